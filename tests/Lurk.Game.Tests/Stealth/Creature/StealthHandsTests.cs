/*
 * Checks how the creature's hands take guards: a calm guard is lifted by one hand, drawn in and
 * swallowed, while an attacking one is slashed by every free hand. StealthHands finds the guards
 * and hands them out; each StealthHand then shows its state through food, attackTarget, grab,
 * hang, simpleAttack and t, which the tests read after each frame. Most scenes use
 * StealthHandsGuard, whose attack flag decides between the two paths and which counts the messages
 * it gets. The last test plays a real level with real guards to check that both paths can run at
 * once.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Stealth.Creature;

public sealed class StealthHandsTests
{
    // The guard stands on the floor's top, as in the levels: the sight line must not end on the ground.
    private static readonly Vector3 s_post = new(0f, 0f, 3f);

    /// <summary>
    /// The extra objects are made while the rig is being built, so the guard a callback assigns can
    /// be used once this returns. The hands component sits on the creature's food trigger object.
    /// </summary>
    private static (CreatureRig Rig, StealthHands Hands) Creature(Action? extra = null)
    {
        CreatureRig rig = CreatureRig.WithCreature(extra);
        StealthHands hands = rig.Mimic.foodTrigger.GameObject.GetComponent<StealthHands>()!;
        return (rig, hands);
    }

    /// <summary>
    /// A hand is taken if it either carries (food) or strikes (attackTarget), so the count covers
    /// both ways of catching a guard.
    /// </summary>
    private static int Taken(StealthHands hands)
    {
        int n = 0;
        foreach (StealthHand h in hands.allHands)
        {
            if (h.food != null || h.attackTarget != null)
            {
                n++;
            }
        }
        return n;
    }

    public static TheoryData<string, int, string, int, bool> CatchFilters => new()
    {
        // case, guard layer, tag, layer of a block between body and guard (-1 none), taken
        { "guard in plain view", 9, "Untagged", -1, true },
        { "another layer", LayerMask.Ground, "Untagged", -1, false },
        { "the creature's layer", LayerMask.Creature, "Untagged", -1, false },
        { "already held", 9, StealthHands.GrabbedTag, -1, false },
        { "behind a wall", 9, "Untagged", LayerMask.Walls, false },
        { "behind ground", 9, "Untagged", LayerMask.Ground, false },
        { "behind an obstacle (not a sight blocker)", 9, "Untagged", LayerMask.Obstacle, true },
    };

    /// <summary>
    /// The guard is calm and stands in reach in each case, so only the layer, the tag or the
    /// blocker can make the outcome differ.
    /// </summary>
    [Theory]
    [MemberData(nameof(CatchFilters))]
    public void The_catch_test_takes_only_visible_untagged_guards_on_layer_9(string name, int layer, string tag, int blocker, bool taken)
    {
        StealthHandsGuard guard = null!;
        (CreatureRig rig, StealthHands hands) = Creature(() =>
        {
            guard = StealthHandsGuard.At(s_post, layer: layer);
            guard.Tag = tag;
            if (blocker >= 0)
            {
                // The block spans heights -0.5 to 2.5 at z = 1.6, squarely between the body and
                // the guard at z = 3, so the layer alone decides whether it hides the guard.
                CreatureRig.Block("blocker", new Vector3(0f, 1f, 1.6f), new Vector3(3f, 3f, 0.2f), blocker);
            }
        });
        rig.W.Frame(3);
        Assert.True(taken == (Taken(hands) > 0), name);
        // A refused guard must not even receive Grab, because a calm one would switch its collider
        // off in answer.
        Assert.Equal(taken, guard.grabs > 0);
    }

    [Fact]
    public void A_calm_guard_is_carried_by_the_first_free_hand_only_and_an_attacking_one_is_struck_by_all()
    {
        StealthHandsGuard calm = null!;
        (CreatureRig rig, StealthHands hands) = Creature(() => calm = StealthHandsGuard.At(s_post));
        rig.W.Frame(3);
        Assert.Equal(CreaturePrefab.HandCount, hands.allHands.Count);
        Assert.Same(calm.Transform, hands.allHands[0].food);
        Assert.Equal(StealthHands.GrabbedTag, calm.Tag);
        Assert.Same(calm.grabPoint, hands.grabPoint);
        Assert.Equal(1, calm.grabs);
        // The first hand's catch marks the guard with the grabbed tag, which the catch test
        // refuses, so the remaining hands stay free.
        for (int i = 1; i < hands.allHands.Count; i++)
        {
            Assert.Null(hands.allHands[i].food);
            Assert.Null(hands.allHands[i].attackTarget);
        }
        Assert.False(hands.allHands[0].simpleAttack);

        StealthHandsGuard angry = null!;
        (rig, hands) = Creature(() => angry = StealthHandsGuard.At(s_post, attacking: true));
        rig.W.Frame(3);
        Assert.Same(hands, angry.hands);
        // An attacking guard answers Grab by remembering the hands and returning before it sets a
        // grab point, so the group has nothing to carry and the guard keeps its tag.
        Assert.Null(hands.grabPoint);
        Assert.NotEqual(StealthHands.GrabbedTag, angry.Tag);
        var offsets = new HashSet<float>();
        foreach (StealthHand h in hands.allHands)
        {
            Assert.Null(h.food);
            Assert.True(h.simpleAttack);
            Assert.Same(angry.Transform, h.attackTarget);
            // The slash starts 3 up in the guard's frame, to a side within the range, and ends mirrored at its feet.
            Vector3 start = h.attackPoints[0] - angry.Transform.Position, end = h.attackPoints[1] - angry.Transform.Position;
            Assert.Equal(3f, start.Y, 4);
            Assert.Equal(0f, end.Y, 4);
            Assert.Equal(-start.X, end.X, 4);
            Assert.InRange(MathF.Abs(start.X), 0f, rig.Mimic.simplehAttackRange);
            offsets.Add(start.X);
        }
        // Every free hand gets its own random slash.
        Assert.True(offsets.Count > 1);
    }

    [Fact]
    public void A_carried_guard_rises_2_to_6_units_at_15_per_second_then_is_pulled_in_and_dies_within_1_unit_of_the_body()
    {
        StealthHandsGuard guard = null!;
        Vector3 start = s_post;
        (CreatureRig rig, StealthHands hands) = Creature(() => guard = StealthHandsGuard.At(start));
        StealthMimic m = rig.Mimic;
        rig.W.Frame(2);
        StealthHand hand = hands.allHands[0];
        Assert.Same(guard.Transform, hand.food);
        // The reach takes 0.3 s of real time: the guard stays where it is until the hand holds it.
        int frames = 0;
        // At 0.02 s a frame, 0.3 s is 15 frames. The check after the loop allows one either way,
        // and the limit of 17 inside it ends the wait if the hand never takes hold.
        while (!hand.grab)
        {
            Assert.Equal(start, guard.Transform.Position);
            rig.W.Frame();
            Assert.True(++frames <= 17, "the reach took longer than 0.3 s");
        }
        Assert.InRange(frames, 14, 16);
        Assert.True(hand.hang);
        Assert.Equal(1, guard.bloods);
        Assert.True(m.portalFx.ActiveSelf);
        // The lift target is straight above the spot where the guard stood; only its height is
        // random.
        Assert.Equal(start.X, hand.targetFood.X);
        Assert.Equal(start.Z, hand.targetFood.Z);
        Assert.InRange(hand.targetFood.Y - start.Y, 2f, 6f);

        Vector3 last = guard.Transform.Position;
        float lastToBody = float.MaxValue;
        bool pulled = false;
        while (guard.deaths == 0)
        {
            rig.W.Frame();
            // In the frame of its death the guard's position is no longer read; using the last one
            // makes that frame count as no movement.
            Vector3 now = guard.deaths == 0 ? guard.Transform.Position : last;
            // The bound is 0.6 units a frame, twice the 0.3 that 15 units per second covers in one
            // 0.02 s step.
            Assert.True(Vector3.Distance(now, last) <= 15f * CreatureRig.Step * 2f + 1e-4f, "moved faster than 15 units/s");
            // hang is on while the guard is lifted and goes off when the pull towards the body
            // begins. pulled remembers that, because the distance rule below holds only from then
            // on.
            if (!hand.hang)
            {
                pulled = true;
            }
            if (guard.deaths == 0)
            {
                float toBody = Vector3.Distance(now, m.body.Position);
                if (pulled)
                {
                    // Death has to come in the same frame in which the guard gets within 1 unit,
                    // so a living guard is never seen closer than that.
                    Assert.True(toBody >= 1f, "still alive within 1 unit of the body");
                }
                lastToBody = toBody;
                last = now;
            }
            // Ends the loop with a failure if the guard is never swallowed.
            Assert.True(rig.W.RealTime < 5.0, "never swallowed");
        }
        Assert.True(pulled);
        Assert.Equal(1, guard.deaths);
        Assert.False(hand.grab);
        Assert.Null(hand.food);
        Assert.Equal(0, hand.line.positionCount);
        Assert.False(m.portalFx.ActiveSelf);
        Assert.True(m.bloodFx.ActiveSelf);
        Assert.Equal(Vector3.Zero, m.body.LocalEulerAngles);
        rig.W.Frame();
        // The variable still refers to the object, so this relies on the engine's own == treating
        // a destroyed object as null; Assert.Null would compare the bare reference. Destruction
        // shows only after the extra frame.
        Assert.True(guard == null);
    }

    [Fact]
    public void A_guard_that_stops_attacking_while_struck_is_struck_on_and_never_left_held_by_a_striking_hand()
    {
        StealthHandsGuard guard = null!;
        (CreatureRig rig, StealthHands hands) = Creature(() => guard = StealthHandsGuard.At(s_post, attacking: true));
        rig.W.Frame(30);
        Assert.NotEmpty(guard.hits);
        // The creature hid, say: every guard is back on patrol while the hands still strike this one.
        guard.attack = false;
        // The hits are counted from the moment the guard calms down, so the last check sees only
        // strikes made after the change.
        int hitsBefore = guard.hits.Count;
        rig.W.Frame(180);
        foreach (StealthHand hand in hands.allHands)
        {
            // food without grab is normal during a reach, but 180 frames (3.6 s) is far longer
            // than the 0.3 s a reach takes, so here it would mean a hand stuck on the guard.
            Assert.False(hand.food != null && !hand.grab, "a hand holds the guard without lifting it");
        }
        Assert.NotEqual(StealthHands.GrabbedTag, guard.Tag);
        Assert.True(guard.hits.Count > hitsBefore, "the strikes stopped");
    }

    [Fact]
    public void A_slash_deals_damage_only_once_it_sweeps_and_never_twice()
    {
        StealthHandsGuard guard = null!;
        (CreatureRig rig, StealthHands hands) = Creature(() => guard = StealthHandsGuard.At(s_post, attacking: true));
        // One hand: the others are taken out of the group, so the hits can be counted per slash.
        for (int i = hands.allHands.Count - 1; i > 0; i--)
        {
            // Switching a hand off does not take it out of allHands, so it is removed as well.
            // Counting down keeps the remaining indexes valid and leaves hand 0.
            hands.allHands[i].GameObject.SetActive(false);
            hands.allHands.RemoveAt(i);
        }
        StealthHand hand = hands.allHands[0];
        rig.W.Frame(2);
        Assert.True(hand.simpleAttack);
        // While t climbs to 20 the hand is only reaching out, and no damage may be dealt yet.
        while (hand.t < 20f)
        {
            rig.W.Frame();
            Assert.Empty(guard.hits);
        }
        int slashes = 0;
        int hitsThisSlash = 0;
        bool retracted = false;
        for (int f = 0; f < 400; f++)
        {
            int before = guard.hits.Count;
            rig.W.Frame();
            hitsThisSlash += guard.hits.Count - before;
            Assert.True(hitsThisSlash <= 1, $"slash {slashes} dealt {hitsThisSlash} hits");
            // t can stay at 0 for several frames between slashes. retracted makes each retraction
            // count once, and it is released as soon as the hand grows again.
            if (hand.t == 0f && !retracted)
            {
                retracted = true;
                slashes++;
                // A finished slash must have hit exactly once: the check above rules out a second
                // hit, and this one rules out a miss.
                Assert.Equal(1, hitsThisSlash);
                hitsThisSlash = 0;
            }
            else if (hand.t > 0f)
            {
                retracted = false;
            }
        }
        Assert.True(slashes >= 3, $"{slashes} slashes");
        Assert.All(guard.hits, d => Assert.Equal(rig.Mimic.attackDamage, d));
    }

    /// <summary>
    /// The trigger radius is 4, so the limit is 8, and reaching it is enough: 8 gives the slash up
    /// while 7.9 does not. At 7.9 the guard has already left the trigger, yet the running slash
    /// goes on.
    /// </summary>
    [Theory]
    [InlineData(7.9f, false)]
    [InlineData(8f, true)]
    [InlineData(12f, true)]
    public void A_slash_is_given_up_when_the_guard_is_twice_the_trigger_radius_away(float distance, bool givenUp)
    {
        StealthHandsGuard guard = null!;
        (CreatureRig rig, StealthHands hands) = Creature(() => guard = StealthHandsGuard.At(s_post, attacking: true));
        Assert.Equal(4f, rig.Mimic.foodTriggerRadius);
        StealthHand hand = hands.allHands[0];
        rig.W.Frame(2);
        while (hand.t < 20f)
        {
            rig.W.Frame();
        }
        // The growth has ended and the slash runs; now the guard steps away (out of the trigger).
        guard.Transform.Position = rig.Mimic.Transform.Position + new Vector3(0f, 0f, distance);
        rig.W.Frame();
        Assert.Equal(givenUp, hand.attackTarget == null);
        // The target is dropped at once, but the hand needs some frames to retract before its line
        // is empty and it is idle again.
        rig.W.Frame(20);
        if (givenUp)
        {
            Assert.False(hand.simpleAttack);
            Assert.Equal(0, hand.line.positionCount);
        }
        else
        {
            Assert.Same(guard.Transform, hand.attackTarget);
        }
    }

    [Fact]
    public void A_guard_destroyed_mid_slash_leaves_every_hand_retracted_and_idle()
    {
        StealthHandsGuard guard = null!;
        (CreatureRig rig, StealthHands hands) = Creature(() => guard = StealthHandsGuard.At(s_post, attacking: true));
        StealthHand hand = hands.allHands[0];
        rig.W.Frame(2);
        while (hand.t < 20f)
        {
            rig.W.Frame();
        }
        rig.W.Frame();
        // Makes sure the guard is destroyed during the sweep and not during the reach or the
        // retraction, which would test another path.
        Assert.True(hand.simpleAttack && hand.t == 20f, "the slash is not under way");
        // Destroyed some other way than its own death: nobody tells the hands.
        EngineObject.Destroy(guard.GameObject);
        rig.W.Frame(30);
        Assert.True(guard == null);
        foreach (StealthHand h in hands.allHands)
        {
            Assert.False(h.simpleAttack);
            Assert.Equal(0f, h.t);
            Assert.Equal(0, h.line.positionCount);
        }
    }

    [Fact]
    public void EnemyDie_retracts_every_hand_and_a_carrying_hand_still_swallows()
    {
        StealthHandsGuard angry = null!;
        (CreatureRig rig, StealthHands hands) = Creature(() => angry = StealthHandsGuard.At(s_post, attacking: true));
        // By now each hand has been offered the guard, and the guard has stored the group from
        // Grab. Its Die needs that reference to call EnemyDie.
        rig.W.Frame(10);
        Assert.All(hands.allHands, h => Assert.Same(angry.Transform, h.attackTarget));
        // The guard dies of its wounds: every striking hand lets go and goes idle.
        angry.Die();
        rig.W.Frame(20);
        Assert.True(angry == null);
        foreach (StealthHand h in hands.allHands)
        {
            // The target belonged to a destroyed guard, so this uses the engine's == and not
            // Assert.Null, which would fail on a reference that is dead but not cleared.
            Assert.True(h.attackTarget == null);
            Assert.False(h.simpleAttack);
            Assert.Equal(0, h.line.positionCount);
        }

        StealthHandsGuard calm = null!;
        (rig, hands) = Creature(() => calm = StealthHandsGuard.At(s_post));
        // 25 frames are 0.5 s, enough for the 0.3 s reach, so the hand already holds the guard
        // when EnemyDie arrives.
        rig.W.Frame(25);
        StealthHand carrier = hands.allHands[0];
        Assert.True(carrier.grab);
        hands.EnemyDie();
        rig.W.Frame(16);
        // The retraction only shortens the drawn line to its first point; the carrying goes on.
        Assert.Equal(0f, carrier.t);
        // The guard may have been swallowed during these 16 frames, and swallowing empties the
        // line completely, so a single remaining point is expected only while it is alive.
        if (calm.deaths == 0)
        {
            Assert.Equal(1, carrier.line.positionCount);
        }
        // The limit of 200 frames turns a guard that is never swallowed into a failed check below
        // instead of an endless loop.
        for (int i = 0; i < 200 && calm.deaths == 0; i++)
        {
            rig.W.Frame();
        }
        Assert.Equal(1, calm.deaths);
    }

    [Fact]
    public void A_hand_enabled_twice_is_listed_twice_but_strikes_once()
    {
        StealthHandsGuard angry = null!;
        (CreatureRig rig, StealthHands hands) = Creature(() => angry = StealthHandsGuard.At(s_post, attacking: true));
        StealthHand first = hands.allHands[0];
        // Enabling adds the hand to allHands and disabling does not take it out, so switching it
        // off and on leaves HandCount + 1 entries, two of them for the same hand.
        first.GameObject.SetActive(false);
        first.GameObject.SetActive(true);
        Assert.Equal(CreaturePrefab.HandCount + 1, hands.allHands.Count);
        // Grab goes out once per free hand examined in a physics step: the doubled hand already strikes when
        // its second entry comes up. Once they all strike, no hand is free and none is offered the guard again.
        int before = angry.grabs;
        rig.W.Frame();
        Assert.Equal(CreaturePrefab.HandCount, angry.grabs - before);
        before = angry.grabs;
        rig.W.Frame(3);
        Assert.Equal(0, angry.grabs - before);
    }

    /// <summary>A real guard standing at its post in the running level (its agent holds it to the floor).</summary>
    private static EnemyPatroller PostedGuard(string name, Vector3 at, float yaw) =>
        GuardPrefab.Build(LevelStealth.instance.Transform, name, new GuardData
        {
            Position = at,
            Yaw = yaw,
            Walkable = false,
            StartHp = 100f,
            Radius = 3f,
            Range = 9f,
            Angle = 70f,
            LightHardness = 0.5f,
            MemberLenght = 2f,
            FireSpeedMultiplyer = 1f,
            Damage = 1f,
            Speed = 2f,
        }).GetComponent<EnemyPatroller>()!;

    [Fact]
    public void An_armed_guard_met_while_a_hand_carries_another_is_struck_and_killed_not_held_on_the_floor()
    {
        // The first level with only these two guards: a calm one just ahead of the creature, its back turned, and
        // an armed one out of the hands' reach, which sees the creature and shoots.
        var run = new StealthRun();
        StealthRun.TakeOutLevelGuards();
        Vector3 start = LevelStealth.instance.startPoint.Position;
        EnemyPatroller calm = PostedGuard("calm", start + new Vector3(0f, 0f, 2.5f), 0f);
        // The post is about 6 units from the start, inside the guard's range of 9. A yaw of 228
        // degrees faces roughly (-0.74, 0, -0.67), straight back at the creature.
        EnemyPatroller armed = PostedGuard("armed", start + new Vector3(4.5f, 0f, 4f), 228f);
        run.W.Frame();
        run.Start();
        StealthMimic creature = StealthMimic.instance;
        // The armed guard shoots throughout the test, so the creature gets enough health to
        // outlast it.
        creature.startHp = creature.hp = 1e6f;
        StealthHands hands = creature.foodTrigger.GameObject.GetComponent<StealthHands>()!;

        // Once the calm guard is in the air, the armed one walks into the hands' reach, still attacking.
        for (int f = 0; f < 120 && !hands.allHands.Exists(h => h.grab && h.food == calm.Transform); f++)
        {
            run.W.Frame();
        }
        Assert.True(hands.allHands.Exists(h => h.grab && h.food == calm.Transform), "the calm guard was not carried");
        Assert.True(armed.attack, "the armed guard is not attacking");
        // Moved through its agent, which holds the guard to the floor. The new spot is 2.5 units
        // from the start.
        armed.agent.Warp(start + new Vector3(2f, 0f, 1.5f));

        bool heldOnTheFloor = false;
        for (int f = 0; f < 600 && armed != null; f++)
        {
            run.W.Frame();
            // A guard that is tagged as grabbed while its agent is still enabled cannot be lifted.
            // The flag collects every frame, so even a brief spell in that state fails the test;
            // the null check is repeated because the guard may have died in this very frame.
            heldOnTheFloor |= armed != null && armed.CompareTag(StealthHands.GrabbedTag) && armed.agent.Enabled;
        }
        Assert.False(heldOnTheFloor, "the armed guard was taken as held while its agent kept it on the floor");
        Assert.True(calm == null, "the calm guard was not swallowed");
        Assert.True(armed == null, "the armed guard never died");
        // Both ways of dying count as a kill, the swallowed guard as well as the one struck down,
        // and with both gone the level is won.
        Assert.Equal(2, EnemiesCounter.instance.kills);
        Assert.True(run.Controller.debrifing.ActiveSelf, "the level was not won");
    }
}
