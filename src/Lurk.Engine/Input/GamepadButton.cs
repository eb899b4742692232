namespace Lurk.Engine;

/// <summary>
/// A gamepad's buttons by where they sit, not by the letters printed on them (those differ between makers):
/// South is the bottom face button, the one that confirms. The host maps its pad's buttons onto these.
/// </summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    Start,
    Select,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}
