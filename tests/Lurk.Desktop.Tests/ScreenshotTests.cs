/*
 * Tests Screenshot.Save, which readies the place and then calls a writer passed to it, and
 * Screenshot.AutoName, which makes the file's name. The writers here are small lambdas, so no
 * picture is drawn and a test can see whether, and with what path, its writer was called. Save
 * answers null on success and otherwise a line of text. Files go to a temporary folder made for
 * each case and deleted after it.
 */
using Lurk.Desktop;

namespace Lurk.Desktop.Tests;

/// <summary>Where screenshots go, and a place that cannot take one: one line back, never an exception.</summary>
public sealed class ScreenshotTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lurk-shot-" + Guid.NewGuid().ToString("N"));

    public ScreenshotTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_screenshot_is_written_in_a_folder_made_for_it()
    {
        string path = Path.Combine(_dir, "new", "deeper", "x.png");
        string? written = null;
        // WriteAllText makes no folders, so this writer succeeds only if Save has created
        // new/deeper before calling it.
        Assert.Null(Screenshot.Save(path, full => { written = full; File.WriteAllText(full, "png"); return true; }));
        Assert.Equal(path, written);
        Assert.True(File.Exists(path));
    }

    [Theory]
    // where the screenshot should go, what the line says
    [InlineData("file/x.png", "cannot write the screenshot")]
    [InlineData("file/deeper/x.png", "cannot write the screenshot")]
    [InlineData("folder", "it is a folder")]
    [InlineData("", "cannot write the screenshot")]
    public void A_place_that_cannot_take_a_screenshot_gives_one_line(string place, string expected)
    {
        // A plain file named "file" makes the first two places impossible, as a file cannot be a
        // parent folder.
        File.WriteAllText(Path.Combine(_dir, "file"), "x");
        Directory.CreateDirectory(Path.Combine(_dir, "folder"));
        // The empty place is passed as it is; joined to the temporary folder it would become that
        // folder's path and test the wrong case.
        string path = place.Length == 0 ? "" : Path.Combine(_dir, place);
        bool wrote = false;
        // This writer would report success, so a fault can only come from Save's own checks, made
        // before calling it.
        string? fault = Screenshot.Save(path, _ => wrote = true);
        Assert.NotNull(fault);
        Assert.Contains(expected, fault);
        Assert.DoesNotContain('\n', fault);
        Assert.False(wrote);
    }

    [Fact]
    public void A_writer_that_fails_is_reported_with_the_path()
    {
        string path = Path.Combine(_dir, "x.png");
        Assert.Equal($"cannot write the screenshot '{path}'", Screenshot.Save(path, _ => false));
        // An exception from the writer is caught and its message becomes part of the line.
        Assert.Contains("disk full", Screenshot.Save(path, _ => throw new IOException("disk full")));
    }

    [Fact]
    public void Scripted_runs_name_screenshots_by_frame_and_others_by_time()
    {
        var at = new DateTime(2026, 12, 25, 14, 3, 9, 42);
        Assert.Equal("screenshot-frame-000010.png", Screenshot.AutoName(10, scripted: true, at));
        Assert.NotEqual(Screenshot.AutoName(10, scripted: true, at), Screenshot.AutoName(20, scripted: true, at));
        // The frame number plays no part here, and 42 milliseconds are padded to 042.
        Assert.Equal("screenshot-20261225-140309-042.png", Screenshot.AutoName(10, scripted: false, at));
    }
}
