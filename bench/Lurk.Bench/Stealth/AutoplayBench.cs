using System.Diagnostics;
using System.Globalization;
using System.Text;
using Lurk.Engine;
using Lurk.Game;

namespace Lurk.Bench;

/// <summary>
/// The stealth scene played by the autoplay from the lobby on each shipped level and on stress levels of
/// 16 and 64 guards: median simulation time per frame of play and bytes allocated per frame of play, the
/// autoplay's own planning included. The level is replayed (debriefing, reload, lobby) until enough frames of
/// play are measured; those in-between frames are not counted. Called by <see cref="StealthBench"/>.
/// </summary>
public static class AutoplayBench
{
    /// <summary>
    /// Measured frames wanted per level; 1800 are 30 seconds of play.
    /// </summary>
    private const int PlayFrames = 1800;
    /// <summary>
    /// Limit on all frames, lobby and debriefing included. A level that yields too little play
    /// still ends here, with fewer samples.
    /// </summary>
    private const int MaxFrames = 12000;
    /// <summary>
    /// Frames of play left out at the start, counted once per measurement and not again after each
    /// replay.
    /// </summary>
    private const int WarmFrames = 120;

    /// <summary>Guard counts of the stress levels; each is registered as level StressBase + count.</summary>
    private static readonly int[] s_stress = { 4, 16, 64 };

    public const int StressBase = 100;

    public static void Run()
    {
        for (int level = 0; level < StealthLevels.FileCount(StealthLevels.DefaultDirectory); level++)
        {
            Measure(level, $"autoplay level {level}");
        }
        double perGuardBase = 0;
        for (int i = 0; i < s_stress.Length; i++)
        {
            double ms = Measure(StressBase + s_stress[i], $"autoplay stress {s_stress[i]} guards");
            if (i == 0)
            {
                perGuardBase = ms / s_stress[i];
            }
            else
            {
                Console.WriteLine($"  cost per guard {ms / s_stress[i]:F4} ms against {perGuardBase:F4} ms at {s_stress[0]} guards");
            }
        }
    }

    /// <summary>A square hall with guards on a grid, each with its own facing, boxes in the corners, a few walls.</summary>
    public static string StressLevel(int guards)
    {
        // Side of the smallest square grid that holds all guards: 4 give 2, 5 give 3, 64 give 8.
        // With side 2 the hall reaches from -11 to 11.
        int side = (int)MathF.Ceiling(MathF.Sqrt(guards));
        float spacing = 7f;
        float half = side * spacing * 0.5f + 4f;
        // Every fraction is written with this culture, because a decimal comma from the machine's
        // own culture would break the JSON.
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("{ \"reward\": 10, \"startPoint\": [0, 0, ").Append((-half + 2f).ToString(inv)).Append("],");
        sb.Append("\"ground\": [ { \"center\": [0, -0.5, 0], \"size\": [").Append((2 * half).ToString(inv)).Append(", 1, ")
            .Append((2 * half).ToString(inv)).Append("] } ],");
        sb.Append("\"walls\": [");
        for (int k = 0; k < side - 1; k++)
        {
            // Wall k stands 1.5 units beyond guard row k, shifted left and right in turn. A single
            // row gets no wall.
            float z = -half + 4f + spacing * (k + 1);
            float x = k % 2 == 0 ? -half * 0.3f : half * 0.3f;
            sb.Append(k == 0 ? "" : ",").Append("{ \"center\": [").Append(x.ToString(inv)).Append(", 1, ").Append(z.ToString(inv))
                .Append("], \"size\": [").Append(half.ToString(inv)).Append(", 2, 0.5] }");
        }
        sb.Append("],");
        float c = half - 2f;
        sb.Append("\"boxes\": [ { \"position\": [").Append(c.ToString(inv)).Append(", 0, ").Append((-c).ToString(inv)).Append("] }, ")
            .Append("{ \"position\": [").Append((-c).ToString(inv)).Append(", 0, ").Append(c.ToString(inv)).Append("] } ],");
        sb.Append("\"guards\": [");
        for (int i = 0; i < guards; i++)
        {
            // The remainder picks the column and the whole division the row. With side 2 the
            // columns stand at -3.5 and 3.5.
            float x = -half + 4f + spacing * (i % side + 0.5f);
            float z = -half + 6f + spacing * (i / side + 0.5f);
            // The yaws go 0, 97, 194, 291, 28 and so on; 97 and 360 share no factor, so a facing
            // repeats only after 360 guards.
            sb.Append(i == 0 ? "" : ",").Append("{ \"position\": [").Append(x.ToString(inv)).Append(", 0, ").Append(z.ToString(inv))
                .Append("], \"yaw\": ").Append((i * 97 % 360).ToString(inv)).Append(", \"range\": 6, \"angle\": 50, \"radius\": 3 }");
        }
        sb.Append("] }");
        return sb.ToString();
    }

