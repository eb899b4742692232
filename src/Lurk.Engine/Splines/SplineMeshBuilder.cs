/*
 * Turns a spline and a list of channel shapes into one mesh, replacing its vertex, normal, colour
 * and triangle arrays. Build samples the spline once into rings of frames that the shapes share,
 * then handles each shape in turn: BuildSection lays out its 2D outline and Sweep stamps that
 * outline on each ring and joins neighbouring rings with quads. The shapes append to the same
 * lists, so triangle indices are offset by the vertices already there. The spline is read in world
 * space and results are converted to the mesh object's space as they are stored.
 */
using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// Sweeps the cross-sections of a <see cref="SplineMesh"/> along its spline into vertex, normal, colour and
/// triangle lists in the mesh object's local space. Runs only when something changed, so it may allocate.
/// </summary>
internal static class SplineMeshBuilder
{
    /// <summary>
    /// Both fields are in the ring's frame, with the shape's offset already added to Position.
    /// Corners that need two normals appear as two entries with equal positions.
    /// </summary>
    private struct SectionVertex
    {
        public Vector2 Position;
        public Vector2 Normal;
    }

    public static void Build(Mesh mesh, SplineComputer spline, Transform meshTransform, List<SplineMeshChannel> channels, float spacing)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();

        float length = spline.CalculateLength();
        int rings = 0;
        SplineSample[] samples = Array.Empty<SplineSample>();
        if (length > 0f && spline.PointCount >= 2)
        {
            // The step is shortened to divide the length evenly: length 101 at spacing 2 gives 51
            // segments of about 1.98. The 0.01 floor keeps a zero or negative spacing from
            // breaking the division.
            int segments = Math.Max(4, (int)MathF.Ceiling(length / MathF.Max(spacing, 0.01f)));
            // A closed loop reuses its first ring as its last, so the seam shares vertices exactly.
            rings = spline.closed ? segments : segments + 1;
            samples = new SplineSample[rings];
            for (int r = 0; r < rings; r++)
            {
                // Dividing by segments, not rings, puts an open spline's last ring at percent 1,
                // while a closed one stops a step short, as at 50/51.
                samples[r] = spline.Evaluate((double)r / segments);
            }
        }

        var section = new List<SectionVertex>();
        var edges = new List<(int A, int B)>();
        foreach (SplineMeshChannel channel in channels)
        {
            foreach (SplineChannelMesh shape in channel.meshes)
            {
                // With no rings the lists stay empty, and the assignments below then clear
                // whatever the mesh held before.
                if (rings < 2)
                {
                    continue;
                }
                // The two lists are reused between shapes, and edge indices count from the start
                // of the section, so both must be emptied together.
                section.Clear();
                edges.Clear();
                BuildSection(shape, section, edges);
                Sweep(shape, section, edges, samples, spline.closed, meshTransform, vertices, normals, colors, triangles);
            }
        }

