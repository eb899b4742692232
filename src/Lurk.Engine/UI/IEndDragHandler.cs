namespace Lurk.Engine;

/// <summary>Implemented by an interface component that wants to know when the pointer that was dragging the element is released. Called by the event system.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
