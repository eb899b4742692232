using System.Numerics;
using Lurk.Engine;
using Raylib_cs;
using EImage = Lurk.Engine.Image;
using Transform = Lurk.Engine.Transform;

namespace Lurk.Desktop;

/// <summary>
/// Draws the on-screen interface over the 3D frame: every live canvas in order, each element in hierarchy
/// order (later siblings on top). Images and text all come from one atlas through one shader, so the whole
/// interface is normally a few batches; nothing is allocated per frame. The host calls <see cref="Draw"/>
/// after the 3D pass, between the frame's begin and end.
/// <para>A software renderer pays per pixel for every texture read: the solid middle of a large plain shape (a
/// full-screen veil, a panel) goes through a second shader that reads no texture and gives the same colour,
/// and only the frame round it through the distance field. Batches change only where the shader must.</para>
/// </summary>
public sealed partial class UiRenderer : IDisposable
{
    private UiAtlas? _atlas;
    /// <summary>A solid middle smaller than this, in screen pixels, is not worth the change of batch.</summary>
    private const float MinSolidPixels = 128f * 128f;

    private Shader _shader;
    private bool _shaderOk;
    private Shader _flatShader;
    private int _flatColorLoc;
    private bool _flatOk;
    private bool _loadFailed;
    private readonly Dictionary<Sprite, (Texture2D Texture, int Version)> _pixelSprites = new(ReferenceEqualityComparer.Instance);

    // State of the element being drawn.
    private Matrix4x4 _m;
    private float _height;
    private Vector2 _snap;
    private Pass _imagePass;
    private uint _imageTexture;
    private BuiltinSprite? _shape;
    private Vector4 _color;

    // The colour the flat program draws with: one a batch, since it is a uniform.
    private Vector4 _flatColor;

    // The batch being filled.
    private Pass _pass;
    private uint _passTexture;

    /// <summary>What a batch draws with: the atlas through the distance-field shader, a colour alone, or a sprite's own pixels.</summary>
    private enum Pass
    {
        None,
        Atlas,
        Flat,
        Pixels,
    }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int ElementsDrawn { get; private set; }

    /// <summary>True when text is drawn in the window library's font because DejaVu Sans was not found.</summary>
    public bool UsesBuiltinFont => _atlas?.UsesBuiltinFont ?? false;

