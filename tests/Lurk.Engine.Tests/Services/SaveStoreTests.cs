/*
 * Checks that saved values reach disk, come back, and degrade to defaults when the file or folder
 * is unusable. Some tests go through a world, whose options select the directory behind the static
 * Prefs and whose frame writes pending changes. Others open a SaveStore directly to see how it
 * loads damaged content. Each test has its own temporary directory, deleted afterwards.
 */
namespace Lurk.Engine.Tests.Services;

/// <summary>The player's progress survives restarts, damaged files and unwritable folders.</summary>
public sealed class SaveStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lurk-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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
        // The frame does the saving; without it the second world would find no file.
        w.Frame();

        // A new world on the same directory acts as a restart, so the values read below have to
        // come from the file.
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
        // Setting a value changes memory only; nothing is on disk until the frame ends.
        Assert.False(File.Exists(FilePath));
        w.Frame();
        Assert.Contains("\"level\": 1", File.ReadAllText(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));
        DateTime written = File.GetLastWriteTimeUtc(FilePath);
        // Frames without changes do not write.
        File.SetLastWriteTimeUtc(FilePath, written.AddMinutes(-5));
        w.Frame(3);
        Assert.Equal(written.AddMinutes(-5), File.GetLastWriteTimeUtc(FilePath));
    }

    [Fact]
    public void A_stale_temporary_file_from_a_killed_run_does_not_matter()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "{\"ints\": {\"level\": 4}, \"floats\": {}}");
        // The leftover is cut off in the middle of a key. It must neither replace the good file on
        // load nor block the next save.
        File.WriteAllText(FilePath + ".tmp", "{\"ints\": {\"lev");
        var w = new TestWorld(options: new WorldOptions { DataDirectory = _dir });
        Assert.Equal(4, Prefs.GetInt("level"));
        Prefs.SetInt("level", 5);
        w.Frame();
        new TestWorld(options: new WorldOptions { DataDirectory = _dir });
        Assert.Equal(5, Prefs.GetInt("level"));
    }

    /// <summary>
    /// The cases are truncated JSON, plain text, valid JSON whose root is not an object, and an
    /// empty file.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"level\": 4")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_corrupt_file_is_kept_aside_and_the_game_starts_from_defaults(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        Log.Clear();
        var store = SaveStore.Open(_dir);
        Assert.Equal(0, store.GetInt("level"));
        Assert.True(File.Exists(FilePath + ".bad"));
        // The bad file is moved and not copied, so its old path is free for the next save.
        Assert.False(File.Exists(FilePath));
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad"));
        Assert.True(Log.Contains(LogLevel.Warning, "starts from defaults"));
    }

    [Fact]
    public void A_file_with_some_bad_values_keeps_the_good_ones_and_names_the_bad_field()
    {
        Directory.CreateDirectory(_dir);
        // One value has the wrong type and one is above the int maximum of 2147483647; each is
        // reported by its path, such as ints.big.
        string content = "{\"ints\": {\"level\": 2, \"lobby\": \"yes\", \"big\": 99999999999}, \"floats\": {\"money\": 40.5}}";
        File.WriteAllText(FilePath, content);
        Log.Clear();
        var store = SaveStore.Open(_dir);
        Assert.Equal(2, store.GetInt("level"));
        Assert.Equal(40.5f, store.GetFloat("money"));
        // The bad entry is dropped, not stored as 0, so a caller's default still applies.
        Assert.False(store.HasKey("lobby"));
        Assert.True(Log.Contains(LogLevel.Warning, "ints.lobby"));
        Assert.True(Log.Contains(LogLevel.Warning, "ints.big"));
        Assert.True(Log.Contains(LogLevel.Warning, SaveStore.FileName));
        // Even a partly readable file is preserved whole, since the dropped values exist nowhere
        // else.
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad"));
    }

    [Fact]
    public void An_unwritable_folder_gives_a_warning_and_a_store_in_memory()
    {
        Directory.CreateDirectory(_dir);
        // A regular file in the place of a parent folder makes creating the subfolder fail
        // whatever the user's permissions are.
        string blocker = Path.Combine(_dir, "file-not-folder");
        File.WriteAllText(blocker, "x");
        Log.Clear();
        var store = SaveStore.Open(Path.Combine(blocker, "sub"));
        Assert.True(store.IsInMemory);
        store.SetInt("level", 9);
        // With nowhere to write, the flush must neither throw nor lose the value.
        store.FlushIfDirty();
        Assert.Equal(9, store.GetInt("level"));
        Assert.True(Log.Contains(LogLevel.Warning, "in memory"));
    }

    [Fact]
    public void A_key_holds_one_type_and_non_finite_floats_are_refused()
    {
        var store = SaveStore.Open(null);
        store.SetFloat("x", 1.5f);
        // Storing an int under the key removes the float, so GetFloat falls back to 0.
        store.SetInt("x", 2);
        Assert.Equal(0f, store.GetFloat("x"));
        Assert.Equal(2, store.GetInt("x"));
        // The NaN is ignored without an exception, and the key is not created.
        store.SetFloat("money", float.NaN);
        Assert.False(store.HasKey("money"));
    }
}
