using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.Storage;
using Tidelight.Game.Flow;
using Tidelight.Game.Framework.Animation;
using Tidelight.Game.Framework.Settings;
using Tidelight.Game.Tests.Flow;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Interactor;
using ColorType = Tidelight.Game.Flow.GameManager.ColorType;

namespace Tidelight.Game.Tests.Units.Charactor;

/// <summary>
/// The veil check scene from its file (a character standing in a blue, a green, a red and a clear veil):
/// the colours told apart by their symbols on the veils and on the tinted characters, and the bright rim
/// that keeps a character readable inside a veil.
/// </summary>
public sealed class TintLookTests : IDisposable
{
    private static readonly (string wall, string charactor, ColorType color)[] Veils =
    {
        ("Blue Wall", "In Blue", ColorType.Blue),
        ("Green Wall", "In Green", ColorType.Green),
        ("Red Wall", "In Red", ColorType.Red),
    };

    private readonly SceneRig _game;

    public TintLookTests()
    {
        var store = new MemoryKeyValueStore();
        _game = new SceneRig("VeilCheck", store);
        _game.RunFor(3.5f); // two seconds to take the colour, one to change to it, and a little more
    }

    public void Dispose() => _game.Dispose();

    private Unit_Charactor_Ctrl Charactor(string name) => _game.Get<Unit_Charactor_Ctrl>(name);
    private SpriteRenderer Symbol(string name) => _game.Get<SpriteRenderer>(name + "/Symbol");
    private SpriteRenderer Rim(string name) => _game.Get<SpriteRenderer>(name + "/Sprite/Rim");

    [Fact]
    public void Each_colour_shows_its_own_symbol_on_its_wall_and_on_the_character_it_tints()
    {
        var seen = new HashSet<Sprite>();
        foreach (var (wall, charactor, color) in Veils)
        {
            Sprite own = GameManager.instance!.gameColorSymbol_Group[color];
            Assert.True(own != null && seen.Add(own), $"{color} has no symbol of its own");
            IReadOnlyList<SpriteRenderer> pattern = _game.Get<Interactor_ColorWall>(wall).symbolRenderers;
            Assert.True(pattern.Count >= 4, $"{wall} shows {pattern.Count} symbols");
            Assert.All(pattern, s => Assert.True(ReferenceEquals(own, s.sprite) && s.IsActiveAndEnabled && s.color.a > 0.5f));

            Assert.Equal(color, Charactor(charactor).colorType);
            Assert.Same(own, Symbol(charactor).sprite);
            Assert.Equal(1f, Symbol(charactor).color.a);
            // Drawn over the veil, so a veil never hides it.
            Assert.True(Symbol(charactor).sortingOrder > _game.Get<SpriteRenderer>(wall).sortingOrder);
        }
        Assert.Empty(_game.Get<Interactor_ColorWall>("Clear Wall").symbolRenderers); // washing off has no colour
        Assert.Equal(0f, Symbol("In Clear").color.a);
    }

    [Fact]
    public void Turning_the_symbols_off_takes_them_away_at_once_and_on_again_brings_them_back()
    {
        Settings_Manager.instance!.SetColorSymbols(false);
        Assert.All(Veils, v => Assert.Equal(0f, Symbol(v.charactor).color.a));
        Assert.All(Veils, v => Assert.All(_game.Get<Interactor_ColorWall>(v.wall).symbolRenderers, s => Assert.False(s.IsActiveAndEnabled)));
        _game.Step();
        Assert.All(Veils, v => Assert.Equal(0f, Symbol(v.charactor).color.a));

        Settings_Manager.instance!.SetColorSymbols(true);
        Assert.All(Veils, v => Assert.Equal(1f, Symbol(v.charactor).color.a));
        Assert.All(Veils, v => Assert.All(_game.Get<Interactor_ColorWall>(v.wall).symbolRenderers, s => Assert.True(s.IsActiveAndEnabled)));
    }

    [Fact]
    public void Inside_any_veil_the_character_keeps_a_bright_rim_over_the_veil_on_the_frame_its_body_shows_and_the_table_tints_its_body()
    {
        foreach (string name in new[] { "In Blue", "In Green", "In Red", "In Clear" })
        {
            SpriteRenderer rim = Rim(name);
            Assert.Equal(1f, rim.color.a);
            Assert.False(rim.DrawMaterial!.lit); // the night's light does not darken it
            Assert.True(rim.sortingOrder > _game.Get<SpriteRenderer>("Red Wall").sortingOrder);
        }
        foreach (var (_, charactor, color) in Veils)
            Assert.Equal(GameManager.instance!.gameColor_Group[color], Charactor(charactor).renderer!.Material.GetColor("_Color"));

        // Frame for frame with the body, standing and walking.
        Unit_Charactor_Ctrl red = Charactor("In Red");
        FrameAnimation_Ctrl body = _game.Get<FrameAnimation_Ctrl>("In Red/Sprite");
        var rims = _game.Get<Charactor_TintLook_Ctrl>("In Red").rim_Group;
        var seen = new HashSet<string>();
        for (int i = 0; i < 60; i++)
        {
            red.moveDirection = i < 30 ? 0f : 1f; // stands, then walks on through the veil
            _game.Step();
            string name = body.currentAnimationName!;
            int frame = body.animationGroup[name].frames.IndexOf(red.renderer!.sprite!);
            Assert.True(frame >= 0, $"the body shows no frame of {name}");
            Assert.Same(rims[name][frame], Rim("In Red").sprite);
            seen.Add(name + frame);
        }
        Assert.Contains("Run0", seen);
        Assert.True(seen.Count >= 5, "the body hardly moved: " + string.Join(" ", seen));
    }

    [Fact]
    public void Out_of_the_veils_and_untinted_the_character_looks_as_it_always_has()
    {
        Unit_Charactor_Ctrl clear = Charactor("In Clear");
        clear.Transform.Position = new Vec3(1.45f, 0.82f, 0); // beside the clear veil
        _game.RunFor(1.2f);
        Assert.Equal(0f, Rim("In Clear").color.a);
        Assert.Equal(0f, Symbol("In Clear").color.a);
    }
}
