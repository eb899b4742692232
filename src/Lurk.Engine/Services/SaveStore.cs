using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Lurk.Engine;

/// <summary>
/// The player's saved values: 32-bit ints and floats by key, in prefs.json as {"ints": {...}, "floats": {...}}.
/// Changes are written at the end of the frame they happen in, atomically (temporary file, flush, rename), so
/// a killed game loses at most that frame. A damaged file is kept aside as prefs.json.bad and whatever could
/// be read is kept; a folder that cannot be written leaves the store working in memory.
/// </summary>
public sealed class SaveStore
{
    public const string FileName = "prefs.json";

    private readonly SortedDictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, float> _floats = new(StringComparer.Ordinal);
    private bool _dirty;
    private bool _writeFailed;

    private SaveStore(string? path) => FilePath = path;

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
        foreach (string k in _ints.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList())
        {
            _ints.Remove(k);
            _dirty = true;
        }
        foreach (string k in _floats.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList())
        {
            _floats.Remove(k);
            _dirty = true;
        }
    }

    /// <summary>Writes now if anything changed since the last write. The loop calls it at each frame's end.</summary>
    public void FlushIfDirty()
    {
        if (_dirty)
        {
            Save();
        }
    }

    public void Save()
    {
        _dirty = false;
        if (FilePath is null)
        {
            return;
        }
        string tmp = FilePath + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                byte[] bytes = Serialize();
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            _writeFailed = false;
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

    internal byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (KeyValuePair<string, int> p in _ints)
            {
                w.WriteNumber(p.Key, p.Value);
            }
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (KeyValuePair<string, float> p in _floats)
            {
                w.WriteNumber(p.Key, p.Value);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Load()
    {
        string path = FilePath!;
        if (!File.Exists(path))
        {
            return;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepAside(path, $"cannot read it ({e.Message})", move: true);
            return;
        }
        var problems = new List<string>();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the top level is not an object");
            }
            foreach (JsonProperty section in doc.RootElement.EnumerateObject())
            {
                bool isInts = section.Name == "ints";
                if (!isInts && section.Name != "floats")
                {
                    problems.Add($"unknown section \"{section.Name}\"");
                    continue;
                }
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    problems.Add($"\"{section.Name}\" is not an object");
                    continue;
                }
                foreach (JsonProperty p in section.Value.EnumerateObject())
                {
                    if (isInts && p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i))
                    {
                        _ints[p.Name] = i;
                    }
                    else if (!isInts && p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out float f) && float.IsFinite(f))
                    {
                        _floats[p.Name] = f;
                    }
                    else
                    {
                        problems.Add($"{section.Name}.{p.Name} = {p.Value.GetRawText()} is not a {(isInts ? "32-bit integer" : "finite number")}");
                    }
                }
            }
        }
        catch (JsonException e)
        {
            _ints.Clear();
            _floats.Clear();
            // A save cut short (a crash or a full disk while writing) still holds what came before the cut.
            int kept = Salvage(bytes);
            KeepAside(path, $"it is not valid JSON ({e.Message})" + (kept > 0 ? $"; {kept} values before the fault were kept" : ""), move: true);
            _dirty = kept > 0;
            return;
        }
        if (problems.Count > 0)
        {
            // Keep what could be read; the original goes aside so nothing is lost for good.
            KeepAside(path, string.Join("; ", problems), move: false);
            _dirty = true;
        }
    }

    /// <summary>Reads the well-formed values in front of a JSON fault; a number counts only if something follows it, so a cut one is not taken short.</summary>
    private int Salvage(byte[] bytes)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { AllowTrailingCommas = true });
        string? section = null, key = null;
        int depth = 0, kept = 0;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                        depth++;
                        section = depth == 2 ? key : section;
                        break;
                    case JsonTokenType.EndObject:
                        depth--;
                        break;
                    case JsonTokenType.PropertyName:
                        key = reader.GetString();
                        continue;
                    case JsonTokenType.Number when depth == 2 && key is not null && reader.BytesConsumed < bytes.Length:
                        if (section == "ints" && reader.TryGetInt32(out int i))
                        {
                            _ints[key] = i;
                            kept++;
                        }
                        else if (section == "floats" && reader.TryGetSingle(out float f) && float.IsFinite(f))
                        {
                            _floats[key] = f;
                            kept++;
                        }
                        break;
                }
                key = null;
            }
        }
        catch (JsonException)
        {
        }
        return kept;
    }

    private static void KeepAside(string path, string why, bool move)
    {
        // Never over an earlier bad file: it may hold the only copy of values the player earned.
        string bad = path + ".bad";
        for (int n = 2; File.Exists(bad) && n <= 99; n++)
        {
            bad = path + ".bad-" + n.ToString(CultureInfo.InvariantCulture);
        }
        try
        {
            if (move)
            {
                File.Move(path, bad, overwrite: true);
            }
            else
            {
                File.Copy(path, bad, overwrite: true);
            }
            Log.Warning($"{path}: {why}; the file was kept as {bad}" + (move ? " and the game starts from defaults" : " and the rest was loaded"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: {why}; it could not be kept aside ({e.Message})");
        }
    }

    public override string ToString() => Encoding.UTF8.GetString(Serialize());

    internal static string Format(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}

/// <summary>The save store as game components reach it.</summary>
public static class Prefs
{
    public static int GetInt(string key, int defaultValue = 0) => World.Current.Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => World.Current.Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => World.Current.Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => World.Current.Store.SetFloat(key, value);

    public static bool HasKey(string key) => World.Current.Store.HasKey(key);

    public static void DeleteKey(string key) => World.Current.Store.DeleteKey(key);

    public static void Save() => World.Current.Store.Save();
}
