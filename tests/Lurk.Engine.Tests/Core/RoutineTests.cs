/*
 * Checks when coroutines resume by driving a TestWorld frame by frame and comparing lists of
 * logged strings. A typical test makes the world, spawns a Host, starts an iterator on it, runs a
 * counted number of frames and compares the log. The first step runs inside StartCoroutine, so a
 * log already holds an entry before any frame has run, and frame counts are worked out from there.
 * Steps is the shared iterator, while local iterators cover nesting, throwing and self-stopping.
 * Failures and refusals are read back from the engine's static Log, and the allocation tests warm
 * up before they measure.
 */
using System.Collections;

namespace Lurk.Engine.Tests.Core;

/// <summary>When routines resume, relative to the frame's phases and the two clocks.</summary>
[Collection(AllocationCounts.Name)]
public class RoutineTests
{
    private sealed class Host : Behaviour
    {
        public readonly List<string> log = new();
        /// <summary>
        /// Off by default, so step callbacks do not mix into the logs that other tests compare
        /// entry by entry.
        /// </summary>
        public bool logFixedUpdate;

        public override void FixedUpdate()
        {
            if (logFixedUpdate)
            {
                log.Add("FixedUpdate");
            }
        }

        /// <summary>
        /// Started by its name as a string, so renaming it breaks the by-name test without a
        /// compile error. The float parameter is what an int argument has to be converted to.
        /// </summary>
        public IEnumerator Growing(float target)
        {
            log.Add("grow to " + target);
            yield return null;
            log.Add("grown");
        }

        /// <summary>
        /// Ends within its first step, so a start call runs it completely and no later frame adds
        /// to the log.
        /// </summary>
        public IEnumerator Point()
        {
            log.Add("point");
            yield break;
        }
    }

