namespace Lurk.Engine;

/// <summary>Implemented by an interface component that wants to know when each frame the held pointer moves during a drag, also outside the element. Called by the event system.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
