/*
 * Plays the Demo scene without a window and checks what a player would see and hear: a button that
 * changes lights and counters, tiles, sprite sizes, a tinted fish, and bubbles with looping sound.
 * The constructor loads the scene and steps one frame. xUnit builds a new instance of the class
 * for each test and disposes it afterwards, so clicks and elapsed time in one test don't reach the
 * next. Tests find objects by root name and either read their components or drive the host through
 * Click and RunFor.
 */
using Tidelight.Engine.Audio;
using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.UI;
using Tidelight.Game.Flow;
using Tidelight.Game.Framework;
using Tidelight.Game.Sounds;

namespace Tidelight.Game.Tests.Content;

/// <summary>The demonstration room as its scene file builds it, played headless.</summary>
public sealed class DemoSceneFileTests : IDisposable
{
    private readonly HeadlessHost _host;

    public DemoSceneFileTests()
    {
        // The search starts at the test's output folder. The result is taken as present, so
        // without a content folder the tests fail in this constructor.
        string root = ContentLibrary.FindContentFolder(AppContext.BaseDirectory)!;
        var library = new ContentLibrary(root, new[] { typeof(EventPack_Ctrl).Assembly });
        library.AddClipProvider(GameSounds.Get);
        _host = new HeadlessHost(settings: library.LoadProjectSettings());
        library.Attach(_host.World);
        Assert.True(_host.World.Scenes.LoadNow("Demo"), _host.World.Scenes.LastError);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private SceneObject Root(string name) => _host.World.Roots.Single(r => r.IsAlive() && r.Name == name);

    /// <summary>
    /// Moves, presses and releases with a frame after each, so the UI handles hover, press and
    /// release as separate events, as it would with a real mouse. The position is in frame pixels,
    /// the same space as GetScreenRect.
    /// </summary>
    private void Click(Vec2 framePixel)
    {
        _host.MouseMove(framePixel);
        _host.Step();
        _host.MouseDown(framePixel);
        _host.Step();
        _host.MouseUp(framePixel);
        _host.Step();
    }

    [Fact]
    public void Clicking_the_button_recolours_the_orb_moves_the_ring_and_logs_each_click()
    {
        var lamp = Root("Canvas").GetComponent<DemoLamp>()!;
        SpriteRenderer orb = Root("Orb").GetComponent<SpriteRenderer>()!;
        Light2D orbLight = Root("Orb").GetComponent<Light2D>()!;
        Image ring = Root("Canvas").FindChild("Energy Ring")!.GetComponent<Image>()!;
        Text status = Root("Canvas").FindChild("Status")!.GetComponent<Text>()!;
        Rect button = Root("Canvas").FindChild("Button")!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal(new Rect(1470, 90, 340, 120), button);
        // For the rectangle above this is (1640, 150). The miss below lands at y = 250, past the
        // top edge at 210, and the last click at (1700, 170) is still inside.
        Vec2 centre = new(button.x + button.width / 2, button.y + button.height / 2);
        // The orb starts on the first colour and each click moves it one entry along, so the index
        // checked below equals the number of clicks.
        Assert.Equal(lamp.colors[0], orb.color);

        // Beside the button (on its label's status line) nothing happens.
        Click(new Vec2(centre.x, button.y + button.height + 40));
        Assert.Equal(0, lamp.clicks);

        Click(centre);
        Assert.Equal(1, lamp.clicks);
        Assert.Equal(lamp.colors[1], orb.color);
        Assert.Equal(lamp.colors[1], orbLight.color);
        // One click leaves the ring nine tenths full, compared to three decimals because the fill
        // is a float.
        Assert.Equal(0.9f, ring.fillAmount, 3);
        Assert.StartsWith("Clicked 1 ×", status.text);
        Assert.Contains($"{DemoLamp.ClickedLine}: 1", _host.World.Log.Lines);

        // The label over the button lets the click through to it.
        Click(centre + new Vec2(60, 20));
        Assert.Equal(2, lamp.clicks);
        Assert.Equal(lamp.colors[2], orb.color);
        Assert.Contains($"{DemoLamp.ClickedLine}: 2", _host.World.Log.Lines);
    }

    [Fact]
    public void The_ledge_picks_the_rock_piece_for_each_open_side()
    {
        Tilemap map = Root("Ledge").GetComponent<TileMapLayout>()!.Tilemap!;
        Assert.Equal("rock_top_left", map.GetTile(0, 1));
        Assert.Equal("rock_top", map.GetTile(3, 1));
        Assert.Equal("rock_top_right", map.GetTile(5, 1));
        Assert.Equal("rock_bottom_left", map.GetTile(0, 0));
        Assert.Equal("rock_bottom", map.GetTile(3, 0));
        Assert.Equal("rock_bottom_right", map.GetTile(5, 0));
        // Six columns by two rows, with y = 1 as the upper row.
        Assert.Equal(12, map.Cells.Count);
        // Each 64 px piece fills its half-unit cell exactly, so the pieces join.
        foreach ((int x, int y) cell in map.Cells.Keys)
            Assert.Equal(map.cellSize, map.GetSprite(cell.x, cell.y)!.Size);
    }

    [Theory]
    [InlineData("Back Wall", 18.4f, 10.36f, true)]
    [InlineData("Floor", 18.4f, 2.3f, true)]
    [InlineData("Rock", 1.5f, 1f, true)]
    [InlineData("Coral", 1.8f, 2.1f, true)]
    [InlineData("Orb", 0.96f, 0.96f, false)]
    [InlineData("Fish", 2.4f, 1.5f, false)]
    [InlineData("Tinted Fish", 2.4f, 1.5f, false)]
    public void Sprites_have_their_world_size_and_lighting(string name, float width, float height, bool lit)
    {
        SpriteRenderer r = Root(name).GetComponent<SpriteRenderer>()!;
        Assert.NotNull(r.sprite!.Texture.SourcePath);
        Assert.Equal(width, r.sprite.Size.x, 2);
        Assert.Equal(height, r.sprite.Size.y, 2);
        // A renderer without a material of its own counts as lit, so the unlit sprites need a
        // material that says so.
        Assert.Equal(lit, r.DrawMaterial?.lit ?? true);
    }

    [Fact]
    public void The_tinted_fish_mixes_half_its_blue_into_the_art_and_faces_the_other_way()
    {
        SpriteRenderer plain = Root("Fish").GetComponent<SpriteRenderer>()!;
        SpriteRenderer tinted = Root("Tinted Fish").GetComponent<SpriteRenderer>()!;
        // Both fish share one sprite object, so the differences checked below come from the
        // material and the flip, not from separate art.
        Assert.Same(plain.sprite, tinted.sprite);
        Assert.Equal(0.5f, tinted.DrawMaterial!.GetFloat("_Blend"));
        // Blue has to exceed red by more than 0.5, so a nearly grey tint would fail. The plain
        // fish has a blend of 0, which keeps its art untinted.
        Assert.True(tinted.DrawMaterial.color.b > tinted.DrawMaterial.color.r + 0.5f);
        Assert.Equal(0f, plain.DrawMaterial!.GetFloat("_Blend"));
        Assert.True(tinted.flipX && !plain.flipX);
    }

    [Fact]
    public void Bubbles_rise_and_the_sea_loops_quietly()
    {
        BubbleEffect bubbles = Root("Bubbles").GetComponent<BubbleEffect>()!;
        AudioSource sound = Root("Bubbles").GetComponent<AudioSource>()!;
        Assert.True(sound.IsPlaying && sound.loop);
        Assert.Same(GameSounds.Get("Ambience"), sound.clip);
        _host.RunFor(1.5f);
        // Bubbles need running time to appear, hence the 1.5 seconds above. This check must stay,
        // since Assert.All passes on an empty list.
        Assert.NotEmpty(bubbles.Bubbles);
        Assert.All(bubbles.Bubbles, b => Assert.True(bubbles.PositionOf(b).y >= b.Origin.y));
        // The check before this one also accepts bubbles that stay at their origin. This one needs
        // at least one that has climbed more than 0.3 units.
        Assert.Contains(bubbles.Bubbles, b => bubbles.PositionOf(b).y > b.Origin.y + 0.3f);
    }
}
