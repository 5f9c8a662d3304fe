using Tidelight.Engine.Core;
using Tidelight.Engine.UI;

namespace Tidelight.Game.UI;

/// <summary>
/// A page of the settings opened from the first page: its own rows of buttons, chosen with the keys, a
/// gamepad or a pointer as the first page's are. Its back button, or a back press, returns to the page
/// before.
/// </summary>
public sealed class UI_SettingsPage_Ctrl : Component
{
    public FocusGroup? focusGroup;

    private Action? _onBack;

    public bool isOpen => SceneObject.ActiveSelf;

    /// <summary>Shows the page with its first button chosen; <paramref name="onBack"/> runs when the player leaves it.</summary>
    public void Open(Action? onBack)
    {
        _onBack = onBack;
        SceneObject.SetActive(true);
        focusGroup?.Focus(0);
    }

    public void Close() => SceneObject.SetActive(false);

    public void OnClickBack()
    {
        Close();
        Action? then = _onBack;
        _onBack = null;
        then?.Invoke();
    }

    protected override void Update()
    {
        if (MenuKeys.TakeBack(World)) OnClickBack();
    }
}
