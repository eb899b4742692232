/*
 * Walks the spider through the walker scene at 60 frames a second and checks the body, feet, drawn
 * legs and camera on each surface. The constructor loads the scene and runs one frame; a test then
 * sets Joystick.MoveVector, which the later frames keep using, and advances the world. The Assert
 * helpers read the state as it is at the call, so they belong straight after the frames they
 * judge.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Walker;

public sealed class WalkerSceneTests
{
    private readonly TestWorld _w = new(1f / 60f);
    private readonly Transform _spider;
    private readonly SpiderProceduralAnimation _legs;

    public WalkerSceneTests()
    {
        GameScenes.Register(_w.World);
        _w.World.Scenes.LoadNow(WalkerScene.Name);
        _spider = GameObject.Find("Spider")!.Transform;
        _legs = GameObject.Find("Body")!.GetComponent<SpiderProceduralAnimation>()!;
        // The scene's joystick zeroes the steering when it starts, so let it start before a test steers.
        _w.Frame();
    }

    [Fact]
    public void Held_forward_the_body_walks_the_floor_climbs_the_wall_and_crosses_the_ceiling()
    {
        // Set once and held to the end. Forward is relative to the body: the same stick leads
        // along +Z on the floor, up the wall and back along -Z on the ceiling.
        Joystick.MoveVector = new Vector3(0f, 0f, 1f);

        _w.Frame(240);
        Assert.Equal(WalkerScene.FloorY, _spider.Position.Y, 3);
        Assert.InRange(_spider.Position.Z, 2f, WallZ - 1f);
        Near(Vector3.UnitY, _spider.Up, 1e-3f);
        // The function gives a point's distance from the surface being walked, so one helper
        // serves floor, wall and ceiling.
        AssertFeetOn(p => p.Y - WalkerScene.FloorY);
        AssertCameraFollows();
        AssertLegsDrawn();

        _w.Frame(360); // frame 600
        Assert.Equal(WallZ, _spider.Position.Z, 2);
        Assert.InRange(_spider.Position.Y, 1f, WalkerScene.CeilingY - 0.5f);
        // Up is the wall's normal, pointing back into the room, while forward has turned to point
        // at the ceiling.
        Near(-Vector3.UnitZ, _spider.Up, 1e-2f);
        Near(Vector3.UnitY, _spider.Forward, 1e-2f);
        AssertFeetOn(p => WallZ - p.Z);
        AssertCameraFollows();
        AssertLegsDrawn();

        _w.Frame(300); // frame 900
        Assert.Equal(WalkerScene.CeilingY, _spider.Position.Y, 2);
        Assert.InRange(_spider.Position.Z, 3f, WallZ - 2f);
        Near(-Vector3.UnitY, _spider.Up, 1e-2f);
        Near(-Vector3.UnitZ, _spider.Forward, 1e-2f);
        AssertFeetOn(p => WalkerScene.CeilingY - p.Y);
        AssertCameraFollows();
        AssertLegsDrawn();
        Assert.Empty(TestWorld.Logged(LogLevel.Error));
    }

    private const float WallZ = WalkerScene.WallZ;

    /// <summary>Each tube runs from its hip on the body to its foot, arched out along the body's up.</summary>
    private void AssertLegsDrawn()
    {
        SpiderLegDrawer drawer = _legs.GetComponent<SpiderLegDrawer>()!;
        Transform body = drawer.Transform;
        for (int i = 0; i < drawer.lines.Length; i++)
        {
            LineRenderer line = drawer.lines[i];
            int n = line.positionCount;
            Vector3 hip = body.TransformPoint(drawer.hips[i]), foot = drawer.feet[i].Position;
            Near(hip, line.GetWorldPosition(0), 1e-5f);
            Near(foot, line.GetWorldPosition(n - 1), 1e-5f);
            // The height of the line's middle point over the middle of the straight hip-to-foot
            // chord, measured along the body's up so it also holds on wall and ceiling. With the
            // hip at 0.5, the foot at 0 and the middle point at 0.65, the lift is 0.65 - 0.25 =
            // 0.4. One percent is allowed below minKneeLift.
            float lift = Vector3.Dot(line.GetWorldPosition(n / 2) - (hip + foot) * 0.5f, body.Up);
            Assert.True(lift >= drawer.minKneeLift * 0.99f, $"leg {i}: knee {lift} over the chord");
        }
    }

    /// <summary>The camera looks at the body and shares its sense of up, on walls and ceilings too.</summary>
    private void AssertCameraFollows()
    {
        Transform camera = Camera.Main!.Transform;
        Vector3 toBody = Vector3.Normalize(_spider.Position - camera.Position);
        // A dot product over 0.9 keeps the body within about 26 degrees of the view's centre; over
        // 0.7 keeps the two ups within about 46 degrees.
        Assert.True(Vector3.Dot(toBody, camera.Forward) > 0.9f, $"camera looks {camera.Forward}, body lies {toBody}");
        Assert.True(Vector3.Dot(camera.Up, _spider.Up) > 0.7f, $"camera up {camera.Up}, body up {_spider.Up}");
    }

    /// <summary>Every foot last landed on the surface (its distance from it near 0) and near the body.</summary>
    private void AssertFeetOn(Func<Vector3, float> distance)
    {
        for (int i = 0; i < WalkerScene.FootRest.Length; i++)
        {
            // The last landing place is used, not where the foot is now, so a leg in mid-step does
            // not fail the check.
            Vector3 p = _legs.LastLegPosition(i);
            Assert.True(MathF.Abs(distance(p)) < 0.01f, $"foot {i} landed at {p}");
            Assert.True((p - _spider.Position).Length() < 1.6f, $"foot {i} at {p}, body at {_spider.Position}");
        }
    }

    [Fact]
    public void Steering_sideways_while_forward_curves_the_walk_and_the_camera_keeps_the_body_in_front()
    {
        // Normalized to about (0.51, 0, 0.86): a stick of length 1, turned some 31 degrees to the
        // right.
        Joystick.MoveVector = Vector3.Normalize(new Vector3(0.6f, 0f, 1f));
        Transform camera = Camera.Main!.Transform;
        for (int f = 0; f < 240; f++)
        {
            _w.Frame();
            Vector3 toBody = _spider.Position - camera.Position;
            Assert.True(Vector3.Dot(Vector3.Normalize(toBody), camera.Forward) > 0.9f, $"frame {f}: body off centre");
        }
        Assert.True(_spider.Position.X > 0.5f, $"position {_spider.Position}");
        Assert.True(_spider.Forward.X > 0.3f, $"forward {_spider.Forward}");
        Near(Vector3.UnitY, _spider.Up, 1e-3f);
    }

    [Fact]
    public void At_rest_the_scene_stands_still()
    {
        _w.Frame(120);
        // Compared exactly, so any drift at all in the 120 frames fails. The stick is at zero here
        // because the scene's first frame has reset it.
        Assert.Equal(Vector3.Zero, _spider.Position);
        Assert.False(_legs.IsStepping);
    }
}
