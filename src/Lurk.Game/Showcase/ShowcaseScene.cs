using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// A scene that shows everything the renderer draws: every primitive, transparency and emission, a guard
/// whose spot light sweeps the floor, a creature with 21-point tentacles, a trail on a circling shot, blob
/// shadows under everything that moves. A larger variant is the render benchmark's scene.
/// </summary>
public static class ShowcaseScene
{
    public static readonly Color Floor = new(0.88f, 0.86f, 0.8f);
    private static readonly Color s_wall = new(0.62f, 0.68f, 0.78f);

    public static void Build()
    {
        Camera view = BuildWorld();
        BuildInterface(view);
    }

    /// <summary>
    /// The benchmark's scale: 300 mesh renderers, 60 tube lines of 21 points, 8 spot lights and 50 interface
    /// elements (images and texts).
    /// </summary>
    public static void BuildStress()
    {
        // Renderers register when the scene is awoken, after this build; so the counts are kept here.
        s_meshes = 0;
        s_lines = 0;
        s_spots = 0;
        BuildWorld();
        for (int i = 0; s_lines < 60; i++)
        {
            // The last creature takes what is left, so the count comes out at 60 exactly.
            Creature(new Vector3(-9f + (i % 6) * 3.6f, 0f, 8f + (i / 6) * 2.2f), Math.Min(5, 60 - s_lines), i * 0.7f);
        }
        for (int i = 0; s_spots < 8; i++)
        {
            Guard(new Vector3(-9.5f + i * 2.7f, 0f, 1.5f), (i % 2 == 0 ? 20f : -20f), i * 0.37f);
        }
        for (int i = 0; s_meshes < 300; i++)
        {
            int col = i % 10, row = i / 10;
            // Stacks of props along both side walls.
            var p = new Vector3(col < 5 ? -11.6f + (row % 2) * 0.7f : 11.6f - (row % 2) * 0.7f, 0.3f + (row / 2) * 0.62f, -4f + (col % 5) * 2.4f);
            Prop((PrimitiveType)(i % 5), p, new Vector3(0.55f), Palette(i), shadow: false);
        }
        ShowcaseHud.Build(StressElements);
    }

    /// <summary>Interface elements in the benchmark's scene.</summary>
    public const int StressElements = 50;

    /// <summary>
    /// The interface pieces beside the 3D view: every fill method, a slider, text at several sizes, the
    /// built-in sprites and an element to drag, in a panel the camera is framed around.
    /// </summary>
    public static ShowcaseOverlay BuildInterface(Camera view)
    {
        // What must stay in sight: the row of primitives, the creature's reach, the guard and the shot's orbit.
        Bounds focus = Bounds.FromMinMax(new Vector3(-6.3f, 0f, -3.1f), new Vector3(6.3f, 2.6f, 8.2f));
        return ShowcaseOverlay.Build(view, focus);
    }

