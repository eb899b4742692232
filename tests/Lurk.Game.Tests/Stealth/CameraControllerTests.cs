/*
 * Checks how CameraController moves its rig and camera, and that a Rotator faces the main camera.
 * Open builds a rig whose pivots and camera are its children, runs one frame and returns the
 * parts. Tests then move the target, switch the game flag and step frames of a chosen length.
 * Before the game the camera only rides on the rig; in game it also approaches the game pivot.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Stealth;

public sealed class CameraControllerTests
{
    /// <summary>
    /// The fields other than W are filled while Open's scene callback runs, so a Rig is usable only
    /// once Open has returned.
    /// </summary>
    private sealed class Rig
    {
        public TestWorld W = null!;
        public CameraController Camera = null!;
        public GameControllerStealth Game = null!;
        public Transform Target = null!;
    }

    /// <summary>A rig at the origin with both pivots and the camera as children, and a game flag to switch.</summary>
    private static Rig Open(Vector3 startEuler, Vector3 gameEuler)
    {
        var rig = new Rig { W = new TestWorld() };
        rig.W.Open("rig", () =>
        {
            // The flag's owner only: an inactive controller never runs, so it needs no screens.
            var flagObject = new GameObject("controller");
            flagObject.SetActive(false);
            rig.Game = flagObject.AddComponent<GameControllerStealth>();
            GameControllerStealth.instance = rig.Game;

            rig.Target = new GameObject("target").Transform;
            var rigObject = new GameObject("rig");
            rig.Camera = rigObject.AddComponent<CameraController>();
            rig.Camera.target = rig.Target;
            rig.Camera.startPivot = Child(rigObject.Transform, "start", new Vector3(0f, 2f, -4f), startEuler);
            rig.Camera.gamePivot = Child(rigObject.Transform, "game", new Vector3(0f, 10f, -6f), gameEuler);
            // The camera starts away from both pivots, so a test can tell that the controller has
            // placed it.
            rig.Camera.cam = Child(rigObject.Transform, "cam", new Vector3(5f, 5f, 5f), Vector3.Zero);
        });
        // The target and the rig are both at the origin during this first frame, so the rig has
        // not moved when a test begins.
        rig.W.Frame();
        return rig;
    }

    private static Transform Child(Transform parent, string name, Vector3 local, Vector3 euler)
    {
        var t = new GameObject(name).Transform;
        // The local pose is set after parenting, so its values count from the rig.
        t.SetParent(parent, false);
        t.LocalPosition = local;
        t.LocalEulerAngles = euler;
        return t;
    }

    [Fact]
    public void The_camera_starts_at_the_lobby_pivot()
    {
        Rig r = Open(new Vector3(20f, 24f, 0f), new Vector3(58f, 0f, 0f));
        Near(r.Camera.startPivot.Position, r.Camera.cam.Position, 1e-3f);
        Near(new Vector3(20f, 24f, 0f), r.Camera.cam.EulerAngles, 1e-3f);
    }

    [Theory]
    // frame seconds -> rig factor (dt x 5, clamped), camera factor (dt x 10, clamped)
    [InlineData(0.02f, 0.1f, 0.2f)]
    [InlineData(0.05f, 0.25f, 0.5f)]
    [InlineData(0.1f, 0.5f, 1f)]
    [InlineData(0.15f, 0.75f, 1f)]
    [InlineData(0.2f, 1f, 1f)]
    [InlineData(0.3f, 1f, 1f)]
    public void The_rig_and_the_camera_approach_by_frame_time_factors(float dt, float f, float g)
    {
        // All angles are zero, so only positions change in this test.
        Rig r = Open(Vector3.Zero, Vector3.Zero);
        Vector3 camBefore = r.Camera.cam.Position;
        r.Target.Position = new Vector3(10f, 0f, 20f);
        r.W.FrameOf(dt);
        // The rig starts at the origin, so its position is the covered share of the way. At 0.05 s
        // the factor is 0.25, which gives (2.5, 0, 5).
        Near(new Vector3(10f, 0f, 20f) * f, r.Camera.Transform.Position, 1e-3f);
        Near(camBefore + new Vector3(10f, 0f, 20f) * f, r.Camera.cam.Position, 1e-3f);

        // In game the camera, moved with the rig, then closes the gap to the game pivot by g.
        r.Game.game = true;
        // With the target on the rig, the rig stands still, and the next frame shows the camera's
        // own approach alone.
        r.Target.Position = r.Camera.Transform.Position;
        Vector3 cam = r.Camera.cam.Position, pivot = r.Camera.gamePivot.Position;
        r.W.FrameOf(dt);
        // The gap from the lobby pivot to the game pivot is (0, 8, -2), so at 0.05 s, where g is
        // 0.5, the camera moves by (0, 4, -1).
        Near(cam + (pivot - cam) * g, r.Camera.cam.Position, 1e-3f);
    }

    [Fact]
    public void Before_the_game_only_the_rig_moves_and_the_camera_keeps_its_lobby_pose_on_it()
    {
        Rig r = Open(new Vector3(20f, 24f, 0f), new Vector3(58f, 0f, 0f));
        Vector3 local = r.Camera.cam.LocalPosition;
        Quaternion rotation = r.Camera.cam.LocalRotation;
        r.Target.Position = new Vector3(-4f, 0f, 9f);
        r.W.Frame(120);
        Near(new Vector3(-4f, 0f, 9f), r.Camera.Transform.Position, 0.01f);
        // Compared exactly, not with a tolerance: until the game starts, the local pose must not
        // drift at all.
        Assert.Equal(local, r.Camera.cam.LocalPosition);
        Assert.Equal(rotation, r.Camera.cam.LocalRotation);
    }

    [Theory]
    // start yaw -> game yaw -> yaw after one half-way step: angle by angle, no wrap at the seam
    [InlineData(350f, 10f, 180f)]
    [InlineData(10f, 350f, 180f)]
    [InlineData(24f, 0f, 12f)]
    [InlineData(90f, 270f, 180f)]
    public void The_camera_turns_angle_by_angle_the_long_way_across_the_seam(float fromYaw, float toYaw, float halfway)
    {
        Rig r = Open(new Vector3(20f, fromYaw, 0f), new Vector3(60f, toYaw, 0f));
        r.Game.game = true;
        // A frame of 0.05 s gives the camera a factor of 0.5, so one step goes half-way.
        r.W.FrameOf(0.05f);
        Vector3 e = r.Camera.cam.EulerAngles;
        // From 350 to 10 the plain average is 180, while a turn by the shortest way would pass
        // through 0. The pitch goes from 20 to 40 on its way to 60.
        Assert.Equal(halfway, e.Y, 2);
        Assert.Equal(40f, e.X, 2);
    }

    [Fact]
    public void A_rotator_turns_to_face_the_main_camera()
    {
        var w = new TestWorld();
        Transform sign = null!;
        w.Open("rotator", () =>
        {
            var cam = new GameObject("Main Camera");
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            sign = new GameObject("sign").Transform;
            sign.Position = new Vector3(10f, 0f, 0f);
            sign.GameObject.AddComponent<Rotator>();
        });
        w.Frame();
        w.FrameOf(0.05f);
        // The direction is the camera's position minus the sign's: (0, 0, -10) - (10, 0, 0) =
        // (-10, 0, -10).
        Near(Vector3.Normalize(new Vector3(-10f, 0f, -10f)), sign.Forward, 1e-3f);
    }
}
