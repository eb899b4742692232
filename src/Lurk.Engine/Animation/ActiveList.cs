namespace Lurk.Engine;

/// <summary>
/// A list that systems walk each frame while callbacks add and remove entries: removals during a walk leave a
/// hole that is closed afterwards, additions join the end (and are reached in the same walk).
/// </summary>
internal sealed class ActiveList<T> where T : class
{
    private readonly List<T?> _items = new();
    private int _walking;
    private bool _holes;

    public int Count => _items.Count;

    public T? this[int index] => _items[index];

    public void Add(T item)
    {
        if (!_items.Contains(item))
        {
            _items.Add(item);
        }
    }

    public void Remove(T item)
    {
        int i = _items.IndexOf(item);
        if (i < 0)
        {
            return;
        }
        if (_walking > 0)
        {
            _items[i] = null;
            _holes = true;
        }
        else
        {
            _items.RemoveAt(i);
        }
    }

    public void Clear()
    {
        if (_walking > 0)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                _items[i] = null;
            }
            _holes = true;
        }
        else
        {
            _items.Clear();
        }
    }

    public void BeginWalk() => _walking++;

    public void EndWalk()
    {
        if (--_walking == 0 && _holes)
        {
            _items.RemoveAll(static x => x is null);
            _holes = false;
        }
    }
}
