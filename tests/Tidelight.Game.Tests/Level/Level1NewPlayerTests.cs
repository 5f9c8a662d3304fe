using Tidelight.Engine.Core;
using Tidelight.Engine.Input;
using Tidelight.Engine.Physics;
using Tidelight.Engine.UI;
using Tidelight.Game.Framework.Language;
using Tidelight.Game.Framework.Settings;
using Tidelight.Game.Units.Interactor.Trap;

namespace Tidelight.Game.Tests.Level;

/// <summary>
/// Level_1 where a new player met it rough: the hints name the keys as bound, and the bubble over the last
/// chasm needs no care (no key held, either key held, a jump in flight), on even and uneven frames.
/// </summary>
public sealed class Level1NewPlayerTests
{
    [Fact]
    public void A_hint_names_the_keys_as_bound_and_follows_a_rebinding_and_the_language()
    {
        using var run = new Level1Run();
        run.Store.SetString(LocalizationManager.languageKey, "English");
        LocalizationManager.instance!.SetLanguage(LocalizationManager.LanguageType.English);
        TextMesh jump = run.Find<TextMesh>("Hint Jump");
        TextMesh light = run.Find<TextMesh>("Hint Light");
        Assert.Contains("press Space again", jump.text);
        Assert.Contains("L (X / Square) sends a light pulse", light.text);
        Assert.DoesNotContain("{", light.text);

        ControlBindings bindings = Settings_Manager.instance!.bindings;
        bindings.SetKey(GameAction.Jump, 0, Key.K);
        bindings.SetButton(GameAction.Light, 0, GamepadButton.North);
        run.Frames(1);
        Assert.Contains("press K again", jump.text);
        Assert.Contains("L (Y / Triangle)", light.text);

        LocalizationManager.instance!.SetLanguage(LocalizationManager.LanguageType.简中);
        run.Frames(1);
        Assert.Contains("再按 K", jump.text);
    }

    // Each light coral, from a side with floor beside it: the character standing there, its body clear of the
    // coral's picture, is "at the coral" for a player.
    [Theory]
    [InlineData("Light Coral 1", -1)]
    [InlineData("Light Coral 1", 1)]
    [InlineData("Light Coral 2", 1)]
    [InlineData("Light Coral 3", -1)]
    [InlineData("Light Coral 3", 1)]
    [InlineData("Light Coral 5", 1)]
    [InlineData("Light Coral 6", 1)]
    [InlineData("Light Coral 7", -1)]
    [InlineData("Light Coral 7", 1)]
    [InlineData("Light Coral 8", -1)]
    [InlineData("Light Coral 8", 1)]
    public void Standing_beside_a_light_coral_fills_the_light_and_a_step_away_does_not(string coral, int side)
    {
        foreach (int? seed in new int?[] { null, 4 })
        {
            using var run = new Level1Run(frameTimeSeed: seed);
            Vec3 at = run.Find(coral).Transform.Position;
            run.C.mpMax = 2;
            // Beside it, a tenth of a cell of water between the body and the coral's picture.
            run.Place(new Vec3(at.x + side * 0.33f, at.y - 0.01f, 0), settleFrames: 10);
            run.C.mp = 0;
            Assert.True(run.C.isGround, $"{coral}: no floor beside it at {run.P}");
            run.Frames(10);
            Assert.True(run.C.mp == run.C.mpMax, $"{coral}, side {side}, seed {seed}: mp {run.C.mp} standing beside it at {run.P}");

            // A step and a half away, a pulse's light is not given back.
            run.Play((side < 0 ? "A" : "D") + "30 L 90");
            Assert.True(MathF.Abs(run.P.x - at.x) > 0.7f, $"{coral}: only {run.P.x - at.x} away");
            Assert.True(run.C.mp == run.C.mpMax - 1, $"{coral}: filled from {run.P.x - at.x} away");
        }
    }

