using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// A smooth curve through control points, on the track object: the race track's centre line. Points are local to
/// the object's transform. The curve is sampled once (when points, the closed flag or the transform change) into
/// an arc-length table with a twist-free frame, so that a percent is an even fraction of the length and
/// evaluating allocates nothing. <see cref="SplineFollower"/>, <see cref="SplinePositioner"/> and
/// <see cref="SplineMesh"/> read it; game code calls <see cref="Evaluate"/>, <see cref="Project"/> and
/// <see cref="CalculateLength"/>.
/// </summary>
public sealed partial class SplineComputer : Behaviour
{
    [SerializeField]
    private Vector3[] _points = Array.Empty<Vector3>();

    /// <summary>Optional bank angle per point in degrees, rolled about the curve; empty for none.</summary>
    [SerializeField]
    private float[] _rolls = Array.Empty<float>();

    /// <summary>A closed spline runs from its last point back to its first, and percents wrap.</summary>
    public bool closed = true;

    public int PointCount => _points.Length;

    /// <summary>Moves on every rebuild of the table; components that derive data from the curve compare it.</summary>
    public int Version
    {
        get
        {
            EnsureBuilt();
            return _version;
        }
    }

    public void SetPoints(Vector3[] points)
    {
        _points = (Vector3[])points.Clone();
        _dirty = true;
    }

    /// <summary>A copy of the control points, local to the transform.</summary>
    public Vector3[] GetPoints() => (Vector3[])_points.Clone();

    public Vector3 GetPoint(int index) => _points[index];

    public void SetPoint(int index, Vector3 localPosition)
    {
        _points[index] = localPosition;
        _dirty = true;
    }

    /// <summary>Bank angles in degrees, one per control point (or null/empty for a flat frame).</summary>
    public void SetPointRolls(float[]? degrees)
    {
        _rolls = degrees is null ? Array.Empty<float>() : (float[])degrees.Clone();
        _dirty = true;
    }

    public float[] GetPointRolls() => (float[])_rolls.Clone();

    /// <summary>Length of the whole curve in world units, or of the part between two percents.</summary>
    public float CalculateLength(double from = 0.0, double to = 1.0)
    {
        EnsureBuilt();
        return (float)(_length * (Math.Clamp(to, 0.0, 1.0) - Math.Clamp(from, 0.0, 1.0)));
    }

    /// <summary>
    /// The point and frame at a percent of the length. A closed spline wraps percents outside [0, 1] (1 is the
    /// same place and frame as 0); an open one clamps them. The sample's percent is the one evaluated, in [0, 1].
    /// </summary>
    public SplineSample Evaluate(double percent)
    {
        EnsureBuilt();
        var s = new SplineSample { percent = NormalizePercent(percent) };
        if (_sampleCount < 2)
        {
            s.position = _sampleCount == 1 ? _pos[0] : Transform.Position;
            s.forward = Transform.Forward;
            s.up = Transform.Up;
            s.right = Transform.Right;
            return s;
        }
        Locate(s.percent * _length, out int i, out float f);
        float u = _u[i] + (_u[i + 1] - _u[i]) * f;
        int seg = Math.Min((int)_u[i], _segmentCount - 1);
        float t = u - seg;
        s.position = SplineCurve.Position(_ca[seg], _cb[seg], _cc[seg], _cd[seg], t);
        Vector3 forward = SplineCurve.Derivative(_ca[seg], _cb[seg], _cc[seg], t);
        s.forward = forward.LengthSquared() > 1e-12f ? Vector3.Normalize(forward) : _tan[i];
        Vector3 up = Vector3.Lerp(_up[i], _up[i + 1], f);
        up -= s.forward * Vector3.Dot(up, s.forward);
        s.up = up.LengthSquared() > 1e-12f ? Vector3.Normalize(up) : _up[i];
        s.right = Vector3.Normalize(Vector3.Cross(s.up, s.forward));
        return s;
    }

