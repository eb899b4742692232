using Lurk.Engine;

namespace Lurk.Game;

/// <summary>The camera rig: follows the creature, and moves the camera from the lobby view to the game view.</summary>
public class CameraController : Behaviour
{
    public Transform target = null!;
    public Transform startPivot = null!;
    public Transform gamePivot = null!;
    public Transform cam = null!;
}
