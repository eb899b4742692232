using System.Diagnostics;
using Lurk.Engine;

namespace Lurk.Desktop;

/// <summary>How long frames take: the overlay's figure every frame, and the render bench's figures at the end.</summary>
internal sealed partial class WindowLoop
{
    private long StartFrameTiming()
    {
        long started = Stopwatch.GetTimestamp();
        _figures?.FrameStarted();
        return started;
    }

    private void EndFrameTiming(long started)
    {
        double ms = _figures?.FrameEnded() ?? Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        _overlay.RecordFrame(ms);
    }

    /// <summary>The render bench's figures: frame times after a warm-up, as the window measured them, and allocations.</summary>
    private void PrintFigures()
    {
        if (_figures?.Summarise() is not FrameFigures.Summary f)
        {
            return;
        }
        RenderLists l = _world.Rendering;
        Console.WriteLine($"render: {_cl.Scene} at {_cl.Width}x{_cl.Height}, anti-aliasing {(_cl.Msaa ? "msaa 4x" : "off")}, {f.Frames} frames measured");
        Console.WriteLine($"  {l.Meshes.Count} mesh renderers, {l.Lines.Count} lines, {l.Trails.Count} trails, {l.Lights.Count} lights");
        Console.WriteLine($"  median {f.Median:F2} ms/frame ({1000.0 / f.Median:F0} FPS), p90 {f.P90:F2} ms, p99 {f.P99:F2} ms, min {f.Min:F2} ms; target 16.7 ms (60 FPS)");
        Console.WriteLine($"  allocated a frame: host {f.HostBytes:F0} bytes ({f.HostAllocatingFrames} of {f.Frames} frames), game {f.GameBytes:F0} bytes");
        Console.WriteLine("  figures: " + f.Line());
    }
}
