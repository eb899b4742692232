/*
 * Checks the Animator's state machine, clip events, damped floats and place in the frame by
 * running it in a TestWorld with a chosen frame length. Most tests build a controller, often the
 * one from Guard, and pass it to Spawn, which puts an Animator and a Relay on one object. They set
 * parameters, advance frames, then read the current state, the normalised time or the Relay's list
 * of calls. A trigger set between frames is acted on in the next frame, so tests that count events
 * enter the state first and then clear the list.
 */
namespace Lurk.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Receives animation events by name, as a relay on a guard's model does.</summary>
    private sealed class Relay : Behaviour
    {
        /// <summary>
        /// Event calls in the order they arrive. The animator finds the methods below by name, so
        /// they must match the strings given to AddEvent.
        /// </summary>
        public readonly List<string> calls = new();
        public void Fire() => calls.Add("Fire@" + Time.FrameCount);
        public void Rotating(float time) => calls.Add("Rotating " + time);
        public void Step() => calls.Add("Step");
    }

    /// <summary>The guard's controller: "loco" (with Blend) and "attack", switched by triggers from any state.</summary>
    private static AnimatorController Guard()
    {
        // The first state added, "loco", is the one the animator starts in. Each transition
        // belongs to one state: "attack" leads out of "loco" and "loco" leads out of "attack", so
        // a trigger set in the wrong state finds nothing to take it.
        var c = new AnimatorController("guard");
        c.AddFloat("Blend").AddTrigger("attack").AddTrigger("loco").AddTrigger("unused");
        AnimatorState loco = c.AddState("loco", 1f, loop: true);
        AnimatorState attack = c.AddState("attack", 0.5f, loop: true);
        // Event times are fractions of the clip: 0.5 of a 0.5 s clip is 0.25 s after its start.
        attack.AddEvent(0.5f, "Fire");
        loco.AddTransition(attack).When("attack");
        attack.AddTransition(loco).When("loco");
        return c;
    }

    /// <summary>
    /// The world is made first because the GameObject constructor takes no world and has to find a
    /// current one. The Relay sits beside the Animator so that events reach it.
    /// </summary>
    private static (TestWorld W, Animator A, Relay R) Spawn(AnimatorController c, float frame = 0.1f)
    {
        var w = new TestWorld(frame);
        var go = new GameObject("guard");
        Relay r = go.AddComponent<Relay>();
        Animator a = go.AddComponent<Animator>();
        a.controller = c;
        return (w, a, r);
    }

    [Fact]
    public void A_trigger_fires_its_transition_and_is_consumed_by_it()
    {
        (TestWorld w, Animator a, _) = Spawn(Guard());
        w.Frame();
        Assert.Equal("loco", a.CurrentStateName);

        a.SetTrigger("attack");
        w.Frame();

        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("attack"));
        Assert.False(a.GetTrigger("attack"));
    }

    [Fact]
    public void A_trigger_with_no_transition_from_the_current_state_stays_set_until_one_takes_it()
    {
        (TestWorld w, Animator a, _) = Spawn(Guard());
        a.SetTrigger("loco");
        w.Frame(3);

        Assert.Equal("loco", a.CurrentStateName);
        Assert.True(a.GetTrigger("loco"));

        a.SetTrigger("attack");
        // Both triggers are set now, yet the frame ends in "attack": one frame follows one
        // transition and does not chain on to the next.
        w.Frame();
        Assert.Equal("attack", a.CurrentStateName);
        // The stale "loco" trigger now takes the attack state's way back at once.
        w.Frame();
        Assert.Equal("loco", a.CurrentStateName);
        Assert.False(a.GetTrigger("loco"));
    }

    [Fact]
    public void Reset_trigger_clears_a_waiting_trigger()
    {
        (TestWorld w, Animator a, _) = Spawn(Guard());
        a.SetTrigger("attack");
        // Without the reset, the next frame would switch to "attack", as a lone trigger does.
        a.ResetTrigger("attack");
        w.Frame();

        Assert.Equal("loco", a.CurrentStateName);
    }

    [Fact]
    public void Any_state_transitions_are_tested_first_and_skip_the_state_they_lead_to()
    {
        var c = new AnimatorController();
        c.AddTrigger("eat").AddTrigger("loco");
        c.AddState("idle");
        AnimatorState eat = c.AddState("eat", 1f, loop: false);
        c.AddState("loco");
        // "idle" has no transitions of its own, so reaching "eat" proves the any-state rule works.
        c.AddAnyStateTransition("eat").When("eat");
        eat.AddTransition("loco").When("loco");
        (TestWorld w, Animator a, _) = Spawn(c);

        a.SetTrigger("eat");
        w.Frame(3);
        Assert.Equal("eat", a.CurrentStateName);
        // About 0.3 into a one-second clip. A restart would bring the next reading back below this
        // value, while normal playback raises it.
        float t = a.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        a.SetTrigger("eat");
        w.Frame();
        // Already in "eat": the any-state transition does not restart it, and the trigger waits.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).NormalizedTime > t);
        Assert.True(a.GetTrigger("eat"));
    }

    [Fact]
    public void An_exit_time_transition_waits_for_playback_to_reach_it()
    {
        var c = new AnimatorController();
        AnimatorState intro = c.AddState("intro", 1f, loop: false);
        c.AddState("idle");
        intro.AddTransition("idle").WithExitTime(0.75f);
        (TestWorld w, Animator a, _) = Spawn(c, 0.1f);

        // Seven frames reach at most 0.7 s, short of the exit at 0.75 of a one-second clip. Nine
        // frames are past it even if the first one only entered the state.
        w.Frame(7);
        Assert.Equal("intro", a.CurrentStateName);
        w.Frame(2);
        Assert.Equal("idle", a.CurrentStateName);
    }

    [Fact]
    public void Events_fire_once_per_loop_at_their_normalised_time()
    {
        (TestWorld w, Animator a, Relay r) = Spawn(Guard(), 0.05f);
        a.SetTrigger("attack");
        w.Frame();
        // Drops whatever the entering frame caused, so the count covers just the frames below.
        r.calls.Clear();

        // The attack clip lasts 0.5 s with Fire at its middle: 2 s at 0.05 s a frame is four loops.
        w.Frame(40);

        Assert.Equal(4, r.calls.Count);
    }

    [Fact]
    public void A_frame_that_jumps_past_events_still_fires_each_once_per_loop_passed()
    {
        (TestWorld w, Animator a, Relay r) = Spawn(Guard(), 0.01f);
        a.SetTrigger("attack");
        w.Frame();
        r.calls.Clear();

        // 0.3 s also stays below the third of a second at which the engine clamps a frame.
        w.FrameOf(0.3); // 0.01 -> 0.31 s: passes 0.25 s, the first Fire
        Assert.Single(r.calls);
        a.speed = 4f;
        w.FrameOf(0.3); // four times as fast: 1.2 s of clip in one frame, passing Fire at 0.75 and 1.25 s of clip time
        // Playback stands at 0.31 + 1.2 = 1.51 s, so the Fire due at 1.75 s has not come yet: one
        // call before and two now.
        Assert.Equal(3, r.calls.Count);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 2)]
    [InlineData(2f, 4)]
    [InlineData(0.5f, 1)]
    public void Speed_scales_playback_and_the_event_rate(float speed, int fires)
    {
        (TestWorld w, Animator a, Relay r) = Spawn(Guard(), 0.02f);
        a.SetTrigger("attack");
        w.Frame();
        r.calls.Clear();
        a.speed = speed;

        w.Frame(50); // one second

        Assert.Equal(fires, r.calls.Count);
        // NormalizedTime keeps counting past 1 as the clip loops. One second of a 0.5 s clip adds
        // twice the speed. The 0.04 taken off is the entering frame, played at speed 1: 0.02 s of
        // 0.5 s. At speed 0 nothing else is left.
        Assert.Equal(speed * 2f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime - 0.04f, 2);
    }

    [Fact]
    public void An_event_at_time_zero_fires_on_entering_the_state_and_each_loop_start()
    {
        var c = new AnimatorController();
        c.AddState("walk", 1f).AddEvent(0f, "Step").AddEvent(1f, "Rotating", 2.5f);
        (TestWorld w, _, Relay r) = Spawn(c, 0.1f);

        // 1.5 s covers one loop and half of the next. The event at 1 fires at the loop's end,
        // before the event at 0 opens the next loop.
        w.Frame(15);

        Assert.Equal(new[] { "Step", "Rotating 2.5", "Step" }, r.calls);
    }

    [Fact]
    public void Damped_floats_approach_like_a_critically_damped_spring_whatever_the_frame_rate()
    {
        // Makes fps / 2 calls of 1 / fps seconds each: 15 calls at 30 fps, 60 at 120. No world
        // frame runs, because the damping happens inside SetFloat, from the delta it is given.
        float ValueAfterHalfSecond(int fps)
        {
            (TestWorld w, Animator a, _) = Spawn(Guard(), 1f / fps);
            for (int i = 0; i < fps / 2; i++)
            {
                a.SetFloat("Blend", 4f, 0.5f, 1f / fps);
            }
            return a.GetFloat("Blend");
        }

        float at30 = ValueAfterHalfSecond(30), at120 = ValueAfterHalfSecond(120);

        // A critically damped spring with this time constant covers 1 - 3/e² (59.4 %) in the damp time.
        Assert.InRange(at30 / 4f, 0.57f, 0.62f);
        Assert.InRange(at120 / 4f, 0.57f, 0.62f);
        Assert.Equal(at30, at120, 1);
    }

    [Fact]
    public void A_damped_float_never_overshoots()
    {
        (TestWorld w, Animator a, _) = Spawn(Guard());
        float last = 0f;
        // 200 steps of 0.02 s are four seconds, forty times the damp time, so the value has long
        // settled by the end. Each step must neither fall back nor pass the target.
        for (int i = 0; i < 200; i++)
        {
            a.SetFloat("Blend", 1f, 0.1f, 0.02f);
            float v = a.GetFloat("Blend");
            Assert.True(v >= last && v <= 1f, $"step {i}: {v}");
            last = v;
        }
        Assert.Equal(1f, last, 3);
    }

    [Fact]
    public void Unknown_parameters_are_reported_once_and_change_nothing()
    {
        (TestWorld w, Animator a, _) = Spawn(Guard());
        a.SetFloat("Blnd", 1f);
        a.SetFloat("Blnd", 2f);
        // "Blend" exists but is a float, so setting it as a trigger is the second error. The
        // repeated "Blnd" adds none, which makes two errors from three calls.
        a.SetTrigger("Blend");

        Assert.Equal(2, Log.Entries.Count(e => e.Level == LogLevel.Error));
        Assert.Equal(0f, a.GetFloat("Blend"));
    }

    [Fact]
    public void Animators_advance_after_update_and_before_late_update()
    {
        (TestWorld w, Animator a, _) = Spawn(Guard());
        Watcher watch = a.GameObject.AddComponent<Watcher>();
        // Must be set before the first frame, since Watcher reads the animator in each Update
        // without a null check.
        watch.animator = a;
        w.Frame();

        watch.fireInUpdate = true;
        w.Frame();

        // The trigger was set in this same Update, yet the state still read "loco" there and
        // "attack" by LateUpdate, so the animator moved in between.
        Assert.Equal("loco", watch.inUpdate);
        Assert.Equal("attack", watch.inLateUpdate);
    }

    private sealed class Watcher : Behaviour
    {
        public Animator? animator;
        public bool fireInUpdate;
        public string inUpdate = "", inLateUpdate = "";

        public override void Update()
        {
            if (fireInUpdate)
            {
                animator!.SetTrigger("attack");
            }
            inUpdate = animator!.CurrentStateName;
        }

        public override void LateUpdate() => inLateUpdate = animator!.CurrentStateName;
    }

    [Fact]
    public void A_procedural_pose_bobs_with_blend_and_aims_in_the_attack_state()
    {
        (TestWorld w, Animator a, _) = Spawn(Guard(), 0.05f);
        var body = new GameObject("body").Transform;
        var arm = new GameObject("arm").Transform;
        body.SetParent(a.Transform, false);
        arm.SetParent(a.Transform, false);
        ProceduralPose pose = a.GameObject.AddComponent<ProceduralPose>();
        pose.body = body;
        pose.rightArm = arm;

        w.Frame(5);
        // With Blend at zero the body must not bob at all, even after several frames.
        Assert.Equal(0f, body.LocalPosition.Y);
        a.SetFloat("Blend", 3f);
        w.Frame(4);
        Assert.True(body.LocalPosition.Y > 0.01f);

        a.SetTrigger("attack");
        w.Frame();
        // Compared through DeltaAngle because Euler angles may be read back a full turn away, such
        // as 330 for -30.
        Assert.Equal(0f, MathUtil.DeltaAngle(-pose.aimDegrees, arm.LocalEulerAngles.X), 1);
    }
}
