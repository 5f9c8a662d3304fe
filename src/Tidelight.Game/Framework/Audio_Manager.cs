using Tidelight.Engine.Audio;
using Tidelight.Engine.Core;

namespace Tidelight.Game.Framework;

/// <summary>
/// Plays one-shot sounds at a position from a pool of idle sound sources (children of the manager, so
/// they outlive scenes), refuses to restart a clip within its repeat interval, and fades each sound out
/// with its distance to a target while it plays: full volume up to 2 units, silent from 6 on.
/// </summary>
public sealed class Audio_Manager : Singleton_Base<Audio_Manager>
{
    /// <summary>Idle sound sources, oldest first.</summary>
    public static List<AudioSource> audioSourcePool => records.audioSourcePool;

    /// <summary>Names of the clips whose repeat interval is running.</summary>
    public static HashSet<string> queueList => records.queueList;

    // Each world keeps its own records.
    private static Records records => WorldLocal<Records>.Value;

    private sealed class Records
    {
        public readonly List<AudioSource> audioSourcePool = new();
        public readonly HashSet<string> queueList = new();

        // A scene change clears the task pool, and with it the task that would return a playing source and
        // the one that would end a repeat interval. What is kept here lets a later play release them itself.
        public readonly List<AudioSource> madeSources = new();
        public readonly Dictionary<AudioSource, int> sourceTaskClear = new();
        public readonly Dictionary<string, (double until, int clearCount)> intervalEnd = new();

        // Made once per source and once per clip name, so that a play allocates nothing.
        public readonly Dictionary<AudioSource, SourceWatch> watches = new();
        public readonly Dictionary<string, IEPool_Manager.Action> intervalEnds = new();
    }

    /// <summary>
    /// The task of a playing source: while it plays, its volume follows the distance to the target; once it
    /// has stopped, it goes back to the idle sources.
    /// </summary>
    private sealed class SourceWatch
    {
        private readonly Records _records;
        private readonly AudioSource _source;
        private Transform? _target;
        private float _volume;

        public SourceWatch(Records records, AudioSource source)
        {
            _records = records;
            _source = source;
            Step = Watch;
        }

        public IEPool_Manager.SwitchAction Step { get; }

        public void Follow(Transform? target, float volume)
        {
            _target = target;
            _volume = volume;
        }

        /// <summary>A target of a scene that is gone is let go (a scene change may have taken the task that would).</summary>
        public void ForgetGoneTarget()
        {
            if (!_target.IsAlive()) _target = null;
        }

        private bool Watch()
        {
            if (!_source.IsAlive()) return false;
            if (_source.IsPlaying)
            {
                if (_target.IsAlive())
                {
                    float d = Vec3.Distance(_target!.Position, _source.Transform.Position);
                    _source.volume = _volume * (1f - Math.Clamp((d - 2f) * 0.25f, 0f, 1f));
                }
                return true;
            }
            if (!_records.audioSourcePool.Contains(_source)) _records.audioSourcePool.Add(_source);
            return false;
        }
    }

    public override bool isDontDestroy => true;

    private Action<string>? _sceneLoaded;

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(instance, this)) return; // a second copy, on its way out
        World.Scenes.SceneLoaded += _sceneLoaded = ForgetGoneTargets;
    }

    protected override void OnDestroy()
    {
        if (_sceneLoaded != null) World.Scenes.SceneLoaded -= _sceneLoaded;
        base.OnDestroy();
    }

    /// <summary>After a scene change nothing of the scene left is followed, so the sources keep none of it alive.</summary>
    private void ForgetGoneTargets(string scene)
    {
        foreach (SourceWatch watch in WorldLocal<Records>.Of(World).watches.Values) watch.ForgetGoneTarget();
    }

    /// <summary>Plays the pack's clip with its volume and pitch; nothing (and no log line) when the pack has no clip.</summary>
    public static AudioSource? Play(AudioPack audioPack, Vec3 pos, Transform? target, float intervalTime)
    {
        if (audioPack.audioClip == null) return null;
        return Play(audioPack.audioClip, audioPack.volume, audioPack.pitch, pos, target, intervalTime);
    }

    /// <summary>
    /// Plays <paramref name="audioClip"/> once at <paramref name="pos"/>. Returns the source used, or null
    /// when the clip is missing or was started less than its repeat interval ago.
    /// </summary>
    public static AudioSource? Play(AudioClip? audioClip, float volume, float pitch, Vec3 pos, Transform? target, float intervalTime)
    {
        if (audioClip == null)
        {
            Log.Write("音频为Null");
            return null;
        }
        IEPool_Manager? pool = IEPool_Manager.instance;
        Audio_Manager? manager = instance;
        if (pool == null || manager == null) return null; // the run is ending

        Records r = records;
        if (r.queueList.Contains(audioClip.Name) && !IntervalLapsed(r, audioClip.Name, pool)) return null;

        AudioSource? source = TakeSource(r, manager, pool);
        if (!source.IsAlive()) return null;

        source.Transform.Position = pos;
        source.clip = audioClip;
        source.volume = volume;
        source.pitch = pitch;
        source.Play();

        r.sourceTaskClear[source] = pool.clearCount;
        if (!r.watches.TryGetValue(source, out SourceWatch? watch)) r.watches.Add(source, watch = new SourceWatch(r, source));
        watch.Follow(target, volume);
        pool.KeepTrueToDo((string?)null, watch.Step);

        if (intervalTime > 0f)
        {
            string name = audioClip.Name;
            r.queueList.Add(name);
            r.intervalEnd[name] = (manager.Time.ElapsedAsDouble + intervalTime, pool.clearCount);
            if (!r.intervalEnds.TryGetValue(name, out IEPool_Manager.Action? end)) r.intervalEnds.Add(name, end = IntervalEnd(r, name));
            pool.WaitTimeToDo((string?)null, intervalTime, null, end);
        }
        return source;
    }

    // Its own method: a lambda in Play would capture Play's locals and cost a closure on every play.
    private static IEPool_Manager.Action IntervalEnd(Records r, string name) => () => r.queueList.Remove(name);

    private static AudioSource? TakeSource(Records r, Audio_Manager manager, IEPool_Manager pool)
    {
        if (r.audioSourcePool.Count == 0) ReclaimOrphans(r, pool);
        if (r.audioSourcePool.Count > 0)
        {
            AudioSource taken = r.audioSourcePool[0];
            r.audioSourcePool.RemoveAt(0);
            return taken;
        }
        SceneObject obj = manager.World.CreateObject("AudioSource_" + r.madeSources.Count, manager.Transform);
        AudioSource made = obj.AddComponent<AudioSource>();
        r.madeSources.Add(made);
        return made;
    }

    /// <summary>Returns to the pool the sources that have stopped but whose returning task a pool clear took away.</summary>
    private static void ReclaimOrphans(Records r, IEPool_Manager pool)
    {
        foreach (AudioSource s in r.madeSources)
        {
            if (!s.IsAlive() || s.IsPlaying || r.audioSourcePool.Contains(s)) continue;
            if (r.sourceTaskClear.TryGetValue(s, out int clears) && clears != pool.clearCount) r.audioSourcePool.Add(s);
        }
    }

    /// <summary>True (and the name freed) when a pool clear took the interval's task away and the interval is over.</summary>
    private static bool IntervalLapsed(Records r, string name, IEPool_Manager pool)
    {
        if (!r.intervalEnd.TryGetValue(name, out var end) || end.clearCount == pool.clearCount) return false;
        if (pool.Time.ElapsedAsDouble < end.until) return false;
        r.queueList.Remove(name);
        r.intervalEnd.Remove(name);
        return true;
    }
}
