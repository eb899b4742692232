/*
 * Lays out the race interface at five screen shapes and checks that its pieces neither overlap nor
 * leave the screen. Each case builds its own RaceRun at a pixel size, then reads the screen
 * rectangles of named pieces through RaceRun.Corners. The comparisons are in pixels, with X
 * growing to the right and Y growing upwards.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Race;

public sealed class TrackInterfaceTests
{
    [Theory]
    [InlineData(1280, 720)] // 16:9
    [InlineData(1680, 720)] // 21:9
    [InlineData(960, 720)] // 4:3
    [InlineData(720, 1280)] // 9:16
    [InlineData(720, 1560)] // 9:19.5
    public void On_any_screen_the_read_outs_sit_side_by_side_and_the_countdown_between_them_and_the_player(int width, int height)
    {
        RaceRun run = new(width: width, height: height);
        run.W.Frame(30);
        // Index 0 is used as the bottom left corner, 1 as the top left and 2 as the top right, so
        // [0].X to [2].X spans the width and [0].Y to [1].Y the height.
        Vector3[] place = RaceRun.Corners("hud", "place"), feed = RaceRun.Corners("hud", "feed"), laps = RaceRun.Corners("hud", "laps");
        Vector3[] progress = RaceRun.Corners("hud", "progress");
        Assert.True(place[0].X >= 0f && place[2].X < feed[0].X && feed[2].X < laps[0].X && laps[2].X <= width,
            $"place {place[0].X:F0}-{place[2].X:F0}, legs {feed[0].X:F0}-{feed[2].X:F0}, laps {laps[0].X:F0}-{laps[2].X:F0}");
        Assert.True(progress[1].Y <= height && progress[0].Y > MathF.Max(feed[1].Y, MathF.Max(place[1].Y, laps[1].Y)), "the progress line over the row");

        Vector3[] disc = RaceRun.Corners("countdown display", "disc");
        Camera view = Camera.Main!;
        // The head is taken as 1.2 world units from the body along the camera's up axis, so the
        // offset runs up the screen however the camera is tilted.
        Vector3 head = view.WorldToScreenPoint(run.Player.body.Position + view.Transform.Up * 1.2f);
        float under = RaceRun.UnderTheReadOuts();
        Assert.True(disc[1].Y < under && disc[0].Y > head.Y, $"the countdown spans {disc[0].Y:F0}-{disc[1].Y:F0}: under the read-outs at {under:F0}, over the player's head at {head.Y:F0}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1680, 720)]
    [InlineData(960, 720)]
    [InlineData(720, 1280)]
    [InlineData(720, 1560)]
    public void On_any_screen_the_results_card_and_the_steering_hint_fit_on_it(int width, int height)
    {
        _ = new RaceRun(width: width, height: height);
        foreach ((string parent, string name) in new[] { ("results", "card"), ("hud", "steer hint") })
        {
            Vector3[] c = RaceRun.Corners(parent, name);
            Assert.True(c[0].X >= 0f && c[0].Y >= 0f && c[2].X <= width && c[2].Y <= height, $"{name} from {c[0]} to {c[2]}");
        }
    }
}
