namespace Snapform.Engine;

// Components implement these to receive pointer events from the UI system. An event goes to the
// nearest object, from the graphic under the pointer up through its ancestors, that has an active and
// enabled component implementing the interface; every such component of that object receives it.

/// <summary>The pointer went down over this element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>The pointer that went down over this element was released (anywhere).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>The pointer went down and came up over this same element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>The pointer that went down over this element moves while held (past the drag threshold).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
