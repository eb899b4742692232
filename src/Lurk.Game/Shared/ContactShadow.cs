using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// A dark disc on the surface under a body, whichever way up it is: each frame, after the body has moved, a
/// ray from the body along its own down finds the surface (a road, an obstacle's top, a pipe's side, a wall,
/// a ceiling), and the disc lies on it, facing out of it. Hidden when nothing lies below. Two looks: a racer's
/// disc shrinks as the body rises; a walker's (<see cref="fade"/>) fades and widens instead.
/// </summary>
public class ContactShadow : Behaviour
{
    /// <summary>What a racer's shadow falls on.</summary>
    public static readonly int SurfaceMask = LayerMask.GetMask("ground", "obstacle");

    /// <summary>The body: the ray starts here.</summary>
    public Transform? target;

    /// <summary>Whose down the ray runs along; the body's own when unset.</summary>
    public Transform? upFrom;

    /// <summary>The disc, laid flat in its own x and z.</summary>
    public Transform disc = null!;

    public int mask = LayerMask.DefaultRaycastLayers;

    /// <summary>The disc's width with the body on the surface.</summary>
    public float size = 2.2f;

    /// <summary>How far above the surface the body may be before the disc is gone.</summary>
    public float reach = 8f;

    /// <summary>How far above the body the ray starts, so a surface it has half sunk into still counts.</summary>
    public float startAbove;

    /// <summary>Lift off the surface, so it is drawn over it rather than through it.</summary>
    public float lift = 0.04f;

    /// <summary>The disc's height, and its length over its width.</summary>
    public float thickness = 0.01f;
    public float stretch = 1.15f;

    /// <summary>Without fade: the share of its width the disc loses at full reach.</summary>
    public float shrink = 0.6f;

    /// <summary>
    /// The walker's look: the disc's renderer (on this object) fades from <see cref="strength"/> as the body
    /// rises, the disc widening by up to <see cref="spread"/>, and is switched off when gone, rather than scaled away.
    /// </summary>
    public bool fade;
    public float strength = 0.5f;
    public float spread = 0.4f;

    private MeshRenderer? _renderer;

    public override void Awake() => _renderer = GetComponent<MeshRenderer>();

    public override void LateUpdate()
    {
        Transform t = disc;
        if (target == null || t == null || (fade && _renderer == null))
        {
            return;
        }
        Vector3 up = (upFrom == null ? target : upFrom).Up;
        Vector3 from = target.Position + up * startAbove;
        if (!Physics.Raycast(from, -up, out RaycastHit hit, reach + startAbove, mask))
        {
            if (fade)
            {
                _renderer!.Enabled = false;
            }
            else
            {
                t.LocalScale = Vector3.Zero;
            }
            return;
        }
        float width;
        float k = 1f;
        if (fade)
        {
            float height = MathF.Max(0f, hit.distance - startAbove);
            k = MathUtil.Clamp01(1f - height / reach);
            _renderer!.Enabled = k > 0.02f;
            width = size * (1f + spread * (1f - k));
        }
        else
        {
            width = size * (1f - shrink * hit.distance / reach);
        }
        t.SetPositionAndRotation(hit.point + hit.normal * lift, Rotation.FromToRotation(Vector3.UnitY, hit.normal));
        t.LocalScale = new Vector3(width, thickness, width * stretch);
        if (fade)
        {
            Color c = _renderer!.sharedMaterial.color;
            c.a = strength * k;
            _renderer.sharedMaterial.color = c;
        }
    }
}
