using System.Numerics;
using Lurk.Desktop;

namespace Lurk.Desktop.Tests;

/// <summary>
/// The flat middle of a large interface shape must only cover pixels where the distance-field shader would
/// have read a full field: checked against a texture filtered as the renderer does (bilinear within a level,
/// linear between box-filtered mip levels, clamped at the edges), at the level of detail the geometry gives
/// and at almost one level coarser.
/// </summary>
public sealed class SolidMiddleTests
{
    private const int TexW = 512, TexH = 256, CellX = 4, CellY = 20, Cell = 128;

    [Theory]
    // width and height of the piece in element units, screen pixels per unit, the shape's solid inset
    [InlineData(1920f, 1080f, 1f, 0)]
    [InlineData(620f, 1080f, 1f, 0)]
    [InlineData(413f, 720f, 0.6667f, 0)]
    [InlineData(300f, 60f, 1.5f, 0)]
    [InlineData(360f, 54f, 1f, 24)]
    [InlineData(140f, 140f, 1f, 0)]
    [InlineData(128f, 128f, 1f, 24)]
    [InlineData(2000f, 20f, 1f, 0)]
    [InlineData(5000f, 3000f, 1f, 10)]
    public void The_middle_reads_a_full_field_everywhere(float width, float height, float scale, int inset)
    {
        Mips mips = Mips.Of(inset);
        Vector4 cell = CellUv();
        Check(mips, 0f, 0f, width, height, cell.X, cell.W, cell.Z, cell.Y, scale, inset);
    }

    [Fact]
    public void A_piece_from_inside_the_cell_can_be_all_middle()
    {
        // The centre of a sliced shape: texture from well inside the cell, stretched wide.
        Mips mips = Mips.Of(0);
        float u0 = (CellX + 40f) / TexW, u1 = (CellX + 88f) / TexW, v0 = (CellY + 88f) / TexH, v1 = (CellY + 40f) / TexH;
        Vector4 m = Check(mips, 10f, 10f, 610f, 210f, u0, v0, u1, v1, 1f, 0);
        Assert.Equal(new Vector4(10f, 10f, 610f, 210f), m);
    }

    [Fact]
    public void A_full_screen_veil_is_nearly_all_middle_and_a_button_is_drawn_whole()
    {
        Vector4 cell = CellUv();
        Assert.True(SolidMiddle.Find(0f, 0f, 1920f, 1080f, cell.X, cell.W, cell.Z, cell.Y, 1f, 1f, new Vector2(TexW, TexH), cell, 0, 128f * 128f, out Vector4 m));
        Assert.True((m.Z - m.X) * (m.W - m.Y) > 0.9f * 1920f * 1080f);
        Assert.False(SolidMiddle.Find(0f, 0f, 120f, 40f, cell.X, cell.W, cell.Z, cell.Y, 1f, 1f, new Vector2(TexW, TexH), cell, 0, 128f * 128f, out _));
        Assert.False(SolidMiddle.Find(0f, 0f, 1920f, 1080f, cell.X, cell.W, cell.Z, cell.Y, 1f, 1f, new Vector2(TexW, TexH), cell, -1, 0f, out _));
    }

    private static Vector4 CellUv() => new((float)CellX / TexW, (float)CellY / TexH, (float)(CellX + Cell) / TexW, (float)(CellY + Cell) / TexH);

