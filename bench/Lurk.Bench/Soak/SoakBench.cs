using System.Diagnostics;
using System.Globalization;
using Lurk.Desktop;
using Lurk.Engine;
using Lurk.Game;

namespace Lurk.Bench;

/// <summary>
/// Long headless play: for each seed a fresh world over a data folder of its own plays every scene in turn
/// in rounds of 2,500 frames (title, stealth, SampleScene, walker) with its built-in player through the host's
/// play session, at a fixed step of 1/60 s, reloading each scene half-way. Fails on any error logged or exception thrown, or when the
/// managed heap at the end has grown more than 10 per cent over what it was after the first 10,000 frames.
/// The working set is noisy (the runtime and the machine's load move it by several per cent either way), so it
/// is sampled every 500 frames from then on and judged by the median of the last 20,000 frames against the
/// median of the first 20,000, at the same 10 per cent. Prints frames per second and the memory figures. Called by <see cref="Benchmarks"/>:
/// `soak [FRAMES_PER_SEED [SEEDS]]`, by default 40,000 frames a seed over seeds 1 to 5 (200,000 frames).
/// </summary>
public static class SoakBench
{
    public const int DefaultFramesPerSeed = 40_000;
    public const int DefaultSeeds = 5;
    public const int BaselineFrame = 10_000;
    public const double Step = 1.0 / 60.0;

    /// <summary>Frames each scene is played in a round, in turn; each is reloaded half-way. A round is 2,500 frames.</summary>
    private static readonly (string Scene, int Frames)[] s_round =
    {
        (TitleScene.Name, 400), (StealthScene.Name, 900), (TrackScene.Name, 700), (WalkerScene.Name, 500),
    };

    public const int RoundFrames = 2_500;

    private const int LogCheckEvery = 100;
    private const double AllowedGrowth = 0.10;
    private const int WorkingSetEvery = 500;
    private const int WorkingSetWindow = 20_000;

