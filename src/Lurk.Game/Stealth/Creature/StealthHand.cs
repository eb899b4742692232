using System.Collections;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// One hand tentacle of the stealth creature. Carrying, it reaches a guard's grab point, lifts the guard,
/// pulls it into the body and swallows it; striking, it reaches one side of an attacking guard and sweeps
/// across it, each sweep dealing the creature's attack damage at most once. Its group (<see cref="StealthHands"/>)
/// hands it the guards.
/// </summary>
public class StealthHand : Tentacle
{
    /// <summary>Units per second at which a held guard is lifted and then pulled in.</summary>
    public const float CarrySpeed = 15f;

    /// <summary>Units per second at which the slash point sweeps across the guard.</summary>
    public const float SlashSpeed = 30f;

    public Transform? food;
    public StealthHands hands = null!;
    public bool grab;
    public Vector3 targetFood;
    public bool hang;
    public bool simpleAttack;
    public Transform? attackTarget;
    public Vector3[] attackPoints = new Vector3[2];
    public bool oneTime;
    public bool attackIsAvaliable;

    protected override float GrowthTime => 0.3f;

    protected override int CastMask => 1 << LayerMask.Food;

    public override void OnEnable()
    {
        hands.allHands.Add(this);
        targetSeed = minSeed;
    }

    public override void Update()
    {
        StealthMimic mimic = hands.mimic;
        minSeed = -mimic.seed;
        maxSeed = mimic.seed;
        if (grab)
        {
            Carry(mimic);
        }
        // A hand that is both carrying and striking is neither shaped nor drawn, as an idle one.
        if ((food != null) == simpleAttack)
        {
            return;
        }
        if (minSeed != 0f)
        {
            WiggleStep(mimic.wiggleSpeed);
        }
        Transform body = mimic.body;
        points[0].Position = body.Position;
        Transform? reach;
        if (simpleAttack)
        {
            reach = attackTarget;
        }
        else
        {
            Transform? grabPoint = hands.grabPoint;
            // The grab point belongs to the guard disarmed last; once that one is swallowed another hand's
            // guard may still be in the air, and its tip then stays where it was.
            if (grabPoint != null)
            {
                points[3].Position = grabPoint.Position - 4f * grabPoint.Forward;
                points[4].Position = grabPoint.Position;
            }
            reach = food;
        }
        if (reach != null)
        {
            Vector3 a = points[0].LocalPosition, b = points[4].LocalPosition;
            float d = Vector3.Distance(reach.Position, body.Position);
            highestPoint = Transform.TransformPoint(a + (b - a) * 0.5f + new Vector3(0f, d * 0.5f, 0f));
        }
        Vector3 h = Transform.InverseTransformPoint(highestPoint);
        Vector3 p0 = points[0].LocalPosition, p3 = points[3].LocalPosition;
        var side = new Vector3(seed, 0f, 0f);
        points[2].Position = Transform.TransformPoint(p3 + (h - p3) * 0.5f - side);
        points[1].Position = Transform.TransformPoint(p0 + (h - p0) * 0.5f + side);
        DrawLine();
    }

    /// <summary>Sets up a slash at target, from a random side 3 units up to the mirrored side, and reaches out.</summary>
    public void SimpleAttackPoints(Transform target)
    {
        attackTarget = target;
        simpleAttack = true;
        float r = hands.mimic.simplehAttackRange;
        int side = Rng.Range(0, 2);
        float o = side == 1 ? Rng.Range(0f, r) : Rng.Range(-r, 0f);
        attackPoints[0] = target.Position + target.TransformVector(new Vector3(o, 3f, 0f));
        attackPoints[1] = target.Position + target.TransformVector(new Vector3(-o, 0f, 0f));
        points[3].Position = attackPoints[0];
        points[4].Position = points[3].Position;
        Sfx.Play(SoundId.Whip);
        StartCoroutine(Growing(20f));
    }

