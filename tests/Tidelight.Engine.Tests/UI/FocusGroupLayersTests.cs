using Tidelight.Engine.Core;
using Tidelight.Engine.Input;
using Tidelight.Engine.UI;

namespace Tidelight.Engine.Tests.UI;

/// <summary>
/// Focus groups as menus use them: a grid of buttons, a panel opened over another, the mouse choosing,
/// a group that waits for a key of its own.
/// </summary>
public sealed class FocusGroupLayersTests : IDisposable
{
    private readonly UiScene _ui = new();
    private readonly List<string> _pressed = new();

    public void Dispose() => _ui.Dispose();

    private FocusGroup Group(Canvas canvas, string prefix, int count, int columns = 0)
    {
        var group = canvas.SceneObject.AddComponent<FocusGroup>();
        group.columns = columns;
        for (int i = 0; i < count; i++)
        {
            // With 3 columns, i = 5 gives row 1, column 2, centred at (0, 180). Otherwise the
            // buttons form one column.
            int row = columns > 1 ? i / columns : i, column = columns > 1 ? i % columns : 0;
            Image image = _ui.Box(prefix + i, new Vec2(-400 + 200 * column, 300 - 120 * row), new Vec2(180, 100), canvas);
            Button button = image.SceneObject.AddComponent<Button>();
            // The listener captures this per-pass copy; capturing i would make each button report
            // the final count.
            string name = prefix + i;
            button.onClick.AddListener(() => _pressed.Add(name));
            group.buttons.Add(button);
        }
        group.Focus(0);
        return group;
    }

    private void Tap(Key key)
    {
        _ui.Host.TapKey(key);
        _ui.Host.Step();
    }

    [Theory]
    // seven buttons in rows of three: 0 1 2 / 3 4 5 / 6
    [InlineData(new[] { Key.Right }, 1)]
    [InlineData(new[] { Key.Down }, 3)]
    [InlineData(new[] { Key.Down, Key.Down }, 6)]
    [InlineData(new[] { Key.Right, Key.Right, Key.Down, Key.Down }, 6)] // below the short last row: its last button
    [InlineData(new[] { Key.Up }, 0)]                                      // the top row stays
    [InlineData(new[] { Key.Right, Key.Up }, 1)]                           // up from the top row: where it was, not along the row
    [InlineData(new[] { Key.Left }, 6)]                                    // left and right go round the whole grid
    public void In_a_grid_left_and_right_move_along_the_rows_and_up_and_down_between_them(Key[] taps, int focused)
    {
        FocusGroup grid = Group(_ui.Canvas, "G", 7, columns: 3);
        _ui.Host.Step();
        foreach (Key k in taps) Tap(k);
        Assert.Equal(focused, grid.FocusedIndex);
    }

    [Fact]
    public void Only_the_group_on_the_topmost_canvas_hears_the_keys_until_it_is_gone()
    {
        FocusGroup below = Group(_ui.Canvas, "Below", 3);
        Canvas top = _ui.AddCanvas("Panel", 10);
        FocusGroup above = Group(top, "Above", 3);
        _ui.Host.Step();

        Tap(Key.Down);
        Tap(Key.Enter);
        Assert.Equal((0, 1), (below.FocusedIndex, above.FocusedIndex));
        Assert.Equal(new[] { "Above1" }, _pressed);

        top.SceneObject.SetActive(false);
        _ui.Host.Step(); // the frame the panel closes in: its presses were the panel's
        Tap(Key.Down);
        Assert.Equal(1, below.FocusedIndex);
    }

    [Fact]
    public void The_button_the_mouse_moves_over_takes_the_focus_and_shows_it_is_under_the_mouse()
    {
        FocusGroup group = Group(_ui.Canvas, "M", 3);
        _ui.Host.MouseMove(UiScene.FromCentre(200, 60)); // beside the buttons
        _ui.Host.Step(2);
        _ui.Host.MouseMove(UiScene.FromCentre(-400, 60));
        _ui.Host.Step(2);

        Assert.Equal(2, group.FocusedIndex);
        Assert.Equal(ButtonLook.Highlighted, group.buttons[2].Look);
        Tap(Key.Up); // the keys go on from there
        Assert.Equal(1, group.FocusedIndex);
        _ui.Host.Step(5); // the mouse resting on the button it left does not take the focus back
        Assert.Equal(1, group.FocusedIndex);
        _ui.Host.MouseMove(UiScene.FromCentre(-390, 62)); // a move on it does
        _ui.Host.Step();
        Assert.Equal(2, group.FocusedIndex);
    }

    [Theory]
    [InlineData(false)] // the window opens under a pointer that has not moved (it shows up where it rests)
    [InlineData(true)]  // a menu opens under a pointer that has stopped
    public void A_mouse_resting_over_a_button_leaves_the_first_button_chosen_and_enter_presses_that_one(bool seenBefore)
    {
        Canvas panel = _ui.AddCanvas("Panel", 10);
        panel.SceneObject.SetActive(false);
        FocusGroup group = Group(panel, "M", 3);
        if (seenBefore)
        {
            _ui.Host.MouseMove(UiScene.FromCentre(200, 60));
            _ui.Host.Step(2);
            _ui.Host.MouseMove(UiScene.FromCentre(-400, 60));
            _ui.Host.Step(2);
        }
        panel.SceneObject.SetActive(true);
        _ui.Host.MouseMove(UiScene.FromCentre(-400, 60)); // over the last button
        _ui.Host.Step(5);

        Assert.Equal(0, group.FocusedIndex);
        Assert.Equal(ButtonLook.Highlighted, group.buttons[2].Look); // hovered, not chosen
        Tap(Key.Enter);
        Assert.Equal(new[] { "M0" }, _pressed);
    }

    [Fact]
    public void A_suspended_group_keeps_its_place_on_top_but_lets_the_keys_be()
    {
        FocusGroup below = Group(_ui.Canvas, "Below", 3);
        FocusGroup above = Group(_ui.AddCanvas("Panel", 10), "Above", 3);
        _ui.Host.Step();
        above.Suspended = true;

        Tap(Key.Down);
        Tap(Key.Enter);
        // Neither group moves: the suspended one ignores the keys and still keeps them from the
        // one below.
        Assert.Equal((0, 0), (below.FocusedIndex, above.FocusedIndex));
        Assert.Empty(_pressed);
    }
}
