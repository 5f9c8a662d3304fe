/*
 * Runs components with overrides at different depths of inheritance through headless frames and
 * compares the hooks they journal. The theory creates each type by its Type object, lets a first
 * frame pass, clears the journal and records one focus change and one frame. The second test adds
 * a component from inside another's Update to pin down when its hooks begin.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Tests.Routines;

namespace Tidelight.Engine.Tests.Core;

/// <summary>The frame loop calls each per-frame hook on the components whose type overrides it, wherever in the type's bases that is.</summary>
public class FrameHookTests
{
    public abstract class Journaling : Component
    {
        public readonly List<string> journal = new();
    }

    /// <summary>
    /// An empty level between Journaling and the type that overrides Update, so a look at the
    /// direct base alone would not do.
    /// </summary>
    public class Plain : Journaling { }

    public sealed class UpdatesTwoLevelsDown : Plain
    {
        protected override void Update() => journal.Add("Update");
    }

    public class LateAndFixed : Journaling
    {
        protected override void FixedUpdate() => journal.Add("FixedUpdate");
        protected override void LateUpdate() => journal.Add("LateUpdate");
    }

    /// <summary>
    /// Declares no hook itself; both must be found on its base.
    /// </summary>
    public sealed class InheritsLateAndFixed : LateAndFixed { }

    public class HearsFocus : Journaling
    {
        protected override void OnApplicationFocus(bool hasFocus) => journal.Add($"Focus {hasFocus}");
    }

    public sealed class UpdatesBelowFocus : HearsFocus
    {
        protected override void Update() => journal.Add("Update");
    }

    /// <summary>
    /// The arrays are in call order. Focus False comes before Update because the test changes the
    /// focus before it steps.
    /// </summary>
    public static TheoryData<Type, string[]> Types => new()
    {
        { typeof(UpdatesTwoLevelsDown), new[] { "Update" } },
        { typeof(InheritsLateAndFixed), new[] { "FixedUpdate", "LateUpdate" } },
        { typeof(UpdatesBelowFocus), new[] { "Focus False", "Update" } },
    };

    [Theory]
    [MemberData(nameof(Types))]
    public void A_hook_runs_when_the_type_or_any_of_its_bases_overrides_it(Type type, string[] expected)
    {
        using var host = new HeadlessHost();
        var component = (Journaling)host.World.CreateObject("c").AddComponent(type);
        host.Step(0.02f);
        component.journal.Clear();

        host.Focus(false);
        host.Step(0.02f); // one physics step

        Assert.Equal(expected, component.journal);
    }

    [Fact]
    public void A_component_added_during_Update_starts_in_the_next_frame_and_then_gets_every_hook()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        SceneObject obj = host.World.CreateObject("host");
        var adder = obj.AddComponent<ActionProbe>();
        Probe? added = null;
        adder.onUpdate = () =>
        {
            // Replaces itself, so one Probe is added in the first frame and the adder journals
            // from the second.
            adder.onUpdate = () => journal.Add("adder.Update");
            added = obj.AddComponent<Probe>();
            added.journal = journal;
            added.label = "added";
        };
        host.Step(0.005f);
        Assert.NotNull(added);
        Assert.Empty(journal);

        // Start must come before the adder's Update, which shows that pending starts run ahead of
        // the updates and not just before the component's own. The steps are too short for
        // physics, so no FixedUpdate is expected.
        host.Step(0.005f);
        Assert.Equal(new[] { "added.Start", "adder.Update", "added.Update", "added.LateUpdate" }, journal);
    }
}
