using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lurk.Engine;

/// <summary>
/// A world's colliders and rigid bodies: the broad-phase tree, the queries behind <see cref="Physics"/>, and
/// the physics step (bodies, then trigger callbacks). Colliders and bodies register themselves as they become
/// active. The world creates it on first use (<see cref="World.Physics"/>) and drives it as an <see cref="IWorldSystem"/>.
///
/// World shapes are rebuilt lazily: before a query or step, if a frame or step has passed since the last look,
/// every collider compares its transform version and shape fields with those it was built from, and only
/// changed ones are rebuilt and moved in the tree. Within a frame and step, a query rebuilds only the colliders
/// whose transforms changed since (each transform tells its colliders), so a frame of moves and queries in
/// turn costs as much as the moves, however many colliders stand still.
/// </summary>
public sealed partial class PhysicsSystem : IWorldSystem
{
    /// <summary>Room around a leaf's box, so small moves do not touch the tree.</summary>
    public const float TreeMargin = 0.1f;

    /// <summary>Room for a traversal of the broad-phase tree (one entry per level, plus one); see AabbTree.</summary>
    private const int StackSize = 128;

    private readonly AabbTree _tree;
    private const int StaleCastsBeforeCopy = 4;

    /// <summary>A tree that casts walk, with its four-wide copy (see CastWide) and the tree version it copies.</summary>
    private sealed class CastIndex
    {
        public readonly AabbTree Tree;
        public readonly WideBvh Wide = new();
        public int WideVersion = -1;
        public int StaleVersion = -1;
        public int StaleCasts;

        public CastIndex(AabbTree tree) => Tree = tree;
    }

    /// <summary>Every collider: the trigger step, overlaps and casts that see triggers.</summary>
    private readonly CastIndex _everything;

    /// <summary>
    /// The solid colliders only, for casts that do not see triggers (most of them). Triggers are usually the
    /// moving part (a racer's reach, a pickup's zone), so this tree stays unchanged for longer and its wide copy
    /// serves more casts, and a cast does not walk the leaves of triggers it would only turn away.
    /// </summary>
    private readonly CastIndex _solids = new(new AabbTree());
    private readonly List<Collider> _colliders = new();
    /// <summary>Colliders whose transform changed since the last sync, each once (see Collider._moved).</summary>
    private readonly List<Collider> _moved = new();
    private static readonly Comparison<Collider> s_bySlot = (a, b) => a._slot.CompareTo(b._slot);
    private int _syncedFrame = -1;
    private int _syncedStep = -1;
    private int _step;

    /// <summary>
    /// Colliders registered in this frame and step: code usually sets their fields right after adding them,
    /// so every query re-reads these until the frame or step moves on.
    /// </summary>
    private readonly List<Collider> _fresh = new();
    private int _freshFrame = -1;
    private int _freshStep = -1;

    private readonly WorldClock _clock;

    internal PhysicsSystem(World world)
    {
        _clock = world.Clock;
        _everything = new CastIndex(new AabbTree());
        _tree = _everything.Tree;
        Debug = new PhysicsDebug(this);
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public bool QueriesHitTriggers { get; set; }

    public PhysicsDebug Debug { get; }

    public int ColliderCount => _colliders.Count;

    /// <summary>Physics steps run so far.</summary>
    public int StepCount => _step;

    internal int TreeHeight => _tree.Height;

    internal void Register(Collider c)
    {
        if (c._system == this)
        {
            return;
        }
        c._system = this;
        c._slot = _colliders.Count;
        _colliders.Add(c);
        c._transform = c.Transform;
        (c._transform._colliders ??= new List<Collider>(1)).Add(c);
        c.Invalidate();
        c.Refresh();
        c._proxy = _tree.Insert(c._min - new Vector3(TreeMargin), c._max + new Vector3(TreeMargin), c._slot, 1 << c.GameObject.Layer);
        _everything.Wide.Reserve(_colliders.Count);
        _solids.Wide.Reserve(_colliders.Count);
        PlaceAmongSolids(c);
        c._hasLastStep = false;
        c._body = c.GetComponentInParent<Rigidbody>();
        RefreshFilter(c);
        if (_freshFrame != _clock.FrameCount || _freshStep != _step)
        {
            _fresh.Clear();
            _freshFrame = _clock.FrameCount;
            _freshStep = _step;
        }
        _fresh.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c._system != this)
        {
            return;
        }
        EndPairsOf(c);
        c._transform?._colliders?.Remove(c);
        _tree.Remove(c._proxy);
        if (c._solidProxy != AabbTree.Null)
        {
            _solids.Tree.Remove(c._solidProxy);
        }
        int last = _colliders.Count - 1;
        Collider moved = _colliders[last];
        _colliders[c._slot] = moved;
        moved._slot = c._slot;
        _tree.SetItem(moved._proxy, moved._slot);
        if (moved._solidProxy != AabbTree.Null)
        {
            _solids.Tree.SetItem(moved._solidProxy, moved._slot);
        }
        _filters[moved._slot] = _filters[last];
        _filters[last] = default;
        _colliders.RemoveAt(last);
        c._slot = -1;
        c._proxy = -1;
        c._solidProxy = AabbTree.Null;
        c._system = null;
        c._hasLastStep = false;
    }

