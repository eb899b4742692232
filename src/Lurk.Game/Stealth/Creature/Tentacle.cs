using System.Collections;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// What every tentacle of the game shares (the creatures' legs and hands): five control points that the
/// subclass places each frame, the quartic curve through them drawn into <see cref="line"/> and cut at the
/// grow progress <see cref="t"/>, segment casts against the world, the real-time <see cref="Growing"/>
/// routine and the sideways wiggle of <see cref="seed"/> between two bounds. Subclasses give the growth time,
/// the cast layers and what a cast hit and the end of a growth do.
/// </summary>
public abstract class Tentacle : Behaviour
{
    /// <summary>Curve samples drawn at full length; <see cref="t"/> is the index of the last one drawn.</summary>
    public const int Segments = 20;

    public List<Transform> points = new();
    public LineRenderer line = null!;
    public float t;
    public float seed;
    public Vector3 highestPoint;
    public float minSeed;
    public float maxSeed;
    public float targetSeed;

    /// <summary>Seconds of real time a growth from one end to the other takes.</summary>
    protected abstract float GrowthTime { get; }

    /// <summary>Layers each drawn segment is cast against; 0 casts nothing.</summary>
    protected virtual int CastMask => 0;

    /// <summary>Hands start every growth from nothing; legs from where they are.</summary>
    protected virtual bool GrowsFromZero => false;

    /// <summary>
    /// Grows (target 20) or retracts (target 0) the tentacle over <see cref="GrowthTime"/> of real time,
    /// whatever the time scale. Several may run at once; each writes <see cref="t"/> from its own start.
    /// </summary>
    public IEnumerator Growing(float target)
    {
        if (GrowsFromZero)
        {
            t = 0f;
        }
        float startT = t;
        double startTime = Time.RealtimeSinceStartupAsDouble;
        OnGrowthStarted();
        while (true)
        {
            float fraction = MathUtil.Clamp01((float)((Time.RealtimeSinceStartupAsDouble - startTime) / GrowthTime));
            t = startT + (target - startT) * fraction;
            if (fraction >= 1f)
            {
                break;
            }
            yield return null;
        }
        OnGrowthEnded(target);
        yield return null;
    }

    /// <summary>Restarts the wiggle from the lower bound; subclasses set their bounds first and add their own steps.</summary>
    public virtual void FixSeed()
    {
        targetSeed = minSeed;
    }

    protected virtual void OnGrowthStarted()
    {
    }

    protected virtual void OnGrowthEnded(float target)
    {
    }

    /// <summary>A drawn segment crossed something on <see cref="CastMask"/>.</summary>
    protected virtual void OnCastHit(in RaycastHit hit)
    {
    }

    /// <summary>Swings <see cref="seed"/> toward its goal at speed (units per second), turning at each bound.</summary>
    protected void WiggleStep(float speed)
    {
        seed = MathUtil.MoveTowards(seed, targetSeed, speed * Time.DeltaTime);
        if (seed == targetSeed)
        {
            targetSeed = targetSeed != minSeed ? minSeed : maxSeed;
        }
    }

    /// <summary>Samples the curve into the line up to the cut at <see cref="t"/>, casting each new segment.</summary>
    protected void DrawLine()
    {
        Vector3 p0 = points[0].Position, p1 = points[1].Position, p2 = points[2].Position;
        Vector3 p3 = points[3].Position, p4 = points[4].Position;
        int mask = CastMask;
        int cut = (int)t;
        line.positionCount = Segments + 1;
        Vector3 prev = p0;
        for (int k = 0; k <= Segments; k++)
        {
            Vector3 p = Bezier.GetPoint(p0, p1, p2, p3, p4, k / (float)Segments);
            line.SetPosition(k, p);
            // The first segment has no length and cannot hit, so it is not cast.
            if (mask != 0 && k > 0 && Physics.Linecast(p, prev, out RaycastHit hit, mask))
            {
                OnCastHit(hit);
            }
            if (k == cut)
            {
                line.positionCount = k + 1;
                return;
            }
            prev = p;
        }
    }
}
