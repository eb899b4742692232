using System.Numerics;
using Lurk.Engine;
using Lurk.Game.Tests.Shared;

namespace Lurk.Game.Tests.Walker;

public sealed class SpiderProceduralAnimationTests
{
    // One physics step a frame, so "a frame" below is "a step".
    private const float Step = 0.02f;

    private readonly TestWorld _w = new(Step);

    /// <summary>A heading object with the body a quarter unit above it and one foot target per rest spot.</summary>
    private sealed class Rig
    {
        public Rig(Vector3[] rest, int smoothness = 8, float stepSize = 0.15f, bool parented = true, Vector3 euler = default,
            float bodyHeight = 0.25f)
        {
            Heading = new GameObject("Heading").Transform;
            Heading.EulerAngles = euler;
            var body = new GameObject("Body");
            if (parented)
            {
                body.Transform.SetParent(Heading, false);
                body.Transform.LocalPosition = new Vector3(0f, bodyHeight, 0f);
            }
            else
            {
                body.Transform.Position = new Vector3(0f, bodyHeight, 0f);
                body.Transform.EulerAngles = euler;
            }
            Body = body.Transform;
            Feet = new Transform[rest.Length];
            for (int i = 0; i < rest.Length; i++)
            {
                Feet[i] = new GameObject("Foot " + i).Transform;
                Feet[i].SetParent(Body, false);
                Feet[i].LocalPosition = rest[i];
            }
            Legs = body.AddComponent<SpiderProceduralAnimation>();
            Legs.legTargets = Feet;
            Legs.smoothness = smoothness;
            Legs.stepSize = stepSize;
        }

        public Transform Heading { get; }
        public Transform Body { get; }
        public Transform[] Feet { get; }
        public SpiderProceduralAnimation Legs { get; }

        /// <summary>What moves the body: the heading, or the body itself when it has no parent.</summary>
        public Transform Mover => Body.Parent == null ? Body : Heading;

        public Vector3[] Landings()
        {
            var l = new Vector3[Feet.Length];
            for (int i = 0; i < l.Length; i++)
            {
                l[i] = Legs.LastLegPosition(i);
            }
            return l;
        }
    }

    private static readonly Vector3[] s_square =
    {
        new(-0.5f, -0.25f, 0.5f), new(0.5f, -0.25f, -0.5f), new(0.5f, -0.25f, 0.5f), new(-0.5f, -0.25f, -0.5f),
    };

