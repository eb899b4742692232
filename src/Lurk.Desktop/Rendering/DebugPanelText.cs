using System.Globalization;

namespace Lurk.Desktop;

/// <summary>
/// The lines of the F1 overlay's corner, formatted into character buffers it keeps, so showing the overlay allocates nothing a frame. The figures are taken
/// <see cref="RefreshesPerSecond"/> times a second, which is also as often as a person can read them change.
/// </summary>
public sealed class DebugPanelText
{
    public const int RefreshesPerSecond = 4;

    public const int LineCount = 4;

    private readonly char[][] _chars = new char[LineCount][];
    private readonly int[] _lengths = new int[LineCount];
    private double _refreshedAt = double.NegativeInfinity;

    public DebugPanelText()
    {
        for (int i = 0; i < LineCount; i++)
        {
            _chars[i] = new char[128];
        }
    }

    /// <summary>What the corner shows: the frame rate and work, the renderer's draw calls, what it drew, the debug lines.</summary>
    public readonly record struct Figures(int Fps, double WorkMs, int DrawCalls, int Meshes, int Lines, int Trails, int Lights, int DebugLines);

    /// <summary>The figures are taken at once at the next <see cref="Update"/> (the overlay was just shown).</summary>
    public void RefreshNow() => _refreshedAt = double.NegativeInfinity;

    /// <summary>
    /// Takes the figures when the last were taken a refresh ago or more, at <paramref name="now"/> seconds of real
    /// time; returns whether it did.
    /// </summary>
    public bool Update(double now, in Figures f)
    {
        if (now - _refreshedAt < 1.0 / RefreshesPerSecond)
        {
            return false;
        }
        _refreshedAt = now;
        var w = new Writer(_chars[0]);
        w.Text("FPS ");
        w.Int(f.Fps);
        w.Text("   work ");
        w.Fixed1(f.WorkMs);
        w.Text(" ms");
        Set(0, w.Length);
        w = new Writer(_chars[1]);
        w.Text("draw calls ");
        w.Int(f.DrawCalls);
        Set(1, w.Length);
        w = new Writer(_chars[2]);
        w.Text("meshes ");
        w.Int(f.Meshes);
        w.Text("  lines ");
        w.Int(f.Lines);
        w.Text("  trails ");
        w.Int(f.Trails);
        w.Text("  lights ");
        w.Int(f.Lights);
        Set(2, w.Length);
        w = new Writer(_chars[3]);
        w.Text("debug lines ");
        w.Int(f.DebugLines);
        w.Text("  (F1 hides)");
        Set(3, w.Length);
        return true;
    }

    /// <summary>The line as text, as the overlay draws it.</summary>
    public ReadOnlySpan<char> Text(int line) => _chars[line].AsSpan(0, _lengths[line]);

    private void Set(int line, int length) => _lengths[line] = length;

    /// <summary>Appends to a line's buffer; a figure too long for it is cut, never grown.</summary>
    private ref struct Writer
    {
        private readonly Span<char> _buffer;

        public Writer(char[] buffer)
        {
            _buffer = buffer;
            Length = 0;
        }

        public int Length { get; private set; }

        public void Text(string s)
        {
            int n = Math.Min(s.Length, _buffer.Length - Length);
            s.AsSpan(0, n).CopyTo(_buffer[Length..]);
            Length += n;
        }

        public void Int(int v)
        {
            if (v.TryFormat(_buffer[Length..], out int n, default, CultureInfo.InvariantCulture))
            {
                Length += n;
            }
        }

        public void Fixed1(double v)
        {
            if (v.TryFormat(_buffer[Length..], out int n, "F1", CultureInfo.InvariantCulture))
            {
                Length += n;
            }
        }
    }
}
