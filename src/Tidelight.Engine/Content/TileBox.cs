namespace Tidelight.Engine.Content;

/// <summary>A rectangle of solid cells: lower-left cell (x, y), size in cells, and the physics layer name.</summary>
public readonly record struct TileBox(string Layer, int X, int Y, int Width, int Height);
