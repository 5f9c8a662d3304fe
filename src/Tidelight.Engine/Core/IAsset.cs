namespace Tidelight.Engine.Core;

/// <summary>
/// Marks shared data (sprites, materials, clips, curves, data assets): cloning an object keeps a
/// reference to the same asset instead of copying it.
/// </summary>
public interface IAsset
{
}
