namespace Lurk.Engine;

/// <summary>The kind of a collider's shape, as the debug overlay draws it.</summary>
public enum ColliderShapeKind
{
    Box,
    Sphere,
    Capsule,
    Mesh,
}
