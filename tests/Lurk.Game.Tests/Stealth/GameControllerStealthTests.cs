/*
 * Tests the controller that runs one level from lobby to debriefing: choosing the level, starting
 * it, paying and storing a win, reporting to analytics and reloading. Progress passes from one
 * scene to the next only through Prefs ("level", "money", "lobby"), so tests set those up through
 * StealthRun, act, and read them back. AnalyticsRecord and Log collect lines as a test goes on, so
 * a test notes the count before an action and skips that many afterwards. A reload replaces the
 * controller, which must then be fetched again from its static instance.
 */
using System.Globalization;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Stealth;

public sealed class GameControllerStealthTests
{
    /// <summary>The level events among the analytics lines (design events and named events with the level).</summary>
    private static IEnumerable<string> LevelLines(int skip = 0) =>
        AnalyticsRecord.Lines.Skip(skip).Where(l => l.Contains("\"design\"") || l.Contains("\"params\""));

    /// <summary>
    /// The index is the remainder of stored by amount, which keeps the sign of the stored number: 7
    /// with 5 gives 2, and -7 gives -2. An amount of 0 skips the division and returns the stored
    /// number as it is, so 12 stays 12.
    /// </summary>
    [Theory]
    // stored level, levelsAmount, debugging, debugLvlNum, index
    [InlineData(0, 5, false, 0, 0)]
    [InlineData(4, 5, false, 0, 4)]
    [InlineData(5, 5, false, 0, 0)]
    [InlineData(7, 5, false, 0, 2)]
    [InlineData(9, 4, false, 0, 1)]
    [InlineData(12, 0, false, 0, 12)]
    [InlineData(-3, 5, false, 0, -3)]
    [InlineData(-7, 5, false, 0, -2)]
    [InlineData(9, 5, true, 1, 1)]
    [InlineData(0, 5, true, 3, 3)]
    public void The_level_index_wraps_at_the_amount_unless_it_is_0_and_the_debug_level_wins(
        int stored, int amount, bool debugging, int debugLvlNum, int index)
    {
        Assert.Equal(index, GameControllerStealth.LevelIndex(stored, amount, debugging, debugLvlNum));
    }

    /// <summary>Stored level numbers and the shipped level each plays, whatever the number of level files.</summary>
    public static TheoryData<int, int> StoredAndPlayed()
    {
        int n = StealthRun.ShippedLevels;
        // With 5 shipped levels the last three rows are 5 to 0, 7 to 2 and 14 to 4: just past the
        // end, a little further, and the very end of the third round. The row 3 to 3 needs at
        // least 4 levels.
        return new TheoryData<int, int> { { 0, 0 }, { 3, 3 }, { n, 0 }, { n + 2, 2 }, { 3 * n - 1, n - 1 } };
    }

    [Theory]
    [MemberData(nameof(StoredAndPlayed))]
    public void The_scene_instantiates_the_wrapped_level_once_at_the_template_pose(int stored, int index)
    {
        var run = new StealthRun(level: stored);
        LevelStealth level = LevelStealth.instance;
        // The suffix is what the engine adds to the name of an instantiated copy, so this also
        // shows that the template itself was not put in the scene.
        Assert.Equal($"level {index}(Clone)", level.Name);
        Assert.Equal(StealthRun.ReadShipped(index).Reward, level.reward);
        Assert.Null(level.Transform.Parent);
        var all = new List<LevelStealth>();
        // Inactive objects are searched too, or a second copy that was switched off would go
        // unseen.
        EngineObject.FindObjectsByType(all, includeInactive: true);
        Assert.Single(all);
        Assert.Equal(StealthRun.ShippedLevels, run.Controller.levelsAmount);
        Assert.True(run.Controller.lobbyScreen.ActiveSelf);
        Assert.False(run.Controller.gameScreen.ActiveSelf);
        Assert.False(run.Controller.debrifing.ActiveSelf);
    }

    [Fact]
    public void The_debug_level_is_loaded_whatever_is_stored_and_a_win_still_advances_the_stored_number()
    {
        var w = new TestWorld();
        StealthScene.Register(w.World);
        // The debug fields are set inside the scene's own build function, after Build has made the
        // controller and before its Start runs in the first frame, which is when the level is
        // chosen.
        w.World.Scenes.Register("debug", () =>
        {
            StealthScene.Build();
            GameControllerStealth c = EngineObject.FindFirstObjectByType<GameControllerStealth>()!;
            c.debugging = true;
            c.debugLvlNum = 3;
        }, StealthLevels.Folder);
        Prefs.SetInt("level", 1);
        w.World.Scenes.LoadNow("debug");
        StealthRun.PointCreature();
        w.Frame();
        Assert.Equal("level 3(Clone)", LevelStealth.instance.Name);
        GameControllerStealth.instance.StartGame();
        GameControllerStealth.instance.Win();
        // The stored 1 becomes 2, not 4: the win counts on from the stored number and not from the
        // debug level that was played.
        Assert.Equal(2, Prefs.GetInt("level"));
    }

