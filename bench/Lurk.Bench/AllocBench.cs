using System.Diagnostics.Tracing;
using System.Globalization;
using System.Runtime.InteropServices;
using Lurk.Desktop;
using Lurk.Engine;
using Lurk.Game;

namespace Lurk.Bench;

/// <summary>
/// What every scene allocates per frame in steady state, headless, with its built-in player where it has one,
/// at 1/60 s: the bytes per frame of the main thread and, from the runtime's allocation samples (one about every
/// 100 KB, so a type's share of the samples estimates its share of the bytes), what was allocated. Frames within
/// two seconds of a scene load (the stealth player wins and reloads) are left out. The frames of a level's events
/// (a stealth guard's death, a win, a loss; a racer's level-up, food eaten, the finish; a walker pickup) are also
/// given apart (and a walker course laid out afresh), as the median and largest bytes of each kind, with the largest frames of the run and what happened
/// in them. `alloc [FRAMES [SCENE...]]`: 12,000 measured frames of
/// every scene by default.
/// </summary>
public static class AllocBench
{
    private const int WarmFrames = 1200;
    private const int SettleFrames = 120;
    private const double Step = 1.0 / 60.0;
    private const int LargestShown = 5;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 12_000;
        if (frames < 1)
        {
            Console.Error.WriteLine("alloc: FRAMES is a whole number of at least 1");
            return 2;
        }
        string root = Path.Combine(Path.GetTempPath(), "lurk-alloc-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Log.EchoToStderr = false;
        using var samples = new AllocationSamples(CurrentOsThread());
        try
        {
            var probe = new World(new WorldOptions { DataDirectory = Path.Combine(root, "names") });
            GameScenes.Register(probe);
            List<string> scenes = args.Length > 1 ? args[1..].ToList() : probe.Scenes.Names.Order(StringComparer.Ordinal).ToList();
            foreach (string scene in scenes)
            {
                if (!probe.Scenes.Contains(scene))
                {
                    Console.Error.WriteLine($"alloc: no scene '{scene}'");
                    return 2;
                }
            }
            foreach (string scene in scenes)
            {
                Measure(scene, frames, Path.Combine(root, scene), samples);
            }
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
        return 0;
    }

    private static void Measure(string scene, int frames, string data, AllocationSamples samples)
    {
        var world = new World(new WorldOptions { DataDirectory = data, Seed = 7 });
        GameScenes.Register(world);
        var session = new PlaySession(world);
        Screen.SetSize(1280, 720);
        world.Scenes.LoadNow(scene);
        IAutoplayer? player = GameScenes.AutoplayerFor(scene);
        double now = 0;
        GameObject? sentinel = null;
        int settle = WarmFrames;
        long bytes = 0;
        int measured = 0, allocating = 0, loads = 0;
        var perFrame = new long[frames];
        var happenings = new Happenings();
        var events = new string[frames];
        samples.Begin(frames);
        while (measured < frames)
        {
            if (sentinel == null && world.Roots.Count > 0)
            {
                sentinel = world.Roots[0];
            }
            player?.Feed(world.Input);
            now += Step;
            long startTime = DateTime.UtcNow.Ticks;
            long before = GC.GetAllocatedBytesForCurrentThread();
            session.Step(now, focused: true, 1280, 720);
            long delta = GC.GetAllocatedBytesForCurrentThread() - before;
            long endTime = DateTime.UtcNow.Ticks;
            string happened = settle > 0 || sentinel == null ? "" : happenings.Next(world);
            if (sentinel == null)
            {
                // The scene was replaced in this frame: its build and the next frames' starts are not steady state.
                loads++;
                settle = SettleFrames;
                continue;
            }
            if (settle > 0)
            {
                settle--;
                if (settle == 0)
                {
                    // The scene's parts are all in by now: its events are counted from the next frame.
                    happenings.Find();
                }
                continue;
            }
            samples.Frame(startTime, endTime);
            perFrame[measured] = delta;
            events[measured] = happened;
            measured++;
            bytes += delta;
            allocating += delta > 0 ? 1 : 0;
        }
        world.Quit();
        Console.WriteLine($"{scene}: {(double)bytes / frames:F1} bytes/frame ({allocating} of {frames} frames allocate; {loads} scene loads left out)");
        PrintEvents(perFrame, events);
        samples.Print("  ");
    }

    /// <summary>Bytes on the frames of each kind of event, then the largest frames and what happened in them.</summary>
    private static void PrintEvents(long[] perFrame, string[] events)
    {
        var byKind = new SortedDictionary<string, List<long>>(StringComparer.Ordinal);
        for (int i = 0; i < perFrame.Length; i++)
        {
            if (events[i].Length > 0)
            {
                if (!byKind.TryGetValue(events[i], out List<long>? list))
                {
                    byKind[events[i]] = list = new List<long>();
                }
                list.Add(perFrame[i]);
            }
        }
        foreach (KeyValuePair<string, List<long>> kind in byKind)
        {
            kind.Value.Sort();
            Console.WriteLine($"  {kind.Key} frames: {kind.Value.Count}, median {kind.Value[kind.Value.Count / 2]} bytes, largest {kind.Value[^1]} bytes");
        }
        int[] order = Enumerable.Range(0, perFrame.Length).Where(i => perFrame[i] > 0).OrderByDescending(i => perFrame[i]).Take(LargestShown).ToArray();
        foreach (int i in order)
        {
            string what = events[i].Length > 0 ? events[i] : "no event";
            Console.WriteLine($"  largest: frame {i}: {perFrame[i]} bytes ({what})");
        }
    }

    /// <summary>
    /// Counts of a scene's events that the frames are told apart by: the stealth level's kills and ends, the
    /// race's food eaten, level-ups and finish, the walker's pickups and finish. The scene's parts are looked up
    /// once a scene (outside the measured step).
    /// </summary>
    private sealed class Happenings
    {
        private readonly List<Mimic> _racers = new();
        private readonly List<Food> _foods = new();
        private RaceStandings? _standings;
        private CourseRun? _course;
        private Counts _last;

        public void Find()
        {
            EngineObject.FindObjectsByType(_racers);
            EngineObject.FindObjectsByType(_foods);
            _standings = EngineObject.FindFirstObjectByType<RaceStandings>();
            _course = EngineObject.FindFirstObjectByType<CourseRun>();
            _last = Read(World.Current);
        }

        /// <summary>What happened since the last call: one name, the rarest event first, or "".</summary>
        public string Next(World world)
        {
            Counts now = Read(world);
            Counts was = _last;
            _last = now;
            return now.Wins > was.Wins ? "win"
                : now.Losses > was.Losses ? "loss"
                : now.Finished && !was.Finished ? "finish"
                : now.Kills > was.Kills ? "kill"
                : now.Levels > was.Levels ? "level up"
                : now.Eaten > was.Eaten ? "food eaten"
                : now.Taken > was.Taken ? "pickup"
                : now.Ready && !was.Ready ? "course laid out"
                : "";
        }

        private Counts Read(World world)
        {
            LevelOutcomes? outcomes = LevelOutcomes.Of(world);
            EnemiesCounter? counter = EnemiesCounter.instance;
            int levels = 0;
            foreach (Mimic m in _racers)
            {
                levels += m == null ? 0 : m.level;
            }
            int eaten = 0;
            foreach (Food f in _foods)
            {
                eaten += f != null && !f.mesh.ActiveSelf ? 1 : 0;
            }
            bool finished = (_standings != null && _standings.finished) || (_course != null && _course.Phase == CoursePhase.Finished);
            return new Counts(counter != null ? counter.kills : 0, outcomes?.Wins ?? 0, outcomes?.Losses ?? 0,
                levels, eaten, _course != null ? _course.TakenCount : 0, finished, _course != null && _course.Phase == CoursePhase.Ready);
        }

        private readonly record struct Counts(int Kills, int Wins, int Losses, int Levels, int Eaten, int Taken, bool Finished, bool Ready);
    }

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int LinuxThreadId();

    private static long CurrentOsThread() => OperatingSystem.IsLinux() ? LinuxThreadId() : -1;

    /// <summary>
    /// The runtime's allocation ticks of one thread with their time stamps; they arrive on the listener's thread a
    /// little later, so they are matched to the measured frames' time spans at the end.
    /// </summary>
    private sealed class AllocationSamples : EventListener
    {
        private readonly long _thread;
        private readonly List<(long Time, string Type)> _ticks = new();
        private long[] _spans = Array.Empty<long>();
        private int _spanCount;

        public AllocationSamples(long thread) => _thread = thread;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: AllocationTick
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal))
            {
                return;
            }
            if (_thread >= 0 && e.OSThreadId != _thread)
            {
                return;
            }
            int index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            string type = index >= 0 ? e.Payload?[index] as string ?? "?" : "?";
            lock (_ticks)
            {
                _ticks.Add((e.TimeStamp.Ticks, type));
            }
        }

        public void Begin(int frames)
        {
            _spans = new long[2 * frames];
            _spanCount = 0;
            lock (_ticks)
            {
                _ticks.Clear();
            }
        }

        public void Frame(long start, long end)
        {
            _spans[2 * _spanCount] = start;
            _spans[2 * _spanCount + 1] = end;
            _spanCount++;
        }

        public void Print(string indent)
        {
            Thread.Sleep(1500);
            var kept = new Dictionary<string, int>(StringComparer.Ordinal);
            int total = 0;
            lock (_ticks)
            {
                foreach ((long time, string type) in _ticks)
                {
                    if (InSpan(time))
                    {
                        kept[type] = kept.GetValueOrDefault(type) + 1;
                        total++;
                    }
                }
            }
            if (total == 0)
            {
                Console.WriteLine(indent + "no allocation samples in the measured frames");
            }
            foreach (KeyValuePair<string, int> e in kept.OrderByDescending(e => e.Value))
            {
                Console.WriteLine($"{indent}{100.0 * e.Value / total,5:F1} %  {e.Key} ({e.Value} samples)");
            }
        }

        private bool InSpan(long time)
        {
            int lo = 0, hi = _spanCount - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (time < _spans[2 * mid])
                {
                    hi = mid - 1;
                }
                else if (time > _spans[2 * mid + 1])
                {
                    lo = mid + 1;
                }
                else
                {
                    return true;
                }
            }
            return false;
        }
    }
}
