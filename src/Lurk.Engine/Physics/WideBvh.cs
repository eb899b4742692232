using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Lurk.Engine;

/// <summary>
/// A four-wide copy of a binary bounding-volume tree, made for casting rays and moving spheres: each node
/// holds the boxes of up to four children side by side, so one vector slab test covers all four and the tree
/// is half as deep. Built from a binary tree by pulling the largest grandchildren up into their parent; the
/// binary tree stays the one that is edited. Leaves refer back to the binary tree's leaf nodes.
/// Used by <see cref="TriangleTree"/> and by the physics system's casts.
/// </summary>
internal sealed class WideBvh
{
    /// <summary>Room for a cast's stack: up to three entries wait per level, so ample for any tree we build.</summary>
    public const int StackSize = 256;

    internal struct Node
    {
        public Vector128<float> MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
        /// <summary>Four children: an inner node's index, or ~leaf for a leaf of the binary tree.</summary>
        public Vector128<int> Children;
        /// <summary>Bits of the lanes that hold a child.</summary>
        public int Used;
    }

    /// <summary>What the builder reads of a binary tree.</summary>
    internal interface ISource
    {
        int Root { get; }
        bool IsLeaf(int id);
        int Left(int id);
        int Right(int id);
        Vector3 Min(int id);
        Vector3 Max(int id);
    }

    internal Node[] Nodes = new Node[16];
    internal int NodeCount;

    /// <summary>Rebuilds from a binary tree (kept buffers: no allocation once big enough). An empty tree leaves no nodes.</summary>
    public void Build<T>(T source) where T : struct, ISource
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
            Span<int> one = stackalloc int[1] { root };
            Fill(n, source, one);
            return;
        }
        BuildNode(n, source, root);
    }

    private int Alloc()
    {
        if (NodeCount == Nodes.Length)
        {
            Array.Resize(ref Nodes, Nodes.Length * 2);
        }
        return NodeCount++;
    }

    private void BuildNode<T>(int index, T source, int binary) where T : struct, ISource
    {
        // Open the largest inner node among the gathered ones until four are held or only leaves remain.
        Span<int> kids = stackalloc int[4];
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
        Fill(index, source, kids[..count]);
        for (int i = 0; i < count; i++)
        {
            if (!source.IsLeaf(kids[i]))
            {
                int child = Alloc();
                Nodes[index].Children = Nodes[index].Children.WithElement(i, child);
                BuildNode(child, source, kids[i]);
            }
        }
    }

    private void Fill<T>(int index, T source, ReadOnlySpan<int> kids) where T : struct, ISource
    {
        // Unused lanes get an empty box; their bit in Used is clear, which is what the casts check.
        Span<float> b = stackalloc float[24];
        Span<int> c = stackalloc int[4];
        for (int i = 0; i < 4; i++)
        {
            Vector3 min = i < kids.Length ? source.Min(kids[i]) : new Vector3(float.MaxValue);
            Vector3 max = i < kids.Length ? source.Max(kids[i]) : new Vector3(float.MinValue);
            b[i] = min.X;
            b[4 + i] = min.Y;
            b[8 + i] = min.Z;
            b[12 + i] = max.X;
            b[16 + i] = max.Y;
            b[20 + i] = max.Z;
            c[i] = i < kids.Length ? ~kids[i] : -1;
        }
        ref Node n = ref Nodes[index];
        n.MinX = Vector128.Create(b[..4]);
        n.MinY = Vector128.Create(b[4..8]);
        n.MinZ = Vector128.Create(b[8..12]);
        n.MaxX = Vector128.Create(b[12..16]);
        n.MaxY = Vector128.Create(b[16..20]);
        n.MaxZ = Vector128.Create(b[20..24]);
        n.Children = Vector128.Create((ReadOnlySpan<int>)c);
        n.Used = (1 << kids.Length) - 1;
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
}
