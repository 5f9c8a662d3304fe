using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.Content;

/// <summary>Makes sprites from SVG art, shared by everything that names the same art the same way.</summary>
internal sealed class SpriteLoader
{
    private readonly ContentFiles _files;
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int w, int h)> _svgSizes = new(StringComparer.Ordinal);

    public SpriteLoader(ContentFiles files) => _files = files;

    /// <summary>The sprite a content value names (see <see cref="SpriteRequest"/>); null with the reason when it is wrong.</summary>
    public Sprite? Load(ContentNode node, out string? why)
    {
        if (!SpriteRequest.TryRead(node, out SpriteRequest request, out why)) return null;
        string path = request.Path;
        if (!path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
        {
            why = $"\"{path}\": art is SVG";
            return null;
        }
        if (!_files.TryExistingFile(path, "art file", out string full, out why)) return null;
        (int width, int height) = (request.Width, request.Height);
        if (width == 0)
        {
            if (!TrySvgSize(full, out (int w, int h) size, out why)) return null;
            (width, height) = size;
        }

        string key = $"{path}|{width}x{height}|{request.PixelsPerUnit}|{request.Pivot.x},{request.Pivot.y}";
        if (_sprites.TryGetValue(key, out Sprite? cached)) return cached;
        string name = Path.GetFileNameWithoutExtension(path);
        var sprite = new Sprite(Texture2D.FromSource(full, width, height, name), name, request.PixelsPerUnit, request.Pivot);
        _sprites[key] = sprite;
        return sprite;
    }

    public void Clear()
    {
        _sprites.Clear();
        _svgSizes.Clear();
    }

    /// <summary>The SVG's own size in pixels, read once per file.</summary>
    private bool TrySvgSize(string full, out (int w, int h) size, out string? why)
    {
        why = null;
        if (_svgSizes.TryGetValue(full, out size)) return true;
        if (!SvgSize.TryRead(full, out size.w, out size.h, out why)) return false;
        _svgSizes[full] = size;
        return true;
    }
}
