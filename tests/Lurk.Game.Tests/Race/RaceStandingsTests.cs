/*
 * Checks the end of a race in the loaded track scene: laps to the finish, order of places, reward,
 * analytics lines and the way on from the results. Cases drive racers through RaceRun, whose Cross
 * takes one over the line and whose Stand repeats that up to a lap count and then sets the
 * percent. The order of those calls is the order of crossing, which decides ties and finishing
 * places. Money and track number are read back from the stored preferences, which outlast the
 * change of scene.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Race;

public sealed class RaceStandingsTests
{
    [Fact]
    public void Every_track_template_finishes_after_three_laps_unless_it_says_otherwise()
    {
        // Checked on the templates and then on a loaded race, to show that the number reaches the
        // standings and every racer.
        Assert.All(TrackLevels.All, t => Assert.Equal(3, t.Laps));
        RaceRun run = new(track: 1);
        Assert.Equal(3, run.Standings.laps);
        Assert.All(run.Standings.racers, m => Assert.Equal(3, m.lapsToFinish));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_player_finishes_on_completing_the_laps_and_the_results_come_up(int laps)
    {
        RaceRun run = new(laps: laps);
        Text lapLabel = run.Player.lapsCounter!;
        Assert.Equal(Mimic.LapLabel(1, laps), lapLabel.text);
        // Covers the crossings that must not finish the race. With 3 laps there are two, showing
        // laps 2 and 3; with 1 lap the body does not run and the first crossing finishes.
        for (int lap = 1; lap < laps; lap++)
        {
            run.Cross(run.Player);
            Assert.Equal(Mimic.LapLabel(lap + 1, laps), lapLabel.text);
            Assert.False(run.Player.finished);
            Assert.False(run.Standings.finished);
            Assert.False(run.Results.GameObject.ActiveSelf);
        }
        run.Cross(run.Player);
        Assert.True(run.Player.finished);
        Assert.True(run.Standings.finished);
        Assert.True(run.Results.GameObject.ActiveSelf);
        // The last lap is the last shown: past the line the label does not count on.
        Assert.Equal(Mimic.LapLabel(laps, laps), lapLabel.text);
        Assert.Empty(TestWorld.Logged(LogLevel.Error));
    }

    [Fact]
    public void A_finished_racer_stops_steering_and_coasts_to_a_stop()
    {
        RaceRun run = new(laps: 1);
        Counter.go = true;
        Joystick.MoveVector = new Vector3(1f, 0f, 1f);
        Joystick.percentX = 1f;
        Joystick.percentY = 1f;
        run.W.Frame(30);
        run.Cross(run.Player);
        float x = run.Player.Transform.LocalPosition.X;
        // Cross leaves the racer standing, so it needs its speed back to have something to coast
        // from.
        run.Player.follower.followSpeed = run.Player.speed;
        run.W.Frame();
        float speedAfter = run.Player.follower.followSpeed;
        // One frame must already have slowed the racer, but not stopped it dead.
        Assert.InRange(speedAfter, 0.1f, run.Player.speed - 0.01f);
        // The whole coast plus 30 frames to spare, after which the speed must be exactly 0.
        run.W.Frame(60 * (int)Mimic.CoastSeconds + 30);
        Assert.Equal(0f, run.Player.follower.followSpeed);
        // The joystick still pushes right: none of it reaches the finished racer.
        Assert.Equal(x, run.Player.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Places_come_from_laps_then_progress_and_a_tie_goes_to_who_crossed_first()
    {
        RaceRun run = new(laps: 3);
        List<Mimic> rivals = run.Rivals;
        Text label = GameObject.FindWithTag(RaceStandings.PlaceTag)!.GetComponent<Text>()!;
        // One lap in and level at 0.3, the first over the line ahead; a lap in at 0.2; no lap in at 0.9.
        run.Stand(rivals[0], 1, 0.3);
        // Stood after rivals[0] on purpose: the two are level on laps and percent, so only the
        // earlier crossing separates them.
        run.Stand(rivals[1], 1, 0.3);
        run.Stand(run.Player, 1, 0.2);
        run.Stand(rivals[2], 0, 0.9);
        run.W.Frame();
        // Placed counts from 1, hence the range 1 to 4.
        Assert.Equal(new[] { rivals[0], rivals[1], run.Player, rivals[2] }, Enumerable.Range(1, 4).Select(run.Standings.Placed));
        Assert.Equal(3, run.Standings.place);
        Assert.Equal("3rd / 4", label.text);

        // The tie breaks the other way when the other crossed first.
        run.Stand(rivals[1], 2, 0.3);
        run.Stand(rivals[0], 2, 0.3);
        run.W.Frame();
        Assert.Same(rivals[1], run.Standings.Placed(1));
        Assert.Same(rivals[0], run.Standings.Placed(2));

        // A rival that has finished stays ahead of everyone who finishes after it, however far they run.
        run.Stand(rivals[2], 3, 0.5);
        // The player needs two more crossings from its one lap, all after rivals[2] has finished.
        // It stands at 0.9 against 0.5 and must still be placed second.
        run.Stand(run.Player, 3, 0.9);
        run.W.Frame();
        Assert.True(run.Standings.finished);
        Assert.Equal(new[] { rivals[2], run.Player, rivals[1], rivals[0] }, Enumerable.Range(1, 4).Select(run.Standings.Placed));
        Assert.Equal(2, run.Standings.place);
        Assert.Equal("2nd / 4", label.text);
    }

    [Theory]
    // rivals finished before the player, its place, the reward
    [InlineData(0, 1, 50f)]
    [InlineData(1, 2, 30f)]
    [InlineData(2, 3, 20f)]
    [InlineData(3, 4, 10f)]
    public void The_reward_for_the_place_goes_into_the_money_once(int rivalsAhead, int place, float reward)
    {
        RaceRun run = new(laps: 1, money: 100f);
        List<Mimic> rivals = run.Rivals;
        for (int i = 0; i < rivalsAhead; i++)
        {
            // With a single lap, one crossing is a finish, so this loop sets the player's place:
            // one rival ahead gives place 2, a reward of 30 and 130 in money.
            run.Cross(rivals[i]);
        }
        run.Cross(run.Player);
        Assert.Equal(place, run.Standings.place);
        Assert.Equal(reward, run.Standings.reward);
        Assert.Equal(100f + reward, Prefs.GetFloat("money"));
        // Rivals finishing after it, and seconds of results, pay nothing more.
        for (int i = rivalsAhead; i < rivals.Count; i++)
        {
            run.Cross(rivals[i]);
        }
        // Three seconds also let the money on the results screen settle at the new total before it
        // is read.
        run.W.Frame(60 * 3);
        Assert.Equal(100f + reward, Prefs.GetFloat("money"));
        Assert.Equal(place, run.Standings.place);
        Assert.Equal("+" + reward, run.Results.rewardText.text);
        Assert.Equal((int)(100f + reward), run.Results.ShownMoney);
        Assert.Equal((100 + (int)reward) + "$", run.Results.moneyText.text);
    }

    [Fact]
    public void The_start_and_the_finish_are_reported_with_the_race_track_and_the_place()
    {
        RaceRun run = new(track: 2, laps: 1);
        // Runs past the four seconds of countdown, so that the start is reported.
        run.W.Frame(60 * 4 + 10);
        Assert.True(Counter.go);
        // Once go is true, a resting stick sets the player's speed to 0 each frame, which would
        // undo the speed Cross gives it and leave it short of the line.
        Joystick.MoveVector = new Vector3(0f, 0f, 1f);
        Joystick.percentY = 1f;
        // The rival crosses first, which makes the player's place 2 in the lines below.
        run.Cross(run.Rivals[0]);
        run.Cross(run.Player);
        Assert.Contains("{\"service\":\"progression\",\"design\":\"Start Race :2\"}", AnalyticsRecord.Lines);
        Assert.Contains("{\"service\":\"events\",\"name\":\"Start Race \",\"params\":{\"Track \":\"2\"}}", AnalyticsRecord.Lines);
        Assert.Contains("{\"service\":\"progression\",\"design\":\"Finish Race :2:2\"}", AnalyticsRecord.Lines);
        Assert.Contains("{\"service\":\"events\",\"name\":\"Finish Race \",\"params\":{\"Track \":\"2\",\"Place \":\"2\"}}", AnalyticsRecord.Lines);
        // The colon after the name occurs only in the progression line, so the events line for the
        // same finish does not spoil the count of one.
        Assert.Single(AnalyticsRecord.Lines, l => l.Contains("Finish Race :"));
        Assert.Single(AnalyticsRecord.Lines, l => l.Contains("Start Race :"));
    }

    /// <summary>
    /// Continuing stores the next track number and retrying keeps it. The last row passes the end
    /// of the templates: the stored track becomes 4 and the level opened is template 0.
    /// </summary>
    [Theory]
    [InlineData("continue", 2, 3)]
    [InlineData("retry", 2, 2)]
    [InlineData("enter", 2, 3)]
    [InlineData("r", 2, 2)]
    [InlineData("pad west", 2, 2)]
    [InlineData("continue", 3, 0)]
    public void The_results_continue_to_the_next_track_or_retry_this_one_and_leave_the_stealth_level(string press, int track, int template)
    {
        RaceRun run = new(track: track, laps: 1, money: 0f);
        run.Cross(run.Player);
        float paid = Prefs.GetFloat("money");
        // Rules out a reward of 0, with which the last check would pass without showing anything.
        Assert.True(paid > 0f);
        // A press in the first moments is taken for the race's, not the screen's.
        run.Results.Continue();
        run.W.Frame();
        Assert.True(run.Results.GameObject.ActiveInHierarchy);
        run.W.Frame(60);
        switch (press)
        {
            case "continue":
                run.Tap((RectTransform)run.Results.continueButton.Transform);
                break;
            case "retry":
                run.Tap((RectTransform)run.Results.retryButton.Transform);
                break;
            case "pad west":
                // Press and release go in on separate frames, so that the press is seen as held
                // for one.
                run.W.World.Input.QueueGamepadButton(GamepadButton.West, true);
                run.W.Frame();
                run.W.World.Input.QueueGamepadButton(GamepadButton.West, false);
                run.W.Frame();
                break;
            default:
                run.W.Key(press);
                break;
        }
        int next = press is "continue" or "enter" ? track + 1 : track;
        Assert.Equal(next, Prefs.GetInt(GameController.TrackKey));
        Assert.Equal(RaceRun.StealthLevel, Prefs.GetInt("level"));
        var levels = new List<Level>();
        EngineObject.FindObjectsByType(levels);
        // Exactly one level may be found, so the finished race's level must be gone as well as the
        // right template opened.
        Assert.Equal(TrackLevels.All[template].Name + "(Clone)", Assert.Single(levels).Name);
        Assert.False(EngineObject.FindFirstObjectByType<RaceStandings>()!.finished);
        // Leaving the results must not pay the reward a second time.
        Assert.Equal(paid, Prefs.GetFloat("money"));
    }
}
