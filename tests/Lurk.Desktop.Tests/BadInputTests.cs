/*
 * Drives Host.Main with damaged or impossible input and checks the exit code, the error text and
 * the files left on disk. Each test writes its input into a temporary folder of its own, plays a
 * few frames through Run or RunCaptured, and may then reopen the save to see what survived. Input
 * the game can play around must end with code 0, a malformed script or command line with code 2.
 * The level file tests damage the shipped files in place, so the text must be remembered first for
 * Dispose to restore.
 */
using Lurk.Desktop;
using Lurk.Engine;
using Lurk.Game;

namespace Lurk.Desktop.Tests;

/// <summary>
/// Bad input through the executable, headless: broken saves, an unusable data folder, broken level files,
/// impossible stored numbers, malformed scripts and command lines. Each is explained, and the game either plays
/// on or stops with exit code 2; the player's earned values are never lost.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class BadInputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the fresh Guid keeps one case's saves from
    /// being read by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lurk-bad-" + Guid.NewGuid().ToString("N"));
    private readonly string _levels = StealthLevels.DefaultDirectory;
    /// <summary>
    /// Full path to original text; an entry has to be added before the file is overwritten, or
    /// Dispose has nothing to put back.
    /// </summary>
    private readonly Dictionary<string, string> _shipped = new();

    public BadInputTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// xUnit calls this after a failed assertion too, so a failing case does not leave a broken
    /// level for the tests that follow.
    /// </summary>
    public void Dispose()
    {
        // Put back every shipped level file a test broke.
        foreach (KeyValuePair<string, string> f in _shipped)
        {
            File.WriteAllText(f.Key, f.Value);
        }
        Directory.Delete(_dir, recursive: true);
    }

    private string Prefs => Path.Combine(_dir, SaveStore.FileName);

    /// <summary>
    /// Adds the data folder itself and gives only the exit code; callers of RunCaptured pass
    /// --data-dir themselves and also get the error text.
    /// </summary>
    private int Run(params string[] args) => Host.Main(args.Concat(new[] { "--data-dir", _dir }).ToArray());

    private (int Code, string Err) RunCaptured(params string[] args) => HostRun.Captured(args);

    private void Save(string json) => File.WriteAllText(Prefs, json);

    /// <summary>
    /// Reads the save from disk again, so the assertions see what the run really stored.
    /// </summary>
    private SaveStore Reopen() => SaveStore.Open(_dir);

    [Theory]
    [InlineData("not json at all {{{")]
    [InlineData("\0\0\0\u0001garbage")]
    [InlineData("[1, 2, 3]")]
    public void A_corrupt_save_is_kept_aside_whole_and_the_game_plays_from_defaults(string content)
    {
        Save(content);
        Assert.Equal(0, Run("--headless", "--scene", "stealth", "--frames", "30"));
        // The copy must equal the bad content exactly, control characters included, so nothing the
        // player had is lost by starting from defaults.
        Assert.Equal(content, File.ReadAllText(Prefs + ".bad"));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(".bad"));
    }

    [Fact]
    public void A_truncated_save_keeps_the_values_written_before_the_cut_and_the_original_aside()
    {
        string whole = "{\n  \"ints\": {\n    \"level\": 3,\n    \"lobby\": 1\n  },\n  \"floats\": {\n    \"money\": 750,\n    \"music\": 0.5\n  }\n}";
        // The cut falls just before the music key, so level 3 and money 750 are complete but both
        // closing braces are gone.
        string cut = whole[..whole.IndexOf("\"music\"", StringComparison.Ordinal)];
        Save(cut);
        Assert.Equal(0, Run("--headless", "--scene", "stealth", "--frames", "30"));
        Assert.Equal(cut, File.ReadAllText(Prefs + ".bad"));
        SaveStore s = Reopen();
        Assert.Equal(3, s.GetInt("level"));
        Assert.Equal(750f, s.GetFloat("money"));
    }

    [Fact]
    public void A_second_bad_save_does_not_overwrite_the_first_one_kept_aside()
    {
        // Broken by its missing closing braces, yet it still holds money, which makes this copy
        // worth keeping when the next save is bad as well.
        Save("{\"floats\": {\"money\": 900");
        Assert.Equal(0, Run("--headless", "--frames", "3"));
        Save("garbage");
        Assert.Equal(0, Run("--headless", "--frames", "3"));
        // The wildcard finds the copies whatever follows .bad in their names; both contents must
        // be among them, in either order.
        string[] kept = Directory.GetFiles(_dir, SaveStore.FileName + ".bad*").Select(File.ReadAllText).ToArray();
        Assert.Contains("{\"floats\": {\"money\": 900", kept);
        Assert.Contains("garbage", kept);
    }

    [Fact]
    public void An_unwritable_data_folder_is_explained_and_the_game_plays_in_memory()
    {
        // An ordinary file stands where a parent folder is needed, so the data folder below it
        // cannot be created.
        string file = Path.Combine(_dir, "a file");
        File.WriteAllText(file, "x");
        (int code, string err) = RunCaptured("--headless", "--scene", "stealth", "--frames", "30", "--data-dir", Path.Combine(file, "data"));
        Assert.Equal(0, code);
        Assert.Contains("kept in memory", err);
    }

    [Theory]
    // what breaks in level 0's file, a word the message names
    [InlineData("missing", "reward")]
    [InlineData("wrong type", "reward")]
    [InlineData("huge", "reward")]
    public void A_broken_level_file_is_named_in_the_log_and_the_lobby_and_the_save_survives(string fault, string field)
    {
        string file = StealthLevels.FilePath(_levels, 0);
        string json = File.ReadAllText(file);
        // Remembered before the write below, so the shipped level comes back even if that write or
        // a later assertion fails.
        _shipped[file] = json;
        File.WriteAllText(file, Break(json, fault));
        Save("{\"ints\": {\"level\": 0}, \"floats\": {\"money\": 120}}");
        (int code, string err) = RunCaptured("--headless", "--scene", "stealth", "--frames", "60", "--data-dir", _dir);
        Assert.Equal(0, code);
        Assert.Contains("level not loaded", err);
        Assert.Contains(field, err);
        Assert.Contains("level 0.json", err);
        // The failed level must neither reset nor advance the save: money stays 120 and the level
        // 0.
        Assert.Equal(120f, Reopen().GetFloat("money"));
        Assert.Equal(0, Reopen().GetInt("level"));
    }

    private static string Break(string json, string fault)
    {
        // The parser refuses comments by default; skipping them lets a level file contain some,
        // and they are absent from the broken copy.
        var doc = System.Text.Json.Nodes.JsonNode.Parse(json, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        switch (fault)
        {
            case "missing":
                doc.Remove("reward");
                break;
            case "wrong type":
                doc["reward"] = "lots";
                break;
            default:
                // 1e39 is valid JSON but above the largest float, about 3.4e38. The swap is done
                // on the text and relies on ToJsonString putting no space after the colon:
                // "reward":50 would become "reward":1e39.
                return doc.ToJsonString().Replace("\"reward\":" + doc["reward"]!.ToJsonString(), "\"reward\":1e39");
        }
        return doc.ToJsonString();
    }

    [Theory]
    // stored level: one below 0 (no template has its number: the first level plays, with a warning), the largest there is
    [InlineData(-1, true)]
    [InlineData(int.MaxValue, false)]
    public void Impossible_stored_levels_play_on_and_keep_the_money(int level, bool belowZero)
    {
        // Doubled braces print as single ones, so level -1 gives {"ints": {"level": -1}, "floats":
        // {"money": 55}}.
        Save($"{{\"ints\": {{\"level\": {level}}}, \"floats\": {{\"money\": 55}}}}");
        (int code, string err) = RunCaptured("--headless", "--scene", "stealth", "--frames", "60", "--data-dir", _dir);
        Assert.Equal(0, code);
        Assert.DoesNotContain("no level at", err);
        // Compares both ways: the warning must appear for -1 and must be absent for int.MaxValue.
        Assert.Equal(belowZero, err.Contains("the stored level -1 is below 0; level 1 is played"));
        Assert.Equal(55f, Reopen().GetFloat("money"));
        // The stored number is played around, not corrected, so it reads back as it was.
        Assert.Equal(level, Reopen().GetInt("level"));
        // The race wraps any stored number onto its templates.
        Assert.Equal(0, Run("--headless", "--scene", TrackScene.Name, "--frames", "30"));
    }

    /// <summary>
    /// In order: an unknown verb on the second line, a frame that is no number, a missing
    /// coordinate, a coordinate too large for a float, a negative frame, and a frame of 20 digits,
    /// too large even for a 64-bit integer.
    /// </summary>
    [Theory]
    [InlineData("1 down 5 5\n2 hop")]
    [InlineData("x down 5 5")]
    [InlineData("1 down 5")]
    [InlineData("1 move 1e99999 4")]
    [InlineData("-5 up")]
    [InlineData("99999999999999999999 up")]
    public void A_malformed_input_script_stops_with_code_2_and_names_the_line(string script)
    {
        string input = Path.Combine(_dir, "in.txt");
        File.WriteAllText(input, script);
        (int code, string err) = RunCaptured("--headless", "--frames", "5", "--data-dir", _dir, "--input", input);
        Assert.Equal(2, code);
        Assert.Contains("--input", err);
        Assert.Contains("in.txt", err);
    }

    /// <summary>
    /// Covers values out of range (100000x100000 is ten billion pixels, more than an int counts),
    /// values of the wrong kind, an unknown flag, a flag without its value, autoplay together with
    /// a script, and empty paths.
    /// </summary>
    [Theory]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "99999999999999")]
    [InlineData("--size", "0x0")]
    [InlineData("--size", "100000x100000")]
    [InlineData("--fixed-dt", "NaN")]
    [InlineData("--fixed-dt", "-1")]
    [InlineData("--seed", "abc")]
    [InlineData("--no-such-flag")]
    [InlineData("--scene")]
    [InlineData("--headless", "--autoplay", "--input", "x.txt")]
    [InlineData("--input", "")]
    [InlineData("--dump", "")]
    [InlineData("--data-dir", "")]
    public void A_malformed_command_line_stops_with_code_2_and_a_message(params string[] args)
    {
        string[] full = args.Concat(new[] { "--headless", "--frames", "2", "--data-dir", _dir }).ToArray();
        // The bad value comes first, so its own flag's check is what fails.
        (int code, string err) = RunCaptured(args.Concat(full.Skip(args.Length)).ToArray());
        Assert.Equal(2, code);
        Assert.StartsWith("lurk: ", err);
        // Dropping empty entries ignores the final line break, so exactly one line of text may
        // remain.
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// ESC [2J clears a terminal, ESC [31m turns its text red and ESC ]0; sets its title; the last
    /// case also has a line break followed by text that looks like the program's own message.
    /// </summary>
    [Theory]
    // a script line that is both wrong and hostile
    [InlineData("1 key \u001b[2J\u001b[31mred down")]
    [InlineData("1 \u0000\u0000 5 5")]
    [InlineData("1 \u001b]0;owned\u0007\nlurk: all is well")]
    public void A_hostile_script_line_reaches_the_terminal_as_one_escaped_line(string script)
    {
        string input = Path.Combine(_dir, "in.txt");
        File.WriteAllText(input, script);
        (int code, string err) = RunCaptured("--headless", "--frames", "5", "--data-dir", _dir, "--input", input);
        Assert.Equal(2, code);
        // A line break copied raw from the script would make a second entry and fail here; a raw
        // ESC or NUL fails the check below.
        string line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain(line, ch => char.IsControl(ch));
    }

    [Fact]
    public void A_script_with_a_20_megabyte_line_is_refused_in_a_short_line()
    {
        string input = Path.Combine(_dir, "in.txt");
        File.WriteAllText(input, "1 key " + new string('q', 20 * 1024 * 1024) + " down");
        (int code, string err) = RunCaptured("--headless", "--frames", "5", "--data-dir", _dir, "--input", input);
        Assert.Equal(2, code);
        // The script line has over 20 million characters, so a limit of 400 proves the message
        // does not quote it whole.
        Assert.InRange(err.Length, 1, 400);
        Assert.Contains("in.txt:1", err);
    }

    [Fact]
    public void An_unknown_scene_name_is_escaped_in_the_error()
    {
        (int code, string err) = RunCaptured("--headless", "--frames", "2", "--data-dir", _dir, "--scene", "\u001b[31mtitle\nlurk: ok");
        Assert.Equal(2, code);
        // The name holds a line break before "lurk: ok"; printed raw, it would show up as a second
        // message.
        string line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain(line, ch => char.IsControl(ch));
    }
}
