using Tidelight.Engine.Core;

namespace Tidelight.Engine.Rendering;

/// <summary>A region of a texture with a pivot (0..1 of the region) and a scale in pixels per world unit.</summary>
public sealed class Sprite : IAsset
{
    public Sprite(Texture2D texture, string name = "", float pixelsPerUnit = 100f, Vec2? pivot = null, RectInt? region = null)
    {
        this.Texture = texture;
        this.Name = name;
        this.PixelsPerUnit = pixelsPerUnit;
        this.Pivot = pivot ?? new Vec2(0.5f, 0.5f);
        this.Region = region ?? new RectInt(0, 0, texture.Width, texture.Height);
    }

    public string Name { get; }
    public Texture2D Texture { get; }
    public RectInt Region { get; }
    public Vec2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vec2 Size => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    public override string ToString() => $"{Name} (Sprite)";
}