    // Anywhere on the ledge that meets the grate, up to the bars: one pulse brings the left key out under them
    // to the character. From the top of a jump over the ledge it is thrown against the bars and falls back
    // into its pocket, where a pulse from the ledge still brings it.
    [Theory]
    [InlineData(45.2f, "L")]
    [InlineData(45.6f, "L")]
    [InlineData(46.0f, "L")]
    [InlineData(46.4f, "L")]
    [InlineData(46.75f, "L")]
    [InlineData(46.93f, "L")] // against the bars
    [InlineData(46.0f, "J 12 J 12 J 20 L 100 L")]
    [InlineData(46.9f, "J 12 J 12 J 20 L 100 L")]
    public void A_pulse_from_the_ledge_at_the_grate_brings_the_left_key_to_the_character(float x, string keys)
    {
        foreach (int? seed in new int?[] { null, 5, 6 })
        {
            using var run = new Level1Run(frameTimeSeed: seed);
            run.C.mpMax = 3;
            run.Place(new Vec3(x, 11.02f, 0));
            run.C.mp = 3;
            Assert.True(run.C.isGround, $"not on the ledge at {run.P}");
            run.Play(keys);
            run.Seconds(1.5f);
            Vec3 key = run.Find("LeftKey").Transform.Position;
            Assert.True(run.Carries("LeftKey"), $"from x {x} ({keys}, seed {seed}): the key is at {key}");
        }
    }

    // Carrying the sleep grass from the enemy's ledge through the tunnel: the grass (over the head) reaches the
    // anemone first; walking on under its head while it strikes, the character is lifted onto the closed head
    // as it shuts, never left under it. Walking on, it passes under to the shaft's far wall.
    [Theory]
    [InlineData(24, true, null)]
    [InlineData(24, true, 7)]
    [InlineData(30, true, 8)]
    [InlineData(90, false, null)]
    [InlineData(90, false, 7)]
    public void Fed_with_the_character_under_its_head_the_anemone_lifts_it_onto_its_closed_head(int framesOn, bool under, int? seed)
    {
        using var run = new Level1Run(frameTimeSeed: seed);
        var anemone = run.Find<Interactor_Trap_SeaAnemone_Ctrl>("Anemone");
        BoxCollider2D step = run.Find<BoxCollider2D>("Collider Body");
        run.Place(Level1Run.StandAt(162, 6));
        run.Play("D+");
        for (int frame = 0; frame < 900 && !anemone.isEated; frame++) run.Step();
        Assert.True(anemone.isEated && anemone.Prey?.SceneObject.Name == "SleepGrass1", "the anemone did not take the sleep grass");
        run.Frames(framesOn);
        run.Play("D-");
        run.Seconds(1.2f);

        Bounds2D top = step.WorldBounds;
        Assert.True(run.C.SceneObject.ActiveSelf && run.C.isGround, $"not standing at {run.P}");
        float feet = run.P.y - 0.14f;
        if (under) Assert.True(MathF.Abs(feet - top.Max.y) < 0.03f && run.P.x + 0.14f > top.Min.x && run.P.x - 0.14f < top.Max.x, $"not on the closed head {top.Min}–{top.Max}: at {run.P}");
        else Assert.True(run.P.x - 0.14f > top.Max.x && feet < 1.3f, $"not past the head on the floor: at {run.P}");
    }

    // The enemy wakes as the character comes down the way down and chases it through the tunnel; the tunnel's
    // end is the end of its ground, so it is never up in the case chamber or down in its chasm.
    [Fact]
    public void The_enemy_chases_the_character_through_the_tunnel_and_no_further()
    {
        using var run = new Level1Run();
        Level1Playthrough.Play(run, Level1Playthrough.ToTheTunnel);
        SceneObject enemy = run.Find("Enemy");
        float furthest = float.MinValue;
        foreach (Level1Playthrough.Part part in Level1Playthrough.ToTheEnd.Take(2))
        {
            foreach (string word in part.Keys.Split(' '))
            {
                run.Play(word);
                if (enemy.ActiveInHierarchy) furthest = MathF.Max(furthest, enemy.Transform.Position.x);
            }
        }
        Assert.True(enemy.ActiveInHierarchy && furthest > 54f, $"the enemy did not chase the character into the tunnel (furthest x {furthest})");
        // Waiting for the character, and it gives up.
        run.Seconds(20f);
        Assert.True(furthest < 56.64f, $"the enemy came out of the tunnel to x {furthest}");
        Assert.True(enemy.Transform.Position.x < 56.64f, $"the enemy is at {enemy.Transform.Position}");
    }

