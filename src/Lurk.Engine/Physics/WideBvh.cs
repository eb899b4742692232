using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Lurk.Engine;

/// <summary>
/// A four-wide copy of a binary bounding-volume tree, made for casting rays and moving spheres: each node
/// holds the boxes of up to four children side by side, so one vector slab test covers all four and the tree
/// is half as deep. Built from a binary tree by pulling the largest grandchildren up into their parent; the
/// binary tree stays the one that is edited. Leaves carry what the binary tree keeps for them (its item).
/// Used by <see cref="TriangleTree"/> and by the physics system's casts, which share its walk (<see cref="Cast"/>).
/// </summary>
internal sealed class WideBvh
{
    /// <summary>Room for a cast's stack: up to three entries wait per level, so ample for any tree we build.</summary>
    public const int StackSize = 256;

    /// <summary>Two cache lines, laid on line boundaries (see <see cref="At"/>), so that no node straddles a third.</summary>
    [StructLayout(LayoutKind.Sequential, Size = NodeSize)]
    internal struct Node
    {
        public Vector128<float> MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
        /// <summary>Four children: an inner node's index, or ~item for a leaf of the binary tree (see <see cref="IBoxTree.LeafItem"/>).</summary>
        public Vector128<int> Children;
        /// <summary>Bits of the lanes that hold a child.</summary>
        public int Used;
    }

    internal const int NodeSize = 128;

    /// <summary>What a cast does at each leaf of the binary tree that it reaches, nearest first.</summary>
    internal interface ILeafCast
    {
        /// <summary>
        /// Tests a leaf (its item from <see cref="IBoxTree.LeafItem"/>) against the cast within best; returns best, lowered by a
        /// nearer hit, which prunes the rest of the walk. Returned rather than passed by reference: by
        /// reference, the bench's sphere casts ran a quarter slower. The cast's vectors come by reference, here
        /// and into <see cref="Cast"/>, never copied: a copy reads a vector back whole just after it was stored
        /// in parts, which stalls, and cost every cast several nanoseconds.
        /// </summary>
        float Leaf(int item, in Vector3 o, in Vector3 d, float r, float best);
    }

    // The nodes sit on cache-line boundaries in a pinned array (pinned, so the boundaries hold), from _first on.
    private byte[] _store = Array.Empty<byte>();
    private int _first;
    private int _capacity;
    internal int NodeCount;

    public WideBvh() => Grow(16);

