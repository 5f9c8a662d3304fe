/*
 * Test components that turn pointer callbacks into text, so a test can assert which object
 * received which event and in what order. Handlers in PointerJournal funnel through Note, and
 * several components may be handed the same list, which puts their events in one sequence.
 * PressOnly logs straight to its list.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.UI;

namespace Tidelight.Engine.Tests.UI;

/// <summary>Receives every pointer event and writes "name.Event" lines into a shared journal.</summary>
public sealed class PointerJournal : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public List<string>? journal;
    public List<PointerEventData> records = new();

    private void Note(string e, PointerEventData d)
    {
        // With no journal assigned the line is dropped, yet the event data is still kept in
        // records, so the two lists can differ in length.
        journal?.Add($"{Name}.{e}");
        records.Add(d);
    }

    public void OnPointerDown(PointerEventData d) => Note("Down", d);
    public void OnPointerUp(PointerEventData d) => Note("Up", d);
    public void OnPointerClick(PointerEventData d) => Note("Click", d);
    public void OnPointerEnter(PointerEventData d) => Note("Enter", d);
    public void OnPointerExit(PointerEventData d) => Note("Exit", d);
    public void OnBeginDrag(PointerEventData d) => Note("BeginDrag", d);
    public void OnDrag(PointerEventData d) => Note("Drag", d);
    public void OnEndDrag(PointerEventData d) => Note("EndDrag", d);
    public void OnScroll(PointerEventData d) => Note("Scroll", d);
}

/// <summary>Takes only presses and releases (no click, drag or hover handling).</summary>
public sealed class PressOnly : Component, IPointerDownHandler, IPointerUpHandler
{
    public List<string>? journal;
    public void OnPointerDown(PointerEventData d) => journal?.Add($"{Name}.Down");
    public void OnPointerUp(PointerEventData d) => journal?.Add($"{Name}.Up");
}
