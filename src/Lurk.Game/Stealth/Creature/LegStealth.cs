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

    /// <summary>How far the tip keeps from a wall beside the foot: a little more than the line's half width.</summary>
    public const float TipClearance = 0.1f;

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

    /// <summary>Grown whole at once, its growth stopped and silent: its group has just set its foot down (<see cref="LegsStealth.Stand"/>).</summary>
    public void Stand()
    {
        if (GameObject.ActiveInHierarchy)
        {
            StopAllCoroutines();
            _hitRetraction = null;
            growing = false;
            oneTime = true;
            t = Segments;
        }
        FixSeed();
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
        forward = ClearTip(p3.Forward);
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

    /// <summary>
    /// The tip's direction laid along the foot's surface and turned away from any wall or ground it would run
    /// into: along the blocking face, or back when it meets the face head-on. A tip left pointing into a wall
    /// beside the foot is drawn inside it, and the segment casts cannot see that: each starts at the newer
    /// sample, and a cast that starts inside a solid finds nothing.
    /// </summary>
    private Vector3 ClearTip(Vector3 tip)
    {
        Vector3 n = legs.normal;
        Vector3 along = Flat(tip, n);
        if (along == Vector3.Zero)
        {
            return tip;
        }
        Vector3 from = legs.legPoint + n * TipClearance;
        float reach = legs.mimic.legRadius + TipClearance;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            if (!Physics.Raycast(from, along, out RaycastHit hit, reach, LegsStealth.SurfaceMask))
            {
                return along;
            }
            Vector3 slid = Flat(along - hit.normal * Vector3.Dot(along, hit.normal), n);
            along = slid == Vector3.Zero ? -along : slid;
        }
        // Walled in on every side, in a gap narrower than the tip: the last turn stands.
        return along;
    }

    /// <summary>v without its part along the unit normal n, as a unit vector; zero when nothing is left.</summary>
    private static Vector3 Flat(Vector3 v, Vector3 n)
    {
        Vector3 f = v - n * Vector3.Dot(v, n);
        return f.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(f);
    }

    private void PlacePoints(StealthMimic mimic)
    {
        Transform p0 = points[0], p1 = points[1], p2 = points[2], p3 = points[3], p4 = points[4];
        p0.Position = legs.body.Position;
        p3.SetPositionAndRotation(legs.legPoint, Rotation.LookRotation(forward, legs.normal));
        float lift = MathUtil.Clamp(seed, 5f, 100f);
        // The apex rises straight up, by the lift measured in the leg's own scale. Lifted along the leg's own up
        // instead (its group looks at the foot, so that up tilts toward the foot), an arc to a foot at a wall's
        // base or on its face would bulge into the wall.
        float up = Transform.TransformVector(new Vector3(0f, lift, 0f)).Length();
        highestPoint = (p0.Position + p4.Position) * 0.5f + new Vector3(0f, up, 0f);
        Vector3 foot = p3.Position;
        p1.Position = (p0.Position + highestPoint) * 0.5f + p3.TransformVector(new Vector3(-seed, 0f, 0f));
        p2.Position = (foot + highestPoint) * 0.5f + p3.TransformVector(new Vector3(seed, 0f, 0f));
        p4.Position = foot + p3.Forward * mimic.legRadius;
    }
}
