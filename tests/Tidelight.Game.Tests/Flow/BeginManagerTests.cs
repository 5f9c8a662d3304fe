/*
 * Drives the consent scene through a scene rig and checks when the question is shown and what each
 * answer does. Begin prepares the store, loads the scene and steps one frame, and the tests then
 * use keys, clicks or a direct call. Results are read from the box's active state, the store, the
 * current scene and the platform, which records opened addresses and a quit request.
 */
using Tidelight.Engine.Input;
using Tidelight.Engine.Storage;
using Tidelight.Game.Flow;

namespace Tidelight.Game.Tests.Flow;

/// <summary>The consent scene from its file: asked until accepted, the policy page, refusing.</summary>
public sealed class BeginManagerTests
{
    private const string Box = "Consent_Canvas/Privacy_Policy";

    private static SceneRig Begin(int? stored)
    {
        var store = new MemoryKeyValueStore();
        // A null leaves the key missing, which is a different case from a stored 0. The store is
        // filled before the rig loads the scene, as the answer is looked up at the start.
        if (stored != null) store.SetInt(BeginManager.AgreeKey, stored.Value);
        var game = new SceneRig("Begin", store);
        game.Step();
        return game;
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
        // Thirty more frames show that an unanswered question keeps the game in Begin, where a
        // single frame could miss a late scene change.
        game.Step(30);
        Assert.Equal(asked ? "Begin" : "Init", game.Scene);
        if (!asked) Assert.Equal(2, game.Loads.Single().frame); // asked for before the first frame, built in the next
    }

    [Fact]
    public void The_policy_button_opens_the_page_and_accepts_nothing_the_accept_button_stores_it_and_goes_on()
    {
        using SceneRig game = Begin(null);
        game.Tap(Key.Left);
        game.Tap(Key.Left); // from Accept past Decline to the policy button
        game.Tap(Key.Enter);
        game.Step(30);

        // Exactly one address must have been opened, so a key press handled twice would fail here.
        Assert.Equal(new[] { game.Get<BeginManager>("Begin").privacyPolicyUrl }, game.Host.Platform.OpenedUrls);
        Assert.True(game.Object(Box).ActiveSelf);
        Assert.False(game.Store.HasKey(BeginManager.AgreeKey));
        Assert.Equal("Begin", game.Scene);

        game.Click(Box + "/Accept_Button");
        // The box closes and the answer is stored within the click itself, while the change to
        // Init is checked after one more frame.
        Assert.False(game.Object(Box).ActiveSelf);
        Assert.Equal(1, game.Store.GetInt(BeginManager.AgreeKey));
        game.Step();
        Assert.Equal("Init", game.Scene);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://example.org/a page")]
    [InlineData("")]
    public void An_address_that_is_not_a_plain_web_page_is_not_opened_and_says_so(string address)
    {
        using SceneRig game = Begin(null);
        // The address is replaced after the scene has loaded, so the check must run when the page
        // is asked for. The cases are two other schemes, a web address with a space in it, and an
        // empty text.
        var begin = game.Get<BeginManager>("Begin");
        begin.privacyPolicyUrl = address;

        begin.ShowPrivacyPolicy();

        Assert.Empty(game.Host.Platform.OpenedUrls);
        Assert.True(game.World.Log.Contains($"The privacy policy address '{address}' is not an http or https address: it is not opened."));
    }

    [Fact]
    public void Declining_quits_without_storing_anything()
    {
        using SceneRig game = Begin(null);
        game.Click(Box + "/Decline_Button");
        Assert.True(game.Host.Platform.QuitCalled);
        // With no key stored, the next start is the null case of the first test, so the question
        // is asked again.
        Assert.False(game.Store.HasKey(BeginManager.AgreeKey));
    }
}
