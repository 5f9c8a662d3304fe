namespace Tidelight.Engine.Audio;

/// <summary>
/// A sound device. The engine keeps every source's clock itself; the device only makes the sound.
/// Null means silent: the game runs on with the same clocks.
/// </summary>
public interface IAudioOutput
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void Seek(AudioSource source, float seconds);
    void Update(AudioSource source);

    /// <summary>Holds the source's sound where it is (the game is paused); <see cref="Resume"/> goes on from there.</summary>
    void Pause(AudioSource source);
    void Resume(AudioSource source);
}
