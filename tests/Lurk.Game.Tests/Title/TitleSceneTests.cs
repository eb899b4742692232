/*
 * Plays the title scene through simulated input and checks what the menu, the stored settings and
 * the loaded scene say afterwards. The constructor builds a fresh TestWorld with the game's
 * scenes; a test stores whatever progress it needs, calls OpenTitle, then acts through Click for
 * the pointer or Press and PressAll for keys, pad and stick. Results are read from Menu, Lit,
 * LitButtons, GameSettings and Prefs. Buttons are found by their GameObject name, so the strings
 * in the tests must match those names exactly. The last two tests watch the game that plays by
 * itself behind the menu.
 */
using System.Globalization;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Title;

/// <summary>The title as a player meets it: buttons clicked with the pointer at their place on the screen.</summary>
public sealed class TitleSceneTests
{
    private readonly TestWorld _w;

    public TitleSceneTests()
    {
        _w = new TestWorld();
        GameScenes.Register(_w.World);
        // Only a missing name is filled in, so a race scene already registered by GameScenes is
        // the one the tests load.
        if (!_w.World.Scenes.Contains(TitleScene.RaceScene))
        {
            // The race may not be in this build yet; the title only needs the name to load.
            _w.World.Scenes.Register(TitleScene.RaceScene, () => new GameObject("race stand-in"));
        }
    }

    /// <summary>
    /// Looked up anew at each read, because a reload of the title replaces the menu and a kept
    /// reference would point at the old one.
    /// </summary>
    private TitleMenu Menu => EngineObject.FindFirstObjectByType<TitleMenu>()!;

    /// <summary>
    /// Progress that a test relies on goes into Prefs before this call, so that the title finds it
    /// when it loads.
    /// </summary>
    private void OpenTitle()
    {
        _w.World.Scenes.LoadNow(TitleScene.Name);
        _w.Frame(3);
    }

    /// <summary>
    /// Scratch space for Center, overwritten by each call; nothing may keep reading it afterwards.
    /// </summary>
    private static readonly Vector3[] s_corners = new Vector3[4];

    /// <summary>
    /// Takes the midpoint of two opposite corners: (100, 200) and (300, 260) give (200, 230).
    /// Single throws when no active button, or more than one, has the name, so a click on a hidden
    /// button fails here instead of landing on empty screen.
    /// </summary>
    private static Vector2 Center(string name)
    {
        var buttons = new List<MenuButton>();
        EngineObject.FindObjectsByType(buttons);
        MenuButton button = buttons.Single(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);
        ((RectTransform)button.Transform).GetWorldCorners(s_corners);
        return new Vector2((s_corners[0].X + s_corners[2].X) * 0.5f, (s_corners[0].Y + s_corners[2].Y) * 0.5f);
    }

    private void Click(string name)
    {
        // Tap takes no position of its own, so the pointer has to be moved first.
        _w.World.Input.QueuePointerMove(Center(name));
        _w.Tap();
    }

