using Tidelight.Engine.Core;
using Tidelight.Engine.Input;
using Tidelight.Engine.UI;
using Tidelight.Game.Framework.Settings;

namespace Tidelight.Game.UI;

/// <summary>
/// The press that leaves a menu: Esc, the gamepad's east button, or the pause action's own keys and
/// buttons. Panels open one over another each listen for it; the first to take a press in a frame has
/// it, so one press closes one panel (or opens one) and never two. Esc pauses and goes back whatever is
/// bound; a pause key that a menu presses its chosen button with (Enter, Space, the south button) presses
/// that button in a menu rather than going back, for a press is used once.
/// </summary>
public static class MenuKeys
{
    private sealed class Taken
    {
        public int frame = -1;
    }

    /// <summary>Whether Esc, or the pause action's keys or buttons, went down this frame.</summary>
    public static bool PausePressed(World world) =>
        world.Input.WasPressed(Key.Escape) || (Settings_Manager.instance?.bindings[GameAction.Pause].WasPressed(world.Input) ?? false);

    /// <summary>Whether a back press went down this frame, taken or not.</summary>
    public static bool BackPressed(World world) =>
        world.Input.WasPressed(Key.Escape) || world.Input.WasPressed(GamepadButton.East) || PauseKeyBesidesMenuPress(world);

    /// <summary>A key or button of the pause went down this frame that is not one a menu presses its buttons with.</summary>
    private static bool PauseKeyBesidesMenuPress(World world)
    {
        InputBinding? pause = Settings_Manager.instance?.bindings[GameAction.Pause];
        if (pause == null) return false;
        InputState input = world.Input;
        for (int i = 0; i < pause.Keys.Count; i++)
            if (!FocusGroup.IsPressKey(pause.Keys[i]) && input.WasPressed(pause.Keys[i])) return true;
        for (int i = 0; i < pause.Buttons.Count; i++)
            if (pause.Buttons[i] != FocusGroup.PressButton && input.WasPressed(pause.Buttons[i])) return true;
        return false;
    }

    /// <summary>True once per frame with a back press: for the first taker.</summary>
    public static bool TakeBack(World world) => BackPressed(world) && Take(world);

    /// <summary>True once per frame with a pause press (Esc or the pause action's own): for the first taker.</summary>
    public static bool TakePause(World world) => PausePressed(world) && Take(world);

    private static bool Take(World world)
    {
        Taken taken = WorldLocal<Taken>.Of(world);
        if (taken.frame == world.Time.FrameCount) return false;
        taken.frame = world.Time.FrameCount;
        return true;
    }

    /// <summary>Marks this frame's back press as used (by a key capture that it cancelled).</summary>
    public static void MarkTaken(World world) => WorldLocal<Taken>.Of(world).frame = world.Time.FrameCount;
}
