/*
 * Turns a box, sphere, capsule or mesh collider into world-space data that a bake can sample many
 * times without going back to the collider. TryCreate picks the case by collider type and fills
 * the fields that kind needs, so ShapeKind has to be checked before the others are read. TopAt
 * then serves floors by dropping a vertical line onto a box, sphere or capsule, while BoxFootprint
 * serves walls with a box's outline from above. A mesh just carries its mesh and matrix, and the
 * surface builder walks its triangles itself.
 */
using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// One collider's shape in world space, as the surface baker needs it: its world box, the top of the shape
/// above a point (for floors) and its footprint on a grid cell (for walls). Made from the collider data
/// and its object's transform by <see cref="NavSurfaceBuilder"/> at each bake.
/// </summary>
internal struct NavShape
{
    public enum Kind : byte
    {
        Box,
        Sphere,
        Capsule,
        Mesh,
    }

    public Kind ShapeKind;
    public Bounds WorldBounds;

    // Box: local centre and half size, with the matrices between local and world.
    public Vector3 LocalCenter;
    public Vector3 LocalHalf;
    /// <summary>
    /// Filled for boxes alone; the other kinds leave it at the zero matrix, which would send every
    /// point to the origin.
    /// </summary>
    public Matrix4x4 ToLocal;
    public Matrix4x4 NormalToWorld;

    // Sphere centre (A) or capsule segment (A to B), world radius.
    public Vector3 A;
    public Vector3 B;
    public float Radius;

    // Mesh: the collider's mesh and its object's matrix.
    public Mesh? Mesh;
    public Matrix4x4 ToWorld;

