using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// A screen-space overlay: the root of an interface. Its rectangle is the window, one canvas unit is
/// <see cref="ScaleFactor"/> pixels (from a <see cref="CanvasScaler"/> on the same object, else 1), and the
/// world space of its elements is screen pixels with the origin at the bottom-left. Its children draw in
/// hierarchy order, later siblings on top; canvases draw by <see cref="sortingOrder"/>, then in the order
/// they were enabled. Keep canvases at the scene root. The event system refreshes the layout each frame,
/// right after input; the host's interface renderer draws the canvases after the 3D frame.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Higher draws on top of lower and gets the pointer first.</summary>
    public int sortingOrder;

    internal long _enableOrder;

    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => UiElement.EnsureRect(GameObject);

    /// <summary>Sizes the canvas to the current window; cheap when nothing changed.</summary>
    public void Refresh()
    {
        RectTransform rt = RectTransform;
        float w = Screen.Width, h = Screen.Height;
        CanvasScaler? scaler = GetComponent<CanvasScaler>();
        float s = scaler is null ? 1f : scaler.ScaleFor(w, h);
        ScaleFactor = s;
        rt.Drive(new Vector2(w / s, h / s), new Vector3(w * 0.5f, h * 0.5f, 0f), s);
    }

    internal override void OnAwakeInternal() => UiElement.EnsureRect(GameObject);

    internal override void OnActiveChangedInternal(bool active)
    {
        EventSystem events = EventSystem.For(World.Current);
        if (active)
        {
            Refresh();
            events.AddCanvas(this);
        }
        else
        {
            events.RemoveCanvas(this);
        }
    }
}
