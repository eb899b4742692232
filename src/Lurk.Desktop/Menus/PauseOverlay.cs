/*
 * Draws the pause menu's veil, heading, rows and hint, taking the row rectangles from PauseMenu so
 * that what is drawn matches what can be clicked. PauseMenu measures from the bottom-left and
 * Raylib from the top-left, so Draw flips each y. The constructor loads the font, so create this
 * after the window opens and dispose it before the window closes.
 */
using System.Numerics;
using Raylib_cs;
using Rect = Lurk.Engine.Rect;

namespace Lurk.Desktop;

/// <summary>Draws the pause menu over the frozen frame, and the frame-rate corner when the settings ask for it.</summary>
public sealed class PauseOverlay : IDisposable
{
    private static readonly Color Veil = new(8, 10, 18, 170);
    private static readonly Color RowColor = new(51, 54, 77, 235);
    private static readonly Color Chosen = new(158, 107, 230, 255);
    private static readonly Color Ink = new(245, 245, 250, 255);

    private readonly Font _font;
    /// <summary>
    /// True only for a font loaded from a file; Raylib owns its default font, so Dispose leaves
    /// that alone.
    /// </summary>
    private readonly bool _ownFont;

    public PauseOverlay()
    {
        string? file = FontLocator.Find();
        if (file is not null)
        {
            _font = Raylib.LoadFontEx(file, 64, null, 0);
            // Glyphs are rasterised once at 64 pixels and scaled to each text size; bilinear
            // filtering smooths that.
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            _ownFont = _font.Texture.Id != 0;
        }
        if (!_ownFont)
        {
            _font = Raylib.GetFontDefault();
        }
    }

    public void Draw(PauseMenu menu, int width, int height, float interfaceScale)
    {
        Raylib.DrawRectangle(0, 0, width, height, Veil);
        float u = PauseMenu.Unit(width, height, interfaceScale);
        Rect top = PauseMenu.RowRect(0, width, height, interfaceScale);
        Centred("PAUSED", width * 0.5f, height - (top.y + top.height + 110f * u), 96f * u);
        for (int i = 0; i < PauseMenu.Rows.Length; i++)
        {
            Rect r = PauseMenu.RowRect(i, width, height, interfaceScale);
            // At 1000x1000 and scale 1, row 0 has y 548 and height 84, so its top edge is drawn at
            // 1000 - 548 - 84 = 368.
            var box = new Rectangle(r.x, height - r.y - r.height, r.width, r.height);
            Raylib.DrawRectangleRounded(box, 0.35f, 8, i == menu.Selected ? Chosen : RowColor);
            Centred(PauseMenu.Rows[i].Label, box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f, 38f * u);
        }
        Centred("ESC OR P TO RESUME", width * 0.5f, height - (PauseMenu.RowRect(PauseMenu.Rows.Length - 1, width, height, interfaceScale).y - 70f * u), 28f * u);
    }

    public static void DrawFps() => Raylib.DrawFPS(Raylib.GetScreenWidth() - 100, 10);

    /// <summary>Text centred on a point given from the window's top-left.</summary>
    private void Centred(string text, float x, float y, float size)
    {
        // Measuring and drawing must use the same spacing, or the text would sit off centre.
        Vector2 m = Raylib.MeasureTextEx(_font, text, size, size * 0.05f);
        Raylib.DrawTextEx(_font, text, new Vector2(MathF.Round(x - m.X * 0.5f), MathF.Round(y - m.Y * 0.5f)), size, size * 0.05f, Ink);
    }

    public void Dispose()
    {
        if (_ownFont)
        {
            Raylib.UnloadFont(_font);
        }
    }
}
