using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lurk.Engine;

/// <summary>
/// Trigger pairs. Each step every trigger collider is tested against the colliders near it; a trigger that
/// moved since the last step is also swept from where it was against solid colliders, so a fast bullet
/// cannot skip a thin wall between two steps: it then counts as touching the first solid thing it swept into,
/// and of what it touches where it ends only what its sweep reached before that (nothing behind the wall).
/// A pair's first step sends enter then stay, later steps stay, and its end exit. A collider that is
/// disabled, deactivated or destroyed ends its pairs at once, but their exits are sent at the next step,
/// before that step's enters, so no callback runs inside another object's disable or destroy.
/// Callbacks go to the enabled behaviours of both objects that override them, each told the other collider.
/// </summary>
public sealed partial class PhysicsSystem
{
    private struct Pair
    {
        public Collider A;
        public Collider B;
        public int SeenStep;
        public bool Entered;
    }

    private enum Delivery
    {
        Enter,
        Stay,
        Exit,
    }

    private struct Pending
    {
        public Delivery Kind;
        public Collider A;
        public Collider B;
    }

    /// <summary>
    /// A collider's fields that decide whether it can pair at all, copied whenever one of them changes (see
    /// <see cref="RefreshFilter"/>): a walk turns a leaf away on these, kept side by side by slot, without
    /// reaching the collider and its object. In a crowd most of the leaves a trigger meets are other triggers
    /// that it does not pair with, each elsewhere in memory.
    /// </summary>
    private struct PairFilter
    {
        public GameObject Object;
        public Rigidbody? Body;
        public int LayerBit;
        public int Excludes;
        public bool IsTrigger;
    }

    private PairFilter[] _filters = Array.Empty<PairFilter>();

    private readonly List<Pair> _pairs = new();
    private readonly Dictionary<(long, long), int> _pairIndex = new(new PairKeys());
    private readonly List<Pending> _exits = new();
    private readonly List<Pending> _deliveries = new();
    /// <summary>For each live delivery, its pair's index when the deliveries were listed.</summary>
    private readonly List<int> _deliveryPairs = new();
    /// <summary>Bumped by every pair removed, so the deliveries know whether their indices still hold.</summary>
    private int _pairRemovals;

    /// <summary>A cheap mix of the two ids: the default hash of a tuple of longs costs several times as much.</summary>
    private sealed class PairKeys : IEqualityComparer<(long, long)>
    {
        public bool Equals((long, long) x, (long, long) y) => x.Item1 == y.Item1 && x.Item2 == y.Item2;

        public int GetHashCode((long, long) key)
        {
            ulong h = (ulong)key.Item1 * 0x9E3779B97F4A7C15UL ^ (ulong)key.Item2;
            return (int)(h ^ (h >> 32));
        }
    }

    /// <summary>Number of trigger pairs that overlap now.</summary>
    public int TriggerPairCount => _pairs.Count;

    private static (long, long) KeyOf(Collider a, Collider b) => a._id < b._id ? (a._id, b._id) : (b._id, a._id);

    private void StepTriggers()
    {
        // Every sweep first: a pair of two triggers is tested by one of them but must respect both sweeps.
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider t = _colliders[i];
            if (t.IsTrigger)
            {
                Sweep(t);
                t._lastStepCenter = t.Center;
                t._hasLastStep = true;
            }
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider t = _colliders[i];
            if (t.IsTrigger)
            {
                FindOverlaps(t);
            }
        }

