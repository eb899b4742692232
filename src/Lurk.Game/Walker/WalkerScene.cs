using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The surface walker's room: a floor, a ramp, a wall that bends into a ceiling with a roof on top, a step, a
/// side wall with an overhang and a low green wall, and an eight-legged body steered by the joystick, followed
/// by a camera along the body's own up, with a soft shadow under it on whatever it walks on. A sun from behind
/// the start and a fill light from below light every side, so the body and its surface read upside down too.
/// On top, the game: a course card, a course of glowing pickups against the clock, the finish card
/// (<see cref="CourseRun"/>). The body starts at the world origin, where its controller's motion estimate starts.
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

    /// <summary>The wall's back face and top, the ceiling's front edge and the roof on top of it.</summary>
    public const float WallBackZ = WallZ + 0.5f, WallTop = CeilingY + 0.25f, CeilingFrontZ = WallZ - 6f, RoofY = CeilingY + 0.5f;

    /// <summary>The side wall's face and the underside of the overhang on it.</summary>
    public const float SideWallX = 6.5f, OverhangUnderY = 1.775f;

    /// <summary>The low green wall's front face and top.</summary>
    public const float LowWallZ = 7f, LowWallTop = 1.4f;

    public static void Build()
    {
        Color stone = new(0.78f, 0.76f, 0.7f), wall = new(0.56f, 0.62f, 0.72f), wood = new(0.72f, 0.52f, 0.32f);
        Color ceiling = new(0.86f, 0.6f, 0.46f), hedge = new(0.44f, 0.64f, 0.42f);
        Solid("Floor", new Vector3(0f, FloorY - 0.25f, 3f), new Vector3(14f, 0.5f, 22f), Vector3.Zero, stone);
        Solid("Wall", new Vector3(0f, CeilingY / 2f, WallZ + 0.25f), new Vector3(5f, CeilingY + 0.5f, 0.5f), Vector3.Zero, wall);
        Solid("Ceiling", new Vector3(0f, CeilingY + 0.25f, WallZ - 3f), new Vector3(5f, 0.5f, 6f), Vector3.Zero, ceiling);
        Solid("Ramp", new Vector3(-4.5f, 0.4f, 2f), new Vector3(2.4f, 0.3f, 5f), new Vector3(-12f, 0f, 0f), wood);
        Solid("Step", new Vector3(4.2f, 0.15f, 1f), new Vector3(2.4f, 0.3f, 2.4f), Vector3.Zero, wood);
        Solid("Side Wall", new Vector3(SideWallX + 0.25f, 1.5f, 3f), new Vector3(0.5f, 3f, 12f), Vector3.Zero, wall);
        Solid("Overhang", new Vector3(5.3f, OverhangUnderY + 0.125f, 5f), new Vector3(2.4f, 0.25f, 2.4f), Vector3.Zero, wood);
        Solid("Low Wall", new Vector3(-4.75f, LowWallTop / 2f, LowWallZ + 0.4f), new Vector3(3.5f, LowWallTop, 0.8f), Vector3.Zero, hedge);

        // The sun comes from behind the start, so the wall's face is lit as well as the floor.
        SceneKit.Sun(new Vector3(50f, 20f, 0f), 0.7f);
        // Light thrown back up from the floor: the ceiling's underside and a body walking on it are lit too.
        Light fill = SceneKit.Directional("Fill", 0.5f, new Color(1f, 0.92f, 0.82f));
        fill.Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(new Vector3(-0.25f, 1f, -0.35f)), Vector3.UnitZ);

        GameObject spider = BuildSpider();

        Camera camera = SceneKit.MainCamera(SceneKit.Sky);
        WalkerCamera follow = camera.GameObject.AddComponent<WalkerCamera>();
        follow.target = spider.Transform;

        var shadowObject = new GameObject("Contact Shadow");
        Disc(shadowObject, new Color(0.02f, 0.02f, 0.06f, 0.5f));
        ContactShadow shadow = shadowObject.AddComponent<ContactShadow>();
        shadow.target = spider.Transform;
        shadow.disc = shadowObject.Transform;
        shadow.fade = true;
        shadow.size = 0.75f;
        shadow.reach = 1.5f;
        shadow.startAbove = 0.4f;
        shadow.lift = 0.015f;
        shadow.thickness = 1f;
        shadow.stretch = 1f;

        var runObject = new GameObject("Course");
        CourseRun run = runObject.AddComponent<CourseRun>();
        run.spider = spider;
        run.follow = follow;
        run.shadow = shadow;
        int most = 0;
        for (int i = 0; i < WalkerCourses.All.Count; i++)
        {
            most = Math.Max(most, WalkerCourses.All[i].Count);
        }
        run.pickups = new CoursePickup[most];
        for (int i = 0; i < most; i++)
        {
            run.pickups[i] = Pickup(runObject.Transform, i);
        }
        run.ui = WalkerInterface.Build(run, WalkerCourses.All);
    }

    /// <summary>A pickup, hidden until a course places it: a gold core in a halo over a pool of light.</summary>
    private static CoursePickup Pickup(Transform parent, int index)
    {
        var go = new GameObject("Pickup " + index);
        go.Transform.SetParent(parent, false);
        var bob = new GameObject("bob");
        bob.Transform.SetParent(go.Transform, false);
        MeshRenderer core = Shapes.Add(bob.Transform, "core", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.26f), new Color(1f, 0.86f, 0.36f));
        core.material.unlit = true;
        MeshRenderer halo = Shapes.Add(bob.Transform, "halo", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.62f), Color.White);
        Clear(halo, new Color(1f, 0.9f, 0.45f, 0.3f));
        var poolObject = new GameObject("pool");
        poolObject.Transform.SetParent(go.Transform, false);
        poolObject.Transform.LocalPosition = new Vector3(0f, -(WalkerCourse.Lift - 0.02f), 0f);
        poolObject.Transform.LocalScale = new Vector3(0.7f, 1f, 0.7f);
        Disc(poolObject, new Color(1f, 0.84f, 0.3f, 0.6f));
        CoursePickup pickup = go.AddComponent<CoursePickup>();
        pickup.bob = bob.Transform;
        pickup.core = core.Transform;
        pickup.halo = halo;
        pickup.haloAlpha = 0.3f;
        pickup.coreSize = 0.26f;
        go.SetActive(false);
        return pickup;
    }

    /// <summary>A soft disc drawn on the object in a see-through, unlit colour (a shadow, a pool of light).</summary>
    private static void Disc(GameObject go, Color color)
    {
        MeshRenderer disc = go.AddComponent<MeshRenderer>();
        disc.mesh = SoftDisc.Mesh;
        Clear(disc, color);
    }

    /// <summary>A see-through, unlit colour of the renderer's own.</summary>
    private static void Clear(MeshRenderer r, Color color)
    {
        Material m = r.material;
        m.color = color;
        m.transparent = true;
        m.unlit = true;
    }

    /// <summary>The walking body at the start, facing +z: the controller, its eight legs and their drawer.</summary>
    public static GameObject BuildSpider()
    {
        var spider = new GameObject("Spider");
        Fit(spider);
        return spider;
    }

    /// <summary>
    /// Gives the walker's root, standing at the start, a controller and a body with legs, all fresh; returns the
    /// body (the object with the <see cref="SpiderProceduralAnimation"/>).
    /// </summary>
    public static Transform Fit(GameObject spider)
    {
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
        return body.Transform;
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
