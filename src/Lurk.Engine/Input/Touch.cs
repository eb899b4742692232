using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// One finger on the screen, as <see cref="Input.GetTouch"/> reports it. The primary pointer counts as a touch:
/// a host with a touch screen feeds a finger as the pointer position and button 0, and the mouse's left button
/// reads as a touch on the desktop, so one code path serves both.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
