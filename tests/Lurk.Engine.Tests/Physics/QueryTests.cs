/*
 * Checks raycasts, linecasts, sphere casts and overlap tests against small scenes whose distances,
 * points and normals can be worked out by hand. Each case first makes a PhysicsScene, which starts
 * a new test world, then adds colliders and calls the static queries, which are given no world.
 * Many cases use the unit shapes at the origin, whose near surface is at x = -1. Later cases
 * change colliders between queries, often without running a frame, so a query has to notice the
 * change by itself. The last ones cover allocation and the debug record.
 */
using System.Numerics;
using Lurk.Engine;
using static Lurk.Engine.Tests.Physics.PhysicsScene;
using P = Lurk.Engine.Physics;

namespace Lurk.Engine.Tests.Physics;

/// <summary>
/// xUnit runs the classes of one collection one after another, so no other class in it can allocate
/// while Queries_allocate_nothing is counting.
/// </summary>
[Collection(AllocationCounts.Name)]
public class QueryTests
{
    /// <summary>
    /// Four units in front of a unit shape at the origin: a ray along +x travels 4 to it, and a
    /// sphere of radius 0.5 travels 3.5.
    /// </summary>
    private static readonly Vector3 s_far = new(-5f, 0f, 0f);

    public static TheoryData<Shape> AllShapes => new() { Shape.Sphere, Shape.Box, Shape.Capsule, Shape.Mesh };