    [Fact]
    public void Creation_restores_the_time_scale_and_reads_the_stored_money()
    {
        var run = new StealthRun(money: 7.5f);
        // A new world runs at full speed anyway: stop it, then the scene's controller is made again.
        Time.TimeScale = 0f;
        run.W.Reload();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(7.5f, run.Controller.money);
    }

    [Theory]
    [InlineData("en-US", 12f, "12$")]
    [InlineData("en-US", 12.5f, "12.5$")]
    [InlineData("de-DE", 12.5f, "12,5$")]
    [InlineData("en-US", 1234567f, "1234567$")]
    [InlineData("en-US", 0f, "0$")]
    public void The_money_label_uses_the_current_culture_without_fixed_decimals(string culture, float money, string label)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        // Set before the run is made, because the label is written as the scene starts.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            var run = new StealthRun(money: money);
            Assert.Equal(label, run.Controller.moneyTxt.text);
        }
        finally
        {
            // The culture belongs to the thread, so leaving it changed would alter number formats
            // in tests that run on it later.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_lobby_tap_starts_the_game_once_and_reports_the_start_with_the_stored_level()
    {
        var run = new StealthRun(level: 6);
        int before = AnalyticsRecord.Lines.Count;
        run.Start();
        Assert.True(run.Controller.game);
        Assert.False(run.Controller.lobbyScreen.ActiveSelf);
        Assert.True(run.Controller.gameScreen.ActiveSelf);
        // This second tap falls in the running game. The two lines expected below, and no more,
        // prove that it does not start or report the level again.
        run.Start();
        run.W.Frame(5);
        string[] start = { Lines.Design("Start Level :6"), Lines.LevelEvent("Start Level ", "6") };
        Assert.Equal(start, LevelLines(before));
    }

    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]   // stops at the top rather than wrapping to a negative level
    public void A_win_at_the_top_of_the_count_keeps_a_level_that_exists(int stored, int after)
    {
        // The stored number picks the level file, so a sum that wrapped below zero would ask for a
        // file such as level -3, which does not exist.
        var run = new StealthRun(level: stored);
        run.Start();
        run.Controller.Win();
        Assert.Equal(after, Prefs.GetInt("level"));
    }

    [Fact]
    public void A_win_pays_the_reward_advances_the_level_after_reporting_it_and_shows_the_win()
    {
        // One past the last level: the first level is played again, and its reward paid.
        int stored = StealthRun.ShippedLevels;
        float reward = StealthRun.ReadShipped(0).Reward;
        var run = new StealthRun(level: stored, money: 12.5f);
        GameControllerStealth c = run.Controller;
        run.Start();
        // A steer is set by hand, so that the zero found after the win shows it was cleared and
        // not merely never set.
        Joystick.MoveVector = new Vector3(0.3f, 0f, 0.4f);
        int before = AnalyticsRecord.Lines.Count;

        c.Win();

        // Analytics lines carry the number in the invariant culture, while the reward label
        // further down follows the player's own.
        string won = stored.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(new[] { Lines.Design("Win Level :" + won), Lines.LevelEvent("Win Level ", won) }, AnalyticsRecord.Lines.Skip(before));
        Assert.Equal(12.5f + reward, Prefs.GetFloat("money"));
        // Only the stored money grows at the win. The controller's field and the label keep the
        // old sum of 12.5 until the next scene reads the store again.
        Assert.Equal(12.5f, c.money);
        Assert.Equal("12.5$", c.moneyTxt.text);
        Assert.Equal("+" + reward.ToString(CultureInfo.CurrentCulture), c.moneyForLevelTxt.text);
        Assert.Equal(stored + 1, Prefs.GetInt("level"));
        Assert.Same(c.youWin, c.debrifImg.sprite);
        Assert.False(c.gameScreen.ActiveSelf);
        Assert.True(c.debrifing.ActiveSelf);
        Assert.Equal(Vector3.Zero, Joystick.MoveVector);
        // The game flag stays set through the debriefing; it is the new controller after the
        // reload that has it down again.
        Assert.True(c.game);
    }

    [Fact]
    public void Each_end_of_a_level_is_logged_with_its_file_and_time_of_play_and_counted_for_a_level_check()
    {
        var run = new StealthRun(level: 2);
        run.Start();
        LevelOutcomes outcomes = LevelOutcomes.Of(run.W.World)!;
        Assert.Equal((0, 0), (outcomes.Wins, outcomes.Losses));
        // Two seconds of play, at the test world's frame length.
        int frames = (int)Math.Round(2.0 / run.W.FrameSeconds);
        run.W.Frame(frames);
        int before = Log.Entries.Count;

        run.Controller.Win();
        // The level ends once: a loss after the win is neither logged nor counted.
        run.Controller.Lose();

        // Worked out from the frames really run and not from the 2 seconds aimed at, as the two
        // differ when the step does not divide them evenly.
        string shown = (frames * run.W.FrameSeconds).ToString("0.0", CultureInfo.InvariantCulture);
        // The message counts levels from 1 as a player does, while the file keeps its number from
        // 0: stored level 2 is level 3, in level 2.json.
        Assert.Equal(new[] { $"won level 3 (level 2.json) in {shown} s of play" }, Log.Entries.Skip(before).Select(e => e.Message));
        Assert.Equal((1, 0), (outcomes.Wins, outcomes.Losses));
        Assert.Equal(frames * run.W.FrameSeconds, outcomes.FirstWinSeconds, 3);
        Assert.Null(outcomes.LoadError);

        var lost = new StealthRun(level: 1);
        lost.Start();
        lost.W.Frame(30);
        before = Log.Entries.Count;
        lost.Controller.Lose();
        // Thirty frames are less than a second of play, so only the leading "0." is fixed and the
        // decimals are left open.
        Assert.StartsWith("lost level 2 (level 1.json) after 0.", Assert.Single(Log.Entries.Skip(before)).Message);
        Assert.Equal((0, 1), (LevelOutcomes.Of(lost.W.World)!.Wins, LevelOutcomes.Of(lost.W.World)!.Losses));
    }

    [Fact]
    public void A_loss_keeps_money_level_and_reward_text_and_shows_the_loss()
    {
        var run = new StealthRun(level: 3, money: 40f);
        GameControllerStealth c = run.Controller;
        run.Start();
        StealthRun.ListGuards(2);
        // Kept from before the loss, since the text must stay as it was, whatever it says, instead
        // of showing a new reward.
        string rewardText = c.moneyForLevelTxt.text;
        Joystick.MoveVector = new Vector3(-1f, 0f, 0f);
        int before = AnalyticsRecord.Lines.Count;

        c.Lose();

        Assert.Equal(new[] { Lines.Design("Failed Level :3"), Lines.LevelEvent("Failed Level ", "3") }, AnalyticsRecord.Lines.Skip(before));
        Assert.Equal(40f, Prefs.GetFloat("money"));
        Assert.Equal(3, Prefs.GetInt("level"));
        Assert.Equal(rewardText, c.moneyForLevelTxt.text);
        Assert.Same(c.youLose, c.debrifImg.sprite);
        // Were both pictures the same, the check above could not tell a loss from a win.
        Assert.NotSame(c.youWin, c.youLose);
        Assert.False(c.gameScreen.ActiveSelf);
        Assert.True(c.debrifing.ActiveSelf);
        Assert.Equal(Vector3.Zero, Joystick.MoveVector);
    }

    [Fact]
    public void The_debriefing_control_reloads_into_the_lobby_which_reports_the_new_level_once()
    {
        // The last level: the next is the first again.
        int last = StealthRun.ShippedLevels - 1;
        float reward = StealthRun.ReadShipped(last).Reward;
        var run = new StealthRun(level: last, money: 10f);
        run.Start();
        GameControllerStealth first = run.Controller;
        first.Win();
        int before = AnalyticsRecord.Lines.Count;
        // The button belongs to the card, which shows only after the beat, so a tap made earlier
        // would have nothing to hit.
        run.PastTheBeat();

        GameObject button = GameObject.Find("continue")!;
        run.Tap(StealthRun.CentreOf(button));
        // The reload has made a new creature, so it has to be pointed again before further frames
        // run.
        StealthRun.PointCreature();
        run.W.Frame(3);

        // The variable still holds the old object. The comparison is true only because the
        // engine's own == treats a destroyed object as null, so Assert.Null, which looks at the
        // reference, would not do here.
        Assert.True(first == null, "the scene was replaced");
        GameControllerStealth c = GameControllerStealth.instance;
        Assert.False(c.game);
        Assert.True(c.lobbyScreen.ActiveSelf);
        Assert.False(c.debrifing.ActiveSelf);
        Assert.Equal("level 0(Clone)", LevelStealth.instance.Name);
        Assert.Equal((10f + reward).ToString(CultureInfo.CurrentCulture) + "$", c.moneyTxt.text);
        // The reload set this flag to 1 and the new lobby put it back to 0 after reporting, so a
        // later load does not report it twice.
        Assert.Equal(0, Prefs.GetInt("lobby"));
        string next = (last + 1).ToString(CultureInfo.InvariantCulture);
        Assert.Equal(new[] { Lines.Design("Lobby Loaded:" + next), Lines.LevelEvent("Lobby Loaded", next) },
            LevelLines(before));
    }

    [Fact]
    public void A_press_in_the_first_frame_after_the_reload_is_dropped_and_the_next_tap_starts_the_new_level()
    {
        var run = new StealthRun(level: 0);
        run.Start();
        run.Controller.Lose();
        run.PastTheBeat();
        run.Tap(StealthRun.CentreOf(GameObject.Find("continue")!));
        // The scene was rebuilt at the end of that frame: this press arrives before the new controller starts.
        run.Tap(StealthRun.Centre);
        StealthRun.PointCreature();
        GameControllerStealth c = GameControllerStealth.instance;
        // The early press was dropped and not kept for later: by now the new controller is running
        // and still in its lobby.
        Assert.False(c.game);
        Assert.True(c.lobbyScreen.ActiveSelf);

        run.Start();
        Assert.True(c.game);
        Assert.Empty(TestWorld.Logged(LogLevel.Warning));
        EnemyPatroller guard = LevelStealth.instance.enemies.Single();
        Assert.True(guard.GameObject.ActiveInHierarchy);
        // Its patrol was started: it leaves its post within the first patrol wait.
        Vector3 post = guard.Transform.Position;
        // At 60 frames a second this is four seconds, long enough for the guard's first wait to
        // end and for it to walk more than half a unit.
        run.W.Frame(60 * 4);
        Assert.True(Vector3.Distance(post, guard.Transform.Position) > 0.5f, $"still at {post}");
    }

    public static TheoryData<int, bool> PressFrames => new()
    {
        // frame of the press counting from the scene's load (1: the controller's own Start is yet to come),
        // and whether the scene was reloaded from the debriefing first
        { 1, false }, { 2, false }, { 3, false }, { 4, false },
        { 1, true }, { 2, true }, { 3, true }, { 4, true },
    };

    [Theory]
    [MemberData(nameof(PressFrames))]
    public void Whatever_the_frame_of_the_press_every_guard_is_listed_patrols_is_counted_and_the_level_can_be_won(int frame, bool reloaded)
    {
        // Level 2: guards that walk and one that keeps watch.
        int posted = StealthRun.ReadShipped(2).Guards.Count;
        // Unless the scene is to be reloaded, the first frame is held back, so that a press can
        // come before the controller's Start.
        var run = new StealthRun(level: 2, firstFrame: reloaded);
        if (reloaded)
        {
            run.Start();
            run.Controller.Lose();
            run.Controller.Reload();
            // The reload takes effect at the end of this frame. The new scene has then had no
            // frame of its own, just like the run made without its first one.
            run.W.Frame();
            StealthRun.PointCreature();
        }
        // For frame 1 this runs nothing and the press comes before Start; for frame 4 three frames
        // pass first.
        run.W.Frame(frame - 1);
        run.Start();
        GameControllerStealth c = GameControllerStealth.instance;
        if (frame == 1)
        {
            // Before the controller's Start there is no level to start: the press is dropped, the next one counts.
            Assert.False(c.game);
            run.Start();
        }
        Assert.True(c.game);

        LevelStealth level = LevelStealth.instance;
        EnemyPatroller[] guards = level.GetComponentsInChildren<EnemyPatroller>();
        Assert.Equal(posted, guards.Length);
        Assert.Contains(guards, g => g.walkable);
        Assert.Contains(guards, g => !g.walkable);
        // Sorted by name because only membership matters: guards may have joined the list in
        // another order than the hierarchy's.
        Assert.Equal(guards.OrderBy(g => g.Name), level.enemies.OrderBy(g => g.Name));
        EnemiesCounter counter = EnemiesCounter.instance;
        Assert.Equal(posted, counter.amount);
        Assert.Equal(posted, counter.enemiesHeads.Count);

        // Each walking guard leaves its post within the first patrol wait; the watchman stays.
        Vector3[] posts = guards.Select(g => g.Transform.Position).ToArray();
        run.W.Frame(60 * 4);
        for (int i = 0; i < guards.Length; i++)
        {
            float moved = Vector3.Distance(posts[i], guards[i].Transform.Position);
            // Works both ways: a walker that stayed fails, and so does a watchman that moved.
            Assert.True(guards[i].walkable == moved > 0.5f, $"{guards[i].Name} (walkable {guards[i].walkable}) moved {moved}");
        }

        // Goes through the array fetched earlier and not level.enemies, because each death takes a
        // guard off that list, and changing a list while looping over it throws.
        foreach (EnemyPatroller guard in guards)
        {
            Assert.False(c.debrifing.ActiveSelf);
            guard.Die();
        }
        Assert.True(c.debrifing.ActiveSelf);
        Assert.Same(c.youWin, c.debrifImg.sprite);
        Assert.Empty(level.enemies);
        Assert.Empty(TestWorld.Logged(LogLevel.Error));
    }

    [Fact]
    public void A_level_template_without_its_descriptor_is_explained_in_the_lobby_which_then_does_not_start()
    {
        var w = new TestWorld();
        StealthScene.Register(w.World);
        // Puts a bare object under the key of level 0, before the scene loads, so the template is
        // found but lacks the component the controller needs.
        w.World.ResourceTable.Register(StealthLevels.Folder + "/" + GameControllerStealth.LevelPath + "0", () => new GameObject("bare"));
        Prefs.SetInt("level", 0);
        w.World.Scenes.LoadNow(StealthScene.Name);
        StealthRun.PointCreature();
        w.Frame();
        GameControllerStealth c = GameControllerStealth.instance;
        Text shown = c.levelErrorTxt!;
        Assert.Equal("'levels/level 0' has no LevelStealth at its root", shown.text);
        Assert.True(shown.GameObject.ActiveInHierarchy);
        Assert.Equal(new[] { "level not loaded: " + shown.text }, TestWorld.Logged(LogLevel.Error));

        // Starting is tried by a direct call, past any button, so the refusal has to come from the
        // controller itself.
        c.StartGame();
        w.Frame(3);
        Assert.False(c.game);
        Assert.True(c.lobbyScreen.ActiveSelf);
    }

    [Theory]
    [InlineData(1, true, 0)]
    [InlineData(0, false, 0)]
    [InlineData(2, false, 2)]
    public void Only_a_lobby_flag_of_1_reports_the_lobby_and_it_is_cleared(int flag, bool reports, int after)
    {
        // Making the run is the whole action: it stores the flag, loads the scene and takes the
        // first frame, in which the flag is read. A flag of 2 is neither reported nor cleared.
        new StealthRun(level: 2, lobby: flag);
        string[] lobby = { Lines.Design("Lobby Loaded:2"), Lines.LevelEvent("Lobby Loaded", "2") };
        Assert.Equal(reports ? lobby : Array.Empty<string>(), LevelLines());
        Assert.Equal(after, Prefs.GetInt("lobby"));
    }

    [Fact]
    public void The_analytics_follow_the_level_through_start_win_reload_and_the_next_start()
    {
        var run = new StealthRun(level: 1);
        run.Start();
        run.Controller.Win();
        run.Controller.Reload();
        Assert.Equal(1, Prefs.GetInt("lobby"));
        // The first frame swaps the scenes and the second runs the new controller's Start, which
        // reports the lobby. Without both, the tap would come before there is a level to start.
        run.W.Frame();
        StealthRun.PointCreature();
        run.W.Frame();
        run.Start();
        // The whole record in order: the win is reported as level 1 although it stores 2, and the
        // lobby and the next start then carry the 2.
        Assert.Equal(new[]
        {
            Lines.Design("Start Level :1"), Lines.LevelEvent("Start Level ", "1"),
            Lines.Design("Win Level :1"), Lines.LevelEvent("Win Level ", "1"),
            Lines.Design("Lobby Loaded:2"), Lines.LevelEvent("Lobby Loaded", "2"),
            Lines.Design("Start Level :2"), Lines.LevelEvent("Start Level ", "2"),
        }, LevelLines());
    }
}
