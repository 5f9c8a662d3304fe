using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Input;
using Tidelight.Game.Framework;
using Tidelight.Game.Framework.Settings;
using Tidelight.Game.UI;

namespace Tidelight.Game.Flow;

/// <summary>
/// The first scene: on the first start it asks the player to accept the privacy policy, and on every later
/// start it goes straight on to the splash. Its three operations are the consent box's buttons. The policy
/// is shown in the game (<see cref="privacyPolicy_Panel"/>), with its web page offered where the scene gives
/// one. Declining says first that the game cannot start without consent, then closes it.
/// </summary>
public sealed class BeginManager : Component
{
    /// <summary>The stored integer that is 1 once the policy has been accepted.</summary>
    public const string AgreeKey = "AgreePrivacyPolicy";

    /// <summary>Any stored value but 1 is no consent; one that is neither 1 nor 0 is reported as well.</summary>
    public static readonly WholeNumberSetting Agreed = new(AgreeKey, 0, 0, 1);
    public const string NextScene = "Init";

    /// <summary>The consent box with its buttons; hidden unless consent is needed.</summary>
    public SceneObject? privacyPolicy_Case;

    /// <summary>The policy's web page, offered beside its text; only an http or https address is. None by default.</summary>
    public string privacyPolicyUrl = "";

    /// <summary>The policy in the game, over the consent box.</summary>
    public UI_PrivacyPolicy_Ctrl? privacyPolicy_Panel;

    /// <summary>What a decline says before the game closes.</summary>
    public SceneObject? declined_Message;

    /// <summary>Real seconds the decline's word stays before the game closes (a key, a button or a click closes it sooner).</summary>
    public float declinedCloseTime = 3f;

    private double _closeAt = double.PositiveInfinity;
    private int _declinedFrame;

    // The run's first scene: the player's settings (volumes, full screen) are in force from here on.
    protected override void Awake() => _ = Settings_Manager.instance;

    protected override void Start()
    {
        if (Agreed.Read(World) == 1)
        {
            LoadScene_Manager.instance?.LoadScene(NextScene);
            return;
        }
        privacyPolicy_Case?.SetActive(true);
    }

    protected override void Update()
    {
        if (double.IsPositiveInfinity(_closeAt)) return;
        InputState input = Input;
        // The press that declined is not the one that hurries the goodbye.
        bool hurried = Time.FrameCount > _declinedFrame
            && (input.FirstKeyPressed() != Key.None || input.FirstButtonPressed() != GamepadButton.None || input.WasMousePressed(0) || input.TouchCount > 0);
        if (hurried || Time.UnscaledElapsedAsDouble >= _closeAt) World.Quit();
    }

    public void Agree()
    {
        privacyPolicy_Case?.SetActive(false);
        World.Store.SetInt(AgreeKey, 1);
        LoadScene_Manager.instance?.LoadScene(NextScene);
    }

    /// <summary>The player declines: the game says it cannot start without consent, then closes.</summary>
    public void UnAgree()
    {
        if (declined_Message == null || !declined_Message.IsAlive())
        {
            World.Quit();
            return;
        }
        privacyPolicy_Case?.SetActive(false);
        if (privacyPolicy_Panel.IsAlive()) privacyPolicy_Panel!.Close();
        declined_Message.SetActive(true);
        _declinedFrame = Time.FrameCount;
        _closeAt = Time.UnscaledElapsedAsDouble + declinedCloseTime;
    }

    /// <summary>Shows the policy (and offers its page when the scene gives one); the consent box stays as it is.</summary>
    public void ShowPrivacyPolicy()
    {
        if (privacyPolicyUrl.Length > 0 && !WebAddress.IsOpenable(privacyPolicyUrl))
            Log.Write($"The privacy policy address '{privacyPolicyUrl}' is not an http or https address: it is not offered.");
        if (privacyPolicy_Panel.IsAlive()) privacyPolicy_Panel!.Open(privacyPolicyUrl);
        else if (WebAddress.IsOpenable(privacyPolicyUrl)) World.Platform.OpenUrl(privacyPolicyUrl);
    }
}
