namespace Lurk.Engine.Tests.Services;

/// <summary>Each platform's rules for where saves and the log go, with the environment the test gives.</summary>
public sealed class DataFolderTests
{
    /// <summary>"NAME=value;NAME=value" as the environment; anything not named is unset.</summary>
    private static Func<string, string?> Env(string variables)
    {
        var map = variables.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(v => v.Split('=', 2))
            .ToDictionary(p => p[0], p => p[1]);
        return name => map.GetValueOrDefault(name);
    }

    [Theory]
    // Linux: the XDG variables, else their defaults under the home folder.
    [InlineData(DataPlatform.Linux, "XDG_DATA_HOME=/x/data;XDG_STATE_HOME=/x/state", "/home/p", "/x/data/lurk", "/x/state/lurk")]
    [InlineData(DataPlatform.Linux, "", "/home/p", "/home/p/.local/share/lurk", "/home/p/.local/state/lurk")]
    [InlineData(DataPlatform.Linux, "XDG_DATA_HOME=/x/data", "/home/p", "/x/data/lurk", "/home/p/.local/state/lurk")]
    [InlineData(DataPlatform.Linux, "XDG_STATE_HOME=/x/state", "/home/p", "/home/p/.local/share/lurk", "/x/state/lurk")]
    [InlineData(DataPlatform.Linux, "XDG_DATA_HOME=/x/data/;XDG_STATE_HOME=/x/state/", "/home/p", "/x/data/lurk", "/x/state/lurk")]
    // A relative or empty path in an XDG variable is invalid and ignored.
    [InlineData(DataPlatform.Linux, "XDG_DATA_HOME=x/data;XDG_STATE_HOME=", "/home/p", "/home/p/.local/share/lurk", "/home/p/.local/state/lurk")]
    [InlineData(DataPlatform.Linux, "APPDATA=C:\\Roaming", "/home/p/", "/home/p/.local/share/lurk", "/home/p/.local/state/lurk")]
    // Windows: %APPDATA%\Lurk for both, else the roaming folder under the profile; the XDG variables mean nothing there.
    [InlineData(DataPlatform.Windows, "APPDATA=C:\\Users\\p\\AppData\\Roaming", "C:\\Users\\p", "C:\\Users\\p\\AppData\\Roaming\\Lurk", "C:\\Users\\p\\AppData\\Roaming\\Lurk")]
    [InlineData(DataPlatform.Windows, "APPDATA=\\\\server\\p\\Roaming\\", "C:\\Users\\p", "\\\\server\\p\\Roaming\\Lurk", "\\\\server\\p\\Roaming\\Lurk")]
    [InlineData(DataPlatform.Windows, "XDG_DATA_HOME=/x/data", "C:\\Users\\p", "C:\\Users\\p\\AppData\\Roaming\\Lurk", "C:\\Users\\p\\AppData\\Roaming\\Lurk")]
    [InlineData(DataPlatform.Windows, "APPDATA=Roaming", "C:\\Users\\p", "C:\\Users\\p\\AppData\\Roaming\\Lurk", "C:\\Users\\p\\AppData\\Roaming\\Lurk")]
    // macOS: Application Support for both; the XDG variables mean nothing there either.
    [InlineData(DataPlatform.MacOS, "", "/Users/p", "/Users/p/Library/Application Support/Lurk", "/Users/p/Library/Application Support/Lurk")]
    [InlineData(DataPlatform.MacOS, "XDG_DATA_HOME=/x/data;XDG_STATE_HOME=/x/state", "/Users/p", "/Users/p/Library/Application Support/Lurk", "/Users/p/Library/Application Support/Lurk")]
    public void Each_platform_keeps_saves_and_the_log_where_its_rules_say(DataPlatform platform, string env, string home, string data, string log)
    {
        Assert.Equal(new DataFolders(data, log), DataFolder.Resolve(null, platform, Env(env), home));
    }

    [Theory]
    [InlineData(DataPlatform.Linux)]
    [InlineData(DataPlatform.Windows)]
    [InlineData(DataPlatform.MacOS)]
    public void A_folder_given_on_the_command_line_takes_saves_and_the_log_on_every_platform(DataPlatform platform)
    {
        Func<string, string?> env = Env("XDG_DATA_HOME=/x/data;XDG_STATE_HOME=/x/state;APPDATA=C:\\Roaming");
        string given = Path.Combine(Path.GetTempPath(), "given");
        Assert.Equal(new DataFolders(given, given), DataFolder.Resolve(given, platform, env, "/home/p"));
        Assert.Equal(new DataFolders(given, given), DataFolder.Resolve(Path.Combine(given, "sub", ".."), platform, env, "/home/p"));
    }
}
