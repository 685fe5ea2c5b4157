namespace Snapform.Engine;

// Sent like the other pointer events: to the nearest object, from the graphic under the pointer up through
// its ancestors, with an active and enabled component implementing the interface.

/// <summary>The mouse wheel turned while the pointer was over this element (see <see cref="PointerEventData.ScrollDelta"/>).</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}

/// <summary>A drag of this element starts: the pointer moved past the drag threshold, before the first <see cref="IDragHandler.OnDrag"/>.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>The pointer that dragged this element was released (or the drag was dropped).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
