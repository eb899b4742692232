using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Stealth.Guards;

[Collection(Lurk.Engine.Tests.AllocationCounts.Name)]
public class VisionConeTests
{
    /// <summary>
    /// Points this close to the drawn outline are not judged: the vision test is strict at its limits, and the
    /// outline's chords of the range's arc (under 5 mm at 7 m) and the gap of its two rays at a corner (under
    /// 1 mm at 7 m) put the drawn edge within a few mm of the true one.
    /// </summary>
    private const float Band = 0.02f;

    /// <summary>
    /// A guard with range 7 and angle 60 on the rig's floor, with walls in its view: a straight one with two
    /// corners in sight, a turned one on its left, a long one on its right that crosses the edge of its range, a
    /// pillar behind, a mound of ground just left of ahead, and a second floor block flush with the first
    /// ahead (its edge, under the sight line, hides nothing). The creature starts far off to the side, out of view.
    /// </summary>
    private static (GuardRig, EnemyPatroller, VisionCone) Watch(Vector3 at, float yaw, float angle = 60f)
    {
        EnemyPatroller g = null!;
        GuardRig rig = GuardRig.Make(new Vector3(25f, 0f, -25f), r =>
        {
            GuardRig.Block("wall", new Vector3(1.5f, 1f, 3.5f), new Vector3(2f, 2f, 0.4f), LayerMask.Walls);
            GameObject turned = GuardRig.Block("turned wall", new Vector3(-1.6f, 1f, 3.2f), new Vector3(1.4f, 2f, 0.3f), LayerMask.Walls);
            turned.Transform.EulerAngles = new Vector3(0f, 35f, 0f);
            GuardRig.Block("side wall", new Vector3(5.05f, 1f, 5f), new Vector3(0.3f, 2f, 8f), LayerMask.Walls);
            GuardRig.Block("pillar", new Vector3(-0.6f, 1f, -2.6f), new Vector3(0.5f, 2f, 0.5f), LayerMask.Walls);
            GuardRig.Block("other floor", new Vector3(1f, -0.5f, 8.5f), new Vector3(4f, 1f, 5f), LayerMask.Ground);
            GuardRig.Block("mound", new Vector3(-0.4f, 0.3f, 5.5f), new Vector3(0.6f, 0.6f, 0.6f), LayerMask.Ground);
            g = r.Guard(at, yaw: yaw, range: 7f, angle: angle);
        });
        rig.W.Frame();
        return (rig, g, g.GetComponentInChildren<VisionCone>()!);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 60f)]
    [InlineData(0.3f, -0.2f, 37f, 60f)]
    [InlineData(-0.5f, 0.4f, -48f, 60f)]
    [InlineData(0.2f, 1f, 170f, 60f)]
    [InlineData(0.1f, 0.3f, 20f, 175f)] // more rays than the mesh first has room for
    public void A_floor_point_is_inside_the_drawn_fan_exactly_when_the_vision_test_sees_a_creature_there(float x, float z, float yaw, float angle)
    {
        (GuardRig _, EnemyPatroller g, VisionCone cone) = Watch(new Vector3(x, 0f, z), yaw, angle);
        Mesh mesh = cone.view.mesh!;
        Assert.True(cone.view.Enabled);
        Assert.True(cone.FillTriangleCount > 10);
        AllTrianglesFaceUp(mesh);

        // Points around the guard, most of them in the half it faces, out to past its range; then points just
        // outside the band on both sides of every drawn side, where a cut corner or a missed turn would show.
        var random = new Random(7);
        int judged = 0, seen = 0, banded = 0;
        float facing = yaw * MathUtil.Deg2Rad;
        var samples = new List<Vector2>();
        for (int i = 0; i < 6000; i++)
        {
            float spread = i % 4 == 0 ? MathF.PI : MathF.PI / 2f;
            float a = facing + (float)(random.NextDouble() * 2 - 1) * spread, r = (float)random.NextDouble() * 8.5f;
            Vector3 local = cone.Transform.InverseTransformPoint(new Vector3(x + MathF.Sin(a) * r, 0f, z + MathF.Cos(a) * r));
            samples.Add(new Vector2(local.X, local.Z));
        }
        int n = cone.OutlineCount;
        for (int k = 0; k < n; k++)
        {
            Vector2 from = Flat(cone.OutlinePoint(k)), to = Flat(cone.OutlinePoint((k + 1) % n));
            Vector2 side = to - from;
            if (side.Length() < 0.05f)
            {
                continue;
            }
            var normal = Vector2.Normalize(new Vector2(-side.Y, side.X));
            for (int j = 0; j < 8; j++)
            {
                Vector2 on = from + side * (float)random.NextDouble();
                float off = Band + 0.005f + (float)random.NextDouble() * 0.03f;
                samples.Add(on + normal * off);
                samples.Add(on - normal * off);
            }
        }
        foreach (Vector2 flat in samples)
        {
            if (DistanceToOutline(cone, flat) < Band)
            {
                banded++;
                continue;
            }
            Vector3 p = cone.Transform.TransformPoint(new Vector3(flat.X, 0f, flat.Y));
            p.Y = 0f;
            bool sees = Sees(g, p);
            Assert.True(sees == InsideFill(mesh, cone.FillTriangleCount, flat), $"{p}: the test {(sees ? "sees" : "does not see")} it, the drawn fan says otherwise");
            judged++;
            seen += sees ? 1 : 0;
        }
        // The sample is a real one: many points on both sides, few left out near the edge.
        Assert.InRange(seen, 500, judged - 1000);
        Assert.True(banded < 300, $"{banded} points in the band");
    }

    [Fact]
    public void The_fan_is_cut_by_walls_and_ground_and_reaches_the_range_elsewhere()
    {
        (_, _, VisionCone cone) = Watch(Vector3.Zero, 0f);
        SightFan fan = cone.Fan;
        // Straight ahead it reaches the full range over the second floor's edge at z 6; just left of that the
        // mound's face at z 5.2 stops it; to the right, the wall's face at z 3.3; on the left the turned wall,
        // and between them it reaches the full range.
        Assert.Equal(7f, RayNear(fan, 0f).Distance, 3);
        (float mound, float moundReach) = RayNear(fan, -0.07f);
        Assert.Equal(5.2f / MathF.Cos(mound), moundReach, 3);
        (float right, float rightReach) = RayNear(fan, 0.3f);
        Assert.Equal(3.3f / MathF.Cos(right), rightReach, 3);
        Assert.Equal(7f, RayNear(fan, -0.3f).Distance, 3);
        Assert.InRange(RayNear(fan, -0.5f).Distance, 3f, 4.5f);
    }

    [Theory]
    [InlineData(5.9f)] // just before the second floor's edge
    [InlineData(6.1f)] // just past it
    public void A_creature_either_side_of_a_seam_between_flush_floors_is_seen_and_inside_the_drawn_fan(float z)
    {
        (_, EnemyPatroller g, VisionCone cone) = Watch(Vector3.Zero, 0f);
        var p = new Vector3(0.2f, 0f, z);
        Vector3 local = cone.Transform.InverseTransformPoint(p);
        Assert.True(Sees(g, p));
        Assert.True(InsideFill(cone.view.mesh!, cone.FillTriangleCount, Flat(local)));
    }

    [Theory]
    [InlineData(false, false, false, GuardMood.Patrol)]
    [InlineData(false, true, false, GuardMood.Search)]
    [InlineData(false, false, true, GuardMood.Search)]
    [InlineData(true, false, false, GuardMood.Attack)]
    [InlineData(true, true, true, GuardMood.Attack)]
    public void The_cone_is_white_on_patrol_yellow_while_searching_and_red_while_attacking(bool attack, bool finding, bool yellowLight, GuardMood mood)
    {
        (GuardRig rig, EnemyPatroller g, VisionCone cone) = Watch(Vector3.Zero, 0f);
        g.attack = attack;
        g.finding = finding;
        g.light.color = yellowLight ? EnemyPatroller.SearchColor : EnemyPatroller.PatrolColor;
        Assert.Equal(mood, g.Mood);
        rig.W.Frame();
        Color expected = mood switch
        {
            GuardMood.Attack => new Color(1f, 0f, 0f),
            GuardMood.Search => new Color(1f, 235f / 255f, 4f / 255f),
            _ => new Color(1f, 1f, 1f),
        };
        Assert.Equal(expected, cone.Tint);
        // The rim (the second vertex of every outline point) carries the colour, nearly opaque.
        Color rim = cone.view.mesh!.Colors[1];
        Assert.Equal(expected, new Color(rim.r, rim.g, rim.b));
        Assert.True(rim.a > 0.9f);
    }

    [Fact]
    public void The_cone_is_shown_only_in_play_and_while_the_guard_has_its_light()
    {
        (GuardRig rig, EnemyPatroller g, VisionCone cone) = Watch(Vector3.Zero, 0f);
        Assert.True(cone.view.Enabled);
        g.light.Enabled = false;
        rig.W.Frame();
        Assert.False(cone.view.Enabled);
        g.light.Enabled = true;
        rig.Controller.game = false;
        rig.W.Frame();
        Assert.False(cone.view.Enabled);
    }

    [Fact]
    public void Rebuilding_the_cone_and_the_mark_as_the_guard_turns_and_changes_mood_allocates_nothing()
    {
        (GuardRig rig, EnemyPatroller g, VisionCone cone) = Watch(Vector3.Zero, 0f);
        AlertMark mark = g.GetComponentInChildren<AlertMark>()!;
        for (int i = 0; i < 30; i++)
        {
            Turn(g, cone, mark, i);
        }
        int turn = 30;
        Assert.Equal(0, AllocationCounts.Quietest(() =>
        {
            for (int end = turn + 100; turn < end; turn++)
            {
                Turn(g, cone, mark, turn);
            }
        }));
        Assert.True(cone.Fan.Count > 10);
        _ = rig;
    }

    private static void Turn(EnemyPatroller g, VisionCone cone, AlertMark mark, int frame)
    {
        g.Transform.EulerAngles = new Vector3(0f, frame * 7.3f, 0f);
        g.attack = frame % 50 < 10;
        g.finding = frame % 50 > 30;
        cone.LateUpdate();
        mark.LateUpdate();
    }

    /// <summary>The guard's own vision test with the creature standing at p; the attack it starts (which turns the guard at once) is undone.</summary>
    private static bool Sees(EnemyPatroller g, Vector3 p)
    {
        Quaternion facing = g.Transform.Rotation;
        g.player.Position = p;
        g.attack = false;
        g.CheckPlayer();
        bool seen = g.attack;
        g.StopAllCoroutines();
        g.attack = false;
        g.Transform.Rotation = facing;
        return seen;
    }

    private static bool InsideFill(Mesh mesh, int triangles, Vector2 p)
    {
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        for (int i = 0; i < triangles; i++)
        {
            if (InTriangle(p, Flat(v[t[i * 3]]), Flat(v[t[i * 3 + 1]]), Flat(v[t[i * 3 + 2]])))
            {
                return true;
            }
        }
        return false;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    private static float DistanceToOutline(VisionCone cone, Vector2 p)
    {
        float best = float.PositiveInfinity;
        int n = cone.OutlineCount;
        for (int k = 0; k < n; k++)
        {
            Vector2 a = Flat(cone.OutlinePoint(k)), b = Flat(cone.OutlinePoint((k + 1) % n));
            Vector2 ab = b - a;
            float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    private static (float Angle, float Distance) RayNear(SightFan fan, float angle)
    {
        int best = 0;
        for (int i = 1; i < fan.Count; i++)
        {
            if (MathF.Abs(fan.Angle(i) - angle) < MathF.Abs(fan.Angle(best) - angle))
            {
                best = i;
            }
        }
        return (fan.Angle(best), fan.Distance(best));
    }

    private static void AllTrianglesFaceUp(Mesh mesh)
    {
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y >= 0f, $"triangle {i / 3} faces down and would be culled");
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