    public void Draw(World world, int height)
    {
        ElementsDrawn = 0;
        EventSystem? events = world.GetSystem<EventSystem>();
        if (events is null || events.Canvases.Count == 0 || !EnsureLoaded())
        {
            return;
        }
        // The window may have changed size since the frame ran.
        events.RefreshCanvases();
        _height = height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        IReadOnlyList<Canvas> canvases = events.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (c != null && c.IsActiveAndEnabled)
            {
                DrawTree(c.GameObject);
            }
        }
        Use(Pass.None, 0);
        Rlgl.EnableBackfaceCulling();
    }

    private bool EnsureLoaded()
    {
        if (_atlas is not null)
        {
            return true;
        }
        if (_loadFailed)
        {
            return false;
        }
        try
        {
            string? font = FontLocator.Find();
            _atlas = UiAtlas.Build(font);
            if (_atlas.UsesBuiltinFont)
            {
                Log.Info("interface text uses the built-in font (DejaVu Sans not found)");
            }
            _shader = Raylib.LoadShaderFromMemory(UiShader.Vertex, UiShader.Fragment);
            _shaderOk = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
            if (_shaderOk)
            {
                Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "sdfStart"), _atlas.SdfStart, ShaderUniformDataType.Float);
            }
            else
            {
                Log.Warning("interface shader did not compile; shapes will look soft");
            }
            _flatShader = Raylib.LoadShaderFromMemory(UiShader.FlatVertex, UiShader.FlatFragment);
            _flatColorLoc = Raylib.GetShaderLocation(_flatShader, "flatColor");
            // Without the distance-field shader there is no soft edge to keep apart from the middle.
            _flatOk = _shaderOk && _flatShader.Id != 0 && _flatShader.Id != Rlgl.GetShaderIdDefault() && _flatColorLoc >= 0;
            return true;
        }
        catch (Exception e)
        {
            _loadFailed = true;
            Log.Exception(e, null);
            return false;
        }
    }

    /// <summary>
    /// Makes the batch being filled draw with that pass and texture. A change flushes first: the window library
    /// gives a fresh draw entry the default texture when the primitive kind changes, so kind and texture must
    /// be set on an empty entry, in that order.
    /// </summary>
    private void Use(Pass pass, uint texture)
    {
        if (pass == _pass && texture == _passTexture)
        {
            return;
        }
        if (_pass != Pass.None)
        {
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Raylib.EndShaderMode();
        }
        _pass = pass;
        _passTexture = texture;
        if (pass == Pass.None)
        {
            return;
        }
        if (pass == Pass.Atlas && _shaderOk)
        {
            Raylib.BeginShaderMode(_shader);
        }
        else if (pass == Pass.Flat)
        {
            Raylib.BeginShaderMode(_flatShader);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
    }

    private void UseAtlas() => Use(Pass.Atlas, _atlas!.Texture.Id);

    private void DrawTree(GameObject go)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        List<Component> comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.IsActiveAndEnabled && g.color.a > 0f && go.Transform is RectTransform rt)
            {
                _m = rt.LocalToWorldMatrix;
                // An element scaled to nothing (an icon shrunk away) has nothing to draw.
                if (MathF.Abs(_m.M11 * _m.M22 - _m.M12 * _m.M21) < 1e-8f)
                {
                    continue;
                }
                ElementsDrawn++;
                Rlgl.Color4ub(Byte(g.color.r), Byte(g.color.g), Byte(g.color.b), Byte(g.color.a));
                _color = new Vector4(Byte(g.color.r), Byte(g.color.g), Byte(g.color.b), Byte(g.color.a)) / 255f;
                _snap = Vector2.Zero;
                if (g is EImage img)
                {
                    DrawImage(img);
                }
                else if (g is Text t)
                {
                    DrawText(t, rt.Rect);
                }
            }
        }
        List<Transform> children = go.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            DrawTree(children[i].GameObject);
        }
    }

    private static byte Byte(float v) => (byte)MathF.Round(MathUtil.Clamp01(v) * 255f);

    // ---- images ----

    private void DrawImage(EImage img)
    {
        Sprite? sprite = img.sprite;
        Vector4 uv;
        bool pixels = sprite is not null && sprite.Kind is null;
        if (pixels)
        {
            uv = new Vector4(0f, 0f, 1f, 1f);
            (_imagePass, _imageTexture, _shape) = (Pass.Pixels, PixelTexture(sprite!).Id, null);
        }
        else
        {
            BuiltinSprite kind = sprite?.Kind ?? BuiltinSprite.Rectangle;
            uv = _atlas!.SpriteUv(kind);
            (_imagePass, _imageTexture, _shape) = (Pass.Atlas, _atlas.Texture.Id, kind);
        }
        Use(_imagePass, _imageTexture);
        Rect r = img.GetDrawRect();
        switch (img.type)
        {
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                Sliced(r, uv, sprite, img.pixelsPerUnitMultiplier);
                break;
            case ImageType.Filled:
                Filled(img, r, uv);
                break;
            default:
                Piece(r.XMin, r.YMin, r.XMax, r.YMax, uv.X, uv.W, uv.Z, uv.Y);
                break;
        }
        _shape = null;
    }

    /// <summary>
    /// One rectangle of an image: split, when it is large and upright, into the solid middle (drawn flat) and
    /// the frame round it (drawn from the atlas); else drawn whole in the image's own pass. The middle keeps
    /// clear of every texel that the shader's filtering could reach at the mip levels it may read, so what the
    /// flat shader gives is what the atlas would have given there. Of the two orders the pieces can go in, the
    /// one that starts in the batch already open is taken.
    /// </summary>
    private void Piece(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        if (!TryMiddle(x0, y0, x1, y1, u0, v0, u1, v1, out float mx0, out float my0, out float mx1, out float my1))
        {
            Use(_imagePass, _imageTexture);
            Quad(x0, y0, x1, y1, u0, v0, u1, v1);
            return;
        }
        if (_pass == Pass.Flat && _flatColor == _color)
        {
            Quad(mx0, my0, mx1, my1, 0f, 0f, 0f, 0f);
            UseAtlas();
            Frame(x0, y0, x1, y1, u0, v0, u1, v1, mx0, my0, mx1, my1);
        }
        else
        {
            UseAtlas();
            Frame(x0, y0, x1, y1, u0, v0, u1, v1, mx0, my0, mx1, my1);
            UseFlat();
            Quad(mx0, my0, mx1, my1, 0f, 0f, 0f, 0f);
        }
    }

    /// <summary>
    /// Makes the batch being filled the flat one in the element's colour. The colour is the program's uniform
    /// rather than the vertices': with nothing to interpolate across the pixels, the software renderer fills
    /// them faster (the title's full-screen veil and panel were most of its interface's time).
    /// </summary>
    private void UseFlat()
    {
        if (_pass == Pass.Flat && _flatColor == _color)
        {
            return;
        }
        // The batch in hand draws before the colour changes.
        Use(Pass.None, 0);
        _flatColor = _color;
        Raylib.SetShaderValue(_flatShader, _flatColorLoc, _flatColor, ShaderUniformDataType.Vec4);
        Use(Pass.Flat, Rlgl.GetTextureIdDefault());
    }

    private bool TryMiddle(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1,
        out float mx0, out float my0, out float mx1, out float my1)
    {
        mx0 = my0 = mx1 = my1 = 0f;
        // Only upright pieces: then the frame's outer edges fall exactly where the whole piece's did.
        if (!_flatOk || _shape is not BuiltinSprite kind || _m.M12 != 0f || _m.M21 != 0f)
        {
            return false;
        }
        var size = new Vector2(_atlas!.Texture.Width, _atlas.Texture.Height);
        if (!SolidMiddle.Find(x0, y0, x1, y1, u0, v0, u1, v1, MathF.Abs(_m.M11), MathF.Abs(_m.M22), size,
            _atlas.SpriteUv(kind), _atlas.SolidInset(kind), MinSolidPixels, out Vector4 m))
        {
            return false;
        }
        (mx0, my0, mx1, my1) = (m.X, m.Y, m.Z, m.W);
        return true;
    }

    /// <summary>The strips round the middle, each with the texture coordinates the whole piece has there.</summary>
    private void Frame(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, float mx0, float my0, float mx1, float my1)
    {
        float mu0 = SolidMiddle.At(mx0, x0, x1, u0, u1), mu1 = SolidMiddle.At(mx1, x0, x1, u0, u1);
        float mv0 = SolidMiddle.At(my0, y0, y1, v0, v1), mv1 = SolidMiddle.At(my1, y0, y1, v0, v1);
        if (my0 > y0)
        {
            Quad(x0, y0, x1, my0, u0, v0, u1, mv0);
        }
        if (my1 < y1)
        {
            Quad(x0, my1, x1, y1, u0, mv1, u1, v1);
        }
        if (mx0 > x0)
        {
            Quad(x0, my0, mx0, my1, u0, mv0, mu0, mv1);
        }
        if (mx1 < x1)
        {
            Quad(mx1, my0, x1, my1, mu1, mv0, u1, mv1);
        }
    }

    private unsafe Texture2D PixelTexture(Sprite sprite)
    {
        if (_pixelSprites.TryGetValue(sprite, out (Texture2D Texture, int Version) e) && e.Version == sprite.Version)
        {
            return e.Texture;
        }
        if (e.Texture.Id != 0)
        {
            Raylib.UnloadTexture(e.Texture);
        }
        Engine.Color[] src = sprite.Pixels!;
        byte[] rgba = new byte[sprite.Width * sprite.Height * 4];
        for (int y = 0; y < sprite.Height; y++)
        {
            for (int x = 0; x < sprite.Width; x++)
            {
                // Sprite rows run up, texture rows down.
                Engine.Color c = src[(sprite.Height - 1 - y) * sprite.Width + x];
                int o = (y * sprite.Width + x) * 4;
                rgba[o] = Byte(c.r);
                rgba[o + 1] = Byte(c.g);
                rgba[o + 2] = Byte(c.b);
                rgba[o + 3] = Byte(c.a);
            }
        }
        Texture2D tex;
        fixed (byte* data = rgba)
        {
            tex = Raylib.LoadTextureFromImage(new Image { Data = data, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        _pixelSprites[sprite] = (tex, sprite.Version);
        return tex;
    }

    private void Sliced(Rect r, Vector4 uv, Sprite sprite, float ppu)
    {
        Vector4 b = sprite.Border / MathF.Max(0.01f, ppu);
        // Borders wider than the element shrink together so the corners still meet.
        float fx = b.X + b.Z > r.width ? r.width / (b.X + b.Z) : 1f;
        float fy = b.Y + b.W > r.height ? r.height / (b.Y + b.W) : 1f;
        float x0 = r.XMin, x1 = r.XMin + b.X * fx, x2 = r.XMax - b.Z * fx, x3 = r.XMax;
        float y0 = r.YMin, y1 = r.YMin + b.Y * fy, y2 = r.YMax - b.W * fy, y3 = r.YMax;
        float du = uv.Z - uv.X, dv = uv.W - uv.Y;
        float u0 = uv.X, u1 = uv.X + du * sprite.Border.X / sprite.Width, u2 = uv.Z - du * sprite.Border.Z / sprite.Width, u3 = uv.Z;
        // v runs down the texture: the bottom edge is uv.W.
        float v0 = uv.W, v1 = uv.W - dv * sprite.Border.Y / sprite.Height, v2 = uv.Y + dv * sprite.Border.W / sprite.Height, v3 = uv.Y;
        Piece(x0, y0, x1, y1, u0, v0, u1, v1);
        Piece(x1, y0, x2, y1, u1, v0, u2, v1);
        Piece(x2, y0, x3, y1, u2, v0, u3, v1);
        Piece(x0, y1, x1, y2, u0, v1, u1, v2);
        Piece(x1, y1, x2, y2, u1, v1, u2, v2);
        Piece(x2, y1, x3, y2, u2, v1, u3, v2);
        Piece(x0, y2, x1, y3, u0, v2, u1, v3);
        Piece(x1, y2, x2, y3, u1, v2, u2, v3);
        Piece(x2, y2, x3, y3, u2, v2, u3, v3);
    }

    private void Filled(EImage img, Rect r, Vector4 uv)
    {
        float f = MathUtil.Clamp01(img.fillAmount);
        if (f <= 0f)
        {
            return;
        }
        float ub = uv.X, vb = uv.W, ut = uv.Z, vt = uv.Y;
        switch (img.fillMethod)
        {
            case FillMethod.Horizontal:
                {
                    bool fromRight = img.fillOrigin == 1;
                    float cut = fromRight ? r.XMax - r.width * f : r.XMin + r.width * f;
                    float ucut = fromRight ? ut - (ut - ub) * f : ub + (ut - ub) * f;
                    if (fromRight)
                    {
                        Piece(cut, r.YMin, r.XMax, r.YMax, ucut, vb, ut, vt);
                    }
                    else
                    {
                        Piece(r.XMin, r.YMin, cut, r.YMax, ub, vb, ucut, vt);
                    }
                    break;
                }
            case FillMethod.Vertical:
                {
                    bool fromTop = img.fillOrigin == 1;
                    float cut = fromTop ? r.YMax - r.height * f : r.YMin + r.height * f;
                    float vcut = fromTop ? vt + (vb - vt) * f : vb - (vb - vt) * f;
                    if (fromTop)
                    {
                        Piece(r.XMin, cut, r.XMax, r.YMax, ub, vcut, ut, vt);
                    }
                    else
                    {
                        Piece(r.XMin, r.YMin, r.XMax, cut, ub, vb, ut, vcut);
                    }
                    break;
                }
            default:
                Radial(r, uv, f, img.fillOrigin, img.fillClockwise);
                break;
        }
    }

    /// <summary>A fan from the centre over the part of the rectangle swept so far.</summary>
    private void Radial(Rect r, Vector4 uv, float f, int origin, bool clockwise)
    {
        if (f >= 1f)
        {
            Quad(r.XMin, r.YMin, r.XMax, r.YMax, uv.X, uv.W, uv.Z, uv.Y);
            return;
        }
        float start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sign = clockwise ? -1f : 1f;
        float sweep = f * 360f;
        Vector2 prev = SquarePoint(start);
        // Every origin is an edge's middle, so the corners come at 45° and then every 90° along the sweep.
        for (float d = 45f; d < sweep; d += 90f)
        {
            Vector2 next = SquarePoint(start + sign * d);
            FanTriangle(r, uv, prev, next);
            prev = next;
        }
        FanTriangle(r, uv, prev, SquarePoint(start + sign * sweep));
    }

    private static Vector2 SquarePoint(float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
    }

    private void FanTriangle(Rect r, Vector4 uv, Vector2 a, Vector2 b)
    {
        Rlgl.CheckRenderBatchLimit(3);
        FanVertex(r, uv, Vector2.Zero);
        FanVertex(r, uv, a);
        FanVertex(r, uv, b);
    }

    private void FanVertex(Rect r, Vector4 uv, Vector2 q)
    {
        float sx = (q.X + 1f) * 0.5f, sy = (q.Y + 1f) * 0.5f;
        V(r.XMin + r.width * sx, r.YMin + r.height * sy, uv.X + (uv.Z - uv.X) * sx, uv.W + (uv.Y - uv.W) * sy);
    }

    // ---- text ----

    private void DrawText(Text t, Rect r)
    {
        string s = t.text;
        if (string.IsNullOrEmpty(s) || t.fontSize <= 0f)
        {
            return;
        }
        UseAtlas();
        float pixelScale = MathF.Sqrt(_m.M11 * _m.M11 + _m.M12 * _m.M12);
        GlyphSet set = _atlas!.SetFor(t.fontSize * pixelScale);
        var layout = new TextLayout(s, set, t.fontSize, t.lineSpacing, t.wrap, t.alignment, r);
        bool upright = MathF.Abs(_m.M12) < 1e-4f && MathF.Abs(_m.M21) < 1e-4f;
        Glyphs(ref layout, upright);
    }

    /// <summary>The layout's glyphs as quads of the atlas, each line's origin on a whole pixel when the element is upright.</summary>
    private void Glyphs(ref TextLayout layout, bool upright)
    {
        while (layout.NextLine())
        {
            if (upright)
            {
                // Whole-pixel line origins keep glyphs as sharp as they were rasterised.
                Vector3 o = Vector3.Transform(new Vector3(layout.LineX, layout.LineTop, 0f), _m);
                _snap = new Vector2(MathF.Round(o.X) - o.X, MathF.Round(o.Y) - o.Y);
            }
            while (layout.NextGlyph(out float x0, out float y0, out float x1, out float y1, out Glyph g))
            {
                Quad(x0, y0, x1, y1, g.U0, g.V1, g.U1, g.V0);
            }
        }
        _snap = Vector2.Zero;
    }

    // ---- geometry ----

    /// <summary>Two triangles from local (x0, y0) to (x1, y1), with the texture point for each corner.</summary>
    private void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        Rlgl.CheckRenderBatchLimit(6);
        V(x0, y0, u0, v0);
        V(x1, y0, u1, v0);
        V(x1, y1, u1, v1);
        V(x0, y0, u0, v0);
        V(x1, y1, u1, v1);
        V(x0, y1, u0, v1);
    }

    private void V(float x, float y, float u, float v)
    {
        Vector3 p = Vector3.Transform(new Vector3(x, y, 0f), _m);
        Rlgl.TexCoord2f(u, v);
        // Engine screens run up from the bottom; the window's run down from the top.
        Rlgl.Vertex2f(p.X + _snap.X, _height - (p.Y + _snap.Y));
    }

    public void Dispose()
    {
        _atlas?.Dispose();
        _atlas = null;
        if (_shaderOk)
        {
            Raylib.UnloadShader(_shader);
            _shaderOk = false;
        }
        if (_flatShader.Id != 0)
        {
            Raylib.UnloadShader(_flatShader);
            _flatShader = default;
            _flatOk = false;
        }
        foreach ((Texture2D tex, int _) in _pixelSprites.Values)
        {
            Raylib.UnloadTexture(tex);
        }
        _pixelSprites.Clear();
    }
}
