using Lurk.Desktop;
using Lurk.Engine.Tests;

namespace Lurk.Desktop.Tests;

/// <summary>The F1 overlay's corner: its lines, taken a few times a second into buffers it keeps, allocating nothing a frame.</summary>
[Collection(AllocationCounts.Name)]
public sealed class DebugPanelTextTests
{
    private static DebugPanelText.Figures Figures(int fps, double work = 3.25, int debugLines = 120) =>
        new(fps, work, 41, 310, 60, 2, 8, debugLines);

    private static string[] Lines(DebugPanelText t) =>
        Enumerable.Range(0, DebugPanelText.LineCount).Select(i => new string(t.Text(i))).ToArray();

    [Fact]
    public void The_lines_read_the_figures()
    {
        var t = new DebugPanelText();
        Assert.True(t.Update(0.0, Figures(58, work: 12.96, debugLines: 0)));
        Assert.Equal(new[]
        {
            "FPS 58   work 13.0 ms", "draw calls 41", "meshes 310  lines 60  trails 2  lights 8", "debug lines 0  (F1 hides)",
        }, Lines(t));
    }

    [Fact]
    public void The_figures_are_taken_four_times_a_second_or_at_once_when_asked()
    {
        var t = new DebugPanelText();
        var taken = new List<bool>();
        // A frame a sixtieth of a second, the frame rate changing every frame.
        for (int f = 0; f < 40; f++)
        {
            taken.Add(t.Update(f / 60.0, Figures(f)));
        }
        Assert.Equal(new[] { 0, 15, 30 }, taken.Select((b, i) => b ? i : -1).Where(i => i >= 0));
        Assert.StartsWith("FPS 30 ", Lines(t)[0]);
        t.RefreshNow();
        Assert.True(t.Update(40 / 60.0, Figures(99)));
        Assert.StartsWith("FPS 99 ", Lines(t)[0]);
    }

    [Fact]
    public void Showing_the_corner_allocates_nothing_a_frame()
    {
        var t = new DebugPanelText();
        double now = 0;
        int frame = 0;
        void Frames()
        {
            for (int i = 0; i < 600; i++, frame++)
            {
                now += 1.0 / 60.0;
                t.Update(now, Figures(50 + frame % 20, work: frame * 0.37 % 40, debugLines: frame * 13 % 5000));
            }
        }
        // The code compiled and the buffers in use.
        Frames();
        Assert.Equal(0, AllocationCounts.Quietest(Frames));
    }
}
