using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The finger on the on-screen joystick that the race and walker players share: pressed at the screen's
/// centre (or wherever <see cref="Anchor"/> puts it), then dragged each frame the way the player wants to go,
/// released when it wants to stop.
/// </summary>
internal sealed class AutoplayStick
{
    private bool _held;

    /// <param name="pressHeight">Where the press lands, as a fraction of the screen's height from the bottom.</param>
    public AutoplayStick(float pressHeight = 0.5f) => Anchor = new Vector2(0.5f, pressHeight);

    public bool Held => _held;

    /// <summary>Where the finger goes down, as fractions of the screen's width and height from the bottom-left.</summary>
    public Vector2 Anchor { get; set; }

    /// <summary>Presses (the first frame) or drags toward screen direction (x right, y up); a drag past the knob's travel is a full push.</summary>
    public void Steer(InputState input, Vector2 direction)
    {
        var centre = new Vector2(Screen.Width * Anchor.X, Screen.Height * Anchor.Y);
        if (!_held)
        {
            input.QueuePointerMove(centre);
            input.QueueButton(0, true);
            _held = true;
            return;
        }
        if (direction.LengthSquared() < 1e-8f)
        {
            input.QueuePointerMove(centre);
            return;
        }
        input.QueuePointerMove(centre + Vector2.Normalize(direction) * StealthAutoplay.DragPixels);
    }

    public void Release(InputState input)
    {
        if (_held)
        {
            input.QueueButton(0, false);
            _held = false;
        }
    }
}
