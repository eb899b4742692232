/*
 * Checks the contact shadow in two ways: where it lies while the spider walks over three surfaces,
 * and how its mesh is built. The walking test runs one world through to frame 900 and measures on
 * the way; the mesh test only loads the scene and reads the triangles and vertex colours.
 * Joystick.MoveVector is shared by all worlds, so it is zeroed around each test.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Walker;

/// <summary>The soft shadow under the walking body, on floor, wall and ceiling, and the disc it is drawn with.</summary>
public sealed class WalkerShadowTests : IDisposable
{
    public WalkerShadowTests() => Joystick.MoveVector = Vector3.Zero;

    public void Dispose() => Joystick.MoveVector = Vector3.Zero;

    [Fact]
    public void Held_forward_the_shadow_lies_on_the_floor_the_wall_and_the_ceiling_under_the_body_facing_out_of_each()
    {
        var w = new TestWorld();
        GameScenes.Register(w.World);
        w.World.Scenes.LoadNow(WalkerScene.Name);
        w.Frame();
        Transform spider = GameObject.Find("Spider")!.Transform;
        ContactShadow shadow = EngineObject.FindFirstObjectByType<ContactShadow>()!;
        MeshRenderer disc = shadow.GetComponent<MeshRenderer>()!;
        Joystick.MoveVector = new Vector3(0f, 0f, 1f);
        // The held-forward walk's times: on the floor, half-way up the wall, on the ceiling.
        (int Frame, Vector3 Normal, Func<Vector3, float> Height)[] checks =
        {
            (240, Vector3.UnitY, p => p.Y - WalkerScene.FloorY),
            (600, -Vector3.UnitZ, p => WalkerScene.WallZ - p.Z),
            (900, -Vector3.UnitY, p => WalkerScene.CeilingY - p.Y),
        };
        // One frame has already run, so the loop advances 239, 360 and 300 frames, and the checks
        // fall on frames 240, 600 and 900 exactly.
        int frame = 1;
        foreach ((int at, Vector3 normal, Func<Vector3, float> height) in checks)
        {
            w.Frame(at - frame);
            frame = at;
            Transform t = shadow.Transform;
            Assert.True(disc.IsActiveAndEnabled, $"frame {at}: no shadow");
            // The height must be positive, on the room's side of the surface: a disc level with it
            // or behind it fails, as does one floating more than 0.05 off.
            Assert.InRange(height(t.Position), 0.005f, 0.05f);
            Assert.True(Vector3.Dot(t.Up, normal) > 0.99f, $"frame {at}: the disc faces {t.Up}");
            // Under the body: the body's foot point, seen along the surface's normal.
            Vector3 off = MathUtil.ProjectOnPlane(t.Position - spider.Position, normal);
            Assert.True(off.Length() < 0.05f, $"frame {at}: {off.Length()} off the body");
            Assert.InRange(disc.sharedMaterial.color.a, 0.4f, 0.5f);
        }
    }

    [Fact]
    public void The_disc_faces_its_up_as_the_built_in_shapes_face_their_normals_and_fades_to_a_clear_rim()
    {
        var w = new TestWorld();
        GameScenes.Register(w.World);
        w.World.Scenes.LoadNow(WalkerScene.Name);
        Mesh mesh = EngineObject.FindFirstObjectByType<ContactShadow>()!.GetComponent<MeshRenderer>()!.mesh!;
        Mesh plane = PrimitiveMeshes.Get(PrimitiveType.Plane);
        // The built-in plane sets the rule: the cross product of a triangle's edges, taken in
        // index order, points the same way as its normal.
        Vector3 planeFace = Vector3.Cross(plane.Vertices[plane.Triangles[1]] - plane.Vertices[plane.Triangles[0]],
            plane.Vertices[plane.Triangles[2]] - plane.Vertices[plane.Triangles[0]]);
        Assert.True(Vector3.Dot(planeFace, plane.Normals[plane.Triangles[0]]) > 0f);
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Triangles[t]], b = mesh.Vertices[mesh.Triangles[t + 1]], c = mesh.Vertices[mesh.Triangles[t + 2]];
            // With a = (0, 0, 0), b = (0, 0, 1) and c = (1, 0, 0) the cross product is (0, 1, 0),
            // facing up; with b and c swapped it is (0, -1, 0) and fails. A triangle without area
            // gives 0 and fails too.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, $"triangle {t / 3} faces down");
        }
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            float r = new Vector2(mesh.Vertices[i].X, mesh.Vertices[i].Z).Length();
            float alpha = mesh.Colors[i].a;
            // The disc has radius 1 in its own space: opaque at the centre, clear at the rim, and
            // strictly between the two elsewhere.
            Assert.True(r < 0.01f ? alpha == 1f : r > 0.99f ? alpha == 0f : alpha > 0f && alpha < 1f, $"vertex at {r}: alpha {alpha}");
        }
    }
}
