/*
 * Checks that a Counter changes its label once a second, shrinks it in between and raises the
 * static Counter.go when the count runs out. Each test makes its world first, then spawns the
 * counter and steps quarter-second frames, so one label lasts four frames.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Race;

public sealed class CounterTests
{
    private static Counter Spawn(int startCount)
    {
        // The object is built inactive so that text and startCount are in place before activation
        // wakes the component.
        var go = new GameObject("countdown");
        go.SetActive(false);
        Counter c = go.AddComponent<Counter>();
        c.text = go.AddComponent<Text>();
        c.startCount = startCount;
        go.SetActive(true);
        return c;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(3f)]
    public void Three_counts_then_go_each_a_second_of_real_time_whatever_the_time_scale(float timeScale)
    {
        var w = new TestWorld(frameSeconds: 0.25f);
        // Raised beforehand so that the next check proves spawning a counter clears the flag.
        Counter.go = true;
        Counter c = Spawn(3);
        Assert.False(Counter.go);
        Time.TimeScale = timeScale;
        try
        {
            var seen = new List<string>();
            w.Frame();
            Assert.Equal(new Vector3(50f), c.Transform.LocalScale);
            seen.Add(c.text.text);
            for (int i = 1; i < 16; i++)
            {
                w.Frame();
                Assert.False(Counter.go, "go at frame " + i);
                if (seen[^1] != c.text.text)
                {
                    seen.Add(c.text.text);
                    Assert.Equal(new Vector3(50f), c.Transform.LocalScale);
                }
                else
                {
                    // Within a count the scale falls linearly: at i = 5, i % 4 is 1 and the scale
                    // is 37.5. Quarters are exact in binary, so plain equality holds.
                    Assert.Equal(new Vector3(50f * (1f - (i % 4) / 4f)), c.Transform.LocalScale);
                }
            }
            Assert.Equal(new[] { "3", "2", "1", "GO!" }, seen);
            // Frame seventeen: four labels of four frames each have run out.
            w.Frame();
            Assert.True(Counter.go);
            Assert.Equal("-1", c.text.text);
            Assert.Equal(Vector3.Zero, c.Transform.LocalScale);
            w.Frame(8);
            Assert.Equal(Vector3.Zero, c.Transform.LocalScale);
            Assert.Equal(-1, c.startCount);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void From_0_the_label_shows_0_and_then_minus_1_at_zero_scale_and_never_go()
    {
        var w = new TestWorld(frameSeconds: 0.25f);
        Counter c = Spawn(0);
        w.Frame();
        Assert.Equal("0", c.text.text);
        w.Frame(3);
        Assert.False(Counter.go);
        Assert.Equal("0", c.text.text);
        w.Frame();
        Assert.True(Counter.go);
        Assert.Equal("-1", c.text.text);
        Assert.Equal(Vector3.Zero, c.Transform.LocalScale);
    }
}
