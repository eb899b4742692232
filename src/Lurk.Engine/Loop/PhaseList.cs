/*
 * Keeps one loop phase's behaviours sorted by id while callbacks are free to add and remove
 * entries. Each behaviour carries three bit sets shared by the phase lists: Want says it should be
 * called, Present that it sits in the main list, Pending that it waits to join. Add and Remove
 * change only Want and the waiting list. Apply must run between passes to bring the main list in
 * line with Want.
 */
namespace Lurk.Engine;

/// <summary>
/// The behaviours one loop phase calls, in creation order. Adds and removals during a pass are deferred:
/// removal clears a flag (the pass skips the entry), adds wait in a pending list; both are applied by
/// <see cref="Apply"/> before the next pass, so the list is never changed while it is walked.
/// </summary>
internal sealed class PhaseList
{
    private readonly byte _bit;
    private List<Behaviour> _items = new();
    private List<Behaviour> _merge = new();
    private readonly List<Behaviour> _pending = new();
    private bool _needsCompact;

    public PhaseList(LoopPhase phase)
    {
        Phase = phase;
        // One bit per phase: Update gives 1, LateUpdate 2, FixedUpdate 4, so one byte of flags
        // serves several lists.
        _bit = (byte)(1 << (int)phase);
    }

    public LoopPhase Phase { get; }

    public int Count => _items.Count;

    public Behaviour this[int index] => _items[index];

    /// <summary>Whether the entry at index should still be called this pass.</summary>
    public bool IsLive(int index) => (_items[index]._state.Want & _bit) != 0;

    public void Add(Behaviour b)
    {
        BehaviourState s = b._state;
        if ((s.Want & _bit) != 0)
        {
            return;
        }
        s.Want |= _bit;
        // A behaviour removed and added again before Apply is still Present or Pending, so setting
        // Want is enough and it can't be listed twice.
        if ((s.Present & _bit) == 0 && (s.Pending & _bit) == 0)
        {
            s.Pending |= _bit;
            _pending.Add(b);
        }
    }

    public void Remove(Behaviour b)
    {
        BehaviourState s = b._state;
        if ((s.Want & _bit) == 0)
        {
            return;
        }
        s.Want &= (byte)~_bit;
        _needsCompact = true;
    }

    public void Apply()
    {
        if (_needsCompact)
        {
            // Compacts in place: wanted entries slide down to w in their old order, and dropped
            // ones lose Present so a later Add can queue them again.
            int w = 0;
            for (int i = 0; i < _items.Count; i++)
            {
                Behaviour b = _items[i];
                if ((b._state.Want & _bit) != 0)
                {
                    _items[w++] = b;
                }
                else
                {
                    b._state.Present &= (byte)~_bit;
                }
            }
            _items.RemoveRange(w, _items.Count - w);
            _needsCompact = false;
        }
        if (_pending.Count == 0)
        {
            return;
        }
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            Behaviour b = _pending[i];
            b._state.Pending &= (byte)~_bit;
            // An entry removed while it waited no longer has Want and is dropped here without
            // reaching the main list.
            if ((b._state.Want & _bit) != 0 && (b._state.Present & _bit) == 0)
            {
                b._state.Present |= _bit;
                _pending[kept++] = b;
            }
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
        _pending.Sort(static (x, y) => x._id.CompareTo(y._id));
        // New ids usually lie above the last listed one, and then appending keeps the order.
        if (_items.Count == 0 || _pending.Count == 0 || _pending[0]._id > _items[^1]._id)
        {
            _items.AddRange(_pending);
        }
        else
        {
            // Otherwise two sorted runs are merged: ids 3, 8 with pending 5, 9 give 3, 5, 8, 9.
            // The lists then swap roles, so their storage is reused.
            _merge.Clear();
            int a = 0, p = 0;
            while (a < _items.Count || p < _pending.Count)
            {
                if (p >= _pending.Count || (a < _items.Count && _items[a]._id < _pending[p]._id))
                {
                    _merge.Add(_items[a++]);
                }
                else
                {
                    _merge.Add(_pending[p++]);
                }
            }
            (_items, _merge) = (_merge, _items);
            _merge.Clear();
        }
        _pending.Clear();
    }

    /// <summary>
    /// Resets the flags as well as the lists, because a Want bit left set would make a later Add
    /// return early.
    /// </summary>
    public void Clear()
    {
        foreach (Behaviour b in _items)
        {
            b._state.Want &= (byte)~_bit;
            b._state.Present &= (byte)~_bit;
        }
        foreach (Behaviour b in _pending)
        {
            b._state.Want &= (byte)~_bit;
            b._state.Pending &= (byte)~_bit;
        }
        _items.Clear();
        _pending.Clear();
        _needsCompact = false;
    }
}
