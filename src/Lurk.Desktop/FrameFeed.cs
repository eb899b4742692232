using System.Diagnostics;
using Lurk.Engine;
using Lurk.Game;

namespace Lurk.Desktop;

/// <summary>
/// Where each frame's input and clock come from, the same for the window and headless loops: a replay file, a
/// script, the built-in player or the person at the window; and, with a recorder, each frame is taken down as
/// it is fed, before it runs.
/// </summary>
public sealed class FrameFeed
{
    private readonly InputScript? _script;
    private readonly ReplayRecorder? _recorder;
    private readonly double? _fixedDt;
    private readonly Stopwatch _clock = new();

    public FrameFeed(InputScript? script, ReplayRecorder? recorder, ReplayFile? replay, double? fixedDt)
    {
        _script = script;
        _recorder = recorder;
        Replay = replay;
        _fixedDt = fixedDt;
    }

    public ReplayFile? Replay { get; }

    public IAutoplayer? Autoplay { get; set; }

    /// <summary>The render bench's figures, which count what the built-in player allocates as the game's.</summary>
    public FrameFigures? Figures { get; set; }

    /// <summary>The session kept in memory for F9 and a crash; none while a replay plays.</summary>
    public BlackBox? BlackBox { get; init; }

    /// <summary>Whether the run repeats frame for frame (a script or a replay): screenshots are then named by frame.</summary>
    public bool Repeatable => _script is not null || Replay is not null;

    /// <summary>Starts the real clock of a window run (headless runs step a fixed time).</summary>
    public void StartClock() => _clock.Start();

    /// <summary>
    /// Feeds frame <paramref name="frame"/> (1 = the first) into the session's current receiver.
    /// <paramref name="person"/> is the window's input, null headless; <paramref name="windowFocused"/> its focus.
    /// </summary>
    public FrameInput Take(int frame, PlaySession session, int width, int height, bool windowFocused, WindowInput? person)
    {
        InputState target = session.InputTarget;
        if (Replay is not null)
        {
            // Nothing of the person at the window reaches a replay: it plays exactly what was recorded.
            ReplayFrame r = Replay.Frame(frame);
            Replay.Feed(frame, target);
            return new FrameInput(r.Time, r.Width, r.Height, r.Focused);
        }
        _recorder?.Watch(target);
        // Scripted and built-in players do not come through the window, so its focus does not matter to them.
        bool focused = _script is not null || Autoplay is not null || windowFocused;
        if (_script is not null)
        {
            _script.Feed(frame, target, height);
        }
        else if (Autoplay is not null)
        {
            if (!session.Paused)
            {
                Figures?.StepStarted();
                Autoplay.Feed(target);
                Figures?.StepEnded();
            }
        }
        else if (person is not null)
        {
            if (focused)
            {
                person.Poll(target, height);
            }
            else
            {
                // The session lets go of everything on focus loss; what is still held is sent again on return.
                person.Forget();
            }
        }
        if (person is not null && (_script is not null || Autoplay is not null) && windowFocused)
        {
            // The host's own keys stay a person's while something else plays.
            person.PollHostKeys(target);
        }
        double now = _fixedDt is double dt ? frame * dt
            : person is null ? frame / 60.0
            : _clock.Elapsed.TotalSeconds;
        _recorder?.EndFrame(frame, now, width, height, focused);
        return new FrameInput(now, width, height, focused);
    }
}
