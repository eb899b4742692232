using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Builds the stealth creature in code, as a scene or a test places it: the root with the navigation agent
/// and <see cref="StealthMimic"/>, the body that bobs (with eyes, its collider on the creature's layer and the
/// head's animator), the full set of leg groups and legs (the counts show only some of them), the hands'
/// trigger, and the blood (a splash left on the floor at death, a spurt at each swallow) and portal effects. The scene wires the interface parts (health bar, red screen).
/// </summary>
public static class CreaturePrefab
{
    /// <summary>Built groups and legs per group: the top of the creature's ranges.</summary>
    public const int MaxGroups = 10;
    public const int MaxLegsInGroup = 5;

    /// <summary>
    /// Scale of a leg's own object. The arc's apex is lifted a fixed 5 units in the leg's space; at this scale
    /// that is 1.75 world units, which suits a body about a metre up. The foot point cancels it again, so the
    /// fan angles and the sideways sway stay in world units.
    /// </summary>
    public const float LegArcScale = 0.35f;

    /// <summary>Hand tentacles under the trigger: enough for a strike from several sides at once.</summary>
    public const int HandCount = 4;

    /// <summary>Width of a hand's line, a little thicker than a leg's.</summary>
    public const float HandWidth = 0.22f;

    public static readonly Color BodyColor = new(0.52f, 0.28f, 0.62f);
    public static readonly Color TipColor = new(0.78f, 0.5f, 0.82f);

    /// <summary>The creature, active, with the given counts shown (groups 1..10, legs 1..5).</summary>
    public static GameObject Build(int legsGroupsCount = 4, int legsCountInGroup = 3)
    {
        var root = new GameObject("Creature") { Layer = LayerMask.Creature };
        // Built inactive so every reference is set before the creature's Awake applies its leg configuration.
        root.SetActive(false);

        NavMeshAgent agent = root.AddComponent<NavMeshAgent>();
        agent.radius = 0.5f;
        agent.acceleration = 12f;
        agent.angularSpeed = 360f;
        StealthMimic mimic = root.AddComponent<StealthMimic>();
        mimic.agent = agent;
        Tune(mimic, legsGroupsCount, legsCountInGroup);

        Transform body = Child(root.Transform, "body", new Vector3(0f, mimic.maxHeight, 0f), LayerMask.Creature);
        mimic.body = body;
        body.GameObject.AddComponent<SphereCollider>().radius = 0.6f;
        Ball(body, "skin", Vector3.Zero, new Vector3(1.25f, 1.1f, 1.25f), BodyColor);
        Ball(body, "belly", new Vector3(0f, -0.22f, 0.05f), new Vector3(1.05f, 0.7f, 1.05f), TipColor);
        Eye(body, -0.24f);
        Eye(body, 0.24f);
        mimic.headAnimator = body.GameObject.AddComponent<Animator>();
        mimic.headAnimator.controller = HeadController();

        for (int g = 0; g < MaxGroups; g++)
        {
            mimic.legs.Add(Group(root.Transform, body, mimic, g));
        }

        Transform hands = Child(root.Transform, "hands", new Vector3(0f, mimic.maxHeight, 0f), LayerMask.IgnoreRaycast);
        SphereCollider trigger = hands.GameObject.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        mimic.foodTrigger = trigger;
        StealthHands group = hands.GameObject.AddComponent<StealthHands>();
        group.mimic = mimic;
        for (int i = 0; i < HandCount; i++)
        {
            Hand(hands, group, i);
        }

        mimic.blood = BloodDecal.Build(root.Transform, "blood", Vector3.Zero, 2.2f);
        mimic.portalFx = Effect(root.Transform, "portalFx", new Vector3(0f, 0.03f, 0f), new Vector3(2.6f, 0.03f, 2.6f), new Color(0.2f, 0.05f, 0.3f), PrimitiveType.Cylinder);
        mimic.bloodFx = Effect(body, "bloodFx", new Vector3(0f, 0.3f, 0.5f), new Vector3(0.35f), BloodDecal.Fresh, PrimitiveType.Sphere);
        mimic.bloodFx.AddComponent<BloodBurst>();

        root.SetActive(true);
        return root;
    }

    /// <summary>The creature's tuning: what a scene would store with it.</summary>
    private static void Tune(StealthMimic m, int groups, int legsInGroup)
    {
        m.speed = 4f;
        m.startHp = 100f;
        m.attackDamage = 25f;
        m.foodTriggerRadius = 4f;
        m.legsColor.Add(new Gradient(BodyColor, TipColor));
        m.randomizeColor = false;
        m.maxDistForStep = 1.15f;
        m.wiggleSpeed = 0.6f;
        m.wiggleForce = 0.12f;
        m.legsCountInGroup = Math.Clamp(legsInGroup, 1, MaxLegsInGroup);
        m.legsGroupsCount = Math.Clamp(groups, 1, MaxGroups);
        m.legsSize = 0.16f;
        m.seed = 0.8f;
        m.maxLegLenght = 3.2f;
        m.maxHeight = 1.1f;
        m.radius = 1.1f;
        m.legRadius = 0.4f;
        m.simplehAttackRange = 2.5f;
    }

