/*
 * Checks how a group of creature legs picks a foot point, keeps it, and pulls its legs in to pick
 * another. A test builds a small scene through CreatureRig, advances it by whole frames, then
 * reads the group's legPoint, normal and pointed and its legs' t, growing and oneTime. A leg's t
 * runs from 0 when pulled in to 20 when fully grown, so several tests first run 15 frames to let
 * the legs settle. Searches are steered through the static Joystick.MoveVector. The last test
 * walks a whole creature along a wall and inspects the drawn legs.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Stealth.Creature;

public sealed class LegsStealthTests
{
    private static readonly Vector3 s_anchor = new(0f, 1f, 0f);

    /// <summary>A bare group anchored at (0, 1, 0) whose legs have grown out and stand still (0.3 s in).</summary>
    private static (CreatureRig Rig, LegsStealth Group) SettledGroup(float maxLegLenght, float maxDistForStep, Vector3 restingFoot)
    {
        // The scene callback has run by the time Empty returns, so group can start as null and
        // still be read right after the call.
        LegsStealth group = null!;
        CreatureRig rig = CreatureRig.Empty(() =>
        {
            StealthMimic m = CreatureRig.Tuning(Vector3.Zero, maxLegLenght, maxDistForStep);
            group = CreatureRig.Group(m, s_anchor, legPoint: restingFoot);
        });
        // Fifteen frames of 0.02 s cover the growth. The two checks below also stop a badly chosen
        // resting foot here, because one that trips a reach limit would have the legs moving
        // again.
        rig.W.Frame(15);
        Assert.All(group.legs, l => Assert.False(l.growing));
        Assert.All(group.legs, l => Assert.Equal(20f, l.t));
        return (rig, group);
    }

    /// <summary>
    /// A limit is passed only when strictly exceeded: with limits 3 and 1, a foot at exactly 3 or 1
    /// stays, while 3.0001 or 0.9999 is given up. The two conditions act as an exclusive or: with
    /// limits 3 and 4, a foot at 3.5 is both above 3 and below 4 and stays, 2 is only below 4, and
    /// 5 is only above 3.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, 3f, false)]
    [InlineData(3f, 1f, 3.0001f, true)]
    [InlineData(3f, 1f, 1f, false)]
    [InlineData(3f, 1f, 0.9999f, true)]
    [InlineData(3f, 1f, 2f, false)]
    [InlineData(3f, 1f, 0f, true)]
    // maxDistForStep above maxLegLenght: both limits at once do nothing, either one alone re-plans.
    [InlineData(3f, 4f, 3.5f, false)]
    [InlineData(3f, 4f, 2f, true)]
    [InlineData(3f, 4f, 5f, true)]
    public void The_legs_are_pulled_in_when_exactly_one_reach_limit_is_passed(float maxLegLenght, float maxDistForStep, float d, bool pulled)
    {
        // The group settles on a foot that passes neither limit (with the limits crossed, one that passes both).
        float resting = maxDistForStep > maxLegLenght ? 3.5f : 2f;
        (CreatureRig rig, LegsStealth group) = SettledGroup(maxLegLenght, maxDistForStep, s_anchor + new Vector3(0f, 0f, resting));
        // Pulling in turns oneTime off, so it is turned on first to make that change visible.
        foreach (LegStealth leg in group.legs)
        {
            leg.oneTime = true;
        }
        group.legPoint = s_anchor + new Vector3(0f, 0f, d);
        rig.W.Frame();
        foreach (LegStealth leg in group.legs)
        {
            Assert.Equal(pulled, leg.growing);
            Assert.Equal(!pulled, leg.oneTime);
        }
        rig.W.Frame();
        // The previous frame only started the pull. At 20 per 0.2 s, this 0.02 s step takes off 2
        // and leaves t at 18, while an untouched leg stays at 20.
        Assert.All(group.legs, l => Assert.Equal(pulled ? 20f - 20f * CreatureRig.Step / 0.2f : 20f, l.t, 3));
    }

    [Fact]
    public void Grow_false_leaves_growing_legs_alone_and_Grow_true_pulls_in_every_active_leg()
    {
        (CreatureRig rig, LegsStealth group) = SettledGroup(3f, 1f, s_anchor + new Vector3(0f, 0f, 2f));
        foreach (LegStealth leg in group.legs)
        {
            // Restarting the coroutine makes the legs count as growing again, the state that
            // Grow(false) has to respect and Grow(true) has to override.
            leg.StartCoroutine(leg.Growing(20f));
            leg.oneTime = true;
        }
        group.Grow(false);
        Assert.All(group.legs, l => Assert.True(l.oneTime));
        rig.W.Frame(15);
        Assert.Equal(20f, group.legs[0].t);

        group.legs[0].StartCoroutine(group.legs[0].Growing(20f));
        // An inactive leg still gets its oneTime cleared by Grow(true), but it does not move: its
        // t stays at 20 while legs 0 and 1 shrink.
        group.legs[2].GameObject.SetActive(false);
        group.Grow(true);
        Assert.All(group.legs, l => Assert.False(l.oneTime));
        rig.W.Frame();
        Assert.True(group.legs[0].t < 20f && group.legs[1].t < 20f);
        Assert.Equal(20f, group.legs[2].t);
    }

    /// <summary>
    /// The wall faces the anchor straight on, so wallFace is also the distance to the candidate.
    /// With a leg length of 3, a face at 3.2 is out of reach, one at 3 is refused because the full
    /// length itself is excluded, and one at 2.99 is taken.
    /// </summary>
    [Theory]
    [InlineData(3.2f, false)]
    [InlineData(3f, false)]
    [InlineData(2.99f, true)]
    public void A_candidate_at_the_full_leg_length_is_rejected_and_the_old_foot_is_kept(float wallFace, bool accepted)
    {
        LegsStealth group = null!;
        StealthMimic m = null!;
        CreatureRig rig = CreatureRig.Empty(() =>
        {
            // A wall facing the anchor; no floor, so there is no navigation surface to fall back on.
            CreatureRig.Block("wall", new Vector3(0f, 1f, wallFace + 0.5f), new Vector3(4f, 4f, 1f), LayerMask.Walls);
            // The tiny radius leaves the random search almost no spread, so the outcome depends on
            // wallFace alone. The resting foot at 1.5 lies between the limits 0.1 and 3, so the
            // group has no reason to re-plan by itself.
            m = CreatureRig.Tuning(s_anchor, maxLegLenght: 3f, maxDistForStep: 0.1f, radius: 0.001f);
            group = CreatureRig.Group(m, s_anchor, legPoint: s_anchor + new Vector3(0f, 0f, 1.5f));
        });
        Joystick.MoveVector = Vector3.UnitZ;
        rig.W.Frame();
        Vector3 before = group.legPoint;
        group.Point();
        Assert.Equal(accepted, group.pointed);
        if (accepted)
        {
            Assert.Equal(wallFace, group.legPoint.Z, 3);
            Assert.Equal(-1f, group.normal.Z, 4);
        }
        else
        {
            Assert.Equal(before, group.legPoint);
        }
    }

    [Fact]
    public void After_a_failed_search_the_legs_grow_back_to_the_previous_foot()
    {
        LegsStealth group = null!;
        GameObject wall = null!;
        CreatureRig rig = CreatureRig.Empty(() =>
        {
            // The near face is at z = 2.5 - 0.5 = 2, inside the leg length of 3, so the first
            // search succeeds.
            wall = CreatureRig.Block("wall", new Vector3(0f, 1f, 2.5f), new Vector3(4f, 4f, 1f), LayerMask.Walls);
            StealthMimic m = CreatureRig.Tuning(s_anchor, maxLegLenght: 3f, maxDistForStep: 0.1f, radius: 0.001f);
            group = CreatureRig.Group(m, s_anchor);
        });
        Joystick.MoveVector = Vector3.UnitZ;
        rig.W.Frame();
        group.Point();
        Assert.True(group.pointed);
        Vector3 foot = group.legPoint;
        rig.W.Frame(15);

        // With the wall gone there is no surface to hit and no floor to navigate on, so the next
        // search must fail. Clearing pointed and setting each t to 0 reproduces legs that are
        // fully pulled in and waiting for a foot.
        wall.SetActive(false);
        group.pointed = false;
        foreach (LegStealth leg in group.legs)
        {
            leg.t = 0f;
        }
        group.Point();
        // pointed turns true although nothing new was found: the group settles for its old foot,
        // so the legs grow back instead of staying pulled in.
        Assert.True(group.pointed);
        Assert.Equal(foot, group.legPoint);
        Assert.All(group.legs, l => Assert.True(l.growing));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void A_surface_foot_facing_along_z_keeps_half_a_radius_from_other_groups_and_one_facing_along_x_need_not(float normalX, bool mayCrowd)
    {
        const float radius = 0.4f;
        Vector3 centre = normalX == 0f ? new Vector3(0f, 1f, 2f) : new Vector3(2f, 1f, 0f);
        LegsStealth group = null!, other = null!;
        CreatureRig rig = CreatureRig.Empty(() =>
        {
            if (normalX == 0f)
            {
                CreatureRig.Block("wall", new Vector3(0f, 1f, 2.5f), new Vector3(6f, 6f, 1f), LayerMask.Walls);
            }
            else
            {
                CreatureRig.Block("wall", new Vector3(2.5f, 1f, 0f), new Vector3(1f, 6f, 6f), LayerMask.Walls);
            }
            StealthMimic m = CreatureRig.Tuning(s_anchor, maxLegLenght: 3f, maxDistForStep: 0.1f, radius: radius);
            group = CreatureRig.Group(m, s_anchor);
            // The other foot sits at the very centre of the search. Its group is switched off so
            // that the foot stays there: from its anchor at (0, 6, 0) the foot is about 5.4 away,
            // beyond the leg length of 3, and a running group would give it up. An inactive group
            // still takes part in the comparison.
            other = CreatureRig.Group(m, s_anchor + new Vector3(0f, 5f, 0f), legPoint: centre);
            other.GameObject.SetActive(false);
        });
        // Steering of 2/3 times the leg length of 3 puts the search 2 units out, on the wall's
        // face at 2.5 - 0.5 = 2.
        Joystick.MoveVector = normalX == 0f ? new Vector3(0f, 0f, 2f / 3f) : new Vector3(2f / 3f, 0f, 0f);
        rig.W.Frame();
        int crowded = 0, accepted = 0;
        for (int i = 0; i < 300; i++)
        {
            // The search is random, so it is repeated 300 times, and pointed is cleared each time
            // to tell this search's result from the last one's.
            group.pointed = false;
            group.Point();
            if (!group.pointed)
            {
                continue;
            }
            accepted++;
            Assert.Equal(normalX, MathF.Abs(group.normal.X));
            if (Vector3.Distance(group.legPoint, centre) < 0.5f * radius)
            {
                crowded++;
            }
        }
        // Zero crowded feet would prove nothing if hardly any search had succeeded, so more than
        // 200 of the 300 must have found a point.
        Assert.True(accepted > 200, $"{accepted} searches found a point");
        if (mayCrowd)
        {
            Assert.True(crowded > 0, "a wall facing along x is not compared with the other groups");
        }
        else
        {
            Assert.Equal(0, crowded);
        }
    }

    [Fact]
    public void Navigation_points_are_not_compared_with_other_groups()
    {
        LegsStealth group = null!;
        CreatureRig rig = CreatureRig.Empty(() =>
        {
            CreatureRig.Block("Floor", new Vector3(0f, -0.25f, 0f), new Vector3(10f, 0.5f, 10f), LayerMask.Ground);
            // The search sphere (0.2 round a point 0.45 up) never reaches the floor; the mesh lies 0.45 below, within 2.5 x 0.2.
            StealthMimic m = CreatureRig.Tuning(new Vector3(0f, 0.45f, 0f), maxLegLenght: 3f, maxDistForStep: 0.1f, radius: 0.2f);
            group = CreatureRig.Group(m, s_anchor);
            // This group's foot lies exactly where the search is expected to end, at distance 0,
            // so a spacing check would have to refuse the point.
            CreatureRig.Group(m, s_anchor + new Vector3(0f, 5f, 0f), legPoint: Vector3.Zero);
        });
        rig.W.Frame();
        group.pointed = false;
        group.Point();
        Assert.True(group.pointed);
        Assert.True(Vector3.Distance(Vector3.Zero, group.legPoint) < 0.01f, $"{group.legPoint}");
        Assert.Equal(1f, group.normal.Y, 4);
    }

    /// <summary>
    /// The circle is divided by legsInGroup, not by the number of legs present, which is five in
    /// each case. Leg 1 of 4 turns 360 / 4 = 90 degrees and faces (1, 0, 0); leg 4 of 5 turns 4 x
    /// 72 = 288.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0f)]
    [InlineData(3, 1, 120f)]
    [InlineData(3, 2, 240f)]
    [InlineData(4, 1, 90f)]
    [InlineData(4, 3, 270f)]
    [InlineData(5, 4, 288f)]
    public void On_level_ground_the_legs_of_a_group_fan_out_by_whole_degrees(int legsInGroup, int index, float yaw)
    {
        LegsStealth group = null!;
        CreatureRig rig = CreatureRig.Empty(() =>
        {
            CreatureRig.Block("Floor", new Vector3(0f, -0.25f, 0f), new Vector3(10f, 0.5f, 10f), LayerMask.Ground);
            StealthMimic m = CreatureRig.Tuning(Vector3.Zero, radius: 0.05f, maxDistForStep: 0.1f, legsInGroup: legsInGroup);
            group = CreatureRig.Group(m, s_anchor, legCount: 5);
        });
        rig.W.Frame();
        group.Point();
        Assert.True(group.pointed);
        Assert.Equal(1f, group.normal.Y, 4);
        Vector3 expected = new(MathF.Sin(yaw * MathUtil.Deg2Rad), 0f, MathF.Cos(yaw * MathUtil.Deg2Rad));
        Assert.True(Vector3.Distance(expected, group.legs[index].forward) < 1e-3f, $"{group.legs[index].forward}");
    }

    [Fact]
    public void The_search_centres_on_the_creature_plus_the_steering_times_the_leg_length()
    {
        (CreatureRig rig, LegsStealth group) = SettledGroup(3f, 1f, s_anchor + new Vector3(0f, 0f, 2f));
        Assert.Equal(Vector3.Zero, group.point);
        // The creature is at the origin and the leg length is 3, so this steering gives (1.8, 0,
        // -2.4). The height is the creature's 0, not the anchor's 1.
        Joystick.MoveVector = new Vector3(0.6f, 0f, -0.8f);
        rig.W.Frame();
        Assert.True(Vector3.Distance(new Vector3(1.8f, 0f, -2.4f), group.point) < 1e-5f, $"{group.point}");
        // The steering is static and outlives the test, so it is put back to zero.
        Joystick.MoveVector = Vector3.Zero;
    }

    [Fact]
    public void A_leg_whose_curve_cuts_a_wall_is_pulled_in_and_its_group_replans()
    {
        LegsStealth group = null!;
        CreatureRig rig = CreatureRig.Empty(() =>
        {
            CreatureRig.Block("Floor", new Vector3(0f, -0.25f, 0f), new Vector3(10f, 0.5f, 10f), LayerMask.Ground);
            CreatureRig.Block("tall wall", new Vector3(0f, 5f, 1.2f), new Vector3(6f, 10f, 0.2f), LayerMask.Walls);
            // A foot at (0, 0, 2) is about 2.2 from the anchor, between 0.1 and 4, so the reach
            // limits stay quiet and only the wall, from z = 1.1 to 1.3, can cause the pull.
            StealthMimic m = CreatureRig.Tuning(Vector3.Zero, maxLegLenght: 4f, radius: 0.3f, maxDistForStep: 0.1f);
            group = CreatureRig.Group(m, s_anchor, legPoint: new Vector3(0f, 0f, 2f));
        });
        rig.W.Frame(15);
        // Steering away from the wall, so the new foot is searched on this side of it.
        Joystick.MoveVector = new Vector3(0f, 0f, -0.5f);
        // Force the foot behind the wall, as if the creature had walked past the wall's end.
        group.legPoint = new Vector3(0f, 0f, 2f);
        group.normal = Vector3.UnitY;
        group.pointed = true;
        foreach (LegStealth leg in group.legs)
        {
            leg.FixSeed();
            leg.oneTime = true;
        }
        rig.W.Frame();
        Assert.All(group.legs, l => Assert.True(l.growing && !l.oneTime));
        // 0.2 s and a frame: pulled in, and the group has chosen a new foot.
        rig.W.Frame(11);
        // Steering of -0.5 times the leg length of 4 centres the search at z = -2 with a radius of
        // 0.3, so a foot found there is well below -1.
        Assert.True(group.legPoint.Z < -1f, $"the new foot {group.legPoint} is on this side of the wall");
        Assert.All(group.legs, l => Assert.True(l.growing && l.t < 5f));
        rig.W.Frame(15);
        Assert.All(group.legs, l => Assert.Equal(20f, l.t));
        Joystick.MoveVector = Vector3.Zero;
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    public void Walking_along_a_wall_no_grown_leg_or_foot_is_drawn_inside_it(float towardX, float towardZ)
    {
        // A wall beside the path on the side given, its face 1 from the path; the creature walks 19 units along
        // it, half of the time leaning into it, so feet land on the floor at its foot and on its face.
        var toward = new Vector3(towardX, 0f, towardZ);
        // Swapping the components gives a right angle because one of them is zero: toward (0, 0,
        // -1) gives along (-1, 0, 0).
        var along = new Vector3(towardZ, 0f, towardX);
        Vector3 size = towardZ != 0f ? new Vector3(30f, 2f, 0.5f) : new Vector3(0.5f, 2f, 30f);
        for (int seed = 1; seed <= 3; seed++)
        {
            GameObject wall = null!;
            CreatureRig rig = CreatureRig.WithCreature(() =>
                wall = CreatureRig.Block("wall", toward * 1.25f + new Vector3(0f, 1f, 0f), size, LayerMask.Walls));
            // Starts 0.6 from the wall's face and 8 units before its middle. The wall reaches 15
            // units either way, so the creature has it alongside for the whole walk.
            rig.Mimic.Transform.Position = -8f * along + 0.4f * toward;
            // Seeding once the rig is built makes each walk repeatable, and the three seeds give
            // different leg shapes and feet.
            Rng.Seed(seed);
            rig.W.Frame(30);
            Bounds b = wall.GetComponent<BoxCollider>()!.Bounds;
            int grownLegs = 0;
            for (int f = 0; f < 250; f++)
            {
                Joystick.MoveVector = Vector3.Normalize(along + (f % 60 < 30 ? 0.5f * toward : Vector3.Zero));
                rig.W.Frame();
                foreach (LegsStealth group in rig.Mimic.legs)
                {
                    foreach (LegStealth leg in group.legs)
                    {
                        // A leg that is still growing or being pulled in may cross the wall; only
                        // fully grown ones are held to the rule.
                        if (!leg.GameObject.ActiveInHierarchy || leg.t < 20f)
                        {
                            continue;
                        }
                        grownLegs++;
                        for (int k = 0; k < leg.line.positionCount; k++)
                        {
                            // Inside: within the wall's footprint and below its top by more than the line's half width.
                            Vector3 p = leg.line.GetPosition(k);
                            // depth is the distance to the nearest side or the top, and it is
                            // positive only when the point is within all of them. A point 0.1
                            // behind the face and 0.5 below the top gives 0.1; one above the top
                            // gives a negative value.
                            float depth = MathF.Min(MathF.Min(p.X - b.Min.X, b.Max.X - p.X), MathF.Min(p.Z - b.Min.Z, b.Max.Z - p.Z));
                            depth = MathF.Min(depth, b.Max.Y - p.Y);
                            Assert.True(depth <= rig.Mimic.legsSize * 0.5f,
                                $"seed {seed}, frame {f}: point {k} of {leg.line.positionCount} at {p} is {depth:0.00} inside the wall (foot {group.legPoint}, normal {group.normal})");
                        }
                    }
                }
            }
            // Keeps the test from passing because hardly any leg was examined. The next check does
            // the same for the walk: from -8 to beyond 10 is more than 18 units.
            Assert.True(grownLegs > 500, $"{grownLegs} grown legs seen");
            Assert.True(Vector3.Dot(rig.Mimic.Transform.Position, along) > 10f, "the walk did not get along the wall");
        }
        Joystick.MoveVector = Vector3.Zero;
    }
}
