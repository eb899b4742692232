/*
 * Records sessions by running the game's Main in this process, replays the file and compares the
 * two state dumps byte for byte; other cases hand the parser or Main written-out replay text.
 * Tests that need a real window start the built game as a child process through InWindow, and end
 * early when there is no display to give it. The tests share helpers but no files, as xUnit builds
 * a new instance, and so a new temporary folder, for each case. Within a test the order matters:
 * save and input script first, then the recording, then the replay that reads it.
 */
using System.Diagnostics;
using Lurk.Desktop;
using Lurk.Engine;

namespace Lurk.Desktop.Tests;

/// <summary>
/// Sessions recorded with --record and played with --replay: a replay ends in exactly the state its session
/// ended in, from the progress the session started from, without touching the player's save; a cut file plays
/// up to its cut; a file of another format or a damaged one is refused.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases apart: they reuse names such as run.replay and data, and a save left by
    /// one would change the progress the next starts from.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lurk-replay-test-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string At(string name) => Path.Combine(_dir, name);

    private static (int Code, string Err) Run(params string[] args) => HostRun.Captured(args);


    [Theory]
    // scene, driven by the built-in player (else by the script), frames
    [InlineData("title", false, 400)]
    [InlineData("stealth", true, 900)]
    [InlineData("stealth", false, 400)]
    [InlineData("SampleScene", true, 900)]
    [InlineData("walker", true, 900)]
    [InlineData("walker", false, 400)]
    [InlineData("start", false, 300)]
    [InlineData("showcase", false, 300)]
    [InlineData("ui-showcase", false, 300)]
    public void A_replay_of_a_headless_session_ends_in_its_exact_state(string scene, bool autoplay, int frames)
    {
        string data = At("data");
        // The folder has to be there before the game's first run, because the test itself puts a
        // save in it.
        Directory.CreateDirectory(data);
        // A session that starts from stored progress: the replay must start from it too.
        File.WriteAllText(Path.Combine(data, SaveStore.FileName), "{\"ints\":{\"level\":2,\"money\":40},\"floats\":{}}");
        File.WriteAllLines(At("in.txt"), HostRun.Session);
        var args = new List<string> { "--headless", "--scene", scene, "--frames", frames.ToString(), "--fixed-dt", "0.0166667", "--seed", "7",
            "--data-dir", data, "--record", At("run.replay"), "--dump", At("recorded.json") };
        // A session has one driver, the built-in player or the script. The script file is written
        // in both cases but read only in the second.
        args.AddRange(autoplay ? new[] { "--autoplay" } : new[] { "--input", At("in.txt") });
        Assert.Equal(0, Run(args.ToArray()).Code);
        // Read after the recording and before the replay, since the session may itself have saved:
        // the text to compare with is what it left, not the one written above.
        string savedAfter = File.ReadAllText(Path.Combine(data, SaveStore.FileName));

        // Scene, seed, frame count and frame times are not given here; they come from the replay
        // file. No data folder is given either.
        Assert.Equal(0, Run("--headless", "--replay", At("run.replay"), "--dump", At("replayed.json")).Code);
        // Comparing bytes, not parsed values, lets no difference through, not even in the last
        // digit of a number.
        Assert.Equal(File.ReadAllBytes(At("recorded.json")), File.ReadAllBytes(At("replayed.json")));
        // The player's save is the recorded session's, untouched by the replay.
        Assert.Equal(savedAfter, File.ReadAllText(Path.Combine(data, SaveStore.FileName)));
    }

    [Fact]
    public void The_header_holds_what_the_session_started_from_and_every_frame_has_a_line()
    {
        string data = At("data");
        Directory.CreateDirectory(data);
        // The interface scale set in this save is what the header's line "scale 1.25" is expected
        // to show.
        File.WriteAllText(Path.Combine(data, SaveStore.FileName), "{\"ints\":{\"level\":3},\"floats\":{\"settings.interfaceScale\":1.25}}");
        // Input lines start with the frame they act on. Frame 2 gets a press and a key, frame 3
        // the release, and frames 1 and 4 nothing, so the expected lines cover frames with and
        // without events.
        File.WriteAllLines(At("in.txt"), new[] { "2 down 10 20", "2 key a down", "3 up" });
        // No --fixed-dt is given, so the times expected below are steps of 1/60 s: 0.0167 for
        // frame 1, 0.05 for frame 3.
        Assert.Equal(0, Run("--headless", "--scene", "start", "--frames", "4", "--seed", "-9", "--size", "800x600", "--social-cover", "2.5",
            "--data-dir", data, "--input", At("in.txt"), "--record", At("run.replay")).Code);
        string[] lines = File.ReadAllLines(At("run.replay"));
        // The whole file is compared, in order. A frame line holds its number, time, size and
        // scale, then only what changed: frame 3 has the button's release but no position, and key
        // a, still held, is not repeated.
        Assert.Equal(new[]
        {
            "lurk-replay 1", $"game {GameVersion.Number}", "scene start", "seed -9", "size 800 600", "scale 1.25", "social-fail 0",
            "social-cover 2.5", "progress {\"ints\":{\"level\":3},\"floats\":{\"settings.interfaceScale\":1.25}}", "frames",
            // y from the bottom: 600 - 20
            "1 0.016666666666666666 800 600 1", "2 0.03333333333333333 800 600 1 m 10 580 b 0 1 k a 1", "3 0.05 800 600 1 b 0 0",
            "4 0.06666666666666667 800 600 1",
        }, lines);
    }

    [Fact]
    public void A_replay_cut_short_mid_line_plays_up_to_the_cut()
    {
        File.WriteAllLines(At("in.txt"), HostRun.Session);
        Assert.Equal(0, Run("--headless", "--scene", "stealth", "--frames", "60", "--fixed-dt", "0.02", "--data-dir", At("a"),
            "--input", At("in.txt"), "--record", At("run.replay")).Code);
        // The reference is a separate session with the same script and step that really ends at
        // frame 45, the last whole frame in the cut file. It has a folder of its own so that it
        // does not start from the first session's save.
        Assert.Equal(0, Run("--headless", "--scene", "stealth", "--frames", "45", "--fixed-dt", "0.02", "--data-dir", At("b"),
            "--input", At("in.txt"), "--dump", At("45.json")).Code);
        string text = File.ReadAllText(At("run.replay"));
        // The newline in the search makes 46 match only as a line's first number; adding 1 steps
        // past it to the line's own start. Six characters are then kept, "46 0.9", which ends
        // inside the frame's time.
        int line46 = text.IndexOf("\n46 ", StringComparison.Ordinal) + 1;
        // Killed while writing frame 46: its line stops half-way.
        File.WriteAllText(At("cut.replay"), text[..(line46 + 6)]);

        // The half line must be dropped without an error: the exit code is 0 and the state is that
        // of frame 45.
        Assert.Equal(0, Run("--headless", "--replay", At("cut.replay"), "--dump", At("cut.json")).Code);
        Assert.Equal(File.ReadAllBytes(At("45.json")), File.ReadAllBytes(At("cut.json")));
    }

    public static TheoryData<string, string> Refused => new()
    {
        // what the file holds in place of the recorded one's, what the line says
        { "lurk-replay 2\n", "format version '2'; this game plays version 1" },
        { "a level file\n", "is not a replay file" },
        { "", "is not a replay file" },
        { "lurk-replay 1\ngame 0.1.0\nscene stealth\n", "header is cut short" },
        { "lurk-replay 1\ngame 0.1.0\nscene stealth\nseed x\nsize 1280 720\nscale 1\nsocial-fail 0\nsocial-cover -\nprogress {}\nframes\n", "header's seed 'x'" },
        { "lurk-replay 1\ngame 0.1.0\nscene stealth\nseed 1\nsize 1280 720\nscale 1\nsocial-fail 0\nsocial-cover -\nprogress {\"ints\":\nframes\n", "header's progress" },
        { "lurk-replay 1\ngame 0.1.0\nscene stealth\nseed 1\nsize 1280 720\nscale 1\nsocial-fail 0\nsocial-cover -\nframes\n", "header has no 'progress'" },
        { "lurk-replay 1\ngame 0.1.0\nscene stealth\nseed 1\nsize 1280 720\nscale 1\nsocial-fail 0\nsocial-cover -\nprogress {}\nframes\n1 0.1 1280 720 1\n3 0.2 1280 720 1\n", ":12: the replay is damaged: frame 2 should come next" },
        { "lurk-replay 1\ngame 0.1.0\nscene stealth\nseed 1\nsize 1280 720\nscale 1\nsocial-fail 0\nsocial-cover -\nprogress {}\nframes\n1 0.1 1280 720 1 k nosuchkey 1\n", "'k nosuchkey 1' is not an event" },
        // The mark of a black box's last minute: a frame from 1, given once.
        { "lurk-replay 1\ngame 0.1.0\nscene stealth\nseed 1\nsize 1280 720\nscale 1\nsocial-fail 0\nsocial-cover -\nprogress {}\nlast-minute 0\nframes\n1 0.1 1280 720 1\n", "header's last-minute '0'" },
        { "lurk-replay 1\ngame 0.1.0\nscene stealth\nseed 1\nsize 1280 720\nscale 1\nsocial-fail 0\nsocial-cover -\nprogress {}\nlast-minute -3\nframes\n1 0.1 1280 720 1\n", "header's last-minute '-3'" },
        { "lurk-replay 1\ngame 0.1.0\nscene stealth\nseed 1\nsize 1280 720\nscale 1\nsocial-fail 0\nsocial-cover -\nprogress {}\nlast-minute 1\nlast-minute 1\nframes\n1 0.1 1280 720 1\n", ":11: the replay is damaged: the header line 'last-minute 1'" },
        { "lurk-replay 2\ngame 0.1.0\nscene stealth\nseed 1\nsize 1280 720\nscale 1\nsocial-fail 0\nsocial-cover -\nprogress {}\nlast-minute 1\nframes\n1 0.1 1280 720 1\n", "format version '2'; this game plays version 1" },
    };

    [Theory]
    // the header's mark line, the frames in the file, what the replay reads
    [InlineData("", 3, null)]
    [InlineData("last-minute 2\n", 3, 2)]
    // Cut short before its mark: its end is still there to watch.
    [InlineData("last-minute 9\n", 3, 3)]
    public void The_last_minute_mark_is_optional_and_held_to_the_frames_there_are(string mark, int frames, int? read)
    {
        string text = "lurk-replay 1\ngame 0.1.0\nscene stealth\nseed 1\nsize 1280 720\nscale 1\nsocial-fail 0\nsocial-cover -\nprogress {}\n"
            + mark + "frames\n" + string.Concat(Enumerable.Range(1, frames).Select(f => $"{f} {f * 0.1} 1280 720 1\n"));
        // Parsing the bytes directly needs no file and no run of the game; the name is only a
        // label here.
        ReplayFile file = ReplayFile.Parse("r.replay", System.Text.Encoding.UTF8.GetBytes(text));
        Assert.Equal(frames, file.FrameCount);
        // Null means the header had no mark. A mark past the end is lowered to the last frame, so
        // 9 with 3 frames reads as 3.
        Assert.Equal(read, file.LastMinuteFrame);
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_replay_of_another_format_or_a_damaged_one_is_refused_in_one_line(string content, string expected)
    {
        File.WriteAllText(At("bad.replay"), content);
        (int code, string err) = Run("--headless", "--replay", At("bad.replay"));
        Assert.Equal(2, code);
        Assert.Contains(expected, err);
        Assert.StartsWith("lurk: --replay ", err);
        // Trimming the final newline first matters: Split would otherwise return an empty second
        // entry and Single would fail on a correct message.
        Assert.Single(err.TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public void A_replay_refuses_a_data_folder_that_holds_a_save_and_options_it_takes_from_its_file()
    {
        Directory.CreateDirectory(At("a"));
        File.WriteAllText(Path.Combine(At("a"), SaveStore.FileName), "{\"ints\":{\"level\":1},\"floats\":{}}");
        Assert.Equal(0, Run("--headless", "--scene", "start", "--frames", "5", "--data-dir", At("a"), "--record", At("run.replay")).Code);
        // Taken after the recording, which uses the same folder and may write to it, so that a
        // later difference can only come from the refused replay.
        string save = File.ReadAllText(Path.Combine(At("a"), SaveStore.FileName));
        (int code, string err) = Run("--headless", "--replay", At("run.replay"), "--data-dir", At("a"));
        Assert.Equal(2, code);
        Assert.Contains("holds one", err);
        Assert.Equal(save, File.ReadAllText(Path.Combine(At("a"), SaveStore.FileName)));
        // A seed and the built-in player are both refused beside --replay, with the same exit code
        // 2 as the occupied folder.
        Assert.Equal(2, Run("--headless", "--replay", At("run.replay"), "--seed", "4").Code);
        Assert.Equal(2, Run("--headless", "--replay", At("run.replay"), "--autoplay").Code);
        // An empty folder given takes the replay's progress and keeps what the replay saved.
        Assert.Equal(0, Run("--headless", "--replay", At("run.replay"), "--data-dir", At("b")).Code);
        // The test never makes folder b, so both the folder and the save in it come from the
        // replay.
        Assert.True(File.Exists(Path.Combine(At("b"), SaveStore.FileName)));
    }

    /// <summary>
    /// Runs the game in a window, under the display there is, else a virtual one (CI has Xvfb); null without
    /// either, when there is nothing to run.
    /// </summary>
    private static async Task<(int Code, string Err)?> InWindow(params string[] args)
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? xvfb = FindOnPath("xvfb-run");
        // Null is returned only when both ways are missing. With a display the game runs on it
        // directly, even if xvfb-run is installed.
        if (string.IsNullOrEmpty(display) && xvfb is null)
        {
            return null;
        }
        var start = new ProcessStartInfo(string.IsNullOrEmpty(display) ? xvfb! : "dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        if (string.IsNullOrEmpty(display))
        {
            // For xvfb-run, -a picks a free display number and -s passes the screen's size and
            // depth to the virtual server. The last word, dotnet, is the command it runs, so it
            // must come after the options and before the game's own path.
            foreach (string a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" })
            {
                start.ArgumentList.Add(a);
            }
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Lurk.dll"));
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        using Process p = Process.Start(start)!;
        // Both streams have to be read while the game runs. Reading stderr to its end first would
        // hang if the child filled the stdout pipe, as it would then wait for a reader and never
        // exit.
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        string err = await p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        // The text is dropped; awaiting it only makes sure the read has finished before the
        // process object is disposed.
        await output;
        return (p.ExitCode, err);
    }

    [Fact]
    public async Task A_window_session_under_a_display_replays_headless_to_the_same_dump()
    {
        // The pattern does two things: a null result means no display, and the test returns as
        // passed without checking anything; otherwise it unpacks the exit code and stderr for the
        // lines below.
        if (await InWindow("--scene", "stealth", "--autoplay", "--frames", "150", "--size", "960x540", "--data-dir", At("data"),
            "--record", At("window.replay"), "--dump", At("window.json")) is not (int code, string err))
        {
            return;
        }
        Assert.True(code == 0, err);
        // A window's frames take what they take: the replay plays them at the times they had.
        string[] frames = File.ReadAllLines(At("window.replay")).SkipWhile(l => l != "frames").Skip(1).ToArray();
        // One line a frame is expected, with nothing after the last, so the count equals --frames.
        Assert.Equal(150, frames.Length);

        Assert.Equal(0, Run("--headless", "--replay", At("window.replay"), "--dump", At("replayed.json")).Code);
        Assert.Equal(File.ReadAllBytes(At("window.json")), File.ReadAllBytes(At("replayed.json")));
    }

    /// <summary>A black box of a scripted session saved at frame 590, its mark moved to frame 560; and the dump at 590.</summary>
    private string BlackBoxMarkedAt560()
    {
        // The shared script is over by frame 280. F9 is added at frame 590, the frame the saved
        // file is named by.
        File.WriteAllLines(At("in.txt"), HostRun.Session.Append("590 key f9 down").Append("591 key f9 up"));
        // Both runs below take these same arguments, which is what makes the second one's state at
        // frame 590 a fair reference for the first one's black box.
        string[] common = { "--headless", "--scene", "stealth", "--fixed-dt", "0.0166667", "--seed", "7", "--input", At("in.txt") };
        // Runs ten frames past the key press, so the file is saved in mid-session and not by the
        // session's end.
        Assert.Equal(0, Run(common.Concat(new[] { "--frames", "600", "--data-dir", At("played") }).ToArray()).Code);
        Assert.Equal(0, Run(common.Concat(new[] { "--frames", "590", "--data-dir", At("ref"), "--dump", At("at-save.json") }).ToArray()).Code);
        // The time passed here is later than the moment of saving, so the file is found only if a
        // scripted name depends on the frame alone.
        string box = Path.Combine(At("played"), BlackBox.AutoName(590, scripted: true, DateTime.Now));
        // Ten seconds of play are all in the last minute: the mark is moved to stand for a long session's (a test
        // that watched a whole minute would take one).
        string text = File.ReadAllText(box);
        // Guards the replacement below: Replace changes nothing when its text is missing, and the
        // mark would silently stay at 1.
        Assert.Contains("\nlast-minute 1\nframes\n", text);
        File.WriteAllText(box, text.Replace("\nlast-minute 1\n", "\nlast-minute 560\n", StringComparison.Ordinal));
        return box;
    }

    [Fact]
    public async Task A_black_box_played_in_the_window_runs_through_to_its_last_minute_and_ends_in_the_recorded_state()
    {
        string box = BlackBoxMarkedAt560();
        if (await InWindow("--replay", box, "--dump", At("replayed.json")) is not (int code, string err))
        {
            return;
        }
        Assert.True(code == 0, err);
        // The mark is the first frame played in real time, so the frames run through end one
        // before it: 560 - 1 = 559. Frames 560 to 590 remain to be watched.
        Assert.Contains("running through frames 1 to 559 of the replay without drawing; its last minute plays in real time from frame 560", err);
        Assert.Contains("ran through 559 frames in", err);
        // Frames run through undrawn must still be played in full, or the state at frame 590 would
        // differ from the reference.
        Assert.Equal(File.ReadAllBytes(At("at-save.json")), File.ReadAllBytes(At("replayed.json")));
    }

    [Fact]
    public async Task From_the_start_the_window_plays_a_black_box_without_running_through()
    {
        string box = BlackBoxMarkedAt560();
        // Stopping after 20 frames keeps the test short, and is enough as running through would be
        // announced before playing. The count in the message, 590, is still that of the whole
        // file.
        if (await InWindow("--replay", box, "--from-start", "--frames", "20") is not (int code, string err))
        {
            return;
        }
        Assert.True(code == 0, err);
        Assert.Contains("replaying 590 frames", err);
        Assert.DoesNotContain("running through", err);
    }

    /// <summary>
    /// Returns the full path of the first match in PATH order, or null. An unset PATH splits into
    /// one empty entry, which looks for the bare name in the current directory.
    /// </summary>
    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
