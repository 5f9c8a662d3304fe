using Tidelight.Engine.Core;

namespace Tidelight.Engine.Physics;

/// <summary>A set of physics layers as a bit mask: bit L stands for layer L (0..31).</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int Value;

    public LayerMask(int value) => this.Value = value;

    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(-1);
    public static LayerMask Nothing => new(0);

    /// <summary>The layers a ray cast looks at when the caller gives no mask: all but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public readonly bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers in <paramref name="settings"/>; unknown names are skipped.</summary>
    public static int GetMask(ProjectSettings settings, params string[] layerNames)
    {
        int mask = 0;
        foreach (string name in layerNames)
        {
            int layer = settings.LayerFromName(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The mask of the named layers in the running world's settings (the built-in layers when no world runs); unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames) => GetMask(CurrentSettings, layerNames);

    /// <summary>The layer with this name in the running world's settings, or -1.</summary>
    public static int NameToLayer(string layerName) => CurrentSettings.LayerFromName(layerName);

    /// <summary>The name of layer 0..31 in the running world's settings ("" when unnamed or out of range).</summary>
    public static string LayerToName(int layer) => CurrentSettings.LayerName(layer);

    private static ProjectSettings CurrentSettings => World.Current?.Settings ?? DefaultSettings;
    private static readonly ProjectSettings DefaultSettings = new();

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool Equals(LayerMask other) => Value == other.Value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.Value == Value;
    public override readonly int GetHashCode() => Value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;
    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";
}
