using System.Numerics;
using Lurk.Engine;
using Plane = Lurk.Engine.Plane;

namespace Lurk.Game;

/// <summary>
/// The off-screen pointers of a stealth scene, on its interface: one icon per registered guard marker, placed
/// each frame after all other per-frame work where the line from the creature to the guard leaves the
/// camera's view, turned to that edge, and shrunk away while the guard is in view.
/// </summary>
public class PointerManager : Behaviour
{
    [ThreadStatic, WorldStatic]
    public static PointerManager Instance = null!;

    public PointerIcon _pointerTemplate = null!;

    // Keyed by identity: a marker whose guard has died still finds (and loses) its own entry.
    public Dictionary<EnemyPointer, PointerIcon> _dictionary = new(ReferenceEqualityComparer.Instance);

    public Transform _playerTransform = null!;

    public Camera _camera = null!;

    /// <summary>
    /// Interface elements the icons keep clear of (the health bar, the heads row, the money), each with its
    /// children. With none the icons sit on the screen's own edges; with some they keep to a safe area inside
    /// the screen below and above them and are spread along its edge so that none lies on another.
    /// </summary>
    public List<RectTransform> keepClear = new();

    /// <summary>Canvas units between an icon and the screen's edge or a kept-clear element.</summary>
    public float margin = 12f;

    private readonly Plane[] _planes = new Plane[GeometryUtility.FrustumPlaneCount];
    private readonly Vector3[] _corners = new Vector3[4];

    // The shown icons of the frame and where they sit along the safe area's edge; grown, never shrunk.
    private PointerIcon[] _placed = Array.Empty<PointerIcon>();
    private float[] _along = Array.Empty<float>();

