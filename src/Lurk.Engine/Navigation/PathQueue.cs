namespace Lurk.Engine;

/// <summary>
/// The open list of a shortest-path search: items (cell or rectangle numbers) by cost, cheapest first, in a
/// binary heap. Of equal costs the one pushed first does not always come first, but the same pushes always
/// pop in the same order, so a search is repeatable. The navigation's A* and the game's grid searches each
/// keep one and reuse it; it grows by doubling and never shrinks, so a search allocates nothing once it has
/// grown to the largest it meets.
/// </summary>
public sealed class PathQueue
{
    private (float Key, int Item)[] _heap;
    private int _count;

    public PathQueue(int capacity = 64) => _heap = new (float, int)[Math.Max(1, capacity)];

    public int Count => _count;

    public void Clear() => _count = 0;

    /// <summary>Grows the heap now, so that pushing up to capacity items later allocates nothing.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (_heap.Length < capacity)
        {
            Array.Resize(ref _heap, capacity);
        }
    }

    public void Push(int item, float key)
    {
        if (_count == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
        }
        int i = _count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heap[parent].Key <= key)
            {
                break;
            }
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = (key, item);
    }

    /// <summary>Takes the cheapest item out; the queue must not be empty.</summary>
    public int Pop(out float key)
    {
        (key, int top) = _heap[0];
        (float Key, int Item) last = _heap[--_count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _count)
            {
                break;
            }
            if (child + 1 < _count && _heap[child + 1].Key < _heap[child].Key)
            {
                child++;
            }
            if (_heap[child].Key >= last.Key)
            {
                break;
            }
            _heap[i] = _heap[child];
            i = child;
        }
        if (_count > 0)
        {
            _heap[i] = last;
        }
        return top;
    }
}
