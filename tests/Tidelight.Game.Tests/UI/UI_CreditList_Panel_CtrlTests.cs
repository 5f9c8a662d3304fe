/*
 * Drives the credits panel through its showings: the title's fade, the rising entries, the hold
 * that closes it and the values Init accepts. Each test starts from a panel that has been loaded
 * but not opened; Open calls Init and then InitMember, and _closed counts how often the close
 * action runs. Time moves only with the rig's frames, so 8 steps are one second, and a RunFor of
 * 3.25 s passes the title's three seconds.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Input;
using Tidelight.Engine.UI;
using Tidelight.Game.Tests.Flow;
using Tidelight.Game.UI.Panel;

namespace Tidelight.Game.Tests.UI;

/// <summary>The credits panel from its template, alone in a scene, with frames of 1/8 s; the skip control is the Enter key.</summary>
public sealed class UI_CreditList_Panel_CtrlTests : IDisposable
{
    private readonly SceneRig _game = new("Credits", step: 0.125f,
        scenes: s => s.Register("Credits", w => w.Instantiate(w.Resources.LoadTemplate("Pack/Prefab/CreditList")!)));
    private readonly UI_CreditList_Panel_Ctrl _panel;
    private int _closed;

    public UI_CreditList_Panel_CtrlTests()
    {
        _game.Step();
        _panel = _game.Get<UI_CreditList_Panel_Ctrl>("CreditList");
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The first two values are the actions, of which the second may be null; extra follows them as
    /// title and then caption, and either may be missing from the end.
    /// </summary>
    private void Open(params object?[] extra)
    {
        _panel.Init(new object?[] { new Action(() => _closed++), null }.Concat(extra).ToArray());
        _panel.InitMember(CreditEntries.Build());
    }

    private float CaptionAlpha => _panel.skip_Text!.color.a;

    /// <summary>
    /// Each alpha is read before its step, so entry i belongs to i × 0.125 s. The even entries up
    /// to 16 are a quarter second apart: full at entry 8 (1 s), clear again at entry 16 (2 s), and
    /// still clear in the third second.
    /// </summary>
    [Fact]
    public void A_showing_fades_its_title_in_and_out_over_three_seconds_then_the_six_entries_rise()
    {
        Open("Credits");
        Assert.True(_panel.SceneObject.ActiveSelf);
        var alphas = new List<float>();
        for (int i = 0; i < 24; i++)
        {
            alphas.Add(_panel.text!.color.a);
            _game.Step();
        }
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f }, alphas.Where((_, i) => i % 2 == 0 && i <= 16).ToArray(), new Near());
        Assert.Equal(0f, alphas[^1]);
        Assert.True(_panel.canSkip);

        Text made = _panel.currentMemberText!;
        // Six gaps split the text into seven pieces, hence the minus one: each entry brings one
        // gap.
        Assert.Equal(6, made.text.Split(UI_CreditList_Panel_Ctrl.EntryGap).Length - 1);
        Assert.Equal(made.PreferredHeight, made.RectTransform!.Rect.height, 2);
        float y = made.Transform.Position.y;
        _game.Step(8);
        Assert.Equal(y + 60f, made.Transform.Position.y, 2); // 60 units a second
    }

    [Fact]
    public void A_showing_starts_its_title_and_caption_from_clear_white_whatever_their_colour()
    {
        var gold = new ColorRgba(1f, 0.85f, 0.4f, 1f);
        _panel.text!.color = gold;
        _panel.skip_Text!.color = gold;
        Open("Credits", "Hold to skip");
        Assert.Equal((new ColorRgba(1f, 1f, 1f, 0f), new ColorRgba(1f, 1f, 1f, 0f)), (_panel.text.color, _panel.skip_Text.color));
        _game.RunFor(1f);
        Assert.Equal(ColorRgba.White, _panel.text.color);
    }

    /// <summary>
    /// The hold runs from 1 s to about 2.5 s, wholly inside the title's three seconds. It is longer
    /// than the second that would otherwise close the panel, so only the title can be what holds it
    /// back.
    /// </summary>
    [Fact]
    public void A_hold_during_the_title_does_nothing_and_its_release_only_fades_an_unseen_caption()
    {
        Open();
        _game.Step(8);
        _game.Hold(Key.Enter, 1.5f);
        Assert.Equal((0, false, 0f), (_closed, _panel.skip_Progress!.SceneObject.ActiveSelf, CaptionAlpha));
    }

    [Fact]
    public void A_hold_must_last_a_whole_second_runs_the_close_action_once_and_shows_its_gauge_and_caption()
    {
        Open();
        _game.RunFor(3.25f);
        _game.Host.KeyDown(Key.Enter);
        _game.Step(2); // the frame of the press counts, as it does for a pointer
        // The gauge has counted two frames, 0.25 s of the full second. The caption's equal value
        // fits a single frame of its fade, 0.125 / 0.5.
        Assert.Equal(0.25f, _panel.skip_Progress!.fillAmount);
        Assert.Equal(0.25f, CaptionAlpha, 3); // a whole fade takes 0.5 s
        _game.Step(5); // 0.875 s in all
        _game.Host.KeyUp(Key.Enter);
        _game.Step();
        Assert.False(_panel.skip_Progress.SceneObject.ActiveSelf);

        _game.Host.KeyDown(Key.Enter);
        // Had the earlier 0.875 s been kept, the first of these frames would already have closed
        // the panel. Seven frames fall one short, and the eighth completes the second.
        _game.Step(7);
        Assert.Equal(0, _closed); // the new hold counts from 0: 0.875 s so far
        _game.Step();
        Assert.Equal(1, _closed);
        // The key is still down for these 2 s, enough for two more holds, yet the action must not
        // run again.
        _game.RunFor(2f);
        Assert.Equal(1, _closed);
    }

    [Fact]
    public void Two_showings_each_list_their_own_six_entries()
    {
        Open();
        _game.RunFor(3.25f);
        Text first = _panel.currentMemberText!;
        // Switching the panel off ends a showing; the step after it lets the destroyed text go.
        _panel.SceneObject.SetActive(false);
        _game.Step();
        Assert.False(first.IsAlive());

        Open();
        _game.RunFor(3.25f);
        // Entries left over from the first showing would make this 12.
        Assert.Equal(6, _panel.memberList.Count);
        Assert.Equal(6, _panel.currentMemberText!.text.Split(UI_CreditList_Panel_Ctrl.EntryGap).Length - 1);
    }

    [Theory]
    [InlineData(0, "感谢游玩！", "长按跳过")] // the labels' own texts, in the stored language
    [InlineData(1, "Credits", "长按跳过")]
    [InlineData(2, "Credits", "Hold a second")]
    public void The_title_and_the_caption_change_only_when_they_are_passed(int passed, string title, string caption)
    {
        Open(new object?[] { "Credits", "Hold a second" }.Take(passed).ToArray());
        Assert.Equal((title, caption), (_panel.text!.text, _panel.skip_Text!.text));
    }

    /// <summary>
    /// Too few values (none, then one), followed by a value that is no action in the first and in
    /// the second place.
    /// </summary>
    public static TheoryData<object?[]> WrongValues() => new()
    {
        Array.Empty<object?>(),
        new object?[] { null },
        new object?[] { "close", null },
        new object?[] { null, 3 },
    };

    [Theory]
    [MemberData(nameof(WrongValues))]
    public void Init_without_two_actions_or_nothing_is_refused_and_changes_nothing(object?[] values)
    {
        Assert.Throws<ArgumentException>(() => _panel.Init(values));
        // The values are checked before the panel is switched on, so a refused call leaves it
        // closed.
        Assert.False(_panel.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The fades start at 0 s and 0.5 s and last 1 s each, and the check comes at 1.75 s. Fades run
    /// one after the other would end the second only at 2 s, and one replacing the other would lose
    /// the first callback.
    /// </summary>
    [Fact]
    public void The_panels_mask_fades_run_side_by_side_and_the_text_fades_out_and_stops_taking_the_pointer()
    {
        Open();
        _game.RunFor(3.25f);
        var done = new List<string>();
        _panel.SwtichMaskPerformance(true, 1f, () => done.Add("first"));
        _game.Step(4);
        _panel.SwtichMaskPerformance(true, 1f, () => done.Add("second"));
        _panel.HideCurrentMenber_TextPerformance(false, 1f);
        _game.RunFor(1.25f);

        Assert.Equal(new[] { "first", "second" }, done);
        Assert.Equal((1f, true), (_panel.blackMask_Image!.color.a, _panel.blackMask_Image.raycastTarget));
        Assert.Equal((0f, false), (_panel.currentMemberText!.color.a, _panel.currentMemberText.raycastTarget));
    }

    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
