namespace Lurk.Engine;

/// <summary>Implemented by an interface component that wants to know when the pointer is released over the same element it went down on. Called by the event system.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
