/*
 * Drives a world frame by frame and compares the callbacks that behaviours write to a shared
 * CallLog with the expected order. Each test makes its TestWorld before any object, then adds
 * probes through NewProbe or Spawn and calls Frame. Small behaviours such as Spawner, Killer and
 * Thrower act from inside a frame, where timing matters: what is added, destroyed or thrown during
 * Update. Many tests clear the log between frames so that a comparison covers only the last step.
 */
namespace Lurk.Engine.Tests.Core;

/// <summary>The order in which the loop calls a behaviour, as game code relies on it.</summary>
public class LifecycleTests
{
    /// <summary>Logs each callback as "name:Callback" into a shared log.</summary>
    private class Probe : Behaviour
    {
        /// <summary>
        /// Null until the creator sets it, and callbacks before that go unrecorded. AddComponent on
        /// an active object runs Awake before the caller gets the probe back.
        /// </summary>
        public CallLog? log;
        public string label = "p";

        private void Add(string s) => log?.Add(label + ":" + s);

        public override void Awake() => Add("Awake");
        public override void OnEnable() => Add("OnEnable");
        public override void Start() => Add("Start");
        public override void Update() => Add("Update");
        public override void LateUpdate() => Add("LateUpdate");
        public override void FixedUpdate() => Add("FixedUpdate");
        public override void OnDisable() => Add("OnDisable");
        public override void OnDestroy() => Add("OnDestroy");
    }

    /// <summary>
    /// Handed to NewProbe, this gives a probe whose Awake has not run yet.
    /// </summary>
    private static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>A probe on the object (a new one by default), which it leaves as active or inactive as it was.</summary>
    private static Probe NewProbe(CallLog log, string label, GameObject? on = null)
    {
        GameObject go = on ?? new GameObject(label);
        // Set the log before Awake can run: build it inactive, then activate.
        bool wasActive = go.ActiveSelf;
        go.SetActive(false);
        Probe p = go.AddComponent<Probe>();
        p.log = log;
        p.label = label;
        // On an object that was active this runs Awake and OnEnable now, with log and label in
        // place. One that was inactive stays so, and nothing is logged.
        go.SetActive(wasActive);
        return p;
    }

