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
/// </summary>
internal sealed class FontLibrary : ITextMeasurer, IDisposable
{
    /// <summary>Height of a line as a multiple of the font size.</summary>
    public const float LineHeight = 1.2f;

    private const int MinSize = 4;
    private const int MaxSize = 512;
    private readonly byte[]? _data;
    private readonly string _fileType;
    private readonly Dictionary<int, Atlas> _atlases = new();
    private readonly List<int> _scratch = new();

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
            _data = FontFile.Load(path, out string? problem);
            if (_data == null)
            {
                log(problem ?? $"Could not use the font '{path}'.");
                Origin = FontOrigin.BuiltIn;
                Path = null;
            }
        }
        _fileType = path != null && path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ? ".otf" : ".ttf";
    }

    public string? Path { get; }
    public FontOrigin Origin { get; }

    /// <summary>How many times an atlas was (re)built; a steady scene stops adding to it.</summary>
    public int AtlasBuilds { get; private set; }

    /// <summary>The font at <paramref name="pixelSize"/>, with every character of <paramref name="text"/> in its atlas.</summary>
    public Font Get(float pixelSize, string text)
    {
        if (_data == null) return GetFontDefault();
        int size = Math.Clamp((int)MathF.Round(pixelSize), MinSize, MaxSize);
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

    private void Build(Atlas atlas, int size)
    {
        if (atlas.Loaded) UnloadFont(atlas.Font);
        _scratch.Clear();
        _scratch.AddRange(atlas.Codepoints);
        _scratch.Sort();
        int[] codepoints = _scratch.ToArray();
        atlas.Font = LoadFontFromMemory(_fileType, _data!, size, codepoints, codepoints.Length);
        SetTextureFilter(atlas.Font.Texture, TextureFilter.Bilinear);
        atlas.Loaded = true;
        AtlasBuilds++;
    }

    /// <summary>Width of one line (no line breaks) at <paramref name="size"/> pixels.</summary>
    public float LineWidth(string line, float size)
    {
        if (line.Length == 0) return 0f;
        Font font = Get(size, line);
        return MeasureTextEx(font, line, size, Spacing(font, size)).X;
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="topLeft"/> (pixels of the current target, y down).</summary>
    public void DrawLine(string line, Vector2 topLeft, float size, Color color)
    {
        if (line.Length == 0) return;
        Font font = Get(size, line);
        DrawTextEx(font, line, topLeft, size, Spacing(font, size), color);
    }

    // The built-in font is tiny and drawn scaled; it needs a little room between letters.
    private float Spacing(Font font, float size) => _data == null ? MathF.Max(1f, size / 10f) : 0f;

    public Vec2 Measure(string text, float fontSize)
    {
        string[] lines = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        float width = 0f;
        foreach (string line in lines) width = MathF.Max(width, LineWidth(line, fontSize));
        return new Vec2(width, lines.Length * fontSize * LineHeight);
    }

    public void Dispose()
    {
        foreach (Atlas a in _atlases.Values)
            if (a.Loaded) UnloadFont(a.Font);
        _atlases.Clear();
    }
}
