namespace Lurk.Bench;

/// <summary>Runs one benchmark by name: `dotnet run -c Release --project bench/Lurk.Bench -- nav`.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string which = args.Length > 0 ? args[0] : "";
        switch (which)
        {
            case "nav":
                Navigation.NavBench.Run();
                return 0;
            default:
                Console.WriteLine("usage: Lurk.Bench nav");
                return 1;
        }
    }
}
