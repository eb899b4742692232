/*
 * Checks the static Rng class: integer ranges leave out their upper bound, float ranges may reach
 * both ends, and a seed fixes the sequence that follows. Statistical tests seed first, so their
 * counts repeat from run to run. The last test compares the first draw with ReferenceFirstDraw, a
 * separate copy of the arithmetic.
 */
using System.Numerics;

namespace Lurk.Engine.Tests.Services;

public class RngTests
{
    // Each case draws from a world of its own.
    public RngTests() => _ = new TestWorld();

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(0, 5)]
    [InlineData(-3, 4)]
    public void An_integer_range_never_yields_its_upper_bound_and_reaches_every_other_value(int min, int max)
    {
        Rng.Seed(7);
        var seen = new HashSet<int>();
        // At most seven values are possible, so 5000 draws leave practically no chance of missing
        // one.
        for (int i = 0; i < 5000; i++)
        {
            int v = Rng.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // With -3 and 4 the count must be 7, for the values -3 to 3.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void An_empty_integer_range_gives_its_lower_bound()
    {
        Assert.Equal(4, Rng.Range(4, 4));
        Assert.Equal(0, Rng.Range(0, 0));
    }

    [Fact]
    public void Float_ranges_are_closed_and_the_unit_ball_is_filled_evenly()
    {
        Rng.Seed(11);
        int inner = 0;
        const int n = 20000;
        for (int i = 0; i < n; i++)
        {
            Assert.InRange(Rng.Range(-2f, 3f), -2f, 3f);
            Assert.InRange(Rng.Value, 0f, 1f);
            Vector3 p = Rng.InsideUnitSphere;
            Assert.True(p.LengthSquared() <= 1f);
            // Half the radius holds 0.5 cubed, or 0.125, of the volume.
            if (p.Length() < 0.5f)
            {
                inner++;
            }
        }
        // Uniform in volume: an eighth of the points fall inside half the radius.
        Assert.InRange(inner / (double)n, 0.11, 0.14);
        Assert.Equal(1f, Rng.Range(1f, 1f));
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        static float[] Draw(int seed)
        {
            Rng.Seed(seed);
            // ToArray runs the draws at once; a lazy sequence would draw after a later call had
            // reseeded Rng.
            return Enumerable.Range(0, 50).Select(_ => Rng.Range(0f, 100f) + Rng.Range(0, 1000)).ToArray();
        }
        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
        // Pinned so a change of generator shows up as a changed replay, not as a silent drift.
        Rng.Seed(1);
        Assert.Equal(Rng.NextUInt(), ReferenceFirstDraw(1));
    }

    /// <summary>
    /// Mixes the seed into 64-bit outputs, drops the first and scrambles the low 32 bits of the
    /// second.
    /// </summary>
    private static uint ReferenceFirstDraw(int seed)
    {
        ulong x = (ulong)(uint)seed;
        ulong Next()
        {
            ulong z = x += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
        Next();
        uint s1 = (uint)Next();
        return System.Numerics.BitOperations.RotateLeft(s1 * 5, 7) * 9;
    }
}
