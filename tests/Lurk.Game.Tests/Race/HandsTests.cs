/*
 * Checks how a racer's hands reach for food, pull it in and feed it to the body, by stepping a
 * small simulated world frame by frame. Racer builds that world and returns the rig, the hand
 * group and a level-up probe; the tests then place food, run frames and read the state of the
 * hand, the food probe, the racer and the feed bar. A hand first reaches, with t rising from 0 to
 * 20, then grabs and draws the food to the body, and eating frees it for the next item.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Race;

public sealed class HandsTests
{
    private static readonly Vector3 s_body = HandsAndLegsRig.RacerAt;

    /// <summary>A racer with a hand group of handCount hands and a level-up probe; build adds food or scenery.</summary>
    private static (HandsAndLegsRig Rig, Hands Hands, LevelUpProbe LevelUp) Racer(int handCount = 2, Action? build = null, float seed = 2f)
    {
        // Both locals are filled inside the Build callback, so they hold real objects by the time
        // the tuple is returned.
        Hands hands = null!;
        LevelUpProbe probe = null!;
        HandsAndLegsRig rig = HandsAndLegsRig.Build(r =>
        {
            probe = r.Mimic.GameObject.AddComponent<LevelUpProbe>();
            probe.mimic = r.Mimic;
            hands = r.HandGroup(handCount, seed: seed);
            // Runs after the hand group exists but still inside Build, so food and scenery are in
            // place before a test runs its first frame.
            build?.Invoke();
        });
        return (rig, hands, probe);
    }

    /// <summary>
    /// The reach runs on real time and the pull on game time. At a time scale of 0.5 the reach
    /// still takes 0.1 s, while the food then moves half as far per frame. The food is tagged as
    /// soon as a hand picks it, yet lies still until grab is set.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_hand_reaches_its_food_from_nothing_in_a_tenth_of_a_second_of_real_time_and_only_then_pulls(float timeScale)
    {
        FoodProbe food = null!;
        (HandsAndLegsRig rig, Hands hands, _) = Racer(build: () => food = HandsAndLegsRig.Food(s_body + new Vector3(2f, 0f, 0f)));
        Time.TimeScale = timeScale;
        Hand hand = hands.allHands[0];
        // The real-time limit makes a hand that never takes the food fail the test instead of
        // looping forever.
        while (hand.food == null)
        {
            rig.W.Frame();
            Assert.True(rig.W.RealTime < 0.2);
        }
        double start = rig.W.RealTime;
        Assert.Equal(1, food.fixPos);
        Assert.Equal("grabed food", food.Tag);
        Assert.Same(food.Transform, hand.food);
        Assert.Null(hands.allHands[1].food);
        Assert.Equal(0f, hand.t);
        Vector3 lying = food.Transform.Position;
        while (!hand.grab)
        {
            rig.W.Frame();
            // t is linear in real time: 0.05 s into the reach the fraction is 0.5 and t is 10. The
            // clamp keeps the expected value at 20 if the last frame runs past 0.1 s.
            float fraction = MathUtil.Clamp01((float)((rig.W.RealTime - start) / 0.1));
            Assert.Equal(20f * fraction, hand.t, 3);
            Assert.Equal(lying, food.Transform.Position);
            Assert.True(rig.W.RealTime - start < 0.1 + 1e-6 || hand.grab);
        }
        Assert.True(rig.W.RealTime - start >= 0.1 - 1e-6);
        // Held food is offered no more, so it gets no further "FixPos".
        Assert.Equal(1, food.fixPos);
        rig.W.Frame();
        // The pull covers 30 units per second of game time, and this is the first frame after the
        // grab, so the distance has shrunk by one step of it.
        Assert.Equal(Vector3.Distance(lying, s_body) - 30f * HandsAndLegsRig.Step * timeScale, Vector3.Distance(food.Transform.Position, s_body), 4);
        Assert.Equal(21, hand.line.positionCount);
    }

    /// <summary>
    /// The limit is strict: at exactly 1 unit the food stays held. Eating adds 5 feeds, a quarter
    /// of the 20 that fill the player's bar, and puts the hand back to t = 0 with no food and no
    /// line.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(1.0001f, false)]
    [InlineData(0.9999f, true)]
    [InlineData(0f, true)]
    public void Food_is_eaten_only_closer_than_one_unit_to_the_body(float d, bool eaten)
    {
        FoodProbe food = null!;
        (HandsAndLegsRig rig, Hands hands, _) = Racer(build: () => food = HandsAndLegsRig.Food(s_body + new Vector3(d, 0f, 0f)));
        // A stopped clock moves no food and runs no physics step, so the distance stays as placed.
        Time.TimeScale = 0f;
        Hand hand = hands.allHands[0];
        // The state of a finished reach is set directly, so a single frame gets to the distance
        // check.
        hand.t = 20f;
        hand.food = food.Transform;
        hand.grab = true;
        food.Tag = "grabed food";
        rig.W.Frame();
        Assert.Equal(eaten ? 1 : 0, food.startRespawn);
        Assert.Equal(!eaten, hand.grab);
        Assert.Equal(eaten ? 5f : 0f, rig.Mimic.feeds);
        Assert.Equal(eaten ? 0.25f : 0f, rig.FeedBar.fillAmount);
        if (eaten)
        {
            Assert.Null(hand.food);
            Assert.Equal(0f, hand.t);
            Assert.Equal(0, hand.line.positionCount);
        }
        else
        {
            Assert.Same(food.Transform, hand.food);
            Assert.Equal(21, hand.line.positionCount);
        }
    }

    /// <summary>
    /// An item is offered when it is on the food layer, is not yet tagged as grabbed and has no
    /// ground between it and the body. Blocks on the walls or obstacle layer do not hide it. A
    /// blockerLayer of -1 places no block.
    /// </summary>
    [Theory]
    [InlineData(LayerMask.Food, "Untagged", -1, true)]
    [InlineData(LayerMask.Food, "grabed food", -1, false)]
    [InlineData(LayerMask.Default, "Untagged", -1, false)]
    [InlineData(LayerMask.Obstacle, "Untagged", -1, false)]
    [InlineData(LayerMask.Food, "Untagged", LayerMask.Ground, false)]
    [InlineData(LayerMask.Food, "Untagged", LayerMask.Walls, true)]
    [InlineData(LayerMask.Food, "Untagged", LayerMask.Obstacle, true)]
    public void Only_unheld_items_on_layer_9_in_sight_of_the_body_are_offered(int layer, string tag, int blockerLayer, bool offered)
    {
        FoodProbe food = null!;
        (HandsAndLegsRig rig, Hands hands, _) = Racer(build: () =>
        {
            food = HandsAndLegsRig.Food(s_body + new Vector3(3f, 0f, 0f));
            food.GameObject.Layer = layer;
            food.Tag = tag;
            if (blockerLayer >= 0)
            {
                // Halfway to food 3 units away, so the straight line from the body has to cross
                // the block.
                HandsAndLegsRig.Block("between", s_body + new Vector3(1.5f, 0f, 0f), new Vector3(0.2f, 1f, 1f), blockerLayer);
            }
        });
        rig.W.Frame(3);
        Assert.Equal(offered ? 1 : 0, food.fixPos);
        Assert.Equal(offered, hands.allHands[0].food == food.Transform);
        Assert.Equal(offered ? "grabed food" : tag, food.Tag);
        Assert.Null(hands.allHands[1].food);
        // However long it stays, an item not offered gets no "FixPos" and no hand.
        rig.W.Frame(30);
        Assert.Equal(offered ? 1 : 0, food.fixPos);
        // By now an offered item has been reached, pulled in and eaten, hence its one respawn.
        Assert.Equal(offered ? 1 : 0, food.startRespawn);
    }

    /// <summary>
    /// Both items arrive in the same step, so a hand must count as taken before the second item is
    /// looked at, or one hand would be given both. With 3 hands the third stays empty.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(1)]
    public void Items_in_the_trigger_in_one_step_go_to_different_free_hands_and_the_rest_wait(int handCount)
    {
        FoodProbe a = null!, b = null!;
        (HandsAndLegsRig rig, Hands hands, _) = Racer(handCount, () =>
        {
            a = HandsAndLegsRig.Food(s_body + new Vector3(3f, 0f, 0f), "a");
            b = HandsAndLegsRig.Food(s_body + new Vector3(-3f, 0f, 0f), "b");
        });
        rig.W.Frame();
        Assert.Equal(1, a.fixPos);
        Assert.Equal(1, b.fixPos);
        var held = new List<Transform>();
        foreach (Hand h in hands.allHands)
        {
            if (h.food != null)
            {
                held.Add(h.food);
            }
        }
        Assert.Equal(Math.Min(handCount, 2), held.Count);
        Assert.Equal(held.Count, held.Distinct().Count());
        // The first hands in the list are the ones taken.
        for (int i = 0; i < held.Count; i++)
        {
            Assert.NotNull(hands.allHands[i].food);
        }
        if (handCount == 1)
        {
            // The one not taken is told to fix its place every step, though no hand is free.
            FoodProbe waiting = held[0] == a.Transform ? b : a;
            // One frame has already run, so two more bring the waiting item to three calls, one
            // per frame.
            rig.W.Frame(2);
            Assert.Equal(3, waiting.fixPos);
            Assert.Equal("Untagged", waiting.Tag);
        }
    }

    /// <summary>
    /// Four items take feeds through 5, 10, 15 and 20. The bar starts at 0.6 to show that the
    /// player's is set from feeds, not added to, and that an opponent's meals leave it alone. The
    /// probe sees nothing before 20.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_item_eaten_adds_five_and_the_player_bar_shows_a_quarter_more_until_the_level_up(bool enemy)
    {
        (HandsAndLegsRig rig, Hands hands, LevelUpProbe levelUp) = Racer();
        rig.Mimic.enemy = enemy;
        rig.FeedBar.fillAmount = 0.6f;
        float[] bar = { 0.25f, 0.5f, 0.75f, 1f };
        for (int i = 0; i < 4; i++)
        {
            FoodProbe food = HandsAndLegsRig.Food(s_body + new Vector3(0f, 0f, 2.5f), "food " + i);
            // Sends the eaten item far off; left at 2.5 units it could be taken again and upset
            // the counts.
            food.moveOnRespawn = new Vector3(100f, 0f, 100f);
            for (int f = 0; f < 30 && food.startRespawn == 0; f++)
            {
                rig.W.Frame();
            }
            Assert.Equal(1, food.startRespawn);
            Assert.Equal(5f * (i + 1), rig.Mimic.feeds);
            Assert.Equal(enemy ? 0.6f : bar[i], rig.FeedBar.fillAmount);
            Assert.Equal(i == 3 ? new[] { 20f } : Array.Empty<float>(), levelUp.feedsSeen);
            Assert.All(hands.allHands, h => Assert.Null(h.food));
        }
    }

    /// <summary>
    /// The slab stands clear of the line of sight, so the food is still offered, but the bent hand
    /// passes through it. Ground cuts the drawn line to one point, while t still reaches 20 and the
    /// food is still eaten.
    /// </summary>
    [Theory]
    [InlineData(LayerMask.Ground, 1)]
    [InlineData(LayerMask.Walls, 21)]
    public void A_segment_through_ground_collapses_the_hand_but_the_reach_and_the_pull_go_on(int slabLayer, int drawnAfterReach)
    {
        FoodProbe food = null!;
        (HandsAndLegsRig rig, Hands hands, _) = Racer(build: () =>
        {
            food = HandsAndLegsRig.Food(s_body + new Vector3(0f, 0f, 3f));
            // Beside the straight line from body to food, where the hand's sideways bend takes it.
            HandsAndLegsRig.Block("slab", s_body + new Vector3(1.7f, 0f, 0.6f), new Vector3(2.6f, 4f, 1.1f), slabLayer);
        }, seed: 4f);
        // Keeps the seed, and so the sideways bend, from drifting out of the slab.
        rig.Mimic.wiggleSpeed = 0f;
        Hand hand = hands.allHands[0];
        while (!hand.grab)
        {
            rig.W.Frame();
            Assert.True(rig.W.RealTime < 0.5);
        }
        rig.W.Frame();
        Assert.Equal(drawnAfterReach, hand.line.positionCount);
        for (int f = 0; f < 30 && food.startRespawn == 0; f++)
        {
            rig.W.Frame();
        }
        Assert.Equal(1, food.startRespawn);
    }

    /// <summary>
    /// The bounds are 0.8 and 1.2 times the seed. For -2 they are -1.6 and -2.4, so minSeed is then
    /// the larger number and code using the bounds must not rely on their order.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(-2f)]
    public void Enabling_and_FixSeed_set_the_bounds_from_the_hand_seed_and_a_second_enable_lists_the_hand_again(float seed)
    {
        (HandsAndLegsRig rig, Hands hands, _) = Racer(1, seed: seed);
        Hand hand = hands.allHands[0];
        Assert.Equal(0.8f * seed, hand.minSeed);
        Assert.Equal(1.2f * seed, hand.maxSeed);
        Assert.Equal(0.8f * seed, hand.targetSeed);
        hand.targetSeed = 9f;
        hand.FixSeed();
        Assert.Equal(0.8f * seed, hand.targetSeed);
        hand.GameObject.SetActive(false);
        hand.GameObject.SetActive(true);
        // Disabling does not take the hand off the list and enabling adds it again, so it appears
        // twice; the frame that follows runs with the duplicate in place.
        Assert.Equal(new[] { hand, hand }, hands.allHands);
        rig.W.Frame();
    }

    [Fact]
    public void A_free_hand_is_neither_moved_nor_drawn()
    {
        (HandsAndLegsRig rig, Hands hands, _) = Racer(1);
        Hand hand = hands.allHands[0];
        Vector3 p0 = hand.points[0].Position;
        int drawn = hand.line.positionCount;
        rig.W.Frame(5);
        Assert.Equal(p0, hand.points[0].Position);
        Assert.Equal(drawn, hand.line.positionCount);
    }

    /// <summary>
    /// A random pick covers indices 0 to count - 2: three gradients give 0 or 1, two give just 0.
    /// Forty hands make it all but certain that both choices turn up.
    /// </summary>
    [Theory]
    [InlineData(false, 3, new[] { 0 })]
    [InlineData(true, 3, new[] { 0, 1 })]
    [InlineData(true, 2, new[] { 0 })]
    public void Each_hand_takes_the_first_gradient_or_a_random_one_short_of_the_last_at_start(bool randomize, int gradients, int[] expected)
    {
        Hands hands = null!;
        HandsAndLegsRig rig = HandsAndLegsRig.Build(r =>
        {
            r.Mimic.randomizeColor = randomize;
            r.Mimic.legsColor.RemoveRange(gradients, r.Mimic.legsColor.Count - gradients);
            hands = r.HandGroup(40);
        });
        Gradient before = hands.allHands[0].line.colorGradient;
        // The colour is given in the first frame. A hand left out would add -1 from IndexOf to the
        // set below and fail the comparison.
        Assert.DoesNotContain(before, rig.Mimic.legsColor);
        rig.W.Frame();
        var used = new SortedSet<int>();
        foreach (Hand hand in hands.allHands)
        {
            used.Add(rig.Mimic.legsColor.IndexOf(hand.line.colorGradient));
        }
        Assert.Equal(expected, used);
    }
}
