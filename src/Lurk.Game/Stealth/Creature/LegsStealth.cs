using System.Collections;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// A group of the stealth creature's tentacle legs sharing one foot point. It searches the point just ahead
/// of the creature in the steering direction, pulls its legs in when the foot falls out of reach (or comes
/// too near), and grows them out to a new point once they are in.
/// </summary>
public partial class LegsStealth : Behaviour
{
    /// <summary>Candidates tried per foot search before the previous foot point is kept.</summary>
    public const int MaxPointAttempts = 30;

    /// <summary>"ground" and "walls": what feet stand on and legs must not cut through.</summary>
    public static readonly int SurfaceMask = LayerMask.GetMask("ground", "walls");

    private static readonly WaitForSeconds s_firstPointWait = new(0.5f);

    /// <summary>How far from the creature's centre, along the floor, a group's foot is set down by <see cref="Stand"/>, in metres.</summary>
    public const float StanceReach = 1.5f;

    public StealthMimic mimic = null!;
    public List<LegStealth> legs = new();
    public Transform body = null!;
    public Vector3 offset;
    public Vector3 normal;
    public Vector3 point;
    public Vector3 legPoint;
    public bool pointed;

    [SerializeField]
    private bool _hasFoot;

    private Coroutine? _firstPoint;

    public override void Start()
    {
        _firstPoint = StartCoroutine(FirstPoint());
    }

    public override void Update()
    {
        offset = Joystick.MoveVector;
        point = mimic.Transform.Position + offset * mimic.maxLegLenght;
        if (Input.GetMouseButtonDown(1))
        {
            Point();
        }
        float d = Vector3.Distance(body.Position, legPoint);
        if ((d > mimic.maxLegLenght) != (d < mimic.maxDistForStep))
        {
            Grow(false);
        }
    }

    /// <summary>
    /// Chooses a new foot point around <see cref="point"/> and grows the legs out to it. After
    /// <see cref="MaxPointAttempts"/> rejected candidates the previous foot point is kept and grown to again
    /// (before the first accepted point, nothing happens).
    /// </summary>
    public void Point()
    {
        Vector3 from = body.Position;
        float radius = mimic.radius;
        for (int attempt = 0; attempt < MaxPointAttempts; attempt++)
        {
            if (TryCandidate(from, radius, out Vector3 candidate, out Vector3 candidateNormal))
            {
                legPoint = candidate;
                normal = candidateNormal;
                _hasFoot = true;
                Accept();
                return;
            }
        }
        if (_hasFoot)
        {
            Accept();
        }
    }

    /// <summary>
    /// Sets the foot down at once out along the group's anchor, <see cref="StanceReach"/> from the creature's centre,
    /// and the legs there whole: how the creature stands where a level's lobby shows it, instead of a bare body
    /// whose legs grow in over its first second. A foot that would land out of a step's range (a wall close by) is
    /// left to the first search, as before.
    /// </summary>
    public void Stand()
    {
        Vector3 centre = mimic.Transform.Position, from = body.Position;
        Vector3 outward = from - mimic.body.Position;
        outward.Y = 0f;
        outward = outward.LengthSquared() < 1e-6f ? mimic.Transform.Forward : Vector3.Normalize(outward);
        Vector3 toFoot = centre + outward * StanceReach - from;
        if (!Physics.Raycast(from, toFoot, out RaycastHit hit, 1.2f * toFoot.Length(), SurfaceMask))
        {
            return;
        }
        float d = Vector3.Distance(from, hit.point);
        if (!(d > mimic.maxDistForStep && d < mimic.maxLegLenght))
        {
            return;
        }
        StopCoroutine(_firstPoint);
        legPoint = hit.point;
        normal = hit.normal;
        _hasFoot = true;
        pointed = true;
        Transform.LookAt(legPoint, Vector3.UnitY);
        for (int i = 0; i < legs.Count; i++)
        {
            legs[i].Stand();
        }
    }

    /// <summary>Pulls the legs in: all of them when hiding, otherwise only those not already growing or retracting.</summary>
    public void Grow(bool seek)
    {
        for (int i = 0; i < legs.Count; i++)
        {
            LegStealth leg = legs[i];
            if (seek || !leg.growing)
            {
                leg.oneTime = false;
                if (leg.GameObject.ActiveInHierarchy)
                {
                    leg.StartCoroutine(leg.Growing(0f));
                }
            }
        }
    }

    private IEnumerator FirstPoint()
    {
        yield return s_firstPointWait;
        Point();
    }

    private bool TryCandidate(Vector3 from, float radius, out Vector3 candidate, out Vector3 candidateNormal)
    {
        Vector3 c = point + Rng.InsideUnitSphere * radius;
        bool onSurface = false;
        candidate = default;
        candidateNormal = default;
        if (Physics.CheckSphere(c, radius, SurfaceMask))
        {
            Vector3 toC = c - from;
            if (Physics.Raycast(from, toC, out RaycastHit hit, 1.2f * toC.Length(), SurfaceMask))
            {
                candidate = hit.point;
                candidateNormal = hit.normal;
                onSurface = true;
            }
        }
        if (!onSurface)
        {
            // Navigation area 1 only: the first area.
            if (!NavMesh.SamplePosition(mimic.Transform.Position, out NavMeshHit navHit, 2.5f * radius, 1))
            {
                return false;
            }
            candidate = navHit.position;
            candidateNormal = navHit.normal;
        }
        if (!(Vector3.Distance(from, candidate) < mimic.maxLegLenght))
        {
            return false;
        }
        if (onSurface && candidateNormal.X == 0f)
        {
            List<LegsStealth> groups = mimic.legs;
            for (int i = 0; i < groups.Count; i++)
            {
                LegsStealth other = groups[i];
                if (other != this && Vector3.Distance(other.legPoint, candidate) < 0.5f * radius)
                {
                    return false;
                }
            }
        }
        return true;
    }

    private void Accept()
    {
        pointed = true;
        Transform.LookAt(legPoint, Vector3.UnitY);
        for (int i = 0; i < legs.Count; i++)
        {
            LegStealth leg = legs[i];
            if (leg.GameObject.ActiveInHierarchy)
            {
                leg.StartCoroutine(leg.Growing(20f));
            }
            leg.FixSeed();
        }
    }
}
