using System.Diagnostics;
using System.Runtime.InteropServices;
using Lurk.Engine;
using Lurk.Game;
using Raylib_cs;

namespace Lurk.Desktop;

/// <summary>
/// The executable: reads the command line, builds the world and the game's scenes, then drives the engine
/// loop, in a window (input from the mouse and keyboard, drawing through Raylib) or headless.
/// </summary>
public static class Host
{
    /// <summary>
    /// Set by the signal handler, which runs on another thread, and read by the loops on the main
    /// one; volatile makes each pass see the new value. Nothing sets it back to false.
    /// </summary>
    private static volatile bool s_quitRequested;

    // The running world, for the signal handler, which runs on a thread of its own.
    private static World? s_world;

    public static int Main(string[] args)
    {
        WindowsConsole.JoinParentsConsole();
        CommandLine? cl = CommandLine.Parse(args, out string? error);
        if (cl is null)
        {
            return Fail(error!, 2);
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (cl.Version)
        {
            Console.WriteLine(GameVersion.Line);
            return 0;
        }

        InputScript? script = null;
        if (cl.InputFile is not null)
        {
            try
            {
                script = InputScript.Parse(cl.InputFile, File.ReadAllLines(cl.InputFile));
            }
            catch (FormatException e)
            {
                return Fail($"--input {e.Message}", 2);
            }
            catch (Exception e) when (IsFileFault(e))
            {
                return Fail($"--input cannot read {UntrustedText.Quote(cl.InputFile, UntrustedText.PathLength)}: {e.Message}", 2);
            }
        }

        ReplayFile? replay = null;
        if (cl.ReplayFile is not null)
        {
            try
            {
                replay = ReplayFile.Load(cl.ReplayFile);
            }
            catch (FormatException e)
            {
                return Fail($"--replay {e.Message}", 2);
            }
            catch (Exception e) when (IsFileFault(e))
            {
                return Fail($"--replay cannot read {UntrustedText.Quote(cl.ReplayFile, UntrustedText.PathLength)}: {e.Message}", 2);
            }
        }
        // A replay starts from the progress in its file, in a folder of its own, so the player's save is never touched.
        string? dataDir = cl.DataDir;
        string? ownReplayDir = null;
        if (replay is not null)
        {
            if (dataDir is null)
            {
                dataDir = ownReplayDir = Path.Combine(Path.GetTempPath(), "lurk-replay-" + Guid.NewGuid().ToString("N"));
            }
            if (ReplaySetup.PrepareDataFolder(dataDir, replay.Header) is string fault)
            {
                return Fail($"--replay {fault}", 2);
            }
        }
        ReplayHeader? start = replay?.Header;
        int width = start?.Width ?? cl.Width, height = start?.Height ?? cl.Height;

        if (cl.LevelsDir is not null && !Directory.Exists(cl.LevelsDir))
        {
            return Fail($"--levels {UntrustedText.Quote(cl.LevelsDir, UntrustedText.PathLength)} is not a folder", 2);
        }
        if (cl.LevelFile is not null && !File.Exists(cl.LevelFile))
        {
            return Fail($"--level {UntrustedText.Quote(cl.LevelFile, UntrustedText.PathLength)} is not a file", 2);
        }

        DataFolders folders = DataFolder.Resolve(dataDir);
        var world = new World(new GameOptions
        {
            DataDirectory = folders.Data,
            LogDirectory = folders.Log,
            EchoLogToStderr = true,
            FirstLogLine = $"{GameVersion.Line} on {RuntimeInformation.OSDescription}",
            Seed = start?.Seed ?? cl.Seed,
            SocialFailsInit = start?.SocialFail ?? cl.SocialFail,
            SocialCoverAtSeconds = start is not null ? start.SocialCoverAt : cl.SocialCoverAt,
            LevelsDirectory = cl.LevelsDir is null ? null : Path.GetFullPath(cl.LevelsDir),
            LevelFile = cl.LevelFile is null ? null : Path.GetFullPath(cl.LevelFile),
            // A designer's edits show at once in the window; headless runs and replays stay exactly repeatable.
            WatchLevels = !cl.Headless && replay is null,
        });
        // What the session starts from, as the store read it (a damaged save counts as what could be read).
        string progress = world.Store.ToString();
        s_world = world;
        GameScenes.Register(world);
        GameSettings.Apply();
        // Without a scene the built-in player plays the stealth scene.
        string scene = start?.Scene ?? cl.Scene ?? (cl.Autoplay ? GameScenes.DefaultAutoplayScene : GameScenes.DefaultScene);
        if (!world.Scenes.Contains(scene))
        {
            Log.SetFile(null);
            return Fail($"--scene {UntrustedText.Quote(scene)} is not a scene; there are: {string.Join(", ", world.Scenes.Names.Order())}", 2);
        }
        // Before anything of the window library runs: without a display it crashes instead of failing.
        if (!cl.Headless && OperatingSystem.IsLinux() && DisplayCheck.FromEnvironment().Problem() is string noDisplay)
        {
            Log.SetFile(null);
            return Fail(noDisplay, 1);
        }

        using PosixSignalRegistration sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using PosixSignalRegistration sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

        if (replay is not null)
        {
            ReplaySetup.Check(replay);
        }
        ReplayRecorder? recorder = null;
        BlackBox? blackBox = null;
        if (replay is null)
        {
            // Every session but a replay (whose file is its record) keeps a black box; --record writes it out as it goes.
            var header = new ReplayHeader(GameVersion.Number, scene, cl.Seed, width, height, CanvasScaler.InterfaceScale,
                cl.SocialFail, cl.SocialCoverAt, progress);
            try
            {
                recorder = new ReplayRecorder(header, cl.RecordFile);
            }
            catch (Exception e) when (IsFileFault(e))
            {
                Log.SetFile(null);
                return Fail($"--record cannot write {UntrustedText.Quote(cl.RecordFile!, UntrustedText.PathLength)}: {e.Message}", 2);
            }
            if (cl.RecordFile is not null)
            {
                Log.Info($"recording the session to {cl.RecordFile}");
            }
            blackBox = new BlackBox(header);
            recorder.FrameTaken = blackBox.Take;
        }

        var feed = new FrameFeed(script, recorder, replay, cl.FixedDt) { BlackBox = blackBox };
        int code;
        try
        {
            Screen.SetSize(width, height);
            world.Scenes.LoadNow(scene);
            IAutoplayer? autoplay = cl.Autoplay ? GameScenes.AutoplayerFor(scene) : null;
            feed.Autoplay = autoplay;
            try
            {
                code = cl.Headless ? RunHeadless(world, cl, feed, width, height) : RunWindow(world, cl, feed, width, height);
            }
            catch (Exception e) when (SaveAfterCrash(blackBox, folders.Log, e))
            {
                // Never taken: the guard only saves the black box, before the window closes, and lets the crash go on.
                throw;
            }
            world.Quit();
            if (cl.DumpFile is not null)
            {
                code = WriteDump(world, cl.DumpFile) ? code : 1;
            }
        }
        finally
        {
            recorder?.Dispose();
            Log.SetFile(null);
            if (ownReplayDir is not null)
            {
                ReplaySetup.Remove(ownReplayDir);
            }
        }
        return code;
    }

    /// <summary>The one line a failed start or end says on stderr, escaped whatever went into it; returns the code.</summary>
    private static int Fail(string message, int code)
    {
        Console.Error.WriteLine("lurk: " + UntrustedText.Escape(message, Log.MaxMessageLength));
        return code;
    }

    /// <summary>What the file system throws for a path it cannot use, as opposed to a fault of ours.</summary>
    internal static bool IsFileFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    private static void OnSignal(PosixSignalContext context)
    {
        // End through the normal quit path so the store is saved, instead of the runtime's hard exit.
        context.Cancel = true;
        s_quitRequested = true;
        // A long level load inside a frame polls this and gives up, so the loop sees the flag soon.
        s_world?.RequestQuit();
    }

    /// <summary>F9: the black box as a replay in the data folder, named in the log; one that cannot be written is a warning.</summary>
    private static void SaveBlackBox(World world, FrameFeed feed, int frame)
    {
        if (feed.BlackBox is not BlackBox box)
        {
            return;
        }
        string dir = world.Options.DataDirectory ?? Environment.CurrentDirectory;
        string file = Path.Combine(dir, BlackBox.AutoName(frame, feed.Repeatable, DateTime.Now));
        if (box.Save(file) is string fault)
        {
            Log.Warning(fault);
        }
        else
        {
            Log.Info(box.Saved(file));
        }
    }

    /// <summary>
    /// The loop's guard, as an exception filter so it runs before anything unwinds: an exception that got this far
    /// saves the black box beside the log (its last frame is the one that crashed) and goes on. Always false.
    /// </summary>
    internal static bool SaveAfterCrash(BlackBox? box, string logDir, Exception crash)
    {
        try
        {
            if (box is null)
            {
                return false;
            }
            string file = Path.Combine(logDir, BlackBox.AutoName(box.FrameCount, false, DateTime.Now, crash: true));
            string? fault = box.Save(file);
            string what = $"{crash.GetType().Name}: {crash.Message}";
            if (fault is null)
            {
                Log.Error($"the game crashed at frame {box.FrameCount} ({what}); {box.Saved(file)}");
            }
            else
            {
                Log.Error($"the game crashed at frame {box.FrameCount} ({what}); {fault}");
            }
        }
        catch (Exception e)
        {
            // Whatever goes wrong here must not hide the crash itself.
            Console.Error.WriteLine("lurk: the black box could not be saved after the crash: " + e.Message);
        }
        return false;
    }

    private static int RunHeadless(World world, CommandLine cl, FrameFeed feed, int width, int height)
    {
        int frames = feed.Replay is ReplayFile replay ? Math.Min(cl.Frames ?? int.MaxValue, replay.FrameCount) : cl.Frames!.Value;
        var session = new PlaySession(world);
        for (int f = 1; f <= frames && !s_quitRequested && !world.HasQuit && !session.QuitRequested; f++)
        {
            FrameInput frame = feed.Take(f, session, width, height, windowFocused: true, person: null);
            session.Step(frame.Time, frame.Focused, frame.Width, frame.Height);
            // No window, so nothing to show or to take: the overlay and fullscreen keys do nothing, and a
            // screenshot is only noted, under the name it would have had.
            HostKeys keys = HostKeys.Read(session.FrameInput);
            if (keys.Screenshot)
            {
                Log.Info($"{HostKeys.ScreenshotKey} at frame {f}: no screenshot {Screenshot.AutoName(f, feed.Repeatable, DateTime.Now)} without a window");
            }
            if (keys.BlackBox)
            {
                SaveBlackBox(world, feed, f);
            }
        }
        return 0;
    }

    private static int RunWindow(World world, CommandLine cl, FrameFeed feed, int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (!cl.BenchRender)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        if (cl.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        Raylib.SetConfigFlags(flags);
        // A replay opens at the size its session had, whatever was remembered.
        bool remembered = !cl.SizeGiven && feed.Replay is null && GameSettings.TryGetWindow(out _, out _, out _, out _);
        GameSettings.TryGetWindow(out int wx, out int wy, out int ww, out int wh);
        Raylib.InitWindow(remembered ? ww : width, remembered ? wh : height, "Lurk");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("lurk: could not open a window (is there a display? try --headless)");
            return 1;
        }
        WindowIcon.Apply();
        var windowed = remembered ? PlaceWindow(wx, wy, ww, wh) : (Raylib.GetWindowPosition(), width, height);
        bool fullscreen = false;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(cl.BenchRender ? 0 : 60);
        var renderer = new SceneRenderer();
        var ui = new UiRenderer();
        var input = new WindowInput();
        SoundDevice? sound = SoundDevice.Open();
        var overlay = new DebugOverlay();
        var session = new PlaySession(world);
        overlay.SetVisible(world, cl.DebugOverlay);
        FrameFigures? figures = cl.BenchRender ? new FrameFigures(cl.Frames ?? 100_000) : null;
        feed.Figures = figures;
        feed.StartClock();
        int frame = 0;
        int code = 0;
        try
        {
            while (!s_quitRequested)
            {
                if (Raylib.WindowShouldClose())
                {
                    break;
                }
                long started = Stopwatch.GetTimestamp();
                figures?.FrameStarted();
                frame++;
                if (feed.Replay is ReplayFile replay && frame > replay.FrameCount)
                {
                    break;
                }
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                FrameInput taken = feed.Take(frame, session, w, h, Raylib.IsWindowFocused(), input);
                if (feed.Replay is not null && (taken.Width != w || taken.Height != h) && !fullscreen)
                {
                    // The replayed session's window changed size: follow it (the world has the recorded size either way).
                    Raylib.SetWindowSize(taken.Width, taken.Height);
                }
                (w, h) = (taken.Width, taken.Height);
                Screen.SetSize(w, h);
                bool focused = taken.Focused;
                figures?.StepStarted();
                session.Step(taken.Time, focused, w, h);
                figures?.StepEnded();
                // The host's keys come out of the frame's input, the person's or the script's alike.
                HostKeys keys = HostKeys.Read(session.FrameInput);
                if (keys.Overlay)
                {
                    overlay.SetVisible(world, !overlay.Visible);
                }
                if (keys.Fullscreen)
                {
                    GameSettings.Fullscreen = !GameSettings.Fullscreen;
                }
                if (GameSettings.Fullscreen != fullscreen)
                {
                    // Borderless at the monitor's size: no video mode switch, so it is quick and safe to undo.
                    Raylib.ToggleBorderlessWindowed();
                    fullscreen = !fullscreen;
                }
                else if (!fullscreen)
                {
                    windowed = (Raylib.GetWindowPosition(), w, h);
                }
                overlay.Collect(world);

                Raylib.BeginDrawing();
                renderer.Draw(world, w, h, overlay.Lines(world));
                ui.Draw(world, w, h);
                overlay.DrawPanel(world, renderer);
                session.ShowFrameRate(GameSettings.ShowFps, Raylib.GetFPS());
                if (session.HasOverlay)
                {
                    // The pause menu's own world (and the frame rate), over the frozen frame, with the same
                    // interface renderer as the game's canvases: one font for every text.
                    using (session.PauseWorld.MakeCurrent())
                    {
                        ui.Draw(session.PauseWorld, w, h);
                    }
                }
                Raylib.EndDrawing();
                double ms = figures?.FrameEnded() ?? Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                overlay.RecordFrame(ms);

                if (keys.Screenshot)
                {
                    // In play a screenshot that cannot be written is only a warning: the game and its progress go on.
                    string dir = world.Options.DataDirectory ?? Environment.CurrentDirectory;
                    string file = Path.Combine(dir, Screenshot.AutoName(frame, feed.Repeatable, DateTime.Now));
                    string? fault = Screenshot.Save(file, WriteFrame);
                    if (fault is null)
                    {
                        Log.Info($"screenshot saved to {file}");
                    }
                    else
                    {
                        Log.Warning(fault);
                    }
                }
                if (keys.BlackBox)
                {
                    SaveBlackBox(world, feed, frame);
                }
                bool last = cl.Frames is int n && frame >= n;
                if (last && cl.Screenshot is not null && Screenshot.Save(cl.Screenshot, WriteFrame) is string failed)
                {
                    Fail($"--screenshot: {failed}", 1);
                    code = 1;
                }
                if (last || world.HasQuit || session.QuitRequested)
                {
                    break;
                }
            }
        }
        finally
        {
            GameSettings.SetWindow((int)windowed.Item1.X, (int)windowed.Item1.Y, windowed.Item2, windowed.Item3);
            world.Store.FlushIfDirty();
            ui.Dispose();
            renderer.Dispose();
            sound?.Dispose();
            Raylib.CloseWindow();
        }
        if (figures is not null)
        {
            PrintFrameTimes(world, cl, figures);
        }
        return code;
    }

    /// <summary>Moves and sizes the new window to its remembered place, brought back onto a screen if need be.</summary>
    private static (System.Numerics.Vector2, int, int) PlaceWindow(int x, int y, int width, int height)
    {
        // Monitor positions share one desktop space: a screen to the right of a 1920 pixel wide
        // one can start at X 1920.
        var screens = new List<(int, int, int, int)>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            System.Numerics.Vector2 p = Raylib.GetMonitorPosition(i);
            screens.Add(((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        (int X, int Y, int Width, int Height) r = WindowPlacement.Clamp(x, y, width, height, screens);
        Raylib.SetWindowSize(r.Width, r.Height);
        Raylib.SetWindowPosition(r.X, r.Y);
        // Returns the corrected place, not the requested one, so the caller starts from where the
        // window was put.
        return (new System.Numerics.Vector2(r.X, r.Y), r.Width, r.Height);
    }

    /// <summary>The render bench's figures: frame times after a warm-up, as the window measured them, and allocations.</summary>
    private static void PrintFrameTimes(World world, CommandLine cl, FrameFigures figures)
    {
        if (figures.Summarise() is not FrameFigures.Summary f)
        {
            return;
        }
        RenderLists l = world.Rendering;
        Console.WriteLine($"render: {cl.Scene} at {cl.Width}x{cl.Height}, anti-aliasing {(cl.Msaa ? "msaa 4x" : "off")}, {f.Frames} frames measured");
        Console.WriteLine($"  {l.Meshes.Count} mesh renderers, {l.Lines.Count} lines, {l.Trails.Count} trails, {l.Lights.Count} lights");
        Console.WriteLine($"  median {f.Median:F2} ms/frame ({1000.0 / f.Median:F0} FPS), p90 {f.P90:F2} ms, p99 {f.P99:F2} ms, min {f.Min:F2} ms; target 16.7 ms (60 FPS)");
        Console.WriteLine($"  allocated a frame: host {f.HostBytes:F0} bytes ({f.HostAllocatingFrames} of {f.Frames} frames), game {f.GameBytes:F0} bytes");
        Console.WriteLine("  figures: " + f.Line());
    }

    /// <summary>Reads the frame just drawn and writes it as PNG at the full path given; false when it could not.</summary>
    private static bool WriteFrame(string fullPath)
    {
        Image img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, fullPath);
        Raylib.UnloadImage(img);
        return ok;
    }

    private static bool WriteDump(World world, string path)
    {
        try
        {
            using FileStream fs = File.Create(path);
            SceneDump.Write(fs, world, new[] { typeof(GameScenes).Assembly });
            return true;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            Fail($"--dump cannot write {UntrustedText.Quote(path, UntrustedText.PathLength)}: {e.Message}", 1);
            return false;
        }
    }
}