        mesh.Vertices = vertices.ToArray();
        mesh.Normals = normals.ToArray();
        mesh.Colors = colors.ToArray();
        mesh.Triangles = triangles.ToArray();
    }

    /// <summary>
    /// The 2D outline in the spline's frame (x sideways, y up), as vertices with outward normals and edges
    /// between them. The ribbon gets two vertices per side for crisp edges; the tube shares them for smooth shading.
    /// </summary>
    private static void BuildSection(SplineChannelMesh shape, List<SectionVertex> section, List<(int, int)> edges)
    {
        Vector2 o = shape.offset;
        if (shape.shape == SplineMeshShape.Tube)
        {
            int sides = Math.Max(3, shape.sides);
            for (int j = 0; j < sides; j++)
            {
                // Angles run the way a follower's roll does, starting straight up.
                float a = MathF.Tau * j / sides;
                var n = new Vector2(-MathF.Sin(a), MathF.Cos(a));
                section.Add(new SectionVertex { Position = o + n * shape.radius, Normal = n });
            }
            for (int j = 0; j < sides; j++)
            {
                edges.Add((j, (j + 1) % sides));
            }
            return;
        }
        // The road surface lies at the offset's height and the thickness hangs below it; at zero
        // thickness only the top face is made.
        float w = shape.width * 0.5f, t = MathF.Max(shape.thickness, 0f);
        AddSide(section, edges, o + new Vector2(-w, 0f), o + new Vector2(w, 0f), Vector2.UnitY);
        if (t > 0f)
        {
            AddSide(section, edges, o + new Vector2(w, 0f), o + new Vector2(w, -t), Vector2.UnitX);
            AddSide(section, edges, o + new Vector2(w, -t), o + new Vector2(-w, -t), -Vector2.UnitY);
            AddSide(section, edges, o + new Vector2(-w, -t), o + new Vector2(-w, 0f), -Vector2.UnitX);
        }
    }

    private static void AddSide(List<SectionVertex> section, List<(int, int)> edges, Vector2 a, Vector2 b, Vector2 normal)
    {
        int i = section.Count;
        section.Add(new SectionVertex { Position = a, Normal = normal });
        section.Add(new SectionVertex { Position = b, Normal = normal });
        edges.Add((i, i + 1));
    }

    private static void Sweep(SplineChannelMesh shape, List<SectionVertex> section, List<(int A, int B)> edges, SplineSample[] samples,
        bool closed, Transform meshTransform, List<Vector3> vertices, List<Vector3> normals, List<Color> colors, List<int> triangles)
    {
        int rings = samples.Length;
        int perRing = section.Count;
        // Taken before anything is added, because this shape's indices start where the previous
        // shape's vertices end.
        int outer = vertices.Count;
        bool twoSided = !shape.removeInnerFaces;
        int copies = twoSided ? 2 : 1;
        for (int copy = 0; copy < copies; copy++)
        {
            // The second copy has the same positions but reversed normals, so inner faces need
            // vertices of their own.
            float sign = copy == 0 ? 1f : -1f;
            for (int r = 0; r < rings; r++)
            {
                SplineSample s = samples[r];
                for (int j = 0; j < perRing; j++)
                {
                    SectionVertex v = section[j];
                    Vector3 world = s.position + s.right * v.Position.X + s.up * v.Position.Y;
                    Vector3 normal = s.right * v.Normal.X + s.up * v.Normal.Y;
                    vertices.Add(meshTransform.InverseTransformPoint(world));
                    normals.Add(MathUtil.Normalize(meshTransform.InverseTransformDirection(normal * sign)));
                    colors.Add(shape.color);
                }
            }
        }
        int inner = outer + rings * perRing;

        // A closed sweep has one more quad per edge, from the last ring back to ring 0 through the
        // modulo below; with 51 rings, r = 50 gives rn = 0.
        int quads = closed ? rings : rings - 1;
        foreach ((int ea, int eb) in edges)
        {
            // Order the edge so its outward normal lies on its left; then (A, C, B) is clockwise seen from outside.
            int a = ea, b = eb;
            Vector2 dir = section[b].Position - section[a].Position;
            Vector2 n = section[a].Normal + section[b].Normal;
            // A negative cross product means the normal is on the right. Ribbon sides of positive
            // width already pass, but tube edges run the other way: with 4 sides of radius 1, the
            // edge (0,1) to (-1,0) gives -2 and is swapped.
            if (dir.X * n.Y - dir.Y * n.X < 0f)
            {
                (a, b) = (b, a);
            }
            for (int r = 0; r < quads; r++)
            {
                int rn = (r + 1) % rings;
                int va = r * perRing + a, vb = r * perRing + b, vc = rn * perRing + b, vd = rn * perRing + a;
                triangles.Add(outer + va);
                triangles.Add(outer + vc);
                triangles.Add(outer + vb);
                triangles.Add(outer + va);
                triangles.Add(outer + vd);
                triangles.Add(outer + vc);
                if (twoSided)
                {
                    // Same corners in the opposite order, to face inwards like the reversed
                    // normals.
                    triangles.Add(inner + va);
                    triangles.Add(inner + vb);
                    triangles.Add(inner + vc);
                    triangles.Add(inner + va);
                    triangles.Add(inner + vc);
                    triangles.Add(inner + vd);
                }
            }
        }
    }
}
