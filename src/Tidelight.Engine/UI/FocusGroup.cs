using Tidelight.Engine.Core;
using Tidelight.Engine.Input;

namespace Tidelight.Engine.UI;

/// <summary>
/// Lets the keyboard and a gamepad choose among a few buttons and press the chosen one: the arrow keys,
/// the d-pad or the left stick move the focus, Tab moves it on (Shift+Tab back); Enter, Space or the pad's
/// south button press. In a group laid out in <see cref="columns"/>, left and right move along a row and up
/// and down between rows. A group opens on <see cref="defaultIndex"/>; the mouse moves the focus too, but
/// only by moving (or pressing): the button it moves over is chosen, while a pointer resting where the
/// group opened (over another button, say) leaves the choice alone. Buttons that
/// are hidden or not interactable are passed over. Only the group on the topmost canvas hears the keys
/// (a panel opened over another takes them), and a press only reaches a button that a pointer could press
/// at its centre, so a screen mask or an overlay that stops the mouse stops the keys as well. The focus
/// shows as the button's focused look and as <see cref="focusFrame"/>, which is moved into the chosen
/// button (as its first child, so it scales and hides with it).
/// </summary>
public sealed class FocusGroup : Component
{
    /// <summary>The gamepad button that presses the chosen button (Enter and Space do on the keyboard).</summary>
    public const GamepadButton PressButton = GamepadButton.South;

    public List<Button> buttons = new();

    /// <summary>The button chosen when the group is first shown.</summary>
    public int defaultIndex;

    /// <summary>Buttons per row when they form a grid (row by row in <see cref="buttons"/>); 0 or 1: a single line.</summary>
    public int columns;

    /// <summary>The marker of the chosen button; it should stretch over its parent.</summary>
    public RectTransform? focusFrame;

    private readonly List<RaycastResult> _hits = new();
    private int _focused = -1;
    private int _listenedFrame = -2;
    private bool _frameTold;
    private Vec2 _pointer;
    private bool _pointerKnown;

    /// <summary>The position of the chosen button in <see cref="buttons"/>, or −1.</summary>
    public int FocusedIndex => _focused;

    /// <summary>While set, the group ignores the keys but keeps its place on top (a panel waiting for a key of its own).</summary>
    public bool Suspended { get; set; }

    protected override void OnEnable()
    {
        World.Ui.FocusGroups.Add(this);
        _pointerKnown = false;
        if (_focused < 0 || !IsUsable(_focused)) Focus(IsUsable(defaultIndex) ? defaultIndex : Next(defaultIndex, +1));
        else Focus(_focused);
    }

    protected override void OnDisable()
    {
        World.Ui.FocusGroups.Remove(this);
        if (_focused >= 0 && _focused < buttons.Count && buttons[_focused].IsAlive()) buttons[_focused].IsFocused = false;
    }

    protected override void Update()
    {
        FollowMouse();
        if (!HearsKeys()) return;
        InputState input = Input;
        bool shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        bool grid = columns > 1;
        bool tab = input.WasPressed(Key.Tab);
        bool right = input.WasPressed(Key.Right) || input.WasPressed(GamepadButton.DpadRight) || input.WasPressed(GamepadButton.LeftStickRight);
        bool left = input.WasPressed(Key.Left) || input.WasPressed(GamepadButton.DpadLeft) || input.WasPressed(GamepadButton.LeftStickLeft);
        bool down = input.WasPressed(Key.Down) || input.WasPressed(GamepadButton.DpadDown) || input.WasPressed(GamepadButton.LeftStickDown);
        bool up = input.WasPressed(Key.Up) || input.WasPressed(GamepadButton.DpadUp) || input.WasPressed(GamepadButton.LeftStickUp);

        if (tab) Focus(Next(_focused, shift ? -1 : +1));
        else if (right || (down && !grid)) Focus(Next(_focused, +1));
        else if (left || (up && !grid)) Focus(Next(_focused, -1));
        else if (down) Focus(Row(_focused, +1));
        else if (up) Focus(Row(_focused, -1));

        bool press = input.WasPressed(Key.Enter) || input.WasPressed(Key.Space) || input.WasPressed(PressButton);
        if (press && IsUsable(_focused) && IsUncovered(buttons[_focused])) buttons[_focused].PressFromKey();
    }

    /// <summary>
    /// Whether the keys of this frame are the group's: it is the one listening now, and it was the frame
    /// before. A group that has just come to listen (shown, no longer suspended, the panel over it closed)
    /// lets this frame's presses be: they belong to whatever made it listen (Enter that opened the pause,
    /// Space just bound to a cell), and a key press is used once.
    /// </summary>
    private bool HearsKeys()
    {
        if (Suspended || !IsTopmost()) return false;
        int frame = Time.FrameCount;
        bool listening = _listenedFrame == frame - 1;
        _listenedFrame = frame;
        return listening;
    }

    /// <summary>Whether <paramref name="key"/> presses the chosen button of a group: Enter or Space.</summary>
    public static bool IsPressKey(Key key) => key is Key.Enter or Key.Space;