    /// <summary>
    /// Yields the same wait object after each step and logs "end" one wait after the last step.
    /// With count 3 and a null wait, "step 0" comes in the start call, "step 1" and "step 2" in the
    /// first two frames and "end" in the third.
    /// </summary>
    private static IEnumerator Steps(List<string> log, object? wait, int count = 3)
    {
        for (int i = 0; i < count; i++)
        {
            log.Add("step " + i);
            yield return wait;
        }
        log.Add("end");
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_each_null_waits_one_frame()
    {
        var w = new TestWorld();
        Host h = w.Spawn<Host>();
        Coroutine? c = h.StartCoroutine(Steps(h.log, null));
        Assert.Equal(new[] { "step 0" }, h.log);
        w.Frame();
        Assert.Equal(new[] { "step 0", "step 1" }, h.log);
        // Two more frames would reach "end"; the other three show that a finished routine logs
        // nothing further.
        w.Frame(5);
        Assert.Equal(new[] { "step 0", "step 1", "step 2", "end" }, h.log);
        Assert.True(c!.Value.IsDone);
    }

    [Fact]
    public void Scaled_waits_stall_at_time_scale_zero_real_time_waits_do_not()
    {
        var w = new TestWorld(frameSeconds: 0.1f);
        Host h = w.Spawn<Host>();
        var scaled = new List<string>();
        var real = new List<string>();
        h.StartCoroutine(Steps(scaled, new WaitForSeconds(0.25f), 1));
        h.StartCoroutine(Steps(real, new WaitForSecondsRealtime(0.25f), 1));
        Time.TimeScale = 0f;
        // Five frames of 0.1 s make 0.5 s of real time, past the 0.25 s wait, while scaled time
        // has not moved at all.
        w.Frame(5);
        Assert.Equal(new[] { "step 0" }, scaled);
        Assert.Equal(new[] { "step 0", "end" }, real);
        Time.TimeScale = 1f;
        // Scaled time counts from zero here: two frames give 0.2 s, still short of 0.25 s, and the
        // third reaches 0.3 s.
        w.Frame(2);
        Assert.Equal(new[] { "step 0" }, scaled);
        w.Frame();
        Assert.Equal(new[] { "step 0", "end" }, scaled);
    }

    [Theory]
    [InlineData(0.1f, 0.05f, 2)]   // resumes on the first frame at or past the wait
    [InlineData(0.1f, 0.1f, 1)]
    [InlineData(0f, 0.1f, 1)]      // a zero wait still waits for the next frame
    public void Seconds_waits_resume_on_the_first_frame_at_or_past_their_end(float seconds, float frame, int framesUntilEnd)
    {
        var w = new TestWorld(frameSeconds: frame);
        Host h = w.Spawn<Host>();
        var log = new List<string>();
        h.StartCoroutine(Steps(log, new WaitForSeconds(seconds), 1));
        // Stops one frame short of the expected end. Where framesUntilEnd is 1 this asks for zero
        // frames, so the check below looks at the state right after the start call.
        w.Frame(framesUntilEnd - 1);
        Assert.DoesNotContain("end", log);
        w.Frame();
        Assert.Contains("end", log);
    }

    [Fact]
    public void Physics_step_waits_resume_after_the_step_callbacks()
    {
        var w = new TestWorld(frameSeconds: 0.02f);
        Host h = w.Spawn<Host>();
        w.Frame();
        // Switched on after one frame has passed, so callbacks from that frame stay out of the
        // log. Callback and routine write to the same list, which is what makes their order
        // visible.
        h.logFixedUpdate = true;
        h.StartCoroutine(Steps(h.log, WaitForFixedUpdate.Instance, 2));
        w.Frame();
        Assert.Equal(new[] { "step 0", "FixedUpdate", "step 1" }, h.log);
        w.Frame();
        Assert.Equal(new[] { "step 0", "FixedUpdate", "step 1", "FixedUpdate", "end" }, h.log);
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        var w = new TestWorld();
        Host h = w.Spawn<Host>();
        IEnumerator Outer()
        {
            h.log.Add("outer start");
            // Yielding a bare iterator runs it nested: its first step runs in the same start call.
            // Its "end" and "outer end" both fall in the second frame, so returning to the outer
            // routine costs no extra frame.
            yield return Steps(h.log, null, 2);
            h.log.Add("outer end");
        }
        h.StartCoroutine(Outer());
        Assert.Equal(new[] { "outer start", "step 0" }, h.log);
        w.Frame(2);
        Assert.Equal(new[] { "outer start", "step 0", "step 1", "end", "outer end" }, h.log);
    }

    [Fact]
    public void Yielding_another_started_routine_waits_for_it()
    {
        var w = new TestWorld();
        Host h = w.Spawn<Host>();
        var inner = new List<string>();
        Coroutine? c = h.StartCoroutine(Steps(inner, null, 3));
        IEnumerator Waiter()
        {
            // Waits on a handle, not on an iterator, so the inner routine keeps running by its own
            // start and is not stepped twice. It ends in the third frame and the waiter resumes in
            // that same frame.
            yield return c;
            h.log.Add("after");
        }
        h.StartCoroutine(Waiter());
        w.Frame(2);
        Assert.Empty(h.log);
        w.Frame();
        Assert.Equal(new[] { "after" }, h.log);
    }

    [Fact]
    public void Routines_run_independently_and_stop_all_ends_every_one_of_them()
    {
        var w = new TestWorld();
        Host h = w.Spawn<Host>();
        var a = new List<string>();
        var b = new List<string>();
        h.StartCoroutine(Steps(a, null, 10));
        h.StartCoroutine(Steps(b, new WaitForSeconds(100f), 10));
        w.Frame(2);
        h.StopAllCoroutines();
        w.Frame(3);
        // One step from the start call plus two frames makes three. Had the stop failed, the three
        // later frames would have brought it to six.
        Assert.Equal(3, a.Count);
        Assert.Single(b);
    }

    [Fact]
    public void Starting_by_name_passes_the_argument_and_converts_numbers()
    {
        var w = new TestWorld();
        Host h = w.Spawn<Host>();
        h.StartCoroutine("Growing", 20f);
        // An int for a float parameter: it must arrive as 0 and run the same iterator, not fail
        // the lookup.
        h.StartCoroutine("Growing", 0);
        h.StartCoroutine("Point");
        w.Frame();
        Assert.Equal(new[] { "grow to 20", "grow to 0", "point", "grown", "grown" }, h.log);
    }

    [Fact]
    public void Starting_on_an_inactive_object_does_nothing_but_warn()
    {
        var w = new TestWorld();
        Host h = w.Spawn<Host>();
        h.GameObject.SetActive(false);
        // Not even "step 0" is logged, so the iterator is never advanced. Callers get null instead
        // of a handle and must allow for it.
        Coroutine? c = h.StartCoroutine(Steps(h.log, null));
        Assert.Null(c);
        Assert.Empty(h.log);
        Assert.True(Log.Contains(LogLevel.Warning, "inactive"));
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ends_while_others_go_on()
    {
        var w = new TestWorld();
        Host h = w.Spawn<Host>();
        IEnumerator Bad()
        {
            // Puts the throw in a frame instead of in the start call, so it happens while the good
            // routine is also waiting to be run.
            yield return null;
            throw new InvalidOperationException("bad routine");
        }
        h.StartCoroutine(Bad());
        var good = new List<string>();
        h.StartCoroutine(Steps(good, null, 3));
        w.Frame(4);
        Assert.Contains("end", good);
        Assert.True(Log.Contains(LogLevel.Error, "bad routine"));
    }

    [Fact]
    public void Waiting_allocates_nothing_per_frame()
    {
        var w = new TestWorld();
        Host h = w.Spawn<Host>();
        // One wait object shared by all fifty routines, so the iterators themselves create nothing
        // while they loop.
        var wait = new WaitForSeconds(0.001f);
        IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
                yield return wait;
                yield return WaitForFixedUpdate.Instance;
            }
        }
        for (int i = 0; i < 50; i++)
        {
            h.StartCoroutine(Forever());
        }
        // Enough warm-up for the runtime to finish re-compiling the hot paths, which can allocate once.
        w.Frame(400);
        Assert.Equal(0, AllocationCounts.Quietest(() => w.Frame(100)));
    }

