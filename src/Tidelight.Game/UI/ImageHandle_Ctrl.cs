using System.Collections;
using Tidelight.Engine.Core;
using Tidelight.Engine.Routines;
using Tidelight.Engine.UI;

namespace Tidelight.Game.UI;

/// <summary>
/// Turns a UI element into one of the game's touch buttons: press, drag, release and click, plus sliding
/// in while some handle is held and sliding out, and the two combined events (pressed or slid in; released
/// or slid out) that let a thumb slide from one on-screen button to the next without lifting. It can turn
/// its own disabling or the loss of focus into release events, and catch a finger that is already down
/// when it is shown again.
/// </summary>
public class ImageHandle_Ctrl : Component,
    IPointerClickHandler, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Instance numbers of the objects of the handles held down now.</summary>
    public static HashSet<int> down_HashSet => WorldLocal<HeldHandles>.Value;

    private sealed class HeldHandles : HashSet<int>;

    private GraphicRaycaster? graphicRaycaster;
    public CallbackList<PointerEventData> clickEvent = new();
    public CallbackList<PointerEventData> downEvent = new();
    public CallbackList<PointerEventData> moveEvent = new();
    public bool isOnExitTriggerUp;
    public List<ImageHandle_Ctrl> linkUpHandle_Ctrls = new();
    public CallbackList upEvent = new();
    public CallbackList<PointerEventData> enterEvent = new();
    public bool isOnExitTriggerExit;
    public CallbackList exitEvent = new();
    public CallbackList<PointerEventData> downOrEnterEvent = new();
    public bool isOnExitTriggerUpOrExit;
    public CallbackList upOrExitEvent = new();
    public bool isOnEnableCheck;
    private bool isChecked = true;

    // Set while this handle's release runs, so that linked handles that link back are released only once.
    [NonSerialized] private bool _releasing;
    [NonSerialized] private readonly List<RaycastResult> _hits = new();
    // The linked handles as a release found them (a release never runs twice at once here: see _releasing).
    [NonSerialized] private readonly List<ImageHandle_Ctrl> _releasingLinks = new();

    /// <summary>Some handle (any one) is held down.</summary>
    public bool isDowned => down_HashSet.Count > 0;

    protected override void Start()
    {
        MainHandle_Ctrl? main = MainHandle_Ctrl.instance;
        main?.imageHandle_Ctrls.Add(this);
        graphicRaycaster = GetComponentInParent<Canvas>()?.GetRaycaster();
    }

    public void OnPointerClick(PointerEventData eventData) => clickEvent.Invoke(eventData);

    public void OnPointerDown(PointerEventData eventData)
    {
        downEvent.Invoke(eventData);
        downOrEnterEvent.Invoke(eventData);
        down_HashSet.Add(SceneObject.InstanceId);
    }

    public void OnDrag(PointerEventData eventData) => moveEvent.Invoke(eventData);

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_releasing) return; // a chain of linked handles came back round to this one
        _releasing = true;
        try
        {
            _releasingLinks.AddRange(linkUpHandle_Ctrls);
            foreach (ImageHandle_Ctrl linked in _releasingLinks)
                if (linked.IsAlive()) linked.OnPointerUp(eventData);
            upOrExitEvent.Invoke();
            upEvent.Invoke();
            down_HashSet.Remove(SceneObject.InstanceId);
        }
        finally
        {
            _releasingLinks.Clear();
            _releasing = false;
        }
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (!isDowned) return;
        enterEvent.Invoke(eventData);
        downOrEnterEvent.Invoke(eventData);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        upOrExitEvent.Invoke();
        exitEvent.Invoke();
    }

    protected override void OnEnable()
    {
        StartRoutine(CatchDown());
    }

    protected override void OnDisable()
    {
        SendExitTriggers();
        down_HashSet.Remove(SceneObject.InstanceId);
        isChecked = false;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) return;
        SendExitTriggers();
        down_HashSet.Clear();
    }

    private void SendExitTriggers()
    {
        if (isOnExitTriggerUp) upEvent.Invoke();
        if (isOnExitTriggerExit) exitEvent.Invoke();
        if (isOnExitTriggerUpOrExit) upOrExitEvent.Invoke();
    }

    /// <summary>Shortly after the handle is shown again, presses it for a finger (or the mouse) already down on it.</summary>
    private IEnumerator CatchDown()
    {
        yield return Wait.Seconds(0.1f);
        if (!isOnEnableCheck || isChecked) yield break;

        // A finger lifted this frame is no longer on the screen: its release has already gone out, so a
        // press made for it now would leave the handle held for good.
        Engine.Input.Touch[] fingers = Input.Touches.Where(t => t.Phase != Engine.Input.TouchPhase.Ended).ToArray();
        if (fingers.Length > 0)
        {
            foreach (Engine.Input.Touch touch in fingers)
            {
                var record = new PointerEventData { PointerId = touch.FingerId, Position = touch.Position, PressPosition = touch.Position };
                foreach (RaycastResult hit in Cast(record))
                    if (hit.SceneObject == SceneObject) OnPointerDown(record);
            }
            yield break;
        }

        MainHandle_Ctrl? main = MainHandle_Ctrl.instance;
        if (main == null || !main.isMouseButtonDown) yield break;
        var mouse = new PointerEventData { PointerId = -1, Position = Input.MousePosition, PressPosition = Input.MousePosition };
        foreach (RaycastResult hit in Cast(mouse))
        {
            if (hit.SceneObject != SceneObject) continue;
            OnPointerDown(mouse);
            yield break;
        }
    }

    private RaycastResult[] Cast(PointerEventData record)
    {
        _hits.Clear();
        if (graphicRaycaster.IsAlive()) graphicRaycaster!.Raycast(record, _hits);
        return _hits.ToArray();
    }
}
