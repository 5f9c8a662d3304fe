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
    public int PointerId;
    public PointerButton Button;
    public Vec2 Position;
    /// <summary>Movement since the previous frame.</summary>
    public Vec2 Delta;
    /// <summary>Where the current press began.</summary>
    public Vec2 PressPosition;
    /// <summary>Wheel movement this frame (y up: away from the player).</summary>
    public Vec2 ScrollDelta;

    /// <summary>The topmost object under the pointer this frame (none when it is over no UI).</summary>
    public RaycastResult PointerCurrentRaycast;
    /// <summary>The topmost hit at the moment of the press.</summary>
    public RaycastResult PointerPressRaycast;

    /// <summary>The object the pointer is over, as last told by enter and exit events.</summary>
    public SceneObject? PointerEnter;
    /// <summary>The object that took the press: the nearest press handler above the hit (or click handler).</summary>
    public SceneObject? PointerPress;
    /// <summary>The object hit at the press, whether or not it handles it.</summary>
    public SceneObject? RawPointerPress;
    /// <summary>The object that took the previous press.</summary>
    public SceneObject? LastPress;
    /// <summary>The object that drag events go to during this press.</summary>
    public SceneObject? PointerDrag;
    /// <summary>Every object the pointer is inside: the entered object and its ancestors.</summary>
    public List<SceneObject> Hovered = new();

    public bool EligibleForClick;
    public bool Dragging;
    public bool UseDragThreshold = true;
    public int ClickCount;
    public float ClickTime;

    /// <summary>The camera of the UI the pointer is over: null for a screen canvas.</summary>
    public Camera? EnterEventCamera => PointerCurrentRaycast.Camera;

    /// <summary>The camera of the UI that took the press: null for a screen canvas.</summary>
    public Camera? PressEventCamera => PointerPressRaycast.Camera;

    public bool IsPointerMoving() => Delta.SqrMagnitude > 0f;
    public bool IsScrolling() => ScrollDelta.SqrMagnitude > 0f;

    /// <summary>Back to the state of a new record: a lifted finger's, taken for the next finger.</summary>
    internal void Clear()
    {
        PointerId = 0;
        Button = PointerButton.Left;
        Position = Delta = PressPosition = ScrollDelta = Vec2.Zero;
        PointerCurrentRaycast = PointerPressRaycast = default;
        PointerEnter = PointerPress = RawPointerPress = LastPress = PointerDrag = null;
        Hovered.Clear();
        EligibleForClick = Dragging = false;
        UseDragThreshold = true;
        ClickCount = 0;
        ClickTime = 0f;
    }

    public override string ToString() => $"pointer {PointerId} at {Position}, press {PointerPress?.Name ?? "none"}, over {PointerEnter?.Name ?? "none"}";
}
