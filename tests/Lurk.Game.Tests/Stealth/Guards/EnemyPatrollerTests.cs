/*
 * Pins down how a guard sees, attacks, searches, waits, takes damage, dies and is grabbed.
 * Standing opens a GuardRig scene, builds one guard and runs a first frame; a case then sets
 * fields and calls a method directly, or steps frames, and reads the guard's state. Times are
 * counted in frames of 0.02 s, so 50 frames make a second. Cases that need a calm guard place the
 * creature well out of range, because a guard that sees it is already attacking after that first
 * frame.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Stealth.Guards;

public class EnemyPatrollerTests
{
    /// <summary>
    /// Runs extra before the guard is built, so blocks and creature settings are in place for its
    /// first frame. By default the guard stands at the origin looking along +Z, which is why a
    /// creature at (0, 0, 5) is straight ahead. On return one frame has already passed, which
    /// counts towards any timing.
    /// </summary>
    private static (GuardRig, EnemyPatroller) Standing(Vector3 creature, Action<GuardRig>? extra = null, bool walkable = true, float memberLenght = 3f, Vector3 at = default)
    {
        EnemyPatroller g = null!;
        GuardRig rig = GuardRig.Make(creature, r =>
        {
            extra?.Invoke(r);
            g = r.Guard(at, walkable: walkable, memberLenght: memberLenght);
        });
        rig.W.Frame();
        return (rig, g);
    }

    [Fact]
    public void Starting_lists_the_guard_once_and_takes_its_start_values()
    {
        (GuardRig rig, EnemyPatroller g) = Standing(new Vector3(20f, 0f, 0f));
        Assert.Equal(new[] { g }, rig.Level.enemies);
        Assert.Equal(100f, g.hp);
        Assert.Same(rig.Mimic.Transform, g.player);
        Assert.Equal(60f, g.light.spotAngle);
        // The rig gives a cone of 60 degrees and a LightHardness of 0.5, hence 60 * 0.5 = 30.
        Assert.Equal(30f, g.light.innerSpotAngle);
    }

    /// <summary>
    /// Each unseen case breaks one limit alone: (4, 0, 3) is 5 away, well within the range, so the
    /// angle must reject it, while (0, 0, 8) is dead ahead, so the range must.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, true)] // straight ahead
    [InlineData(0f, 0f, -5f, false)] // behind
    [InlineData(4f, 0f, 3f, false)] // 53 degrees off: outside the 30 degree half angle
    [InlineData(1f, 0f, 3f, true)] // 18 degrees off
    [InlineData(0f, 0f, 8f, false)] // beyond the range of 7
    public void The_cone_and_the_range_decide_what_is_seen(float x, float y, float z, bool seen)
    {
        (_, EnemyPatroller g) = Standing(new Vector3(20f, 0f, 0f));
        g.player.Position = new Vector3(x, y, z);
        g.CheckPlayer();
        Assert.Equal(seen, g.attack);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Exactly_at_half_the_angle_or_at_the_range_is_not_seen(bool atRange)
    {
        (_, EnemyPatroller g) = Standing(new Vector3(20f, 0f, 0f));
        // This spot is about 26.6 degrees off and 4.47 away. The limit under test is set to the
        // measured value and the other is left loose (a half angle of 45, or a range of 10), so
        // the result hangs on one comparison. Measuring beats typing rounded numbers, which would
        // miss the exact edge.
        g.player.Position = new Vector3(2f, 0f, 4f);
        Vector3 d = g.player.Position - g.Transform.Position;
        float half = MathUtil.Angle(g.Transform.Forward, d);
        float distance = Vector3.Distance(g.Transform.Position, g.player.Position);
        g.angle = atRange ? 90f : 2f * half;
        g.range = atRange ? distance : 10f;
        g.CheckPlayer();
        Assert.False(g.attack);

        // One step inside the limit and the same creature is seen.
        if (atRange)
        {
            g.range = MathF.BitIncrement(distance);
        }
        else
        {
            // Doubling a float is exact, so the next float above 2 * half is still the smallest
            // possible step past the limit.
            g.angle = MathF.BitIncrement(2f * half);
        }
        g.CheckPlayer();
        Assert.True(g.attack);
    }

    /// <summary>
    /// The block stands on the floor, 1 high, across the straight line to the creature, so its
    /// layer is what decides.
    /// </summary>
    [Theory]
    [InlineData(LayerMask.Walls, false)]
    [InlineData(LayerMask.Ground, false)]
    [InlineData(LayerMask.Default, true)]
    public void Walls_and_ground_between_hide_the_creature_other_layers_do_not(int layer, bool seen)
    {
        (_, EnemyPatroller g) = Standing(new Vector3(0f, 0f, 5f),
            _ => GuardRig.Block("between", new Vector3(0f, 0.5f, 2.5f), new Vector3(2f, 1f, 0.4f), layer));
        g.CheckPlayer();
        Assert.Equal(seen, g.attack);
    }

    /// <summary>
    /// Both blocks have their top at y 0 and meet at z = 3: the near one spans -3 to 3, the far one
    /// 3 to 9. The aslant case is about 25.8 degrees off, still inside the half angle of 30.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.9f)] // just before the seam
    [InlineData(0f, 3.1f)] // just past it
    [InlineData(0f, 6.5f)]
    [InlineData(1.5f, 3.1f)] // crossing it aslant
    public void Floor_blocks_laid_flush_do_not_hide_a_creature_past_their_seam(float x, float z)
    {
        (_, EnemyPatroller g) = Standing(new Vector3(x, 0f, z), _ =>
        {
            GuardRig.Block("near floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 6f), LayerMask.Ground);
            GuardRig.Block("far floor", new Vector3(0f, -0.5f, 6f), new Vector3(10f, 1f, 6f), LayerMask.Ground);
        });
        g.CheckPlayer();
        Assert.True(g.attack);
    }

    [Theory]
    [InlineData(LayerMask.Walls, 0.1f, true)] // a kerb under the sight line
    [InlineData(LayerMask.Ground, 0.1f, true)] // a floor tile a little higher than the floor
    [InlineData(LayerMask.Walls, 0.4f, false)]
    [InlineData(LayerMask.Ground, 0.4f, false)]
    public void Only_what_rises_above_the_sight_line_hides_the_creature(int layer, float height, bool seen)
    {
        (_, EnemyPatroller g) = Standing(new Vector3(0f, 0f, 5f),
            _ => GuardRig.Block("between", new Vector3(0f, height * 0.5f, 2.5f), new Vector3(2f, height, 0.4f), layer));
        // Reads as (height < SightHeight) == seen. It ties the table to the constant: SightHeight
        // must lie above 0.1 and no higher than 0.4, or the cases no longer test what they say.
        Assert.True(height < EnemyPatroller.SightHeight == seen);
        g.CheckPlayer();
        Assert.Equal(seen, g.attack);
    }

    [Fact]
    public void A_hiding_creature_is_not_seen_in_plain_view()
    {
        (GuardRig rig, EnemyPatroller g) = Standing(new Vector3(0f, 0f, 5f), r => r.Mimic.seek = true);
        // The creature is 5 m straight ahead with nothing between, so its seek flag alone keeps
        // the guard calm; clearing the flag below proves it.
        rig.W.Frame(3);
        Assert.False(g.attack);
        rig.Mimic.seek = false;
        g.CheckPlayer();
        Assert.True(g.attack);
    }

    [Fact]
    public void An_attack_turns_the_light_red_stops_the_agent_and_faces_the_creature()
    {
        (GuardRig rig, EnemyPatroller g) = Standing(new Vector3(1f, 0f, 5f));
        rig.W.Frame(3);
        Assert.True(g.attack);
        Assert.True(g.agent.isStopped);
        Assert.Equal(EnemyPatroller.AttackColor, g.light.color);
        Assert.Equal("attack", g.animator.CurrentStateName);
        Assert.Equal(1.5f, g.animator.speed);
        Vector3 f = g.Transform.Forward;
        // The creature starts about 11 degrees off, where this dot product is only 0.98; passing
        // 0.999 takes a turn to within about 2.6 degrees.
        Assert.True(Vector3.Dot(f, Vector3.Normalize(new Vector3(1f, 0f, 5f))) > 0.999f);
    }

    /// <summary>
    /// Ground differs here from the first sighting: it hides a creature not yet seen, but does not
    /// break off an attack under way. The block is therefore added after the attack has begun, and
    /// its height of 2 covers the body at 1.1.
    /// </summary>
    [Theory]
    [InlineData(LayerMask.Walls, false)]
    [InlineData(LayerMask.Ground, true)]
    public void Only_a_wall_between_guard_and_body_ends_an_attack(int layer, bool stillAttacking)
    {
        (GuardRig rig, EnemyPatroller g) = Standing(new Vector3(0f, 0f, 5f));
        Assert.True(g.attack);
        GuardRig.Block("between", new Vector3(0f, 1f, 2.5f), new Vector3(2f, 2f, 0.4f), layer);
        rig.W.Frame(2);
        Assert.Equal(stillAttacking, g.attack);
        Assert.Equal(stillAttacking ? EnemyPatroller.AttackColor : EnemyPatroller.SearchColor, g.light.color);
    }

    /// <summary>
    /// The first two rows each lack one condition and must change nothing. The last row acts from a
    /// post that is not walkable: light, flags and target change, but no search starts and no path
    /// is set.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, true, true)]
    [InlineData(true, true, false, true)]
    public void BackToPatrol_acts_only_while_attacking_with_the_agent_enabled(bool attack, bool agentOn, bool walkable, bool acts)
    {
        (GuardRig rig, EnemyPatroller g) = Standing(new Vector3(20f, 0f, 20f), walkable: walkable);
        g.attack = attack;
        g.agent.Enabled = agentOn;
        g.pointing = true;
        Color before = g.light.color;
        g.BackToPatrol();
        Assert.Equal(acts ? false : attack, g.attack);
        Assert.Equal(acts ? EnemyPatroller.SearchColor : before, g.light.color);
        Assert.Equal(!acts, g.pointing);
        Assert.Equal(acts && walkable, g.finding);
        // The target is still zero when the call does nothing, as StartGame has not been called in
        // this case.
        Assert.Equal(acts ? rig.Mimic.Transform.Position : Vector3.Zero, g.target);
        Assert.Equal(acts && walkable, g.agent.hasPath);
    }

    [Fact]
    public void After_a_search_the_wait_is_memberLenght_and_then_the_light_turns_white()
    {
        (GuardRig rig, EnemyPatroller g) = Standing(new Vector3(10f, 0f, 2.5f), memberLenght: 3f, at: new Vector3(10f, 0f, 0f));
        Assert.True(g.attack);
        // The creature hides: the guard walks to its last place (1 m to go) and waits there 3 s.
        rig.Mimic.seek = true;
        g.BackToPatrol();
        Assert.True(g.finding);
        rig.W.Frame(40);
        // By now 0.8 s have passed, enough for 1 m at speed 2, so the 3 s wait is running. At 2.8
        // s it cannot be over, even had it begun at once; at 4.8 s it must be, as it ends by 3.8 s
        // at the latest.
        Assert.True(g.pointing);
        rig.W.Frame(100);
        Assert.True(g.finding);
        Assert.Equal(EnemyPatroller.SearchColor, g.light.color);
        rig.W.Frame(100);
        Assert.False(g.finding);
        Assert.Equal(EnemyPatroller.PatrolColor, g.light.color);
    }

    [Fact]
    public void A_patrol_wait_is_between_one_and_two_and_a_half_seconds()
    {
        for (int seed = 1; seed <= 5; seed++)
        {
            (GuardRig rig, EnemyPatroller g) = Standing(new Vector3(25f, 0f, -25f));
            // Seeded after the scene's first frame and right before StartGame, so that the wait
            // and the point drawn from here on repeat from run to run.
            Rng.Seed(seed);
            g.StartGame();
            // 49 frames are 0.98 s, just short of the shortest wait; the 77 that follow bring it
            // to 2.52 s, just past the longest.
            rig.W.Frame(49);
            Assert.NotEqual(EnemyPatroller.PatrolColor, g.light.color);
            rig.W.Frame(77);
            Assert.Equal(EnemyPatroller.PatrolColor, g.light.color);
            Assert.True(Vector3.Distance(g.target, g.startPos) <= g.radius + 0.01f);
        }
    }

    [Fact]
    public void A_standing_post_gets_no_patrol_point_at_the_start()
    {
        (GuardRig rig, EnemyPatroller g) = Standing(new Vector3(25f, 0f, -25f), walkable: false, at: new Vector3(10f, 0f, 10f));
        g.StartGame();
        // Three seconds outlast the longest patrol wait of 2.5 s. The post is away from the
        // origin, so a zero target means none was set, not that the guard was sent to its own
        // place.
        rig.W.Frame(150);
        Assert.Equal(Vector3.Zero, g.target);
        Assert.False(g.agent.hasPath);
    }

    [Fact]
    public void An_emptied_bar_kills_about_a_fifth_of_a_second_later_and_counts_once()
    {
        (GuardRig rig, EnemyPatroller g) = Standing(new Vector3(25f, 0f, -25f));
        g.Hit(100f);
        Assert.Equal(0f, g.hp);
        // The bar drains by 0.1 a frame, so a full one needs ten frames, or 0.2 s. After nine it
        // still shows a little, and the kill waits for the bar, not for hp.
        rig.W.Frame(9);
        Assert.Equal(0, rig.Counter.kills);
        Assert.True(g.hpBar.fillAmount > 0f);
        rig.W.Frame(2);
        Assert.Equal(1, rig.Counter.kills);
        Assert.Empty(rig.Level.enemies);
        // The variable still holds its reference; this is the engine's own comparison, which
        // reports a destroyed object as null, so Assert.Null would not do.
        Assert.True(g == null);
    }

    [Fact]
    public void A_Die_message_and_an_empty_bar_in_one_frame_count_one_kill()
    {
        (GuardRig rig, EnemyPatroller g) = Standing(new Vector3(25f, 0f, -25f));
        g.hp = 0f;
        // Less than one frame's drain is left, so the next frame would empty the bar as well. With
        // the message before it and the direct call after it, death is asked for three ways.
        g.hpBar.fillAmount = 0.01f;
        g.GameObject.SendMessage("Die");
        rig.W.Frame();
        g.Die();
        Assert.Equal(1, rig.Counter.kills);
        Assert.Empty(rig.Pointers._dictionary);
    }

    [Fact]
    public void Hit_only_lowers_health_below_zero_too()
    {
        (GuardRig rig, EnemyPatroller g) = Standing(new Vector3(25f, 0f, -25f));
        g.GameObject.SendMessage("Hit", 130f);
        Assert.Equal(-30f, g.hp);
        // Hit leaves the bar alone; it moves on the next frame, by the usual 0.1 even though hp is
        // far below zero.
        Assert.Equal(1f, g.hpBar.fillAmount);
        rig.W.Frame();
        Assert.Equal(0.9f, g.hpBar.fillAmount, 4);
    }

    /// <summary>
    /// The wall at the end is the proof that the grab left the routines running: the attack can
    /// still be broken off.
    /// </summary>
    [Fact]
    public void Grab_while_attacking_only_remembers_the_hands()
    {
        (GuardRig rig, EnemyPatroller g) = Standing(new Vector3(0f, 0f, 5f));
        Assert.True(g.attack);
        StealthHands hands = new GameObject("hands").AddComponent<StealthHands>();
        g.Grab(hands);
        Assert.Same(hands, g.hands);
        Assert.True(g.collider.Enabled);
        Assert.True(g.agent.Enabled);
        Assert.True(g.light.Enabled);
        Assert.NotNull(g.weapon.Transform.Parent);
        GuardRig.Block("wall", new Vector3(0f, 1f, 2.5f), new Vector3(2f, 2f, 0.4f), LayerMask.Walls);
        rig.W.Frame();
        Assert.False(g.attack); // its attack routine still runs
    }

    [Fact]
    public void Grab_while_not_attacking_disarms_and_stops_the_routines()
    {
        (GuardRig rig, EnemyPatroller g) = Standing(new Vector3(25f, 0f, -25f));
        Rng.Seed(7);
        g.StartGame();
        Vector3 target = g.target;
        StealthHands hands = new GameObject("hands").AddComponent<StealthHands>();
        g.Grab(hands);
        Assert.Null(g.hands);
        Assert.False(g.collider.Enabled);
        Assert.False(g.agent.Enabled);
        Assert.False(g.light.Enabled);
        Assert.Null(g.weapon.Transform.Parent);
        Rigidbody body = g.weapon.GetComponent<Rigidbody>()!;
        Assert.False(body.isKinematic);
        // Read before another frame runs, so the throw is checked as it was given, ahead of any
        // change by the physics step.
        Assert.InRange(body.velocity.Y, 5f, 10f);
        Assert.True(body.angularVelocity.Length() <= 7f);
        // Three seconds, longer than any patrol wait, so a routine that had survived the grab
        // would have had time to act.
        rig.W.Frame(150);
        Assert.Equal(target, g.target); // the pending patrol wait was stopped
    }

    [Fact]
    public void A_grabbed_guard_still_runs_its_bar()
    {
        (GuardRig rig, EnemyPatroller g) = Standing(new Vector3(25f, 0f, -25f));
        g.Grab(new GameObject("hands").AddComponent<StealthHands>());
        g.Hit(50f);
        // At 0.1 a frame the bar needs five frames to reach 0.5; the other five show that it stops
        // there.
        rig.W.Frame(10);
        Assert.Equal(0.5f, g.hpBar.fillAmount, 4);
    }
}
