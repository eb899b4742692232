/*
 * Builds the scene that the guard tests run in and hands back its parts for them to change and
 * read. Make opens a TestWorld and, inside the opening callback, lays the floor, calls StandIns
 * and then runs the caller's extra, which usually calls Guard or Block. That order matters: Guard
 * hangs its guard under Level, and extra may touch Mimic, so both must exist by then. The
 * controller, creature and counter are also published through static instance fields, which each
 * new rig overwrites, so a test should work with one rig at a time.
 */
using System.Numerics;
using Lurk.Engine;
using Lurk.Game.Tests.Shared;

namespace Lurk.Game.Tests.Stealth.Guards;

/// <summary>
/// A scene for the guards' tests: a 60 x 60 floor (top at y 0), the stand-ins a guard reads (a running game
/// controller, the level descriptor, the kill counter, the pointer manager with an icon template and a camera)
/// and a bare creature (its object inactive, so it only holds a transform and a body). Guards are built with
/// the game's own prefab. Frames are 0.02 s.
/// </summary>
internal sealed class GuardRig
{
    /// <summary>
    /// Tests count time in frames of this length, for example 49 frames for just under a second, so
    /// changing it shifts those checks.
    /// </summary>
    public const float Step = 0.02f;

    public required TestWorld W { get; init; }
    /// <summary>
    /// This field and the ones below are null until StandIns fills them during Make.
    /// </summary>
    public GameControllerStealth Controller = null!;
    public LevelStealth Level = null!;
    public EnemiesCounter Counter = null!;
    public PointerManager Pointers = null!;
    public Camera Camera = null!;
    public StealthMimic Mimic = null!;

    /// <summary>
    /// Runs no frame itself: the caller steps the world when its own setup is done.
    /// </summary>
    public static GuardRig Make(Vector3 creature, Action<GuardRig>? extra = null)
    {
        var rig = new GuardRig { W = new TestWorld(Step) };
        rig.W.Open("guard-test", () =>
        {
            Block("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f), LayerMask.Ground);
            rig.StandIns(creature);
            extra?.Invoke(rig);
        });
        return rig;
    }

    private void StandIns(Vector3 creature)
    {
        var controllerGo = new GameObject("Game Controller");
        // The object is switched off before the component is added, and instance and game are set
        // by hand, so the scene does not rely on the controller starting itself. The creature and
        // the counter are made the same way.
        controllerGo.SetActive(false);
        Controller = controllerGo.AddComponent<GameControllerStealth>();
        GameControllerStealth.instance = Controller;
        Controller.game = true;
        Controller.trailColors.Add(new Gradient(Color.White, Color.White));

        var mimicGo = new GameObject("creature") { Layer = LayerMask.Creature };
        mimicGo.SetActive(false);
        mimicGo.Transform.Position = creature;
        Mimic = mimicGo.AddComponent<StealthMimic>();
        var body = new GameObject("body") { Layer = LayerMask.Creature };
        body.Transform.SetParent(mimicGo.Transform, false);
        // The body is a point of its own, 1.1 above the creature's feet, so a low block can hide
        // one and not the other. It follows when a test moves the creature, being its child.
        body.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        Mimic.body = body.Transform;
        StealthMimic.instance = Mimic;

        var levelGo = new GameObject("Level");
        Level = levelGo.AddComponent<LevelStealth>();
        var start = new GameObject("start");
        start.Transform.SetParent(levelGo.Transform, false);
        // Set as a world position after parenting, so it matches the creature's starting place;
        // moving the creature later leaves it behind.
        start.Transform.Position = creature;
        Level.startPoint = start.Transform;

        var counterGo = new GameObject("counter");
        counterGo.SetActive(false);
        Counter = counterGo.AddComponent<EnemiesCounter>();
        EnemiesCounter.instance = Counter;
        // Far above the single kill a test makes, so the count does not reach it.
        Counter.amount = 99;
        for (int i = 0; i < 10; i++)
        {
            // The two children are made in a fixed order, face first and mark second; keep it,
            // since code may find them by index.
            var head = new GameObject("head " + i);
            new GameObject("face").Transform.SetParent(head.Transform, false);
            new GameObject("mark").Transform.SetParent(head.Transform, false);
            Counter.enemiesHeads.Add(head.Transform);
        }

        var camGo = new GameObject("camera");
        camGo.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera = camGo.AddComponent<Camera>();
        Camera.fieldOfView = 60f;

        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        Pointers = canvas.AddComponent<PointerManager>();
        // Camera, player and template are assigned before extra runs, so they are ready when a
        // guard is built there.
        Pointers._camera = Camera;
        Pointers._playerTransform = mimicGo.Transform;
        Pointers._pointerTemplate = IconTemplate();
    }

    public static PointerIcon IconTemplate()
    {
        // The icon is created and wired entirely inside the template scope, which closes only as
        // the method returns; objects made after it would not belong to the template.
        using (Templates.Build())
        {
            var go = new GameObject("icon");
            go.AddComponent<RectTransform>();
            Image image = go.AddComponent<Image>();
            var mark = new GameObject("mark");
            mark.AddComponent<RectTransform>().SetParent(go.Transform, false);
            var alert = new GameObject("alert");
            alert.AddComponent<RectTransform>().SetParent(go.Transform, false);
            alert.SetActive(false);
            PointerIcon icon = go.AddComponent<PointerIcon>();
            icon._image = image;
            return icon;
        }
    }

    /// <summary>A live guard from the prefab, facing along yaw, under the level.</summary>
    public EnemyPatroller Guard(Vector3 at, float yaw = 0f, bool walkable = true, float range = 7f, float angle = 60f, float memberLenght = 3f, float radius = 4f)
    {
        // Tests assert results of the values fixed here: 100 for the starting hp, 0.5 for the
        // inner light angle of 30, 1.5 for the attack animation speed, and a speed of 2 for the
        // time a guard takes to reach its search place. Change them together with those tests.
        var data = new GuardData
        {
            Position = at,
            Yaw = yaw,
            Walkable = walkable,
            StartHp = 100f,
            Radius = radius,
            Range = range,
            Angle = angle,
            LightHardness = 0.5f,
            MemberLenght = memberLenght,
            FireSpeedMultiplyer = 1.5f,
            Damage = 10f,
            Speed = 2f,
        };
        return GuardPrefab.Build(Level.Transform, "guard", data).GetComponent<EnemyPatroller>()!;
    }

    /// <summary>
    /// Takes the centre, not the base: to stand on the floor, a block's y must be half its height,
    /// as in 0.5 for a height of 1.
    /// </summary>
    public static GameObject Block(string name, Vector3 center, Vector3 size, int layer) => Blocks.Block(name, center, size, layer);
}
