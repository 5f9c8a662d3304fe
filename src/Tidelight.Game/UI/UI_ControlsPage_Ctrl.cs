using Tidelight.Engine.Core;
using Tidelight.Engine.Input;
using Tidelight.Engine.UI;
using Tidelight.Game.Framework.Language;
using Tidelight.Game.Framework.Settings;

namespace Tidelight.Game.UI;

/// <summary>
/// The settings' controls page: a table with one row per action and a cell per key slot and per gamepad
/// slot (made from <see cref="slot_Template"/> the first time the page opens), then reset and back. A
/// pressed cell waits for the next key (or button, in a gamepad cell) and binds it, taking it from any
/// other action; Backspace empties the cell, Esc or a click leaves it as it was. An action never loses its
/// last key or button without the player being asked (<see cref="confirm_Box"/>). Reset puts every action
/// back on its defaults. A back press (not while a cell waits) returns to the page before.
/// </summary>
public sealed class UI_ControlsPage_Ctrl : Component
{
    public UI_BindingSlot_Ctrl? slot_Template;
    public LocalizationTextItem_Ctrl? rowLabel_Template;
    public RectTransform? grid_Case;
    public FocusGroup? focusGroup;
    public Button? reset_Button;
    public Button? back_Button;

    /// <summary>Asks before a change leaves an action without a key or a button.</summary>
    public UI_ConfirmBox_Ctrl? confirm_Box;

    /// <summary>Where a waiting cell's instructions are shown (hidden otherwise).</summary>
    public SceneObject? hint;

    /// <summary>A cell's size and the room between cells, and the width of the row labels' column, in UI units.</summary>
    public Vec2 cellSize = new(220, 64);
    public Vec2 cellSpacing = new(16, 14);
    public float labelWidth = 260;

    private readonly List<UI_BindingSlot_Ctrl> _slots = new();
    private UI_BindingSlot_Ctrl? _waiting;
    private int _waitFrom;
    private Action? _onBack;

    /// <summary>The cell waiting for a key or button, or null.</summary>
    public UI_BindingSlot_Ctrl? waiting => _waiting;

    public IReadOnlyList<UI_BindingSlot_Ctrl> slots => _slots;

    public bool isOpen => SceneObject.ActiveSelf;

    public void Open(Action? onBack)
    {
        _onBack = onBack;
        SceneObject.SetActive(true);
        if (_slots.Count == 0) Build();
        StopWaiting();
        Refresh();
        focusGroup?.Focus(0);
    }

    public void Close()
    {
        if (confirm_Box.IsAlive() && confirm_Box!.isOpen) confirm_Box.OnClickNo(); // a question left open is answered no
        StopWaiting();
        SceneObject.SetActive(false);
    }

    /// <summary>The cell's press: it waits for a key or button from the next frame on (the press itself is not it).</summary>
    public void Capture(UI_BindingSlot_Ctrl slot)
    {
        _waiting = slot;
        _waitFrom = Time.FrameCount + 1;
        if (focusGroup.IsAlive()) focusGroup!.Suspended = true;
        hint?.SetActive(true);
        slot.Show(InputNames.Text(slot.device == BindingDevice.Keyboard ? "controls_press_key" : "controls_press_button", "..."));
    }

    public void OnClickReset()
    {
        Settings_Manager.instance?.ResetBindings();
        Refresh();
    }

    public void OnClickBack()
    {
        Close();
        _onBack?.Invoke();
    }

    protected override void Update()
    {
        if (_waiting != null)
        {
            if (Time.FrameCount >= _waitFrom) Listen(_waiting);
            return;
        }
        if (confirm_Box.IsAlive() && confirm_Box!.isOpen) return; // its question is answered first
        if (MenuKeys.TakeBack(World)) OnClickBack();
    }

    private void Listen(UI_BindingSlot_Ctrl slot)
    {
        InputState input = Input;
        Settings_Manager? settings = Settings_Manager.instance;
        bool cancel = input.WasPressed(Key.Escape) || input.WasMousePressed(0) || input.WasMousePressed(1);
        if (settings == null || cancel)
        {
            MenuKeys.MarkTaken(World);
            Finish();
            return;
        }
        if (input.WasPressed(Key.Backspace)) Bind(settings, slot, Key.None, GamepadButton.None);
        else if (slot.device == BindingDevice.Keyboard)
        {
            Key key = input.FirstKeyPressed();
            if (key != Key.None) Bind(settings, slot, key, GamepadButton.None);
            else if (input.FirstButtonPressed() != GamepadButton.None) Finish();
        }
        else
        {
            GamepadButton button = input.FirstButtonPressed();
            if (button != GamepadButton.None) Bind(settings, slot, Key.None, button);
        }
    }

