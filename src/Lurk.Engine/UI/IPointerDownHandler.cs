namespace Lurk.Engine;

/// <summary>Implemented by an interface component that wants to know when the pointer goes down on the element (or a child without its own handler). Called by the event system.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
