/*
 * Checks how a racer turns follower position, stick, countdown and food into laps, speed, levels
 * and height, on the bare track that MimicRig builds. A case adds its racers and runs a frame so
 * that they start, then writes the follower percent, Counter.go or the Joystick statics by hand,
 * runs more frames and reads back the racer's fields and the interface labels. Start values such
 * as startSpeed and startLegs must go in before that first frame, and the statics after it, or
 * starting would clear them.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Race;

public sealed class MimicTests
{
    /// <summary>
    /// The count starts at 1 and a pass disarms it until the percent falls to 0.2 or lower. So
    /// 0.99, 0.2, 0.99 gives 2, rearms, then gives 3, while 0.99, 0.5, 0.21, 0.99 stays at 2
    /// because 0.21 is still too high to rearm.
    /// </summary>
    [Theory]
    // percents frame by frame, laps shown after the last
    [InlineData(new[] { 0.5 }, 1)]
    [InlineData(new[] { 0.989 }, 1)]
    [InlineData(new[] { 0.99 }, 2)]
    [InlineData(new[] { 0.99, 0.995, 0.999, 0.992 }, 2)]
    [InlineData(new[] { 0.99, 0.5, 0.21, 0.99 }, 2)]
    [InlineData(new[] { 0.99, 0.2, 0.99 }, 3)]
    [InlineData(new[] { 0.99, 0.05, 0.5, 0.995, 0.1, 0.999 }, 4)]
    public void Laps_count_once_per_pass_over_99_per_cent_and_rearm_only_at_or_below_20(double[] percents, int laps)
    {
        var rig = new MimicRig();
        Mimic player = rig.Racer(enemy: false, percent: 0.5);
        rig.World.Frame();
        foreach (double p in percents)
        {
            // One frame per percent, so that the racer sees each value before the next replaces
            // it.
            player.follower.SetPercent(p);
            rig.World.Frame();
        }
        Assert.Equal(laps, player.laps);
        Assert.Equal(laps == 1 ? "Laps 1" : "Laps " + laps, rig.Ui.Laps.text);
    }

    /// <summary>
    /// Hands take only food: two racers on one spot make the pairs that each makes alone and none between their
    /// hands, which in a bunched field would be most of the trigger step's pairs.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Racers_hands_make_no_trigger_pair_with_each_other(bool tube)
    {
        var alone = new MimicRig(tube);
        alone.Racer(enemy: false);
        alone.World.Frame(3);
        var two = new MimicRig(tube);
        two.Racer(enemy: false);
        two.Racer(enemy: true);
        two.World.Frame(3);
        // The baseline is a player alone, so the doubling also needs an opponent to make as many
        // pairs as a player does. A single pair between the two racers would push the right side
        // over it.
        Assert.Equal(2 * alone.World.World.Physics.TriggerPairCount, two.World.World.Physics.TriggerPairCount);
    }

    [Fact]
    public void Opponents_never_touch_the_laps_label_the_feed_bar_or_after_start_the_level_label()
    {
        var rig = new MimicRig();
        Mimic player = rig.Racer(enemy: false, percent: 0.5);
        Mimic opponent = rig.Racer(enemy: true, percent: 0.5, sideways: 3f);
        rig.World.Frame();
        Assert.Null(opponent.lapsCounter);
        Assert.NotSame(player.slider, opponent.slider);
        Assert.Same(rig.Ui.Sliders, opponent.slider.Transform.Parent);
        // The opponent holds the same feed bar as the player, so the bar stays untouched below
        // only because an opponent does not write to it, not because it lacks a reference.
        Assert.Same(rig.Ui.FeedBar, opponent.feedBar);

        // Marker values that differ from what the race would show, so that a write by the opponent
        // is noticed.
        rig.Ui.FeedBar.fillAmount = 0.33f;
        rig.Ui.LevelLabel.text = "mark";
        // 0.995 is past the 0.99 at which a player's lap counts, yet the opponent's laps must stay
        // at 1.
        opponent.follower.SetPercent(0.995);
        opponent.feeds = 40f;
        opponent.UpdateLevel();
        rig.World.Frame(3);

        // The level did rise, so the unchanged bar and label are not the result of a call that did
        // nothing.
        Assert.Equal(1, opponent.level);
        Assert.Equal(1, opponent.laps);
        Assert.Equal("Laps 1", rig.Ui.Laps.text);
        Assert.Equal(0.33f, rig.Ui.FeedBar.fillAmount);
        Assert.Equal("mark", rig.Ui.LevelLabel.text);
        Assert.Equal(0.995f, opponent.slider.Value, 4);
        Assert.Equal(0.5f, player.slider.Value, 4);
    }

    [Theory]
    [InlineData(1f, 7f)]
    [InlineData(-1f, -7f)]
    public void A_flat_racer_steered_hard_sideways_stops_at_exactly_7_and_its_local_z_is_zeroed(float steer, float edge)
    {
        var rig = new MimicRig();
        Mimic player = rig.Racer(enemy: false, sideways: 0f);
        rig.World.Frame();
        // An offset of 0.5 along z gives the next frame something to zero; x starts at 0 so that
        // the first step can be measured alone.
        player.Transform.LocalPosition = new Vector3(0f, player.Transform.LocalPosition.Y, 0.5f);
        Counter.go = true;
        Joystick.MoveVector = new Vector3(steer, 0f, 0f);
        Joystick.percentX = steer;
        rig.World.Frame();
        Assert.Equal(0f, player.Transform.LocalPosition.Z);
        Assert.Equal(steer * player.rotationSpeed * rig.World.FrameSeconds, player.Transform.LocalPosition.X, 4);
        // 120 frames of full steer are enough to reach the edge. The comparison after them has no
        // tolerance, since the racer must stand on the limit itself and not just near it.
        rig.World.Frame(120);
        Assert.Equal(edge, player.Transform.LocalPosition.X);
    }

    [Fact]
    public void In_a_tube_the_steer_rolls_the_follower_and_never_slides_or_clamps()
    {
        var rig = new MimicRig(tube: true);
        Mimic player = rig.Racer(enemy: false);
        rig.World.Frame();
        Counter.go = true;
        Joystick.MoveVector = new Vector3(0.5f, 0f, 0f);
        Joystick.percentX = 0.5f;
        rig.World.Frame(60);
        // A steer to the right rolls the follower the negative way, by the same amount each frame
        // with no limit. Two decimals leave room for the rounding that 60 additions gather.
        Assert.Equal(-0.5f * player.rotationSpeed * 60 * rig.World.FrameSeconds, player.follower.motionRotationOffset.Z, 2);
        Assert.Equal(0f, player.Transform.LocalPosition.X);
    }

    [Theory]
    // go, MoveVector.z, percentY, follow speed over speed (NaN: the template's speed is left)
    [InlineData(true, 0f, 0.8f, 0f)]
    [InlineData(true, 0.5f, 0.8f, 0.8f)]
    [InlineData(true, -0.3f, -0.6f, -0.6f)]
    [InlineData(false, 0.5f, 0.8f, float.NaN)]
    public void The_follow_speed_comes_from_percentY_but_only_while_the_stick_is_pulled(bool go, float z, float percentY, float factor)
    {
        var rig = new MimicRig();
        Mimic player = rig.Racer(enemy: false);
        rig.World.Frame();
        // A marker speed: it must survive when go is false, and must be replaced by 0 when go is
        // true and the stick rests, even though percentY still reads 0.8. A negative percentY
        // drives the racer backwards.
        player.follower.followSpeed = 3f;
        Counter.go = go;
        Joystick.MoveVector = new Vector3(0f, 0f, z);
        Joystick.percentY = percentY;
        rig.World.Frame();
        Assert.Equal(float.IsNaN(factor) ? 3f : factor * player.speed, player.follower.followSpeed, 4);
    }

    [Fact]
    public void An_opponent_runs_at_85_to_100_per_cent_of_its_speed_whatever_the_joystick()
    {
        var rig = new MimicRig();
        Mimic opponent = rig.Racer(enemy: true);
        rig.World.Frame();
        Counter.go = true;
        // The stick is at rest, which would hold a player at speed 0. The opponent's speed may
        // differ between frames, so fifty are checked against the range.
        for (int i = 0; i < 50; i++)
        {
            rig.World.Frame();
            Assert.InRange(opponent.follower.followSpeed, 0.85f * opponent.speed, opponent.speed);
        }
    }

    [Fact]
    public void Level_ups_follow_the_numbers_and_the_top_level_changes_nothing()
    {
        var rig = new MimicRig();
        Mimic player = rig.Racer(enemy: false);
        player.startSpeed = 10f;
        // Entry 1 is the one used on reaching level 1: 20 there takes the speed from 10 to 12, a
        // rise of 20 per cent. The food needed grows by a tenth a level, from 50 to 55 to 60.5.
        player.speedIncrease[1] = 20f;
        player.needFeeds = 50f;
        rig.World.Frame();
        Assert.Equal(10f, player.speed);
        Assert.Equal("Legs 2", rig.Ui.LevelLabel.text);

        player.feeds = 50f;
        rig.Ui.FeedBar.fillAmount = 1f;
        player.UpdateLevel();
        Assert.Equal(12f, player.speed);
        Assert.Equal(55f, player.needFeeds);
        Assert.Equal(0f, player.feeds);
        Assert.Equal(0f, rig.Ui.FeedBar.fillAmount);
        Assert.Equal("Legs 3", rig.Ui.LevelLabel.text);
        // The feeds are 0 here and the level still rises: UpdateLevel does not check them, so its
        // caller decides when a level is due.
        player.UpdateLevel();
        Assert.Equal(60.5f, player.needFeeds, 4);

        while (player.level < player.legsGroup.Count - 1)
        {
            player.UpdateLevel();
        }
        // Feeds that are not 0, so that a reset at the top level would show.
        player.feeds = 35f;
        float need = player.needFeeds, speed = player.speed;
        player.UpdateLevel();
        Assert.Equal(player.legsGroup.Count - 1, player.level);
        Assert.Equal(35f, player.feeds);
        Assert.Equal(need, player.needFeeds);
        Assert.Equal(speed, player.speed);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_level_up_wakes_the_next_group_and_the_top_level_stops_at_the_end_of_the_list(int startLegs)
    {
        var rig = new MimicRig();
        Mimic player = rig.Racer(enemy: false);
        player.startLegs = startLegs;
        rig.World.Frame();
        int count = player.legsGroup.Count;
        Assert.Equal(startLegs, Active(player));
        for (int level = 1; level < count; level++)
        {
            player.UpdateLevel();
            // The groups awake are capped by the list but the level is not held back with them.
            // With 3 legs at the start the list is full two levels early, and the last two
            // level-ups wake nothing while the level still climbs to count - 1.
            Assert.Equal(Math.Min(startLegs + level, count), Active(player));
        }
        Assert.Equal(count - 1, player.level);
    }

    [Theory]
    // obstacle height under the racer (0: bare road)
    [InlineData(0f)]
    [InlineData(0.8f)]
    public void The_lift_adds_the_height_of_what_lies_under_the_racer_over_the_road(float obstacle)
    {
        var rig = new MimicRig();
        Mimic player = rig.Racer(enemy: false);
        rig.World.Frame();
        if (obstacle > 0f)
        {
            var box = new GameObject("bump") { Layer = LayerMask.Obstacle };
            Vector3 road = player.Transform.Position - player.Transform.Up * player.maxHeight;
            // The racer rides maxHeight over the road, so going down by that finds the surface.
            // The box's centre is raised by half its height, which puts its base on the road and
            // its top at the full obstacle height.
            box.Transform.SetPositionAndRotation(road + player.Transform.Up * (obstacle / 2f), player.Transform.Rotation);
            box.AddComponent<BoxCollider>().size = new Vector3(4f, obstacle, 4f);
        }
        rig.World.Frame();
        // The offset is measured from the spline and the road lies 3 below it. A bump of 0.8
        // therefore gives maxHeight - 2.2, against maxHeight - 3 on bare road.
        Assert.Equal(obstacle + player.maxHeight - 3f, player.follower.motionOffset.Y, 3);
        // The body bobs round maxHeight by up to wiggleForce, so only a range can be checked, and
        // the obstacle must not be added here a second time.
        Assert.InRange(player.body.LocalPosition.Y, player.maxHeight - player.wiggleForce, player.maxHeight + player.wiggleForce);
    }

    private static int Active(Mimic m)
    {
        int n = 0;
        foreach (Legs g in m.legsGroup)
        {
            if (g.GameObject.ActiveSelf)
            {
                n++;
            }
        }
        return n;
    }
}
