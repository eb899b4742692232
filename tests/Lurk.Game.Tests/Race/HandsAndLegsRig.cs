using System.Numerics;
using Lurk.Engine;
using Lurk.Game.Tests.Shared;

namespace Lurk.Game.Tests.Race;

/// <summary>
/// A racer for the leg and hand tests without a spline: a racer object holding the tuning, its body and
/// pivot, a 40 x 40 "ground" floor (top at y 0) unless a test builds its own, bare leg groups and a hand group
/// with a real food trigger, and food items on layer 9 that record the messages they receive.
/// Frames are 0.02 s, one physics step each.
/// </summary>
internal sealed class HandsAndLegsRig
{
    public const float Step = 0.02f;

    /// <summary>Where the racer stands: far from the origin, where an unplanted group's foothold is.</summary>
    public static readonly Vector3 RacerAt = new(0f, 2f, 10f);

    public required TestWorld W { get; init; }
    public Mimic Mimic = null!;
    public Transform Body = null!;
    public Image FeedBar = null!;
    public Text LevelTxt = null!;

    /// <summary>The racer, a floor if asked, and whatever build adds; joystick released.</summary>
    public static HandsAndLegsRig Build(Action<HandsAndLegsRig>? build = null, bool floor = true, float frame = Step)
    {
        var rig = new HandsAndLegsRig { W = new TestWorld(frame) };
        rig.W.Open("track-parts-test", () =>
        {
            if (floor)
            {
                Block("floor", new Vector3(0f, -0.25f, 0f), new Vector3(40f, 0.5f, 40f), LayerMask.Ground);
            }
            rig.BuildRacer();
            build?.Invoke(rig);
        });
        return rig;
    }

    private void BuildRacer()
    {
        // The racer's own behaviour stays disabled: it would steer along a spline this rig has not got. Its
        // creation still finds the interface objects, so they are here, tagged as in the race scene.
        FeedBar = new GameObject("feed bar") { Tag = "feed bar" }.AddComponent<Image>();
        FeedBar.fillAmount = 0f;
        var level = new GameObject("level");
        level.Transform.SetParent(FeedBar.Transform, false);
        LevelTxt = level.AddComponent<Text>();
        new GameObject("your slider") { Tag = "your slider" }.AddComponent<Slider>();
        new GameObject("laps counter") { Tag = "laps counter" }.AddComponent<Text>();
        new GameObject("sliders") { Tag = "sliders" };

        var racer = new GameObject("racer");
        racer.SetActive(false);
        racer.Transform.Position = RacerAt;
        Mimic = racer.AddComponent<Mimic>();
        Mimic.Enabled = false;
        Mimic.radius = 0.5f;
        Mimic.legDistance = 2f;
        Mimic.maxDistForStep = 3f;
        Mimic.seed = 2f;
        Mimic.legsCountInGroup = 3;
        Mimic.wiggleSpeed = 1f;
        Mimic.legsColor.Add(new Gradient(Color.Red, Color.Red));
        Mimic.legsColor.Add(new Gradient(Color.Green, Color.Green));
        Mimic.legsColor.Add(new Gradient(Color.Blue, Color.Blue));
        Mimic.needFeeds = 20f;
        Mimic.startLegs = 1;
        Mimic.startSpeed = 10f;
        Mimic.speedIncrease.AddRange(new[] { 0f, 20f, 40f });

        // The body sits on the racer and the pivot lies below it, so a foothold ray from the racer's own
        // position goes straight down.
        var body = new GameObject("body");
        body.Transform.SetParent(racer.Transform, false);
        Body = body.Transform;
        Mimic.body = Body;
        var pivot = new GameObject("pivot");
        pivot.Transform.SetParent(racer.Transform, false);
        pivot.Transform.LocalPosition = new Vector3(0f, -3f, 0f);
        Mimic.pivot = pivot.Transform;

        Mimic.feedBar = FeedBar;
        Mimic.levelTxt = LevelTxt;
        racer.SetActive(true);
    }

    public static GameObject Block(string name, Vector3 center, Vector3 size, int layer) => Blocks.Block(name, center, size, layer);