    /// <summary>Chooses the button at <paramref name="index"/> (ignored when it cannot be chosen).</summary>
    public void Focus(int index)
    {
        if (!IsUsable(index)) return;
        if (_focused >= 0 && _focused < buttons.Count && buttons[_focused].IsAlive()) buttons[_focused].IsFocused = false;
        _focused = index;
        buttons[index].IsFocused = true;
        if (!focusFrame.IsAlive()) return;
        Transform frame = focusFrame!.Transform;
        if (Holds(frame, buttons[index].Transform)) return;
        frame.SetParent(buttons[index].Transform, worldPositionStays: false);
        frame.SetSiblingIndex(0);
        frame.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Whether the frame is the button or holds it: it cannot go into the button then. Said once; the frame
    /// stays where it is and the focus shows as the button's look alone.
    /// </summary>
    private bool Holds(Transform frame, Transform button)
    {
        for (Transform? t = button; t != null; t = t.Parent)
        {
            if (t != frame) continue;
            if (!_frameTold) World.Log.Write($"FocusGroup on '{SceneObject.Name}': its focus frame '{frame.SceneObject.Name}' holds the button '{button.SceneObject.Name}', so it cannot mark it; the frame stays where it is.");
            _frameTold = true;
            return true;
        }
        return false;
    }

    /// <summary>The button under a mouse that moved (or pressed) takes the focus.</summary>
    private void FollowMouse()
    {
        if (!PointerMoved() && !Input.WasMousePressed(0)) return;
        for (int i = 0; i < buttons.Count; i++)
        {
            if (!IsUsable(i) || !buttons[i].IsHovered) continue;
            if (i != _focused) Focus(i);
            return;
        }
    }

    /// <summary>
    /// Whether the mouse moved since the last frame. Where it first shows up (the window opens under it, or
    /// the group opens with it standing still) is no move: until then the platform has it at the origin.
    /// </summary>
    private bool PointerMoved()
    {
        Vec2 now = Input.MousePosition;
        bool moved = _pointerKnown && now != _pointer;
        _pointer = now;
        _pointerKnown |= now != Vec2.Zero;
        return moved;
    }

    /// <summary>Whether this group is the one that hears the keys: the enabled group with a usable button on the highest canvas (the later one on equal canvases).</summary>
    private bool IsTopmost()
    {
        List<FocusGroup> groups = World.Ui.FocusGroups;
        int mine = SortingOrder(), myPlace = groups.IndexOf(this);
        for (int i = groups.Count - 1; i >= 0; i--)
        {
            FocusGroup other = groups[i];
            if (other == this) continue;
            int theirs = other.SortingOrder();
            if ((theirs > mine || (theirs == mine && i > myPlace)) && other.HasUsableButton()) return false;
        }
        return true;
    }

    private int SortingOrder()
    {
        Canvas? canvas = SceneObject.GetComponentInParent<Canvas>();
        return canvas.IsAlive() ? canvas!.RootCanvas.sortingOrder : int.MinValue;
    }

    private bool HasUsableButton()
    {
        for (int i = 0; i < buttons.Count; i++) if (IsUsable(i)) return true;
        return false;
    }

    private bool IsUsable(int index) =>
        index >= 0 && index < buttons.Count && buttons[index].IsAlive() && buttons[index].IsActiveAndEnabled && buttons[index].Interactable;

    /// <summary>The next usable button from <paramref name="from"/> in <paramref name="step"/>'s direction, wrapping round; −1 when none is.</summary>
    private int Next(int from, int step)
    {
        int n = buttons.Count;
        if (n == 0) return -1;
        int start = from < 0 ? (step > 0 ? -1 : 0) : from;
        for (int k = 1; k <= n; k++)
        {
            int i = ((start + step * k) % n + n) % n;
            if (IsUsable(i)) return i;
        }
        return -1;
    }

    /// <summary>
    /// The button a row above (−1) or below (+1): under a short last row, its last button; the next usable
    /// one on when that one cannot be chosen. From the top or the bottom row the focus stays where it is
    /// (a single row leaves up and down to others).
    /// </summary>
    private int Row(int from, int step)
    {
        if (from < 0) return Next(from, step);
        int target = from + step * columns;
        if (target < 0 || target / columns > (buttons.Count - 1) / columns) return from;
        int i = Math.Min(target, buttons.Count - 1);
        return IsUsable(i) ? i : Next(i, step);
    }

    /// <summary>Whether the topmost thing a pointer would hit at the button's centre belongs to the button.</summary>
    private bool IsUncovered(Button button)
    {
        RectTransform? rect = RectTransform.Of(button.Transform);
        if (!rect.IsAlive()) return true;
        Span<Vec3> corners = stackalloc Vec3[4];
        rect!.GetWorldCorners(corners);
        var centre = new Vec2((corners[0].x + corners[2].x) * 0.5f, (corners[0].y + corners[2].y) * 0.5f);
        World.Ui.Raycaster.Raycast(centre, _hits);
        if (_hits.Count == 0) return false;
        for (Transform? t = _hits[0].SceneObject?.Transform; t != null; t = t.Parent)
            if (t == button.Transform) return true;
        return false;
    }
}
