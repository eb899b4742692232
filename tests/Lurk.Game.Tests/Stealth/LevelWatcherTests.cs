using Lurk.Engine;
using Lurk.Engine.Tests;

namespace Lurk.Game.Tests.Stealth;

/// <summary>
/// Live reload of the level being played: a save of its file takes the game back to the lobby with the new
/// content within a second, saying so; a broken save shows its error on the lobby and the game runs on; the
/// next good save clears it.
/// </summary>
public sealed class LevelWatcherTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lurk-watch-" + Guid.NewGuid().ToString("N"));

    public LevelWatcherTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string File0 => StealthLevels.FilePath(_dir, 0);

    private static string Level(int boxes) =>
        "{ \"reward\": 10, \"startPoint\": [0, 0, -5], \"ground\": [{ \"center\": [0, -0.5, 0], \"size\": [30, 1, 30] }], "
        + "\"boxes\": [" + string.Join(", ", Enumerable.Range(0, boxes).Select(i => $"{{ \"position\": [{i * 3 - 6}, 0, 0] }}")) + "], "
        + "\"guards\": [{ \"position\": [0, 0, 8] }] }";

    private void Save(string text, int bump)
    {
        File.WriteAllText(File0, text);
        // A file system's times may be coarse: make each save's time its own.
        File.SetLastWriteTimeUtc(File0, new DateTime(2026, 1, 1, 0, 0, bump, DateTimeKind.Utc));
    }

    private TestWorld Open(bool watch = true)
    {
        Save(Level(1), 1);
        var w = new TestWorld(options: new GameOptions { LevelsDirectory = _dir, WatchLevels = watch });
        StealthScene.Register(w.World);
        w.World.Scenes.LoadNow(StealthScene.Name);
        w.Frame(2);
        return w;
    }

    private static List<T> All<T>() where T : Component
    {
        var found = new List<T>();
        EngineObject.FindObjectsByType(found, includeInactive: true);
        return found;
    }

    private static int Boxes => All<SeekBox>().Count(b => b.GameObject.ActiveInHierarchy);

    private static Text Notice => All<Text>().Single(t => t.GameObject.Name == "level reloaded");

    private static GameObject ErrorLine => All<Text>().Single(t => t.GameObject.Name == "level error").GameObject;

    [Fact]
    public void A_saved_level_file_brings_back_its_lobby_with_the_new_layout_within_a_second()
    {
        TestWorld w = Open();
        Assert.Equal(1, Boxes);
        StealthRun.PointCreature();
        w.World.Input.QueuePointerMove(StealthRun.Centre);
        w.Tap();
        w.Frame(30);
        Assert.True(GameControllerStealth.instance.game);

        Save(Level(3), 2);
        w.Frame(60);
        Assert.Equal(3, Boxes);
        Assert.False(GameControllerStealth.instance.game);
        Assert.True(GameControllerStealth.instance.lobbyScreen.ActiveInHierarchy);
        Assert.Equal("level 0.json changed on disk: the level is reloaded", Notice.text);
        Assert.True(Notice.GameObject.ActiveInHierarchy);
        // The line goes after a few seconds; nothing changed, nothing reloads.
        w.Frame(300);
        Assert.False(Notice.GameObject.ActiveInHierarchy);
        Assert.Equal(3, Boxes);
    }

    [Fact]
    public void A_broken_save_shows_its_error_on_the_lobby_and_the_next_good_one_clears_it()
    {
        TestWorld w = Open();
        Save("{ \"reward\": 10, \"startPoint\": [0, 0, -5], \"ground\": [], \"guards\": [{ \"position\": [0, 0, 8] }] }", 2);
        w.Frame(60);
        Assert.True(ErrorLine.ActiveInHierarchy);
        Assert.Contains("level 0.json: ground", ErrorLine.GetComponent<Text>()!.text);
        Assert.Equal(0, Boxes);
        // The game runs on, watching.
        Save(Level(2), 3);
        w.Frame(60);
        Assert.False(ErrorLine.ActiveInHierarchy);
        Assert.Equal(2, Boxes);
    }

    [Fact]
    public void Without_the_host_asking_nothing_is_watched()
    {
        TestWorld w = Open(watch: false);
        Save(Level(3), 2);
        w.Frame(60);
        Assert.Equal(1, Boxes);
    }
}
