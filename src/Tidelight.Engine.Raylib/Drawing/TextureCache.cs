using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Tidelight.Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Tidelight.Engine.Raylib.Drawing;

/// <summary>
/// The graphics-card copies of the engine's textures, uploaded when first drawn (or ahead, when a scene
/// loads: <see cref="Preload"/>) and again when their pixels change. A texture that only names an SVG file
/// (its pixels still empty) is rasterised at its own size, through the art cache on disk, several at once
/// when preloading; those are shared by path and size, so every sprite of the same art uses one upload.
/// Uploads not drawn for a while (the art of scenes left behind) are let go by <see cref="Sweep"/>.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, Entry> _byTexture = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SvgKey, Upload> _svg = new();
    private readonly Action<string> _log;
    private readonly HashSet<string> _reported = new();
    private readonly string? _contentRoot;
    private readonly ArtCache _art;
    private readonly List<EngineTexture> _stale = new();
    private readonly HashSet<SvgKey> _liveSvg = new();
    private readonly List<SvgKey> _staleSvg = new();
    private long _frame;

    private sealed class Entry
    {
        public Upload Upload;
        public int Version;
        public bool Shared;
        public SvgKey Key;
        public long LastUsed;
    }

    private readonly record struct Upload(GpuTexture Gpu, bool Opaque);

    private readonly record struct SvgKey(string Path, int Width, int Height);

    public TextureCache(Action<string> log, string? contentRoot, ArtCache art)
    {
        _log = log;
        _contentRoot = contentRoot;
        _art = art;
        byte[] white = new byte[16];
        Array.Fill(white, (byte)255);
        White = UploadPixels(white, 2, 2).Gpu;
    }

    /// <summary>The rasterised art kept on disk, which this cache reads and fills.</summary>
    public ArtCache Art => _art;

    /// <summary>A plain white texture for shapes drawn through the sprite shader.</summary>
    public GpuTexture White { get; }

    public int UploadCount { get; private set; }

    public GpuTexture Get(EngineTexture texture) => Find(texture).Upload.Gpu;

    /// <summary>Whether every pixel of the texture is opaque (it may then be drawn without blending).</summary>
    public bool IsOpaque(EngineTexture texture) => Find(texture).Upload.Opaque;

    private Entry Find(EngineTexture texture)
    {
        if (_byTexture.TryGetValue(texture, out Entry? entry))
        {
            entry.LastUsed = _frame;
            if (entry.Version == texture.Version) return entry;
            if (!entry.Shared) UnloadTexture(entry.Upload.Gpu);
            _byTexture.Remove(texture);
        }
        entry = Load(texture);
        entry.LastUsed = _frame;
        _byTexture[texture] = entry;
        return entry;
    }

    /// <summary>
    /// Uploads every texture of <paramref name="textures"/> that is not on the card yet, rasterising the SVG
    /// ones on several threads first (each through the art cache), so none is made mid-play.
    /// </summary>
    public void Preload(IReadOnlyCollection<EngineTexture> textures)
    {
        var wanted = new List<SvgKey>();
        var seen = new HashSet<SvgKey>();
        foreach (EngineTexture t in textures)
        {
            if (!IsSvgOnly(t)) continue;
            SvgKey key = KeyOf(t);
            if (!_svg.ContainsKey(key) && seen.Add(key)) wanted.Add(key);
        }
        var drawn = new Raster[wanted.Count];
        Parallel.For(0, wanted.Count, i => drawn[i] = Rasterize(wanted[i]));
        for (int i = 0; i < wanted.Count; i++) _svg[wanted[i]] = UploadRaster(drawn[i]);
        foreach (EngineTexture t in textures) Find(t);
        // The sweep's lists get their room now, while loading, not in the middle of play.
        _stale.EnsureCapacity(_byTexture.Count);
        _liveSvg.EnsureCapacity(_svg.Count);
        _staleSvg.EnsureCapacity(_svg.Count);
    }

    /// <summary>Counts a drawn frame (for <see cref="Sweep"/>).</summary>
    public void NextFrame() => _frame++;

    /// <summary>Unloads what has not been drawn in the last <paramref name="unusedFrames"/> frames; it is uploaded again if it is drawn later.</summary>
    public int Sweep(long unusedFrames)
    {
        int released = 0;
        _stale.Clear();
        _liveSvg.Clear();
        _staleSvg.Clear();
        foreach (var (texture, e) in _byTexture)
        {
            if (_frame - e.LastUsed > unusedFrames) _stale.Add(texture);
            else if (e.Shared) _liveSvg.Add(e.Key);
        }
        foreach (EngineTexture texture in _stale)
        {
            Entry e = _byTexture[texture];
            if (!e.Shared) UnloadTexture(e.Upload.Gpu);
            _byTexture.Remove(texture);
            released++;
        }
        foreach (var (key, _) in _svg)
            if (!_liveSvg.Contains(key)) _staleSvg.Add(key);
        foreach (SvgKey key in _staleSvg)
        {
            UnloadTexture(_svg[key].Gpu);
            _svg.Remove(key);
            released++;
        }
        _stale.Clear();
        _staleSvg.Clear();
        return released;
    }

    private static bool IsSvgOnly(EngineTexture t) =>
        t.SourcePath != null && t.SourcePath.EndsWith(".svg", StringComparison.OrdinalIgnoreCase) && t.Version == 0 && !HasInk(t.Pixels);

    private SvgKey KeyOf(EngineTexture texture) => new(ResolvePath(texture.SourcePath!), texture.Width, texture.Height);

    private Entry Load(EngineTexture texture)
    {
        if (IsSvgOnly(texture))
        {
            SvgKey key = KeyOf(texture);
            if (!_svg.TryGetValue(key, out Upload upload))
            {
                upload = UploadRaster(Rasterize(key));
                _svg[key] = upload;
            }
            return new Entry { Upload = upload, Version = texture.Version, Shared = true, Key = key };
        }
        byte[] topDown = SvgRasterizer.FlipRows(texture.Pixels, texture.Width, texture.Height);
        return new Entry { Upload = UploadPixels(topDown, texture.Width, texture.Height), Version = texture.Version };
    }

    /// <summary>Pixels made from an SVG (possibly smaller than the texture, see <see cref="ArtRaster"/>), or the reason there are none.</summary>
    private sealed class Raster
    {
        public SvgKey Key;
        public ArtRaster? Pixels;
        public string? Problem;
    }

    /// <summary>Reads the art cache or rasterises (and fills the cache); any thread. A file that cannot be drawn gives a transparent texture.</summary>
    private Raster Rasterize(SvgKey key)
    {
        var raster = new Raster { Key = key };
        try
        {
            raster.Pixels = ArtRaster.Make(_art, key.Path, key.Width, key.Height, mayShrink: true);
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            raster.Problem = e.Message;
        }
        return raster;
    }

    private unsafe Upload UploadRaster(Raster raster)
    {
        if (raster.Problem != null && _reported.Add(raster.Key.Path)) _log($"Could not draw '{raster.Key.Path}': {raster.Problem}");
        if (raster.Pixels == null)
        {
            // One clear texel stands for the whole picture: sprites sample their part of it, whatever its size.
            uint clear = 0;
            return UploadPointer((byte*)&clear, 1, 1, false);
        }
        using ArtRaster pixels = raster.Pixels;
        raster.Pixels = null;
        return UploadPointer((byte*)pixels.Data, pixels.Width, pixels.Height, IsOpaque(pixels.Pixels));
    }

    /// <summary>Art paths may be absolute or relative to the content folder.</summary>
    private string ResolvePath(string source)
    {
        if (Path.IsPathRooted(source) || _contentRoot == null) return Path.GetFullPath(source);
        string inContent = Path.Combine(_contentRoot, source);
        return File.Exists(inContent) ? Path.GetFullPath(inContent) : Path.GetFullPath(source);
    }

    private static bool HasInk(byte[] pixels) => pixels.AsSpan().IndexOfAnyExcept((byte)0) >= 0;

    private static bool IsOpaque(ReadOnlySpan<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return rgba.Length > 0;
    }

    /// <summary>Uploads pixels whose rows run top to bottom.</summary>
    private unsafe Upload UploadPixels(byte[] topDown, int width, int height)
    {
        fixed (byte* p = topDown) return UploadPointer(p, width, height, IsOpaque(topDown));
    }

    private unsafe Upload UploadPointer(byte* topDown, int width, int height, bool opaque)
    {
        var image = new Image { Data = topDown, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        GpuTexture gpu = LoadTextureFromImage(image);
        SetTextureFilter(gpu, TextureFilter.Bilinear);
        SetTextureWrap(gpu, TextureWrap.Clamp);
        UploadCount++;
        return new Upload(gpu, opaque);
    }

    public void Dispose()
    {
        foreach (Entry e in _byTexture.Values)
            if (!e.Shared) UnloadTexture(e.Upload.Gpu);
        foreach (Upload u in _svg.Values) UnloadTexture(u.Gpu);
        _byTexture.Clear();
        _svg.Clear();
        UnloadTexture(White);
    }
}
