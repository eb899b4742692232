/*
 * Checks that a new world already holds its physics and event systems, and that added systems are
 * created once and run in the order they were added.
 */
namespace Lurk.Engine.Tests.Core;

public sealed class SystemsTests
{
    private class Recorder(CallLog log, string name) : IWorldSystem
    {
        public void LateFrame() => log.Add(name);
    }

    /// <summary>
    /// A type of its own, so that asking for it does not simply find the plain Recorder added
    /// first.
    /// </summary>
    private sealed class OtherRecorder(CallLog log, string name) : Recorder(log, name);

    [Fact]
    public void A_new_world_has_the_engine_systems_before_anything_uses_them()
    {
        var w = new TestWorld();
        Assert.Same(w.World.Physics, w.World.GetSystem<PhysicsSystem>());
        Assert.Same(w.World.Events, w.World.GetSystem<EventSystem>());
        Assert.Same(w.World.Events, EventSystem.Current);
    }

    [Fact]
    public void GetOrAddSystem_makes_a_system_once_and_runs_it_after_those_added_before()
    {
        var w = new TestWorld();
        var log = new CallLog();
        int made = 0;
        w.World.AddSystem(new Recorder(log, "first"));
        OtherRecorder a = w.World.GetOrAddSystem(() => { made++; return new OtherRecorder(log, "second"); });
        // The type is already present, so this factory must not run: "made" stays at 1 and "third"
        // never reaches the log.
        OtherRecorder b = w.World.GetOrAddSystem(() => { made++; return new OtherRecorder(log, "third"); });
        w.Frame();
        Assert.Same(a, b);
        Assert.Equal(1, made);
        Assert.Equal("first, second", log.ToString());
    }
}
