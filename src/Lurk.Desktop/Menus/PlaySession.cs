using Lurk.Engine;
using Lurk.Game;

namespace Lurk.Desktop;

/// <summary>
/// The host's side of pausing, shared by the window and headless loops. The pause lives here, above the
/// engine: while paused the world's frame is not run at all, so nothing in it moves (physics, behaviours,
/// routines, tweens, and what reads the real clock, like tentacle growth), and the clock handed to the world
/// skips the paused span, so the first frame after resuming is one ordinary frame long. While paused, the
/// host feeds input to the pause menu's own input state instead of the world's. Esc, P or the pad's Select
/// (Start already confirms in play) in a mode pauses; on the title the title handles Esc itself. Losing the
/// window's focus pauses active play when the setting asks for it.
/// </summary>
public sealed class PlaySession
{
    private readonly World _world;
    private readonly InputState _menuInput = new();
    private double _pausedTotal;
    private double _pausedAt;
    private bool _focused = true;

    public PlaySession(World world) => _world = world;

    public bool Paused { get; private set; }

    /// <summary>Set when the pause menu's quit was chosen.</summary>
    public bool QuitRequested { get; private set; }

    public PauseMenu Menu { get; } = new();

    /// <summary>The host's keys pressed in the last frame, in play or in the pause menu.</summary>
    public HostKeys Keys { get; private set; }

    /// <summary>Where the host queues this frame's input: the pause menu's while paused, else the world's.</summary>
    public InputState InputTarget => Paused ? _menuInput : _world.Input;

    /// <summary>A mode is being played: any scene but the title.</summary>
    public bool InPlay => _world.Scenes.ActiveSceneName != TitleScene.Name;

    /// <summary>The clock the world was last given: real time less the time spent paused.</summary>
    public double GameClock(double realNow) => realNow - _pausedTotal;

    /// <summary>One host frame at the real time given: the world's frame, or the pause menu's.</summary>
    public void Step(double realNow, bool focused, int windowWidth, int windowHeight)
    {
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
            _menuInput.BeginFrame();
            Keys = HostKeys.Read(_menuInput);
            PauseAction action = Menu.Handle(_menuInput, windowWidth, windowHeight, CanvasScaler.InterfaceScale);
            Apply(action, realNow);
            return;
        }
        _world.RunFrame(GameClock(realNow));
        InputState input = _world.Input;
        Keys = HostKeys.Read(input);
        if (InPlay && !_world.HasQuit && (input.GetKeyDown("escape") || input.GetKeyDown("p") || input.GetGamepadButtonDown(GamepadButton.Select)))
        {
            Pause(realNow);
        }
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
        // The menu's pointer starts where the world's was: the host only sends the pointer when it moves.
        _menuInput.QueuePointerMove(_world.Input.PointerPosition);
        Menu.Open();
    }

    public void Resume(double realNow)
    {
        if (!Paused)
        {
            return;
        }
        Paused = false;
        _pausedTotal += realNow - _pausedAt;
        _world.Input.QueuePointerMove(_menuInput.PointerPosition);
        _menuInput.ReleaseAll();
        _menuInput.BeginFrame();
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
                _world.Scenes.LoadNow(TitleScene.Name);
                break;
            case PauseAction.Quit:
                QuitRequested = true;
                break;
        }
    }
}