    /// <summary>
    /// A leg group of legCount legs on the racer's body, paired with sibling (or with a stand-in that never
    /// runs, planted at siblingFoot), listed on the racer. Left inactive unless active is set.
    /// </summary>
    public Legs Group(int legCount = 3, Legs? sibling = null, Vector3? siblingFoot = null, bool active = true)
    {
        var root = new GameObject("legs");
        root.SetActive(false);
        Legs group = root.AddComponent<Legs>();
        group.mimic = Mimic;
        group.body = Body;
        group.pointer = new GameObject("pointer").Transform;
        if (sibling is null)
        {
            var standIn = new GameObject("sibling");
            standIn.SetActive(false);
            sibling = standIn.AddComponent<Legs>();
            sibling.footPoint = siblingFoot ?? new Vector3(0f, 0f, -20f);
        }
        group.sibling = sibling;
        for (int j = 0; j < legCount; j++)
        {
            var legGo = new GameObject("leg " + j);
            legGo.Transform.SetParent(root.Transform, false);
            Leg leg = legGo.AddComponent<Leg>();
            leg.legs = group;
            leg.line = legGo.AddComponent<LineRenderer>();
            AddPoints(leg);
            group.legs.Add(leg);
        }
        Mimic.legsGroup.Add(group);
        if (active)
        {
            root.SetActive(true);
        }
        return group;
    }

    /// <summary>A hand group on the body with a food trigger of the radius and handCount hands of the seed.</summary>
    public Hands HandGroup(int handCount = 2, float triggerRadius = 4f, float seed = 2f)
    {
        var go = new GameObject("hands");
        go.SetActive(false);
        go.Transform.Position = Body.Position;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.radius = triggerRadius;
        trigger.IsTrigger = true;
        Mimic.foodTrigger = trigger;
        Hands hands = go.AddComponent<Hands>();
        hands.mimic = Mimic;
        hands.body = Body;
        for (int j = 0; j < handCount; j++)
        {
            var handGo = new GameObject("hand " + j);
            handGo.Transform.SetParent(go.Transform, false);
            Hand hand = handGo.AddComponent<Hand>();
            hand.hands = hands;
            hand.seed = seed;
            hand.line = handGo.AddComponent<LineRenderer>();
            AddPoints(hand);
            Mimic.hands.Add(hand);
        }
        go.SetActive(true);
        return hands;
    }

    /// <summary>A food item at position: layer 9, a small trigger and a probe for the hands' messages.</summary>
    public static FoodProbe Food(Vector3 position, string name = "food")
    {
        var go = new GameObject(name) { Layer = LayerMask.Food };
        go.Transform.Position = position;
        var c = go.AddComponent<SphereCollider>();
        c.radius = 0.3f;
        c.IsTrigger = true;
        return go.AddComponent<FoodProbe>();
    }

    private static void AddPoints(Tentacle tentacle)
    {
        for (int k = 0; k < 5; k++)
        {
            var p = new GameObject("p" + k);
            p.Transform.SetParent(tentacle.Transform, false);
            p.Transform.LocalPosition = new Vector3(0f, -0.2f * k, 0.1f * k);
            tentacle.points.Add(p.Transform);
        }
    }

    /// <summary>Foothold rays cast in the last frame.</summary>
    public static int RaysLastFrame()
    {
        var queries = new List<QueryRecord>();
        Physics.Debug.GetQueries(queries);
        int n = 0;
        foreach (QueryRecord q in queries)
        {
            if (q.Kind == QueryKind.Ray && q.Frame == Time.FrameCount)
            {
                n++;
            }
        }
        return n;
    }
}

/// <summary>Stands in for a food item: counts "FixPos" and "StartRespawn" and can move away when eaten.</summary>
public sealed class FoodProbe : Behaviour
{
    public int fixPos;
    public int startRespawn;
    public Vector3? moveOnRespawn;

    public void FixPos()
    {
        fixPos++;
    }

    public void StartRespawn()
    {
        startRespawn++;
        if (moveOnRespawn is Vector3 to)
        {
            Transform.Position = to;
        }
    }
}

/// <summary>Stands in for the racer's level-up on its object: counts calls and remembers the feeds it saw.</summary>
public sealed class LevelUpProbe : Behaviour
{
    public List<float> feedsSeen = new();
    public Mimic mimic = null!;

    public void UpdateLevel()
    {
        feedsSeen.Add(mimic.feeds);
    }
}
