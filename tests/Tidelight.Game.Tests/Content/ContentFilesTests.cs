/*
 * Runs the checkout's real content through the engine's loader and checks what comes out: that
 * files load, that the sandbox scene is wired to game types, that rock tiles get the right pieces,
 * and that the project settings hold together. A test that needs a world builds a library, makes a
 * headless host from that library's settings, attaches the library to the host's world, then loads
 * a scene and steps a frame before looking at objects. The broken-scene test works on a temporary
 * copy of the content folder, with two faulty scenes added, and reads the checker's reports
 * instead of loading a scene.
 */
using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Framework;
using Tidelight.Game.Sounds;

namespace Tidelight.Game.Tests.Content;

public class ContentFilesTests
{
    /// <summary>
    /// Gives the caller a new library over the checkout's content. It needs the game assembly,
    /// found through one of its types, so that scene files can name game components, and the sound
    /// provider so that they can name the game's clips.
    /// </summary>
    private static ContentLibrary Library()
    {
        var library = new ContentLibrary(GameContent.Root(), new[] { typeof(EventPack_Ctrl).Assembly });
        library.AddClipProvider(GameSounds.Get);
        return library;
    }

    [Fact]
    public void Every_content_file_loads()
    {
        ContentLibrary library = Library();
        ProjectSettings settings = library.LoadProjectSettings();
        using var host = new HeadlessHost(settings: settings, throwHookErrors: false);
        library.Attach(host.World);
        var files = ContentChecker.Files(library).ToList();
        // The loop below passes on an empty list, so one known scene proves that the listing found
        // the content.
        Assert.Contains("Scenes/Sandbox.jsonc", files);
        foreach (string file in files)
        {
            List<ContentError> errors = ContentChecker.CheckFile(library, host.World, file);
            // The joined errors become the failure message, so a failing run shows what the
            // checker reported for that file. The loop stops at the first file with errors.
            Assert.True(errors.Count == 0, string.Join(Environment.NewLine, errors));
        }
    }

