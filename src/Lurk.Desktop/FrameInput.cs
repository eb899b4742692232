namespace Lurk.Desktop;

/// <summary>What a host frame is given: the clock, the window's size and focus.</summary>
public readonly record struct FrameInput(double Time, int Width, int Height, bool Focused);