    /// <summary>The slash: the tip sweeps to the end point; given up when the guard is twice the trigger radius away.</summary>
    public IEnumerator SimpleAttack()
    {
        attackIsAvaliable = true;
        Transform p3 = points[3], p4 = points[4];
        while (true)
        {
            if (attackTarget == null)
            {
                // Normalize took the target and already retracts; a guard destroyed some other way leaves only
                // a dead reference, and nothing would retract the hand, left drawn where the slash stopped.
                if (!ReferenceEquals(attackTarget, null))
                {
                    Normalize();
                }
                yield break;
            }
            StealthMimic mimic = hands.mimic;
            if (Vector3.Distance(attackTarget.Position, mimic.Transform.Position) >= mimic.foodTriggerRadius * 2f)
            {
                Normalize();
                yield break;
            }
            p3.Position = MathUtil.MoveTowards(p3.Position, attackPoints[1], SlashSpeed * Time.DeltaTime);
            p3.Rotation = Rotation.LookRotation(attackPoints[0] - p3.Position);
            p4.Position = p3.Position + 1.5f * p3.Forward;
            if (Vector3.Distance(p3.Position, attackPoints[1]) <= 0.1f)
            {
                StartCoroutine(Growing(0f));
                oneTime = false;
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Gives up the current target and retracts; the hand is idle once the retraction ends.</summary>
    public void Normalize()
    {
        attackTarget = null;
        StartCoroutine(Growing(0f));
        oneTime = false;
    }

    protected override void OnGrowthEnded(float target)
    {
        if (target == 20f && !grab)
        {
            if (simpleAttack)
            {
                StartCoroutine(SimpleAttack());
            }
            else if (food != null)
            {
                targetFood = food.Position + new Vector3(0f, Rng.Range(2f, 6f), 0f);
                StealthMimic.instance.portalFx.SetActive(true);
                hang = true;
                grab = true;
                food.GameObject.SendMessage("Blood", null, requireReceiver: false);
            }
        }
        if (target == 0f && simpleAttack)
        {
            if (attackTarget != null && !oneTime)
            {
                oneTime = true;
                SimpleAttackPoints(attackTarget);
            }
            if (attackTarget == null)
            {
                simpleAttack = false;
                line.positionCount = 0;
            }
        }
    }

    protected override void OnCastHit(in RaycastHit hit)
    {
        if (attackIsAvaliable && attackTarget != null)
        {
            attackIsAvaliable = false;
            attackTarget.GameObject.SendMessage("Hit", hands.mimic.attackDamage);
        }
    }

    private void Carry(StealthMimic mimic)
    {
        // A guard destroyed some other way while held leaves nothing to carry: the hand lets go.
        if (food == null)
        {
            grab = false;
            hang = false;
            t = 0f;
            line.positionCount = 0;
            return;
        }
        Transform body = mimic.body;
        body.Rotation = Rotation.LookRotation(food.Position - body.Position, Vector3.UnitY);
        food.Forward = food.Position - mimic.Transform.Position;
        float step = CarrySpeed * Time.DeltaTime;
        if (hang)
        {
            food.Position = MathUtil.MoveTowards(food.Position, targetFood, step);
        }
        if (Vector3.Distance(food.Position, targetFood) < 0.1f)
        {
            hang = false;
        }
        else if (hang)
        {
            return;
        }
        food.Position = MathUtil.MoveTowards(food.Position, body.Position, step);
        if (Vector3.Distance(food.Position, body.Position) < 1f)
        {
            food.GameObject.SendMessage("Die");
            Sfx.Play(SoundId.Swallow);
            mimic.headAnimator.SetTrigger("loco");
            body.LocalEulerAngles = Vector3.Zero;
            if (mimic.bloodFx.ActiveSelf)
            {
                mimic.bloodFx.SetActive(false);
            }
            mimic.bloodFx.SetActive(true);
            StealthMimic.instance.portalFx.SetActive(false);
            grab = false;
            t = 0f;
            line.positionCount = 0;
            food = null;
        }
    }
}