    /// <summary>A routine as a reusable object: counts its steps down and can be started again once done.</summary>
    private sealed class Countdown : IEnumerator
    {
        /// <summary>
        /// Steps still to yield. It ends at -1 after a full run, so Again must set it before the
        /// object is started once more.
        /// </summary>
        private int _left;

        public Countdown Again(int steps)
        {
            _left = steps;
            return this;
        }

        public object? Current => null;

        /// <summary>
        /// Again(2) gives true, true, false: one call in the start and two in the following frames,
        /// so the routine is done after two frames.
        /// </summary>
        public bool MoveNext() => _left-- > 0;

        public void Reset()
        {
        }
    }

    [Fact]
    public void A_handle_kept_past_its_routines_end_stops_nothing_though_its_record_serves_a_later_routine()
    {
        var w = new TestWorld();
        Host h = w.Spawn<Host>();
        Coroutine first = h.StartCoroutine(Steps(h.log, null, 1))!.Value;
        w.Frame();
        Assert.True(first.IsDone);
        var later = new List<string>();
        Coroutine second = h.StartCoroutine(Steps(later, null, 3))!.Value;
        // The precondition of the whole test: unless the record is reused, the old handle could
        // not reach the later routine and the checks below would prove nothing.
        Assert.Same(first.Record, second.Record);
        h.StopCoroutine(first);
        IEnumerator Waiter()
        {
            yield return first;
            h.log.Add("waited");
        }
        h.StartCoroutine(Waiter());
        w.Frame();
        Assert.Contains("waited", h.log);   // the old handle is done: a frame's wait, not the later routine's run
        Assert.False(second.IsDone);
        w.Frame(3);
        Assert.Equal(new[] { "step 0", "step 1", "step 2", "end" }, later);
        Assert.True(second.IsDone);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]  // and then throws
    public void A_routine_that_stops_itself_and_starts_another_in_one_step_leaves_the_other_running(bool throws)
    {
        var w = new TestWorld();
        Host h = w.Spawn<Host>("quitting");
        Host second = w.Spawn<Host>("second");
        var other = new List<string>();
        IEnumerator Quitter()
        {
            yield return null;
            // Stops the routine whose step is running right now. The step itself carries on to its
            // next yield, so the start below still happens.
            h.StopAllCoroutines();
            second.StartCoroutine(Steps(other, null, 2));
            if (throws)
            {
                throw new InvalidOperationException("quitter");
            }
            // Needed so that the line after it belongs to a later step; without this yield it
            // would run in the current step and be logged despite the stop.
            yield return null;
            h.log.Add("went on after being stopped");
        }
        h.StartCoroutine(Quitter());
        w.Frame(4);
        Assert.Empty(h.log);
        Assert.Equal(new[] { "step 0", "step 1", "end" }, other);
        // Compares with the flag, so the quiet case also checks that no such error was logged.
        Assert.Equal(throws, Log.Contains(LogLevel.Error, "in 'quitting': quitter"));
    }

    [Fact]
    public void A_stopped_routine_waiting_on_a_nested_one_frees_both_for_later_routines()
    {
        var w = new TestWorld();
        Host h = w.Spawn<Host>();
        IEnumerator Outer()
        {
            yield return Steps(h.log, null, 10);
            h.log.Add("outer end");
        }
        Coroutine outer = h.StartCoroutine(Outer())!.Value;
        w.Frame();
        h.StopCoroutine(outer);
        var later = new List<string>();
        h.StartCoroutine(Steps(later, null, 2));
        h.StartCoroutine(Steps(later, null, 2));
        // The handle is stale by now. The two later routines may hold the records freed by the
        // outer and nested ones, and this second stop must touch neither.
        h.StopCoroutine(outer);
        w.Frame(3);
        Assert.Equal(new[] { "step 0", "step 1" }, h.log);
        Assert.Equal(new[] { "step 0", "step 0", "step 1", "step 1", "end", "end" }, later);
    }

    [Fact]
    public void Starting_routines_allocates_nothing_beyond_their_iterators()
    {
        var w = new TestWorld();
        Host h = w.Spawn<Host>();
        var routines = new Countdown[20];
        for (int i = 0; i < routines.Length; i++)
        {
            routines[i] = new Countdown();
        }
        void Round()
        {
            foreach (Countdown c in routines)
            {
                h.StartCoroutine(c.Again(2));
            }
            // Each Countdown(2) needs two frames, so three leave it finished. That must hold
            // before the next round calls Again on the same object, or a running routine would
            // have its count reset.
            w.Frame(3);
        }
        // Enough warm-up for the pool to fill and the runtime to finish re-compiling the hot paths.
        for (int i = 0; i < 150; i++)
        {
            Round();
        }
        Assert.Equal(0, AllocationCounts.Quietest(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                Round();
            }
        }));
    }
}
