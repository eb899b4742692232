using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// One hand tentacle of a racer. Its group gives it a food item; it shoots out to it in 0.1 s of real time,
/// then pulls the food to the body at 30 units per second and eats it there, which feeds the racer. A segment
/// that cuts through ground collapses the drawn hand but does not let the food go.
/// </summary>
public partial class Hand : Tentacle
{
    /// <summary>Food closer to the body than this is eaten.</summary>
    public const float EatDistance = 1f;

    /// <summary>Units per second at which a held food item is pulled to the body.</summary>
    public const float PullSpeed = 30f;

    /// <summary>What one food item adds to the racer's feeds.</summary>
    public const float FeedPerFood = 5f;

    public static readonly int GroundMask = LayerMask.GetMask("ground");

    public Transform? food;
    public Hands hands = null!;
    public bool grab;

    // Every blocked segment of one drawing would start its own retraction; they would all hold t at 0 and
    // end together, so one a frame does the same.
    private int _retractedFrame = -1;

    protected override float GrowthTime => 0.1f;

    protected override bool GrowsFromZero => true;

    protected override int CastMask => GroundMask;

    public override void OnEnable()
    {
        hands.allHands.Add(this);
        SetBounds();
    }

    public override void Update()
    {
        if (grab)
        {
            PullAndEat();
        }
        if (food == null)
        {
            return;
        }
        if (minSeed != 0f)
        {
            WiggleStep(hands.mimic.wiggleSpeed);
        }
        PlacePoints(food);
        DrawLine();
    }

    public override void FixSeed()
    {
        SetBounds();
    }

    protected override void OnGrowthEnded(float target)
    {
        if (target == 20f && !grab)
        {
            grab = true;
        }
    }

    protected override void OnCastHit(in RaycastHit hit)
    {
        if (_retractedFrame == Time.FrameCount)
        {
            return;
        }
        _retractedFrame = Time.FrameCount;
        StartCoroutine(Growing(0f));
    }

    private void SetBounds()
    {
        minSeed = 0.8f * seed;
        maxSeed = 1.2f * seed;
        targetSeed = 0.8f * seed;
    }

    private void PullAndEat()
    {
        Transform item = food!;
        Transform body = hands.body;
        item.Position = MathUtil.MoveTowards(item.Position, body.Position, PullSpeed * Time.DeltaTime);
        if (!(Vector3.Distance(item.Position, body.Position) < EatDistance))
        {
            return;
        }
        item.GameObject.SendMessage("StartRespawn");
        grab = false;
        t = 0f;
        line.positionCount = 0;
        food = null;
        Mimic mimic = hands.mimic;
        mimic.feeds += FeedPerFood;
        if (!mimic.enemy)
        {
            Sfx.Play(SoundId.Bite);
            mimic.feedBar.fillAmount = mimic.feeds / mimic.needFeeds;
        }
        if (mimic.feeds >= mimic.needFeeds)
        {
            // By name, so the racer's level-up is reached however the racer object is composed; it must
            // have one (a missing receiver is logged).
            mimic.SendMessage("UpdateLevel");
        }
    }

    private void PlacePoints(Transform item)
    {
        Transform p0 = points[0], p1 = points[1], p2 = points[2], p3 = points[3], p4 = points[4];
        p0.Position = hands.body.Position;
        p3.Position = item.Position;
        Vector3 a = p0.LocalPosition;
        Vector3 b = p4.LocalPosition;
        highestPoint = Transform.TransformPoint(a + (b - a) * 0.5f + new Vector3(0f, MathUtil.Clamp(seed, 0f, 5f) * 0.5f, 0f));
        Vector3 h = Transform.InverseTransformPoint(highestPoint);
        Vector3 tip = p3.LocalPosition;
        p2.Position = Transform.TransformPoint(tip + (h - tip) * 0.5f - new Vector3(seed, 0f, 0f));
        p1.Position = Transform.TransformPoint(a + (h - a) * 0.5f + new Vector3(seed, 0f, 0f));
        p4.Position = item.Position;
    }
}