    /// <summary>Samples every pixel centre just inside the middle's edges; returns the middle (or a zero one when there is none).</summary>
    private static Vector4 Check(Mips mips, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, float scale, int inset)
    {
        if (!SolidMiddle.Find(x0, y0, x1, y1, u0, v0, u1, v1, scale, scale, new Vector2(TexW, TexH), CellUv(), inset, 0f, out Vector4 m))
        {
            return default;
        }
        Assert.True(m.X >= x0 && m.Z <= x1 && m.Y >= y0 && m.W <= y1 && m.Z > m.X && m.W > m.Y);
        // Level of detail for an upright piece: log2 of the larger texel-per-pixel rate.
        float rho = MathF.Max((u1 - u0) * TexW / ((x1 - x0) * scale), (v0 - v1) * TexH / ((y1 - y0) * scale));
        float lod = MathF.Log2(rho);
        int sx0 = (int)MathF.Ceiling(m.X * scale - 0.5f), sx1 = (int)MathF.Floor(m.Z * scale - 0.5f);
        int sy0 = (int)MathF.Ceiling(m.Y * scale - 0.5f), sy1 = (int)MathF.Floor(m.W * scale - 0.5f);
        foreach (float l in new[] { lod, lod + 0.99f })
        {
            for (int px = sx0; px <= sx1; px++)
            {
                foreach (int py in new[] { sy0, sy1, (sy0 + sy1) / 2 })
                {
                    AssertFull(mips, px, py, l);
                }
            }
            for (int py = sy0; py <= sy1; py++)
            {
                foreach (int px in new[] { sx0, sx1 })
                {
                    AssertFull(mips, px, py, l);
                }
            }
        }
        return m;

        void AssertFull(Mips mips, int px, int py, float l)
        {
            float x = (px + 0.5f) / scale, y = (py + 0.5f) / scale;
            float u = u0 + (x - x0) / (x1 - x0) * (u1 - u0), v = v0 + (y - y0) / (y1 - y0) * (v1 - v0);
            float field = mips.Sample(u, v, l);
            Assert.True(field >= 1f - 1e-5f, $"pixel ({px}, {py}) of the middle reads {field} at level {l:F2}");
        }
    }

    /// <summary>A texture of one cell whose centred square (inset from its edges) is full, in a zero gutter, with its mip chain.</summary>
    private sealed class Mips
    {
        private readonly List<float[]> _levels = new();

        public static Mips Of(int inset)
        {
            var m = new Mips();
            float[] top = new float[TexW * TexH];
            for (int r = CellY + inset; r < CellY + Cell - inset; r++)
            {
                for (int c = CellX + inset; c < CellX + Cell - inset; c++)
                {
                    top[r * TexW + c] = 1f;
                }
            }
            m._levels.Add(top);
            for (int w = TexW / 2, h = TexH / 2; w >= 1 && h >= 1; w /= 2, h /= 2)
            {
                float[] up = m._levels[^1], next = new float[w * h];
                int upW = w * 2;
                for (int r = 0; r < h; r++)
                {
                    for (int c = 0; c < w; c++)
                    {
                        next[r * w + c] = (up[2 * r * upW + 2 * c] + up[2 * r * upW + 2 * c + 1] + up[(2 * r + 1) * upW + 2 * c] + up[(2 * r + 1) * upW + 2 * c + 1]) * 0.25f;
                    }
                }
                m._levels.Add(next);
            }
            return m;
        }

        public float Sample(float u, float v, float lod)
        {
            if (lod <= 0f)
            {
                return Bilinear(0, u, v);
            }
            int d = (int)MathF.Floor(lod);
            if (d + 1 >= _levels.Count)
            {
                return Bilinear(_levels.Count - 1, u, v);
            }
            float f = lod - d;
            return Bilinear(d, u, v) * (1f - f) + Bilinear(d + 1, u, v) * f;
        }

        private float Bilinear(int level, float u, float v)
        {
            int w = TexW >> level, h = TexH >> level;
            float[] t = _levels[level];
            float s = u * w - 0.5f, q = v * h - 0.5f;
            int i = (int)MathF.Floor(s), j = (int)MathF.Floor(q);
            float fs = s - i, fq = q - j;
            float At(int c, int r) => t[Math.Clamp(r, 0, h - 1) * w + Math.Clamp(c, 0, w - 1)];
            return (At(i, j) * (1f - fs) + At(i + 1, j) * fs) * (1f - fq) + (At(i, j + 1) * (1f - fs) + At(i + 1, j + 1) * fs) * fq;
        }
    }
}