    private static LegsStealth Group(Transform root, Transform body, StealthMimic mimic, int index)
    {
        // Golden-angle spacing: however many groups are shown, their anchors spread evenly round the body.
        float angle = index * 137.5f * MathUtil.Deg2Rad;
        var around = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
        Vector3 anchorLocal = around * 0.42f + new Vector3(0f, -0.28f, 0f);
        Transform anchor = Child(body, "anchor " + index, anchorLocal, LayerMask.Creature);

        Transform groupT = Child(root, "legs " + index, new Vector3(0f, mimic.maxHeight, 0f) + anchorLocal, LayerMask.Creature);
        LegsStealth group = groupT.GameObject.AddComponent<LegsStealth>();
        group.mimic = mimic;
        group.body = anchor;
        group.normal = Vector3.UnitY;
        for (int j = 0; j < MaxLegsInGroup; j++)
        {
            group.legs.Add(Leg(groupT, group, j));
        }
        return group;
    }

    private static LegStealth Leg(Transform group, LegsStealth legs, int index)
    {
        Transform legT = Child(group, "leg " + index, Vector3.Zero, LayerMask.Creature);
        legT.LocalScale = new Vector3(LegArcScale);
        LegStealth leg = legT.GameObject.AddComponent<LegStealth>();
        leg.legs = legs;
        leg.line = legT.GameObject.AddComponent<LineRenderer>();
        leg.line.positionCount = Tentacle.Segments + 1;
        // Template pose: the leg hangs under its anchor until its group has a foot point.
        for (int k = 0; k < 5; k++)
        {
            Transform p = Child(legT, "p" + k, new Vector3(0f, -k * 0.5f / LegArcScale, k * 0.2f / LegArcScale), LayerMask.Creature);
            leg.points.Add(p);
        }
        leg.points[3].LocalScale = new Vector3(1f / LegArcScale);
        return leg;
    }

    private static StealthHand Hand(Transform handsObject, StealthHands group, int index)
    {
        Transform handT = Child(handsObject, "hand " + index, Vector3.Zero, LayerMask.Creature);
        StealthHand hand = handT.GameObject.AddComponent<StealthHand>();
        hand.hands = group;
        hand.line = handT.GameObject.AddComponent<LineRenderer>();
        hand.line.positionCount = 0;
        hand.line.widthMultiplier = HandWidth;
        hand.line.colorGradient = new Gradient(TipColor, BodyColor);
        for (int k = 0; k < 5; k++)
        {
            hand.points.Add(Child(handT, "p" + k, Vector3.Zero, LayerMask.Creature));
        }
        return hand;
    }

    private static AnimatorController HeadController()
    {
        var c = new AnimatorController("creature head");
        c.AddTrigger("eat");
        c.AddTrigger("loco");
        c.AddState("idle", 2f);
        c.AddState("eat", 0.6f);
        AnimatorState loco = c.AddState("loco", 0.4f, loop: false);
        c.AddAnyStateTransition("eat").When("eat");
        c.GetState("eat").AddTransition("loco").When("loco");
        loco.AddTransition("idle").WithExitTime(1f);
        return c;
    }

    private static void Eye(Transform body, float x)
    {
        Transform white = Ball(body, x < 0f ? "eye L" : "eye R", new Vector3(x, 0.2f, 0.5f), new Vector3(0.3f), Color.White);
        Ball(white, "pupil", new Vector3(0f, 0.02f, 0.38f), new Vector3(0.5f), new Color(0.05f, 0.04f, 0.08f));
    }

    private static Transform Child(Transform parent, string name, Vector3 local, int layer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    private static Transform Ball(Transform parent, string name, Vector3 local, Vector3 size, Color color)
    {
        Transform t = Child(parent, name, local, parent.GameObject.Layer);
        t.LocalScale = size;
        MeshRenderer r = t.GameObject.AddComponent<MeshRenderer>();
        r.primitive = PrimitiveType.Sphere;
        r.color = color;
        return t;
    }

    private static GameObject Effect(Transform parent, string name, Vector3 local, Vector3 size, Color color, PrimitiveType shape)
    {
        Transform t = Child(parent, name, local, LayerMask.Default);
        t.LocalScale = size;
        MeshRenderer r = t.GameObject.AddComponent<MeshRenderer>();
        r.primitive = shape;
        r.color = color;
        t.GameObject.SetActive(false);
        return t.GameObject;
    }
}
