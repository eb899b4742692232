using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Steering without a touch screen: WASD, the arrow keys or a gamepad's left stick publish the same outputs
/// as the on-screen joystick (x right, z up the screen, length at most 1) while held, and zero once when let
/// go. A finger drag in progress always wins: the keys stay quiet until it ends. Sits beside the scene's
/// <see cref="Joystick"/> (see <see cref="AddTo"/>), so it steers exactly when the joystick is shown and enabled.
/// </summary>
public class KeyboardSteering : Behaviour
{
    /// <summary>Stick deflection below this reads as centred; above it the output ramps from 0 to 1.</summary>
    public const float DeadZone = 0.2f;

    // Whether the last value in the joystick's outputs is ours, so a release zeroes it once and never
    // stamps on a value someone else wrote (the game controller, a drag).
    private bool _publishing;

    private Joystick? _stick;

    /// <summary>
    /// The one-line way to give a joystick keyboard and gamepad steering (the shared joystick element does it
    /// for every scene it builds); a joystick that has it already keeps its one.
    /// </summary>
    public static KeyboardSteering AddTo(Joystick joystick)
    {
        KeyboardSteering? keys = joystick.GameObject.GetComponent<KeyboardSteering>();
        return keys != null ? keys : joystick.GameObject.AddComponent<KeyboardSteering>();
    }

    /// <summary>The vector for key axes (each -1, 0 or 1): a diagonal is scaled down to length 1.</summary>
    public static Vector3 FromKeys(float x, float z)
    {
        var v = new Vector3(x, 0f, z);
        float sq = v.LengthSquared();
        return sq > 1f ? v / MathF.Sqrt(sq) : v;
    }

    /// <summary>The vector for a raw stick (y up): zero inside the dead zone, then scaled so the edge is 1.</summary>
    public static Vector3 FromStick(Vector2 stick)
    {
        float length = stick.Length();
        if (!(length > DeadZone))
        {
            return Vector3.Zero;
        }
        float scaled = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        Vector2 d = stick / length * scaled;
        return new Vector3(d.X, 0f, d.Y);
    }

    /// <summary>This frame's steering from the keys, or from the stick when no steering key is held.</summary>
    public static Vector3 Read()
    {
        Vector3 keys = FromKeys(Input.GetAxisRaw("horizontal"), Input.GetAxisRaw("vertical"));
        return keys != Vector3.Zero ? keys : FromStick(Input.GamepadLeftStick);
    }

    /// <summary>Space, Enter or the pad's confirm (bottom face) or Start went down this frame: a tap on the focused control.</summary>
    public static bool ConfirmPressed() =>
        Input.GetKeyDown("space") || Input.GetKeyDown("enter")
        || Input.GetGamepadButtonDown(GamepadButton.South) || Input.GetGamepadButtonDown(GamepadButton.Start);

    public override void Awake() => _stick = GetComponent<Joystick>();

    public override void Update()
    {
        if (_stick != null && !_stick.Enabled)
        {
            // The joystick beside it is switched off (the show behind the title steers by itself): so are the keys.
            OnDisable();
            return;
        }
        if (Joystick.DragInProgress)
        {
            // The drag owns the outputs now, and zeroes them itself when it ends.
            _publishing = false;
            return;
        }
        Vector3 v = Read();
        if (v != Vector3.Zero)
        {
            Joystick.MoveVector = v;
            Joystick.percentX = v.X;
            Joystick.percentY = v.Z;
            _publishing = true;
        }
        else if (_publishing)
        {
            // Like the joystick's release: the vector goes to zero, the percentages keep the last values.
            Joystick.MoveVector = Vector3.Zero;
            _publishing = false;
        }
    }

    public override void OnDisable()
    {
        // Hidden with its screen while a key is held: the creature must not keep walking on its own.
        if (_publishing)
        {
            Joystick.MoveVector = Vector3.Zero;
            _publishing = false;
        }
    }
}
