using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Lays the kill counter's heads out in a centred row on their parent: the counter puts every head at the
/// parent's position, and this spreads them <see cref="spacing"/> apart, in creation order, left to right, at
/// the size the canvas gives them.
/// An image on the parent is the row's backing: it is fitted round the heads, <see cref="padding"/> clear of
/// them, so they read over walls, guards and light floors alike, and hidden while there is no head.
/// The row sits over the far end of the room, where the first level's guard starts and a guard spotting the
/// creature from afar has its "!" or "?": while a guard or such a mark is behind the row, the row fades to
/// <see cref="seeThrough"/> so it shows.
/// </summary>
public class HeadsRow : Behaviour
{
    public float spacing = 56f;
    public float padding = 10f;

    /// <summary>Share of its opacity the row keeps while a guard or its mark is behind it.</summary>
    public float seeThrough = 0.25f;

    /// <summary>Opacity changes per second as the row fades out and back.</summary>
    public float fadeRate = 10f;

    // A guard as the row sees it: this tall and twice this wide, in metres.
    private const float GuardHeight = 2f, GuardHalfWidth = 0.35f;

    // The row's images and their own alphas, gathered again when the heads change.
    private readonly List<Image> _images = new();
    private readonly List<float> _alphas = new();
    private readonly Vector3[] _corners = new Vector3[4];
    private int _imagesFor = -1;
    private float _opacity = 1f;

    public override void LateUpdate()
    {
        int n = Transform.ChildCount;
        float first = -(n - 1) * spacing * 0.5f;
        for (int i = 0; i < n; i++)
        {
            var at = new Vector3(first + i * spacing, 0f, 0f);
            Transform child = Transform.GetChild(i);
            if (child.LocalPosition != at)
            {
                child.LocalPosition = at;
            }
            // Made at the row's place in the world, a head keeps its size in the world, not the canvas's scale.
            if (child.LocalScale != Vector3.One)
            {
                child.LocalScale = Vector3.One;
            }
        }
        Image? backing = GetComponent<Image>();
        if (backing == null)
        {
            return;
        }
        backing.Enabled = n > 0;
        if (n > 0 && Transform is RectTransform row && Transform.GetChild(0) is RectTransform head)
        {
            Vector2 size = head.SizeDelta + new Vector2((n - 1) * spacing + 2f * padding, 2f * padding);
            if (row.SizeDelta != size)
            {
                row.SizeDelta = size;
            }
        }
        Fade(n);
    }

    private void Fade(int heads)
    {
        float goal = heads > 0 && GuardBehind() ? seeThrough : 1f;
        if (_opacity == goal && _imagesFor == heads)
        {
            return;
        }
        if (_imagesFor != heads)
        {
            // Back to their own alphas before they are read again.
            Apply(1f);
            _images.Clear();
            _alphas.Clear();
            GetComponentsInChildren(_images, includeInactive: true);
            foreach (Image image in _images)
            {
                _alphas.Add(image.color.a);
            }
            _imagesFor = heads;
        }
        _opacity = MathUtil.MoveTowards(_opacity, goal, fadeRate * Time.UnscaledDeltaTime);
        Apply(_opacity);
    }

    private void Apply(float opacity)
    {
        for (int i = 0; i < _images.Count; i++)
        {
            Color c = _images[i].color;
            c.a = _alphas[i] * opacity;
            _images[i].color = c;
        }
    }

    /// <summary>Whether a guard, or the mark over its head, shows on the screen inside the row's rectangle.</summary>
    private bool GuardBehind()
    {
        LevelStealth? level = LevelStealth.instance;
        Camera? camera = Camera.Main;
        if (level == null || camera == null || Transform is not RectTransform row)
        {
            return false;
        }
        row.GetWorldCorners(_corners);
        Vector3 side = camera.Transform.Right * GuardHalfWidth;
        List<EnemyPatroller> guards = level.enemies;
        for (int i = 0; i < guards.Count; i++)
        {
            EnemyPatroller guard = guards[i];
            if (guard == null)
            {
                continue;
            }
            Vector3 feet = guard.Transform.Position;
            if (Covers(camera, feet - side, feet + side + new Vector3(0f, GuardHeight, 0f)))
            {
                return true;
            }
            AlertMark? mark = guard.mark;
            if (mark != null && mark.Symbol.Length > 0)
            {
                Bounds b = mark.view.WorldBounds;
                if (Covers(camera, b.Center - b.Extents, b.Center + b.Extents))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Whether the screen rectangle between two world points, both in front of the camera, meets the row's.</summary>
    private bool Covers(Camera camera, Vector3 a, Vector3 b)
    {
        Vector3 p = camera.WorldToScreenPoint(a), q = camera.WorldToScreenPoint(b);
        return p.Z > 0f && q.Z > 0f
            && MathF.Max(p.X, q.X) > _corners[0].X && MathF.Min(p.X, q.X) < _corners[2].X
            && MathF.Max(p.Y, q.Y) > _corners[0].Y && MathF.Min(p.Y, q.Y) < _corners[2].Y;
    }
}
