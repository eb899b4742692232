using Lurk.Engine;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Lurk.Game.Tests;

/// <summary>
/// A fresh world per test with a manual clock: each Frame advances real time by a fixed step, so tests read
/// like a frame-by-frame script. Also clears what the game's services keep for the process (the analytics
/// record, the social SDK) and the log, and drives scenes and the pointer as the host would.
/// </summary>
public sealed class TestWorld
{
    public TestWorld(float frameSeconds = 1f / 60f, WorldOptions? options = null)
    {
        FrameSeconds = frameSeconds;
        World = new World(options ?? new WorldOptions());
        Log.Clear();
        AnalyticsRecord.Clear();
        SocialSdk.Configure(failInit: false, coverAtSeconds: null);
    }

    public World World { get; }

    public float FrameSeconds { get; set; }

    /// <summary>The real clock the next frame will read.</summary>
    public double RealTime { get; set; }

    /// <summary>Runs n frames of FrameSeconds each.</summary>
    public void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            RealTime += FrameSeconds;
            World.RunFrame(RealTime);
        }
    }

    /// <summary>Runs one frame that lasts the given real seconds.</summary>
    public void FrameOf(double seconds)
    {
        RealTime += seconds;
        World.RunFrame(RealTime);
    }

    /// <summary>An active object with one component of type T, awoken at once.</summary>
    public T Spawn<T>(string name = "obj") where T : Component, new() => new GameObject(name).AddComponent<T>();

    /// <summary>Registers the scene and loads it now, as the host loads the first scene.</summary>
    public void Open(string name, Action build)
    {
        World.Scenes.Register(name, build);
        World.Scenes.LoadNow(name);
    }

    /// <summary>Asks for the active scene again; it is rebuilt at the end of the frame that runs here.</summary>
    public void Reload()
    {
        SceneManager.LoadScene(SceneManager.ActiveSceneName);
        Frame();
    }

    /// <summary>A press of the pointer button that shows on the next frame, released on the frame after.</summary>
    public void Tap(int button = 0)
    {
        World.Input.QueueButton(button, true);
        Frame();
        World.Input.QueueButton(button, false);
        Frame();
    }

    /// <summary>Messages of the log lines at the level since the test began, in order.</summary>
    public static List<string> Logged(LogLevel level)
    {
        var messages = new List<string>();
        foreach (LogEntry e in Log.Entries)
        {
            if (e.Level == level)
            {
                messages.Add(e.Message);
            }
        }
        return messages;
    }
}
