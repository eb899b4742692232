namespace Lurk.Engine;

/// <summary>A parameter a controller declares: its name, kind and the value an animator starts with.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);
