/*
 * Fires seeded random casts and overlaps at a physics scene and at bare TriangleTree instances,
 * then answers each query again with a plain loop or CastBruteForce and compares the two. Level
 * and RollingGrid build the inputs: the scene tests move colliders about between rounds, while the
 * mesh tests build one tree and walk its Corners three at a time. The last test instead uses a
 * hand-made mesh whose answers are known in advance. Seeds are fixed, so a failure repeats, but
 * adding or reordering a draw from the generator changes every later input, and the minimum hit
 * counts that end the random tests depend on those inputs.
 */
using System.Numerics;
using Lurk.Engine;
using static Lurk.Engine.Tests.Physics.PhysicsScene;

namespace Lurk.Engine.Tests.Physics;

/// <summary>
/// The trees only decide what gets tested, never what is found: every cast through the broad phase and every
/// cast into a mesh must report exactly what a pass over all colliders, or all triangles, reports.
/// </summary>
public class TreeEquivalenceTests
{
    private static readonly int[] s_masks =
    {
        LayerMask.Everything, LayerMask.DefaultRaycastLayers, ~(1 << LayerMask.Ground), 1 << LayerMask.Ground, 1 << LayerMask.Walls,
    };

    /// <summary>A cluttered level of rotated, scaled primitives (some triggers, some on other layers) over rolling ground.</summary>
    private static List<Collider> Level(PhysicsScene scene, Random rng)
    {
        // The ground is added last, and callers rely on that: their loops stop at Count - 1 so
        // that it is never moved or disabled.
        var all = new List<Collider>();
        Shape[] shapes = { Shape.Sphere, Shape.Box, Shape.Capsule };
        int[] layers = { 0, LayerMask.Walls, LayerMask.IgnoreRaycast, 0 };
        // The cycles of 3 shapes, 4 layers and 7 for triggers share no factor, so every
        // combination turns up within 84 colliders, and 240 hold each at least twice.
        for (int i = 0; i < 240; i++)
        {
            Collider c = scene.Unit(shapes[i % 3], new Vector3(rng.NextSingle() * 60f - 30f, rng.NextSingle() * 8f, rng.NextSingle() * 60f - 30f),
                layers[i % 4]);
            c.Transform.EulerAngles = new Vector3(rng.NextSingle() * 360f, rng.NextSingle() * 360f, rng.NextSingle() * 360f);
            c.Transform.LocalScale = new Vector3(0.2f + rng.NextSingle() * 2f, 0.2f + rng.NextSingle(), 0.2f + rng.NextSingle() * 2f);
            c.IsTrigger = i % 7 == 0;
            all.Add(c);
        }
        MeshCollider ground = scene.MeshOf(RollingGrid(40, 1.6f), new Vector3(0f, -0.5f, 0f));
        ground.GameObject.Layer = LayerMask.Ground;
        // The turn keeps the mesh's axes off the world's, so its transform takes part in every hit
        // on the ground.
        ground.Transform.EulerAngles = new Vector3(0f, 17f, 0f);
        all.Add(ground);
        return all;
    }

