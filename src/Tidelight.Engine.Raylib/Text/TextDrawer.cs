using System.Numerics;
using Raylib_cs;
using Tidelight.Engine.Core;
using Tidelight.Engine.UI;

namespace Tidelight.Engine.Raylib.Text;

/// <summary>Lays out and draws the lines of a label (runs of &lt;size=N&gt; text) in a rectangle, by its alignment.</summary>
internal sealed class TextDrawer
{
    private readonly FontLibrary _fonts;
    private float[] _widths = new float[8];
    private float[] _heights = new float[8];

    public TextDrawer(FontLibrary fonts) => _fonts = fonts;

    /// <summary>Width and height in pixels of the laid-out lines.</summary>
    public Vec2 MeasureBlock(List<List<RichTextRun>> lines, List<float> lineStarts, float lineSpacing)
    {
        float total = Measure(lines, lineStarts, lineSpacing);
        float widest = 0f;
        for (int l = 0; l < lines.Count; l++) widest = MathF.Max(widest, _widths[l]);
        return new Vec2(widest, total);
    }

    private float Measure(List<List<RichTextRun>> lines, List<float> lineStarts, float lineSpacing)
    {
        if (_widths.Length < lines.Count)
        {
            _widths = new float[lines.Count * 2];
            _heights = new float[lines.Count * 2];
        }
        float total = 0f;
        for (int l = 0; l < lines.Count; l++)
        {
            float w = 0f, h = lines[l].Count == 0 ? lineStarts[l] * FontLibrary.LineHeight : 0f;
            foreach (RichTextRun run in lines[l])
            {
                w += _fonts.LineWidth(run.Text, run.FontSize);
                h = MathF.Max(h, run.FontSize * FontLibrary.LineHeight);
            }
            _widths[l] = w;
            _heights[l] = h * lineSpacing;
            total += _heights[l];
        }
        return total;
    }

    /// <summary>Draws the lines in <paramref name="box"/> (frame pixels, y up) of a target <paramref name="frameHeight"/> pixels tall.</summary>
    public void DrawBlock(List<List<RichTextRun>> lines, List<float> lineStarts, float lineSpacing, Rect box, TextAnchor alignment, Color color, float frameHeight)
    {
        float total = Measure(lines, lineStarts, lineSpacing);
        int column = (int)alignment % 3; // left, centre, right
        int row = (int)alignment / 3;    // upper, middle, lower
        // Top of the block in target pixels (y down).
        float boxTop = frameHeight - box.YMax;
        float top = row switch
        {
            0 => boxTop,
            1 => boxTop + (box.height - total) / 2f,
            _ => boxTop + box.height - total,
        };
        for (int l = 0; l < lines.Count; l++)
        {
            float x = column switch
            {
                0 => box.x,
                1 => box.x + (box.width - _widths[l]) / 2f,
                _ => box.XMax - _widths[l],
            };
            float lineBottom = top + _heights[l];
            foreach (RichTextRun run in lines[l])
            {
                // Runs of different sizes share the line's bottom (close enough to a common baseline), each
                // centred in a box of its own line height.
                float runCenter = lineBottom - run.FontSize * FontLibrary.LineHeight * lineSpacing * 0.5f;
                _fonts.DrawLine(run.Text, x, runCenter, run.FontSize, color);
                x += _fonts.LineWidth(run.Text, run.FontSize);
            }
            top = lineBottom;
        }
    }
}
