using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The track race scene "SampleScene": the analytics, light, a far backdrop, the chase camera, the interface
/// (countdown, feed bar, progress line, laps, place, joystick, results) and, last, the <see cref="GameController"/> that builds the race from the
/// stored level (its racers find the interface by tag when they are created, so it comes first).
/// </summary>
public static class TrackScene
{
    public const string Name = GameController.SceneName;

    public static void Register(World world)
    {
        world.Scenes.Register(Name, Build, TrackLevels.Folder);
        TrackLevels.Register(world);
    }

    public static void Build()
    {
        // Game loaded, game started, and the race's start and finish.
        new GameObject("Analytics").AddComponent<AnaliticsEventsManager>();

        SceneKit.Sun(new Vector3(50f, -35f, 0f), 0.7f, new Color(1f, 0.96f, 0.9f));

        // Far below the tracks and without a collider: only something for the eye to measure speed by.
        var ground = new GameObject("backdrop");
        ground.Transform.Position = new Vector3(0f, -40f, 0f);
        // Wide enough that its edge lies past the camera's far plane and reads as the horizon, not as a tilted line.
        ground.Transform.LocalScale = new Vector3(400f, 1f, 400f);
        MeshRenderer floor = ground.AddComponent<MeshRenderer>();
        floor.primitive = PrimitiveType.Plane;
        floor.color = new Color(0.3f, 0.5f, 0.32f);

        Camera camera = SceneKit.MainCamera(new Color(0.55f, 0.72f, 0.9f), 60f);
        TrackInterface.Build();
        new GameObject("Game Controller").AddComponent<GameController>();
        // After the level, so that it follows the racers where they are this frame, not the frame before.
        camera.GameObject.AddComponent<ChaseCamera>();
    }
}