    internal void SyncCollider(Collider c)
    {
        if (c.Refresh())
        {
            _tree.Move(c._proxy, c._min, c._max, TreeMargin);
            if (c._solidProxy != AabbTree.Null)
            {
                _solids.Tree.Move(c._solidProxy, c._min, c._max, TreeMargin);
            }
        }
        if ((c._solidProxy == AabbTree.Null) != c.IsTrigger)
        {
            PlaceAmongSolids(c);
        }
        // As with the placement above: a field written past its setter is caught here.
        ref PairFilter f = ref _filters[c._slot];
        if (f.IsTrigger != c.IsTrigger || f.Excludes != c.ExcludeLayers || !ReferenceEquals(f.Body, c._body))
        {
            RefreshFilter(c);
        }
    }

    /// <summary>Puts a registered collider into the solids' tree or takes it out, as its trigger flag says.</summary>
    internal void PlaceAmongSolids(Collider c)
    {
        bool inSolids = c._solidProxy != AabbTree.Null;
        if (c.IsTrigger && inSolids)
        {
            _solids.Tree.Remove(c._solidProxy);
            c._solidProxy = AabbTree.Null;
        }
        else if (!c.IsTrigger && !inSolids)
        {
            c._solidProxy = _solids.Tree.Insert(c._min - new Vector3(TreeMargin), c._max + new Vector3(TreeMargin), c._slot);
        }
    }

