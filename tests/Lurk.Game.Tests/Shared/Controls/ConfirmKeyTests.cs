/*
 * Checks what the confirm inputs do on each screen of the stealth game and that the arrow and
 * letter keys steer in the playable scenes. Input is queued into a test world, frames are stepped,
 * and the outcome is read from the controller's flags and screens or from the static
 * Joystick.MoveVector. GameControllerStealth.instance is replaced when the scene loads again, so
 * the tests compare references to tell a reload from a game that simply went on.
 */
using System.Numerics;
using Lurk.Engine;
using Lurk.Game.Tests.Stealth;

namespace Lurk.Game.Tests.Shared.Controls;

public sealed class ConfirmKeyTests
{
    [Theory]
    [InlineData("space")]
    [InlineData("enter")]
    public void Space_or_enter_in_the_lobby_starts_the_game(string key)
    {
        var run = new StealthRun();
        Assert.False(run.Controller.game);
        run.W.Key(key);
        Assert.True(run.Controller.game);
        Assert.False(run.Controller.lobbyScreen.ActiveSelf);
        Assert.True(run.Controller.gameScreen.ActiveSelf);
    }

    [Fact]
    public void The_pad_confirm_starts_the_game_and_other_keys_do_not()
    {
        var run = new StealthRun();
        // The wrong keys go first in the same run, so the pad button then shows that this lobby
        // could still be left.
        run.W.Key("x");
        run.W.Key("w");
        Assert.False(run.Controller.game);
        run.W.World.Input.QueueGamepadButton(GamepadButton.South, true);
        run.W.Frame();
        Assert.True(run.Controller.game);
    }

    [Fact]
    public void Space_while_playing_does_not_reload_and_on_the_debriefing_it_presses_the_control()
    {
        var run = new StealthRun();
        run.W.Key("space");
        // Kept to compare with the instance after the second press: the same reference means the
        // scene was not loaded again.
        GameControllerStealth playing = run.Controller;
        run.W.Key("space");
        Assert.Same(playing, GameControllerStealth.instance);
        Assert.True(playing.game);

        playing.Lose();
        Assert.True(playing.debrifing.ActiveSelf);
        // The debriefing is already active when Lose returns, but the beat is let pass before the
        // key is pressed on it.
        run.PastTheBeat();
        run.W.Key("enter");
        // The scene was loaded again: a new controller, back in the lobby, which reports itself once.
        StealthRun.PointCreature();
        Assert.NotSame(playing, GameControllerStealth.instance);
        Assert.True(GameControllerStealth.instance.lobbyScreen.ActiveSelf);
        Assert.False(GameControllerStealth.instance.game);
    }

    [Fact]
    public void The_stealth_walker_and_track_scenes_steer_by_keys()
    {
        var run = new StealthRun();
        run.W.Key("space");
        run.W.World.Input.QueueKey("up", true);
        run.W.Frame();
        // Up on the keyboard is forward in the world, +Z, with nothing on Y.
        Assert.Equal(new Vector3(0f, 0f, 1f), Joystick.MoveVector);

        SteersBy(WalkerScene.Name, "d", new Vector3(1f, 0f, 0f));
        SteersBy(TrackScene.Name, "left", new Vector3(-1f, 0f, 0f));

        // Still until the key goes down, then the push it stands for.
        static void SteersBy(string scene, string key, Vector3 push)
        {
            // A fresh world for each scene, so the key held in the one before does not steer here.
            var w = new TestWorld();
            GameScenes.Register(w.World);
            w.World.Scenes.LoadNow(scene);
            w.Frame();
            Assert.Equal(Vector3.Zero, Joystick.MoveVector);
            w.World.Input.QueueKey(key, true);
            w.Frame();
            Assert.Equal(push, Joystick.MoveVector);
        }
    }

    [Fact]
    public void Behind_the_title_enter_and_space_do_not_press_the_show_lobby()
    {
        var w = new TestWorld();
        GameScenes.Register(w.World);
        w.World.Scenes.LoadNow(TitleScene.Name);
        // The show starts its round itself from its third frame; before that only a key could.
        w.World.Input.QueueKey("enter", true);
        w.World.Input.QueueKey("space", true);
        // One frame only. By its third frame the show starts a round itself, and the assertions
        // below would then fail whatever the keys did.
        w.Frame();
        Assert.False(GameControllerStealth.instance.game);
        Assert.True(GameControllerStealth.instance.lobbyScreen.ActiveSelf);
    }
}
