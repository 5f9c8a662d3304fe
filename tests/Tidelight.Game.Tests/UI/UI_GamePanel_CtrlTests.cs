/*
 * Checks that the energy strip on the game panel shows, hides and adds its points as the
 * character's energy changes. The constructor builds a small scene (player, canvas, container,
 * point template), hands the references to the panel and steps one frame, after which the strip is
 * filled. Most tests then send old and new values through the shared event manager with Change,
 * while the last two write to the character and let its own property raise the event. Timing is
 * read from the points' scale, because an idle point keeps the template's 1.25 while a shrink runs
 * down from 1 and a grow runs up from 0.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.UI;
using Tidelight.Game.Framework;
using Tidelight.Game.Tests.Units;
using Tidelight.Game.UI.Panel;
using Tidelight.Game.Units.Control;

namespace Tidelight.Game.Tests.UI;

public class UI_GamePanel_CtrlTests : IDisposable
{
    // The template's own scale, to tell "not yet animated" apart from a grown point.
    private const float TemplateScale = 1.25f;

    private readonly CharactorRig _rig = new(mpMax: 3);
    private readonly UI_GamePanel_Ctrl _hud;

    public UI_GamePanel_CtrlTests()
    {
        _rig.World.CreateObject("Player").AddComponent<Player_Ctrl>().charactor_Ctrl = _rig.Charactor;
        _rig.Charactor.SetGround(true);

        SceneObject canvas = _rig.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        SceneObject strip = _rig.World.CreateObject("MpStrip", canvas.Transform);
        strip.AddComponent<RectTransform>();

        SceneObject point = _rig.World.CreateTemplate("Point");
        point.AddComponent<RectTransform>().sizeDelta = new Vec2(64, 64);
        point.AddComponent<Image>();
        point.Transform.LocalScale = Vec3.One * TemplateScale;

        _hud = canvas.AddComponent<UI_GamePanel_Ctrl>();
        _hud.mpStrip_Case = strip.Transform;
        _hud.mpStripPoint_Template = point.GetComponent<RectTransform>();
        // The strip is built during this frame, so the container and template must be assigned
        // before it; the tests expect three points to be there already.
        _rig.Host.Step();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Read through the panel at each use, so points added in the middle of a test are seen too.
    /// </summary>
    private List<RectTransform> Points => _hud.mpStripPoint_list;

    /// <summary>
    /// Raises the event without touching the character's own mp, so a test can send pairs the
    /// character would not hold at that moment, such as -3 to -1.
    /// </summary>
    private static void Change(int old, int now) =>
        EventManager.Instance.DispatchEvent(nameof(CharactorControlType.CharactorMpChange), old, now);

    private static float Scale(RectTransform p) => p.Transform.LocalScale.x;

    /// <summary>Steps frames, noting for each point the first frame (0 = inside the event) its animation starts.</summary>
    private int[] StartFrames(Action change, int frames, Func<RectTransform, bool> started)
    {
        // Sized before the change runs, with room for eight points the change may add; -1 stays
        // for a point that never starts.
        var first = Enumerable.Repeat(-1, Points.Count + 8).ToArray();
        void Note(int frame)
        {
            for (int i = 0; i < Points.Count; i++)
                if (first[i] < 0 && started(Points[i])) first[i] = frame;
        }
        change();
        Note(0);
        for (int f = 1; f <= frames; f++)
        {
            _rig.Host.Step();
            Note(f);
        }
        // Counted after the frames have run, so added points are included and the unused spare
        // places are cut off.
        return first.Take(Points.Count).ToArray();
    }

    [Fact]
    public void The_strip_starts_with_one_lit_point_per_unit_of_maximum_80_apart_in_the_container()
    {
        Assert.Equal(3, Points.Count);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(Points[i].SceneObject.ActiveSelf);
            Assert.Same(_hud.mpStrip_Case, Points[i].Transform.Parent);
            // 80 apart from the container's origin: x is 0, 80 and 160.
            Assert.Equal(new Vec2(80 * i, 0), Points[i].anchoredPosition);
            Assert.Equal(TemplateScale, Scale(Points[i]));
        }
    }

    [Fact]
    public void A_fall_shrinks_the_surplus_from_the_right_0_16_s_apart()
    {
        // A shrink starts at scale 1 and only goes down.
        int[] starts = StartFrames(() => Change(3, 1), 60, p => Scale(p) <= 1f);
        // Point 0 stays at 1.25, so the test for a scale of 1 or less never holds for it.
        Assert.Equal(-1, starts[0]);
        Assert.Equal(0, starts[2]);
        // The rig's frames are about 0.01 s here, so a gap of 0.16 s is 16 frames, or 17 when the
        // wait ends a frame late.
        Assert.InRange(starts[1], 16, 17);

        // The last shrink began at about 0.16 s and 60 frames have passed already; the extra time
        // lets it end, since a point is switched off only once its shrink is over.
        _rig.Run(0.2f);
        Assert.True(Points[0].SceneObject.ActiveSelf);
        Assert.False(Points[1].SceneObject.ActiveSelf);
        Assert.False(Points[2].SceneObject.ActiveSelf);
        Assert.Equal(TemplateScale, Scale(Points[0]));
    }

    [Fact]
    public void A_rise_lights_the_dark_points_one_after_another_0_16_s_apart()
    {
        // Darkens the strip first. The third shrink starts at about 0.32 s, so one second is
        // enough for the three of them.
        Change(3, 0);
        _rig.Run(1f);
        Assert.All(Points, p => Assert.False(p.SceneObject.ActiveSelf));

        // A grow's first step sets the scale to exactly 0.
        int[] starts = StartFrames(() => Change(0, 3), 60, p => Scale(p) == 0f);
        Assert.Equal(0, starts[0]);
        Assert.InRange(starts[1], 16, 17);
        // Two waits of 16 frames, each of which may end one frame late, give 32 to 34.
        Assert.InRange(starts[2], 32, 34);
        Assert.All(Points, p => Assert.True(p.SceneObject.ActiveSelf));

        // A grown point ends at scale 1, not at the template's 1.25, which is how later checks
        // tell a relit point from an untouched one.
        _rig.Run(0.4f);
        Assert.All(Points, p => Assert.Equal(1f, Scale(p), 2));
    }

    [Fact]
    public void A_rise_past_the_strip_adds_hidden_points_at_the_next_slots_and_lights_them_in_turn()
    {
        // Both new points exist as soon as the event returns, with no frame in between; their
        // slots go on at 80 * 3 = 240 and 80 * 4 = 320.
        Change(3, 5);
        Assert.Equal(5, Points.Count);
        Assert.Equal(new Vec2(240, 0), Points[3].anchoredPosition);
        Assert.Equal(new Vec2(320, 0), Points[4].anchoredPosition);
        Assert.True(Points[4].SceneObject.ActiveSelf);
        Assert.Equal(0f, Scale(Points[3])); // growing at once
        Assert.Equal(TemplateScale, Scale(Points[4])); // waiting: shows at the template's scale

        _rig.Run(0.6f);
        Assert.All(Points.Skip(3), p => Assert.Equal(1f, Scale(p), 2));
        Assert.Equal(TemplateScale, Scale(Points[0])); // the points already lit are untouched
    }

    [Theory]
    [InlineData(-3, -1)]
    [InlineData(2, 2)]
    public void A_rise_to_a_negative_value_or_no_change_lights_nothing(int old, int now)
    {
        // Starts from a dark strip, so that a point lit by mistake would show up as active.
        Change(3, 0);
        _rig.Run(1f);
        Change(old, now);
        _rig.Run(1f);
        Assert.All(Points, p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.Equal(3, Points.Count);
    }

    [Fact]
    public void Energy_spent_and_refilled_at_once_leaves_every_point_lit()
    {
        // A pulse next to a recovery coral: the strip hears 3 → 2, then 2 → 3 on the next frame.
        Change(3, 2);
        // One frame only, so the shrink of the third point is still running when the rise arrives.
        _rig.Host.Step();
        Change(2, 3);
        _rig.Run(1f);
        Assert.All(Points, p => Assert.True(p.SceneObject.ActiveSelf));
        // Scale 1 shows that the grow finished and that the earlier shrink did not go on to switch
        // the point off.
        Assert.Equal(1f, Scale(Points[2]), 2);
    }

    [Fact]
    public void The_strip_follows_the_characters_own_writes_and_stops_listening_when_destroyed()
    {
        // A pulse spends one unit, so the strip hears 3 to 2 from the character itself and darkens
        // its third point.
        _rig.Charactor.EmitLight();
        _rig.Run(0.5f);
        Assert.False(Points[2].SceneObject.ActiveSelf);

        string name = nameof(CharactorControlType.CharactorMpChange);
        EventManager.Instance.UnRegist(name, -1); // the rig's own recorder
        // With the recorder gone this listener is the panel's; without this check, finding none
        // after the destroy would prove nothing.
        Assert.True(EventManager.Instance.HasListeners(name));
        Component.Destroy(_hud);
        _rig.Host.Step();
        Assert.False(EventManager.Instance.HasListeners(name));
        // A panel that still listened would darken point 1 on this write.
        _rig.Charactor.mp = 0;
        _rig.Run(0.5f);
        Assert.True(Points[1].SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_huge_energy_shows_a_full_strip_that_stays_on_the_screen()
    {
        for (int i = 0; i < 200; i++) _rig.Charactor.mpMax += 1; // the test key, pressed and pressed
        _rig.Charactor.mp = _rig.Charactor.mpMax;
        _rig.Run(5f);
        Assert.Equal(UI_GamePanel_Ctrl.MaxShownPoints, Points.Count);
        Assert.All(Points, p => Assert.True(p.SceneObject.ActiveSelf));
        // With points 80 apart and 64 wide, 23 of them end at 80 * 22 + 64 = 1824, below the limit
        // of 1848; a 24th would end at 1904 and fail. Raising MaxShownPoints past 23 therefore
        // needs a narrower spacing.
        Assert.True(Points[^1].anchoredPosition.x + 64 < 1920 - 72);

        // Spending from far above the strip's end changes nothing shown until the energy comes within it.
        _rig.Charactor.mp = 150;
        _rig.Run(1f);
        Assert.All(Points, p => Assert.True(p.SceneObject.ActiveSelf));
        _rig.Charactor.mp = 2;
        // Points leave 0.16 s apart, so even 21 of them take about 3.4 s to start shrinking, which
        // fits in five seconds.
        _rig.Run(5f);
        Assert.Equal(2, Points.Count(p => p.SceneObject.ActiveSelf));
    }
}
