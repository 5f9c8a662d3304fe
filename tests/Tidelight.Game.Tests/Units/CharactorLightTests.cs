/*
 * Pins how the character's light pulse, its energy count and its colour changes behave over time.
 * A test calls the character directly, advances the rig frame by frame, then compares the light
 * circle, the glow, the sprite material and the recorded events with expected numbers. A pulse
 * lasts 0.64 + 0.08 + 0.64 = 1.36 s, so a run of 1.5 s after a press covers it whole, and shorter
 * runs stop inside a chosen stage. Some tests skip the pulse and set the emitting flag or call the
 * light delivery themselves. Time passes only when the host steps, so an assertion right after a
 * call sees what that call did at once.
 */
using Tidelight.Engine.Animation;
using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;
using Tidelight.Game.Flow;
using Tidelight.Game.Framework;
using Tidelight.Game.Units;

namespace Tidelight.Game.Tests.Units;

public class CharactorLightTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so a test starts with its own
    /// default rig.
    /// </summary>
    private CharactorRig _rig = new();
    private Tidelight.Game.Units.Charactor.Unit_Charactor_Ctrl C => _rig.Charactor;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The argument is already built when this runs, so two rigs exist for a moment before the old
    /// one is disposed. C reads through the field and follows the swap, but a reference taken from
    /// the old rig earlier does not.
    /// </summary>
    private void Rebuild(CharactorRig rig)
    {
        _rig.Dispose();
        _rig = rig;
    }

    [Fact]
    public void A_pulse_grows_for_0_64_s_holds_0_08_s_and_fades_for_0_64_s()
    {
        // A linear curve makes the in-between values easy to state.
        Rebuild(new CharactorRig(fastToSlow: EaseCurve.Linear()));
        _rig.Host.DefaultStep = 0.01f;
        C.EmitLight();
        Assert.True(C.isEmitingLight);

        // Sample i is taken after frame i and sits at index i - 1, which is why the searches below
        // add 1 to get frame numbers.
        var samples = new List<(float circle, float outer, float intensity, bool emitting)>();
        for (int i = 1; i <= 150; i++)
        {
            _rig.Host.Step();
            samples.Add((_rig.LightCircle.radius, _rig.Glow.pointLightOuterRadius, _rig.Glow.intensity, C.isEmitingLight));
        }
        // Times in frames of 0.01 s after the press; each stage may end one frame late (its clock counts down in floats).
        int litFrom = samples.FindIndex(s => s.outer == 1.6f) + 1;
        int litUntil = samples.FindLastIndex(s => s.outer == 1.6f) + 1;
        // A search that finds nothing gives -1 + 1 = 0, which the range checks below then reject.
        int darkFrom = samples.FindIndex(s => !s.emitting) + 1;
        Assert.InRange(litFrom, 64, 65);
        Assert.InRange(litUntil - litFrom, 7, 9);
        Assert.InRange(darkFrom - litUntil, 64, 66);
        // The two ends of a pulse: 0.32 circle, 1.6 outer radius and 0.64 intensity when lit, and
        // 0, 0.32 and 0.16 at rest.
        Assert.Equal((0.32f, 0.64f), (samples[litFrom - 1].circle, samples[litFrom - 1].intensity));
        Assert.Equal((0f, 0.32f, 0.16f), (samples[darkFrom - 1].circle, samples[darkFrom - 1].outer, samples[darkFrom - 1].intensity));
        Assert.True(samples.Take(darkFrom - 1).All(s => s.emitting));

        // Linear here, so half-way through the growth and through the fade is half-way in value.
        Assert.Equal(0.16f, samples[31].circle, 2);
        // Index 31 is frame 32 of 64, so progress is 0.5: the outer radius is 0.32 + 0.5 * 1.28 =
        // 0.96 and the intensity 0.16 + 0.5 * 0.48 = 0.40.
        Assert.Equal(0.96f, samples[31].outer, 2);
        Assert.Equal(0.40f, samples[31].intensity, 2);
        // The fade's first step (progress 0) is the last frame that still shows the full glow.
        Assert.Equal(0.16f, samples[litUntil + 31].circle, 2);
        Assert.Equal(0.40f, samples[litUntil + 31].intensity, 2);
        Assert.Equal(1, _rig.EmitLightEvents);
    }

    [Fact]
    public void The_growth_follows_the_game_managers_fastToSlow_curve()
    {
        // Ease-out: most of the growth happens early.
        C.EmitLight();
        _rig.Run(0.16f);
        // 0.16 s of 0.64 s is progress 0.25, put through the curve and scaled to the full radius
        // of 0.32.
        float expected = 0.32f * Math.Clamp(EaseCurve.EaseOut().Evaluate(0.16f / 0.64f), 0, 1);
        Assert.Equal(expected, _rig.LightCircle.radius, 2);
        // A linear growth would stand at 0.25 * 0.32 = 0.08 here, so the margin tells the eased
        // curve from a straight one.
        Assert.True(_rig.LightCircle.radius > 0.08f + 0.02f);
    }

    [Fact]
    public void Each_pulse_spends_one_unit_and_a_press_during_a_pulse_or_without_energy_does_nothing()
    {
        Rebuild(new CharactorRig(mpMax: 2));
        // Drops whatever was recorded while the rig started, so the exact list compared at the end
        // holds only this test's changes.
        _rig.MpChanges.Clear();
        C.EmitLight();
        _rig.Run(0.5f);
        C.EmitLight(); // inside the first pulse
        Assert.Equal(1, C.mp);
        _rig.Run(1f);
        C.EmitLight(); // 1.5 s after the first
        Assert.Equal(0, C.mp);
        _rig.Run(1.5f);
        C.EmitLight(); // no energy left
        _rig.Run(0.1f);

        // Comparing the whole list also shows that the refused presses wrote no energy value.
        Assert.Equal(new[] { (2, 1), (1, 0) }, _rig.MpChanges);
        Assert.Equal(2, _rig.EmitLightEvents);
        Assert.False(C.isEmitingLight);
        Assert.Equal(0f, _rig.LightCircle.radius);
    }

    [Fact]
    public void Every_write_of_mp_is_announced_with_old_and_new_even_unchanged_or_out_of_range()
    {
        _rig.MpChanges.Clear();
        C.mp = 3;
        // Neither end is clamped on assignment: -2 is kept and becomes the old value of the next
        // announcement.
        C.mp = -2;
        C.mp = 10;
        Assert.Equal(new[] { (3, 3), (3, -2), (-2, 10) }, _rig.MpChanges);
        Assert.Equal(10, C.mp);
    }

    [Fact]
    public void The_maximum_lives_in_the_store_under_MapCount_and_writing_it_leaves_mp_alone()
    {
        _rig.MpChanges.Clear();
        C.mpMax = 7;
        Assert.Equal(7, _rig.World.Store.GetInt("MapCount"));
        Assert.Equal(3, C.mp);
        Assert.Empty(_rig.MpChanges);

        _rig.World.Store.SetInt("MapCount", 4); // read afresh on every access
        Assert.Equal(4, C.mpMax);
        _rig.World.Store.DeleteKey("MapCount");
        Assert.Equal(0, C.mpMax);
    }

    [Fact]
    public void Touching_a_recovery_unit_refills_on_the_next_frame_and_brings_a_surplus_down()
    {
        var (coral, _) = _rig.Interactor("Coral", new Vec3(5, 0, 0));
        // Joins the list by hand, so the unit can stand 5 away and no contact is needed.
        C.mpRecoveryUnits.Add(coral);
        _rig.MpChanges.Clear();

        C.EmitLight();
        Assert.Equal(2, C.mp);
        _rig.Host.Step();
        Assert.Equal(3, C.mp);
        Assert.Equal(new[] { (3, 2), (2, 3) }, _rig.MpChanges);

        // The refill sets the value to the maximum of 3 rather than adding to it, so 9 comes down
        // just as 2 went up.
        C.mp = 9;
        _rig.Host.Step();
        Assert.Equal(3, C.mp);

        C.mpRecoveryUnits.Clear();
        C.mp = 1;
        // With the list empty, 50 frames pass without a refill.
        _rig.Run(0.5f);
        Assert.Equal(1, C.mp);
    }

    [Fact]
    public void Light_reaches_the_interactor_owning_a_child_collider_with_its_own_position_and_the_travel_direction()
    {
        _rig.Position = new Vec3(1, 1, 0);
        var (door, received) = _rig.Interactor("Door", new Vec3(3, 2, 0));
        // The leaf has a collider but no unit of its own, so the receiver has to be found through
        // its parent.
        var leaf = _rig.World.CreateObject("Leaf", door.Transform).AddComponent<BoxCollider2D>();

        C.ConductionLight(leaf);
        Assert.Empty(received); // no pulse out

        // Sets the flag alone, so delivery is tested without a running pulse or any energy spent.
        C.isEmitingLight = true;
        C.ConductionLight(leaf);
        // The direction is the door's position minus the character's, (3,2,0) - (1,1,0) = (2,1,0),
        // and is not normalised.
        Assert.Equal(new[] { (new Vec3(3, 2, 0), new Vec3(2, 1, 0)) }, received);
    }

    [Fact]
    public void Light_skips_the_characters_own_units_and_units_that_are_not_interactors()
    {
        var (own, ownReceived) = _rig.Interactor("Own", Vec3.Zero);
        Destroy(own);
        // An interactor on the character's own object is never lit by the character.
        var self = C.SceneObject.AddComponent<Tidelight.Game.Units.Interactor.Unit_Interactor_Ctrl>();
        var selfReceived = new List<Vec3>();
        self.receiveLightEvent!.AddListener((p, _) => selfReceived.Add(p));
        var selfCollider = C.SceneObject.AddComponent<CircleCollider2D>();

        var (outer, outerReceived) = _rig.Interactor("Outer", new Vec3(2, 0, 0));
        // The item lies between the collider and the interactor, so the search upwards meets a
        // unit of the wrong type first and must go on past it.
        SceneObject itemObj = _rig.World.CreateObject("Item", outer.Transform);
        itemObj.AddComponent<ItemUnit>();
        var itemCollider = itemObj.AddComponent<BoxCollider2D>();

        C.isEmitingLight = true;
        C.ConductionLight(selfCollider);
        C.ConductionLight(itemCollider);
        Assert.Empty(selfReceived);
        Assert.Empty(ownReceived);
        Assert.Single(outerReceived); // the item is skipped, its interactor ancestor is lit
    }

    /// <summary>
    /// Takes a component for convenience but destroys its whole scene object.
    /// </summary>
    private static void Destroy(Component c) => Component.Destroy(c.SceneObject);

    [Fact]
    public void A_pulse_lights_what_the_circle_reaches_and_relights_it_when_the_fade_starts()
    {
        // Real contacts: an interactor box 0.2 away, reached once the growing circle passes 0.2.
        C.SetGround(true);
        var (coral, received) = _rig.Interactor("Coral", new Vec3(0.3f, 0, 0));
        var box = coral.SceneObject.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        // Half the width is 0.1, so the box's near edge is at 0.3 - 0.1 = 0.2 from the character.
        box.size = new Vec2(0.2f, 0.2f);
        _rig.Run(0.2f);
        Assert.Empty(received);

        C.EmitLight();
        _rig.Run(0.05f);
        Assert.Empty(received); // the circle has not reached it yet
        // Now 0.65 s in, the circle has its full radius of 0.32 and has crossed the edge at 0.2
        // once.
        _rig.Run(0.6f);
        Assert.Single(received);
        _rig.Run(0.12f); // past the hold: the fade replays the circle's contacts
        Assert.Equal(2, received.Count);
        // The rest of the fade adds no third delivery.
        _rig.Run(1f);
        Assert.Equal(2, received.Count);

        // Standing inside the lit area from the start: lit at once by the replay.
        C.isEmitingLight = false;
        _rig.LightCircle.radius = 0.32f;
        // Lets the contact with the enlarged circle register while no light is out; the list is
        // cleared after it so that only the press counts.
        _rig.Run(0.1f);
        received.Clear();
        C.mp = 1;
        C.EmitLight();
        // No frame has run since the press, so the delivery happened inside EmitLight.
        Assert.Single(received);
    }

    /// <summary>
    /// Columns are the type, the expected red and blue of the material, the blend and the sprite's
    /// alpha. None goes back to white, no blend and full alpha.
    /// </summary>
    public static TheoryData<GameManager.ColorType, float, float, float, float> InstantColours => new()
    {
        { GameManager.ColorType.None, 1f, 1f, 0f, 1f },
        { GameManager.ColorType.Blue, CharactorRig.Blue.r, CharactorRig.Blue.b, 0.5f, 0.5f },
        { GameManager.ColorType.Green, CharactorRig.Green.r, CharactorRig.Green.b, 0.5f, 0.5f },
        { GameManager.ColorType.Red, CharactorRig.Red.r, CharactorRig.Red.b, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(InstantColours))]
    public void SetColor_applies_the_game_managers_colour_blend_and_alpha_at_once(GameManager.ColorType type, float r, float b, float blend, float alpha)
    {
        // Starts from another colour, so the None row has something to undo.
        C.SetColor(GameManager.ColorType.Green);
        C.SetColor(type);
        Assert.Equal(type, C.colorType);
        var material = _rig.Sprite.Material;
        Assert.Equal((r, b), (material.GetColor("_Color").r, material.GetColor("_Color").b));
        Assert.Equal(blend, material.GetFloat("_Blend"));
        // The tint goes into the material; the sprite's own colour stays white and changes only in
        // alpha.
        Assert.Equal(ColorRgba.White.WithAlpha(alpha), _rig.Sprite.color);
    }

    [Fact]
    public void SetColorPerformance_changes_linearly_over_one_second_to_alpha_0_64()
    {
        C.SetColorPerformance(GameManager.ColorType.Red);
        // The type switches at the call, while the look takes a second to follow.
        Assert.Equal(GameManager.ColorType.Red, C.colorType);
        _rig.Run(0.5f);
        var m = _rig.Sprite.Material;
        // Half-way, the blend is 0.25 of 0.5, green is 1 - 0.7 * 0.5 = 0.65 and alpha is 1 - 0.36
        // * 0.5 = 0.82.
        Assert.Equal(0.25f, m.GetFloat("_Blend"), 2);
        Assert.Equal(1f + (CharactorRig.Red.g - 1f) * 0.5f, m.GetColor("_Color").g, 2);
        Assert.Equal(0.82f, _rig.Sprite.color.a, 2);
        _rig.Run(0.6f);
        Assert.Equal((CharactorRig.Red, 0.5f, 0.64f), (m.GetColor("_Color"), m.GetFloat("_Blend"), _rig.Sprite.color.a));
        Assert.Equal((1f, 1f, 1f), (_rig.Sprite.color.r, _rig.Sprite.color.g, _rig.Sprite.color.b));
    }

    [Fact]
    public void SetColor_cuts_a_change_short_and_a_second_change_starts_where_the_first_was()
    {
        C.SetColorPerformance(GameManager.ColorType.Blue);
        _rig.Run(0.5f);
        C.SetColor(GameManager.ColorType.None);
        // Long enough for the earlier change to reach its end and show, had SetColor not stopped
        // it.
        _rig.Run(1f);
        Assert.Equal((0f, 1f), (_rig.Sprite.Material.GetFloat("_Blend"), _rig.Sprite.color.a));

        C.SetColorPerformance(GameManager.ColorType.Blue);
        _rig.Run(0.5f);
        float mid = _rig.Sprite.Material.GetFloat("_Blend");
        C.SetColorPerformance(GameManager.ColorType.None);
        // One frame of a one-second change moves about 0.25 / 100 = 0.0025; a start from the Blue
        // end would show nearly 0.5 instead.
        _rig.Host.Step();
        // The second change starts from the half-way values, not from the Blue end.
        Assert.InRange(_rig.Sprite.Material.GetFloat("_Blend"), mid - 0.02f, mid);
        _rig.Run(1.1f);
        Assert.Equal((0f, 1f, ColorRgba.White), (_rig.Sprite.Material.GetFloat("_Blend"), _rig.Sprite.color.a, _rig.Sprite.Material.GetColor("_Color")));
    }

    [Fact]
    public void Switching_the_glow_on_directly_during_a_pulse_keeps_it_lit()
    {
        C.EmitLight();
        _rig.Run(0.3f);
        bool finished = false;
        C.SetEmitLight(true, () => finished = true);
        // Well beyond the 1.06 s the pulse had left, so a fade still running would have darkened
        // the glow by now.
        _rig.Run(3f);
        Assert.True(finished);
        Assert.True(C.isEmitingLight);
        Assert.Equal((0.32f, 1.6f), (_rig.LightCircle.radius, _rig.Glow.pointLightOuterRadius));

        // Already at the target: the switch finishes inside the call.
        bool again = false;
        C.SetEmitLight(true, () => again = true);
        // No step lies between the call and this check, so a caller must expect its callback
        // before SetEmitLight returns.
        Assert.True(again);
    }

    [Fact]
    public void Init_during_a_pulse_only_shrinks_the_circle_and_the_pulse_runs_on_to_its_end()
    {
        C.EmitLight();
        _rig.Run(0.3f);
        float grown = _rig.LightCircle.radius;
        Assert.True(grown > 0.1f);

        C.Init();
        Assert.Equal(0f, _rig.LightCircle.radius);
        Assert.True(C.isEmitingLight); // still out: a press now is refused
        C.EmitLight();
        // The first press took 3 to 2; the refused one takes nothing.
        Assert.Equal(2, C.mp);

        // The running growth keeps driving the circle from its own start values.
        _rig.Host.Step();
        // The growth writes the radius anew each frame, so the zero set by Init lasts only until
        // the next step.
        Assert.True(_rig.LightCircle.radius >= grown);
        _rig.Run(1.5f);
        Assert.False(C.isEmitingLight);
        Assert.Equal((0f, 0.32f), (_rig.LightCircle.radius, _rig.Glow.pointLightOuterRadius));
        Assert.Equal(1, _rig.EmitLightEvents);
    }

    [Fact]
    public void Without_a_fastToSlow_curve_the_pulse_still_runs_and_ends()
    {
        Rebuild(new CharactorRig());
        // An empty group replaces the filled one after the rig has started, so the pulse finds no
        // curve under its name.
        _rig.Game.curve_Group = new ObjectGroup<EaseCurve>();
        C.EmitLight();
        _rig.Run(1.5f);
        Assert.False(C.isEmitingLight);
        Assert.Equal(0f, _rig.LightCircle.radius);
    }

    /// <summary>A unit that is not an interactor (an item, for light delivery).</summary>
    public sealed class ItemUnit : Unit_Base
    {
        public override UnitType unitType => UnitType.Item;
    }
}
