namespace Tidelight.Engine.Physics;

/// <summary>A rectangle from its lower-left corner (<see cref="x"/>, <see cref="y"/>) with a width and a height.</summary>
public struct Rect2D : IEquatable<Rect2D>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect2D(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public readonly bool Equals(Rect2D other) => x == other.x && y == other.y && width == other.width && height == other.height;
    public override readonly bool Equals(object? obj) => obj is Rect2D r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override readonly string ToString() => $"({x:0.###}, {y:0.###}, {width:0.###} x {height:0.###})";
}
