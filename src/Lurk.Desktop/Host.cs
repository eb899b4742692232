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
            Console.Error.WriteLine($"lurk: {error}");
            return 2;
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
                Console.Error.WriteLine($"lurk: --input {e.Message}");
                return 2;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"lurk: --input cannot read {cl.InputFile}: {e.Message}");
                return 2;
            }
        }

        string dataDir = DataFolder.Resolve(cl.DataDir);
        Log.EchoToStderr = true;
        Log.SetFile(dataDir);
        var world = new World(new WorldOptions { DataDirectory = dataDir, Seed = cl.Seed });
        GameScenes.Register(world);
        string scene = cl.Scene ?? GameScenes.DefaultScene;
        if (!world.Scenes.Contains(scene))
        {
            Console.Error.WriteLine($"lurk: --scene '{scene}' is not a scene; there are: {string.Join(", ", world.Scenes.Names.Order())}");
            return 2;
        }

        using PosixSignalRegistration sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using PosixSignalRegistration sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

        Screen.SetSize(cl.Width, cl.Height);
        SocialSdk.Configure(cl.SocialFail, cl.SocialCoverAt);
        world.Scenes.LoadNow(scene);
        int code = cl.Headless ? RunHeadless(world, cl, script) : RunWindow(world, cl, script);
        world.Quit();
        if (cl.DumpFile is not null)
        {
            code = WriteDump(world, cl.DumpFile) ? code : 1;
        }
        Log.SetFile(null);
        return code;
    }

    private static void OnSignal(PosixSignalContext context)
    {
        // End through the normal quit path so the store is saved, instead of the runtime's hard exit.
        context.Cancel = true;
        s_quitRequested = true;
    }

    private static int RunHeadless(World world, CommandLine cl, InputScript? script)
    {
        double dt = cl.FixedDt ?? 1.0 / 60.0;
        int frames = cl.Frames!.Value;
        for (int f = 1; f <= frames && !s_quitRequested; f++)
        {
            script?.Feed(f, world.Input, cl.Height);
            world.RunFrame(f * dt);
        }
        return 0;
    }

    private static int RunWindow(World world, CommandLine cl, InputScript? script)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(cl.Width, cl.Height, "Lurk");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("lurk: could not open a window (is there a display? try --headless)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        var renderer = new SceneRenderer();
        var ui = new UiRenderer();
        var input = new WindowInput();
        var clock = Stopwatch.StartNew();
        int frame = 0;
        try
        {
            while (!s_quitRequested)
            {
                if (Raylib.WindowShouldClose())
                {
                    break;
                }
                frame++;
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                Screen.SetSize(w, h);
                if (script is not null)
                {
                    script.Feed(frame, world.Input, h);
                }
                else
                {
                    input.Poll(world.Input, h);
                }
                if (script is null && Raylib.IsKeyPressed(KeyboardKey.Escape))
                {
                    break;
                }
                double now = cl.FixedDt is double dt ? frame * dt : clock.Elapsed.TotalSeconds;
                world.RunFrame(now);

                Raylib.BeginDrawing();
                renderer.Draw(world, w, h);
                ui.Draw(world, w, h);
                Raylib.EndDrawing();

                bool last = cl.Frames is int n && frame >= n;
                if (last && cl.Screenshot is not null)
                {
                    SaveScreenshot(cl.Screenshot);
                }
                if (last || world.HasQuit)
                {
                    break;
                }
            }
        }
        finally
        {
            ui.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>Reads the frame just drawn and writes it as PNG at the given path.</summary>
    public static bool SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Image img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (!ok)
        {
            Log.Error($"could not write the screenshot {full}");
        }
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"lurk: --dump cannot write {path}: {e.Message}");
            return false;
        }
    }
}
