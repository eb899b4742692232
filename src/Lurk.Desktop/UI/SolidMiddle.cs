using System.Numerics;

namespace Lurk.Desktop;

/// <summary>
/// Where a piece of a distance-field shape can be drawn flat: the part of its rectangle whose every pixel reads
/// a full field at any mip level the shader may sample there, kept clear of each texel that filtering could
/// blend in from the shape's edge or the gutter round its cell.
/// </summary>
public static class SolidMiddle
{
    /// <summary>
    /// The middle of an upright piece from (x0, y0) to (x1, y1) in element units, textured u0..u1 left to right and
    /// v0..v1 bottom to top (v runs down the texture, so v0 > v1), drawn at pxX, pxY screen pixels per unit.
    /// cell is the shape's cell in the texture (u, v of its top-left, then of its bottom-right) and solidInset the
    /// texels from the cell's edges to the square in which the field is full. False when there is no middle, or
    /// it is smaller than minPixels on the screen.
    /// </summary>
    public static bool Find(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1,
        float pxX, float pxY, Vector2 textureSize, Vector4 cell, int solidInset, float minPixels, out Vector4 middle)
    {
        middle = default;
        if (solidInset < 0 || !(x1 > x0) || !(y1 > y0) || !(u1 > u0) || !(v0 > v1) || !(pxX > 0f) || !(pxY > 0f))
        {
            return false;
        }
        float texW = textureSize.X, texH = textureSize.Y;
        // Texels per element unit, then per screen pixel for the mip level.
        float tx = (u1 - u0) * texW / (x1 - x0), ty = (v0 - v1) * texH / (y1 - y0);
        float rho = MathF.Max(tx / pxX, ty / pxY);
        if (!float.IsFinite(rho) || !(rho > 0f))
        {
            return false;
        }
        // Trilinear filtering reads a level and the next; one more is kept for the renderer's rounding. A
        // bilinear read at level L touches texels within 1.5 of that level's texels (2^L base texels each).
        int level = Math.Clamp((int)MathF.Floor(MathF.Log2(rho * 2f)) + 1, 0, 12);
        float reach = solidInset + 1.5f * (1 << level) + 0.5f;
        float su0 = MathF.Max(u0, cell.X + reach / texW), su1 = MathF.Min(u1, cell.Z - reach / texW);
        float sv0 = MathF.Min(v0, cell.W - reach / texH), sv1 = MathF.Max(v1, cell.Y + reach / texH);
        if (!(su1 > su0) || !(sv0 > sv1))
        {
            return false;
        }
        middle = new Vector4(At(su0, u0, u1, x0, x1), At(sv0, v0, v1, y0, y1), At(su1, u0, u1, x0, x1), At(sv1, v0, v1, y0, y1));
        return (middle.Z - middle.X) * pxX * (middle.W - middle.Y) * pxY >= minPixels;
    }

    /// <summary>Where along a..b a value t falls that runs ta..tb over it; the ends exactly.</summary>
    public static float At(float t, float ta, float tb, float a, float b) =>
        t == ta ? a : t == tb ? b : a + (t - ta) / (tb - ta) * (b - a);
}
