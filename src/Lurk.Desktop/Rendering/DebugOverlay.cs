using Lurk.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Lurk.Desktop;

/// <summary>
/// The F1 overlay: the frame's debug shapes (from game code and from every world system that is an
/// <see cref="IDebugDrawSource"/>) and a corner with the frame rate and what the renderer drew, whose figures
/// are taken a few times a second into text it keeps (<see cref="DebugPanelText"/>): shown, it allocates nothing
/// a frame. While it is off the engine records nothing and this draws nothing.
/// </summary>
public sealed class DebugOverlay
{
    private readonly List<IDebugDrawSource> _sources = new();
    private readonly double[] _frameMs = new double[60];
    private readonly DebugPanelText _text = new();
    private int _frameIndex;

    public bool Visible { get; private set; }

    public void SetVisible(World world, bool visible)
    {
        Visible = visible;
        world.DebugShapes.Enabled = visible;
        _text.RefreshNow();
    }

    /// <summary>Asks the world's systems for their shapes; call after the frame ran, before drawing.</summary>
    public void Collect(World world)
    {
        if (!Visible)
        {
            return;
        }
        world.GetDebugDrawSources(_sources);
        for (int i = 0; i < _sources.Count; i++)
        {
            try
            {
                _sources[i].DrawDebug(world.DebugShapes);
            }
            catch (Exception e)
            {
                Log.Exception(e, null);
            }
        }
    }

    public ReadOnlySpan<DebugLine> Lines(World world) => Visible ? world.DebugShapes.Lines : ReadOnlySpan<DebugLine>.Empty;

    /// <summary>Remembers how long the last frame's work took, in milliseconds.</summary>
    public void RecordFrame(double ms)
    {
        _frameMs[_frameIndex] = ms;
        _frameIndex = (_frameIndex + 1) % _frameMs.Length;
    }

    public unsafe void DrawPanel(World world, SceneRenderer renderer)
    {
        if (!Visible)
        {
            return;
        }
        double sum = 0;
        for (int i = 0; i < _frameMs.Length; i++)
        {
            sum += _frameMs[i];
        }
        RenderLists l = world.Rendering;
        _text.Update(Raylib.GetTime(), new DebugPanelText.Figures(Raylib.GetFPS(), sum / _frameMs.Length, renderer.DrawCalls,
            l.Meshes.Count, l.Lines.Count, l.Trails.Count, l.Lights.Count, world.DebugShapes.Lines.Length));
        Raylib.DrawRectangle(8, 8, 300, 92, new Color(0, 0, 0, 150));
        Line(0, 14, 20, Color.White);
        Line(1, 40, 16, Color.White);
        Line(2, 60, 16, Color.White);
        Line(3, 80, 14, new Color(220, 220, 220, 255));
    }

    private unsafe void Line(int line, int y, int size, Color color)
    {
        fixed (byte* text = _text.Utf8(line))
        {
            Raylib.DrawText((sbyte*)text, 16, y, size, color);
        }
    }
}