    private static void Floor() => Blocks.Block("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), LayerMask.Default);

    /// <summary>Indices of the feet whose landing point differs from the one given.</summary>
    private static List<int> Moved(Vector3[] before, Vector3[] after)
    {
        var moved = new List<int>();
        for (int i = 0; i < before.Length; i++)
        {
            if (before[i] != after[i])
            {
                moved.Add(i);
            }
        }
        return moved;
    }

    [Fact]
    public void A_body_that_never_moves_keeps_every_foot_pinned()
    {
        Floor();
        var rig = new Rig(s_square);
        _w.Frame();
        Vector3[] start = rig.Landings();
        for (int f = 0; f < 60; f++)
        {
            _w.Frame();
            Assert.False(rig.Legs.IsStepping);
        }
        Assert.Equal(start, rig.Landings());
        for (int i = 0; i < rig.Feet.Length; i++)
        {
            Assert.Equal(start[i], rig.Feet[i].Position);
        }
    }

    // With smoothness 0 the velocity is the raw move, so a move of 2⁻⁷ along z gives a gap of exactly
    // 2⁻⁷ + 15 · 2⁻⁷ = 0.125 for a foot below the body.
    [Theory]
    [InlineData(0.125f, false)]
    [InlineData(0.12499f, true)]
    public void A_foot_steps_only_when_its_gap_is_strictly_beyond_stepSize(float stepSize, bool steps)
    {
        var rig = new Rig(new[] { new Vector3(0.5f, -0.25f, 0f) }, smoothness: 0, stepSize: stepSize);
        _w.Frame();
        Vector3[] start = rig.Landings();
        rig.Mover.Position += new Vector3(0f, 0f, 0.0078125f);
        _w.Frame();
        Assert.Equal(steps, Moved(start, rig.Landings()).Count == 1);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0)]   // equal gaps: the lower-numbered leg steps
    [InlineData(0.5f, 1.0f, 1)]   // the farther foot steps
    [InlineData(1.0f, 0.5f, 0)]
    public void The_foot_farthest_beyond_stepSize_steps_first_and_alone(float r0, float r1, int first)
    {
        var rig = new Rig(new[] { new Vector3(r0, -0.25f, 0f), new Vector3(-r1, -0.25f, 0f) }, smoothness: 3);
        _w.Frame();
        Vector3[] start = rig.Landings();
        // Turning the heading in place swings each foot's rest spot by 2·r·sin(θ/2): 0.17 and 0.35 here.
        rig.Heading.Rotate(Vector3.UnitY, 20f, worldSpace: true);
        var order = new List<int>();
        Vector3[] before = start;
        for (int f = 0; f < 20; f++)
        {
            _w.Frame();
            Vector3[] now = rig.Landings();
            List<int> moved = Moved(before, now);
            Assert.True(moved.Count <= 1);
            if (moved.Count == 1)
            {
                order.Add(moved[0]);
            }
            before = now;
        }
        Assert.Equal(new[] { first, 1 - first }, order);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 120f)]
    public void Motion_along_the_body_s_up_never_steps(float ex, float ey, float ez)
    {
        var rig = new Rig(s_square, smoothness: 2, euler: new Vector3(ex, ey, ez));
        rig.Legs.bodyOrientation = false;
        _w.Frame();
        Vector3[] start = rig.Landings();
        for (int f = 0; f < 60; f++)
        {
            rig.Mover.Position += rig.Body.Up * (f < 30 ? 0.05f : -0.08f);
            _w.Frame();
            Assert.False(rig.Legs.IsStepping);
        }
        Assert.Equal(start, rig.Landings());
    }

    /// <summary>Records foot 0, by frame, after the legs' step update (before routines) and at the end of the frame.</summary>
    private sealed class FootWatch : Behaviour
    {
        public Transform? foot;
        public readonly Dictionary<int, Vector3> afterUpdate = new();
        public readonly Dictionary<int, Vector3> afterFrame = new();

        public override void FixedUpdate() => afterUpdate[Time.FrameCount] = foot!.Position;

        public override void Update() => afterFrame[Time.FrameCount] = foot!.Position;
    }

    [Theory]
    [InlineData(8)]
    [InlineData(3)]
    [InlineData(1)]
    [InlineData(0)]
    public void A_step_rises_along_a_half_sine_in_smoothness_sub_steps_and_lands_on_the_next(int n)
    {
        Floor();
        var rig = new Rig(new[] { new Vector3(0.5f, -0.25f, 0f) }, smoothness: n);
        FootWatch watch = new GameObject("Watch").AddComponent<FootWatch>();
        watch.foot = rig.Feet[0];
        _w.Frame();
        Vector3 start = rig.Legs.LastLegPosition(0);

        // Walk until the foot leaves, then stand still until it lands.
        int lift = -1;
        for (int f = 0; f < 200 && lift < 0; f++)
        {
            rig.Mover.Position += new Vector3(0f, 0f, 0.02f);
            _w.Frame();
            if (rig.Legs.LastLegPosition(0) != start || rig.Legs.IsStepping)
            {
                lift = Time.FrameCount;
            }
        }
        Assert.True(lift >= 0, "the foot never stepped");
        for (int f = 0; f < n && rig.Legs.IsStepping; f++)
        {
            _w.Frame();
        }
        Assert.False(rig.Legs.IsStepping);
        Vector3 landing = rig.Legs.LastLegPosition(0);
        Assert.NotEqual(start, landing);
        Assert.Equal(0f, landing.Y, 5); // on the floor

        // Sub-step 1 is made by the update that starts the step and stands through that physics step; each
        // later physics step shows the next one, and the foot lands on step n + 1.
        Vector3 Arc(int i)
        {
            float t = i / (n + 1f);
            return start + (landing - start) * t + Vector3.UnitY * 0.15f * MathF.Sin(t * MathF.PI);
        }
        if (n > 0)
        {
            Near(Arc(1), watch.afterUpdate[lift], 1e-4f);
        }
        for (int i = 1; i <= n; i++)
        {
            Near(Arc(i), watch.afterFrame[lift + i - 1], 1e-4f);
        }
        Near(landing, watch.afterFrame[lift + n], 1e-5f);
        Assert.Equal(lift + n, Time.FrameCount); // n + 1 physics steps in all, the lift's included
        Near(landing, rig.Feet[0].Position, 1e-5f);
    }

    // Nothing below, so the foot lands in the air at the aimed point: its rest spot, plus k times how far
    // it trails that spot, plus twice the lead of 15 steps of motion; k is 15·|velocity|, at most 1.5.
    [Theory]
    [InlineData(0.15f, 2.9f)]  // 15·0.15 = 2.25: k stays at 1.5
    [InlineData(0.04f, 0.82f)] // k = 0.6
    public void With_no_surface_in_reach_the_foot_lands_at_the_aimed_point_and_the_overshoot_stays_at_most_1_5(float perStep, float stepSize)
    {
        var rig = new Rig(new[] { new Vector3(0.5f, -0.25f, 0f) }, smoothness: 0, stepSize: stepSize);
        _w.Frame();
        Vector3 start = rig.Legs.LastLegPosition(0);
        int moves = 0;
        while (rig.Legs.LastLegPosition(0) == start && moves < 100)
        {
            rig.Mover.Position += new Vector3(0f, 0f, perStep);
            moves++;
            _w.Frame();
        }
        Assert.True(moves < 100, "the foot never stepped");
        float desired = start.Z + moves * perStep;
        // The foot rode along with the body for this step's move since it was last pinned.
        float trail = desired - (start.Z + perStep);
        float k = MathF.Min(15f * perStep, 1.5f);
        Vector3 landing = rig.Legs.LastLegPosition(0);
        Assert.Equal(desired + k * trail + 2f * 15f * perStep, landing.Z, 4);
        Assert.Equal(start.X, landing.X, 5);
        Assert.Equal(start.Y, landing.Y, 5);
    }

    [Theory]
    [InlineData(4, true, 0, true)]
    [InlineData(4, true, 3, true)]
    [InlineData(3, true, 0, false)]
    [InlineData(4, false, 0, false)]
    public void The_body_tilts_to_its_first_four_feet_only_with_four_legs_and_bodyOrientation(int legs, bool orientation, int smoothness, bool tilts)
    {
        // The left feet (0 and 3) stand 0.2 higher, so the plane's normal leans right: (0.2, 1, 0) normalised.
        var rest = new Vector3[legs];
        for (int i = 0; i < legs; i++)
        {
            rest[i] = s_square[i] + (s_square[i].X < 0f ? new Vector3(0f, 0.2f, 0f) : Vector3.Zero);
        }
        var rig = new Rig(rest, smoothness: smoothness, stepSize: 5f);
        rig.Legs.bodyOrientation = orientation;
        Vector3 normal = Vector3.Normalize(new Vector3(0.2f, 1f, 0f));

        _w.Frame(2); // start, then the first step update
        float angle = MathUtil.Angle(Vector3.UnitY, rig.Body.Up);
        float full = MathUtil.Angle(Vector3.UnitY, normal);
        if (!tilts)
        {
            Near(Vector3.UnitY, rig.Body.Up, 1e-5f);
        }
        else if (smoothness == 0)
        {
            Near(normal, rig.Body.Up, 1e-5f);
        }
        else
        {
            Assert.InRange(angle, 0.15f * full, 0.35f * full);
            _w.Frame(60);
            Near(normal, rig.Body.Up, 1e-4f);
        }
        Near(Vector3.UnitZ, rig.Body.Forward, 1e-5f);
        Assert.Empty(TestWorld.Logged(LogLevel.Error));
    }

    [Fact]
    public void A_body_without_a_parent_steps_and_tilts_by_its_own_heading()
    {
        Floor();
        var rig = new Rig(s_square, smoothness: 2, parented: false, euler: new Vector3(0f, 90f, 0f));
        _w.Frame();
        Vector3[] start = rig.Landings();
        for (int f = 0; f < 40; f++)
        {
            rig.Mover.Position += new Vector3(0.02f, 0f, 0f);
            _w.Frame();
        }
        Assert.Empty(TestWorld.Logged(LogLevel.Error));
        Assert.True(Moved(start, rig.Landings()).Count >= 2);
        _w.Frame(100); // standing: the feet step back under the body and the tilt settles
        Near(Vector3.UnitX, rig.Body.Forward, 1e-3f);
        Near(Vector3.UnitY, rig.Body.Up, 1e-3f);
    }

    [Fact]
    public void The_debug_overlay_shows_each_foot_and_the_step_reach_around_its_rest_spot()
    {
        var rig = new Rig(s_square, stepSize: 0.3f);
        _w.Frame();
        Assert.Equal(0, _w.World.DebugShapes.Lines.Length);
        _w.World.DebugShapes.Enabled = true;
        _w.Frame();
        ReadOnlySpan<DebugLine> lines = _w.World.DebugShapes.Lines;
        int red = 0, green = 0;
        foreach (DebugLine l in lines)
        {
            if (l.Color == new Color(1f, 0f, 0f))
            {
                red++;
                Assert.Equal(0.05f, MinDistance(l, rig.Feet), 3);
            }
            else if (l.Color == new Color(0f, 1f, 0f))
            {
                green++;
                Assert.Equal(0.3f, MinDistance(l, rig.Feet), 3);
            }
        }
        Assert.Equal(red, green);
        Assert.True(red >= 4 * 3, $"{red} red segments");
    }

    /// <summary>How far a segment's start lies from the nearest foot (the feet stand at their rest spots).</summary>
    private static float MinDistance(DebugLine l, Transform[] feet)
    {
        float best = float.MaxValue;
        foreach (Transform f in feet)
        {
            best = MathF.Min(best, Vector3.Distance(l.From, f.Position));
        }
        return best;
    }

    [Fact]
    public void While_walking_landings_come_one_at_a_time_each_a_full_step_apart()
    {
        Floor();
        var rig = new Rig(WalkerScene.FootRest, smoothness: 4, bodyHeight: WalkerScene.BodyHeight);
        _w.Frame();
        Vector3[] before = rig.Landings();
        int last = -100, landings = 0;
        for (int f = 0; f < 300; f++)
        {
            rig.Mover.Position += new Vector3(0f, 0f, 0.012f);
            _w.Frame();
            Vector3[] now = rig.Landings();
            List<int> moved = Moved(before, now);
            Assert.True(moved.Count <= 1);
            if (moved.Count == 1)
            {
                Assert.True(f - last >= 4, $"landings at steps {last} and {f}");
                Assert.Equal(0f, now[moved[0]].Y, 4);
                last = f;
                landings++;
            }
            before = now;
        }
        Assert.True(landings > 20, $"{landings} landings");
    }
}
