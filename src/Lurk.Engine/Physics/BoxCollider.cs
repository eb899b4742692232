using System.Numerics;

namespace Lurk.Engine;

/// <summary>A box in its object's local space, by centre and full size.</summary>
public class BoxCollider : Collider
{
    public Vector3 center;

    public Vector3 size = Vector3.One;
}
