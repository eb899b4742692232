/*
 * Drives NavMeshAgent through whole frames of a TestWorld and checks where it ends up, how fast it
 * moves and what state it reports. Each case creates the world first, then lays floors and walls
 * with NavScene, then spawns the agent and gives it a destination or a velocity. RunUntilArrived
 * steps the frames of most walks and checks on each one that the agent is still over the baked
 * surface. The expected positions follow from a clearance of 0.5 between the surface and any wall
 * or floor edge. Frames last 1/60 s, so 60 frames count as one second throughout.
 */
using System.Numerics;

namespace Lurk.Engine.Tests.Navigation;

/// <summary>NavMeshAgent in the loop: following paths, driven by velocity, stopped, disabled, placed and warped.</summary>
public class NavMeshAgentTests
{
    /// <summary>
    /// Used as the tolerance where a position depends on the baked outline, which may lie a
    /// fraction of this off the exact geometry.
    /// </summary>
    private const float Cell = 0.125f;

    /// <summary>Sets the agent's velocity every physics step, as the creature does.</summary>
    private sealed class VelocityDriver : Behaviour
    {
        /// <summary>
        /// Must be assigned before the first physics step, because FixedUpdate dereferences it
        /// unchecked.
        /// </summary>
        public NavMeshAgent? agent;
        public Vector3 value;

        /// <summary>
        /// Writing the velocity again on every step keeps the agent from slowing down, as it would
        /// after a single write.
        /// </summary>
        public override void FixedUpdate() => agent!.velocity = value;
    }

    /// <summary>Distance across the ground from p to the wall's footprint [x0, x1] × [z0, z1].</summary>
    private static float WallDistance(Vector3 p, float x0, float z0, float x1, float z1)
    {
        // Clamping the point into the rectangle gives the rectangle's nearest point, so the result
        // is 0 inside the footprint. For the wall [-10, 5] × [-0.5, 0.5], a point at x 6, z 0
        // clamps to (5, 0) and gives 1.
        var q = new Vector2(p.X, p.Z);
        return Vector2.Distance(q, Vector2.Clamp(q, new Vector2(x0, z0), new Vector2(x1, z1)));
    }

    private static NavMeshAgent SpawnAgent(Vector3 at)
    {
        // The position is set before the component is added, because the agent awakes as soon as
        // it is added and should find itself at its start.
        var go = new GameObject("agent");
        go.Transform.Position = at;
        return go.AddComponent<NavMeshAgent>();
    }

    /// <summary>Runs frames until the agent has no path (or the time runs out); checks it stays on the surface every frame.</summary>
    private static int RunUntilArrived(TestWorld w, NavMeshAgent agent, float seconds, Func<Vector3, bool>? forbidden = null)
    {
        // Returns the number of frames run, which is 0 if there is no path to begin with. Running
        // out of time does not fail here, so callers must assert the final position or hasPath
        // themselves. The limit counts 60 frames to the second and so relies on TestWorld's
        // default step.
        int frames = 0;
        while (agent.hasPath && frames < seconds * 60f)
        {
            w.Frame();
            frames++;
            Vector3 p = agent.Transform.Position;
            Assert.True(NavScene.OnSurface(p), $"frame {frames}: {p} left the surface");
            // Without a forbidden test the null-conditional call yields null, which counts as
            // allowed.
            Assert.False(forbidden?.Invoke(p) ?? false, $"frame {frames}: {p} is where it may not go");
        }
        return frames;
    }

    [Fact]
    public void An_agent_walks_around_a_wall_to_its_destination_at_its_speed_and_faces_its_way()
    {
        var w = new TestWorld();
        NavScene.Floor(-10, -10, 10, 10);
        NavScene.Wall(-10, -0.5f, 5, 0.5f);
        NavMeshAgent agent = SpawnAgent(new Vector3(0, 0, -5));
        var goal = new Vector3(0, 0, 5);

        // The path is ready as soon as SetDestination returns, so everything below is checked
        // before any frame has run.
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.hasPath);
        Assert.False(agent.pathPending);
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
        Assert.Equal(goal, agent.destination);
        float planned = agent.remainingDistance;
        // Even touching the bare wall end at x 5, the way round is twice the 6.73 from (0, -5) to
        // (5, -0.5) plus the wall's thickness of 1, about 14.5. A length under 14 would mean a
        // path through the wall.
        Assert.True(planned > 14f, $"remaining {planned} is shorter than any way round");

