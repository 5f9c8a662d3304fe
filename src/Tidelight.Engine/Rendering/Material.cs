using Tidelight.Engine.Core;

namespace Tidelight.Engine.Rendering;

/// <summary>
/// How a sprite is drawn: named colour and float properties ("_Color" tints, "_Blend" mixes the colour into
/// the sprite) and whether the 2D lights shade it.
/// </summary>
public sealed class Material : IAsset
{
    private readonly Dictionary<string, ColorRgba> _colors = new();
    private readonly Dictionary<string, float> _floats = new();

    public Material(string name, bool lit = true)
    {
        this.name = name;
        this.lit = lit;
        _colors["_Color"] = ColorRgba.White;
        _floats["_Blend"] = 0f;
    }

    public string name { get; set; }

    /// <summary>Shaded by the sum of the lights when true; drawn at full brightness when false.</summary>
    public bool lit { get; set; }

    public ColorRgba color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public ColorRgba GetColor(string property) => _colors.GetValueOrDefault(property);
    public void SetColor(string property, ColorRgba value) => _colors[property] = value;
    public float GetFloat(string property) => _floats.GetValueOrDefault(property);
    public void SetFloat(string property, float value) => _floats[property] = value;
    public bool HasProperty(string property) => _colors.ContainsKey(property) || _floats.ContainsKey(property);

    /// <summary>A copy with the same properties, for a renderer that changes its own.</summary>
    public Material Copy()
    {
        var m = new Material(name, lit);
        foreach (var (k, v) in _colors) m._colors[k] = v;
        foreach (var (k, v) in _floats) m._floats[k] = v;
        return m;
    }

    public override string ToString() => $"{name} (Material)";
}