    public override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
        }
        else if (Instance != this)
        {
            Destroy(this);
        }
    }

    public override void LateUpdate()
    {
        if (!GameControllerStealth.instance.game)
        {
            return;
        }
        GeometryUtility.CalculateFrustumPlanes(_camera, _planes);
        Vector3 from = _playerTransform.Position;
        bool safe = keepClear.Count > 0 && SafeArea(out _area, out _icon);
        Vector3 origin = _camera.WorldToScreenPoint(from);
        int placed = 0;
        foreach (KeyValuePair<EnemyPointer, PointerIcon> entry in _dictionary)
        {
            Vector3 offset = entry.Key.Transform.Position - from;
            var ray = new Ray(from, offset);
            DebugDraw.Line(from, from + offset, Color.Red);
            float best = float.PositiveInfinity;
            int planeIndex = 0;
            for (int i = 0; i < 4; i++)
            {
                if (_planes[i].Raycast(ray, out float enter) && enter < best)
                {
                    best = enter;
                    planeIndex = i;
                }
            }
            float length = offset.Length();
            float distance = MathUtil.Clamp(best, 0f, length);
            Vector3 screen = _camera.WorldToScreenPoint(from + ray.direction * distance);
            Quaternion rotation = GetIconRotation(planeIndex);
            PointerIcon icon = entry.Value;
            if (!icon.GameObject.ActiveSelf)
            {
                continue;
            }
            if (length > distance)
            {
                icon.Show();
            }
            else
            {
                icon.Hide();
            }
            if (!safe)
            {
                icon.SetIconPosition(screen, rotation);
                continue;
            }
            float along = Along(ToEdge(new Vector2(origin.X, origin.Y), new Vector2(screen.X, screen.Y)));
            if (!icon.IsShown)
            {
                // Shrinking away: where its line leaves the safe area, spread from nothing.
                Place(icon, along);
                continue;
            }
            if (placed == _placed.Length)
            {
                Array.Resize(ref _placed, Math.Max(4, placed * 2));
                Array.Resize(ref _along, _placed.Length);
            }
            _placed[placed] = icon;
            _along[placed] = along;
            placed++;
        }
        if (safe)
        {
            Spread(placed);
            for (int i = 0; i < placed; i++)
            {
                Place(_placed[i], _along[i]);
                _placed[i] = null!;
            }
        }
    }

    public void AddToList(EnemyPointer enemyPointer)
    {
        if (_dictionary.ContainsKey(enemyPointer))
        {
            return;
        }
        PointerIcon icon = Instantiate(_pointerTemplate, Transform);
        _dictionary.Add(enemyPointer, icon);
    }

    public void RemoveFromList(EnemyPointer enemyPointer)
    {
        if (!_dictionary.Remove(enemyPointer, out PointerIcon? icon))
        {
            return;
        }
        Destroy(icon.GameObject);
    }

    public void SwitchActive(EnemyPointer enemyPointer, bool active)
    {
        if (_dictionary.TryGetValue(enemyPointer, out PointerIcon? icon) && icon != null)
        {
            icon.GameObject.SetActive(active);
        }
    }

    public void ChangeColorMark(EnemyPointer enemyPointer, Color color)
    {
        if (_dictionary.TryGetValue(enemyPointer, out PointerIcon? icon))
        {
            icon._image.color = color;
        }
    }

    // The frame's safe area for icon centres (pixels) and an icon's full size (pixels, its longer side).
    private Rect _area;
    private float _icon;

    /// <summary>
    /// The rectangle icon centres keep to: the screen less the margin, below every kept-clear element in the
    /// screen's upper half and above every one in its lower half, less half an icon. False when nothing is left.
    /// </summary>
    private bool SafeArea(out Rect area, out float icon)
    {
        Canvas? canvas = GetComponentInParent<Canvas>();
        float scale = canvas != null ? canvas.ScaleFactor : 1f;
        RectTransform template = (RectTransform)_pointerTemplate.Transform;
        Vector2 size = template.Rect.Size;
        icon = MathF.Max(size.X, size.Y) * scale;
        float m = margin * scale, h = Screen.Height;
        float left = m, right = Screen.Width - m, bottom = m, top = h - m;
        for (int i = 0; i < keepClear.Count; i++)
        {
            RectTransform element = keepClear[i];
            if (element == null || !element.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            float low = float.PositiveInfinity, high = float.NegativeInfinity;
            Span(element, ref low, ref high);
            Transform t = element;
            for (int c = 0; c < t.ChildCount; c++)
            {
                if (t.GetChild(c) is RectTransform child && child.GameObject.ActiveInHierarchy)
                {
                    Span(child, ref low, ref high);
                }
            }
            if (low + high > h)
            {
                top = MathF.Min(top, low - m);
            }
            else
            {
                bottom = MathF.Max(bottom, high + m);
            }
        }
        float half = icon * 0.5f;
        area = new Rect(left + half, bottom + half, right - left - icon, top - bottom - icon);
        return area.width > 0f && area.height > 0f;
    }

    private void Span(RectTransform element, ref float low, ref float high)
    {
        element.GetWorldCorners(_corners);
        for (int k = 0; k < 4; k++)
        {
            low = MathF.Min(low, _corners[k].Y);
            high = MathF.Max(high, _corners[k].Y);
        }
    }

    /// <summary>Where the screen line from the creature through an edge point leaves the safe area.</summary>
    private Vector2 ToEdge(Vector2 origin, Vector2 through)
    {
        Rect a = _area;
        Vector2 o = new(MathUtil.Clamp(origin.X, a.XMin, a.XMax), MathUtil.Clamp(origin.Y, a.YMin, a.YMax));
        Vector2 d = through - o;
        if (d.LengthSquared() < 1e-6f)
        {
            d = Vector2.UnitY;
        }
        float t = float.PositiveInfinity;
        if (d.X > 0f)
        {
            t = MathF.Min(t, (a.XMax - o.X) / d.X);
        }
        else if (d.X < 0f)
        {
            t = MathF.Min(t, (a.XMin - o.X) / d.X);
        }
        if (d.Y > 0f)
        {
            t = MathF.Min(t, (a.YMax - o.Y) / d.Y);
        }
        else if (d.Y < 0f)
        {
            t = MathF.Min(t, (a.YMin - o.Y) / d.Y);
        }
        Vector2 q = o + d * t;
        return new Vector2(MathUtil.Clamp(q.X, a.XMin, a.XMax), MathUtil.Clamp(q.Y, a.YMin, a.YMax));
    }

    // Distance along the safe area's edge, counter-clockwise from its lower-left corner: bottom, right, top, left.
    private float Along(Vector2 q)
    {
        Rect a = _area;
        float w = a.width, h = a.height;
        float dl = q.X - a.XMin, dr = a.XMax - q.X, db = q.Y - a.YMin, dt = a.YMax - q.Y;
        float nearest = MathF.Min(MathF.Min(dl, dr), MathF.Min(db, dt));
        if (nearest == db)
        {
            return dl;
        }
        if (nearest == dr)
        {
            return w + db;
        }
        if (nearest == dt)
        {
            return w + h + dr;
        }
        return 2f * w + h + dt;
    }

    /// <summary>The edge (0 left, 1 right, 2 bottom, 3 top) and the point for a distance along the safe area's edge.</summary>
    private int Point(float along, out Vector2 q)
    {
        Rect a = _area;
        float w = a.width, h = a.height, p = Wrap(along);
        if (p < w)
        {
            q = new Vector2(a.XMin + p, a.YMin);
            return 2;
        }
        if (p < w + h)
        {
            q = new Vector2(a.XMax, a.YMin + p - w);
            return 1;
        }
        if (p < 2f * w + h)
        {
            q = new Vector2(a.XMax - (p - w - h), a.YMax);
            return 3;
        }
        q = new Vector2(a.XMin, a.YMax - (p - 2f * w - h));
        return 0;
    }

    private float Wrap(float along)
    {
        float perimeter = 2f * (_area.width + _area.height);
        along %= perimeter;
        return along < 0f ? along + perimeter : along;
    }

    /// <summary>
    /// Pushes the frame's icons apart along the edge until none lies on another: one icon's length between
    /// neighbours on one side, two where a corner lies between them (squares of that side then cannot meet).
    /// </summary>
    private void Spread(int n)
    {
        if (n < 2)
        {
            return;
        }
        float perimeter = 2f * (_area.width + _area.height);
        for (int i = 1; i < n; i++)
        {
            PointerIcon icon = _placed[i];
            float at = _along[i];
            int j = i - 1;
            while (j >= 0 && _along[j] > at)
            {
                _placed[j + 1] = _placed[j];
                _along[j + 1] = _along[j];
                j--;
            }
            _placed[j + 1] = icon;
            _along[j + 1] = at;
        }
        float gap = _icon * 1.08f;
        for (int pass = 0; pass < 32; pass++)
        {
            bool moved = false;
            for (int i = 0; i < n; i++)
            {
                int k = (i + 1) % n;
                float a = _along[i], b = _along[k] + (k == 0 ? perimeter : 0f);
                float need = Point(a, out _) == Point(b, out _) && b - a < perimeter * 0.5f ? gap : 2f * gap;
                float deficit = need - (b - a);
                if (deficit > 0.01f)
                {
                    _along[i] = a - deficit * 0.5f;
                    _along[k] = _along[k] + deficit * 0.5f;
                    moved = true;
                }
            }
            if (!moved)
            {
                break;
            }
        }
    }

    /// <summary>Puts an icon's tip on the safe area's edge at a distance along it, its body hanging inside, turned to that edge.</summary>
    private void Place(PointerIcon icon, float along)
    {
        int edge = Point(along, out Vector2 q);
        float half = _icon * 0.5f;
        Vector2 outward = edge switch
        {
            0 => new Vector2(-half, 0f),
            1 => new Vector2(half, 0f),
            2 => new Vector2(0f, -half),
            _ => new Vector2(0f, half),
        };
        Vector2 tip = q + outward;
        icon.SetIconPosition(new Vector3(tip.X, tip.Y, 0f), GetIconRotation(edge));
    }

    /// <summary>The icon's turn for a screen edge (0 left, 1 right, 2 bottom, 3 top), counter-clockwise positive.</summary>
    private static Quaternion GetIconRotation(int planeIndex) => planeIndex switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.5707964f),
        1 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -1.5707964f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 3.1415927f),
        3 => Quaternion.Identity,
        _ => Quaternion.Identity,
    };
}
