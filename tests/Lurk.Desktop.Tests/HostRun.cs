using Lurk.Desktop;

namespace Lurk.Desktop.Tests;

/// <summary>Runs the executable's entry point in the test's process, catching what it says on stderr.</summary>
internal static class HostRun
{
    /// <summary>A person's session in a script: taps, a drag, keys and the pad, a pause and its resume.</summary>
    public static readonly string[] Session =
    {
        "5 down 640 500", "6 up", "40 down 640 400", "50 move 700 300", "90 move 500 350", "130 up",
        "140 key w down", "170 key w up", "180 stick 0.5 0.8", "200 stick 0 0", "210 pad south down", "212 pad south up",
        "220 key escape down", "221 key escape up", "240 key escape down", "241 key escape up", "250 down 300 300", "280 up",
    };

    /// <summary>Runs Main, catching what it says on stdout and on stderr.</summary>
    public static (int Code, string Out, string Err) CapturedBoth(params string[] args)
    {
        TextWriter old = Console.Out;
        var output = new StringWriter();
        Console.SetOut(output);
        try
        {
            (int code, string err) = Captured(args);
            return (code, output.ToString(), err);
        }
        finally
        {
            Console.SetOut(old);
        }
    }

    public static (int Code, string Err) Captured(params string[] args)
    {
        TextWriter old = Console.Error;
        var err = new StringWriter();
        Console.SetError(err);
        try
        {
            return (Host.Main(args), err.ToString());
        }
        finally
        {
            Console.SetError(old);
        }
    }
}