    [Fact]
    public void The_sandbox_runs_its_wiring_through_the_game_types()
    {
        ContentLibrary library = Library();
        using var host = new HeadlessHost(settings: library.LoadProjectSettings());
        library.Attach(host.World);
        // LastError is passed as the assertion message, so a failed load says why. The step after
        // it gives the scene's objects a frame before they are inspected.
        Assert.True(host.World.Scenes.LoadNow("Sandbox"), host.World.Scenes.LastError);
        host.Step();

        // Single throws when no live root, or more than one, has the name, so a renamed or doubled
        // object fails here instead of giving a wrong answer later.
        SceneObject Root(string name) => host.World.Roots.Single(r => r.IsAlive() && r.Name == name);
        // The buttons are invoked through their own onClick event, so the listeners wired up in
        // the scene file do the work. No pointer input is involved.
        var lightsOff = Root("Canvas").FindChild("Lights Off")!.GetComponent<Engine.UI.Button>()!;
        lightsOff.onClick.Invoke();
        Assert.False(Root("Lamp A").ActiveSelf);
        Assert.False(Root("Lamp B").ActiveSelf);
        Root("Canvas").FindChild("Lights On")!.GetComponent<Engine.UI.Button>()!.onClick.Invoke();
        Assert.True(Root("Lamp B").ActiveSelf);
        // Same compares references: the lamp must hold the very clip object that GameSounds.Get
        // returns, not an equal copy.
        Assert.Same(GameSounds.Get("CoralChime"), Root("Lamp A").GetComponent<Engine.Audio.AudioSource>()!.clip);

        // Each rock cell shows the piece whose outlined sides face the water; sand joins the rock under it.
        var ground = Root("Ground").GetComponent<TileMapLayout>()!;
        // Tile coordinates are column then row, with rows counted upwards: the sand at (5, 3) lies
        // on the rock at (5, 2).
        Tilemap map = ground.Tilemap!;
        Assert.Equal("sand_top", map.GetTile(5, 3));
        Assert.Equal("rock", map.GetTile(5, 2));
        Assert.Equal("rock_right", map.GetTile(3, 6));
        Assert.Equal("rock_left", map.GetTile(22, 6));
        Assert.Equal("rock_top_left", map.GetTile(18, 4));
        Assert.Equal("rock_top", map.GetTile(20, 4));
        Assert.Equal("rock_bottom", map.GetTile(8, 12));
        Assert.Equal(("rock_top_left", "rock_top", "rock_top_right"), (map.GetTile(15, 7), map.GetTile(17, 7), map.GetTile(19, 7)));
        Assert.Equal(("rock_bottom_left", "rock_bottom", "rock_bottom_right"), (map.GetTile(15, 6), map.GetTile(17, 6), map.GetTile(19, 6)));
        // A piece of another size than its cell would leave gaps or overlap its neighbours.
        Assert.All(map.Cells.Keys, c => Assert.Equal(map.cellSize, map.GetSprite(c.x, c.y)!.Size));

        // Where a wall meets the floor or a ceiling, the cell in the bend is rounded towards the water.
        Assert.Equal(("rock_inner_top_right", "rock_inner_top_left"), (map.GetTile(3, 3), map.GetTile(18, 3)));
        Assert.Equal(("rock_inner_bottom_right", "rock_inner_bottom_left"), (map.GetTile(4, 12), map.GetTile(21, 11)));
        Assert.Equal("rock_inner_top_left", map.GetTile(22, 4));
        // Twelve is the number of bends in the sandbox map, of which five are named above.
        // Changing the scene's rows can change this count.
        Assert.Equal(12, AssertInnerCornersFillTheBends(map));

        // The merged boxes cover every solid cell once, in far fewer boxes than cells.
        var covered = new HashSet<(int, int)>();
        foreach (TileBox b in ground.SolidBoxes)
            for (int x = b.X; x < b.X + b.Width; x++)
                for (int y = b.Y; y < b.Y + b.Height; y++)
                    Assert.True(covered.Add((x, y)), $"Cell ({x}, {y}) is in two boxes.");
        // Set equality works both ways: no solid cell is left out, and no box reaches over an
        // empty cell.
        Assert.Equal(map.Cells.Keys.ToHashSet(), covered);
        // The boxes must average more than eight cells each. Ten boxes, for example, need at least
        // 81 covered cells.
        Assert.True(ground.SolidBoxes.Count * 8 < covered.Count, $"{ground.SolidBoxes.Count} boxes for {covered.Count} cells.");
        // The physics collider must carry as many boxes as the layout worked out, which ties what
        // is drawn to what is solid.
        Assert.Equal(ground.SolidBoxes.Count, Root("Ground").GetComponent<Engine.Physics.BoxSetCollider2D>()!.Boxes.Count);
    }

    /// <summary>
    /// Checks that a cell shows an inner-corner piece exactly where it is closed on its four sides and open
    /// at one corner only, and that the piece is the one for that corner; returns how many there are. Past
    /// the map's edge counts as closed here: a room's outer wall may run along the edge.
    /// </summary>
    internal static int AssertInnerCornersFillTheBends(Tilemap map)
    {
        // The bounds come from the filled cells, not from the layout's rows. The map needs at
        // least one cell, because Min and Max throw on an empty list.
        var cells = map.Cells.Keys.ToList();
        int minX = cells.Min(c => c.x), maxX = cells.Max(c => c.x), minY = cells.Min(c => c.y), maxY = cells.Max(c => c.y);
        // Open means empty and inside the bounds. A position beyond them has no tile either, but
        // the range test makes it count as closed.
        bool Open(int x, int y) => x >= minX && x <= maxX && y >= minY && y <= maxY && map.GetTile(x, y) == null;
        (string name, int dx, int dy)[] corners = [("top_left", -1, 1), ("top_right", 1, 1), ("bottom_right", 1, -1), ("bottom_left", -1, -1)];
        int found = 0;
        foreach ((int x, int y) in cells)
        {
            bool sideOpen = Open(x, y + 1) || Open(x + 1, y) || Open(x, y - 1) || Open(x - 1, y);
            // Say a cell has rock on its four sides and water only at (x - 1, y + 1): open holds
            // just top_left, so rock_inner_top_left is expected. With two open corners, or with
            // any open side, the expected name is null.
            var open = corners.Where(k => Open(x + k.dx, y + k.dy)).ToList();
            string? expected = !sideOpen && open.Count == 1 ? "rock_inner_" + open[0].name : null;
            string shown = map.GetSprite(x, y)!.Name;
            // The shown name is turned into null unless it is an inner corner, so one comparison
            // catches a missing piece, a piece for the wrong corner, and an inner corner where
            // none belongs.
            Assert.True(expected == (shown.StartsWith("rock_inner_", StringComparison.Ordinal) ? shown : null), $"cell ({x}, {y}) shows {shown}, expected {expected ?? "no inner corner"}");
            if (expected != null) found++;
        }
        return found;
    }

