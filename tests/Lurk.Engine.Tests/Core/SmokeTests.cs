/*
 * Checks the basic life cycle of a spawned behaviour: over three frames Start runs once and Update
 * three times, so the first frame already includes an Update.
 */
namespace Lurk.Engine.Tests.Core;

public class SmokeTests
{
    private sealed class Counter : Behaviour
    {
        public int updates;
        public int starts;
        public override void Start() => starts++;
        public override void Update() => updates++;
    }

    [Fact]
    public void A_behaviour_starts_then_updates_each_frame()
    {
        var w = new TestWorld();
        Counter c = w.Spawn<Counter>();
        w.Frame(3);
        Assert.Equal(1, c.starts);
        Assert.Equal(3, c.updates);
    }
}
