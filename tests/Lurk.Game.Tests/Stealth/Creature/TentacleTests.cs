/*
 * Tests the mechanics a Tentacle subclass inherits: the curve through five points, the line cut to
 * the length t, casts along the drawn segments, timed growth and the swinging seed. ProbeTentacle
 * replaces the subclass-specific parts with counters and a fixed growth time, and Probe puts one
 * into an otherwise empty rig. Tests then set t or seed directly, or start the Growing coroutine,
 * run frames and read the line or the counters. t counts samples from 0 to 20, so 20 draws the
 * full curve with 21 points.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Stealth.Creature;

/// <summary>A tentacle with the shared mechanics only: 0.2 s growth, casts on "walls", hits counted.</summary>
public sealed class ProbeTentacle : Tentacle
{
    public bool wiggle;
    public float wiggleSpeed = 1f;
    public int hits;
    public int ends;

    /// <summary>
    /// Time for any growth, whatever its distance: going from 12 to 0 takes the same 0.2 s as going
    /// from 0 to 20.
    /// </summary>
    protected override float GrowthTime => 0.2f;

    protected override int CastMask => LayerMask.GetMask("walls");

    /// <summary>
    /// The swing is optional so that the other tests keep a fixed seed. Drawing also does the
    /// casting, which is why a single frame is enough for hits to be counted.
    /// </summary>
    public override void Update()
    {
        if (wiggle)
        {
            WiggleStep(wiggleSpeed);
        }
        DrawLine();
    }

    protected override void OnCastHit(in RaycastHit hit) => hits++;

    protected override void OnGrowthEnded(float target) => ends++;
}

public sealed class TentacleTests
{
    private static readonly Vector3 s_p0 = new(0f, 0f, 0f), s_p1 = new(1f, 3f, 0f), s_p2 = new(2f, -1f, 4f), s_p3 = new(5f, 2f, 1f), s_p4 = new(6f, 0f, -2f);

    /// <summary>
    /// The expected curve in its expanded form, with weights 1, 4, 6, 4, 1. At t 0.5 these are
    /// divided by 16, which gives (2.625, 0.875, 1.625) for the points above. It does not clamp, so
    /// callers pass a t between 0 and 1.
    /// </summary>
    private static Vector3 Closed(float t)
    {
        float u = 1f - t;
        return u * u * u * u * s_p0 + 4f * u * u * u * t * s_p1 + 6f * u * u * t * t * s_p2 + 4f * u * t * t * t * s_p3 + t * t * t * t * s_p4;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(-100f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.9f, 0.9f)]
    public void GetPoint_is_the_quartic_curve_clamped_to_its_ends(float t, float clamped)
    {
        Vector3 p = Bezier.GetPoint(s_p0, s_p1, s_p2, s_p3, s_p4, t);
        Vector3 expected = Closed(clamped);
        Assert.True(Vector3.Distance(expected, p) < 1e-5f, $"{p} vs {expected}");
        // At the ends the result must equal the control point exactly, not just closely, also for
        // a t far outside the range such as -100.
        if (clamped == 0f)
        {
            Assert.Equal(s_p0, p);
        }
        if (clamped == 1f)
        {
            Assert.Equal(s_p4, p);
        }
    }

    private static (CreatureRig Rig, ProbeTentacle Tentacle) Probe(Vector3[]? points = null, Action? scenery = null)
    {
        ProbeTentacle probe = null!;
        CreatureRig rig = CreatureRig.Empty(() =>
        {
            scenery?.Invoke();
            var go = new GameObject("tentacle");
            // Kept inactive until the line and all five points are set, so that the component does
            // not start or update with them missing.
            go.SetActive(false);
            probe = go.AddComponent<ProbeTentacle>();
            probe.line = go.AddComponent<LineRenderer>();
            Vector3[] ps = points ?? new[] { s_p0, s_p1, s_p2, s_p3, s_p4 };
            for (int k = 0; k < 5; k++)
            {
                var p = new GameObject("p" + k);
                p.Transform.SetParent(go.Transform, false);
                p.Transform.Position = ps[k];
                probe.points.Add(p.Transform);
            }
            go.SetActive(true);
        });
        return (rig, probe);
    }

    [Theory]
    [InlineData(20f, 21)]
    [InlineData(19.99999f, 20)]
    [InlineData(13f, 14)]
    [InlineData(7.9f, 8)]
    [InlineData(0.5f, 1)]
    [InlineData(0f, 1)]
    public void The_line_is_cut_after_the_sample_at_t_truncated(float t, int count)
    {
        (CreatureRig rig, ProbeTentacle probe) = Probe();
        probe.t = t;
        rig.W.Frame();
        // The count is the whole part of t plus one: 19.99999 gives 20 points and 0.5 gives only
        // the first. The points keep their places at k / 20 of the full curve, so a shorter
        // tentacle is a cut one, not a shrunken one.
        Assert.Equal(count, probe.line.positionCount);
        for (int k = 0; k < count; k++)
        {
            Assert.True(Vector3.Distance(Closed(k / 20f), probe.line.GetPosition(k)) < 1e-5f, $"point {k}");
        }
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(11f, true)]
    [InlineData(9.99f, false)]
    [InlineData(0f, false)]
    public void Segments_are_cast_only_as_far_as_the_line_is_drawn(float t, bool hits)
    {
        // A straight tentacle along x from 0 to 8; a wall at x 4.2 lies between samples 10 and 11.
        var straight = new[] { Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(4f, 0f, 0f), new Vector3(6f, 0f, 0f), new Vector3(8f, 0f, 0f) };
        (CreatureRig rig, ProbeTentacle probe) = Probe(straight, () =>
            CreatureRig.Block("wall", new Vector3(4.2f, 0f, 0f), new Vector3(0.1f, 4f, 4f), LayerMask.Walls));
        probe.t = t;
        rig.W.Frame();
        Assert.Equal(hits ? 1 : 0, probe.hits);
    }

    [Fact]
    public void A_tentacle_collapsed_to_a_point_inside_a_wall_never_hits()
    {
        var same = new[] { Vector3.One, Vector3.One, Vector3.One, Vector3.One, Vector3.One };
        (CreatureRig rig, ProbeTentacle probe) = Probe(same, () =>
            CreatureRig.Block("wall", Vector3.One, new Vector3(2f), LayerMask.Walls));
        probe.t = 20f;
        rig.W.Frame(3);
        Assert.Equal(0, probe.hits);
        // All 21 points are still drawn, so the absence of hits comes from segments without length
        // and not from a tentacle that was cut short.
        Assert.Equal(21, probe.line.positionCount);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    [InlineData(0f)]
    [InlineData(3f)]
    public void Growth_follows_real_time_whatever_the_time_scale(float scale)
    {
        (CreatureRig rig, ProbeTentacle probe) = Probe();
        Time.TimeScale = scale;
        probe.StartCoroutine(probe.Growing(20f));
        Assert.Equal(0f, probe.t);
        // Half of the 0.2 s has passed, so t is 10 at each scale, even 0, where scaled time would
        // stand still. The last frame overshoots to 0.25 s in total, and t must then be exactly 20
        // with the end reported once.
        rig.W.FrameOf(0.1);
        Assert.Equal(10f, probe.t, 3);
        rig.W.FrameOf(0.05);
        Assert.Equal(15f, probe.t, 3);
        rig.W.FrameOf(0.1);
        Assert.Equal(20f, probe.t);
        Assert.Equal(1, probe.ends);
    }

    [Fact]
    public void A_growth_starts_from_where_the_tentacle_is()
    {
        (CreatureRig rig, ProbeTentacle probe) = Probe();
        probe.t = 12f;
        probe.StartCoroutine(probe.Growing(0f));
        rig.W.FrameOf(0.05);
        // A quarter of the time has passed, so a quarter of the way from 12 is gone: 12 x 0.75 =
        // 9.
        Assert.Equal(9f, probe.t, 3);
        rig.W.FrameOf(0.2);
        Assert.Equal(0f, probe.t);
    }

    [Fact]
    public void Overlapping_growths_each_write_t_and_the_last_to_end_decides()
    {
        (CreatureRig rig, ProbeTentacle probe) = Probe();
        probe.StartCoroutine(probe.Growing(20f));
        rig.W.FrameOf(0.1);
        Assert.Equal(10f, probe.t, 3);
        // The retraction takes 10, the value of t at this moment, as its start and does not stop
        // the growth. Half its time later it is at 5, whatever the growth wrote in the meantime.
        probe.StartCoroutine(probe.Growing(0f));
        // The growth ends at 20 this frame, but the retraction, resumed after it, writes 5 over it.
        rig.W.FrameOf(0.1);
        Assert.Equal(5f, probe.t, 3);
        Assert.Equal(1, probe.ends);
        rig.W.FrameOf(0.1);
        Assert.Equal(0f, probe.t);
        Assert.Equal(2, probe.ends);
        // Both coroutines are over by now, so nothing may move t away from 0 again.
        rig.W.Frame(5);
        Assert.Equal(0f, probe.t);
    }

    [Fact]
    public void The_wiggle_swings_between_its_bounds_at_constant_speed_starting_toward_the_lower()
    {
        (CreatureRig rig, ProbeTentacle probe) = Probe();
        probe.minSeed = 1f;
        probe.maxSeed = 2f;
        probe.seed = 1.5f;
        probe.FixSeed();
        Assert.Equal(1f, probe.targetSeed);
        probe.wiggle = true;
        bool reachedMin = false, reachedMax = false;
        float last = probe.seed;
        // 200 frames at speed 1 are 4 units of travel, while reaching the lower bound and then the
        // upper one takes only 1.5.
        for (int i = 0; i < 200; i++)
        {
            rig.W.Frame();
            Assert.InRange(probe.seed, 1f, 2f);
            Assert.True(MathF.Abs(probe.seed - last) <= CreatureRig.Step * 1.0001f, "at most speed x frame time");
            if (!reachedMax && probe.seed == 1f)
            {
                reachedMin = true;
            }
            if (probe.seed == 2f)
            {
                Assert.True(reachedMin, "the lower bound comes first");
                reachedMax = true;
            }
            last = probe.seed;
        }
        Assert.True(reachedMin && reachedMax);
    }

    [Fact]
    public void With_equal_bounds_the_wiggle_settles_there()
    {
        (CreatureRig rig, ProbeTentacle probe) = Probe();
        probe.minSeed = probe.maxSeed = 0.7f;
        probe.seed = -0.5f;
        probe.FixSeed();
        probe.wiggle = true;
        // From -0.5 to 0.7 is 1.2 units, or 60 frames at speed 1; 80 leave some margin. The 20
        // frames after that show that the seed stays put when both goals are the same value.
        rig.W.Frame(80);
        Assert.Equal(0.7f, probe.seed);
        rig.W.Frame(20);
        Assert.Equal(0.7f, probe.seed);
    }
}