    /// <summary>
    /// Bends a flat grid into hills by replacing heights only, which stay within 1.5 of zero; X, Z
    /// and the triangle list are kept. It writes through m.Vertices, so it needs that property to
    /// hand out the mesh's own array.
    /// </summary>
    private static Mesh RollingGrid(int n, float cell)
    {
        Mesh m = Grid(n, cell);
        for (int i = 0; i < m.Vertices.Length; i++)
        {
            Vector3 v = m.Vertices[i];
            m.Vertices[i] = new Vector3(v.X, MathF.Sin(v.X * 0.4f) * MathF.Cos(v.Z * 0.3f) * 1.5f, v.Z);
        }
        return m;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void Broad_phase_casts_report_exactly_what_testing_every_collider_reports(float radius)
    {
        var scene = new PhysicsScene();
        var rng = new Random(radius == 0f ? 11 : 12);
        List<Collider> all = Level(scene, rng);
        scene.World.Frame(2);
        int hits = 0, meshHits = 0;
        for (int round = 0; round < 3; round++)
        {
            if (round > 0)
            {
                // Moves big and small, turns and a few colliders leaving the world, so the tree is reshaped between rounds.
                for (int i = round; i < all.Count - 1; i += 3)
                {
                    Transform t = all[i].Transform;
                    t.Position += new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * (i % 2 == 0 ? 0.15f : 25f);
                    t.EulerAngles += new Vector3(0f, rng.NextSingle() * 90f, 0f);
                }
                // Round 1 toggles 5, 42, 79 and so on, round 2 toggles 10, 47, 84, so the second
                // never undoes the first.
                for (int i = round * 5; i < all.Count - 1; i += 37)
                {
                    all[i].Enabled = !all[i].Enabled;
                }
                scene.World.Frame();
            }
            for (int i = 0; i < 1500; i++)
            {
                if (i == 750)
                {
                    // Moves between queries of one frame: the rest of the round sees them at once.
                    for (int k = round; k < all.Count - 1; k += 11)
                    {
                        all[k].Transform.Position += new Vector3(3f, 0.5f, -2f);
                    }
                }
                var o = new Vector3(rng.NextSingle() * 70f - 35f, rng.NextSingle() * 10f - 1f, rng.NextSingle() * 70f - 35f);
                // The direction is left unnormalized and leans downward (Y from -0.6 to 0.4),
                // which sends more casts into the ground. Both passes get the same vector.
                var d = new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.6f, rng.NextSingle() - 0.5f);
                float max = i % 5 == 0 ? float.PositiveInfinity : 1f + rng.NextSingle() * 40f;
                // There are five masks and the range above also cycles by five, so the unbounded
                // casts are the ones that use LayerMask.Everything.
                int mask = s_masks[i % s_masks.Length];
                // CastBruteForce takes no trigger argument, so the choice goes through this
                // setting, which UseGlobal makes the tree cast follow. It must be set before both
                // calls.
                scene.System.QueriesHitTriggers = i % 3 == 0;
                bool tree = scene.System.Cast(QueryKind.Sphere, o, d, radius, max, mask, QueryTriggerInteraction.UseGlobal, out RaycastHit a);
                bool brute = scene.System.CastBruteForce(o, d, radius, max, mask, out RaycastHit b);
                Assert.Equal(brute, tree);
                if (tree)
                {
                    hits++;
                    meshHits += a.collider is MeshCollider ? 1 : 0;
                    Assert.Same(b.collider, a.collider);
                    // Compared without tolerance: the tree may skip colliders, but must not change
                    // the arithmetic on the one it reports.
                    Assert.Equal(b.distance, a.distance);
                    Assert.Equal(b.point, a.point);
                    Assert.Equal(b.normal, a.normal);
                }
            }
        }
        // Enough of both kinds of hit that the comparison means something.
        Assert.True(meshHits > 600 && hits - meshHits > 600, $"{hits} hits, {meshHits} on the ground");
    }

