using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Race;

public sealed class ChaseCameraTests
{
    private static void Steer(float x, float z)
    {
        Joystick.MoveVector = new Vector3(x, 0f, z);
        Joystick.percentX = x;
        Joystick.percentY = z;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Round_a_tube_the_horizon_never_tilts_past_the_limit_and_the_player_stays_in_view(float side)
    {
        RaceRun run = new(track: 1);
        ChaseCamera cam = EngineObject.FindFirstObjectByType<ChaseCamera>()!;
        Camera view = cam.GetComponent<Camera>()!;
        Counter.go = true;
        Steer(side, 0.4f);
        float rolled = 0f, last = run.Player.follower.motionRotationOffset.Z, most = 0f;
        for (int i = 0; i < 60 * 12; i++)
        {
            run.W.Frame();
            float roll = run.Player.follower.motionRotationOffset.Z;
            rolled += MathF.Abs(roll - last);
            last = roll;
            float tilt = MathF.Abs(ChaseCamera.Tilt(cam.Transform.Rotation));
            most = MathF.Max(most, tilt);
            Assert.True(tilt <= cam.maxRoll + 0.01f, $"frame {i}: horizon tilted {tilt:F1} degrees at roll {roll:F0}");
            Vector3 p = view.WorldToScreenPoint(run.Player.body.Position);
            Assert.True(p.Z > 0f && p.X > 0f && p.X < Screen.Width && p.Y > 0f && p.Y < Screen.Height, $"frame {i}: player at {p} on screen");
        }
        // Three times round the pipe, and the view leaned with it as far as it may.
        Assert.True(rolled > 3 * 360f, $"rolled only {rolled:F0} degrees");
        Assert.True(most > cam.maxRoll * 0.9f, $"leaned at most {most:F1} degrees");
    }

    [Fact]
    public void On_a_flat_road_the_view_stays_level()
    {
        RaceRun run = new(track: 0);
        ChaseCamera cam = EngineObject.FindFirstObjectByType<ChaseCamera>()!;
        Counter.go = true;
        Steer(0.6f, 0.8f);
        for (int i = 0; i < 60 * 5; i++)
        {
            run.W.Frame();
            Assert.True(MathF.Abs(ChaseCamera.Tilt(cam.Transform.Rotation)) < 3f);
        }
    }

    [Fact]
    public void A_rival_between_the_camera_and_the_player_fades_and_comes_back_when_it_leaves()
    {
        RaceRun run = new(track: 0);
        ChaseCamera cam = EngineObject.FindFirstObjectByType<ChaseCamera>()!;
        Mimic rival = run.Rivals[0];
        RacerLook look = rival.GetComponent<RacerLook>()!;
        MeshRenderer skin = rival.body.GetComponentInChildren<MeshRenderer>()!;
        LineRenderer leg = rival.legsGroup[0].legs[0].line;
        float before = skin.material.color.a;
        // Stand the player at the middle of the road, the rival a few units behind it in its lane.
        run.Player.Transform.LocalPosition = new Vector3(0f, run.Player.Transform.LocalPosition.Y, 0f);
        rival.Transform.LocalPosition = new Vector3(0f, rival.Transform.LocalPosition.Y, 0f);
        run.Player.follower.SetPercent(0.3);
        rival.follower.SetPercent(0.3 - 5.0 / rival.follower.spline!.CalculateLength());
        run.W.Frame(60);
        Assert.Equal(cam.fadedAlpha, look.alpha);
        Assert.Equal(before * cam.fadedAlpha, skin.material.color.a, 4);
        Assert.Equal(cam.fadedAlpha, leg.material.color.a, 4);
        Assert.True(skin.material.IsTransparent);

        // Out to the side of the road it is drawn in full again, opaque as it was.
        rival.Transform.LocalPosition = new Vector3(6f, rival.Transform.LocalPosition.Y, 0f);
        run.W.Frame(60);
        Assert.Equal(1f, look.alpha);
        Assert.Equal(before, skin.material.color.a);
        Assert.False(skin.material.IsTransparent);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Each_racers_shadow_lies_on_the_surface_below_it(int track)
    {
        RaceRun run = new(track: track);
        Counter.go = true;
        Steer(0.5f, 1f);
        run.W.Frame(60 * 6);
        foreach (Mimic m in run.Standings.racers)
        {
            Transform disc = m.GetComponent<ContactShadow>()!.disc;
            Assert.True(disc.LocalScale.X > 0.5f, m.Name);
            // On the track's surface: a ray back along the disc's up meets the surface just under it.
            Assert.True(Physics.Raycast(disc.Position + disc.Up, -disc.Up, out RaycastHit hit, 2f, ContactShadow.SurfaceMask), m.Name);
            Assert.InRange(hit.distance, 0.9f, 1.1f);
            // And under the body along the racer's own down, not off to the side.
            Vector3 offset = disc.Position - m.body.Position;
            Vector3 sideways = offset - m.Transform.Up * Vector3.Dot(offset, m.Transform.Up);
            Assert.True(sideways.Length() < 0.5f, $"{m.Name}: shadow {sideways.Length():F2} off the body's line");
        }
    }
}
