/*
 * Checks the static Log through the lurk.log file it writes and the entries it keeps in memory:
 * line format, rotation, escaping, cutting and stack traces. Because Log is shared state, each
 * case starts with a new TestWorld, and those that check the file then call SetFile with a folder
 * of their own. They read the file while it is still attached, so a line must be readable as soon
 * as the logging call returns.
 */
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
        // The exception test sets no file, so the folder may not exist, and deleting a missing
        // folder throws.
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
        // 1500 lines of 1000 characters come to over 1.5 million bytes, enough to force a
        // rotation.
        for (int i = 0; i < 1500; i++)
        {
            Log.Info(chunk);
        }
        string path = Path.Combine(_dir, "lurk.log");
        Assert.True(new FileInfo(path).Length <= Log.MaxFileBytes);
        Assert.True(File.Exists(path + ".1"));
        Assert.True(new FileInfo(path + ".1").Length <= Log.MaxFileBytes);
    }

    [Theory]
    // a message with something in it that would break the log or drive the terminal
    [InlineData("level 'a\nb' loaded\n2026-01-01 00:00:00.000 info: forged", "\\n")]
    [InlineData("red \u001b[31mtext\u001b[0m", "\\u001B")]
    [InlineData("nul \0 byte", "\\0")]
    [InlineData("carriage\rreturn", "\\r")]
    public void Control_characters_in_a_message_are_escaped_in_the_file_and_in_memory(string message, string escaped)
    {
        Log.SetFile(_dir);
        Log.Clear();
        Log.Warning(message);
        string[] lines = File.ReadAllLines(Path.Combine(_dir, "lurk.log"));
        // ReadAllLines breaks at both \n and \r, so an unescaped one would show up as a second
        // line.
        string line = Assert.Single(lines);
        Assert.DoesNotContain(line, ch => char.IsControl(ch));
        Assert.Contains(escaped, line);
        Assert.DoesNotContain(Log.Entries[^1].Message, ch => char.IsControl(ch));
    }

    [Fact]
    public void A_huge_message_is_cut()
    {
        Log.SetFile(_dir);
        Log.Info(new string('x', 20 * 1024 * 1024));
        string line = Assert.Single(File.ReadAllLines(Path.Combine(_dir, "lurk.log")));
        // The spare 100 characters leave room for the time stamp, the level and the note giving
        // the full length, 20 × 1024 × 1024 = 20971520.
        Assert.InRange(line.Length, 1, Log.MaxMessageLength + 100);
        Assert.Contains("20971520 characters", line);
    }

    [Fact]
    public void An_exception_keeps_its_stack_trace_on_the_lines_below_its_escaped_message()
    {
        Log.Clear();
        Exception e;
        // The exception has to be thrown, since one merely constructed has no stack trace.
        try
        {
            throw new InvalidOperationException("bad name 'x\ny'");
        }
        catch (InvalidOperationException caught)
        {
            e = caught;
        }
        Log.Exception(e, null);
        // The newline inside the message is escaped, so the first real break ends the message and
        // lines[1] is the top stack frame, this test method.
        string[] lines = Log.Entries[^1].Message.Split('\n');
        Assert.Equal("InvalidOperationException: bad name 'x\\ny'", lines[0]);
        Assert.Contains(nameof(An_exception_keeps_its_stack_trace_on_the_lines_below_its_escaped_message), lines[1]);
    }
}
