using Tidelight.Engine.Core;
using Tidelight.Engine.UI;
using Tidelight.Game.Framework.Settings;

namespace Tidelight.Game.UI;

/// <summary>One cell of the controls table: one key or gamepad button of one action; pressing it waits for the new one.</summary>
public sealed class UI_BindingSlot_Ctrl : Component
{
    public GameAction action;
    public BindingDevice device;
    public int slot;
    public Text? label;

    /// <summary>The page that made the cell and takes its presses.</summary>
    [NonSerialized] public UI_ControlsPage_Ctrl? page;

    public Button? button => GetComponent<Button>();

    /// <summary>Wired to the cell's button.</summary>
    public void OnClick() => page?.Capture(this);

    public void Show(string text)
    {
        if (label.IsAlive()) label!.text = text;
    }
}
