/*
 * Converts engine float colours to Raylib bytes, channel by channel, through one shared rounding
 * step.
 */
using Tidelight.Engine.Core;
using RlColor = Raylib_cs.Color;

namespace Tidelight.Engine.Raylib.Drawing;

internal static class Colors
{
    public static RlColor ToRaylib(ColorRgba c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static RlColor ToRaylib(ColorRgba c, float alphaScale) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a * alphaScale));

    /// <summary>
    /// Out-of-range channels saturate: summed light of 1.5 gives 382, clamped to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
