/*
 * Tests keyboard and gamepad focus on a small menu, where the usable buttons are at index 0 and
 * index 3. The constructor leaves the menu hidden, so a test first calls Show, or lets another
 * component activate it, and then sends input. Clicks add the button's name to a shared list,
 * which tells the tests what was pressed and in what order. The last test covers presses that
 * happen in the very frame in which the group appears or stops being suspended.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Input;
using Tidelight.Engine.UI;

namespace Tidelight.Engine.Tests.UI;

/// <summary>Four buttons in a column (the second hidden, the third not interactable) chosen and pressed with keys.</summary>
public sealed class FocusGroupTests : IDisposable
{
    private readonly UiScene _ui = new();
    private readonly List<string> _pressed = new();
    private readonly FocusGroup _group;
    private readonly RectTransform _frame;
    private readonly Button[] _buttons;

    public FocusGroupTests()
    {
        // The centres lie at y 200, 70, -60 and -190; with a height of 100 that leaves 30 pixels
        // between neighbours.
        _buttons = new[] { "A", "B", "C", "D" }.Select((name, i) => MakeButton(name, 200 - 130 * i)).ToArray();
        _buttons[1].SceneObject.SetActive(false);
        _buttons[2].Interactable = false;
        _frame = _ui.Element("Focus", Vec2.Zero, new Vec2(40, 40));
        // Stretched over its parent with a size offset of 40, the frame reaches 20 pixels beyond
        // every side of the button it is put under.
        _frame.anchorMin = Vec2.Zero;
        _frame.anchorMax = Vec2.One;
        SceneObject holder = _ui.World.CreateObject("Menu", _ui.Canvas.Transform);
        // Deactivated before the group is added, so that its buttons, frame and default index are
        // all set by the time it first becomes active.
        holder.SetActive(false);
        _group = holder.AddComponent<FocusGroup>();
        _group.buttons.AddRange(_buttons);
        _group.focusFrame = _frame;
    }

    public void Dispose() => _ui.Dispose();

    private Button MakeButton(string name, float y)
    {
        Image image = _ui.Box(name, new Vec2(0, y), new Vec2(300, 100));
        Button button = image.SceneObject.AddComponent<Button>();
        button.onClick.AddListener(() => _pressed.Add(name));
        return button;
    }

    private void Show(int defaultIndex = 0)
    {
        // Set before activation, because the group picks its first button when it is shown.
        _group.defaultIndex = defaultIndex;
        _group.SceneObject.SetActive(true);
        _ui.Host.Step();
    }

    private void Tap(params Key[] keys)
    {
        // All keys go down in the same frame, which makes Shift and Tab a chord. They come up in a
        // frame of their own, so that the next tap counts as a new press.
        foreach (Key k in keys) _ui.Host.KeyDown(k);
        _ui.Host.Step();
        foreach (Key k in keys) _ui.Host.KeyUp(k);
        _ui.Host.Step();
    }

    [Theory]
    [InlineData(new[] { Key.Down }, 3)]              // past the hidden and the idle button
    [InlineData(new[] { Key.Down, Key.Down }, 0)]    // round to the top
    [InlineData(new[] { Key.Up }, 3)]
    [InlineData(new[] { Key.Right, Key.Left, Key.Left }, 3)]
    [InlineData(new[] { Key.Tab, Key.Tab }, 0)]
    public void Arrows_and_tab_move_the_focus_over_the_buttons_that_can_be_pressed(Key[] taps, int focused)
    {
        Show();
        // Taps one key at a time. Right, Left, Left goes from 0 to 3, round to 0 and round again
        // to 3.
        foreach (Key k in taps) Tap(k);
        Assert.Equal(focused, _group.FocusedIndex);
        // The frame is moved under the focused button as its first child, so its parent shows
        // where the focus is.
        Assert.Same(_buttons[focused].Transform, _frame.Transform.Parent);
        Assert.Equal(0, _frame.Transform.GetSiblingIndex());
    }

    [Theory]
    [InlineData(GamepadButton.DpadDown, 3)]
    [InlineData(GamepadButton.LeftStickDown, 3)]
    [InlineData(GamepadButton.DpadUp, 3)]
    [InlineData(GamepadButton.LeftStickRight, 3)]
    [InlineData(GamepadButton.South, 0)] // presses, does not move
    public void A_gamepad_moves_the_focus_with_its_d_pad_or_stick_and_presses_with_its_south_button(GamepadButton button, int focused)
    {
        Show();
        _ui.Host.TapButton(button);
        _ui.Host.Step();
        Assert.Equal(focused, _group.FocusedIndex);
        Assert.Equal(button == GamepadButton.South ? new[] { "A" } : Array.Empty<string>(), _pressed);
    }

    [Fact]
    public void The_chosen_button_shows_the_focused_look_and_gives_it_up_to_the_next()
    {
        Show();
        Assert.Equal(ButtonLook.Focused, _buttons[0].Look);
        Tap(Key.Down);
        Assert.Equal(ButtonLook.Normal, _buttons[0].Look);
        Assert.Equal(ButtonLook.Focused, _buttons[3].Look);
        _group.SceneObject.SetActive(false);
        // Hiding the group takes the focus off its button at once, without another frame.
        Assert.False(_buttons[3].IsFocused);
    }

    [Fact]
    public void Shift_tab_moves_back_and_an_unusable_first_choice_gives_way_to_the_next()
    {
        Show(defaultIndex: 1);
        // Index 1 is hidden and index 2 is not interactable, so the choice falls to 3. Going back
        // from there skips the same two and lands on 0.
        Assert.Equal(3, _group.FocusedIndex);
        Tap(Key.LeftShift, Key.Tab);
        Assert.Equal(0, _group.FocusedIndex);
    }

    [Fact]
    public void Enter_or_space_presses_the_chosen_button_unless_something_covers_it()
    {
        Show();
        Tap(Key.Enter);
        Tap(Key.Down);
        Tap(Key.Space);
        Assert.Equal(new[] { "A", "D" }, _pressed);

        // Created after the buttons and as large as the frame, so it lies over the focused D and
        // the next Enter adds nothing.
        Image mask = _ui.Box("Mask", Vec2.Zero, new Vec2(1920, 1080));
        Tap(Key.Enter);
        mask.raycastTarget = false; // a clear mask lets the keys through again, as it lets the mouse through
        Tap(Key.Enter);
        Assert.Equal(new[] { "A", "D", "D" }, _pressed);
    }

    /// <summary>Shows the menu in its update when Enter goes down, as the pause does with its key.</summary>
    private sealed class ShowOnEnter : Component
    {
        public SceneObject? menu;

        protected override void Update()
        {
            // Activates the menu while Enter still counts as pressed in this frame, which is the
            // situation the test needs.
            if (Input.WasPressed(Key.Enter)) menu!.SetActive(true);
        }
    }

    [Fact]
    public void A_press_is_used_once_the_group_it_shows_or_wakes_does_not_take_it_as_well()
    {
        _ui.World.CreateObject("Opener").AddComponent<ShowOnEnter>().menu = _group.SceneObject;
        _ui.Host.Step();
        Tap(Key.Enter);
        Assert.True(_group.SceneObject.ActiveSelf);
        Assert.Empty(_pressed);
        Tap(Key.Enter);
        Assert.Equal(new[] { "A" }, _pressed);

        // A group that stops waiting in the frame of a press lets it be too.
        _group.Suspended = true;
        _ui.Host.Step();
        _ui.Host.KeyDown(Key.Space);
        // The key goes down and the suspension ends before the same step, so the group wakes in
        // the frame of the press. That press must add nothing; the second A comes from the tap
        // further down.
        _group.Suspended = false;
        _ui.Host.Step();
        _ui.Host.KeyUp(Key.Space);
        _ui.Host.Step();
        Tap(Key.Space);
        Assert.Equal(new[] { "A", "A" }, _pressed);
    }
}
