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
        Camera camera = SceneKit.MainCamera(SceneKit.Sky);
        camera.Transform.Position = new Vector3(7.5f, 5f, -5.5f);
        camera.Transform.Rotation = Rotation.LookRotation(new Vector3(0f, 1.6f, 1.6f) - camera.Transform.Position, Vector3.UnitY);
        SceneKit.Sun(new Vector3(55f, -30f, 0f));

        CreatureTestScene.BuildYard();
        CreatureTestScene.BuildStandIns(camera.Transform);
        TrainingDummy.At(new Vector3(0f, 0f, 3.2f));
    }
}
