using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// A racer's contact shadow: a dark disc laid on the surface straight below the body along the racer's own
/// down (the road, an obstacle's top, the side or underside of a pipe), turned to that surface and smaller the
/// higher the body rides. Hidden when nothing lies below. Runs after the racer has been moved.
/// </summary>
public class ContactShadow : Behaviour
{
    public static readonly int SurfaceMask = LayerMask.GetMask("ground", "obstacle");

    public Mimic mimic = null!;

    /// <summary>The disc, laid flat in its own x and z.</summary>
    public Transform disc = null!;

    /// <summary>The disc's width with the body on the surface, and how far above it the body may be before it is gone.</summary>
    public float size = 2.2f;
    public float reach = 8f;

    // Just off the surface, so it is drawn over it rather than through it.
    private const float Lift = 0.04f;

    public override void LateUpdate()
    {
        Vector3 from = mimic.body.Position;
        Vector3 down = -mimic.Transform.Up;
        if (!Physics.Raycast(from, down, out RaycastHit hit, reach, SurfaceMask))
        {
            disc.LocalScale = Vector3.Zero;
            return;
        }
        float s = size * (1f - 0.6f * hit.distance / reach);
        disc.SetPositionAndRotation(hit.point + hit.normal * Lift, Rotation.FromToRotation(Vector3.UnitY, hit.normal));
        disc.LocalScale = new Vector3(s, 0.01f, s * 1.15f);
    }
}
