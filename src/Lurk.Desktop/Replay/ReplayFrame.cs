namespace Lurk.Desktop;

/// <summary>
/// One frame of a session: the clock the host gave it (real seconds since the start, less nothing: the
/// session's own pause accounting is replayed), the window's size and focus, and its events
/// (<see cref="EventCount"/> of them from <see cref="FirstEvent"/> in the owner's event list).
/// </summary>
public readonly record struct ReplayFrame(double Time, int Width, int Height, bool Focused, int FirstEvent, int EventCount);
