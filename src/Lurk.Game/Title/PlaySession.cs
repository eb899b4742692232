using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Pausing, shared by the window and headless loops. The pause lives above the played world: while paused
/// its frame is not run at all, so nothing in it moves (physics, behaviours, routines, tweens, and what reads
/// the real clock, like tentacle growth), and the clock handed to it skips the paused span, so the first frame
/// after resuming is one ordinary frame long. The pause menu runs instead, in a small world of its own
/// (<see cref="PauseScene"/>), which takes the input while paused; the host draws that world's canvas over the
/// frozen frame. Esc, P or the pad's Select (Start already confirms in play) in a mode pauses; on the title
/// the title handles Esc itself. Losing the window's focus pauses active play when the setting asks for it.
/// What the menu asks that only the host can do (saving the black box) is handed on through
/// <see cref="TakeHostAction"/>, and the host says how it went with <see cref="ShowMenuNote"/>.
/// </summary>
public sealed class PlaySession
{
    private readonly World _world;
    private double _pausedTotal;
    private double _pausedAt;
    private bool _focused = true;
    private PauseAction _hostAction;

    public PlaySession(World world)
    {
        _world = world;
        (PauseWorld, Menu, _frameRate) = PauseScene.NewWorld(world);
        using (PauseWorld.MakeCurrent())
        {
            Menu.GameObject.SetActive(false);
        }
        FrameInput = world.Input;
    }

    private readonly Text _frameRate;
    private int _framesPerSecond = -1;

    /// <summary>Whether the host has anything of the pause world to draw this frame: the menu or the frame rate.</summary>
    public bool HasOverlay => Paused || _frameRate.Transform.Parent!.GameObject.ActiveSelf;

    /// <summary>Shows or hides the frame-rate corner; its text is only rewritten when the figure changes.</summary>
    public void ShowFrameRate(bool shown, int framesPerSecond)
    {
        GameObject corner = _frameRate.Transform.Parent!.GameObject;
        if (corner.ActiveSelf != shown)
        {
            // Objects of the pause world join and leave its canvases: it must be the current one.
            using (PauseWorld.MakeCurrent())
            {
                corner.SetActive(shown);
            }
        }
        if (shown && framesPerSecond != _framesPerSecond)
        {
            _framesPerSecond = framesPerSecond;
            _frameRate.text = framesPerSecond.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS";
        }
    }

    public bool Paused { get; private set; }

    /// <summary>Set when the pause menu's quit was chosen.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// What the pause menu asked in the last frame that the host carries out (<see cref="PauseAction.SaveReplay"/>),
    /// once; <see cref="PauseAction.None"/> when nothing.
    /// </summary>
    public PauseAction TakeHostAction()
    {
        PauseAction action = _hostAction;
        _hostAction = PauseAction.None;
        return action;
    }

    /// <summary>The host's one line on the pause menu about what it carried out; shown until the next pause.</summary>
    public void ShowMenuNote(string line)
    {
        using (PauseWorld.MakeCurrent())
        {
            Menu.ShowNote(line);
        }
    }

    /// <summary>The pause menu's own world: run only while paused; the host draws its canvas then.</summary>
    public World PauseWorld { get; }

    public PauseMenu Menu { get; }

    /// <summary>The input the last frame ran on, the played world's or the pause menu's: the host reads its own keys there.</summary>
    public InputState FrameInput { get; private set; }

    /// <summary>Where the host queues this frame's input: the pause menu's while paused, else the played world's.</summary>
    public InputState InputTarget => Paused ? PauseWorld.Input : _world.Input;

    /// <summary>A mode is being played: a scene the game lets pause.</summary>
    public bool InPlay => PauseScene.CanPause(_world.Scenes.ActiveSceneName);

    /// <summary>The clock the world was last given: real time less the time spent paused.</summary>
    public double GameClock(double realNow) => realNow - _pausedTotal;

    /// <summary>One host frame at the real time given: the played world's frame, or the pause menu's.</summary>
    public void Step(double realNow, bool focused, int windowWidth, int windowHeight)
    {
        _hostAction = PauseAction.None;
        if (focused != _focused)
        {
            _focused = focused;
            if (!focused)
            {
                // Whatever was held when the focus went would stay held: let go of it.
                _world.Input.ReleaseAll();
                if (InPlay && GameSettings.PauseOnFocusLoss)
                {
                    Pause(realNow);
                }
            }
        }
        if (Paused)
        {
            Apply(RunMenu(realNow, windowWidth, windowHeight), realNow);
            return;
        }
        _world.RunFrame(GameClock(realNow));
        InputState input = _world.Input;
        FrameInput = input;
        if (InPlay && !_world.HasQuit && (input.GetKeyDown("escape") || input.GetKeyDown("p") || input.GetGamepadButtonDown(GamepadButton.Select)))
        {
            Pause(realNow);
        }
    }

    /// <summary>One frame of the pause menu's world, at the window's size and the played world's interface size.</summary>
    private PauseAction RunMenu(double realNow, int windowWidth, int windowHeight)
    {
        float scale = CanvasScaler.InterfaceScale;
        using (PauseWorld.MakeCurrent())
        {
            Screen.SetSize(windowWidth, windowHeight);
            CanvasScaler.InterfaceScale = scale;
            PauseWorld.RunFrame(realNow);
        }
        FrameInput = PauseWorld.Input;
        return Menu.TakeChoice();
    }

    public void Pause(double realNow)
    {
        if (Paused)
        {
            return;
        }
        Paused = true;
        _pausedAt = realNow;
        _world.Input.ReleaseAll();
        InputState menuInput = PauseWorld.Input;
        // What was let go of when the last pause ended is over with before this one starts.
        menuInput.BeginFrame();
        // The menu's pointer starts where the world's was: the host only sends the pointer when it moves.
        menuInput.QueuePointerMove(_world.Input.PointerPosition);
        using (PauseWorld.MakeCurrent())
        {
            Menu.GameObject.SetActive(true);
            Menu.Open();
        }
    }

    public void Resume(double realNow)
    {
        if (!Paused)
        {
            return;
        }
        Paused = false;
        _pausedTotal += realNow - _pausedAt;
        _world.Input.QueuePointerMove(PauseWorld.Input.PointerPosition);
        // Applied when the next pause starts, so the host still reads this frame's keys from the menu's input.
        PauseWorld.Input.ReleaseAll();
        using (PauseWorld.MakeCurrent())
        {
            Menu.GameObject.SetActive(false);
        }
    }

    private void Apply(PauseAction action, double realNow)
    {
        switch (action)
        {
            case PauseAction.Resume:
                Resume(realNow);
                break;
            case PauseAction.Restart:
                Resume(realNow);
                _world.Scenes.LoadNow(_world.Scenes.ActiveSceneName);
                break;
            case PauseAction.Title:
                Resume(realNow);
                _world.Scenes.LoadNow(PauseScene.ExitScene);
                break;
            case PauseAction.SaveReplay:
                // The menu stays open: the host's note on it says where the file went.
                _hostAction = action;
                break;
            case PauseAction.Quit:
                QuitRequested = true;
                break;
        }
    }
}
