using Lurk.Engine;
using Lurk.Game;

namespace Lurk.Engine.Tests;

/// <summary>The game's additions to the shared test world: it drives scenes and the pointer as the host would.</summary>
public sealed partial class TestWorld
{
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

    /// <summary>A press of a key ("space") that shows on the next frame, released on the frame after.</summary>
    public void Key(string key)
    {
        World.Input.QueueKey(key, true);
        Frame();
        World.Input.QueueKey(key, false);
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
