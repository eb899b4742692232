using System.Numerics;

namespace Lurk.Engine;

/// <summary>A sphere in its object's local space; the largest axis of the object's scale scales the radius.</summary>
public class SphereCollider : Collider
{
    public Vector3 center;

    public float radius = 0.5f;
}
