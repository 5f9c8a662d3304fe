using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Units;
using Tidelight.Game.Units.Interactor;
using CoralType = Tidelight.Game.Units.Interactor.Interactor_Coral_Ctrl.CoralType;

namespace Tidelight.Game.Tests.Units.Interactor;

public sealed class CoralTests : IDisposable
{
    private readonly InteractorRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static float Scale(Interactor_Coral_Ctrl c) => c.light_ColliderEventCtrl!.Transform.LocalScale.x;

    /// <summary>Frames (0.01 s) after the light arrives until each phase has ended, read off what the coral shows.</summary>
    private List<(bool emitting, float intensity, float scale, float glow)> Watch(Interactor_Coral_Ctrl coral, int frames)
    {
        var seen = new List<(bool, float, float, float)>();
        for (int i = 0; i < frames; i++)
        {
            _rig.Step();
            seen.Add((coral.isEmitingLight, coral.light!.intensity, Scale(coral), coral.light_Renderer!.color.a));
        }
        return seen;
    }

    [Theory]
    [InlineData(0f, 100)] // a dark coral flashes for a second
    [InlineData(0.5f, 50)]
    [InlineData(1.6f, 60)] // brighter than full flashes down to 0.64 just as long
    [InlineData(1f, 0)] // already at full: no flash, the hold starts at once
    public void A_flash_lasts_the_distance_of_its_light_from_full_then_holds_a_second_and_fades_in_0_64_s(float startIntensity, int flashFrames)
    {
        Interactor_Coral_Ctrl coral = _rig.Coral("Coral", new Vec3(3, 0), intensity: startIntensity);
        _rig.Step();
        Assert.Equal((0.08f, 0f), (Scale(coral), coral.light_Renderer!.color.a));

        coral.ReceiveLight(coral.Transform.Position, Vec3.Zero);
        Assert.True(coral.isEmitingLight);
        if (flashFrames > 0) Assert.Equal(0.5f, Scale(coral), 3); // the flash swells from half size

        var seen = Watch(coral, flashFrames + 100 + 64 + 4);
        int holdFrom = seen.FindIndex(s => s.intensity == 0.64f) + 1; // set exactly as the hold begins
        int fadeFrom = seen.FindIndex(s => !s.emitting) + 1;
        int darkFrom = seen.FindIndex(s => s.scale == 0.08f && s.intensity == 0f) + 1;

        Assert.InRange(holdFrom, flashFrames - 1, flashFrames + 1);
        Assert.InRange(fadeFrom - flashFrames, 99, 102);
        Assert.InRange(darkFrom - fadeFrom, 63, 66);
        // Holding: full light, and the glow and the light collider where the flash left them (a flash of no
        // length leaves them dark).
        var held = seen[fadeFrom - 3];
        Assert.Equal((true, 0.64f), (held.emitting, held.intensity));
        Assert.Equal(flashFrames > 0 ? 1f : 0f, held.glow, 1);
        Assert.Equal(flashFrames > 0 ? 1f : 0.08f, held.scale, 1);
        Assert.Equal(0f, seen[^1].glow);
        // The light keeps the tint it flashed to (a flash of no length never blends it).
        Assert.Equal(flashFrames > 0 ? InteractorRig.Pink.g : 1f, coral.light!.color.g, 1);
    }

    [Theory]
    [InlineData(0.5f, false)] // flashing
    [InlineData(1.5f, false)] // holding
    [InlineData(2.3f, true)] // fading: a new flash, as short as the coral is still bright
    public void Light_is_refused_while_the_coral_flashes_or_holds_and_taken_while_it_fades(float after, bool taken)
    {
        Interactor_Coral_Ctrl coral = _rig.Coral("Coral", new Vec3(3, 0));
        _rig.Step();
        coral.ReceiveLight(coral.Transform.Position, Vec3.Zero);
        _rig.Run(after);
        float intensity = coral.light!.intensity;

        coral.ReceiveLight(coral.Transform.Position, Vec3.Zero);

        if (taken)
        {
            Assert.InRange(intensity, 0.05f, 0.6f);
            _rig.Run(MathF.Abs(intensity - 1f) + 0.03f);
            Assert.Equal((true, 0.64f), (coral.isEmitingLight, coral.light.intensity));
        }
        else
        {
            // The first flash's hold still ends two seconds after it began.
            _rig.Run(2.04f - after);
            Assert.False(coral.isEmitingLight);
        }
    }

    [Theory]
    [InlineData(1f, 0f, true)] // straight on
    [InlineData(0f, 1f, true)] // a right angle to the left (counter-clockwise)
    [InlineData(0f, -1f, true)] // a right angle to the right (clockwise): within 91°
    [InlineData(0.02f, -1f, true)] // 88.9° clockwise
    [InlineData(-0.02f, -1f, false)] // 91.1° clockwise
    [InlineData(-1f, 0.01f, true)] // nearly straight back on the counter-clockwise side
    [InlineData(-1f, -0.01f, false)] // nearly straight back on the clockwise side
    [InlineData(0f, 0f, true)] // no offset
    [InlineData(float.NaN, 0f, false)]
    public void Light_reaches_everything_counter_clockwise_of_its_direction_and_only_91_degrees_clockwise(float ox, float oy, bool inReach)
    {
        Assert.Equal(inReach, Interactor_Coral_Ctrl.WithinReach(new Vec3(ox, oy), Vec3.Right));
        if (!float.IsNaN(ox)) Assert.True(Interactor_Coral_Ctrl.WithinReach(new Vec3(ox, oy), Vec3.Zero)); // no direction: everywhere
    }