    [Fact]
    public void Sphere_overlaps_find_exactly_the_colliders_that_testing_every_one_finds()
    {
        var scene = new PhysicsScene();
        var rng = new Random(13);
        List<Collider> all = Level(scene, rng);
        scene.World.Frame(2);
        var found = new List<Collider>();
        var expected = new List<Collider>();
        int total = 0;
        for (int round = 0; round < 3; round++)
        {
            // The round > 0 test sits in the loop condition, so the first round queries the level
            // as it was built.
            for (int i = round; round > 0 && i < all.Count - 1; i += 3)
            {
                all[i].Transform.Position += new Vector3(rng.NextSingle() - 0.5f, 0f, rng.NextSingle() - 0.5f) * (i % 2 == 0 ? 0.15f : 25f);
            }
            scene.World.Frame();
            for (int i = 0; i < 600; i++)
            {
                var c = new Vector3(rng.NextSingle() * 70f - 35f, rng.NextSingle() * 10f - 1f, rng.NextSingle() * 70f - 35f);
                float r = rng.NextSingle() * 4f;
                int mask = s_masks[i % s_masks.Length];
                // Collide brings triggers in whatever the global setting, which is why the loop
                // below has no trigger test. The list is reused without being cleared here, so
                // Overlap has to replace its contents.
                scene.System.Overlap(c, r, found, mask, QueryTriggerInteraction.Collide);
                expected.Clear();
                foreach (Collider k in all)
                {
                    // A capsule with both ends at c is a sphere of radius r.
                    if (k.IsActiveAndEnabled && (mask & (1 << k.GameObject.Layer)) != 0 && k.OverlapsCapsule(c, c, r))
                    {
                        expected.Add(k);
                    }
                }
                // Equal counts and the containment check together prove equal sets, since expected
                // holds no collider twice; the order of found is left free.
                Assert.Equal(expected.Count, found.Count);
                Assert.All(expected, k => Assert.Contains(k, found));
                total += found.Count;
            }
        }
        Assert.True(total > 1000, $"only {total} overlaps found");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void A_mesh_cast_finds_what_testing_every_triangle_finds(float radius)
    {
        Mesh mesh = RollingGrid(30, 1.3f);
        var tree = new TriangleTree();
        // System.Numerics applies the left matrix first, so the mesh turns about its own origin
        // and is then moved.
        tree.Build(mesh.Vertices, mesh.Triangles, Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(1f, 2f, 3f));
        var rng = new Random(5);
        int hits = 0;
        for (int i = 0; i < 3000; i++)
        {
            var o = new Vector3(rng.NextSingle() * 50f - 25f, rng.NextSingle() * 8f, rng.NextSingle() * 50f - 25f);
            Vector3 d = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.7f, rng.NextSingle() - 0.5f));
            float max = i % 4 == 0 ? float.PositiveInfinity : rng.NextSingle() * 30f;
            bool fast = tree.Cast(o, d, radius, max, out float t, out Vector3 p, out Vector3 n);
            bool slow = false;
            float best = max;
            Vector3 bp = default, bn = default;
            Vector3[] c = tree.Corners;
            for (int k = 0; k < tree.TriangleCount * 3; k += 3)
            {
                // The best distance so far is passed as the limit, so the search narrows as it
                // goes. The first hit is taken even at exactly max, where a strict comparison
                // alone would drop it; later ones must be nearer.
                if (Geometry.SweepTriangle(o, d, radius, c[k], c[k + 1], c[k + 2], best, out float tk, out Vector3 pk, out Vector3 nk) && (!slow || tk < best))
                {
                    slow = true;
                    best = tk;
                    bp = pk;
                    bn = nk;
                }
            }
            Assert.Equal(slow, fast);
            if (fast)
            {
                hits++;
                Assert.Equal(best, t);
                // Two triangles can meet a sphere at the very same distance (both sides of a valley); the
                // reported contact must be exactly that of one of them.
                bool matched = false;
                // Sweeps again with the limit at the winning distance, looking for any triangle
                // that yields the tree's exact point and normal. bp and bn hold only the first
                // such contact and serve just the message.
                for (int k = 0; k < tree.TriangleCount * 3 && !matched; k += 3)
                {
                    matched = Geometry.SweepTriangle(o, d, radius, c[k], c[k + 1], c[k + 2], best, out float tk, out Vector3 pk, out Vector3 nk) &&
                              tk == best && pk == p && nk == n;
                }
                Assert.True(matched, $"cast {i}: contact {p}, {n} at {t} is no triangle's (expected {bp}, {bn})");
            }
        }
        Assert.True(hits > 700, $"only {hits} hits");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mesh_overlap_finds_what_testing_every_triangle_finds(bool boxes)
    {
        Mesh mesh = RollingGrid(30, 1.3f);
        var tree = new TriangleTree();
        tree.Build(mesh.Vertices, mesh.Triangles, Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(1f, 2f, 3f));
        var rng = new Random(boxes ? 8 : 7);
        // Corners is read after Build and shares the space of the queries, so the transform is not
        // applied again here.
        Vector3[] c = tree.Corners;
        int found = 0, missed = 0;
        for (int i = 0; i < 3000; i++)
        {
            var a = new Vector3(rng.NextSingle() * 50f - 25f, rng.NextSingle() * 6f - 1f, rng.NextSingle() * 50f - 25f);
            bool fast, slow = false;
            if (boxes)
            {
                Matrix4x4 turn = Matrix4x4.CreateFromYawPitchRoll(rng.NextSingle() * 6f, rng.NextSingle() * 6f, rng.NextSingle() * 6f);
                Vector3 ax = Vector3.TransformNormal(Vector3.UnitX, turn), ay = Vector3.TransformNormal(Vector3.UnitY, turn), az = Vector3.TransformNormal(Vector3.UnitZ, turn);
                var he = new Vector3(0.1f + rng.NextSingle() * 2f, 0.1f + rng.NextSingle(), 0.1f + rng.NextSingle() * 2f);
                // Half size of the world-aligned box around the turned one: each axis adds its
                // absolute components times its half extent. With he = (2, 0.5, 1) turned 90
                // degrees about Y, ax lies along Z and az along X, giving (1, 0.5, 2).
                Vector3 reach = new Vector3(MathF.Abs(ax.X), MathF.Abs(ax.Y), MathF.Abs(ax.Z)) * he.X +
                    new Vector3(MathF.Abs(ay.X), MathF.Abs(ay.Y), MathF.Abs(ay.Z)) * he.Y + new Vector3(MathF.Abs(az.X), MathF.Abs(az.Y), MathF.Abs(az.Z)) * he.Z;
                fast = tree.OverlapsBox(a, ax, ay, az, he, a - reach, a + reach);
                for (int k = 0; k < tree.TriangleCount * 3 && !slow; k += 3)
                {
                    // Moving the corners into the box's frame leaves a box centred on the origin
                    // and aligned to the axes, so he alone describes it.
                    slow = Geometry.TriangleBoxOverlap(InBox(c[k], a, ax, ay, az), InBox(c[k + 1], a, ax, ay, az), InBox(c[k + 2], a, ax, ay, az), he);
                }
            }
            else
            {
                // Every third capsule has no length, which covers the sphere case.
                Vector3 b = i % 3 == 0 ? a : a + new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 4f;
                float r = 0.05f + rng.NextSingle() * 1.5f;
                fast = tree.OverlapsCapsule(a, b, r);
                for (int k = 0; k < tree.TriangleCount * 3 && !slow; k += 3)
                {
                    // Squares are compared to avoid a root, and a triangle at exactly r counts as
                    // touching.
                    slow = Geometry.DistanceSqSegmentTriangle(a, b, c[k], c[k + 1], c[k + 2]) <= r * r;
                }
            }
            Assert.True(slow == fast, $"query {i}: tree {fast}, every triangle {slow}");
            if (fast)
            {
                found++;
            }
            else
            {
                missed++;
            }
        }
        // Both answers must be common, or a tree that always said yes or always no could nearly
        // pass.
        Assert.True(found > 300 && missed > 300, $"{found} overlaps, {missed} misses");
    }

