/*
 * Runs Host.Main without --data-dir and checks where the save and the log land on Linux. The XDG
 * variables are pointed at two folders under a fresh temporary root before the run. They belong to
 * the whole process, so their old values are read when the test object is made and put back in
 * Dispose.
 */
namespace Lurk.Desktop.Tests;

/// <summary>The folders the executable writes when no --data-dir is given, with the environment the test sets.</summary>
public sealed class DataFolderRunTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "lurk-xdg-" + Guid.NewGuid().ToString("N"));
    private readonly string? _oldData = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    private readonly string? _oldState = Environment.GetEnvironmentVariable("XDG_STATE_HOME");

    public void Dispose()
    {
        // A variable that was not set was saved as null, and setting null removes it again.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _oldData);
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", _oldState);
        // The test itself does not create the root, so it is missing when the run fails before
        // writing.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void On_linux_saves_go_under_xdg_data_home_and_the_log_under_xdg_state_home()
    {
        Assert.True(OperatingSystem.IsLinux(), "this rule is the Linux one; the others are checked in DataFolderTests");
        string data = Path.Combine(_root, "data"), state = Path.Combine(_root, "state");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", data);
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", state);
        Assert.Equal(0, Host.Main(new[] { "--headless", "--scene", "stealth", "--frames", "30" }));
        Assert.True(File.Exists(Path.Combine(data, "lurk", Lurk.Engine.SaveStore.FileName)));
        Assert.True(File.Exists(Path.Combine(state, "lurk", "lurk.log")));
        Assert.False(File.Exists(Path.Combine(data, "lurk", "lurk.log")));
    }
}
