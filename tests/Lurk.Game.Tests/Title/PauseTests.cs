/*
 * Drives a PlaySession frame by frame with a hand-kept clock and checks what a pause freezes, how
 * play resumes and how the menu answers keys, pad, stick and pointer. The constructor makes the
 * world and the session, and PlayStealth loads the stealth scene, starts the game and leaves a
 * ClockProbe in it. Key, Press and ClickRow queue input on the session's InputTarget and then step
 * it, one frame for the press and one for the release. Tests then compare the session's state, the
 * menu's selected row and the active scene.
 */
using System.Globalization;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Title;

/// <summary>The pause, frame by frame: what freezes, how the clock comes back, and the menu's controls.</summary>
public sealed class PauseTests
{
    private const double Dt = 1.0 / 60.0;
    private const int W = 1280, H = 720;

    /// <summary>Records what the game sees of both clocks, as real-time-driven code (tentacle growth) reads them.</summary>
    private sealed class ClockProbe : Behaviour
    {
        /// <summary>
        /// These keep their last values while Update is not called, so unchanged numbers after many
        /// steps mean that the game did not run.
        /// </summary>
        public double realtime;
        public float unscaled;
        public int updates;

        public override void Update()
        {
            realtime = Time.RealtimeSinceStartupAsDouble;
            unscaled = Time.UnscaledDeltaTime;
            updates++;
        }
    }

    private readonly World _world;
    private readonly PlaySession _session;
    /// <summary>
    /// The host's time in seconds. It goes on during a pause as well, so it is up to the session to
    /// keep the paused time from the game.
    /// </summary>
    private double _now;

    public PauseTests()
    {
        _world = new World();
        Screen.SetSize(W, H);
        GameScenes.Register(_world);
        _session = new PlaySession(_world);
    }

    /// <summary>
    /// Each frame moves the host's clock by exactly one sixtieth of a second, and the focus value
    /// holds for all n frames.
    /// </summary>
    private void Step(int n = 1, bool focused = true)
    {
        for (int i = 0; i < n; i++)
        {
            _now += Dt;
            _session.Step(_now, focused, W, H);
        }
    }

    private void Key(string key)
    {
        _session.InputTarget.QueueKey(key, true);
        Step();
        // InputTarget is read again for the release, because the press may have paused or resumed
        // the session and so changed where input goes.
        _session.InputTarget.QueueKey(key, false);
        Step();
    }

    private ClockProbe PlayStealth()
    {
        _world.Scenes.LoadNow(StealthScene.Name);
        // The scene gets two frames before its controller is used.
        Step(2);
        GameControllerStealth.instance.StartGame();
        ClockProbe probe = new GameObject("probe").AddComponent<ClockProbe>();
        // Twenty frames of play, so the probe holds real readings before a test pauses.
        Step(20);
        return probe;
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("p")]
    public void A_pause_freezes_the_game_and_its_real_clock_and_the_first_frame_after_does_not_jump(string key)
    {
        ClockProbe probe = PlayStealth();
        // Turns with game time: stands for everything the frame moves.
        var spinner = new GameObject("spinner");
        spinner.AddComponent<Spinner>().degreesPerSecond = 30f;
        Transform creature = spinner.Transform;
        Quaternion moving = creature.Rotation;
        Step(5);
        // Proves that the spinner does turn in play; without this, the check that it stands still
        // in the pause would pass for an object that never moves.
        Assert.NotEqual(moving, creature.Rotation);

        Key(key);
        Assert.True(_session.Paused);
        (Quaternion at, int frame, double real, int updates) = (creature.Rotation, Time.FrameCount, probe.realtime, probe.updates);
        // Ten seconds of host time, long enough for any leak into the game's clocks to show
        // clearly.
        Step(600);
        Assert.Equal(at, creature.Rotation);
        Assert.Equal(frame, Time.FrameCount);
        Assert.Equal(real, probe.realtime);
        Assert.Equal(updates, probe.updates);

        Key(key);
        Assert.False(_session.Paused);
        // Resumed on the key's press; its release frame is the first frame of play again: one frame long.
        Assert.Equal(updates + 1, probe.updates);
        // If the paused time leaked in, this delta would be about ten seconds instead of a
        // sixtieth of one.
        Assert.Equal(Dt, probe.unscaled, 4);
        Assert.Equal(real + Dt, probe.realtime, 6);
        Step();
        Assert.Equal(real + 2 * Dt, probe.realtime, 6);
        Assert.NotEqual(at, creature.Rotation);
    }

