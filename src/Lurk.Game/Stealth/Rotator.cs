using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>Keeps a decorative object (a sign, a marker) turned toward the main camera.</summary>
public class Rotator : Behaviour
{
    public Transform camera = null!;

    public override void Start() => camera = Engine.Camera.Main!.Transform;

    public override void Update()
    {
        Quaternion goal = Engine.Rotation.LookRotation(camera.Position - Transform.Position, Vector3.UnitY);
        Transform.Rotation = Engine.Rotation.Slerp(Transform.Rotation, goal, MathUtil.Clamp01(Time.DeltaTime * 30f));
    }
}
