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

    [Theory]
    [InlineData(0, 1280, 720)] // 16:9
    [InlineData(0, 1680, 720)] // 21:9
    [InlineData(0, 960, 720)] // 4:3
    [InlineData(0, 720, 1280)] // 9:16
    [InlineData(0, 720, 1560)] // 9:19.5
    [InlineData(1, 1280, 720)]
    [InlineData(1, 720, 1280)]
    [InlineData(1, 720, 1560)]
    [InlineData(2, 1280, 720)] // the hilly road
    [InlineData(2, 720, 1560)]
    [InlineData(3, 1280, 720)] // the long pipe
    [InlineData(3, 720, 1560)]
    public void On_any_screen_the_player_is_in_full_view_clear_of_the_read_outs_and_the_stick_and_the_road_ahead_is_seen_under_little_sky(
        int track, int width, int height)
    {
        RaceRun run = new(track: track, width: width, height: height);
        Camera view = EngineObject.FindFirstObjectByType<ChaseCamera>()!.GetComponent<Camera>()!;
        RacerLook look = run.Player.GetComponent<RacerLook>()!;
        float top = RaceRun.UnderTheReadOuts(), bottom = RaceRun.OverTheStick(), margin = 0.02f * width;
        Assert.True(top > bottom, $"read-outs down to {top:F0}, stick up to {bottom:F0}");
        float length = run.Player.follower.spline!.CalculateLength();
        Counter.go = true;
        Steer(0.3f, 1f);
        float mostSky = 0f;
        for (int i = 0; i < 60 * 8; i++)
        {
            run.W.Frame();
            Transform eye = view.Transform;
            Vector3 body = run.Player.body.Position;
            foreach (Vector3 edge in new[] { eye.Up, -eye.Up, eye.Right, -eye.Right })
            {
                Vector3 p = view.WorldToScreenPoint(body + edge * 1.2f);
                Assert.True(p.Z > 0f && p.X > margin && p.X < width - margin && p.Y > margin && p.Y < top,
                    $"frame {i}: the player's body reaches {p} (read-outs from {top:F0} up)");
            }
            // Above the stick where a thumb holds it (a wide screen's body may just touch its rim).
            Vector3 centre = view.WorldToScreenPoint(body);
            Assert.True(centre.Y > bottom, $"frame {i}: the player's body at {centre}, the stick up to {bottom:F0}");
            // As high on a tall screen as on a wide one, a little above the middle, so most of the screen is road ahead.
            if (i >= 60)
            {
                Assert.InRange(centre.Y / height, 0.35f, 0.65f);
            }
            // Its feet, on the surface below it, are on the screen too.
            Vector3 feet = view.WorldToScreenPoint(body - run.Player.Transform.Up * (2f * TrackRacer.MaxHeight));
            Assert.True(feet.Z > 0f && feet.X > 0f && feet.X < width && feet.Y > 0f && feet.Y < height, $"frame {i}: feet at {feet}");
            // The track thirty metres ahead is in view.
            double ahead = (run.Player.follower.Percent + 30.0 / length) % 1.0;
            Vector3 road = view.WorldToScreenPoint(run.Player.follower.spline.EvaluatePosition(ahead));
            Assert.True(road.Z > 0f && road.X > 0f && road.X < width && road.Y > 0f && road.Y < height, $"frame {i}: the road ahead at {road}");
            Assert.Equal(1f, look.alpha);
            if (i >= 60)
            {
                // How far the top of the screen looks above the racer's level: sky, beyond the road's horizon.
                Vector3 up = view.ScreenPointToRay(new Vector2(width * 0.5f, height)).direction;
                mostSky = MathF.Max(mostSky, MathF.Asin(Vector3.Dot(MathUtil.Normalize(up), run.Player.Transform.Up)) * MathUtil.Rad2Deg);
            }
        }
        // A wide screen's top looks about five degrees above level; a tall one's no more.
        Assert.True(mostSky < 8f, $"the top of the screen looks {mostSky:F1} degrees above level");
    }

    [Theory]
    [InlineData(0, 1280, 720)] // 16:9
    [InlineData(0, 1680, 720)] // 21:9
    [InlineData(0, 960, 720)] // 4:3
    [InlineData(1, 1280, 720)]
    public void On_a_wide_screen_the_camera_sits_behind_and_above_the_racer_and_looks_straight_at_its_aim(int track, int width, int height)
    {
        RaceRun run = new(track: track, width: width, height: height);
        ChaseCamera cam = EngineObject.FindFirstObjectByType<ChaseCamera>()!;
        run.W.Frame(60);
        Transform racer = run.Player.Transform;
        Assert.Equal(cam.fieldOfView, cam.GetComponent<Camera>()!.fieldOfView);
        Vector3 place = racer.Position - racer.Forward * cam.distance + racer.Up * cam.height;
        Assert.True(Vector3.Distance(place, cam.Transform.Position) < 0.1f, $"camera at {cam.Transform.Position}, not {place}");
        Vector3 aim = racer.Position + racer.Forward * cam.lookAhead - racer.Up * cam.aimBelow;
        float off = MathF.Acos(MathF.Min(1f, Vector3.Dot(cam.Transform.Forward, MathUtil.Normalize(aim - cam.Transform.Position)))) * MathUtil.Rad2Deg;
        Assert.True(off < 0.3f, $"looks {off:F2} degrees off its aim");
    }
}
