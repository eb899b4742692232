/*
 * Puts rigid bodies through whole frames of a small physics scene and checks where they end up:
 * free fall, kinematic motion, drag, landing, fast impacts, sleeping and waking. Each test builds
 * its own scene, places a collider through Body, which also attaches the Rigidbody, then advances
 * the world at 0.02 s a frame. Expected figures are worked out from the laws of motion over that
 * time, with tolerances that leave room for the error of stepping.
 */
using System.Numerics;
using Lurk.Engine;
using static Lurk.Engine.Tests.Physics.PhysicsScene;

namespace Lurk.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Overwrites the position the collider was made with, so callers can create shapes at zero.
    /// The move comes before the Rigidbody is added, so the body starts out at its real place.
    /// </summary>
    private static Rigidbody Body(Vector3 position, Collider shapeHolder)
    {
        shapeHolder.Transform.Position = position;
        return shapeHolder.GameObject.AddComponent<Rigidbody>();
    }

    [Fact]
    public void A_free_body_falls_under_gravity()
    {
        var scene = new PhysicsScene();
        Rigidbody rb = Body(new Vector3(0f, 100f, 0f), scene.Sphere(Vector3.Zero, 0.2f));
        scene.World.Frame(50); // one second
        Near(-9.81f, rb.velocity.Y, 0.01f);
        // Adding up 50 steps, velocity first, gives a fall of 5.00 where the formula gives 4.905,
        // hence the wide tolerance.
        Near(100f - 0.5f * 9.81f, rb.Transform.Position.Y, 0.15f);
    }

    [Fact]
    public void A_kinematic_body_moves_only_with_its_transform()
    {
        var scene = new PhysicsScene();
        Rigidbody rb = Body(new Vector3(0f, 10f, 0f), scene.Sphere(Vector3.Zero, 0.2f));
        rb.isKinematic = true;
        rb.velocity = new Vector3(1f, 0f, 0f);
        scene.World.Frame(20);
        // A free body with this velocity would have gone 0.4 along x in these 20 frames.
        Near(new Vector3(0f, 10f, 0f), rb.Transform.Position);
        rb.isKinematic = false;
        scene.World.Frame(1);
        // Gravity acts on y alone, so x can grow only if the velocity set while kinematic was
        // kept.
        Assert.True(rb.Transform.Position.Y < 10f && rb.Transform.Position.X > 0f);
    }

    [Fact]
    public void Angular_velocity_turns_the_body_and_angular_drag_slows_it()
    {
        var scene = new PhysicsScene();
        Rigidbody rb = Body(Vector3.Zero, scene.Sphere(Vector3.Zero, 0.2f));
        rb.useGravity = false;
        rb.angularDrag = 0f;
        rb.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.VelocityChange);
        scene.World.Frame(50);
        // One radian per second for one second is a turn of 57.3 degrees.
        Near(MathUtil.Rad2Deg, MathUtil.Angle(Vector3.UnitZ, rb.Transform.Forward), 0.1f);
        Near(1f, rb.angularVelocity.Y);
        rb.angularDrag = 2f;
        scene.World.Frame(50);
        // Drag of 2 over one second leaves about e^-2 = 0.135 of the spin.
        Assert.InRange(rb.angularVelocity.Y, 0.1f, 0.5f);
        rb.drag = 1f;
        rb.AddForce(new Vector3(4f, 0f, 0f), ForceMode.VelocityChange);
        scene.World.Frame(50);
        // Here 4 × e^-1 leaves about 1.47.
        Assert.InRange(rb.velocity.X, 1f, 2.5f);
    }

    public static TheoryData<bool, bool> Floors => new() { { false, false }, { false, true }, { true, false }, { true, true } };

    [Theory]
    [MemberData(nameof(Floors))]
    public void A_thrown_body_lands_bounces_and_comes_to_rest_on_the_floor_without_sinking(bool meshFloor, bool boxBody)
    {
        var scene = new PhysicsScene();
        if (meshFloor)
        {
            scene.MeshOf(Grid(8, 2f), Vector3.Zero, "floor");
        }
        else
        {
            // The top face lies at -0.05 + 0.05 = 0, level with the mesh floor, so the height
            // checks below serve both.
            scene.Box(new Vector3(0f, -0.05f, 0f), new Vector3(16f, 0.1f, 16f), LayerMask.Ground, "floor");
        }
        Collider shape;
        float lowest;
        if (boxBody)
        {
            var weapon = scene.Box(Vector3.Zero, new Vector3(0.15f, 0.25f, 0.8f), name: "weapon");
            shape = weapon;
            // Half the thinnest side: the lowest the centre can be when the box lies flat.
            lowest = 0.075f;
        }
        else
        {
            shape = scene.Sphere(Vector3.Zero, 0.2f, name: "ball");
            lowest = 0.2f;
        }
        Rigidbody rb = Body(new Vector3(0f, 1.2f, 0f), shape);
        rb.AddForce(new Vector3(1.5f, 7f, 0.5f), ForceMode.VelocityChange);
        rb.angularVelocity = new Vector3(3f, -4f, 5f);
        float peak = 0f, deepest = float.MaxValue;
        for (int i = 0; i < 300; i++)
        {
            scene.World.Frame();
            peak = MathF.Max(peak, rb.Transform.Position.Y);
            deepest = MathF.Min(deepest, shape.Bounds.Min.Y);
        }
        // Without drag the throw tops out at 1.2 + 7² / (2 × 9.81), about 3.7.
        Assert.True(peak > 3f, $"peak {peak}");
        Assert.True(deepest > -0.02f, $"sank to {deepest}");
        Assert.True(rb.IsSleeping, $"still moving at {rb.velocity}");
        Assert.Equal(Vector3.Zero, rb.velocity);
        float y = rb.Transform.Position.Y;
        // The upper bound leaves room for the box to come to rest on end, with its centre at 0.4.
        Assert.InRange(y, lowest - 0.02f, 0.45f);
        Vector3 rest = rb.Transform.Position;
        Assert.InRange(new Vector2(rest.X, rest.Z).Length(), 0.3f, 6f); // it slid on rather than stuck
        scene.World.Frame(50);
        Near(rest, rb.Transform.Position, 1e-4f);
    }

    [Fact]
    public void A_fast_falling_body_does_not_pass_through_a_thin_floor()
    {
        var scene = new PhysicsScene();
        scene.Box(new Vector3(0f, -0.01f, 0f), new Vector3(10f, 0.02f, 10f), name: "floor");
        Rigidbody rb = Body(new Vector3(0f, 2f, 0f), scene.Sphere(Vector3.Zero, 0.1f));
        // Without a sweep the centre would go 2, 0.8, -0.4: clear above the floor in one step and
        // wholly below it in the next.
        rb.velocity = new Vector3(0f, -60f, 0f); // 1.2 a step
        float lowest = float.MaxValue;
        for (int i = 0; i < 400; i++)
        {
            scene.World.Frame();
            lowest = MathF.Min(lowest, rb.Transform.Position.Y);
        }
        Assert.True(lowest > 0.08f, $"sank to {lowest}");
        Assert.True(rb.IsSleeping);
        Assert.InRange(rb.Transform.Position.Y, 0.09f, 0.12f);
    }

    [Fact]
    public void A_sleeping_body_wakes_when_pushed_or_when_its_floor_goes()
    {
        var scene = new PhysicsScene();
        BoxCollider floor = scene.Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), name: "floor");
        Rigidbody rb = Body(new Vector3(0f, 0.3f, 0f), scene.Sphere(Vector3.Zero, 0.2f));
        scene.World.Frame(100);
        Assert.True(rb.IsSleeping);
        rb.AddForce(new Vector3(0f, 3f, 0f), ForceMode.VelocityChange);
        scene.World.Frame(5);
        // From rest at 0.2, a push of 3 for 0.1 s less gravity gives about 0.44.
        Assert.True(rb.Transform.Position.Y > 0.4f);
        scene.World.Frame(200);
        Assert.True(rb.IsSleeping);
        floor.Enabled = false;
        scene.World.Frame(25);
        // Half a second of falling takes the centre to about -1; a body left asleep would still be
        // at 0.2.
        Assert.True(rb.Transform.Position.Y < -0.5f);
    }
}
