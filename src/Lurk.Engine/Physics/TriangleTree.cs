using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lurk.Engine;

/// <summary>
/// A mesh collider's triangles in world space under a bounding-volume tree (median split on the longest
/// axis, up to four triangles a leaf), so that a cast against a 5,000-triangle track visits a few dozen
/// triangles. Built when the mesh changes; when only the transform moves, the triangles are moved and the
/// boxes refitted, keeping the tree's shape. Casts walk a four-wide copy of it (<see cref="WideBvh"/>),
/// remade with it. Owned by <see cref="MeshCollider"/>.
/// </summary>
internal sealed class TriangleTree
{
    private const int LeafSize = 4;
    public const int MaxDepth = 64;

    internal struct Node
    {
        public Vector3 Min;
        /// <summary>Leaf: first triangle; inner node: index of the left child (the right one follows its subtree).</summary>
        public int Start;
        public Vector3 Max;
        /// <summary>Leaf: triangle count; inner node: minus one minus the split axis.</summary>
        public int Count;
        /// <summary>Inner node: index of the right child.</summary>
        public int Right;
    }

    internal Node[] Nodes = Array.Empty<Node>();
    internal int NodeCount;

    /// <summary>Three corners per triangle, in leaf order.</summary>
    internal Vector3[] Corners = Array.Empty<Vector3>();

    /// <summary>The four-wide copy that casts walk, remade after every build and refit.</summary>
    private readonly WideBvh _wide = new();

    /// <summary>The tree as the walks and the four-wide copy read it.</summary>
    private readonly struct View : IBoxTree
    {
        private readonly Node[] _nodes;
        private readonly int _count;

        public View(Node[] nodes, int count)
        {
            _nodes = nodes;
            _count = count;
        }

        public int Root => _count > 0 ? 0 : -1;
        public bool IsLeaf(int id) => _nodes[id].Count > 0;
        public int Left(int id) => _nodes[id].Start;
        public int Right(int id) => _nodes[id].Right;
        public Vector3 Min(int id) => _nodes[id].Min;
        public Vector3 Max(int id) => _nodes[id].Max;

        /// <summary>A leaf's first triangle and count packed together (see <see cref="LeafItemBits"/>).</summary>
        public int LeafItem(int id) => _nodes[id].Start << LeafItemBits | (_nodes[id].Count - 1);
    }

    /// <summary>
    /// Bits of a leaf's item that hold its count less one; the rest hold its first triangle. Every leaf holds
    /// one to <see cref="LeafSize"/> triangles, so a cast reads them from the four-wide node alone, with no
    /// call out of its loop for odd leaves: a call there made the sphere casts keep their vectors in memory.
    /// </summary>
    private const int LeafItemBits = 2;

    /// <summary>Most triangles a mesh may have, so that every leaf's item stays a non-negative int.</summary>
    public const int MaxTriangles = 1 << (31 - LeafItemBits);

    /// <summary>For each triangle in leaf order, its index in the mesh.</summary>
    private int[] _source = Array.Empty<int>();

    public int TriangleCount { get; private set; }

    public Vector3 Min => NodeCount > 0 ? Nodes[0].Min : Vector3.Zero;
    public Vector3 Max => NodeCount > 0 ? Nodes[0].Max : Vector3.Zero;