    [Fact]
    public void A_pulse_runs_down_a_row_of_corals_one_after_another_and_none_lights_its_neighbour_again()
    {
        var corals = new[] { 0.3f, 0.62f, 0.94f, 1.26f }.Select((x, i) => _rig.Coral("Coral " + i, new Vec3(x, 0))).ToArray();
        int[] flashes = new int[corals.Length];
        float[] litAt = new float[corals.Length];
        var (door, doorLight) = _rig.Receiver("Door", new Vec3(1.58f, 0));
        _rig.Step();
        _rig.Charactor.EmitLight();

        float t = 0;
        bool[] was = new bool[corals.Length];
        for (int frame = 0; frame < 600; frame++)
        {
            _rig.Step();
            t += 0.01f;
            for (int i = 0; i < corals.Length; i++)
            {
                if (corals[i].isEmitingLight && !was[i])
                {
                    flashes[i]++;
                    litAt[i] = t;
                }
                was[i] = corals[i].isEmitingLight;
            }
        }

        Assert.Equal(new[] { 1, 1, 1, 1 }, flashes);
        for (int i = 1; i < corals.Length; i++) Assert.True(litAt[i] > litAt[i - 1], $"coral {i} lit at {litAt[i]}, before coral {i - 1} at {litAt[i - 1]}");
        Assert.All(corals, c => Assert.Equal(0f, c.light!.intensity));
        // The last coral passes the light on to the interactor beside it, once.
        Assert.Single(doorLight);
        Assert.Equal(door.Transform.Position, doorLight[0].pos);
    }

    [Fact]
    public void A_coral_started_by_hand_passes_light_only_the_way_its_direction_allows()
    {
        Interactor_Coral_Ctrl coral = _rig.Coral("Coral", new Vec3(3, 0));
        var (_, ahead) = _rig.Receiver("Ahead", new Vec3(3.25f, 0));
        var (_, behindClockwise) = _rig.Receiver("Below and behind", new Vec3(2.8f, -0.15f));
        _rig.Step();
        coral.conductionDirection = Vec3.Right;
        coral.EmitLight();
        _rig.Run(0.5f);
        Assert.Single(ahead);
        Assert.Equal(Vec3.Right, ahead[0].dir);
        Assert.Empty(behindClockwise);
    }

    [Fact]
    public void A_light_coral_is_lit_from_the_start_refuses_light_and_counts_once_among_the_recovery_units_while_touched()
    {
        Interactor_Coral_Ctrl coral = _rig.Coral("Light Coral", new Vec3(3, 0), CoralType.Light);
        _rig.Step();
        Assert.Equal((0.32f, 1f, 0.96f), (Scale(coral), coral.light_Renderer!.color.a, coral.light!.pointLightOuterRadius));
        Assert.Same(_rig.Rig.Game.unlit_Material, coral.renderer!.sharedMaterial);

        coral.ReceiveLight(coral.Transform.Position, Vec3.Zero);
        Assert.False(coral.isEmitingLight);

        _rig.Charactor.mp = 0;
        _rig.Position = new Vec3(3, 0);
        _rig.Step(3);
        Assert.Equal(new Unit_Base[] { coral }, _rig.Charactor.mpRecoveryUnits);
        Assert.Equal(_rig.Charactor.mpMax, _rig.Charactor.mp);

        _rig.Position = new Vec3(5, 0);
        _rig.Step(3);
        Assert.Empty(_rig.Charactor.mpRecoveryUnits);
        _rig.Charactor.mp = 1;
        _rig.Step();
        Assert.Equal(1, _rig.Charactor.mp);
    }

    [Fact]
    public void A_dark_coral_takes_the_sprite_of_the_coral_tile_under_it_on_itself_and_its_glow()
    {
        SceneObject mapObj = _rig.World.CreateObject("Coral Map");
        var map = mapObj.AddComponent<Tilemap>();
        map.cellSize = new Vec2(0.32f, 0.32f);
        var stem = new Sprite(new Texture2D(1, 1), "coral_stem");
        map.Tiles["coral_stem"] = stem;
        map.SetTile(9, 2, "coral_stem");
        _rig.Rig.Game.tileBase_Group.objects.Add(new Tidelight.Game.Framework.ObjectPack<Tilemap>("coral", map));

        Interactor_Coral_Ctrl onTile = _rig.Coral("On a tile", new Vec3(9.5f * 0.32f, 2.5f * 0.32f));
        Interactor_Coral_Ctrl offTile = _rig.Coral("Off the map", new Vec3(0.5f, 0.5f));
        _rig.Step();

        Assert.Same(stem, onTile.renderer!.sprite);
        Assert.Same(stem, onTile.light_Renderer!.sprite);
        Assert.Null(offTile.renderer!.sprite);
        Assert.Same(_rig.Rig.Game.lit_Material, onTile.renderer.sharedMaterial);
    }
}
