/*
 * Runs the program's entry point in-process and compares what it prints and logs with the Version
 * element of Directory.Build.props, so the expected number is read from the build and not repeated
 * here. xUnit makes a new instance for each test, which gives each one a data directory path of
 * its own; Dispose removes the directory if a run created it.
 */
using System.Xml.Linq;
using Lurk.Engine;

namespace Lurk.Desktop.Tests;

/// <summary>The game's version: set once in the build, printed by --version and named in the log.</summary>
public sealed class VersionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lurk-version-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>
    /// Single throws when the file has no Version element or more than one, so a second definition
    /// fails the tests.
    /// </summary>
    private static string ProjectVersion() =>
        XDocument.Load(Path.Combine(RepoFiles.Root(), "Directory.Build.props")).Descendants("Version").Single().Value;

    [Fact]
    public void Version_prints_the_projects_version_and_the_runtime_and_touches_no_data()
    {
        // Console.Out is shared by the whole process, so the old writer goes back in the finally
        // block even when Main throws.
        TextWriter old = Console.Out;
        var output = new StringWriter();
        Console.SetOut(output);
        int code;
        try
        {
            code = Host.Main(new[] { "--version", "--data-dir", _dir });
        }
        finally
        {
            Console.SetOut(old);
        }
        Assert.Equal(0, code);
        Assert.Equal($"Lurk {ProjectVersion()} ({System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription}, " +
            $"{System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier})", output.ToString().TrimEnd());
        Assert.False(Directory.Exists(_dir));
    }

    [Fact]
    public void A_runs_first_log_line_names_the_version()
    {
        Assert.Equal(0, Host.Main(new[] { "--headless", "--frames", "2", "--data-dir", _dir }));
        string first = File.ReadLines(Path.Combine(_dir, "lurk.log")).First();
        Assert.Contains($"info: Lurk {ProjectVersion()} (.NET ", first);
        Assert.Equal(ProjectVersion(), GameVersion.Number);
    }
}
