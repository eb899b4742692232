using System.Diagnostics;
using System.Globalization;
using System.Text;
using Lurk.Engine;
using Lurk.Game;

namespace Lurk.Bench;

/// <summary>
/// Loading big stealth levels: a hall with N hiding boxes, N walls or N guards, or a bare floor N metres a side. For each, the time to parse
/// the file, to load the scene and run its first frame (the level is instantiated and the walkable surface
/// baked), and the median of the next frames, in the lobby and in play.
/// </summary>
public static class LevelLoadBench
{
    private const int Frames = 120;

    /// <summary>Each kind at 100 and at the most a level file allows, unless the arguments give counts and kinds.</summary>
    public static int Run(string[] args)
    {
        int[]? counts = args.Length > 0 ? Array.ConvertAll(args[0].Split(','), s => int.Parse(s, CultureInfo.InvariantCulture)) : null;
        string[] kinds = args.Length > 1 ? args[1].Split(',') : new[] { "boxes", "walls", "guards", "floor" };
        foreach (string kind in kinds)
        {
            int most = kind switch
            {
                "boxes" => LevelFile.MaxBoxes,
                "walls" => LevelFile.MaxWalls,
                "guards" => LevelFile.MaxGuards,
                _ => (int)LevelFile.MaxSpan,
            };
            foreach (int n in counts ?? new[] { Math.Min(100, most / 2), most })
            {
                if (n > most)
                {
                    Console.WriteLine($"{n} {kind}: more than a level file allows ({most})");
                    continue;
                }
                Measure(kind, n);
            }
        }
        return 0;
    }

    /// <summary>A square hall with <paramref name="count"/> of one kind on a grid 3 m apart, one guard otherwise.</summary>
    public static string Hall(string kind, int count)
    {
        int side = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count)));
        float spacing = 3f;
        float half = side * spacing * 0.5f + 4f;
        if (kind == "floor")
        {
            // The count is the side of the floor in metres, with nothing on it but one guard.
            half = count * 0.5f;
            count = 0;
        }
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("{ \"reward\": 10, \"startPoint\": [0, 0, ").Append((-half + 1.5f).ToString(inv)).Append("],");
        sb.Append("\"ground\": [ { \"center\": [0, -0.5, 0], \"size\": [").Append((2 * half).ToString(inv)).Append(", 1, ")
            .Append((2 * half).ToString(inv)).Append("] } ],");
        sb.Append('"').Append(kind).Append("\": [");
        for (int i = 0; i < count; i++)
        {
            string x = (-half + 4f + spacing * (i % side + 0.5f)).ToString(inv);
            string z = (-half + 4f + spacing * (i / side + 0.5f)).ToString(inv);
            sb.Append(i == 0 ? "" : ",");
            sb.Append(kind switch
            {
                "boxes" => $"{{ \"position\": [{x}, 0, {z}] }}",
                "walls" => $"{{ \"center\": [{x}, 1, {z}], \"size\": [1, 2, 0.5] }}",
                _ => $"{{ \"position\": [{x}, 0, {z}], \"radius\": 2 }}",
            });
        }
        sb.Append(']');
        if (kind == "floor")
        {
            sb.Length -= "\"floor\": []".Length;
            sb.Append("\"guards\": [ { \"position\": [0, 0, ").Append((-half + 12f).ToString(inv)).Append("] } ]");
        }
        else if (kind != "guards")
        {
            sb.Append(", \"guards\": [ { \"position\": [0, 0, ").Append((-half + 12f).ToString(inv)).Append("] } ]");
        }
        sb.Append(" }");
        return sb.ToString();
    }

    private static void Measure(string kind, int count)
    {
        Screen.SetSize(1280, 720);
        var world = new World(new WorldOptions { Seed = 1 });
        StealthScene.Register(world);
        string json = Hall(kind, count);
        long t0 = Stopwatch.GetTimestamp();
        LevelData data = LevelFile.Parse("hall.json", json);
        double parse = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        world.ResourceTable.Register($"{StealthLevels.Folder}/levels/level 0", () => StealthLevels.Build(data));
        Prefs.SetInt("level", 0);
        Prefs.SetInt("lobby", 0);
        const double dt = 1.0 / 60.0;
        double clock = 0;
        t0 = Stopwatch.GetTimestamp();
        world.Scenes.LoadNow(StealthScene.Name);
        clock += dt;
        world.RunFrame(clock);
        clock += dt;
        world.RunFrame(clock);
        double load = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        int frame = 0;
        FrameStats lobby = FrameSampler.Run(world, ref clock, dt, Frames, ref frame, _ => { });
        GameControllerStealth.instance.StartGame();
        FrameStats play = FrameSampler.Run(world, ref clock, dt, Frames, ref frame, f => Joystick.MoveVector = new System.Numerics.Vector3(MathF.Sin(f * 0.05f), 0f, 1f));
        Console.WriteLine($"{count} {kind}: parse {parse:F1} ms, load and first frames {load:F0} ms " +
                          $"(last bake {world.Navigation.LastBakeMilliseconds:F0} ms); lobby median {lobby.Median:F3} ms, play median {play.Median:F3} ms");
    }
}
