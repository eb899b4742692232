/*
 * Runs SocialSdkManager in a small scene and checks when initialisation ends, what it records, and
 * how covering the game changes Time.TimeScale. Open builds a world with the chosen SDK mode and
 * frame length and opens the scene. The tests then step frames and read SocialSdk, AnalyticsRecord
 * and the logged warnings. That state is static and starts anew with each world, so the world must
 * exist before a test sets or reads it.
 */
using Lurk.Engine;

namespace Lurk.Game.Tests.Shared.Services;

public sealed class SocialSdkManagerTests
{
    private const string FailureLine = "Failed to Initialize the Social SDK";

    private static void Scene() => new GameObject("Social").AddComponent<SocialSdkManager>();

    private static TestWorld Open(bool failInit = false, double? coverAt = null, float frameSeconds = 1f / 60f)
    {
        var w = new TestWorld(frameSeconds, new GameOptions { SocialFailsInit = failInit, SocialCoverAtSeconds = coverAt });
        w.Open("flow", Scene);
        return w;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Initialisation_ends_on_the_next_frame_with_activation_or_the_failure_line(bool fails)
    {
        TestWorld w = Open(fails);
        // Opening the scene already records the request, but neither success nor failure may show
        // before a frame has run.
        Assert.Equal(new[] { Lines.SocialInit }, AnalyticsRecord.Lines);
        Assert.False(SocialSdk.IsInitialized);
        Assert.Empty(TestWorld.Logged(LogLevel.Warning));

        w.Frame();
        Assert.Equal(!fails, SocialSdk.IsInitialized);
        Assert.Equal(fails ? new[] { Lines.SocialInit } : new[] { Lines.SocialInit, Lines.SocialActivate }, AnalyticsRecord.Lines);
        Assert.Equal(fails ? new[] { FailureLine } : Array.Empty<string>(), TestWorld.Logged(LogLevel.Warning));

        // Ten more frames show that nothing repeats: one line stays after a failure, two after a
        // success.
        w.Frame(10);
        Assert.Equal(fails ? 1 : 2, AnalyticsRecord.Lines.Count);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Once_initialised_a_new_scene_only_reports_activation_at_creation()
    {
        TestWorld w = Open();
        w.Frame();
        SceneManager.LoadScene("flow");
        w.Frame();
        // The third line comes from the manager of the newly loaded scene. The SDK stays
        // initialised across the load, so there is no second init line.
        Assert.Equal(new[] { Lines.SocialInit, Lines.SocialActivate, Lines.SocialActivate }, AnalyticsRecord.Lines);
        w.Frame(5);
        Assert.Equal(3, AnalyticsRecord.Lines.Count);
    }

    [Fact]
    public void After_a_failure_the_next_scene_tries_again()
    {
        TestWorld w = Open(failInit: true);
        w.Frame();
        // A failure leaves the SDK uninitialised, so the new scene's manager asks again and each
        // attempt logs its own warning.
        w.Reload();
        w.Frame();
        Assert.Equal(new[] { Lines.SocialInit, Lines.SocialInit }, AnalyticsRecord.Lines);
        Assert.Equal(new[] { FailureLine, FailureLine }, TestWorld.Logged(LogLevel.Warning));
        Assert.False(SocialSdk.IsInitialized);
    }

    /// <summary>Adds the manager from inside a frame, as a template copy made during play would.</summary>
    private sealed class LateSpawner : Behaviour
    {
        public override void Update()
        {
            // Update runs again on the second frame, and without this check it would add a second
            // manager.
            if (GetComponent<SocialSdkManager>() == null)
            {
                GameObject.AddComponent<SocialSdkManager>();
            }
        }
    }

    [Fact]
    public void Started_during_a_frame_the_initialisation_still_waits_for_the_next_one()
    {
        var w = new TestWorld();
        w.Open("flow", () => new GameObject("Spawner").AddComponent<LateSpawner>());
        w.Frame();
        // The manager was added in the middle of this frame, so the frame may record the request
        // but must not also complete it.
        Assert.Equal(new[] { Lines.SocialInit }, AnalyticsRecord.Lines);
        Assert.False(SocialSdk.IsInitialized);
        w.Frame();
        Assert.Equal(new[] { Lines.SocialInit, Lines.SocialActivate }, AnalyticsRecord.Lines);
    }

    [Theory]
    [InlineData(1f, false, 0f)]
    [InlineData(0.5f, false, 0f)]
    [InlineData(0.5f, true, 1f)]
    [InlineData(0f, true, 1f)]
    [InlineData(2f, true, 1f)]
    [InlineData(0f, false, 0f)]
    public void Covering_stops_time_and_uncovering_sets_normal_speed_whatever_it_was(float before, bool isGameShown, float after)
    {
        _ = Open();
        Time.TimeScale = before;
        // The handler is called directly, with no frame run. True means the game is visible again
        // and gives speed 1 even from 0.5 or 2, so the earlier speed is not restored.
        GameObject.Find("Social")!.GetComponent<SocialSdkManager>()!.OnHideGame(isGameShown);
        Assert.Equal(after, Time.TimeScale);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_configured_cover_stops_the_game_for_one_real_second(float scaleBefore)
    {
        // Frames of a quarter second: the cover comes at 2 s (frame 8) and goes at 3 s (frame 12).
        TestWorld w = Open(coverAt: 2.0, frameSeconds: 0.25f);
        // At half speed the cover must still come at frame 8, so its time is counted in real
        // seconds, not in scaled game time.
        Time.TimeScale = scaleBefore;
        var scales = new List<float>();
        var gameTimes = new List<float>();
        for (int f = 1; f <= 14; f++)
        {
            w.Frame();
            scales.Add(Time.TimeScale);
            gameTimes.Add(Time.GameTime);
        }
        // Frame f ends at f x 0.25 s: frames 1 to 7 keep the old scale, 8 to 11 are covered, and
        // from 12 on the scale is 1, even if it was 0.5 before.
        float[] expected = [.. Enumerable.Repeat(scaleBefore, 7), 0f, 0f, 0f, 0f, 1f, 1f, 1f];
        Assert.Equal(expected, scales);
        Assert.Equal(new[] { Lines.SocialInit, Lines.SocialActivate, Lines.SocialHide, Lines.SocialShow }, AnalyticsRecord.Lines);
        // Frames 9 to 12 run at time scale 0: game time stands still while covered.
        Assert.Equal(gameTimes[7], gameTimes[11]);
        // The list counts from zero, so index 12 is frame 13, the first to run at normal speed
        // again.
        Assert.True(gameTimes[12] > gameTimes[11]);
    }

    [Fact]
    public void An_sdk_that_failed_to_initialise_never_covers_the_game()
    {
        // The cover is due at once and the twelve frames last 3 s, so a cover that ignored the
        // failure would leave its hide line.
        TestWorld w = Open(failInit: true, coverAt: 0.0, frameSeconds: 0.25f);
        w.Frame(12);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(new[] { Lines.SocialInit }, AnalyticsRecord.Lines);
    }
}
