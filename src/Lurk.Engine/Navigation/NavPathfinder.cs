using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// Path search on a <see cref="NavSurface"/>: A* over its rectangles (each entered at the point of the
/// portal nearest to where the search came from), then the funnel that pulls the corridor of rectangles
/// tight into corners. One per navigation system; its buffers are reused, so a request allocates nothing
/// once they have grown to the surface's size.
/// </summary>
internal sealed class NavPathfinder
{
    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _parentPortal = Array.Empty<int>();
    private Vector2[] _entry = Array.Empty<Vector2>();
    private int[] _seen = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private int _generation;
    private readonly PathQueue _open = new();

    /// <summary>
    /// Finds the rectangles from startRect toward goal. With goalRect -1 (the goal is off the surface) or out of
    /// reach, the corridor leads to the reachable point nearest the goal and the path is partial. Fills
    /// rects (start first) and portals (portals[k] joins rects[k] and rects[k + 1]).
    /// </summary>
    public NavMeshPathStatus FindCorridor(NavSurface s, Vector2 start, int startRect, Vector2 goal, int goalRect,
        List<int> rects, List<int> portals, out Vector2 end)
    {
        rects.Clear();
        portals.Clear();
        end = start;
        if (startRect < 0)
        {
            return NavMeshPathStatus.PathInvalid;
        }
        if (startRect == goalRect)
        {
            rects.Add(startRect);
            end = goal;
            return NavMeshPathStatus.PathComplete;
        }
        Prepare(s.RectCount);
        int gen = _generation;
        float margin = s.CellSize * 0.25f;
        _g[startRect] = 0f;
        _parent[startRect] = -1;
        _parentPortal[startRect] = -1;
        _entry[startRect] = start;
        _seen[startRect] = gen;
        _open.Clear();
        _open.Push(startRect, Vector2.Distance(start, goal));
        int reached = -1;
        int nearest = startRect;
        float nearestDistance = float.PositiveInfinity;
        while (_open.Count > 0)
        {
            int cur = _open.Pop(out _);
            if (_closed[cur] == gen)
            {
                continue;
            }
            _closed[cur] = gen;
            if (cur == goalRect)
            {
                reached = cur;
                break;
            }
            float toGoal = Vector2.DistanceSquared(ClampInto(s, s.Rects[cur], goal), goal);
            if (toGoal < nearestDistance)
            {
                nearestDistance = toGoal;
                nearest = cur;
            }
            Vector2 from = _entry[cur];
            float gCur = _g[cur];
            for (int k = s.LinkStart[cur]; k < s.LinkStart[cur + 1]; k++)
            {
                int p = s.PortalIndex[k];
                ref NavPortal portal = ref s.Portals[p];
                int next = portal.A == cur ? portal.B : portal.A;
                if (_closed[next] == gen)
                {
                    continue;
                }
                Vector2 e = NearestOnPortal(portal, from, margin);
                float g = gCur + Vector2.Distance(from, e);
                if (next == goalRect)
                {
                    // The goal lies inside this rectangle, so the rest of the way is a straight line.
                    g += Vector2.Distance(e, goal);
                }
                if (_seen[next] == gen && g >= _g[next])
                {
                    continue;
                }
                _seen[next] = gen;
                _g[next] = g;
                _parent[next] = cur;
                _parentPortal[next] = p;
                _entry[next] = next == goalRect ? goal : e;
                _open.Push(next, g + (next == goalRect ? 0f : Vector2.Distance(e, goal)));
            }
        }
        int last = reached >= 0 ? reached : nearest;
        for (int r = last; r >= 0; r = _parent[r])
        {
            rects.Add(r);
            if (_parentPortal[r] >= 0)
            {
                portals.Add(_parentPortal[r]);
            }
        }
        rects.Reverse();
        portals.Reverse();
        if (reached >= 0)
        {
            end = goal;
            return NavMeshPathStatus.PathComplete;
        }
        end = ClampInto(s, s.Rects[last], goal);
        return NavMeshPathStatus.PathPartial;
    }

