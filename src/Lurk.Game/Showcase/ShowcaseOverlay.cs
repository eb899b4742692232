using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The 3D showcase's interface layer: the interface pieces in a translucent panel down the right side of a
/// wide window, or across the bottom of a tall one, with the camera framed on the part of the screen left
/// free. <see cref="ShowcaseScene"/> builds it; it lays itself out again whenever the window changes shape.
/// </summary>
public sealed class ShowcaseOverlay : Behaviour
{
    private const float Width = 272f;
    private const float Pad = 14f;
    private const float Margin = 12f;
    private const float Gap = 12f;
    private const float Header = 18f;

    private static readonly Color Glass = new(0.07f, 0.08f, 0.11f, 0.84f);

    /// <summary>The camera kept clear of the panel.</summary>
    public Camera? view;

    /// <summary>The world box that must stay in view beside the panel.</summary>
    public Bounds focus;

    [SerializeField] private CanvasScaler? _scaler;
    [SerializeField] private RectTransform? _panel;
    [SerializeField] private RectTransform[] _groups = Array.Empty<RectTransform>();
    [SerializeField] private float[] _heights = Array.Empty<float>();
    [SerializeField] private Vector3 _cameraStart;
    private int _laidOutWidth;
    private int _laidOutHeight;

    public static ShowcaseOverlay Build(Camera view, Bounds focus)
    {
        // A square reference: one unit is a pixel of a 720-high landscape or 720-wide portrait window.
        Canvas canvas = InterfaceKit.ScaledCanvas("Showcase Overlay", new Vector2(720f, 720f));
        GameObject go = canvas.GameObject;
        CanvasScaler scaler = go.GetComponent<CanvasScaler>()!;

        Image glass = ShowcaseInterface.Picture(canvas.RectTransform, "Panel", BuiltinSprite.RoundedRectangle, Glass, Vector2.Zero, Vector2.One);
        RectTransform panel = InterfaceKit.Inert(InterfaceKit.Sliced(glass, 1.6f)).RectTransform;

        var groups = new List<RectTransform>();
        var heights = new List<float>();

        RectTransform title = Group(panel, groups, "Title");
        ShowcaseInterface.Label(title, "Interface over 3D", 20f, ShowcaseInterface.Ink, Vector2.Zero, new Vector2(Width, 26f));
        ShowcaseInterface.Label(title, "one canvas, one atlas, one batch", 12f, ShowcaseInterface.Muted, new Vector2(1f, 27f), new Vector2(Width, 16f));
        heights.Add(44f);

        RectTransform sprites = Group(panel, groups, "Built-in sprites");
        heights.Add(Header + ShowcaseInterface.Sprites(sprites, new Vector2(0f, Header), compact: true));

        RectTransform fills = Group(panel, groups, "Fill methods");
        heights.Add(Header + ShowcaseInterface.Fills(fills, new Vector2(0f, Header), Width, compact: true));

        RectTransform text = Group(panel, groups, "Text at several sizes");
        heights.Add(Header + ShowcaseInterface.Texts(text, new Vector2(0f, Header), Width, compact: true));

        // The drag knob sits at the sliders' right, so the column stays short enough for a 720-high window.
        RectTransform controls = Group(panel, groups, "Slider and drag");
        const float knob = 56f;
        float sliders = ShowcaseInterface.Sliders(controls, new Vector2(0f, Header + 4f), Width - knob - 18f, compact: true);
        ShowcaseInterface.Draggable(controls, new Vector2(Width - knob, Header - 2f), knob);
        heights.Add(Header + MathF.Max(sliders + 4f, knob - 2f));

        ShowcaseOverlay overlay = go.AddComponent<ShowcaseOverlay>();
        overlay.view = view;
        overlay.focus = focus;
        overlay._scaler = scaler;
        overlay._panel = panel;
        overlay._groups = groups.ToArray();
        overlay._heights = heights.ToArray();
        overlay._cameraStart = view.Transform.Position;
        return overlay;
    }

    public override void Update()
    {
        if (Screen.Width != _laidOutWidth || Screen.Height != _laidOutHeight)
        {
            Layout(Screen.Width, Screen.Height);
        }
    }