    /// <summary>
    /// Works only while the menu is open. The press alone chooses nothing, so the menu still takes
    /// the input when the release is queued; the choice comes with the release.
    /// </summary>
    private void ClickRow(int row)
    {
        Rect r = _session.Menu.RowRect(row);
        InputState input = _session.InputTarget;
        input.QueuePointerMove(r.Center);
        input.QueueButton(0, true);
        Step();
        input.QueueButton(0, false);
        Step();
    }

    [Fact]
    public void The_pause_menu_rows_work_with_clicks()
    {
        PlayStealth();
        Key("escape");
        ClickRow(0);
        Assert.False(_session.Paused);

        Key("escape");
        GameControllerStealth before = GameControllerStealth.instance;
        ClickRow(1);
        Assert.False(_session.Paused);
        Assert.Equal(StealthScene.Name, _world.Scenes.ActiveSceneName);
        Step();
        // A restart keeps the scene's name, so only a different controller object proves that the
        // scene was loaded again.
        Assert.False(ReferenceEquals(before, GameControllerStealth.instance));

        Key("p");
        ClickRow(2);
        Assert.False(_session.Paused);
        Assert.Equal(TitleScene.Name, _world.Scenes.ActiveSceneName);

        // Row 2 led to the title, where P does not pause, so a scene that can be paused is loaded
        // for the last row.
        _world.Scenes.LoadNow(WalkerScene.Name);
        Key("p");
        ClickRow(4);
        Assert.True(_session.QuitRequested);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("keys")]
    public void Save_replay_is_handed_to_the_host_once_and_the_menu_stays_open_with_its_note(string how)
    {
        PlayStealth();
        Key("escape");
        var handed = new List<PauseAction>();
        InputState input = _session.InputTarget;
        if (how == "click")
        {
            input.QueuePointerMove(_session.Menu.RowRect(3).Center);
            input.QueueButton(0, true);
            Step();
            input.QueueButton(0, false);
        }
        else
        {
            // Two steps up from row 0 wrap to 4 and then reach 3, the row that saves the replay.
            PressAll("up up");
            input.QueueKey("enter", true);
        }
        // Both branches leave their deciding input queued, the button's release or the press of
        // enter, and this shared frame carries it out.
        Step();
        handed.Add(_session.TakeHostAction());
        // Taken twice with no frame between, to show that taking the action clears it. The third
        // take, three frames later, shows that it does not come again, even with enter still held
        // in the keys case.
        handed.Add(_session.TakeHostAction());
        Step(3);
        handed.Add(_session.TakeHostAction());
        Assert.Equal(new[] { PauseAction.SaveReplay, PauseAction.None, PauseAction.None }, handed);
        Assert.True(_session.Paused);
        Assert.Equal(StealthScene.Name, _world.Scenes.ActiveSceneName);

        _session.ShowMenuNote("Saved blackbox-frame-000123.replay");
        Text note = _session.Menu.note!;
        Assert.Equal("Saved blackbox-frame-000123.replay", note.text);
        Assert.True(note.GameObject.ActiveInHierarchy);
        // The next pause opens without the last one's note.
        Key("escape");
        Assert.False(_session.Paused);
        Key("escape");
        // The note object is the same one as before; a new pause empties it and switches it off.
        Assert.Equal("", note.text);
        Assert.False(note.GameObject.ActiveInHierarchy);
    }

