using Lurk.Engine;

namespace Lurk.Engine.Tests;

/// <summary>
/// A fresh world per test with a manual clock (shared by the engine's and the game's tests): each Frame advances real time by a fixed step, so tests read
/// like a frame-by-frame script. Real time and game time can also be moved on their own.
/// </summary>
public sealed partial class TestWorld
{
    public TestWorld(float frameSeconds = 1f / 60f, WorldOptions? options = null)
    {
        FrameSeconds = frameSeconds;
        World = new World(options ?? new WorldOptions());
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
}

/// <summary>Records callback names in order, shared by the probes of one test.</summary>
public sealed class CallLog
{
    public List<string> Calls { get; } = new();

    public void Add(string s) => Calls.Add(s);

    public override string ToString() => string.Join(", ", Calls);
}
