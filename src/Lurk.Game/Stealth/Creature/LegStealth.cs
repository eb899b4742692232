using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// One tentacle leg of the stealth creature: it arcs from its group's anchor on the body down to the group's
/// foot point, sways with the wiggle, and is pulled in when its curve cuts through ground or a wall, which
/// makes its group choose a new foot point.
/// </summary>
public class LegStealth : Tentacle
{
    public LegsStealth legs = null!;
    public bool oneTime;
    public bool growing;

    /// <summary>Direction the foot's tip points along the surface, fixed by <see cref="FixSeed"/>.</summary>
    public Vector3 forward;

    // The retraction a cast hit started. While it runs, further hits start no other: each new one would
    // restart the 0.2 s from the current t, and a leg left in a wall would then only creep back.
    private Coroutine? _hitRetraction;

    protected override float GrowthTime => 0.2f;

    protected override int CastMask => LegsStealth.SurfaceMask;

    public override void OnEnable()
    {
        t = 0f;
        StartCoroutine(Growing(20f));
    }

    public override void Update()
    {
        StealthMimic mimic = legs.mimic;
        minSeed = 0.5f * mimic.seed;
        maxSeed = mimic.seed;
        if (legs.pointed)
        {
            WiggleStep(mimic.wiggleSpeed);
            PlacePoints(mimic);
        }
        DrawLine();
    }

    public override void FixSeed()
    {
        base.FixSeed();
        Transform p3 = points[3];
        p3.Rotation = Rotation.FromToRotation(Vector3.UnitY, legs.normal);
        int n = legs.mimic.legsCountInGroup;
        int a = 360 / n * Transform.GetSiblingIndex();
        // The yaw is carried into world space like a vector, so on level ground it fans the legs of a group
        // evenly around the foot point.
        p3.EulerAngles += p3.TransformVector(new Vector3(0f, a, 0f));
        forward = p3.Forward;
    }

    protected override void OnGrowthStarted()
    {
        growing = true;
    }

    protected override void OnGrowthEnded(float target)
    {
        growing = false;
        if (target == 20f)
        {
            // Fully reached out: the foot has come down on its new point.
            Sfx.Play(SoundId.Step);
        }
        if (target == 0f && !oneTime)
        {
            oneTime = true;
            if (!legs.mimic.seek)
            {
                legs.pointed = false;
                legs.Point();
            }
        }
        else if (target == 20f && !oneTime)
        {
            oneTime = true;
        }
    }

    protected override void OnCastHit(in RaycastHit hit)
    {
        if (_hitRetraction is { IsDone: false })
        {
            return;
        }
        oneTime = false;
        _hitRetraction = StartCoroutine(Growing(0f));
    }

    private void PlacePoints(StealthMimic mimic)
    {
        Transform p0 = points[0], p1 = points[1], p2 = points[2], p3 = points[3], p4 = points[4];
        p0.Position = legs.body.Position;
        p3.SetPositionAndRotation(legs.legPoint, Rotation.LookRotation(forward, legs.normal));
        float lift = MathUtil.Clamp(seed, 5f, 100f);
        highestPoint = Transform.TransformPoint((p0.LocalPosition + p4.LocalPosition) * 0.5f + new Vector3(0f, lift, 0f));
        Vector3 foot = p3.Position;
        p1.Position = (p0.Position + highestPoint) * 0.5f + p3.TransformVector(new Vector3(-seed, 0f, 0f));
        p2.Position = (foot + highestPoint) * 0.5f + p3.TransformVector(new Vector3(seed, 0f, 0f));
        p4.Position = foot + p3.Forward * mimic.legRadius;
    }
}
