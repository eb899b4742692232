using System.Globalization;
using Lurk.Engine;
using Lurk.Game;

namespace Lurk.Desktop;

/// <summary>What the command line asked for. Parse reports the first bad argument by name.</summary>
public sealed class CommandLine
{
    public string? Scene { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool SizeGiven { get; private set; }
    public int? Frames { get; private set; }
    public double? FixedDt { get; private set; }
    public int Seed { get; private set; } = 12345;
    public bool SeedGiven { get; private set; }
    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }
    public string? Screenshot { get; private set; }
    public string? InputFile { get; private set; }
    public string? DumpFile { get; private set; }
    public bool Help { get; private set; }
    public bool SocialFail { get; private set; }
    public double? SocialCoverAt { get; private set; }
    public bool Msaa { get; private set; }
    public bool DebugOverlay { get; private set; }
    public bool Autoplay { get; private set; }

    /// <summary>Hidden: run the window without vsync or frame cap and print frame-time figures at the end (the render bench).</summary>
    public bool BenchRender { get; private set; }

    public const string Usage = $"""
        Usage: dotnet run --project src/Lurk.Desktop -- [options]

          --scene NAME        start in this scene (default {GameScenes.DefaultScene}; {GameScenes.DefaultAutoplayScene} with --autoplay)
          --size WxH          window size in pixels (default 1280x720)
          --frames N          quit after N frames
          --fixed-dt S        every frame advances exactly S seconds of game and real time (deterministic)
          --seed N            seed of the random numbers (default 12345)
          --data-dir DIR      where saves and the log go (default $XDG_DATA_HOME/lurk or ~/.local/share/lurk)
          --headless          no window: the same loop at --size for --frames N frames, as fast as it can
          --screenshot FILE   write a PNG of the last frame (window mode; exit code 1 if it cannot be written)
          --input FILE        scripted input, one event a line (see the README)
          --dump FILE         at exit, write the scene as JSON
          --social-fail       the social SDK's initialisation fails (its failure line is logged)
          --social-cover S    the social SDK covers the game for one second at S seconds of real time
          --aa MODE           anti-aliasing: off (default) or msaa (4x, costs ~6 ms a frame on software GL)
          --debug-overlay     start with the debug overlay shown (F1 toggles it)
          --autoplay          a built-in player plays through the pointer: stealth (the default), SampleScene or walker
          --help              this text
        """;

    /// <summary>Parses args; on a fault returns null and says which argument in error.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }
                return args[++i];
            }
            string? v;
            switch (a)
            {
                case "--help":
                case "-h":
                    c.Help = true;
                    break;
                case "--headless":
                    c.Headless = true;
                    break;
                case "--scene":
                    if ((v = Value()) is null) return Fail(out error, $"{a} needs a scene name");
                    c.Scene = v;
                    break;
                case "--size":
                    if ((v = Value()) is null || !TryParseSize(v, out int w, out int h))
                        return Fail(out error, $"{a} needs WIDTHxHEIGHT in pixels, each from 64 to 16384 (got {Q(v)})");
                    c.Width = w;
                    c.Height = h;
                    c.SizeGiven = true;
                    break;
                case "--frames":
                    if ((v = Value()) is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        return Fail(out error, $"{a} needs a whole number of frames, 1 or more (got {Q(v)})");
                    c.Frames = n;
                    break;
                case "--fixed-dt":
                    if ((v = Value()) is null || !double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double dt) || !(dt > 0) || dt > 1)
                        return Fail(out error, $"{a} needs seconds per frame above 0 and at most 1 (got {Q(v)})");
                    c.FixedDt = dt;
                    break;
                case "--seed":
                    if ((v = Value()) is null || !int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail(out error, $"{a} needs a whole number (got {Q(v)})");
                    c.Seed = seed;
                    c.SeedGiven = true;
                    break;
                case "--data-dir":
                    // An empty name would read as no name: the default folder, or a crash deep in the file system.
                    if (string.IsNullOrEmpty(v = Value())) return Fail(out error, $"{a} needs a folder (got {Q(v)})");
                    c.DataDir = v;
                    break;
                case "--screenshot":
                    if (string.IsNullOrEmpty(v = Value())) return Fail(out error, $"{a} needs a file name (got {Q(v)})");
                    c.Screenshot = v;
                    break;
                case "--input":
                    if (string.IsNullOrEmpty(v = Value())) return Fail(out error, $"{a} needs a file name (got {Q(v)})");
                    c.InputFile = v;
                    break;
                case "--dump":
                    if (string.IsNullOrEmpty(v = Value())) return Fail(out error, $"{a} needs a file name (got {Q(v)})");
                    c.DumpFile = v;
                    break;
                case "--social-fail":
                    c.SocialFail = true;
                    break;
                case "--social-cover":
                    if ((v = Value()) is null || !double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double at) || !(at >= 0) || !double.IsFinite(at))
                        return Fail(out error, $"{a} needs seconds of real time, 0 or more (got {Q(v)})");
                    c.SocialCoverAt = at;
                    break;
                case "--aa":
                    if ((v = Value()) is not ("off" or "msaa")) return Fail(out error, $"{a} needs off or msaa (got {Q(v)})");
                    c.Msaa = v == "msaa";
                    break;
                case "--debug-overlay":
                    c.DebugOverlay = true;
                    break;
                case "--autoplay":
                    c.Autoplay = true;
                    break;
                case "--bench-render":
                    c.BenchRender = true;
                    break;
                default:
                    return Fail(out error, $"unknown argument {Q(a)} (see --help)");
            }
        }
        if (c.Headless && c.Frames is null)
        {
            return Fail(out error, "--headless needs --frames N");
        }
        if (c.Headless && c.Screenshot is not null)
        {
            return Fail(out error, "--screenshot needs a window; leave out --headless");
        }
        if (c.Autoplay && c.InputFile is not null)
        {
            return Fail(out error, "--autoplay and --input both drive the pointer; give one");
        }
        return c;
    }

    /// <summary>A value from the command line, quoted for an error: escaped and cut.</summary>
    private static string Q(string? value) => UntrustedText.Quote(value);

    private static CommandLine? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }

    private static bool TryParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        string[] parts = s.ToLowerInvariant().Split('x');
        return parts.Length == 2 &&
               int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w) &&
               int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h) &&
               w is >= 64 and <= 16384 && h is >= 64 and <= 16384;
    }
}