    /// <summary>
    /// Gives p in the frame centred at c by projecting onto its axes, which must be perpendicular
    /// and of unit length. With c = (1, 0, 0) and ax = (0, 0, -1), the point (1, 0, -2) gets a
    /// first coordinate of 2.
    /// </summary>
    private static Vector3 InBox(Vector3 p, Vector3 c, Vector3 ax, Vector3 ay, Vector3 az)
    {
        Vector3 d = p - c;
        return new Vector3(Vector3.Dot(d, ax), Vector3.Dot(d, ay), Vector3.Dot(d, az));
    }

    /// <summary>
    /// Triangles that share one centre cannot be split and stay in one leaf, here of twenty, more than a
    /// leaf's usual few: a ray that only the largest of them reach still finds it, as does one through all.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(12f, 1f)]
    [InlineData(0f, 0.25f)]
    public void A_cast_into_a_leaf_of_many_triangles_with_one_centre_finds_the_one_it_reaches(float x, float radius)
    {
        const int Count = 20;
        var v = new Vector3[Count * 3];
        var t = new int[Count * 3];
        for (int i = 0; i < Count; i++)
        {
            // The corners sum to zero for every s, so all twenty centroids are the origin. At z =
            // -0.5 a triangle reaches (2s + 0.5) / 3 to each side: 11.5 for s = 17 and about 12.17
            // for s = 18, so x = 12 lies over the last three only.
            float s = i + 1f;
            v[i * 3] = new Vector3(-s, 0f, -s);
            v[i * 3 + 1] = new Vector3(0f, 0f, 2f * s);
            v[i * 3 + 2] = new Vector3(s, 0f, -s);
            t[i * 3] = i * 3;
            t[i * 3 + 1] = i * 3 + 1;
            t[i * 3 + 2] = i * 3 + 2;
        }
        var tree = new TriangleTree();
        tree.Build(v, t, Matrix4x4.Identity);
        var o = new Vector3(x, 5f, -0.5f);
        Assert.True(tree.Cast(o, -Vector3.UnitY, radius, 100f, out float d, out Vector3 p, out _));
        // The mesh lies in y = 0, so a sphere dropped from 5 stops when its centre is one radius
        // above it: 4 for radius 1, 4.75 for 0.25. The contact is then straight below, at the same
        // x.
        Assert.Equal(5f - radius, d, 4);
        Assert.Equal(x, p.X, 4);
    }
}
