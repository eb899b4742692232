/*
 * Turns the program's arguments into a `CommandLine` object through one table, `Options`, whose
 * entries hold both the help text and the code that stores the value. `Parse` looks each argument
 * up with `Find`, takes a following value if the option wants one, and lets the option's `Apply`
 * check and store it. Once the loop is done it tests combinations of options, so their order on
 * the command line does not matter. The result is a filled object or null with a message; `Usage`
 * is built from the same table when the class is initialised.
 */
using System.Globalization;
using Lurk.Engine;
using Lurk.Game;

namespace Lurk.Desktop;

/// <summary>What the command line asked for. Parse reports the first bad argument by name.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Null means the option was not given, which `Clash` relies on. The setters are private, yet
    /// the lambdas in `Options` can use them because they sit inside this class.
    /// </summary>
    public string? Scene { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    /// <summary>
    /// Width and Height have defaults, so their values cannot show whether --size was used. With
    /// this flag even `--size 1280x720` counts as given and clashes with --replay.
    /// </summary>
    public bool SizeGiven { get; private set; }
    public int? Frames { get; private set; }
    /// <summary>
    /// Either null or a number of seconds above 0 and at most 1, as its option checks before
    /// storing it.
    /// </summary>
    public double? FixedDt { get; private set; }
    public int Seed { get; private set; } = 12345;
    public bool SeedGiven { get; private set; }
    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }
    public string? Screenshot { get; private set; }
    public string? InputFile { get; private set; }
    public string? DumpFile { get; private set; }
    public string? RecordFile { get; private set; }
    public string? ReplayFile { get; private set; }

    /// <summary>A replay in the window plays every frame in real time, not only a saved black box's last minute.</summary>
    public bool FromStart { get; private set; }
    public string? LevelsDir { get; private set; }
    public string? LevelFile { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public bool SocialFail { get; private set; }
    /// <summary>
    /// Nullable because 0 is a valid time, so zero could not stand for "not given".
    /// </summary>
    public double? SocialCoverAt { get; private set; }
    /// <summary>
    /// False both for `--aa off` and when --aa is absent.
    /// </summary>
    public bool Msaa { get; private set; }
    public bool DebugOverlay { get; private set; }
    public bool Autoplay { get; private set; }

    /// <summary>Hidden: run the window without vsync or frame cap and print frame-time figures at the end (the render bench).</summary>
    public bool BenchRender { get; private set; }

    /// <summary>One option: its name, the placeholder of its value (null for a switch), its help line, and what it sets.</summary>
    /// <param name="Apply">Takes the value (null for a switch) and returns an error, or null when it took it.</param>
    public sealed record Option(string Name, string? Value, string Help, Func<CommandLine, string?, string?> Apply, bool Hidden = false)
    {
        /// <summary>As the help and the README show it: "--size WxH".</summary>
        public string Form => Value is null ? Name : $"{Name} {Value}";
    }

    /// <summary>
    /// Every option, in the order the help and the README list them. The parser, --help and the README's option
    /// table (checked by a test) all come from here.
    /// </summary>
    public static readonly IReadOnlyList<Option> Options =
    [
        new("--scene", "NAME", $"start in this scene (default {GameScenes.DefaultScene}; {GameScenes.DefaultAutoplayScene} with --autoplay)",
            (c, v) => Take(v, "a scene name", v => c.Scene = v)),
        new("--size", "WxH", "window size in pixels (default 1280x720)", (c, v) =>
        {
            if (v is null || !TryParseSize(v, out int w, out int h))
            {
                // The message starts with a verb because `Parse` puts the option's name before it,
                // giving "--size needs WIDTHxHEIGHT ...".
                return $"needs WIDTHxHEIGHT in pixels, each from 64 to 16384 (got {Q(v)})";
            }
            (c.Width, c.Height, c.SizeGiven) = (w, h, true);
            return null;
        }),
        new("--frames", "N", "quit after N frames", (c, v) =>
        {
            // `NumberStyles.None` admits digits only, so "+5", "-5" and " 5" fail, as does a
            // number too big for an int. The test for less than 1 is then left to catch 0.
            if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
            {
                return $"needs a whole number of frames, 1 or more (got {Q(v)})";
            }
            c.Frames = n;
            return null;
        }),
        new("--fixed-dt", "S", "every frame advances exactly S seconds of game and real time (deterministic)", (c, v) =>
        {
            // `!(dt > 0)` is not the same as `dt <= 0`: "NaN" parses as a double and fails every
            // comparison, so only the negated form refuses it. Infinity is caught by `dt > 1`.
            if (v is null || !double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double dt) || !(dt > 0) || dt > 1)
            {
                return $"needs seconds per frame above 0 and at most 1 (got {Q(v)})";
            }
            c.FixedDt = dt;
            return null;
        }),
        new("--seed", "N", "seed of the random numbers (default 12345)", (c, v) =>
        {
            // A negative seed such as `--seed -5` gets this far because `Parse` holds back only
            // values that begin with two dashes.
            if (v is null || !int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
            {
                return $"needs a whole number (got {Q(v)})";
            }
            (c.Seed, c.SeedGiven) = (seed, true);
            return null;
        }),
        // An empty name would read as no name: the default folder, or a crash deep in the file system.
        new("--data-dir", "DIR", "where saves and the log go (default: the platform's data folder, see the README)",
            (c, v) => Take(v, "a folder", v => c.DataDir = v)),
        new("--headless", null, "no window: the same loop at --size for --frames N frames, as fast as it can",
            (c, _) => Set(() => c.Headless = true)),
        new("--screenshot", "FILE", "write a PNG of the last frame (window mode; exit code 1 if it cannot be written)",
            (c, v) => Take(v, "a file name", v => c.Screenshot = v)),
        new("--input", "FILE", "scripted input, one event a line (see the README)",
            (c, v) => Take(v, "a file name", v => c.InputFile = v)),
        new("--autoplay", null, "a built-in player plays through the pointer: stealth (the default), SampleScene or walker",
            (c, _) => Set(() => c.Autoplay = true)),
        new("--dump", "FILE", "at exit, write the scene as JSON", (c, v) => Take(v, "a file name", v => c.DumpFile = v)),
        new("--record", "FILE", "write the session as a replay file while it runs (see the README)",
            (c, v) => Take(v, "a file name", v => c.RecordFile = v)),
        new("--replay", "FILE", "play a replay file, in the window or --headless, from the progress it started from; in the window a saved black box runs through to its last minute",
            (c, v) => Take(v, "a file name", v => c.ReplayFile = v)),
        new("--from-start", null, "with --replay in the window: play every frame in real time, a black box's first part too",
            (c, _) => Set(() => c.FromStart = true)),
        new("--levels", "DIR", "read the stealth level files from this folder (default: the copy next to the game); they reload as they change",
            (c, v) => Take(v, "a folder", v => c.LevelsDir = v)),
        new("--level", "FILE", "every stealth level plays this one level file, reloaded as it changes",
            (c, v) => Take(v, "a file name", v => c.LevelFile = v)),
        new("--aa", "off|msaa", "anti-aliasing: off (default) or msaa (4x, costs ~6 ms a frame on software GL)", (c, v) =>
        {
            // The pattern also refuses null, so a missing value needs no test of its own. Case
            // matters: "MSAA" is an error.
            if (v is not ("off" or "msaa"))
            {
                return $"needs off or msaa (got {Q(v)})";
            }
            c.Msaa = v == "msaa";
            return null;
        }),
        new("--debug-overlay", null, "start with the debug overlay shown (F1 toggles it)", (c, _) => Set(() => c.DebugOverlay = true)),
        new("--social-fail", null, "the social SDK's initialisation fails (its failure line is logged)",
            (c, _) => Set(() => c.SocialFail = true)),
        new("--social-cover", "S", "the social SDK covers the game for one second at S seconds of real time", (c, v) =>
        {
            // `!(at >= 0)` refuses NaN as well as negatives. There is no upper limit here, so
            // infinity needs the separate `IsFinite` test.
            if (v is null || !double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double at) || !(at >= 0) || !double.IsFinite(at))
            {
                return $"needs seconds of real time, 0 or more (got {Q(v)})";
            }
            c.SocialCoverAt = at;
            return null;
        }),
        new("--help", null, "this text", (c, _) => Set(() => c.Help = true)),
        new("--version", null, "print the game's version and the runtime, then exit", (c, _) => Set(() => c.Version = true)),
        new("--bench-render", null, "", (c, _) => Set(() => c.BenchRender = true), Hidden: true),
    ];

    /// <summary>The option list that --help prints, made from <see cref="Options"/>.</summary>
    public static readonly string Usage = MakeUsage();

    /// <summary>
    /// Static fields are initialised in the order they are written, so `Usage`, which calls this,
    /// must stay below `Options`; above it, the loop would meet a null list.
    /// </summary>
    private static string MakeUsage()
    {
        var b = new System.Text.StringBuilder("Usage: Lurk [options]  (from the source: dotnet run --project src/Lurk.Desktop -- [options])\n\n");
        foreach (Option o in Options)
        {
            if (!o.Hidden)
            {
                // `PadRight` never cuts. "--size WxH" is 10 characters and gets 10 spaces plus the
                // one appended, while a form longer than 20 would push its help text out of the
                // column.
                b.Append("  ").Append(o.Form.PadRight(20)).Append(' ').Append(o.Help).Append('\n');
            }
        }
        return b.ToString();
    }

    /// <summary>
    /// Shared by options whose value is free text. It refuses a missing or empty value and calls
    /// `set` only after that check; whether the file, folder or scene exists is not looked at here.
    /// </summary>
    private static string? Take(string? value, string what, Action<string> set)
    {
        if (string.IsNullOrEmpty(value))
        {
            return $"needs {what} (got {Q(value)})";
        }
        set(value);
        return null;
    }

    /// <summary>
    /// Wraps a plain assignment so that a switch fits `Apply`, where null means accepted.
    /// </summary>
    private static string? Set(Action set)
    {
        set();
        return null;
    }

    /// <summary>Parses args; on a fault returns null and says which argument in error.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        // Filled in as the arguments are read, so an option given twice keeps its last value. On a
        // fault the half-filled object is dropped and the caller gets null.
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            Option? option = Find(a == "-h" ? "--help" : a);
            if (option is null)
            {
                return Fail(out error, $"unknown argument {Q(a)} (see --help)");
            }
            string? value = null;
            // A next argument starting with "--" is taken as another option, not as the value. In
            // `--record --headless`, value stays null and the error names --record, instead of a
            // file called "--headless" being written.
            if (option.Value is not null && i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Moving `i` on keeps the loop from reading the value again as an option. A switch
                // never gets here, so in `--headless 5` the 5 is reported as an unknown argument.
                value = args[++i];
            }
            string? fault = option.Apply(c, value);
            if (fault is not null)
            {
                return Fail(out error, $"{option.Name} {fault}");
            }
        }
        // --frames, --headless and --screenshot are not among the clashes, so they can be combined
        // with a replay.
        if (c.ReplayFile is not null && Clash(c) is string clash)
        {
            return Fail(out error, $"--replay plays what its file holds: leave out {clash}");
        }
        if (c.FromStart && c.ReplayFile is null)
        {
            return Fail(out error, "--from-start goes with --replay FILE");
        }
        // A replay is let through without --frames; any other headless run must state its length.
        if (c.Headless && c.Frames is null && c.ReplayFile is null)
        {
            return Fail(out error, "--headless needs --frames N");
        }
        if (c.LevelsDir is not null && c.LevelFile is not null)
        {
            return Fail(out error, "--levels and --level both choose the level files; give one");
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

    /// <summary>The first option given that a replay takes from its file instead, or that would drive it.</summary>
    private static string? Clash(CommandLine c) =>
        c.Scene is not null ? "--scene"
        : c.SeedGiven ? "--seed"
        : c.SizeGiven ? "--size"
        : c.FixedDt is not null ? "--fixed-dt"
        : c.InputFile is not null ? "--input"
        : c.Autoplay ? "--autoplay"
        : c.RecordFile is not null ? "--record"
        : c.SocialFail ? "--social-fail"
        : c.SocialCoverAt is not null ? "--social-cover"
        : null;

    /// <summary>
    /// Matches the whole name, case included, so `--size=800x600` finds nothing. Hidden options are
    /// found like the rest.
    /// </summary>
    private static Option? Find(string name)
    {
        foreach (Option o in Options)
        {
            if (o.Name == name)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>A value from the command line, quoted for an error: escaped and cut.</summary>
    private static string Q(string? value) => UntrustedText.Quote(value);

    /// <summary>
    /// Always returns null, so `Parse` can set the message and leave in a single return statement.
    /// </summary>
    private static CommandLine? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }

    private static bool TryParseSize(string s, out int w, out int h)
    {
        // Both outputs need a value before the `&&` chain, which may stop before either `TryParse`
        // runs. They mean something only when the result is true: "63x720" returns false with w
        // already 63.
        w = h = 0;
        // Lower-casing first lets "1280X720" through. "1280x720x2" splits into three parts and is
        // refused by the length test.
        string[] parts = s.ToLowerInvariant().Split('x');
        return parts.Length == 2 &&
               int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w) &&
               int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h) &&
               w is >= 64 and <= 16384 && h is >= 64 and <= 16384;
    }
}
