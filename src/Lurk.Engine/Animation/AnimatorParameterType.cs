namespace Lurk.Engine;

/// <summary>The kind of an animator parameter. A trigger is a bool that the transition it fires clears.</summary>
public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}