    public void Build(Vector3[] vertices, int[] triangles, in Matrix4x4 toWorld)
    {
        int count = triangles.Length / 3;
        if (count > MaxTriangles)
        {
            throw new ArgumentException($"a mesh collider's mesh has {count} triangles, more than the {MaxTriangles} it can hold", nameof(triangles));
        }
        TriangleCount = count;
        _source = new int[count];
        Corners = new Vector3[count * 3];
        var centroids = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            _source[i] = i;
        }
        FillCorners(vertices, triangles, toWorld, identityOrder: true);
        for (int i = 0; i < count; i++)
        {
            centroids[i] = (Corners[i * 3] + Corners[i * 3 + 1] + Corners[i * 3 + 2]) / 3f;
        }
        Nodes = new Node[Math.Max(1, 2 * count)];
        NodeCount = 0;
        if (count == 0)
        {
            _wide.Build(new View(Nodes, 0));
            return;
        }
        int[] order = (int[])_source.Clone();
        BuildNode(order, centroids, 0, count);
        // Leaf order becomes the storage order.
        var sorted = new Vector3[count * 3];
        for (int i = 0; i < count; i++)
        {
            int s = order[i];
            sorted[i * 3] = Corners[s * 3];
            sorted[i * 3 + 1] = Corners[s * 3 + 1];
            sorted[i * 3 + 2] = Corners[s * 3 + 2];
        }
        Corners = sorted;
        _source = order;
        _wide.Build(new View(Nodes, NodeCount));
    }

    /// <summary>Moves the triangles to a new transform and refits the boxes bottom-up.</summary>
    public void Refit(Vector3[] vertices, int[] triangles, in Matrix4x4 toWorld)
    {
        FillCorners(vertices, triangles, toWorld, identityOrder: false);
        // Children always come after their parent, so a reverse pass sees children first.
        for (int i = NodeCount - 1; i >= 0; i--)
        {
            ref Node n = ref Nodes[i];
            if (n.Count > 0)
            {
                LeafBounds(n.Start, n.Count, out n.Min, out n.Max);
            }
            else
            {
                n.Min = Vector3.Min(Nodes[n.Start].Min, Nodes[n.Right].Min);
                n.Max = Vector3.Max(Nodes[n.Start].Max, Nodes[n.Right].Max);
            }
        }
        _wide.Build(new View(Nodes, NodeCount));
    }

    private void FillCorners(Vector3[] vertices, int[] triangles, in Matrix4x4 m, bool identityOrder)
    {
        for (int i = 0; i < TriangleCount; i++)
        {
            int t = identityOrder ? i : _source[i];
            Corners[i * 3] = Vector3.Transform(vertices[triangles[t * 3]], m);
            Corners[i * 3 + 1] = Vector3.Transform(vertices[triangles[t * 3 + 1]], m);
            Corners[i * 3 + 2] = Vector3.Transform(vertices[triangles[t * 3 + 2]], m);
        }
    }

    private void LeafBounds(int start, int count, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int i = start * 3; i < (start + count) * 3; i++)
        {
            min = Vector3.Min(min, Corners[i]);
            max = Vector3.Max(max, Corners[i]);
        }
    }

    private int BuildNode(int[] order, Vector3[] centroids, int start, int count)
    {
        int index = NodeCount++;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        Vector3 cmin = new(float.MaxValue), cmax = new(float.MinValue);
        for (int i = start; i < start + count; i++)
        {
            int s = order[i];
            for (int k = 0; k < 3; k++)
            {
                min = Vector3.Min(min, Corners[s * 3 + k]);
                max = Vector3.Max(max, Corners[s * 3 + k]);
            }
            cmin = Vector3.Min(cmin, centroids[s]);
            cmax = Vector3.Max(cmax, centroids[s]);
        }
        Nodes[index].Min = min;
        Nodes[index].Max = max;
        Vector3 ext = cmax - cmin;
        // Halving the count each level keeps the depth near log2 of the triangles, far inside MaxDepth for any
        // mesh under MaxTriangles, so every leaf holds at most LeafSize.
        if (count <= LeafSize)
        {
            Nodes[index].Start = start;
            Nodes[index].Count = count;
            return index;
        }
        int axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : (ext.Y >= ext.Z ? 1 : 2);
        int half = count / 2;
        // Triangles that share one centre are split as they lie: no axis orders them.
        if (ext.LengthSquared() > 0f)
        {
            Array.Sort(order, start, count, new CentroidComparer(centroids, axis));
        }
        Nodes[index].Count = -1 - axis;
        Nodes[index].Start = BuildNode(order, centroids, start, half);
        Nodes[index].Right = BuildNode(order, centroids, start + half, count - half);
        return index;
    }

    private sealed class CentroidComparer : IComparer<int>
    {
        private readonly Vector3[] _c;
        private readonly int _axis;

        public CentroidComparer(Vector3[] c, int axis)
        {
            _c = c;
            _axis = axis;
        }

        public int Compare(int a, int b) => Geometry.Get(_c[a], _axis).CompareTo(Geometry.Get(_c[b], _axis));
    }

    /// <summary>Nearest triangle a sphere (radius 0 for a ray) moving along unit d touches within maxT.</summary>
    /// <remarks>Optimised at once: see <see cref="WideBvh.Cast"/>.</remarks>
    [SkipLocalsInit]
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Cast(Vector3 o, Vector3 d, float r, float maxT, out float t, out Vector3 point, out Vector3 normal)
    {
        var leaves = new TriangleCast(Corners);
        t = _wide.Cast(o, d, r, maxT, ref leaves, stackalloc int[WideBvh.StackSize], stackalloc float[WideBvh.StackSize]);
        point = leaves.Point;
        normal = leaves.Normal;
        if (leaves.RayHit >= 0)
        {
            int i = leaves.RayHit;
            Geometry.RayTriangleHit(o, d, t, Corners[i], Corners[i + 1], Corners[i + 2], out point, out normal);
        }
        return leaves.Hit;
    }

    /// <summary>A cast's work at a leaf of the tree: the nearest of its triangles that the sphere or ray touches.</summary>
    private struct TriangleCast : WideBvh.ILeafCast
    {
        private readonly Vector3[] _corners;
        public bool Hit;
        /// <summary>For a ray, the first corner of the nearest triangle, or -1.</summary>
        public int RayHit;
        public Vector3 Point, Normal;

        public TriangleCast(Vector3[] corners)
        {
            _corners = corners;
            Hit = false;
            RayHit = -1;
            Point = default;
            Normal = default;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Leaf(int item, in Vector3 o, in Vector3 d, float r, float t)
        {
            int start = item >> LeafItemBits, count = (item & ((1 << LeafItemBits) - 1)) + 1;
            // Copies, so that the loops keep them in registers rather than reading them back after every store to a field.
            Vector3[] corners = _corners;
            bool hit = Hit;
            int end = (start + count) * 3;
            if (r > 0f)
            {
                for (int i = start * 3; i < end; i += 3)
                {
                    if (Geometry.SweepTriangle(o, d, r, corners[i], corners[i + 1], corners[i + 2], t, out float ti, out Vector3 pi, out Vector3 ni) &&
                        (!hit || ti < t))
                    {
                        hit = true;
                        t = ti;
                        Point = pi;
                        Normal = ni;
                    }
                }
            }
            else
            {
                // A ray: only the distance is needed per triangle; the nearest one's point and normal are
                // worked out once at the end, the same way SweepTriangle would.
                for (int i = start * 3; i < end; i += 3)
                {
                    if (Geometry.RayTriangle(o, d, corners[i], corners[i + 1], corners[i + 2], t, out float ti) && (!hit || ti < t))
                    {
                        hit = true;
                        t = ti;
                        RayHit = i;
                    }
                }
            }
            Hit = hit;
            return t;
        }
    }

    /// <summary>Whether any triangle lies within r of the segment a..b (a == b for a sphere).</summary>
    [SkipLocalsInit]
    public bool OverlapsCapsule(Vector3 a, Vector3 b, float r)
    {
        if (NodeCount == 0)
        {
            return false;
        }
        Vector3 smin = Vector3.Min(a, b) - new Vector3(r), smax = Vector3.Max(a, b) + new Vector3(r);
        float rr = r * r;
        bool point = a == b;
        var walk = new WideBvh.OverlapWalk(_wide, smin, smax, stackalloc int[WideBvh.StackSize]);
        while (walk.Next(out int item))
        {
            int start = item >> LeafItemBits, end = start + (item & ((1 << LeafItemBits) - 1)) + 1;
            for (int i = start; i < end; i++)
            {
                Vector3 ta = Corners[i * 3], tb = Corners[i * 3 + 1], tc = Corners[i * 3 + 2];
                float dsq = point
                    ? Vector3.DistanceSquared(a, Geometry.ClosestPointTriangle(a, ta, tb, tc))
                    : Geometry.DistanceSqSegmentTriangle(a, b, ta, tb, tc);
                if (dsq <= rr)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Whether any triangle overlaps an oriented box.</summary>
    [SkipLocalsInit]
    public bool OverlapsBox(Vector3 center, Vector3 ax, Vector3 ay, Vector3 az, Vector3 he, Vector3 wmin, Vector3 wmax)
    {
        if (NodeCount == 0)
        {
            return false;
        }
        var walk = new WideBvh.OverlapWalk(_wide, wmin, wmax, stackalloc int[WideBvh.StackSize]);
        while (walk.Next(out int item))
        {
            int start = item >> LeafItemBits, end = start + (item & ((1 << LeafItemBits) - 1)) + 1;
            for (int i = start; i < end; i++)
            {
                Vector3 v0 = ToBox(Corners[i * 3], center, ax, ay, az);
                Vector3 v1 = ToBox(Corners[i * 3 + 1], center, ax, ay, az);
                Vector3 v2 = ToBox(Corners[i * 3 + 2], center, ax, ay, az);
                if (Geometry.TriangleBoxOverlap(v0, v1, v2, he))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static Vector3 ToBox(Vector3 p, Vector3 c, Vector3 ax, Vector3 ay, Vector3 az)
    {
        Vector3 d = p - c;
        return new Vector3(Vector3.Dot(d, ax), Vector3.Dot(d, ay), Vector3.Dot(d, az));
    }

    /// <summary>The point of the mesh nearest to p (branch and bound on box distance).</summary>
    [SkipLocalsInit]
    public Vector3 ClosestPoint(Vector3 p, out Vector3 triangleNormal)
    {
        triangleNormal = Vector3.UnitY;
        if (NodeCount == 0)
        {
            return p;
        }
        float best = float.MaxValue;
        Vector3 bestPoint = p;
        Span<int> stack = stackalloc int[MaxDepth * 2];
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            ref Node n = ref Nodes[stack[--sp]];
            if (Vector3.DistanceSquared(p, Vector3.Clamp(p, n.Min, n.Max)) > best)
            {
                continue;
            }
            if (n.Count <= 0)
            {
                stack[sp++] = n.Right;
                stack[sp++] = n.Start;
                continue;
            }
            for (int i = n.Start; i < n.Start + n.Count; i++)
            {
                Vector3 a = Corners[i * 3], b = Corners[i * 3 + 1], c = Corners[i * 3 + 2];
                Vector3 q = Geometry.ClosestPointTriangle(p, a, b, c);
                float dsq = Vector3.DistanceSquared(p, q);
                if (dsq < best)
                {
                    best = dsq;
                    bestPoint = q;
                    triangleNormal = MathUtil.Normalize(Vector3.Cross(b - a, c - a));
                }
            }
        }
        return bestPoint;
    }
}
