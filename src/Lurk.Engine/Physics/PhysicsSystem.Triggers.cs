using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lurk.Engine;

/// <summary>
/// Trigger pairs. Each step every trigger collider is tested against the colliders near it; a trigger that
/// moved since the last step is also swept from where it was against solid colliders, so a fast bullet
/// cannot skip a thin wall between two steps (it then counts as touching the first thing it swept into).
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

    private readonly List<Pair> _pairs = new();
    private readonly Dictionary<(long, long), int> _pairIndex = new();
    private readonly List<Pending> _exits = new();
    private readonly List<Pending> _deliveries = new();
    private readonly List<(long, long)> _deliveryKeys = new();

    /// <summary>Number of trigger pairs that overlap now.</summary>
    public int TriggerPairCount => _pairs.Count;

    private static (long, long) KeyOf(Collider a, Collider b) => a._id < b._id ? (a._id, b._id) : (b._id, a._id);

    private void StepTriggers()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider t = _colliders[i];
            if (!t.IsTrigger)
            {
                continue;
            }
            FindOverlaps(t);
            t._lastStepCenter = t.Center;
            t._hasLastStep = true;
        }

        // Exits: pairs ended by a collider leaving the world since the last step, then pairs not seen now.
        _deliveries.Clear();
        _deliveryKeys.Clear();
        _deliveries.AddRange(_exits);
        for (int i = 0; i < _exits.Count; i++)
        {
            _deliveryKeys.Add(default);
        }
        _exits.Clear();
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            Pair p = _pairs[i];
            if (p.SeenStep != _step)
            {
                if (p.Entered)
                {
                    _deliveries.Add(new Pending { Kind = Delivery.Exit, A = p.A, B = p.B });
                    _deliveryKeys.Add(default);
                }
                RemovePairAt(i);
            }
        }
        int firstLive = _deliveries.Count;
        for (int i = 0; i < _pairs.Count; i++)
        {
            Pair p = _pairs[i];
            (long, long) key = KeyOf(p.A, p.B);
            if (!p.Entered)
            {
                _deliveries.Add(new Pending { Kind = Delivery.Enter, A = p.A, B = p.B });
                _deliveryKeys.Add(key);
            }
            _deliveries.Add(new Pending { Kind = Delivery.Stay, A = p.A, B = p.B });
            _deliveryKeys.Add(key);
        }
        try
        {
            for (int i = 0; i < _deliveries.Count; i++)
            {
                Pending d = _deliveries[i];
                if (i >= firstLive)
                {
                    // A callback may have taken either collider out of the world since: skip what no longer holds.
                    if (!_pairIndex.TryGetValue(_deliveryKeys[i], out int index))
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
            _deliveryKeys.Clear();
        }
    }

    [SkipLocalsInit]
    private void FindOverlaps(Collider trigger)
    {
        Vector3 min = trigger._min, max = trigger._max;
        bool swept = false;
        Vector3 from = default, to = trigger.Center;
        float radius = trigger.InnerRadius;
        if (trigger._hasLastStep && trigger.Kind != ColliderShapeKind.Mesh)
        {
            from = trigger._lastStepCenter;
            Vector3 move = to - from;
            // Only a move longer than the shape's own radius can jump over something.
            if (move.LengthSquared() > radius * radius * 0.25f)
            {
                swept = true;
                min = Vector3.Min(min, from - new Vector3(radius));
                max = Vector3.Max(max, from + new Vector3(radius));
            }
        }

        int root = _tree.Root;
        if (root == AabbTree.Null)
        {
            return;
        }
        Collider? sweptHit = null;
        float sweptBest = 0f;
        Vector3 dir = Vector3.Zero;
        if (swept)
        {
            sweptBest = (to - from).Length();
            dir = (to - from) / sweptBest;
        }
        var walk = new AabbOverlapWalk(_tree, min, max, stackalloc int[StackSize]);
        while (walk.Next(out int item))
        {
            Collider other = _colliders[item];
            if (ReferenceEquals(other, trigger) || !Interacts(trigger, other))
            {
                continue;
            }
            if (other.IsTrigger && other._slot < trigger._slot)
            {
                // Two triggers: the one earlier in the list already tested this pair in this step.
                continue;
            }
            if (trigger.Overlaps(other))
            {
                MarkPair(trigger, other);
            }
            else if (swept && !other.IsTrigger && other.Cast(from, dir, radius, sweptBest, out float t, out _, out _))
            {
                sweptBest = t;
                sweptHit = other;
            }
        }
        if (sweptHit is not null)
        {
            MarkPair(trigger, sweptHit);
        }
    }

    /// <summary>Colliders of one object, or of one rigid body, never trigger each other.</summary>
    private static bool Interacts(Collider a, Collider b) =>
        !ReferenceEquals(a.GameObject, b.GameObject) && (a._body is null || !ReferenceEquals(a._body, b._body));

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
        _pairs.Clear();
        _pairIndex.Clear();
        _exits.Clear();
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