        w.Frame(60);
        Assert.True(agent.remainingDistance < planned - 2f);
        // After one second the agent is well under way, so its velocity is long enough to give a
        // direction to compare its facing with.
        Vector3 travel = MathUtil.Normalize(agent.velocity);
        Assert.True(Vector3.Dot(agent.Transform.Forward, travel) > 0.9f, $"facing {agent.Transform.Forward}, moving {travel}");
        Assert.InRange(agent.velocity.Length(), 0.5f, agent.speed + 1e-3f);

        // The agent should keep 0.5 from the wall; one cell of slack makes anything nearer than
        // 0.375 a failure.
        int frames = RunUntilArrived(w, agent, 10f, p => WallDistance(p, -10, -0.5f, 5, 0.5f) < 0.5f - Cell);

        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);
        Assert.True(Vector3.Distance(goal, agent.Transform.Position) < 0.01f, $"stopped at {agent.Transform.Position}");
        // The 60 frames walked before the loop count too. Full speed all the way sets the shortest
        // time, and the extra 2.5 s leaves room for speeding up, turning and braking.
        Assert.InRange((frames + 60) / 60f, planned / agent.speed, planned / agent.speed + 2.5f);
        w.Frame(10);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void An_agent_stops_short_by_its_stopping_distance(float stoppingDistance)
    {
        var w = new TestWorld();
        NavScene.Floor(-10, -10, 10, 10);
        NavMeshAgent agent = SpawnAgent(new Vector3(-6, 0, 0));
        agent.stoppingDistance = stoppingDistance;

        agent.SetDestination(new Vector3(6, 0, 0));
        RunUntilArrived(w, agent, 10f);
        // Half a second more lets any remaining motion end before the gap is measured.
        w.Frame(30);

        // The agent may stop up to 0.1 too near but only 0.02 too far: for a stopping distance of
        // 1 its X must lie between 4.98 and 5.1.
        Assert.InRange(6f - agent.Transform.Position.X, stoppingDistance - 0.1f, stoppingDistance + 0.02f);
    }

    /// <summary>
    /// The wall's faces at z ±0.5 plus the clearance of 0.5 pin the agent at z ±1, and the floor
    /// edge at 10 less 0.5 pins it at x 9.5. Each start is near enough to get there within the
    /// second that is run: the third row covers 2.5 at 3 per second in about 0.83 s.
    /// </summary>
    public static TheoryData<Vector3, Vector3, int, float> Slides => new()
    {
        // start, velocity, pinned axis (0 x, 2 z), pinned value
        { new Vector3(0, 0, -3), new Vector3(3, 0, 3), 2, -1f },
        { new Vector3(0, 0, -3), new Vector3(-3, 0, 3), 2, -1f },
        { new Vector3(7, 0, -5), new Vector3(3, 0, 1), 0, 9.5f },
        { new Vector3(0, 0, 4), new Vector3(2, 0, -4), 2, 1f },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void An_agent_driven_into_a_wall_or_an_edge_slides_along_it_and_stays_on_the_surface(Vector3 start, Vector3 velocity, int axis, float pinned)
    {
        var w = new TestWorld();
        NavScene.Floor(-10, -10, 10, 10);
        NavScene.Wall(-10, -0.5f, 10, 0.5f);
        NavMeshAgent agent = SpawnAgent(start);
        VelocityDriver driver = agent.GameObject.AddComponent<VelocityDriver>();
        driver.agent = agent;
        driver.value = velocity;

        for (int i = 0; i < 60; i++)
        {
            w.Frame();
            Assert.True(NavScene.OnSurface(agent.Transform.Position), $"{agent.Transform.Position} left the surface");
        }

        Vector3 p = agent.Transform.Position;
        Assert.Equal(pinned, axis == 0 ? p.X : p.Z, Cell * 0.5f);
        // Along the wall it keeps the velocity's other component.
        float along = axis == 0 ? p.Z - start.Z : p.X - start.X;
        // One second is simulated, so the distance travelled along the wall should equal the
        // velocity component in that direction. A component of 3 must give between 2.7 and 3.06.
        float expected = axis == 0 ? velocity.Z : velocity.X;
        Assert.Equal(MathF.Sign(expected), MathF.Sign(along));
        Assert.InRange(MathF.Abs(along), MathF.Abs(expected) * 0.9f, MathF.Abs(expected) * 1.02f);
        // The reported velocity should have lost the part that pushes into the wall, not just the
        // position.
        Assert.InRange(Vector3.Distance(agent.velocity, axis == 0 ? new Vector3(0, 0, velocity.Z) : new Vector3(velocity.X, 0, 0)), 0f, 0.6f);
    }

    [Fact]
    public void A_velocity_that_is_no_longer_set_dies_away()
    {
        var w = new TestWorld();
        NavScene.Floor(-10, -10, 10, 10);
        NavMeshAgent agent = SpawnAgent(Vector3.Zero);
        w.Frame();

        // Set once only, unlike with VelocityDriver, so the agent is left to brake by itself.
        agent.velocity = new Vector3(4, 0, 0);
        w.Frame();
        float firstStep = agent.Transform.Position.X;
        w.Frame(120);

        // The first frame moves at the full 4 per second, so braking takes nothing noticeable off
        // the first step.
        Assert.Equal(4f / 60f, firstStep, 1e-3f);
        Assert.Equal(Vector3.Zero, agent.velocity);
        // At 8 per second squared from 4: about a metre of coasting.
        Assert.InRange(agent.Transform.Position.X, 0.9f, 1.2f);
    }

    [Fact]
    public void A_stopped_agent_keeps_its_destination_and_stands_still_until_resumed()
    {
        var w = new TestWorld();
        NavScene.Floor(-10, -10, 10, 10);
        NavMeshAgent agent = SpawnAgent(new Vector3(-8, 0, 0));
        var goal = new Vector3(8, 0, 0);
        agent.SetDestination(goal);
        w.Frame(30);

        agent.isStopped = true;
        // Read right after the stop and before any frame, so the equality below also rules out
        // coasting.
        Vector3 held = agent.Transform.Position;
        float remaining = agent.remainingDistance;
        w.Frame(60);

        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.True(agent.hasPath);
        Assert.Equal(goal, agent.destination);
        // The rest of the route stays as it was, which lets the walk go on without a new
        // SetDestination.
        Assert.Equal(remaining, agent.remainingDistance, 1e-3f);

        agent.isStopped = false;
        RunUntilArrived(w, agent, 10f);
        Assert.True(Vector3.Distance(goal, agent.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_disabled_agent_neither_moves_nor_takes_destinations()
    {
        var w = new TestWorld();
        NavScene.Floor(-10, -10, 10, 10);
        NavMeshAgent agent = SpawnAgent(new Vector3(-8, 0, 0));
        agent.SetDestination(new Vector3(8, 0, 0));
        w.Frame(20);

        agent.Enabled = false;
        Vector3 held = agent.Transform.Position;
        // The refused call leaves no path behind, and the velocity set next must not move the
        // agent either.
        Assert.False(agent.SetDestination(new Vector3(0, 0, 8)));
        agent.velocity = new Vector3(3, 0, 0);
        w.Frame(60);

        Assert.Equal(held, agent.Transform.Position);
        Assert.False(agent.hasPath);

        agent.Enabled = true;
        // The old path is gone after disabling, so a new destination is needed before the agent
        // moves again.
        Assert.True(agent.SetDestination(new Vector3(0, 0, 8)));
        w.Frame(10);
        Assert.NotEqual(held, agent.Transform.Position);
    }

    [Fact]
    public void An_agent_sent_somewhere_unreachable_stops_at_the_nearest_reachable_point()
    {
        var w = new TestWorld();
        NavScene.Floor(-10, -10, 10, 10);
        // The wall spans the whole floor, so the goal lies on a surface of its own that cannot be
        // reached.
        NavScene.Wall(-10, 2.5f, 10, 3f);
        NavMeshAgent agent = SpawnAgent(new Vector3(-5, 0, -5));

        // A partial path still counts as success; only pathStatus tells the two apart.
        Assert.True(agent.SetDestination(new Vector3(4, 0, 6)));
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);
        RunUntilArrived(w, agent, 10f);

        Vector3 p = agent.Transform.Position;
        // The nearest reachable point is straight across from the goal: the same x of 4, and z 2,
        // which is the wall's face at 2.5 less the clearance of 0.5.
        Assert.Equal(4f, p.X, 0.02f);
        Assert.Equal(2f, p.Z, Cell);
    }

    [Theory]
    [InlineData(0f, 0.7f)]
    [InlineData(0f, -0.3f)]
    [InlineData(1.5f, 0.4f)]
    public void An_agent_is_placed_on_the_surface_height_and_keeps_to_it_while_moving(float floorTop, float offset)
    {
        var w = new TestWorld();
        NavScene.Floor(-10, -10, 10, 10, top: floorTop);
        NavMeshAgent agent = SpawnAgent(new Vector3(0, floorTop + offset, 0));

        w.Frame();
        Assert.Equal(floorTop, agent.Transform.Position.Y, 1e-4f);

        // The goal floats 3 above the floor, so arriving at floorTop shows that the height comes
        // from the surface and not from the destination.
        agent.SetDestination(new Vector3(5, floorTop + 3f, 0));
        RunUntilArrived(w, agent, 5f);
        Assert.Equal(floorTop, agent.Transform.Position.Y, 1e-4f);
        Assert.Equal(5f, agent.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void An_agent_climbs_a_ramp_with_its_height_following_the_slope()
    {
        var w = new TestWorld();
        NavScene.Floor(-10, -5, 0, 5, top: 0f);
        NavScene.Floor(0, -5, 10, 5, top: 1.5f);
        // The ramp rises 1.5 over the 6 from x -6 to x 0, a slope of 0.25 or about 14 degrees.
        float angle = MathF.Atan2(1.5f, 6f);
        var up = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0);
        // The slab is 0.2 thick, so moving its centre 0.1 down along the normal puts its top face
        // through (-3, 0.75). Its length is the slope's hypotenuse: 6² + 1.5² = 38.25.
        GameObject ramp = NavScene.Box("ramp", LayerMask.Ground, new Vector3(-3, 0.75f, 0) - up * 0.1f, new Vector3(MathF.Sqrt(38.25f), 0.2f, 4));
        ramp.Transform.Rotation = Rotation.Euler(0, 0, angle * MathUtil.Rad2Deg);
        NavMeshAgent agent = SpawnAgent(new Vector3(-8, 0, 0));

        agent.SetDestination(new Vector3(5, 1.5f, 0));
        bool sawMiddle = false;
        for (int i = 0; i < 600 && agent.hasPath; i++)
        {
            w.Frame();
            Vector3 p = agent.Transform.Position;
            // Half a metre at each end is left out, so only the plain slope is compared. At x -3
            // the expected height is (−3 + 6) × 0.25 = 0.75.
            if (p.X > -5.5f && p.X < -0.5f)
            {
                sawMiddle = true;
                Assert.Equal((p.X + 6f) * 0.25f, p.Y, 0.01f);
            }
        }

        // Guards against the height check passing only because no frame fell on the ramp.
        Assert.True(sawMiddle);
        Assert.Equal(1.5f, agent.Transform.Position.Y, 1e-3f);
        Assert.Equal(5f, agent.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void An_agent_turns_at_most_its_angular_speed()
    {
        var w = new TestWorld();
        NavScene.Floor(-10, -10, 10, 10);
        NavMeshAgent agent = SpawnAgent(Vector3.Zero);
        agent.SetDestination(new Vector3(0, 0, -8));
        Quaternion before = agent.Transform.Rotation;

        w.Frame();

        // The lower bound shows that the agent did turn, and the upper one is a single frame's
        // share of angularSpeed, in degrees.
        Assert.InRange(Rotation.Angle(before, agent.Transform.Rotation), 1.9f, agent.angularSpeed / 60f + 0.01f);

        // The agent still has its path, so an unchanged rotation here comes from the flag and not
        // from standing still.
        agent.updateRotation = false;
        before = agent.Transform.Rotation;
        w.Frame(10);
        Assert.Equal(before, agent.Transform.Rotation);
    }

    [Fact]
    public void Warp_moves_to_the_surface_and_drops_the_path_and_ResetPath_drops_the_destination()
    {
        var w = new TestWorld();
        NavScene.Floor(-10, -10, 10, 10);
        NavMeshAgent agent = SpawnAgent(new Vector3(-8, 0, 0));
        agent.SetDestination(new Vector3(8, 0, 0));
        w.Frame(10);

        // This point is 30 beyond the floor's edge. A failed warp returns false and leaves the
        // path in place.
        Assert.False(agent.Warp(new Vector3(40, 0, 0)));
        Assert.True(agent.hasPath);
        Assert.True(agent.Warp(new Vector3(3, 1f, 3)));
        // The target is 1 above the floor, and the agent lands on the surface below it at once,
        // without a frame.
        Assert.Equal(new Vector3(3, 0, 3), agent.Transform.Position);
        Assert.False(agent.hasPath);
        w.Frame(10);
        Assert.Equal(new Vector3(3, 0, 3), agent.Transform.Position);

        agent.SetDestination(new Vector3(-3, 0, -3));
        w.Frame(10);
        agent.ResetPath();
        Assert.False(agent.hasPath);
        // Without a path the destination reads as the agent's own position.
        Assert.Equal(agent.Transform.Position, agent.destination);
        w.Frame(120);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Fact]
    public void A_level_instantiated_while_an_agent_walks_is_baked_in_and_the_agent_goes_around_it()
    {
        var w = new TestWorld();
        NavScene.Floor(-10, -10, 10, 10);
        // The factory builds the wall under a level root, so no wall takes part until the template
        // is instantiated below.
        Resources.Register("levels/level 1", () =>
        {
            var level = new GameObject("level 1");
            NavScene.Wall(-10, -0.5f, 5, 0.5f).Transform.SetParent(level.Transform, false);
            return level;
        });
        NavMeshAgent agent = SpawnAgent(new Vector3(0, 0, -8));
        agent.SetDestination(new Vector3(0, 0, 8));
        w.Frame(20);
        float straight = agent.remainingDistance;

        EngineObject.Instantiate(Resources.Load("levels/level 1")!);
        w.Frame();

        // One frame is enough for the new bake and path. From the start, the way past the wall's
        // bare end is about 19.0 against 16 straight ahead, and the clearance adds more.
        Assert.True(agent.remainingDistance > straight + 3f, $"remaining {agent.remainingDistance} after the wall appeared");
        RunUntilArrived(w, agent, 15f, p => WallDistance(p, -10, -0.5f, 5, 0.5f) < 0.5f - Cell);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 8), agent.Transform.Position) < 0.01f);
    }

    [Fact]
    public void Active_agents_and_their_paths_are_listed_for_debug_drawing()
    {
        var w = new TestWorld();
        NavScene.Floor(-10, -10, 10, 10);
        NavScene.Wall(-10, -0.5f, 5, 0.5f);
        NavMeshAgent a = SpawnAgent(new Vector3(0, 0, -5));
        NavMeshAgent b = SpawnAgent(new Vector3(3, 0, -5));
        a.SetDestination(new Vector3(0, 0, 5));
        b.Enabled = false;
        var corners = new List<Vector3>();

        // Only the enabled agent is listed.
        Assert.Equal(new[] { a }, NavMesh.Agents);
        a.GetPathCorners(corners);
        Assert.Equal(a.Transform.Position, corners[0]);
        Assert.Equal(new Vector3(0, 0, 5), corners[^1]);
        // The wall crosses the straight line to the goal, so there must be at least one corner
        // between the two ends.
        Assert.True(corners.Count >= 3);
        NavMeshTriangulation tri = NavMesh.CalculateTriangulation();
        Assert.Equal(NavMesh.Version, tri.Version);
        Assert.True(tri.Indices.Length > 0 && tri.Indices.Length % 3 == 0);
        float area = 0f;
        for (int i = 0; i < tri.Indices.Length; i += 3)
        {
            Vector3 p0 = tri.Vertices[tri.Indices[i]], p1 = tri.Vertices[tri.Indices[i + 1]], p2 = tri.Vertices[tri.Indices[i + 2]];
            // Half the length of two edges' cross product is the triangle's area. The sum matches
            // the expected area only if triangles neither overlap nor leave gaps of any size.
            area += Vector3.Cross(p1 - p0, p2 - p0).Length() * 0.5f;
        }
        // The floor shrunk by a radius (19 × 19) less the wall's strip (15.5 × 2, rounded at its end).
        Assert.InRange(area, 361f - 31f - 1.5f, 361f - 31f + 1.5f);
        w.Frame();
    }
}
