/*
 * Sends messages by method name and checks which components hear them and with what argument.
 * Target records each call as text, and Other counts calls to a private method. Sending goes
 * through the object or one of its components, and a missing receiver shows up only in the log, as
 * an error. The last test measures allocations, so the class belongs to the AllocationCounts
 * collection.
 */
namespace Lurk.Engine.Tests.Core;

/// <summary>Named messages reach every component of an active object that has a method of that name.</summary>
[Collection(AllocationCounts.Name)]
public class MessageTests
{
    private sealed class Target : Behaviour
    {
        public readonly List<string> got = new();

        public void Hit(float damage) => got.Add("Hit " + damage);

        /// <summary>
        /// Adds a constant string, so the call itself allocates nothing while the list has room;
        /// Hit and Grab build a new string each time.
        /// </summary>
        public void Die() => got.Add("Die");

        public void Grab(Behaviour by) => got.Add("Grab by " + by.Name);
    }

    private sealed class Other : Behaviour
    {
        public int dies;

#pragma warning disable IDE0051 // reached by name only: messages call private methods too
        private void Die() => dies++;
#pragma warning restore IDE0051
    }

    [Fact]
    public void A_message_calls_the_method_on_each_component_that_has_it_disabled_ones_included()
    {
        var w = new TestWorld();
        Target t = w.Spawn<Target>("guard");
        Other o = t.GameObject.AddComponent<Other>();
        o.Enabled = false;
        t.SendMessage("Die");
        Assert.Equal(new[] { "Die" }, t.got);
        Assert.Equal(1, o.dies);
    }

    [Theory]
    [InlineData(12.5f, "Hit 12.5")]
    [InlineData(3, "Hit 3")]      // an int argument reaches a float parameter
    [InlineData(null, "Hit 0")]   // a missing argument gives the parameter's default
    public void A_message_passes_its_argument(object? value, string expected)
    {
        var w = new TestWorld();
        Target t = w.Spawn<Target>();
        t.GameObject.SendMessage("Hit", value);
        Assert.Equal(new[] { expected }, t.got);
    }

    [Fact]
    public void A_message_with_a_component_argument_passes_the_component()
    {
        var w = new TestWorld();
        Target t = w.Spawn<Target>();
        Other hands = w.Spawn<Other>("hands");
        t.GameObject.SendMessage("Grab", hands);
        Assert.Equal(new[] { "Grab by hands" }, t.got);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_missing_receiver_is_an_error_only_when_one_is_required(bool require, bool expectError)
    {
        var w = new TestWorld();
        Target t = w.Spawn<Target>("guard");
        t.GameObject.SendMessage("Blood", null, require);
        Assert.Equal(expectError, Log.Contains(LogLevel.Error, "Blood"));
    }

    [Fact]
    public void An_inactive_object_receives_nothing()
    {
        var w = new TestWorld();
        Target t = w.Spawn<Target>();
        t.GameObject.SetActive(false);
        t.GameObject.SendMessage("Die");
        Assert.Empty(t.got);
        // The object does have a Die method, and being inactive is not reported as a missing
        // receiver.
        Assert.False(Log.Contains(LogLevel.Error, "Die"));
    }

    [Fact]
    public void A_repeated_message_allocates_nothing_after_the_first()
    {
        var w = new TestWorld();
        Target t = w.Spawn<Target>();
        // Room reserved up front, so that growth of the list is not counted as an allocation by
        // the message.
        t.got.Capacity = 1000;
        // Gets one-time work, such as finding the method by its name, done before the measurement.
        for (int i = 0; i < 200; i++)
        {
            t.GameObject.SendMessage("Die");
        }
        // Clear keeps the capacity, which leaves room for ten measured runs of 100 messages.
        t.got.Clear();
        Assert.Equal(0, AllocationCounts.Quietest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                t.GameObject.SendMessage("Die");
            }
        }));
    }
}
