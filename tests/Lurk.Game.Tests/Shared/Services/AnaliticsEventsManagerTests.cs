/*
 * Checks which analytics lines are sent at launch, at the first tap, on level events and on
 * quitting. Open builds a scene holding the manager alone, and the tests tap, reload or quit and
 * then compare AnalyticsRecord.Lines with the expected sequence. The stored "firstTap" value links
 * it all: a tap sets it to 1, a scene that starts while it is set reports no load, and quitting
 * puts it back to 0. The tests of several runs share a data folder, so that value passes from one
 * world to the next.
 */
using Lurk.Engine;

namespace Lurk.Game.Tests.Shared.Services;

public sealed class AnaliticsEventsManagerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lurk-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>The scene as the stealth scene carries it: the manager alone on an object.</summary>
    private static void Scene() => new GameObject("Analytics").AddComponent<AnaliticsEventsManager>();

    private static TestWorld Open(WorldOptions? options = null)
    {
        var w = new TestWorld(options: options);
        w.Open("flow", Scene);
        return w;
    }

    [Fact]
    public void A_first_launch_without_a_tap_sends_and_logs_only_game_loaded()
    {
        TestWorld w = Open();
        // Compared right after Open, so the load must have been reported by the time the scene is
        // open.
        Assert.Equal(Lines.GameLoaded, AnalyticsRecord.Lines);
        w.Frame(30);
        Assert.Equal(Lines.GameLoaded, AnalyticsRecord.Lines);
        Assert.Equal(new[] { "Game loaded" }, TestWorld.Logged(LogLevel.Info));
        Assert.Empty(TestWorld.Logged(LogLevel.Warning));
        // 0 is also what a key that was never stored reads as.
        Assert.Equal(0, Prefs.GetInt("firstTap"));
        Assert.Same(GameObject.Find("Analytics")!.GetComponent<AnaliticsEventsManager>(), AnaliticsEventsManager.instance);
    }

    [Fact]
    public void The_first_tap_sends_game_started_once_and_later_taps_and_scenes_of_the_run_send_nothing()
    {
        TestWorld w = Open();
        w.Frame(3);
        w.Tap();
        string[] afterTap = [.. Lines.GameLoaded, .. Lines.GameStarted];
        Assert.Equal(afterTap, AnalyticsRecord.Lines);
        Assert.Equal(1, Prefs.GetInt("firstTap"));
        Assert.Equal(new[] { "Game loaded", "Game started" }, TestWorld.Logged(LogLevel.Info));

        w.Tap();
        // A long hold: ten frames with the button down must not pass for another first tap.
        w.World.Input.QueueButton(0, true);
        w.Frame(10);
        w.World.Input.QueueButton(0, false);
        w.Frame();
        AnaliticsEventsManager first = AnaliticsEventsManager.instance;
        // The reload makes a new manager with no memory of the tap; the stored value alone keeps
        // it from reporting again.
        w.Reload();
        Assert.NotSame(first, AnaliticsEventsManager.instance);
        // The variable still holds a reference, but the engine's comparison treats a destroyed
        // object as null.
        Assert.True(first == null, "the old scene's manager is destroyed");
        w.Tap();
        w.Reload();
        w.Tap();
        Assert.Equal(afterTap, AnalyticsRecord.Lines);
        Assert.Equal(new[] { "Game loaded", "Game started" }, TestWorld.Logged(LogLevel.Info));
    }

    [Theory]
    [InlineData("primary", true)]
    [InlineData("secondary", false)]
    [InlineData("key", false)]
    [InlineData("pointer move", false)]
    public void Only_a_press_of_the_primary_pointer_counts_as_the_first_tap(string input, bool starts)
    {
        TestWorld w = Open();
        switch (input)
        {
            case "primary":
                w.Tap(0);
                break;
            case "secondary":
                w.Tap(1);
                break;
            case "key":
                w.World.Input.QueueKey("space", true);
                w.Frame(2);
                break;
            default:
                w.World.Input.QueuePointerMove(new System.Numerics.Vector2(40, 40));
                w.Frame(2);
                break;
        }
        // The load is reported in either case; the input decides only whether the start follows
        // it.
        string[] expected = starts ? [.. Lines.GameLoaded, .. Lines.GameStarted] : Lines.GameLoaded;
        Assert.Equal(expected, AnalyticsRecord.Lines);
        Assert.Equal(starts ? 1 : 0, Prefs.GetInt("firstTap"));
    }

    [Fact]
    public void A_scene_created_before_the_first_tap_sends_game_loaded_again()
    {
        // Only the tap marks the run; a reload without one counts as a fresh load.
        TestWorld w = Open();
        w.Reload();
        Assert.Equal([.. Lines.GameLoaded, .. Lines.GameLoaded], AnalyticsRecord.Lines);
        w.Tap();
        w.Reload();
        Assert.Equal([.. Lines.GameLoaded, .. Lines.GameLoaded, .. Lines.GameStarted], AnalyticsRecord.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_quit_notice_clears_first_tap_so_the_next_run_reports_again_and_a_killed_run_does_not(bool quits)
    {
        var options = new WorldOptions { DataDirectory = _dir };
        TestWorld run1 = Open(options);
        run1.Tap();
        run1.Frame();
        Assert.Equal(1, Prefs.GetInt("firstTap"));
        if (quits)
        {
            run1.World.Quit();
            // Read before any other world is opened: the value is cleared within the call to Quit.
            Assert.Equal(0, Prefs.GetInt("firstTap"));
        }

        // A second world on the same folder acts as the next launch. After a killed run it finds
        // the 1 left in the store, so neither its load nor its tap is reported.
        TestWorld run2 = Open(options);
        Assert.Equal(quits ? 0 : 1, Prefs.GetInt("firstTap"));
        run2.Tap();
        string[] expected = quits ? [.. Lines.GameLoaded, .. Lines.GameStarted] : [];
        Assert.Equal(expected, AnalyticsRecord.Lines);

        // The killed run's flag is cleared by the next quit, and the run after that reports again.
        run2.World.Quit();
        Assert.Equal(0, Prefs.GetInt("firstTap"));
        Open(options);
        Assert.Equal(Lines.GameLoaded, AnalyticsRecord.Lines);

        // Lines holds the current run only, while the file goes on across all three. After a quit
        // it reads loaded, started, loaded, started, loaded; after a kill it reads loaded,
        // started, loaded.
        string[] file = File.ReadAllLines(Path.Combine(_dir, AnalyticsRecord.FileName));
        Assert.Equal([.. Lines.GameLoaded, .. Lines.GameStarted, .. expected, .. Lines.GameLoaded], file);
    }

    /// <summary>
    /// Columns are the event name, the stored level or null for none, the design event and the
    /// level sent. The design event is name, colon and level, so "Win Level " keeps its space
    /// before the colon. An unset level is sent as 0.
    /// </summary>
    public static TheoryData<string, int?, string, string> LevelEvents => new()
    {
        { "Start Level ", null, "Start Level :0", "0" },
        { "Start Level ", 0, "Start Level :0", "0" },
        { "Win Level ", 4, "Win Level :4", "4" },
        { "Failed Level ", 7, "Failed Level :7", "7" },
        { "Win Level ", 123, "Win Level :123", "123" },
        { "Lobby Loaded", 5, "Lobby Loaded:5", "5" },
    };

    [Theory]
    [MemberData(nameof(LevelEvents))]
    public void A_level_event_sends_the_design_event_then_the_named_event_with_the_stored_level(
        string name, int? storedLevel, string design, string level)
    {
        TestWorld w = Open();
        // The tap comes first so that the start report is already among the lines counted below,
        // and Skip leaves just those of the level event.
        w.Tap();
        if (storedLevel is int stored)
        {
            Prefs.SetInt("level", stored);
        }
        int before = AnalyticsRecord.Lines.Count;
        List<string> loggedBefore = TestWorld.Logged(LogLevel.Info);

        if (name == "Lobby Loaded")
        {
            AnaliticsEventsManager.instance.LobbyLoaded();
        }
        else
        {
            AnaliticsEventsManager.instance.OnLevel(name);
        }

        Assert.Equal(new[] { Lines.Design(design), Lines.LevelEvent(name, level) }, AnalyticsRecord.Lines.Skip(before));
        // Unlike the load and the start, a level event writes nothing to the info log.
        Assert.Equal(loggedBefore, TestWorld.Logged(LogLevel.Info));
        // Reporting must not advance or store the level.
        Assert.Equal(storedLevel ?? 0, Prefs.GetInt("level"));
    }

    /// <summary>Does what the game controller does at scene start: a set "lobby" flag reports the lobby once.</summary>
    private sealed class LobbyStart : Behaviour
    {
        public override void Start()
        {
            if (Prefs.GetInt("lobby") == 1)
            {
                // Cleared before the report, so a later scene start without a new win stays
                // silent.
                Prefs.SetInt("lobby", 0);
                AnaliticsEventsManager.instance.LobbyLoaded();
            }
        }
    }

    [Fact]
    public void Winning_stored_level_4_reports_4_and_the_lobby_after_the_reload_reports_5()
    {
        var w = new TestWorld();
        w.Open("stealth", () =>
        {
            Scene();
            // LobbyStart reads the manager's instance when the flag is set, so the scene needs the
            // manager as well. On the first opening the flag is not set and nothing is reported.
            new GameObject("Controller").AddComponent<LobbyStart>();
        });
        Prefs.SetInt("level", 4);
        w.Tap();
        int before = AnalyticsRecord.Lines.Count;

        AnaliticsEventsManager.instance.OnLevel("Win Level ");
        // The level goes up between the report of the win and the reload, which is why the win
        // carries 4 and the lobby 5.
        Prefs.SetInt("level", 5);
        SceneManager.LoadScene("stealth");
        // Set after LoadScene was called and still in time, because the new scene's Start runs
        // later and reads the flag then.
        Prefs.SetInt("lobby", 1);
        w.Frame();
        // One frame on, just the two lines of the win are there; the lobby's two must follow
        // within the next three frames.
        Assert.Equal(2, AnalyticsRecord.Lines.Count - before);
        w.Frame(3);

        Assert.Equal(new[]
        {
            Lines.Design("Win Level :4"), Lines.LevelEvent("Win Level ", "4"),
            Lines.Design("Lobby Loaded:5"), Lines.LevelEvent("Lobby Loaded", "5"),
        }, AnalyticsRecord.Lines.Skip(before));
    }
}
