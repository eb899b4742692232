/*
 * Drives the title scene through queued pointer and key input and reads the outcome from the menu,
 * the settings, the stored preferences and the active scene. The constructor sets the screen size,
 * builds the world and makes sure the race scene's name can load. A test stores any preferences it
 * needs, then calls OpenTitle, then uses Click and Key, which run the frames themselves. The last
 * test looks behind the menu, at the stealth level that plays by itself.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Menus;

/// <summary>The title as a player meets it: buttons clicked with the pointer at their place on the screen.</summary>
public sealed class TitleSceneTests : IDisposable
{
    private readonly TestWorld _w;

    public TitleSceneTests()
    {
        // Clicks and the raycast use pixels of this size, so it is set before the world and its
        // scene exist.
        Screen.SetSize(1280, 720);
        _w = new TestWorld();
        GameScenes.Register(_w.World);
        if (!_w.World.Scenes.Contains(TitleScene.RaceScene))
        {
            // The race may not be in this build yet; the title only needs the name to load.
            _w.World.Scenes.Register(TitleScene.RaceScene, () => new GameObject("race stand-in"));
        }
    }

    /// <summary>
    /// The scale is static, and the settings test leaves it at 1.25, which would carry over into
    /// later tests.
    /// </summary>
    public void Dispose() => CanvasScaler.InterfaceScale = 1f;

    /// <summary>
    /// Looked up on each use, so it finds the menu of the scene loaded at that moment.
    /// </summary>
    private TitleMenu Menu => EngineObject.FindFirstObjectByType<TitleMenu>()!;

    private void OpenTitle()
    {
        _w.World.Scenes.LoadNow(TitleScene.Name);
        _w.Frame(3);
    }

    /// <summary>
    /// A buffer that Click overwrites on each call; nothing may rely on its contents afterwards.
    /// </summary>
    private static readonly Vector3[] s_corners = new Vector3[4];

    /// <summary>
    /// Finds the button by its object's name and taps the midpoint of two opposite corners. Only
    /// active buttons count, so the page holding the button must be open; Single throws when none
    /// or more than one matches. The corners are read anew each time, so a click still lands after
    /// the interface scale has moved the layout.
    /// </summary>
    private void Click(string name)
    {
        var buttons = new List<MenuButton>();
        EngineObject.FindObjectsByType(buttons);
        MenuButton button = buttons.Single(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);
        ((RectTransform)button.Transform).GetWorldCorners(s_corners);
        _w.World.Input.QueuePointerMove(new Vector2((s_corners[0].X + s_corners[2].X) * 0.5f, (s_corners[0].Y + s_corners[2].Y) * 0.5f));
        _w.Tap();
    }

    private void Key(string key)
    {
        // Press and release get a frame each, so the world sees the key go down before it comes
        // up.
        _w.World.Input.QueueKey(key, true);
        _w.Frame();
        _w.World.Input.QueueKey(key, false);
        _w.Frame();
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
        // Checked before Continue is clicked, because the real game's own level event would be in
        // the same record afterwards.
        Assert.DoesNotContain(AnalyticsRecord.Lines, l => l.Contains("Level "));
        Click("Continue");
        _w.Frame(2);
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
        // The stored level counts from 0 and the caption from 1, so 2 reads as LEVEL 3. It is
        // stored before the title opens, so the menu finds it there.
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
        // The same key does two things: with the settings open it only closes them, and the second
        // press, on the main list, quits.
        Key("escape");
        Assert.False(Menu.SettingsOpen);
        Assert.False(_w.World.HasQuit);
        Key("escape");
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
        Click("Volume -");
        Click("Volume -");
        Assert.True(GameSettings.Fullscreen);
        Assert.False(GameSettings.PauseOnFocusLoss);
        Assert.True(GameSettings.ShowFps);
        Assert.True(GameSettings.Muted);
        Assert.Equal(1.25f, GameSettings.InterfaceScale);
        Assert.Equal(0.6f, GameSettings.Volume, 4);
        // The stored value and the scale in use are checked apart: the click must do both, store
        // the setting and apply it to the canvas.
        Assert.Equal(1.25f, CanvasScaler.InterfaceScale);
        Assert.Equal("FULLSCREEN: ON", Menu.fullscreenLabel.text);
        Assert.Equal("VOLUME  60%", Menu.volumeLabel.text);
        // A second click on the same row turns the setting back off, which shows that it toggles
        // rather than only sets.
        Click("Fullscreen");
        Assert.False(GameSettings.Fullscreen);
    }

    [Fact]
    public void The_reset_of_progress_waits_for_yes_and_keeps_the_settings()
    {
        Prefs.SetInt("level", 3);
        Prefs.SetFloat("money", 50f);
        Prefs.SetInt("boxTutor", 1);
        // A value set by hand, so that finding 0.3 after the reset shows the settings were left
        // alone.
        GameSettings.Volume = 0.3f;
        OpenTitle();
        Click("Settings");
        Click("Reset progress");
        Assert.True(Menu.ResetArmed);
        // The first click only arms the reset: the level is still stored, and No disarms it
        // without touching anything.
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
        Click("Back");
        // With the key gone the level reads as 0, so the caption falls back to LEVEL 1.
        Assert.Equal("CONTINUE: LEVEL 1", Menu.continueLabel.text);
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
        EnemyPatroller guard = Flow.StealthRun.ListGuards(1)[0];
        // The guard is put 6 units ahead along +Z, so stalking it shows as steering with Z near 1
        // and as a growing Z position.
        guard.Transform.Position = start + new Vector3(0f, 0f, 6f);
        guard.range = 6f;
        guard.angle = 50f;
        _w.Frame(30);
        Assert.Equal("stalking", EngineObject.FindFirstObjectByType<TitleAttract>()!.Activity);
        // No test input has touched the stick, so this steering comes from the show itself.
        Assert.True(Joystick.MoveVector.Z > 0.9f, $"steering {Joystick.MoveVector}");
        Assert.True(mimic.Transform.Position.Z > start.Z + 0.5f, $"from {start} to {mimic.Transform.Position}");

        // A press and drag on the level's part of the screen lands on the menu's veil, not on the joystick.
        EventSystem events = EventSystem.Current;
        // The point is in screen pixels, on the right of the 1280 by 720 screen; the graphic hit
        // there must belong to the menu's hierarchy.
        Graphic? hit = events.Raycast(new Vector2(1000f, 300f));
        Assert.NotNull(hit);
        Assert.True(hit!.Transform.IsChildOf(Menu.Transform));
    }
}
