using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Lurk.Engine;

/// <summary>
/// Reading prefs.json at start. Whatever the bytes, the game starts: every readable value is loaded, the
/// first one wins when a key repeats, and a damaged file is kept aside (prefs.json.bad, then .bad-2 ... .bad-99,
/// never over an earlier one) with one warning that says what was wrong, where the file went and what was kept.
/// </summary>
public sealed partial class SaveStore
{
    private const int MaxKeptAside = 99;
    private const int MaxShownBytes = 40;

    private void Load()
    {
        string path = FilePath!;
        if (!File.Exists(path))
        {
            NoteOnDisk();
            return;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepAside(path, [$"cannot read it ({e.Message})"], move: true, loaded: 0);
            return;
        }
        var problems = new List<string>();
        bool whole = Read(bytes, problems);
        if (problems.Count > 0)
        {
            // A file read to its end stays until the clean copy written at the first frame's end replaces it; one
            // that broke off goes aside whole, and a new one is written only if something could be read.
            int loaded = _ints.Count + _floats.Count;
            KeepAside(path, problems, move: !whole, loaded);
            _dirty = whole || loaded > 0;
            return;
        }
        NoteOnDisk();
    }

    /// <summary>
    /// Loads what the bytes hold and notes each fault; false when the JSON itself is broken, in which case the
    /// values in front of the fault are kept (a save cut short by a crash or a full disk still holds them).
    /// </summary>
    private bool Read(ReadOnlySpan<byte> json, List<string> problems)
    {
        // Some editors put a byte-order mark in front of UTF-8; the JSON after it is what counts.
        if (json.StartsWith("\uFEFF"u8))
        {
            json = json[3..];
        }
        if (json.Trim(" \t\r\n"u8).IsEmpty)
        {
            problems.Add("it is empty");
            return false;
        }
        var reader = new Utf8JsonReader(json);
        var sections = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                problems.Add("the top level is not an object");
                return false;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? name = NameOf(ref reader);
                string shown = name ?? Shown(reader.ValueSpan);
                reader.Read();
                if (name is not ("ints" or "floats"))
                {
                    problems.Add($"unknown section \"{shown}\"");
                    reader.Skip();
                    continue;
                }
                if (!sections.Add(name))
                {
                    problems.Add($"\"{name}\" appears more than once");
                }
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    problems.Add($"\"{name}\" is not an object");
                    reader.Skip();
                    continue;
                }
                ReadSection(ref reader, json, name, problems);
            }
            // Past the closing brace only white space may follow; the reader throws on anything else.
            reader.Read();
            return true;
        }
        catch (JsonException e)
        {
            problems.Insert(0, IsCutShort(json) ? "it ends before its JSON is complete" : $"it is not valid JSON ({e.Message})");
            return false;
        }
    }

    private void ReadSection(ref Utf8JsonReader reader, ReadOnlySpan<byte> json, string section, List<string> problems)
    {
        bool ints = section == "ints";
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? key = NameOf(ref reader);
            string field = section + "." + (key ?? Shown(reader.ValueSpan));
            reader.Read();
            int valueStart = (int)reader.TokenStartIndex;
            bool isNumber = reader.TokenType == JsonTokenType.Number;
            int i = 0;
            float f = 0f;
            bool fits = isNumber && (ints ? reader.TryGetInt32(out i) : reader.TryGetSingle(out f) && float.IsFinite(f));
            reader.Skip();
            if (isNumber && reader.BytesConsumed == json.Length)
            {
                // Nothing after it: the number may have been cut, so it is not taken short; the reader fails next.
                continue;
            }
            string value = Shown(json[valueStart..(int)reader.BytesConsumed]);
            if (key is null)
            {
                problems.Add($"{field} = {value} has a name that is not valid Unicode");
            }
            else if (_ints.TryGetValue(key, out int firstInt))
            {
                problems.Add(Repeated(field, "ints." + key, firstInt.ToString(CultureInfo.InvariantCulture)));
            }
            else if (_floats.TryGetValue(key, out float firstFloat))
            {
                problems.Add(Repeated(field, "floats." + key, Format(firstFloat)));
            }
            else if (!isNumber)
            {
                problems.Add($"{field} = {value} is not a number");
            }
            else if (!fits)
            {
                problems.Add($"{field} = {value} " + (ints ? "is not a 32-bit integer" : "is out of the float range"));
            }
            else if (ints)
            {
                _ints[key] = i;
            }
            else
            {
                _floats[key] = f;
            }
        }
    }

    private static string Repeated(string field, string first, string value) =>
        (field == first ? $"{field} appears more than once" : $"{field} repeats {first}") + $"; the first value, {value}, was kept";

    /// <summary>The name under the reader, or null when its bytes or escapes are not valid Unicode.</summary>
    private static string? NameOf(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>True when the bytes are the start of some valid JSON, so the file was cut rather than mangled.</summary>
    private static bool IsCutShort(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, isFinalBlock: false, state: default);
        try
        {
            while (reader.Read())
            {
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Raw file bytes for a warning: valid UTF-8 as text, any other byte as \xNN, long runs cut.</summary>
    private static string Shown(ReadOnlySpan<byte> raw)
    {
        var sb = new StringBuilder();
        ReadOnlySpan<byte> rest = raw.Length > MaxShownBytes ? raw[..MaxShownBytes] : raw;
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf8(rest, out Rune r, out int used) == OperationStatus.Done)
            {
                sb.Append(r.ToString());
            }
            else
            {
                used = 1;
                sb.Append(CultureInfo.InvariantCulture, $"\\x{rest[0]:X2}");
            }
            rest = rest[used..];
        }
        return raw.Length > MaxShownBytes ? sb.Append("...").ToString() : sb.ToString();
    }

    /// <summary>Puts the damaged file aside under the first free name and gives the one warning about it.</summary>
    private static void KeepAside(string path, List<string> problems, bool move, int loaded)
    {
        string outcome = loaded switch
        {
            0 => "the game starts from defaults",
            1 => "the game starts with the 1 value that could be read",
            _ => $"the game starts with the {loaded} values that could be read",
        };
        Log.Warning($"{path}: {string.Join("; ", problems)}; {PutAside(path, move)}; {outcome}");
    }

    private static string PutAside(string path, bool move)
    {
        for (int n = 1; n <= MaxKeptAside; n++)
        {
            string bad = BadName(path, n);
            if (Path.Exists(bad))
            {
                continue;
            }
            try
            {
                if (move)
                {
                    File.Move(path, bad, overwrite: false);
                }
                else
                {
                    File.Copy(path, bad, overwrite: false);
                }
                return $"the file was {(move ? "moved" : "copied")} to {bad}";
            }
            catch (IOException) when (Path.Exists(bad))
            {
                // Taken since the check (another copy of the game): try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"it could not be kept aside ({e.Message})";
            }
        }
        // Never over a kept file: the oldest may hold the only copy of what the player earned.
        return $"it was not kept aside, as {BadName(path, 1)} to {BadName(path, MaxKeptAside)} are all taken (the oldest are kept), " +
            "and will be replaced at the next save";
    }

    private static string BadName(string path, int n) => n == 1 ? path + ".bad" : path + ".bad-" + n.ToString(CultureInfo.InvariantCulture);
}