    /// <summary>
    /// Pulls the corridor tight from start (inside rects[from]) to end and adds the corners after start,
    /// end included, with their surface heights.
    /// </summary>
    public static void StringPull(NavSurface s, Vector2 start, List<int> rects, List<int> portals, int from, Vector2 end,
        List<Vector3> corners)
    {
        int count = portals.Count - from + 2;
        Vector2 apex = start, left = start, right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < count; i++)
        {
            PortalEnds(s, rects, portals, from, i, count, start, end, out Vector2 l, out Vector2 r);
            if (Geometry2D.TriArea2(apex, right, r) <= 0f)
            {
                if (Same(apex, right) || Geometry2D.TriArea2(apex, left, r) > 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // The right side crossed the left: the left end is a corner and the funnel restarts there.
                    AddCorner(s, corners, left);
                    apex = left;
                    apexIndex = leftIndex;
                    right = apex;
                    rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Geometry2D.TriArea2(apex, left, l) >= 0f)
            {
                if (Same(apex, left) || Geometry2D.TriArea2(apex, right, l) < 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(s, corners, right);
                    apex = right;
                    apexIndex = rightIndex;
                    left = apex;
                    leftIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }
        if (corners.Count == 0 || !Same(new Vector2(corners[^1].X, corners[^1].Z), end))
        {
            AddCorner(s, corners, end);
        }
    }

    private static void AddCorner(NavSurface s, List<Vector3> corners, Vector2 p)
    {
        if (corners.Count > 0 && Same(new Vector2(corners[^1].X, corners[^1].Z), p))
        {
            return;
        }
        corners.Add(new Vector3(p.X, s.HeightAt(p.X, p.Y), p.Y));
    }

    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-12f;

    /// <summary>Left and right ends of funnel portal i: 0 is the start, count - 1 the end, between them the corridor's portals.</summary>
    private static void PortalEnds(NavSurface s, List<int> rects, List<int> portals, int from, int i, int count,
        Vector2 start, Vector2 end, out Vector2 left, out Vector2 right)
    {
        if (i == 0)
        {
            left = right = start;
            return;
        }
        if (i == count - 1)
        {
            left = right = end;
            return;
        }
        int k = from + i - 1;
        ref NavPortal p = ref s.Portals[portals[k]];
        float margin = MathF.Min(s.CellSize * 0.25f, (p.Hi - p.Lo) * 0.5f);
        float lo = p.Lo + margin, hi = p.Hi - margin;
        bool forward = rects[k] == p.A;
        if (p.Axis == 0)
        {
            // Crossing toward +x the right hand is toward -z; toward -x it is toward +z.
            var a = new Vector2(p.Coord, lo);
            var b = new Vector2(p.Coord, hi);
            right = forward ? a : b;
            left = forward ? b : a;
        }
        else
        {
            // Crossing toward +z the right hand is toward +x.
            var a = new Vector2(lo, p.Coord);
            var b = new Vector2(hi, p.Coord);
            right = forward ? b : a;
            left = forward ? a : b;
        }
    }

    private static Vector2 NearestOnPortal(in NavPortal p, Vector2 from, float margin)
    {
        float m = MathF.Min(margin, (p.Hi - p.Lo) * 0.5f);
        return p.Axis == 0
            ? new Vector2(p.Coord, MathUtil.Clamp(from.Y, p.Lo + m, p.Hi - m))
            : new Vector2(MathUtil.Clamp(from.X, p.Lo + m, p.Hi - m), p.Coord);
    }

    /// <summary>The point of the rectangle nearest p, kept just inside so that it lands on the rectangle's own cells.</summary>
    public static Vector2 ClampInto(NavSurface s, in NavRect r, Vector2 p)
    {
        float cs = s.CellSize, inset = cs * 1e-3f;
        return new Vector2(
            MathUtil.Clamp(p.X, s.OriginX + r.X0 * cs + inset, s.OriginX + r.X1 * cs - inset),
            MathUtil.Clamp(p.Y, s.OriginZ + r.Z0 * cs + inset, s.OriginZ + r.Z1 * cs - inset));
    }

    /// <summary>
    /// Grows the buffers to the surface's size at once: each rectangle once, and the open list its links (each
    /// rectangle is closed once and then pushes at most one entry a link).
    /// </summary>
    public void SizeFor(NavSurface s)
    {
        Grow(s.RectCount);
        _open.EnsureCapacity(s.LinkStart[s.RectCount] + 1);
    }

    private void Prepare(int n)
    {
        Grow(n);
        _generation++;
        if (_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }
    }

    private void Grow(int n)
    {
        if (_g.Length < n)
        {
            int size = Math.Max(n, _g.Length * 2);
            _g = new float[size];
            _parent = new int[size];
            _parentPortal = new int[size];
            _entry = new Vector2[size];
            _seen = new int[size];
            _closed = new int[size];
            _generation = 0;
        }
    }
}
