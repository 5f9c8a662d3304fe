/*
 * Holds a colour as four floats that nothing here keeps within 0..1: products, extrapolation and
 * direct field writes can all leave it. Equality in every form rests on the one == operator.
 */
namespace Tidelight.Engine.Core;

/// <summary>A colour of four floats r, g, b, a in 0..1.</summary>
public struct ColorRgba : IEquatable<ColorRgba>
{
    public float r;
    public float g;
    public float b;
    public float a;

    /// <summary>
    /// Leaving out alpha gives an opaque colour, whereas default(ColorRgba) skips this constructor
    /// and equals Clear.
    /// </summary>
    public ColorRgba(float r, float g, float b, float a = 1)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static ColorRgba White => new(1, 1, 1, 1);
    public static ColorRgba Black => new(0, 0, 0, 1);
    public static ColorRgba Clear => new(0, 0, 0, 0);

    public readonly ColorRgba WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>From <paramref name="x"/> at 0 to <paramref name="y"/> at 1, <paramref name="t"/> clamped to 0..1.</summary>
    public static ColorRgba Lerp(ColorRgba x, ColorRgba y, float t) => LerpUnclamped(x, y, Math.Clamp(t, 0f, 1f));

    /// <summary>As <see cref="Lerp"/>, going on past either end with <paramref name="t"/> outside 0..1.</summary>
    public static ColorRgba LerpUnclamped(ColorRgba x, ColorRgba y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string text, out ColorRgba color)
    {
        color = default;
        string s = text.StartsWith('#') ? text[1..] : text;
        // Length is checked without the optional '#', so "#FFF" fails; eight digits exactly fill
        // the uint.
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out uint v))
            return false;
        // Six digits carry no alpha, so they move up a byte and gain an opaque one: FF8000 becomes
        // FF8000FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        // Red is the top byte; 0x80 gives 128 / 255, about 0.502.
        color = new ColorRgba(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Alpha is multiplied too, so White changes nothing and Clear erases everything finite.
    /// </summary>
    public static ColorRgba operator *(ColorRgba x, ColorRgba y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Exact, without tolerance: a NaN channel makes a colour unequal even to itself.
    /// </summary>
    public static bool operator ==(ColorRgba x, ColorRgba y) => x.r == y.r && x.g == y.g && x.b == y.b && x.a == y.a;
    public static bool operator !=(ColorRgba x, ColorRgba y) => !(x == y);

    public readonly bool Equals(ColorRgba other) => this == other;
    public override readonly bool Equals(object? obj) => obj is ColorRgba c && this == c;
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    /// <summary>
    /// Rounds to three decimals, so unequal colours can print alike.
    /// </summary>
    public override readonly string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}