    internal ref Node At(int id) => ref Unsafe.As<byte, Node>(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_store), _first + id * NodeSize));

    private const int Line = 64;

    private unsafe void Grow(int capacity)
    {
        byte[] store = GC.AllocateUninitializedArray<byte>(capacity * NodeSize + Line, pinned: true);
        nint address = (nint)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(store));
        int first = (int)((Line - (address & (Line - 1))) & (Line - 1));
        if (NodeCount > 0)
        {
            Buffer.BlockCopy(_store, _first, store, first, NodeCount * NodeSize);
        }
        _store = store;
        _first = first;
        _capacity = capacity;
    }

    /// <summary>Rebuilds from a binary tree (kept buffers: no allocation once big enough). An empty tree leaves no nodes.</summary>
    /// <remarks>Never inlined: it is rare, and inlined into a cast it crowds the walk's registers.</remarks>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Build<T>(T source) where T : struct, IBoxTree
    {
        NodeCount = 0;
        int root = source.Root;
        if (root < 0)
        {
            return;
        }
        int n = Alloc();
        if (source.IsLeaf(root))
        {
            Fill(n, source, 1, root, 0, 0, 0, Vector128.Create(~source.LeafItem(root), -1, -1, -1));
            return;
        }
        BuildNode(n, source, root);
    }

    /// <summary>Makes room for the copy of a tree of up to this many leaves, so that building it later allocates nothing.</summary>
    public void Reserve(int leaves)
    {
        // Every node but the root stands for a distinct inner node of the binary tree, of which there are leaves - 1.
        if (_capacity < leaves + 1)
        {
            Grow(Math.Max(leaves + 1, _capacity * 2));
        }
    }

    private int Alloc()
    {
        if (NodeCount == _capacity)
        {
            Grow(_capacity * 2);
        }
        return NodeCount++;
    }

    private void BuildNode<T>(int index, T source, int binary) where T : struct, IBoxTree
    {
        // Open the largest inner node among the gathered ones until four are held or only leaves remain.
        Span<int> kids = stackalloc int[4];
        Span<int> refs = stackalloc int[4];
        kids[0] = source.Left(binary);
        kids[1] = source.Right(binary);
        int count = 2;
        while (count < 4)
        {
            int open = -1;
            float largest = -1f;
            for (int i = 0; i < count; i++)
            {
                if (!source.IsLeaf(kids[i]))
                {
                    Vector3 d = source.Max(kids[i]) - source.Min(kids[i]);
                    float area = d.X * d.Y + d.Y * d.Z + d.Z * d.X;
                    if (area > largest)
                    {
                        largest = area;
                        open = i;
                    }
                }
            }
            if (open < 0)
            {
                break;
            }
            int id = kids[open];
            kids[open] = source.Left(id);
            kids[count++] = source.Right(id);
        }
        for (int i = 0; i < 4; i++)
        {
            refs[i] = i >= count ? -1 : (source.IsLeaf(kids[i]) ? ~source.LeafItem(kids[i]) : Alloc());
        }
        Fill(index, source, count, kids[0], kids[1], count > 2 ? kids[2] : 0, count > 3 ? kids[3] : 0, Vector128.Create((ReadOnlySpan<int>)refs));
        for (int i = 0; i < count; i++)
        {
            if (refs[i] >= 0)
            {
                BuildNode(refs[i], source, kids[i]);
            }
        }
    }

    private void Fill<T>(int index, T source, int count, int k0, int k1, int k2, int k3, Vector128<int> children) where T : struct, IBoxTree
    {
        // Unused lanes get an empty box; their bit in Used is clear, which is what the casts check.
        var empty = new Vector3(float.MaxValue);
        Vector3 a0 = source.Min(k0), a1 = count > 1 ? source.Min(k1) : empty, a2 = count > 2 ? source.Min(k2) : empty, a3 = count > 3 ? source.Min(k3) : empty;
        Vector3 b0 = source.Max(k0), b1 = count > 1 ? source.Max(k1) : -empty, b2 = count > 2 ? source.Max(k2) : -empty, b3 = count > 3 ? source.Max(k3) : -empty;
        ref Node n = ref At(index);
        n.MinX = Vector128.Create(a0.X, a1.X, a2.X, a3.X);
        n.MinY = Vector128.Create(a0.Y, a1.Y, a2.Y, a3.Y);
        n.MinZ = Vector128.Create(a0.Z, a1.Z, a2.Z, a3.Z);
        n.MaxX = Vector128.Create(b0.X, b1.X, b2.X, b3.X);
        n.MaxY = Vector128.Create(b0.Y, b1.Y, b2.Y, b3.Y);
        n.MaxZ = Vector128.Create(b0.Z, b1.Z, b2.Z, b3.Z);
        n.Children = children;
        n.Used = (1 << count) - 1;
    }

    /// <summary>
    /// Walks the copy along a sphere (radius 0 for a ray) moving along unit d, nearest child first, handing
    /// each leaf of the binary tree that the cast reaches within best to the caller's struct. Returns best as
    /// the leaves left it (maxT when nothing lowered it). Inlined, with the caller's struct, into each caller,
    /// which gives the two stacks (stackalloc, <see cref="StackSize"/> each). Callers are marked to be optimised
    /// at once, as a walk written out in them was (a method with a loop and a stackalloc skips the tiers): left
    /// to the tiers, the loop-less caller was compiled from a profile of its first casts, and in the physics
    /// bench, whose first casts are rays, its sphere casts ran a quarter slower.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Cast<T>(in Vector3 o, in Vector3 d, float r, float maxT, ref T leaves, Span<int> stack, Span<float> enter) where T : struct, ILeafCast
    {
        float best = maxT;
        if (NodeCount == 0)
        {
            return best;
        }
        var ray = new Ray(o, d, r);
        ref byte wide = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_store), _first);
        // Entries wait with their entry distance, nearest on top, so a hit found meanwhile discards the rest
        // without touching their nodes. A negative entry is a leaf of the binary tree (~index).
        int sp = 0;
        stack[sp] = 0;
        enter[sp++] = 0f;
        while (sp > 0)
        {
            sp--;
            if (enter[sp] > best)
            {
                continue;
            }
            int id = stack[sp];
            if (id >= 0)
            {
                ref Node w = ref Unsafe.As<byte, Node>(ref Unsafe.Add(ref wide, id * NodeSize));
                int bits = Enter(ref w, ray, best, out Vector128<float> e);
                PushNearestLast(ref w, bits, e, stack, enter, ref sp);
                continue;
            }
            best = leaves.Leaf(~id, o, d, r, best);
        }
        return best;
    }

    /// <summary>A cast's origin, inverse direction and radius, each spread over four lanes.</summary>
    internal readonly struct Ray
    {
        public readonly Vector128<float> Ox, Oy, Oz, Ix, Iy, Iz, R;

        public Ray(Vector3 o, Vector3 d, float r)
        {
            Vector3 inv = Geometry.SafeInverse(d);
            Ox = Vector128.Create(o.X);
            Oy = Vector128.Create(o.Y);
            Oz = Vector128.Create(o.Z);
            Ix = Vector128.Create(inv.X);
            Iy = Vector128.Create(inv.Y);
            Iz = Vector128.Create(inv.Z);
            R = Vector128.Create(r);
        }
    }

    /// <summary>
    /// Slab test of a ray against a node's four boxes, each grown by the ray's radius: the entry distances,
    /// and the bits of the children entered before tmax. Native min and max are safe here as in
    /// <see cref="Geometry.RayAabbEnter"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Enter(ref Node n, in Ray ray, float tmax, out Vector128<float> enter)
    {
        Vector128<float> x1 = (n.MinX - ray.R - ray.Ox) * ray.Ix, x2 = (n.MaxX + ray.R - ray.Ox) * ray.Ix;
        Vector128<float> y1 = (n.MinY - ray.R - ray.Oy) * ray.Iy, y2 = (n.MaxY + ray.R - ray.Oy) * ray.Iy;
        Vector128<float> z1 = (n.MinZ - ray.R - ray.Oz) * ray.Iz, z2 = (n.MaxZ + ray.R - ray.Oz) * ray.Iz;
        Vector128<float> near = Vector128.MaxNative(Vector128.MaxNative(Vector128.MinNative(x1, x2), Vector128.MinNative(y1, y2)),
            Vector128.MaxNative(Vector128.MinNative(z1, z2), Vector128<float>.Zero));
        Vector128<float> far = Vector128.MinNative(Vector128.MinNative(Vector128.MaxNative(x1, x2), Vector128.MaxNative(y1, y2)),
            Vector128.MinNative(Vector128.MaxNative(z1, z2), Vector128.Create(tmax)));
        enter = near;
        return (int)Vector128.ExtractMostSignificantBits(Vector128.LessThanOrEqual(near, far)) & n.Used;
    }

    /// <summary>
    /// Pushes the entered children (bits) so that the nearest comes off the stack first, each with its entry
    /// distance, so that the cast can drop any that a hit found meanwhile has made too far.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PushNearestLast(ref Node n, int bits, Vector128<float> enter, Span<int> stack, Span<float> enters, ref int sp)
    {
        while (bits != 0)
        {
            // Farthest first, so the nearest ends on top.
            int pick = BitOperations.TrailingZeroCount(bits);
            float far = enter.GetElement(pick);
            for (int rest = bits & (bits - 1); rest != 0; rest &= rest - 1)
            {
                int lane = BitOperations.TrailingZeroCount(rest);
                float e = enter.GetElement(lane);
                if (e > far)
                {
                    far = e;
                    pick = lane;
                }
            }
            bits &= ~(1 << pick);
            stack[sp] = n.Children.GetElement(pick);
            enters[sp++] = far;
        }
    }

    /// <summary>
    /// Visits the leaves whose boxes overlap a query box (as <see cref="AabbOverlapWalk{T}"/> does on the binary
    /// tree, testing the same boxes the same way, so it reaches the same leaves, in another order), handing out
    /// each leaf's item, on a stack the caller gives (<see cref="StackSize"/>). A mesh's overlap tests walk it so
    /// that they read the lines the casts read rather than the binary tree as well.
    /// </summary>
    internal ref struct OverlapWalk
    {
        private readonly ref byte _nodes;
        private readonly Span<int> _stack;
        private readonly Vector128<float> _minX, _minY, _minZ, _maxX, _maxY, _maxZ;
        private int _sp;

        public OverlapWalk(WideBvh tree, Vector3 min, Vector3 max, Span<int> stack)
        {
            _nodes = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(tree._store), tree._first);
            _stack = stack;
            _minX = Vector128.Create(min.X);
            _minY = Vector128.Create(min.Y);
            _minZ = Vector128.Create(min.Z);
            _maxX = Vector128.Create(max.X);
            _maxY = Vector128.Create(max.Y);
            _maxZ = Vector128.Create(max.Z);
            _sp = 0;
            if (tree.NodeCount > 0)
            {
                _stack[_sp++] = 0;
            }
        }

        /// <summary>The next overlapping leaf's item, or false when the walk is over.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Next(out int item)
        {
            while (_sp > 0)
            {
                int id = _stack[--_sp];
                if (id < 0)
                {
                    item = ~id;
                    return true;
                }
                ref Node n = ref Unsafe.As<byte, Node>(ref Unsafe.Add(ref _nodes, id * NodeSize));
                // Rejected as the binary walk rejects, so that a box it keeps is kept here too.
                Vector128<float> apart = Vector128.GreaterThan(n.MinX, _maxX) | Vector128.LessThan(n.MaxX, _minX) |
                    Vector128.GreaterThan(n.MinY, _maxY) | Vector128.LessThan(n.MaxY, _minY) |
                    Vector128.GreaterThan(n.MinZ, _maxZ) | Vector128.LessThan(n.MaxZ, _minZ);
                int bits = ~(int)Vector128.ExtractMostSignificantBits(apart) & n.Used;
                for (; bits != 0; bits &= bits - 1)
                {
                    _stack[_sp++] = n.Children.GetElement(BitOperations.TrailingZeroCount(bits));
                }
            }
            item = -1;
            return false;
        }
    }
}
