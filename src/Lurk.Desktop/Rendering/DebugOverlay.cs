using Lurk.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Lurk.Desktop;

/// <summary>
/// The F1 overlay: the frame's debug shapes (from game code and from every world system that is an
/// <see cref="IDebugDrawSource"/>) and a corner with the frame rate and what the renderer drew, whose figures
/// are taken a few times a second into text it keeps (<see cref="DebugPanelText"/>) and drawn in the interface
/// font, as every text of the window is (<see cref="UiRenderer.DrawLine"/>): shown, it allocates nothing a
/// frame. While it is off the engine records nothing and this draws nothing.
/// </summary>
public sealed class DebugOverlay
{
    private readonly List<IDebugDrawSource> _sources = new();
    private readonly double[] _frameMs = new double[60];
    private readonly DebugPanelText _text = new();
    private float _width = MinWidth;
    private int _frameIndex;

    // The corner's place on the screen, in pixels: the backing, and each line's top, size and colour.
    private const int Margin = 8;
    private const int Padding = 8;
    private const int Height = 102;
    private const float MinWidth = 300f;
    private static readonly (float Top, float Size, Color Color)[] s_lines =
    {
        (14f, 22f, Color.White), (42f, 18f, Color.White), (64f, 18f, Color.White), (86f, 16f, new Color(220, 220, 220, 255)),
    };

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

    /// <summary>The corner, drawn in the interface font over the frame, in a window screenHeight pixels high.</summary>
    public void DrawPanel(World world, SceneRenderer renderer, UiRenderer ui, int screenHeight)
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
        if (_text.Update(Raylib.GetTime(), new DebugPanelText.Figures(Raylib.GetFPS(), sum / _frameMs.Length, renderer.DrawCalls,
            l.Meshes.Count, l.Lines.Count, l.Trails.Count, l.Lights.Count, world.DebugShapes.Lines.Length)))
        {
            // The backing grows with the widest line, so no figure runs off it; measured when the lines change.
            _width = MinWidth;
            for (int i = 0; i < DebugPanelText.LineCount; i++)
            {
                _width = MathF.Max(_width, ui.MeasureLine(_text.Text(i), s_lines[i].Size) + 2 * Padding);
            }
        }
        Raylib.DrawRectangle(Margin, Margin, (int)MathF.Ceiling(_width), Height, new Color(0, 0, 0, 215));
        for (int i = 0; i < DebugPanelText.LineCount; i++)
        {
            (float top, float size, Color color) = s_lines[i];
            ui.DrawLine(_text.Text(i), Margin + Padding, top, size, color, screenHeight);
        }
    }
}
