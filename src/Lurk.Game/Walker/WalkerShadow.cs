using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// A soft dark disc on the surface under a walking body, whichever way up it is: each frame, after the body
/// has moved, a ray from the body along its own down finds the surface, and the disc lies on it, facing out
/// of it, fainter and wider as the body rises off it. Sits on the disc's object, which is not the body's child.
/// </summary>
public class WalkerShadow : Behaviour
{
    /// <summary>The walking body (its up is the way the ray is cast against).</summary>
    public Transform? target;

    /// <summary>Disc radius when the body stands on the surface.</summary>
    public float radius = 0.75f;

    /// <summary>Opacity at the centre when the body stands on the surface.</summary>
    public float strength = 0.5f;

    /// <summary>How far below the body the surface is looked for; beyond it the disc hides.</summary>
    public float reach = 1.5f;

    /// <summary>Lift off the surface, against z-fighting.</summary>
    public float lift = 0.015f;

    private MeshRenderer? _disc;

    public override void Awake() => _disc = GetComponent<MeshRenderer>();

    public override void LateUpdate()
    {
        if (target == null || _disc == null)
        {
            return;
        }
        Vector3 up = target.Up;
        // From a little above the body, so a surface it has half sunk into still counts.
        Vector3 from = target.Position + up * 0.4f;
        if (!Physics.Raycast(from, -up, out RaycastHit hit, reach + 0.4f))
        {
            _disc.Enabled = false;
            return;
        }
        float height = MathF.Max(0f, hit.distance - 0.4f);
        float k = MathUtil.Clamp01(1f - height / reach);
        _disc.Enabled = k > 0.02f;
        Transform t = Transform;
        t.Position = hit.point + hit.normal * lift;
        t.Rotation = Rotation.FromToRotation(Vector3.UnitY, hit.normal);
        t.LocalScale = new Vector3(radius * (1f + 0.4f * (1f - k)), 1f, radius * (1f + 0.4f * (1f - k)));
        Color c = _disc.sharedMaterial.color;
        c.a = strength * k;
        _disc.sharedMaterial.color = c;
    }
}
