using Raylib_cs;
using Tidelight.Engine.Raylib.Text;
using static Raylib_cs.Raylib;

namespace Tidelight.Engine.Raylib.Hosting;

/// <summary>Draws a notice for the player as a band along the bottom of the frame, over the game and its UI.</summary>
internal static class NoticeBanner
{
    private const float FontSize = 26f;
    private const float Margin = 24f;

    public static void Draw(FontLibrary fonts, string text, float opacity, int frameWidth, int frameHeight)
    {
        float size = FontSize;
        float width = fonts.LineWidth(text, size);
        float room = frameWidth - 2f * Margin;
        // A long notice (a path in it) is made smaller rather than cut.
        if (width > room)
        {
            size *= room / width;
            width = room;
        }
        float bandHeight = FontSize * FontLibrary.LineHeight + Margin;
        var alpha = (byte)(255 * Math.Clamp(opacity, 0f, 1f));
        DrawRectangle(0, (int)(frameHeight - bandHeight), frameWidth, (int)MathF.Ceiling(bandHeight), new Color((byte)4, (byte)18, (byte)31, (byte)(alpha * 0.85f)));
        DrawRectangle(0, (int)(frameHeight - bandHeight), frameWidth, 2, new Color((byte)127, (byte)246, (byte)255, alpha));
        fonts.DrawLine(text, (frameWidth - width) / 2f, frameHeight - bandHeight / 2f, size, new Color((byte)242, (byte)254, (byte)255, alpha));
    }
}