    public static int Run(string[] args)
    {
        int perSeed = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : DefaultFramesPerSeed;
        int seeds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : DefaultSeeds;
        int total = perSeed * seeds;
        Console.WriteLine($"soak: {seeds} seeds x {perSeed:N0} frames = {total:N0} frames at 1/60 s; rounds of {RoundFrames:N0}: title, stealth, SampleScene, walker, each reloaded half-way");
        string root = Path.Combine(Path.GetTempPath(), "lurk-soak-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var problems = new List<string>();
        long heapBase = 0, setBase = 0;
        var workingSet = new List<long>();
        int frame = 0;
        var clock = Stopwatch.StartNew();
        try
        {
            for (int seed = 1; seed <= seeds; seed++)
            {
                string data = Path.Combine(root, "seed " + seed.ToString(CultureInfo.InvariantCulture));
                var world = new World(new WorldOptions { DataDirectory = data, Seed = seed });
                GameScenes.Register(world);
                var session = new PlaySession(world);
                Screen.SetSize(1280, 720);
                double now = 0;
                IAutoplayer? player = null;
                for (int f = 0; f < perSeed; f++)
                {
                    int round = f / RoundFrames;
                    if (f % RoundFrames == 0)
                    {
                        // Each round starts the race on the next track template and the stealth mode on the next
                        // level, so the first 10,000 frames have built the largest content there is and the
                        // memory figures after them and at the end compare like with like.
                        Prefs.SetInt("level", round % TrackLevels.Count);
                        Prefs.SetInt(GameController.TrackKey, round % TrackLevels.Count);
                    }
                    (string scene, int into, int length) = At(f % RoundFrames);
                    if (into == 0 || into == length / 2)
                    {
                        if (into == 0)
                        {
                            // A new player for a new scene; a reload keeps it, as a person keeps playing.
                            player = GameScenes.AutoplayerFor(scene);
                            world.Scenes.LoadNow(scene);
                        }
                        else
                        {
                            SceneManager.LoadScene(scene);
                        }
                    }
                    try
                    {
                        player?.Feed(world.Input);
                        now += Step;
                        session.Step(now, focused: true, 1280, 720);
                    }
                    catch (Exception e)
                    {
                        problems.Add($"seed {seed} frame {f} in {world.Scenes.ActiveSceneName}: {e}");
                        return Report(problems, 0, 0, 0, 0, workingSet, frame, clock.Elapsed.TotalSeconds);
                    }
                    frame++;
                    if (frame % LogCheckEvery == 0)
                    {
                        CollectErrors(problems, seed, f, world.Scenes.ActiveSceneName);
                    }
                    if (frame == BaselineFrame)
                    {
                        (heapBase, setBase) = Memory();
                        Console.WriteLine($"  after {frame:N0} frames: heap {Mb(heapBase)}, working set {Mb(setBase)}");
                    }
                    if (frame >= BaselineFrame && frame % WorkingSetEvery == 0)
                    {
                        workingSet.Add(Environment.WorkingSet);
                    }
                    if (frame % 20_000 == 0)
                    {
                        Console.WriteLine($"  {frame:N0} frames, {clock.Elapsed.TotalSeconds:F0} s, {frame / clock.Elapsed.TotalSeconds:F0} frames/s, in {world.Scenes.ActiveSceneName} (seed {seed})");
                    }
                }
                world.Quit();
                CollectErrors(problems, seed, perSeed, "quit");
            }
            double seconds = clock.Elapsed.TotalSeconds;
            (long heapEnd, long setEnd) = Memory();
            return Report(problems, heapBase, heapEnd, setBase, setEnd, workingSet, frame, seconds);
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The scene played at a frame of a round, how far into its share the frame is, and the share's length.</summary>
    private static (string Scene, int Into, int Length) At(int frameInRound)
    {
        for (int i = 0; i < s_round.Length; i++)
        {
            if (frameInRound < s_round[i].Frames)
            {
                return (s_round[i].Scene, frameInRound, s_round[i].Frames);
            }
            frameInRound -= s_round[i].Frames;
        }
        throw new InvalidOperationException("the round's shares add up to less than a round");
    }

    private static void CollectErrors(List<string> problems, int seed, int f, string scene)
    {
        IReadOnlyList<LogEntry> entries = Log.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Level == LogLevel.Error && problems.Count < 20)
            {
                problems.Add($"seed {seed} by frame {f} in {scene}: {entries[i].Message}");
            }
        }
        Log.Clear();
    }

    private static (long Heap, long WorkingSet) Memory()
    {
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        using Process me = Process.GetCurrentProcess();
        me.Refresh();
        return (heap, me.WorkingSet64);
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture) + " MB";

    private static int Report(List<string> problems, long heapBase, long heapEnd, long setBase, long setEnd, List<long> workingSet, int frames, double seconds)
    {
        Console.WriteLine($"  {frames:N0} frames in {seconds:F1} s: {frames / seconds:F0} frames/s");
        bool measured = heapBase > 0 && heapEnd > 0;
        if (measured)
        {
            double heapGrowth = (double)(heapEnd - heapBase) / heapBase, setGrowth = (double)(setEnd - setBase) / setBase;
            Console.WriteLine($"  heap (GC.GetTotalMemory(true)): {Mb(heapBase)} after {BaselineFrame:N0} frames, {Mb(heapEnd)} at the end ({heapGrowth:+0.0%;-0.0%})");
            Console.WriteLine($"  working set: {Mb(setBase)} after {BaselineFrame:N0} frames, {Mb(setEnd)} at the end ({setGrowth:+0.0%;-0.0%}; not judged)");
            if (heapGrowth > AllowedGrowth)
            {
                problems.Add($"the heap grew {heapGrowth:P1}");
            }
            // Two windows that do not overlap, each at least a few samples long; a shorter run is not judged on it.
            int window = Math.Min(WorkingSetWindow / WorkingSetEvery, workingSet.Count / 2);
            if (window >= 4)
            {
                long first = Median(workingSet, 0, window), last = Median(workingSet, workingSet.Count - window, window);
                double growth = (double)(last - first) / first;
                Console.WriteLine($"  working set, median of {window} samples {WorkingSetEvery} frames apart: {Mb(first)} first, {Mb(last)} last ({growth:+0.0%;-0.0%})");
                if (growth > AllowedGrowth)
                {
                    problems.Add($"the working set's median grew {growth:P1}");
                }
            }
            else
            {
                Console.WriteLine("  working set: too few samples to judge its median (a longer run has them)");
            }
        }
        foreach (string p in problems)
        {
            Console.WriteLine("  FAULT " + p);
        }
        Console.WriteLine(problems.Count == 0 ? "soak: passed" : $"soak: FAILED ({problems.Count} faults)");
        return problems.Count == 0 ? 0 : 1;
    }

    private static long Median(List<long> samples, int start, int count)
    {
        long[] window = samples.GetRange(start, count).ToArray();
        Array.Sort(window);
        return count % 2 == 1 ? window[count / 2] : (window[count / 2 - 1] + window[count / 2]) / 2;
    }
}
