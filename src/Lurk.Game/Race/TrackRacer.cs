using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Builds a racer of the track race, as a level template places it: the follower's object on the track's spline,
/// its child with <see cref="Mimic"/> (and <see cref="EnemyBrain"/> for an opponent) whose local x is its
/// sideways place, the body, the foothold pivot, <see cref="GroupCount"/> leg groups in sibling pairs (each with
/// <see cref="LegsInGroup"/> legs of five control points and a marker for its foothold), and the hand group on
/// the food trigger. Only the first <see cref="StartLegs"/> groups walk at level 0; each level-up adds one.
/// </summary>
public static class TrackRacer
{
    public const int GroupCount = 6;
    /// <summary>
    /// Legs built in a group, all of them in use: legs a group never shows were a third of a racer's objects, and
    /// in a crowd of racers every object beyond the cache costs each frame.
    /// </summary>
    public const int LegsInGroup = 3;
    public const int StartLegs = 2;
    public const int HandCount = 3;

    /// <summary>Ride height: the origin rides this far above the road and the body as far again above it.</summary>
    public const float MaxHeight = 1.8f;

    /// <summary>Scale of a tentacle's own object: its bend of a few units reads as about one world unit.</summary>
    public const float TentacleScale = 0.5f;

    /// <summary>Speed bonus in per cent of the start speed on reaching each level (entry 0 unused).</summary>
    public static readonly float[] SpeedIncrease = { 0f, 8f, 16f, 24f, 32f, 40f };

    /// <summary>A racer's colours, and the name the results call it by.</summary>
    public readonly record struct Look(Color Body, Color Belly, Color LegFrom, Color LegTo, string Name = "");

    /// <summary>Where and how a racer starts: on a road, sideways from the middle; in a tube, rolled round it.</summary>
    public readonly record struct Place(SplineComputer Spline, bool Tube, double Percent, float Sideways, float Roll);

    /// <summary>A racer for a level template; call inside the template's build scope.</summary>
    public static GameObject Build(string name, Place place, Look look, bool enemy, GameObject? sliderTemplate)
    {
        var root = new GameObject(name) { Layer = LayerMask.Creature };
        // Built inactive so every reference is set before the racer's Awake looks for its interface.
        root.SetActive(false);
        SplineFollower follower = root.AddComponent<SplineFollower>();
        follower.spline = place.Spline;
        follower.followSpeed = 0f;
        // On bare ground the lift puts the origin MaxHeight above the road; a tube keeps this offset throughout.
        follower.motionOffset = place.Tube
            ? new Vector2(0f, TrackItems.TubeRadius + MaxHeight)
            : new Vector2(0f, MaxHeight - TrackItems.RoadDepth);
        // Only round a tube: on a road a roll would tip the racer over and lift it off the road on long legs.
        follower.motionRotationOffset = place.Tube ? new Vector3(0f, 0f, place.Roll) : Vector3.Zero;
        follower.SetPercent(place.Percent);

        Transform racer = TrackItems.Child(root.Transform, "mimic", new Vector3(place.Tube ? 0f : place.Sideways, 0f, 0f), LayerMask.Creature);
        Mimic mimic = racer.GameObject.AddComponent<Mimic>();
        mimic.enemy = enemy;
        mimic.tube = place.Tube;
        mimic.follower = follower;
        mimic.sliderToSpawn = sliderTemplate;
        Tune(mimic, look, place.Tube);
        racer.GameObject.AddComponent<LevelUpPop>().mimic = mimic;
        RacerLook looks = racer.GameObject.AddComponent<RacerLook>();
        looks.racerName = look.Name;
        looks.color = look.Body;
        if (enemy)
        {
            EnemyBrain brain = racer.GameObject.AddComponent<EnemyBrain>();
            brain.mimic = mimic;
            mimic.enemyBrain = brain;
        }

        Transform body = TrackItems.Child(racer, "body", new Vector3(0f, MaxHeight, 0f), LayerMask.Creature);
        mimic.body = body;
        Body(body, look);
        // Below the road, so the foothold rays from the look-ahead point run down and back onto it.
        mimic.pivot = TrackItems.Child(racer, "pivot", new Vector3(0f, -MaxHeight - 2f, 0f), LayerMask.Creature);

        for (int g = 0; g < GroupCount; g++)
        {
            mimic.legsGroup.Add(Group(racer, body, mimic, g));
        }
        for (int g = 0; g < GroupCount; g++)
        {
            // Pairs (0, 1), (2, 3), ...: the two groups of a pair never plant on one spot.
            mimic.legsGroup[g].sibling = mimic.legsGroup[g ^ 1];
            mimic.legsGroup[g].GameObject.SetActive(g < StartLegs);
        }

        ContactShadow shadow = racer.GameObject.AddComponent<ContactShadow>();
        shadow.target = body;
        shadow.upFrom = racer;
        shadow.mask = ContactShadow.SurfaceMask;
        shadow.disc = TrackItems.Shape(racer, "shadow", PrimitiveType.Cylinder, Vector3.Zero, Vector3.Zero, new Color(0.05f, 0.04f, 0.09f, 0.38f));
        shadow.disc.GetComponent<MeshRenderer>()!.material.unlit = true;
        shadow.disc.GameObject.Layer = LayerMask.IgnoreRaycast;

        Transform handsT = TrackItems.Child(racer, "hands", new Vector3(0f, MaxHeight, 0f), LayerMask.IgnoreRaycast);
        SphereCollider trigger = handsT.GameObject.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        // Hands take only food: without this every rival's hands close by would be a pair of every step.
        trigger.ExcludeLayers = 1 << LayerMask.IgnoreRaycast;
        mimic.foodTrigger = trigger;
        Hands hands = handsT.GameObject.AddComponent<Hands>();
        hands.mimic = mimic;
        hands.body = body;
        for (int h = 0; h < HandCount; h++)
        {
            Hand hand = Tentacle<Hand>(handsT, "hand " + h);
            hand.hands = hands;
            hand.seed = h switch { 0 => 1.5f, 1 => -1.5f, _ => 2.5f };
            mimic.hands.Add(hand);
        }

        mimic.ApplyTentacleSettings();
        root.SetActive(true);
        return root;
    }

