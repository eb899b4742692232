/*
 * Builds small simulated worlds around one creature and checks what its fields show after a known
 * number of frames: bobbing, steering, damage and death, hiding in a box, leg setup and sliding
 * along walls. Nearly all tests take a CreatureRig, let a few frames pass so the creature has
 * started, act through the joystick, Hit or the Seek coroutine, then step the world again and read
 * the result. A rig frame advances 0.02 s, so the frame counts here stand for times: 50 frames are
 * one second. Joystick.MoveVector is static and outlives a test, so tests that leave a push on it
 * set it back to zero at their end.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Stealth.Creature;

/// <summary>Sits on the debriefing screen, which the controller's Lose shows, and records the creature at that moment.</summary>
public sealed class LoseProbe : Behaviour
{
    public int calls;
    public bool creatureActive;
    public bool seek;
    public bool bloodActive;

    /// <summary>
    /// Runs inside the call that activates the screen, so it sees the creature halfway through its
    /// death. The values are copied into fields because they change right afterwards: seek is false
    /// here but true once the death is finished. The calls counter shows whether the loss was
    /// reported exactly once.
    /// </summary>
    public override void OnEnable()
    {
        StealthMimic m = StealthMimic.instance;
        calls++;
        creatureActive = m.GameObject.ActiveSelf;
        seek = m.seek;
        bloodActive = m.blood.ActiveSelf;
    }
}

public sealed class StealthMimicTests
{
    [Fact]
    public void The_body_bobs_between_the_bounds_at_constant_speed_starting_downward()
    {
        CreatureRig rig = CreatureRig.WithCreature();
        StealthMimic m = rig.Mimic;
        // With these values a physics step moves the body by 0.5 x 0.02 = 0.01, and the bounds
        // become -0.1 and 0.1, which gives the step counts checked below.
        m.wiggleForce = 0.1f;
        m.wiggleSpeed = 0.5f;
        m.maxHeight = 1f;
        // The first frame starts the creature; its physics steps begin with the second.
        rig.W.Frame(2);
        Assert.Equal(-0.1f, m.minYC);
        Assert.Equal(0.1f, m.maxYC);
        // Both start at 0: the first step only turns the goal to the lower bound.
        Assert.Equal(0f, m.yC);
        Assert.Equal(m.minYC, m.targetYC);
        var heights = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            // The body's height is read together with yC before the next frame, so both belong to
            // the same step; x and z must stay exactly 0.
            Assert.Equal(new Vector3(0f, m.maxHeight + m.yC, 0f), m.body.LocalPosition);
            heights.Add(m.yC);
            rig.W.Frame();
        }
        // Down 0.1 in 10 steps, then up 0.2 in 20, down again (a step more where rounding leaves a sliver).
        var turns = new List<int>();
        for (int i = 0; i < heights.Count; i++)
        {
            // Exact comparison works because a move that would pass the bound ends on the bound
            // itself, so each swing gives one hit. Odd hits must be the lower bound and even ones
            // the upper, which proves the direction of the start.
            if (heights[i] == -0.1f || heights[i] == 0.1f)
            {
                turns.Add(i);
                Assert.Equal(turns.Count % 2 == 1 ? -0.1f : 0.1f, heights[i]);
            }
        }
        Assert.True(turns.Count >= 2, string.Join(",", turns));
        Assert.InRange(turns[0], 10, 11);
        Assert.InRange(turns[1] - turns[0], 20, 21);
        for (int i = 1; i < heights.Count; i++)
        {
            Assert.True(MathF.Abs(heights[i] - heights[i - 1]) <= 0.01f + 1e-6f, "at most wiggleSpeed x step time");
            Assert.InRange(heights[i], -0.1f, 0.1f);
        }
    }

    [Fact]
    public void The_joystick_becomes_the_agent_velocity_on_world_axes()
    {
        CreatureRig rig = CreatureRig.WithCreature();
        rig.W.Frame(5);
        Joystick.MoveVector = new Vector3(0.6f, 0f, 0.8f);
        rig.W.Frame(25);
        Vector3 v = rig.Mimic.agent.velocity;
        // The push is multiplied by a speed of 4: 0.6 becomes 2.4 and 0.8 becomes 3.2, with x and
        // z passed on unrotated. The position limits below are looser than the 1.2 and 1.6 units
        // that 25 frames at full speed would give, leaving room for getting up to speed.
        Assert.True(Vector3.Distance(new Vector3(2.4f, 0f, 3.2f), v) < 1e-3f, $"{v}");
        Assert.True(rig.Mimic.Transform.Position.X > 0.9f && rig.Mimic.Transform.Position.Z > 1.2f);
        Joystick.MoveVector = Vector3.Zero;
    }

    /// <summary>
    /// The time depends on how much the bar still shows, not on the size of the hit: 150 damage on
    /// a full bar takes the same second as 100, while a bar at 0.6 empties in 0.6 s.
    /// </summary>
    [Theory]
    [InlineData(100f, 1.0f)]
    [InlineData(150f, 1.0f)]
    [InlineData(60f, 0.6f)]
    public void Death_waits_for_the_bar_to_run_down_at_one_bar_a_second(float damage, float seconds)
    {
        CreatureRig rig = CreatureRig.WithCreature();
        StealthMimic m = rig.Mimic;
        LoseProbe probe = rig.Controller.debrifing.AddComponent<LoseProbe>();
        rig.W.Frame(5);
        if (damage < 100f)
        {
            // Bring the bar to 0.4 first, then the hit takes the rest.
            m.Hit(100f - damage);
            // For damage 60 the first hit is 40, leaving hp 60 and a bar that needs 0.4 s to reach
            // 0.6. The 40 frames are 0.8 s, so the bar has come to rest before the final hit
            // starts the measured time.
            rig.W.Frame(40);
            Assert.Equal(damage / 100f, rig.Bar.fillAmount, 4);
        }
        m.Hit(damage);
        Assert.True(rig.RedScreen.ActiveSelf);
        Assert.True(m.hp <= 0f);
        // Rounding is needed since 0.6 / 0.02 in floats may fall just under 30 and a plain cast
        // would then lose a step. The checks sit on both sides of the expected moment: alive after
        // steps - 2 frames, gone after steps + 1.
        int steps = (int)MathF.Round(seconds / CreatureRig.Step);
        rig.W.Frame(steps - 2);
        Assert.True(m.GameObject.ActiveSelf, "alive while the bar still shows some health");
        Assert.True(rig.Bar.fillAmount > 0f);
        rig.W.Frame(3);
        Assert.False(m.GameObject.ActiveSelf);
        Assert.Equal(0f, rig.Bar.fillAmount);
        Assert.Equal(1, probe.calls);
    }

    [Fact]
    public void Hits_in_one_step_add_up_below_zero_and_the_bar_stops_at_empty()
    {
        CreatureRig rig = CreatureRig.WithCreature();
        rig.W.Frame(5);
        rig.Mimic.Hit(70f);
        rig.Mimic.Hit(70f);
        // Health starts at 100, so two hits of 70 leave -40: hp itself is not clamped, only the
        // bar is. The 60 frames that follow are 1.2 s, more than the second a full bar needs.
        Assert.Equal(-40f, rig.Mimic.hp);
        for (int i = 0; i < 60; i++)
        {
            rig.W.Frame();
            Assert.InRange(rig.Bar.fillAmount, 0f, 1f);
        }
        Assert.False(rig.Mimic.GameObject.ActiveSelf);
    }

    [Fact]
    public void At_death_the_loss_comes_first_then_the_blood_stays_behind_and_the_creature_goes()
    {
        CreatureRig rig = CreatureRig.WithCreature();
        StealthMimic m = rig.Mimic;
        LoseProbe probe = rig.Controller.debrifing.AddComponent<LoseProbe>();
        rig.W.Frame(5);
        // Taken while the blood is still a child of the creature, to prove later that detaching it
        // keeps its place in the world.
        Vector3 bloodAt = m.blood.Transform.Position;
        m.Hit(1000f);
        rig.W.Frame(60);
        Assert.Equal(1, probe.calls);
        // The probe's values come from the moment of the loss, the values of m from after the
        // death. Together they fix the order: the loss screen appears while the creature is
        // active, not seeking and without blood, and only then are seek set, the blood shown and
        // freed from its parent, and the creature switched off. Blood left as a child would vanish
        // with it, hence the check of ActiveInHierarchy.
        Assert.True(probe.creatureActive);
        Assert.False(probe.seek);
        Assert.False(probe.bloodActive);
        Assert.True(m.seek);
        Assert.True(m.blood.ActiveInHierarchy);
        Assert.Null(m.blood.Transform.Parent);
        Assert.Equal(bloodAt, m.blood.Transform.Position);
        Assert.False(m.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]   // a press alone (the lobby's, or a tap) is not a steer
    public void The_movement_hint_goes_at_the_first_steer_only_once_the_game_runs(bool game, bool steer, bool hintShown)
    {
        CreatureRig rig = CreatureRig.WithCreature();
        rig.Controller.game = game;
        rig.W.Frame(3);
        // The tap is made in all three cases, so the case without a steer shows that a press by
        // itself leaves the hint up even while the game runs.
        rig.W.Tap();
        if (steer)
        {
            Joystick.MoveVector = new Vector3(0f, 0f, 0.5f);
            rig.W.Frame(3);
        }
        Assert.Equal(hintShown, rig.Controller.loopTutor.ActiveSelf);
        Joystick.MoveVector = Vector3.Zero;
    }

    /// <summary>
    /// Starts hiding in a bare transform that serves as the box, which is created in the callback
    /// so that it exists before the creature. The full push set just before Seek is there to be
    /// cleared. Seek runs up to its first wait within StartCoroutine, so callers can check the
    /// joystick, the flags and the new parent before any frame has passed.
    /// </summary>
    private static (CreatureRig Rig, Transform Box) Hidden(Vector3 boxAt)
    {
        Transform box = null!;
        CreatureRig rig = CreatureRig.WithCreature(() => box = new GameObject("box").Transform);
        box.Position = boxAt;
        rig.W.Frame(40);
        Joystick.MoveVector = new Vector3(0f, 0f, 1f);
        rig.Mimic.StartCoroutine(rig.Mimic.Seek(box));
        return (rig, box);
    }

    [Fact]
    public void Hiding_zeroes_the_joystick_and_slides_the_creature_and_its_body_to_the_box()
    {
        (CreatureRig rig, Transform box) = Hidden(new Vector3(1f, 0f, 0f));
        StealthMimic m = rig.Mimic;
        Assert.Equal(Vector3.Zero, Joystick.MoveVector);
        Assert.True(m.seek && m.blockExitSeek);
        Assert.Same(box, m.Transform.Parent);
        // The 40 frames are 0.8 s, still within the time in which leaving is blocked, so the slide
        // has to be finished before the creature can get out again.
        rig.W.Frame(40);
        Assert.True(m.Transform.LocalPosition.LengthSquared() < 1e-6f, $"{m.Transform.LocalPosition}");
        Assert.Equal(Vector3.Zero, m.body.LocalPosition);
        Assert.True(m.oneTimeSeekGrow);
    }

    [Theory]
    [InlineData(0.8f, false)]
    [InlineData(0.8001f, true)]
    [InlineData(1f, true)]
    public void After_the_first_second_only_a_push_longer_than_0_8_leaves(float push, bool leaves)
    {
        (CreatureRig rig, Transform box) = Hidden(new Vector3(1f, 0f, 0f));
        StealthMimic m = rig.Mimic;
        // The times since hiding began are 0.4 s here, 0.8 s after the full push and 1.1 s once
        // the block has lifted. The joystick is released in between, otherwise the early push
        // would still be held when the block ends and would take the creature out before the push
        // under test.
        rig.W.Frame(20);
        Joystick.MoveVector = new Vector3(0f, 0f, 1f);
        rig.W.Frame(20);
        Assert.True(m.seek, "a full push in the first second does not leave");
        Joystick.MoveVector = Vector3.Zero;
        rig.W.Frame(15);
        Assert.False(m.blockExitSeek);
        Joystick.MoveVector = new Vector3(0f, 0f, push);
        // One frame is enough for the decision. The limit is strict: a push of exactly 0.8 stays,
        // 0.8001 leaves and clears the parent.
        rig.W.Frame();
        Assert.Equal(!leaves, m.seek);
        Assert.Equal(leaves ? null : box, m.Transform.Parent);
        if (leaves)
        {
            Assert.True(Vector3.Distance(box.Position, m.Transform.Position) < 0.1f, "leaving keeps the world position");
            // The body was lowered to the creature's origin while hidden; the bobbing height is
            // written again only in the next frame.
            rig.W.Frame();
            Assert.Equal(m.maxHeight + m.yC, m.body.LocalPosition.Y);
        }
        Joystick.MoveVector = Vector3.Zero;
    }

    [Fact]
    public void Hiding_pulls_every_active_leg_in_once_and_no_new_foot_is_chosen_while_hidden()
    {
        (CreatureRig rig, Transform _) = Hidden(new Vector3(0.5f, 0f, 0f));
        StealthMimic m = rig.Mimic;
        rig.W.Frame(60);
        Assert.True(m.oneTimeSeekGrow);
        int active = 0;
        foreach (LegsStealth group in m.legs)
        {
            foreach (LegStealth leg in group.legs)
            {
                if (leg.GameObject.ActiveInHierarchy)
                {
                    active++;
                    // A line is drawn up to the whole part of t, so any t below 1 leaves a single
                    // point and nothing visible.
                    Assert.True(leg.t < 1f, $"{leg.t}");
                }
            }
        }
        // Guards against a loop that found no active legs and so checked nothing.
        Assert.Equal(12, active);
        // The foot points are copied by value here, so the later comparison notices any group that
        // chose a new one during the next 100 frames.
        Vector3[] feet = m.legs.ConvertAll(g => g.legPoint).ToArray();
        for (int f = 0; f < 100; f++)
        {
            rig.W.Frame();
            // Retractions the reach check keeps ordering may leave t a little above 0, but the line shows nothing.
            Assert.All(m.legs, g => Assert.All(g.legs, l => Assert.True(!l.GameObject.ActiveInHierarchy || l.line.positionCount == 1)));
        }
        for (int i = 0; i < feet.Length; i++)
        {
            Assert.Equal(feet[i], m.legs[i].legPoint);
        }
    }

    [Fact]
    public void Once_in_the_crate_no_drawn_leg_reaches_out_of_it()
    {
        // The first level without its guard: the creature walks into the crate, round the wall before it.
        var run = new StealthRun();
        StealthRun.TakeOutLevelGuards();
        run.Start();
        StealthMimic m = StealthMimic.instance;
        SeekBox box = EngineObject.FindFirstObjectByType<SeekBox>()!;
        Vector3 at = box.Transform.Position;
        // Starts as an empty volume at the box's position and grows by the renderers whose names
        // begin with "crate", so other meshes under the box do not widen the limits. The size
        // check below fails the test if no such part was found.
        var crate = new Bounds(at, Vector3.Zero);
        foreach (MeshRenderer part in box.GetComponentsInChildren<MeshRenderer>())
        {
            if (part.GameObject.Name.StartsWith("crate", StringComparison.Ordinal))
            {
                crate.Encapsulate(part.WorldBounds);
            }
        }
        Assert.True(crate.Size.X > 1f && crate.Size.Y > 0.5f, $"no crate at {at}");
        // Walks along x until within 0.2 of the box's x and only then heads straight for it, which
        // takes the creature round the wall. Once seek is set the joystick is held at zero, as a
        // push could bring it out again. The loop ends when the creature rests exactly on the box,
        // or after 600 frames, which the assertion below then reports.
        for (int f = 0; f < 600 && !(m.seek && m.Transform.LocalPosition == Vector3.Zero); f++)
        {
            Vector3 to = at - m.Transform.Position;
            Joystick.MoveVector = m.seek ? Vector3.Zero : Vector3.Normalize(MathF.Abs(to.X) > 0.2f ? new Vector3(to.X, 0f, 0f) : to);
            run.W.Frame();
        }
        Joystick.MoveVector = Vector3.Zero;
        Assert.True(m.seek && m.Transform.LocalPosition == Vector3.Zero, "the creature did not get into the crate");
        // In the crate, and for the next second: every leg drawn (more than one point shows something) stays in it.
        for (int f = 0; f <= 60; f++)
        {
            foreach (LegsStealth group in m.legs)
            {
                foreach (LegStealth leg in group.legs)
                {
                    // The conditions on activity and point count stand in the loop header, so a
                    // hidden or retracted leg is skipped without a check.
                    for (int k = 0; leg.GameObject.ActiveInHierarchy && leg.line.positionCount > 1 && k < leg.line.positionCount; k++)
                    {
                        Vector3 q = leg.line.GetPosition(k);
                        // Sideways a point may be at most half the crate's size from the box's
                        // position, and it may not rise above the crate's top. There is no lower
                        // limit.
                        bool inBox = MathF.Abs(q.X - at.X) <= crate.Extents.X && MathF.Abs(q.Z - at.Z) <= crate.Extents.Z && q.Y <= crate.Max.Y;
                        Assert.True(inBox, $"{f} frames in: a leg's point {k} of {leg.line.positionCount} at {q} is out of the crate {crate.Min}..{crate.Max}");
                    }
                }
            }
            run.W.Frame();
        }
    }

    [Theory]
    [InlineData(4, 3)]
    [InlineData(10, 5)]
    [InlineData(1, 1)]
    public void The_leg_configuration_shows_the_counted_groups_and_legs_and_colours_all_of_them(int groups, int legs)
    {
        // No frame is run after this, so the counts, colours, widths and trigger radius have to be
        // in place when the rig returns.
        CreatureRig rig = CreatureRig.WithCreature(groups: groups, legs: legs);
        StealthMimic m = rig.Mimic;
        Assert.Equal(m.foodTriggerRadius, m.foodTrigger.radius);
        for (int i = 0; i < m.legs.Count; i++)
        {
            Assert.Equal(i < groups, m.legs[i].GameObject.ActiveSelf);
            if (i >= groups)
            {
                continue;
            }
            for (int j = 0; j < m.legs[i].legs.Count; j++)
            {
                LegStealth leg = m.legs[i].legs[j];
                // Legs beyond the count are inactive but must still carry the width and the
                // gradient, so they look right if switched on later. Groups beyond the count are
                // checked only for being inactive.
                Assert.Equal(j < legs, leg.GameObject.ActiveSelf);
                Assert.Equal(m.legsSize, leg.line.widthMultiplier);
                Assert.Same(m.legsColor[0], leg.line.colorGradient);
            }
        }
    }

    public static TheoryData<string, float, float> CornerApproaches => new()
    {
        // obstacle, push in degrees from -x toward +z, sideways offset of the push's line from the corner's tip
        { "corner", 25f, 0f },
        { "corner", 40f, -0.2f },
        { "corner", 45f, 0f },
        { "corner", 45f, 0.2f },
        { "corner", 65f, 0.4f },
        { "corner", 80f, 0.2f },
        { "wall end", 60f, 0f },
        { "wall end", 70f, 0f },
        { "wall end", 80f, 0.2f },
    };

    [Theory]
    [MemberData(nameof(CornerApproaches))]
    public void Pushed_into_a_corner_or_a_walls_end_the_creature_slides_round_it_and_never_stops(string obstacle, float degrees, float aim)
    {
        // The tip at the origin: a 3 x 3 pillar to its upper left, or a wall 0.5 thick ending there, running to -x.
        CreatureRig rig = CreatureRig.WithCreature(() =>
        {
            if (obstacle == "corner")
            {
                CreatureRig.Block("pillar", new Vector3(-1.5f, 1f, 1.5f), new Vector3(3f, 2f, 3f), LayerMask.Walls);
            }
            else
            {
                CreatureRig.Block("wall", new Vector3(-3f, 1f, 0.25f), new Vector3(6f, 2f, 0.5f), LayerMask.Walls);
            }
        });
        float r = degrees * MathUtil.Deg2Rad;
        var push = new Vector3(-MathF.Cos(r), 0f, MathF.Sin(r));
        var side = new Vector3(push.Z, 0f, -push.X);
        // Puts the creature 3 units back along its push, then aim units to the side. At 45 degrees
        // with aim 0 it starts at about (2.12, 0, -2.12) and its line runs straight through the
        // tip at the origin.
        rig.Mimic.Transform.Position = -3f * push + aim * side;
        rig.W.Frame(5);
        Joystick.MoveVector = push;
        var track = new List<Vector3>();
        for (int f = 0; f < 125; f++)
        {
            rig.W.Frame();
            track.Add(rig.Mimic.Transform.Position);
        }
        Joystick.MoveVector = Vector3.Zero;
        // At 4 units per second a free creature covers 1.2 units in 0.3 s; sliding round it still covers a tenth.
        for (int f = 15; f < track.Count; f++)
        {
            float moved = Vector3.Distance(track[f], track[f - 15]);
            Assert.True(moved >= 0.12f, $"{obstacle} at {degrees} degrees: moved {moved:0.000} in 0.3 s up to {track[f]}");
        }
        // Moving to and fro at the tip could pass the check above; being over 2 units away shows
        // that the creature got past.
        Assert.True(track[^1].Length() > 2f, $"still at the tip: {track[^1]}");
    }

    [Theory]
    // push x, push z, start x, start z, units it still slides in 0.6 s once at the walls
    [InlineData(0f, 1f, 0f, 0f, 0f)]
    [InlineData(-1f, 1f, -1f, 1f, 0f)]
    [InlineData(-1f, 0f, 0f, 2.4f, 0f)]
    [InlineData(0.34202f, 0.93969f, 0f, 0f, 0.82f)]
    public void Square_into_a_flat_wall_or_an_inner_corner_the_creature_stops_and_slanted_it_slides_along(float pushX, float pushZ, float startX, float startZ, float slid)
    {
        // A room's inner corner: a wall along x whose face is at z 3, one along z whose face is at x -3.
        CreatureRig rig = CreatureRig.WithCreature(() =>
        {
            CreatureRig.Block("wall z", new Vector3(0f, 1f, 3.25f), new Vector3(12f, 2f, 0.5f), LayerMask.Walls);
            CreatureRig.Block("wall x", new Vector3(-3.25f, 1f, 0f), new Vector3(0.5f, 2f, 12f), LayerMask.Walls);
        });
        rig.Mimic.Transform.Position = new Vector3(startX, 0f, startZ);
        rig.W.Frame(5);
        Joystick.MoveVector = Vector3.Normalize(new Vector3(pushX, 0f, pushZ));
        // These 1.2 s bring the creature to the walls, so the 30 frames measured next contain only
        // sliding. In the slanted case 4 x 0.342 x 0.6 gives 0.82 units; head-on, or with both
        // walls in the way, nothing may be left.
        rig.W.Frame(60);
        Vector3 atWalls = rig.Mimic.Transform.Position;
        rig.W.Frame(30);
        Joystick.MoveVector = Vector3.Zero;
        // Sliding keeps the push's share along the wall: 4 x sin 20 degrees x 0.6 s.
        Assert.Equal(slid, Vector3.Distance(atWalls, rig.Mimic.Transform.Position), 2);
        // Rules out a creature that scored zero by never moving. The third case starts at z 2.4,
        // just below the limit, so its start does not count as being at a wall.
        Assert.True(atWalls.Z > 2.45f || atWalls.X < -2.45f, $"not at a wall: {atWalls}");
    }
}
