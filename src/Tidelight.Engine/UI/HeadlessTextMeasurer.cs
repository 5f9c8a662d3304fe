using Tidelight.Engine.Core;

namespace Tidelight.Engine.UI;

/// <summary>
/// The estimate used when no real font is at hand: a Latin (or any other non-CJK) glyph is 0.55 × the
/// font size wide, a CJK glyph 1 × the font size; a line is <see cref="LineHeight"/> × the font size high.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public const float LatinAdvance = 0.55f;
    public const float CjkAdvance = 1f;
    public const float LineHeight = 1.2f;

    public static HeadlessTextMeasurer Instance { get; } = new();

    public Vec2 Measure(string text, float fontSize)
    {
        float widest = 0f, line = 0f;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\r' || ch == '\n')
            {
                if (ch == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
                widest = MathF.Max(widest, line);
                line = 0f;
                lines++;
                continue;
            }
            if (char.IsLowSurrogate(ch)) continue; // counted with its high half
            int code = char.IsHighSurrogate(ch) && i + 1 < text.Length ? char.ConvertToUtf32(ch, text[i + 1]) : ch;
            line += (IsCjk(code) ? CjkAdvance : LatinAdvance) * fontSize;
        }
        widest = MathF.Max(widest, line);
        return new Vec2(widest, lines * LineHeight * fontSize);
    }

    /// <summary>Han, kana, Hangul, CJK punctuation and full-width forms: the glyphs a CJK font draws square.</summary>
    public static bool IsCjk(int code) =>
        code is >= 0x1100 and <= 0x11FF      // Hangul jamo
        or >= 0x2E80 and <= 0x9FFF           // radicals, CJK punctuation, kana, CJK ideographs
        or >= 0xA960 and <= 0xA97F
        or >= 0xAC00 and <= 0xD7AF           // Hangul syllables
        or >= 0xF900 and <= 0xFAFF           // compatibility ideographs
        or >= 0xFE30 and <= 0xFE4F           // compatibility forms
        or >= 0xFF00 and <= 0xFF60           // full-width forms
        or >= 0xFFE0 and <= 0xFFE6
        or >= 0x20000 and <= 0x3FFFF;        // supplementary ideographs
}
