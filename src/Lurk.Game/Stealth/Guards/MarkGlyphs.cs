using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The two badges shown above a guard's head, as flat meshes in the x-y plane facing -z (the way a billboard
/// turned like the camera faces it): a round badge in the mood's colour with a dark ring, and a dark "!" or
/// "?" on it. Built once; the meshes are never changed, so every guard shares them.
/// </summary>
public static class MarkGlyphs
{
    /// <summary>Radius of the badge in metres, ring included.</summary>
    public const float Radius = 0.5f;

    public static readonly Color Ink = new(0.07f, 0.06f, 0.08f);

    // The shapes below are drawn for a badge of this radius and scaled to Radius.
    private const float Drawn = 0.42f;

    private static readonly Lazy<Mesh> s_exclaim = new(() => Badge(EnemyPatroller.AttackColor, DrawExclaim));
    private static readonly Lazy<Mesh> s_question = new(() => Badge(EnemyPatroller.SearchColor, DrawQuestion));

    /// <summary>The "!" shown when a guard starts attacking.</summary>
    public static Mesh Exclaim => s_exclaim.Value;

    /// <summary>The "?" shown while a guard searches.</summary>
    public static Mesh Question => s_question.Value;

    private static Mesh Badge(Color face, Action<Builder> glyph)
    {
        var b = new Builder();
        // Layers a few mm apart towards the viewer, so the depth test keeps them in order.
        b.Disc(Vector2.Zero, Drawn, 0.006f, Ink);
        b.Disc(Vector2.Zero, Drawn * 0.82f, 0f, face);
        glyph(b);
        return b.ToMesh();
    }

    private static void DrawExclaim(Builder b)
    {
        const float z = -0.006f;
        b.Quad(new Vector2(-0.032f, -0.05f), new Vector2(0.032f, -0.05f), new Vector2(0.05f, 0.2f), new Vector2(-0.05f, 0.2f), z, Ink);
        b.Disc(new Vector2(0f, 0.2f), 0.05f, z, Ink);
        b.Disc(new Vector2(0f, -0.15f), 0.048f, z, Ink);
    }

    private static void DrawQuestion(Builder b)
    {
        const float z = -0.006f, r = 0.09f, w = 0.06f;
        var c = new Vector2(0f, 0.1f);
        // The hook: from the upper left over the top and round to below its centre, then the stem and the dot.
        b.Arc(c, r - w * 0.5f, r + w * 0.5f, 155f, -90f, z, Ink);
        b.Disc(c + r * new Vector2(MathF.Cos(155f * MathUtil.Deg2Rad), MathF.Sin(155f * MathUtil.Deg2Rad)), w * 0.5f, z, Ink);
        b.Quad(new Vector2(-w * 0.5f, -0.06f), new Vector2(w * 0.5f, -0.06f), new Vector2(w * 0.5f, c.Y - r + w * 0.5f), new Vector2(-w * 0.5f, c.Y - r + w * 0.5f), z, Ink);
        b.Disc(new Vector2(0f, -0.15f), 0.048f, z, Ink);
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Color> _c = new();
        private readonly List<int> _t = new();

        public void Disc(Vector2 centre, float radius, float z, Color color, int segments = 28)
        {
            int c = Vertex(centre, z, color);
            int first = _v.Count;
            for (int s = 0; s < segments; s++)
            {
                float a = 2f * MathF.PI * s / segments;
                Vertex(centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)), z, color);
            }
            for (int s = 0; s < segments; s++)
            {
                Tri(c, first + s, first + (s + 1) % segments);
            }
        }

        /// <summary>A band between two radii, from one angle to another in degrees (either way round).</summary>
        public void Arc(Vector2 centre, float inner, float outer, float from, float to, float z, Color color, int segments = 20)
        {
            int first = _v.Count;
            for (int s = 0; s <= segments; s++)
            {
                float a = (from + (to - from) * s / segments) * MathUtil.Deg2Rad;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                Vertex(centre + dir * inner, z, color);
                Vertex(centre + dir * outer, z, color);
            }
            for (int s = 0; s < segments; s++)
            {
                int i = first + s * 2;
                Tri(i, i + 1, i + 3);
                Tri(i, i + 3, i + 2);
            }
        }

        public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float z, Color color)
        {
            int i = Vertex(a, z, color), j = Vertex(b, z, color), k = Vertex(c, z, color), l = Vertex(d, z, color);
            Tri(i, j, k);
            Tri(i, k, l);
        }

        public Mesh ToMesh()
        {
            var normals = new Vector3[_v.Count];
            Array.Fill(normals, -Vector3.UnitZ);
            return new Mesh { Name = "guard mark", Vertices = _v.ToArray(), Colors = _c.ToArray(), Triangles = _t.ToArray(), Normals = normals };
        }

        private int Vertex(Vector2 p, float z, Color color)
        {
            _v.Add(new Vector3(p.X * (Radius / Drawn), p.Y * (Radius / Drawn), z));
            _c.Add(color);
            return _v.Count - 1;
        }

        /// <summary>A triangle whose front faces -z, towards the viewer.</summary>
        private void Tri(int a, int b, int c)
        {
            if (Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]).Z > 0f)
            {
                (b, c) = (c, b);
            }
            _t.Add(a);
            _t.Add(b);
            _t.Add(c);
        }
    }
}
