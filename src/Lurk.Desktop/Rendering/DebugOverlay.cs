using Lurk.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Lurk.Desktop;

/// <summary>
/// The F1 overlay: the frame's debug shapes (from game code and from every world system that is an
/// <see cref="IDebugDrawSource"/>) and a corner with the frame rate and what the renderer drew. While it is
/// off the engine records nothing and this draws nothing.
/// </summary>
public sealed class DebugOverlay
{
    private readonly List<IDebugDrawSource> _sources = new();
    private readonly double[] _frameMs = new double[60];
    private int _frameIndex;

    public bool Visible { get; private set; }

    public void SetVisible(World world, bool visible)
    {
        Visible = visible;
        world.DebugShapes.Enabled = visible;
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

    public void DrawPanel(World world, SceneRenderer renderer)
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
        Raylib.DrawRectangle(8, 8, 300, 92, new Color(0, 0, 0, 150));
        Raylib.DrawText($"FPS {Raylib.GetFPS()}   work {sum / _frameMs.Length:F1} ms", 16, 14, 20, Color.White);
        Raylib.DrawText($"draw calls {renderer.DrawCalls}", 16, 40, 16, Color.White);
        Raylib.DrawText($"meshes {l.Meshes.Count}  lines {l.Lines.Count}  trails {l.Trails.Count}  lights {l.Lights.Count}", 16, 60, 16, Color.White);
        Raylib.DrawText($"debug lines {world.DebugShapes.Lines.Length}  (F1 hides)", 16, 80, 14, new Color(220, 220, 220, 255));
    }
}
