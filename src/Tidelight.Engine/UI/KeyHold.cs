using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Engine.Input;

namespace Tidelight.Engine.UI;

/// <summary>
/// A held control for keys and gamepad buttons, the way a pointer handle is one for fingers:
/// <see cref="onPress"/> runs when the first of <see cref="keys"/> or <see cref="GamepadButtons"/> goes
/// down, <see cref="onRelease"/> when the last of them comes up (Enter, Space and Escape, and the pad's
/// south button, by default). Hidden or disabled, it forgets the hold without a release.
/// </summary>
public sealed class KeyHold : Component, IContentCheck
{
    public List<Key> keys = new() { Key.Enter, Key.Space, Key.Escape };
    public List<GamepadButton> GamepadButtons = new() { GamepadButton.South };
    public CallbackList onPress = new();
    public CallbackList onRelease = new();

    private bool _held;

    /// <summary>Whether one of the keys is down and the press has been sent.</summary>
    public bool IsHeld => _held;

    protected override void Update()
    {
        bool down = false;
        for (int i = 0; i < keys.Count; i++) down |= Input.IsHeld(keys[i]);
        for (int i = 0; i < GamepadButtons.Count; i++) down |= Input.IsHeld(GamepadButtons[i]);
        if (down == _held) return;
        _held = down;
        if (down) onPress.Invoke();
        else onRelease.Invoke();
    }

    protected override void OnDisable() => _held = false;

    /// <summary>"None" and "Count" name no key or button: a hold on them would never come.</summary>
    public void CheckContent(ProjectSettings settings, List<string> problems)
    {
        for (int i = 0; i < keys.Count; i++)
            if (keys[i] is Key.None or Key.Count) problems.Add($"keys[{i}] is {keys[i]}, which is no key");
        for (int i = 0; i < GamepadButtons.Count; i++)
            if (GamepadButtons[i] is GamepadButton.None or GamepadButton.Count) problems.Add($"GamepadButtons[{i}] is {GamepadButtons[i]}, which is no button");
    }
}
