/*
 * Checks how a guard's bullets leave their pool, fly, hit and come back. Armed builds a rig with a
 * pool of the wanted size; a shot takes a bullet off the pool's list, and FindFlying then searches
 * the scene for it. The length of the list is the main evidence, as it drops by one for a shot and
 * rises by one for a return. HitTaker stands on the object a bullet meets and records the damage
 * sent to it.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Stealth.Guards;

/// <summary>Records the "Hit" a bullet sends.</summary>
public sealed class HitTaker : Behaviour
{
    public readonly List<float> hits = new();

    public void Hit(float damage) => hits.Add(damage);
}

public class PoolTests
{
    private static (GuardRig, EnemyPatroller) Armed(int amount = 3)
    {
        EnemyPatroller g = null!;
        GuardRig rig = GuardRig.Make(new Vector3(25f, 0f, 25f), r =>
        {
            g = r.Guard(new Vector3(0f, 0f, 0f));
            // Set inside the callback, before the first frame, so that the pool is filled with
            // this many bullets.
            g.pool.amount = amount;
        });
        rig.W.Frame();
        return (rig, g);
    }

    [Fact]
    public void Bullets_are_named_in_order_and_handed_out_first_in_first_out()
    {
        (_, EnemyPatroller g) = Armed(3);
        Assert.Equal(new[] { "0", "1", "2" }, g.pool.objects.ConvertAll(b => b.Name));
        Bullet first = g.pool.GetPool(g.gun)!;
        Assert.Equal("0", first.Name);
        // The bullet is detached, so it does not move with the guard, and it is handed over
        // inactive at the gun's position; switching it on is left to the caller.
        Assert.Null(first.Transform.Parent);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.True(Vector3.Distance(g.gun.Position, first.Transform.Position) < 1e-4f);
        g.pool.BackToPool(first);
        Assert.Same(g.pool.Transform, first.Transform.Parent);
        // A returned bullet joins the end of the list, so the one that has rested longest goes out
        // next.
        Assert.Equal(new[] { "1", "2", "0" }, g.pool.objects.ConvertAll(b => b.Name));
    }

    [Fact]
    public void A_shot_from_an_empty_pool_is_skipped()
    {
        (_, EnemyPatroller g) = Armed(1);
        g.Fire();
        Assert.Empty(g.pool.objects);
        Assert.Null(g.pool.GetPool(g.gun));
        g.Fire();
        Assert.Empty(g.pool.objects);
    }

    [Fact]
    public void A_bullet_aims_once_at_the_body_and_does_not_steer()
    {
        (GuardRig rig, EnemyPatroller g) = Armed();
        rig.Mimic.body.Position = new Vector3(10f, 1f, 10f);
        g.Fire();
        Bullet b = FindFlying(g);
        Vector3 aim = Vector3.Normalize(rig.Mimic.body.Position - g.gun.Position);
        Assert.True(Vector3.Dot(b.Transform.Forward, aim) > 0.9999f);
        // The body moves to the other side after the shot; a bullet that steered would leave the
        // first aim line.
        rig.Mimic.body.Position = new Vector3(-10f, 1f, 10f);
        Vector3 from = b.Transform.Position;
        rig.W.Frame(5);
        Vector3 moved = b.Transform.Position - from;
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), aim) > 0.9999f);
        // Distance is speed times time over five steps, which also shows that the bullet moves in
        // each of those frames.
        Assert.Equal(b.speed * 5 * GuardRig.Step, moved.Length(), 3);
    }

    [Theory]
    [InlineData(LayerMask.Creature, true, true)]
    [InlineData(8, false, true)]
    [InlineData(11, false, true)]
    [InlineData(LayerMask.Default, false, false)]
    [InlineData(LayerMask.Food, false, false)]
    public void What_a_bullet_does_depends_on_the_layer_it_meets(int layer, bool hurts, bool returns)
    {
        (GuardRig rig, EnemyPatroller g) = Armed();
        var other = new GameObject("other") { Layer = layer };
        HitTaker taker = other.AddComponent<HitTaker>();
        Collider c = other.AddComponent<SphereCollider>();
        g.Fire();
        Bullet b = FindFlying(g);
        g.damage = 17f; // read at the moment of the hit
        // Called directly, so the result depends on the layer alone and not on the bullet's flight
        // or the physics step.
        b.OnTriggerEnter(c);
        Assert.Equal(hurts ? new[] { 17f } : Array.Empty<float>(), taker.hits);
        Assert.Equal(returns, !b.GameObject.ActiveSelf);
        // One of three bullets is out, so the list holds 2 until a return makes it 3 again.
        Assert.Equal(returns ? 3 : 2, g.pool.objects.Count);
    }

    [Fact]
    public void A_bullet_comes_back_after_its_life_time_once()
    {
        (GuardRig rig, EnemyPatroller g) = Armed();
        g.Fire();
        Bullet b = FindFlying(g);
        // Stops two frames short of the life time, and the three frames below then carry the
        // bullet just past it.
        rig.W.Frame((int)(b.lifertime / GuardRig.Step) - 2);
        Assert.True(b.GameObject.ActiveSelf);
        rig.W.Frame(3);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.Equal(3, g.pool.objects.Count);
        rig.W.Frame(200);
        // A timer still running after the return would put the same bullet in the list again and
        // make the count 4.
        Assert.Equal(3, g.pool.objects.Count);
    }

    [Fact]
    public void A_recycled_bullet_counts_its_life_time_afresh_from_each_shot()
    {
        (GuardRig rig, EnemyPatroller g) = Armed(1);
        g.Fire();
        Bullet b = FindFlying(g);
        int life = (int)(b.lifertime / GuardRig.Step);
        // Half a life is used up here. If the first shot's timer survived, it would end the second
        // flight after about half a life, well before the check at life - 2 frames.
        rig.W.Frame(life / 2);
        g.pool.BackToPool(b); // back early: that shot's life time must not end the next one
        g.Fire();
        Assert.Same(b, FindFlying(g));
        rig.W.Frame(life - 2);
        Assert.True(b.GameObject.ActiveSelf);
        rig.W.Frame(3);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.Single(g.pool.objects);
    }

    [Fact]
    public void A_bullet_whose_pool_is_gone_destroys_itself()
    {
        (GuardRig rig, EnemyPatroller g) = Armed();
        g.Fire();
        Bullet b = FindFlying(g);
        // The pool goes with its guard, but the flying bullet has no parent and survives. With
        // nowhere to return to, it must destroy itself when its life time ends.
        EngineObject.Destroy(g.GameObject);
        rig.W.Frame(2);
        Assert.True(b.pool == null);
        rig.W.Frame((int)(b.lifertime / GuardRig.Step));
        Assert.True(b == null);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_trail_never_takes_the_last_gradient_of_several(int count)
    {
        (GuardRig rig, EnemyPatroller g) = Armed(1);
        rig.Controller.trailColors.Clear();
        for (int i = 0; i < count; i++)
        {
            // The gradients look alike, so IndexOf can tell them apart only because they are
            // separate objects.
            rig.Controller.trailColors.Add(new Gradient(Color.White, Color.White));
        }
        var used = new HashSet<int>();
        // The gradient is drawn at random for each shot, and sixty shots make it very unlikely
        // that an allowed one never comes up. With three gradients the indices seen are 0 and 1; a
        // single gradient has to be used itself.
        for (int shot = 0; shot < 60; shot++)
        {
            g.Fire();
            Bullet b = FindFlying(g);
            used.Add(rig.Controller.trailColors.IndexOf(b.trail!.colorGradient));
            g.pool.BackToPool(b);
        }
        Assert.Equal(count == 1 ? new[] { 0 } : new[] { 0, 1 }, used.OrderBy(i => i));
    }

    [Fact]
    public void The_relay_fires_its_guard_and_ignores_events_without_one()
    {
        (_, EnemyPatroller g) = Armed();
        AnimationEvents relay = g.animator.GetComponent<AnimationEvents>()!;
        relay.Fire();
        Assert.Equal(2, g.pool.objects.Count);
        relay.enemyPatroller = null;
        relay.Fire();
        Assert.Equal(2, g.pool.objects.Count);
    }

    [Fact]
    public void The_attack_animation_fires_at_the_rate_times_fireSpeedMultiplyer()
    {
        EnemyPatroller g = null!;
        // The creature stands 5 units in front of the guard, so the attack starts by itself and
        // the animation does the firing.
        GuardRig rig = GuardRig.Make(new Vector3(0f, 0f, 5f), r =>
        {
            g = r.Guard(Vector3.Zero);
            g.pool.amount = 50;
        });
        rig.W.Frame();
        // Bullets that stand still stay out for their whole life, so every shot of the first 2 s is counted.
        foreach (Bullet b in g.pool.objects)
        {
            b.speed = 0f;
        }
        rig.W.Frame(99); // about 2 s at 1.5 x: five loops of 0.6 s
        // At 1.5 times the speed a 0.6 s loop lasts 0.4 s, so 2 s hold five loops with one shot
        // each. The pool of 50 is large enough not to run dry.
        int fired = 50 - g.pool.objects.Count;
        Assert.Equal(5, fired);
    }

    /// <summary>
    /// Returns the first active bullet that belongs to this guard's pool, so it is clear which one
    /// is meant only while a single bullet is out. If none is flying the result is null, despite
    /// the null-forgiving mark.
    /// </summary>
    private static Bullet FindFlying(EnemyPatroller g)
    {
        var all = new List<Bullet>();
        EngineObject.FindObjectsByType(all);
        return all.Find(b => b.pool == g.pool && b.GameObject.ActiveSelf)!;
    }
}
