using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// One frame of a menu's keyboard and pad input, read the same way by the title's menu and the host's pause
/// menu: a step up or down (arrows, W/S, the d-pad, the left stick), a step left or right, a confirm and a
/// back. A held stick steps once when it leaves the dead zone, as a key press does, not every frame.
/// </summary>
public sealed class MenuKeys
{
    // The stick's last direction, -1, 0 or 1 on each axis, so holding it does not repeat.
    private int _stickX;
    private int _stickY;

    /// <summary>1 for a step up, -1 for down, 0 for none.</summary>
    public int Vertical { get; private set; }

    /// <summary>1 for a step right, -1 for left, 0 for none.</summary>
    public int Horizontal { get; private set; }

    /// <summary>Enter, Space, or the pad's South or Start.</summary>
    public bool Confirm { get; private set; }

    /// <summary>Esc or the pad's East.</summary>
    public bool Back { get; private set; }

    public void Read(InputState input)
    {
        Vertical = Step(input, "up", "w", GamepadButton.DpadUp) - Step(input, "down", "s", GamepadButton.DpadDown);
        Horizontal = Step(input, "right", "d", GamepadButton.DpadRight) - Step(input, "left", "a", GamepadButton.DpadLeft);

        var stick = KeyboardSteering.FromStick(input.GamepadLeftStick);
        int sx = 0, sy = 0;
        if (MathF.Abs(stick.Z) >= MathF.Abs(stick.X))
        {
            sy = MathF.Sign(stick.Z);
        }
        else
        {
            sx = MathF.Sign(stick.X);
        }
        if (sy != _stickY && sy != 0 && Vertical == 0)
        {
            Vertical = sy;
        }
        if (sx != _stickX && sx != 0 && Horizontal == 0)
        {
            Horizontal = sx;
        }
        (_stickX, _stickY) = (sx, sy);

        Confirm = input.GetKeyDown("enter") || input.GetKeyDown("space")
            || input.GetGamepadButtonDown(GamepadButton.South) || input.GetGamepadButtonDown(GamepadButton.Start);
        Back = input.GetKeyDown("escape") || input.GetGamepadButtonDown(GamepadButton.East);
    }

    private static int Step(InputState input, string key, string letter, GamepadButton pad) =>
        input.GetKeyDown(key) || input.GetKeyDown(letter) || input.GetGamepadButtonDown(pad) ? 1 : 0;
}
