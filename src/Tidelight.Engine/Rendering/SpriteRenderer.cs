using Tidelight.Engine.Core;

namespace Tidelight.Engine.Rendering;

/// <summary>Draws a sprite at its object's placement, tinted by its colour, through its material, in sorting order.</summary>
public sealed class SpriteRenderer : Component
{
    [SerializeField] private Sprite? _sprite;
    [SerializeField] private ColorRgba _color = ColorRgba.White;
    [SerializeField] private Material? _sharedMaterial;
    [SerializeField] private int _sortingOrder;
    [SerializeField] private bool _flipX;
    private Material? _ownMaterial;

    public Sprite? sprite { get => _sprite; set => _sprite = value; }
    public ColorRgba color { get => _color; set => _color = value; }
    public int sortingOrder { get => _sortingOrder; set => _sortingOrder = value; }
    public bool flipX { get => _flipX; set => _flipX = value; }

    /// <summary>The material as authored, shared with every renderer that uses it.</summary>
    public Material? sharedMaterial
    {
        get => _ownMaterial ?? _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _ownMaterial = null;
        }
    }

    /// <summary>This renderer's own material: a copy of the shared one made on first use, so changes stay here.</summary>
    public Material Material
    {
        get => _ownMaterial ??= _sharedMaterial?.Copy() ?? new Material("Default");
        set => _ownMaterial = value;
    }

    /// <summary>The material drawing uses, without making a copy.</summary>
    public Material? DrawMaterial => _ownMaterial ?? _sharedMaterial;
}
