/*
 * Plays the walker's courses in a real scene, from the first move to the finish card and the
 * stored best time. The constructor loads the scene and finds its CourseRun; a test starts the
 * clock with FirstMove, takes pickups by placing the walker with StandAt or TakeAll, and uses
 * Click or keys for the cards. Time is counted in frames of 1/60 second, and each StandAt costs
 * one, so expected times follow from the number of frames run. Joystick.MoveVector is static and
 * shared by the tests, so it is set to zero before and after each.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Walker;

/// <summary>The walker's courses as a player meets them: the clock, the pickups, the finish card and its buttons.</summary>
public sealed class CourseRunTests : IDisposable
{
    private readonly TestWorld _w;
    private readonly CourseRun _run;

    /// <summary>
    /// xUnit accepts a single public constructor on a test class, so the one that takes a data
    /// directory is private and used only from inside.
    /// </summary>
    public CourseRunTests() : this(null)
    {
    }

    private CourseRunTests(string? dataDirectory)
    {
        // Cleared before the scene loads, since a push left in this static would start the clock
        // in the constructor's own frame.
        Joystick.MoveVector = Vector3.Zero;
        // A fixed size gives the arrow test known screen limits to check against.
        Screen.SetSize(1280, 720);
        _w = new TestWorld(options: new WorldOptions { DataDirectory = dataDirectory });
        GameScenes.Register(_w.World);
        _w.World.Scenes.LoadNow(WalkerScene.Name);
        _run = EngineObject.FindFirstObjectByType<CourseRun>()!;
        _w.Frame();
    }

    /// <summary>
    /// xUnit calls this after each test, so a test that fails with the stick pushed does not pass
    /// the push on.
    /// </summary>
    public void Dispose() => Joystick.MoveVector = Vector3.Zero;

    private WalkerInterface.Screens Ui => _run.ui!;

    /// <summary>
    /// The walker's root, which a retry keeps. The body below it is replaced, so _run.Body has to
    /// be read again after one.
    /// </summary>
    private Transform Spider => _run.spider!.Transform;

    /// <summary>One frame of a push on the stick: the clock starts, the body barely moves.</summary>
    private void FirstMove()
    {
        Joystick.MoveVector = new Vector3(0f, 0f, 1f);
        // This frame already counts on the clock: with 119 more it reads 120 / 60 = 2 seconds.
        _w.Frame();
        Joystick.MoveVector = Vector3.Zero;
    }

    /// <summary>
    /// Stands the walker on a surface (its root at the point, its up along the normal) so that the body's centre
    /// lies the given distance from a point on the normal 0.35 up, as a pickup's centre does; one frame runs.
    /// </summary>
    private void StandAt(Vector3 point, Vector3 normal, float distance)
    {
        // How far the pickup's centre and the body's centre differ along the normal once the
        // walker stands on the surface.
        float off = WalkerCourse.Lift - WalkerScene.BodyHeight;
        // A direction along the surface. Crossing a near-vertical normal with the Y axis would
        // give a vector of almost no length, so floors, roofs and ceilings use the X axis; a
        // floor's (0, 1, 0) gives (0, 0, -1).
        Vector3 side = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
        Spider.Rotation = Rotation.FromToRotation(Vector3.UnitY, normal);
        // Pythagoras: the height difference is one leg and the wanted distance the hypotenuse. A
        // difference of 0.06 and a distance of 0.1 need a step of 0.08 sideways. When the distance
        // is smaller than the difference, Max avoids the root of a negative number and the walker
        // stands right on the point, as close as it can get.
        Spider.Position = point + side * MathF.Sqrt(MathF.Max(0f, distance * distance - off * off));
        // The run looks for pickups during this frame, which also adds 1/60 second to a running
        // clock.
        _w.Frame();
    }

    /// <summary>Takes every pickup of the course laid out, one a frame, by standing on each (with the stick at rest, so the walker keeps the pose it is given).</summary>
    private void TakeAll()
    {
        // The clock must be running already, because nothing is taken before the first move. The
        // last pickup finishes the course, so the phase is Finished on return.
        WalkerCourse c = _run.Course;
        for (int i = 0; i < c.Count; i++)
        {
            StandAt(c.Spots[i].Point, c.Spots[i].Normal, 0.1f);
        }
    }

    /// <summary>
    /// Scratch space for Click, filled again at each call.
    /// </summary>
    private static readonly Vector3[] s_corners = new Vector3[4];

    /// <summary>
    /// Taps the middle of the button, halfway between two opposite corners, where it lies at this
    /// moment.
    /// </summary>
    private void Click(RectTransform button)
    {
        button.GetWorldCorners(s_corners);
        _w.World.Input.QueuePointerMove(new Vector2((s_corners[0].X + s_corners[2].X) * 0.5f, (s_corners[0].Y + s_corners[2].Y) * 0.5f));
        _w.Tap();
    }

    [Fact]
    public void The_scene_opens_on_the_first_course_laid_out_with_the_clock_at_zero_until_the_first_move()
    {
        Assert.Equal(CoursePhase.Ready, _run.Phase);
        Assert.Equal(0, _run.CourseIndex);
        Assert.True(Ui.StartCard.ActiveInHierarchy);
        Assert.Equal("0 / 10", Ui.Counter.text);
        Assert.Equal("NO BEST YET", Ui.Best.text);
        // The array may be longer than the course; entries past the course's count must be
        // switched off.
        for (int i = 0; i < _run.pickups.Length; i++)
        {
            Assert.Equal(i < _run.Course.Count, _run.pickups[i].GameObject.ActiveSelf);
        }
        // Two seconds without input: waiting alone must not start the clock.
        _w.Frame(120);
        Assert.Equal(0f, _run.Elapsed);
        Assert.Equal("0:00.0", Ui.Clock.text);

        FirstMove();
        Assert.Equal(CoursePhase.Running, _run.Phase);
        Assert.False(Ui.StartCard.ActiveInHierarchy);
        // Together with the frame inside FirstMove this makes 120 frames, hence two seconds.
        _w.Frame(119);
        Assert.Equal(2f, _run.Elapsed, 3);
        Assert.Equal("0:02.0", Ui.Clock.text);
    }

    [Fact]
    public void The_clock_stands_still_while_the_game_is_paused()
    {
        FirstMove();
        _w.Frame(59);
        float before = _run.Elapsed;
        // The time scale is static, so it is put back in a finally block; a failed assertion would
        // otherwise leave later tests paused.
        Time.TimeScale = 0f;
        try
        {
            _w.Frame(120);
            Assert.Equal(before, _run.Elapsed);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
        _w.Frame(60);
        // Sixty frames add one second and no more, so the 120 paused frames are not made up for
        // afterwards.
        Assert.Equal(before + 1f, _run.Elapsed, 3);
    }

    /// <summary>A pickup on each kind of surface: (course, pickup) and what the surface is.</summary>
    public static TheoryData<int, int, string> Surfaces => new()
    {
        { 0, 0, "floor" },
        { 0, 2, "wall face" },
        { 0, 4, "ceiling underside" },
        { 1, 4, "top of the low wall" },
        { 1, 8, "back of the wall" },
        { 1, 10, "roof" },
        { 2, 4, "ceiling's front edge" },
        { 2, 11, "overhang underside" },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void A_pickup_is_taken_when_the_body_comes_within_its_radius_on_any_surface(int course, int index, string surface)
    {
        // Lays out the course directly, without going through the buttons, which have tests of
        // their own.
        _run.Begin(course);
        _w.Frame();
        // Pickups can only be taken once the clock runs.
        FirstMove();
        (Vector3 point, Vector3 normal) = _run.Course.Spots[index];

        // First just outside the radius, then just inside, so the limit is pinned to within 0.05
        // on either side.
        StandAt(point, normal, _run.pickupRadius + 0.05f);
        Assert.False(_run.IsTaken(index), $"{surface}: taken from {_run.pickupRadius + 0.05f} away");
        Assert.Equal(0, _run.TakenCount);

        StandAt(point, normal, _run.pickupRadius - 0.05f);
        Assert.True(_run.IsTaken(index), $"{surface}: not taken from {_run.pickupRadius - 0.05f} away, body at {_run.Body!.Position}");
        Assert.Equal(1, _run.TakenCount);
        Assert.Equal("1 / " + _run.Course.Count, Ui.Counter.text);
        // It pops, then goes; standing there again takes nothing more.
        _w.Frame((int)(CoursePickup.PopSeconds * 60f) + 2);
        Assert.False(_run.pickups[index].GameObject.ActiveSelf);
        // A distance of zero puts the walker as near as it can stand, so only the pickup's taken
        // state can stop a second count.
        StandAt(point, normal, 0f);
        Assert.Equal(1, _run.TakenCount);
    }

    [Fact]
    public void No_pickup_is_taken_before_the_clock_starts()
    {
        (Vector3 point, Vector3 normal) = _run.Course.Spots[0];
        // Placing the walker is not a move of the stick, so the clock stays at zero even with the
        // body right at a pickup.
        StandAt(point, normal, 0f);
        Assert.Equal(CoursePhase.Ready, _run.Phase);
        Assert.Equal(0, _run.TakenCount);
    }

    [Fact]
    public void The_last_pickup_stops_the_clock_and_shows_the_finish_card_with_the_time()
    {
        FirstMove();
        WalkerCourse c = _run.Course;
        // Leaves the last pickup, to show that the clock is still running with one to go.
        for (int i = 0; i < c.Count - 1; i++)
        {
            StandAt(c.Spots[i].Point, c.Spots[i].Normal, 0.1f);
        }
        Assert.Equal(CoursePhase.Running, _run.Phase);
        // The last one on the same floor as the one before, with the stick held.
        Joystick.MoveVector = new Vector3(0.3f, 0f, 1f);
        StandAt(c.Spots[^1].Point, c.Spots[^1].Normal, 0.1f);
        Assert.Equal(CoursePhase.Finished, _run.Phase);
        // Steering stops with the card, whatever the stick was doing.
        Assert.Equal(Vector3.Zero, Joystick.MoveVector);
        float time = _run.Elapsed;
        // One frame of FirstMove and one for each pickup: with ten pickups, 11 / 60 = 0.183
        // seconds.
        Assert.Equal((1 + _run.Course.Count) / 60f, time, 3);
        _w.Frame(60);
        Assert.Equal(time, _run.Elapsed);
        Assert.True(Ui.Finish.ActiveInHierarchy);
        Assert.False(Ui.Play.ActiveInHierarchy);
        Assert.Equal(TimeText.Precise(time), Ui.FinishTime.text);
        Assert.Equal("FIRST STEPS", Ui.FinishCourse.text);
        Assert.Equal("NEW BEST!", Ui.FinishBest.text);
    }

    [Fact]
    public void The_best_time_is_stored_under_the_course_key_and_replaced_only_by_a_better_one()
    {
        string key = WalkerCourses.All[0].BestKey;
        // The literal pins the stored name; a changed key would leave times already saved unread.
        Assert.Equal("walkerBest1", key);

        FirstMove();
        _w.Frame(60);
        // The run takes 1 + 60 + 10 = 71 frames, which is 1.183 seconds.
        TakeAll();
        float first = _run.Elapsed;
        Assert.True(_run.NewBest);
        Assert.Equal(first, Prefs.GetFloat(key));

        // Slower: the best stays, and the card says what it is.
        _run.Retry();
        FirstMove();
        _w.Frame(120);
        // Now 1 + 120 + 10 = 131 frames, 60 more than the first run, so the card shows a gap of
        // +1.00 beside the best of 0:01.18.
        TakeAll();
        Assert.True(_run.Elapsed > first);
        Assert.False(_run.NewBest);
        Assert.Equal(first, Prefs.GetFloat(key));
        Assert.Equal("BEST " + TimeText.Precise(first) + "   +" + TimeText.Seconds(_run.Elapsed - first), Ui.FinishBest.text);
        Assert.Equal("BEST 0:01.18   +1.00", Ui.FinishBest.text);

        // Faster: it replaces the best.
        _run.Retry();
        FirstMove();
        // Without the wait the run is 11 frames long and beats both earlier ones.
        TakeAll();
        Assert.True(_run.Elapsed < first);
        Assert.True(_run.NewBest);
        Assert.Equal(_run.Elapsed, Prefs.GetFloat(key));
        // Other courses keep theirs.
        Assert.False(Prefs.HasKey(WalkerCourses.All[1].BestKey));
        // The best texts of the start card are read after a retry, once the course is laid out
        // again.
        _run.Retry();
        Assert.Equal("BEST " + TimeText.Precise(_run.BestTime(0)!.Value), Ui.Best.text);
        Assert.Equal("BEST " + TimeText.Precise(_run.BestTime(0)!.Value), Ui.BestTexts[0].text);
        Assert.Equal("NO TIME YET", Ui.BestTexts[1].text);
    }

    /// <summary>
    /// Neither a negative number nor zero can be a finishing time, so both must read as no best at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(-3f)]
    [InlineData(0f)]
    public void A_stored_best_that_is_no_time_is_named_once_in_the_log_and_replaced_by_the_next_finish(float stored)
    {
        // A directory name of its own keeps runs at the same time from sharing a save file.
        string dir = Path.Combine(Path.GetTempPath(), "lurk-course-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A second instance with a world that stores to the directory; everything below goes
            // through it and not through this instance's fields. It is disposed at the end of the
            // try block, before the directory is deleted.
            using var fixture = new CourseRunTests(dir);
            Prefs.SetFloat("walkerBest1", stored);
            fixture._run.Retry();
            Assert.Null(fixture._run.BestTime(0));
            Assert.Equal("NO BEST YET", fixture.Ui.Best.text);
            List<string> warnings = TestWorld.Logged(LogLevel.Warning);
            Assert.Single(warnings, m => m.Contains("walkerBest1", StringComparison.Ordinal));
            // The warning must name the save file by its full path, so that a player can find the
            // bad entry.
            Assert.Contains(Path.Combine(dir, SaveStore.FileName), warnings.Single(m => m.Contains("walkerBest1", StringComparison.Ordinal)));

            fixture.FirstMove();
            fixture.TakeAll();
            Assert.True(fixture._run.NewBest);
            Assert.Equal(fixture._run.Elapsed, Prefs.GetFloat("walkerBest1"));
            // Still one warning after the finish: neither the repeated reads nor the new best
            // report the bad value again.
            Assert.Single(TestWorld.Logged(LogLevel.Warning), m => m.Contains("walkerBest1", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Retry_on_the_finish_card_puts_a_fresh_body_at_the_start_and_the_course_back()
    {
        FirstMove();
        // Two seconds of walking take the walker off the start, so the retry has a real position
        // to undo.
        Joystick.MoveVector = new Vector3(0f, 0f, 1f);
        _w.Frame(120);
        Joystick.MoveVector = Vector3.Zero;
        TakeAll();
        // Kept to see the old body destroyed. The variable goes on holding its reference, so the
        // check below uses the engine's own == with null; Assert.Null would look at the bare
        // reference and fail.
        Transform oldBody = _run.Body!;

        Click(Ui.RetryButton);
        Assert.Equal(CoursePhase.Ready, _run.Phase);
        Assert.Equal(0, _run.CourseIndex);
        Assert.False(Ui.Finish.ActiveInHierarchy);
        Assert.True(Ui.StartCard.ActiveInHierarchy);
        Assert.Equal(0f, _run.Elapsed);
        Assert.Equal(0, _run.TakenCount);
        Assert.Equal("0 / 10", Ui.Counter.text);
        Assert.Equal("0:00.0", Ui.Clock.text);
        for (int i = 0; i < _run.Course.Count; i++)
        {
            Assert.False(_run.IsTaken(i));
            Assert.True(_run.pickups[i].GameObject.ActiveSelf);
        }
        // The same walker, a new body and controller, standing at the start; the old ones are gone.
        Assert.True(oldBody == null);
        Assert.Equal(Vector3.Zero, Spider.Position);
        Assert.Equal(Vector3.UnitY, Spider.Up);
        // Exactly one controller: a retry that added a new one and left the old would have two
        // steering the same walker.
        Assert.Single(Spider.GameObject.GetComponents<SpiderController>());
        SpiderProceduralAnimation legs = _run.Body!.GetComponent<SpiderProceduralAnimation>()!;
        Assert.Equal(Spider, legs.Transform.Parent);
        // And it walks again from there.
        Joystick.MoveVector = new Vector3(0f, 0f, 1f);
        _w.Frame(120);
        Assert.Equal(CoursePhase.Running, _run.Phase);
        // Two seconds of pushing straight ahead must carry the walker one to three units along Z
        // with no drift in X.
        Assert.InRange(Spider.Position.Z, 1f, 3f);
        Assert.Equal(0f, Spider.Position.X, 3);
        // The dot product of two unit vectors above 0.8 means the walker is within about 37
        // degrees of the camera's line of sight.
        Assert.True(Vector3.Dot(Vector3.Normalize(Spider.Position - Camera.Main!.Transform.Position), Camera.Main.Transform.Forward) > 0.8f);
    }

    [Fact]
    public void On_the_finish_card_space_retries_n_starts_the_next_course_and_a_digit_starts_that_one()
    {
        FirstMove();
        TakeAll();
        _w.Key("space");
        Assert.Equal(CoursePhase.Ready, _run.Phase);
        Assert.Equal(0, _run.CourseIndex);

        // The course has to be finished again before each choice, because the finish card is what
        // this test exercises.
        FirstMove();
        TakeAll();
        Click(Ui.NextButton);
        Assert.Equal(CoursePhase.Ready, _run.Phase);
        Assert.Equal(1, _run.CourseIndex);
        Assert.Equal("0 / 12", Ui.Counter.text);
        Assert.Equal(WalkerInterface.Chosen, Ui.CourseButtons[1].color);
        Assert.Equal(WalkerInterface.NotChosen, Ui.CourseButtons[0].color);

        FirstMove();
        TakeAll();
        _w.Key("n");
        Assert.Equal(2, _run.CourseIndex);
        FirstMove();
        TakeAll();
        _w.Key("n");
        // After the last course, the first.
        Assert.Equal(0, _run.CourseIndex);
        FirstMove();
        TakeAll();
        // Digits count from one and indices from zero, so "3" lays out index 2.
        _w.Key("3");
        Assert.Equal(2, _run.CourseIndex);
        Assert.Equal(CoursePhase.Ready, _run.Phase);
    }

    [Fact]
    public void Before_the_first_move_a_course_button_or_digit_lays_out_that_course_and_r_restarts_at_any_time()
    {
        Click(Ui.CourseButtons[2].RectTransform);
        Assert.Equal(2, _run.CourseIndex);
        Assert.Equal(CoursePhase.Ready, _run.Phase);
        _w.Key("2");
        Assert.Equal(1, _run.CourseIndex);

        FirstMove();
        Joystick.MoveVector = new Vector3(0f, 0f, 1f);
        _w.Frame(60);
        Joystick.MoveVector = Vector3.Zero;
        // Takes one pickup in the middle of a run, so that the restart has a count to clear as
        // well as a position.
        StandAt(_run.Course.Spots[0].Point, _run.Course.Spots[0].Normal, 0f);
        Assert.Equal(1, _run.TakenCount);
        // The restart keeps the chosen course, index 1, and does not fall back to the first.
        _w.Key("r");
        Assert.Equal(1, _run.CourseIndex);
        Assert.Equal(CoursePhase.Ready, _run.Phase);
        Assert.Equal(0, _run.TakenCount);
        Assert.Equal(Vector3.Zero, Spider.Position);
    }

    [Fact]
    public void Every_course_keeps_its_best_under_a_key_of_its_own_that_a_reset_of_progress_clears()
    {
        var keys = new HashSet<string>();
        foreach (WalkerCourse c in WalkerCourses.All)
        {
            // Add returns false for a key already in the set, so two courses sharing a key fail
            // with that key as the message.
            Assert.True(keys.Add(c.BestKey), c.BestKey);
            // The reset below is tried on the first course's time only; for the others this list
            // is the evidence that their keys are covered.
            Assert.Contains(c.BestKey, GameSettings.ProgressKeys);
        }
        FirstMove();
        TakeAll();
        Assert.True(_run.BestTime(0) is not null);
        GameSettings.ResetProgress();
        Assert.Null(_run.BestTime(0));
    }

    [Fact]
    public void With_no_light_left_in_view_an_arrow_at_the_edge_points_the_way_to_the_nearest()
    {
        FirstMove();
        WalkerCourse c = _run.Course;
        // Leaves exactly one light, so there is no doubt about which one the arrow should point
        // to.
        for (int i = 0; i < c.Count - 1; i++)
        {
            StandAt(c.Spots[i].Point, c.Spots[i].Normal, 0.1f);
        }
        RectTransform arrow = Ui.NextArrow;
        // At the start facing away from the last light (on the floor ahead and to the right): it is behind.
        Spider.Position = Vector3.Zero;
        Spider.Rotation = Rotation.Euler(0f, 180f, 0f);
        // Three seconds give the camera time to come round behind the turned walker.
        _w.Frame(180);
        Assert.True(arrow.GameObject.ActiveInHierarchy, "no arrow with the last light behind");
        Vector3 at = arrow.Position;
        Assert.InRange(at.X, 0f, 1280f);
        // Y grows upwards here, so the limit of 520 keeps the arrow out of the top 200 units of
        // the screen.
        Assert.InRange(at.Y, 0f, 720f - 200f);
        // It points down the screen: behind the camera's back, the way to turn.
        Assert.True(Rotation.Rotate(arrow.Rotation, Vector3.UnitY).Y < -0.5f, $"points {Rotation.Rotate(arrow.Rotation, Vector3.UnitY)}");

        // Facing it, the light is in view and the arrow goes.
        Spider.Rotation = Quaternion.Identity;
        // The camera needs the same time to swing back before the light counts as in view.
        _w.Frame(180);
        Assert.False(arrow.GameObject.ActiveInHierarchy);
    }
}
