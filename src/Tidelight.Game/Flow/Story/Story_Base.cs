using Tidelight.Engine.Core;
using Tidelight.Game.UI;

namespace Tidelight.Game.Flow.Story;

/// <summary>
/// The base of the level scripts, one per level scene. Its hooks are the component's own (creation, before
/// the first frame, enable, disable, destruction), empty until a level script fills one; every level opens
/// the same way (<see cref="OpenLevel"/>).
/// </summary>
public abstract class Story_Base : Component
{
    public const float OpeningFadeTime = 2f;

    /// <summary>The level opening: the screen snaps to black and clears over two seconds.</summary>
    protected static void OpenLevel()
    {
        UIManager? ui = UIManager.instance;
        ui?.SwtichMaskPerformance(true, 0f, () => ui.SwtichMaskPerformance(false, OpeningFadeTime, null));
    }
}
