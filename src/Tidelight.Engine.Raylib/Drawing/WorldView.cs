using System.Numerics;
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.Raylib.Drawing;

/// <summary>
/// What the orthographic camera sees, as a mapping from world units to pixels of a target (origin
/// top-left, y down, as the drawing library draws). The view is 2 × orthographic size tall.
/// </summary>
internal readonly struct WorldView
{
    public WorldView(Vec2 center, float orthographicSize, float width, float height)
    {
        Center = center;
        Width = width;
        Height = height;
        PixelsPerUnit = orthographicSize > 0f ? height / (2f * orthographicSize) : 1f;
    }

    public Vec2 Center { get; }
    public float Width { get; }
    public float Height { get; }
    public float PixelsPerUnit { get; }

    public static WorldView Of(Camera? camera, float width, float height)
    {
        if (camera == null) return new WorldView(Vec2.Zero, 5f, width, height);
        Vec3 p = camera.Transform.Position;
        return new WorldView(new Vec2(p.x, p.y), camera.orthographicSize, width, height);
    }

    /// <summary>The same view drawn into a target of another size.</summary>
    public WorldView Resized(float width, float height) =>
        new(Center, Height / (2f * PixelsPerUnit), width, height);

    public Vector2 ToPixels(float x, float y) =>
        new((x - Center.x) * PixelsPerUnit + Width * 0.5f, Height * 0.5f - (y - Center.y) * PixelsPerUnit);

    /// <summary>Whether a box from <paramref name="min"/> to <paramref name="max"/> (pixels), grown by <paramref name="marginPixels"/>, can touch the target.</summary>
    public bool MayShowBox(Vector2 min, Vector2 max, float marginPixels) =>
        max.X + marginPixels >= 0 && min.X - marginPixels <= Width && max.Y + marginPixels >= 0 && min.Y - marginPixels <= Height;

    /// <summary>Whether a circle of <paramref name="radiusPixels"/> around a world point can touch the target.</summary>
    public bool MayShow(Vector2 pixels, float radiusPixels) =>
        pixels.X + radiusPixels >= 0 && pixels.X - radiusPixels <= Width && pixels.Y + radiusPixels >= 0 && pixels.Y - radiusPixels <= Height;
}
