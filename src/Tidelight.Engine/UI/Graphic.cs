using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.UI;

/// <summary>
/// A drawn UI element with a colour; <see cref="raycastTarget"/> makes it receive pointer events (and
/// block those meant for what lies beneath it). It draws and is hit in its object's
/// <see cref="RectTransform"/>, under the nearest <see cref="Canvas"/> above it.
/// </summary>
public abstract class Graphic : Component
{
    [SerializeField] private ColorRgba _color = ColorRgba.White;
    [SerializeField] private bool _raycastTarget = true;
    [NonSerialized] private RectTransform? _rectTransform;

    public ColorRgba color { get => _color; set => _color = value; }
    public bool raycastTarget { get => _raycastTarget; set => _raycastTarget = value; }

    /// <summary>The rectangle on this object, or null for a graphic placed without one.</summary>
    public RectTransform? RectTransform
    {
        get
        {
            if (!_rectTransform.IsAlive()) _rectTransform = RectTransform.Of(Transform);
            return _rectTransform;
        }
    }

    /// <summary>The nearest canvas at or above this object (active ones only), or null.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>True when the frame point falls on this graphic's rectangle (a single test; the UI ray cast also clips to masks).</summary>
    public bool Raycast(Vec2 screenPoint, Camera? eventCamera)
    {
        RectTransform? rt = RectTransform;
        return rt != null && RectGeometry.RectangleContainsScreenPoint(rt, screenPoint, eventCamera);
    }
}
