using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Lurk.Engine;

namespace Lurk.Bench;

/// <summary>
/// Frame times of every scene through the real window and renderer with vsync and the frame cap off, at
/// 1280 × 720 and 1920 × 1080: median, 90th and 99th percentile, and the bytes the host (input, drawing,
/// overlay) and the game allocate a frame. Each run is a fresh process of this program (the host keeps the
/// game's state in statics), fed `--bench-render`; the modes play themselves. Run under xvfb-run with a
/// screen of at least 1920 × 1080.
/// <para>`render [--runs N] [--frames N] [--scenes a,b] [--sizes WxH,WxH] [--against PROGRAM] [host options]`:
/// with several runs the scenes take turns, so a burst of load on the machine hits them alike, and the table
/// gives the median of the runs' figures. `--against` names another build of this program (its `Lurk.Bench`
/// executable): each scene then runs in both, one right after the other, first one then the other in turn,
/// and the table sets them side by side. Options it does not know go to the host (for example `--aa msaa`).</para>
/// </summary>
public static class RenderBench
{
    private const string ChildFlag = "--child";

    /// <summary>
    /// A scene as the bench plays it: the stealth and race modes pick their level from the save, each under its
    /// own key (the race keeps its track apart from the stealth progress).
    /// </summary>
    private sealed record Case(string Name, string Scene, bool Autoplay, int Level = 0, string LevelKey = "level");

    private static readonly Case[] s_cases =
    {
        new("title", "title", false),
        new("stealth-0", "stealth", true, 0),
        new("stealth-4", "stealth", true, 4),
        new("race-flat", "SampleScene", true, 0, Lurk.Game.GameController.TrackKey),
        new("race-tube", "SampleScene", true, 1, Lurk.Game.GameController.TrackKey),
        new("walker", "walker", true),
        new("showcase", "showcase", false),
        // 300 renderers, 60 tube lines of 21 points, 8 spot lights, 50 interface elements: the worst expected load.
        new("stress", "showcase-stress", false),
    };

