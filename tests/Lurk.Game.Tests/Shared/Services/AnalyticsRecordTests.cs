/*
 * Checks the text lines that analytics and social calls leave in AnalyticsRecord, in memory and in
 * a file under the world's DataDirectory. The record and the services are static, so a test first
 * builds a TestWorld, whose options decide whether a file is written, then makes its calls through
 * Send or directly and reads the results. Building another world empties the memory but leaves the
 * file. xUnit makes a new instance of the class for every case, so each case has its own random
 * directory, which Dispose removes.
 */
using Lurk.Engine;

namespace Lurk.Game.Tests.Shared.Services;

public sealed class AnalyticsRecordTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. The one-line cases never create the directory themselves, so
    /// they pass only if building the world or writing the record creates it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lurk-record-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a missing directory throws, and a test that sets no DataDirectory never has one
        // made.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private static void Send(string call)
    {
        // Attribute arguments must be constants, so a case passes a name and this switch turns it
        // into the call. An unknown name throws, so a mistyped case cannot pass unnoticed.
        switch (call)
        {
            case "progression start": ProgressionAnalytics.NewProgressionEvent(ProgressionStatus.Start, "Game started"); break;
            case "progression complete": ProgressionAnalytics.NewProgressionEvent(ProgressionStatus.Complete, "Game loaded"); break;
            case "design": ProgressionAnalytics.NewDesignEvent("Win Level :4"); break;
            case "event": NamedEventAnalytics.Instance.ReportEvent("Game loaded"); break;
            case "event with a level": NamedEventAnalytics.Instance.ReportEvent("Win Level ", new Dictionary<string, string> { { "Level ", "4" } }); break;
            // The keys go in as b, then a, and the expected line keeps that order, so a record
            // that sorted its keys would fail.
            case "event with two keys": NamedEventAnalytics.Instance.ReportEvent("e", new Dictionary<string, string> { { "b", "1" }, { "a", "2" } }); break;
            // An empty dictionary still gives "params":{}, while the call without a dictionary
            // gives no params at all.
            case "event with no keys": NamedEventAnalytics.Instance.ReportEvent("e", new Dictionary<string, string>()); break;
            case "plain characters": NamedEventAnalytics.Instance.ReportEvent("Niveau é+<'&>"); break;
            case "quotes": NamedEventAnalytics.Instance.ReportEvent("say \"hi\"\\"); break;
            case "social activate": SocialSdk.ActivateApp(); break;
            case "social hide": SocialSdk.HideGame(); break;
            case "social show": SocialSdk.ShowGame(); break;
            default: throw new ArgumentException(call);
        }
    }

    [Theory]
    [InlineData("progression start", """{"service":"progression","status":"Start","name":"Game started"}""")]
    [InlineData("progression complete", """{"service":"progression","status":"Complete","name":"Game loaded"}""")]
    [InlineData("design", """{"service":"progression","design":"Win Level :4"}""")]
    [InlineData("event", """{"service":"events","name":"Game loaded"}""")]
    [InlineData("event with a level", """{"service":"events","name":"Win Level ","params":{"Level ":"4"}}""")]
    [InlineData("event with two keys", """{"service":"events","name":"e","params":{"b":"1","a":"2"}}""")]
    [InlineData("event with no keys", """{"service":"events","name":"e","params":{}}""")]
    [InlineData("plain characters", """{"service":"events","name":"Niveau é+<'&>"}""")]
    [InlineData("quotes", """{"service":"events","name":"say \"hi\"\\"}""")]
    [InlineData("social activate", """{"service":"social","event":"activate"}""")]
    [InlineData("social hide", """{"service":"social","event":"hide"}""")]
    [InlineData("social show", """{"service":"social","event":"show"}""")]
    public void Each_call_becomes_one_line_in_the_audit_form_in_memory_and_in_the_file(string call, string line)
    {
        _ = new TestWorld(options: new WorldOptions { DataDirectory = _dir });
        Send(call);
        Assert.Equal(new[] { line }, AnalyticsRecord.Lines);
        // The whole text is compared, not split lines, so the ending must be a single \n on every
        // platform.
        Assert.Equal(line + "\n", File.ReadAllText(Path.Combine(_dir, AnalyticsRecord.FileName)));
    }

    [Fact]
    public void The_file_grows_across_runs_and_tests_keep_lines_in_memory_only()
    {
        var options = new WorldOptions { DataDirectory = _dir };
        _ = new TestWorld(options: options);
        Send("event");
        // The second world uses the same directory, so its line must be appended after the first
        // world's line.
        _ = new TestWorld(options: options);
        Send("design");
        Assert.Equal(new[] { Lines.GameLoadedEvent, Lines.Design("Win Level :4") }, File.ReadAllLines(Path.Combine(_dir, AnalyticsRecord.FileName)));

        // Without a DataDirectory the new event is seen in memory alone, and the file from before
        // keeps its two lines.
        _ = new TestWorld();
        Send("event");
        Assert.Equal(new[] { Lines.GameLoadedEvent }, AnalyticsRecord.Lines);
        Assert.Equal(2, File.ReadAllLines(Path.Combine(_dir, AnalyticsRecord.FileName)).Length);
    }

    [Fact]
    public void A_file_that_cannot_be_written_warns_once_and_the_lines_stay_in_memory()
    {
        // A directory that already has the file's name makes every attempt to write the file fail.
        Directory.CreateDirectory(Path.Combine(_dir, AnalyticsRecord.FileName));
        _ = new TestWorld(options: new WorldOptions { DataDirectory = _dir });
        Send("event");
        Send("design");
        Send("social activate");
        Assert.Equal(3, AnalyticsRecord.Lines.Count);
        List<string> warnings = TestWorld.Logged(LogLevel.Warning);
        Assert.Single(warnings);
        Assert.Contains(AnalyticsRecord.FileName, warnings[0]);

        // Once a write works again, a later failure is worth a new warning.
        Directory.Delete(Path.Combine(_dir, AnalyticsRecord.FileName));
        Send("event");
        // Only the new event is in the file: the three lines that failed earlier are not written
        // later.
        Assert.Equal(new[] { Lines.GameLoadedEvent }, File.ReadAllLines(Path.Combine(_dir, AnalyticsRecord.FileName)));
        File.Delete(Path.Combine(_dir, AnalyticsRecord.FileName));
        Directory.CreateDirectory(Path.Combine(_dir, AnalyticsRecord.FileName));
        Send("event");
        // The count covers the whole world: one warning for the first three failures and one for
        // the failure after the successful write.
        Assert.Equal(2, TestWorld.Logged(LogLevel.Warning).Count);
    }

    [Fact]
    public void Memory_keeps_the_latest_lines()
    {
        _ = new TestWorld();
        // The bound is inclusive, so KeptLines + 1 events are sent, one more than may be kept.
        for (int i = 0; i <= AnalyticsRecord.KeptLines; i++)
        {
            ProgressionAnalytics.NewDesignEvent("e" + i);
        }
        IReadOnlyList<string> lines = AnalyticsRecord.Lines;
        // The count may drop to half, which leaves the record free to trim many old lines at once.
        Assert.InRange(lines.Count, AnalyticsRecord.KeptLines / 2, AnalyticsRecord.KeptLines);
        Assert.Equal(Lines.Design("e" + AnalyticsRecord.KeptLines), lines[^1]);
        // The kept lines must be the newest ones without a gap. If KeptLines were 10 and 6 lines
        // remained, the oldest would be e5 (10 + 1 - 6) and the newest e10.
        Assert.Equal(Lines.Design("e" + (AnalyticsRecord.KeptLines + 1 - lines.Count)), lines[0]);
    }
}
