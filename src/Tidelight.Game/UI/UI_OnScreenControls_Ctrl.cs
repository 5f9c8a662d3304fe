using Tidelight.Engine.Core;
using Tidelight.Engine.UI;
using Tidelight.Game.Framework.Settings;

namespace Tidelight.Game.UI;

/// <summary>
/// Draws the level's touch buttons and sticks only when the player's setting says so (on a desktop: not
/// until the screen is touched or the player turns them on). They stay in the scene and keep working
/// either way; only their drawing changes.
/// </summary>
public sealed class UI_OnScreenControls_Ctrl : Component
{
    public List<UiVisibility> controls = new();

    private bool? _drawn;

    protected override void Update()
    {
        bool drawn = Settings_Manager.instance?.onScreenControlsShown ?? true;
        if (drawn == _drawn) return;
        _drawn = drawn;
        for (int i = 0; i < controls.Count; i++)
            if (controls[i].IsAlive()) controls[i].Drawn = drawn;
    }
}
