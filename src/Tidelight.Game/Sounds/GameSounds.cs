using Tidelight.Engine.Audio;

namespace Tidelight.Game.Sounds;

/// <summary>
/// Every sound of the game, made by the game's own code: mono, <see cref="SoundSynth.SampleRate"/> Hz, the same
/// samples on every run. A clip is made the first time it is asked for and kept for the rest of the run.
/// </summary>
public static class GameSounds
{
    // Every clip the game has and how it is made, short sounds first.
    private static readonly (string Name, Func<string, AudioClip> Make)[] Recipes =
    [
        ("Jump", Effect(SoundEffects.Jump)),
        ("LightPulse", Effect(SoundEffects.LightPulse)),
        ("Pickup", Effect(SoundEffects.Pickup)),
        ("Click", Effect(SoundEffects.Click)),
        ("CoralChime", Effect(SoundEffects.CoralChime)),
        ("DoorOpen", Effect(SoundEffects.DoorOpen)),
        ("PulseFinale1", Effect(SoundEffects.PulseFinale1)),
        ("PulseFinale2", Effect(SoundEffects.PulseFinale2)),
        // The interactors' sounds.
        ("DoorClose", Effect(InteractorSoundEffects.DoorClose)),
        ("AnemoneSnap", Effect(InteractorSoundEffects.AnemoneSnap)),
        ("VineCreak", Effect(InteractorSoundEffects.VineCreak)),
        ("CurrentHum", Effect(InteractorSoundEffects.CurrentHum)),
        ("BubblePop", Effect(InteractorSoundEffects.BubblePop)),
        ("ItemDeliver", Effect(ItemSoundEffects.ItemDeliver)),
        ("CaseOpen", Effect(ItemSoundEffects.CaseOpen)),
        ("ItemPop", Effect(ItemSoundEffects.ItemPop)),
        // The tunes take a good part of a second to make: they are made on a worker thread while the scene
        // loads and plays (a silent machine never needs their samples at all).
        ("Ambience", Tune(SoundSynth.Samples(AmbienceTrack.Seconds), AmbienceTrack.Render)),
        ("LevelMusic", Tune(LevelTheme.TotalSamples, LevelTheme.Render)),
        ("CreditsMusic", Tune(CreditsTheme.TotalSamples, CreditsTheme.Render)),
    ];

    private static readonly Dictionary<string, Func<string, AudioClip>> Makers = Recipes.ToDictionary(r => r.Name, r => r.Make, StringComparer.Ordinal);

    /// <summary>Every clip name <see cref="Get"/> knows, short sounds first.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(Recipes, r => r.Name);

    private static readonly Dictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);
    private static readonly Lock CacheLock = new();

    /// <summary>The named clip, made on first use and shared afterwards; null for a name the game has no sound for.</summary>
    public static AudioClip? Get(string? name)
    {
        if (name is null) return null;
        lock (CacheLock)
        {
            if (Cache.TryGetValue(name, out AudioClip? clip)) return clip;
            clip = Create(name);
            if (clip is not null) Cache[name] = clip;
            return clip;
        }
    }

    /// <summary>A freshly made copy of the named clip, not shared with anyone; null for an unknown name.</summary>
    public static AudioClip? Create(string? name) => name is not null && Makers.TryGetValue(name, out Func<string, AudioClip>? make) ? make(name) : null;

    private static Func<string, AudioClip> Effect(Func<float[]> make) => name => new AudioClip(name, make(), 1, SoundSynth.SampleRate);

    private static Func<string, AudioClip> Tune(int sampleCount, Func<float[]> render) =>
        name => AudioClip.MadeInBackground(name, sampleCount, render, 1, SoundSynth.SampleRate);

    /// <summary>
    /// Writes every clip as a 16-bit mono WAV file named after it into <paramref name="directory"/> (made if
    /// missing), for listening outside the game. Returns the paths written.
    /// </summary>
    public static IReadOnlyList<string> WriteWavFiles(string directory)
    {
        Directory.CreateDirectory(directory);
        var paths = new List<string>(Names.Count);
        foreach (string name in Names)
        {
            string path = Path.Combine(directory, name + ".wav");
            WavWriter.Write(Get(name)!, path);
            paths.Add(path);
        }
        return paths;
    }
}
