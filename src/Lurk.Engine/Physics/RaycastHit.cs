using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// What a cast hit first: the point on the collider's surface, the surface normal there (toward the caster),
/// the distance the ray or sphere travelled, and the collider. Filled by the <see cref="Physics"/> casts.
/// </summary>
public struct RaycastHit
{
    public Vector3 point;

    public Vector3 normal;

    public float distance;

    /// <summary>The collider hit; null when the cast hit nothing.</summary>
    public Collider collider;

    /// <summary>The hit collider's transform; only valid for a hit.</summary>
    public readonly Transform transform => collider.Transform;

    public readonly Rigidbody? rigidbody => collider == null ? null : collider.AttachedRigidbody;
}
