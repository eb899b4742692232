namespace Lurk.Bench;

/// <summary>Runs the benchmark named by the first argument: dotnet run -c Release --project bench/Lurk.Bench -- physics</summary>
public static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> s_benches = new()
    {
        ["physics"] = PhysicsBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !s_benches.TryGetValue(args[0], out Func<string[], int>? run))
        {
            Console.WriteLine("usage: Lurk.Bench <" + string.Join("|", s_benches.Keys) + "> [options]");
            return 1;
        }
        return run(args[1..]);
    }
}