    /// <summary>One press and release of a key ("up"), a pad button ("pad:South") or a stick push ("stick:0,-1").</summary>
    private void Press(string what)
    {
        InputState input = _w.World.Input;
        if (what.StartsWith("pad:", StringComparison.Ordinal))
        {
            // The text after the four characters of "pad:" must be the enum member's exact name,
            // case included; anything else throws.
            GamepadButton button = Enum.Parse<GamepadButton>(what[4..]);
            // Press and release get a frame each, so the button is seen down and then free again
            // before the next input of a sequence.
            input.QueueGamepadButton(button, true);
            _w.Frame();
            input.QueueGamepadButton(button, false);
            _w.Frame();
        }
        else if (what.StartsWith("stick:", StringComparison.Ordinal))
        {
            string[] xy = what[6..].Split(',');
            // The invariant culture keeps "0.1" one tenth on a machine that writes decimals with a
            // comma; the comma here only separates x from y.
            input.QueueGamepadStick(new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture)));
            _w.Frame();
            // The stick has to come back to rest, since a held stick steps only once and a second
            // push would otherwise go unnoticed.
            input.QueueGamepadStick(Vector2.Zero);
            _w.Frame();
        }
        else
        {
            _w.Key(what);
        }
    }

    /// <summary>
    /// Runs the inputs in order, separated by spaces. An empty string gives none, which is how a
    /// case checks the state right after opening.
    /// </summary>
    private void PressAll(string presses)
    {
        foreach (string p in presses.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Press(p);
        }
    }

    /// <summary>
    /// The menu's own idea of the highlight, null when there is none; LitButtons asks the buttons
    /// instead, and the two have to agree.
    /// </summary>
    private string? Lit => Menu.Highlighted == null ? null : Menu.Highlighted.GameObject.Name;

    /// <summary>
    /// Collects each button that says it is lit, so a highlight left behind on a second button
    /// shows up. The ordinal sort gives a fixed order to compare with: "Interface scale +" comes
    /// before "Interface scale -" because '+' has the lower character code.
    /// </summary>
    private static List<string> LitButtons()
    {
        var buttons = new List<MenuButton>();
        EngineObject.FindObjectsByType(buttons);
        return buttons.Where(b => b.Highlighted).Select(b => b.GameObject.Name).OrderBy(n => n, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// The list runs Continue, Race, Walker, Settings, Quit. One up from the first wraps to Quit,
    /// and five downs come round to Continue. A slight tilt of (0.1, -0.15) moves nothing, while
    /// (0.3, -0.9) counts as down despite its sideways part.
    /// </summary>
    [Theory]
    [InlineData("", "Continue")]
    [InlineData("down", "Race")]
    [InlineData("s s", "Walker")]
    [InlineData("up", "Quit")]
    [InlineData("w w", "Settings")]
    [InlineData("down down down down down", "Continue")]
    [InlineData("pad:DpadDown pad:DpadDown pad:DpadUp", "Race")]
    [InlineData("stick:0,-1 stick:0,-1 stick:0,1", "Race")]
    [InlineData("stick:0.1,-0.15", "Continue")]
    [InlineData("stick:0.3,-0.9", "Race")]
    public void Up_and_down_move_one_visible_highlight_and_wrap_at_the_ends(string presses, string lit)
    {
        OpenTitle();
        PressAll(presses);
        Assert.Equal(lit, Lit);
        Assert.Equal(new[] { lit }, LitButtons());
    }

    [Fact]
    public void The_highlight_is_a_lighter_fill_that_goes_back_when_it_moves_on()
    {
        OpenTitle();
        var buttons = new List<MenuButton>();
        EngineObject.FindObjectsByType(buttons);
        Image race = buttons.Single(b => b.GameObject.Name == "Race").GetComponent<Image>()!;
        // Read while Continue holds the highlight, so this is the unlit colour of Race.
        Color rest = race.color;
        Press("down");
        Assert.True(race.color.r > rest.r + 0.1f && race.color.g > rest.g + 0.1f, $"{rest} lit {race.color}");
        Press("down");
        Assert.Equal(rest, race.color);
    }

    [Fact]
    public void A_held_stick_steps_once()
    {
        OpenTitle();
        _w.World.Input.QueueGamepadStick(new Vector2(0f, -1f));
        // Half a second of holding must move the highlight by one row, not one row a frame.
        _w.Frame(30);
        Assert.Equal("Race", Lit);
        _w.World.Input.QueueGamepadStick(Vector2.Zero);
        // The menu needs a frame with the stick at rest before the next push counts as a new step.
        _w.Frame();
        Press("stick:0,-1");
        Assert.Equal("Walker", Lit);
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("space")]
    [InlineData("pad:South")]
    [InlineData("pad:Start")]
    public void Confirm_presses_the_highlighted_button(string confirm)
    {
        OpenTitle();
        // Two downs from Continue reach Walker, so the scene that loads proves which button was
        // confirmed.
        PressAll("down down " + confirm);
        _w.Frame();
        Assert.Equal(WalkerScene.Name, SceneManager.ActiveSceneName);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("pad:East")]
    public void Back_closes_the_question_then_the_settings_then_quits(string back)
    {
        Prefs.SetInt("level", 2);
        OpenTitle();
        // Two ups wrap from Continue to Quit and on to Settings, which Enter opens.
        PressAll("up up enter");
        Assert.True(Menu.SettingsOpen);
        Assert.Equal("Fullscreen", Lit);
        // The same move inside the settings wraps from Fullscreen to Back and on to Reset
        // progress; its question opens with No lit, so a second Enter by accident erases nothing.
        PressAll("up up enter");
        Assert.True(Menu.ResetArmed);
        Assert.Equal("No", Lit);
        // Each back closes one layer and returns the highlight to the button that opened it; only
        // with no layer left does it quit.
        Press(back);
        Assert.False(Menu.ResetArmed);
        Assert.True(Menu.SettingsOpen);
        Assert.Equal("Reset progress", Lit);
        Assert.Equal(2, Prefs.GetInt("level"));
        Press(back);
        Assert.False(Menu.SettingsOpen);
        Assert.Equal("Settings", Lit);
        Assert.False(_w.World.HasQuit);
        Press(back);
        Assert.True(_w.World.HasQuit);
    }

    [Fact]
    public void Left_and_right_change_the_settings_rows_and_pick_between_yes_and_no()
    {
        Prefs.SetInt("level", 4);
        OpenTitle();
        PressAll("up up enter");
        Press("right");
        Assert.True(GameSettings.Fullscreen);
        Press("a");
        Assert.False(GameSettings.Fullscreen);
        PressAll("down down down");
        // A stepper row is a pair of buttons that light together, so this is the one kind of row
        // where two lit names are right.
        Assert.Equal(new[] { "Interface scale +", "Interface scale -" }, LitButtons());
        // Two steps up and one down end at 1.25, the value a single click on the plus button also
        // gives.
        PressAll("right right left");
        Assert.Equal(1.25f, GameSettings.InterfaceScale);
        // Confirm on a stepper does nothing: it has no one value to press.
        Press("enter");
        Assert.Equal(1.25f, GameSettings.InterfaceScale);
        PressAll("down pad:DpadLeft pad:DpadLeft stick:1,0");
        // Two steps down and one up: 0.8, 0.7, 0.6, 0.7. The comparison is to four places because
        // repeated float steps need not land exactly on 0.7.
        Assert.Equal(0.7f, GameSettings.Volume, 4);
        Assert.Equal("VOLUME  70%", Menu.volumeLabel.text);

        PressAll("down down enter");
        Assert.Equal("No", Lit);
        // The second left shows that the choice stops at Yes; if it wrapped, No would be lit
        // again.
        PressAll("left left");
        Assert.Equal("Yes", Lit);
        Press("right");
        Assert.Equal("No", Lit);
        Press("enter");
        Assert.False(Menu.ResetArmed);
        Assert.Equal(4, Prefs.GetInt("level"));
        // The highlight is back on Reset progress, so this opens the question again, picks Yes and
        // confirms it.
        PressAll("enter left enter");
        _w.Frame(10);
        Assert.False(Prefs.HasKey("level"));
        Assert.Equal("Reset progress", Lit);
        // Back is the row below Reset progress. With the level key gone the caption falls back to
        // level 1.
        PressAll("down enter");
        Assert.False(Menu.SettingsOpen);
        Assert.Equal("CONTINUE: LEVEL 1", Menu.continueLabel.text);
    }

    [Fact]
    public void The_pointer_moves_the_highlight_and_the_keys_carry_on_from_there()
    {
        OpenTitle();
        // Hovering is enough to move the highlight; no tap is made.
        _w.World.Input.QueuePointerMove(Center("Walker"));
        _w.Frame();
        Assert.Equal("Walker", Lit);
        // The pointer still rests on Walker here, and a resting pointer must not pull the
        // highlight back from the keys.
        Press("down");
        Assert.Equal("Settings", Lit);
        Click("Settings");
        Assert.True(Menu.SettingsOpen);
        Click("Mute");
        Assert.True(GameSettings.Muted);
        Assert.Equal("Mute", Lit);
        Press("down");
        Assert.Equal("Reset progress", Lit);
    }

    [Fact]
    public void The_game_opens_on_the_title()
    {
        Assert.Equal(TitleScene.Name, GameScenes.DefaultScene);
    }

    [Fact]
    public void The_show_behind_the_title_reports_no_level_events_but_a_real_game_does()
    {
        OpenTitle();
        _w.Frame(120);
        // The search text is broader than the one at the end, so any record with "Level " in it
        // fails, not just a start.
        Assert.DoesNotContain(AnalyticsRecord.Lines, l => l.Contains("Level "));
        Click("Continue");
        _w.Frame(2);
        // The loaded game gets a tap of its own before its start record is looked for.
        _w.Tap();
        _w.Frame(2);
        Assert.Contains(AnalyticsRecord.Lines, l => l.Contains("\"design\":\"Start Level :"));
    }

    [Theory]
    [InlineData("Continue", StealthScene.Name)]
    [InlineData("Race", TitleScene.RaceScene)]
    [InlineData("Walker", WalkerScene.Name)]
    public void Each_mode_button_loads_its_scene(string button, string scene)
    {
        OpenTitle();
        Click(button);
        _w.Frame();
        Assert.Equal(scene, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Continue_names_the_stored_level_and_quit_ends_the_game()
    {
        // The stored level counts from zero, so 2 is shown as level 3.
        Prefs.SetInt("level", 2);
        OpenTitle();
        Assert.Equal("CONTINUE: LEVEL 3", Menu.continueLabel.text);
        Assert.False(_w.World.HasQuit);
        Click("Quit");
        Assert.True(_w.World.HasQuit);
    }

    [Fact]
    public void Esc_closes_the_settings_first_then_quits_from_the_main_list()
    {
        OpenTitle();
        Click("Settings");
        Assert.True(Menu.SettingsOpen);
        _w.Key("escape");
        Assert.False(Menu.SettingsOpen);
        Assert.False(_w.World.HasQuit);
        _w.Key("escape");
        Assert.True(_w.World.HasQuit);
    }

    [Fact]
    public void Settings_rows_change_the_stored_settings_and_their_captions()
    {
        OpenTitle();
        Click("Settings");
        Click("Fullscreen");
        Click("Pause on focus loss");
        Click("Show FPS");
        Click("Mute");
        Click("Interface scale +");
        // Center measures the button at each click, so the click still lands if the new interface
        // scale has moved the rows.
        Click("Volume -");
        Click("Volume -");
        Assert.True(GameSettings.Fullscreen);
        // Pausing on focus loss starts switched on, so its one click turns it off while the other
        // switches turn on.
        Assert.False(GameSettings.PauseOnFocusLoss);
        Assert.True(GameSettings.ShowFps);
        Assert.True(GameSettings.Muted);
        Assert.Equal(1.25f, GameSettings.InterfaceScale);
        Assert.Equal(0.6f, GameSettings.Volume, 4);
        // The new scale must also reach the canvas, not just the stored setting.
        Assert.Equal(1.25f, CanvasScaler.InterfaceScale);
        Assert.Equal("FULLSCREEN: ON", Menu.fullscreenLabel.text);
        Assert.Equal("VOLUME  60%", Menu.volumeLabel.text);
        Click("Fullscreen");
        Assert.False(GameSettings.Fullscreen);
    }

    [Fact]
    public void The_reset_of_progress_waits_for_yes_and_keeps_the_settings()
    {
        Prefs.SetInt("level", 3);
        Prefs.SetFloat("money", 50f);
        Prefs.SetInt("boxTutor", 1);
        GameSettings.Volume = 0.3f;
        OpenTitle();
        Click("Settings");
        Click("Reset progress");
        Assert.True(Menu.ResetArmed);
        // The first click only asks; the stored level is untouched until Yes.
        Assert.Equal(3, Prefs.GetInt("level"));
        Click("No");
        Assert.False(Menu.ResetArmed);
        Assert.Equal(3, Prefs.GetInt("level"));

        Click("Reset progress");
        Click("Yes");
        _w.Frame(10);
        Assert.False(Prefs.HasKey("level"));
        Assert.False(Prefs.HasKey("money"));
        Assert.False(Prefs.HasKey("boxTutor"));
        Assert.Equal(0.3f, GameSettings.Volume);
        // The settings are still open after the reset, which is why Back can be clicked.
        Click("Back");
        Assert.Equal("CONTINUE: LEVEL 1", Menu.continueLabel.text);
    }

    /// <summary>The creature and the guards of the level now loaded, where they are.</summary>
    private static Dictionary<Transform, Vector3> Movers()
    {
        var at = new Dictionary<Transform, Vector3>();
        Transform creature = StealthMimic.instance.Transform;
        at[creature] = creature.Position;
        // Without a level only the creature is listed. Keys are the transforms themselves, so
        // objects of a new round never match those of the round before.
        if (LevelStealth.instance != null)
        {
            foreach (EnemyPatroller guard in LevelStealth.instance.GetComponentsInChildren<EnemyPatroller>())
            {
                at[guard.Transform] = guard.Transform.Position;
            }
        }
        return at;
    }

    [Fact]
    public void The_show_plays_on_round_after_round_with_every_guard_of_each_new_level()
    {
        OpenTitle();
        GameControllerStealth round = GameControllerStealth.instance;
        int reloads = 0;
        // Each round ends in a reload of the title; the first is over well before frame 1,500.
        while (Time.FrameCount < 1500 || reloads == 0)
        {
            _w.Frame();
            GameControllerStealth c = GameControllerStealth.instance;
            // A reload brings a new controller instance, so a changed reference marks a new round.
            // The guard check is left out in that frame.
            if (c != round)
            {
                round = c;
                reloads++;
            }
            else if (c.game && !c.debrifing.ActiveSelf)
            {
                // Checked only while a round is being played and its debriefing is hidden; each
                // guard under the level must also be in its enemies list.
                LevelStealth level = LevelStealth.instance;
                Assert.True(level.GetComponentsInChildren<EnemyPatroller>().All(level.enemies.Contains),
                    $"frame {Time.FrameCount}: a guard of round {reloads + 1} is not listed");
            }
            // Ends the loop with a failure after 12,000 frames if no reload ever comes.
            Assert.True(Time.FrameCount < 60 * 200, $"{reloads} reloads by frame {Time.FrameCount}");
        }

        // Something behind the menu keeps moving, whatever the round: the creature, or a guard on patrol.
        float travelled = 0f;
        Dictionary<Transform, Vector3> last = Movers();
        for (int f = 0; f < 60 * 5; f++)
        {
            _w.Frame();
            Dictionary<Transform, Vector3> now = Movers();
            foreach ((Transform mover, Vector3 at) in now)
            {
                // A mover that was not there a frame ago is skipped, so a reload cannot pass for a
                // long jump.
                if (last.TryGetValue(mover, out Vector3 before))
                {
                    // Adds up path length over all movers, so a guard that walks out and back
                    // still counts although it ends where it began.
                    travelled += Vector3.Distance(before, at);
                }
            }
            last = now;
        }
        Assert.True(travelled > 2f, $"nothing moves after frame {Time.FrameCount - 300} ({reloads} reloads): {travelled}");
    }

    [Fact]
    public void The_show_behind_the_menu_plays_by_itself_and_the_real_pointer_stays_with_the_menu()
    {
        OpenTitle();
        _w.Frame(2);
        Assert.True(GameControllerStealth.instance.game, $"frame {Time.FrameCount} lobby {GameControllerStealth.instance.lobbyScreen.ActiveInHierarchy}");
        StealthMimic mimic = EngineObject.FindFirstObjectByType<StealthMimic>()!;
        Vector3 start = mimic.Transform.Position;
        // A guard standing ahead with its back turned: the built-in player stalks it.
        EnemyPatroller guard = Stealth.StealthRun.ListGuards(1)[0];
        // Six units straight ahead along Z, so that stalking it means steering almost purely
        // forward.
        guard.Transform.Position = start + new Vector3(0f, 0f, 6f);
        guard.range = 6f;
        guard.angle = 50f;
        _w.Frame(30);
        Assert.Equal("stalking", EngineObject.FindFirstObjectByType<TitleAttract>()!.Activity);
        // The built-in player steers through the shared joystick vector, so its intent can be read
        // there apart from the movement it causes.
        Assert.True(Joystick.MoveVector.Z > 0.9f, $"steering {Joystick.MoveVector}");
        Assert.True(mimic.Transform.Position.Z > start.Z + 0.5f, $"from {start} to {mimic.Transform.Position}");

        // A press and drag on the level's part of the screen lands on the menu's veil, not on the joystick.
        EventSystem events = EventSystem.Current;
        Graphic? hit = events.Raycast(new Vector2(1000f, 300f));
        Assert.NotNull(hit);
        Assert.True(hit!.Transform.IsChildOf(Menu.Transform));
    }
}
