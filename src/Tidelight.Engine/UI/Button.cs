using Tidelight.Engine.Core;

namespace Tidelight.Engine.UI;

/// <summary>
/// A clickable element: runs <see cref="onClick"/> when a pointer presses and releases over it while it is
/// <see cref="interactable"/>. It needs a graphic that receives pointer input on its object or a child.
/// </summary>
public sealed class Button : Component, IPointerClickHandler
{
    public bool interactable = true;
    public CallbackList onClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left) Press();
    }

    /// <summary>Clicks the button without a pointer (keys, a gamepad): nothing while it is not interactable or not shown.</summary>
    public void Press()
    {
        if (!interactable || !IsActiveAndEnabled) return;
        onClick.Invoke();
    }
}
