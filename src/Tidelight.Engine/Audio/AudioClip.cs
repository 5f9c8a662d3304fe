using Tidelight.Engine.Core;

namespace Tidelight.Engine.Audio;

/// <summary>
/// A sound: interleaved float samples in -1..1 at a sample rate. A long sound (a tune made by code) may be
/// made on a worker thread while the game goes on: its length is known at once, its samples when they are
/// first read (which waits for them).
/// </summary>
public sealed class AudioClip : IAsset
{
    private readonly Task<float[]> _samples;
    private readonly int _sampleCount;

    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = 44100)
        : this(name, samples.Length, Task.FromResult(samples), channels, sampleRate)
    {
    }

    private AudioClip(string name, int sampleCount, Task<float[]> samples, int channels, int sampleRate)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        _sampleCount = sampleCount;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples that <paramref name="render"/> makes on a worker thread, started now.</summary>
    public static AudioClip MadeInBackground(string name, int sampleCount, Func<float[]> render, int channels = 1, int sampleRate = 44100) =>
        new(name, sampleCount, Task.Run(render), channels, sampleRate);

    public string Name { get; }

    /// <summary>The samples; for a clip still being made, waits until it is done.</summary>
    public float[] Samples => _samples.Result;

    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Length in seconds, known before the samples are.</summary>
    public float Length => _sampleCount / (float)(Channels * SampleRate);

    public override string ToString() => $"{Name} (AudioClip)";
}
