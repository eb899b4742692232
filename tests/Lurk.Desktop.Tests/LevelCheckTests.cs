using Lurk.Game;

namespace Lurk.Desktop.Tests;

/// <summary>
/// A level designer's check, --level FILE --autoplay: the built-in player plays a level file from anywhere, and
/// one line on stdout, with the exit code, says whether it won the level (and in how long), did not, or could not
/// use the file; the log has a line for each level won or lost.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class LevelCheckTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lurk-level-check-test-" + Guid.NewGuid().ToString("N"));

    public LevelCheckTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string At(string name) => Path.Combine(_dir, name);

    /// <summary>A designer's copy of a shipped level, under a name of its own, in a folder of its own.</summary>
    private string CopyOfShipped(int index)
    {
        string file = At($"my level {index}.json");
        File.Copy(StealthLevels.FilePath(StealthLevels.DefaultDirectory, index), file);
        return file;
    }

    private (int Code, string Out, string Err) Check(string file, int frames, params string[] more) =>
        HostRun.CapturedBoth(new[] { "--level", file, "--autoplay", "--headless", "--frames", frames.ToString(), "--data-dir", At("data") }
            .Concat(more).ToArray());

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(14)]
    public void A_level_the_built_in_player_wins_is_reported_won_with_its_time_of_play(int index)
    {
        string file = CopyOfShipped(index);
        (int code, string output, string err) = Check(file, 3600);
        Assert.True(code == 0, err);
        string line = Assert.Single(output.TrimEnd('\n').Split('\n'));
        Assert.Matches($@"^level check: {System.Text.RegularExpressions.Regex.Escape(file)} won in \d+\.\d s of play( \(\d+ won, \d+ lost in the run\))?$", line);
        // The log has the win, named by the file's own name.
        Assert.Matches($@"won level 1 \(my level {index}\.json\) in \d+\.\d s of play", err);
        double seconds = double.Parse(line[(line.IndexOf(" won in ", StringComparison.Ordinal) + 8)..line.IndexOf(" s of play", StringComparison.Ordinal)],
            System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(seconds, 1.0, 60.0);
    }

    [Fact]
    public void A_level_that_cannot_be_won_is_reported_not_won_with_exit_code_3()
    {
        // The only guard stands behind a wall that crosses the whole room.
        File.WriteAllText(At("walled.json"), """
            {
              "reward": 20,
              "startPoint": [0, 0, -6],
              "ground": [ {"center": [0, -0.5, 2], "size": [12, 1, 22]} ],
              "walls": [ {"center": [0, 1, 2], "size": [12, 2, 0.5]} ],
              "guards": [ {"position": [0, 0, 9], "walkable": false, "range": 3} ]
            }
            """);
        (int code, string output, string err) = Check(At("walled.json"), 900);
        Assert.True(code == 3, err);
        Assert.Equal($"level check: {At("walled.json")} not won in 900 frames (15.0 s of game time; lost 0 times)\n", output);
        Assert.DoesNotContain("won level", err);
    }

    [Fact]
    public void A_level_file_that_cannot_be_used_is_reported_with_its_field_and_exit_code_2()
    {
        File.WriteAllText(At("broken.json"), """{ "reward": 20, "startPoint": [0, 0, 0], "ground": [], "guards": [] }""");
        (int code, string output, string _) = Check(At("broken.json"), 120);
        Assert.Equal(2, code);
        Assert.Equal($"level check: {At("broken.json")} not won: {At("broken.json")}: ground: needs at least 1 entry\n", output);
    }

    [Fact]
    public void Without_the_built_in_player_or_a_level_file_there_is_no_check()
    {
        string file = CopyOfShipped(0);
        (int code, string output, _) = HostRun.CapturedBoth("--level", file, "--scene", "stealth", "--headless", "--frames", "60", "--data-dir", At("a"));
        Assert.Equal((0, ""), (code, output));
        (code, output, _) = HostRun.CapturedBoth("--autoplay", "--headless", "--frames", "60", "--data-dir", At("b"));
        Assert.Equal((0, ""), (code, output));
    }
}
