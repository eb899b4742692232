using System.Numerics;
using Lurk.Desktop;
using Lurk.Engine;
using Lurk.Engine.Tests;
using Lurk.Game;

namespace Lurk.Desktop.Tests;

/// <summary>
/// The black box: the session kept in memory from its start, written as a replay by F9 (in the data folder) or
/// by a crash (beside the log); the file replays to the session's exact state at the moment it was saved.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class BlackBoxTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lurk-blackbox-test-" + Guid.NewGuid().ToString("N"));

    public BlackBoxTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string At(string name) => Path.Combine(_dir, name);

    private static (int Code, string Err) Run(params string[] args) => HostRun.Captured(args);


    private static string StartData(string dir)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, SaveStore.FileName), "{\"ints\":{\"level\":2,\"money\":40},\"floats\":{}}");
        return dir;
    }

    [Theory]
    // scene, the frame F9 is pressed on (230: in the pause menu)
    [InlineData("stealth", 190)]
    [InlineData("stealth", 230)]
    [InlineData("title", 120)]
    [InlineData("walker", 150)]
    public void A_black_box_saved_with_F9_replays_to_the_session_at_that_frame(string scene, int at)
    {
        var script = HostRun.Session.ToList();
        script.Add($"{at} key f9 down");
        script.Add($"{at + 1} key f9 up");
        File.WriteAllLines(At("in.txt"), script.OrderBy(l => int.Parse(l[..l.IndexOf(' ')])));
        string[] common = { "--headless", "--scene", scene, "--fixed-dt", "0.0166667", "--seed", "7", "--input", At("in.txt") };
        // The session goes on past the save: the black box is what it was at the save.
        (int code, string err) = Run(common.Concat(new[] { "--frames", "320", "--data-dir", StartData(At("played")) }).ToArray());
        Assert.True(code == 0, err);
        Assert.Equal(0, Run(common.Concat(new[] { "--frames", at.ToString(), "--data-dir", StartData(At("ref")), "--dump", At("at-save.json") }).ToArray()).Code);

        string box = Path.Combine(At("played"), BlackBox.AutoName(at, scripted: true, DateTime.Now));
        Assert.True(File.Exists(box), string.Join(", ", Directory.GetFiles(At("played"))));
        Assert.Equal(at, ReplayFile.Load(box).FrameCount);
        Assert.Equal(0, Run("--headless", "--replay", box, "--dump", At("replayed.json")).Code);
        Assert.Equal(File.ReadAllBytes(At("at-save.json")), File.ReadAllBytes(At("replayed.json")));
    }

    /// <summary>The pause menu's "save replay" row's middle, in a script's pixels (from the top-left) at 1280x720.</summary>
    private static string SaveRowInScript()
    {
        var world = new World();
        Screen.SetSize(1280, 720);
        PauseMenu menu = PauseScene.Build();
        world.RunFrame(1.0 / 60.0);
        Vector2 c = menu.RowRect(Array.FindIndex(PauseMenu.Rows, r => r.Action == PauseAction.SaveReplay)).Center;
        return $"{(int)c.X} {720 - (int)c.Y}";
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("click")]
    [InlineData("f9")]
    public void The_pause_menus_save_replay_row_writes_a_black_box_that_replays_as_F9s_does(string how)
    {
        // Paused at 210; the black box asked for at frame 220, by the menu or by F9; resumed at 240.
        var script = HostRun.Session.Where(l => int.Parse(l[..l.IndexOf(' ')]) < 210).ToList();
        // The pointer off the rows, so the menu opens on its first row.
        script.AddRange(new[] { "208 move 60 60", "210 key escape down", "211 key escape up" });
        script.AddRange(how switch
        {
            "keys" => new[] { "214 key up down", "215 key up up", "216 key up down", "217 key up up", "220 key enter down", "221 key enter up" },
            "click" => new[] { $"218 move {SaveRowInScript()}", $"219 down {SaveRowInScript()}", "220 up" },
            _ => new[] { "220 key f9 down", "221 key f9 up" },
        });
        script.AddRange(new[] { "240 key escape down", "241 key escape up" });
        File.WriteAllLines(At("in.txt"), script);
        string[] common = { "--headless", "--scene", "stealth", "--fixed-dt", "0.0166667", "--seed", "7", "--input", At("in.txt") };
        (int code, string err) = Run(common.Concat(new[] { "--frames", "300", "--data-dir", StartData(At("played")) }).ToArray());
        Assert.True(code == 0, err);
        Assert.Contains("black box saved to", err);
        Assert.Equal(0, Run(common.Concat(new[] { "--frames", "220", "--data-dir", StartData(At("ref")), "--dump", At("at-save.json") }).ToArray()).Code);

        string box = Path.Combine(At("played"), BlackBox.AutoName(220, scripted: true, DateTime.Now));
        Assert.Equal(new[] { box }, Directory.GetFiles(At("played"), "blackbox-*"));
        Assert.Equal(220, ReplayFile.Load(box).FrameCount);
        Assert.Equal(0, Run("--headless", "--replay", box, "--dump", At("replayed.json")).Code);
        Assert.Equal(File.ReadAllBytes(At("at-save.json")), File.ReadAllBytes(At("replayed.json")));
    }

    private static (World, PlaySession, FrameFeed) Paused(string dataDir, BlackBox? box)
    {
        var world = new World(new GameOptions { DataDirectory = dataDir });
        Screen.SetSize(1280, 720);
        GameScenes.Register(world);
        world.Scenes.LoadNow(StealthScene.Name);
        var session = new PlaySession(world);
        session.Pause(0.0);
        return (world, session, new FrameFeed(InputScript.Parse("t.txt", Array.Empty<string>()), null, null, null) { BlackBox = box });
    }

    [Fact]
    public void The_pause_menus_note_names_the_saved_file_or_says_in_one_line_why_not()
    {
        var box = new BlackBox(Header());
        Feed(box, 1, 30);
        (World world, PlaySession session, FrameFeed feed) = Paused(At("data"), box);
        Assert.Equal("Saved blackbox-frame-000030.replay", Host.SaveBlackBox(world, feed, 30, session));
        Assert.Equal("Saved blackbox-frame-000030.replay", session.Menu.note!.text);
        Assert.Equal(30, ReplayFile.Load(Path.Combine(At("data"), "blackbox-frame-000030.replay")).FrameCount);

        // Where the file would go there is a folder: nothing can be written there, and play goes on.
        Directory.CreateDirectory(Path.Combine(At("data"), "blackbox-frame-000031.replay"));
        string note = Host.SaveBlackBox(world, feed, 31, session);
        Assert.StartsWith("Not saved: ", note);
        Assert.Equal(note, session.Menu.note!.text);
        Assert.DoesNotContain('\n', note);
        Assert.DoesNotContain(_dir, note);
        Assert.InRange(note.Length, "Not saved: ".Length + 5, "Not saved: ".Length + BlackBox.ReasonLength);
        world.Quit();

        // A replay keeps none: its file is its record.
        (world, session, feed) = Paused(At("data2"), null);
        Assert.Equal("Not saved: a replay keeps no black box", Host.SaveBlackBox(world, feed, 5, session));
        Assert.False(Directory.Exists(At("data2")) && Directory.GetFiles(At("data2"), "blackbox-*").Length > 0);
        world.Quit();
    }

    private static ReplayHeader Header() => new(GameVersion.Number, "stealth", 3, 1280, 720, 1f, false, null, "{\"ints\":{},\"floats\":{}}");

    private static readonly List<ReplayEvent> s_events = new()
    {
        new ReplayEvent(ReplayEventKind.Move, new Vector2(10, 20), 0, null, false),
        new ReplayEvent(ReplayEventKind.Key, default, 0, "w", true),
    };

    private static void Feed(BlackBox box, int from, int to)
    {
        for (int f = from; f <= to; f++)
        {
            box.Take(f, new ReplayFrame(f / 60.0, 1280, 720, true, 0, s_events.Count), s_events);
        }
    }

    [Fact]
    public void A_crash_that_reaches_the_guard_saves_the_black_box_beside_the_log_and_goes_on()
    {
        var box = new BlackBox(Header());
        Feed(box, 1, 90);
        string logDir = At("log");
        Directory.CreateDirectory(logDir);

        Assert.False(Host.SaveAfterCrash(box, logDir, new InvalidOperationException("boom")));

        string file = Assert.Single(Directory.GetFiles(logDir, "blackbox-crash-*.replay"));
        ReplayFile saved = ReplayFile.Load(file);
        Assert.Equal(90, saved.FrameCount);
        Assert.Equal(90 / 60.0, saved.Frame(90).Time);
        Assert.Equal(Header(), saved.Header);
    }

    [Fact]
    public void A_crash_whose_black_box_cannot_be_written_still_goes_on()
    {
        var box = new BlackBox(Header());
        Feed(box, 1, 3);
        File.WriteAllText(At("file"), "");
        // The log's folder is a file: nothing can go there, and the crash is not hidden by it.
        Assert.False(Host.SaveAfterCrash(box, At("file"), new InvalidOperationException("boom")));
        Assert.NotNull(box.Save(Path.Combine(At("file"), "x.replay")));
    }

    [Fact]
    public void A_full_black_box_keeps_the_first_frames_and_they_still_replay()
    {
        var box = new BlackBox(Header(), capacity: 1000);
        Feed(box, 1, 200);
        Assert.True(box.Full);
        Assert.InRange(box.FrameCount, 10, 40);
        Assert.Null(box.Save(At("full.replay")));
        Assert.Equal(box.FrameCount, ReplayFile.Load(At("full.replay")).FrameCount);
        Assert.True(new FileInfo(At("full.replay")).Length <= 1000 + ReplayFormat.HeaderText(Header()).Length);
    }

    [Fact]
    public void Lines_across_block_boundaries_come_back_whole()
    {
        var box = new BlackBox(Header());
        // Past a megabyte of lines: some line is split between two blocks.
        Feed(box, 1, 40_000);
        Assert.Null(box.Save(At("big.replay")));
        ReplayFile saved = ReplayFile.Load(At("big.replay"));
        Assert.Equal(40_000, saved.FrameCount);
        Assert.False(saved.CutShort);
        Assert.Equal(40_000 / 60.0, saved.Frame(40_000).Time);
    }

    [Theory]
    // frames kept at 64 a second (times exact in binary), the frame the last minute begins at
    [InlineData(1, 1)]
    [InlineData(1000, 1)]
    // Frame 1 is exactly a minute before frame 3841, and more than that before frame 3842.
    [InlineData(3841, 1)]
    [InlineData(3842, 2)]
    [InlineData(6400, 2560)]
    // Past a megabyte of lines: the mark is read back across the blocks.
    [InlineData(40_000, 36_160)]
    public void A_saved_black_box_marks_the_first_frame_of_its_last_minute(int frames, int lastMinute)
    {
        var box = new BlackBox(Header());
        for (int f = 1; f <= frames; f++)
        {
            box.Take(f, new ReplayFrame(f / 64.0, 1280, 720, true, 0, s_events.Count), s_events);
        }
        Assert.Equal(lastMinute, box.LastMinuteFrame());
        Assert.Null(box.Save(At("marked.replay")));
        Assert.Contains($"\nlast-minute {lastMinute}\nframes\n", File.ReadAllText(At("marked.replay")));
        ReplayFile saved = ReplayFile.Load(At("marked.replay"));
        Assert.Equal(lastMinute, saved.LastMinuteFrame);
        Assert.Equal(frames, saved.FrameCount);
        // The clock of the frame marked is at most a minute before the last one's, the one before it more.
        Assert.True(saved.Frame(frames).Time - saved.Frame(lastMinute).Time <= BlackBox.LastMinute);
        Assert.True(lastMinute == 1 || saved.Frame(frames).Time - saved.Frame(lastMinute - 1).Time > BlackBox.LastMinute);
    }

    [Fact]
    public void A_black_box_of_uneven_window_frames_marks_its_last_minute_by_their_clocks()
    {
        var box = new BlackBox(Header());
        double t = 0;
        var times = new List<double>();
        for (int f = 1; f <= 9000; f++)
        {
            // Frames of 10 to 40 ms, as a window's come.
            t += 0.010 + 0.030 * ((f * 7919) % 101) / 100.0;
            times.Add(t);
            box.Take(f, new ReplayFrame(t, 1280, 720, true, 0, 0), s_events);
        }
        int expected = times.FindIndex(x => x >= t - 60.0) + 1;
        Assert.InRange(expected, 2, 9000);
        Assert.Equal(expected, box.LastMinuteFrame());
    }

    [Fact]
    public void Keeping_a_frame_allocates_nothing_in_steady_state()
    {
        var box = new BlackBox(Header());
        // Warmed past the longest line of the frames measured (4-digit frame numbers), and the code compiled.
        Feed(box, 1, 2000);
        int next = 2001;
        Assert.Equal(0, AllocationCounts.Quietest(() =>
        {
            Feed(box, next, next + 999);
            next += 1000;
        }));
    }
}
