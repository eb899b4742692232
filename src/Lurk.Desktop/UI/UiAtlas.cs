/*
 * Rasterises glyphs and shape distance fields into one RGBA pixel buffer, uploads it as a texture
 * and answers where each piece sits in it. Build does the work in order: a loader fills two
 * parallel lists, bitmaps and glyph sets, then the glyphs are packed into shelves, the sprite
 * cells are laid out below them, and the buffer goes to the graphics card with mip levels. The
 * private constructor is reached only from Build, which then copies in the sprite tables. From
 * then on the object only answers lookups until Dispose frees the texture. Build needs an open
 * window, since it creates a texture.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Lurk.Engine;
using Raylib_cs;

namespace Lurk.Desktop;

/// <summary>
/// The one texture the interface draws from, so a whole canvas is a single batch: the font rasterised at a
/// ladder of sizes in the upper rows (plain coverage), and the built-in sprites as distance fields in the
/// bottom rows (the shader sharpens those at any size). Built once when the window opens.
/// </summary>
internal sealed class UiAtlas : IDisposable
{
    private const int AtlasWidth = 2048;
    private const int Cell = 128;
    /// <summary>
    /// Leaves 8 texels between neighbouring cells, 4 on each side, so filtering at a cell's edge
    /// does not pick up the next shape.
    /// </summary>
    private const int CellPitch = Cell + 8;
    /// <summary>
    /// Texels on either side of a shape's outline over which the stored field runs from full to
    /// zero.
    /// </summary>
    private const float Spread = 8f;

    /// <summary>
    /// Keep these ascending: SetFor takes the first set that is large enough. The same holds for
    /// the scales below.
    /// </summary>
    private static readonly int[] s_sizes = { 12, 15, 18, 22, 27, 33, 40, 48, 58, 70, 84, 100 };
    private static readonly int[] s_builtinScales = { 1, 2, 3, 4, 5, 6, 8 };
    /// <summary>
    /// Each char is loaded as one codepoint, so a character that needs a surrogate pair cannot be
    /// added here.
    /// </summary>
    private const string Extras = "·°×•…€£é";

    /// <summary>Texels across a built-in sprite's cell.</summary>
    public const int CellTexels = Cell;

    /// <summary>
    /// Indexed by the enum's numeric value, as is the inset table, so BuiltinSprite's values must
    /// run from 0 without gaps.
    /// </summary>
    private readonly Vector4[] _spriteUv = new Vector4[Enum.GetValues<BuiltinSprite>().Length];
    private readonly int[] _solidInset = new int[Enum.GetValues<BuiltinSprite>().Length];

    private UiAtlas(Texture2D texture, List<GlyphSet> sets, float sdfStart, bool builtinFont)
    {
        Texture = texture;
        Sets = sets;
        SdfStart = sdfStart;
        UsesBuiltinFont = builtinFont;
    }

    public Texture2D Texture { get; }

    /// <summary>Glyph sets from the smallest size up.</summary>
    public List<GlyphSet> Sets { get; }

    /// <summary>Texture v at which the distance-field rows begin.</summary>
    public float SdfStart { get; }

    /// <summary>
    /// True also when a font path was given but its file could not be read or loaded.
    /// </summary>
    public bool UsesBuiltinFont { get; }

    /// <summary>u0, v0 (top), u1, v1 (bottom) of a built-in sprite.</summary>
    public Vector4 SpriteUv(BuiltinSprite kind) => _spriteUv[(int)kind];

    /// <summary>
    /// Texels from each edge of a built-in sprite's cell to the centred square in which its distance field is
    /// full (the shape's solid middle), or -1 when there is no such square.
    /// </summary>
    public int SolidInset(BuiltinSprite kind) => _solidInset[(int)kind];

    /// <summary>The smallest set at least as large as the pixel size, else the largest.</summary>
    public GlyphSet SetFor(float pixelSize)
    {
        for (int i = 0; i < Sets.Count; i++)
        {
            // The 2 % tolerance accepts a slight enlargement rather than jumping a size: 12.2
            // pixels asks for 11.96 and gets the 12 set, while 12.3 asks for 12.05 and gets the 15
            // set.
            if (Sets[i].Size >= pixelSize * 0.98f)
            {
                return Sets[i];
            }
        }
        return Sets[^1];
    }

    /// <summary>
    /// A glyph waiting to be packed: Set is its index in the list of sets, Alpha holds one byte per
    /// pixel, row by row from the top, and the offsets and advance are in pixels at that set's
    /// size.
    /// </summary>
    private sealed record Bitmap(int Set, int Codepoint, int Width, int Height, byte[] Alpha, float OffsetX, float OffsetY, float Advance);

    public static unsafe UiAtlas Build(string? fontPath)
    {
        var bitmaps = new List<Bitmap>();
        var sets = new List<GlyphSet>();
        bool builtin = fontPath is null || !LoadTrueType(fontPath, bitmaps, sets);
        if (builtin)
        {
            // A load that failed at a later size has already added the earlier ones; left in, they
            // would mix two fonts and break the ascending order of the sets.
            bitmaps.Clear();
            sets.Clear();
            LoadBuiltinFont(bitmaps, sets);
        }

        // Shelf packing, tallest first, with a gutter so bilinear sampling never reaches a neighbour.
        var order = new List<int>(bitmaps.Count);
        for (int i = 0; i < bitmaps.Count; i++)
        {
            order.Add(i);
        }
        // Sorts indices, not the bitmaps, so place[i] still belongs to bitmaps[i]. With heights
        // falling, a shelf wastes little space above its shorter glyphs.
        order.Sort((a, b) => bitmaps[b].Height.CompareTo(bitmaps[a].Height));
        var place = new (int X, int Y)[bitmaps.Count];
        int x = 1, y = 1, shelf = 0;
        foreach (int i in order)
        {
            Bitmap bm = bitmaps[i];
            if (x + bm.Width + 2 > AtlasWidth)
            {
                x = 1;
                y += shelf + 2;
                shelf = 0;
            }
            place[i] = (x, y);
            x += bm.Width + 2;
            shelf = Math.Max(shelf, bm.Height);
        }
        // Leaves at least 8 rows under the last shelf and rounds up to a multiple of 8: glyphs
        // ending at row 500 put the sprite rows at 512.
        int sdfTop = (y + shelf + 8 + 7) / 8 * 8;
        int spriteCount = Enum.GetValues<BuiltinSprite>().Length;
        int needed = sdfTop + CellPitch * ((spriteCount * CellPitch + AtlasWidth - 1) / AtlasWidth);
        int height = 1;
        // A power of two, like the width, so each mip level halves exactly.
        while (height < needed)
        {
            height *= 2;
        }

        byte[] rgba = new byte[AtlasWidth * height * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            // Colour is white even where alpha stays 0, so filtering and mip averaging blend only
            // coverage and do not darken edges.
            rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
        }
        for (int i = 0; i < bitmaps.Count; i++)
        {
            Bitmap bm = bitmaps[i];
            (int px, int py) = place[i];
            for (int r = 0; r < bm.Height; r++)
            {
                for (int c = 0; c < bm.Width; c++)
                {
                    rgba[((py + r) * AtlasWidth + px + c) * 4 + 3] = bm.Alpha[r * bm.Width + c];
                }
            }
            sets[bm.Set].Add(bm.Codepoint, new Glyph
            {
                Present = true,
                U0 = (float)px / AtlasWidth,
                V0 = (float)py / height,
                U1 = (float)(px + bm.Width) / AtlasWidth,
                V1 = (float)(py + bm.Height) / height,
                Width = bm.Width,
                Height = bm.Height,
                OffsetX = bm.OffsetX,
                OffsetY = bm.OffsetY,
                Advance = bm.Advance,
            });
        }

        var uvs = new Vector4[spriteCount];
        var solid = new int[spriteCount];
        int perRow = AtlasWidth / CellPitch;
        foreach (BuiltinSprite kind in Enum.GetValues<BuiltinSprite>())
        {
            int k = (int)kind;
            // 15 cells fit in a row (2048 / 136), so sprite 16 is second in the second row: cx =
            // 136 + 4 = 140, cy = sdfTop + 140.
            int cx = (k % perRow) * CellPitch + 4, cy = sdfTop + (k / perRow) * CellPitch + 4;
            for (int r = 0; r < Cell; r++)
            {
                for (int c = 0; c < Cell; c++)
                {
                    // Cell rows run down; the shape's y runs up.
                    var p = new Vector2((c + 0.5f) / (Cell / 2f) - 1f, 1f - (r + 0.5f) / (Cell / 2f));
                    // The shape is measured in a square from -1 to 1, so half a cell (64 texels)
                    // turns its distance into texels, negative inside.
                    float d = SpriteShapes.Distance(kind, p) * (Cell / 2f);
                    // The outline stores 0.5, 8 texels inside stores 1 and 8 outside stores 0; 4
                    // texels inside gives 0.75, byte 191.
                    float v = MathUtil.Clamp01(0.5f - d / (2f * Spread));
                    rgba[((cy + r) * AtlasWidth + cx + c) * 4 + 3] = (byte)MathF.Round(v * 255f);
                }
            }
            uvs[k] = new Vector4((float)cx / AtlasWidth, (float)cy / height, (float)(cx + Cell) / AtlasWidth, (float)(cy + Cell) / height);
            // Reads back the alpha just written, so it has to follow the cell's loop.
            solid[k] = SolidSquare(rgba, cx, cy);
        }

        Texture2D tex;
        fixed (byte* data = rgba)
        {
            // The image borrows the pinned managed array, so it must not be passed to UnloadImage,
            // which would free memory the library does not own.
            var img = new Image { Data = data, Width = AtlasWidth, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        // Must come before the filter: trilinear needs the mip levels, and the ref call records
        // their count in tex.
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        // The boundary falls in the empty gap, 2 rows above the sprite rows, so neither a glyph's
        // v nor a cell's v lies on it.
        var atlas = new UiAtlas(tex, sets, (float)(sdfTop - 2) / height, builtin);
        uvs.CopyTo(atlas._spriteUv, 0);
        solid.CopyTo(atlas._solidInset, 0);
        return atlas;
    }

    /// <summary>The least inset from the cell's edges of a centred square whose every texel is fully opaque, or -1.</summary>
    private static int SolidSquare(byte[] rgba, int cx, int cy)
    {
        // Growing the inset from 0 finds the largest square first; the last try, inset 63, is the
        // 2 by 2 texels at the centre.
        for (int inset = 0; inset < Cell / 2; inset++)
        {
            bool full = true;
            for (int r = inset; r < Cell - inset && full; r++)
            {
                for (int c = inset; c < Cell - inset; c++)
                {
                    if (rgba[((cy + r) * AtlasWidth + cx + c) * 4 + 3] != 255)
                    {
                        full = false;
                        break;
                    }
                }
            }
            if (full)
            {
                return inset;
            }
        }
        return -1;
    }

    /// <summary>
    /// Adds one set per size and a bitmap per codepoint in it. On false the lists may be partly
    /// filled, and the caller has to clear them.
    /// </summary>
    private static unsafe bool LoadTrueType(string path, List<Bitmap> bitmaps, List<GlyphSet> sets)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"interface font {path} cannot be read ({e.Message}); using the built-in font");
            return false;
        }
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            codepoints.Add(c);
        }
        foreach (char c in Extras)
        {
            codepoints.Add(c);
        }
        int[] cps = codepoints.ToArray();
        fixed (byte* f = file)
        fixed (int* cp = cps)
        {
            foreach (int size in s_sizes)
            {
                GlyphInfo* glyphs = Raylib.LoadFontData(f, file.Length, size, cp, cps.Length, FontType.Default);
                if (glyphs == null)
                {
                    Log.Warning($"interface font {path} did not load; using the built-in font");
                    return false;
                }
                int set = sets.Count;
                sets.Add(new GlyphSet(size));
                for (int i = 0; i < cps.Length; i++)
                {
                    GlyphInfo g = glyphs[i];
                    int w = g.Image.Width, h = g.Image.Height;
                    // A glyph without pixels, such as a space, keeps an empty array but is still
                    // added, because its advance moves the pen.
                    byte[] alpha = new byte[Math.Max(0, w * h)];
                    if (w > 0 && h > 0 && g.Image.Data != null)
                    {
                        // Copied because UnloadFontData below frees the glyph images.
                        Marshal.Copy((IntPtr)g.Image.Data, alpha, 0, w * h);
                    }
                    bitmaps.Add(new Bitmap(set, g.Value, w, h, alpha, g.OffsetX, g.OffsetY, g.AdvanceX));
                }
                Raylib.UnloadFontData(glyphs, cps.Length);
            }
        }
        return true;
    }

    /// <summary>The window library's small pixel font, enlarged by whole steps so it stays sharp.</summary>
    private static unsafe void LoadBuiltinFont(List<Bitmap> bitmaps, List<GlyphSet> sets)
    {
        Font font = Raylib.GetFontDefault();
        Image img = Raylib.LoadImageFromTexture(font.Texture);
        // Forces four bytes per pixel, which the alpha reads below rely on.
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        byte* src = (byte*)img.Data;
        foreach (int s in s_builtinScales)
        {
            int set = sets.Count;
            sets.Add(new GlyphSet(font.BaseSize * s));
            for (int i = 0; i < font.GlyphCount; i++)
            {
                Rectangle rec = font.Recs[i];
                GlyphInfo g = font.Glyphs[i];
                int rw = (int)rec.Width, rh = (int)rec.Height, rx = (int)rec.X, ry = (int)rec.Y;
                int w = rw * s, h = rh * s;
                byte[] alpha = new byte[w * h];
                for (int r = 0; r < h; r++)
                {
                    for (int c = 0; c < w; c++)
                    {
                        // Integer division repeats each source pixel s times both ways: at scale
                        // 3, columns 0 to 2 all read the glyph's first column.
                        alpha[r * w + c] = src[((ry + r / s) * img.Width + rx + c / s) * 4 + 3];
                    }
                }
                // Without an advance of its own, a glyph moves the pen by its width plus one
                // source pixel: 5 wide at scale 3 gives 18.
                float advance = (g.AdvanceX == 0 ? rw + 1 : g.AdvanceX) * s;
                bitmaps.Add(new Bitmap(set, g.Value, w, h, alpha, g.OffsetX * s, g.OffsetY * s, advance));
            }
        }
        // Only after the loops, as src points into this image. The default font itself belongs to
        // the library and is not unloaded here.
        Raylib.UnloadImage(img);
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
