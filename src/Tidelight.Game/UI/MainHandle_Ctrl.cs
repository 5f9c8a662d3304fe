using Tidelight.Game.Framework;

namespace Tidelight.Game.UI;

/// <summary>
/// The scene's registry of pointer handles; it also follows the primary mouse button, which a handle
/// shown again under a held button needs to catch the press.
/// </summary>
public class MainHandle_Ctrl : Singleton_Base<MainHandle_Ctrl>
{
    /// <summary>Every handle of the scene, appended by each before its first frame.</summary>
    public List<ImageHandle_Ctrl> imageHandle_Ctrls = new();

    /// <summary>True from the frame the primary button goes down until the frame it goes up.</summary>
    public bool isMouseButtonDown;

    public override bool isDontDestroy => false;

    protected override void Update()
    {
        if (Input.WasMousePressed(0)) isMouseButtonDown = true;
        if (Input.WasMouseReleased(0)) isMouseButtonDown = false;
    }
}