    private static Camera BuildWorld()
    {
        Camera cam = SceneKit.MainCamera(new Color(0.64f, 0.8f, 0.94f), new Vector3(0f, 7.2f, -9.8f), new Vector3(35f, 0f, 0f), 55f);
        SceneKit.Sun(new Vector3(52f, -35f, 0f), 0.62f, new Color(1f, 0.96f, 0.88f));

        // The floor runs well towards the camera: a tall window frames the scene from further back.
        Prop(PrimitiveType.Cube, new Vector3(0f, -0.25f, -4f), new Vector3(40f, 0.5f, 32f), Floor, shadow: false);
        Prop(PrimitiveType.Cube, new Vector3(0f, 1f, 12.25f), new Vector3(26f, 2f, 0.5f), s_wall, shadow: false);
        Prop(PrimitiveType.Cube, new Vector3(-6.5f, 0.75f, 6f), new Vector3(0.5f, 1.5f, 5f), s_wall, shadow: false);
        // A rug under the guard, so its light has something to fall on besides the bare floor.
        Prop(PrimitiveType.Plane, new Vector3(3f, 0.01f, 2.6f), new Vector3(0.55f, 1f, 0.45f), new Color(0.72f, 0.78f, 0.7f), shadow: false);

        // One of each primitive along the front, standing on the floor.
        PrimitiveType[] kinds = { PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder, PrimitiveType.Cone };
        Vector3[] sizes = { new(1.1f), new(1.1f), new(0.85f, 0.7f, 0.85f), new(1f, 0.55f, 1f), new(1.1f) };
        float[] heights = { 1.1f, 1.1f, 1.4f, 1.1f, 1.1f };
        for (int i = 0; i < kinds.Length; i++)
        {
            Prop(kinds[i], new Vector3(-5.6f + i * 2.1f, heights[i] * 0.5f, -2.4f), sizes[i], Palette(i), shadow: true);
        }

        // Transparency in front of and around solid things; emission that ignores the shade.
        Prop(PrimitiveType.Cube, new Vector3(5.2f, 0.7f, -2.4f), new Vector3(1.4f), new Color(0.35f, 0.7f, 1f, 0.35f), shadow: true);
        Prop(PrimitiveType.Sphere, new Vector3(5.2f, 0.7f, -2.4f), new Vector3(0.6f), new Color(1f, 0.45f, 0.3f), shadow: false);
        GameObject glow = Prop(PrimitiveType.Sphere, new Vector3(-3.2f, 2.6f, 3.5f), new Vector3(0.7f), new Color(1f, 0.85f, 0.35f), shadow: true);
        glow.GetComponent<MeshRenderer>()!.material.emission = new Color(0.5f, 0.35f, 0.05f);
        Prop(PrimitiveType.Sphere, new Vector3(-1.2f, 1.1f, 0.6f), new Vector3(1.5f), new Color(0.9f, 0.95f, 1f, 0.28f), shadow: true);

        Creature(new Vector3(-2.5f, 0f, 6.5f), 6, 0f);
        Guard(new Vector3(4.2f, 0f, 5.2f), 205f, 0f);

        var shot = new GameObject("Shot");
        Orbiter orbit = shot.AddComponent<Orbiter>();
        orbit.center = new Vector3(1.5f, 1.4f, 2.5f);
        orbit.radius = 3.2f;
        orbit.degreesPerSecond = 120f;
        shot.Transform.Position = orbit.center + new Vector3(orbit.radius, 0f, 0f);
        shot.Transform.LocalScale = new Vector3(0.28f);
        MeshRenderer bullet = shot.AddComponent<MeshRenderer>();
        s_meshes++;
        bullet.primitive = PrimitiveType.Sphere;
        bullet.material.color = new Color(1f, 0.95f, 0.6f);
        bullet.material.unlit = true;
        bullet.castBlobShadow = true;
        TrailRenderer trail = shot.AddComponent<TrailRenderer>();
        trail.time = 0.6f;
        trail.widthMultiplier = 0.3f;
        trail.colorGradient = new Gradient();
        trail.colorGradient.SetKeys(
            new[] { new GradientColorKey(new Color(1f, 0.95f, 0.55f), 0f), new GradientColorKey(new Color(1f, 0.35f, 0.15f), 1f) },
            new[] { new GradientAlphaKey(0.95f, 0f), new GradientAlphaKey(0f, 1f) });
        return cam;
    }

