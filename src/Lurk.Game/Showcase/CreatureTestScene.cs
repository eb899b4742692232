using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The "creature" scene: the stealth creature alone in a walled yard with a hiding box, walking a scripted
/// figure so its legs can be watched (and benchmarked) before the stealth levels exist. Also builds the bare
/// stand-ins the creature reads: the game controller, the level descriptor, a health bar.
/// </summary>
public static class CreatureTestScene
{
    public const string Name = "creature";

    /// <summary>
    /// The scripted steering at a time in seconds: a straight run, a wide circle, a zig-zag and a pause,
    /// repeating every 16 seconds. Length at most 1, like the joystick's.
    /// </summary>
    public static Vector3 Steer(float seconds)
    {
        float s = seconds % 16f;
        if (s < 3f)
        {
            return new Vector3(0f, 0f, 1f);
        }
        if (s < 9f)
        {
            float a = (s - 3f) / 6f * MathF.Tau;
            return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 0.9f;
        }
        if (s < 14f)
        {
            float x = MathF.Sign(MathF.Sin((s - 9f) * MathF.PI)) * 0.7f;
            return Vector3.Normalize(new Vector3(x, 0f, -0.7f));
        }
        return Vector3.Zero;
    }

    public static void Build()
    {
        Camera camera = SceneKit.MainCamera(SceneKit.Sky);
        SceneKit.Sun(new Vector3(55f, -30f, 0f));

        BuildYard();
        GameObject creature = BuildStandIns(camera.Transform);
        creature.AddComponent<Driver>().cam = camera.Transform;
    }

    /// <summary>A 30 x 30 floor on "ground", a ring of walls and two inner walls on "walls", a hiding box.</summary>
    public static void BuildYard()
    {
        Block("Floor", new Vector3(0f, -0.25f, 0f), new Vector3(30f, 0.5f, 30f), new Color(0.5f, 0.56f, 0.45f), LayerMask.Ground);
        var wall = new Color(0.55f, 0.6f, 0.7f);
        Block("Wall N", new Vector3(0f, 1f, 15f), new Vector3(30f, 2f, 0.5f), wall, LayerMask.Walls);
        Block("Wall S", new Vector3(0f, 1f, -15f), new Vector3(30f, 2f, 0.5f), wall, LayerMask.Walls);
        Block("Wall E", new Vector3(15f, 1f, 0f), new Vector3(0.5f, 2f, 30f), wall, LayerMask.Walls);
        Block("Wall W", new Vector3(-15f, 1f, 0f), new Vector3(0.5f, 2f, 30f), wall, LayerMask.Walls);
        Block("Wall A", new Vector3(-4f, 1f, 6f), new Vector3(6f, 2f, 0.5f), wall, LayerMask.Walls);
        Block("Wall B", new Vector3(5f, 1f, -3f), new Vector3(0.5f, 2f, 7f), wall, LayerMask.Walls);
        HidingBox(new Vector3(-9f, 0f, -8f));
    }

    /// <summary>The controller, level descriptor, camera rig, health bar and the creature; returns the creature.</summary>
    public static GameObject BuildStandIns(Transform cam, int legsGroupsCount = 4, int legsCountInGroup = 3)
    {
        // The controller stays inactive: it only carries the fields the creature and the box read, and must
        // not load a stealth level into this yard.
        var controllerGo = new GameObject("Game Controller");
        controllerGo.SetActive(false);
        GameControllerStealth controller = controllerGo.AddComponent<GameControllerStealth>();
        GameControllerStealth.instance = controller;
        controller.game = true;
        controller.loopTutor = new GameObject("loop tutor");
        controller.cameraController = controllerGo.AddComponent<CameraController>();
        controller.cameraController.cam = cam;

        var levelGo = new GameObject("Level");
        levelGo.SetActive(false);
        LevelStealth level = levelGo.AddComponent<LevelStealth>();
        LevelStealth.instance = level;
        level.startPoint = new GameObject("start").Transform;

        var canvasGo = new GameObject("HUD");
        Canvas canvas = canvasGo.AddComponent<Canvas>();
        var barGo = new GameObject("hp bar");
        RectTransform bar = barGo.AddComponent<RectTransform>();
        bar.SetParent(canvas.RectTransform, false);
        bar.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(24f, 24f), new Vector2(260f, 22f));
        Image hp = barGo.AddComponent<Image>();
        hp.type = ImageType.Filled;
        hp.color = new Color(0.85f, 0.2f, 0.3f);

        GameObject creature = CreaturePrefab.Build(legsGroupsCount, legsCountInGroup);
        StealthMimic mimic = creature.GetComponent<StealthMimic>()!;
        mimic.hpBar = hp;
        mimic.redScreen = new GameObject("red screen");
        mimic.redScreen.SetActive(false);
        return creature;
    }

    private static void HidingBox(Vector3 at)
    {
        var go = new GameObject("Hiding box");
        go.Transform.Position = at;
        Transform crate = Visual(go.Transform, "crate", new Vector3(0f, 0.45f, 0f), new Vector3(1.6f, 0.9f, 1.6f), new Color(0.72f, 0.5f, 0.28f), PrimitiveType.Cube);
        crate.GetComponent<MeshRenderer>()!.castBlobShadow = true;
        Transform fx = Visual(go.Transform, "fx", new Vector3(0f, 0.02f, 0f), Vector3.One, new Color(1f, 0.9f, 0.3f, 0.6f), PrimitiveType.Cylinder);
        Transform tutor = Visual(go.Transform, "tutor", new Vector3(0f, 2.2f, 0f), new Vector3(0.8f, 0.5f, 0.08f), new Color(1f, 0.95f, 0.5f), PrimitiveType.Cube);
        CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.center = new Vector3(0f, 1f, 0f);
        SeekBox box = go.AddComponent<SeekBox>();
        box.radius = 1f;
        box.fx = fx;
        box.collider = capsule;
        box.tutor = tutor;
    }

    private static void Block(string name, Vector3 position, Vector3 size, Color color, int layer) =>
        Shapes.Solid(name, position, size, Vector3.Zero, color, layer);

    private static Transform Visual(Transform parent, string name, Vector3 local, Vector3 size, Color color, PrimitiveType shape) =>
        Shapes.Add(parent, name, shape, local, size, color).Transform;

    /// <summary>Writes the scripted steering each frame and keeps the camera behind and above the creature.</summary>
    private sealed class Driver : Behaviour
    {
        public Transform cam = null!;

        public override void Update()
        {
            Joystick.MoveVector = Steer(Time.GameTime);
        }

        public override void LateUpdate()
        {
            // From the front and a little to the side, so the eyes and the arcs of the legs both show.
            cam.Position = Transform.Position + new Vector3(4.5f, 5f, 7f);
            cam.LookAt(Transform.Position + new Vector3(0f, 0.6f, 0f), Vector3.UnitY);
        }
    }
}
