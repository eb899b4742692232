namespace Lurk.Engine.Tests.Services;

/// <summary>A logged line costs only the text it keeps: the entries and the file's line go through kept buffers.</summary>
[Collection(AllocationCounts.Name)]
public sealed class LogAllocationTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lurk-log-alloc-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Lines_of_made_text_allocate_nothing_up_to_the_kept_count_and_past_it()
    {
        _ = new TestWorld(options: new WorldOptions { LogDirectory = _dir });
        const string message = "won level 3 (level 2.json) in 12.3 s of play";
        Log.Info(message);
        Log.Info(message);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Past the number of entries kept, so the oldest are dropped on the way.
        for (int i = 0; i < 3000; i++)
        {
            Log.Info(message);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // A few hundred bytes at most for the runtime's own one-offs; a string or a grown list per line is far more.
        Assert.True(bytes < 1024, $"3000 lines allocated {bytes} bytes");
        Assert.Equal(3002, File.ReadAllLines(Path.Combine(_dir, "lurk.log")).Length);
        Assert.EndsWith("info: " + message, File.ReadAllLines(Path.Combine(_dir, "lurk.log"))[^1]);
    }
}
