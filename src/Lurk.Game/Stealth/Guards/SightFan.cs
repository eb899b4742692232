using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The outline of what a guard's vision test sees of a creature at the guard's height: level rays from where its
/// sight line starts (<see cref="EnemyPatroller.SightPoint"/>) over its angle, each as long as the range or up to
/// the first ground or wall it meets, sorted by angle. Besides an even spread of rays there is a pair of rays just
/// either side of each box corner in view and one ray where each box side crosses the edge of the range, so the
/// outline turns exactly where the sight area does, and the straight parts between rays lie along a wall, a
/// shadow's edge or a short chord of the range's arc. Arrays are made once; tracing allocates nothing. Used by
/// <see cref="VisionCone"/>.
/// </summary>
public sealed class SightFan
{
    /// <summary>Most rays of one outline; features past it are left out (the even spread still holds).</summary>
    public const int MaxRays = 160;

    /// <summary>Widest angle between two rays of the even spread: its arc's chords stay within a few mm of the range.</summary>
    public const float MaxStepDegrees = 4f;

    /// <summary>Half the gap, in radians, between the two rays at a corner: under 1 mm at 7 m.</summary>
    public const float CornerGap = 1e-4f;

    private readonly float[] _angles = new float[MaxRays];
    private readonly float[] _distances = new float[MaxRays];
    private readonly List<Collider> _near = new(32);
    private readonly Vector3[] _corners = new Vector3[4];
    private float _half;

    /// <summary>Rays in the last outline.</summary>
    public int Count { get; private set; }

    /// <summary>The direction of ray i, in radians from the guard's forward, positive towards its right.</summary>
    public float Angle(int i) => _angles[i];

    /// <summary>How far ray i reaches.</summary>
    public float Distance(int i) => _distances[i];

    /// <summary>The end of ray i in the guard's own frame (x right, z forward, on the plane of the rays' origin).</summary>
    public Vector3 Local(int i) => new(MathF.Sin(_angles[i]) * _distances[i], 0f, MathF.Cos(_angles[i]) * _distances[i]);

    /// <summary>
    /// Traces the outline from origin for a full opening angle in degrees, forward and right being the guard's
    /// horizontal axes, against the layers of mask.
    /// </summary>
    public void Trace(Vector3 origin, Vector3 forward, Vector3 right, float range, float angle, int mask)
    {
        Count = 0;
        _half = MathUtil.Clamp(angle, 0f, 360f) * 0.5f * MathUtil.Deg2Rad;
        if (!(range > 0f) || _half <= 0f)
        {
            return;
        }
        int steps = Math.Clamp((int)MathF.Ceiling(angle / MaxStepDegrees), 4, 120);
        for (int i = 0; i <= steps; i++)
        {
            _angles[Count++] = -_half + 2f * _half * i / steps;
        }
        Physics.OverlapSphere(origin, range, _near, mask);
        for (int i = 0; i < _near.Count; i++)
        {
            if (_near[i] is BoxCollider box)
            {
                AddBoxFeatures(box, origin, forward, right, range);
            }
        }
        _near.Clear();
        SortAndMerge();
        for (int i = 0; i < Count; i++)
        {
            Vector3 dir = right * MathF.Sin(_angles[i]) + forward * MathF.Cos(_angles[i]);
            _distances[i] = Physics.Raycast(origin, dir, out RaycastHit hit, range, mask) ? hit.distance : range;
        }
    }

    /// <summary>A box's corners and the points where its sides cross the range, for a box that the rays' plane cuts.</summary>
    private void AddBoxFeatures(BoxCollider box, Vector3 origin, Vector3 forward, Vector3 right, float range)
    {
        Matrix4x4 m = box.Transform.LocalToWorldMatrix;
        Vector3 c = box.center, h = box.size * 0.5f;
        float bottom = Vector3.Transform(c - new Vector3(0f, h.Y, 0f), m).Y;
        float top = Vector3.Transform(c + new Vector3(0f, h.Y, 0f), m).Y;
        if (origin.Y < MathF.Min(bottom, top) - 1e-4f || origin.Y > MathF.Max(bottom, top) + 1e-4f)
        {
            return;
        }
        // Level blocks turn about the vertical only, so their outline on any level plane is the bottom face's.
        _corners[0] = Vector3.Transform(c + new Vector3(-h.X, -h.Y, -h.Z), m);
        _corners[1] = Vector3.Transform(c + new Vector3(h.X, -h.Y, -h.Z), m);
        _corners[2] = Vector3.Transform(c + new Vector3(h.X, -h.Y, h.Z), m);
        _corners[3] = Vector3.Transform(c + new Vector3(-h.X, -h.Y, h.Z), m);
        float rr = range * range;
        for (int k = 0; k < 4; k++)
        {
            Vector2 a = Flat(_corners[k] - origin, forward, right);
            Vector2 b = Flat(_corners[(k + 1) & 3] - origin, forward, right);
            if (a.LengthSquared() < rr)
            {
                float at = MathF.Atan2(a.X, a.Y);
                AddInArc(at - CornerGap);
                AddInArc(at + CornerGap);
            }
            // The side from a to b against the circle of the range: |a + t (b - a)|² = range².
            Vector2 d = b - a;
            float qa = d.LengthSquared(), qb = 2f * Vector2.Dot(a, d), qc = a.LengthSquared() - rr;
            float disc = qb * qb - 4f * qa * qc;
            if (qa < 1e-12f || disc < 0f)
            {
                continue;
            }
            float root = MathF.Sqrt(disc);
            AddCrossing(a, d, (-qb - root) / (2f * qa));
            AddCrossing(a, d, (-qb + root) / (2f * qa));
        }
    }

    private void AddCrossing(Vector2 a, Vector2 d, float t)
    {
        if (t >= 0f && t <= 1f)
        {
            Vector2 p = a + d * t;
            AddInArc(MathF.Atan2(p.X, p.Y));
        }
    }

    private void AddInArc(float a)
    {
        if (a > -_half && a < _half && Count < MaxRays)
        {
            _angles[Count++] = a;
        }
    }

    /// <summary>Insertion sort (the even spread comes in order, few features follow), dropping repeats.</summary>
    private void SortAndMerge()
    {
        for (int i = 1; i < Count; i++)
        {
            float v = _angles[i];
            int j = i - 1;
            while (j >= 0 && _angles[j] > v)
            {
                _angles[j + 1] = _angles[j];
                j--;
            }
            _angles[j + 1] = v;
        }
        int kept = Count == 0 ? 0 : 1;
        for (int i = 1; i < Count; i++)
        {
            if (_angles[i] - _angles[kept - 1] > 1e-6f)
            {
                _angles[kept++] = _angles[i];
            }
        }
        Count = kept;
    }

    /// <summary>A world offset in the guard's horizontal frame: x along right, y along forward.</summary>
    private static Vector2 Flat(Vector3 v, Vector3 forward, Vector3 right) => new(Vector3.Dot(v, right), Vector3.Dot(v, forward));
}
