using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The surface walker's room: a floor, a ramp, a wall that bends into a ceiling, a step and an overhang,
/// and an eight-legged body steered by the joystick, followed by a camera along the body's own up.
/// The body starts at the world origin, where its controller's motion estimate starts.
/// </summary>
public static class WalkerScene
{
    public const string Name = "walker";

    /// <summary>Rest spots of the feet in the body's frame; the first four make (0 − 1) × (2 − 3) point up.</summary>
    public static readonly Vector3[] FootRest =
    {
        new(-0.6f, -BodyHeight, 0.45f), new(0.6f, -BodyHeight, -0.45f), new(0.6f, -BodyHeight, 0.45f), new(-0.6f, -BodyHeight, -0.45f),
        new(-0.65f, -BodyHeight, 0.15f), new(0.65f, -BodyHeight, -0.15f), new(0.65f, -BodyHeight, 0.15f), new(-0.65f, -BodyHeight, -0.15f),
    };

    /// <summary>Height of the body's centre above the surface it walks on.</summary>
    public const float BodyHeight = 0.3f;

    /// <summary>Top of the floor, face of the wall ahead, underside of the ceiling.</summary>
    public const float FloorY = 0f, WallZ = 8f, CeilingY = 3.5f;

    public static void Build()
    {
        Color stone = new(0.78f, 0.76f, 0.7f), wall = new(0.56f, 0.62f, 0.72f), wood = new(0.72f, 0.52f, 0.32f);
        Solid("Floor", new Vector3(0f, FloorY - 0.25f, 3f), new Vector3(14f, 0.5f, 22f), Vector3.Zero, stone);
        Solid("Wall", new Vector3(0f, CeilingY / 2f, WallZ + 0.25f), new Vector3(5f, CeilingY + 0.5f, 0.5f), Vector3.Zero, wall);
        Solid("Ceiling", new Vector3(0f, CeilingY + 0.25f, WallZ - 3f), new Vector3(5f, 0.5f, 6f), Vector3.Zero, wall);
        Solid("Ramp", new Vector3(-4.5f, 0.4f, 2f), new Vector3(2.4f, 0.3f, 5f), new Vector3(-12f, 0f, 0f), wood);
        Solid("Step", new Vector3(4.2f, 0.15f, 1f), new Vector3(2.4f, 0.3f, 2.4f), Vector3.Zero, wood);
        Solid("Side Wall", new Vector3(6.75f, 1.5f, 3f), new Vector3(0.5f, 3f, 12f), Vector3.Zero, wall);
        Solid("Overhang", new Vector3(5.3f, 1.4f, 5f), new Vector3(2.4f, 0.25f, 2.4f), Vector3.Zero, wood);

        // The sun comes from behind the start, so the wall's face is lit as well as the floor.
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 20f, 0f);
        Light light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = 0.7f;

        GameObject spider = BuildSpider();

        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>().backgroundColor = new Color(0.62f, 0.8f, 0.93f);
        camera.AddComponent<WalkerCamera>().target = spider.Transform;

        // Steering: drag anywhere, as on a phone, or the keys or a pad's left stick.
        Joystick joystick = JoystickElement.BuildOnOwnCanvas();
        Text hint = StealthInterface.Label((RectTransform)joystick.Transform, "hint", "DRAG ANYWHERE, OR WASD / ARROWS / LEFT STICK, TO WALK", 28f,
            new Color(1f, 1f, 1f, 0.85f), TextAnchor.LowerCenter);
        hint.RectTransform.Stretch(0f, 24f, 0f, 0f);
    }

    private static GameObject BuildSpider()
    {
        var spider = new GameObject("Spider");
        SpiderController controller = spider.AddComponent<SpiderController>();
        controller._speed = 6f;
        controller.rotationSpeed = 4f;

        var body = new GameObject("Body");
        body.Transform.SetParent(spider.Transform, false);
        body.Transform.LocalPosition = new Vector3(0f, BodyHeight, 0f);
        Shape(body.Transform, "Shell", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.7f, 0.4f, 0.9f), new Color(0.45f, 0.22f, 0.55f));
        Shape(body.Transform, "Head", PrimitiveType.Sphere, new Vector3(0f, 0.05f, 0.5f), new Vector3(0.4f, 0.3f, 0.35f), new Color(0.52f, 0.28f, 0.62f));
        Shape(body.Transform, "Eye L", PrimitiveType.Sphere, new Vector3(-0.1f, 0.12f, 0.65f), new Vector3(0.1f), Color.White);
        Shape(body.Transform, "Eye R", PrimitiveType.Sphere, new Vector3(0.1f, 0.12f, 0.65f), new Vector3(0.1f), Color.White);

        var feet = new Transform[FootRest.Length];
        var lines = new LineRenderer[FootRest.Length];
        var hips = new Vector3[FootRest.Length];
        var skin = new Gradient(new Color(0.36f, 0.16f, 0.46f), new Color(0.62f, 0.36f, 0.72f));
        var taper = new WidthCurve(1f, 0.45f);
        for (int i = 0; i < feet.Length; i++)
        {
            feet[i] = Shape(body.Transform, "Foot " + i, PrimitiveType.Sphere, FootRest[i], new Vector3(0.07f), new Color(0.3f, 0.14f, 0.38f));
            hips[i] = new Vector3(MathF.Sign(FootRest[i].X) * 0.22f, 0f, FootRest[i].Z * 0.6f);
            var leg = new GameObject("Leg " + i);
            leg.Transform.SetParent(body.Transform, false);
            LineRenderer line = leg.AddComponent<LineRenderer>();
            line.widthMultiplier = 0.07f;
            line.widthCurve = taper;
            line.colorGradient = skin;
            line.material.emission = new Color(0.12f, 0.05f, 0.15f);
            lines[i] = line;
        }
        SpiderProceduralAnimation legs = body.AddComponent<SpiderProceduralAnimation>();
        legs.legTargets = feet;
        legs.smoothness = 4;
        legs.stepSize = 0.2f;
        SpiderLegDrawer drawer = body.AddComponent<SpiderLegDrawer>();
        drawer.lines = lines;
        drawer.feet = feet;
        drawer.hips = hips;
        drawer.legLength = 0.9f;
        return spider;
    }

    private static void Solid(string name, Vector3 position, Vector3 size, Vector3 euler, Color color) =>
        Shapes.Solid(name, position, size, euler, color);

    private static Transform Shape(Transform parent, string name, PrimitiveType primitive, Vector3 local, Vector3 size, Color color)
    {
        MeshRenderer r = Shapes.Add(parent, name, primitive, local, size, color);
        // A little glow keeps the body readable on the unlit underside of the ceiling.
        r.material.emission = color * 0.3f;
        return r.Transform;
    }
}
