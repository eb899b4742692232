using System.Diagnostics;
using System.Globalization;

namespace Lurk.Desktop;

/// <summary>
/// The render bench's figures (--bench-render): each frame's time, start to end of drawing, and the bytes it
/// allocated, split into the game's part (its step and the built-in player's input, each bracketed by
/// <see cref="StepStarted"/> and <see cref="StepEnded"/>) and the host's own (input, drawing, overlay). Frames
/// go into arrays sized up front, so recording allocates nothing itself.
/// </summary>
public sealed class FrameFigures
{
    /// <summary>Frames at the start of a run that are left out: shaders, meshes and the JIT warm up there.</summary>
    public const int MaxWarmUp = 60;

    private readonly double[] _ms;
    private readonly long[] _hostBytes;
    private readonly long[] _gameBytes;
    private int _count;
    private long _started, _frameBytes, _stepBytes, _stepStartBytes;

    public FrameFigures(int capacity)
    {
        _ms = new double[capacity];
        _hostBytes = new long[capacity];
        _gameBytes = new long[capacity];
    }

    public int Count => _count;

    public void FrameStarted()
    {
        _started = Stopwatch.GetTimestamp();
        _frameBytes = GC.GetAllocatedBytesForCurrentThread();
        _stepBytes = 0;
    }

    public void StepStarted() => _stepStartBytes = GC.GetAllocatedBytesForCurrentThread();

    public void StepEnded() => _stepBytes += GC.GetAllocatedBytesForCurrentThread() - _stepStartBytes;

    /// <summary>Ends the frame; returns its time in milliseconds.</summary>
    public double FrameEnded()
    {
        double ms = Stopwatch.GetElapsedTime(_started).TotalMilliseconds;
        long all = GC.GetAllocatedBytesForCurrentThread() - _frameBytes;
        if (_count < _ms.Length)
        {
            _ms[_count] = ms;
            _gameBytes[_count] = _stepBytes;
            _hostBytes[_count] = all - _stepBytes;
            _count++;
        }
        return ms;
    }

    /// <summary>The figures after the warm-up, or null when no frame was measured.</summary>
    public Summary? Summarise()
    {
        int skip = Math.Min(_count / 4, MaxWarmUp);
        int n = _count - skip;
        if (n <= 0)
        {
            return null;
        }
        double[] t = _ms.AsSpan(skip, n).ToArray();
        Array.Sort(t);
        long host = 0, game = 0;
        int hostFrames = 0;
        for (int i = skip; i < _count; i++)
        {
            host += _hostBytes[i];
            game += _gameBytes[i];
            hostFrames += _hostBytes[i] > 0 ? 1 : 0;
        }
        return new Summary(n, t[n / 2], Quantile(t, 0.90), Quantile(t, 0.99), t[0], t[^1],
            (double)host / n, hostFrames, (double)game / n);
    }

    /// <summary>The value below which that share of the sorted times lie (nearest rank).</summary>
    private static double Quantile(double[] sorted, double q) =>
        sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>Frame times in milliseconds and bytes allocated a frame, by the host and by the game.</summary>
    public sealed record Summary(int Frames, double Median, double P90, double P99, double Min, double Max,
        double HostBytes, int HostAllocatingFrames, double GameBytes)
    {
        /// <summary>One line of key=value pairs that the bench reads back.</summary>
        public string Line() => string.Create(CultureInfo.InvariantCulture,
            $"frames={Frames} median={Median:F3} p90={P90:F3} p99={P99:F3} min={Min:F3} max={Max:F3} host-bytes={HostBytes:F1} host-allocating={HostAllocatingFrames} game-bytes={GameBytes:F1}");
    }
}