    /// <summary>Places the panel for the window's shape and frames the camera on the rest.</summary>
    private void Layout(int width, int height)
    {
        _laidOutWidth = width;
        _laidOutHeight = height;
        if (_panel == null || _scaler == null)
        {
            return;
        }
        float scale = _scaler.ScaleFor(width, height);
        Vector2 canvas = new Vector2(width, height) / scale;
        // A column needs the window wide enough that the 3D view beside it is still wider than tall.
        bool column = canvas.X - Width - 2f * (Pad + Margin) >= canvas.Y;
        Vector2 free0, free1;
        if (column)
        {
            float y = Pad;
            for (int i = 0; i < _groups.Length; i++)
            {
                Place(_groups[i], new Vector2(Pad, y));
                y += _heights[i] + Gap;
            }
            var size = new Vector2(Width + 2f * Pad, y - Gap + Pad);
            _panel.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-Margin, -Margin), size);
            free0 = Vector2.Zero;
            free1 = new Vector2(width - (size.X + Margin) * scale, height);
        }
        else
        {
            // Two columns across the bottom: the title, sprites and fills, then the text and the controls.
            float half = MathF.Min(canvas.X - 2f * Margin, 2f * (Width + 3f * Pad)) * 0.5f;
            float inset = (half - Width) * 0.5f;
            float left = Pad, right = Pad;
            for (int i = 0; i < _groups.Length; i++)
            {
                bool first = i < 3;
                Place(_groups[i], new Vector2(first ? inset : half + inset, first ? left : right));
                if (first)
                {
                    left += _heights[i] + Gap;
                }
                else
                {
                    right += _heights[i] + Gap;
                }
            }
            var size = new Vector2(2f * half, MathF.Max(left, right) - Gap + Pad);
            _panel.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, Margin), size);
            free0 = new Vector2(0f, (size.Y + Margin) * scale);
            free1 = new Vector2(width, height);
        }
        Frame(free0, free1);
    }

    /// <summary>
    /// Moves the camera, keeping its rotation, until the focus box fills the free part of the screen: each
    /// step centres the box's projection on that part and moves along the view to fit it.
    /// </summary>
    private void Frame(Vector2 free0, Vector2 free1)
    {
        if (view == null)
        {
            return;
        }
        Transform t = view.Transform;
        t.Position = _cameraStart;
        Quaternion r = t.Rotation;
        Vector3 right = Vector3.Transform(Vector3.UnitX, r), up = Vector3.Transform(Vector3.UnitY, r), forward = Vector3.Transform(Vector3.UnitZ, r);
        float focal = Screen.Height * 0.5f / MathF.Tan(view.fieldOfView * MathUtil.Deg2Rad * 0.5f);
        Vector2 freeSize = free1 - free0, freeCentre = (free0 + free1) * 0.5f;
        Vector3 min = focus.Min, max = focus.Max;
        for (int step = 0; step < 40; step++)
        {
            Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
            float depth = 0f;
            bool behind = false;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
                Vector3 s = view.WorldToScreenPoint(corner);
                behind |= s.Z <= view.nearClipPlane;
                lo = Vector2.Min(lo, new Vector2(s.X, s.Y));
                hi = Vector2.Max(hi, new Vector2(s.X, s.Y));
                depth += s.Z / 8f;
            }
            if (behind)
            {
                t.Position -= forward * 2f;
                continue;
            }
            float perUnit = focal / depth;
            Vector2 off = ((lo + hi) * 0.5f - freeCentre) / perUnit;
            float fit = MathF.Max((hi.X - lo.X) / (freeSize.X * 0.9f), (hi.Y - lo.Y) / (freeSize.Y * 0.86f));
            t.Position += right * off.X + up * off.Y - forward * (depth * (fit - 1f) * 0.6f);
        }
    }

    private static RectTransform Group(RectTransform panel, List<RectTransform> groups, string title)
    {
        RectTransform g = ShowcaseInterface.Element(panel, title, Vector2.Zero, new Vector2(Width, 10f));
        if (groups.Count > 0)
        {
            ShowcaseInterface.Label(g, title.ToUpperInvariant(), 11f, ShowcaseInterface.Muted, Vector2.Zero, new Vector2(Width, 15f));
        }
        groups.Add(g);
        return g;
    }

    private static void Place(RectTransform group, Vector2 topLeft) =>
        group.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(topLeft.X, -topLeft.Y), group.SizeDelta);
}
