using Tidelight.Engine.Core;
using Tidelight.Engine.UI;
using Tidelight.Game.Framework.Language;

namespace Tidelight.Game.UI;

/// <summary>
/// A small box that asks before something that cannot be undone (quitting, a key taken from the last action
/// that has it): a question and two buttons,
/// the second (no) chosen first. A back press answers no. Its object is the box: shown while asking.
/// </summary>
public sealed class UI_ConfirmBox_Ctrl : Component
{
    /// <summary>The question's label; its text id is set by each <see cref="Ask"/>.</summary>
    public LocalizationTextItem_Ctrl? message_Text;
    public FocusGroup? focusGroup;

    private Action? _yes, _no;

    public bool isOpen => SceneObject.ActiveSelf;

    /// <summary>Shows the box with the text <paramref name="messageId"/>; one of the actions runs when the player answers.</summary>
    public void Ask(string messageId, Action? onYes, Action? onNo) => Ask(messageId, onYes, onNo, Array.Empty<string>());

    /// <summary>As <see cref="Ask(string, Action?, Action?)"/>, with <paramref name="words"/> put in the text's {0}, {1}... (names of keys, of actions).</summary>
    public void Ask(string messageId, Action? onYes, Action? onNo, params string[] words)
    {
        _yes = onYes;
        _no = onNo;
        SceneObject.SetActive(true);
        if (message_Text.IsAlive())
        {
            message_Text!.id = messageId;
            message_Text.words = words;
            message_Text.Init();
        }
        if (focusGroup.IsAlive()) focusGroup!.Focus(focusGroup.defaultIndex);
    }

    public void OnClickYes() => Answer(_yes);

    public void OnClickNo() => Answer(_no);

    protected override void Update()
    {
        if (MenuKeys.TakeBack(World)) OnClickNo();
    }

    private void Answer(Action? action)
    {
        _yes = _no = null;
        SceneObject.SetActive(false);
        action?.Invoke();
    }
}
