using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lurk.Engine;

/// <summary>
/// The broad phase: a dynamic bounding-volume tree over the colliders' world boxes. Chosen over a grid
/// because levels mix a few huge shapes (the track mesh, floors) with many small ones, which a grid handles
/// badly. Leaves are inserted where they add the least surface area, and rotations that shrink boxes keep
/// it tight (balancing by height takes over only in a very tall tree); a leaf's box is grown by a margin so
/// that a collider moving a little keeps its leaf. The physics system owns one and walks <see cref="Nodes"/>
/// itself (no callbacks); casts walk a four-wide copy of it (<see cref="WideBvh"/>) made when it is stale.
/// </summary>
internal sealed class AabbTree
{
    public const int Null = -1;

    /// <summary>
    /// The tree is updated hundreds of times a step from the first frame on, long before the runtime's tiered
    /// compiler would promote it, and its first-tier code is several times slower; so it is compiled optimised at once.
    /// </summary>
    private const MethodImplOptions Hot = MethodImplOptions.AggressiveOptimization;

    internal struct Node
    {
        public Vector3 Min;
        public int Parent;
        public Vector3 Max;
        public int Child1;
        public int Child2;
        public int Height;
        public int Item;

        public readonly bool IsLeaf => Child1 == Null;
    }

    /// <summary>The tree as the walks and the four-wide copy read it: its nodes and root as they are now.</summary>
    internal readonly struct View : IBoxTree
    {
        private readonly Node[] _nodes;
        private readonly int _root;

        public View(AabbTree tree)
        {
            _nodes = tree.Nodes;
            _root = tree.Root;
        }

        public int Root => _root;
        public bool IsLeaf(int id) => _nodes[id].IsLeaf;
        public int Left(int id) => _nodes[id].Child1;
        public int Right(int id) => _nodes[id].Child2;
        public Vector3 Min(int id) => _nodes[id].Min;
        public Vector3 Max(int id) => _nodes[id].Max;
        public int LeafItem(int id) => _nodes[id].Item;
    }

    internal Node[] Nodes = new Node[64];

    /// <summary>
    /// By node, the layers (a mask) of what is under it: a leaf's as given, an inner node's its children's
    /// together, so that a walk can pass by a subtree holding nothing on the layers it looks for. Beside the
    /// nodes rather than in them, which stay 48 bytes for the casts' sake.
    /// </summary>
    internal int[] Layers = new int[64];
    internal int Root = Null;

    /// <summary>Bumped by every change of shape or box, so that copies of the tree know they are stale.</summary>
    internal int Version;
    private int _free = Null;

    public AabbTree()
    {
        LinkFree(0);
    }

    public int Height => Root == Null ? 0 : Nodes[Root].Height;

    private void LinkFree(int from)
    {
        for (int i = from; i < Nodes.Length - 1; i++)
        {
            Nodes[i].Parent = i + 1;
            Nodes[i].Height = -1;
        }
        Nodes[^1].Parent = Null;
        Nodes[^1].Height = -1;
        _free = from;
    }

    private int Allocate()
    {
        if (_free == Null)
        {
            int old = Nodes.Length;
            Array.Resize(ref Nodes, old * 2);
            Array.Resize(ref Layers, old * 2);
            LinkFree(old);
        }
        int id = _free;
        _free = Nodes[id].Parent;
        Nodes[id] = new Node { Parent = Null, Child1 = Null, Child2 = Null, Height = 0, Item = -1 };
        return id;
    }

    private void Release(int id)
    {
        Nodes[id].Parent = _free;
        Nodes[id].Height = -1;
        _free = id;
    }

    /// <summary>Adds a leaf for item with a box and the layers it is on (every layer unless told).</summary>
    [MethodImpl(Hot)]
    public int Insert(Vector3 min, Vector3 max, int item, int layers = -1)
    {
        Version++;
        int leaf = Allocate();
        Nodes[leaf].Min = min;
        Nodes[leaf].Max = max;
        Nodes[leaf].Item = item;
        Layers[leaf] = layers;
        InsertLeaf(leaf);
        return leaf;
    }

