using Tidelight.Engine.Core;

namespace Tidelight.Engine.Rendering;

/// <summary>A region of a texture with a pivot (0..1 of the region) and a scale in pixels per world unit.</summary>
public sealed class Sprite : IAsset
{
    public Sprite(Texture2D texture, string name = "", float pixelsPerUnit = 100f, Vec2? pivot = null, RectInt? region = null)
    {
        this.texture = texture;
        this.name = name;
        this.pixelsPerUnit = pixelsPerUnit;
        this.pivot = pivot ?? new Vec2(0.5f, 0.5f);
        this.region = region ?? new RectInt(0, 0, texture.width, texture.height);
    }

    public string name { get; }
    public Texture2D texture { get; }
    public RectInt region { get; }
    public Vec2 pivot { get; }
    public float pixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vec2 size => new(region.width / pixelsPerUnit, region.height / pixelsPerUnit);

    public override string ToString() => $"{name} (Sprite)";
}

/// <summary>An integer rectangle in pixels.</summary>
public readonly record struct RectInt(int x, int y, int width, int height);
