/*
 * Dispatches the command line to a benchmark by looking up its first word in a table. Run finds
 * the entry, hands the remaining words to its delegate and returns the delegate's int, while the
 * entry's text serves the usage listing. A new benchmark needs one row here and a static method
 * that takes string[] and returns int.
 */
namespace Lurk.Bench;

/// <summary>Entry of `dotnet run -c Release --project bench/Lurk.Bench -- NAME`: one benchmark per name.</summary>
public static class Benchmarks
{
    /// <summary>
    /// Keys compare ordinally, so `Nav` does not find `nav`.
    /// </summary>
    private static readonly Dictionary<string, (string About, Func<string[], int> Run)> s_all = new(StringComparer.Ordinal)
    {
        ["loop"] = ("frame loop with 10,000 updating behaviours", LoopBench.Run),
        ["splines"] = ("spline table, evaluation, projection, track mesh and followers", SplineBench.Run),
        ["nav"] = ("navigation bake, path requests and agents on a 60 x 60 level", NavBench.Run),
        ["physics"] = ("ray, line and sphere casts against brute force; the trigger step", PhysicsBench.Run),
        ["render"] = ("window frame times and allocations of every scene at 1280 x 720 and 1920 x 1080 (needs a display: xvfb-run)", RenderBench.Run),
        ["walker"] = ("3,000 frames of the surface walker room under scripted steering", WalkerBench.Run),
        ["stealth"] = ("3,000 frames of the stealth creature walking scripted steering at 4 x 3 and 10 x 5 legs", StealthBench.Run),
        ["levelload"] = ("loading stealth halls of N boxes, walls or guards (args: N[,N...] [boxes,walls,guards]): load and frame times", LevelLoadBench.Run),
        ["soak"] = ("200,000 headless frames of every scene with its built-in player over seeds 1 to 5: errors and memory growth", SoakBench.Run),
        ["track"] = ("3,000 frames of a track race with 8, 32 and 128 racers (or RACERS...) on a flat track and in a tube", TrackBench.Run),
        ["alloc"] = ("bytes allocated per frame in steady state by every scene, headless, and what they are", AllocBench.Run),
    };

    public static int Run(string[] args)
    {
        // The length test has to come first, because args[0] throws on an empty command line.
        if (args.Length == 0 || !s_all.TryGetValue(args[0], out (string About, Func<string[], int> Run) bench))
        {
            Console.Error.WriteLine("usage: dotnet run -c Release --project bench/Lurk.Bench -- NAME");
            foreach (KeyValuePair<string, (string About, Func<string[], int> Run)> b in s_all)
            {
                Console.Error.WriteLine($"  {b.Key,-10} {b.Value.About}");
            }
            return 2;
        }
        // The name is cut off: `track 8 32` calls TrackBench.Run with "8" and "32", and a name
        // alone passes an empty array, not null.
        return bench.Run(args[1..]);
    }
}
