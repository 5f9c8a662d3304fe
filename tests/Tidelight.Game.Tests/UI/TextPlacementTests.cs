using Tidelight.Engine.Core;
using Tidelight.Engine.Input;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.Storage;
using Tidelight.Engine.UI;
using Tidelight.Game.Flow;
using Tidelight.Game.Tests.Flow;
using Tidelight.Game.UI.Panel;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Control;
using static Tidelight.Game.Framework.Language.LocalizationManager;

namespace Tidelight.Game.Tests.UI;

/// <summary>
/// Where texts stand against each other, the rock and the character, in every language: the rectangles of
/// the text as measured (a Chinese glyph one em wide, a Latin one about half), with room to spare.
/// </summary>
public sealed class TextPlacementTests
{
    /// <summary>World units (hints) or frame pixels (credits) kept free around each text.</summary>
    private const float HintMargin = 0.1f, ScreenMargin = 24f;

    public static TheoryData<LanguageType> Languages => new() { LanguageType.简中, LanguageType.繁中, LanguageType.English };

    private static SceneRig In(string scene, LanguageType language, int mapCount = 0)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(languageKey, language.ToString());
        if (mapCount > 0) store.SetInt("MapCount", mapCount);
        return new SceneRig(scene, store);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_interactors_rooms_hints_keep_clear_of_each_other_of_the_rock_and_of_a_character_standing_below(LanguageType language)
    {
        using SceneRig game = In("Interactors", language);
        game.Step();
        var meshes = new List<TextMesh>();
        game.World.FindActive(meshes);
        List<(string name, Rect box)> hints = meshes.Select(m => (m.SceneObject.Name, Box(m))).ToList();
        Assert.Equal(6, hints.Count);
        Tilemap rock = game.Get<Tilemap>("Level");
        List<Rect> cells = rock.Cells.Keys.Select(c => CellBox(rock, c.x, c.y)).ToList();
        float standing = CharacterHeight(game);

        foreach ((string name, Rect box) in hints)
        {
            foreach ((string other, Rect otherBox) in hints)
                if (other != name) Assert.False(Grown(box, HintMargin).Overlaps(otherBox), $"In {language} '{name}' {Show(box)} runs into '{other}' {Show(otherBox)}.");
            Rect cell = cells.FirstOrDefault(c => Grown(box, HintMargin).Overlaps(c));
            Assert.True(cell.width == 0, $"In {language} '{name}' {Show(box)} runs into the rock at {Show(cell)}.");
            // A character standing on whatever lies beneath, anywhere under the text, stays below it.
            for (float x = box.x; x <= box.XMax; x += rock.cellSize.x / 2f)
            {
                float floor = cells.Where(c => c.x <= x && x <= c.XMax && c.YMax <= box.y).Select(c => c.YMax).DefaultIfEmpty(float.MinValue).Max();
                Assert.True(box.y - floor >= standing + HintMargin, $"In {language} '{name}' {Show(box)} comes down to {box.y - floor:0.00} above the floor at x {x:0.00}: a character there is {standing:0.00} tall.");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_endings_title_credits_and_skip_caption_keep_clear_of_the_character(LanguageType language)
    {
        using SceneRig game = In("Finish", language, mapCount: 2);
        game.RunFor(1.2f);
        Unit_Charactor_Ctrl c = Player_Ctrl.instance!.charactor_Ctrl!;
        c.Transform.Position = new Vec3(11.5f, c.Transform.Position.y, 0); // the walk, done
        game.Step();
        for (int pulse = 0; pulse < 3; pulse++)
        {
            game.Tap(Key.L);
            game.RunFor(1.5f);
        }
        var panel = game.Get<UI_CreditList_Panel_Ctrl>("UIManager/CreditList");
        game.RunFor(7.5f - 1.5f + 0.5f); // the finale: the character wakes on its shelf, the title comes
        Rect character = CharacterOnScreen(game, c);
        Rect title = Ink(panel.text!);
        Assert.False(Grown(title, ScreenMargin).Overlaps(character), $"In {language} the title {Show(title)} covers the character {Show(character)}.");

        game.RunFor(3f); // the title has gone, the credits rise
        Text credits = panel.currentMemberText ?? throw new InvalidOperationException("No credits yet.");
        Rect column = Ink(credits);
        // They rise through the whole height of the screen: only keeping to one side keeps them off the character.
        Assert.True(column.XMax + ScreenMargin < character.x || column.x - ScreenMargin > character.XMax,
            $"In {language} the credits run across x {column.x:0} to {column.XMax:0}, the character stands at {Show(character)}.");
        Assert.InRange(column.x, 0f, 1920f);
        Assert.InRange(column.XMax, 0f, 1920f);
        Assert.False(Grown(Ink(panel.skip_Text!), ScreenMargin).Overlaps(character), $"In {language} the skip caption covers the character.");
        Assert.False(Grown(Ink(panel.skip_Text!), ScreenMargin).Overlaps(new Rect(column.x, 0, column.width, 1080)), $"In {language} the skip caption stands in the way of the credits.");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_privacy_policy_fits_its_view_across_and_scrolls_down(LanguageType language)
    {
        using SceneRig game = In("Begin", language);
        game.Step();
        game.Get<BeginManager>("Begin").ShowPrivacyPolicy();
        game.Step();
        Text policy = game.Get<Text>("Policy/Box/View/Text");
        Rect view = game.Get<RectTransform>("Policy/Box/View").Rect;
        Assert.True(policy.PreferredWidth <= policy.RectTransform!.Rect.width, $"In {language} the policy's widest line is {policy.PreferredWidth:0} wide, its column {policy.RectTransform.Rect.width:0}.");
        Assert.True(policy.RectTransform.Rect.height > view.height, $"In {language} the policy is {policy.RectTransform.Rect.height:0} tall: no need of its scroll view of {view.height:0}.");
    }

    /// <summary>A world text's block: as wide as its widest line, placed by its anchor at its object.</summary>
    private static Rect Box(TextMesh mesh)
    {
        Vec2 size = mesh.GetPreferredValues(mesh.text);
        Vec3 p = mesh.Transform.Position;
        int column = (int)mesh.anchor % 3, row = (int)mesh.anchor / 3;
        float x = column switch { 0 => p.x, 1 => p.x - size.x / 2f, _ => p.x - size.x };
        float y = row switch { 0 => p.y - size.y, 1 => p.y - size.y / 2f, _ => p.y };
        return new Rect(x, y, size.x, size.y);
    }

    /// <summary>A UI text's ink in frame pixels: the measured block placed in its rectangle by its alignment.</summary>
    private static Rect Ink(Text label)
    {
        Span<Vec3> corners = stackalloc Vec3[4];
        label.RectTransform!.GetWorldCorners(corners);
        Rect r = Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
        Vec2 size = label.GetPreferredValues(label.text);
        int column = (int)label.alignment % 3, row = (int)label.alignment / 3;
        float x = column switch { 0 => r.x, 1 => r.x + (r.width - size.x) / 2f, _ => r.XMax - size.x };
        float y = row switch { 0 => r.YMax - size.y, 1 => r.y + (r.height - size.y) / 2f, _ => r.y };
        return new Rect(x, y, size.x, size.y);
    }

    private static Rect CellBox(Tilemap map, int x, int y)
    {
        Vec3 centre = map.CellCenter(x, y);
        return new Rect(centre.x - map.cellSize.x / 2f, centre.y - map.cellSize.y / 2f, map.cellSize.x, map.cellSize.y);
    }

    /// <summary>The character's picture: its feet at the bottom of its body, as tall as its sprite.</summary>
    private static float CharacterHeight(SceneRig game) => game.Get<SpriteRenderer>("Charactor/Sprite").sprite!.Size.y;

    /// <summary>The character's sprite on the screen, through the main camera (frame pixels, origin bottom-left).</summary>
    private static Rect CharacterOnScreen(SceneRig game, Unit_Charactor_Ctrl c)
    {
        SpriteRenderer sprite = c.SceneObject.FindChild("Sprite")!.GetComponent<SpriteRenderer>()!;
        Vec2 size = sprite.sprite!.Size, pivot = sprite.sprite.Pivot;
        Vec3 at = sprite.Transform.Position;
        Camera camera = Camera.Main(game.World)!;
        float perUnit = game.World.Settings.ReferenceHeight / (2f * camera.orthographicSize);
        Vec3 eye = camera.Transform.Position;
        float left = game.World.Settings.ReferenceWidth / 2f + (at.x - size.x * pivot.x - eye.x) * perUnit;
        float bottom = game.World.Settings.ReferenceHeight / 2f + (at.y - size.y * pivot.y - eye.y) * perUnit;
        return new Rect(left, bottom, size.x * perUnit, size.y * perUnit);
    }

    private static Rect Grown(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);

    private static string Show(Rect r) => $"({r.x:0.##}, {r.y:0.##})–({r.XMax:0.##}, {r.YMax:0.##})";
}
