using Lurk.Engine;

namespace Lurk.Game.Tests.Stealth;

/// <summary>
/// What a level's events allocate once the game has played them before: a guard's death nothing, and the win
/// (the last death) only the text it keeps and the files it opens, with its progress saved to a real folder.
/// </summary>
[Collection(AllocationCounts.Name)]
public sealed class LevelEventAllocationTests : IDisposable
{
    // Level 2 has two guards: the first death is a kill only, the second also wins the level.
    private const int Level = 2;

    /// <summary>
    /// The win keeps its log line and its two analytics lines as text, and opens the save and the analytics
    /// file (a handle each); everything else it writes goes through kept buffers.
    /// </summary>
    private const long WinBytes = 1024;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lurk-level-events-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void A_guards_death_allocates_nothing_and_the_win_only_the_text_it_keeps()
    {
        var run = new StealthRun(level: Level, dataDirectory: _dir);
        long kill = long.MaxValue, win = long.MaxValue;
        // Two levels played to warm every path, then the quietest of two more.
        for (int round = 0; round < 4; round++)
        {
            (long k, long w) = PlayRound(run);
            if (round >= 2)
            {
                kill = Math.Min(kill, k);
                win = Math.Min(win, w);
            }
        }
        Assert.Equal(0, kill);
        Assert.True(win <= WinBytes, $"the win's frame allocated {win} bytes");
        Assert.Empty(TestWorld.Logged(LogLevel.Error));
    }

    /// <summary>Starts the level, kills its guards a frame each, and reloads it: the bytes of the two deaths' frames.</summary>
    private static (long Kill, long Win) PlayRound(StealthRun run)
    {
        run.Start();
        run.W.Frame(30);
        EnemyPatroller[] guards = LevelStealth.instance.GetComponentsInChildren<EnemyPatroller>();
        Assert.Equal(2, guards.Length);
        long kill = Measure(run, guards[0]);
        Assert.False(run.Controller.debrifing.ActiveSelf);
        long win = Measure(run, guards[1]);
        Assert.True(run.Controller.debrifing.ActiveSelf);
        Assert.Equal(Level + 1, SaveStore.Open(run.W.World.Options.DataDirectory).GetInt("level"));

        run.PastTheBeat();
        Prefs.SetInt("level", Level);
        run.Controller.Reload();
        run.W.Frame(3);
        StealthRun.PointCreature();
        return (kill, win);
    }

    private static long Measure(StealthRun run, EnemyPatroller guard)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        guard.Die();
        run.W.Frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
