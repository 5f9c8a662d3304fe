using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.UI;

namespace Tidelight.Game.Flow;

/// <summary>
/// The demonstration room's switch: its button calls <see cref="Toggle"/>, which swaps the glowing
/// orb's colour, moves the energy ring on and rewrites the status line. Each click is logged.
/// </summary>
public sealed class DemoLamp : Component
{
    /// <summary>The log line of each click, followed by ": " and the click count.</summary>
    public const string ClickedLine = "Demo button clicked";

    public SpriteRenderer? orb_Renderer;
    public Light2D? orb_Light;
    public Text? status_Text;
    public Image? ring_Image;
    public ColorRgba[] colors = { new(1f, 0.86f, 0.35f, 1f), new(0.45f, 1f, 0.85f, 1f), new(1f, 0.5f, 0.8f, 1f) };
    public int clicks;

    public void Toggle()
    {
        clicks++;
        ColorRgba c = colors.Length == 0 ? ColorRgba.White : colors[clicks % colors.Length];
        if (orb_Renderer != null && orb_Renderer.IsAlive()) orb_Renderer.color = c;
        if (orb_Light != null && orb_Light.IsAlive()) orb_Light.color = c;
        if (ring_Image != null && ring_Image.IsAlive()) ring_Image.fillAmount = (ring_Image.fillAmount + 0.25f) % 1.0001f;
        if (status_Text != null && status_Text.IsAlive()) status_Text.text = $"Clicked {clicks} × <size=28>(点击 {clicks} 次)</size>";
        World.Log.Write($"{ClickedLine}: {clicks}");
    }
}