    // Every unit shape has its surface at x = -1 in front of a ray coming from x = -5.
    [Theory]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Capsule)]
    [InlineData(Shape.Mesh)]
    public void A_ray_from_outside_hits_the_near_surface_with_its_normal(Shape shape)
    {
        var scene = new PhysicsScene();
        Collider c = scene.Unit(shape, Vector3.Zero);
        // The direction is 3 long on purpose. The distance must still come out as 4 world units,
        // not as 4/3 of the vector given.
        Assert.True(P.Raycast(s_far, new Vector3(3f, 0f, 0f), out RaycastHit hit));
        Near(4f, hit.distance);
        Near(new Vector3(-1f, 0f, 0f), hit.point);
        Near(-Vector3.UnitX, hit.normal);
        Assert.Same(c, hit.collider);
        Assert.Same(c.Transform, hit.transform);
    }

    /// <summary>
    /// The offsets come in the order z, then y. The capsule's top cap is centred at y = 1 with
    /// radius 1, so a ray at y = 1.9 still passes through it, while one at 2.01 clears its top at y
    /// = 2.
    /// </summary>
    [Theory]
    [InlineData(Shape.Sphere, 0f, 0f, -1f, 3.99f, false)] // pointing away
    [InlineData(Shape.Sphere, 0f, 0f, 1f, 3.99f, false)] // a hair short
    [InlineData(Shape.Sphere, 0f, 0f, 1f, 4f, true)] // exactly at the maximum distance
    [InlineData(Shape.Sphere, 0f, 1.01f, 1f, 100f, false)] // passes above
    [InlineData(Shape.Box, 0f, 0f, 1f, 3.99f, false)]
    [InlineData(Shape.Box, 0f, 0f, 1f, 4f, true)]
    [InlineData(Shape.Box, 1.01f, 0f, 1f, 100f, false)]
    [InlineData(Shape.Capsule, 0f, 0f, 1f, 3.99f, false)]
    [InlineData(Shape.Capsule, 0f, 0f, 1f, 4f, true)]
    [InlineData(Shape.Capsule, 0f, 2.01f, 1f, 100f, false)] // above the top cap
    [InlineData(Shape.Capsule, 0f, 1.9f, 1f, 100f, true)] // through the top cap
    [InlineData(Shape.Mesh, 0f, 0f, 1f, 3.99f, false)]
    [InlineData(Shape.Mesh, 0f, 0f, 1f, 4f, true)]
    [InlineData(Shape.Mesh, 1.01f, 0f, 1f, 100f, false)]
    public void A_ray_hits_only_within_reach_and_shape(Shape shape, float offsetZ, float offsetY, float dirX, float maxDistance, bool expected)
    {
        var scene = new PhysicsScene();
        scene.Unit(shape, Vector3.Zero);
        var origin = new Vector3(-5f, offsetY, offsetZ);
        Assert.Equal(expected, P.Raycast(origin, new Vector3(dirX, 0f, 0f), maxDistance));
    }

    /// <summary>
    /// Touching counts as a hit. The round shapes are met at x = 0, so the distance is 5 and the
    /// normal is square to the ray; the box is met at its front edge after 4, and reports the front
    /// face's normal, not the top's.
    /// </summary>
    [Theory]
    [InlineData(Shape.Sphere, -5f, 1f, 0f, 5f, 0f, 1f, 0f)] // tangent at the top
    [InlineData(Shape.Box, -5f, 1f, 0f, 4f, -1f, 0f, 0f)] // along the top face, caught at the front edge
    [InlineData(Shape.Capsule, -5f, 0f, 1f, 5f, 0f, 0f, 1f)] // tangent to the side
    public void A_grazing_ray_touches_the_surface(Shape shape, float ox, float oy, float oz, float distance, float nx, float ny, float nz)
    {
        var scene = new PhysicsScene();
        scene.Unit(shape, Vector3.Zero);
        Assert.True(P.Raycast(new Vector3(ox, oy, oz), Vector3.UnitX, out RaycastHit hit));
        Near(distance, hit.distance);
        Near(new Vector3(nx, ny, nz), hit.normal);
    }

    /// <summary>
    /// The mesh is left out because it has no inside; the next case covers it.
    /// </summary>
    [Theory]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Capsule)]
    public void A_ray_or_sphere_starting_inside_a_solid_does_not_report_it(Shape shape)
    {
        var scene = new PhysicsScene();
        scene.Unit(shape, Vector3.Zero);
        Assert.False(P.Raycast(new Vector3(0.2f, 0.1f, 0f), Vector3.UnitX));
        // The centre is outside the box, sphere and capsule, but with radius 0.5 the sphere
        // reaches x = -0.7, already 0.3 into them, and that counts as starting inside.
        Assert.False(P.SphereCast(new Vector3(-1.2f, 0f, 0f), 0.5f, Vector3.UnitX, out _));
        Assert.False(P.Linecast(new Vector3(0.5f, 0f, 0f), new Vector3(5f, 0f, 0f)));
        // The same from outside still hits, so the misses above are about the start.
        Assert.True(P.SphereCast(new Vector3(-1.6f, 0f, 0f), 0.5f, Vector3.UnitX, out RaycastHit hit));
        // The sphere's front starts at -1.6 + 0.5 = -1.1, which leaves 0.1 to the surface at -1.
        Near(0.1f, hit.distance);
    }

    [Fact]
    public void A_mesh_is_a_surface_so_a_ray_inside_hits_the_far_wall_and_a_sphere_skips_only_the_triangles_it_touches()
    {
        var scene = new PhysicsScene();
        scene.Unit(Shape.Mesh, Vector3.Zero);
        Assert.True(P.Raycast(new Vector3(0.25f, 0.1f, 0f), Vector3.UnitX, out RaycastHit ray));
        Near(0.75f, ray.distance);
        // The wall at x = 1 is hit from within, so the normal is turned against the ray and points
        // back into the cube.
        Near(-Vector3.UnitX, ray.normal);
        // The sphere starts 0.2 from the wall at x = -1 and so touches its triangles, which are
        // passed over. The far wall stops it with its centre at x = 0.5, after 0.5 + 1.2 = 1.7.
        Assert.True(P.SphereCast(new Vector3(-1.2f, 0f, 0f), 0.5f, Vector3.UnitX, out RaycastHit sphere));
        Near(1.7f, sphere.distance);
        Near(new Vector3(1f, 0f, 0f), sphere.point);
    }

    [Theory]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Capsule)]
    [InlineData(Shape.Mesh)]
    public void A_sphere_cast_stops_where_the_sphere_touches_and_reports_the_touched_point(Shape shape)
    {
        var scene = new PhysicsScene();
        scene.Unit(shape, Vector3.Zero);
        Assert.True(P.SphereCast(s_far, 0.5f, Vector3.UnitX, out RaycastHit hit, 10f));
        // The distance is how far the centre travels, from -5 to -1.5, while the point lies on the
        // shape's surface at x = -1.
        Near(3.5f, hit.distance);
        Near(new Vector3(-1f, 0f, 0f), hit.point);
        Near(-Vector3.UnitX, hit.normal);
        Assert.False(P.SphereCast(s_far, 0.5f, Vector3.UnitX, out _, 3.49f));
        // Passing beside the shape by more than the radius misses; within it hits.
        Assert.False(P.SphereCast(new Vector3(-5f, 0f, 1.51f), 0.5f, Vector3.UnitX, out _));
        Assert.True(P.SphereCast(new Vector3(-5f, 0f, 1.49f), 0.5f, Vector3.UnitX, out _));
    }

    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Mesh)]
    public void A_sphere_cast_past_a_box_edge_touches_the_edge(Shape shape)
    {
        var scene = new PhysicsScene();
        scene.Unit(shape, Vector3.Zero);
        // Centre 0.25 above the top face: it meets the front top edge (x = -1, y = 1) when 0.433 in front of it.
        Assert.True(P.SphereCast(new Vector3(-5f, 1.25f, 0f), 0.5f, Vector3.UnitX, out RaycastHit hit));
        float dx = MathF.Sqrt(0.25f - 0.0625f);
        Near(4f - dx, hit.distance);
        Near(new Vector3(-1f, 1f, 0f), hit.point);
        // The normal runs from the touched edge to the sphere's centre, about (-0.866, 0.5, 0), so
        // it belongs to neither of the two faces that meet there.
        Near(Vector3.Normalize(new Vector3(-dx, 0.25f, 0f)), hit.normal);
    }

    [Fact]
    public void A_box_corner_is_rounded_by_the_sphere()
    {
        var scene = new PhysicsScene();
        scene.Unit(Shape.Box, Vector3.Zero);
        // Aimed past the corner (-1, 1, 1) by 0.3 along y and z: the sphere meets the corner itself.
        var origin = new Vector3(-5f, 1.3f, 1.3f);
        Assert.True(P.SphereCast(origin, 0.5f, Vector3.UnitX, out RaycastHit hit));
        // 0.25 is the radius squared and 0.18 is 0.3 squared twice, for y and z. That leaves about
        // 0.265 along x, so the distance is about 3.735.
        float dx = MathF.Sqrt(0.25f - 0.18f);
        Near(4f - dx, hit.distance);
        Near(new Vector3(-1f, 1f, 1f), hit.point);
        // Here the corner is passed at a squared distance of 2 × 0.36² = 0.2592, just over 0.25. A
        // box merely grown by the radius would reach 1.5 on both axes and wrongly report a hit.
        Assert.False(P.SphereCast(new Vector3(-5f, 1.36f, 1.36f), 0.5f, Vector3.UnitX, out _));
    }

    [Fact]
    public void A_sphere_cast_meets_a_triangle_on_its_face_edge_or_not_at_all()
    {
        var scene = new PhysicsScene();
        scene.MeshOf(Triangle(), Vector3.Zero);
        Assert.True(P.SphereCast(new Vector3(0f, 5f, 0f), 0.5f, -Vector3.UnitY, out RaycastHit face));
        Near(4.5f, face.distance);
        Near(Vector3.Zero, face.point);
        Near(Vector3.UnitY, face.normal);

        Assert.True(P.SphereCast(new Vector3(0f, 5f, -1.25f), 0.5f, -Vector3.UnitY, out RaycastHit edge));
        // The centre comes down 0.25 outside the edge at z = -1, so it touches when still 0.433
        // above the plane, after about 4.567.
        Near(5f - MathF.Sqrt(0.25f - 0.0625f), edge.distance);
        Near(new Vector3(0f, 0f, -1f), edge.point);

        Assert.False(P.SphereCast(new Vector3(0f, 5f, -1.51f), 0.5f, -Vector3.UnitY, out _));
        // Both sides collide.
        Assert.True(P.SphereCast(new Vector3(0f, -5f, 0f), 0.5f, Vector3.UnitY, out RaycastHit below));
        // The same face gave +y when met from above: the normal follows the side the sphere comes
        // from, not the winding of the triangle.
        Near(-Vector3.UnitY, below.normal);
    }

    [Fact]
    public void Rotated_and_scaled_shapes_are_hit_where_their_transform_puts_them()
    {
        var scene = new PhysicsScene();
        // A unit box stretched 4 along its x, then turned 90 degrees about z: 4 tall, 1 wide.
        BoxCollider box = scene.Box(Vector3.Zero, Vector3.One);
        box.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        box.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        // Scale applies before rotation, so the stretched axis ends up along y. The half sizes are
        // 0.5 along x and 2 along y, which gives 5 - 0.5 = 4.5 from the side and 5 - 2 = 3 from
        // below.
        Assert.True(P.Raycast(s_far, Vector3.UnitX, out RaycastHit side));
        Near(4.5f, side.distance);
        Assert.True(P.Raycast(new Vector3(0f, -5f, 0f), Vector3.UnitY, out RaycastHit bottom));
        Near(3f, bottom.distance);
        Near(-Vector3.UnitY, bottom.normal);
        // Each shape is switched off once measured, because the next one stands at the same place
        // and the nearest hit would otherwise be in doubt.
        box.GameObject.SetActive(false);

        // A capsule along x, scaled 2 along x (height 4) and turned to stand along y.
        var cap = new GameObject("cap").AddComponent<CapsuleCollider>();
        cap.radius = 0.5f;
        cap.height = 2f;
        cap.direction = 0;
        cap.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        cap.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        // The scaled height of 4 puts the tip 2 below the centre, so the ray travels 3. The radius
        // stays 0.5, as the scale across the capsule is 1, which gives 4.5 from the side.
        Assert.True(P.Raycast(new Vector3(0f, -5f, 0f), Vector3.UnitY, out RaycastHit capHit));
        Near(3f, capHit.distance);
        Assert.True(P.Raycast(s_far, Vector3.UnitX, out RaycastHit capSide));
        Near(4.5f, capSide.distance);
        cap.GameObject.SetActive(false);

        // A sphere takes the largest axis of its scale; a mesh scales with its object.
        SphereCollider sphere = scene.Sphere(Vector3.Zero, 0.5f);
        sphere.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        Assert.True(P.Raycast(s_far, Vector3.UnitX, out RaycastHit sphereHit));
        // The radius becomes 0.5 × 3 = 1.5 in all directions, even along x where the scale is 1,
        // so the ray travels 5 - 1.5.
        Near(3.5f, sphereHit.distance);
        sphere.GameObject.SetActive(false);

        MeshCollider mesh = scene.MeshOf(Cube(1f), Vector3.Zero);
        mesh.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        Assert.True(P.Raycast(s_far, Vector3.UnitX, out RaycastHit meshHit));
        // Only x is stretched, which moves the near wall from -1 to -2.
        Near(3f, meshHit.distance);
    }

    [Fact]
    public void A_child_collider_follows_its_parent()
    {
        var scene = new PhysicsScene();
        var parent = new GameObject("parent");
        Collider child = scene.Unit(Shape.Box, Vector3.Zero);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        // The parent is moved and scaled after the child has been placed, so the collider can only
        // learn its final pose and size from its ancestor.
        parent.Transform.Position = new Vector3(0f, 10f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        Assert.True(P.Raycast(new Vector3(-10f, 10f, 0f), Vector3.UnitX, out RaycastHit hit));
        Near(12f, hit.distance); // centre at x 4, half size 2
    }

    [Fact]
    public void The_nearest_of_several_is_reported_whatever_the_order_they_were_made_in()
    {
        var scene = new PhysicsScene();
        // The nearest box is made second of three, so neither the first made nor the last made can
        // pass for the right answer.
        BoxCollider far = scene.Box(new Vector3(8f, 0f, 0f), Vector3.One, name: "far");
        BoxCollider near = scene.Box(new Vector3(3f, 0f, 0f), Vector3.One, name: "near");
        scene.Box(new Vector3(5f, 0f, 0f), Vector3.One, name: "middle");
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit));
        Assert.Same(near, hit.collider);
        Assert.True(P.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitX, out RaycastHit sphere));
        Assert.Same(near, sphere.collider);
        Assert.True(P.Linecast(new Vector3(10f, 0f, 0f), Vector3.Zero, out RaycastHit back));
        Assert.Same(far, back.collider);
        // The line runs backwards from x = 10, so it meets the far box first, at its face at x =
        // 8.5.
        Near(1.5f, back.distance);
    }

    [Fact]
    public void Layer_masks_filter_every_query()
    {
        var scene = new PhysicsScene();
        BoxCollider ground = scene.Box(new Vector3(3f, 0f, 0f), Vector3.One, LayerMask.Ground);
        BoxCollider walls = scene.Box(new Vector3(6f, 0f, 0f), Vector3.One, LayerMask.Walls);
        // This box spans x from 1 to 2, in front of both others, so a query that fails to filter
        // its layer reports it first.
        scene.Box(new Vector3(1.5f, 0f, 0f), Vector3.One, LayerMask.IgnoreRaycast);
        int wallsOnly = LayerMask.GetMask("walls");
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit, 100f, wallsOnly));
        Assert.Same(walls, hit.collider);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit any));
        Assert.Same(ground, any.collider); // the default mask skips "Ignore Raycast"
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitX, 100f, LayerMask.GetMask("food")));
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit all, 100f, LayerMask.Everything));
        Near(1f, all.distance);
        Assert.True(P.CheckSphere(new Vector3(6f, 0f, 0f), 0.1f, wallsOnly));
        Assert.False(P.CheckSphere(new Vector3(6f, 0f, 0f), 0.1f, LayerMask.GetMask("ground")));
        var found = new List<Collider>();
        // The sphere covers x from 3.4 to 5.6 and so reaches the ground box, which ends at 3.5, as
        // well as the wall, which starts at 5.5. Only the mask keeps the count at 1.
        Assert.Equal(1, P.OverlapSphere(new Vector3(4.5f, 0f, 0f), 1.1f, found, wallsOnly));
        Assert.Same(walls, found[0]);
    }

    [Fact]
    public void Triggers_are_ignored_unless_asked_for()
    {
        var scene = new PhysicsScene();
        SphereCollider trigger = scene.Sphere(new Vector3(2f, 0f, 0f), 0.5f, trigger: true);
        BoxCollider solid = scene.Box(new Vector3(5f, 0f, 0f), Vector3.One);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit));
        Assert.Same(solid, hit.collider);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit withTriggers, 100f, LayerMask.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Same(trigger, withTriggers.collider);
        Assert.False(P.CheckSphere(new Vector3(2f, 0f, 0f), 0.1f));
        // The setting decides for calls that do not say how to treat triggers. The last check
        // shows that an explicit Ignore still wins over it.
        P.QueriesHitTriggers = true;
        Assert.True(P.CheckSphere(new Vector3(2f, 0f, 0f), 0.1f));
        Assert.False(P.CheckSphere(new Vector3(2f, 0f, 0f), 0.1f, LayerMask.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void A_collider_turned_trigger_or_solid_in_the_world_is_cast_against_as_it_is_now()
    {
        var scene = new PhysicsScene();
        // A trigger from before it joins the world, as a template's is.
        var go = new GameObject("sphere");
        // The object is inactive while its collider is set up, so the collider enters the world as
        // a trigger and is not turned into one there.
        go.SetActive(false);
        go.Transform.Position = new Vector3(2f, 0f, 0f);
        SphereCollider sphere = go.AddComponent<SphereCollider>();
        sphere.radius = 0.5f;
        sphere.IsTrigger = true;
        go.SetActive(true);
        BoxCollider wall = scene.Box(new Vector3(5f, 0f, 0f), Vector3.One);
        scene.World.Frame();
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit before));
        Assert.Same(wall, before.collider);
        // No frame runs from here on, so each change of the flag has to reach the very next query.
        sphere.IsTrigger = false;
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit solid));
        Assert.Same(sphere, solid.collider);
        // Moving it after the switch shows that a former trigger is followed like any other solid:
        // the near side is now at 3 - 0.5 = 2.5.
        sphere.Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit moved));
        Near(2.5f, moved.distance);
        sphere.IsTrigger = true;
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit past));
        Assert.Same(wall, past.collider);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit seen, 100f, LayerMask.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Same(sphere, seen.collider);
    }

    [Fact]
    public void A_collider_that_takes_the_place_of_a_destroyed_one_in_the_list_is_still_hit_as_itself()
    {
        var scene = new PhysicsScene();
        BoxCollider first = scene.Box(new Vector3(0f, 0f, 5f), Vector3.One, name: "first");
        scene.Sphere(new Vector3(0f, 0f, 8f), 0.5f, trigger: true);
        BoxCollider last = scene.Box(new Vector3(5f, 0f, 0f), Vector3.One, name: "last");
        // The first of three colliders goes, so a list that fills a gap with its final entry has
        // to move the last box, and a stale index would then lead to the wrong collider.
        EngineObject.Destroy(first.GameObject);
        scene.World.Frame();
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit));
        Assert.Same(last, hit.collider);
        // This ray runs through the destroyed box's old place and then through the trigger at z =
        // 8, which a default query ignores.
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void Disabled_colliders_inactive_objects_and_destroyed_ones_are_never_hit()
    {
        var scene = new PhysicsScene();
        BoxCollider box = scene.Box(new Vector3(3f, 0f, 0f), Vector3.One);
        box.Enabled = false;
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitX));
        box.Enabled = true;
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX));
        var parent = new GameObject("parent");
        // The new parent stands at the origin, so the box stays at x = 3 and what follows depends
        // only on whether the parent is active.
        box.Transform.SetParent(parent.Transform, true);
        parent.SetActive(false);
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitX));
        Assert.False(P.CheckSphere(new Vector3(3f, 0f, 0f), 1f));
        parent.SetActive(true);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX));
        EngineObject.Destroy(box.GameObject);
        scene.World.Frame();
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitX));
        // The box was the only collider, so a count of 0 shows that it has left the system and is
        // not just skipped by queries.
        Assert.Equal(0, scene.System.ColliderCount);
    }

    [Fact]
    public void A_zero_length_line_or_direction_hits_nothing()
    {
        var scene = new PhysicsScene();
        scene.Unit(Shape.Box, Vector3.Zero);
        var p = new Vector3(-1f, 0f, 0f); // on the surface
        // The line touches the surface at its single point and must still report nothing.
        Assert.False(P.Linecast(p, p));
        // A zero vector has no direction to normalise, so the query must answer false and not work
        // on with invalid numbers.
        Assert.False(P.Raycast(s_far, Vector3.Zero));
        Assert.False(P.SphereCast(s_far, 0.5f, Vector3.Zero, out _));
        Assert.False(P.Raycast(s_far, Vector3.UnitX, 0f));
    }

    [Fact]
    public void A_line_reaches_exactly_to_its_end()
    {
        var scene = new PhysicsScene();
        scene.Unit(Shape.Sphere, Vector3.Zero);
        // The end of the line is included: it stops exactly on the sphere, 4 units away. The next
        // line ends 0.01 short and misses.
        Assert.True(P.Linecast(s_far, new Vector3(-1f, 0f, 0f)));
        Assert.False(P.Linecast(s_far, new Vector3(-1.01f, 0f, 0f)));
        Assert.True(P.Linecast(s_far, new Vector3(5f, 0f, 0f), out RaycastHit hit));
        Near(4f, hit.distance);
    }

    [Fact]
    public void Moves_and_radius_changes_are_seen_by_the_next_query_in_the_same_frame()
    {
        var scene = new PhysicsScene();
        // The frame comes before the sphere exists, so everything below is seen without another
        // frame to bring physics up to date.
        scene.World.Frame();
        SphereCollider s = scene.Sphere(new Vector3(3f, 0f, 0f), 0.5f);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit first));
        Near(2.5f, first.distance);
        s.Transform.Position = new Vector3(3f, 5f, 0f);
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitX));
        s.radius = 5.5f;
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit grown));
        // The centre is 5 above the ray, so half the chord is √(30.25 - 25) ≈ 2.291 and the entry
        // is near x = 0.709. The ray starts about 5.83 from the centre, just outside the sphere;
        // from inside it would report nothing.
        Near(3f - MathF.Sqrt(5.5f * 5.5f - 25f), grown.distance); // where the ray enters the big sphere around (3, 5, 0)
        BoxCollider b = scene.Box(new Vector3(0f, 0f, 10f), Vector3.One);
        b.size = new Vector3(1f, 1f, 4f); // set right after adding, as game code does
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit box));
        // The new length of 4 puts the near face at 10 - 2 = 8; with the size it was made with, it
        // would be 9.5.
        Near(8f, box.distance);
    }

    /// <summary>
    /// Picks the branch of the test below. The last value has no case of its own and is handled by
    /// the default branch, so a value added here needs its own case or it will silently repeat that
    /// one.
    /// </summary>
    public enum Move
    {
        Itself,
        Parent,
        GrandparentTwice,
        ParentAfterAVersionRead,
        ReparentedUnderAMovedObject,
        WhileDisabled,
        ParentAndItselfBothWithColliders,
        AfterItsTransformIsReplaced,
    }

    /// <summary>
    /// Within one frame a query rebuilds only the colliders whose transforms changed since the last query: each
    /// way a change can reach a collider (its own transform, an ancestor, a second change to an ancestor whose
    /// first one was already seen, a change after another reader took the transform's version, a new parent, a
    /// move while out of the world, a transform that another takes the place of) must reach the next query.
    /// </summary>
    [Theory]
    [InlineData(Move.Itself)]
    [InlineData(Move.Parent)]
    [InlineData(Move.GrandparentTwice)]
    [InlineData(Move.ParentAfterAVersionRead)]
    [InlineData(Move.ReparentedUnderAMovedObject)]
    [InlineData(Move.WhileDisabled)]
    [InlineData(Move.ParentAndItselfBothWithColliders)]
    [InlineData(Move.AfterItsTransformIsReplaced)]
    public void Every_change_that_moves_a_collider_is_seen_by_the_next_query_in_the_same_frame(Move move)
    {
        var scene = new PhysicsScene();
        var grandparent = new GameObject("grandparent");
        var parent = new GameObject("parent");
        parent.Transform.SetParent(grandparent.Transform, false);
        Collider box = scene.Unit(Shape.Box, Vector3.Zero);
        box.Transform.SetParent(parent.Transform, false);
        // The only frame of the test: whatever changes after it must be noticed by the queries
        // themselves.
        scene.World.Frame();
        // Where the ray along x at height y first meets the unit box (its near face is 1 before its centre).
        float? FaceAt(float y) => P.Raycast(new Vector3(-20f, y, 0f), Vector3.UnitX, out RaycastHit h, 100f) ? h.point.X : null;
        // Besides checking the start, this query makes physics take in the first pose, so that
        // there is something out of date to catch later.
        Assert.Equal(-1f, FaceAt(0f));

        // These describe the box where it started, so a branch sets only what its move changes.
        // The face is always the box's centre x minus 1.
        float expectedY = 0f, expectedFace = -1f;
        switch (move)
        {
            case Move.Itself:
                box.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
                expectedFace = 2f;
                break;
            case Move.Parent:
                parent.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
                expectedY = 5f;
                break;
            case Move.GrandparentTwice:
                grandparent.Transform.Position = new Vector3(0f, 5f, 0f);
                // This query takes in the first move. The second must then be noticed anew,
                // although the same ancestor has already been seen to change.
                Assert.Equal(-1f, FaceAt(5f));
                grandparent.Transform.Position = new Vector3(4f, 8f, 0f);
                (expectedY, expectedFace) = (8f, 3f);
                break;
            case Move.ParentAfterAVersionRead:
                parent.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
                // A renderer reads the version before physics looks: the next change must still reach the collider.
                _ = box.Transform.Version;
                // Both moves add up: the parent lifts the box to y = 5 and the grandparent shifts
                // its centre to x = 2, so the face is at 1.
                grandparent.Transform.Position = new Vector3(2f, 0f, 0f);
                (expectedY, expectedFace) = (5f, 1f);
                break;
            case Move.ReparentedUnderAMovedObject:
                var other = new GameObject("other");
                other.Transform.Position = new Vector3(0f, -6f, 0f);
                // The query lets physics catch up after the other object has moved, so the new
                // parent is the only change left for the next one to find.
                Assert.Equal(-1f, FaceAt(0f));
                box.Transform.SetParent(other.Transform, false);
                expectedY = -6f;
                break;
            case Move.WhileDisabled:
                box.Enabled = false;
                parent.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
                // The move happens while the collider is out of the world. Nothing may be hit
                // there yet, and enabling it again must use the present pose, not the one it left
                // with.
                Assert.Null(FaceAt(5f));
                box.Enabled = true;
                expectedY = 5f;
                break;
            case Move.ParentAndItselfBothWithColliders:
                SphereCollider own = parent.AddComponent<SphereCollider>();
                own.radius = 0.5f;
                // Sphere and box share a centre for now, and the box's face at -1 hides the
                // sphere's at -0.5.
                Assert.Equal(-1f, FaceAt(0f));
                box.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
                Assert.Equal(-0.5f, FaceAt(0f)); // the parent's sphere stayed
                parent.Transform.Position = new Vector3(2f, 0f, 0f);
                // Moving the parent must update both colliders: its own sphere now starts at 2 -
                // 0.5, and the box above follows to a face at x = 1.
                Assert.Equal(1.5f, FaceAt(0f));
                (expectedY, expectedFace) = (5f, 1f);
                break;
            default:
                box.GameObject.AddComponent<RectTransform>();
                // The new transform must keep the box where it was. The move that follows goes
                // through box.Transform read afresh, so it acts on the replacement.
                Assert.Equal(-1f, FaceAt(0f));
                box.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
                expectedY = 5f;
                break;
        }
        // The comparison is exact, which works because the positions used are whole or half
        // numbers that floats hold precisely. A miss gives null and fails too.
        Assert.Equal(expectedFace, FaceAt(expectedY));
    }

    /// <summary>
    /// The sphere of radius 0.5 touches the surface when its centre is 1.5 from the shape's, so the
    /// rows lie 0.01 to either side of that.
    /// </summary>
    [Theory]
    [InlineData(Shape.Sphere, 1.49f, true)]
    [InlineData(Shape.Sphere, 1.51f, false)]
    [InlineData(Shape.Box, 1.49f, true)]
    [InlineData(Shape.Box, 1.51f, false)]
    [InlineData(Shape.Capsule, 1.49f, true)]
    [InlineData(Shape.Capsule, 1.51f, false)]
    [InlineData(Shape.Mesh, 1.49f, true)]
    [InlineData(Shape.Mesh, 1.51f, false)]
    public void Overlap_tests_count_a_sphere_that_reaches_the_surface(Shape shape, float distance, bool expected)
    {
        var scene = new PhysicsScene();
        Collider c = scene.Unit(shape, Vector3.Zero);
        var centre = new Vector3(-distance, 0f, 0f);
        Assert.Equal(expected, P.CheckSphere(centre, 0.5f));
        var found = new List<Collider> { c }; // stale content must be cleared
        Assert.Equal(expected ? 1 : 0, P.OverlapSphere(centre, 0.5f, found));
        Assert.Equal(expected ? 1 : 0, found.Count);
    }

    [Fact]
    public void A_sphere_inside_a_solid_overlaps_it_but_inside_a_mesh_only_near_its_walls()
    {
        var scene = new PhysicsScene();
        scene.Unit(Shape.Box, new Vector3(10f, 0f, 0f));
        scene.Unit(Shape.Mesh, Vector3.Zero);
        Assert.True(P.CheckSphere(new Vector3(10f, 0f, 0f), 0.1f));
        // The walls are 1 away from the cube's centre: a radius of 0.5 touches none of them, and a
        // radius of 1 just reaches, which counts.
        Assert.False(P.CheckSphere(Vector3.Zero, 0.5f));
        Assert.True(P.CheckSphere(Vector3.Zero, 1f));
    }

    [Fact]
    public void Bounds_and_closest_point_follow_the_shape()
    {
        var scene = new PhysicsScene();
        Collider box = scene.Unit(Shape.Box, new Vector3(5f, 0f, 0f));
        box.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        Bounds b = box.Bounds;
        // Turned 45 degrees about y, the half sizes along x and z become cos 45° + sin 45° = √2,
        // while the height is unchanged.
        Near(new Vector3(MathF.Sqrt(2f), 1f, MathF.Sqrt(2f)), b.Extents);
        Near(new Vector3(5f, 0f, 0f), b.Center);
        Near(new Vector3(5f, 1f, 0f), box.ClosestPoint(new Vector3(5f, 4f, 0f)));
        // A point inside a solid is its own closest point.
        Near(new Vector3(5f, 0.5f, 0f), box.ClosestPoint(new Vector3(5f, 0.5f, 0f)));
        Collider cap = scene.Unit(Shape.Capsule, new Vector3(0f, 0f, 10f));
        Near(new Vector3(0f, 2f, 10f), cap.ClosestPoint(new Vector3(0f, 5f, 10f)));
        Near(new Vector3(-1f, 0f, 10f), cap.ClosestPoint(new Vector3(-3f, 0f, 10f)));
        Collider mesh = scene.Unit(Shape.Mesh, new Vector3(0f, 0f, -10f));
        // A mesh is only a surface, so a point inside it goes to the nearest wall, here x = 1, and
        // is not returned as it is.
        Near(new Vector3(1f, 0f, -10f), mesh.ClosestPoint(new Vector3(0.5f, 0f, -10f)));
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        var scene = new PhysicsScene();
        for (int i = 0; i < 50; i++)
        {
            // The four shapes take turns along x, 3 apart, so the queries pass through the code
            // for each kind.
            scene.Unit((Shape)(i % 4), new Vector3(i * 3f, 0f, 0f));
        }
        // Room for more than the 50 colliders, so the list never has to grow during the count.
        var results = new List<Collider>(64);
        void Run()
        {
            P.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out _);
            P.Linecast(new Vector3(-5f, 0.5f, 0f), new Vector3(200f, 0.5f, 0f));
            P.SphereCast(new Vector3(-5f, 0.2f, 0f), 0.4f, Vector3.UnitX, out _);
            P.CheckSphere(new Vector3(30f, 0f, 0f), 2f);
            P.OverlapSphere(new Vector3(30f, 0f, 0f), 5f, results);
        }
        // A first run outside the count takes the one-time costs, such as buffers made on first
        // use.
        Run();
        Assert.Equal(0, AllocationCounts.Quietest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                Run();
            }
        }));
    }

    [Fact]
    public void The_debug_record_keeps_the_last_queries_only_while_enabled()
    {
        var scene = new PhysicsScene();
        scene.Unit(Shape.Box, Vector3.Zero);
        P.Raycast(s_far, Vector3.UnitX);
        Assert.Equal(0, P.Debug.QueryCount);
        P.Debug.Enabled = true;
        // Three queries follow with room for two, so the ray is dropped and the others are
        // returned oldest first.
        P.Debug.Capacity = 2;
        P.Raycast(s_far, Vector3.UnitX);
        P.SphereCast(s_far, 0.5f, -Vector3.UnitX, out _);
        P.CheckSphere(Vector3.Zero, 1f);
        var records = new List<QueryRecord>();
        P.Debug.GetQueries(records);
        Assert.Equal(new[] { QueryKind.Sphere, QueryKind.Overlap }, records.Select(r => r.Kind).ToArray());
        // The cast points away from the box. A query that misses is recorded all the same, with
        // Hit false.
        Assert.False(records[0].Hit);
        Assert.True(records[1].Hit);
        var shapes = new List<ColliderShape>();
        P.Debug.GetColliders(shapes);
        Assert.Single(shapes);
        Assert.Equal(ColliderShapeKind.Box, shapes[0].Kind);
        Near(Vector3.One, shapes[0].HalfExtents);
    }
}
