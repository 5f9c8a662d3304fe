using Tidelight.Engine.Core;

namespace Tidelight.Engine.UI;

/// <summary>A scroll view: a content rectangle moved inside a viewport by dragging or the wheel.</summary>
public sealed class ScrollRect : Component
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    public CallbackList<Vec2> onValueChanged = new();
}
