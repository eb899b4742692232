/*
 * Runs Host.Main inside the test process and checks its exit codes and what it leaves behind. Run
 * adds a temporary data folder to each call, and the tests then read files there or the static
 * state of SocialSdk and Log. That state outlives a run, so the class sits in a named collection,
 * whose tests xUnit does not run at the same time as each other.
 */
using Lurk.Desktop;

namespace Lurk.Desktop.Tests;

/// <summary>The executable end to end, headless: exit codes, saved data, and replayable dumps.</summary>
[Collection(ProcessWide.Name)]
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lurk-run-" + Guid.NewGuid().ToString("N"));

    public HeadlessRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Runs within one test share this folder, so a second run starts with whatever the first left
    /// in it.
    /// </summary>
    private int Run(params string[] args) => Host.Main(args.Concat(new[] { "--data-dir", _dir }).ToArray());

    [Fact]
    public void Two_runs_with_the_same_seed_step_and_input_give_byte_identical_dumps()
    {
        string input = Path.Combine(_dir, "in.txt");
        File.WriteAllLines(input, new[] { "3 down 640 360", "10 move 700 300", "20 up" });
        string a = Path.Combine(_dir, "a.json"), b = Path.Combine(_dir, "b.json");
        Assert.Equal(0, Run("--headless", "--scene", "start", "--frames", "60", "--fixed-dt", "0.02", "--seed", "3", "--input", input, "--dump", a));
        Assert.Equal(0, Run("--headless", "--scene", "start", "--frames", "60", "--fixed-dt", "0.02", "--seed", "3", "--input", input, "--dump", b));
        byte[] first = File.ReadAllBytes(a);
        // Equal bytes mean that nothing which changes between runs, such as the time of day, may
        // get into the dump. The text checks below make sure that the two files are not merely
        // equal and empty.
        Assert.Equal(first, File.ReadAllBytes(b));
        string text = File.ReadAllText(a);
        Assert.Contains("\"scene\": \"start\"", text);
        Assert.Contains("\"frame\": 60", text);
        Assert.Contains("\"path\": \"Creature/Body\"", text);
        Assert.Contains("\"type\": \"Spinner\"", text);
        Assert.Contains("\"degreesPerSecond\": 40", text);
    }

    [Fact]
    public void Bad_arguments_and_input_files_exit_with_code_2()
    {
        string input = Path.Combine(_dir, "bad.txt");
        File.WriteAllLines(input, new[] { "1 down 5 5", "2 hop" });
        // Four causes share the code: a value that is no number, an unknown event on the script's
        // second line, a script that does not exist and an unknown scene.
        Assert.Equal(2, Run("--frames", "x"));
        Assert.Equal(2, Run("--headless", "--frames", "2", "--input", input));
        Assert.Equal(2, Run("--headless", "--frames", "2", "--input", Path.Combine(_dir, "missing.txt")));
        Assert.Equal(2, Run("--headless", "--frames", "2", "--scene", "no such scene"));
    }

    [Fact]
    public void The_social_sdk_flags_reach_the_sdk_before_the_first_scene()
    {
        Assert.Equal(0, Run("--headless", "--frames", "2", "--social-fail", "--social-cover", "3"));
        Assert.True(Lurk.Game.SocialSdk.FailsInit);
        Assert.Equal(3.0, Lurk.Game.SocialSdk.CoverAtSeconds);
        // The same process runs again without the flags, so the values set by the first run must
        // be put back and not just left alone.
        Assert.Equal(0, Run("--headless", "--frames", "2"));
        Assert.False(Lurk.Game.SocialSdk.FailsInit);
        Assert.Null(Lurk.Game.SocialSdk.CoverAtSeconds);
    }

    [Fact]
    public void A_run_writes_its_log_in_the_data_folder()
    {
        Assert.Equal(0, Run("--headless", "--frames", "3"));
        Assert.True(File.Exists(Path.Combine(_dir, "lurk.log")));
    }

    [Fact]
    public void Scripted_f12_presses_ask_for_one_frame_numbered_screenshot_each()
    {
        string input = Path.Combine(_dir, "in.txt");
        File.WriteAllLines(input, new[] { "10 key f12 down", "11 key f12 up", "20 key f12 down", "21 key f12 up" });
        // The log is static and may hold entries from earlier runs, which would upset the count.
        Lurk.Engine.Log.Clear();
        Assert.Equal(0, Run("--headless", "--frames", "30", "--input", input));
        string[] asked = Lurk.Engine.Log.Entries.Where(e => e.Message.Contains("screenshot-frame-")).Select(e => e.Message).ToArray();
        Assert.Equal(2, asked.Length);
        // The number is the frame of the press, padded to six digits: frame 10 gives 000010.
        Assert.Contains("screenshot-frame-000010.png", asked[0]);
        Assert.Contains("screenshot-frame-000020.png", asked[1]);
        // A headless run must take the request without logging anything about screenshots above or
        // below Info level.
        Assert.DoesNotContain(Lurk.Engine.Log.Entries, e => e.Level != Lurk.Engine.LogLevel.Info && e.Message.Contains("screenshot"));
    }
}
