/*
 * Holds what Audio_Manager.Play reads to start a sound: without a clip nothing plays, and the
 * volume is the level that distance fading scales down.
 */
using Tidelight.Engine.Audio;

namespace Tidelight.Game.Framework;

/// <summary>One named sound with its volume and pitch.</summary>
[Serializable]
public class AudioPack
{
    public string name = "";
    public AudioClip? audioClip;
    public float volume = 1f;
    public float pitch = 1f;

    public AudioPack() { }

    public AudioPack(string name, AudioClip? audioClip, float volume, float pitch)
    {
        this.name = name;
        this.audioClip = audioClip;
        this.volume = volume;
        this.pitch = pitch;
    }
}