    /// <summary>
    /// Makes the change, unless it would leave an action without a key (or button): then the player is asked
    /// first, and shown what the action gets instead (its defaults, or the key the change pushed out of its
    /// cell); when nothing can stand in, the action keeps its last key and the player is told.
    /// </summary>
    private void Bind(Settings_Manager settings, UI_BindingSlot_Ctrl slot, Key key, GamepadButton button)
    {
        MenuKeys.MarkTaken(World); // the key bound is used: no panel takes it as its back press as well
        Finish();
        ControlBindings current = settings.bindings;
        ControlBindings next = current.Copy();
        BindingDevice device = slot.device;
        if (device == BindingDevice.Keyboard) next.SetKey(slot.action, slot.slot, key);
        else next.SetButton(slot.action, slot.slot, button);
        if (next.Bare(device) is not GameAction bare)
        {
            settings.SetBindings(next);
            Refresh();
            return;
        }
        bool given = next.GiveBack(bare, device, key, current.KeyAt(slot.action, slot.slot), button, current.ButtonAt(slot.action, slot.slot));
        string what = device == BindingDevice.Keyboard ? "key" : "button";
        string action = InputNames.Text("action_" + bare.ToString().ToLowerInvariant(), bare.ToString());
        if (!confirm_Box.IsAlive())
            return; // no one to ask: the last key stays where it is
        if (!given)
        {
            confirm_Box!.Ask($"controls_only_{what}", null, null, action, Names(current, bare, device));
            return;
        }
        bool defaults = IsDefault(next, bare, device);
        confirm_Box!.Ask(defaults ? $"controls_last_{what}" : $"controls_swap_{what}", () =>
        {
            settings.SetBindings(next);
            Refresh();
        }, null, action, Names(next, bare, device));
    }

    /// <summary>The names of the action's keys (or buttons), as the cells write them.</summary>
    private static string Names(ControlBindings bindings, GameAction action, BindingDevice device) => device == BindingDevice.Keyboard
        ? string.Join(" / ", bindings[action].Keys.Select(InputNames.Of))
        : string.Join(" / ", bindings[action].Buttons.Select(InputNames.Of));

    private static bool IsDefault(ControlBindings bindings, GameAction action, BindingDevice device)
    {
        (Key[] keys, GamepadButton[] buttons) = ControlBindings.Defaults(action);
        return device == BindingDevice.Keyboard ? bindings[action].Keys.All(keys.Contains) : bindings[action].Buttons.All(buttons.Contains);
    }

    private void Finish()
    {
        StopWaiting();
        Refresh();
    }

    private void StopWaiting()
    {
        _waiting = null;
        if (focusGroup.IsAlive()) focusGroup!.Suspended = false;
        hint?.SetActive(false);
    }

    /// <summary>Writes every cell's key or button name in the current language.</summary>
    public void Refresh()
    {
        ControlBindings? bindings = Settings_Manager.instance?.bindings;
        if (bindings == null) return;
        foreach (UI_BindingSlot_Ctrl s in _slots)
            s.Show(s.device == BindingDevice.Keyboard ? InputNames.Of(bindings.KeyAt(s.action, s.slot)) : InputNames.Of(bindings.ButtonAt(s.action, s.slot)));
    }

    /// <summary>The table: a label and <see cref="ControlBindings.KeySlots"/> + <see cref="ControlBindings.ButtonSlots"/> cells per action, row by row, then reset and back, in the focus order.</summary>
    private void Build()
    {
        if (!slot_Template.IsAlive() || !grid_Case.IsAlive()) return;
        var buttons = new List<Button>();
        for (int row = 0; row < ControlBindings.Actions.Length; row++)
        {
            GameAction action = ControlBindings.Actions[row];
            float y = -row * (cellSize.y + cellSpacing.y);
            AddRowLabel(action, y);
            for (int column = 0; column < ControlBindings.KeySlots + ControlBindings.ButtonSlots; column++)
            {
                UI_BindingSlot_Ctrl cell = World.Instantiate(slot_Template!, grid_Case!.Transform);
                cell.SceneObject.SetActive(true);
                cell.SceneObject.Name = $"Slot_{action}_{column}";
                cell.action = action;
                cell.device = column < ControlBindings.KeySlots ? BindingDevice.Keyboard : BindingDevice.Gamepad;
                cell.slot = column < ControlBindings.KeySlots ? column : column - ControlBindings.KeySlots;
                cell.page = this;
                Place(cell.GetComponent<RectTransform>(), new Vec2(labelWidth + column * (cellSize.x + cellSpacing.x), y));
                _slots.Add(cell);
                if (cell.button != null) buttons.Add(cell.button);
            }
        }
        if (reset_Button.IsAlive()) buttons.Add(reset_Button!);
        if (back_Button.IsAlive()) buttons.Add(back_Button!);
        if (!focusGroup.IsAlive()) return;
        focusGroup!.buttons = buttons;
        focusGroup.columns = ControlBindings.KeySlots + ControlBindings.ButtonSlots;
    }

    private void AddRowLabel(GameAction action, float y)
    {
        if (!rowLabel_Template.IsAlive()) return;
        LocalizationTextItem_Ctrl label = World.Instantiate(rowLabel_Template!, grid_Case!.Transform);
        label.SceneObject.SetActive(true);
        label.SceneObject.Name = "Label_" + action;
        label.id = "action_" + action.ToString().ToLowerInvariant();
        label.Init();
        RectTransform? rect = label.GetComponent<RectTransform>();
        // A label taller than its row's cells (room for a large text size) stands centred on them.
        Place(rect, new Vec2(0, y + ((rect?.sizeDelta.y ?? cellSize.y) - cellSize.y) / 2f));
    }

    private void Place(RectTransform? rect, Vec2 topLeft)
    {
        if (rect == null) return;
        rect.anchorMin = rect.anchorMax = new Vec2(0, 1);
        rect.pivot = new Vec2(0, 1);
        rect.anchoredPosition = topLeft;
    }
}
