using System.Numerics;
using Lurk.Desktop;
using Lurk.Engine;
using Lurk.Engine.Tests;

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
