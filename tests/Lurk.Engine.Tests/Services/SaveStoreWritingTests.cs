/*
 * Compares the file SaveStore writes with one built by Reference, a plain Utf8JsonWriter over
 * sorted values, and measures what a write allocates. Write fills a store with one set of values
 * and saves it at once; the tests then read the file back. One store is also taken through the
 * sets in turn, so bytes left in its buffers by a longer write would show up in a shorter one. The
 * class belongs to the AllocationCounts collection, whose tests xUnit does not run in parallel
 * with one another.
 */
using System.Text;
using System.Text.Json;

namespace Lurk.Engine.Tests.Services;

/// <summary>
/// How prefs.json is written: the same bytes for every set of values, whatever was written before through the
/// store's reused buffers, and a write that allocates only its file handle, whatever the number of values.
/// </summary>
[Collection(AllocationCounts.Name)]
public sealed class SaveStoreWritingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lurk-store-writing-" + Guid.NewGuid().ToString("N"));

    public SaveStoreWritingTests() => _ = new TestWorld();

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private string FilePath => Path.Combine(_dir, SaveStore.FileName);

    /// <summary>
    /// Used as it is and with an é added, which the default JSON encoder writes as an escape, so a
    /// long key is tried both with and without escaping.
    /// </summary>
    private static readonly string s_longKey = new('k', 700);

    /// <summary>Sets of values, each an array of (key, int) and of (key, float); written one after another.</summary>
    public static TheoryData<string, (string, int)[], (string, float)[]> ValueSets => new()
    {
        { "empty", [], [] },
        { "the game's keys", [("level", 3), ("lobby", 1), ("boxTutor", 0)], [("money", 12.5f)] },
        { "ints only", [("a", 1)], [] },
        { "floats only", [], [("money", 0.1f), ("speed", 16777216f)] },
        { "extreme ints", [("min", int.MinValue), ("max", int.MaxValue), ("zero", 0), ("minus", -1)], [] },
        {
            "extreme floats", [],
            [("tiny", float.Epsilon), ("max", float.MaxValue), ("min", float.MinValue), ("negzero", -0f), ("third", 1f / 3f), ("small", 1e-7f), ("big", 3.4e37f)]
        },
        { "keys in ordinal not cultural order", [("b", 1), ("B", 2), ("a", 3), ("_", 4), ("Z", 5), ("\u00e9", 6), ("e", 7)], [("Y", 1f), ("y", 2f)] },
        {
            "keys that need escaping",
            [("", 1), ("quote\"d", 2), ("back\\slash", 3), ("tab\there", 4), ("\u0001", 5), ("<html>&'", 6), ("line\nbreak", 7)],
            [("\u00fcber", 1.5f), ("\u65e5\u672c", 2.5f), ("\ud83d\ude00", 3.5f)]
        },
        { "a key longer than the writer's stack buffer", [(s_longKey, 1)], [(s_longKey + "\u00e9", 2f)] },
        { "many keys", Many(300), [("money", 99999.99f)] },
        { "back to one key", [("level", 1)], [] },
    };

    [Theory]
    [MemberData(nameof(ValueSets))]
    public void The_file_holds_the_values_sorted_by_key_as_indented_JSON(string name, (string, int)[] ints, (string, float)[] floats)
    {
        // The name does nothing but label the case in the test report.
        _ = name;
        SaveStore store = SaveStore.Open(_dir);
        Write(store, ints, floats);
        // Compared as bytes, so escapes, line ends and a byte order mark at the front would count
        // as differences too.
        Assert.Equal(Reference(ints, floats), File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void Each_write_through_the_reused_buffers_gives_the_bytes_a_fresh_store_would()
    {
        SaveStore store = SaveStore.Open(_dir);
        // Twice round, so that every set is also written after a larger one and after a smaller one.
        for (int round = 0; round < 2; round++)
        {
            // Enumerating the theory data gives object arrays in the order of the parameters:
            // name, ints, floats. That is why the items are cast by position.
            foreach (object[] set in ValueSets)
            {
                var ints = ((string, int)[])set[1];
                var floats = ((string, float)[])set[2];
                Write(store, ints, floats);
                Assert.Equal(Reference(ints, floats), File.ReadAllBytes(FilePath));
                // ToString must give the same text as the file, and calling it between writes must
                // not disturb the next one.
                Assert.Equal(Encoding.UTF8.GetString(Reference(ints, floats)), store.ToString());
                Assert.False(File.Exists(FilePath + ".tmp"));
            }
        }
    }

    [Fact]
    public void The_game_keys_are_written_as_they_always_were()
    {
        SaveStore store = SaveStore.Open(_dir);
        Write(store, [("level", 3), ("lobby", 1)], [("money", 12.5f)]);
        // The indented writer ends its lines the way the platform does, so the expected text has
        // to as well.
        string nl = Environment.NewLine;
        // Spelled out by hand instead of calling Reference, so a change in the writer library's
        // layout would be caught here even though it changed both sides elsewhere.
        Assert.Equal(
            "{" + nl + "  \"ints\": {" + nl + "    \"level\": 3," + nl + "    \"lobby\": 1" + nl + "  }," + nl
            + "  \"floats\": {" + nl + "    \"money\": 12.5" + nl + "  }" + nl + "}",
            File.ReadAllText(FilePath));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(300)]
    public void A_write_allocates_only_its_file_handle_whatever_the_number_of_values(int keys)
    {
        SaveStore store = SaveStore.Open(_dir);
        // Many makes no key called level, so the first Change adds it. That growth falls in the
        // warm-up and not in the measured write.
        Write(store, Many(keys), [("money", 1.5f), ("speed", 2f)]);
        int level = 0;
        void Change()
        {
            // Raising level makes the values differ from the file on every call; with equal values
            // the flush would skip the write and the measurement would count nothing.
            store.SetInt("level", ++level);
            store.SetFloat("money", level + 0.5f);
            store.FlushIfDirty();
        }
        // Warmed twice: the first writes size the buffers and bring in the runtime's own first-use work.
        Change();
        Change();
        // Change may run more than once while measuring. The counter lives outside it, so the last
        // value written is still known afterwards.
        long bytes = AllocationCounts.Quietest(Change);
        // The same limit holds for 3 and for 300 keys, so a cost that grew with the number of
        // values would fail the larger case.
        Assert.True(bytes <= MaxHandleBytes, $"a write of {keys} values allocated {bytes} bytes");
        // Reading the file back shows that the measured calls really wrote.
        Assert.Equal(level, SaveStore.Open(_dir).GetInt("level"));
    }

    // The file handle the runtime gives each open; the rest of the write goes through kept buffers.
    private const long MaxHandleBytes = 128;

    private static (string, int)[] Many(int count)
    {
        var ints = new (string, int)[count];
        for (int i = 0; i < count; i++)
        {
            // The keys count down, from "key 300" to "key 1", so they arrive out of order. Ordinal
            // order also puts "key 10" before "key 2", so a store that kept insertion or numeric
            // order would fail.
            ints[i] = ("key " + (count - i).ToString(System.Globalization.CultureInfo.InvariantCulture), i * 7919);
        }
        return ints;
    }

    private static void Write(SaveStore store, (string, int)[] ints, (string, float)[] floats)
    {
        // Clears the values of the set before but keeps the store and its buffers, which is what
        // the reuse test relies on.
        store.DeleteAll();
        foreach ((string key, int value) in ints)
        {
            store.SetInt(key, value);
        }
        foreach ((string key, float value) in floats)
        {
            store.SetFloat(key, value);
        }
        // Writes at once, with no frame needed. The empty set relies on this making a file even
        // when the store holds nothing.
        store.Save();
    }

    /// <summary>The file as the store first wrote it: a fresh writer over sorted copies of the values.</summary>
    private static byte[] Reference((string, int)[] ints, (string, float)[] floats)
    {
        // Ordinal order goes by char code, so B, Z, _, a, b, e, é is the order expected of the
        // mixed-case set; a cultural order would put a before B.
        var sortedInts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach ((string key, int value) in ints)
        {
            sortedInts[key] = value;
        }
        var sortedFloats = new SortedDictionary<string, float>(StringComparer.Ordinal);
        foreach ((string key, float value) in floats)
        {
            sortedFloats[key] = value;
        }
        using var ms = new MemoryStream();
        // The writer has its own scope because disposing it flushes the last bytes into the
        // stream. ToArray before that could return a cut-off file.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            // Both sections are written even when they have no values, so the empty set still
            // gives "ints" and "floats".
            w.WriteStartObject("ints");
            foreach (KeyValuePair<string, int> p in sortedInts)
            {
                w.WriteNumber(p.Key, p.Value);
            }
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (KeyValuePair<string, float> p in sortedFloats)
            {
                w.WriteNumber(p.Key, p.Value);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }
}
