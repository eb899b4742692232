/*
 * Checks the geometry a SplineMesh builds along a spline, as a flat slab or a tube, and when it is
 * built again. Track makes a turned and shifted loop with a mesh and a collider. The tests then
 * read the vertex, normal and triangle arrays, mostly in world space, and project points back onto
 * the spline to measure how far they lie from the curve. Reading the Mesh property after a setting
 * has changed must already give the new geometry, since several tests do so without running a
 * frame.
 */
using System.Numerics;

namespace Lurk.Engine.Tests.Splines;

public class SplineMeshTests
{
    /// <summary>
    /// Used both as the setting in Track and as the expected distance in the tube test, so the two
    /// cannot drift apart.
    /// </summary>
    private const float TubeRadius = 5f;

    /// <summary>A track loop, placed and turned so that local and world space differ, with a mesh and a collider.</summary>
    private static (SplineComputer Spline, SplineMesh Mesh, MeshCollider Collider) Track(SplineMeshShape shape)
    {
        SplineComputer spline = SplineShapes.Track(SplineShapes.Circle(12, 40f));
        spline.Transform.Position = new Vector3(10, -2, 30);
        spline.Transform.Rotation = Rotation.Euler(0, 35, 0);
        var collider = spline.GameObject.AddComponent<MeshCollider>();
        var mesh = spline.GameObject.AddComponent<SplineMesh>();
        // A new SplineMesh already has a first channel with one mesh entry, and the tests change
        // settings through this same object later.
        SplineChannelMesh settings = mesh.GetChannel(0).GetMesh(0);
        settings.shape = shape;
        settings.radius = TubeRadius;
        settings.sides = 16;
        // Builds with the settings above at once, so callers can read the mesh without stepping
        // the world.
        mesh.Rebuild();
        return (spline, mesh, collider);
    }

    /// <summary>
    /// Corners are in world space and in index order, because Front depends on that order. A
    /// triangle without area would give a normal of NaN, and FacesOut would then answer false for
    /// it.
    /// </summary>
    private readonly record struct Face(Vector3 A, Vector3 B, Vector3 C)
    {
        /// <summary>The front normal: triangles are clockwise seen from the front in this left-handed world.</summary>
        public Vector3 Front => Vector3.Normalize(Vector3.Cross(B - A, C - A));

        public Vector3 Centre => (A + B + C) / 3f;
    }

