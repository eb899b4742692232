using System.Collections;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// A racer's leg group. All its legs stand on one foothold; when the body has run more than a step from it
/// the legs are pulled in, and each retraction that ends starts a search for a foothold under a point ahead
/// of the racer, kept more than half a step from the sibling group's foothold. A search that finds none
/// tries again every 0.01 s of game time.
/// </summary>
public partial class Legs : Behaviour
{
    /// <summary>"ground" and "obstacle": what a foothold may lie on.</summary>
    public static readonly int FootholdMask = LayerMask.GetMask("ground", "obstacle");

    private static readonly WaitForSeconds RetryWait = new(0.01f);

    public List<Leg> legs = new();
    public Vector3 footPoint;
    public bool pointed;
    public Transform body = null!;
    public Mimic mimic = null!;
    public Legs? sibling;
    public Vector3 vector;
    public RaycastHit hit;
    public Transform? pointer;
    public float XM;

    // Searches waiting out their 0.01 s before trying again. Every retraction that ends starts a search, so
    // while no foothold is found new ones would pile up (a group's worth every retraction) and each would
    // cast on every retry; one waiting search is enough, the others end after their first attempt.
    private int _waiting;

    public override void OnEnable()
    {
        _waiting = 0;
        StartCoroutine(Point());
        ColourLegs();
    }

    public override void OnDisable()
    {
        // The routines stop with the object, so nothing is waiting any more.
        _waiting = 0;
    }

    public override void Update()
    {
        // The racer's own steering, not the shared joystick: an opponent's legs follow where it runs.
        Vector3 move = mimic.MoveVector;
        XM = MathF.Abs(move.X) > 0.5f ? 0.7f : Rng.Range(-mimic.radius, mimic.radius);
        Transform racer = mimic.Transform;
        float d = mimic.legDistance;
        vector = racer.Position + racer.TransformDirection(new Vector3(d * move.X * XM, 0f, d * move.Z));
        if (Vector3.Distance(body.Position, footPoint) > mimic.maxDistForStep)
        {
            Grow();
        }
        if (pointer != null)
        {
            pointer.Position = hit.point;
            pointer.Up = hit.normal;
        }
    }

    /// <summary>Sets the line width of every leg; the racer's settings call it.</summary>
    public void SetStartSize(float size)
    {
        for (int i = 0; i < legs.Count; i++)
        {
            legs[i].line.widthMultiplier = size;
        }
    }

    /// <summary>Pulls in every leg that is not already growing or retracting: the start of a step.</summary>
    public void Grow()
    {
        for (int i = 0; i < legs.Count; i++)
        {
            Leg leg = legs[i];
            if (leg.growing)
            {
                continue;
            }
            leg.oneTime = false;
            if (leg.GameObject.ActiveInHierarchy)
            {
                leg.StartCoroutine(leg.Growing(0f));
            }
        }
    }

    /// <summary>
    /// One foothold attempt; on acceptance the legs get new bends and grow out to it, otherwise the search
    /// goes on 0.01 s later while the group has no foothold.
    /// </summary>
    public IEnumerator Point()
    {
        // A retry is the next attempt of this same routine rather than a new routine started after the wait:
        // the same attempts at the same moments, without a new iterator every 0.01 s.
        while (!TryFoothold() && _waiting == 0)
        {
            _waiting++;
            yield return RetryWait;
            _waiting--;
            if (pointed)
            {
                yield break;
            }
        }
    }

    private bool TryFoothold()
    {
        bool found = Physics.Raycast(vector, mimic.pivot.Position - vector, out hit, float.PositiveInfinity, FootholdMask);
        Vector3 p = hit.point;
        float step = mimic.maxDistForStep;
        if (!found || !(Vector3.Distance(p, mimic.Transform.Position) < step)
            || !(Vector3.Distance(p, sibling!.footPoint) > step * 0.5f) || pointed)
        {
            return false;
        }
        footPoint = p;
        pointed = true;
        float s = mimic.seed;
        for (int i = 0; i < legs.Count; i++)
        {
            Leg leg = legs[i];
            leg.seed = Rng.Range(-s, s);
            leg.FixSeed();
            if (leg.GameObject.ActiveInHierarchy)
            {
                leg.StartCoroutine(leg.Growing(20f));
            }
        }
        return true;
    }

    private void ColourLegs()
    {
        List<Gradient> colours = mimic.legsColor;
        for (int i = 0; i < legs.Count; i++)
        {
            // The draw's upper end is exclusive, so a random pick never takes the last gradient.
            int index = mimic.randomizeColor ? Rng.Range(0, colours.Count - 1) : 0;
            legs[i].line.colorGradient = colours[index];
        }
    }
}
