namespace Lurk.Engine;

/// <summary>The built-in meshes every renderer can draw without assets.</summary>
public enum PrimitiveType
{
    Cube,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    Plane,
}
