using System.Numerics;

namespace Lurk.Engine;

/// <summary>A capsule in its object's local space: total height (caps included) along an axis, 0 x, 1 y, 2 z.</summary>
public class CapsuleCollider : Collider
{
    public Vector3 center;

    public float radius = 0.5f;

    public float height = 2f;

    public int direction = 1;
}
