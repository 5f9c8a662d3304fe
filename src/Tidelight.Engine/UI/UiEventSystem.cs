using Tidelight.Engine.Core;
using Tidelight.Engine.Input;

namespace Tidelight.Engine.UI;

/// <summary>
/// The UI of one world: the order its graphics are painted in (<see cref="DrawOrder"/>), the ray cast that
/// finds what lies under a frame point (<see cref="Raycaster"/>), and the pointer events made from the
/// mouse and the touches (<see cref="Pointers"/>, <see cref="Events"/>), sent in step 4 of the frame,
/// after the physics and before Update. Objects that are inactive, destroyed or whose handler component
/// is disabled get nothing.
/// </summary>
public sealed class UiEventSystem
{
    internal UiEventSystem(World world)
    {
        DrawOrder = new UiDrawOrder();
        Raycaster = new UiRaycaster(DrawOrder);
        Events = new PointerEventProcessor(world.Time, new UiEventDispatcher(world));
        Pointers = new UiPointers(Raycaster, Events);
    }

    /// <summary>The painting order of the root canvases and their graphics.</summary>
    public UiDrawOrder DrawOrder { get; }

    /// <summary>What receives the pointer at a frame point.</summary>
    public UiRaycaster Raycaster { get; }

    /// <summary>The mouse's and the fingers' records.</summary>
    public UiPointers Pointers { get; }

    /// <summary>Press, release, click, drag, enter, exit and scroll, with the drag and double-click settings.</summary>
    public PointerEventProcessor Events { get; }

    /// <summary>The enabled focus groups, in the order they were enabled: the topmost one hears the keys.</summary>
    internal List<FocusGroup> FocusGroups { get; } = new();

    /// <summary>Step 4 of the frame: this frame's pointer events, fingers first, then the mouse.</summary>
    internal void Process(InputState input) => Pointers.Process(input);
}
