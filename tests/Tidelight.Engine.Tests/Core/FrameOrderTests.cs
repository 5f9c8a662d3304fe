/*
 * Pins down the order of work inside one frame and where waiting routines resume in it. The
 * Recorder and Doomed components write to one shared journal, so the order of entries is the order
 * of the phases. Each test first creates its components; the two ordering tests then step once to
 * get Start out of the way before the frame they examine. The last test instead looks at the very
 * first frame, to compare the time step seen by Start and by FixedUpdate.
 */
using System.Collections;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Routines;

namespace Tidelight.Engine.Tests.Core;

public class FrameOrderTests
{
    /// <summary>Journals its hooks and keeps one routine waiting at each resume point.</summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> journal = new();
        /// <summary>
        /// Off during the warm-up frame, so the hooks and the routines' first passes leave no
        /// entries.
        /// </summary>
        public bool recording;
        public SceneObject? toDestroy;

        private void Note(string what)
        {
            if (recording) journal.Add(what);
        }

        /// <summary>
        /// Each routine runs to its first yield in the warm-up frame and then waits at its own
        /// resume point.
        /// </summary>
        protected override void Start()
        {
            StartRoutine(Loop("fixed routine", Wait.FixedStep));
            StartRoutine(Loop("frame routine", Wait.NextFrame));
            StartRoutine(Loop("end-of-frame routine", Wait.EndOfFrame));
        }

        private IEnumerator Loop(string name, Wait? point)
        {
            while (true)
            {
                // Noted before the yield, so once recording is on each entry stands for one
                // resume.
                Note(name);
                yield return point;
            }
        }

        protected override void FixedUpdate() => Note("FixedUpdate");

        protected override void Update()
        {
            Note("Update");
            // Asks for destruction in the middle of the frame, yet the doomed hooks must come
            // last, after the end-of-frame routine.
            if (recording && toDestroy != null) Destroy(toDestroy);
        }

        protected override void LateUpdate() => Note("LateUpdate");
    }

    /// <summary>
    /// Writes straight to the recorder's journal, past the recording flag. The field is set after
    /// AddComponent, hence the null checks.
    /// </summary>
    private sealed class Doomed : Component
    {
        public Recorder? recorder;
        protected override void OnDisable() => recorder?.journal.Add("doomed OnDisable");
        protected override void OnDestroy() => recorder?.journal.Add("doomed OnDestroy");
    }

    [Fact]
    public void One_frame_runs_physics_steps_then_updates_then_late_work_then_the_end_of_frame_then_destruction()
    {
        using var host = new HeadlessHost();
        var recorder = host.World.CreateObject("recorder").AddComponent<Recorder>();
        var doomed = host.World.CreateObject("doomed").AddComponent<Doomed>();
        doomed.recorder = recorder;
        host.Step(0.02f);

        recorder.recording = true;
        recorder.toDestroy = doomed.SceneObject;
        host.Step(0.02f); // exactly one physics step

        Assert.Equal(new[]
        {
            "FixedUpdate", "fixed routine",
            "Update",
            "frame routine", "LateUpdate",
            "end-of-frame routine",
            "doomed OnDisable", "doomed OnDestroy",
        }, recorder.journal);
    }

    /// <summary>
    /// The host's first step is frame 1. In frame 2 Update starts the routine, which logs first@2
    /// at once, waits through LateUpdate and logs second@2 in the same frame. Its next wait, begun
    /// at the end of frame 2, must last until the end of frame 3.
    /// </summary>
    [Fact]
    public void A_routine_waiting_for_the_end_of_the_frame_takes_its_second_step_in_the_frame_it_started()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var owner = host.World.CreateObject("owner").AddComponent<ActionProbeWithLate>();
        host.Step();
        owner.onUpdate = () =>
        {
            // Cleared so that frame 3 does not start a second routine, which would add entries of
            // its own.
            owner.onUpdate = null;
            owner.StartRoutine(TwoSteps());
        };
        owner.onLateUpdate = () => log.Add($"LateUpdate@{host.World.Time.FrameCount}");

        IEnumerator TwoSteps()
        {
            log.Add($"first@{host.World.Time.FrameCount}");
            yield return Wait.EndOfFrame;
            log.Add($"second@{host.World.Time.FrameCount}");
            yield return Wait.EndOfFrame;
            log.Add($"third@{host.World.Time.FrameCount}");
        }

        host.Step();
        host.Step();
        Assert.Equal(new[] { "first@2", "LateUpdate@2", "second@2", "LateUpdate@3", "third@3" }, log);
    }

    private sealed class ActionProbeWithLate : Component
    {
        public Action? onUpdate;
        public Action? onLateUpdate;
        protected override void Update() => onUpdate?.Invoke();
        protected override void LateUpdate() => onLateUpdate?.Invoke();
    }

    private sealed class StepReader : Component
    {
        public readonly List<(float dt, bool fixedStep)> seen = new();
        /// <summary>
        /// Start and FixedUpdate add to the same list, so index 0 also tells which ran first.
        /// </summary>
        protected override void Start() => seen.Add((Time.DeltaTime, Time.InFixedTimeStep));
        protected override void FixedUpdate() => seen.Add((Time.DeltaTime, Time.InFixedTimeStep));
    }

    [Fact]
    public void Start_reads_the_frames_time_step_even_when_it_runs_before_the_frames_first_physics_step()
    {
        // A frame step far from the 0.02 physics step, so a Start that read the wrong one would
        // show. The expected readings are 0.25 outside a fixed step, then 0.02 inside one.
        using var host = new HeadlessHost { DefaultStep = 0.25f };
        var reader = host.World.CreateObject("reader").AddComponent<StepReader>();
        host.Step();
        Assert.Equal((0.25f, false), reader.seen[0]);
        Assert.Equal((0.02f, true), reader.seen[1]);
    }
}