    public Vector3 EvaluatePosition(double percent)
    {
        EnsureBuilt();
        if (_sampleCount < 2)
        {
            return _sampleCount == 1 ? _pos[0] : Transform.Position;
        }
        Locate(NormalizePercent(percent) * _length, out int i, out float f);
        float u = _u[i] + (_u[i + 1] - _u[i]) * f;
        int seg = Math.Min((int)_u[i], _segmentCount - 1);
        return SplineCurve.Position(_ca[seg], _cb[seg], _cc[seg], _cd[seg], u - seg);
    }

    /// <summary>The percent of the curve point nearest to a world point.</summary>
    public double Project(Vector3 worldPoint)
    {
        EnsureBuilt();
        if (_sampleCount < 2 || _length <= 0.0)
        {
            return 0.0;
        }
        // Nearest chord of the dense table first, then a fine search on the exact curve around it.
        int best = 0;
        float bestSq = float.MaxValue;
        for (int i = 0; i + 1 < _sampleCount; i++)
        {
            Vector3 a = _pos[i], ab = _pos[i + 1] - a;
            float len2 = ab.LengthSquared();
            float k = len2 > 0f ? Math.Clamp(Vector3.Dot(worldPoint - a, ab) / len2, 0f, 1f) : 0f;
            float d2 = Vector3.DistanceSquared(a + ab * k, worldPoint);
            if (d2 < bestSq)
            {
                bestSq = d2;
                best = i;
            }
        }
        float lo = _u[Math.Max(best - 1, 0)], hi = _u[Math.Min(best + 2, _sampleCount - 1)];
        for (int iter = 0; iter < 40; iter++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            if (DistanceSqAt(m1, worldPoint) <= DistanceSqAt(m2, worldPoint))
            {
                hi = m2;
            }
            else
            {
                lo = m1;
            }
        }
        double percent = DistanceAtParameter(0.5f * (lo + hi)) / _length;
        return closed && percent >= 1.0 ? 0.0 : Math.Clamp(percent, 0.0, 1.0);
    }

    /// <summary>Rebuilds the table now if anything it depends on changed; evaluation does this by itself.</summary>
    public void EnsureBuilt()
    {
        if (_dirty || closed != _builtClosed || Transform.Version != _builtTransformVersion)
        {
            Build();
        }
    }

    private double NormalizePercent(double percent)
    {
        if (percent >= 0.0 && percent <= 1.0)
        {
            return percent;
        }
        if (!closed || double.IsNaN(percent) || double.IsInfinity(percent))
        {
            return double.IsNaN(percent) ? 0.0 : Math.Clamp(percent, 0.0, 1.0);
        }
        double p = percent - Math.Floor(percent);
        return p >= 1.0 ? 0.0 : p;
    }

    /// <summary>The table interval holding a distance along the curve, and the fraction across it.</summary>
    private void Locate(double distance, out int index, out float fraction)
    {
        int lo = 0, hi = _sampleCount - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_dist[mid] <= distance)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        double span = _dist[lo + 1] - _dist[lo];
        index = lo;
        fraction = span > 0.0 ? (float)Math.Clamp((distance - _dist[lo]) / span, 0.0, 1.0) : 0f;
    }

    private float DistanceSqAt(float u, Vector3 point)
    {
        int seg = Math.Clamp((int)u, 0, _segmentCount - 1);
        return Vector3.DistanceSquared(SplineCurve.Position(_ca[seg], _cb[seg], _cc[seg], _cd[seg], u - seg), point);
    }

    /// <summary>Inverse of the distance-to-parameter map that <see cref="Locate"/> and Evaluate use.</summary>
    private double DistanceAtParameter(float u)
    {
        int lo = 0, hi = _sampleCount - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_u[mid] <= u)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        float span = _u[lo + 1] - _u[lo];
        double f = span > 0f ? Math.Clamp((u - _u[lo]) / span, 0f, 1f) : 0.0;
        return _dist[lo] + (_dist[lo + 1] - _dist[lo]) * f;
    }
}
