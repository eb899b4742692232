/*
 * Tests the navigation surface through its queries: a scene is built from simple colliders, then
 * SamplePosition is asked whether a point lies within a given distance of walkable ground. Most
 * tests never call Bake, because the first query after building already sees the surface. The
 * expected numbers rest on an agent radius of 0.5 m, so a wall face at 1 m puts the surface's edge
 * at 1.5 m. A short search distance turns a query into a test of whether one spot is walkable.
 * Each test starts with a new TestWorld, so no surface or log carries over.
 */
using System.Numerics;

namespace Lurk.Engine.Tests.Navigation;

/// <summary>The baked surface and SamplePosition: what carves it, how closely it follows walls, when it is rebaked.</summary>
public class NavMeshTests
{
    /// <summary>
    /// The bake's normal cell size in metres, used as the tolerance where an edge may fall anywhere
    /// within a cell. It must match the cell size the bake uses.
    /// </summary>
    private const float Cell = 0.125f;

    /// <summary>
    /// The scene is a 20 x 20 m floor at height 0 with a pillar from -1 to 1. A point 0.5 m up is
    /// found at a limit of 0.5 but not 0.49, so the limit is inclusive. From z = -0.2 the pillar's
    /// near edge at -1.5 is 1.3 m away; from x = 12 the floor's edge at 9.5 is 2.5 m away. Masks 0
    /// and 2 find nothing because the surface is in mask 1.
    /// </summary>
    public static TheoryData<Vector3, float, int, bool, Vector3, float> Samples => new()
    {
        // point, max distance, area mask, found, expected position, expected distance
        { new Vector3(0, 0.5f, -5), 1f, NavMesh.AllAreas, true, new Vector3(0, 0, -5), 0.5f },
        { new Vector3(0, 0.5f, -5), 0.5f, 1, true, new Vector3(0, 0, -5), 0.5f },
        { new Vector3(0, 0.5f, -5), 0.49f, NavMesh.AllAreas, false, default, 0f },
        { new Vector3(0, 0.5f, -5), 1f, 0, false, default, 0f },
        { new Vector3(0, 0.5f, -5), 1f, 2, false, default, 0f },
        // Inside the pillar: the nearest point is a radius beyond its face.
        { new Vector3(0, 0, -0.2f), 2f, NavMesh.AllAreas, true, new Vector3(0, 0, -1.5f), 1.3f },
        { new Vector3(0, 0, -0.2f), 1.2f, NavMesh.AllAreas, false, default, 0f },
        // Off the floor's edge: the surface stops a radius short of it.
        { new Vector3(12, 0, 3), 3f, NavMesh.AllAreas, true, new Vector3(9.5f, 0, 3), 2.5f },
        { new Vector3(12, 0, 3), 2.4f, NavMesh.AllAreas, false, default, 0f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void SamplePosition_finds_the_nearest_surface_point_within_the_distance(Vector3 point, float maxDistance, int mask,
        bool found, Vector3 expected, float distance)
    {
        _ = new TestWorld();
        NavScene.Floor(-10, -10, 10, 10);
        NavScene.Wall(-1, -1, 1, 1);

        bool ok = NavMesh.SamplePosition(point, out NavMeshHit hit, maxDistance, mask);

        Assert.Equal(found, ok);
        Assert.Equal(found, hit.hit);
        if (!found)
        {
            // A miss reports an infinite distance, so code comparing distances never takes it for
            // a near hit.
            Assert.Equal(float.PositiveInfinity, hit.distance);
            return;
        }
        // Edges follow the cell grid, so the position may be up to one cell off the ideal one.
        Assert.True(Vector3.Distance(expected, hit.position) <= Cell, $"{hit.position} should be near {expected}");
        Assert.Equal(distance, hit.distance, Cell);
        // Much tighter than the check above: wherever the grid put the point, the distance must be
        // the straight line to that very position.
        Assert.Equal(Vector3.Distance(point, hit.position), hit.distance, 1e-4f);
        Assert.Equal(Vector3.UnitY, hit.normal);
        // The hit gives the mask of the area found, not the mask asked for, which is AllAreas in
        // some rows.
        Assert.Equal(1, hit.mask);
    }

    /// <summary>
    /// The height rows bracket two limits: a beam's underside at 1.9 m blocks and at 2.1 m does
    /// not, and a curb of 0.35 m is stepped over while one of 0.45 m is not. Changing the agent's
    /// height or step beyond these brackets breaks the rows.
    /// </summary>
    public static TheoryData<int, bool, float, float, bool> Blockers => new()
    {
        // layer, trigger, bottom, top, carves
        { LayerMask.Walls, false, 0f, 3f, true },
        { LayerMask.Obstacle, false, 0f, 3f, true },
        { LayerMask.Default, false, 0f, 3f, false },
        { LayerMask.Creature, false, 0f, 3f, false },
        { LayerMask.Walls, true, 0f, 3f, false },
        { LayerMask.Obstacle, true, 0f, 3f, false },
        // A beam above head height, a curb low enough to step over, a block under the floor.
        { LayerMask.Walls, false, 2.1f, 3f, false },
        { LayerMask.Walls, false, 1.9f, 3f, true },
        { LayerMask.Walls, false, 0f, 0.35f, false },
        { LayerMask.Walls, false, 0f, 0.45f, true },
        { LayerMask.Walls, false, -3f, -1.5f, false },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Only_solid_walls_and_obstacles_in_the_agent_s_way_carve_the_surface(int layer, bool trigger, float bottom, float top, bool carves)
    {
        _ = new TestWorld();
        NavScene.Floor(-10, -10, 10, 10);
        // Bottom and top become a centre and a size: a beam from 2.1 to 3 is centred at 2.55 and
        // is 0.9 high.
        NavScene.Box("block", layer, new Vector3(0, (bottom + top) * 0.5f, 0), new Vector3(2, top - bottom, 2), trigger);

        // If the block carves, the nearest surface is 1.5 m from the origin (half width 1 plus
        // radius 0.5), far outside the 0.1 m limit.
        Assert.Equal(!carves, NavMesh.SamplePosition(new Vector3(0, 0, 0), out _, 0.1f, NavMesh.AllAreas));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(45f)]
    [InlineData(-70f)]
    public void The_surface_keeps_one_agent_radius_from_a_wall_at_any_angle(float yaw)
    {
        _ = new TestWorld();
        NavScene.Floor(-10, -10, 10, 10);
        GameObject wall = NavScene.Wall(-1, -6, 1, 6);
        // Turned before the first query, so the bake sees the wall at its final angle.
        wall.Transform.Rotation = Rotation.Euler(0, yaw, 0);
        // The direction square to the wall's long faces, which lie 1 m either side of the origin.
        Vector3 across = wall.Transform.Right;

        // From just off the wall's face, and from the middle of it.
        foreach (Vector3 from in new[] { across * 1.1f, -across * 1.1f, Vector3.Zero })
        {
            Assert.True(NavMesh.SamplePosition(from, out NavMeshHit hit, 3f, NavMesh.AllAreas));
            float fromCentreLine = MathF.Abs(Vector3.Dot(hit.position, across));
            // Projected on that direction, the hit should be 1 + 0.5 = 1.5 m out. The allowed
            // range is 1.4375 to 1.6875, looser outwards, so cells may cost some floor but hardly
            // let an agent closer to the wall.
            Assert.InRange(fromCentreLine, 1.5f - Cell * 0.5f, 1.5f + Cell * 1.5f);
        }
    }

    [Fact]
    public void Floors_at_several_heights_each_give_their_own_height_and_a_drop_is_an_edge()
    {
        _ = new TestWorld();
        // The two floors meet at x = 0 with a step of 1.5 m, too high to walk up.
        NavScene.Floor(-10, -5, 0, 5, top: 0f);
        NavScene.Floor(0, -5, 10, 5, top: 1.5f);

        Assert.True(NavMesh.SamplePosition(new Vector3(-5, 3, 0), out NavMeshHit low, 0.1f + 3f, NavMesh.AllAreas));
        Assert.Equal(0f, low.position.Y, 1e-4f);
        Assert.True(NavMesh.SamplePosition(new Vector3(5, 3, 0), out NavMeshHit high, 3f, NavMesh.AllAreas));
        Assert.Equal(1.5f, high.position.Y, 1e-4f);
        // Both sides of the drop are edges: nothing within a radius of it.
        Assert.False(NavMesh.SamplePosition(new Vector3(-0.2f, 0, 0), out _, 0.25f, NavMesh.AllAreas));
        // Each point is 0.2 m from the drop and the surface starts 0.5 m from it, so the nearest
        // ground is 0.3 m away, just past the limit of 0.25.
        Assert.False(NavMesh.SamplePosition(new Vector3(0.2f, 1.5f, 0), out _, 0.25f, NavMesh.AllAreas));
    }

    [Fact]
    public void A_level_template_instantiated_later_is_baked_in_but_other_objects_do_not_rebake()
    {
        _ = new TestWorld();
        NavScene.Floor(-10, -10, 10, 10);
        // Queried first so that a surface exists before its version is noted; otherwise the first
        // bake itself could change the number.
        Assert.True(NavMesh.SamplePosition(Vector3.Zero, out _, 0.1f, NavMesh.AllAreas));
        int version = NavMesh.Version;

        Resources.Register("props/crate", () => NavScene.Box("crate", LayerMask.Creature, Vector3.Zero, Vector3.One));
        EngineObject.Instantiate(Resources.Load("props/crate")!);
        Assert.True(NavMesh.SamplePosition(Vector3.Zero, out _, 0.1f, NavMesh.AllAreas));
        // An unchanged version shows that no bake ran, which the query alone could not tell.
        Assert.Equal(version, NavMesh.Version);

        Resources.Register("levels/level 0", () =>
        {
            var level = new GameObject("level 0");
            NavScene.Wall(-1, -1, 1, 1).Transform.SetParent(level.Transform, false);
            // Well clear of the first floor, which ends at x = 10, so ground at x = 25 can only
            // come from the level.
            NavScene.Floor(20, -5, 30, 5).Transform.SetParent(level.Transform, false);
            return level;
        });
        EngineObject.Instantiate(Resources.Load("levels/level 0")!);

        // The level's wall covers the origin, which was walkable before, so old and new objects
        // were baked together.
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 0.1f, NavMesh.AllAreas));
        Assert.True(NavMesh.SamplePosition(new Vector3(25, 0, 0), out _, 0.1f, NavMesh.AllAreas));
        Assert.True(NavMesh.Version > version);
    }

    [Fact]
    public void A_scene_load_bakes_the_new_scene_and_Bake_picks_up_objects_made_outside_a_scene_or_template()
    {
        var w = new TestWorld();
        w.World.Scenes.Register("a", () => NavScene.Floor(-5, -5, 5, 5));
        w.World.Scenes.Register("b", () => NavScene.Floor(50, -5, 60, 5));
        w.World.Scenes.LoadNow("a");
        Assert.True(NavMesh.SamplePosition(Vector3.Zero, out _, 0.1f, NavMesh.AllAreas));

        // The two floors are 45 m apart, so a miss at the origin shows that scene a's surface is
        // gone, not merely added to.
        w.World.Scenes.LoadNow("b");
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 0.1f, NavMesh.AllAreas));
        Assert.True(NavMesh.SamplePosition(new Vector3(55, 0, 0), out _, 0.1f, NavMesh.AllAreas));

