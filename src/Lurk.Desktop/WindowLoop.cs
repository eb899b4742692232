using System.Diagnostics;
using Lurk.Engine;
using Lurk.Game;
using Raylib_cs;

namespace Lurk.Desktop;

/// <summary>
/// The game in a window: opens it, then runs the frames (input, the step, the host's keys, drawing, the saves
/// the player asks for) until the player, the game, a replay's end or --frames stops it, and closes it. The
/// host calls <see cref="Run"/> once; the loop (<see cref="Frames"/>) reads top to bottom as a frame runs.
/// </summary>
internal sealed partial class WindowLoop
{
    private readonly World _world;
    private readonly CommandLine _cl;
    private readonly FrameFeed _feed;
    private readonly SceneRenderer _renderer = new();
    private readonly UiRenderer _ui = new();
    private readonly WindowInput _input = new();
    private readonly SoundDevice? _sound = SoundDevice.Open();
    private readonly DebugOverlay _overlay = new();
    private readonly PlaySession _session;
    private readonly FrameFigures? _figures;

    private int _frame;
    private int _code;
    private readonly KeptPicture _kept = new();

    private WindowLoop(World world, CommandLine cl, FrameFeed feed, (System.Numerics.Vector2, int, int) windowed)
    {
        (_world, _cl, _feed, _windowed) = (world, cl, feed, windowed);
        _session = new PlaySession(world);
        _overlay.SetVisible(world, cl.DebugOverlay);
        _figures = cl.BenchRender ? new FrameFigures(cl.Frames ?? 100_000) : null;
        feed.Figures = _figures;
        feed.StartClock();
        _skip = ReplaySkip.For(feed.Replay, cl.FromStart, cl.Frames);
        _progress = _skip.Any ? new SkipProgress(world) : null;
        _runThrough = Stopwatch.StartNew();
        if (_skip.Any)
        {
            Log.Info($"running through frames 1 to {_skip.FirstPlayed - 1} of the replay without drawing; its last minute plays in real time from frame {_skip.FirstPlayed} (--from-start plays every frame)");
        }
    }

    /// <summary>Plays the world in a new window until the run ends; the exit code (1 when no window opened or --screenshot failed).</summary>
    public static int Run(World world, CommandLine cl, FrameFeed feed, int width, int height)
    {
        if (!Open(cl, feed, width, height, out var windowed))
        {
            return 1;
        }
        var loop = new WindowLoop(world, cl, feed, windowed);
        int code;
        try
        {
            code = loop.Frames();
        }
        finally
        {
            loop.Close();
        }
        loop.PrintFigures();
        return code;
    }

    private bool Ended => _world.HasQuit || _session.QuitRequested;

    private int Frames()
    {
        while (!Host.QuitRequested && !Raylib.WindowShouldClose())
        {
            long started = StartFrameTiming();
            _frame++;
            if (_feed.Replay is ReplayFile replay && _frame > replay.FrameCount)
            {
                break;
            }
            Step();
            // The host's keys come out of the frame's input, the person's or the script's alike.
            HostKeys keys = HostKeys.Read(_session.FrameInput);
            ToggleOverlay(keys);
            FollowFullscreen(keys);
            if (_skip.Skips(_frame))
            {
                RunThrough();
                SaveBlackBoxIfAsked(keys);
                if (Ended)
                {
                    break;
                }
                continue;
            }
            NoteRunThroughDone();
            bool last = _cl.Frames is int n && _frame >= n;
            if (KeepsLastPicture(last, keys))
            {
                EndFrameTiming(started);
                SaveBlackBoxIfAsked(keys);
                if (Ended)
                {
                    break;
                }
                continue;
            }
            Draw();
            EndFrameTiming(started);
            TakeScreenshotIfAsked(_kept.ScreenshotFrame(keys.Screenshot, _frame));
            SaveBlackBoxIfAsked(keys);
            if (last)
            {
                WriteLastFrame();
            }
            if (last || Ended)
            {
                break;
            }
        }
        return _code;
    }

    /// <summary>
    /// A frame that ended by loading a scene keeps the last picture up (<see cref="KeptPicture"/>); the input is
    /// read as the drawing would have.
    /// </summary>
    private bool KeepsLastPicture(bool last, HostKeys keys)
    {
        bool keep = _kept.Keeps(_world.Scenes.Unplayed, last, keys.Screenshot, _frame);
        if (keep)
        {
            Raylib.PollInputEvents();
        }
        return keep;
    }

    /// <summary>The frame's input, from the person, the script or the replay, and the world's step on it.</summary>
    private void Step()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        FrameInput taken = _feed.Take(_frame, _session, w, h, Raylib.IsWindowFocused(), _input);
        if (_feed.Replay is not null && (taken.Width != w || taken.Height != h) && !_fullscreen)
        {
            // The replayed session's window changed size: follow it (the world has the recorded size either way).
            Raylib.SetWindowSize(taken.Width, taken.Height);
        }
        (_width, _height) = (taken.Width, taken.Height);
        Screen.SetSize(_width, _height);
        _figures?.StepStarted();
        _session.Step(taken.Time, taken.Focused, _width, _height);
        _figures?.StepEnded();
    }

    private void ToggleOverlay(HostKeys keys)
    {
        if (keys.Overlay)
        {
            _overlay.SetVisible(_world, !_overlay.Visible);
        }
    }

    /// <summary>F9 or the pause menu's row: the black box saved, play going on.</summary>
    private void SaveBlackBoxIfAsked(HostKeys keys)
    {
        if (Host.BlackBoxAsked(_session, keys))
        {
            Host.SaveBlackBox(_world, _feed, _frame, _session);
        }
    }

    private void Close()
    {
        GameSettings.SetWindow((int)_windowed.Item1.X, (int)_windowed.Item1.Y, _windowed.Item2, _windowed.Item3);
        _world.Store.FlushIfDirty();
        _ui.Dispose();
        _renderer.Dispose();
        _sound?.Dispose();
        Raylib.CloseWindow();
    }
}
