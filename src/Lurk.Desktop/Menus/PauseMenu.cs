using System.Numerics;
using Lurk.Engine;
using Lurk.Game;

namespace Lurk.Desktop;

/// <summary>
/// The pause menu's rows, where they sit in the window and what a press, a key or a click on them does.
/// Pure layout and input, so it is tested headless; <see cref="PauseOverlay"/> draws it. Positions are window
/// pixels from the bottom-left, as the engine's pointer; one unit is the shorter side over 1000, times the
/// interface scale, like the game's canvases.
/// </summary>
public sealed class PauseMenu
{
    public static readonly (string Label, PauseAction Action)[] Rows =
    {
        ("RESUME", PauseAction.Resume),
        ("RESTART", PauseAction.Restart),
        ("BACK TO TITLE", PauseAction.Title),
        ("QUIT", PauseAction.Quit),
    };

    public const float RowWidth = 440f;
    public const float RowHeight = 84f;
    public const float RowSpacing = 105f;

    private readonly MenuKeys _keys = new();
    private int _pressed = -1;

    /// <summary>The row Enter or the pad's confirm would choose; the pointer moves it too.</summary>
    public int Selected { get; private set; }

    public void Open()
    {
        Selected = 0;
        _pressed = -1;
    }

    public static float Unit(int width, int height, float interfaceScale) => Math.Min(width, height) / 1000f * interfaceScale;

    /// <summary>The row's rectangle in window pixels from the bottom-left.</summary>
    public static Rect RowRect(int row, int width, int height, float interfaceScale)
    {
        float u = Unit(width, height, interfaceScale);
        float cy = height * 0.5f + (90f - row * RowSpacing) * u;
        return new Rect(width * 0.5f - RowWidth * 0.5f * u, cy - RowHeight * 0.5f * u, RowWidth * u, RowHeight * u);
    }

    public static int RowAt(Vector2 p, int width, int height, float interfaceScale)
    {
        for (int i = 0; i < Rows.Length; i++)
        {
            if (RowRect(i, width, height, interfaceScale).Contains(p))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Reads one frame of the menu's input: Esc, P or the pad's East or Select resumes; Up/Down (arrows, W/S, d-pad,
    /// stick) move the choice, wrapping at the ends; Enter, Space, the pad's South or Start choose; a click picks.
    /// </summary>
    public PauseAction Handle(InputState input, int width, int height, float interfaceScale)
    {
        _keys.Read(input);
        if (_keys.Back || input.GetKeyDown("p") || input.GetGamepadButtonDown(GamepadButton.Select))
        {
            return PauseAction.Resume;
        }
        if (_keys.Vertical != 0)
        {
            Selected = (Selected - _keys.Vertical + Rows.Length) % Rows.Length;
        }
        if (_keys.Confirm)
        {
            return Rows[Selected].Action;
        }
        int over = RowAt(input.PointerPosition, width, height, interfaceScale);
        if (over >= 0 && input.PointerDelta != Vector2.Zero)
        {
            Selected = over;
        }
        if (input.GetButtonDown(0))
        {
            _pressed = over;
        }
        if (input.GetButtonUp(0))
        {
            int pressed = _pressed;
            _pressed = -1;
            if (pressed >= 0 && pressed == over)
            {
                return Rows[over].Action;
            }
        }
        return PauseAction.None;
    }
}
