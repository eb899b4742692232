using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The "hands" scene: the stealth creature standing in the creature yard beside a straw guard that keeps
/// attacking, so its hands slash at it again and again; the camera watches from the side.
/// </summary>
public static class HandsScene
{
    public const string Name = "hands";

    public static void Build()
    {
        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>().backgroundColor = new Color(0.62f, 0.8f, 0.93f);
        camera.Transform.Position = new Vector3(7.5f, 5f, -5.5f);
        camera.Transform.Rotation = Rotation.LookRotation(new Vector3(0f, 1.6f, 1.6f) - camera.Transform.Position, Vector3.UnitY);
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().type = LightType.Directional;
        sun.Transform.EulerAngles = new Vector3(55f, -30f, 0f);

        CreatureTestScene.BuildYard();
        CreatureTestScene.BuildStandIns(camera.Transform);
        TrainingDummy.At(new Vector3(0f, 0f, 3.2f));
    }
}
