namespace Lurk.Engine;

/// <summary>
/// A named call at a point of a state's clip: when playback passes <see cref="Time"/> (normalised, 0..1 of
/// the clip), the animator sends <see cref="FunctionName"/> to the components of its object like a message,
/// with <see cref="Parameter"/> for a method that takes one argument.
/// </summary>
public sealed record AnimationEvent(float Time, string FunctionName, object? Parameter = null);
