using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Stealth;

/// <summary>The end of a level: its effects on the kill (or death) frame, the card only after a beat that shows it.</summary>
public sealed class DebriefingTests
{
    private static Debriefing Show => GameControllerStealth.instance.debriefShow!;

    /// <summary>Frames of the test clock's step covering real seconds (a long frame would be cut short by the loop).</summary>
    private static void Seconds(StealthRun run, double seconds) => run.W.Frame((int)Math.Ceiling(seconds / run.W.FrameSeconds));

    [Fact]
    public void The_last_kill_pays_stores_and_reports_at_once_and_the_card_comes_after_a_slowed_beat()
    {
        var run = new StealthRun(level: 0, money: 12f);
        run.W.Frame(3);
        run.Start();
        run.W.Frame(10);
        int before = AnalyticsRecord.Lines.Count;

        LevelStealth.instance.enemies.Single().Die();

        // The kill's frame: all of the win's effects are in.
        Assert.Equal(new[] { Lines.Design("Win Level :0"), Lines.LevelEvent("Win Level ", "0") }, AnalyticsRecord.Lines.Skip(before));
        Assert.Equal(32f, Prefs.GetFloat("money"));
        Assert.Equal(1, Prefs.GetInt("level"));
        Assert.Equal(Vector3.Zero, Joystick.MoveVector);
        Assert.False(Show.CardShown);

        // The beat: slowed, the camera pushed in, no card yet.
        Seconds(run, Debriefing.WinBeat * 0.5);
        Assert.False(Show.CardShown);
        Assert.True(Time.TimeScale < 0.5f, $"time scale {Time.TimeScale}");
        Assert.True(Show.view!.push > 0.9f);
        Assert.False(Show.buttonLabel.GameObject.ActiveInHierarchy);

        Seconds(run, Debriefing.WinBeat * 0.5 + 0.05);
        Assert.True(Show.CardShown);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("LEVEL 1 COMPLETE", Show.title.text);
        Assert.True(Show.buttonLabel.GameObject.ActiveInHierarchy);
        Assert.Equal("CONTINUE", Show.buttonLabel.text);

        // The reward counts into the total and ends on the exact figures.
        run.W.Frame(5);
        Assert.NotEqual("+20", Show.reward.text);
        Seconds(run, Debriefing.PopSeconds + Debriefing.CountSeconds);
        run.W.Frame();
        Assert.Equal("+20", Show.reward.text);
        Assert.Equal("32$", Show.total.text);
    }

    [Fact]
    public void A_loss_shows_after_its_shorter_beat_what_happened_and_a_retry()
    {
        var run = new StealthRun(level: 0);
        run.W.Frame(3);
        run.Start();
        run.Controller.Lose();
        Assert.True(run.Controller.debrifing.ActiveSelf);
        Assert.False(Show.CardShown);
        Assert.Equal(1f, Time.TimeScale);
        Seconds(run, Debriefing.LoseBeat + 0.05);
        Assert.True(Show.CardShown);
        Assert.Equal("CAUGHT!", Show.title.text);
        Assert.True(Show.reason.GameObject.ActiveInHierarchy);
        Assert.False(Show.rewardRow.ActiveInHierarchy);
        Assert.Equal("RETRY", Show.buttonLabel.text);
    }

    [Fact]
    public void A_level_ends_once_a_death_after_the_last_kill_leaves_the_win_and_its_report()
    {
        var run = new StealthRun(level: 0);
        run.W.Frame(3);
        run.Start();
        run.Controller.Win();
        int before = AnalyticsRecord.Lines.Count;
        run.Controller.Lose();
        Seconds(run, Debriefing.WinBeat + 0.05);
        Assert.Empty(AnalyticsRecord.Lines.Skip(before));
        Assert.Same(run.Controller.youWin, run.Controller.debrifImg.sprite);
        Assert.Equal("LEVEL 1 COMPLETE", Show.title.text);
        Assert.Equal(1, Prefs.GetInt("level"));
    }
}
