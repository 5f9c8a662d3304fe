using Tidelight.Engine.Core;

namespace Tidelight.Engine.UI;

/// <summary>A drawn UI element with a colour; <see cref="raycastTarget"/> makes it receive pointer events.</summary>
public abstract class Graphic : Component
{
    [SerializeField] private ColorRgba _color = ColorRgba.white;
    [SerializeField] private bool _raycastTarget = true;

    public ColorRgba color { get => _color; set => _color = value; }
    public bool raycastTarget { get => _raycastTarget; set => _raycastTarget = value; }
}
