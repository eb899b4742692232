namespace Lurk.Engine;

/// <summary>One test of a transition: a parameter (by index in its controller), a mode and a threshold.</summary>
public readonly record struct AnimatorCondition(int Parameter, AnimatorConditionMode Mode, float Threshold);
