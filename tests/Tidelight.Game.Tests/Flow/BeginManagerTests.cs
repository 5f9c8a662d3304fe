/*
 * Drives the consent scene through SceneRig with keys, clicks and stepped frames, and checks what
 * it shows, stores, logs and loads. Begin seeds the saved answer and runs one frame, so a test
 * takes over with the box already set up. ReadThePolicy then goes on from the box by keyboard
 * alone, relying on the focus still being where the scene first put it. Tests that need a web
 * address write it between those two calls, before the policy opens. Each test owns its rig and
 * disposes it at the end.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Input;
using Tidelight.Engine.Storage;
using Tidelight.Engine.UI;
using Tidelight.Game.Flow;
using Tidelight.Game.UI;

namespace Tidelight.Game.Tests.Flow;

/// <summary>The consent scene from its file: asked until accepted, the policy in the game, refusing.</summary>
public sealed class BeginManagerTests
{
    private const string Box = "Consent_Canvas/Privacy_Policy";
    /// <summary>
    /// A root object of the scene, not a child of the consent canvas, so box and panel are checked
    /// for being shown separately.
    /// </summary>
    private const string Panel = "Policy";

    /// <summary>
    /// Null leaves the key out of the store altogether, which is a different start from a stored 0.
    /// The caller must dispose the rig.
    /// </summary>
    private static SceneRig Begin(int? stored)
    {
        var store = new MemoryKeyValueStore();
        if (stored != null) store.SetInt(BeginManager.AgreeKey, stored.Value);
        var game = new SceneRig("Begin", store);
        game.Step();
        return game;
    }

    /// <summary>From Accept (chosen first) past Decline to the policy button, and press it.</summary>
    private static void ReadThePolicy(SceneRig game)
    {
        game.Tap(Key.Left);
        game.Tap(Key.Left);
        game.Tap(Key.Enter);
        // Enter opens the panel within the frame Tap runs. This second frame passes with it
        // already open, before a caller reads it or presses another key.
        game.Step();
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(2, true)] // only 1 counts as accepted
    [InlineData(1, false)]
    public void Consent_is_asked_until_it_has_been_accepted_once(int? stored, bool asked)
    {
        using SceneRig game = Begin(stored);
        Assert.Equal(asked, game.Object(Box).ActiveSelf);
        // Thirty frames are half a second at the rig's default step: enough to show that an
        // unanswered box does not move on by itself.
        game.Step(30);
        Assert.Equal(asked ? "Begin" : "Init", game.Scene);
        // The rig clears Loads after its own first load, so Begin is not in the list, and Single
        // also fails if Init were loaded twice.
        if (!asked) Assert.Equal(2, game.Loads.Single().frame); // asked for before the first frame, built in the next
    }

    [Fact]
    public void The_policy_shows_in_the_game_over_the_box_accepts_nothing_and_closes_back_to_it()
    {
        using SceneRig game = Begin(null);
        Assert.Equal("", game.Get<BeginManager>("Begin").privacyPolicyUrl); // no address of its own
        ReadThePolicy(game);

        var policy = game.Get<UI_PrivacyPolicy_Ctrl>(Panel);
        Assert.True(policy.isOpen);
        Assert.StartsWith("潮光不保存任何关于你的信息", game.Get<Text>(Panel + "/Box/View/Text").text);
        Assert.False(game.Object(Panel + "/Box/Open_Button").ActiveSelf);
        Assert.Empty(game.Host.Platform.OpenedUrls);
        Assert.True(game.Object(Box).ActiveSelf);
        // Asks for the key and not its value: reading the policy must not write even a 0.
        Assert.False(game.Store.HasKey(BeginManager.AgreeKey));

        game.Tap(Key.Enter); // the keys are the panel's: Enter presses its Back, not the box's buttons
        Assert.False(policy.isOpen);
        Assert.Equal("Begin", game.Scene);
        game.Tap(Key.Enter); // the box kept its choice: the policy button
        Assert.True(policy.isOpen);
        game.Tap(Key.Escape);
        Assert.False(policy.isOpen);

        // A click spans two frames, press and release. The box is gone and the 1 stored by the end
        // of them, and Init is running one frame later.
        game.Click(Box + "/Accept_Button");
        Assert.False(game.Object(Box).ActiveSelf);
        Assert.Equal(1, game.Store.GetInt(BeginManager.AgreeKey));
        game.Step();
        Assert.Equal("Init", game.Scene);
    }

    [Fact]
    public void The_policy_text_scrolls_with_the_keys_and_the_wheel_from_its_top_to_its_end_and_the_thumb_follows()
    {
        using SceneRig game = Begin(null);
        ReadThePolicy(game);
        var scroll = game.Get<ScrollRect>(Panel + "/Box/View");
        RectTransform thumb = game.Get<RectTransform>(Panel + "/Box/Track/Thumb");
        // Guards the rest of the test: a text no taller than its view would have nothing to
        // scroll.
        Assert.True(game.Get<RectTransform>(Panel + "/Box/View/Text").Rect.height > scroll.ViewRect!.Rect.height, "The policy is short enough to need no scrolling.");
        // The position runs from 1 at the top to 0 at the end, so scrolling down lowers it.
        Assert.Equal(1f, scroll.NormalizedPosition.y, 3); // its top
        float thumbAtTop = thumb.anchoredPosition.y;

        // Long enough to leave the top but not to reach the end, so the thumb is compared at a
        // point in between.
        game.Hold(Key.Down, 0.3f);
        float partWay = scroll.NormalizedPosition.y;
        Assert.InRange(partWay, 0.01f, 0.99f);
        Assert.True(thumb.anchoredPosition.y < thumbAtTop);

        // The gamepad does the same as the key. It is pressed and released by hand because Hold
        // takes a keyboard key. Five seconds are more than the text needs, so this also tests the
        // stop at the end.
        game.Host.ButtonDown(GamepadButton.DpadDown);
        game.RunFor(5f);
        game.Host.ButtonUp(GamepadButton.DpadDown);
        game.Step();
        Assert.Equal(0f, scroll.NormalizedPosition.y, 3); // its end, and no further

        game.Host.Platform.Queue(input => input.AddScroll(new Vec2(0, 3))); // the wheel turned away from the player: back up
        game.Host.MouseMove(Centre(game, Panel + "/Box/View"));
        game.Step(2);
        Assert.True(scroll.NormalizedPosition.y > 0.05f);
        game.Hold(Key.Up, 5f);
        Assert.Equal(1f, scroll.NormalizedPosition.y, 3);
        Assert.Equal(thumbAtTop, thumb.anchoredPosition.y, 2);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("There is no program here to open web pages (xdg-open).")]
    public void A_web_address_the_scene_gives_is_offered_beside_the_text_and_when_it_cannot_be_opened_it_is_shown(string? problem)
    {
        using SceneRig game = Begin(null);
        const string address = "https://example.org/tidelight/privacy";
        // The scene gives no address, so one is written here after the first frame. It still
        // counts, which shows that it is read no earlier than the opening of the policy.
        game.Get<BeginManager>("Begin").privacyPolicyUrl = address;
        // Null lets the page open; a string is the reason the platform gives for failing.
        game.Host.Platform.OpenUrlProblem = problem;
        ReadThePolicy(game);
        Assert.True(game.Object(Panel + "/Box/Open_Button").ActiveSelf);

        game.Tap(Key.Left); // from Back to the page's button
        game.Tap(Key.Enter);
        game.Step();

        // The platform is asked exactly once in both cases, so a failure is not tried again.
        Assert.Equal(new[] { address }, game.Host.Platform.OpenedUrls);
        Assert.True(game.Get<UI_PrivacyPolicy_Ctrl>(Panel).isOpen);
        SceneObject said = game.Object(Panel + "/Box/Problem");
        Assert.Equal(problem != null, said.ActiveSelf);
        if (problem == null) return;
        // The player is shown the address to use elsewhere, while the platform's own reason goes
        // to the log, once.
        Assert.Equal("无法打开这个网页。它的地址是：\r\n" + address, said.GetComponent<Text>()!.text);
        Assert.Single(game.World.Log.Lines, l => l.Contains(problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// The first two have another scheme. The third is https but has a space in it, so the right
    /// scheme alone is not enough. The policy text itself must open in all three cases.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://example.org/a page")]
    public void An_address_that_is_not_a_plain_web_page_is_not_offered_and_says_so(string address)
    {
        using SceneRig game = Begin(null);
        game.Get<BeginManager>("Begin").privacyPolicyUrl = address;
        ReadThePolicy(game);

        Assert.True(game.Get<UI_PrivacyPolicy_Ctrl>(Panel).isOpen);
        Assert.False(game.Object(Panel + "/Box/Open_Button").ActiveSelf);
        Assert.Empty(game.Host.Platform.OpenedUrls);
        Assert.True(game.World.Log.Contains($"The privacy policy address '{address}' is not an http or https address: it is not offered."));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Declining_says_the_game_cannot_start_without_consent_then_closes_it_storing_nothing(bool hurried)
    {
        using SceneRig game = Begin(null);
        game.Click(Box + "/Decline_Button");
        Assert.False(game.Host.Platform.QuitCalled); // not before a word
        Assert.True(game.Object("Consent_Canvas/Declined").ActiveSelf);
        Assert.False(game.Object(Box).ActiveSelf);
        Assert.StartsWith("没有你的同意，潮光无法开始。", game.Get<Text>("Consent_Canvas/Declined/Message").text);

        if (hurried)
        {
            game.Tap(Key.Space);
            Assert.True(game.Host.Platform.QuitCalled);
        }
        else
        {
            // Brackets the wait: still running 2.8 seconds after the click, closed by 3.1 with no
            // key pressed.
            game.RunFor(2.8f);
            Assert.False(game.Host.Platform.QuitCalled);
            game.RunFor(0.3f);
            Assert.True(game.Host.Platform.QuitCalled);
        }
        // With nothing stored, the next start is the null case again and asks once more.
        Assert.False(game.Store.HasKey(BeginManager.AgreeKey));
    }

    [Fact]
    public void The_key_that_declines_does_not_also_hurry_the_goodbye()
    {
        using SceneRig game = Begin(null);
        game.Tap(Key.Left); // from Accept to Decline
        game.Tap(Key.Enter);
        // Ten frames are a sixth of a second, far below the 2.8 seconds the message stays up by
        // itself, so a quit here could come just from the Enter that declined.
        game.Step(10);
        Assert.True(game.Object("Consent_Canvas/Declined").ActiveSelf);
        Assert.False(game.Host.Platform.QuitCalled);
    }

    private static Vec2 Centre(SceneRig game, string path)
    {
        // Corners 0 and 2 lie on a diagonal, so their mean is the centre: (10, 20) and (110, 60)
        // give (60, 40).
        Span<Vec3> corners = stackalloc Vec3[4];
        game.Get<RectTransform>(path).GetWorldCorners(corners);
        return new Vec2((corners[0].x + corners[2].x) / 2f, (corners[0].y + corners[2].y) / 2f);
    }
}
