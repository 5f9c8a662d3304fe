using Tidelight.Engine.Input;
using Tidelight.Game.Framework.Language;
using Tidelight.Game.Framework.Settings;

namespace Tidelight.Game.UI;

/// <summary>
/// Keeps a hint's key names as the player has bound them: when the first key or button of an action changes
/// (the controls page), the label on the same object is shown again, filled with the new names. A language
/// change refreshes it as it does every label.
/// </summary>
public sealed class BoundKeyHint_Ctrl : Tidelight.Engine.Core.Component
{
    private readonly Key[] shownKeys = new Key[ControlBindings.Actions.Length];
    private readonly GamepadButton[] shownButtons = new GamepadButton[ControlBindings.Actions.Length];
    private LocalizationTextItem_Ctrl? label;

    protected override void Start()
    {
        label = GetComponent<LocalizationTextItem_Ctrl>();
        Remember();
    }

    protected override void Update()
    {
        if (!Changed()) return;
        Remember();
        label?.Init();
    }

    private bool Changed()
    {
        ControlBindings? bindings = Settings_Manager.instance?.bindings;
        if (bindings == null) return false;
        for (int i = 0; i < ControlBindings.Actions.Length; i++)
        {
            GameAction action = ControlBindings.Actions[i];
            if (bindings.KeyAt(action, 0) != shownKeys[i] || bindings.ButtonAt(action, 0) != shownButtons[i]) return true;
        }
        return false;
    }

    private void Remember()
    {
        ControlBindings? bindings = Settings_Manager.instance?.bindings;
        if (bindings == null) return;
        for (int i = 0; i < ControlBindings.Actions.Length; i++)
        {
            shownKeys[i] = bindings.KeyAt(ControlBindings.Actions[i], 0);
            shownButtons[i] = bindings.ButtonAt(ControlBindings.Actions[i], 0);
        }
    }
}
