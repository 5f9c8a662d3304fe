using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.UI;

namespace Tidelight.Game.Framework;

/// <summary>Stateless general tools of the game, on a manager that belongs to its scene.</summary>
public sealed class GeneralTool_Ctrl : Singleton_Base<GeneralTool_Ctrl>
{
    /// <summary>A callback without arguments returning a bool (the collider relay's break judge, among others).</summary>
    public delegate bool ReturnBoolDelegate();

    public override bool isDontDestroy => false;

    /// <summary>
    /// Decodes standard Base64 text holding a PNG or JPEG file into a new texture of the image's size.
    /// Null (with a log line) when the text is not Base64 or the bytes are not an image.
    /// </summary>
    public static Texture2D? Base64ToTexture2D(string str)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(str);
        }
        catch (FormatException)
        {
            Log.Write("Base64ToTexture2D: the text is not Base64.");
            return null;
        }
        var texture = new Texture2D(2, 2);
        if (!ImageDecoder.LoadInto(texture, bytes))
        {
            Log.Write("Base64ToTexture2D: the bytes are not a PNG or JPEG image.");
            return null;
        }
        return texture;
    }

    /// <summary>
    /// The width a UI text label's current text takes with the label's own settings and no size limit, in
    /// the canvas's units (the label measures at its font size in those units, so the frame's pixels per
    /// unit are already divided out).
    /// </summary>
    public static float GetTextWidth(Text text) => text.PreferredWidth;

    /// <summary>Milliseconds since 1970-01-01T00:00:00Z, now.</summary>
    public static long GetTimeStamp() => GetTimeStamp(DateTimeOffset.UtcNow);

    /// <summary>Milliseconds from 1970-01-01T00:00:00Z to <paramref name="utc"/>.</summary>
    public static long GetTimeStamp(DateTimeOffset utc) => utc.ToUnixTimeMilliseconds();
}
