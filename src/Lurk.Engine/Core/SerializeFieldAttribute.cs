namespace Lurk.Engine;

/// <summary>
/// Marks a non-public field as part of a component's saved state, so Instantiate copies it. Public fields are
/// copied anyway; fields that are neither public nor marked keep the values their initialisers give.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
