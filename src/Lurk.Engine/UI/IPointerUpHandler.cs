namespace Lurk.Engine;

/// <summary>Implemented by an interface component that wants to know when the pointer that went down on the element is released, wherever it is. Called by the event system.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
