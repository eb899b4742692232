namespace Lurk.Desktop;

/// <summary>
/// What a frame draws back to front (transparent renderers): gathered with their squared distance from the
/// eye, then sorted farthest first. The sort runs over a span with one cached comparison, so a frame's sort
/// allocates nothing (sorting an array with an IComparer wraps it in a new delegate each call).
/// </summary>
public sealed class BackToFront<T> where T : class
{
    private static readonly Comparison<(T Item, float Distance)> s_farFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    private (T Item, float Distance)[] _items = new (T, float)[64];

    public int Count { get; private set; }

    public T this[int index] => index < Count ? _items[index].Item : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(T item, float distance)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        _items[Count++] = (item, distance);
    }

    public void Sort() => _items.AsSpan(0, Count).Sort(s_farFirst);

    /// <summary>Empties the list and lets go of what it held, so a destroyed renderer is not kept alive.</summary>
    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }
}
