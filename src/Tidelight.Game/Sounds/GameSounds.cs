using Tidelight.Engine.Audio;

namespace Tidelight.Game.Sounds;

/// <summary>
/// Every sound of the game, made by the game's own code: mono, <see cref="SoundSynth.SampleRate"/> Hz, the same
/// samples on every run. A clip is made the first time it is asked for and kept for the rest of the run.
/// </summary>
public static class GameSounds
{
    /// <summary>Every clip name <see cref="Get"/> knows, short sounds first.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        "Jump", "LightPulse", "Pickup", "Click", "CoralChime", "DoorOpen", "PulseFinale1", "PulseFinale2",
        // The interactors' sounds.
        "DoorClose", "AnemoneSnap", "VineCreak", "CurrentHum", "BubblePop",
        "ItemDeliver", "CaseOpen", "ItemPop",
        "Ambience", "LevelMusic", "CreditsMusic",
    ];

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
    public static AudioClip? Create(string? name)
    {
        // The tunes take a good part of a second to make: they are made on a worker thread while the scene
        // loads and plays (a silent machine never needs their samples at all).
        switch (name)
        {
            case "Ambience": return AudioClip.MadeInBackground(name, SoundSynth.Samples(AmbienceTrack.Seconds), AmbienceTrack.Render, 1, SoundSynth.SampleRate);
            case "LevelMusic": return AudioClip.MadeInBackground(name, LevelTheme.TotalSamples, LevelTheme.Render, 1, SoundSynth.SampleRate);
            case "CreditsMusic": return AudioClip.MadeInBackground(name, CreditsTheme.TotalSamples, CreditsTheme.Render, 1, SoundSynth.SampleRate);
        }
        float[]? samples = name switch
        {
            "Jump" => SoundEffects.Jump(),
            "LightPulse" => SoundEffects.LightPulse(),
            "Pickup" => SoundEffects.Pickup(),
            "Click" => SoundEffects.Click(),
            "CoralChime" => SoundEffects.CoralChime(),
            "DoorOpen" => SoundEffects.DoorOpen(),
            "PulseFinale1" => SoundEffects.PulseFinale1(),
            "PulseFinale2" => SoundEffects.PulseFinale2(),
            "DoorClose" => InteractorSoundEffects.DoorClose(),
            "AnemoneSnap" => InteractorSoundEffects.AnemoneSnap(),
            "VineCreak" => InteractorSoundEffects.VineCreak(),
            "CurrentHum" => InteractorSoundEffects.CurrentHum(),
            "BubblePop" => InteractorSoundEffects.BubblePop(),
            "ItemDeliver" => ItemSoundEffects.ItemDeliver(),
            "CaseOpen" => ItemSoundEffects.CaseOpen(),
            "ItemPop" => ItemSoundEffects.ItemPop(),
            _ => null,
        };
        return samples is null ? null : new AudioClip(name!, samples, 1, SoundSynth.SampleRate);
    }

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
