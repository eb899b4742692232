namespace Lurk.Engine;

/// <summary>
/// Marks a static field as state of the running world, not of the process. Put [ThreadStatic] beside it, so
/// worlds on other threads each have their own value; every new world then starts it at its type's default
/// (null, zero, false). For the game's statics that must stay plain fields, such as its `instance` fields,
/// which the scene dump reads by reflection. On an auto-property, mark its field:
/// <c>[field: ThreadStatic, WorldStatic]</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class WorldStaticAttribute : Attribute
{
}
