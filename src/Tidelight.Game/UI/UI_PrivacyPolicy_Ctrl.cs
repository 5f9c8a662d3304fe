using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Input;
using Tidelight.Engine.UI;
using Tidelight.Game.Framework.Language;

namespace Tidelight.Game.UI;

/// <summary>
/// The privacy policy in the game, over the consent box: its text in a scroll view that the wheel, a drag,
/// the up and down keys and a gamepad's d-pad or stick move, with a thumb that shows where the view stands.
/// Where the scene gives the policy a web address, a button offers to open it in the browser; when that
/// cannot be done the panel says so and shows the address. A back press or the back button closes it.
/// Its object is the panel: shown while open.
/// </summary>
public sealed class UI_PrivacyPolicy_Ctrl : Component
{
    public const string UnopenedId = "consent_policy_unopened";
    private const string UnopenedText = "The page could not be opened. Its address is:";

    public ScrollRect? scroll;
    public Text? policy_Text;
    public RectTransform? thumb;
    public Button? open_Button;
    public Button? back_Button;
    public Text? problem_Text;
    public FocusGroup? focusGroup;

    /// <summary>UI units per second the keys move the text.</summary>
    public float keyScrollSpeed = 900f;

    private string _url = "";
    private WebPageOpening? _opening;
    private string _sizedFor = "";
    private int _openedFrame = -1;

    public bool isOpen => SceneObject.ActiveSelf;

    /// <summary>The address offered, or "" when there is none.</summary>
    public string offeredUrl => _url;

    /// <summary>Shows the policy from its top; <paramref name="url"/> is offered when it is a web page's address.</summary>
    public void Open(string url)
    {
        _url = WebAddress.IsOpenable(url) ? url : "";
        _opening = null;
        SceneObject.SetActive(true);
        open_Button?.SceneObject.SetActive(_url.Length > 0);
        if (back_Button.IsAlive() && back_Button!.GetComponent<RectTransform>() is RectTransform back && _url.Length == 0)
            back.anchoredPosition = new Vec2(0f, back.anchoredPosition.y); // alone, it sits in the middle
        problem_Text?.SceneObject.SetActive(false);
        FitContent();
        if (scroll.IsAlive() && scroll!.content.IsAlive()) scroll.MoveContentTo(Vec2.Zero);
        if (focusGroup.IsAlive())
        {
            focusGroup!.Focus(focusGroup.defaultIndex);
            // The press that opened the panel (Enter on the box's button) is not one for its buttons too.
            focusGroup.Suspended = true;
        }
        _openedFrame = Time.FrameCount;
    }

    public void Close() => SceneObject.SetActive(false);

    /// <summary>The button beside the text: hands the address to the browser.</summary>
    public void OnClickOpenPage()
    {
        if (_url.Length == 0) return;
        _opening = World.Platform.OpenUrl(_url);
    }

    protected override void Update()
    {
        if (focusGroup.IsAlive() && Time.FrameCount > _openedFrame) focusGroup!.Suspended = false;
        if (MenuKeys.TakeBack(World))
        {
            Close();
            return;
        }
        FitContent();
        ScrollWithKeys();
        PlaceThumb();
        if (_opening?.Problem is string problem) ShowProblem(problem);
    }

    /// <summary>The text's rectangle is as tall as the text (it changes with the language).</summary>
    private void FitContent()
    {
        if (!policy_Text.IsAlive() || policy_Text!.RectTransform is not RectTransform content || _sizedFor == policy_Text.text) return;
        _sizedFor = policy_Text.text;
        content.SetSizeWithCurrentAnchors(RectAxis.Vertical, policy_Text.PreferredHeight + policy_Text.fontSize);
    }

    private void ScrollWithKeys()
    {
        if (!scroll.IsAlive() || !scroll!.content.IsAlive()) return;
        InputState input = Input;
        bool down = input.IsHeld(Key.Down) || input.IsHeld(GamepadButton.DpadDown) || input.IsHeld(GamepadButton.LeftStickDown);
        bool up = input.IsHeld(Key.Up) || input.IsHeld(GamepadButton.DpadUp) || input.IsHeld(GamepadButton.LeftStickUp);
        if (down == up) return;
        // The content rises to show what follows.
        float step = keyScrollSpeed * Time.UnscaledDeltaTime * (down ? 1f : -1f);
        scroll.MoveContentTo(scroll.content!.anchoredPosition + new Vec2(0f, step));
    }

    /// <summary>The thumb runs down its track as the view goes down the text.</summary>
    private void PlaceThumb()
    {
        if (!thumb.IsAlive() || !scroll.IsAlive() || thumb!.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is not RectTransform track) return;
        RectTransform? view = scroll!.ViewRect;
        if (view == null || !scroll.content.IsAlive()) return;
        float shown = Math.Clamp(view.Rect.height / Math.Max(1f, scroll.content!.Rect.height), 0f, 1f);
        float trackHeight = track.Rect.height;
        float height = MathF.Max(40f, trackHeight * shown);
        thumb.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
        thumb.anchoredPosition = new Vec2(thumb.anchoredPosition.x, -(1f - scroll.NormalizedPosition.y) * (trackHeight - height));
        thumb.SceneObject.SetActive(shown < 1f);
    }

    private void ShowProblem(string problem)
    {
        if (!problem_Text.IsAlive() || problem_Text!.SceneObject.ActiveSelf) return;
        Log.Write($"The privacy policy page could not be opened: {problem}");
        string lead = LocalizationManager.instance?.GetText(UnopenedId, UnopenedText) ?? UnopenedText;
        problem_Text.text = lead + "\r\n" + _url;
        problem_Text.SceneObject.SetActive(true);
    }
}
