/*
 * Plays the walker scene end to end with WalkerAutoplay at the stick, through the same input the
 * game reads. Each loop calls Feed and then Frame, so the input is in place before the frame that
 * uses it, and each loop has a frame limit so that a stuck player fails instead of hanging. The
 * constructor loads the scene into a shared world for two of the tests; the seeded theory builds
 * its own world because the seed is a construction option.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Walker;

public sealed class WalkerAutoplayTests
{
    private readonly TestWorld _w = new();
    private readonly WalkerAutoplay _player = new();

    public WalkerAutoplayTests()
    {
        GameScenes.Register(_w.World);
        _w.World.Scenes.LoadNow(WalkerScene.Name);
    }

    [Fact]
    public void Alone_at_the_stick_the_walker_reaches_the_wall_then_the_ceiling_and_keeps_moving()
    {
        Transform spider = GameObject.Find("Spider")!.Transform;
        int wallAt = -1, ceilingAt = -1;
        var visited = new List<Vector3>();
        for (int f = 0; f < 60 * 120; f++)
        {
            _player.Feed(_w.World.Input);
            _w.Frame();
            // Only the first arrival is recorded, and the pose is checked in that same frame,
            // because the walker moves on afterwards.
            if (wallAt < 0 && _player.ReachedWall)
            {
                wallAt = f;
                // Stood on the wall's face, turned to face up it.
                Assert.Equal(WalkerScene.WallZ, spider.Position.Z, 1);
                Assert.True(Vector3.Dot(spider.Up, -Vector3.UnitZ) > 0.8f, $"up {spider.Up}");
            }
            if (ceilingAt < 0 && _player.ReachedCeiling)
            {
                ceilingAt = f;
                Assert.Equal(WalkerScene.CeilingY, spider.Position.Y, 1);
            }
            // Samples at frames 0, 600 up to 6600 give twelve positions, so eleven gaps are
            // compared below.
            if (f % 600 == 0)
            {
                visited.Add(spider.Position);
            }
        }
        Assert.True(wallAt > 0, $"never on the wall; at {spider.Position}, {_player.Activity}");
        Assert.True(ceilingAt > wallAt, $"never on the ceiling after the wall; at {spider.Position}, {_player.Activity}");
        // Wandering, not parked: it moved between each ten-second look.
        for (int i = 1; i < visited.Count; i++)
        {
            Assert.True(Vector3.Distance(visited[i], visited[i - 1]) > 0.5f, $"stood at {visited[i]} from {(i - 1) * 10} s");
        }
        // One NaN or infinite coordinate makes the sum non-finite, so a single check covers all
        // three.
        Assert.True(float.IsFinite(spider.Position.X + spider.Position.Y + spider.Position.Z));
        Assert.Empty(TestWorld.Logged(LogLevel.Error));
    }

    /// <summary>
    /// Takes the course count from WalkerCourses, so the cases follow that list's size.
    /// </summary>
    public static TheoryData<int, int> CoursesAndSeeds() => AutoplaySeeds.EachOf(WalkerCourses.All.Count);

    [Theory]
    [MemberData(nameof(CoursesAndSeeds))]
    public void It_chooses_a_course_on_the_start_card_and_takes_every_pickup_to_the_finish(int course, int seed)
    {
        // Odd seeds on a phone held upright, even ones in a landscape window.
        var w = new TestWorld(options: new WorldOptions { Seed = seed });
        Screen.SetSize(seed % 2 == 0 ? 1280 : 720, seed % 2 == 0 ? 720 : 1280);
        GameScenes.Register(w.World);
        w.World.Scenes.LoadNow(WalkerScene.Name);
        var player = new WalkerAutoplay(course);
        CourseRun run = EngineObject.FindFirstObjectByType<CourseRun>()!;
        for (int f = 0; f < 60 * 90 && run.Phase != CoursePhase.Finished; f++)
        {
            player.Feed(w.World.Input);
            w.Frame();
        }
        Assert.True(run.Phase == CoursePhase.Finished,
            $"course {course}, seed {seed}: {run.TakenCount} of {run.Course.Count} after {run.Elapsed:F1} s, {player.Activity}, at {run.Body!.Position}");
        Assert.Equal(course, run.CourseIndex);
        Assert.Equal(run.Course.Count, run.TakenCount);
        // Tighter than the 90 s frame limit, so a run that finishes can still fail for being too
        // quick or too slow.
        Assert.InRange(run.Elapsed, 10f, 60f);
        Assert.Equal(run.Elapsed, run.BestTime(course));
        Assert.Empty(TestWorld.Logged(LogLevel.Error));
    }

    [Fact]
    public void After_a_finish_it_moves_on_to_the_next_course_through_the_finish_card()
    {
        Screen.SetSize(1280, 720);
        // Starts on course 2 so that moving on must wrap round to course 0, which is asserted
        // below; both numbers depend on 2 being the last index.
        var player = new WalkerAutoplay(2);
        CourseRun run = EngineObject.FindFirstObjectByType<CourseRun>()!;
        for (int f = 0; f < 60 * 90 && run.Phase != CoursePhase.Finished; f++)
        {
            player.Feed(_w.World.Input);
            _w.Frame();
        }
        Assert.Equal(CoursePhase.Finished, run.Phase);
        // Allows 300 frames to leave the finish card; the last assertion tells leaving it from
        // running out of frames.
        for (int f = 0; f < 60 * 5 && run.Phase == CoursePhase.Finished; f++)
        {
            player.Feed(_w.World.Input);
            _w.Frame();
        }
        Assert.Equal(1, player.Finishes);
        Assert.Equal(0, run.CourseIndex);
        Assert.NotEqual(CoursePhase.Finished, run.Phase);
    }
}