    [MethodImpl(Hot)]
    public void Remove(int leaf)
    {
        Version++;
        RemoveLeaf(leaf);
        Release(leaf);
    }

    /// <summary>Moves a leaf to a new box; returns false (and does nothing) while the old box still holds it.</summary>
    [MethodImpl(Hot)]
    public bool Move(int leaf, Vector3 min, Vector3 max, float margin)
    {
        ref Node n = ref Nodes[leaf];
        if (n.Min.X <= min.X && n.Min.Y <= min.Y && n.Min.Z <= min.Z && n.Max.X >= max.X && n.Max.Y >= max.Y && n.Max.Z >= max.Z)
        {
            return false;
        }
        Version++;
        RemoveLeaf(leaf);
        Nodes[leaf].Min = min - new Vector3(margin);
        Nodes[leaf].Max = max + new Vector3(margin);
        InsertLeaf(leaf);
        return true;
    }

    public void SetItem(int leaf, int item) => Nodes[leaf].Item = item;

    /// <summary>Gives a leaf new layers and brings its ancestors' masks up to date (boxes and shape stay).</summary>
    public void SetLayers(int leaf, int layers)
    {
        Layers[leaf] = layers;
        for (int index = Nodes[leaf].Parent; index != Null; index = Nodes[index].Parent)
        {
            int union = Layers[Nodes[index].Child1] | Layers[Nodes[index].Child2];
            if (union == Layers[index])
            {
                return;
            }
            Layers[index] = union;
        }
    }

    // Boxes are merged with the native min and max (one instruction each); the IEEE ones cost a dozen and
    // only differ for NaN and signed zeros, which a box of a finite shape never holds.

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Area(Vector3 min, Vector3 max)
    {
        Vector3 d = max - min;
        return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
    }