    /// <summary>The racer's tuning, the same for the player and opponents but for looks.</summary>
    private static void Tune(Mimic m, Look look, bool tube)
    {
        m.radius = 1f;
        m.startSpeed = 14f;
        m.speed = m.startSpeed;
        m.rotationSpeed = tube ? 110f : 9f;
        m.legDistance = 8f;
        m.maxDistForStep = 6f;
        m.legsColor.Add(new Gradient(look.LegFrom, look.LegTo));
        m.legsColor.Add(new Gradient(look.Body, look.LegTo));
        m.randomizeColor = true;
        m.maxHeight = MaxHeight;
        m.wiggleSpeed = 1.2f;
        m.wiggleForce = 0.25f;
        m.legSize = 0.2f;
        m.seed = 2f;
        m.legsCountInGroup = LegsInGroup;
        m.foodTriggerRadius = 6f;
        m.rotatable = true;
        m.startLegs = StartLegs;
        m.speedIncrease.AddRange(SpeedIncrease);
        m.feeds = 0f;
        m.needFeeds = 20f;
    }

    private static Legs Group(Transform racer, Transform body, Mimic mimic, int index)
    {
        Transform groupT = TrackItems.Child(racer, "legs " + index, new Vector3(0f, MaxHeight, 0f), LayerMask.Creature);
        Legs group = groupT.GameObject.AddComponent<Legs>();
        group.mimic = mimic;
        group.body = body;
        // The legs are the group's only children: a leg's index among its siblings fans its tip out.
        for (int j = 0; j < LegsInGroup; j++)
        {
            Leg leg = Tentacle<Leg>(groupT, "leg " + j);
            leg.legs = group;
            group.legs.Add(leg);
        }
        // The marker is not drawn: it sits wherever the last foothold ray ended, a rejected one included,
        // which read as stray shadows. The contact shadow marks where the racer stands.
        group.pointer = TrackItems.Child(racer, "pointer " + index, Vector3.Zero, LayerMask.Creature);
        return group;
    }

    private static T Tentacle<T>(Transform parent, string name) where T : Tentacle, new()
    {
        Transform t = TrackItems.Child(parent, name, Vector3.Zero, parent.GameObject.Layer);
        t.LocalScale = new Vector3(TentacleScale);
        T tentacle = t.GameObject.AddComponent<T>();
        tentacle.line = t.GameObject.AddComponent<LineRenderer>();
        tentacle.line.positionCount = 0;
        // Template pose: hanging under the body until the tentacle has somewhere to go.
        for (int k = 0; k < 5; k++)
        {
            tentacle.points.Add(TrackItems.Child(t, "p" + k, new Vector3(0f, -k * 0.8f, k * 0.3f), parent.GameObject.Layer));
        }
        return tentacle;
    }

    private static void Body(Transform body, Look look)
    {
        TrackItems.Shape(body, "skin", PrimitiveType.Sphere, Vector3.Zero, new Vector3(1.7f, 1.4f, 1.9f), look.Body);
        TrackItems.Shape(body, "belly", PrimitiveType.Sphere, new Vector3(0f, -0.3f, 0.1f), new Vector3(1.4f, 0.9f, 1.5f), look.Belly);
        for (int side = -1; side <= 1; side += 2)
        {
            Transform eye = TrackItems.Shape(body, side < 0 ? "eye L" : "eye R", PrimitiveType.Sphere,
                new Vector3(0.33f * side, 0.28f, 0.72f), new Vector3(0.42f), Color.White);
            TrackItems.Shape(eye, "pupil", PrimitiveType.Sphere, new Vector3(0f, 0.02f, 0.38f), new Vector3(0.5f), new Color(0.05f, 0.04f, 0.08f));
        }
    }
}
