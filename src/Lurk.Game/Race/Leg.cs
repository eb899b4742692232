using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// One leg tentacle of a racer's leg group. It grows out from the body to its group's foothold, sways while
/// planted, and when a retraction ends it releases the foothold and starts its group's next search.
/// Its segments test nothing: a leg may cross what it likes.
/// </summary>
public partial class Leg : Tentacle
{
    public Legs legs = null!;
    public bool oneTime;
    public bool growing;

    protected override float GrowthTime => 0.2f;

    public override void OnEnable()
    {
        t = 0f;
        StartCoroutine(Growing(20f));
    }

    public override void Update()
    {
        if (legs.pointed)
        {
            if (minSeed != 0f)
            {
                WiggleStep(legs.mimic.wiggleSpeed);
            }
            PlacePoints();
        }
        DrawLine();
    }

    /// <summary>Sways around the seed the group just drew and turns the tip so a group's legs fan around the foothold.</summary>
    public override void FixSeed()
    {
        minSeed = 0.8f * seed;
        maxSeed = 1.2f * seed;
        base.FixSeed();
        Transform p3 = points[3];
        p3.LocalEulerAngles = new Vector3(0f, Rng.Range(0, 360), 0f);
        // A group tuned with no legs in use would divide by zero; it fans as if it had one.
        int step = 360 / Math.Max(1, legs.mimic.legsCountInGroup);
        p3.LocalEulerAngles = new Vector3(0f, p3.LocalEulerAngles.Y + step * Transform.GetSiblingIndex(), 0f);
    }

    protected override void OnGrowthStarted()
    {
        growing = true;
    }

    protected override void OnGrowthEnded(float target)
    {
        growing = false;
        if (target == 0f && !oneTime)
        {
            oneTime = true;
            legs.pointed = false;
            legs.StartCoroutine("Point");
        }
        if (target == 20f && !oneTime)
        {
            oneTime = true;
        }
    }

    private void PlacePoints()
    {
        Transform p0 = points[0], p1 = points[1], p2 = points[2], p3 = points[3], p4 = points[4];
        p0.Position = legs.body.Position;
        p3.Position = legs.footPoint;
        Vector3 a = p0.LocalPosition;
        Vector3 b = p4.LocalPosition;
        highestPoint = Transform.TransformPoint(a + (b - a) * 0.5f + new Vector3(0f, MathUtil.Clamp(seed, 0f, 5f), 0f));
        Vector3 h = Transform.InverseTransformPoint(highestPoint);
        Vector3 foot = p3.LocalPosition;
        p2.Position = Transform.TransformPoint(foot + (h - foot) * 0.5f - new Vector3(seed, 0f, 0f));
        p1.Position = Transform.TransformPoint(a + (h - a) * 0.5f + new Vector3(seed, 0f, 0f));
        p4.Position = p3.Position + 0.5f * p3.Forward;
    }
}