    [MethodImpl(Hot)]
    private void InsertLeaf(int leaf)
    {
        if (Root == Null)
        {
            Root = leaf;
            Nodes[leaf].Parent = Null;
            return;
        }
        Vector3 lmin = Nodes[leaf].Min, lmax = Nodes[leaf].Max;
        int index = Root;
        while (!Nodes[index].IsLeaf)
        {
            int c1 = Nodes[index].Child1, c2 = Nodes[index].Child2;
            float area = Area(Nodes[index].Min, Nodes[index].Max);
            float combined = Area(Vector3.MinNative(Nodes[index].Min, lmin), Vector3.MaxNative(Nodes[index].Max, lmax));
            float cost = 2f * combined;
            float inherit = 2f * (combined - area);
            float cost1 = ChildCost(c1, lmin, lmax) + inherit;
            float cost2 = ChildCost(c2, lmin, lmax) + inherit;
            if (cost < cost1 && cost < cost2)
            {
                break;
            }
            index = cost1 < cost2 ? c1 : c2;
        }
        int sibling = index;
        int oldParent = Nodes[sibling].Parent;
        int newParent = Allocate();
        Nodes[newParent].Parent = oldParent;
        Nodes[newParent].Min = Vector3.MinNative(lmin, Nodes[sibling].Min);
        Nodes[newParent].Max = Vector3.MaxNative(lmax, Nodes[sibling].Max);
        Nodes[newParent].Height = Nodes[sibling].Height + 1;
        Layers[newParent] = Layers[sibling] | Layers[leaf];
        Nodes[newParent].Child1 = sibling;
        Nodes[newParent].Child2 = leaf;
        Nodes[sibling].Parent = newParent;
        Nodes[leaf].Parent = newParent;
        if (oldParent == Null)
        {
            Root = newParent;
        }
        else if (Nodes[oldParent].Child1 == sibling)
        {
            Nodes[oldParent].Child1 = newParent;
        }
        else
        {
            Nodes[oldParent].Child2 = newParent;
        }
        FixUpwards(Nodes[leaf].Parent);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float ChildCost(int child, Vector3 lmin, Vector3 lmax)
    {
        float grown = Area(Vector3.MinNative(Nodes[child].Min, lmin), Vector3.MaxNative(Nodes[child].Max, lmax));
        return Nodes[child].IsLeaf ? grown : grown - Area(Nodes[child].Min, Nodes[child].Max);
    }

    [MethodImpl(Hot)]
    private void RemoveLeaf(int leaf)
    {
        if (leaf == Root)
        {
            Root = Null;
            return;
        }
        int parent = Nodes[leaf].Parent;
        int grand = Nodes[parent].Parent;
        int sibling = Nodes[parent].Child1 == leaf ? Nodes[parent].Child2 : Nodes[parent].Child1;
        if (grand == Null)
        {
            Root = sibling;
            Nodes[sibling].Parent = Null;
            Release(parent);
            return;
        }
        if (Nodes[grand].Child1 == parent)
        {
            Nodes[grand].Child1 = sibling;
        }
        else
        {
            Nodes[grand].Child2 = sibling;
        }
        Nodes[sibling].Parent = grand;
        Release(parent);
        FixUpwards(grand);
    }

    /// <summary>
    /// Refits boxes and heights from index up to the root, rotating where that shrinks a box. Stops early
    /// once a node above the first comes out unchanged: nothing above it can change either.
    /// </summary>
    [MethodImpl(Hot)]
    private void FixUpwards(int index)
    {
        bool first = true;
        while (index != Null)
        {
            bool changed = first;
            first = false;
            if (Nodes[index].Height > MaxAreaRotationHeight)
            {
                int top = Balance(index);
                changed |= top != index;
                index = top;
            }
            ref Node n = ref Nodes[index];
            int c1 = n.Child1, c2 = n.Child2;
            int height = 1 + Math.Max(Nodes[c1].Height, Nodes[c2].Height);
            Vector3 min = Vector3.MinNative(Nodes[c1].Min, Nodes[c2].Min);
            Vector3 max = Vector3.MaxNative(Nodes[c1].Max, Nodes[c2].Max);
            int layers = Layers[c1] | Layers[c2];
            changed |= height != n.Height || min != n.Min || max != n.Max || layers != Layers[index];
            n.Height = height;
            n.Min = min;
            n.Max = max;
            Layers[index] = layers;
            changed |= RotateForArea(index);
            if (!changed)
            {
                return;
            }
            index = Nodes[index].Parent;
        }
    }

    /// <summary>
    /// Above this height the tree falls back to balancing by height, so that no sequence of moves can make
    /// it deep enough to overflow a query's fixed stack.
    /// </summary>
    private const int MaxAreaRotationHeight = 24;

    /// <summary>
    /// Swaps one child of a with a grandchild under its other child when that shrinks the box of the node
    /// in between (a's own box stays the same). This is what lifts a big leaf such as a terrain mesh toward
    /// the root: balancing by height alone buries it, and then every ancestor's box is the size of the level
    /// and every query has to open them all.
    /// </summary>
    [MethodImpl(Hot)]
    private bool RotateForArea(int a)
    {
        if (Nodes[a].Height < 2 || Nodes[a].Height > MaxAreaRotationHeight)
        {
            return false;
        }
        int b = Nodes[a].Child1, c = Nodes[a].Child2;
        float bestGain = 0f;
        int swapOut = Null, swapIn = Null, under = Null;
        Consider(b, c, ref bestGain, ref swapOut, ref swapIn, ref under);
        Consider(c, b, ref bestGain, ref swapOut, ref swapIn, ref under);
        if (swapOut == Null)
        {
            return false;
        }
        // swapOut (a child of a) trades places with swapIn (a child of under, a's other child).
        if (Nodes[a].Child1 == swapOut)
        {
            Nodes[a].Child1 = swapIn;
        }
        else
        {
            Nodes[a].Child2 = swapIn;
        }
        Nodes[swapIn].Parent = a;
        if (Nodes[under].Child1 == swapIn)
        {
            Nodes[under].Child1 = swapOut;
        }
        else
        {
            Nodes[under].Child2 = swapOut;
        }
        Nodes[swapOut].Parent = under;
        int u1 = Nodes[under].Child1, u2 = Nodes[under].Child2;
        Nodes[under].Min = Vector3.MinNative(Nodes[u1].Min, Nodes[u2].Min);
        Nodes[under].Max = Vector3.MaxNative(Nodes[u1].Max, Nodes[u2].Max);
        Nodes[under].Height = 1 + Math.Max(Nodes[u1].Height, Nodes[u2].Height);
        Layers[under] = Layers[u1] | Layers[u2];
        Nodes[a].Height = 1 + Math.Max(Nodes[Nodes[a].Child1].Height, Nodes[Nodes[a].Child2].Height);
        return true;
    }

    /// <summary>The best swap of 'stay' with a child of 'open' (an inner node), if it beats bestGain.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Consider(int stay, int open, ref float bestGain, ref int swapOut, ref int swapIn, ref int under)
    {
        if (Nodes[open].IsLeaf)
        {
            return;
        }
        int f = Nodes[open].Child1, g = Nodes[open].Child2;
        float area = Area(Nodes[open].Min, Nodes[open].Max);
        // Swapping stay with f leaves open holding stay and g, and the other way round.
        float gainF = area - Area(Vector3.MinNative(Nodes[stay].Min, Nodes[g].Min), Vector3.MaxNative(Nodes[stay].Max, Nodes[g].Max));
        float gainG = area - Area(Vector3.MinNative(Nodes[stay].Min, Nodes[f].Min), Vector3.MaxNative(Nodes[stay].Max, Nodes[f].Max));
        if (gainF > bestGain)
        {
            bestGain = gainF;
            swapOut = stay;
            swapIn = f;
            under = open;
        }
        if (gainG > bestGain)
        {
            bestGain = gainG;
            swapOut = stay;
            swapIn = g;
            under = open;
        }
    }

    /// <summary>Rotates the taller grandchild up when a's subtrees differ in height by more than one.</summary>
    [MethodImpl(Hot)]
    private int Balance(int a)
    {
        if (Nodes[a].IsLeaf || Nodes[a].Height < 2)
        {
            return a;
        }
        int b = Nodes[a].Child1, c = Nodes[a].Child2;
        int balance = Nodes[c].Height - Nodes[b].Height;
        if (balance > 1)
        {
            return Rotate(a, c, b, isChild2: true);
        }
        if (balance < -1)
        {
            return Rotate(a, b, c, isChild2: false);
        }
        return a;
    }

    /// <summary>Lifts 'up' (a child of a) into a's place; 'other' is a's other child.</summary>
    [MethodImpl(Hot)]
    private int Rotate(int a, int up, int other, bool isChild2)
    {
        int f = Nodes[up].Child1, g = Nodes[up].Child2;
        Nodes[up].Child1 = a;
        Nodes[up].Parent = Nodes[a].Parent;
        Nodes[a].Parent = up;
        int ap = Nodes[up].Parent;
        if (ap == Null)
        {
            Root = up;
        }
        else if (Nodes[ap].Child1 == a)
        {
            Nodes[ap].Child1 = up;
        }
        else
        {
            Nodes[ap].Child2 = up;
        }
        int keep = Nodes[f].Height > Nodes[g].Height ? f : g;
        int give = keep == f ? g : f;
        Nodes[up].Child2 = keep;
        if (isChild2)
        {
            Nodes[a].Child2 = give;
        }
        else
        {
            Nodes[a].Child1 = give;
        }
        Nodes[give].Parent = a;
        Nodes[a].Min = Vector3.MinNative(Nodes[other].Min, Nodes[give].Min);
        Nodes[a].Max = Vector3.MaxNative(Nodes[other].Max, Nodes[give].Max);
        Nodes[up].Min = Vector3.MinNative(Nodes[a].Min, Nodes[keep].Min);
        Nodes[up].Max = Vector3.MaxNative(Nodes[a].Max, Nodes[keep].Max);
        Nodes[a].Height = 1 + Math.Max(Nodes[other].Height, Nodes[give].Height);
        Nodes[up].Height = 1 + Math.Max(Nodes[a].Height, Nodes[keep].Height);
        Layers[a] = Layers[other] | Layers[give];
        Layers[up] = Layers[a] | Layers[keep];
        return up;
    }

    public void Clear()
    {
        Version++;
        Nodes = new Node[64];
        Layers = new int[64];
        Root = Null;
        LinkFree(0);
    }
}
