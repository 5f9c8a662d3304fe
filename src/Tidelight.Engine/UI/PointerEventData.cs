using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.UI;

/// <summary>
/// One pointer as the UI event system sees it: the mouse (id −1; its right and middle buttons −2 and −3)
/// or a finger (its finger id). The system keeps one record per pointer while it lives and updates it
/// every frame before it sends events; once a finger has lifted, its record serves a later finger. So a
/// handler should copy what it needs rather than keep the record. Positions are frame pixels (origin
/// bottom-left, y up).
/// </summary>
public sealed class PointerEventData
{
    public int pointerId;
    public PointerButton button;
    public Vec2 position;
    /// <summary>Movement since the previous frame.</summary>
    public Vec2 delta;
    /// <summary>Where the current press began.</summary>
    public Vec2 pressPosition;
    /// <summary>Wheel movement this frame (y up: away from the player).</summary>
    public Vec2 scrollDelta;

    /// <summary>The topmost object under the pointer this frame (none when it is over no UI).</summary>
    public RaycastResult pointerCurrentRaycast;
    /// <summary>The topmost hit at the moment of the press.</summary>
    public RaycastResult pointerPressRaycast;

    /// <summary>The object the pointer is over, as last told by enter and exit events.</summary>
    public SceneObject? pointerEnter;
    /// <summary>The object that took the press: the nearest press handler above the hit (or click handler).</summary>
    public SceneObject? pointerPress;
    /// <summary>The object hit at the press, whether or not it handles it.</summary>
    public SceneObject? rawPointerPress;
    /// <summary>The object that took the previous press.</summary>
    public SceneObject? lastPress;
    /// <summary>The object that drag events go to during this press.</summary>
    public SceneObject? pointerDrag;
    /// <summary>Every object the pointer is inside: the entered object and its ancestors.</summary>
    public List<SceneObject> hovered = new();

    public bool eligibleForClick;
    public bool dragging;
    public bool useDragThreshold = true;
    public int clickCount;
    public float clickTime;

    /// <summary>The camera of the UI the pointer is over: null for a screen canvas.</summary>
    public Camera? enterEventCamera => pointerCurrentRaycast.camera;

    /// <summary>The camera of the UI that took the press: null for a screen canvas.</summary>
    public Camera? pressEventCamera => pointerPressRaycast.camera;

    public bool IsPointerMoving() => delta.sqrMagnitude > 0f;
    public bool IsScrolling() => scrollDelta.sqrMagnitude > 0f;

    /// <summary>Back to the state of a new record: a lifted finger's, taken for the next finger.</summary>
    internal void Clear()
    {
        pointerId = 0;
        button = PointerButton.Left;
        position = delta = pressPosition = scrollDelta = Vec2.zero;
        pointerCurrentRaycast = pointerPressRaycast = default;
        pointerEnter = pointerPress = rawPointerPress = lastPress = pointerDrag = null;
        hovered.Clear();
        eligibleForClick = dragging = false;
        useDragThreshold = true;
        clickCount = 0;
        clickTime = 0f;
    }

    public override string ToString() => $"pointer {pointerId} at {position}, press {pointerPress?.Name ?? "none"}, over {pointerEnter?.Name ?? "none"}";
}
