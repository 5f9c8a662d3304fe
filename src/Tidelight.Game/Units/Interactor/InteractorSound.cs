using Tidelight.Engine.Core;
using Tidelight.Game.Framework;
using Tidelight.Game.Units.Charactor;

namespace Tidelight.Game.Units.Interactor;

/// <summary>
/// Plays an interactor's sound where it happens, heard from the character: fainter the farther away the
/// character is. A sound asked for again within <see cref="RepeatInterval"/> is not doubled (a chain of
/// corals lighting in the same instant chimes once).
/// </summary>
internal static class InteractorSound
{
    public const float RepeatInterval = 0.06f;

    public static void Play(AudioPack? sound, Component at)
    {
        if (sound?.audioClip == null) return;
        Unit_Charactor_Ctrl? listener = at.World.FindActive<Unit_Charactor_Ctrl>();
        Audio_Manager.Play(sound, at.Transform.Position, listener?.Transform, RepeatInterval);
    }
}
