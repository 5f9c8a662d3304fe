/*
 * Checks which objects receive pointer events, and in what order, when a mouse or fingers act on
 * overlapping and nested elements. The journalling handlers of one fixture write to one shared
 * list, so its order also holds across elements. A test queues input on the host, steps a frame
 * and compares what Take returns with the expected events. The last two tests build their own
 * host, to look at a handler that throws and at a scene unloaded under the mouse.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.UI;

namespace Tidelight.Engine.Tests.UI;

public class PointerEventTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly UiScene Ui = new();
        public readonly List<string> Journal = new();

        /// <summary>
        /// Makes a box whose events go into the shared journal under its name, and returns the
        /// component so that a test can also look at the event data.
        /// </summary>
        public PointerJournal Handle(string name, Vec2 position, Vec2 size, Component? parent = null)
        {
            PointerJournal j = Ui.Box(name, position, size, parent).SceneObject.AddComponent<PointerJournal>();
            j.journal = Journal;
            return j;
        }

        public List<string> Take()
        {
            // Copied before clearing, since the handlers keep writing to the same list. A check
            // therefore sees the events since the previous call.
            var copy = Journal.ToList();
            Journal.Clear();
            return copy;
        }

        public void Step() => Ui.Host.Step();
        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// Positions count from the centre of the frame, as the boxes' own do, so At(0, 0) hits a box
    /// placed at zero.
    /// </summary>
    private static Vec2 At(float x, float y) => UiScene.FromCentre(x, y);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_and_release_within_one_frame_is_a_whole_click(bool finger)
    {
        using var f = new Fixture();
        f.Handle("a", Vec2.Zero, new Vec2(100, 100));
        Button button = f.Ui.Box("b", new Vec2(300, 0), new Vec2(100, 100)).SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        f.Step();

        // A quick tap, or any click at a low frame rate: both halves arrive before the next frame.
        foreach (Vec2 at in new[] { At(0, 0), At(300, 0) })
        {
            if (finger)
            {
                f.Ui.Host.Touch(3, at, down: true);
                f.Ui.Host.Touch(3, at, down: false);
            }
            else
            {
                f.Ui.Host.MouseDown(at);
                f.Ui.Host.MouseUp(at);
            }
            f.Step();
        }
        // A further frame with no input, so that a click delivered late or twice would still be
        // counted.
        f.Step();

        Assert.Equal(1, clicks);
        // Enter and Exit are left out because they differ here: a lifted finger leaves its element
        // at once, while a mouse goes on hovering.
        Assert.Equal(new[] { "a.Down", "a.Up", "a.Click" }, f.Take().Where(e => !e.EndsWith("Enter") && !e.EndsWith("Exit")));
    }

    [Fact]
    public void Mouse_hover_press_release_and_click_on_one_element()
    {
        using var f = new Fixture();
        PointerJournal a = f.Handle("a", Vec2.Zero, new Vec2(100, 100));

        f.Step();
        Assert.Empty(f.Take()); // an unused mouse hovers nothing

        f.Ui.Host.MouseMove(At(0, 0));
        f.Step();
        Assert.Equal(new[] { "a.Enter" }, f.Take());
        f.Ui.Host.MouseDown(At(10, 0));
        f.Step();
        Assert.Equal(new[] { "a.Down" }, f.Take());
        // The journal keeps the pointer's live data object rather than a snapshot, so the press
        // fields have to be read before the release changes them.
        PointerEventData press = a.records[^1];
        Assert.Equal(-1, press.PointerId);
        Assert.Equal(At(10, 0), press.PressPosition);
        Assert.Null(press.EnterEventCamera);
        Assert.Same(a.SceneObject, press.PointerPress);

        f.Ui.Host.MouseUp(At(12, 0));
        f.Step();
        Assert.Equal(new[] { "a.Up", "a.Click" }, f.Take());
        Assert.Null(a.records[^1].PointerPress); // cleared once the release is handled

        f.Ui.Host.MouseMove(At(300, 0));
        f.Step();
        Assert.Equal(new[] { "a.Exit" }, f.Take());
    }

    [Fact]
    public void Press_goes_to_the_nearest_handler_up_from_the_hit_and_click_needs_the_same_object_on_release()
    {
        using var f = new Fixture();
        PointerJournal parent = f.Handle("parent", Vec2.Zero, new Vec2(300, 300));
        // An image alone can be hit but hears nothing, so the press at the centre has to climb to
        // the parent.
        f.Ui.Box("icon", Vec2.Zero, new Vec2(50, 50), parent); // no handler of its own
        PointerJournal disabled = f.Handle("disabledChild", new Vec2(100, 0), new Vec2(50, 50), parent);
        disabled.Enabled = false;

        f.Ui.Host.MouseDown(At(0, 0));
        f.Step();
        f.Ui.Host.MouseUp(At(0, 0));
        f.Step();
        Assert.Equal(new[] { "parent.Enter", "parent.Down", "parent.Up", "parent.Click" }, f.Take());

        // A disabled handler passes the press on to its parent.
        f.Ui.Host.MouseDown(At(100, 0));
        f.Step();
        // There is no second Enter, because the mouse has stayed within the parent, which reaches
        // 150 pixels from the centre.
        Assert.Equal(new[] { "parent.Down" }, f.Take());

        // Released outside: the press target still hears the release, but there is no click.
        f.Ui.Host.MouseUp(At(600, 0));
        f.Step();
        // Move and release fall in one frame, so no drag begins despite the 500 pixels. The
        // release is delivered before the exit.
        Assert.Equal(new[] { "parent.Up", "parent.Exit" }, f.Take());
    }

    [Fact]
    public void Enter_and_exit_follow_the_hierarchy_under_the_pointer()
    {
        using var f = new Fixture();
        PointerJournal panel = f.Handle("panel", Vec2.Zero, new Vec2(400, 200));
        f.Handle("left", new Vec2(-100, 0), new Vec2(100, 100), panel);
        f.Handle("right", new Vec2(100, 0), new Vec2(100, 100), panel);

        f.Ui.Host.MouseMove(At(-100, 0));
        f.Step();
        // Entering runs from the innermost element outwards.
        Assert.Equal(new[] { "left.Enter", "panel.Enter" }, f.Take());
        f.Ui.Host.MouseMove(At(100, 0));
        f.Step();
        // What the pointer leaves is told before what it enters.
        Assert.Equal(new[] { "left.Exit", "right.Enter" }, f.Take()); // the shared panel stays entered
        f.Ui.Host.MouseMove(At(0, 0));
        f.Step();
        Assert.Equal(new[] { "right.Exit" }, f.Take());
        // The hovered list runs from the innermost object up to the canvas, and includes objects
        // that have no handler.
        Assert.Equal(new[] { "panel", "Canvas" }, f.Ui.World.Ui.Pointers.MousePointer.Hovered.Select(o => o.Name));
        f.Ui.Host.MouseMove(At(600, 0));
        f.Step();
        Assert.Equal(new[] { "panel.Exit" }, f.Take());
        Assert.Empty(f.Ui.World.Ui.Pointers.MousePointer.Hovered);
    }

    [Fact]
    public void Sliding_onto_another_element_with_the_button_held_enters_it_and_releases_the_first_without_click()
    {
        using var f = new Fixture();
        f.Handle("a", new Vec2(-100, 0), new Vec2(100, 100));
        f.Handle("b", new Vec2(100, 0), new Vec2(100, 100));

        f.Ui.Host.MouseDown(At(-100, 0));
        f.Step();
        Assert.Equal(new[] { "a.Enter", "a.Down" }, f.Take());
        f.Ui.Host.MouseMove(At(100, 0));
        f.Step();
        // Hover and drag part ways here: b is entered, while the drag goes to a, where the press
        // began. The jump of 200 pixels both begins the drag and delivers its first movement in
        // one frame.
        Assert.Equal(new[] { "a.Exit", "b.Enter", "a.BeginDrag", "a.Drag" }, f.Take());
        f.Ui.Host.MouseUp(At(100, 0));
        f.Step();
        // The release reaches a, but the pointer is over b, so there is no click. The mouse still
        // hovers b, so no exit follows either.
        Assert.Equal(new[] { "a.Up", "a.EndDrag" }, f.Take());
    }

    [Fact]
    public void Drag_begins_past_the_threshold_and_goes_to_the_press_target()
    {
        using var f = new Fixture();
        PointerJournal a = f.Handle("a", Vec2.Zero, new Vec2(400, 400));
        f.Ui.Host.MouseDown(At(0, 0));
        f.Step();
        // Throws away the enter and press events, which other tests cover.
        f.Take();

        f.Ui.Host.MouseMove(At(6, 0));
        f.Step();
        Assert.Empty(f.Take()); // below the 10-pixel threshold: still a press
        f.Ui.Host.MouseMove(At(30, 0));
        f.Step();
        Assert.Equal(new[] { "a.BeginDrag", "a.Drag" }, f.Take());
        // The delta is counted from the previous frame's position, 30 - 6, and not from the press.
        Assert.Equal(new Vec2(24, 0), a.records[^1].Delta);
        f.Step();
        Assert.Empty(f.Take()); // no movement, no drag event
        f.Ui.Host.MouseMove(At(40, 5));
        f.Step();
        Assert.Equal(new[] { "a.Drag" }, f.Take());
        f.Ui.Host.MouseUp(At(40, 5));
        f.Step();
        // The same object was pressed and dragged and is still under the mouse, so the drag does
        // not take the click away.
        Assert.Equal(new[] { "a.Up", "a.Click", "a.EndDrag" }, f.Take());
    }

    [Fact]
    public void Dragging_a_parent_drag_handler_releases_the_pressed_child_and_cancels_its_click()
    {
        using var f = new Fixture();
        PointerJournal list = f.Handle("list", Vec2.Zero, new Vec2(400, 400));
        // This handler hears press and release but not drags, so the drag has to look further up
        // and finds the list.
        var child = f.Ui.Box("item", Vec2.Zero, new Vec2(100, 100), list).SceneObject.AddComponent<PressOnly>();
        child.journal = f.Journal;

        f.Ui.Host.MouseDown(At(0, 0));
        f.Step();
        Assert.Equal(new[] { "list.Enter", "item.Down" }, f.Take());
        f.Ui.Host.MouseMove(At(0, 40));
        f.Step();
        // Because the drag goes to another object than the press, the pressed child is released
        // between the start of the drag and its first movement.
        Assert.Equal(new[] { "list.BeginDrag", "item.Up", "list.Drag" }, f.Take());
        f.Ui.Host.MouseUp(At(0, 40));
        f.Step();
        // The press target was given up when the drag began, so the release brings neither Up nor
        // Click.
        Assert.Equal(new[] { "list.EndDrag" }, f.Take());
    }

    [Fact]
    public void Two_touches_keep_their_own_press_targets_and_hover()
    {
        using var f = new Fixture();
        PointerJournal a = f.Handle("a", new Vec2(-200, 0), new Vec2(100, 100));
        PointerJournal b = f.Handle("b", new Vec2(200, 0), new Vec2(100, 100));

        f.Ui.Host.Touch(0, At(-200, 0), down: true);
        f.Ui.Host.Touch(1, At(200, 0), down: true);
        f.Step();
        // Both touches arrive before the same frame and are worked through one after the other,
        // each with its enter and press together.
        Assert.Equal(new[] { "a.Enter", "a.Down", "b.Enter", "b.Down" }, f.Take());
        Assert.Equal(0, a.records[^1].PointerId);
        Assert.Equal(1, b.records[^1].PointerId);

        // Finger 0 slides onto b while both are down.
        f.Ui.Host.Touch(0, At(190, 0), down: true);
        f.Step();
        // b is entered again although finger 1 is already on it, because hover is kept per
        // pointer.
        Assert.Equal(new[] { "a.Exit", "b.Enter", "a.BeginDrag", "a.Drag" }, f.Take());

        // Finger 1 lifts on b: its own release, click and exit.
        f.Ui.Host.Touch(1, At(200, 0), down: false);
        f.Step();
        // A lifted finger no longer hovers anything, so an exit follows its click.
        Assert.Equal(new[] { "b.Up", "b.Click", "b.Exit" }, f.Take());
        Assert.All(b.records.TakeLast(3), r => Assert.Equal(1, r.PointerId));

        // Finger 0 lifts on b: a (its press target) is released, no click, and b is exited.
        f.Ui.Host.Touch(0, At(190, 0), down: false);
        f.Step();
        Assert.Equal(new[] { "a.Up", "a.EndDrag", "b.Exit" }, f.Take());
        // Once lifted, a finger has no pointer record any more.
        Assert.Null(f.Ui.World.Ui.Pointers.GetPointer(0));
    }

    [Fact]
    public void A_finger_that_touches_down_after_another_lifted_starts_afresh()
    {
        using var f = new Fixture();
        PointerJournal a = f.Handle("a", Vec2.Zero, new Vec2(100, 100));
        f.Ui.Host.Touch(0, At(0, 0), down: true);
        f.Step();
        f.Ui.Host.Touch(0, At(0, 0), down: false);
        f.Step();
        Assert.Equal(new[] { "a.Enter", "a.Down", "a.Up", "a.Click", "a.Exit" }, f.Take());

        // Another finger at once on the same spot: a first press of its own, not a double click of the last.
        f.Ui.Host.Touch(1, At(5, 0), down: true);
        f.Step();
        Assert.Equal(new[] { "a.Enter", "a.Down" }, f.Take());
        PointerEventData press = a.records[^1];
        // The click count starts at one again, since the tap just before belonged to another
        // pointer.
        Assert.Equal((1, 1, At(5, 0)), (press.PointerId, press.ClickCount, press.PressPosition));
        Assert.Equal(new[] { a.SceneObject }, press.Hovered.Take(1));
        // The journalled data is the very object the pointer system holds for this finger.
        Assert.Same(press, f.Ui.World.Ui.Pointers.GetPointer(1));
    }

    [Fact]
    public void A_press_target_made_inactive_gets_nothing_and_hears_the_release_when_active_again()
    {
        using var f = new Fixture();
        PointerJournal a = f.Handle("a", Vec2.Zero, new Vec2(100, 100));
        f.Ui.Host.Touch(3, At(0, 0), down: true);
        f.Step();
        f.Take();
        // Hidden while the finger is still down. Neither a release nor an exit may reach it in
        // this state.
        a.SceneObject.SetActive(false);
        f.Step();
        Assert.Empty(f.Take());
        a.SceneObject.SetActive(true);
        f.Ui.Host.Touch(3, At(0, 0), down: false);
        f.Step();
        // The press target survived being hidden, so lifting on the same object still completes
        // the click.
        Assert.Equal(new[] { "a.Up", "a.Click" }, f.Take());
    }

    [Fact]
    public void Other_mouse_buttons_press_what_the_mouse_hovers_without_entering_or_leaving_it_again()
    {
        using var f = new Fixture();
        f.Handle("a", new Vec2(-200, 0), new Vec2(100, 100));
        f.Handle("b", new Vec2(200, 0), new Vec2(100, 100));
        f.Ui.Host.MouseMove(At(-200, 0));
        f.Step();
        Assert.Equal(new[] { "a.Enter" }, f.Take());

        f.Ui.Host.MouseDown(At(-200, 0), button: 1);
        f.Step();
        f.Ui.Host.MouseUp(At(-200, 0), button: 1);
        f.Step();
        // The button has its own press, but the element was already entered by the mouse, so no
        // second Enter or Exit appears.
        Assert.Equal(new[] { "a.Down", "a.Up", "a.Click" }, f.Take());

        // Moving onto b and pressing the middle button there in the same frame: one leave, one entry.
        f.Ui.Host.MouseDown(At(200, 0), button: 2);
        f.Step();
        Assert.Equal(new[] { "a.Exit", "b.Enter", "b.Down" }, f.Take());
        // The middle button is pointer -3, while the mouse with its left button is -1; both must
        // name the same entered object.
        Assert.Same(f.Ui.World.Ui.Pointers.MousePointer.PointerEnter, f.Ui.World.Ui.Pointers.GetPointer(-3)!.PointerEnter);
        f.Ui.Host.MouseUp(At(200, 0), button: 2);
        f.Step();
        Assert.Equal(new[] { "b.Up", "b.Click" }, f.Take());

        f.Ui.Host.MouseMove(At(600, 0));
        f.Step();
        Assert.Equal(new[] { "b.Exit" }, f.Take());
    }

    [Fact]
    public void Wheel_goes_to_the_nearest_scroll_handler_under_the_mouse()
    {
        using var f = new Fixture();
        PointerJournal list = f.Handle("list", Vec2.Zero, new Vec2(400, 400));
        // A plain image on top of the list, so the wheel hits something without a handler first
        // and has to go up.
        f.Ui.Box("row", Vec2.Zero, new Vec2(100, 100), list);
        f.Ui.Host.MouseMove(At(0, 0));
        f.Step();
        f.Take();
        // Queued on the platform, so that the scroll reaches the input with the next frame, as
        // other input does.
        f.Ui.Host.Platform.Queue(i => i.AddScroll(new Vec2(0, 2)));
        f.Step();
        Assert.Equal(new[] { "list.Scroll" }, f.Take());
        Assert.Equal(new Vec2(0, 2), list.records[^1].ScrollDelta);
    }

    [Fact]
    public void A_handler_error_is_reported_and_the_frame_goes_on()
    {
        // With throwing turned off, the host collects handler errors in HookErrors instead of
        // letting them end the step.
        using var host = new Hosting.HeadlessHost(throwHookErrors: false);
        var canvasObj = host.World.CreateObject("Canvas");
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>();
        var obj = host.World.CreateObject("thrower", canvasObj.Transform);
        obj.AddComponent<RectTransform>().sizeDelta = new Vec2(100, 100);
        obj.AddComponent<Image>();
        // Sits on the same object as the button and hears the same press, so its error must not
        // keep the button from being pressed and clicked.
        obj.AddComponent<Thrower>();
        var button = obj.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.MouseDown(At(0, 0));
        host.Step();
        host.MouseUp(At(0, 0));
        host.Step();
        // The press raises the one error; the release goes through without another.
        Assert.Single(host.World.HookErrors);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_scene_unloaded_under_the_pointer_is_not_kept_alive_by_its_record()
    {
        using var host = new Hosting.HeadlessHost();
        WeakReference pressed = PressAButtonInAScene(host);
        host.World.Scenes.Register("Empty", _ => { });
        // Loading the empty scene unloads the one with the button, which was the last object
        // pressed and lies under the mouse.
        Assert.True(host.World.Scenes.LoadNow("Empty"));
        // Runs a frame after the change of scene, before the mouse record is checked for
        // leftovers.
        host.Step();

        PointerEventData mouse = host.World.Ui.Pointers.MousePointer;
        Assert.Null(mouse.LastPress);
        Assert.Null(mouse.PointerEnter);
        Assert.Empty(mouse.Hovered);
        Assert.False(mouse.PointerPressRaycast.IsValid);
        // The second collection takes objects that were waiting for their finalizers during the
        // first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(pressed.IsAlive, "the unloaded scene's button is still held");
    }

    // Kept out of the test's own frame so that no local keeps the button.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference PressAButtonInAScene(Hosting.HeadlessHost host)
    {
        host.World.Scenes.Register("Buttons", world =>
        {
            SceneObject canvas = world.CreateObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            SceneObject button = world.CreateObject("Button", canvas.Transform);
            button.AddComponent<RectTransform>().sizeDelta = new Vec2(100, 100);
            button.AddComponent<Image>();
            button.AddComponent<Button>();
        });
        Assert.True(host.World.Scenes.LoadNow("Buttons"));
        host.MouseDown(At(0, 0));
        host.Step();
        host.MouseUp(At(0, 0));
        host.Step();
        // The last pressed object is still remembered after the release. It is this reference that
        // has to be gone once the scene is unloaded.
        SceneObject pressed = host.World.Ui.Pointers.MousePointer.LastPress!;
        Assert.Equal("Button", pressed.Name);
        // Returning a weak reference lets the caller ask whether the object is alive without
        // keeping it so.
        return new WeakReference(pressed);
    }

    private sealed class Thrower : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("boom");
    }
}
