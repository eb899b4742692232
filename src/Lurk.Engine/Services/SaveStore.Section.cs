namespace Lurk.Engine;

public sealed partial class SaveStore
{
    /// <summary>
    /// One section's values by key, with the keys kept in ordinal order for the file: walking them by index
    /// allocates nothing, where a sorted dictionary's enumerator makes a stack at every walk.
    /// </summary>
    private sealed class Section<T>
        where T : struct
    {
        private readonly Dictionary<string, T> _values = new(StringComparer.Ordinal);
        private readonly List<string> _keys = new();

        public int Count => _keys.Count;

        public string KeyAt(int index) => _keys[index];

        public T ValueAt(int index) => _values[_keys[index]];

        public bool TryGetValue(string key, out T value) => _values.TryGetValue(key, out value);

        public bool ContainsKey(string key) => _values.ContainsKey(key);

        public T this[string key]
        {
            set
            {
                if (_values.TryAdd(key, value))
                {
                    _keys.Insert(~_keys.BinarySearch(key, StringComparer.Ordinal), key);
                }
                else
                {
                    _values[key] = value;
                }
            }
        }

        public bool Remove(string key)
        {
            if (!_values.Remove(key))
            {
                return false;
            }
            _keys.RemoveAt(_keys.BinarySearch(key, StringComparer.Ordinal));
            return true;
        }

        /// <summary>Removes every key that starts with the prefix; true when there was one.</summary>
        public bool RemoveStartingWith(string prefix)
        {
            bool any = false;
            for (int i = _keys.Count - 1; i >= 0; i--)
            {
                if (_keys[i].StartsWith(prefix, StringComparison.Ordinal))
                {
                    _values.Remove(_keys[i]);
                    _keys.RemoveAt(i);
                    any = true;
                }
            }
            return any;
        }
    }
}