    [Theory]
    [InlineData("Sandbox", "Ground")]
    [InlineData("Demo", "Ledge")]
    public void The_rock_legend_draws_a_strip_one_cell_thick_as_one_rock(string scene, string mapObject)
    {
        ContentLibrary library = Library();
        using var host = new HeadlessHost(settings: library.LoadProjectSettings());
        library.Attach(host.World);
        Assert.True(host.World.Scenes.LoadNow(scene), host.World.Scenes.LastError);
        host.Step();

        // The scene's own legend on a lying strip, a standing one and a lone cell.
        var layout = host.World.Roots.Single(r => r.IsAlive() && r.Name == mapObject).GetComponent<TileMapLayout>()!;
        // The first string is the top row, so with four rows it is y = 3 and the blank last one is
        // y = 0. That puts the lying strip at (0..2, 3), the standing one at (4, 1..3) and the
        // lone cell at (2, 1), each with empty cells between it and the others.
        layout.rows = ["###.#", "....#", "..#.#", "....."];
        // Apply has to follow the new rows and come before the reads below, which expect tiles for
        // these rows and not for the scene's own.
        layout.Apply();
        Tilemap map = layout.Tilemap!;

        Assert.Equal(("rock_hstrip_left", "rock_hstrip_middle", "rock_hstrip_right"), (map.GetTile(0, 3), map.GetTile(1, 3), map.GetTile(2, 3)));
        Assert.Equal(("rock_vstrip_top", "rock_vstrip_middle", "rock_vstrip_bottom"), (map.GetTile(4, 3), map.GetTile(4, 2), map.GetTile(4, 1)));
        Assert.Equal("rock_single", map.GetTile(2, 1));
        // Three cells lying, three standing and one alone make seven. A cell left over from the
        // scene's own rows would raise the count.
        Assert.Equal(7, map.Cells.Count);
        foreach ((int x, int y) cell in map.Cells.Keys)
        {
            Sprite sprite = map.GetSprite(cell.x, cell.y)!;
            // The sprite must bear the tile's name, so a tile that resolves to some other picture
            // fails even when its size fits.
            Assert.Equal(map.GetTile(cell.x, cell.y), sprite.Name);
            Assert.Equal(map.cellSize, sprite.Size);
        }
    }

    [Fact]
    public void The_project_settings_file_names_the_game_layers_and_keeps_default_and_ui_in_place()
    {
        // A plain ProjectSettings holds the engine's defaults and serves as the yardstick for what
        // the game's file must leave as it was.
        ProjectSettings settings = Library().LoadProjectSettings(), engine = new();
        Assert.Equal(0, settings.LayerFromName("Default"));
        Assert.Equal(5, settings.LayerFromName("UI"));
        foreach (string name in new[] { "Player", "Wall", "Floor", "Interactor", "Item", "ItemTrigger", "Biology", "Enemy", "Sensor", "Light", "CameraLimit" })
            Assert.InRange(settings.LayerFromName(name), 6, 31);
        // Layers are looked up by name, so a name given to two layers would be ambiguous. Unnamed
        // layers are empty strings and are left out of both counts.
        Assert.Equal(settings.LayerNames.Where(n => n != "").Count(), settings.LayerNames.Where(n => n != "").Distinct().Count());
        // Layers that the engine names must keep their index and name. Indexes the engine leaves
        // blank are free for the game to name.
        for (int layer = 0; layer < 32; layer++)
            if (engine.LayerNames[layer] != "") Assert.Equal(engine.LayerNames[layer], settings.LayerNames[layer]);
        Assert.Equal(engine.FixedDeltaTime, settings.FixedDeltaTime);
        Assert.Equal((engine.ReferenceWidth, engine.ReferenceHeight), (settings.ReferenceWidth, settings.ReferenceHeight));
        // The first argument is the larger set: the game's tags must include the engine's and may
        // add more.
        Assert.Subset(settings.Tags.ToHashSet(), engine.Tags.ToHashSet());
    }

