namespace Lurk.Engine;

/// <summary>Implemented by an interface component that wants to know when the pointer that went down on the element moves while held. Called by the event system.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