    /// <summary>One press and release of a key ("down"), a pad button ("pad:South") or a stick push ("stick:0,-1").</summary>
    private void Press(string what)
    {
        InputState input = _session.InputTarget;
        if (what.StartsWith("pad:", StringComparison.Ordinal))
        {
            // The part after "pad:" has to be the exact name of a GamepadButton, as Parse throws
            // on any other.
            GamepadButton button = Enum.Parse<GamepadButton>(what[4..]);
            input.QueueGamepadButton(button, true);
            Step();
            _session.InputTarget.QueueGamepadButton(button, false);
            Step();
        }
        else if (what.StartsWith("stick:", StringComparison.Ordinal))
        {
            string[] xy = what[6..].Split(',');
            // Read with the invariant culture, so that "0.2" means the same on a machine that
            // writes decimals with a comma.
            input.QueueGamepadStick(new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture)));
            Step();
            // The stick goes back to the middle, so that the next push counts as a new one: two
            // pushes down have to move two rows.
            _session.InputTarget.QueueGamepadStick(Vector2.Zero);
            Step();
        }
        else
        {
            Key(what);
        }
    }

    private void PressAll(string presses)
    {
        // Empty entries are dropped, so the case "" presses nothing and leaves row 0 selected.
        foreach (string p in presses.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Press(p);
        }
    }

    /// <summary>
    /// Rows run from 0 to 4: one "up" from 0 gives 4, and five "down" come back to 0. The slight
    /// stick push of -0.15 moves nothing, while 0.2,-0.9 counts as down despite its lean.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("down", 1)]
    [InlineData("s s", 2)]
    [InlineData("up", 4)]
    [InlineData("w", 4)]
    [InlineData("down down down down", 4)]
    [InlineData("down down down down down", 0)]
    [InlineData("pad:DpadDown pad:DpadDown pad:DpadUp", 1)]
    [InlineData("pad:DpadUp pad:DpadUp", 3)]
    [InlineData("stick:0,-1 stick:0.2,-0.9", 2)]
    [InlineData("stick:0.05,-0.15", 0)]
    [InlineData("stick:0,1", 4)]
    public void Up_and_down_move_the_choice_and_wrap_at_the_ends(string presses, int selected)
    {
        PlayStealth();
        Key("escape");
        PressAll(presses);
        Assert.True(_session.Paused);
        Assert.Equal(selected, _session.Menu.Selected);
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("space")]
    [InlineData("pad:South")]
    [InlineData("pad:Start")]
    public void Confirm_chooses_the_row_with_keys_or_pad(string confirm)
    {
        PlayStealth();
        Key("escape");
        // The pad and the keys move the same highlight: 0 to 1 with the pad, 1 to 2 with the key,
        // which is the title's row.
        PressAll("pad:DpadDown down " + confirm);
        Assert.False(_session.Paused);
        Assert.Equal(TitleScene.Name, _world.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData("escape", "pad:East")]
    [InlineData("pad:Select", "pad:Select")]
    [InlineData("p", "escape")]
    public void The_pad_and_keys_pause_and_go_back_to_play(string pause, string back)
    {
        PlayStealth();
        Press(pause);
        Assert.True(_session.Paused);
        // Moves to the title's row first, so that staying in the stealth scene proves that going
        // back ignores the lit row.
        PressAll("down down");
        Press(back);
        Assert.False(_session.Paused);
        Assert.Equal(StealthScene.Name, _world.Scenes.ActiveSceneName);
        Assert.False(_session.QuitRequested);
    }

    [Fact]
    public void The_pointer_moves_the_choice_and_the_keys_carry_on_from_there()
    {
        PlayStealth();
        Key("escape");
        _session.InputTarget.QueuePointerMove(_session.Menu.RowRect(3).Center);
        // Hovering is enough to move the choice; no button is pressed.
        Step();
        Assert.Equal(3, _session.Menu.Selected);
        Press("down");
        Assert.Equal(4, _session.Menu.Selected);
        Press("pad:South");
        Assert.True(_session.QuitRequested);
    }

    [Fact]
    public void A_press_that_starts_on_one_row_and_ends_on_another_picks_nothing()
    {
        PlayStealth();
        Key("escape");
        InputState input = _session.InputTarget;
        input.QueuePointerMove(_session.Menu.RowRect(4).Center);
        input.QueueButton(0, true);
        Step();
        // The move is queued ahead of the release in the same frame, so the button comes up over
        // row 0 after going down on row 4. Neither resuming nor quitting may follow.
        input.QueuePointerMove(_session.Menu.RowRect(0).Center);
        input.QueueButton(0, false);
        Step();
        Assert.True(_session.Paused);
        Assert.False(_session.QuitRequested);
    }

    [Fact]
    public void On_the_title_P_does_nothing_and_Esc_quits()
    {
        _world.Scenes.LoadNow(TitleScene.Name);
        Step(3);
        Key("p");
        Assert.False(_session.Paused);
        Assert.False(_world.HasQuit);
        Key("escape");
        Assert.False(_session.Paused);
        // On the title the world itself quits, with no pause menu in between.
        Assert.True(_world.HasQuit);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Losing_focus_lets_go_of_the_pointer_and_pauses_play_if_the_setting_says_so(bool setting, bool pauses)
    {
        GameSettings.PauseOnFocusLoss = setting;
        PlayStealth();
        // Pressed on the played world's own input, which is the one that has to let go when focus
        // is lost.
        _world.Input.QueueButton(0, true);
        Step();
        Assert.True(_world.Input.GetButton(0));
        Step(1, focused: false);
        Assert.Equal(pauses, _session.Paused);
        if (!pauses)
        {
            // Play goes on here, and the button is expected to be up after a second frame without
            // focus.
            Step(1, focused: false);
            Assert.False(_world.Input.GetButton(0));
        }
        else
        {
            // The paused world runs no frames, so its button is looked at once Escape has resumed
            // play.
            Key("escape");
            Assert.False(_world.Input.GetButton(0));
        }
    }

    [Fact]
    public void Losing_focus_on_the_title_does_not_pause()
    {
        _world.Scenes.LoadNow(TitleScene.Name);
        Step(2);
        Step(3, focused: false);
        Assert.False(_session.Paused);
    }
}
