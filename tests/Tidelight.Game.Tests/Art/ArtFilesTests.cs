/*
 * Checks the SVG files under content/Art in two ways. One theory works from a fixed list of names
 * and sizes, so a sprite that is missing or resized fails by name. The other takes its cases from
 * AllFiles, which lists what is on disk, so a new drawing is checked without being registered
 * here. Both find the folder through ArtDir, which climbs from the test binaries to the checkout,
 * and both join it to a relative path with forward slashes. The tests only read files and share no
 * changing state.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Tidelight.Game.Tests.Art;

/// <summary>The game's SVG art stays small, self-contained and drawable at the size it declares.</summary>
public partial class ArtFilesTests
{
    /// <summary>
    /// XName comparison includes the namespace, so an element counts as SVG only when it resolves
    /// to this URI; a bare svg tag without an xmlns declaration does not match.
    /// </summary>
    private static readonly XNamespace Svg = "http://www.w3.org/2000/svg";

    /// <summary>
    /// The folder is searched for again on each access, and nothing is cached. The result is a full
    /// path in the checkout, so the tests read the source drawings.
    /// </summary>
    private static string ArtDir
    {
        get
        {
            // The walk starts where the test assembly runs and goes up one parent at a time.
            // Parent is null at the drive root, which ends the loop and leads to the exception
            // below.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                string art = Path.Combine(dir.FullName, "content", "Art");
                // Both conditions must hold in the same folder: a content/Art folder without the
                // solution file beside it is passed over, and the climb goes on.
                if (File.Exists(Path.Combine(dir.FullName, "Tidelight.sln")) && Directory.Exists(art)) return art;
            }
            throw new DirectoryNotFoundException("content/Art not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>
    /// Gives one test case per drawing, named by its path relative to ArtDir, such as
    /// Tiles/coral.svg. It has to stay public and static for MemberData to find it by name.
    /// </summary>
    public static TheoryData<string> AllFiles()
    {
        var data = new TheoryData<string>();
        // Directory enumeration promises no order, so the ordinal sort keeps the cases in the same
        // order on each machine. Backslashes become forward slashes so that case names are the
        // same on Windows and elsewhere.
        foreach (string path in Directory.EnumerateFiles(ArtDir, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(ArtDir, path).Replace('\\', '/'));
        return data;
    }

    /// <summary>
    /// Each row is a path under ArtDir with the width and height the file must declare. When a
    /// drawing is resized or renamed on purpose, its row has to change with it. A file without a
    /// row is still covered by the theory over AllFiles, but its size is then only checked against
    /// its own view box.
    /// </summary>
    [Theory]
    [InlineData("Character/idle_0.svg", 64, 64)]
    [InlineData("Character/idle_3.svg", 64, 64)]
    [InlineData("Character/run_0.svg", 64, 64)]
    [InlineData("Character/run_5.svg", 64, 64)]
    [InlineData("Character/glow.svg", 256, 256)]
    [InlineData("Character/light_circle.svg", 128, 128)]
    [InlineData("Character/rim_idle_0.svg", 64, 64)]
    [InlineData("Character/rim_idle_3.svg", 64, 64)]
    [InlineData("Character/rim_run_0.svg", 64, 64)]
    [InlineData("Character/rim_run_5.svg", 64, 64)]
    [InlineData("Interactors/symbol_blue.svg", 24, 24)]
    [InlineData("Interactors/symbol_green.svg", 24, 24)]
    [InlineData("Interactors/symbol_red.svg", 24, 24)]
    [InlineData("Tiles/rock_inner.svg", 64, 64)]
    [InlineData("Tiles/rock_top.svg", 64, 64)]
    [InlineData("Tiles/rock_bottom.svg", 64, 64)]
    [InlineData("Tiles/rock_left.svg", 64, 64)]
    [InlineData("Tiles/rock_right.svg", 64, 64)]
    [InlineData("Tiles/rock_top_left.svg", 64, 64)]
    [InlineData("Tiles/rock_top_right.svg", 64, 64)]
    [InlineData("Tiles/rock_bottom_left.svg", 64, 64)]
    [InlineData("Tiles/rock_bottom_right.svg", 64, 64)]
    [InlineData("Tiles/rock_inner_top_left.svg", 64, 64)]
    [InlineData("Tiles/rock_inner_top_right.svg", 64, 64)]
    [InlineData("Tiles/rock_inner_bottom_left.svg", 64, 64)]
    [InlineData("Tiles/rock_inner_bottom_right.svg", 64, 64)]
    [InlineData("Tiles/rock_single.svg", 64, 64)]
    [InlineData("Tiles/rock_hstrip_left.svg", 64, 64)]
    [InlineData("Tiles/rock_hstrip_middle.svg", 64, 64)]
    [InlineData("Tiles/rock_hstrip_right.svg", 64, 64)]
    [InlineData("Tiles/rock_vstrip_top.svg", 64, 64)]
    [InlineData("Tiles/rock_vstrip_middle.svg", 64, 64)]
    [InlineData("Tiles/rock_vstrip_bottom.svg", 64, 64)]
    [InlineData("Tiles/sand_top.svg", 64, 64)]
    [InlineData("Tiles/coral.svg", 64, 64)]
    [InlineData("Props/coral_lit.svg", 64, 64)]
    [InlineData("Props/coral_dim.svg", 64, 64)]
    [InlineData("Props/coral_glow.svg", 128, 128)]
    [InlineData("Props/seagrass_door_closed.svg", 64, 192)]
    [InlineData("Props/seagrass_door_open.svg", 64, 192)]
    [InlineData("Props/seagrass_door_bulb_glow.svg", 64, 64)]
    [InlineData("Props/vine.svg", 64, 128)]
    [InlineData("Props/light_bulb.svg", 32, 32)]
    [InlineData("Props/shell.svg", 32, 32)]
    [InlineData("Props/key.svg", 32, 32)]
    [InlineData("Props/bubble.svg", 32, 32)]
    [InlineData("Props/anemone.svg", 128, 96)]
    [InlineData("Props/anemone_closed.svg", 128, 96)]
    [InlineData("Interactors/coral_foot.svg", 64, 64)]
    [InlineData("Interactors/coral_foot_right.svg", 64, 64)]
    [InlineData("Interactors/coral_stem.svg", 64, 64)]
    [InlineData("Interactors/coral_crown.svg", 64, 64)]
    [InlineData("Interactors/coral_row_left.svg", 64, 64)]
    [InlineData("Interactors/coral_row_middle.svg", 64, 64)]
    [InlineData("Interactors/coral_row_right.svg", 64, 64)]
    [InlineData("Interactors/seagrass_blade_dark.svg", 32, 192)]
    [InlineData("Interactors/seagrass_blade_mid.svg", 32, 192)]
    [InlineData("Interactors/seagrass_blade_light.svg", 32, 192)]
    [InlineData("Interactors/seagrass_door_base.svg", 64, 48)]
    [InlineData("Interactors/seagrass_door_bulb_core.svg", 32, 32)]
    [InlineData("Interactors/color_wall.svg", 64, 192)]
    [InlineData("Interactors/anemone_column.svg", 64, 64)]
    [InlineData("Interactors/anemone_head_open.svg", 96, 64)]
    [InlineData("Interactors/anemone_head_closed.svg", 96, 64)]
    [InlineData("Interactors/vine_confine_0.svg", 64, 128)]
    [InlineData("Interactors/vine_confine_2.svg", 64, 128)]
    [InlineData("Interactors/vine_dispel_0.svg", 64, 128)]
    [InlineData("Interactors/vine_dispel_2.svg", 64, 128)]
    [InlineData("Interactors/current.svg", 64, 256)]
    [InlineData("Interactors/force_bubble.svg", 64, 64)]
    [InlineData("Creatures/crab_walk_0.svg", 64, 48)]
    [InlineData("Creatures/crab_walk_3.svg", 64, 48)]
    [InlineData("Creatures/crab_hidden.svg", 64, 48)]
    [InlineData("Creatures/enemy_walk_0.svg", 64, 64)]
    [InlineData("Creatures/enemy_walk_3.svg", 64, 64)]
    [InlineData("Creatures/enemy_jump.svg", 64, 64)]
    [InlineData("Creatures/fish.svg", 32, 20)]
    [InlineData("Creatures/shark_chest.svg", 124, 128)]
    [InlineData("Creatures/shark_head.svg", 96, 72)]
    [InlineData("Creatures/shark_jaw_upper.svg", 80, 56)]
    [InlineData("Creatures/shark_jaw_lower.svg", 80, 40)]
    [InlineData("Creatures/shark_body_1.svg", 80, 64)]
    [InlineData("Creatures/shark_body_2.svg", 72, 48)]
    [InlineData("Creatures/shark_tail.svg", 72, 96)]
    [InlineData("Items/vomit_grass.svg", 32, 48)]
    [InlineData("Items/sleep_grass_1.svg", 32, 48)]
    [InlineData("Items/sleep_grass_2.svg", 32, 48)]
    [InlineData("Items/key_left.svg", 32, 32)]
    [InlineData("Items/key_right.svg", 32, 32)]
    [InlineData("Items/key_case.svg", 32, 32)]
    [InlineData("Items/key_box.svg", 32, 32)]
    [InlineData("Items/magnifying_glass.svg", 32, 32)]
    [InlineData("Items/knife.svg", 32, 32)]
    [InlineData("Items/shell_show.svg", 64, 64)]
    [InlineData("Items/fish_choked.svg", 96, 64)]
    [InlineData("Items/fish_free.svg", 64, 40)]
    [InlineData("Items/case_closed.svg", 128, 96)]
    [InlineData("Items/case_open.svg", 128, 96)]
    [InlineData("Items/box_closed.svg", 96, 64)]
    [InlineData("Items/box_open.svg", 96, 64)]
    [InlineData("Items/passage_closed.svg", 128, 192)]
    [InlineData("Items/passage_open.svg", 128, 192)]
    [InlineData("Items/marked_stone.svg", 64, 64)]
    [InlineData("Items/hidden_picture.svg", 192, 128)]
    [InlineData("Items/talk_bubble.svg", 256, 112)]
    [InlineData("UI/energy_point.svg", 64, 64)]
    [InlineData("UI/button_left.svg", 160, 160)]
    [InlineData("UI/button_right.svg", 160, 160)]
    [InlineData("UI/button_jump.svg", 160, 160)]
    [InlineData("UI/button_light.svg", 160, 160)]
    [InlineData("UI/stick_pad.svg", 256, 256)]
    [InlineData("UI/stick_knob.svg", 112, 112)]
    [InlineData("UI/panel_frame.svg", 512, 320)]
    [InlineData("UI/logo.svg", 620, 200)]
    [InlineData("UI/button_menu.svg", 480, 120)]
    [InlineData("UI/button_consent.svg", 340, 100)]
    [InlineData("UI/focus_menu.svg", 520, 160)]
    [InlineData("UI/focus_consent.svg", 380, 140)]
    [InlineData("UI/button_value.svg", 400, 80)]
    [InlineData("UI/button_cell.svg", 200, 60)]
    [InlineData("UI/button_minus.svg", 72, 72)]
    [InlineData("UI/button_plus.svg", 72, 72)]
    [InlineData("UI/focus_value.svg", 432, 112)]
    [InlineData("UI/focus_cell.svg", 232, 92)]
    [InlineData("UI/focus_round.svg", 104, 104)]
    [InlineData("UI/panel_large.svg", 1440, 920)]
    [InlineData("UI/panel_tall.svg", 640, 720)]
    [InlineData("UI/skip_ring.svg", 112, 112)]
    [InlineData("Props/white_circle.svg", 128, 128)]
    [InlineData("Background/deep_water.svg", 1920, 1080)]
    [InlineData("Background/far_rocks.svg", 1920, 540)]
    [InlineData("Background/light_rays.svg", 1024, 1024)]
    [InlineData("Level1/mid_rocks.svg", 1920, 540)]
    [InlineData("Level1/kelp.svg", 64, 320)]
    [InlineData("Level1/weed_tuft.svg", 64, 48)]
    [InlineData("Level1/grate.svg", 64, 192)]
    [InlineData("Level1/hint_plate.svg", 512, 128)]
    [InlineData("Level1/fill.svg", 64, 64)]
    public void Each_sprite_the_game_draws_exists_at_its_documented_size(string file, int width, int height)
    {
        // Loading doubles as the existence check: a missing file or malformed XML throws here and
        // fails the case. A document that loads has a root element, hence the null-forgiving mark.
        XElement root = XDocument.Load(Path.Combine(ArtDir, file)).Root!;

        // The sizes are compared as text, so for 64 only the exact attribute "64" passes; "64px"
        // and "64.0" fail. A missing attribute reads as null and fails too.
        Assert.Equal(width.ToString(CultureInfo.InvariantCulture), (string?)root.Attribute("width"));
        Assert.Equal(height.ToString(CultureInfo.InvariantCulture), (string?)root.Attribute("height"));
    }

    [Theory]
    [MemberData(nameof(AllFiles))]
    public void Every_svg_is_small_self_contained_and_declares_its_drawn_size(string file)
    {
        string path = Path.Combine(ArtDir, file);
        // The raw text is kept beside the parsed tree because the url() checks at the end search
        // the whole file at once, whichever attribute a reference stands in.
        string text = File.ReadAllText(path);
        XElement root = XDocument.Parse(text).Root!;

        // This compares the namespace as well as the local name, so the root must be an svg
        // element of the SVG namespace.
        Assert.Equal(Svg + "svg", root.Name);
        // The limit is on bytes on disk, not characters, and is exclusive: 8191 bytes pass and
        // 8192 fail.
        Assert.True(new FileInfo(path).Length < 8 * 1024, $"{file} is {new FileInfo(path).Length} bytes");

        // The view box starts at the origin and is exactly the drawn size, so rasterising at width x height
        // is one SVG unit per pixel.
        string[] box = ((string?)root.Attribute("viewBox") ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // For width 64 and height 192 the view box must be "0 0 64 192". Parts are split on spaces
        // only, so a comma-separated box stays one piece and fails. A missing view box gives an
        // empty array, and a missing width or height expects an empty part that the split never
        // yields, so these fail as well.
        Assert.Equal(["0", "0", (string?)root.Attribute("width") ?? "", (string?)root.Attribute("height") ?? ""], box);

        // Shapes and gradients only: no text, fonts, bitmaps, scripts, styles, filters or links to anything.
        string[] banned = ["text", "tspan", "font", "image", "script", "style", "foreignObject", "filter", "use", "a"];
        // The root is included so that its own attributes go through the same checks as those of
        // the shapes inside it.
        foreach (XElement e in root.DescendantsAndSelf())
        {
            // Elements of another namespace, such as metadata an editor adds, fail here, which
            // also lets the ban below go by local name alone.
            Assert.Equal(Svg, e.Name.Namespace);
            // The whole local name is compared, so the entry "a" bans link elements without
            // touching names that merely contain that letter, such as path.
            Assert.DoesNotContain(e.Name.LocalName, banned);
            foreach (XAttribute a in e.Attributes())
            {
                // LocalName leaves out the prefix, so this catches both href and xlink:href.
                Assert.NotEqual("href", a.Name.LocalName);
                // This is a substring test on the attribute name, so font-family, font-size and
                // the like are all refused.
                Assert.DoesNotContain("font", a.Name.LocalName);
                // Embedded data would keep a file self-contained yet bring in bitmaps or fonts, so
                // a data URI is refused wherever it stands in a value.
                Assert.DoesNotContain("data:", a.Value);
            }
        }

        // Every url(#id) points at something defined in the same file.
        var ids = root.DescendantsAndSelf().Select(e => (string?)e.Attribute("id")).Where(id => id is not null).ToHashSet();
        // For fill="url(#glow)" group 1 is "glow", which must be among the ids. All ids are
        // collected first, so a shape may refer to a gradient defined further down. The comparison
        // is case-sensitive.
        foreach (Match m in UrlReference().Matches(text))
            Assert.True(ids.Contains(m.Groups[1].Value), $"{file} refers to #{m.Groups[1].Value}, which it does not define");
        // The loop above sees only references written as url(# and would pass over other forms.
        // The lookahead refuses those, for example url(other.svg#glow) and the quoted
        // url('#glow').
        Assert.DoesNotMatch(@"url\((?!#)", text);
    }

    /// <summary>
    /// Group 1 captures everything between the # and the closing parenthesis. The regex source
    /// generator supplies the body at build time, which is why this method and the class are
    /// partial.
    /// </summary>
    [GeneratedRegex(@"url\(#([^)]+)\)")]
    private static partial Regex UrlReference();
}
