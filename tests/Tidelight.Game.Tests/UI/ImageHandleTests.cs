/*
 * Checks ImageHandle_Ctrl, which turns pointer input on an image into press, release, enter, exit,
 * move and click events. The Handle helper makes a handle and writes each event to the GameUi
 * journal, so the tests can compare exact order. Input is queued on the host and takes effect at
 * the next step, and Take clears what earlier steps logged. Held handles are tracked in the static
 * down_HashSet, which all handles share, so several tests check that it ends up empty.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.UI;
using Tidelight.Game.UI;

namespace Tidelight.Game.Tests.UI;

public class ImageHandleTests
{
    /// <summary>
    /// Makes a 100 x 100 handle centred x units from the middle. The three flags choose which
    /// events are sent when a held handle is disabled or the application loses focus.
    /// </summary>
    private static ImageHandle_Ctrl Handle(GameUi ui, string name, float x, bool up = false, bool exit = false, bool upOrExit = false)
    {
        ImageHandle_Ctrl h = ui.Element(name, new Vec2(x, 0), new Vec2(100, 100)).SceneObject.AddComponent<ImageHandle_Ctrl>();
        h.isOnExitTriggerUp = up;
        h.isOnExitTriggerExit = exit;
        h.isOnExitTriggerUpOrExit = upOrExit;
        List<string> j = ui.Journal;
        h.clickEvent.AddListener(_ => j.Add(name + ".click"));
        h.downEvent.AddListener(_ => j.Add(name + ".down"));
        h.moveEvent.AddListener(_ => j.Add(name + ".move"));
        h.upEvent.AddListener(() => j.Add(name + ".up"));
        h.enterEvent.AddListener(_ => j.Add(name + ".enter"));
        h.exitEvent.AddListener(() => j.Add(name + ".exit"));
        h.downOrEnterEvent.AddListener(_ => j.Add(name + ".downOrEnter"));
        h.upOrExitEvent.AddListener(() => j.Add(name + ".upOrExit"));
        return h;
    }

    [Fact]
    public void Press_and_release_on_one_handle_sends_press_release_and_click()
    {
        using var ui = new GameUi();
        ImageHandle_Ctrl a = Handle(ui, "a", 0);
        PointerEventData? seen = null;
        // A second listener keeps the event data, which the journal's listeners throw away.
        a.downEvent.AddListener(r => seen = r);
        ui.Step();

        ui.Host.Touch(0, GameUi.At(5, 5), down: true);
        ui.Step();
        Assert.Equal(new[] { "a.down", "a.downOrEnter" }, ui.Take());
        Assert.True(a.isDowned);
        // The set holds the id of the scene object, not of the component.
        Assert.Contains(a.SceneObject.InstanceId, ImageHandle_Ctrl.down_HashSet);
        Assert.Equal(GameUi.At(5, 5), seen!.Position);

        ui.Host.Touch(0, GameUi.At(5, 5), down: false);
        ui.Step();
        // upOrExit comes twice: once before the release, and once before the exit that follows
        // when the lifted finger leaves the handle.
        Assert.Equal(new[] { "a.upOrExit", "a.up", "a.click", "a.upOrExit", "a.exit" }, ui.Take());
        Assert.Empty(ImageHandle_Ctrl.down_HashSet);
    }

    [Fact]
    public void Sliding_from_a_held_handle_onto_another_enters_it_and_leaves_the_first()
    {
        using var ui = new GameUi();
        Handle(ui, "a", -150);
        ImageHandle_Ctrl b = Handle(ui, "b", 150);
        ui.Step();

        ui.Host.Touch(0, GameUi.At(-150, 0), down: true);
        ui.Step();
        ui.Take();
        ui.Host.Touch(0, GameUi.At(150, 0), down: true);
        ui.Step();
        // The handle that was pressed keeps receiving moves after the finger has left it, so the
        // move goes to a and not to b.
        Assert.Equal(new[] { "a.upOrExit", "a.exit", "b.enter", "b.downOrEnter", "a.move" }, ui.Take());

        // Lifting on b releases a (its press) and leaves b.
        ui.Host.Touch(0, GameUi.At(150, 0), down: false);
        ui.Step();
        // There is no click, because the press and the release were on different handles.
        Assert.Equal(new[] { "a.upOrExit", "a.up", "b.upOrExit", "b.exit" }, ui.Take());
        // Entering with a held finger sends downOrEnter but does not mark the handle as pressed.
        Assert.False(b.isDowned);
    }

    [Fact]
    public void Sliding_onto_a_handle_while_nothing_is_held_sends_nothing_on_entry_but_exits_on_leaving()
    {
        using var ui = new GameUi();
        Handle(ui, "b", 0);
        ui.Step();
        // A mouse move without a button hovers over the handle with nothing held, which a touch
        // cannot do.
        ui.Host.MouseMove(GameUi.At(0, 0));
        ui.Step();
        Assert.Empty(ui.Take());
        ui.Host.MouseMove(GameUi.At(400, 0));
        ui.Step();
        Assert.Equal(new[] { "b.upOrExit", "b.exit" }, ui.Take());
    }

    [Fact]
    public void Release_sends_the_linked_handles_release_first_in_list_order()
    {
        using var ui = new GameUi();
        ImageHandle_Ctrl main = Handle(ui, "main", 0);
        ImageHandle_Ctrl left = Handle(ui, "left", -300);
        ImageHandle_Ctrl right = Handle(ui, "right", 300);
        main.linkUpHandle_Ctrls.Add(left);
        main.linkUpHandle_Ctrls.Add(right);
        ui.Step();

        ui.Host.Touch(0, GameUi.At(0, 0), down: true);
        ui.Step();
        ui.Take();
        ui.Host.Touch(0, GameUi.At(0, 0), down: false);
        ui.Step();
        // Each linked handle gets its release pair although it was never pressed. The click and
        // the exit stay with the handle under the finger.
        Assert.Equal(new[] { "left.upOrExit", "left.up", "right.upOrExit", "right.up", "main.upOrExit", "main.up", "main.click", "main.upOrExit", "main.exit" },
            ui.Take());
    }

    [Fact]
    public void Linked_handles_that_link_back_are_released_once_each()
    {
        using var ui = new GameUi();
        ImageHandle_Ctrl a = Handle(ui, "a", 0);
        ImageHandle_Ctrl b = Handle(ui, "b", 300);
        a.linkUpHandle_Ctrls.Add(b);
        b.linkUpHandle_Ctrls.Add(a);
        ui.Step();
        // Called directly, without a press. Each handle links to the other, so a release that
        // simply followed the links would never end. The one that starts it still sends its own
        // events last.
        a.OnPointerUp(new PointerEventData());
        Assert.Equal(new[] { "b.upOrExit", "b.up", "a.upOrExit", "a.up" }, ui.Take());
    }

    [Fact]
    public void Losing_focus_while_two_handles_are_held_empties_the_held_set_and_sends_each_handles_chosen_events()
    {
        using var ui = new GameUi();
        // The flags differ so that each handle's events show its own choice; c has none set and is
        // not held.
        Handle(ui, "a", -150, up: true);
        Handle(ui, "b", 150, exit: true, upOrExit: true);
        Handle(ui, "c", 450);
        ui.Step();
        ui.Host.Touch(0, GameUi.At(-150, 0), down: true);
        ui.Host.Touch(1, GameUi.At(150, 0), down: true);
        ui.Step();
        Assert.Equal(2, ImageHandle_Ctrl.down_HashSet.Count);
        ui.Take();

        ui.Host.Focus(false);
        ui.Step();
        // Here exit comes before upOrExit, the reverse of the order when a pointer leaves.
        Assert.Equal(new[] { "a.up", "b.exit", "b.upOrExit" }, ui.Take());
        Assert.Empty(ImageHandle_Ctrl.down_HashSet);

        ui.Host.Focus(true);
        ui.Step();
        Assert.Empty(ui.Take()); // gaining focus does nothing
    }

    [Fact]
    public void Disabling_sends_the_chosen_events_and_lets_go_of_the_handle()
    {
        using var ui = new GameUi();
        ImageHandle_Ctrl a = Handle(ui, "a", 0, up: true, exit: true, upOrExit: true);
        ui.Step();
        ui.Host.Touch(0, GameUi.At(0, 0), down: true);
        ui.Step();
        ui.Take();
        a.SceneObject.SetActive(false);
        // No step comes before this check: the events are sent while SetActive is still running.
        Assert.Equal(new[] { "a.up", "a.exit", "a.upOrExit" }, ui.Take());
        Assert.Empty(ImageHandle_Ctrl.down_HashSet);
    }

    [Fact]
    public void A_handle_shown_again_under_a_finger_that_stayed_down_is_pressed_a_tenth_of_a_second_later()
    {
        using var ui = new GameUi();
        ImageHandle_Ctrl a = Handle(ui, "a", 0);
        a.isOnEnableCheck = true;
        ui.Step();
        ui.Host.Touch(0, GameUi.At(0, 0), down: true);
        ui.Step();
        ui.Take();

        a.SceneObject.SetActive(false);
        ui.Step();
        a.SceneObject.SetActive(true);
        // 0.08 seconds is short of the tenth, and the 0.04 that follow take the total to 0.12,
        // past it.
        ui.Host.RunFor(0.08f);
        Assert.Empty(ui.Take());
        ui.Host.RunFor(0.04f);
        Assert.Equal(new[] { "a.down", "a.downOrEnter" }, ui.Take());
        Assert.True(a.isDowned);

        // The finger that stayed down on it still releases it.
        ui.Host.Touch(0, GameUi.At(0, 0), down: false);
        ui.Step();
        Assert.Contains("a.up", ui.Take());
        Assert.Empty(ImageHandle_Ctrl.down_HashSet);
    }

    [Fact]
    public void A_finger_lifted_in_the_frame_the_catch_runs_is_not_caught()
    {
        using var ui = new GameUi();
        ImageHandle_Ctrl a = Handle(ui, "a", 0);
        a.isOnEnableCheck = true;
        ui.Step();
        ui.Host.Touch(0, GameUi.At(0, 0), down: true);
        ui.Step();
        a.SceneObject.SetActive(false);
        ui.Step();
        a.SceneObject.SetActive(true);
        // One frame of 0.06 seconds leaves the delay running, and the second frame takes it to
        // 0.12. Single long frames are used so that the release and the end of the delay fall in
        // the same one.
        ui.Host.Step(0.06f);
        ui.Take();

        // The finger leaves the screen in the very frame the tenth of a second runs out: pressing the handle
        // for it now would leave the handle held with no release ever to come.
        ui.Host.Touch(0, GameUi.At(0, 0), down: false);
        ui.Host.Step(0.06f);
        Assert.DoesNotContain("a.down", ui.Take());
        Assert.Empty(ImageHandle_Ctrl.down_HashSet);
    }

    [Fact]
    public void The_catch_needs_the_option_a_later_enable_and_a_finger_or_held_mouse_on_the_handle()
    {
        using var ui = new GameUi();
        ImageHandle_Ctrl a = Handle(ui, "a", 0);
        a.isOnEnableCheck = true;

        // First enable: the finger's own press counts once, the catch stays quiet.
        ui.Host.Touch(0, GameUi.At(0, 0), down: true);
        // 0.2 seconds is twice the delay, so a catch on first enable would show up as a second
        // a.down.
        ui.Host.RunFor(0.2f);
        Assert.Equal(1, ui.Take().Count(s => s == "a.down"));
        ui.Host.Touch(0, GameUi.At(0, 0), down: false);
        ui.Step();

        // Re-enabled with no finger but the mouse held over it: caught once through the mouse.
        ui.Host.MouseDown(GameUi.At(0, 0));
        ui.Step();
        // Hides and shows the handle, then waits well past the delay. Take comes between the two
        // so that events from hiding it don't mix with those of the catch.
        void Reshow()
        {
            a.SceneObject.SetActive(false);
            ui.Step();
            ui.Take();
            a.SceneObject.SetActive(true);
            ui.Host.RunFor(0.2f);
        }
        Reshow();
        Assert.Equal(new[] { "a.down", "a.downOrEnter" }, ui.Take());
        Assert.True(MainHandle_Ctrl.instance!.isMouseButtonDown);

        // Without the option nothing is caught.
        a.isOnEnableCheck = false;
        // The mouse is still held over the handle, so the option is the only thing that differs
        // from the run before.
        Reshow();
        Assert.DoesNotContain("a.down", ui.Take());

        // With the mouse released there is nothing to catch.
        a.isOnEnableCheck = true;
        ui.Host.MouseUp(GameUi.At(0, 0));
        ui.Step();
        Assert.False(MainHandle_Ctrl.instance!.isMouseButtonDown);
        Reshow();
        Assert.DoesNotContain("a.down", ui.Take());
    }

    [Fact]
    public void Handles_register_with_the_scenes_main_handle_before_their_first_frame()
    {
        using var ui = new GameUi();
        ImageHandle_Ctrl a = Handle(ui, "a", 0);
        ImageHandle_Ctrl b = Handle(ui, "b", 200);
        ui.Step();
        // The test never creates a main handle, yet one exists after the first step.
        MainHandle_Ctrl main = MainHandle_Ctrl.instance!;
        Assert.Equal("MainHandle_Ctrl", main.Name);
        // The list follows the order in which the handles were made.
        Assert.Equal(new[] { a, b }, main.imageHandle_Ctrls);
        Assert.False(main.isDontDestroy);
    }
}