        // Exits: pairs ended by a collider leaving the world since the last step, then pairs not seen now.
        _deliveries.Clear();
        _deliveryPairs.Clear();
        _deliveries.AddRange(_exits);
        _exits.Clear();
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            Pair p = _pairs[i];
            if (p.SeenStep != _step)
            {
                if (p.Entered)
                {
                    _deliveries.Add(new Pending { Kind = Delivery.Exit, A = p.A, B = p.B });
                }
                RemovePairAt(i);
            }
        }
        int firstLive = _deliveries.Count;
        for (int i = 0; i < _pairs.Count; i++)
        {
            Pair p = _pairs[i];
            if (!p.Entered)
            {
                _deliveries.Add(new Pending { Kind = Delivery.Enter, A = p.A, B = p.B });
                _deliveryPairs.Add(i);
            }
            _deliveries.Add(new Pending { Kind = Delivery.Stay, A = p.A, B = p.B });
            _deliveryPairs.Add(i);
        }
        int removals = _pairRemovals;
        try
        {
            for (int i = 0; i < _deliveries.Count; i++)
            {
                Pending d = _deliveries[i];
                if (i >= firstLive)
                {
                    // A callback may have taken either collider out of the world since: skip what no longer
                    // holds. While no pair has gone, every pair is still where it was listed.
                    int index = _deliveryPairs[i - firstLive];
                    if (_pairRemovals != removals && !_pairIndex.TryGetValue(KeyOf(d.A, d.B), out index))
                    {
                        continue;
                    }
                    if (d.Kind == Delivery.Enter)
                    {
                        Pair p = _pairs[index];
                        p.Entered = true;
                        _pairs[index] = p;
                    }
                }
                Deliver(d.Kind, d.A, d.B);
                Deliver(d.Kind, d.B, d.A);
            }
        }
        finally
        {
            _deliveries.Clear();
            _deliveryPairs.Clear();
        }
    }

    /// <summary>
    /// Sweeps a trigger that moved far enough since the last step from where it was to where it is, against
    /// solid colliders. The first one met is touched, and the sweep stops there: the trigger records how far it
    /// got so that what it overlaps where it ends counts only if the sweep reached it before the stop.
    /// </summary>
    [SkipLocalsInit]
    private void Sweep(Collider trigger)
    {
        trigger._sweepBlocked = false;
        if (!trigger._hasLastStep || trigger.Kind == ColliderShapeKind.Mesh || _tree.Root == AabbTree.Null)
        {
            return;
        }
        Vector3 from = trigger._lastStepCenter, to = trigger.Center;
        float radius = trigger.InnerRadius;
        float length = (to - from).Length();
        // Only a move longer than half the shape's own radius can jump over something.
        if (length * length <= radius * radius * 0.25f)
        {
            return;
        }
        Vector3 dir = (to - from) / length;
        Vector3 min = Vector3.Min(trigger._min, from - new Vector3(radius));
        Vector3 max = Vector3.Max(trigger._max, from + new Vector3(radius));
        Collider? hit = null;
        float best = length;
        var walk = new AabbOverlapWalk<AabbTree.View>(new AabbTree.View(_tree), min, max, stackalloc int[StackSize]);
        while (walk.Next(out int leaf))
        {
            Collider other = LeafCollider(leaf);
            // A cast that starts inside a collider misses it: the trigger is leaving that one, not meeting it.
            if (!other.IsTrigger && !ReferenceEquals(other, trigger) && Interacts(trigger, other)
                && other.Cast(from, dir, radius, best, out float t, out _, out _))
            {
                best = t;
                hit = other;
            }
        }
        if (hit is not null)
        {
            MarkPair(trigger, hit);
            trigger._sweepBlocked = true;
            trigger._sweepFrom = from;
            trigger._sweepStop = from + dir * best;
        }
    }

    [SkipLocalsInit]
    private void FindOverlaps(Collider trigger)
    {
        if (_tree.Root == AabbTree.Null)
        {
            return;
        }
        PairFilter[] filters = _filters;
        AabbTree.Node[] nodes = _tree.Nodes;
        int[] layers = _tree.Layers;
        int self = trigger._slot;
        ref readonly PairFilter own = ref filters[self];
        // The overlap walk (depth first, left child first), passing by subtrees with nothing on a layer this
        // trigger takes: a crowd of racers' hands that all ignore each other is one subtree or a few.
        int wanted = ~own.Excludes;
        Vector3 qmin = trigger._min, qmax = trigger._max;
        Span<int> stack = stackalloc int[StackSize];
        int sp = 0;
        stack[sp++] = _tree.Root;
        while (sp > 0)
        {
            int id = stack[--sp];
            ref AabbTree.Node n = ref nodes[id];
            if ((layers[id] & wanted) == 0 || n.Min.X > qmax.X || n.Max.X < qmin.X || n.Min.Y > qmax.Y || n.Max.Y < qmin.Y ||
                n.Min.Z > qmax.Z || n.Max.Z < qmin.Z)
            {
                continue;
            }
            if (!n.IsLeaf)
            {
                stack[sp++] = n.Child2;
                stack[sp++] = n.Child1;
                continue;
            }
            int slot = n.Item;
            ref readonly PairFilter seen = ref filters[slot];
            // Two triggers: the one earlier in the list already tested this pair in this step.
            if (slot == self || !Interacts(own, seen) || (seen.IsTrigger && slot < self))
            {
                continue;
            }
            Collider other = _colliders[slot];
            if (trigger.Overlaps(other) && Reached(trigger, other) && (!other.IsTrigger || Reached(other, trigger)))
            {
                MarkPair(trigger, other);
            }
        }
    }

    /// <summary>Whether the trigger's sweep in this step came to other before a solid collider stopped it.</summary>
    private static bool Reached(Collider trigger, Collider other) =>
        !trigger._sweepBlocked || other.OverlapsCapsule(trigger._sweepFrom, trigger._sweepStop, trigger.InnerRadius);

    /// <summary>Colliders of one object, or of one rigid body, never trigger each other, nor do two of which one excludes the other's layer.</summary>
    private static bool Interacts(Collider a, Collider b) =>
        !ReferenceEquals(a.GameObject, b.GameObject) && (a._body is null || !ReferenceEquals(a._body, b._body)) &&
        ((a.ExcludeLayers & (1 << b.GameObject.Layer)) | (b.ExcludeLayers & (1 << a.GameObject.Layer))) == 0;

    /// <summary>The same test as <see cref="Interacts(Collider, Collider)"/>, on the copies taken for the step.</summary>
    private static bool Interacts(in PairFilter a, in PairFilter b) =>
        !ReferenceEquals(a.Object, b.Object) && (a.Body is null || !ReferenceEquals(a.Body, b.Body)) &&
        ((a.Excludes & b.LayerBit) | (b.Excludes & a.LayerBit)) == 0;

    private void MarkPair(Collider a, Collider b)
    {
        (long, long) key = KeyOf(a, b);
        if (_pairIndex.TryGetValue(key, out int index))
        {
            Pair p = _pairs[index];
            p.SeenStep = _step;
            _pairs[index] = p;
            return;
        }
        _pairIndex[key] = _pairs.Count;
        _pairs.Add(new Pair { A = a, B = b, SeenStep = _step });
    }

    private void RemovePairAt(int i)
    {
        _pairRemovals++;
        Pair p = _pairs[i];
        _pairIndex.Remove(KeyOf(p.A, p.B));
        int last = _pairs.Count - 1;
        if (i != last)
        {
            Pair moved = _pairs[last];
            _pairs[i] = moved;
            _pairIndex[KeyOf(moved.A, moved.B)] = i;
        }
        _pairs.RemoveAt(last);
    }

    /// <summary>Ends c's pairs now; the exits of those that had entered go out at the next step.</summary>
    private void EndPairsOf(Collider c)
    {
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            Pair p = _pairs[i];
            if (ReferenceEquals(p.A, c) || ReferenceEquals(p.B, c))
            {
                if (p.Entered)
                {
                    _exits.Add(new Pending { Kind = Delivery.Exit, A = p.A, B = p.B });
                }
                RemovePairAt(i);
            }
        }
    }

    private void ClearPairs()
    {
        _pairRemovals++;
        _pairs.Clear();
        _pairIndex.Clear();
        _exits.Clear();
    }

    /// <summary>
    /// Copies what decides a registered collider's pairs to its slot, and its layer to its leaf of the tree:
    /// called on registering it and by everything that changes one of them (its object's layer, its mask, its
    /// trigger flag, the body it belongs to).
    /// </summary>
    internal void RefreshFilter(Collider c)
    {
        if (_filters.Length < _colliders.Count)
        {
            Array.Resize(ref _filters, Math.Max(_colliders.Count, _filters.Length * 2));
        }
        GameObject go = c.GameObject;
        int layerBit = 1 << go.Layer;
        _filters[c._slot] = new PairFilter
        {
            Object = go,
            Body = c._body,
            LayerBit = layerBit,
            Excludes = c.ExcludeLayers,
            IsTrigger = c.IsTrigger,
        };
        if (_tree.Layers[c._proxy] != layerBit)
        {
            _tree.SetLayers(c._proxy, layerBit);
        }
    }

    /// <summary>Calls the callback on the behaviours of self's object, telling them about other.</summary>
    private static void Deliver(Delivery kind, Collider self, Collider other)
    {
        GameObject go = self.GameObject;
        if (go.IsDestroyed || !go.ActiveInHierarchy)
        {
            return;
        }
        Callbacks flag = kind == Delivery.Enter ? Callbacks.TriggerEnter : kind == Delivery.Stay ? Callbacks.TriggerStay : Callbacks.TriggerExit;
        List<Component> list = go._components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.IsDestroyed || !b.Enabled || (b._state.Callbacks & flag) == 0)
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case Delivery.Enter:
                        b.OnTriggerEnter(other);
                        break;
                    case Delivery.Stay:
                        b.OnTriggerStay(other);
                        break;
                    default:
                        b.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, go);
            }
            if (!go.ActiveInHierarchy)
            {
                return;
            }
        }
    }
}
