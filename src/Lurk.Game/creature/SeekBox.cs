using Lurk.Engine;

namespace Lurk.Game;

/// <summary>A hiding box: its capsule trigger takes the creature in, its highlight and hint sign show the way.</summary>
public partial class SeekBox : Behaviour
{
    public float radius;
    public Transform fx = null!;
    public CapsuleCollider collider = null!;
    public Transform tutor = null!;
}
