using Tidelight.Engine.Core;
using Tidelight.Engine.Input;
using Tidelight.Game.Framework.Settings;

namespace Tidelight.Game.UI;

/// <summary>
/// The press that leaves a menu: Esc, the gamepad's east button, or the pause action's own keys and
/// buttons. Panels open one over another each listen for it; the first to take a press in a frame has
/// it, so one press closes one panel (or opens one) and never two.
/// </summary>
public static class MenuKeys
{
    private sealed class Taken
    {
        public int frame = -1;
    }

    /// <summary>Whether the pause action's keys or buttons went down this frame.</summary>
    public static bool PausePressed(World world) =>
        Settings_Manager.instance?.bindings[GameAction.Pause].WasPressed(world.Input) ?? world.Input.WasPressed(Key.Escape);

    /// <summary>Whether a back press went down this frame, taken or not.</summary>
    public static bool BackPressed(World world) =>
        world.Input.WasPressed(Key.Escape) || world.Input.WasPressed(GamepadButton.East) || PausePressed(world);

    /// <summary>True once per frame with a back press: for the first taker.</summary>
    public static bool TakeBack(World world)
    {
        if (!BackPressed(world)) return false;
        Taken taken = WorldLocal<Taken>.Of(world);
        if (taken.frame == world.Time.FrameCount) return false;
        taken.frame = world.Time.FrameCount;
        return true;
    }

    /// <summary>Marks this frame's back press as used (by a key capture that it cancelled).</summary>
    public static void MarkTaken(World world) => WorldLocal<Taken>.Of(world).frame = world.Time.FrameCount;
}
