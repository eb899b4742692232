using System.Runtime.InteropServices;
using Lurk.Engine;
using Lurk.Game;

namespace Lurk.Desktop;

/// <summary>
/// The executable: reads the command line, builds the world and the game's scenes, then drives the engine
/// loop, in a window (input from the mouse and keyboard, drawing through Raylib) or headless.
/// </summary>
public static class Host
{
    private static volatile bool s_quitRequested;

    // The running world, for the signal handler, which runs on a thread of its own.
    private static World? s_world;

    /// <summary>Whether SIGINT or SIGTERM asked the game to end; the loops stop at the next frame.</summary>
    internal static bool QuitRequested => s_quitRequested;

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
                code = cl.Headless ? RunHeadless(world, cl, feed, width, height) : WindowLoop.Run(world, cl, feed, width, height);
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
            if (cl.LevelFile is not null && cl.Autoplay && scene == StealthScene.Name)
            {
                code = ReportLevelCheck(world, cl.LevelFile, code);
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

    /// <summary>
    /// A level designer's check (--level FILE --autoplay): one line on stdout says whether the built-in player won
    /// the level in the run, and the exit code says it too: unchanged when won, 2 when the file could not be used,
    /// 3 when the level was played and not won.
    /// </summary>
    internal static int ReportLevelCheck(World world, string levelFile, int code)
    {
        LevelOutcomes? o = LevelOutcomes.Of(world);
        string file = UntrustedText.Escape(levelFile, UntrustedText.PathLength);
        static string Seconds(double s) => s.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        if (o is { Wins: > 0 })
        {
            Console.WriteLine($"level check: {file} won in {Seconds(o.FirstWinSeconds)} s of play"
                + (o.Wins > 1 || o.Losses > 0 ? $" ({o.Wins} won, {o.Losses} lost in the run)" : ""));
            return code;
        }
        if (o?.LoadError is string error)
        {
            Console.WriteLine($"level check: {file} not won: {UntrustedText.Escape(error, Log.MaxMessageLength)}");
            return code == 0 ? 2 : code;
        }
        using (world.MakeCurrent())
        {
            Console.WriteLine($"level check: {file} not won in {Time.FrameCount} frames ({Seconds(Time.GameTimeAsDouble)} s of game time; lost {o?.Losses ?? 0} times)");
        }
        return code == 0 ? 3 : code;
    }

    /// <summary>The one line a failed start or end says on stderr, escaped whatever went into it; returns the code.</summary>
    internal static int Fail(string message, int code)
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

    /// <summary>
    /// F9 or the pause menu's "save replay": the black box as a replay in the data folder, named in the log; one
    /// that cannot be written is a warning, and play goes on. While paused the menu's note says it in one line,
    /// which this returns.
    /// </summary>
    internal static string SaveBlackBox(World world, FrameFeed feed, int frame, PlaySession session)
    {
        string note;
        if (feed.BlackBox is not BlackBox box)
        {
            // A replay's record is its file.
            note = "Not saved: a replay keeps no black box";
        }
        else
        {
            string dir = world.Options.DataDirectory ?? Environment.CurrentDirectory;
            string file = Path.Combine(dir, BlackBox.AutoName(frame, feed.Repeatable, DateTime.Now));
            if (box.TrySave(file, out string? fault, out string? reason))
            {
                Log.Info(box.Saved(file));
                note = "Saved " + Path.GetFileName(file);
            }
            else
            {
                Log.Warning(fault!);
                note = "Not saved: " + reason;
            }
        }
        if (session.Paused)
        {
            session.ShowMenuNote(note);
        }
        return note;
    }

    /// <summary>Whether the frame asked for the black box: F9, or the pause menu's row.</summary>
    internal static bool BlackBoxAsked(PlaySession session, HostKeys keys) =>
        session.TakeHostAction() == PauseAction.SaveReplay | keys.BlackBox;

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
            if (BlackBoxAsked(session, keys))
            {
                SaveBlackBox(world, feed, f, session);
            }
        }
        return 0;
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