    private static readonly string[] s_sizes = { "1280x720", "1920x1080" };

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == ChildFlag)
        {
            return RunChild(args[1..]);
        }
        int runs = 1, frames = 900;
        IEnumerable<Case> cases = s_cases;
        IEnumerable<string> sizes = s_sizes;
        var host = new List<string>();
        var programs = new List<string> { "this" };
        for (int i = 0; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--runs" when int.TryParse(value, CultureInfo.InvariantCulture, out runs) && runs > 0:
                case "--frames" when int.TryParse(value, CultureInfo.InvariantCulture, out frames) && frames > 0:
                    i++;
                    break;
                case "--scenes" when value is not null:
                    string[] names = value.Split(',');
                    if (names.FirstOrDefault(n => s_cases.All(c => c.Name != n)) is string unknown)
                    {
                        Console.Error.WriteLine($"render: no scene '{unknown}'; there are {string.Join(", ", s_cases.Select(c => c.Name))}");
                        return 2;
                    }
                    cases = s_cases.Where(c => names.Contains(c.Name));
                    i++;
                    break;
                case "--sizes" when value is not null:
                    sizes = value.Split(',');
                    i++;
                    break;
                case "--against" when value is not null:
                    if (!File.Exists(value))
                    {
                        Console.Error.WriteLine($"render: --against: no program at '{value}'");
                        return 2;
                    }
                    programs.Insert(0, Path.GetFullPath(value));
                    i++;
                    break;
                case "--runs" or "--frames" or "--scenes" or "--sizes" or "--against":
                    Console.Error.WriteLine($"render: {args[i]} needs a value (got '{value}')");
                    return 2;
                default:
                    host.Add(args[i]);
                    break;
            }
        }

        var results = new Dictionary<(string, string, string), List<Figures>>();
        int turn = 0;
        for (int run = 1; run <= runs; run++)
        {
            foreach (string size in sizes)
            {
                foreach (Case c in cases)
                {
                    // With two programs, each goes first every other time.
                    for (int k = 0; k < programs.Count; k++)
                    {
                        string program = programs[(k + turn) % programs.Count];
                        Figures? f = Measure(c, size, frames, host, program);
                        if (f is null)
                        {
                            return 1;
                        }
                        string who = programs.Count > 1 ? $"{Label(program),-6} " : "";
                        Console.WriteLine($"run {run}/{runs}  {who}{c.Name,-10} {size,-9}  {f}");
                        if (!results.TryGetValue((c.Name, size, program), out List<Figures>? list))
                        {
                            results[(c.Name, size, program)] = list = new List<Figures>();
                        }
                        list.Add(f);
                    }
                    turn++;
                }
            }
        }

        Console.WriteLine();
        Console.WriteLine($"render: frame cap off, {frames} frames a run ({Math.Min(frames / 4, Lurk.Desktop.FrameFigures.MaxWarmUp)} warm-up frames left out), median of {runs} run(s)");
        if (programs.Count > 1)
        {
            Console.WriteLine($"  each figure: {Label(programs[0])} ({programs[0]}) -> this build");
        }
        Console.WriteLine($"  {"scene",-10} {"size",-9}  {"median",14} {"p90",14} {"p99",14}  {"host B/frame",12} {"game B/frame",12}");
        foreach (string size in sizes)
        {
            foreach (Case c in cases)
            {
                string Column(Func<Figures, double> pick, string format) =>
                    string.Join(" -> ", programs.Select(p => Median(results[(c.Name, size, p)], pick).ToString(format, CultureInfo.InvariantCulture)));
                Console.WriteLine($"  {c.Name,-10} {size,-9}  {Column(f => f.Median, "F2"),14} {Column(f => f.P90, "F2"),14} {Column(f => f.P99, "F2"),14}  {Column(f => f.HostBytes, "F0"),12} {Column(f => f.GameBytes, "F0"),12}");
            }
        }
        return 0;
    }

    private static string Label(string program) => program == "this" ? "this" : "other";

    private static double Median(List<Figures> l, Func<Figures, double> pick)
    {
        double[] v = l.Select(pick).Order().ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) * 0.5;
    }

    /// <summary>One run of a scene in a process of its own, with a fresh data folder holding the level to play.</summary>
    private static Figures? Measure(Case c, string size, int frames, List<string> hostArgs, string program)
    {
        string data = Directory.CreateTempSubdirectory("lurk-render-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, "prefs.json"), $"{{\"ints\": {{\"{c.LevelKey}\": {c.Level}}}, \"floats\": {{}}}}");
            var psi = new ProcessStartInfo(program == "this" ? Environment.ProcessPath! : program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Started as `dotnet Lurk.Bench.dll`, the program is the runtime: name the assembly again.
            if (program == "this" && Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            {
                psi.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
            }
            foreach (string a in new[] { "render", ChildFlag, "--scene", c.Scene, "--size", size, "--frames", frames.ToString(CultureInfo.InvariantCulture),
                "--fixed-dt", "0.0166667", "--seed", "1", "--data-dir", data, "--bench-render" })
            {
                psi.ArgumentList.Add(a);
            }
            if (c.Autoplay)
            {
                psi.ArgumentList.Add("--autoplay");
            }
            foreach (string a in hostArgs)
            {
                psi.ArgumentList.Add(a);
            }
            using Process p = Process.Start(psi)!;
            Task<string> stderr = p.StandardError.ReadToEndAsync();
            string stdout = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            string? line = stdout.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("figures: ", StringComparison.Ordinal));
            if (p.ExitCode != 0 || line is null)
            {
                Console.Error.WriteLine($"render: {c.Name} at {size} failed in {program} (exit code {p.ExitCode})");
                Console.Error.WriteLine(stdout);
                Console.Error.WriteLine(stderr.Result);
                return null;
            }
            return Figures.Parse(line["figures: ".Length..]);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static int RunChild(string[] hostArgs)
    {
        int code = Lurk.Desktop.Host.Main(hostArgs);
        if (code == 0)
        {
            // The host's world is still the current one after it returns: count what its interface renderer draws.
            Console.WriteLine($"  {InterfaceElements(World.Current)} interface elements (images and texts) drawn each frame");
        }
        return code;
    }

    /// <summary>Graphics the interface renderer draws: enabled, visible, under an active canvas.</summary>
    private static int InterfaceElements(World world)
    {
        var graphics = new List<Graphic>();
        int n = 0;
        foreach (Canvas canvas in EventSystem.For(world).Canvases)
        {
            if (canvas == null || !canvas.IsActiveAndEnabled)
            {
                continue;
            }
            canvas.GameObject.GetComponentsInChildren(graphics, includeInactive: false);
            foreach (Graphic g in graphics)
            {
                if (g.IsActiveAndEnabled && g.color.a > 0f)
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>A run's figures as the host printed them.</summary>
    private sealed record Figures(double Median, double P90, double P99, double HostBytes, double GameBytes)
    {
        public static Figures Parse(string line)
        {
            Dictionary<string, double> v = line.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(kv => kv.Split('='))
                .ToDictionary(kv => kv[0], kv => double.Parse(kv[1], CultureInfo.InvariantCulture));
            return new Figures(v["median"], v["p90"], v["p99"], v["host-bytes"], v["game-bytes"]);
        }

        public override string ToString() =>
            $"median {Median,6:F2} ms, p90 {P90,6:F2}, p99 {P99,6:F2}; host {HostBytes,5:F0} B/frame, game {GameBytes,6:F0} B/frame";
    }
}
