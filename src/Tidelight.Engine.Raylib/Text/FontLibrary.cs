using System.Numerics;
using System.Text;
using Raylib_cs;
using Tidelight.Engine.Core;
using Tidelight.Engine.UI;
using static Raylib_cs.Raylib;

namespace Tidelight.Engine.Raylib.Text;

/// <summary>
/// The game's font, rasterised on demand: one glyph atlas per pixel size, holding only the characters
/// that have been shown at that size (plus printable ASCII). A text with a character the atlas lacks
/// rebuilds that atlas once, so Chinese text costs only the glyphs it uses and stays sharp at every size.
/// Also measures text for the UI's preferred sizes.
/// <para>
/// Sizes here are the game's font sizes: the em, as label font sizes mean everywhere (a Chinese glyph is
/// one em wide). The rasteriser sizes fonts by their whole line (ascender to descender), so the em is
/// converted with the font's own metrics before an atlas is made.
/// </para>
/// </summary>
internal sealed class FontLibrary : ITextMeasurer, IDisposable
{
    /// <summary>Height of a line as a multiple of the font size.</summary>
    public const float LineHeight = 1.2f;

    private const int MinSize = 4;
    private const int MaxSize = 512;
    private readonly FontBytes? _data;
    private readonly Dictionary<int, Atlas> _atlases = new();
    private readonly List<int> _scratch = new();
    private const int RememberedTexts = 4096;
    private readonly Dictionary<(string, float), float> _widths = new();
    private readonly Dictionary<(string, float), Vec2> _measured = new();

    private sealed class Atlas
    {
        public readonly HashSet<int> Codepoints = new();
        public Font Font;
        public bool Loaded;
    }

    public FontLibrary(string? path, FontOrigin origin, Action<string> log)
    {
        Origin = origin;
        Path = path;
        if (path != null)
        {
            _data = FontBytes.Open(path, out string? problem);
            if (_data == null)
            {
                log(problem ?? $"Could not use the font '{path}'.");
                Origin = FontOrigin.BuiltIn;
                Path = null;
            }
        }
        if (_data != null && FontFile.VerticalMetrics(_data.Span) is (float ascent, float descent))
        {
            _lineToEm = ascent - descent;
            _ascent = ascent;
        }
    }

    private readonly float _lineToEm = 1f;
    private readonly float _ascent = 0.8f;

    public string? Path { get; }
    public FontOrigin Origin { get; }

    /// <summary>How many times an atlas was (re)built; a steady scene stops adding to it.</summary>
    public int AtlasBuilds { get; private set; }

    /// <summary>The size the rasteriser is asked for to draw an em of <paramref name="em"/> pixels.</summary>
    private int AtlasSize(float em) => Math.Clamp((int)MathF.Round(em * _lineToEm), MinSize, MaxSize);

    /// <summary>The font for an em of <paramref name="em"/> pixels, with every character of <paramref name="text"/> in its atlas.</summary>
    public Font Get(float em, string text)
    {
        if (_data == null) return GetFontDefault();
        int size = AtlasSize(em);
        if (!_atlases.TryGetValue(size, out Atlas? atlas))
        {
            atlas = new Atlas();
            for (int c = 32; c < 127; c++) atlas.Codepoints.Add(c);
            _atlases[size] = atlas;
        }
        bool grew = false;
        foreach (Rune r in text.EnumerateRunes())
            if (r.Value >= 32 && atlas.Codepoints.Add(r.Value)) grew = true;
        if (grew || !atlas.Loaded) Build(atlas, size);
        return atlas.Font;
    }

    private unsafe void Build(Atlas atlas, int size)
    {
        if (atlas.Loaded) UnloadFont(atlas.Font);
        _scratch.Clear();
        _scratch.AddRange(atlas.Codepoints);
        _scratch.Sort();
        int[] codepoints = _scratch.ToArray();
        atlas.Font = Load(_data!, size, codepoints);
        SetTextureFilter(atlas.Font.Texture, TextureFilter.Bilinear);
        atlas.Loaded = true;
        AtlasBuilds++;
    }

    private static unsafe Font Load(FontBytes data, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (int* cps = codepoints)
            glyphs = LoadFontData(data.Pointer, data.Length, size, cps, codepoints.Length, FontType.Default);
        // Packed by the game: raylib's own atlas leaves out glyphs when many large ones do not fit its guess.
        return glyphs == null ? GetFontDefault() : GlyphAtlas.Build(glyphs, codepoints.Length, size);
    }

    /// <summary>Width of one line (no line breaks) with an em of <paramref name="em"/> pixels; remembered, as labels ask every frame.</summary>
    public float LineWidth(string line, float em)
    {
        if (line.Length == 0) return 0f;
        // A font file's glyphs are drawn scaled from their atlas, with no room added between letters: the width
        // grows with the size, so one width per atlas serves every size drawn from it (a label that pulses).
        float key = _data == null ? em : -AtlasSize(em);
        float scale = _data == null ? 1f : DrawSize(em);
        if (_widths.TryGetValue((line, key), out float known)) return known * scale;
        Font font = Get(em, line);
        float width = MeasureTextEx(font, line, DrawSize(em), Spacing(em)).X;
        Remember(_widths, (line, key), width / scale);
        return width;
    }

    // Bounded: texts that change every frame (a counter) would otherwise pile up.
    private static void Remember<TValue>(Dictionary<(string, float), TValue> cache, (string, float) key, TValue value)
    {
        if (cache.Count >= RememberedTexts) cache.Clear();
        cache[key] = value;
    }

    /// <summary>
    /// Draws one line whose em box is centred on <paramref name="centerY"/>, starting at <paramref name="left"/>
    /// (pixels of the current target, y down).
    /// </summary>
    public void DrawLine(string line, float left, float centerY, float em, Color color)
    {
        if (line.Length == 0) return;
        Font font = Get(em, line);
        // Glyphs sit about 0.38 em above the baseline on average (a CJK glyph spans −0.88 … +0.12 em).
        float top = centerY + 0.38f * em - _ascent * em;
        DrawTextEx(font, line, new Vector2(MathF.Round(left), MathF.Round(top)), DrawSize(em), Spacing(em), color);
    }

    private float DrawSize(float em) => _data == null ? em : em * _lineToEm;

    // The built-in font is tiny and drawn scaled; it needs a little room between letters.
    private float Spacing(float em) => _data == null ? MathF.Max(1f, em / 10f) : 0f;

    public Vec2 Measure(string text, float fontSize)
    {
        if (_measured.TryGetValue((text, fontSize), out Vec2 known)) return known;
        string[] lines = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        float width = 0f;
        foreach (string line in lines) width = MathF.Max(width, LineWidth(line, fontSize));
        var size = new Vec2(width, lines.Length * fontSize * LineHeight);
        Remember(_measured, (text, fontSize), size);
        return size;
    }

    public void Dispose()
    {
        foreach (Atlas a in _atlases.Values)
            if (a.Loaded) UnloadFont(a.Font);
        _atlases.Clear();
        _data?.Dispose();
    }
}
