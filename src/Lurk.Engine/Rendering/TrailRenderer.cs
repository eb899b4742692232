using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// A fading ribbon behind a moving object (bullets). Each frame, after the per-frame callbacks have moved
/// things, it records its position when it has moved at least <see cref="minVertexDistance"/> and drops
/// points older than <see cref="time"/> seconds of game time; the host draws the points as a ribbon facing
/// the camera, the newest end at gradient position 0 and <see cref="startWidth"/>.
/// </summary>
public class TrailRenderer : Renderer
{
    /// <summary>How long a point lives, in seconds of game time.</summary>
    public float time = 0.5f;

    public float startWidth = 1f;

    public float endWidth = 0f;

    /// <summary>Scales both end widths.</summary>
    public float widthMultiplier = 0.1f;

    public Gradient colorGradient = new();

    /// <summary>When false no new points are added; the old ones still fade out.</summary>
    public bool emitting = true;

    public float minVertexDistance = 0.1f;

    private Vector3[] _points = new Vector3[16];
    private float[] _times = new float[16];
    private int _first;
    private int _count;

    // Where the last point was recorded, kept after it expires so an object at rest does not restart its trail.
    private Vector3 _last;
    private bool _hasLast;

    /// <summary>Recorded points, oldest first (the live head is not among them).</summary>
    public int positionCount => _count;

    public Vector3 GetPosition(int index) => _points[Slot(index)];

    /// <summary>The game time at which point index was recorded.</summary>
    public float GetPointTime(int index) => _times[Slot(index)];

    /// <summary>Removes every point; the trail starts again from where the object is.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
        _hasLast = false;
    }

    /// <summary>Width in world units of a point of that age fraction (0 new, 1 about to expire).</summary>
    public float WidthAt(float ageFraction) => MathUtil.LerpUnclamped(startWidth, endWidth, MathUtil.Clamp01(ageFraction)) * widthMultiplier;

    public override void LateUpdate() => Record(Time.GameTime);

    internal void Record(float now)
    {
        float life = MathF.Max(0f, time);
        while (_count > 0 && now - _times[_first] > life)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        if (!emitting)
        {
            return;
        }
        Vector3 p = Transform.Position;
        if (_hasLast && Vector3.DistanceSquared(_last, p) < minVertexDistance * minVertexDistance)
        {
            return;
        }
        _last = p;
        _hasLast = true;
        if (_count == _points.Length)
        {
            Grow();
        }
        int slot = (_first + _count) % _points.Length;
        _points[slot] = p;
        _times[slot] = now;
        _count++;
    }

    public override Bounds WorldBounds
    {
        get
        {
            var b = new Bounds(Transform.Position, Vector3.Zero);
            for (int i = 0; i < _count; i++)
            {
                b.Encapsulate(GetPosition(i));
            }
            b.Expand(widthMultiplier * MathF.Max(startWidth, endWidth));
            return b;
        }
    }

    private int Slot(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"point {index} of a trail of {_count}");
        }
        return (_first + index) % _points.Length;
    }

    private void Grow()
    {
        var points = new Vector3[_points.Length * 2];
        var times = new float[_points.Length * 2];
        for (int i = 0; i < _count; i++)
        {
            int s = (_first + i) % _points.Length;
            points[i] = _points[s];
            times[i] = _times[s];
        }
        _points = points;
        _times = times;
        _first = 0;
    }

    internal override void Register(RenderLists lists, bool add) => RenderLists.Set(lists._trails, this, add);
}