    /// <summary>Brings every collider's world shape and tree leaf up to date.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            SyncCollider(_colliders[i]);
        }
        for (int i = 0; i < _moved.Count; i++)
        {
            _moved[i]._moved = false;
        }
        _moved.Clear();
        _syncedFrame = _clock.FrameCount;
        _syncedStep = _step;
    }

    /// <summary>A transform with this collider changed: its shape is rebuilt before the next query.</summary>
    internal void NoteMoved(Collider c)
    {
        if (!c._moved)
        {
            c._moved = true;
            _moved.Add(c);
        }
    }

    /// <summary>
    /// Rebuilds the colliders that moved since the last sync, in the order of the full sync, so the tree takes
    /// the same moves in the same order as if every collider had been looked at.
    /// </summary>
    private void SyncMoved()
    {
        if (_moved.Count > 1)
        {
            _moved.Sort(s_bySlot);
        }
        for (int i = 0; i < _moved.Count; i++)
        {
            Collider c = _moved[i];
            c._moved = false;
            if (c._system == this)
            {
                SyncCollider(c);
            }
        }
        _moved.Clear();
    }

    private void SyncIfNeeded()
    {
        if (_clock.FrameCount != _syncedFrame || _step != _syncedStep)
        {
            SyncTransforms();
        }
        else if (_moved.Count > 0)
        {
            SyncMoved();
        }
        if (_fresh.Count > 0)
        {
            if (_freshFrame != _clock.FrameCount || _freshStep != _step)
            {
                _fresh.Clear();
                return;
            }
            for (int i = 0; i < _fresh.Count; i++)
            {
                if (_fresh[i]._system == this)
                {
                    SyncCollider(_fresh[i]);
                }
            }
        }
    }

    private bool SeesTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    /// <summary>
    /// The casts: a sphere of radius r (0 for a ray or line) along direction, normalised here, up to maxDistance.
    /// ignoreBody leaves out the colliders of one rigid body (its own sweep).
    /// </summary>
    internal bool Cast(QueryKind kind, Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask,
        QueryTriggerInteraction queryTriggers, out RaycastHit hit, Rigidbody? ignoreBody = null)
    {
        hit = default;
        bool found = false;
        float len = direction.Length();
        Vector3 d = Vector3.Zero;
        if (len > MathUtil.NormalizeEpsilon && maxDistance > 0f)
        {
            d = direction / len;
            SyncIfNeeded();
            bool triggers = SeesTriggers(queryTriggers);
            found = CastWide(triggers ? _everything : _solids, origin, d, radius, maxDistance, layerMask, triggers, ignoreBody, ref hit);
        }
        if (Debug.Enabled)
        {
            Debug.Record(new QueryRecord
            {
                Kind = kind,
                Origin = origin,
                Direction = d,
                MaxDistance = maxDistance,
                Radius = radius,
                Hit = found,
                Distance = hit.distance,
                Point = hit.point,
                Normal = hit.normal,
                Step = _step,
                Frame = _clock.FrameCount,
            });
        }
        return found;
    }

    [SkipLocalsInit]
    private bool CastTree(AabbTree tree, Vector3 o, Vector3 d, float r, float maxT, int mask, bool triggers, Rigidbody? ignoreBody, ref RaycastHit hit)
    {
        int root = tree.Root;
        if (root == AabbTree.Null)
        {
            return false;
        }
        AabbTree.Node[] nodes = tree.Nodes;
        Vector3 inv = Geometry.SafeInverse(d);
        Vector3 grow = new(r);
        float best = maxT;
        var leaves = new ColliderCast(this, mask, triggers, ignoreBody);
        // Nearer child first, each remembered with its entry distance, so that an early hit prunes the rest.
        Span<int> stack = stackalloc int[StackSize];
        Span<float> enter = stackalloc float[StackSize];
        int sp = 0;
        if (float.IsPositiveInfinity(Geometry.RayAabbEnter(o, inv, nodes[root].Min - grow, nodes[root].Max + grow, best)))
        {
            return false;
        }
        stack[sp] = root;
        enter[sp++] = 0f;
        while (sp > 0)
        {
            sp--;
            if (enter[sp] > best)
            {
                continue;
            }
            ref AabbTree.Node n = ref nodes[stack[sp]];
            if (!n.IsLeaf)
            {
                int c1 = n.Child1, c2 = n.Child2;
                float e1 = Geometry.RayAabbEnter(o, inv, nodes[c1].Min - grow, nodes[c1].Max + grow, best);
                float e2 = Geometry.RayAabbEnter(o, inv, nodes[c2].Min - grow, nodes[c2].Max + grow, best);
                if (e1 > e2)
                {
                    (c1, c2) = (c2, c1);
                    (e1, e2) = (e2, e1);
                }
                if (e2 <= best && e2 < float.PositiveInfinity)
                {
                    stack[sp] = c2;
                    enter[sp++] = e2;
                }
                if (e1 <= best && e1 < float.PositiveInfinity)
                {
                    stack[sp] = c1;
                    enter[sp++] = e1;
                }
                continue;
            }
            best = leaves.Leaf(n.Item, o, d, r, best);
        }
        return leaves.TakeHit(ref hit);
    }

    /// <summary>
    /// The same cast over the four-wide copy of the tree. While the tree is newer than the copy, the binary
    /// tree serves the casts; once it has stayed unchanged for a few of them the copy is remade (about as
    /// dear as a dozen casts). So edits between every cast, such as rigid bodies sweeping one after another,
    /// never pay for copies, and a frame's worth of casts after a step pays for one.
    /// </summary>
    /// <remarks>Optimised at once: see <see cref="WideBvh.Cast"/>.</remarks>
    [SkipLocalsInit]
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool CastWide(CastIndex index, Vector3 o, Vector3 d, float r, float maxT, int mask, bool triggers, Rigidbody? ignoreBody, ref RaycastHit hit)
    {
        AabbTree tree = index.Tree;
        int version = tree.Version;
        if (index.WideVersion != version)
        {
            if (index.StaleVersion != version)
            {
                index.StaleVersion = version;
                index.StaleCasts = 0;
            }
            if (++index.StaleCasts <= StaleCastsBeforeCopy)
            {
                return CastTree(tree, o, d, r, maxT, mask, triggers, ignoreBody, ref hit);
            }
            index.Wide.Build(new AabbTree.View(tree));
            index.WideVersion = version;
        }
        var leaves = new ColliderCast(this, mask, triggers, ignoreBody);
        index.Wide.Cast(o, d, r, maxT, ref leaves, stackalloc int[WideBvh.StackSize], stackalloc float[WideBvh.StackSize]);
        return leaves.TakeHit(ref hit);
    }

    /// <summary>A cast's work at a leaf of a tree of colliders (every one, or the solids): the nearest collider that the query takes and the cast hits.</summary>
    private struct ColliderCast : WideBvh.ILeafCast
    {
        private readonly List<Collider> _colliders;
        private readonly int _mask;
        private readonly bool _triggers;
        private readonly Rigidbody? _ignoreBody;
        private bool _found;
        private RaycastHit _hit;

        public ColliderCast(PhysicsSystem system, int mask, bool triggers, Rigidbody? ignoreBody)
        {
            _colliders = system._colliders;
            _mask = mask;
            _triggers = triggers;
            _ignoreBody = ignoreBody;
            _found = false;
            _hit = default;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Leaf(int item, in Vector3 o, in Vector3 d, float r, float best)
        {
            Collider c = _colliders[item];
            if (!Accepts(c, _mask, _triggers) || (_ignoreBody is not null && ReferenceEquals(c._body, _ignoreBody)))
            {
                return best;
            }
            if (c.Cast(o, d, r, best, out float t, out Vector3 p, out Vector3 normal) && (!_found || t < best))
            {
                _found = true;
                best = t;
                _hit.point = p;
                _hit.normal = normal;
                _hit.distance = t;
                _hit.collider = c;
            }
            return best;
        }

        /// <summary>Whether a collider was hit; if so, the hit goes to hit.</summary>
        public readonly bool TakeHit(ref RaycastHit hit)
        {
            if (_found)
            {
                hit = _hit;
            }
            return _found;
        }
    }

    /// <summary>The collider of a leaf of the broad-phase tree.</summary>
    private Collider LeafCollider(int leaf) => _colliders[_tree.Nodes[leaf].Item];

    private static bool Accepts(Collider c, int mask, bool triggers) =>
        (mask & (1 << c.GameObject.Layer)) != 0 && (triggers || !c.IsTrigger);

    /// <summary>Sphere overlap; fills results when given, else stops at the first collider found.</summary>
    [SkipLocalsInit]
    internal int Overlap(Vector3 center, float r, List<Collider>? results, int layerMask, QueryTriggerInteraction queryTriggers)
    {
        results?.Clear();
        SyncIfNeeded();
        bool triggers = SeesTriggers(queryTriggers);
        int count = 0;
        int root = _tree.Root;
        if (root != AabbTree.Null)
        {
            Vector3 min = center - new Vector3(r), max = center + new Vector3(r);
            var walk = new AabbOverlapWalk<AabbTree.View>(new AabbTree.View(_tree), min, max, stackalloc int[StackSize]);
            while (walk.Next(out int leaf))
            {
                Collider c = LeafCollider(leaf);
                if (Accepts(c, layerMask, triggers) && c.OverlapsCapsule(center, center, r))
                {
                    count++;
                    if (results is null)
                    {
                        break;
                    }
                    results.Add(c);
                }
            }
        }
        if (Debug.Enabled)
        {
            Debug.Record(new QueryRecord
            {
                Kind = QueryKind.Overlap,
                Origin = center,
                Radius = r,
                Hit = count > 0,
                Distance = count,
                Step = _step,
                Frame = _clock.FrameCount,
            });
        }
        return count;
    }

    /// <summary>The same cast by testing every collider, for checking and measuring the tree.</summary>
    internal bool CastBruteForce(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (len <= MathUtil.NormalizeEpsilon || !(maxDistance > 0f))
        {
            return false;
        }
        Vector3 d = direction / len;
        SyncIfNeeded();
        bool found = false;
        float best = maxDistance;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (Accepts(c, layerMask, QueriesHitTriggers) && c.Cast(origin, d, radius, best, out float t, out Vector3 p, out Vector3 n) && (!found || t < best))
            {
                found = true;
                best = t;
                hit.point = p;
                hit.normal = n;
                hit.distance = t;
                hit.collider = c;
            }
        }
        return found;
    }

    internal void GetShapes(List<ColliderShape> results)
    {
        results.Clear();
        SyncIfNeeded();
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            var s = new ColliderShape
            {
                Collider = c,
                Kind = c.Kind,
                IsTrigger = c.IsTrigger,
                Layer = c.GameObject.Layer,
                Center = c.Center,
                Axis0 = c._ax,
                Axis1 = c._ay,
                Axis2 = c._az,
                HalfExtents = c._he,
                PointA = c._a,
                PointB = c._b,
                Radius = c._r,
                Bounds = Bounds.FromMinMax(c._min, c._max),
            };
            if (c is MeshCollider m)
            {
                s.Triangles = new ReadOnlyMemory<Vector3>(m._tree.Corners, 0, m._tree.TriangleCount * 3);
            }
            results.Add(s);
        }
    }

    void IWorldSystem.PhysicsStep(float deltaTime) => Step(deltaTime);

    /// <summary>One physics step: rigid bodies move, then trigger overlaps are found and their callbacks sent.</summary>
    internal void Step(float deltaTime)
    {
        _step++;
        SyncTransforms();
        // The bodies' step runs no game code, so with no body stepped every shape is as the first sync left it
        // (a second look at every collider would only cost a pass over all of them).
        if (StepBodies(deltaTime))
        {
            SyncTransforms();
        }
        StepTriggers();
    }

    void IWorldSystem.SceneUnloaded() => ClearPairs();
}
