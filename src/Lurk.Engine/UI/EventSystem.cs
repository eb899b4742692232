using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// Turns the frame's pointer input into interface events. It runs as a world system at the frame start,
/// right after the input snapshot and before the physics steps and Update, so handlers see this frame's
/// input and behaviours see what the handlers did. For each pointer button: on press, the top-most hit
/// graphic (active, enabled, raycastTarget, drawn last) is found, and the first object from it up its parents
/// with a handler takes the pointer-down; the press's drag goes to the first object with a drag handler and
/// stays with it until release, wherever the pointer goes. A drag begins once the held pointer has moved more
/// than <see cref="DragThreshold"/> pixels from the press. On release: pointer-up to the pressed object, a
/// click if released over it, then end-of-drag. It also keeps the list of live canvases for the renderer.
/// Made with the world.
/// </summary>
public sealed class EventSystem : IWorldSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly PointerEventData[] _pointers = { new(), new() };
    private long _enableCounter;

    internal EventSystem()
    {
    }

    /// <summary>The event system of the running world.</summary>
    public static EventSystem Current => For(World.Current);

    /// <summary>Movement in pixels a held pointer must exceed before a drag begins; 0: any movement.</summary>
    public float DragThreshold { get; set; }

    /// <summary>Live canvases in drawing order (bottom first).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    public static EventSystem For(World world) => world.Events;

    /// <summary>The state of a pointer button's current press (0 primary, 1 secondary).</summary>
    public PointerEventData GetPointer(int button) => _pointers[button];

    /// <summary>True when the pointer is over an element that takes the pointer (a raycast target).</summary>
    public bool IsPointerOverElement() => Raycast(World.Current.Input.PointerPosition) is not null;

    void IWorldSystem.FrameStart()
    {
        RefreshCanvases();
        InputState input = World.Current.Input;
        for (int b = 0; b < _pointers.Length; b++)
        {
            Process(input, b);
        }
    }

    void IWorldSystem.SceneUnloaded()
    {
        for (int b = 0; b < _pointers.Length; b++)
        {
            _pointers[b].Reset();
        }
    }

    /// <summary>Sizes every canvas to the window and puts them in drawing order.</summary>
    public void RefreshCanvases()
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].Refresh();
        }
        // Insertion sort: stable, allocation-free, and the list is almost always already in order.
        for (int i = 1; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a._enableOrder < b._enableOrder;

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c))
        {
            c._enableOrder = ++_enableCounter;
            _canvases.Add(c);
        }
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>The top-most graphic under the screen point that takes the pointer, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Graphic? best = null;
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            if (c != null && c.IsActiveAndEnabled)
            {
                RaycastTree(c.GameObject, screenPoint, ref best);
            }
        }
        return best;
    }

    private static void RaycastTree(GameObject go, Vector2 point, ref Graphic? best)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        List<Component> comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.raycastTarget && g.IsActiveAndEnabled && go.Transform is RectTransform rt &&
                RectTransformUtility.RectangleContainsScreenPoint(rt, point))
            {
                best = g;
            }
        }
        List<Transform> children = go.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            RaycastTree(children[i].GameObject, point, ref best);
        }
    }

    private void Process(InputState input, int button)
    {
        PointerEventData data = _pointers[button];
        bool down = input.GetButtonDown(button), up = input.GetButtonUp(button), held = input.GetButton(button);
        Vector2 pos = input.PointerPosition;
        if (down && up && held)
        {
            // Released and pressed again between two frames: finish the old press first.
            Release(data, pos, input.PointerDelta);
            Press(data, button, pos);
            return;
        }
        if (down)
        {
            Press(data, button, pos);
        }
        if (data.IsPressed)
        {
            Move(data, pos, down ? Vector2.Zero : input.PointerDelta);
        }
        if (up && data.IsPressed)
        {
            Release(data, pos, Vector2.Zero);
        }
    }

    private void Press(PointerEventData data, int button, Vector2 pos)
    {
        data.Reset();
        data.Button = button;
        data.Position = pos;
        data.PressPosition = pos;
        data.PressTime = Time.RealtimeSinceStartup;
        data.IsPressed = true;
        GameObject? hit = Raycast(pos)?.GameObject;
        data.PointerPressRaycast = hit;
        data.PointerCurrentRaycast = hit;
        GameObject? press = FindHandler(hit, EventKind.PointerDown);
        if (press is not null)
        {
            Execute(press, EventKind.PointerDown, data);
        }
        data.PointerPress = press ?? FindHandler(hit, EventKind.PointerClick);
        data.PointerDrag = FindHandler(hit, EventKind.Drag);
    }

    private void Move(PointerEventData data, Vector2 pos, Vector2 delta)
    {
        data.Position = pos;
        data.Delta = delta;
        GameObject? drag = data.PointerDrag;
        if (drag is null || drag.IsDestroyed)
        {
            return;
        }
        if (!data.Dragging && Vector2.Distance(pos, data.PressPosition) > DragThreshold)
        {
            data.Dragging = true;
            Execute(drag, EventKind.BeginDrag, data);
            if (data.PointerPress is not null && data.PointerPress != drag)
            {
                // Dragging something other than what took the press cancels that press (no click).
                Execute(data.PointerPress, EventKind.PointerUp, data);
                data.PointerPress = null;
            }
            // The first drag event carries the whole way from the press.
            data.Delta = pos - data.PressPosition;
            Execute(drag, EventKind.Drag, data);
            return;
        }
        if (data.Dragging && delta != Vector2.Zero)
        {
            Execute(drag, EventKind.Drag, data);
        }
    }

    private void Release(PointerEventData data, Vector2 pos, Vector2 delta)
    {
        data.Position = pos;
        data.Delta = delta;
        GameObject? hit = Raycast(pos)?.GameObject;
        data.PointerCurrentRaycast = hit;
        GameObject? press = data.PointerPress;
        if (press is not null)
        {
            Execute(press, EventKind.PointerUp, data);
            GameObject? clickTarget = FindHandler(hit, EventKind.PointerClick);
            if (clickTarget is not null && clickTarget == press)
            {
                Execute(press, EventKind.PointerClick, data);
            }
        }
        if (data.Dragging && data.PointerDrag is not null)
        {
            Execute(data.PointerDrag, EventKind.EndDrag, data);
        }
        data.Reset();
    }

    private enum EventKind
    {
        PointerDown,
        PointerUp,
        PointerClick,
        BeginDrag,
        Drag,
        EndDrag,
    }

    private static bool Handles(Component c, EventKind kind) => kind switch
    {
        EventKind.PointerDown => c is IPointerDownHandler,
        EventKind.PointerUp => c is IPointerUpHandler,
        EventKind.PointerClick => c is IPointerClickHandler,
        EventKind.BeginDrag => c is IBeginDragHandler,
        EventKind.Drag => c is IDragHandler,
        _ => c is IEndDragHandler,
    };

    private static bool Live(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>The first object from go up its parents with a live handler of the kind.</summary>
    private static GameObject? FindHandler(GameObject? go, EventKind kind)
    {
        for (Transform? t = go?.Transform; t is not null; t = t.Parent)
        {
            List<Component> comps = t.GameObject._components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (Handles(comps[i], kind) && Live(comps[i]))
                {
                    return t.GameObject;
                }
            }
        }
        return null;
    }

    /// <summary>Calls the event on every live handler of go; an inactive or destroyed object gets nothing.</summary>
    private static void Execute(GameObject go, EventKind kind, PointerEventData data)
    {
        if (go == null || !go.ActiveInHierarchy)
        {
            return;
        }
        List<Component> comps = go._components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            Component c = comps[i];
            if (!Handles(c, kind) || !Live(c))
            {
                continue;
            }
            data.ClearUsed();
            try
            {
                switch (kind)
                {
                    case EventKind.PointerDown:
                        ((IPointerDownHandler)c).OnPointerDown(data);
                        break;
                    case EventKind.PointerUp:
                        ((IPointerUpHandler)c).OnPointerUp(data);
                        break;
                    case EventKind.PointerClick:
                        ((IPointerClickHandler)c).OnPointerClick(data);
                        break;
                    case EventKind.BeginDrag:
                        ((IBeginDragHandler)c).OnBeginDrag(data);
                        break;
                    case EventKind.Drag:
                        ((IDragHandler)c).OnDrag(data);
                        break;
                    default:
                        ((IEndDragHandler)c).OnEndDrag(data);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, go);
            }
        }
    }
}
