namespace Lurk.Desktop.Tests;

/// <summary>The source checkout the tests run from, for tests that hold code and its documents together.</summary>
internal static class RepoFiles
{
    public static string Root()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Lurk.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }
        return dir ?? throw new InvalidOperationException("no Lurk.sln above the test's folder");
    }
}
