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
    private static volatile bool s_quitRequested;

    public static int Main(string[] args)
    {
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

        string dataDir = DataFolder.Resolve(cl.DataDir);
        Log.EchoToStderr = true;
        Log.SetFile(dataDir);
        var world = new World(new WorldOptions { DataDirectory = dataDir, Seed = cl.Seed });
        GameScenes.Register(world);
        GameSettings.Apply();
        // Without a scene the built-in player plays the stealth scene.
        string scene = cl.Scene ?? (cl.Autoplay ? GameScenes.DefaultAutoplayScene : GameScenes.DefaultScene);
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

        Screen.SetSize(cl.Width, cl.Height);
        SocialSdk.Configure(cl.SocialFail, cl.SocialCoverAt);
        world.Scenes.LoadNow(scene);
        IAutoplayer? autoplay = cl.Autoplay ? GameScenes.AutoplayerFor(scene) : null;
        int code = cl.Headless ? RunHeadless(world, cl, script, autoplay) : RunWindow(world, cl, script, autoplay);
        world.Quit();
        if (cl.DumpFile is not null)
        {
            code = WriteDump(world, cl.DumpFile) ? code : 1;
        }
        Log.SetFile(null);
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
    }

    private static int RunHeadless(World world, CommandLine cl, InputScript? script, IAutoplayer? autoplay)
    {
        double dt = cl.FixedDt ?? 1.0 / 60.0;
        int frames = cl.Frames!.Value;
        var session = new PlaySession(world);
        for (int f = 1; f <= frames && !s_quitRequested && !world.HasQuit && !session.QuitRequested; f++)
        {
            script?.Feed(f, session.InputTarget, cl.Height);
            if (!session.Paused)
            {
                autoplay?.Feed(world.Input);
            }
            session.Step(f * dt, focused: true, cl.Width, cl.Height);
            // No window, so nothing to show or to take: the overlay and fullscreen keys do nothing, and a
            // screenshot is only noted, under the name it would have had.
            if (session.Keys.Screenshot)
            {
                Log.Info($"{HostKeys.ScreenshotKey} at frame {f}: no screenshot {Screenshot.AutoName(f, script is not null, DateTime.Now)} without a window");
            }
        }
        return 0;
    }

    private static int RunWindow(World world, CommandLine cl, InputScript? script, IAutoplayer? autoplay)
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
        bool remembered = !cl.SizeGiven && GameSettings.TryGetWindow(out _, out _, out _, out _);
        GameSettings.TryGetWindow(out int wx, out int wy, out int ww, out int wh);
        Raylib.InitWindow(remembered ? ww : cl.Width, remembered ? wh : cl.Height, "Lurk");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("lurk: could not open a window (is there a display? try --headless)");
            return 1;
        }
        var windowed = remembered ? PlaceWindow(wx, wy, ww, wh) : (Raylib.GetWindowPosition(), cl.Width, cl.Height);
        bool fullscreen = false;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(cl.BenchRender ? 0 : 60);
        var renderer = new SceneRenderer();
        var ui = new UiRenderer();
        var input = new WindowInput();
        SoundDevice? sound = SoundDevice.Open();
        var overlay = new DebugOverlay();
        var session = new PlaySession(world);
        var pauseOverlay = new PauseOverlay();
        overlay.SetVisible(world, cl.DebugOverlay);
        FrameFigures? figures = cl.BenchRender ? new FrameFigures(cl.Frames ?? 100_000) : null;
        var clock = Stopwatch.StartNew();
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
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                Screen.SetSize(w, h);
                // Scripted and built-in players do not come through the window, so its focus does not matter to them.
                bool focused = script is not null || autoplay is not null || Raylib.IsWindowFocused();
                if (script is not null)
                {
                    script.Feed(frame, session.InputTarget, h);
                }
                else if (autoplay is not null)
                {
                    if (!session.Paused)
                    {
                        // The built-in player is the game's: what it allocates counts with the game's step.
                        figures?.StepStarted();
                        autoplay.Feed(world.Input);
                        figures?.StepEnded();
                    }
                }
                else if (focused)
                {
                    input.Poll(session.InputTarget, h);
                }
                else
                {
                    // The session lets go of everything on focus loss; what is still held is sent again on return.
                    input.Forget();
                }
                if ((script is not null || autoplay is not null) && Raylib.IsWindowFocused())
                {
                    // The host's own keys stay a person's while something else plays.
                    input.PollHostKeys(session.InputTarget);
                }
                double now = cl.FixedDt is double dt ? frame * dt : clock.Elapsed.TotalSeconds;
                figures?.StepStarted();
                session.Step(now, focused, w, h);
                figures?.StepEnded();
                // The host's keys come out of the frame's input, the person's or the script's alike.
                HostKeys keys = session.Keys;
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
                if (session.Paused)
                {
                    pauseOverlay.Draw(session.Menu, w, h, CanvasScaler.InterfaceScale);
                }
                if (GameSettings.ShowFps)
                {
                    PauseOverlay.DrawFps();
                }
                Raylib.EndDrawing();
                double ms = figures?.FrameEnded() ?? Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                overlay.RecordFrame(ms);

                if (keys.Screenshot)
                {
                    // In play a screenshot that cannot be written is only a warning: the game and its progress go on.
                    string dir = world.Options.DataDirectory ?? Environment.CurrentDirectory;
                    string file = Path.Combine(dir, Screenshot.AutoName(frame, script is not null, DateTime.Now));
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
            pauseOverlay.Dispose();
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
        var screens = new List<(int, int, int, int)>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            System.Numerics.Vector2 p = Raylib.GetMonitorPosition(i);
            screens.Add(((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        (int X, int Y, int Width, int Height) r = WindowPlacement.Clamp(x, y, width, height, screens);
        Raylib.SetWindowSize(r.Width, r.Height);
        Raylib.SetWindowPosition(r.X, r.Y);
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