        // Made directly, outside a scene load or template, so the test asks for the bake itself.
        NavScene.Wall(54, -1, 56, 1);
        NavMesh.Bake();
        Assert.False(NavMesh.SamplePosition(new Vector3(55, 0, 0), out _, 0.1f, NavMesh.AllAreas));
    }

    [Fact]
    public void Other_collider_shapes_make_floors_and_walls()
    {
        _ = new TestWorld();
        NavScene.Floor(-10, -10, 10, 10);
        var pillar = new GameObject("pillar") { Layer = LayerMask.Walls };
        pillar.Transform.Position = new Vector3(-5, 1, 0);
        pillar.AddComponent<CapsuleCollider>().radius = 1f;
        var rock = new GameObject("rock") { Layer = LayerMask.Obstacle };
        // Centred at floor height, so the sphere is at its full 1 m radius where it meets the
        // floor.
        rock.Transform.Position = new Vector3(5, 0, 0);
        rock.AddComponent<SphereCollider>().radius = 1f;
        var deck = new GameObject("deck") { Layer = LayerMask.Ground };
        deck.Transform.Position = new Vector3(0, 1f, 5);
        // A flat 4 x 4 m square of two triangles with no thickness, standing in for a raised
        // floor.
        var mesh = new Mesh
        {
            Vertices = new[] { new Vector3(-2, 0, -2), new Vector3(-2, 0, 2), new Vector3(2, 0, 2), new Vector3(2, 0, -2) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        deck.AddComponent<MeshCollider>().sharedMesh = mesh;

        // Radius 1 plus agent radius 0.5 puts the edge at 1.5 m: a limit of 1.4 must miss, and 1.5
        // plus one cell must hit. The rock below is checked the same way.
        Assert.False(NavMesh.SamplePosition(new Vector3(-5, 0, 0), out _, 1.4f, NavMesh.AllAreas));
        Assert.True(NavMesh.SamplePosition(new Vector3(-5, 0, 0), out NavMeshHit nearPillar, 1.5f + Cell, NavMesh.AllAreas));
        Assert.False(NavMesh.SamplePosition(new Vector3(5, 0, 0), out _, 1.4f, NavMesh.AllAreas));
        Assert.True(NavMesh.SamplePosition(new Vector3(5, 0, 0), out _, 1.5f + Cell, NavMesh.AllAreas));
        // The point is 0.2 m above the deck and 1.2 m above the main floor, so within 0.3 m only
        // the deck can answer.
        Assert.True(NavMesh.SamplePosition(new Vector3(0, 1.2f, 5), out NavMeshHit onDeck, 0.3f, NavMesh.AllAreas));
        Assert.Equal(1f, onDeck.position.Y, 1e-4f);
        Assert.Equal(0f, nearPillar.position.Y, 1e-4f);
    }

    /// <summary>
    /// 20 m is 160 cells of 0.125 m, and the grid counts two more each way: 162 x 162 = 26,244.
    /// That limit just fits, and one cell fewer forces coarser cells.
    /// </summary>
    [Theory]
    // most cells a bake may use, whether a 20 x 20 m floor needs coarser cells
    [InlineData(16_000_000, false)]
    [InlineData(26_244, false)]
    [InlineData(26_243, true)]
    public void A_bake_that_has_to_coarsen_its_cells_says_so(long maxCells, bool coarser)
    {
        _ = new TestWorld();
        NavScene.Floor(-10, -10, 10, 10);
        // Set before Bake, which reads the limit when it runs.
        NavMesh.BuildSettings.MaxCells = maxCells;
        NavMesh.Bake();
        List<string> warnings = Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        if (coarser)
        {
            // Exactly one warning, so a bake that coarsens does not repeat itself.
            string warning = Assert.Single(warnings);
            // The text quotes the limit from the one row that gets here, and the cell size doubles
            // from 0.125 to 0.25 m.
            Assert.StartsWith("navigation: the floors span 20 x 20 m, more than 26243 cells of 0.125 m; baked with cells of 0.25 m", warning);
        }
        else
        {
            Assert.Empty(warnings);
        }
        // Coarser cells must still leave a usable surface, so this holds for every row.
        Assert.True(NavScene.OnSurface(Vector3.Zero));
    }
}
