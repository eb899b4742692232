using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// The built-in meshes, made once and shared: a unit cube, a sphere of diameter 1, a capsule and a cylinder
/// 2 tall and 1 across (along y), a cone 1 tall on a base 1 across (centred, tip up), and a 10 × 10 plane
/// facing up. Triangles are clockwise seen from outside, like every mesh of this left-handed world.
/// Renderers draw them; bounds and tests read them.
/// </summary>
public static class PrimitiveMeshes
{
    public const int SphereSegments = 16;
    public const int SphereRings = 10;
    public const int RoundSegments = 20;

    private static readonly Mesh?[] s_meshes = new Mesh?[6];
    private static readonly object s_lock = new();

    public static Mesh Get(PrimitiveType type)
    {
        int i = (int)type;
        Mesh? m = s_meshes[i];
        if (m is not null)
        {
            return m;
        }
        lock (s_lock)
        {
            return s_meshes[i] ??= Build(type);
        }
    }

    private static Mesh Build(PrimitiveType type)
    {
        var b = new Builder();
        switch (type)
        {
            case PrimitiveType.Cube:
                Box(b);
                break;
            case PrimitiveType.Sphere:
                Sphere(b, 0.5f, 0f);
                break;
            case PrimitiveType.Capsule:
                Sphere(b, 0.5f, 0.5f);
                break;
            case PrimitiveType.Cylinder:
                Cylinder(b, 0.5f, 0.5f, 2f);
                break;
            case PrimitiveType.Cone:
                Cylinder(b, 0.5f, 0f, 1f);
                break;
            default:
                b.Quad(new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, -5f), new Vector3(5f, 0f, 5f), new Vector3(-5f, 0f, 5f), Vector3.UnitY);
                break;
        }
        Mesh mesh = b.ToMesh();
        mesh.Name = type.ToString();
        return mesh;
    }

    private static void Box(Builder b)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                Vector3 n = Axis(axis) * sign, u = Axis((axis + 1) % 3) * 0.5f, v = Axis((axis + 2) % 3) * 0.5f;
                Vector3 c = n * 0.5f;
                b.Quad(c - u - v, c + u - v, c + u + v, c - u + v, n);
            }
        }
    }

    /// <summary>A sphere; with a stretch, its halves move apart by that much each way, joined by a straight band (a capsule).</summary>
    private static void Sphere(Builder b, float radius, float stretch)
    {
        int rings = SphereRings + (stretch > 0f ? 1 : 0);
        int start = b.Count;
        for (int r = 0; r <= rings; r++)
        {
            // With a stretch the equator is doubled: ring index past the middle belongs to the upper half.
            int lat = stretch > 0f && r > SphereRings / 2 ? r - 1 : r;
            float phi = -MathF.PI / 2f + MathF.PI * lat / SphereRings;
            float shift = stretch > 0f ? (r > SphereRings / 2 ? stretch : -stretch) : 0f;
            for (int s = 0; s <= SphereSegments; s++)
            {
                float theta = 2f * MathF.PI * s / SphereSegments;
                var n = new Vector3(MathF.Cos(phi) * MathF.Sin(theta), MathF.Sin(phi), MathF.Cos(phi) * MathF.Cos(theta));
                b.Vertex(n * radius + new Vector3(0f, shift, 0f), n);
            }
        }
        int row = SphereSegments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < SphereSegments; s++)
            {
                int a = start + r * row + s, c = a + row;
                b.Triangle(a, c, c + 1);
                b.Triangle(a, c + 1, a + 1);
            }
        }
    }

    /// <summary>A cylinder or, with a top radius of 0, a cone; centred on the origin along y, with caps.</summary>
    private static void Cylinder(Builder b, float bottom, float top, float height)
    {
        float y0 = -height / 2f, y1 = height / 2f;
        int start = b.Count;
        float slope = (bottom - top) / height;
        for (int s = 0; s <= RoundSegments; s++)
        {
            float theta = 2f * MathF.PI * s / RoundSegments;
            var dir = new Vector3(MathF.Sin(theta), 0f, MathF.Cos(theta));
            Vector3 n = Vector3.Normalize(dir + new Vector3(0f, slope, 0f));
            b.Vertex(dir * bottom + new Vector3(0f, y0, 0f), n);
            b.Vertex(dir * top + new Vector3(0f, y1, 0f), n);
        }
        for (int s = 0; s < RoundSegments; s++)
        {
            int a = start + s * 2;
            b.Triangle(a, a + 1, a + 3);
            b.Triangle(a, a + 3, a + 2);
        }
        Cap(b, bottom, y0, -1f);
        if (top > 0f)
        {
            Cap(b, top, y1, 1f);
        }
    }

    private static void Cap(Builder b, float radius, float y, float facing)
    {
        var n = new Vector3(0f, facing, 0f);
        int centre = b.Vertex(new Vector3(0f, y, 0f), n);
        for (int s = 0; s <= RoundSegments; s++)
        {
            float theta = 2f * MathF.PI * s / RoundSegments;
            b.Vertex(new Vector3(MathF.Sin(theta) * radius, y, MathF.Cos(theta) * radius), n);
        }
        for (int s = 0; s < RoundSegments; s++)
        {
            b.Triangle(centre, centre + 1 + s, centre + 2 + s);
        }
    }

    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

    /// <summary>Collects vertices and triangles; each triangle is turned to face the way its vertex normals point.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<int> _triangles = new();

        public int Count => _positions.Count;

        public int Vertex(Vector3 p, Vector3 n)
        {
            _positions.Add(p);
            _normals.Add(n);
            return _positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            Vector3 pa = _positions[a], pb = _positions[b], pc = _positions[c];
            Vector3 face = Vector3.Cross(pb - pa, pc - pa);
            if (face.LengthSquared() < 1e-12f)
            {
                return;
            }
            if (Vector3.Dot(face, _normals[a] + _normals[b] + _normals[c]) < 0f)
            {
                (b, c) = (c, b);
            }
            _triangles.Add(a);
            _triangles.Add(b);
            _triangles.Add(c);
        }

        public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n)
        {
            int a = Vertex(p0, n), b = Vertex(p1, n), c = Vertex(p2, n), d = Vertex(p3, n);
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public Mesh ToMesh()
        {
            var colors = new Color[_positions.Count];
            Array.Fill(colors, Color.White);
            var m = new Mesh { Vertices = _positions.ToArray(), Triangles = _triangles.ToArray(), Colors = colors };
            m.Normals = _normals.ToArray();
            return m;
        }
    }
}
