using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Builds a guard in code, as a level template places it: the root on the guards' layer with its navigation
/// agent, body collider, <see cref="EnemyPatroller"/> and <see cref="EnemyPointer"/>; the figure (legs, body,
/// head, arms) with its animator, <see cref="ProceduralPose"/> and <see cref="AnimationEvents"/>; the gun in
/// its right hand with a muzzle and a rigid body, the vision light, the health bar over its head, the grab
/// point, the bullet pool with its inactive bullet template, the blood effect, the sight drawn on the floor
/// (<see cref="VisionCone"/>) and the mark over its head (<see cref="AlertMark"/>).
/// </summary>
public static class GuardPrefab
{
    public static readonly Color Uniform = new(0.2f, 0.33f, 0.55f);
    public static readonly Color Trousers = new(0.16f, 0.18f, 0.24f);
    public static readonly Color Skin = new(0.93f, 0.76f, 0.62f);
    public static readonly Color Metal = new(0.12f, 0.12f, 0.14f);

    /// <summary>The light's colour before the guard's first patrol point: a cool white.</summary>
    public static readonly Color StartLight = new(0.85f, 0.95f, 1f, 1f);

    /// <summary>Height of the vision light and its tilt down, so the cone's centre meets the floor near its reach.</summary>
    public const float EyeHeight = 1.25f;
    public const float LightTilt = 8f;

    /// <summary>Height of the drawn sight above the guard's feet: clear of the floor's depth, under everything standing on it.</summary>
    public const float ConeLift = 0.035f;

    /// <summary>Height of the centre of the mark over the head, above the health bar.</summary>
    public const float MarkHeight = 3f;

    public const int BulletCount = 6;
    public const float BulletSpeed = 14f;
    public const float BulletLife = 2f;

    /// <summary>Seconds of one attack loop; it fires once a loop, times fireSpeedMultiplyer.</summary>
    public const float AttackLoop = 0.6f;

    public static GameObject Build(Transform parent, string name, GuardData data)
    {
        var root = new GameObject(name) { Layer = LayerMask.Food };
        root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = data.Position;
        root.Transform.LocalEulerAngles = new Vector3(0f, data.Yaw, 0f);

        NavMeshAgent agent = root.AddComponent<NavMeshAgent>();
        agent.speed = data.Speed;
        agent.radius = 0.4f;
        agent.acceleration = 10f;
        agent.angularSpeed = 300f;
        CapsuleCollider body = root.AddComponent<CapsuleCollider>();
        body.radius = 0.4f;
        body.height = 1.8f;
        body.center = new Vector3(0f, 0.9f, 0f);

        EnemyPatroller guard = root.AddComponent<EnemyPatroller>();
        guard.agent = agent;
        guard.collider = body;
        guard.walkable = data.Walkable;
        guard.startHp = data.StartHp;
        guard.radius = data.Radius;
        guard.range = data.Range;
        guard.angle = data.Angle;
        guard.lightHardness = data.LightHardness;
        guard.memberLenght = data.MemberLenght;
        guard.fireSpeedMultiplyer = data.FireSpeedMultiplyer;
        guard.damage = data.Damage;
        guard.pointer = root.AddComponent<EnemyPointer>();

        Figure(root.Transform, guard, data.Speed);
        guard.light = VisionLight(root.Transform, data);
        guard.hpBar = Bar(root.Transform);
        guard.grabPoint = Empty(root.Transform, "grabPoint", new Vector3(0f, 1.2f, 0f)).Transform;
        guard.pool = Pool(root.Transform, guard);
        guard.blood = Blood(root.Transform);
        Cone(root.Transform, guard);
        Mark(root.Transform, guard);
        return root;
    }