    // The view is 5.69 × 3.2 round the camera: how far inside its nearest edge the character's centre is.
    private static float InView(Level1Run run)
    {
        Vec3 camera = run.Find("Main Camera").Transform.Position, p = run.P;
        return MathF.Min(2.844f - MathF.Abs(p.x - camera.x), 1.6f - MathF.Abs(p.y - camera.y));
    }

    // Along the whole way, the character is never at the view's edge for more than a moment (the camera
    // catching up as a new room frames it).
    [Fact]
    public void The_camera_keeps_the_character_in_view_along_the_whole_way()
    {
        using var run = new Level1Run();
        double since = -1, longest = 0;
        string where = "";
        run.AfterFrame = () =>
        {
            if (run.World.Scenes.ActiveSceneName != Level1Run.Scene || !run.C.SceneObject.ActiveInHierarchy) return;
            double now = run.World.Time.ElapsedAsDouble;
            if (InView(run) >= 0.25f)
            {
                since = -1;
                return;
            }
            if (since < 0) since = now;
            if (now - since > longest) (longest, where) = (now - since, $"{run.P}");
        };
        Level1Playthrough.Play(run, Level1Playthrough.ToTheTunnel);
        Level1Playthrough.Play(run, Level1Playthrough.ToTheEnd);
        Assert.True(longest < 0.4, $"the character was at the view's edge for {longest:0.00} s at {where}");
    }

    // Stopping just through a door or out of a shaft, where a new room's framing takes over: the character is
    // well inside the view, with room to see the way on.
    [Theory]
    [InlineData("through the first door", 36, 4, "D20")]
    [InlineData("through the far door of the garden", 73, 4, "D10")]
    [InlineData("out of the anemone's shaft", 178, 19, "J 12 J 12 J D+ 20 D-")]
    public void Just_into_a_new_room_the_character_is_well_inside_the_view(string place, float x, int floor, string keys)
    {
        using var run = new Level1Run();
        run.Place(Level1Run.StandAt(x, floor));
        run.Play(keys);
        run.Seconds(1.5f);
        Assert.True(InView(run) > 0.5f, $"{place}: {InView(run):0.00} from the view's edge at {run.P}");
    }

    // Walks into the bubble from the chamber's floor; what happens in flight; where the character ends.
    [Theory]
    [InlineData("no key held", "", null)]
    [InlineData("no key held", "", 1)]
    [InlineData("no key held", "", 2)]
    [InlineData("the way on held", "D+", null)]
    [InlineData("the way on held", "D+", 3)]
    public void The_bubble_lands_the_character_on_the_far_floor(string how, string inFlight, int? seed)
    {
        using var run = new Level1Run(frameTimeSeed: seed);
        Launch(run, inFlight);
        run.Seconds(1.5f); // the flight
        run.Play("A- D-");
        run.Seconds(1.5f);
        Assert.True(run.C.isGround && run.P.x > 65.92f && MathF.Abs(run.P.y - 0.14f - 6.4f) < 0.05f, $"{how}: at {run.P} (ground {run.C.isGround})");
    }

    [Theory]
    [InlineData("a jump in flight", "J", null)]
    [InlineData("a jump in flight", "J", 2)]
    [InlineData("a jump in flight", "J", 3)]
    [InlineData("the way back held through the flight", "A+", null)]
    [InlineData("the way back held through the flight", "A+", 1)]
    public void Falling_short_of_the_far_floor_the_character_is_set_back_on_the_chamber_side(string how, string inFlight, int? seed)
    {
        using var run = new Level1Run(frameTimeSeed: seed);
        Launch(run, inFlight);
        run.Seconds(1.5f);
        run.Play("A- 400");
        // On the chamber's floor or on the chasm's top step, one jump below it; never left in the chasm.
        Assert.True(run.C.isGround && run.P.x < 62.3f && run.P.x > 58.24f && run.P.y > 5.76f, $"{how}: at {run.P} (ground {run.C.isGround})");
    }

    /// <summary>From the chamber's floor, walks right until the bubble throws the character, then plays <paramref name="inFlight"/>.</summary>
    private static void Launch(Level1Run run, string inFlight)
    {
        run.Place(Level1Run.StandAt(187.5f, 20));
        run.Play("D+");
        for (int frame = 0; frame < 120 && run.C.velocity.x < 3f; frame++) run.Step();
        Assert.True(run.C.velocity.x >= 3f, "the bubble did not throw the character");
        run.Play("D- 10 " + inFlight);
    }
}
