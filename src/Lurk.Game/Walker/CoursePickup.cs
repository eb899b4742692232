using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// One glowing pickup of a walker course: a bright core in a soft halo that bobs off its surface, over a pool
/// of light on the surface, so it shows which surface it lies on. Taken, it swells and fades out. The course
/// run places, takes and hides it; the pickup only animates. Its object sits at the pickup's centre with its
/// up along the surface's normal.
/// </summary>
public class CoursePickup : Behaviour
{
    /// <summary>Seconds of the swell and fade when taken.</summary>
    public const float PopSeconds = 0.3f;

    /// <summary>What bobs: the core and the halo, children of this object.</summary>
    public Transform? bob;

    public Transform? core;

    /// <summary>Its own material: its alpha fades when the pickup is taken.</summary>
    public MeshRenderer? halo;

    /// <summary>The halo's opacity before it fades, and the core's size before it pulses.</summary>
    public float haloAlpha = 0.3f;

    public float coreSize = 0.26f;

    private float _phase;
    private float _popped = -1f;

    public bool Taken { get; private set; }

    /// <summary>Puts the pickup at its centre, facing out of its surface, untaken and shown.</summary>
    public void Place(Vector3 centre, Vector3 normal, float phase)
    {
        _phase = phase;
        _popped = -1f;
        Taken = false;
        Transform.Position = centre;
        Transform.Rotation = Rotation.FromToRotation(Vector3.UnitY, normal);
        if (bob != null)
        {
            bob.LocalScale = Vector3.One;
        }
        SetHaloAlpha(1f);
        GameObject.SetActive(true);
    }

    /// <summary>Takes the pickup: it pops, then hides itself.</summary>
    public void Take()
    {
        if (!Taken)
        {
            Taken = true;
            _popped = 0f;
        }
    }

    public override void Update()
    {
        if (_popped >= 0f)
        {
            _popped += Time.DeltaTime;
            float k = MathUtil.Clamp01(_popped / PopSeconds);
            if (bob != null)
            {
                bob.LocalScale = new Vector3(1f + 0.9f * k);
            }
            SetHaloAlpha(1f - k);
            if (k >= 1f)
            {
                GameObject.SetActive(false);
            }
            return;
        }
        float t = Time.GameTime + _phase;
        if (bob != null)
        {
            bob.LocalPosition = new Vector3(0f, 0.05f * MathF.Sin(t * 2.4f), 0f);
        }
        if (core != null)
        {
            core.LocalScale = new Vector3(coreSize * (1f + 0.12f * MathF.Sin(t * 5f)));
        }
    }

    private void SetHaloAlpha(float k)
    {
        if (halo != null)
        {
            Color c = halo.sharedMaterial.color;
            c.a = haloAlpha * k;
            halo.sharedMaterial.color = c;
        }
    }
}
