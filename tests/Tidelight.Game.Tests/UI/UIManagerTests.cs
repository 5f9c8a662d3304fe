/*
 * Builds a UIManager and its black mask by hand and checks the fades, the panel lookup and the
 * manager's life across scene loads. A fade test calls SwtichMaskPerformance, steps the host and
 * reads the mask's alpha, its raycastTarget and whether the finish action ran. Frames last 0.25 s,
 * so a fade of 1 s takes four of them and the expected alphas can be worked out by hand. The scene
 * tests register a second scene and check that the manager does not outlive its own.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.UI;
using Tidelight.Game.UI;

namespace Tidelight.Game.Tests.UI;

public sealed class UIManagerTests : IDisposable
{
    private readonly GameHost game = new(step: 0.25f);
    private readonly UIManager ui;
    private readonly Image mask;

    public UIManagerTests()
    {
        SceneObject root = game.Create("UIManager");
        root.AddComponent<Canvas>();
        SceneObject maskObj = game.Create("BlackMask", root.Transform);
        mask = maskObj.AddComponent<Image>();
        mask.color = new ColorRgba(0, 0, 0, 0);
        mask.raycastTarget = false;
        ui = root.AddComponent<UIManager>();
        ui.blackMask = mask;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Returns one value more than the frames asked for, because the first is the alpha before any
    /// step.
    /// </summary>
    private List<float> Alphas(int frames)
    {
        var seen = new List<float> { mask.color.a };
        for (int i = 0; i < frames; i++)
        {
            game.Step();
            seen.Add(mask.color.a);
        }
        return seen;
    }

    /// <summary>
    /// A fade takes the full time whatever distance is left. In the third row 0.5 remains over four
    /// frames, so each adds 0.125; the extra value at the end of a row shows that the mask then
    /// stays put.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 1f, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 1f })]
    [InlineData(false, 1f, 1f, new[] { 1f, 0.75f, 0.5f, 0.25f, 0f, 0f })]
    [InlineData(true, 0.5f, 1f, new[] { 0.5f, 0.625f, 0.75f, 0.875f, 1f, 1f })]
    [InlineData(false, 1f, 2f, new[] { 1f, 0.875f, 0.75f, 0.625f, 0.5f, 0.375f, 0.25f, 0.125f, 0f, 0f })]
    [InlineData(true, 1f, 0.5f, new[] { 1f, 1f, 1f, 1f })]
    public void The_mask_fades_linearly_from_where_it_stands_and_ends_exactly_on_its_target(bool isSwitch, float startAlpha, float time, float[] alphas)
    {
        mask.color = new ColorRgba(0, 0, 0, startAlpha);
        // The finish action captures the variable frame itself, so it records the frame being
        // stepped at that moment. A value of -1 would mean that it never ran.
        int finished = -1, frame = 0;
        var seen = new List<float>();

        ui.SwtichMaskPerformance(isSwitch, time, () => finished = frame);
        seen.Add(mask.color.a);
        for (frame = 1; frame < alphas.Length; frame++)
        {
            game.Step();
            seen.Add(mask.color.a);
        }

        Assert.Equal(alphas, seen.ToArray(), (a, b) => MathF.Abs(a - b) < 1e-4f);
        // The finish comes in the frame that completes the time: 1 s gives frame 4, 2 s gives 8
        // and 0.5 s gives 2.
        Assert.Equal((int)MathF.Round(time / 0.25f), finished);
        // Setting the alpha to 0 on the copy leaves just red, green and blue to compare.
        Assert.Equal(new ColorRgba(0, 0, 0, 0), mask.color.WithAlpha(0)); // the mask stays black
    }

    [Fact]
    public void A_zero_time_fade_to_clear_finishes_before_the_call_returns()
    {
        mask.color = new ColorRgba(0, 0, 0, 1);
        mask.raycastTarget = true;
        bool ran = false;

        // No frame is stepped after this call, so the alpha, the pointer blocking and the finish
        // action must all be settled inside it.
        ui.SwtichMaskPerformance(false, 0f, () => ran = true);

        Assert.True(ran);
        Assert.Equal(0f, mask.color.a);
        Assert.False(mask.raycastTarget);
    }

    [Fact]
    public void Snapping_to_opaque_then_clearing_is_one_call_chained_in_its_finish()
    {
        // The zero time fade runs its finish within the call, so the second fade has already begun
        // from opaque when the first sample is taken. That sample is therefore 1 although the mask
        // started clear.
        ui.SwtichMaskPerformance(true, 0f, () => ui.SwtichMaskPerformance(false, 1f, null));

        Assert.Equal(new[] { 1f, 0.75f, 0.5f, 0.25f, 0f }, Alphas(4));
        Assert.False(mask.raycastTarget);
    }

    [Fact]
    public void Fading_to_opaque_while_opaque_still_waits_the_full_time()
    {
        mask.color = new ColorRgba(0, 0, 0, 1);
        bool ran = false;
        ui.SwtichMaskPerformance(true, 1f, () => ran = true);

        // Three frames are 0.75 s. A shortcut for a mask already at its target would have run the
        // finish by now.
        game.Step(3);
        Assert.False(ran);
        game.Step();
        Assert.True(ran);
        Assert.Equal(1f, mask.color.a);
    }

    [Fact]
    public void A_second_fade_starts_where_the_first_left_off_and_the_first_never_finishes()
    {
        var finished = new List<string>();
        ui.SwtichMaskPerformance(true, 1f, () => finished.Add("in"));
        game.Step(2); // alpha 0.5

        // Starts from 0.5 and still takes a whole second, so each frame removes 0.125.
        ui.SwtichMaskPerformance(false, 1f, () => finished.Add("out"));
        List<float> alphas = Alphas(4);

        Assert.Equal(new[] { 0.5f, 0.375f, 0.25f, 0.125f, 0f }, alphas);
        // Gives the replaced fade time beyond its own end; if it were still running, "in" would
        // turn up in the list.
        game.Step(4);
        Assert.Equal(new[] { "out" }, finished);
    }

    [Fact]
    public void The_mask_blocks_pointer_input_from_the_start_of_a_fade_in_until_a_fade_out_completes()
    {
        ui.SwtichMaskPerformance(true, 1f, null);
        Assert.True(mask.raycastTarget);
        // Twenty frames are 5 s, long after the fade has ended: an opaque mask goes on blocking
        // until a fade out completes.
        game.Step(20);
        Assert.True(mask.raycastTarget);

        ui.SwtichMaskPerformance(false, 1f, null);
        game.Step(3);
        Assert.True(mask.raycastTarget);
        game.Step();
        Assert.False(mask.raycastTarget);
    }

    [Fact]
    public void A_fade_in_started_by_a_fade_outs_finish_keeps_blocking_pointer_input()
    {
        mask.color = new ColorRgba(0, 0, 0, 1);
        mask.raycastTarget = true;
        bool blockedDuringFinish = false;

        ui.SwtichMaskPerformance(false, 0.5f, () =>
        {
            blockedDuringFinish = mask.raycastTarget; // the fade out lets input through only after its finish
            // This sets raycastTarget for the new fade while the old one is still in its finish.
            // The old fade must not switch it off afterwards, or the screen would take clicks
            // while it darkens.
            ui.SwtichMaskPerformance(true, 1f, null);
        });
        game.Step(2);

        Assert.True(blockedDuringFinish);
        Assert.True(mask.raycastTarget);
        game.Step(4);
        Assert.Equal(1f, mask.color.a);
        Assert.True(mask.raycastTarget);
    }

    [Fact]
    public void A_fade_whose_finish_loads_a_scene_is_not_repeated_in_the_next_scene()
    {
        game.World.Scenes.Register("Level_1", w => w.CreateObject("level"));
        int loads = 0;
        ui.SwtichMaskPerformance(true, 0.5f, () =>
        {
            loads++;
            Tidelight.Game.Framework.LoadScene_Manager.instance!.LoadScene("Level_1");
        });

        // The fade ends in frame 2, which leaves four more frames in which a repeated finish would
        // raise the count.
        game.Step(6);

        Assert.Equal(1, loads);
        Assert.Equal("Level_1", game.World.Scenes.ActiveSceneName);
        Assert.False(ui.IsAlive());
    }

    [Fact]
    public void Panels_are_found_by_name_and_hidden_together()
    {
        ui.HideAllPanel(); // nothing registered yet: nothing happens

        SceneObject credits = game.Create("CreditList", ui.Transform);
        credits.AddComponent<Text>();
        SceneObject options = game.Create("Options", ui.Transform);
        ui.panel_Group.objects.Add(new("CreditList", credits));
        ui.panel_Group.objects.Add(new("Options", options));

        Assert.Same(credits.GetComponent<Text>(), ui.GetPanel<Text>("CreditList"));
        // Options is registered but has no Text, and Nowhere is not registered; both cases give
        // null instead of throwing.
        Assert.Null(ui.GetPanel<Text>("Options"));
        Assert.Null(ui.GetPanel<Text>("Nowhere"));

        ui.HideAllPanel();
        Assert.False(credits.ActiveSelf);
        Assert.False(options.ActiveSelf);

        // The group still lists the destroyed panel under its name, so the lookup must return null
        // for it and hiding all panels must pass over it.
        Component.Destroy(credits);
        game.Step();
        Assert.Null(ui.GetPanel<Text>("CreditList"));
        ui.HideAllPanel();
    }

    [Fact]
    public void The_manager_belongs_to_its_scene_and_the_next_scene_gets_its_own()
    {
        game.World.Scenes.Register("Menu", w => w.CreateObject("UIManager").AddComponent<UIManager>());
        Assert.Same(ui, UIManager.instance);

        // Loads within the call, so the old manager must be gone and the static instance replaced
        // without a frame in between.
        game.World.Scenes.LoadNow("Menu");

        Assert.False(ui.IsAlive());
        Assert.NotNull(UIManager.instance);
        Assert.NotSame(ui, UIManager.instance);
        Assert.False(UIManager.instance!.isDontDestroy);
    }
}
