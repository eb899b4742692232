using System.Numerics;
using Lurk.Engine;
using Lurk.Game.Tests.Shared;

namespace Lurk.Game.Tests.Walker;

public sealed class SpiderControllerTests
{
    private const float Dt = 1f / 60f;

    private readonly TestWorld _w = new(Dt);

    /// <summary>A floor whose top is at y = 0, far wider than the probes reach.</summary>
    private static void Floor() => Blocks.Block("Box", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), LayerMask.Default);

    private static SpiderController Body(Vector3 position, Vector3 euler, float speed = 3f, float sideways = 2f)
    {
        var go = new GameObject("Spider");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        SpiderController c = go.AddComponent<SpiderController>();
        c._speed = speed;
        c.rotationSpeed = sideways;
        return c;
    }

    private static List<QueryRecord> CastsOf(Action frame)
    {
        Physics.Debug.Enabled = true;
        Physics.Debug.Capacity = 512;
        frame();
        var all = new List<QueryRecord>();
        Physics.Debug.GetQueries(all);
        Physics.Debug.Enabled = false;
        return all;
    }

    // Each fan direction i leans by eccentricity toward the horizontal h = right·cos(a) + forward·sin(a),
    // a = (i + ½)·2π/n; its rays start half a unit up the body's up, pulled back by eccentricity·h and pushed
    // out along h by the offset in hundredths.
    private static void AssertFan(List<QueryRecord> casts, int first, (Vector3 P, Quaternion Q) pose, int n, float eccentricity, float offset1, float offset2)
    {
        Vector3 p = pose.P, up = Vector3.Transform(Vector3.UnitY, pose.Q);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, pose.Q), right = Vector3.Transform(Vector3.UnitX, pose.Q);
        for (int i = 0; i < n; i++)
        {
            float a = (i + 0.5f) * 2f * MathF.PI / n;
            Vector3 h = right * MathF.Cos(a) + forward * MathF.Sin(a);
            Vector3 dir = Vector3.Normalize(eccentricity * h - up);
            Vector3 start = p + up * 0.5f - eccentricity * h;
            for (int r = 0; r < 2; r++)
            {
                QueryRecord q = casts[first + 2 * i + r];
                Assert.Equal(QueryKind.Sphere, q.Kind);
                Assert.Equal(0.01f, q.Radius);
                Assert.Equal(1f, q.MaxDistance, 6);
                Near(dir, q.Direction, 1e-5f);
                Near(start + h * (r == 0 ? offset1 : offset2) / 100f, q.Origin, 1e-5f);
            }
        }
    }

    [Theory]
    [InlineData(8, 0.2f, 25f, 2f, 0f, 0f, 0f)]
    [InlineData(8, 0.2f, 25f, 2f, 30f, 120f, 45f)]
    [InlineData(3, 0.5f, 10f, -40f, 0f, 200f, 180f)]
    [InlineData(1, 0.2f, 25f, 2f, 0f, 0f, 0f)]
    public void Both_probes_cast_their_fans_from_the_body_frame_in_order(int raysNb, float ecc, float inner, float outer, float ex, float ey, float ez)
    {
        SpiderController c = Body(new Vector3(1f, 2f, 3f), new Vector3(ex, ey, ez));
        c.raysNb = raysNb;
        c.raysEccentricity = ecc;
        c.innerRaysOffset = inner;
        c.outerRaysOffset = outer;
        Joystick.MoveVector = new Vector3(1f, 0f, 0f); // probes run, nothing moves before them
        // The cast turns the body afterwards (toward its motion), so the fans are checked against the pose before.
        (Vector3, Quaternion) pose = (c.Transform.Position, c.Transform.Rotation);

        List<QueryRecord> casts = CastsOf(() => _w.Frame());

        Assert.Equal(8 + 2 * raysNb, casts.Count);
        AssertFan(casts, 0, pose, 4, 0.1f, 30f, -30f);
        AssertFan(casts, 8, pose, raysNb, ecc, inner, outer);
    }

    [Fact]
    public void A_single_ray_pair_leans_to_the_body_s_left()
    {
        SpiderController c = Body(Vector3.Zero, Vector3.Zero);
        c.raysNb = 1;
        Joystick.MoveVector = new Vector3(-1f, 0f, 0f);
        List<QueryRecord> casts = CastsOf(() => _w.Frame());
        Near(Vector3.Normalize(new Vector3(-0.2f, -1f, 0f)), casts[8].Direction, 1e-5f);
        Near(new Vector3(0.2f - 0.25f, 0.5f, 0f), casts[8].Origin, 1e-5f);
        Near(new Vector3(0.2f - 0.02f, 0.5f, 0f), casts[9].Origin, 1e-5f);
    }

    [Fact]
    public void On_a_flat_floor_the_body_advances_a_sixth_of_the_stick_move_without_sinking_or_tilting()
    {
        Floor();
        SpiderController c = Body(Vector3.Zero, Vector3.Zero, speed: 3f);
        Joystick.MoveVector = new Vector3(0f, 0f, 1f);
        float z = 0f;
        for (int f = 0; f < 40; f++)
        {
            _w.Frame();
            z += 3f * Dt / 6f;
            Near(new Vector3(0f, 0f, z), c.Transform.Position, 1e-4f);
            Near(Vector3.UnitY, c.Transform.Up, 1e-5f);
            Near(Vector3.UnitZ, c.Transform.Forward, 1e-5f);
        }
    }

    [Theory]
    [InlineData(0.1f, 5f, 0f, 0f)]
    [InlineData(0.3f, 5f, 0f, -1f)]
    [InlineData(0.45f, 5f, 1f, 0f)]
    [InlineData(0.3f, 2f, -1f, 0f)]
    [InlineData(0.3f, 0f, 0.5f, -0.5f)]
    public void Above_the_floor_each_cast_settles_the_fraction_of_the_way_to_the_averaged_point(float height, float smoothness, float mx, float mz)
    {
        Floor();
        SpiderController c = Body(new Vector3(0f, height, 0f), Vector3.Zero);
        c.smoothness = smoothness;
        // Straight back, straight sideways, or nothing pushed forward: no stick move, only the probes.
        Joystick.MoveVector = new Vector3(mx, 0f, mz);
        if (mx == 0f && mz == 0f)
        {
            Joystick.MoveVector = new Vector3(0f, 0f, 1f);
            c._speed = 0f;
        }

        _w.Frame();

        // The body's own point and sixteen floor hits; the fan's spread cancels out sideways.
        float averaged = height / 17f;
        float f = 1f / (smoothness + 1f);
        Near(new Vector3(0f, height + (averaged - height) * f, 0f), c.Transform.Position, 1e-5f);
    }

    [Fact]
    public void At_rest_the_body_is_neither_moved_nor_turned()
    {
        Floor();
        SpiderController c = Body(new Vector3(0.5f, 0.3f, -1f), new Vector3(10f, 70f, 5f));
        Vector3 position = c.Transform.Position;
        Quaternion rotation = c.Transform.Rotation;
        List<QueryRecord> casts = CastsOf(() => _w.Frame(30));
        Assert.Empty(casts);
        Assert.Equal(position, c.Transform.Position);
        Assert.Equal(rotation, c.Transform.Rotation);
    }

    [Fact]
    public void Sideways_stick_alone_moves_nothing_sideways()
    {
        Floor();
        SpiderController c = Body(Vector3.Zero, Vector3.Zero);
        Joystick.MoveVector = new Vector3(1f, 0f, 0f);
        _w.Frame(30);
        Near(Vector3.Zero, c.Transform.Position, 1e-5f);
    }

    [Fact]
    public void With_nothing_in_reach_the_body_keeps_its_up_and_turns_toward_its_motion()
    {
        SpiderController c = Body(Vector3.Zero, Vector3.Zero, speed: 3f, sideways: 3f);
        Joystick.MoveVector = new Vector3(1f, 0f, 1f);
        Vector3 last = c.Transform.Position;

        _w.Frame();
        // The stick moves forward and right by 3·dt each; the body keeps one sixth of that.
        Near(new Vector3(0.5f * Dt, 0f, 0.5f * Dt), c.Transform.Position - last, 1e-6f);

        _w.Frame(120);
        Near(Vector3.UnitY, c.Transform.Up, 1e-4f);
        // Sideways motion drags the facing round to the right, frame after frame.
        Assert.True(c.Transform.Forward.X > 0.9f, $"forward {c.Transform.Forward}");
        Assert.Equal(0f, c.Transform.Position.Y, 5);
    }

    [Fact]
    public void A_blocked_body_keeps_facing_its_last_direction_of_travel()
    {
        Floor();
        SpiderController c = Body(Vector3.Zero, new Vector3(0f, 90f, 0f), speed: 3f);
        Joystick.MoveVector = new Vector3(0f, 0f, 1f);
        _w.Frame(60);
        Vector3 facing = c.Transform.Forward;
        Assert.True(facing.X > 0.5f, $"forward {facing}");
        c._speed = 0f; // the stick stays held, but nothing moves any more
        _w.Frame(200);
        Near(facing, c.Transform.Forward, 1e-3f);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(-35f)]
    public void Walking_across_a_side_slope_turns_the_body_s_up_to_its_normal(float roll)
    {
        var slope = new GameObject("Slope");
        slope.Transform.EulerAngles = new Vector3(0f, 0f, roll);
        slope.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        slope.GetComponent<BoxCollider>()!.center = new Vector3(0f, -0.5f, 0f);
        SpiderController c = Body(Vector3.Zero, Vector3.Zero, speed: 3f);
        Joystick.MoveVector = new Vector3(0f, 0f, 1f);
        _w.Frame(120);
        Near(slope.Transform.Up, c.Transform.Up, 1e-3f);
        // Settling onto the slope drifts it a little sideways, and its facing follows that drift.
        Assert.True(c.Transform.Forward.Z > 0.99f, $"forward {c.Transform.Forward}");
        // The body stays on the slope's surface.
        Assert.Equal(0f, Vector3.Dot(c.Transform.Position, slope.Transform.Up), 3);
    }

    [Fact]
    public void Walking_into_a_wall_climbs_it()
    {
        Floor();
        Blocks.Block("Box", new Vector3(0f, 5f, 2.5f), new Vector3(10f, 10f, 1f), LayerMask.Default); // face at z = 2
        SpiderController c = Body(Vector3.Zero, Vector3.Zero, speed: 6f);
        Joystick.MoveVector = new Vector3(0f, 0f, 1f);
        _w.Frame(300);
        Vector3 p = c.Transform.Position;
        Assert.Equal(2f, p.Z, 2);
        Assert.InRange(p.Y, 1f, 4f);
        Near(-Vector3.UnitZ, c.Transform.Up, 0.01f);
        Near(Vector3.UnitY, c.Transform.Forward, 0.01f);
    }

    // A pass of the walk is one up probe and one position probe: 8 + 16 casts with the defaults.
    [Theory]
    [InlineData(1f / 60f, new[] { 1, 1, 1, 1, 1, 1 })]
    [InlineData(0.0166667f, new[] { 1, 1, 1, 1, 1, 1 })] // --fixed-dt's 60 FPS: one pass of its own length
    [InlineData(1f / 30f, new[] { 2, 2, 2, 2, 2, 2 })]
    [InlineData(0.1f, new[] { 6, 6, 6, 6, 6, 6 })]
    [InlineData(1f / 120f, new[] { 0, 1, 0, 1, 0, 1 })]
    [InlineData(1f / 3f, new[] { 7, 7, 7, 7, 7, 7 })] // no more than the physics steps get, plus a pass
    public void The_walk_runs_a_pass_per_60th_of_a_second_of_game_time_whatever_the_frame_rate(float frameSeconds, int[] passes)
    {
        Floor();
        Body(Vector3.Zero, Vector3.Zero);
        Joystick.MoveVector = new Vector3(0f, 0f, 1f);
        _w.FrameSeconds = frameSeconds;
        var seen = new int[passes.Length];
        for (int f = 0; f < passes.Length; f++)
        {
            seen[f] = CastsOf(() => _w.Frame()).Count / 24;
        }
        Assert.Equal(passes, seen);
    }

    [Fact]
    public void Paused_the_body_stands_still_with_the_stick_held()
    {
        Floor();
        SpiderController c = Body(new Vector3(0f, 0.3f, 0f), Vector3.Zero);
        Joystick.MoveVector = new Vector3(0f, 0f, 1f);
        Time.TimeScale = 0f;
        List<QueryRecord> casts = CastsOf(() => _w.Frame(30));
        Assert.Empty(casts);
        Assert.Equal(new Vector3(0f, 0.3f, 0f), c.Transform.Position);
        Time.TimeScale = 1f;
        _w.Frame();
        Assert.True(c.Transform.Position.Y < 0.3f, $"position {c.Transform.Position}");
    }
}
