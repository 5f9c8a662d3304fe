using Tidelight.Engine.Core;
using Tidelight.Engine.Input;

namespace Tidelight.Engine.UI;

/// <summary>
/// Lets the keyboard (and a gamepad, whose d-pad and south button arrive as arrow keys and Space) choose
/// among a few buttons and press the chosen one: the arrow keys or Tab move the focus (Shift+Tab moves it
/// back), Enter or Space presses. Buttons that are hidden or not interactable are passed over. A press only
/// reaches a button that a pointer could press at its centre, so a screen mask or an overlay that stops
/// the mouse stops the keys as well. The focus shows as <see cref="focusFrame"/>, which is moved into the
/// chosen button (as its first child, so it scales and hides with it).
/// </summary>
public sealed class FocusGroup : Component
{
    public List<Button> buttons = new();

    /// <summary>The button chosen when the group is first shown.</summary>
    public int defaultIndex;

    /// <summary>The marker of the chosen button; it should stretch over its parent.</summary>
    public RectTransform? focusFrame;

    private readonly List<RaycastResult> _hits = new();
    private int _focused = -1;

    /// <summary>The position of the chosen button in <see cref="buttons"/>, or −1.</summary>
    public int focusedIndex => _focused;

    protected override void OnEnable()
    {
        if (_focused < 0 || !IsUsable(_focused)) Focus(IsUsable(defaultIndex) ? defaultIndex : Next(defaultIndex, +1));
    }

    protected override void Update()
    {
        InputState input = Input;
        bool shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        if (input.WasPressed(Key.Down) || input.WasPressed(Key.Right) || (input.WasPressed(Key.Tab) && !shift)) Focus(Next(_focused, +1));
        else if (input.WasPressed(Key.Up) || input.WasPressed(Key.Left) || (input.WasPressed(Key.Tab) && shift)) Focus(Next(_focused, -1));

        if ((input.WasPressed(Key.Enter) || input.WasPressed(Key.Space)) && IsUsable(_focused) && IsUncovered(buttons[_focused]))
            buttons[_focused].Press();
    }

    /// <summary>Chooses the button at <paramref name="index"/> (ignored when it cannot be chosen).</summary>
    public void Focus(int index)
    {
        if (!IsUsable(index)) return;
        _focused = index;
        if (!focusFrame.IsAlive()) return;
        Transform frame = focusFrame!.Transform;
        frame.SetParent(buttons[index].Transform, worldPositionStays: false);
        frame.SetSiblingIndex(0);
        frame.SceneObject.SetActive(true);
    }

    private bool IsUsable(int index) =>
        index >= 0 && index < buttons.Count && buttons[index].IsAlive() && buttons[index].IsActiveAndEnabled && buttons[index].interactable;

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

    /// <summary>Whether the topmost thing a pointer would hit at the button's centre belongs to the button.</summary>
    private bool IsUncovered(Button button)
    {
        RectTransform? rect = button.Transform.Rect;
        if (!rect.IsAlive()) return true;
        Span<Vec3> corners = stackalloc Vec3[4];
        rect!.GetWorldCorners(corners);
        var centre = new Vec2((corners[0].x + corners[2].x) * 0.5f, (corners[0].y + corners[2].y) * 0.5f);
        World.Ui.Raycaster.Raycast(centre, _hits);
        if (_hits.Count == 0) return false;
        for (Transform? t = _hits[0].sceneObject?.Transform; t != null; t = t.Parent)
            if (t == button.Transform) return true;
        return false;
    }
}
