using Tidelight.Engine.Core;

namespace Tidelight.Engine.UI;

/// <summary>A clickable element: runs <see cref="onClick"/> when pressed and released over it.</summary>
public sealed class Button : Component
{
    public bool interactable = true;
    public CallbackList onClick = new();
}
