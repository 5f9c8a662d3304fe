using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Game.Framework;
using Tidelight.Game.Framework.Settings;

namespace Tidelight.Game.Flow;

/// <summary>
/// The first scene: on the first start it asks the player to accept the privacy policy, and on every later
/// start it goes straight on to the splash. Its three operations are the consent box's buttons.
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

    /// <summary>The privacy policy's web page; only an http or https address is opened.</summary>
    public string privacyPolicyUrl = "";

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

    public void Agree()
    {
        privacyPolicy_Case?.SetActive(false);
        World.Store.SetInt(AgreeKey, 1);
        LoadScene_Manager.instance?.LoadScene(NextScene);
    }

    public void UnAgree() => World.Quit();

    /// <summary>Opens the policy page in the system browser; the consent box stays as it is.</summary>
    public void ShowPrivacyPolicy()
    {
        if (!WebAddress.IsOpenable(privacyPolicyUrl))
        {
            Log.Write($"The privacy policy address '{privacyPolicyUrl}' is not an http or https address: it is not opened.");
            return;
        }
        World.Platform.OpenUrl(privacyPolicyUrl);
    }
}
