using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// What every scene builder starts with: the "Main Camera" and the "Sun", the directional light the flat
/// lighting takes as its sun. Called by the scenes' Build methods; each returns the component so the scene can
/// add its own follower or pose.
/// </summary>
public static class SceneKit
{
    /// <summary>The pale sky the outdoor scenes clear to. A property: the scene dump lists public static fields.</summary>
    public static Color Sky => new(0.62f, 0.8f, 0.93f);

    /// <summary>A "Main Camera" at the origin clearing to the colour, with a vertical field of view in degrees.</summary>
    public static Camera MainCamera(Color background, float fieldOfView = 60f)
    {
        var go = new GameObject("Main Camera");
        Camera camera = go.AddComponent<Camera>();
        camera.backgroundColor = background;
        camera.fieldOfView = fieldOfView;
        return camera;
    }

    /// <summary>A "Main Camera" standing still at a position, turned by Euler angles in degrees.</summary>
    public static Camera MainCamera(Color background, Vector3 position, Vector3 euler, float fieldOfView = 60f)
    {
        Camera camera = MainCamera(background, fieldOfView);
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = euler;
        return camera;
    }

    /// <summary>The "Sun": a directional light turned by Euler angles in degrees; white at full strength unless given.</summary>
    public static Light Sun(Vector3 euler, float intensity = 1f, Color? color = null)
    {
        Light light = Directional("Sun", intensity, color);
        light.Transform.EulerAngles = euler;
        return light;
    }

    /// <summary>A directional light of its own name (a fill light, say), at the origin; the caller turns it.</summary>
    public static Light Directional(string name, float intensity = 1f, Color? color = null)
    {
        Light light = new GameObject(name).AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = color ?? Color.White;
        light.intensity = intensity;
        return light;
    }
}
