/*
 * Tests SaveStore and the Prefs calls in front of it against real files in a temporary folder.
 * Some tests go through a TestWorld, where Prefs changes memory and the end of a frame writes the
 * file; others open a SaveStore directly and read its values, the files left on disk and the log.
 * A damaged save is loaded as far as it can be, kept under a .bad name and reported in one
 * warning. A file that parses to its end is copied there, while one that breaks off or is not a
 * JSON object is moved.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Lurk.Engine.Tests.Services;

/// <summary>The player's progress survives restarts, damaged files and unwritable folders.</summary>
public sealed class SaveStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the random part gives each case its own
    /// folder. The folder is not created here: tests that need a file in place create it, and the
    /// others leave that to the store.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lurk-store-" + Guid.NewGuid().ToString("N"));

    // Each case logs into a world of its own, so the warnings it reads are its own.
    public SaveStoreTests() => _ = new TestWorld();

    public void Dispose()
    {
        // A case that wrote nothing may have no folder, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private string FilePath => Path.Combine(_dir, SaveStore.FileName);

    [Fact]
    public void Values_survive_a_restart_and_missing_keys_give_their_defaults()
    {
        var w = new TestWorld(options: new WorldOptions { DataDirectory = _dir });
        Prefs.SetInt("level", 3);
        Prefs.SetFloat("money", 12.5f);
        // The frame's end is what puts the two values on disk; without it the next world would
        // find no file.
        w.Frame();

        // A second world over the same folder plays the restart: Prefs now answers from what the
        // first one wrote.
        new TestWorld(options: new WorldOptions { DataDirectory = _dir });
        Assert.Equal(3, Prefs.GetInt("level"));
        Assert.Equal(12.5f, Prefs.GetFloat("money"));
        Assert.Equal(0, Prefs.GetInt("lobby"));
        Assert.Equal(7, Prefs.GetInt("boxTutor", 7));
        Assert.False(Prefs.HasKey("firstTap"));
    }

    [Fact]
    public void A_change_is_written_at_the_end_of_its_frame_through_a_temporary_file()
    {
        var w = new TestWorld(options: new WorldOptions { DataDirectory = _dir });
        Prefs.SetInt("level", 1);
        // SetInt changes memory alone, so no file exists until the frame ends.
        Assert.False(File.Exists(FilePath));
        w.Frame();
        Assert.Contains("\"level\": 1", File.ReadAllText(FilePath));
        // The temporary file must be gone once the write is done, having taken the place of the
        // real one.
        Assert.False(File.Exists(FilePath + ".tmp"));
        // The stamp is moved back five minutes so that a rewrite would show even where file times
        // are coarse or the frames run within the same tick.
        DateTime written = File.GetLastWriteTimeUtc(FilePath);
        // Frames without changes do not write.
        File.SetLastWriteTimeUtc(FilePath, written.AddMinutes(-5));
        w.Frame(3);
        Assert.Equal(written.AddMinutes(-5), File.GetLastWriteTimeUtc(FilePath));
    }

    [Theory]
    [InlineData(false)] // the file was written in this run
    [InlineData(true)]  // the file was read at start
    public void A_frame_whose_changes_end_where_the_file_stands_writes_nothing(bool readAtStart)
    {
        // The two cases differ in how the store learns what the file holds: from its own write, or
        // from loading it.
        if (readAtStart)
        {
            Directory.CreateDirectory(_dir);
            File.WriteAllText(FilePath, "{\"ints\": {\"level\": 1}, \"floats\": {}}");
        }
        var w = new TestWorld(options: new WorldOptions { DataDirectory = _dir });
        Prefs.SetInt("level", 1);
        // In the first case this frame creates the file. In the second, level is already 1 on
        // disk, so there is nothing to write. Either way the file holds level 1 afterwards.
        w.Frame();
        DateTime stamp = File.GetLastWriteTimeUtc(FilePath).AddMinutes(-5);
        File.SetLastWriteTimeUtc(FilePath, stamp);
        // Each change is undone before the frame ends: level goes 1, 2, 1, and boxTutor and money
        // are added and deleted. A store that merely noted that something had been set would write
        // here; this one has to compare its values with the file's.
        Prefs.SetInt("level", 2);
        Prefs.SetInt("level", 1);
        Prefs.SetInt("boxTutor", 1);
        Prefs.DeleteKey("boxTutor");
        Prefs.SetFloat("money", 3f);
        Prefs.DeleteKey("money");
        w.Frame();
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(FilePath));
        // A value that differs from the file goes out, and so does going back after that write.
        Prefs.SetInt("level", 2);
        w.Frame();
        Assert.Contains("\"level\": 2", File.ReadAllText(FilePath));
        // The comparison has to follow the latest write. Measured against the value 1 from the
        // start, this change would look like no change and the file would stay at 2.
        Prefs.SetInt("level", 1);
        w.Frame();
        Assert.Contains("\"level\": 1", File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_stale_temporary_file_from_a_killed_run_does_not_matter()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "{\"ints\": {\"level\": 4}, \"floats\": {}}");
        // A half-written temporary file beside a good save: loading must ignore it, and the next
        // write must be able to replace it.
        File.WriteAllText(FilePath + ".tmp", "{\"ints\": {\"lev");
        var w = new TestWorld(options: new WorldOptions { DataDirectory = _dir });
        Assert.Equal(4, Prefs.GetInt("level"));
        Prefs.SetInt("level", 5);
        w.Frame();
        new TestWorld(options: new WorldOptions { DataDirectory = _dir });
        Assert.Equal(5, Prefs.GetInt("level"));
    }

    [Theory]
    [InlineData("{\"ints\": {\"level\": 4")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_corrupt_file_is_kept_aside_and_the_game_starts_from_defaults(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        var store = SaveStore.Open(_dir);
        // Even the first case gives 0, although the text shows a 4: the input ends right after the
        // digit, so the number may be cut short and is not used.
        Assert.Equal(0, store.GetInt("level"));
        Assert.True(File.Exists(FilePath + ".bad"));
        // The file was moved, not copied, so the save's own name is free for the next write.
        Assert.False(File.Exists(FilePath));
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad"));
        Assert.True(Log.Contains(LogLevel.Warning, "starts from defaults"));
    }

    [Fact]
    public void A_file_with_some_bad_values_keeps_the_good_ones_and_names_the_bad_field()
    {
        Directory.CreateDirectory(_dir);
        // One good and two bad integers: "yes" is no number, and 99999999999 is above the int
        // maximum of 2147483647. Neither may cost the player level or money.
        string content = "{\"ints\": {\"level\": 2, \"lobby\": \"yes\", \"big\": 99999999999}, \"floats\": {\"money\": 40.5}}";
        File.WriteAllText(FilePath, content);
        var store = SaveStore.Open(_dir);
        Assert.Equal(2, store.GetInt("level"));
        Assert.Equal(40.5f, store.GetFloat("money"));
        // A refused value leaves no key behind, so a caller's own default applies to it.
        Assert.False(store.HasKey("lobby"));
        Assert.True(Log.Contains(LogLevel.Warning, "ints.lobby"));
        Assert.True(Log.Contains(LogLevel.Warning, "ints.big"));
        Assert.True(Log.Contains(LogLevel.Warning, SaveStore.FileName));
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad"));
    }

    // Each char of the content is one byte, so "\u00ff" writes the byte 0xFF, which UTF-8 never holds.
    [Theory]
    [InlineData("{\"\u00ff\":{}}", 0, false, "unknown section \"\\xFF\"")]
    [InlineData("{\"ints\":{\"\u00ff\":1,\"level\":3}}", 3, false, "ints.\\xFF = 1 has a name that is not valid Unicode")]
    [InlineData("{\"ints\":{\"\\ud800\":1,\"level\":3}}", 3, false, "ints.\\ud800 = 1 has a name that is not valid Unicode")]
    [InlineData("{\"floats\":{\"mo\u00ffney\":1.5},\"ints\":{\"level\":3}}", 3, false, "floats.mo\\xFFney = 1.5 has a name")]
    [InlineData("{\"ints\":{\"lobby\":\"\u00ff\",\"level\":3}}", 3, false, "ints.lobby = \"\\xFF\" is not a number")]
    [InlineData("{\"ints\":{\"level\":3,\"\u00ff\":1,\"lob", 3, true, "ints.\\xFF = 1 has a name")]
    [InlineData("{\"ints\":{\"level\":3}}\u00ff", 3, true, "not valid JSON")]
    [InlineData("\u00ff", 0, true, "not valid JSON")]
    public void A_save_that_is_not_valid_UTF8_is_kept_aside_and_the_game_starts(string content, int level, bool moved, string named)
    {
        // Latin-1 maps the chars 0 to 255 to the bytes of the same value, which lets a string
        // attribute describe bytes that are not valid UTF-8.
        byte[] bytes = Encoding.Latin1.GetBytes(content);
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(FilePath, bytes);
        var store = SaveStore.Open(_dir);
        Assert.Equal(level, store.GetInt("level"));
        // Compared as bytes, since reading as text would turn the invalid ones into replacement
        // characters and hide a change.
        Assert.Equal(bytes, File.ReadAllBytes(FilePath + ".bad"));
        // A bad name or value inside complete JSON leaves the original in place beside its copy;
        // JSON that breaks off or has stray bytes after it is moved away.
        Assert.Equal(!moved, File.Exists(FilePath));
        // However many things are wrong, they share one warning, which names the file and shows an
        // invalid byte as \xFF.
        LogEntry warning = Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(FilePath, warning.Message);
        Assert.Contains(named, warning.Message);
        // The next start reads the clean file written at the end of the first frame.
        store.FlushIfDirty();
        Log.Clear();
        Assert.Equal(level, SaveStore.Open(_dir).GetInt("level"));
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData("{\"ints\":{\"level\":3,\"level\":5}}", "{\"ints\":{\"level\":3},\"floats\":{}}",
        "ints.level appears more than once; the first value, 3, was kept")]
    [InlineData("{\"floats\":{\"money\":1.5,\"money\":9}}", "{\"ints\":{},\"floats\":{\"money\":1.5}}",
        "floats.money appears more than once; the first value, 1.5, was kept")]
    [InlineData("{\"ints\":{\"level\":3},\"floats\":{\"money\":2},\"ints\":{\"level\":5,\"lobby\":1}}",
        "{\"ints\":{\"level\":3,\"lobby\":1},\"floats\":{\"money\":2}}",
        "\"ints\" appears more than once; ints.level appears more than once; the first value, 3, was kept")]
    [InlineData("{\"ints\":{\"x\":1},\"floats\":{\"x\":2.5}}", "{\"ints\":{\"x\":1},\"floats\":{}}",
        "floats.x repeats ints.x; the first value, 1, was kept")]
    [InlineData("{\"ints\":{\"level\":\"three\",\"level\":4}}", "{\"ints\":{\"level\":4},\"floats\":{}}",
        "ints.level = \"three\" is not a number")]
    public void A_repeated_key_keeps_its_first_value_and_the_file_is_kept_aside(string content, string loaded, string named)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        // The first readable value wins, across sections too: an x in ints keeps out a later x in
        // floats. A first value that cannot be read does not count, so "three" followed by 4 loads
        // 4.
        var store = SaveStore.Open(_dir);
        // ToString gives indented JSON; taking out the white space lets the expected text stay on
        // one line. It shows the whole store, so an extra key would be noticed as well.
        Assert.Equal(loaded, Regex.Replace(store.ToString(), @"\s", ""));
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad"));
        LogEntry warning = Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning);
        // The text between the path and the closing semicolon must be exactly the list of
        // problems, with nothing before or after it.
        Assert.Contains($"{FilePath}: {named}; ", warning.Message);
    }

    [Fact]
    public void A_byte_order_mark_in_front_of_the_file_is_read_past()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "{\"ints\": {\"level\": 4}, \"floats\": {\"money\": 2.5}}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Makes sure the mark really is in the file; without it the test would pass while checking
        // nothing.
        Assert.Equal(0xEF, File.ReadAllBytes(FilePath)[0]);
        var store = SaveStore.Open(_dir);
        Assert.Equal(4, store.GetInt("level"));
        Assert.Equal(2.5f, store.GetFloat("money"));
        // A mark is no damage: no warning, and no file kept aside.
        Assert.Empty(Log.Entries);
        Assert.False(File.Exists(FilePath + ".bad"));
    }

    // {bad} is the file's first kept name; each warning says once what is wrong, where the file went and what the game uses.
    [Theory]
    [InlineData("{\"floats\":{\"money\":1e300,\"speed\":2}}",
        "floats.money = 1e300 is out of the float range; the file was copied to {bad}; the game starts with the 1 value that could be read")]
    [InlineData("{\"ints\":{\"level\":2,\"lobby\":\"yes\",\"big\":99999999999,\"boxTutor\":1},\"floats\":{\"money\":\"lots\"}}",
        "ints.lobby = \"yes\" is not a number; ints.big = 99999999999 is not a 32-bit integer; floats.money = \"lots\" is not a number; " +
        "the file was copied to {bad}; the game starts with the 2 values that could be read")]
    [InlineData("{\"ints\":{\"level\":4,\"lobby\":1",
        "it ends before its JSON is complete; the file was moved to {bad}; the game starts with the 1 value that could be read")]
    [InlineData("{\"ints\":{\"level\":4", "it ends before its JSON is complete; the file was moved to {bad}; the game starts from defaults")]
    [InlineData("[1, 2, 3]", "the top level is not an object; the file was moved to {bad}; the game starts from defaults")]
    [InlineData(" ", "it is empty; the file was moved to {bad}; the game starts from defaults")]
    public void The_warning_says_what_was_wrong_where_the_file_went_and_what_was_kept(string content, string expected)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        SaveStore.Open(_dir);
        LogEntry warning = Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning);
        // The whole message is compared. In the case that ends in "lobby":1, level counts because
        // the comma after its 4 shows the number is complete, while the 1 at the very end might
        // have lost digits; that leaves 1 value. Where the text ends at level's 4, none is left
        // and the game starts from defaults.
        Assert.Equal($"{FilePath}: {expected.Replace("{bad}", FilePath + ".bad")}", warning.Message);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(99, false)]
    [InlineData(99, true)]
    public void A_bad_save_never_overwrites_one_kept_earlier(int taken, bool unreadable)
    {
        Directory.CreateDirectory(_dir);
        // The first kept file is plain .bad and later ones are numbered from 2, as in .bad-2 and
        // .bad-99.
        string BadName(int n) => FilePath + (n == 1 ? ".bad" : ".bad-" + n);
        for (int n = 1; n <= taken; n++)
        {
            File.WriteAllText(BadName(n), "kept " + n);
        }
        // The unreadable text is cut off and would be moved; the other is complete and would be
        // copied. Both give level 2 and lose lobby, so the loaded result is the same whichever way
        // the file goes.
        string content = unreadable ? "{\"ints\":{\"level\":2,\"lobby\":1" : "{\"ints\":{\"level\":2,\"lobby\":\"yes\"}}";
        File.WriteAllText(FilePath, content);
        var store = SaveStore.Open(_dir);
        Assert.Equal(2, store.GetInt("level"));
        for (int n = 1; n <= taken; n++)
        {
            // Earlier kept files hold their own text still, whether or not a free name was found.
            Assert.Equal("kept " + n, File.ReadAllText(BadName(n)));
        }
        LogEntry warning = Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning);
        if (taken < 99)
        {
            // With one name taken, the new file goes to .bad-2.
            Assert.Equal(content, File.ReadAllText(BadName(taken + 1)));
            Assert.Equal(!unreadable, File.Exists(FilePath));
        }
        else
        {
            // The numbering stops at 99. With no name left, even an unreadable file stays where it
            // is until the next save replaces it, and the warning has to say so.
            Assert.False(File.Exists(BadName(100)));
            Assert.Equal(content, File.ReadAllText(FilePath));
            Assert.Contains($"it was not kept aside, as {BadName(1)} to {BadName(99)} are all taken (the oldest are kept), " +
                "and will be replaced at the next save; the game starts with the 1 value that could be read", warning.Message);
        }
    }

    [Fact]
    public void An_unwritable_folder_gives_a_warning_and_a_store_in_memory()
    {
        Directory.CreateDirectory(_dir);
        // A plain file standing where a parent folder should be makes creating the folder fail
        // whatever rights the user has, so the test needs no permission changes.
        string blocker = Path.Combine(_dir, "file-not-folder");
        File.WriteAllText(blocker, "x");
        var store = SaveStore.Open(Path.Combine(blocker, "sub"));
        Assert.True(store.IsInMemory);
        store.SetInt("level", 9);
        // With no file to write to, the flush must pass quietly and leave the values in memory.
        store.FlushIfDirty();
        Assert.Equal(9, store.GetInt("level"));
        Assert.True(Log.Contains(LogLevel.Warning, "in memory"));
    }

    [Fact]
    public void A_key_holds_one_type_and_non_finite_floats_are_refused()
    {
        // A null folder gives a store that works without any file.
        var store = SaveStore.Open(null);
        store.SetFloat("x", 1.5f);
        // Setting the int takes the key away from the floats, so GetFloat falls back to 0. Without
        // this, one name could be written in both sections, which loading reports as a repeat.
        store.SetInt("x", 2);
        Assert.Equal(0f, store.GetFloat("x"));
        Assert.Equal(2, store.GetInt("x"));
        // JSON has no way to write NaN as a number and Utf8JsonWriter throws on it, so the value
        // must be turned away when it is set rather than when the file is written.
        store.SetFloat("money", float.NaN);
        Assert.False(store.HasKey("money"));
    }
}
