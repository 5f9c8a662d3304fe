using Tidelight.Engine.Core;
using Tidelight.Engine.Input;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.Storage;
using Tidelight.Game.Flow;
using Tidelight.Game.Framework.Settings;
using Tidelight.Game.Tests.Flow;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Control;
using Tidelight.Game.Units.Interactor;

namespace Tidelight.Game.Tests.Framework.Settings;

/// <summary>
/// The game's flashing effects sampled frame by frame from the values their components drive, with and
/// without "reduce flashing": the flashes a second and the contrast each one reaches.
/// </summary>
public sealed class ReduceFlashingTests
{
    private static SceneRig Scene(string scene, bool reduce, Action<MemoryKeyValueStore>? more = null)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Settings_Manager.ReduceFlashingKey, reduce ? 1 : 0);
        more?.Invoke(store);
        var game = new SceneRig(scene, store);
        Assert.Equal(reduce, Settings_Manager.instance!.reduceFlashing);
        return game;
    }

    /// <summary>The opacity a sprite is drawn at: its own colour's through its material's.</summary>
    private static float Drawn(SpriteRenderer r) => r.color.a * (r.DrawMaterial?.color.a ?? 1f);

    private static float Luminance(ColorRgba c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    /// <summary>Runs <paramref name="seconds"/> of the scene, sampling each named brightness into its meter every frame.</summary>
    private static Dictionary<string, FlashMeter> Measure(SceneRig game, float seconds, Action<float>? everyFrame, params (string name, Func<float> brightness)[] values)
    {
        var meters = values.ToDictionary(v => v.name, _ => new FlashMeter());
        float start = game.World.Time.Elapsed;
        while (game.World.Time.Elapsed - start < seconds)
        {
            everyFrame?.Invoke(game.World.Time.Elapsed - start);
            game.Step();
            foreach (var (name, brightness) in values) meters[name].Sample(game.World.Time.Elapsed - start, brightness());
        }
        return meters;
    }

    /// <summary>Light reaching <paramref name="unit"/> every <paramref name="every"/> seconds, as a chain of corals or pulses bring it.</summary>
    private static Action<float> LightEvery(Unit_Interactor_Ctrl unit, float every)
    {
        float next = 0f;
        return t =>
        {
            if (t < next) return;
            next += every;
            unit.ReceiveLight(unit.Transform.Position, Vec3.Zero);
        };
    }

    private static void AssertSofterOnTheSameBeat(Dictionary<string, FlashMeter> plain, Dictionary<string, FlashMeter> soft, float share)
    {
        foreach (var (name, meter) in soft)
        {
            Assert.True(meter.MostFlashesInOneSecond < 3, $"{name}: {meter.MostFlashesInOneSecond} flashes in a second");
            Assert.True(plain[name].Contrast > 0.5f, $"{name} hardly changes without the setting ({plain[name].Contrast})");
            Assert.True(meter.Contrast <= plain[name].Contrast * share + 1e-4f, $"{name}: contrast {meter.Contrast} against {plain[name].Contrast}");
        }
    }

    /// <summary>
    /// The interactor at <paramref name="path"/> of the interactors room given light every
    /// <paramref name="every"/> seconds, measured without the setting and with it.
    /// </summary>
    private static (Dictionary<string, FlashMeter> plain, Dictionary<string, FlashMeter> soft) LitInTheRoom(
        string path, float every, float seconds, Func<SceneRig, (string name, Func<float> brightness)[]> brightnesses)
    {
        Dictionary<string, FlashMeter> Run(bool reduce)
        {
            using SceneRig game = Scene("Interactors", reduce);
            game.Step();
            return Measure(game, seconds, LightEvery(game.Get<Unit_Interactor_Ctrl>(path), every), brightnesses(game));
        }
        return (Run(false), Run(true));
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.4f)]
    [InlineData(1f)]
    [InlineData(1.7f)]
    [InlineData(2.7f)]
    public void A_coral_lit_as_often_as_light_comes_flashes_on_the_same_beat_below_three_times_a_second_and_at_half_the_contrast(float every)
    {
        var (plain, soft) = LitInTheRoom("Coral Row 4", every, 12f, game =>
        {
            var coral = game.Get<Interactor_Coral_Ctrl>("Coral Row 4");
            return new (string, Func<float>)[] { ("glow", () => Drawn(coral.light_Renderer!)), ("light", () => coral.light!.intensity / 0.64f) };
        });

        AssertSofterOnTheSameBeat(plain, soft, 0.5f);
        Assert.Equal(plain["glow"].Changes, soft["glow"].Changes); // the flash keeps its timing
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(1.1f)]
    [InlineData(4.5f)]
    [InlineData(5.2f)]
    public void A_door_lit_as_often_as_light_comes_glows_on_the_same_beat_below_three_times_a_second_and_softer(float every)
    {
        var (plain, soft) = LitInTheRoom("Door", every, 16f, game =>
        {
            SpriteRenderer bulb = game.Get<SpriteRenderer>("Door/Bulb"), halo = game.Get<SpriteRenderer>("Door/Halo");
            return new (string, Func<float>)[] { ("bulb", () => Drawn(bulb)), ("halo", () => Drawn(halo) / 0.85f) }; // the halo is at most 0.85
        });

        AssertSofterOnTheSameBeat(plain, soft, GlowSoftener.Share);
        Assert.Equal(plain["bulb"].Changes, soft["bulb"].Changes);
    }

    [Fact]
    public void The_finale_washes_the_screen_once_and_with_the_setting_softly_and_on_the_same_timing()
    {
        Dictionary<string, FlashMeter> Run(bool reduce)
        {
            using SceneRig game = Scene("Finish", reduce, s => s.SetInt(Unit_Charactor_Ctrl.MpMaxKey, 2));
            game.RunFor(1.2f);
            Unit_Charactor_Ctrl c = Player_Ctrl.instance!.charactor_Ctrl!;
            c.Transform.Position = new Vec3(11.5f, c.Transform.Position.y, 0); // the walk done: dark
            game.Step();
            var circle = game.Get<SpriteRenderer>("White Circle");
            var flare = game.Get<Light2D>("Flare");
            Camera camera = Camera.Main(game.World)!;
            float halfDiagonal = camera.orthographicSize * MathF.Sqrt(1f + 16f / 9f * (16f / 9f));
            for (int pulse = 0; pulse < 2; pulse++)
            {
                game.Tap(Key.L);
                game.RunFor(1.5f);
            }
            game.Tap(Key.L); // the third pulse: the finale
            return Measure(game, 9f, null,
                // How much of the view the circle washes, by how bright it is.
                ("white-out", () => Luminance(circle.color) * circle.color.a * Math.Clamp(0.32f * circle.Transform.LocalScale.x / halfDiagonal, 0f, 1f)),
                ("flare", () => flare.IsActiveAndEnabled ? flare.intensity / 80f : 0f));
        }
        Dictionary<string, FlashMeter> plain = Run(false), soft = Run(true);

        Assert.Equal(2, plain["white-out"].Changes.Count); // up and down once in the whole finale
        Assert.Equal(plain["white-out"].Changes, soft["white-out"].Changes);
        foreach (var (name, meter) in soft)
        {
            Assert.True(meter.MostFlashesInOneSecond < 3, name);
            Assert.True(meter.Highest <= plain[name].Highest * 0.6f, $"{name}: {meter.Highest} against {plain[name].Highest}");
        }
        Assert.Equal(1f, plain["flare"].Highest, 3);
        Assert.Equal(0.05f, soft["flare"].Highest, 3); // a twentieth of the flare
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_character_recoloured_by_two_walls_in_turn_every_frame_never_blinks(bool reduce)
    {
        using SceneRig game = Scene("VeilCheck", reduce);
        game.Object("Green Wall").Transform.Position = game.Object("Blue Wall").Transform.Position; // two veils in one place
        game.RunFor(2.5f);
        Unit_Charactor_Ctrl c = game.Get<Unit_Charactor_Ctrl>("In Blue");
        SpriteRenderer body = c.renderer!, rim = game.Get<SpriteRenderer>("In Blue/Sprite/Rim"), symbol = game.Get<SpriteRenderer>("In Blue/Symbol");
        var meters = Measure(game, 8f, null,
            ("body", () => Luminance(body.Material.GetColor("_Color")) * body.color.a),
            ("rim", () => rim.color.a),
            ("symbol", () => symbol.color.a));

        // Both walls have held it past their two seconds, so each recolours it every frame, in turn.
        foreach (string wall in new[] { "Blue Wall", "Green Wall" })
            Assert.True(game.Get<Interactor_ColorWall>(wall).TimeInside(c) > Interactor_ColorWall.StayTime + 7f, wall);
        Assert.All(meters, m => Assert.True(m.Value.MostFlashesInOneSecond == 0, $"{m.Key}: {m.Value.MostFlashesInOneSecond} flashes in a second"));
    }
}