    /// <summary>The animation controller: walking "loco" (default) and "attack", whose loop fires once at its middle.</summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("guard");
        c.AddFloat("Blend");
        c.AddTrigger("loco");
        c.AddTrigger("attack");
        AnimatorState loco = c.AddState("loco", 0.8f);
        AnimatorState attack = c.AddState("attack", AttackLoop);
        attack.AddEvent(0.5f, "Fire");
        loco.AddTransition(attack).When("attack");
        attack.AddTransition(loco).When("loco");
        return c;
    }

    private static void Figure(Transform root, EnemyPatroller guard, float speed)
    {
        GameObject model = Empty(root, "model", Vector3.Zero);
        model.Layer = LayerMask.Default;
        Animator animator = model.AddComponent<Animator>();
        animator.controller = Controller();
        guard.animator = animator;
        model.AddComponent<AnimationEvents>().enemyPatroller = guard;
        ProceduralPose pose = model.AddComponent<ProceduralPose>();
        pose.animator = animator;
        pose.fullStrideBlend = speed;
        pose.swingDegrees = 28f;
        pose.aimDegrees = 85f;

        Transform hips = Empty(model.Transform, "hips", new Vector3(0f, 0.85f, 0f)).Transform;
        pose.leftLeg = Limb(hips, "leg L", new Vector3(-0.14f, 0f, 0f), 0.85f, 0.2f, Trousers);
        pose.rightLeg = Limb(hips, "leg R", new Vector3(0.14f, 0f, 0f), 0.85f, 0.2f, Trousers);

        Transform torso = Empty(model.Transform, "torso", new Vector3(0f, 0.85f, 0f)).Transform;
        pose.body = torso;
        Shape(torso, "chest", PrimitiveType.Cube, new Vector3(0f, 0.33f, 0f), new Vector3(0.52f, 0.66f, 0.3f), Uniform);
        Transform head = Shape(torso, "head", PrimitiveType.Sphere, new Vector3(0f, 0.86f, 0f), new Vector3(0.34f), Skin).Transform;
        Shape(head, "cap", PrimitiveType.Cylinder, new Vector3(0f, 0.45f, 0f), new Vector3(1.05f, 0.35f, 1.05f), Uniform);
        Shape(head, "visor", PrimitiveType.Cube, new Vector3(0f, 0.32f, 0.45f), new Vector3(0.9f, 0.08f, 0.5f), Metal);
        pose.leftArm = Limb(torso, "arm L", new Vector3(-0.34f, 0.62f, 0f), 0.62f, 0.15f, Uniform);
        pose.rightArm = Limb(torso, "arm R", new Vector3(0.34f, 0.62f, 0f), 0.62f, 0.15f, Uniform);

        // The gun hangs from the right hand, along the arm, so it points ahead when the arm is raised to aim.
        GameObject weapon = Empty(pose.rightArm, "weapon", new Vector3(0f, -0.6f, 0.08f));
        weapon.Layer = LayerMask.Default;
        MeshRenderer barrel = Shape(weapon.Transform, "barrel", PrimitiveType.Cube, new Vector3(0f, -0.22f, 0f), new Vector3(0.09f, 0.55f, 0.1f), Metal);
        Shape(weapon.Transform, "grip", PrimitiveType.Cube, new Vector3(0f, 0f, -0.1f), new Vector3(0.08f, 0.12f, 0.18f), Metal);
        // The thrown gun lands on its barrel; the rigid body above carries it.
        barrel.GameObject.AddComponent<BoxCollider>();
        Rigidbody rb = weapon.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        guard.weapon = weapon;
        GameObject muzzle = Empty(weapon.Transform, "gun", new Vector3(0f, -0.52f, 0f));
        muzzle.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        guard.gun = muzzle.Transform;
    }

    private static Light VisionLight(Transform root, GuardData data)
    {
        GameObject go = Empty(root, "light", new Vector3(0f, EyeHeight, 0.3f));
        go.Transform.LocalEulerAngles = new Vector3(LightTilt, 0f, 0f);
        Light light = go.AddComponent<Light>();
        light.type = LightType.Spot;
        light.range = data.Range;
        light.spotAngle = data.Angle;
        light.innerSpotAngle = data.LightHardness * data.Angle;
        light.color = StartLight;
        return light;
    }

    private static void Cone(Transform root, EnemyPatroller guard)
    {
        GameObject go = Empty(root, "vision cone", new Vector3(0f, ConeLift, 0f));
        go.Layer = LayerMask.Default;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(Color.White, transparent: true) { name = "vision cone", unlit = true };
        VisionCone cone = go.AddComponent<VisionCone>();
        cone.guard = guard;
        cone.view = r;
    }

    private static void Mark(Transform root, EnemyPatroller guard)
    {
        GameObject go = Empty(root, "mark", new Vector3(0f, MarkHeight, 0f));
        go.Layer = LayerMask.Default;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(Color.White) { name = "guard mark", unlit = true };
        AlertMark mark = go.AddComponent<AlertMark>();
        mark.guard = guard;
        mark.view = r;
        guard.mark = mark;
    }

    private static Image Bar(Transform root)
    {
        GameObject bar = Empty(root, "hp bar", new Vector3(0f, 2.25f, 0f));
        Shape(bar.Transform, "back", PrimitiveType.Cube, Vector3.Zero, new Vector3(1.04f, 0.14f, 0.06f), new Color(0.08f, 0.08f, 0.1f));
        Transform fill = Shape(bar.Transform, "fill", PrimitiveType.Cube, new Vector3(0f, 0f, -0.02f), new Vector3(1f, 0.1f, 0.06f), new Color(0.92f, 0.2f, 0.2f)).Transform;
        GameObject data = Empty(bar.Transform, "hpBar", Vector3.Zero);
        Image image = data.AddComponent<Image>();
        image.type = ImageType.Filled;
        image.fillAmount = 1f;
        image.raycastTarget = false;
        GuardBar view = bar.AddComponent<GuardBar>();
        view.image = image;
        view.fill = fill;
        return image;
    }

    private static pool Pool(Transform root, EnemyPatroller guard)
    {
        GameObject holder = Empty(root, "pool", new Vector3(0f, 1.2f, 0f));
        pool p = holder.AddComponent<pool>();
        p.amount = BulletCount;

        var bullet = new GameObject("bullet") { Layer = LayerMask.IgnoreRaycast };
        bullet.Transform.SetParent(holder.Transform, false);
        bullet.SetActive(false);
        bullet.Transform.LocalScale = new Vector3(0.16f);
        MeshRenderer r = bullet.AddComponent<MeshRenderer>();
        r.primitive = PrimitiveType.Sphere;
        r.color = new Color(1f, 0.9f, 0.4f);
        SphereCollider trigger = bullet.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.radius = 0.6f;
        TrailRenderer trail = bullet.AddComponent<TrailRenderer>();
        trail.time = 0.2f;
        trail.startWidth = 1f;
        trail.endWidth = 0f;
        trail.widthMultiplier = 0.12f;
        trail.minVertexDistance = 0.05f;
        Bullet b = bullet.AddComponent<Bullet>();
        b.pool = p;
        b.enemy = guard;
        b.lifertime = BulletLife;
        b.speed = BulletSpeed;
        b.trail = trail;
        p.orig = bullet;
        return p;
    }

    /// <summary>The splash left on the floor where a hand took hold of the guard (it stays when the guard is lifted).</summary>
    private static GameObject Blood(Transform root) => BloodDecal.Build(root, "blood", Vector3.Zero, 1.4f);

    /// <summary>A limb hanging from its joint: the joint turns, the visible part sits below it.</summary>
    private static Transform Limb(Transform parent, string name, Vector3 joint, float length, float width, Color color)
    {
        Transform j = Empty(parent, name, joint).Transform;
        Shape(j, "part", PrimitiveType.Cube, new Vector3(0f, -length * 0.5f, 0f), new Vector3(width, length, width), color);
        return j;
    }

    private static GameObject Empty(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name) { Layer = parent.GameObject.Layer };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go;
    }

    private static MeshRenderer Shape(Transform parent, string name, PrimitiveType type, Vector3 local, Vector3 scale, Color color)
    {
        GameObject go = Empty(parent, name, local);
        go.Transform.LocalScale = scale;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.primitive = type;
        r.color = color;
        return r;
    }
}
