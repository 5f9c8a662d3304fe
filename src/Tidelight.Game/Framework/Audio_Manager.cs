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
    public static List<AudioSource> audioSourcePool = new();

    /// <summary>Names of the clips whose repeat interval is running.</summary>
    public static HashSet<string> queueList = new();

    // A scene change clears the task pool, and with it the task that would return a playing source and
    // the one that would end a repeat interval. What is kept here lets a later play release them itself.
    private static List<AudioSource> madeSources = new();
    private static Dictionary<AudioSource, int> sourceTaskClear = new();
    private static Dictionary<string, (float until, int clearCount)> intervalEnd = new();

    static Audio_Manager()
    {
        World.Starting += _ =>
        {
            audioSourcePool = new List<AudioSource>();
            queueList = new HashSet<string>();
            madeSources = new List<AudioSource>();
            sourceTaskClear = new Dictionary<AudioSource, int>();
            intervalEnd = new Dictionary<string, (float, int)>();
        };
    }

    public override bool isDontDestroy => true;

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

        if (queueList.Contains(audioClip.name) && !IntervalLapsed(audioClip.name, pool)) return null;

        AudioSource? source = TakeSource(manager, pool);
        if (!source.IsAlive()) return null;

        source.Transform.Position = pos;
        source.clip = audioClip;
        source.volume = volume;
        source.pitch = pitch;
        source.Play();

        sourceTaskClear[source] = pool.clearCount;
        pool.KeepTrueToDo((string?)null, () =>
        {
            if (!source.IsAlive()) return false;
            if (source.isPlaying)
            {
                if (target.IsAlive())
                {
                    float d = Vec3.Distance(target.Position, source.Transform.Position);
                    source.volume = volume * (1f - Math.Clamp((d - 2f) * 0.25f, 0f, 1f));
                }
                return true;
            }
            if (!audioSourcePool.Contains(source)) audioSourcePool.Add(source);
            return false;
        });

        if (intervalTime > 0f)
        {
            string name = audioClip.name;
            queueList.Add(name);
            intervalEnd[name] = (manager.Time.time + intervalTime, pool.clearCount);
            pool.WaitTimeToDo((string?)null, intervalTime, null, () => queueList.Remove(name));
        }
        return source;
    }

    private static AudioSource? TakeSource(Audio_Manager manager, IEPool_Manager pool)
    {
        if (audioSourcePool.Count == 0) ReclaimOrphans(pool);
        if (audioSourcePool.Count > 0)
        {
            AudioSource taken = audioSourcePool[0];
            audioSourcePool.RemoveAt(0);
            return taken;
        }
        SceneObject obj = manager.World.CreateObject("AudioSource_" + madeSources.Count, manager.Transform);
        AudioSource made = obj.AddComponent<AudioSource>();
        madeSources.Add(made);
        return made;
    }

    /// <summary>Returns to the pool the sources that have stopped but whose returning task a pool clear took away.</summary>
    private static void ReclaimOrphans(IEPool_Manager pool)
    {
        foreach (AudioSource s in madeSources)
        {
            if (!s.IsAlive() || s.isPlaying || audioSourcePool.Contains(s)) continue;
            if (sourceTaskClear.TryGetValue(s, out int clears) && clears != pool.clearCount) audioSourcePool.Add(s);
        }
    }

    /// <summary>True (and the name freed) when a pool clear took the interval's task away and the interval is over.</summary>
    private static bool IntervalLapsed(string name, IEPool_Manager pool)
    {
        if (!intervalEnd.TryGetValue(name, out var end) || end.clearCount == pool.clearCount) return false;
        if (pool.Time.time < end.until) return false;
        queueList.Remove(name);
        intervalEnd.Remove(name);
        return true;
    }
}
