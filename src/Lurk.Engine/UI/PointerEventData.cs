using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// What the event system knows about one pointer button while it is pressed; handed to every pointer handler.
/// One instance per button is reused for every event, so handlers must copy what they keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>0 primary (left button or a touch), 1 secondary.</summary>
    public int Button { get; internal set; }

    /// <summary>Screen pixels, origin at the bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>True between the pointer going down and its release.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True once a drag has begun, until the end-of-drag event.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>The object under the pointer when it went down (the top-most graphic hit), or null.</summary>
    public GameObject? PointerPressRaycast { get; internal set; }

    /// <summary>The object that took the pointer-down (or, without one, the click) event.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that receives this press's drag events.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object under the pointer now (found on press and release only).</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>Real time of the press, in seconds since start-up.</summary>
    public float PressTime { get; internal set; }

    /// <summary>Set by a handler to mark the event as dealt with; the event system clears it before each event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ClearUsed() => Used = false;

    internal void Reset()
    {
        IsPressed = false;
        Dragging = false;
        PointerPressRaycast = null;
        PointerPress = null;
        PointerDrag = null;
        PointerCurrentRaycast = null;
        Delta = Vector2.Zero;
    }
}
