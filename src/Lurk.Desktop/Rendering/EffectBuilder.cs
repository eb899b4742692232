using System.Numerics;
using Lurk.Engine;

namespace Lurk.Desktop;

/// <summary>Builds the translucent helpers of the frame into batches: shadow blobs on the floor and the cones of spot lights.</summary>
internal static class EffectBuilder
{
    public const int BlobSegments = 20;
    public const int ConeSegments = 28;
    public const int ConeRings = 8;

    /// <summary>A soft dark disc on the floor at floorY under a caster's box, fainter the higher the caster floats.</summary>
    public static void AddBlob(MeshBatch batch, Bounds caster, float floorY)
    {
        float height = MathF.Max(0f, caster.Min.Y - floorY);
        float strength = 0.42f * MathUtil.Clamp01(1f - height / 4f);
        if (strength <= 0.01f)
        {
            return;
        }
        float radius = MathF.Max(caster.Extents.X, caster.Extents.Z) * (1.05f + height * 0.15f);
        var centre = new Vector3(caster.Center.X, floorY + 0.02f, caster.Center.Z);
        DynamicMesh mesh = batch.Reserve(1 + BlobSegments * 2);
        int c = mesh.VertexCount;
        mesh.Vertex(centre, Vector3.Zero, GpuMesh.Pack(new Color(0f, 0f, 0.04f, strength)));
        uint mid = GpuMesh.Pack(new Color(0f, 0f, 0.04f, strength * 0.75f));
        uint rim = GpuMesh.Pack(new Color(0f, 0f, 0.04f, 0f));
        for (int s = 0; s < BlobSegments; s++)
        {
            float a = 2f * MathF.PI * s / BlobSegments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            mesh.Vertex(centre + dir * radius * 0.55f, Vector3.Zero, mid);
            mesh.Vertex(centre + dir * radius, Vector3.Zero, rim);
        }
        for (int s = 0; s < BlobSegments; s++)
        {
            int i0 = c + 1 + s * 2, i1 = c + 1 + ((s + 1) % BlobSegments) * 2;
            mesh.Triangle(c, i0, i1);
            mesh.Triangle(i0, i0 + 1, i1 + 1);
            mesh.Triangle(i0, i1 + 1, i1);
        }
    }

    /// <summary>
    /// A cone of light from the light's position along its forward, opening to the given full angle and
    /// fading out along its range; parts below the floor are folded onto it, so it stops at the ground.
    /// </summary>
    public static void AddCone(MeshBatch batch, Light light, float angle, float alpha, float floorY)
    {
        Vector3 apex = light.Transform.Position;
        Vector3 axis = light.Transform.Forward;
        float half = MathUtil.Clamp(angle, 1f, 170f) * 0.5f * MathUtil.Deg2Rad;
        float tan = MathF.Tan(half), sin = MathF.Sin(half), cos = MathF.Cos(half);
        Vector3 u = MathF.Abs(axis.Y) < 0.95f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, axis)) : Vector3.UnitX;
        Vector3 v = Vector3.Cross(axis, u);
        Color col = light.color;
        DynamicMesh mesh = batch.Reserve((ConeRings + 1) * ConeSegments);
        int first = mesh.VertexCount;
        for (int r = 0; r <= ConeRings; r++)
        {
            float f = r / (float)ConeRings;
            float dist = light.range * f;
            // Bright near the source, gone at the end of the range.
            float a = alpha * MathF.Pow(1f - f, 1.4f) * MathUtil.Clamp01(light.intensity);
            uint packed = GpuMesh.Pack(new Color(col.r, col.g, col.b, a));
            for (int s = 0; s < ConeSegments; s++)
            {
                float t = 2f * MathF.PI * s / ConeSegments;
                Vector3 radial = u * MathF.Cos(t) + v * MathF.Sin(t);
                Vector3 p = apex + (axis + radial * tan) * (dist * cos);
                if (p.Y < floorY && apex.Y > floorY)
                {
                    p = apex + (p - apex) * ((apex.Y - floorY) / (apex.Y - p.Y));
                }
                mesh.Vertex(p, radial * cos - axis * sin, packed);
            }
        }
        for (int r = 0; r < ConeRings; r++)
        {
            int a0 = first + r * ConeSegments, b0 = a0 + ConeSegments;
            for (int s = 0; s < ConeSegments; s++)
            {
                int s1 = (s + 1) % ConeSegments;
                mesh.Triangle(a0 + s, b0 + s1, b0 + s);
                mesh.Triangle(a0 + s, a0 + s1, b0 + s1);
            }
        }
    }

    /// <summary>The floor area a spot light can reach: a box in x and z around its cone's hits on the floor.</summary>
    public static bool FootprintArea(Light light, float floorY, out Vector2 min, out Vector2 max)
    {
        Vector3 apex = light.Transform.Position;
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        float height = apex.Y - floorY;
        if (height <= 0f || height >= light.range)
        {
            return false;
        }
        Vector3 axis = light.Transform.Forward;
        Vector3 u = MathF.Abs(axis.Y) < 0.95f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, axis)) : Vector3.UnitX;
        Vector3 v = Vector3.Cross(axis, u);
        float outer = MathUtil.Clamp(light.spotAngle, 1f, 170f) * 0.5f * MathUtil.Deg2Rad;
        Include(ref min, ref max, apex);
        for (int ring = 1; ring <= 4; ring++)
        {
            float tan = MathF.Tan(outer * ring / 4f);
            for (int s = 0; s < 16; s++)
            {
                float t = 2f * MathF.PI * s / 16;
                Vector3 d = Vector3.Normalize(axis + (u * MathF.Cos(t) + v * MathF.Sin(t)) * tan);
                float reach = d.Y < -1e-4f ? MathF.Min(light.range, height / -d.Y) : light.range;
                Include(ref min, ref max, apex + d * reach);
            }
        }
        Include(ref min, ref max, apex + axis * light.range);
        return true;
    }

    private static void Include(ref Vector2 min, ref Vector2 max, Vector3 p)
    {
        min = Vector2.Min(min, new Vector2(p.X, p.Z));
        max = Vector2.Max(max, new Vector2(p.X, p.Z));
    }
}
