/*
 * Checks how leg groups find footholds, plant, pull in and grow out again, and how a leg is posed
 * and drawn, by stepping a simulated world. A group casts a ray from its look-ahead point; a hit
 * that passes the distance rules becomes footPoint, pointed is set and the legs grow to t = 20.
 * When the body gets too far away the legs retract, which frees the foothold and starts a new
 * search. The two tests on opponents use MimicRig and open the race through Counter.go; the rest
 * use HandsAndLegsRig.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Race;

public sealed class LegsTests
{
    /// <summary>
    /// The floor point straight under the racer's usual place, where a group plants while the
    /// joystick is released.
    /// </summary>
    private static readonly Vector3 s_below = new(0f, 0f, 10f);

    /// <summary>
    /// Both limits are strict and both must hold. The first three rows vary the height with the
    /// sibling well away at 5; the last three keep the height at 2 and move the sibling's foot
    /// around the limit.
    /// </summary>
    [Theory]
    // Height of the racer over the floor = distance of the foothold from the racer (step 3).
    [InlineData(2.99f, 5f, true)]
    [InlineData(3f, 5f, false)]
    [InlineData(3.01f, 5f, false)]
    // Distance of the sibling's foothold from the new one (half a step is 1.5).
    [InlineData(2f, 1.51f, true)]
    [InlineData(2f, 1.5f, false)]
    [InlineData(2f, 1.49f, false)]
    public void A_foothold_must_lie_strictly_within_a_step_of_the_racer_and_beyond_half_a_step_from_the_sibling(
        float height, float siblingDx, bool accepted)
    {
        Legs group = null!;
        HandsAndLegsRig rig = HandsAndLegsRig.Build(r =>
        {
            r.Mimic.Transform.Position = new Vector3(0f, height, 10f);
            group = r.Group(siblingFoot: s_below + new Vector3(siblingDx, 0f, 0f));
        });
        rig.W.Frame(3);
        Assert.Equal(accepted, group.pointed);
        // The hit is stored even when the foothold is refused, so hit.point does not mean a
        // planted foot; pointed and footPoint do.
        Assert.Equal(s_below, group.hit.point);
        if (accepted)
        {
            Assert.Equal(s_below, group.footPoint);
            foreach (Leg leg in group.legs)
            {
                Assert.InRange(leg.seed, -2.4f, 2.4f);
                Assert.True(leg.growing);
            }
        }
        else
        {
            Assert.Equal(Vector3.Zero, group.footPoint);
        }
    }

    [Fact]
    public void A_planted_group_takes_no_second_foothold_and_paired_groups_never_share_one()
    {
        Legs a = null!, b = null!;
        HandsAndLegsRig rig = HandsAndLegsRig.Build(r =>
        {
            // Both groups are built inactive so that the sibling links are complete in both
            // directions before either one starts to search.
            a = r.Group(active: false);
            b = r.Group(sibling: a, active: false);
            a.sibling = b;
            a.GameObject.SetActive(true);
            b.GameObject.SetActive(true);
        });
        // With the joystick released both look straight down at the same spot: the first takes it, the
        // other keeps trying.
        rig.W.Frame(10);
        Assert.True(a.pointed);
        Assert.False(b.pointed);
        Assert.Equal(s_below, a.footPoint);

        // Two units to the side is more than the half step of 1.5 from the first foot, so the
        // second group may now plant.
        rig.Mimic.Transform.Position = HandsAndLegsRig.RacerAt + new Vector3(2f, 0f, 0f);
        rig.W.Frame(2);
        Assert.True(b.pointed);
        Assert.Equal(s_below + new Vector3(2f, 0f, 0f), b.footPoint);
        Assert.Equal(s_below, a.footPoint);

        // Planted, a group refuses even a good foothold.
        a.StartCoroutine(a.Point());
        // The racer now stands 2 units to the side, so a search that was let through would have
        // moved this foothold.
        Assert.Equal(s_below, a.footPoint);
    }

    /// <summary>
    /// A retry comes in the first frame by which 0.01 s of game time has passed. A frame of 1/128 s
    /// is about 0.0078 s, so that takes 2 frames; at half speed each counts 0.0039 s and it takes
    /// 3; a frame of 1/32 s is long enough on its own.
    /// </summary>
    [Theory]
    // Frames shorter than the wait retry every few frames; the wait is game time, so a slower clock stretches it.
    [InlineData(1f / 128f, 1f, 2)]
    [InlineData(1f / 128f, 0.5f, 3)]
    [InlineData(1f / 256f, 1f, 3)]
    [InlineData(1f / 32f, 1f, 1)]
    public void A_rejected_search_tries_again_after_each_hundredth_of_a_second_of_game_time(float frame, float timeScale, int period)
    {
        Legs group = null!;
        // Too high for any foothold; a group without legs has no retractions to start extra searches.
        HandsAndLegsRig rig = HandsAndLegsRig.Build(r =>
        {
            r.Mimic.Transform.Position = new Vector3(0f, 10f, 10f);
            group = r.Group(legCount: 0);
        }, frame: frame);
        Time.TimeScale = timeScale;
        rig.W.Frame(4);
        var tried = new List<int>();
        for (int i = 1; i <= 30; i++)
        {
            // The racer moves every frame, so the last ray's hit tells which frame cast it.
            rig.Mimic.Transform.Position = new Vector3(0.5f * i, 10f, 10f);
            rig.W.Frame();
            // Multiples of 0.5 are exact in a float, so the comparison needs no tolerance.
            if (group.hit.point.X == 0.5f * i)
            {
                tried.Add(i);
            }
        }
        Assert.False(group.pointed);
        // The spacing check below would pass on an empty list, so a least number of tries is
        // required: 29, 14 or 9 for periods of 1, 2 or 3.
        Assert.True(tried.Count >= 30 / period - 1, string.Join(",", tried));
        for (int k = 1; k < tried.Count; k++)
        {
            Assert.Equal(period, tried[k] - tried[k - 1]);
        }
    }

    [Fact]
    public void Without_a_surface_the_legs_stay_in_and_one_search_keeps_retrying_until_ground_appears()
    {
        Legs group = null!;
        HandsAndLegsRig rig = HandsAndLegsRig.Build(r => group = r.Group(legCount: 3), floor: false);
        Physics.Debug.Enabled = true;
        rig.W.Frame(100);
        // The 100 frames already run give searches time to pile up, if they did, before the
        // busiest frame is measured.
        int most = 0;
        for (int i = 0; i < 100; i++)
        {
            rig.W.Frame();
            most = Math.Max(most, HandsAndLegsRig.RaysLastFrame());
            Assert.False(group.pointed);
            Assert.All(group.legs, l => Assert.Equal(0f, l.t));
        }
        // One retry, plus one search from each leg whose retraction ends in that frame; no pile-up.
        Assert.InRange(most, 1, 4);

        // Centred at -0.25 and 0.5 high, the block has its top at y = 0, the height of s_below.
        HandsAndLegsRig.Block("floor", new Vector3(0f, -0.25f, 0f), new Vector3(40f, 0.5f, 40f), LayerMask.Ground);
        rig.W.Frame();
        Assert.True(group.pointed);
        Assert.Equal(s_below, group.footPoint);
    }

    /// <summary>
    /// The distance from body to foothold is held against the step of 3: exactly 3 keeps the legs
    /// out, 3.001 pulls them in. The flags change in the frame that notices it and t moves from the
    /// next one, which is why the two are checked a frame apart.
    /// </summary>
    [Theory]
    [InlineData(3f, false)]
    [InlineData(3.001f, true)]
    [InlineData(1f, false)]
    public void The_body_strictly_beyond_a_step_from_the_foothold_pulls_in_the_legs_that_are_not_moving(float d, bool pulled)
    {
        Legs group = null!;
        HandsAndLegsRig rig = HandsAndLegsRig.Build(r => group = r.Group());
        rig.W.Frame(20);
        Assert.True(group.pointed);
        // Twenty frames outlast the growth. A leg that is fully out has t = 20, oneTime set and
        // growing cleared, and it is this resting state that a pull starts from.
        Assert.All(group.legs, l => Assert.Equal(20f, l.t));
        Assert.All(group.legs, l => Assert.True(l.oneTime));
        Assert.All(group.legs, l => Assert.False(l.growing));

        // Moving the foothold instead of the body sets the distance exactly without disturbing the
        // racer.
        group.footPoint = rig.Body.Position + new Vector3(d, 0f, 0f);
        rig.W.Frame();
        foreach (Leg leg in group.legs)
        {
            Assert.Equal(pulled, leg.growing);
            Assert.Equal(!pulled, leg.oneTime);
        }
        rig.W.Frame();
        // A full retraction from 20 to 0 in 0.2 s is 100 units of t per second, so one frame takes
        // off 100 * Step.
        Assert.All(group.legs, l => Assert.Equal(pulled ? 20f - 20f * HandsAndLegsRig.Step / 0.2f : 20f, l.t, 3));
        if (!pulled)
        {
            return;
        }
        // The retraction takes 0.2 s; its end frees the foothold and the search plants the group again
        // straight away, and the legs grow back out.
        rig.W.Frame(10);
        Assert.True(group.pointed);
        Assert.Equal(s_below, group.footPoint);
        Assert.All(group.legs, l => Assert.True(l.oneTime));
        Assert.All(group.legs, l => Assert.True(l.growing));
        rig.W.Frame(11);
        Assert.All(group.legs, l => Assert.Equal(20f, l.t));
    }

    /// <summary>
    /// Called on legs that are fully out, Grow pulls in those at rest. Leg 1 loses oneTime and its
    /// t falls in the next frame, leg 0 is already moving and keeps both, and the inactive leg 2
    /// keeps its t.
    /// </summary>
    [Fact]
    public void Grow_leaves_legs_in_mid_growth_alone_and_skips_inactive_ones()
    {
        Legs group = null!;
        HandsAndLegsRig rig = HandsAndLegsRig.Build(r => group = r.Group());
        rig.W.Frame(20);
        Leg moving = group.legs[0], off = group.legs[2];
        // A growth towards 20 on a leg already at 20 makes it count as moving without changing t,
        // so a t still at 20 later shows that no retraction was started on it.
        moving.StartCoroutine(moving.Growing(20f));
        moving.oneTime = true;
        off.GameObject.SetActive(false);
        group.Grow();
        Assert.True(moving.oneTime);
        Assert.False(group.legs[1].oneTime);
        Assert.False(off.oneTime);
        rig.W.Frame();
        Assert.Equal(20f, moving.t);
        Assert.True(group.legs[1].t < 20f);
        Assert.Equal(20f, off.t);
    }

    /// <summary>
    /// If the growth ran on game time, quarter speed would stretch it to 0.8 s and t would be far
    /// below 10 after five frames.
    /// </summary>
    [Fact]
    public void A_growth_lasts_a_fifth_of_a_second_of_real_time_whatever_the_time_scale()
    {
        Legs group = null!;
        // Built inactive so that the growth begins after the clock has been slowed.
        HandsAndLegsRig rig = HandsAndLegsRig.Build(r => group = r.Group(active: false));
        Time.TimeScale = 0.25f;
        group.GameObject.SetActive(true);
        rig.W.Frame(5);
        Assert.All(group.legs, l => Assert.Equal(10f, l.t, 3));
        rig.W.Frame(5);
        Assert.All(group.legs, l => Assert.Equal(20f, l.t, 3));
        // The extra frame lets the growth finish: t is then exactly 20, not just within rounding,
        // and growing is cleared.
        rig.W.Frame();
        Assert.All(group.legs, l => Assert.Equal(20f, l.t));
        Assert.All(group.legs, l => Assert.False(l.growing));
    }

    /// <summary>
    /// The tip's yaw is a random angle plus the leg's index times 360 / legsCountInGroup. With 3
    /// per group, legs 0 to 4 are turned by 0, 120, 240, 360 and 480 degrees, so leg 3 has no net
    /// turn. With 1 per group the share is a whole circle and the random angle alone remains.
    /// </summary>
    [Theory]
    [InlineData(3, 2f)]
    [InlineData(4, -2f)]
    [InlineData(5, 1f)]
    [InlineData(1, 2f)]
    public void FixSeed_sets_the_sway_bounds_and_turns_each_tip_a_whole_share_of_the_circle_past_its_random_yaw(int legsInGroup, float seed)
    {
        Legs group = null!;
        HandsAndLegsRig rig = HandsAndLegsRig.Build(r =>
        {
            r.Mimic.legsCountInGroup = legsInGroup;
            group = r.Group(legCount: 5, active: false);
        });
        int step = 360 / legsInGroup;
        for (int i = 0; i < group.legs.Count; i++)
        {
            Leg leg = group.legs[i];
            leg.seed = seed;
            // Seeding with the same number before FixSeed and before the test's own draw makes
            // both draws equal. This holds while the yaw is the first number FixSeed takes from
            // the generator.
            Rng.Seed(100 + i);
            leg.FixSeed();
            Rng.Seed(100 + i);
            int r = Rng.Range(0, 360);
            Assert.Equal(0.8f * seed, leg.minSeed);
            Assert.Equal(1.2f * seed, leg.maxSeed);
            Assert.Equal(0.8f * seed, leg.targetSeed);
            float yaw = leg.points[3].LocalEulerAngles.Y;
            // DeltaAngle compares round the circle, so 370 and 10 degrees count as the same yaw.
            Assert.Equal(0f, MathUtil.DeltaAngle(r + step * i, yaw), 2);
        }
    }

    /// <summary>
    /// The first bound is minSeed, the one nearer zero: a seed of 2 goes down to 1.6 first, but a
    /// seed of -2 goes up to -1.6 first. The lowest and highest values seen show that the sway gets
    /// to both bounds and does not pass them.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(-2f)]
    public void A_planted_leg_sways_between_its_bounds_starting_toward_the_lower_one(float seed)
    {
        Legs group = null!;
        HandsAndLegsRig rig = HandsAndLegsRig.Build(r => group = r.Group(legCount: 1));
        rig.W.Frame(20);
        Leg leg = group.legs[0];
        leg.seed = seed;
        leg.FixSeed();
        float lo = float.MaxValue, hi = float.MinValue;
        float first = float.NaN;
        for (int i = 0; i < 150; i++)
        {
            rig.W.Frame();
            if (i == 0)
            {
                first = leg.seed;
            }
            lo = Math.Min(lo, leg.seed);
            hi = Math.Max(hi, leg.seed);
        }
        // One unit a second for 3 s covers the 0.4 to the first bound and then whole swings of 0.8.
        Assert.Equal(Math.Min(0.8f * seed, 1.2f * seed), lo, 4);
        Assert.Equal(Math.Max(0.8f * seed, 1.2f * seed), hi, 4);
        // The first frame moves the seed by one Step towards minSeed: 2 - Step for a seed of 2, -2
        // + Step for -2.
        Assert.Equal(seed + MathF.Sign(0.8f * seed - seed) * HandsAndLegsRig.Step, first, 4);
    }

    /// <summary>
    /// The line gets the whole part of t plus one points, so 19.99 draws 20 and 0 draws one. The
    /// pose of the leg does not depend on t, so the same positions are expected in each row.
    /// </summary>
    [Theory]
    [InlineData(20f, 21)]
    [InlineData(19.99f, 20)]
    [InlineData(7.9f, 8)]
    [InlineData(0f, 1)]
    public void A_planted_leg_arcs_from_the_body_to_the_foothold_with_its_tip_half_a_unit_along_the_foot(float t, int drawn)
    {
        Legs group = null!;
        HandsAndLegsRig rig = HandsAndLegsRig.Build(r =>
        {
            // Stops the sway so that the seed stays at 1.5, which is used below both as the lift
            // of the apex and as the sideways lean.
            r.Mimic.wiggleSpeed = 0f;
            group = r.Group(legCount: 1);
        });
        rig.W.Frame(20);
        Leg leg = group.legs[0];
        leg.seed = 1.5f;
        leg.t = t;
        rig.W.Frame(2);
        Vector3 body = rig.Body.Position;
        Vector3 p4 = leg.points[4].Position;
        Assert.Equal(body, leg.points[0].Position);
        Assert.Equal(s_below, leg.points[3].Position);
        Assert.Equal(0.5f, Vector3.Distance(s_below, p4), 4);
        Assert.Equal(0f, p4.Y - s_below.Y, 4);
        // Yaw 0 faces along +Z, so the sine goes with X and the cosine with Z.
        float yaw = leg.points[3].LocalEulerAngles.Y * MathF.PI / 180f;
        Assert.Equal(s_below.X + 0.5f * MathF.Sin(yaw), p4.X, 4);
        Assert.Equal(s_below.Z + 0.5f * MathF.Cos(yaw), p4.Z, 4);

        // The apex is over the middle of body and tip, lifted by the seed; the inner points lean apart along x.
        Vector3 apex = (body + p4) * 0.5f + new Vector3(0f, 1.5f, 0f);
        Near(apex, leg.highestPoint);
        Near((body + apex) * 0.5f + new Vector3(1.5f, 0f, 0f), leg.points[1].Position);
        Near((s_below + apex) * 0.5f - new Vector3(1.5f, 0f, 0f), leg.points[2].Position);

        Assert.Equal(drawn, leg.line.positionCount);
        Assert.Equal(body, leg.line.GetPosition(0));
        // With a smaller t the line stops short of the tip, so its end is compared at full length
        // alone.
        if (drawn == 21)
        {
            Near(p4, leg.line.GetPosition(20));
        }
    }

    /// <summary>
    /// The offset is 2 times the steer, with the sideways part also multiplied by 0.7: 0.6 gives
    /// 0.84, and 0.8 forward gives 1.6. At a yaw of 90 forward turns to +X and right to -Z, hence
    /// (1.6, 0, -0.84). The factor stays positive when steering left, and with no steer the point
    /// is the racer itself whatever the factor.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.8f, 0f, 0.84f, 0f, 1.6f)]
    [InlineData(-0.6f, 0f, 0f, -0.84f, 0f, 0f)]
    [InlineData(0.6f, 0.8f, 90f, 1.6f, 0f, -0.84f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void Past_half_a_sideways_steer_the_look_ahead_point_uses_a_factor_of_0_7_turned_with_the_racer(
        float mx, float mz, float yaw, float x, float y, float z)
    {
        HandsAndLegsRig rig = HandsAndLegsRig.Build();
        Legs group = null!;
        rig.Mimic.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        group = rig.Group(legCount: 0);
        Joystick.MoveVector = new Vector3(mx, 0f, mz);
        rig.W.Frame();
        if (MathF.Abs(mx) > 0.5f)
        {
            Assert.Equal(0.7f, group.XM);
        }
        Near(HandsAndLegsRig.RacerAt + new Vector3(x, y, z), group.vector);
    }

    /// <summary>
    /// The joystick points back and left while the brain steers forward and right, so a group that
    /// read the joystick would get both signs wrong.
    /// </summary>
    [Fact]
    public void An_opponents_groups_look_ahead_along_its_own_steering_whatever_the_joystick_says()
    {
        var rig = new MimicRig();
        Mimic rival = rig.Racer(enemy: true, percent: 0.3, sideways: 0f);
        rig.World.Frame();
        Counter.go = true;
        // The player pulls back and hard left: none of it is the rival's business.
        Joystick.MoveVector = new Vector3(-0.7f, 0f, -0.7f);
        rival.enemyBrain!.moveX = 0.8f;
        float d = rival.legDistance;
        for (int i = 0; i < 10; i++)
        {
            rig.World.Frame();
            foreach (Legs g in rival.legsGroup)
            {
                if (!g.GameObject.ActiveInHierarchy)
                {
                    continue;
                }
                // Measured in the racer's own axes, so the check holds whichever way the track has
                // turned it.
                Vector3 local = rival.Transform.InverseTransformDirection(g.vector - rival.Transform.Position);
                // Past half a sideways steer the factor is 0.7; forward is the brain's 85 to 100 per cent.
                Assert.Equal(d * 0.8f * 0.7f, local.X, 0.5f);
                Assert.InRange(local.Z, d * 0.85f - 0.5f, d + 0.5f);
            }
        }
    }

    /// <summary>
    /// Measures how far planted feet lie along the racer's forward axis from its body; a negative
    /// value means behind. The first 60 frames let it get up to a run before 180 are averaged.
    /// </summary>
    [Fact]
    public void A_running_opponents_feet_stay_about_its_body_with_the_joystick_released()
    {
        var rig = new MimicRig();
        Mimic rival = rig.Racer(enemy: true, percent: 0.3, sideways: 0f);
        rig.World.Frame();
        Counter.go = true;
        rival.enemyBrain!.moveX = 0f;
        rig.World.Frame(60);
        float sum = 0f;
        int n = 0;
        for (int i = 0; i < 180; i++)
        {
            rig.World.Frame();
            // Put back to zero after each frame, so the next one starts with straight steering
            // whatever this one left there.
            rival.enemyBrain!.moveX = 0f;
            foreach (Legs g in rival.legsGroup)
            {
                if (g.GameObject.ActiveInHierarchy && g.pointed)
                {
                    sum += Vector3.Dot(g.footPoint - rival.body.Position, rival.Transform.Forward);
                    n++;
                }
            }
        }
        // Planted under a look-ahead point at the racer itself, they trailed about 3.5 behind on average.
        float mean = sum / n;
        // If no foot was ever planted, the mean is 0 / 0, which is NaN, and the comparison fails;
        // the test cannot pass without samples.
        Assert.True(mean > -2.6f, $"feet trail {-mean:F2} behind the body on average");
    }

    /// <summary>
    /// A steer of exactly 0.5 is not yet past half, so the factor is still random. With it between
    /// -0.5 and 0.5, the point strays at most 2 * 0.5 * 0.5 = 0.5 units to either side.
    /// </summary>
    [Fact]
    public void Up_to_half_a_sideways_steer_the_factor_is_drawn_every_frame_within_the_racer_radius()
    {
        HandsAndLegsRig rig = HandsAndLegsRig.Build();
        Legs group = rig.Group(legCount: 0);
        Joystick.MoveVector = new Vector3(0.5f, 0f, 0f);
        var seen = new HashSet<float>();
        for (int i = 0; i < 20; i++)
        {
            rig.W.Frame();
            Assert.InRange(group.XM, -0.5f, 0.5f);
            Assert.Equal(HandsAndLegsRig.RacerAt.X + 2f * 0.5f * group.XM, group.vector.X, 5);
            seen.Add(group.XM);
        }
        // More than 15 different values in 20 frames show a new draw per frame, with room for a
        // few repeats.
        Assert.True(seen.Count > 15);
    }

    /// <summary>
    /// The random pick leaves out the last index. With a single gradient nothing would be left to
    /// pick from, and index 0 is still expected. No frame is run here, so the colours must be set
    /// by the time Build returns.
    /// </summary>
    [Theory]
    [InlineData(false, 3, new[] { 0 })]
    [InlineData(true, 3, new[] { 0, 1 })]
    [InlineData(true, 2, new[] { 0 })]
    [InlineData(true, 1, new[] { 0 })]
    public void Each_leg_takes_the_first_gradient_or_a_random_one_short_of_the_last(bool randomize, int gradients, int[] expected)
    {
        Legs group = null!;
        HandsAndLegsRig rig = HandsAndLegsRig.Build(r =>
        {
            r.Mimic.randomizeColor = randomize;
            r.Mimic.legsColor.RemoveRange(gradients, r.Mimic.legsColor.Count - gradients);
            group = r.Group(legCount: 40);
        });
        var used = new SortedSet<int>();
        foreach (Leg leg in group.legs)
        {
            used.Add(rig.Mimic.legsColor.IndexOf(leg.line.colorGradient));
        }
        Assert.Equal(expected, used);
    }
}
