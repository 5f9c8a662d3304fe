using Tidelight.Engine.Core;
using Tidelight.Engine.UI;

namespace Tidelight.Engine.Raylib.Text;

/// <summary>
/// Each label's text laid out in lines of sized runs, kept while its text, size and rich-text flag stay
/// the same, so a steady label is not parsed again every frame. Labels not drawn for a while (gone with
/// their scene) are let go by <see cref="Sweep"/>.
/// </summary>
internal sealed class LabelLayouts
{
    private readonly Dictionary<Component, Layout> _byLabel = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _stale = new();
    private long _frame;

    internal sealed class Layout
    {
        public string Text = "";
        public float Size;
        public bool Rich;
        public List<List<RichTextRun>> Lines = new();
        public readonly List<float> LineStarts = new();
        public long LastUsed;
    }

    public int Count => _byLabel.Count;

    /// <summary>The lines of <paramref name="text"/> at <paramref name="size"/> for <paramref name="label"/>, laid out again only when one of them changed.</summary>
    public Layout For(Component label, string text, float size, bool rich)
    {
        if (!_byLabel.TryGetValue(label, out Layout? layout))
        {
            layout = new Layout();
            _byLabel[label] = layout;
            Fill(layout, text, size, rich);
        }
        else if (layout.Rich != rich || !string.Equals(layout.Text, text, StringComparison.Ordinal))
        {
            Fill(layout, text, size, rich);
        }
        else if (layout.Size != size)
        {
            // A label growing and shrinking (a pulsing title) keeps its lines; only text without size tags is one size throughout.
            if (rich && text.Contains('<')) Fill(layout, text, size, rich);
            else Resize(layout, size);
        }
        layout.LastUsed = _frame;
        return layout;
    }

    private static void Fill(Layout layout, string text, float size, bool rich)
    {
        layout.Text = text;
        layout.Size = size;
        layout.Rich = rich;
        layout.Lines = RichText.Lines(text, size, rich, layout.LineStarts);
    }

    /// <summary>Every run and line of a layout of one size to <paramref name="size"/>, in place.</summary>
    private static void Resize(Layout layout, float size)
    {
        layout.Size = size;
        foreach (List<RichTextRun> line in layout.Lines)
            for (int i = 0; i < line.Count; i++) line[i] = line[i] with { FontSize = size };
        for (int i = 0; i < layout.LineStarts.Count; i++) layout.LineStarts[i] = size;
    }

    /// <summary>Counts a drawn frame (for <see cref="Sweep"/>).</summary>
    public void NextFrame() => _frame++;

    /// <summary>Forgets the labels not drawn in the last <paramref name="unusedFrames"/> frames.</summary>
    public void Sweep(long unusedFrames)
    {
        _stale.Clear();
        foreach (var (label, layout) in _byLabel)
            if (_frame - layout.LastUsed > unusedFrames) _stale.Add(label);
        foreach (Component label in _stale) _byLabel.Remove(label);
        _stale.Clear();
    }
}
