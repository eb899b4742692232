using System.Numerics;
using Lurk.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Lurk.Desktop;

/// <summary>
/// Lines of text straight onto the screen in the interface font, for the host's own panels (the F1 corner), so
/// every text in the window comes from the one atlas. Positions and sizes are window pixels from the top-left;
/// a line does not wrap. The overlay calls these after <see cref="Draw"/>, between the frame's begin and end.
/// </summary>
public sealed partial class UiRenderer
{
    /// <summary>How wide the line is at that size (the height of its box), in pixels; 0 when there is no font.</summary>
    public float MeasureLine(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty || size <= 0f || !EnsureLoaded())
        {
            return 0f;
        }
        var layout = new TextLayout(text, _atlas!.SetFor(size), size, 1f, false, TextAnchor.UpperLeft, default);
        return layout.NextLine() ? layout.LineWidth : 0f;
    }

    /// <summary>Draws the line with its box's top-left corner at (x, top) in a window screenHeight pixels high.</summary>
    public void DrawLine(ReadOnlySpan<char> text, float x, float top, float size, Color color, int screenHeight)
    {
        if (text.IsEmpty || size <= 0f || !EnsureLoaded())
        {
            return;
        }
        _m = Matrix4x4.Identity;
        _height = screenHeight;
        _snap = Vector2.Zero;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        UseAtlas();
        // The layout runs up from the bottom of the screen, as the interface's canvases do.
        var box = new Rect(x, screenHeight - top - size, 0f, size);
        var layout = new TextLayout(text, _atlas!.SetFor(size), size, 1f, false, TextAnchor.UpperLeft, box);
        Glyphs(ref layout, upright: true);
        Use(Pass.None, 0);
        Rlgl.EnableBackfaceCulling();
    }
}