    /// <summary>The shape of a collider, or false for one that has nothing to offer (no mesh, zero size).</summary>
    public static bool TryCreate(Collider collider, out NavShape shape)
    {
        // Each case fills just its own fields over the default. After a false result the shape may
        // be half filled and must not be used.
        shape = default;
        Transform t = collider.Transform;
        Matrix4x4 m = t.LocalToWorldMatrix;
        shape.ToWorld = m;
        switch (collider)
        {
            case BoxCollider box:
                return TryBox(box, m, ref shape);
            case SphereCollider sphere:
                {
                    Vector3 s = Abs(t.LossyScale);
                    shape.ShapeKind = Kind.Sphere;
                    shape.A = Vector3.Transform(sphere.center, m);
                    // Uneven scale takes the largest axis, so the result is still a sphere: radius
                    // 0.5 with scale (1, 2, 3) gives 1.5. The absolute values keep a mirrored
                    // object or a negative radius from giving a negative size.
                    shape.Radius = MathF.Abs(sphere.radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
                    shape.WorldBounds = new Bounds(shape.A, new Vector3(shape.Radius * 2f));
                    return shape.Radius > 0f;
                }
            case CapsuleCollider capsule:
                return TryCapsule(capsule, t, m, ref shape);
            case MeshCollider mc:
                {
                    Mesh? mesh = mc.sharedMesh;
                    if (mesh is null || mesh.TriangleCount == 0)
                    {
                        return false;
                    }
                    shape.ShapeKind = Kind.Mesh;
                    shape.Mesh = mesh;
                    shape.WorldBounds = TransformBounds(mesh.Bounds.Center, mesh.Bounds.Extents, m);
                    return true;
                }
            default:
                return false;
        }
    }

    private static bool TryBox(BoxCollider box, Matrix4x4 m, ref NavShape shape)
    {
        Vector3 half = Abs(box.size) * 0.5f;
        // BoxTop works in local space, so the matrix must have an inverse, and a flat box is
        // dropped: size (4, 0, 4) gives half sizes (2, 0, 2), whose product is 0.
        if (!Matrix4x4.Invert(m, out Matrix4x4 inv) || half.X * half.Y * half.Z <= 0f)
        {
            return false;
        }
        shape.ShapeKind = Kind.Box;
        shape.LocalCenter = box.center;
        shape.LocalHalf = half;
        shape.ToLocal = inv;
        // Normals need the inverse transpose to stay at right angles to their face under uneven
        // scale; the plain matrix would tilt them and mislead the bake's slope test.
        shape.NormalToWorld = Matrix4x4.Transpose(inv);
        shape.WorldBounds = TransformBounds(box.center, half, m);
        return true;
    }

    private static bool TryCapsule(CapsuleCollider capsule, Transform t, Matrix4x4 m, ref NavShape shape)
    {
        Vector3 s = Abs(t.LossyScale);
        int axis = MathUtil.Clamp(capsule.direction, 0, 2);
        Vector3 localAxis = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        float axisScale = axis == 0 ? s.X : axis == 1 ? s.Y : s.Z;
        float sideScale = axis == 0 ? MathF.Max(s.Y, s.Z) : axis == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        float radius = MathF.Abs(capsule.radius) * sideScale;
        // The height includes both round ends, so the segment reaches half the scaled height less
        // the radius from the centre: height 2, radius 0.5 and scale 1 give 0.5. A capsule shorter
        // than its own width stops at 0, where A and B meet and a sphere remains.
        float half = MathF.Max(0f, MathF.Abs(capsule.height) * 0.5f * axisScale - radius);
        Vector3 center = Vector3.Transform(capsule.center, m);
        // Normalized because half already holds the scale along the axis; leaving it in here would
        // count it twice.
        Vector3 dir = MathUtil.Normalize(Vector3.TransformNormal(localAxis, m));
        shape.ShapeKind = Kind.Capsule;
        shape.A = center - dir * half;
        shape.B = center + dir * half;
        shape.Radius = radius;
        Bounds b = Bounds.FromMinMax(Vector3.Min(shape.A, shape.B) - new Vector3(radius), Vector3.Max(shape.A, shape.B) + new Vector3(radius));
        shape.WorldBounds = b;
        return radius > 0f;
    }

    /// <summary>The highest point of the shape on the vertical line through (x, z), with the outward normal there.</summary>
    public readonly bool TopAt(float x, float z, out float y, out Vector3 normal)
    {
        // A mesh has no case here and ends in the miss result at the bottom, so callers must
        // rasterize its triangles instead.
        switch (ShapeKind)
        {
            case Kind.Box:
                return BoxTop(x, z, out y, out normal);
            case Kind.Sphere:
                {
                    float dx = x - A.X, dz = z - A.Z;
                    // The squared height of the surface above the centre, negative when the line
                    // passes outside: radius 1 and dx 0.6 leave 0.64, so the top is 0.8 above A.
                    float h = Radius * Radius - dx * dx - dz * dz;
                    if (h < 0f)
                    {
                        break;
                    }
                    y = A.Y + MathF.Sqrt(h);
                    normal = MathUtil.Normalize(new Vector3(x, y, z) - A);
                    return true;
                }
            case Kind.Capsule:
                return CapsuleTop(x, z, out y, out normal);
        }
        y = 0f;
        normal = Vector3.UnitY;
        return false;
    }

    private readonly bool BoxTop(float x, float z, out float y, out Vector3 normal)
    {
        float top = WorldBounds.Max.Y + 1f;
        Vector3 o = Vector3.Transform(new Vector3(x, top, z), ToLocal);
        // Not normalized, so one unit of t in local space is still one world unit down the line,
        // and the hit height is just top minus t whatever the object's scale.
        Vector3 d = Vector3.TransformNormal(-Vector3.UnitY, ToLocal);
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int hitAxis = -1;
        float hitSign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = Component(o, axis), da = Component(d, axis);
            float lo = Component(LocalCenter, axis) - Component(LocalHalf, axis);
            float hi = Component(LocalCenter, axis) + Component(LocalHalf, axis);
            // The line runs along this pair of faces, so dividing by da would blow up. It either
            // lies between them all the way and the axis sets no limit, or it misses the box.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo || oa > hi)
                {
                    y = 0f;
                    normal = Vector3.UnitY;
                    return false;
                }
                continue;
            }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            // The ray enters through the face it meets first; its outward normal points back along the ray.
            float enter = MathF.Min(t1, t2);
            if (enter > tMin)
            {
                tMin = enter;
                hitAxis = axis;
                hitSign = da > 0f ? -1f : 1f;
            }
            // The line is inside the box from its latest entry to its earliest exit, so an entry
            // past the exit means a miss.
            tMax = MathF.Min(tMax, MathF.Max(t1, t2));
        }
        if (hitAxis < 0 || tMin > tMax || tMax < 0f)
        {
            y = 0f;
            normal = Vector3.UnitY;
            return false;
        }
        y = top - tMin;
        Vector3 n = hitAxis == 0 ? Vector3.UnitX : hitAxis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        normal = MathUtil.Normalize(Vector3.TransformNormal(n * hitSign, NormalToWorld));
        return true;
    }

    private readonly bool CapsuleTop(float x, float z, out float y, out Vector3 normal)
    {
        // The capsule is the union of spheres along its segment; the top over (x, z) is the largest of their
        // tops, a concave function of the segment parameter on the stretch where the spheres reach the line.
        var q = new Vector2(x - A.X, z - A.Z);
        var e = new Vector2(B.X - A.X, B.Z - A.Z);
        float r2 = Radius * Radius;
        float ee = e.LengthSquared();
        float s0 = 0f, s1 = 1f;
        // Seen from above the segment is a single point, as for an upright capsule, so the whole
        // stretch 0 to 1 is in reach or none of it is. This also avoids dividing by ee near zero.
        if (ee < 1e-10f)
        {
            if (q.LengthSquared() > r2)
            {
                y = 0f;
                normal = Vector3.UnitY;
                return false;
            }
        }
        else
        {
            // Solves |q - e * s|² = r2 for s. The two roots bound the part of the segment whose
            // spheres reach the line, and clamping to 0 and 1 keeps them on the segment.
            float bq = Vector2.Dot(e, q);
            float disc = bq * bq - ee * (q.LengthSquared() - r2);
            if (disc < 0f)
            {
                y = 0f;
                normal = Vector3.UnitY;
                return false;
            }
            float root = MathF.Sqrt(disc);
            s0 = MathF.Max(0f, (bq - root) / ee);
            s1 = MathF.Min(1f, (bq + root) / ee);
            if (s0 > s1)
            {
                y = 0f;
                normal = Vector3.UnitY;
                return false;
            }
        }
        // Ternary search for the highest sphere top. Each pass keeps two thirds of the stretch, so
        // a full stretch of 1 gets below 1e-5 in 29 passes and the cap of 40 is just a backstop.
        for (int i = 0; i < 40 && s1 - s0 > 1e-5f; i++)
        {
            float m1 = s0 + (s1 - s0) / 3f, m2 = s1 - (s1 - s0) / 3f;
            // With a single peak, a higher value at m2 means the peak cannot lie left of m1, so
            // that third is dropped.
            if (SphereTopAlong(m1, q, e, r2) < SphereTopAlong(m2, q, e, r2))
            {
                s0 = m1;
            }
            else
            {
                s1 = m2;
            }
        }
        float s = (s0 + s1) * 0.5f;
        y = SphereTopAlong(s, q, e, r2);
        Vector3 c = Vector3.Lerp(A, B, s);
        normal = MathUtil.Normalize(new Vector3(x, y, z) - c);
        return true;
    }

    private readonly float SphereTopAlong(float s, Vector2 q, Vector2 e, float r2)
    {
        Vector2 d = q - e * s;
        float h = r2 - d.LengthSquared();
        // At the ends of the stretch rounding can push h slightly below zero, which would make the
        // square root NaN.
        return A.Y + (B.Y - A.Y) * s + (h > 0f ? MathF.Sqrt(h) : 0f);
    }

    /// <summary>The shape's outline seen from above, for blocking cells: the hull of a box's corners.</summary>
    public readonly int BoxFootprint(Span<Vector2> hull)
    {
        Span<Vector2> pts = stackalloc Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3(
                LocalCenter.X + ((i & 1) == 0 ? -LocalHalf.X : LocalHalf.X),
                LocalCenter.Y + ((i & 2) == 0 ? -LocalHalf.Y : LocalHalf.Y),
                LocalCenter.Z + ((i & 4) == 0 ? -LocalHalf.Z : LocalHalf.Z));
            // The three low bits of i choose the sign on each axis, giving the eight corners. They
            // are projected only after the full transform, so a tilted box gets its true outline.
            Vector3 w = Vector3.Transform(local, ToWorld);
            pts[i] = new Vector2(w.X, w.Z);
        }
        return Geometry2D.ConvexHull(pts, hull);
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    private static Bounds TransformBounds(Vector3 center, Vector3 extents, Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(center, m);
        // Absolute matrix entries add up the worst case on each axis, so the box encloses the
        // shape in any rotation: half sizes of 1 turned 45 degrees about Y reach 1.414 along X and
        // Z.
        var e = new Vector3(
            MathF.Abs(m.M11) * extents.X + MathF.Abs(m.M21) * extents.Y + MathF.Abs(m.M31) * extents.Z,
            MathF.Abs(m.M12) * extents.X + MathF.Abs(m.M22) * extents.Y + MathF.Abs(m.M32) * extents.Z,
            MathF.Abs(m.M13) * extents.X + MathF.Abs(m.M23) * extents.Y + MathF.Abs(m.M33) * extents.Z);
        return new Bounds(c, e * 2f);
    }
}
