using Raylib_cs;
using Tidelight.Engine.Core;
using static Raylib_cs.Raylib;
using EngineTexture = Tidelight.Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Tidelight.Engine.Raylib.Drawing;

/// <summary>
/// The graphics-card copies of the engine's textures, uploaded when first drawn and again when their
/// pixels change. A texture that only names an SVG file (its pixels still empty) is rasterised at its own
/// size; those are shared by path and size, so every sprite of the same art uses one upload.
/// Uploads not drawn for a while (the art of scenes left behind) are let go by <see cref="Sweep"/>.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, Entry> _byTexture = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(string path, int w, int h), GpuTexture> _svg = new();
    private readonly Action<string> _log;
    private readonly HashSet<string> _reported = new();

    private sealed class Entry
    {
        public GpuTexture Gpu;
        public int Version;
        public bool Shared;
        public long LastUsed;
    }

    private long _frame;

    private readonly string? _contentRoot;

    public TextureCache(Action<string> log, string? contentRoot)
    {
        _log = log;
        _contentRoot = contentRoot;
        White = Upload(new byte[] { 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255 }, 2, 2);
    }

    /// <summary>A plain white texture for shapes drawn through the sprite shader.</summary>
    public GpuTexture White { get; }

    public int UploadCount { get; private set; }

    public GpuTexture Get(EngineTexture texture)
    {
        if (_byTexture.TryGetValue(texture, out Entry? entry))
        {
            entry.LastUsed = _frame;
            if (entry.Version == texture.Version) return entry.Gpu;
            if (!entry.Shared) UnloadTexture(entry.Gpu);
            _byTexture.Remove(texture);
        }
        entry = Load(texture);
        entry.LastUsed = _frame;
        _byTexture[texture] = entry;
        return entry.Gpu;
    }

    /// <summary>Counts a drawn frame (for <see cref="Sweep"/>).</summary>
    public void NextFrame() => _frame++;

    /// <summary>Unloads what has not been drawn in the last <paramref name="unusedFrames"/> frames; it is uploaded again if it is drawn later.</summary>
    public int Sweep(long unusedFrames)
    {
        int released = 0;
        var liveSvg = new HashSet<(string, int, int)>();
        foreach (var (texture, e) in _byTexture.ToArray())
        {
            if (_frame - e.LastUsed <= unusedFrames)
            {
                if (e.Shared) liveSvg.Add(SvgKey(texture));
                continue;
            }
            if (!e.Shared) UnloadTexture(e.Gpu);
            _byTexture.Remove(texture);
            released++;
        }
        foreach (var key in _svg.Keys.ToArray())
        {
            if (liveSvg.Contains(key)) continue;
            UnloadTexture(_svg[key]);
            _svg.Remove(key);
            released++;
        }
        return released;
    }

    private (string, int, int) SvgKey(EngineTexture texture) => (ResolvePath(texture.SourcePath!), texture.width, texture.height);

    private Entry Load(EngineTexture texture)
    {
        string? source = texture.SourcePath;
        bool svgSource = source != null && source.EndsWith(".svg", StringComparison.OrdinalIgnoreCase);
        if (svgSource && texture.Version == 0 && IsEmpty(texture.Pixels))
        {
            var key = SvgKey(texture);
            if (!_svg.TryGetValue(key, out GpuTexture gpu))
            {
                byte[] pixels;
                try
                {
                    pixels = SvgRasterizer.Rasterize(key.Item1, texture.width, texture.height);
                }
                catch (Exception e) when (e is InvalidDataException or InvalidOperationException or IOException or UnauthorizedAccessException)
                {
                    if (_reported.Add(key.Item1)) _log($"Could not draw '{source}': {e.Message}");
                    pixels = texture.Pixels;
                }
                gpu = Upload(pixels, texture.width, texture.height);
                _svg[key] = gpu;
            }
            return new Entry { Gpu = gpu, Version = texture.Version, Shared = true };
        }
        return new Entry { Gpu = Upload(texture.Pixels, texture.width, texture.height), Version = texture.Version };
    }

    /// <summary>Art paths may be absolute or relative to the content folder.</summary>
    private string ResolvePath(string source)
    {
        if (Path.IsPathRooted(source) || _contentRoot == null) return Path.GetFullPath(source);
        string inContent = Path.Combine(_contentRoot, source);
        return File.Exists(inContent) ? Path.GetFullPath(inContent) : Path.GetFullPath(source);
    }

    private static bool IsEmpty(byte[] pixels) => pixels.AsSpan().IndexOfAnyExcept((byte)0) < 0;

    /// <summary>Uploads engine pixels (rows bottom to top) as a texture the right way up.</summary>
    private unsafe GpuTexture Upload(byte[] bottomUp, int width, int height)
    {
        byte[] topDown = SvgRasterizer.FlipRows(bottomUp, width, height);
        GpuTexture gpu;
        fixed (byte* p = topDown)
        {
            var image = new Image
            {
                Data = p,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = LoadTextureFromImage(image);
        }
        SetTextureFilter(gpu, TextureFilter.Bilinear);
        SetTextureWrap(gpu, TextureWrap.Clamp);
        UploadCount++;
        return gpu;
    }

    public void Dispose()
    {
        foreach (Entry e in _byTexture.Values)
            if (!e.Shared) UnloadTexture(e.Gpu);
        foreach (GpuTexture t in _svg.Values) UnloadTexture(t);
        _byTexture.Clear();
        _svg.Clear();
        UnloadTexture(White);
    }
}
