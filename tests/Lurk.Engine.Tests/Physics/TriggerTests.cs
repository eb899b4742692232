using System.Numerics;
using Lurk.Engine;
using static Lurk.Engine.Tests.Physics.PhysicsScene;

namespace Lurk.Engine.Tests.Physics;

[Collection(AllocationCounts.Name)]
public class TriggerTests
{
    /// <summary>Writes "enter other", "stay other", "exit other" as seen by its own object.</summary>
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Must be set right after AddComponent: the callbacks use it without a null check, so a
        /// Probe left without a log would throw at its first contact.
        /// </summary>
        public CallLog? log;
        public Action<Collider>? onEnter;

        public override void OnTriggerEnter(Collider other)
        {
            log!.Add($"{Name} enter {NameOf(other)}");
            // Runs after the line is logged, so an enter still shows up when the action switches
            // its own object off.
            onEnter?.Invoke(other);
        }

        public override void OnTriggerStay(Collider other) => log!.Add($"{Name} stay {NameOf(other)}");

        public override void OnTriggerExit(Collider other) => log!.Add($"{Name} exit {NameOf(other)}");

        /// <summary>
        /// Compares before reading Name. After a Destroy the other side arrives as something equal
        /// to null, and the destroy test expects this text in the log.
        /// </summary>
        private static string NameOf(Collider c) => c == null ? "(destroyed)" : c.Name;
    }

    /// <summary>Overrides only the enter callback.</summary>
    private sealed class EnterOnly : Behaviour
    {
        /// <summary>
        /// Two steps of overlap should leave this at 1, since the second step sends only stay.
        /// </summary>
        public int enters;

        public override void OnTriggerEnter(Collider other) => enters++;
    }

    /// <summary>
    /// The zone has radius 1 at the origin and the mover radius 0.5, so they overlap while their
    /// centres are less than 1.5 apart. The mover starts at 5, well clear.
    /// </summary>
    private sealed class Fixture
    {
        public readonly PhysicsScene Scene = new();
        public readonly CallLog Log = new();
        public readonly SphereCollider Zone;
        public readonly SphereCollider Mover;

        public Fixture()
        {
            Zone = Scene.Sphere(Vector3.Zero, 1f, trigger: true, name: "zone");
            Mover = Scene.Sphere(new Vector3(5f, 0f, 0f), 0.5f, name: "mover");
            Zone.GameObject.AddComponent<Probe>().log = Log;
            Mover.GameObject.AddComponent<Probe>().log = Log;
        }

        /// <summary>One frame of 0.02 s: exactly one physics step.</summary>
        public List<string> Step()
        {
            // Drops anything logged since the last frame, so the result holds this step alone.
            Log.Calls.Clear();
            Scene.World.Frame();
            // A copy, because the next Step clears the shared list.
            return new List<string>(Log.Calls);
        }
    }

    [Fact]
    public void An_overlap_sends_enter_and_stay_then_stay_then_exit_to_both_objects()
    {
        var f = new Fixture();
        Assert.Empty(f.Step());
        f.Mover.Transform.Position = new Vector3(1.4f, 0f, 0f); // 0.1 into the zone
        // Enter goes to both sides before either gets stay, and stay already comes in the step of
        // the enter.
        Assert.Equal(new[] { "zone enter mover", "mover enter zone", "zone stay mover", "mover stay zone" }, f.Step());
        Assert.Equal(new[] { "zone stay mover", "mover stay zone" }, f.Step());
        f.Mover.Transform.Position = new Vector3(1.6f, 0f, 0f); // 0.1 outside
        Assert.Equal(new[] { "zone exit mover", "mover exit zone" }, f.Step());
        Assert.Empty(f.Step());
        // A finished pair must also leave the system's records, not just fall silent.
        Assert.Equal(0, f.Scene.System.TriggerPairCount);
    }

    [Fact]
    public void Only_enabled_behaviours_that_override_a_callback_get_it()
    {
        var f = new Fixture();
        var enterOnly = f.Zone.GameObject.AddComponent<EnterOnly>();
        var disabled = f.Zone.GameObject.AddComponent<EnterOnly>();
        // Sits on the same object as the enabled one, so the only difference between the two
        // counts is this flag.
        disabled.Enabled = false;
        f.Mover.Transform.Position = Vector3.Zero;
        f.Step();
        f.Step();
        Assert.Equal(1, enterOnly.enters);
        Assert.Equal(0, disabled.enters);
    }

    [Fact]
    public void Disabling_a_collider_sends_exit_at_the_next_step_and_enabling_it_enters_again()
    {
        var f = new Fixture();
        f.Mover.Transform.Position = Vector3.Zero;
        f.Step();
        f.Log.Calls.Clear();
        f.Mover.Enabled = false;
        Assert.Empty(f.Log.Calls); // not from inside the disable
        // Only the collider is off; both objects are still active, so both Probes hear of the
        // exit.
        Assert.Equal(new[] { "zone exit mover", "mover exit zone" }, f.Step());
        Assert.Empty(f.Step());
        f.Mover.Enabled = true;
        Assert.Equal(new[] { "zone enter mover", "mover enter zone", "zone stay mover", "mover stay zone" }, f.Step());
    }

    [Fact]
    public void Deactivating_an_object_tells_only_the_other_side()
    {
        var f = new Fixture();
        f.Mover.Transform.Position = Vector3.Zero;
        f.Step();
        f.Zone.GameObject.SetActive(false);
        // The zone's own Probe went inactive along with its object, so only the mover is told.
        Assert.Equal(new[] { "mover exit zone" }, f.Step());
        f.Zone.GameObject.SetActive(true);
        Assert.Equal(new[] { "zone enter mover", "mover enter zone", "zone stay mover", "mover stay zone" }, f.Step());
    }

    [Fact]
    public void Destroying_an_object_sends_exit_with_the_destroyed_collider()
    {
        var f = new Fixture();
        f.Mover.Transform.Position = Vector3.Zero;
        f.Step();
        EngineObject.Destroy(f.Mover.GameObject);
        f.Step(); // destroyed at the end of this frame, after its step
        // The mover's Probe is gone with its object, which leaves the zone's line alone.
        Assert.Equal(new[] { "zone exit (destroyed)" }, f.Step());
        Assert.Empty(f.Step());
    }

    [Fact]
    public void Disabling_and_enabling_between_two_steps_is_an_exit_and_a_new_enter()
    {
        var f = new Fixture();
        f.Mover.Transform.Position = Vector3.Zero;
        f.Step();
        f.Mover.Enabled = false;
        // No step ran in between, so the overlap looks the same before and after. The step must
        // still notice the interruption, and must send the old exits ahead of the new enters.
        f.Mover.Enabled = true;
        Assert.Equal(new[] { "zone exit mover", "mover exit zone", "zone enter mover", "mover enter zone", "zone stay mover", "mover stay zone" }, f.Step());
    }

    [Fact]
    public void A_trigger_that_deactivates_itself_on_enter_gets_no_further_callbacks_and_exits_follow_only_enters()
    {
        var f = new Fixture();
        // Inside the zone, but 1.0 from the mover where their radii add up to 0.7, so the zone has
        // two separate overlaps in the same step.
        SphereCollider second = f.Scene.Sphere(new Vector3(-0.5f, 0f, 0f), 0.2f, name: "second");
        second.GameObject.AddComponent<Probe>().log = f.Log;
        f.Zone.GetComponent<Probe>()!.onEnter = _ => f.Zone.GameObject.SetActive(false);
        f.Mover.Transform.Position = new Vector3(0.5f, 0f, 0f);
        List<string> calls = f.Step();
        // Two colliders overlap the zone, yet switching it off in the first enter must stop the
        // second one.
        Assert.Single(calls, c => c.StartsWith("zone enter"));
        Assert.DoesNotContain(calls, c => c.StartsWith("zone stay"));
        // Whichever pair came first, the other side of it was told, and is told of the exit; the other pair never began.
        string[] entered = calls.Where(c => c.EndsWith("enter zone")).Select(c => c.Split(' ')[0]).ToArray();
        Assert.Single(entered);
        Assert.Equal(new[] { entered[0] + " exit zone" }, f.Step().ToArray());
    }

    [Fact]
    public void A_callback_that_ends_a_later_pair_skips_its_callbacks_and_the_pairs_after_it_go_on_as_they_were()
    {
        var scene = new PhysicsScene();
        var log = new CallLog();
        var zones = new SphereCollider[3];
        var movers = new SphereCollider[3];
        // Each zone holds one mover; zones made first, so their pairs are found and listed in this order.
        for (int i = 0; i < 3; i++)
        {
            zones[i] = scene.Sphere(new Vector3(10f * i, 0f, 0f), 1f, trigger: true, name: "zone" + i);
            zones[i].GameObject.AddComponent<Probe>().log = log;
        }
        for (int i = 0; i < 3; i++)
        {
            movers[i] = scene.Sphere(new Vector3(10f * i, 0f, 0f), 0.5f, name: "mover" + i);
            movers[i].GameObject.AddComponent<Probe>().log = log;
        }
        zones[0].GetComponent<Probe>()!.onEnter = _ => movers[1].Enabled = false;
        scene.World.Frame();
        Assert.Equal(new[]
        {
            "zone0 enter mover0", "mover0 enter zone0", "zone0 stay mover0", "mover0 stay zone0",
            "zone2 enter mover2", "mover2 enter zone2", "zone2 stay mover2", "mover2 stay zone2",
        }, log.Calls);
        log.Calls.Clear();
        scene.World.Frame();
        // The last pair took the ended one's place in the list and keeps its own state: it does not enter twice.
        Assert.Equal(new[] { "zone0 stay mover0", "mover0 stay zone0", "zone2 stay mover2", "mover2 stay zone2" }, log.Calls);
    }

    [Fact]
    public void Two_triggers_make_one_pair()
    {
        var f = new Fixture();
        f.Mover.IsTrigger = true;
        f.Mover.Transform.Position = Vector3.Zero;
        // Four lines rather than eight: the pair counts once even though either side could have
        // started it.
        Assert.Equal(new[] { "zone enter mover", "mover enter zone", "zone stay mover", "mover stay zone" }, f.Step());
    }

    /// <summary>
    /// A collider that excludes the other's layer makes no pair with it, whichever side excludes and whether
    /// the other is a trigger too; a mask of other layers changes nothing, and a mask changed at run time
    /// counts at the next step (the mover is on layer 3, the zone on 0).
    /// </summary>
    [Theory]
    [InlineData(1 << 3, 0, false, false)]
    [InlineData(0, 1 << 0, false, false)]                // the solid side excludes the trigger's layer
    [InlineData(1 << 3, 0, true, false)]
    [InlineData(0, 1 << 0, true, false)]
    [InlineData(1 << 4, 1 << 1, false, true)]           // other layers only
    [InlineData(~(1 << 3), ~(1 << 0), true, true)]      // everything but the other's layer
    public void A_collider_that_excludes_the_others_layer_makes_no_pair(int zoneExcludes, int moverExcludes, bool moverIsTrigger, bool pairs)
    {
        var f = new Fixture();
        f.Mover.GameObject.Layer = 3;
        f.Mover.IsTrigger = moverIsTrigger;
        f.Zone.ExcludeLayers = zoneExcludes;
        f.Mover.ExcludeLayers = moverExcludes;
        f.Mover.Transform.Position = Vector3.Zero;
        Assert.Equal(pairs ? 4 : 0, f.Step().Count);
        f.Zone.ExcludeLayers = 0;
        f.Mover.ExcludeLayers = 0;
        Assert.Equal(pairs ? new[] { "zone stay mover", "mover stay zone" } : new[] { "zone enter mover", "mover enter zone", "zone stay mover", "mover stay zone" }, f.Step());
    }

    public enum PairChange
    {
        Layer,
        Excludes,
        SharedBody,
        Reordered,
    }

    /// <summary>
    /// What decides whether two triggers pair, changed between two steps, counts at the next one: the mover's
    /// layer (one the zone excludes), its own mask, one rigid body over both, or the two trading places in the
    /// list when a collider before them leaves (the earlier of two triggers is the one that tests the pair).
    /// </summary>
    [Theory]
    [InlineData(PairChange.Layer, false)]
    [InlineData(PairChange.Excludes, false)]
    [InlineData(PairChange.SharedBody, false)]
    [InlineData(PairChange.Reordered, true)]
    public void A_change_to_what_pairs_two_triggers_counts_at_the_next_step(PairChange change, bool stillPairs)
    {
        var scene = new PhysicsScene();
        var log = new CallLog();
        SphereCollider spare = scene.Sphere(new Vector3(50f, 0f, 0f), 0.5f, trigger: true, name: "spare");
        SphereCollider zone = scene.Sphere(Vector3.Zero, 1f, trigger: true, name: "zone");
        SphereCollider mover = scene.Sphere(new Vector3(0.5f, 0f, 0f), 0.5f, trigger: true, name: "mover");
        zone.ExcludeLayers = 1 << 3;
        zone.GameObject.AddComponent<Probe>().log = log;
        mover.GameObject.AddComponent<Probe>().log = log;
        scene.World.Frame();
        Assert.Equal(new[] { "zone enter mover", "mover enter zone", "zone stay mover", "mover stay zone" }, log.Calls);
        switch (change)
        {
            case PairChange.Layer:
                mover.GameObject.Layer = 3;
                break;
            case PairChange.Excludes:
                mover.ExcludeLayers = 1 << 0;
                break;
            case PairChange.SharedBody:
                mover.Transform.SetParent(zone.Transform, true);
                zone.GameObject.AddComponent<Rigidbody>().isKinematic = true;
                break;
            default:
                spare.Enabled = false; // the mover, last in the list, takes its place ahead of the zone
                break;
        }
        log.Calls.Clear();
        scene.World.Frame();
        Assert.Equal(stillPairs ? new[] { "zone stay mover", "mover stay zone" } : new[] { "zone exit mover", "mover exit zone" }, log.Calls);
    }

    /// <summary>A copy of a collider's object excludes the same layers: a race's racers are copies of a template.</summary>
    [Fact]
    public void A_copy_of_a_collider_excludes_the_same_layers()
    {
        var f = new Fixture();
        f.Zone.ExcludeLayers = 1 << 3;
        GameObject copy = EngineObject.Instantiate(f.Zone.GameObject);
        Assert.Equal(1 << 3, copy.GetComponent<SphereCollider>()!.ExcludeLayers);
    }

    /// <summary>A copy of a trigger ignores what its original ignores, and pairs with what it takes.</summary>
    [Fact]
    public void A_copy_of_a_trigger_pairs_as_its_original_does()
    {
        var f = new Fixture();
        f.Zone.ExcludeLayers = 1 << 3;
        f.Mover.GameObject.Layer = 3;
        EngineObject.Instantiate(f.Zone.GameObject, new Vector3(20f, 0f, 0f), Quaternion.Identity);
        f.Mover.Transform.Position = new Vector3(20f, 0f, 0f);
        Assert.Empty(f.Step());
        f.Mover.GameObject.Layer = 0;
        Assert.Equal(new[] { "zone(Clone) enter mover", "mover enter zone(Clone)", "zone(Clone) stay mover", "mover stay zone(Clone)" }, f.Step());
    }

    /// <summary>A fast trigger's sweep passes through a wall on a layer it excludes and enters the target behind it.</summary>
    [Fact]
    public void A_fast_trigger_is_not_stopped_by_a_wall_whose_layer_it_excludes()
    {
        var scene = new PhysicsScene();
        var log = new CallLog();
        scene.Box(Vector3.Zero, new Vector3(0.2f, 4f, 4f), layer: 3, name: "wall");
        scene.Sphere(new Vector3(0.75f, 0f, 0f), 0.6f, name: "target");
        SphereCollider bullet = scene.Sphere(new Vector3(-2f, 0f, 0f), 0.1f, trigger: true, name: "bullet");
        bullet.ExcludeLayers = 1 << 3;
        bullet.GameObject.AddComponent<Probe>().log = log;
        scene.World.Frame();
        bullet.Transform.Position = new Vector3(0.5f, 0f, 0f);
        scene.World.Frame();
        Assert.Contains("bullet enter target", log.Calls);
        Assert.DoesNotContain("bullet enter wall", log.Calls);
    }

    [Fact]
    public void Two_solid_colliders_make_no_pair_and_colliders_of_one_object_ignore_each_other()
    {
        var f = new Fixture();
        f.Zone.IsTrigger = false;
        f.Mover.Transform.Position = Vector3.Zero;
        Assert.Empty(f.Step());
        f.Zone.IsTrigger = true;
        var own = f.Zone.GameObject.AddComponent<BoxCollider>();
        // Large enough to overlap both its own zone and the mover. It is solid like the mover, so
        // those two make no pair either.
        own.size = new Vector3(3f);
        Assert.Equal(4, f.Step().Count); // zone with mover only, not with its own box
    }

    [Fact]
    public void A_radius_set_at_run_time_counts_at_the_next_step()
    {
        var f = new Fixture();
        f.Mover.Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.Empty(f.Step());
        // The mover's near edge is at 3 - 0.5 = 2.5, so a radius of 2.6 reaches 0.1 into it
        // without anything having moved.
        f.Zone.radius = 2.6f;
        Assert.Contains("zone enter mover", f.Step());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fast_bullet_does_not_pass_through_a_thin_wall_between_steps(bool wallIsMesh)
    {
        var scene = new PhysicsScene();
        var log = new CallLog();
        if (wallIsMesh)
        {
            // A vertical 4 x 4 sheet in the plane x = 0.
            MeshCollider sheet = scene.MeshOf(Grid(2, 2f), Vector3.Zero, "wall");
            // The grid is made lying flat; a quarter turn about z stands it up across the bullet's
            // path.
            sheet.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        }
        else
        {
            scene.Box(Vector3.Zero, new Vector3(0.05f, 4f, 4f), name: "wall");
        }
        SphereCollider bullet = scene.Sphere(new Vector3(-3.3f, 0.3f, 0f), 0.05f, trigger: true, name: "bullet");
        bullet.GameObject.AddComponent<Probe>().log = log;
        // 40 units per second, 0.8 a step; no step lands on or near the wall.
        for (int i = 0; i < 8; i++)
        {
            // The frame comes before the move, so steps see x at -3.3, -2.5, -1.7, -0.9, -0.1, 0.7
            // and on. At -0.1 the bullet ends at -0.05, short of the box wall's face at -0.025,
            // and by 0.7 it is past.
            scene.World.Frame();
            bullet.Transform.Position += new Vector3(0.8f, 0f, 0f);
        }
        Assert.Contains("bullet enter wall", log.Calls);
        // The crossing has to be reported once, not again by a later step.
        Assert.Single(log.Calls, c => c == "bullet enter wall");
    }

    /// <summary>
    /// A bullet of radius 0.1 flies along x through a wall 0.2 thick at x = 0; the target is a ball of radius 0.6
    /// just behind it (x = 0.75). The bullet is stepped to before - step, before (clear of the wall), then one
    /// step on, where it is past or inside the wall and touches the target.
    /// </summary>
    [Theory]
    [InlineData(0.467f, -0.21f, false)] // the game's bullet at 30 frames a second: just through
    [InlineData(0.467f, -0.317f, false)] // ends inside the wall, touching the target through it
    [InlineData(0.7f, -0.25f, false)]
    [InlineData(1.4f, -0.3f, false)] // 10 frames a second
    [InlineData(1.4f, -0.9f, false)]
    [InlineData(2f, -0.7f, false)]
    [InlineData(0.467f, -0.21f, true)] // a trigger zone behind the wall, tested from its own side
    [InlineData(1.4f, -0.9f, true)]
    public void A_fast_trigger_that_crosses_a_wall_in_one_step_enters_the_wall_and_nothing_behind_it(float step, float before, bool targetIsTrigger)
    {
        var scene = new PhysicsScene();
        var log = new CallLog();
        scene.Box(Vector3.Zero, new Vector3(0.2f, 4f, 4f), name: "wall");
        // Made before the bullet, so a trigger target tests the pair itself.
        SphereCollider target = scene.Sphere(new Vector3(0.75f, 0f, 0f), 0.6f, trigger: targetIsTrigger, name: "target");
        target.GameObject.AddComponent<Probe>().log = log;
        SphereCollider bullet = scene.Sphere(new Vector3(before - step, 0f, 0f), 0.1f, trigger: true, name: "bullet");
        bullet.GameObject.AddComponent<Probe>().log = log;
        scene.World.Frame();
        bullet.Transform.Position = new Vector3(before, 0f, 0f);
        scene.World.Frame();
        Assert.Empty(log.Calls);
        bullet.Transform.Position = new Vector3(before + step, 0f, 0f);
        Assert.True(bullet.Transform.Position.X + 0.1f >= 0.75f - 0.6f, "the end position must touch the target");
        scene.World.Frame();
        Assert.Contains("bullet enter wall", log.Calls);
        Assert.DoesNotContain("bullet enter target", log.Calls);
        Assert.DoesNotContain("target enter bullet", log.Calls);
    }

    /// <summary>The same wall with the target in front of it (x = -0.8): the bullet enters the target, not the wall.</summary>
    [Theory]
    [InlineData(-2f, -0.8f)] // ends inside the target
    [InlineData(-2f, -0.3f)] // ends in the target's far side, short of the wall
    [InlineData(-2f, 0.5f)] // through target and wall in one step
    public void A_fast_trigger_enters_a_target_in_front_of_a_wall(float from, float to)
    {
        var scene = new PhysicsScene();
        var log = new CallLog();
        scene.Box(Vector3.Zero, new Vector3(0.2f, 4f, 4f), name: "wall");
        scene.Sphere(new Vector3(-0.8f, 0f, 0f), 0.6f, name: "target");
        SphereCollider bullet = scene.Sphere(new Vector3(from, 0f, 0f), 0.1f, trigger: true, name: "bullet");
        bullet.GameObject.AddComponent<Probe>().log = log;
        scene.World.Frame();
        bullet.Transform.Position = new Vector3(to, 0f, 0f);
        scene.World.Frame();
        Assert.Contains("bullet enter target", log.Calls);
        Assert.DoesNotContain("bullet enter wall", log.Calls);
    }

    [Fact]
    public void A_bullet_moving_beside_a_wall_or_teleported_across_it_does_not_hit_it()
    {
        var scene = new PhysicsScene();
        var log = new CallLog();
        scene.Box(Vector3.Zero, new Vector3(0.05f, 4f, 4f), name: "wall");
        SphereCollider bullet = scene.Sphere(new Vector3(-3f, 3f, 0f), 0.05f, trigger: true, name: "bullet");
        bullet.GameObject.AddComponent<Probe>().log = log;
        for (int i = 0; i < 8; i++)
        {
            scene.World.Frame();
            bullet.Transform.Position += new Vector3(0.8f, 0f, 0f); // 1 above the wall's top
        }
        // Pooled: put away, moved to the other side, taken out again.
        bullet.GameObject.SetActive(false);
        bullet.Transform.Position = new Vector3(-3f, 0f, 0f);
        scene.World.Frame();
        bullet.GameObject.SetActive(true);
        // The straight line from -3 to 3 runs through the wall. A collider just taken out again
        // must not be swept from where it lay while inactive.
        bullet.Transform.Position = new Vector3(3f, 0f, 0f);
        scene.World.Frame(2);
        Assert.Empty(log.Calls);
    }

    [Fact]
    public void The_trigger_step_allocates_nothing_once_warm()
    {
        var scene = new PhysicsScene();
        var movers = new List<SphereCollider>();
        for (int i = 0; i < 20; i++)
        {
            movers.Add(scene.Sphere(new Vector3(i, 0f, 0f), 0.6f, trigger: i % 2 == 0, name: "s" + i));
        }
        scene.World.Frame(3);
        Assert.Equal(0, AllocationCounts.Quietest(() =>
        {
            for (int step = 0; step < 50; step++)
            {
                for (int i = 0; i < movers.Count; i++)
                {
                    movers[i].Transform.Position = new Vector3(i + MathF.Sin(step * 0.3f + i), 0f, 0f);
                }
                scene.System.Step(0.02f);
            }
        }));
    }
}