    /// <summary>A world with the stealth scene loaded, the stress levels registered beside the shipped ones.</summary>
    public static World NewWorld()
    {
        Screen.SetSize(1280, 720);
        var world = new World(new WorldOptions { Seed = 1 });
        StealthScene.Register(world);
        foreach (int n in s_stress)
        {
            string json = StressLevel(n);
            world.ResourceTable.Register($"{StealthLevels.Folder}/levels/level {StressBase + n}", () => StealthLevels.Build(LevelFile.Parse($"stress {n}.json", json)));
        }
        Prefs.SetInt("level", 0);
        Prefs.SetInt("lobby", 0);
        world.Scenes.LoadNow(StealthScene.Name);
        return world;
    }

    private static double Measure(int level, string label)
    {
        World world = NewWorld();
        var player = new StealthAutoplay();
        GameControllerStealth? controller = null;
        const double dt = 1.0 / 60.0;
        double clock = 0;
        var times = new List<double>(PlayFrames);
        long allocated = 0, planning = 0;
        int allocating = 0, played = 0, wins = 0, losses = 0, guards = 0;
        bool wasOver = false;
        for (int frame = 0; frame < MaxFrames && times.Count < PlayFrames; frame++)
        {
            if (!ReferenceEquals(GameControllerStealth.instance, controller))
            {
                // A new scene: its controller has not started yet, so the debug level is what it loads.
                controller = GameControllerStealth.instance;
                controller.debugging = true;
                controller.debugLvlNum = level;
            }
            bool playing = controller.game && !controller.debrifing.ActiveSelf;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            player.Feed(world.Input);
            long fed = GC.GetAllocatedBytesForCurrentThread() - bytes;
            clock += dt;
            world.RunFrame(clock);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long delta = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (playing && LevelStealth.instance != null)
            {
                guards = Math.Max(guards, LevelStealth.instance.enemies.Count);
                if (++played > WarmFrames)
                {
                    times.Add(ms);
                    allocated += delta;
                    planning += fed;
                    allocating += delta > 0 ? 1 : 0;
                }
            }
            bool over = controller.debrifing.ActiveSelf;
            if (over && !wasOver)
            {
                if (ReferenceEquals(controller.debrifImg.sprite, controller.youWin))
                {
                    wins++;
                }
                else
                {
                    losses++;
                }
            }
            wasOver = over;
        }
        times.Sort();
        int count = Math.Max(1, times.Count);
        double median = times.Count == 0 ? 0 : times[times.Count / 2];
        double p95 = times.Count == 0 ? 0 : times[times.Count * 95 / 100];
        Console.WriteLine($"{label}: median {median:F3} ms/frame, p95 {p95:F3} ms, {(double)allocated / count:F0} bytes/frame " +
                          $"({allocating} of {times.Count} frames of play allocate; the autoplay {planning} bytes in all), {guards} guards, {wins} wins {losses} losses");
        return median;
    }
}
