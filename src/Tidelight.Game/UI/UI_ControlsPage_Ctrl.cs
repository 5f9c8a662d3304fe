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
/// other action; Backspace empties the cell, Esc or a click leaves it as it was. Reset puts every action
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

    private void Bind(Settings_Manager settings, UI_BindingSlot_Ctrl slot, Key key, GamepadButton button)
    {
        if (slot.device == BindingDevice.Keyboard) settings.bindings.SetKey(slot.action, slot.slot, key);
        else settings.bindings.SetButton(slot.action, slot.slot, button);
        settings.SaveBindings();
        Finish();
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
