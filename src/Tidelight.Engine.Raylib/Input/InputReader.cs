using System.Numerics;
using Raylib_cs;
using Tidelight.Engine.Core;
using Tidelight.Engine.Input;
using Tidelight.Engine.Raylib.Hosting;
using static Raylib_cs.Raylib;

namespace Tidelight.Engine.Raylib.Input;

/// <summary>
/// Copies the window's keyboard, mouse, touch and gamepad state into the engine's input each frame.
/// Positions are mapped through the letterbox into game-frame pixels (origin bottom-left). The library
/// keeps keys and buttons as one state per frame; a press it only saw go by (down and up again between two
/// frames) still reaches the game as a press and a release in the same frame: keys through the library's
/// queue of pressed keys, mouse buttons through the system's own button events where there are any
/// (<see cref="X11ButtonEvents"/>).
/// </summary>
internal sealed class InputReader : IDisposable
{
    private const int Gamepads = 4;
    private const int KeyCodes = 512;

    private readonly bool[] _pressedThisFrame = new bool[KeyCodes];
    private readonly LostClicks _lostClicks = new();
    private readonly X11ButtonEvents? _buttonEvents = X11ButtonEvents.Open();

    public void Read(InputState input, Letterbox box)
    {
        ReadKeys(input);
        Vector2 mouse = GetMousePosition();
        input.SetMousePosition(box.WindowToFrame(mouse.X, mouse.Y));
        ReadMouseButtons(input);
        Vector2 wheel = GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.AddScroll(new Vec2(wheel.X, wheel.Y));

        ReadTouches(input, box, mouse);
        ReadGamepads(input);
        input.SetFocus(IsWindowFocused());
    }

    private void ReadKeys(InputState input)
    {
        Array.Clear(_pressedThisFrame);
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
            if (code is > 0 and < KeyCodes) _pressedThisFrame[code] = true;
        foreach ((Key key, KeyboardKey code) in KeyMap.Pairs)
        {
            bool down = IsKeyDown(code);
            // Went down since the last frame and is up again: pressed and released in this frame.
            if (!down && _pressedThisFrame[(int)code]) input.SetKey(key, true);
            input.SetKey(key, down);
        }
    }

    private void ReadMouseButtons(InputState input)
    {
        _buttonEvents?.Drain(_lostClicks, IsCursorOnScreen());
        for (int b = 0; b < LostClicks.Buttons; b++)
        {
            var button = (MouseButton)b;
            bool down = IsMouseButtonDown(button);
            int lost = _lostClicks.Take(b, seenDown: down || IsMouseButtonPressed(button));
            if (lost > 0 && !down && !input.IsMouseHeld(b)) input.SetMouseButton(b, true);
            input.SetMouseButton(b, down);
        }
    }

    public void Dispose() => _buttonEvents?.Dispose();

    private readonly HashSet<int> _touchIds = new();
    private readonly HashSet<int> _seen = new();

    private void ReadTouches(InputState input, Letterbox box, Vector2 mouse)
    {
        _seen.Clear();
        int count = GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            int id = GetTouchPointId(i);
            Vector2 p = GetTouchPosition(i);
            // On a desktop the library reports a held left button as touch 0 at the mouse: that is the
            // mouse, already fed above, not a finger.
            if (count == 1 && id == 0 && p == mouse && IsMouseButtonDown(MouseButton.Left)) continue;
            _seen.Add(id);
            input.SetTouch(id, box.WindowToFrame(p.X, p.Y), true);
        }
        foreach (int id in _touchIds)
            if (!_seen.Contains(id)) input.SetTouch(id, EndPosition(input, id), false);
        _touchIds.Clear();
        _touchIds.UnionWith(_seen);
    }

    private static Vec2 EndPosition(InputState input, int id)
    {
        foreach (Touch t in input.Touches)
            if (t.FingerId == id) return t.Position;
        return Vec2.Zero;
    }

    /// <summary>Every pad counts: a button is held while any connected pad holds it.</summary>
    private static void ReadGamepads(InputState input)
    {
        foreach ((Engine.Input.GamepadButton button, Raylib_cs.GamepadButton code) in GamepadMapping.Buttons)
        {
            bool down = false;
            for (int pad = 0; pad < Gamepads && !down; pad++)
                down = IsGamepadAvailable(pad) && IsGamepadButtonDown(pad, code);
            input.SetGamepadButton(button, down);
        }
        foreach (Engine.Input.GamepadButton direction in GamepadMapping.StickDirections)
        {
            bool down = false;
            for (int pad = 0; pad < Gamepads && !down; pad++)
                down = IsGamepadAvailable(pad)
                    && GamepadMapping.StickHolds(GetGamepadAxisMovement(pad, GamepadAxis.LeftX), GetGamepadAxisMovement(pad, GamepadAxis.LeftY), direction);
            input.SetGamepadButton(direction, down);
        }
    }
}