    /// <summary>A round body with tentacles spread around it, each a 21-point tube coloured pink to purple.</summary>
    private static void Creature(Vector3 at, int tentacles, float phase)
    {
        var root = new GameObject("Creature");
        root.Transform.Position = at;
        GameObject body = Prop(PrimitiveType.Sphere, at + new Vector3(0f, 1.3f, 0f), new Vector3(1.5f, 1.3f, 1.5f), new Color(0.55f, 0.3f, 0.68f), shadow: true);
        body.Transform.SetParent(root.Transform, true);
        GameObject eye = Prop(PrimitiveType.Sphere, at + new Vector3(0f, 1.55f, -0.62f), new Vector3(0.42f), Color.White, shadow: false);
        eye.Transform.SetParent(root.Transform, true);
        GameObject pupil = Prop(PrimitiveType.Sphere, at + new Vector3(0f, 1.56f, -0.8f), new Vector3(0.2f), new Color(0.12f, 0.1f, 0.18f), shadow: false);
        pupil.Transform.SetParent(root.Transform, true);
        var gradient = new Gradient();
        gradient.SetKeys(
            new[] { new GradientColorKey(new Color(0.55f, 0.3f, 0.68f), 0f), new GradientColorKey(new Color(0.95f, 0.5f, 0.7f), 1f) },
            new[] { new GradientAlphaKey(1f, 0f) });
        for (int i = 0; i < tentacles; i++)
        {
            var leg = new GameObject("Tentacle " + i);
            leg.Transform.SetParent(root.Transform, false);
            leg.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
            leg.Transform.LocalEulerAngles = new Vector3(0f, 360f * i / tentacles + 20f, 0f);
            LineRenderer line = leg.AddComponent<LineRenderer>();
            s_lines++;
            line.widthMultiplier = 0.34f;
            line.widthCurve = WidthCurve.FromKeys((0f, 1f), (0.7f, 0.6f), (1f, 0.3f));
            line.colorGradient = gradient;
            ShowcaseTentacle t = leg.AddComponent<ShowcaseTentacle>();
            t.line = line;
            t.phase = phase + i * 1.3f;
            t.length = 2.3f;
        }
    }

    /// <summary>A capsule guard with a head and a spot light that sweeps the floor in front of it.</summary>
    private static void Guard(Vector3 at, float heading, float phase)
    {
        var guard = new GameObject("Guard");
        guard.Transform.Position = at;
        guard.Transform.EulerAngles = new Vector3(0f, heading, 0f);
        Sweeper sweep = guard.AddComponent<Sweeper>();
        sweep.phase = phase;
        GameObject body = Prop(PrimitiveType.Capsule, Vector3.Zero, new Vector3(0.8f, 0.85f, 0.8f), new Color(0.3f, 0.42f, 0.62f), shadow: true);
        body.Transform.SetParent(guard.Transform, false);
        body.Transform.LocalPosition = new Vector3(0f, 0.85f, 0f);
        GameObject visor = Prop(PrimitiveType.Cube, Vector3.Zero, new Vector3(0.5f, 0.16f, 0.2f), new Color(0.15f, 0.16f, 0.2f), shadow: false);
        visor.Transform.SetParent(guard.Transform, false);
        visor.Transform.LocalPosition = new Vector3(0f, 1.4f, 0.32f);
        var eye = new GameObject("Vision");
        eye.Transform.SetParent(guard.Transform, false);
        eye.Transform.LocalPosition = new Vector3(0f, 1.45f, 0.35f);
        eye.Transform.LocalEulerAngles = new Vector3(14f, 0f, 0f);
        Light spot = eye.AddComponent<Light>();
        s_spots++;
        spot.type = LightType.Spot;
        spot.range = 7f;
        spot.spotAngle = 55f;
        spot.innerSpotAngle = 32f;
        spot.color = new Color(1f, 0.88f, 0.35f);
    }

    private static GameObject Prop(PrimitiveType kind, Vector3 position, Vector3 size, Color color, bool shadow)
    {
        var go = new GameObject(kind.ToString());
        go.Transform.Position = position;
        go.Transform.LocalScale = size;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        s_meshes++;
        r.primitive = kind;
        r.material.color = color;
        r.castBlobShadow = shadow;
        return go;
    }

    private static Color Palette(int i)
    {
        Color[] colors =
        {
            new(0.95f, 0.55f, 0.35f), new(0.4f, 0.75f, 0.55f), new(0.98f, 0.8f, 0.35f),
            new(0.45f, 0.6f, 0.9f), new(0.9f, 0.45f, 0.6f), new(0.6f, 0.5f, 0.85f),
        };
        return colors[i % colors.Length];
    }

    [ThreadStatic, WorldStatic]
    private static int s_meshes;
    [ThreadStatic, WorldStatic]
    private static int s_lines;
    [ThreadStatic, WorldStatic]
    private static int s_spots;
}
