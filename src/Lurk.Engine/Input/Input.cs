using System.Numerics;

namespace Lurk.Engine;

/// <summary>Input polling as game components call it: button 0 is the primary pointer (a touch counts), 1 the secondary.</summary>
public static class Input
{
    public static Vector2 MousePosition => World.Current.Input.PointerPosition;

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public static Vector2 MouseDelta => World.Current.Input.PointerDelta;

    public static bool AnyKeyDown => World.Current.Input.AnyKeyDown;

    public static bool AnyKey => World.Current.Input.AnyKey;

    /// <summary>Fingers on the screen; the primary pointer counts as one while held or released this frame.</summary>
    public static int TouchCount => World.Current.Input.TouchCount;

    public static Touch GetTouch(int index) => World.Current.Input.GetTouch(index);

    public static float GetAxisRaw(string axis) => World.Current.Input.GetAxisRaw(axis);

    public static bool GetMouseButton(int button) => World.Current.Input.GetButton(button);

    public static bool GetMouseButtonDown(int button) => World.Current.Input.GetButtonDown(button);

    public static bool GetMouseButtonUp(int button) => World.Current.Input.GetButtonUp(button);

    public static bool GetKey(string key) => World.Current.Input.GetKey(key);

    public static bool GetKeyDown(string key) => World.Current.Input.GetKeyDown(key);

    public static bool GetKeyUp(string key) => World.Current.Input.GetKeyUp(key);

    /// <summary>The first gamepad's raw left stick: x right, y up, no dead zone; zero with no pad.</summary>
    public static Vector2 GamepadLeftStick => World.Current.Input.GamepadLeftStick;

    public static bool GetGamepadButton(GamepadButton button) => World.Current.Input.GetGamepadButton(button);

    public static bool GetGamepadButtonDown(GamepadButton button) => World.Current.Input.GetGamepadButtonDown(button);

    public static bool GetGamepadButtonUp(GamepadButton button) => World.Current.Input.GetGamepadButtonUp(button);
}