    [Fact]
    public void Awake_and_OnEnable_run_at_once_start_waits_for_the_next_frame_before_the_first_update()
    {
        // A frame of 0.01 s is shorter than a physics step of 0.02 s, so no FixedUpdate gets into
        // the expected list.
        var w = new TestWorld(frameSeconds: 0.01f);
        var log = new CallLog();
        NewProbe(log, "a");
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, log.Calls);
        w.Frame();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate" }, log.Calls);
    }

    [Fact]
    public void A_component_added_during_update_starts_on_the_next_frame()
    {
        var w = new TestWorld();
        var log = new CallLog();
        Spawner spawner = w.Spawn<Spawner>();
        spawner.log = log;
        w.Frame();
        // The probe had its log from the middle of Update on, so a Start, Update or LateUpdate in
        // that same frame would show here.
        Assert.Equal(new[] { "late:Awake", "late:OnEnable" }, log.Calls);
        log.Calls.Clear();
        w.Frame();
        Assert.Equal(new[] { "late:Start", "late:Update", "late:LateUpdate" }, log.Calls);
    }

    private sealed class Spawner : Behaviour
    {
        public CallLog? log;
        private bool _done;

        public override void Update()
        {
            // Spawns once only; otherwise the second frame would add another probe and its entries
            // to the log.
            if (_done)
            {
                return;
            }
            _done = true;
            var p = new GameObject("late").AddComponent<Probe>();
            // Awake already ran inside AddComponent, so the log only sees what follows; record it by hand.
            log!.Add("late:Awake");
            log.Add("late:OnEnable");
            p.log = log;
            p.label = "late";
        }
    }

    [Fact]
    public void An_inactive_object_awakes_at_its_first_activation_not_before()
    {
        var w = new TestWorld();
        var log = new CallLog();
        Probe p = NewProbe(log, "x", Inactive("x"));
        w.Frame(2);
        Assert.Empty(log.Calls);
        p.GameObject.SetActive(true);
        Assert.Equal(new[] { "x:Awake", "x:OnEnable" }, log.Calls);
    }

    [Fact]
    public void Awake_runs_for_a_disabled_behaviour_but_OnEnable_and_Start_wait_for_enabling()
    {
        var w = new TestWorld();
        var log = new CallLog();
        Probe p = NewProbe(log, "x", Inactive("x"));
        // Disabled while the object is still inactive, because activating it with the behaviour
        // enabled would run OnEnable at once.
        p.Enabled = false;
        p.GameObject.SetActive(true);
        w.Frame();
        Assert.Equal(new[] { "x:Awake" }, log.Calls);
        p.Enabled = true;
        w.Frame();
        Assert.Equal(new[] { "x:Awake", "x:OnEnable", "x:Start", "x:Update", "x:LateUpdate" }, log.Calls);
    }

    [Fact]
    public void Deactivating_an_ancestor_runs_OnDisable_below_it_and_stops_its_routines()
    {
        var w = new TestWorld();
        var log = new CallLog();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        Probe p = NewProbe(log, "c", child);
        int steps = 0;
        p.StartCoroutine(Count(() => steps++));
        w.Frame(2);
        // Taken as a baseline, so the test depends only on the count standing still afterwards,
        // not on how many steps two frames give.
        int before = steps;
        log.Calls.Clear();
        // The probe sits on the child, whose own active flag is not touched: the change reaches it
        // through the parent.
        parent.SetActive(false);
        Assert.Equal(new[] { "c:OnDisable" }, log.Calls);
        w.Frame(3);
        Assert.Equal(before, steps);
        Assert.Equal(new[] { "c:OnDisable" }, log.Calls);

        // Enabling again runs OnEnable and updates, but a stopped routine stays stopped.
        parent.SetActive(true);
        w.Frame();
        // FixedUpdate is filtered out because the number of physics steps in a frame depends on
        // the frame time. No second Start is expected, since the probe already started before it
        // was disabled.
        Assert.Equal(new[] { "c:OnDisable", "c:OnEnable", "c:Update", "c:LateUpdate" }, log.Calls.Where(s => !s.EndsWith("FixedUpdate")));
        Assert.Equal(before, steps);
    }

    /// <summary>
    /// Ticks before its first yield and then once each time it is resumed, without end, so only the
    /// engine can stop it.
    /// </summary>
    private static System.Collections.IEnumerator Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    [Fact]
    public void Disabling_a_behaviour_keeps_its_routines_running()
    {
        var w = new TestWorld();
        Probe p = w.Spawn<Probe>();
        int steps = 0;
        p.StartCoroutine(Count(() => steps++));
        p.Enabled = false;
        w.Frame(3);
        // One tick when the routine starts and one in each of the three frames: 1 + 3 = 4.
        Assert.Equal(4, steps);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_with_children_and_callbacks()
    {
        var w = new TestWorld();
        var log = new CallLog();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        Probe pp = NewProbe(log, "p", parent);
        Probe cp = NewProbe(log, "c", child);
        // Created after both probes, so by creation order their Update has run before the destroy
        // is asked for; their LateUpdate comes after it.
        Killer k = w.Spawn<Killer>();
        k.target = parent;
        w.Frame();
        // Both still updated in the frame that asked for the destroy; gone after it.
        Assert.Contains("p:LateUpdate", log.Calls);
        Assert.Contains("c:LateUpdate", log.Calls);
        // The variables still hold references. A destroyed object compares equal to null, which is
        // why pp.IsDestroyed can still be read below.
        Assert.True(parent == null);
        Assert.True(child == null);
        Assert.True(cp == null);
        int onDestroy = log.Calls.IndexOf("c:OnDestroy");
        // IndexOf gives -1 for a missing entry, so onDestroy > 0 also proves that the callback
        // ran.
        Assert.True(log.Calls.IndexOf("c:OnDisable") < onDestroy && onDestroy > 0);
        Assert.DoesNotContain(parent, w.World.Roots);
        log.Calls.Clear();
        w.Frame();
        Assert.Empty(log.Calls);
        Assert.True(pp.IsDestroyed);
    }

    private sealed class Killer : Behaviour
    {
        public GameObject? target;

        public override void Update()
        {
            if (target is not null)
            {
                Destroy(target);
                Assert.False(target == null);
            }
        }
    }

    [Fact]
    public void Behaviours_of_one_phase_run_in_creation_order_even_after_re_enabling()
    {
        var w = new TestWorld();
        var log = new CallLog();
        Probe a = NewProbe(log, "a");
        Probe b = NewProbe(log, "b");
        Probe c = NewProbe(log, "c");
        w.Frame();
        a.Enabled = false;
        // A whole frame passes without a, so a loop that put re-enabled behaviours at the end of
        // its list would run it after c.
        w.Frame();
        a.Enabled = true;
        log.Calls.Clear();
        w.Frame();
        // The colon in ":Update" keeps LateUpdate and FixedUpdate entries out.
        Assert.Equal(new[] { "a:Update", "b:Update", "c:Update" }, log.Calls.Where(s => s.EndsWith(":Update")).ToArray());
        Assert.NotNull(b);
        Assert.NotNull(c);
    }

    private sealed class Thrower : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_one_behaviour_is_logged_with_its_object_and_the_others_still_run()
    {
        var w = new TestWorld();
        var log = new CallLog();
        // Made before the good probe and so updated before it: the probe's two updates show that
        // the loop went on past the exception.
        new GameObject("bad").AddComponent<Thrower>();
        NewProbe(log, "good");
        w.Frame(2);
        Assert.Equal(2, log.Calls.Count(s => s == "good:Update"));
        Assert.True(Log.Contains(LogLevel.Error, "in 'bad'"));
        Assert.True(Log.Contains(LogLevel.Error, "boom"));
    }

    private sealed class BrokenSystem : IWorldSystem
    {
        public void AfterUpdate() => throw new InvalidOperationException("system broke");
    }

    [Fact]
    public void A_system_that_throws_is_logged_and_the_frame_goes_on()
    {
        var w = new TestWorld();
        var log = new CallLog();
        w.World.AddSystem(new BrokenSystem());
        NewProbe(log, "a");
        w.Frame(2);
        Assert.Equal(2, log.Calls.Count(s => s == "a:LateUpdate"));
        Assert.True(Log.Contains(LogLevel.Error, "system broke"));
    }

    [Fact]
    public void Physics_steps_run_before_start_and_update_at_the_fixed_rate()
    {
        var w = new TestWorld(frameSeconds: 0.05f);
        var log = new CallLog();
        NewProbe(log, "a");
        w.Frame();
        // 0.05 s of frame time holds two 0.02 s steps (the remainder carries over).
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate" }, log.Calls);
        log.Calls.Clear();
        w.Frame();
        // The first frame used 0.04 s of its 0.05 s. The 0.01 s left and the new 0.05 s make 0.06
        // s, three steps of 0.02 s.
        Assert.Equal(new[] { "a:FixedUpdate", "a:FixedUpdate", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, log.Calls);
    }

    [Fact]
    public void Time_scale_zero_stops_physics_steps_and_game_time_but_not_real_time()
    {
        var w = new TestWorld(frameSeconds: 0.1f);
        var log = new CallLog();
        NewProbe(log, "a");
        w.Frame();
        Time.TimeScale = 0f;
        log.Calls.Clear();
        float gameBefore = Time.GameTime;
        w.Frame(5);
        Assert.DoesNotContain("a:FixedUpdate", log.Calls);
        Assert.Equal(gameBefore, Time.GameTime);
        Assert.Equal(0f, Time.DeltaTime);
        // Real time counts the frame before the pause too: 1 + 5 frames of 0.1 s make 0.6 s.
        Assert.Equal(0.6f, Time.RealtimeSinceStartup, 4);
    }

    [Theory]
    [InlineData(0.01, 0.01)]
    [InlineData(0.3, 0.3)]
    [InlineData(2.0, 1.0 / 3.0)]
    public void The_frame_time_is_clamped_before_scaling(double realSeconds, double expected)
    {
        var w = new TestWorld();
        Time.TimeScale = 0.5f;
        w.FrameOf(realSeconds);
        // For 2 s of real time the clamp gives 1/3 s and the scale then halves it to 1/6 s.
        // Scaling first would give 1 s, clamped to 1/3 s. The unscaled time has the clamp but not
        // the scale.
        Assert.Equal((float)(expected * 0.5), Time.DeltaTime, 5);
        Assert.Equal((float)expected, Time.UnscaledDeltaTime, 5);
    }
}
