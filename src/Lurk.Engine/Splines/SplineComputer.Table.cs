using System.Numerics;

namespace Lurk.Engine;

/// <summary>The arc-length table of <see cref="SplineComputer"/>: built once per change, in world space.</summary>
public sealed partial class SplineComputer
{
    /// <summary>Table spacing aimed at along each piece, in world units; bounded per piece below.</summary>
    private const float TableStep = 0.25f;
    private const int MinSamplesPerSegment = 16;
    private const int MaxSamplesPerSegment = 512;

    private bool _dirty = true;
    private bool _builtClosed;
    private int _builtTransformVersion = -1;
    private int _version;

    private int _segmentCount;
    private Vector3[] _ca = Array.Empty<Vector3>();
    private Vector3[] _cb = Array.Empty<Vector3>();
    private Vector3[] _cc = Array.Empty<Vector3>();
    private Vector3[] _cd = Array.Empty<Vector3>();

    private int _sampleCount;
    private double _length;
    private double[] _dist = Array.Empty<double>();
    private float[] _u = Array.Empty<float>();
    private Vector3[] _pos = Array.Empty<Vector3>();
    private Vector3[] _tan = Array.Empty<Vector3>();
    private Vector3[] _up = Array.Empty<Vector3>();

    private void Build()
    {
        _dirty = false;
        _builtClosed = closed;
        _builtTransformVersion = Transform.Version;
        _version++;

        int n = _points.Length;
        var world = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            world[i] = Transform.TransformPoint(_points[i]);
        }
        if (n < 2)
        {
            _segmentCount = 0;
            _sampleCount = n;
            _length = 0.0;
            _pos = world;
            return;
        }

        _segmentCount = closed ? n : n - 1;
        _ca = new Vector3[_segmentCount];
        _cb = new Vector3[_segmentCount];
        _cc = new Vector3[_segmentCount];
        _cd = new Vector3[_segmentCount];
        var perSegment = new int[_segmentCount];
        int total = 1;
        for (int s = 0; s < _segmentCount; s++)
        {
            Vector3 p1 = world[s];
            Vector3 p2 = world[(s + 1) % n];
            // An open spline's ends get mirrored phantom neighbours so the end tangents follow the end chords.
            Vector3 p0 = closed ? world[(s - 1 + n) % n] : (s == 0 ? 2f * p1 - p2 : world[s - 1]);
            Vector3 p3 = closed ? world[(s + 2) % n] : (s + 2 >= n ? 2f * p2 - p1 : world[s + 2]);
            SplineCurve.Coefficients(p0, p1, p2, p3, out _ca[s], out _cb[s], out _cc[s], out _cd[s]);
            perSegment[s] = Math.Clamp((int)MathF.Ceiling(Vector3.Distance(p1, p2) / TableStep), MinSamplesPerSegment, MaxSamplesPerSegment);
            total += perSegment[s];
        }

        _sampleCount = total;
        _dist = new double[total];
        _u = new float[total];
        _pos = new Vector3[total];
        _tan = new Vector3[total];
        _up = new Vector3[total];
        int k = 0;
        for (int s = 0; s < _segmentCount; s++)
        {
            for (int j = 0; j < perSegment[s]; j++)
            {
                _u[k++] = s + (float)j / perSegment[s];
            }
        }
        _u[k] = _segmentCount;

        for (int i = 0; i < total; i++)
        {
            SegmentAt(i, out int seg, out float t);
            _pos[i] = SplineCurve.Position(_ca[seg], _cb[seg], _cc[seg], _cd[seg], t);
            Vector3 d = SplineCurve.Derivative(_ca[seg], _cb[seg], _cc[seg], t);
            _tan[i] = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
            if (i > 0)
            {
                _dist[i] = _dist[i - 1] + ArcLength(i - 1);
            }
        }
        _length = _dist[total - 1];

        BuildFrames();
    }

    /// <summary>The piece and its parameter at a table sample; the last sample is the end (t = 1) of the last piece.</summary>
    private void SegmentAt(int sample, out int seg, out float t)
    {
        float u = _u[sample];
        seg = Math.Min((int)u, _segmentCount - 1);
        t = u - seg;
    }

    /// <summary>Length of the curve between samples i and i + 1 by 3-point Gauss-Legendre on the speed.</summary>
    private double ArcLength(int i)
    {
        SegmentAt(i, out int seg, out float t0);
        float t1 = _u[i + 1] - seg;
        float half = 0.5f * (t1 - t0), mid = 0.5f * (t0 + t1);
        const float x = 0.7745967f;
        double sum = 5.0 / 9.0 * Speed(seg, mid - half * x) + 8.0 / 9.0 * Speed(seg, mid) + 5.0 / 9.0 * Speed(seg, mid + half * x);
        return sum * half;
    }

    private float Speed(int seg, float t) => SplineCurve.Derivative(_ca[seg], _cb[seg], _cc[seg], t).Length();

    /// <summary>
    /// Rotation-minimising frame by parallel transport (double reflection), starting from the object's up.
    /// On a closed curve the transported frame comes back turned by some angle; that mismatch is unwound evenly
    /// along the length so percent 0 and 1 agree. Bank angles are rolled in last.
    /// </summary>
    private void BuildFrames()
    {
        Vector3 reference = Transform.Up;
        Vector3 up = reference - _tan[0] * Vector3.Dot(reference, _tan[0]);
        if (up.LengthSquared() < 1e-8f)
        {
            // Curve starts straight along the object's up: lean on its forward instead.
            Vector3 f = Transform.Forward;
            up = f - _tan[0] * Vector3.Dot(f, _tan[0]);
        }
        _up[0] = Vector3.Normalize(up);
        for (int i = 0; i + 1 < _sampleCount; i++)
        {
            Vector3 r = _up[i], t = _tan[i];
            Vector3 v1 = _pos[i + 1] - _pos[i];
            float c1 = v1.LengthSquared();
            if (c1 > 1e-14f)
            {
                r -= 2f / c1 * Vector3.Dot(v1, r) * v1;
                t -= 2f / c1 * Vector3.Dot(v1, t) * v1;
            }
            Vector3 v2 = _tan[i + 1] - t;
            float c2 = v2.LengthSquared();
            if (c2 > 1e-14f)
            {
                r -= 2f / c2 * Vector3.Dot(v2, r) * v2;
            }
            r -= _tan[i + 1] * Vector3.Dot(r, _tan[i + 1]);
            _up[i + 1] = r.LengthSquared() > 1e-12f ? Vector3.Normalize(r) : _up[i];
        }

        int last = _sampleCount - 1;
        if (closed && _length > 0.0)
        {
            float mismatch = MathUtil.SignedAngle(_up[last], _up[0], _tan[0]);
            for (int i = 1; i < _sampleCount; i++)
            {
                float angle = (float)(mismatch * (_dist[i] / _length));
                _up[i] = Vector3.Normalize(Vector3.Transform(_up[i], Rotation.AngleAxis(angle, _tan[i])));
            }
            _up[last] = _up[0];
        }

        if (_rolls.Length == _points.Length && _rolls.Length > 0)
        {
            int n = _points.Length;
            for (int i = 0; i < _sampleCount; i++)
            {
                SegmentAt(i, out int seg, out float t);
                float smooth = t * t * (3f - 2f * t);
                // Same roll sense as a follower's rotation offset z, so a bank reads like a roll of the racer.
                float roll = MathUtil.LerpUnclamped(_rolls[seg], _rolls[(seg + 1) % n], smooth);
                _up[i] = Vector3.Transform(_up[i], Rotation.AngleAxis(roll, _tan[i]));
            }
        }
    }
}
