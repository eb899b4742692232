using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The camera rig: the rig glides after its target every frame; the camera it carries holds the lobby view
/// until the game starts, then glides and turns to the game view. The hint signs read <see cref="cam"/>.
/// </summary>
public class CameraController : Behaviour
{
    public Transform target = null!;
    public Transform startPivot = null!;
    public Transform gamePivot = null!;
    public Transform cam = null!;

    public override void Start()
    {
        cam.Position = startPivot.Position;
        cam.Rotation = startPivot.Rotation;
    }

    /// <summary>
    /// Puts the rig on its target at once, and before the game the camera at the lobby view: the level places
    /// the creature at its start after the scene loads, and the lobby opens framed on it, not gliding in.
    /// </summary>
    public void Snap()
    {
        Transform.Position = target.Position;
        if (!GameControllerStealth.instance.game)
        {
            cam.Position = startPivot.Position;
            cam.Rotation = startPivot.Rotation;
        }
    }

    public override void Update()
    {
        float f = MathUtil.Clamp01(Time.DeltaTime * 5f);
        Vector3 rig = Transform.Position;
        Transform.Position = rig + (target.Position - rig) * f;
        if (!GameControllerStealth.instance.game)
        {
            return;
        }
        float g = MathUtil.Clamp01(Time.DeltaTime * 10f);
        Vector3 at = cam.Position;
        cam.Position = at + (gamePivot.Position - at) * g;
        // Angle by angle as the engine reports them in [0, 360): across the seam the camera turns the long way.
        Vector3 e = cam.EulerAngles, goal = gamePivot.EulerAngles;
        cam.EulerAngles = new Vector3(
            MathUtil.Lerp(e.X, goal.X, g), MathUtil.Lerp(e.Y, goal.Y, g), MathUtil.Lerp(e.Z, goal.Z, g));
    }
}
