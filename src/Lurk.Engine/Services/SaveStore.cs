using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;

namespace Lurk.Engine;

/// <summary>
/// The player's saved values: 32-bit ints and floats by key, in prefs.json as {"ints": {...}, "floats": {...}}.
/// Changes are written at the end of the frame they happen in, atomically (temporary file, flush, rename), so
/// a killed game loses at most that frame. A damaged file is kept aside (see SaveStore.Loading.cs) and whatever
/// could be read is kept; a folder that cannot be written leaves the store working in memory.
/// </summary>
public sealed partial class SaveStore
{
    public const string FileName = "prefs.json";

    private readonly Section<int> _ints = new();
    private readonly Section<float> _floats = new();
    private bool _dirty;
    private bool _writeFailed;

    // What prefs.json holds, when that is known (after a clean read or a write): a frame whose changes end
    // where they began (the title's show puts the player's progress back every frame) then writes nothing.
    private readonly Dictionary<string, int> _diskInts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _diskFloats = new(StringComparer.Ordinal);
    private bool _diskKnown;

    // The file's bytes are made in these at each write, kept from one write to the next.
    private readonly ArrayBufferWriter<byte> _bytes = new();
    private Utf8JsonWriter? _writer;
    private readonly string? _tmpPath;

    private SaveStore(string? path)
    {
        FilePath = path;
        _tmpPath = path is null ? null : path + ".tmp";
    }

    /// <summary>The file behind the store, or null when it lives in memory only.</summary>
    public string? FilePath { get; private set; }

    public bool IsInMemory => FilePath is null;

    /// <summary>Opens (or starts) the store in the folder; null gives a store in memory.</summary>
    public static SaveStore Open(string? directory)
    {
        if (directory is null)
        {
            return new SaveStore(null);
        }
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot use the data folder {directory} ({e.Message}); progress is kept in memory only");
            return new SaveStore(null);
        }
        var store = new SaveStore(System.IO.Path.Combine(directory, FileName));
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out int v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out float v) ? v : defaultValue;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        _floats.Remove(key);
        if (!_ints.TryGetValue(key, out int old) || old != value)
        {
            _ints[key] = value;
            _dirty = true;
        }
    }

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"not saving {key} = {value}: only finite numbers can be saved");
            return;
        }
        _ints.Remove(key);
        if (!_floats.TryGetValue(key, out float old) || !old.Equals(value))
        {
            _floats[key] = value;
            _dirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        _dirty |= _ints.Remove(key) | _floats.Remove(key);
    }

    /// <summary>Removes every key that starts with the prefix (all of them for an empty prefix).</summary>
    public void DeleteAll(string prefix = "")
    {
        _dirty |= _ints.RemoveStartingWith(prefix) | _floats.RemoveStartingWith(prefix);
    }

    /// <summary>
    /// Writes now if anything changed since the last write and the values differ from what the file holds. The
    /// loop calls it at each frame's end.
    /// </summary>
    public void FlushIfDirty()
    {
        if (!_dirty)
        {
            return;
        }
        if (MatchesDisk())
        {
            _dirty = false;
            return;
        }
        Save();
    }

    private bool MatchesDisk()
    {
        if (!_diskKnown || _diskInts.Count != _ints.Count || _diskFloats.Count != _floats.Count)
        {
            return false;
        }
        foreach (KeyValuePair<string, int> p in _diskInts)
        {
            if (!_ints.TryGetValue(p.Key, out int v) || v != p.Value)
            {
                return false;
            }
        }
        foreach (KeyValuePair<string, float> p in _diskFloats)
        {
            if (!_floats.TryGetValue(p.Key, out float v) || !v.Equals(p.Value))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Notes the values as what the file now holds.</summary>
    private void NoteOnDisk()
    {
        _diskInts.Clear();
        _diskFloats.Clear();
        for (int i = 0; i < _ints.Count; i++)
        {
            _diskInts[_ints.KeyAt(i)] = _ints.ValueAt(i);
        }
        for (int i = 0; i < _floats.Count; i++)
        {
            _diskFloats[_floats.KeyAt(i)] = _floats.ValueAt(i);
        }
        _diskKnown = true;
    }

    public void Save()
    {
        _dirty = false;
        if (FilePath is null)
        {
            return;
        }
        string tmp = _tmpPath!;
        try
        {
            // Straight to the file, without a stream's buffer: the bytes are whole already.
            using (SafeFileHandle file = File.OpenHandle(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(file, Serialize(), 0);
                RandomAccess.FlushToDisk(file);
            }
            File.Move(tmp, FilePath, overwrite: true);
            _writeFailed = false;
            NoteOnDisk();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailed)
            {
                Log.Warning($"cannot save {FilePath} ({e.Message}); progress is kept in memory until the next save works");
            }
            _writeFailed = true;
            _dirty = true;
        }
    }

    /// <summary>The file's bytes, in the store's buffer: good until the next call.</summary>
    private ReadOnlySpan<byte> Serialize()
    {
        _bytes.ResetWrittenCount();
        Utf8JsonWriter w = _writer ??= new Utf8JsonWriter(_bytes, new JsonWriterOptions { Indented = true });
        w.Reset(_bytes);
        w.WriteStartObject();
        w.WriteStartObject("ints");
        for (int i = 0; i < _ints.Count; i++)
        {
            w.WriteNumber(_ints.KeyAt(i), _ints.ValueAt(i));
        }
        w.WriteEndObject();
        w.WriteStartObject("floats");
        for (int i = 0; i < _floats.Count; i++)
        {
            w.WriteNumber(_floats.KeyAt(i), _floats.ValueAt(i));
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return _bytes.WrittenSpan;
    }

    public override string ToString() => Encoding.UTF8.GetString(Serialize());

    internal static string Format(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