    [Fact]
    public void The_project_settings_matrix_is_symmetric_and_keeps_sensors_lights_ui_and_camera_limits_to_what_they_look_at()
    {
        ProjectSettings settings = Library().LoadProjectSettings();
        int L(string n) => settings.LayerFromName(n);
        // Walks the full 32 by 32 table, so a collision set for one order of two layers but not
        // for the other is found whichever side it was written on.
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                Assert.Equal(settings.LayersCollide(a, b), settings.LayersCollide(b, a));

        Assert.True(settings.LayersCollide(L("Player"), L("Wall")));
        Assert.True(settings.LayersCollide(L("Sensor"), L("Floor")));
        Assert.True(settings.LayersCollide(L("Light"), L("Interactor")));
        Assert.True(settings.LayersCollide(L("CameraLimit"), L("Player")));
        Assert.False(settings.LayersCollide(L("Sensor"), L("Light")));
        Assert.False(settings.LayersCollide(L("Light"), L("Light")));
        Assert.False(settings.LayersCollide(L("CameraLimit"), L("Light")));
        Assert.False(settings.LayersCollide(L("UI"), L("Default")));
        Assert.True(settings.LayersCollide(L("UI"), L("UI")));
    }

    [Fact]
    public void Scenes_that_would_fail_only_in_play_are_reported_at_load()
    {
        // A fresh GUID in the folder name keeps runs from meeting each other's files, and the
        // checkout itself is never written to.
        string root = Path.Combine(Path.GetTempPath(), "tidelight-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyFolder(GameContent.Root(), root);
            string scenes = Path.Combine(root, "Scenes");
            // The HUD without the level's character: its buttons would have nothing to steer.
            File.WriteAllText(Path.Combine(scenes, "HudAlone.jsonc"), "{ \"objects\": [\n  { \"template\": \"Pack/Prefab/LevelHud\" }\n] }");
            // A keyed group with one name twice: its first look-up in play would fail.
            File.WriteAllText(Path.Combine(scenes, "TwoCurves.jsonc"), """
                { "objects": [
                  { "template": "Pack/Prefab/GameManager", "components": [{ "$type": "GameManager", "curve_Group": [
                    { "name": "fastToSlow", "target": [[0, 0], [1, 1]] },
                    { "name": "fastToSlow", "target": [[0, 1], [1, 0]] } ] }] }
                ] }
                """);
            var errors = ContentChecker.Check(root, new[] { typeof(EventPack_Ctrl).Assembly }, GameSounds.Get);
            Assert.Contains(errors, e => e.File == "Scenes/HudAlone.jsonc" && e.Line == 2 && e.Field == "Player_Ctrl" && e.Message.Contains("charactor_Ctrl is not set"));
            Assert.Contains(errors, e => e.File == "Scenes/TwoCurves.jsonc" && e.Field == "GameManager.curve_Group" && e.Message.Contains("two entries are named 'fastToSlow'"));
            // The copied content outside Scenes must give no errors, so the reports stay confined
            // to scene files.
            Assert.All(errors, e => Assert.StartsWith("Scenes/", e.File));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create the folder it copies into.
        // CreateDirectory makes missing parents, so the first subfolder also brings the target
        // root into being.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
