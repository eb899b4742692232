namespace Lurk.Engine.Tests.Services;

public sealed class LogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lurk-log-" + Guid.NewGuid().ToString("N"));

    // Each case logs into a world of its own.
    public LogTests() => _ = new TestWorld();

    public void Dispose()
    {
        // Let go of the file before its folder goes.
        Log.SetFile(null);
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Lines_carry_a_level_and_a_time_stamp_and_tests_can_read_them()
    {
        Log.SetFile(_dir);
        Log.Info("Game loaded");
        Log.Warning("careful");
        Assert.True(Log.Contains(LogLevel.Info, "Game loaded"));
        Assert.False(Log.Contains(LogLevel.Error, "Game loaded"));
        string[] lines = File.ReadAllLines(Path.Combine(_dir, "lurk.log"));
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} info: Game loaded$", lines[0]);
        Assert.EndsWith("warning: careful", lines[1]);
    }

    [Fact]
    public void The_file_is_rotated_before_it_passes_a_megabyte()
    {
        Log.SetFile(_dir);
        string chunk = new('x', 1000);
        for (int i = 0; i < 1500; i++)
        {
            Log.Info(chunk);
        }
        string path = Path.Combine(_dir, "lurk.log");
        Assert.True(new FileInfo(path).Length <= Log.MaxFileBytes);
        Assert.True(File.Exists(path + ".1"));
        Assert.True(new FileInfo(path + ".1").Length <= Log.MaxFileBytes);
    }
}
