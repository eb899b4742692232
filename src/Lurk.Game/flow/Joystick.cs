using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The virtual joystick: a finger drag on its screen element becomes the steering vector every steering
/// component reads. The statics outlive scene loads.
/// </summary>
public partial class Joystick : Behaviour
{
    /// <summary>The joystick base, shown only while the finger is down.</summary>
    public Transform? MoveJoystick;

    /// <summary>The knob, a child of the base; its local position is the clamped finger offset.</summary>
    public Transform? ImageJoystick;

    /// <summary>The knob's travel radius in the base's local units; above 0.</summary>
    public float MaxLenght = 1f;

    /// <summary>Steering: x right, z up the screen, y 0; length at most 1; zero while no finger is down.</summary>
    public static Vector3 MoveVector;

    public static float percentX;

    public static float percentY;
}
