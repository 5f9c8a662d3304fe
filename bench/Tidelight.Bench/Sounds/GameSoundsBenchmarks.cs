using BenchmarkDotNet.Attributes;
using Tidelight.Engine.Audio;
using Tidelight.Game.Sounds;

namespace Tidelight.Bench.Sounds;

/// <summary>What making the game's sounds costs: each clip alone, and the whole set as a first run makes it.</summary>
[MemoryDiagnoser]
public class GameSoundsBenchmarks
{
    public static IEnumerable<string> Names => GameSounds.Names;

    [ParamsSource(nameof(Names))]
    public string Clip { get; set; } = "";

    [Benchmark]
    public AudioClip? MakeOne() => GameSounds.Create(Clip);
}

[MemoryDiagnoser]
public class GameSoundsSetBenchmarks
{
    [Benchmark]
    public int MakeAll()
    {
        int samples = 0;
        foreach (string name in GameSounds.Names) samples += GameSounds.Create(name)!.Samples.Length;
        return samples;
    }
}