    /// <summary>
    /// Reads the Mesh property anew on each call, so calling it before and after a change of
    /// settings compares two builds. Corners go to world space because FacesOut measures them
    /// against world-space spline samples.
    /// </summary>
    private static List<Face> Faces(SplineMesh m)
    {
        Mesh mesh = m.Mesh;
        var faces = new List<Face>();
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            Vector3 a = m.Transform.TransformPoint(mesh.Vertices[mesh.Triangles[t]]);
            Vector3 b = m.Transform.TransformPoint(mesh.Vertices[mesh.Triangles[t + 1]]);
            Vector3 c = m.Transform.TransformPoint(mesh.Vertices[mesh.Triangles[t + 2]]);
            faces.Add(new Face(a, b, c));
        }
        return faces;
    }

    /// <summary>Whether a face looks out of its shape: away from the tube's axis, or away from the slab's middle.</summary>
    private static bool FacesOut(SplineComputer spline, SplineChannelMesh settings, Face f)
    {
        SplineSample s = spline.Evaluate(spline.Project(f.Centre));
        // The tube is centred on the curve, but the slab hangs below it. With a thickness of 1 its
        // middle is at -0.5, so an upward face at height 0 scores +0.5 and counts as outer, while
        // its downward twin scores -0.5.
        float middle = settings.shape == SplineMeshShape.Tube ? 0f : -settings.thickness / 2f;
        Vector3 centre = s.position + s.up * middle;
        return Vector3.Dot(f.Front, f.Centre - centre) > 0f;
    }

    [Fact]
    public void Ribbon_spans_the_track_width_with_a_flat_top_that_faces_up()
    {
        _ = new TestWorld();
        var (spline, m, _) = Track(SplineMeshShape.Ribbon);
        Mesh mesh = m.Mesh;
        float minSide = 0f, maxSide = 0f;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            Vector3 v = m.Transform.TransformPoint(mesh.Vertices[i]);
            SplineSample s = spline.Evaluate(spline.Project(v));
            float side = Vector3.Dot(v - s.position, s.right), height = Vector3.Dot(v - s.position, s.up);
            minSide = MathF.Min(minSide, side);
            maxSide = MathF.Max(maxSide, side);
            // The slab has its top on the curve and its bottom one unit below, so no vertex may
            // lie at a height between the two.
            Assert.True(MathF.Abs(height) < 1e-3f || MathF.Abs(height + 1f) < 1e-3f, $"vertex {v} at height {height}");
        }
        // The default width is 17 units, half on each side of the curve.
        Assert.Equal(-8.5f, minSide, 2);
        Assert.Equal(8.5f, maxSide, 2);

        int up = 0;
        foreach (Face f in Faces(m))
        {
            SplineSample s = spline.Evaluate(spline.Project(f.Centre));
            // Faces at height 0 come in pairs that look up and down, and FacesOut leaves only the
            // upper one of each pair.
            if (MathF.Abs(Vector3.Dot(f.Centre - s.position, s.up)) < 1e-3f && FacesOut(spline, m.GetChannel(0).GetMesh(0), f))
            {
                // World up is the right measure because the circle is flat and the track is only
                // turned about the vertical axis.
                Assert.True(Vector3.Dot(f.Front, Vector3.UnitY) > 0.9999f);
                up++;
            }
        }
        // Without this the test would pass when no top face was found at all.
        Assert.True(up > 0);
        for (int i = 0; i < mesh.Normals.Length; i++)
        {
            Assert.Equal(1f, mesh.Normals[i].Length(), 4);
        }
    }

    [Fact]
    public void Tube_vertices_lie_at_the_radius_with_normals_pointing_away_from_the_axis()
    {
        _ = new TestWorld();
        var (spline, m, _) = Track(SplineMeshShape.Tube);
        Mesh mesh = m.Mesh;
        Assert.NotEmpty(mesh.Vertices);
        int outward = 0;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            Vector3 v = m.Transform.TransformPoint(mesh.Vertices[i]);
            Vector3 axis = spline.EvaluatePosition(spline.Project(v));
            Assert.Equal(TubeRadius, Vector3.Distance(v, axis), 2);
            // Normals are stored in local space and must be turned with the object before they are
            // compared with a world direction. The absolute value accepts both skins, the one that
            // looks out and the one that looks in.
            float dot = Vector3.Dot(m.Transform.TransformDirection(mesh.Normals[i]), Vector3.Normalize(v - axis));
            Assert.True(MathF.Abs(dot) > 0.999f);
            outward += dot > 0f ? 1 : -1;
        }
        // Outward normals count +1 and inward ones -1, so zero means the two skins have equally
        // many vertices.
        Assert.Equal(0, outward);
    }

    /// <summary>
    /// Both sides of the comparison come from the mesh itself, so local space will do. The limit is
    /// below 1 because a tube of 16 sides has corner normals that lean 11.25 degrees away from the
    /// flat face between them.
    /// </summary>
    [Theory]
    [InlineData(SplineMeshShape.Ribbon)]
    [InlineData(SplineMeshShape.Tube)]
    public void Winding_matches_the_normals(SplineMeshShape shape)
    {
        _ = new TestWorld();
        var (_, m, _) = Track(shape);
        Mesh mesh = m.Mesh;
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            int a = mesh.Triangles[t], b = mesh.Triangles[t + 1], c = mesh.Triangles[t + 2];
            Vector3 front = Vector3.Normalize(Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]));
            Vector3 normal = Vector3.Normalize(mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]);
            Assert.True(Vector3.Dot(front, normal) > 0.95f, $"triangle {t / 3} faces {front}, normals say {normal}");
        }
    }

    [Theory]
    [InlineData(SplineMeshShape.Ribbon)]
    [InlineData(SplineMeshShape.Tube)]
    public void Removing_inner_faces_drops_exactly_the_faces_that_look_into_the_shape(SplineMeshShape shape)
    {
        _ = new TestWorld();
        var (spline, m, _) = Track(shape);
        SplineChannelMesh settings = m.GetChannel(0).GetMesh(0);
        List<Face> all = Faces(m);
        var outsideBefore = new HashSet<(Vector3, Vector3)>();
        int inside = 0;
        foreach (Face f in all)
        {
            if (FacesOut(spline, settings, f))
            {
                outsideBefore.Add((Round(f.Centre), Round(f.Front)));
            }
            else
            {
                inside++;
            }
        }
        // Each outer face has an inner twin before the removal, so exactly half look in.
        Assert.Equal(all.Count / 2, inside);

        settings.removeInnerFaces = true;
        // The count, the direction and the match with a face from before are needed together: the
        // count alone would pass if the wrong half were dropped, and the direction alone if outer
        // faces were lost too.
        List<Face> kept = Faces(m);
        Assert.Equal(all.Count - inside, kept.Count);
        foreach (Face f in kept)
        {
            Assert.True(FacesOut(spline, settings, f));
            Assert.Contains((Round(f.Centre), Round(f.Front)), outsideBefore);
        }
    }

    /// <summary>
    /// Snaps to hundredths so that tiny float differences between two builds do not stop equal
    /// faces from matching in the set.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));

    /// <summary>
    /// In a closed surface an edge belongs to two triangles that run along it in opposite
    /// directions, so 4-5 in one needs 5-4 in its neighbour. Edges are compared by vertex index,
    /// not by position. The seam around the tube and the join of the loop must therefore share
    /// vertices, as duplicates at the same place would count as a gap.
    /// </summary>
    [Fact]
    public void Outer_tube_of_a_closed_track_is_watertight_and_consistently_wound()
    {
        _ = new TestWorld();
        var (_, m, _) = Track(SplineMeshShape.Tube);
        m.GetChannel(0).GetMesh(0).removeInnerFaces = true;
        Mesh mesh = m.Mesh;
        var directed = new HashSet<(int, int)>();
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                // The remainder leads the third corner back to the first, which closes the
                // triangle.
                int a = mesh.Triangles[t + k], b = mesh.Triangles[t + (k + 1) % 3];
                Assert.True(directed.Add((a, b)), $"edge {a}-{b} used twice the same way");
            }
        }
        foreach ((int a, int b) in directed)
        {
            Assert.Contains((b, a), directed);
        }
    }

    [Fact]
    public void Mesh_is_rebuilt_when_a_setting_or_the_spline_changes_and_given_to_the_collider()
    {
        var w = new TestWorld();
        var (spline, m, collider) = Track(SplineMeshShape.Ribbon);
        Assert.Same(m.Mesh, collider.sharedMesh);
        int version = m.Mesh.Version;
        w.Frame(10);
        // Ten frames without a change must not build again.
        Assert.Equal(version, m.Mesh.Version);

        int triangles = m.Mesh.TriangleCount;
        m.GetChannel(0).GetMesh(0).removeInnerFaces = true;
        w.Frame();
        Assert.NotEqual(version, m.Mesh.Version);
        Assert.Equal(triangles / 2, m.Mesh.TriangleCount);

        version = m.Mesh.Version;
        spline.SetPoints(SplineShapes.Circle(12, 60f));
        w.Frame();
        Assert.NotEqual(version, m.Mesh.Version);
        Assert.True(m.Mesh.Bounds.Size.X > 110f);
        Assert.Same(m.Mesh, collider.sharedMesh);
    }
}
