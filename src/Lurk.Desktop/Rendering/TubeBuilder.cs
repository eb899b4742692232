using System.Numerics;
using Lurk.Engine;

namespace Lurk.Desktop;

/// <summary>
/// Turns line renderers into round tubes with rounded ends in a shared batch. The points are smoothed
/// with a Catmull-Rom curve (so 21 points read as one soft curve), each ring is oriented by parallel
/// transport (no twisting), and normals are smooth around and along the tube.
/// </summary>
internal sealed class TubeBuilder
{
    public const int Sides = 8;
    public const int Subdivisions = 1;
    public const int CapRings = 2;

    private Vector3[] _points = new Vector3[64];
    private float[] _params = new float[64];
    private Vector3[] _samples = new Vector3[256];
    private float[] _sampleParams = new float[256];
    private static readonly Gradient s_white = new();

    public void Add(MeshBatch batch, LineRenderer line)
    {
        int n = line.positionCount;
        if (n < 2 || line.widthMultiplier <= 0f)
        {
            return;
        }
        EnsurePoints(n);
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = line.GetWorldPosition(i);
            // Repeated points (a tentacle folded to its root) would give no direction to build rings on.
            if (kept > 0 && Vector3.DistanceSquared(p, _points[kept - 1]) < 1e-10f)
            {
                continue;
            }
            _points[kept] = p;
            _params[kept] = i / (float)(n - 1);
            kept++;
        }
        if (kept < 2)
        {
            return;
        }
        int samples = Smooth(kept);
        Color tint = line.sharedMaterial.color;
        Gradient gradient = line.colorGradient ?? s_white;
        int rings = samples + 2 * CapRings;
        DynamicMesh mesh = batch.Reserve(rings * Sides);
        int first = mesh.VertexCount;

        Vector3 tangent = Tangent(0, samples);
        Vector3 normal = AnyPerpendicular(tangent);
        // Start cap, from its tip toward the first ring of the body.
        Frame(0, samples, ref tangent, ref normal);
        for (int j = 0; j < CapRings; j++)
        {
            float beta = MathF.PI / 2f * (CapRings - j) / CapRings;
            EmitRing(mesh, 0, tangent, normal, -MathF.Sin(beta), MathF.Cos(beta), line, gradient, tint);
        }
        for (int k = 0; k < samples; k++)
        {
            Frame(k, samples, ref tangent, ref normal);
            EmitRing(mesh, k, tangent, normal, 0f, 1f, line, gradient, tint);
        }
        for (int j = 1; j <= CapRings; j++)
        {
            float beta = MathF.PI / 2f * j / CapRings;
            EmitRing(mesh, samples - 1, tangent, normal, MathF.Sin(beta), MathF.Cos(beta), line, gradient, tint);
        }
        for (int r = 0; r < rings - 1; r++)
        {
            int a0 = first + r * Sides, b0 = a0 + Sides;
            for (int s = 0; s < Sides; s++)
            {
                int s1 = (s + 1) % Sides;
                // Clockwise seen from outside: rings advance along the tangent, sides turn from normal to binormal.
                mesh.Triangle(a0 + s, b0 + s1, b0 + s);
                mesh.Triangle(a0 + s, a0 + s1, b0 + s1);
            }
        }
    }

    /// <summary>One ring at sample k, pushed along the tangent by along × radius and shrunk to across × radius (the caps).</summary>
    private void EmitRing(DynamicMesh mesh, int k, Vector3 tangent, Vector3 normal, float along, float across,
        LineRenderer line, Gradient gradient, Color tint)
    {
        float t = _sampleParams[k];
        float radius = line.WidthAt(t) * 0.5f;
        Color c = gradient.Evaluate(t) * tint;
        c.a = 1f;
        uint packed = GpuMesh.Pack(c);
        Vector3 binormal = Vector3.Cross(tangent, normal);
        Vector3 centre = _samples[k] + tangent * (along * radius);
        for (int s = 0; s < Sides; s++)
        {
            float a = 2f * MathF.PI * s / Sides;
            Vector3 dir = normal * MathF.Cos(a) + binormal * MathF.Sin(a);
            mesh.Vertex(centre + dir * (radius * across), dir * across + tangent * along, packed);
        }
    }

    private void Frame(int k, int samples, ref Vector3 tangent, ref Vector3 normal)
    {
        Vector3 t = Tangent(k, samples);
        if (t == Vector3.Zero)
        {
            return;
        }
        Vector3 n = normal - t * Vector3.Dot(normal, t);
        float len = n.Length();
        normal = len > 1e-4f ? n / len : AnyPerpendicular(t);
        tangent = t;
    }

    private Vector3 Tangent(int k, int samples)
    {
        Vector3 a = _samples[Math.Max(0, k - 1)], b = _samples[Math.Min(samples - 1, k + 1)];
        return MathUtil.Normalize(b - a);
    }

    private static Vector3 AnyPerpendicular(Vector3 t)
    {
        Vector3 axis = MathF.Abs(t.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(axis, t));
    }

    /// <summary>Catmull-Rom through the kept points, Subdivisions samples per segment plus the last point.</summary>
    private int Smooth(int kept)
    {
        int count = (kept - 1) * Subdivisions + 1;
        if (_samples.Length < count)
        {
            _samples = new Vector3[count * 2];
            _sampleParams = new float[count * 2];
        }
        int o = 0;
        for (int i = 0; i < kept - 1; i++)
        {
            Vector3 p1 = _points[i], p2 = _points[i + 1];
            Vector3 p0 = i > 0 ? _points[i - 1] : 2f * p1 - p2;
            Vector3 p3 = i + 2 < kept ? _points[i + 2] : 2f * p2 - p1;
            for (int s = 0; s < Subdivisions; s++)
            {
                float u = s / (float)Subdivisions;
                _samples[o] = CatmullRom(p0, p1, p2, p3, u);
                _sampleParams[o] = _params[i] + (_params[i + 1] - _params[i]) * u;
                o++;
            }
        }
        _samples[o] = _points[kept - 1];
        _sampleParams[o] = _params[kept - 1];
        return o + 1;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    private void EnsurePoints(int n)
    {
        if (_points.Length < n)
        {
            _points = new Vector3[n * 2];
            _params = new float[n * 2];
        }
    }
}
