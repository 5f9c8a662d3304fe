using System.Numerics;
using Raylib_cs;
using Tidelight.Engine.Core;
using Tidelight.Engine.Input;
using Tidelight.Engine.Raylib.Hosting;
using static Raylib_cs.Raylib;

namespace Tidelight.Engine.Raylib.Input;

/// <summary>
/// Copies the window's keyboard, mouse, touch and gamepad state into the engine's input each frame.
/// Positions are mapped through the letterbox into game-frame pixels (origin bottom-left).
/// </summary>
internal sealed class InputReader
{
    private const int Gamepads = 4;

    public void Read(InputState input, Letterbox box)
    {
        foreach ((Key key, KeyboardKey code) in KeyMap.Pairs)
        {
            bool down = IsKeyDown(code);
            // A key pressed and let go between two frames still counts as pressed (and released) once.
            if (!down && IsKeyPressed(code)) input.SetKey(key, true);
            input.SetKey(key, down);
        }

        Vector2 mouse = GetMousePosition();
        input.SetMousePosition(box.WindowToFrame(mouse.X, mouse.Y));
        for (int b = 0; b < 3; b++)
        {
            var button = (MouseButton)b;
            bool down = IsMouseButtonDown(button);
            if (!down && IsMouseButtonPressed(button)) input.SetMouseButton(b, true);
            input.SetMouseButton(b, down);
        }
        Vector2 wheel = GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.AddScroll(new Vec2(wheel.X, wheel.Y));

        ReadTouches(input, box, mouse);
        ReadGamepads(input);
        input.SetFocus(IsWindowFocused());
    }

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
