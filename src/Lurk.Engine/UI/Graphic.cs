namespace Lurk.Engine;

/// <summary>
/// Base of the interface elements that draw something (<see cref="Image"/>, <see cref="Text"/>). Enabled on an
/// active object it is drawn by the interface renderer and, with <see cref="raycastTarget"/>, can be hit by the
/// pointer, which the event system turns into events for the handlers on its object or above.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;

    /// <summary>Whether the pointer can hit this element; off for decoration that must not block input.</summary>
    public bool raycastTarget = true;

    public RectTransform RectTransform => UiElement.EnsureRect(GameObject);

    /// <summary>The canvas this element draws on, or null when it is not under one.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    internal override void OnAwakeInternal() => UiElement.EnsureRect(GameObject);
}
