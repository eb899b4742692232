using System.Collections;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The player's creature in a stealth level: turns the joystick into a velocity on the navigation surface,
/// bobs its body, runs the health bar down toward its health and dies when the bar is empty, and hides in a
/// box when the box starts <see cref="Seek"/>. Holds the tuning its leg groups and hands read.
/// </summary>
public partial class StealthMimic : Behaviour
{
    public float speed;
    public float startHp;
    public float hp;
    public Image hpBar = null!;
    public NavMeshAgent agent = null!;
    public List<LegsStealth> legs = new();
    public SphereCollider foodTrigger = null!;
    public float attackDamage;
    public float foodTriggerRadius;
    public List<Gradient> legsColor = new();
    public bool randomizeColor;
    public float maxDistForStep;
    public float wiggleSpeed;
    public float wiggleForce;
    public int legsCountInGroup;
    public int legsGroupsCount;
    public float legsSize;
    public float seed;
    public float maxLegLenght;
    public Transform body = null!;
    public float maxHeight;
    public float radius;
    public float legRadius;
    public float simplehAttackRange;
    public float yC;
    public float targetYC;
    public float minYC;
    public float maxYC;
    public GameObject redScreen = null!;
    public static StealthMimic instance = null!;
    public bool seek;
    public bool oneTimeSeekGrow;
    public bool blockExitSeek;
    public GameObject portalFx = null!;
    public Animator headAnimator = null!;
    public GameObject bloodFx = null!;
    public GameObject blood = null!;

    /// <summary>A push of the joystick longer than this leaves a box.</summary>
    public const float ExitPush = 0.8f;

    /// <summary>Units per second at which the creature slides into a box and its body sinks.</summary>
    public const float SinkSpeed = 5f;

    /// <summary>
    /// Nearer than this to the edge of the walkable surface the creature slides along it; the edge's direction
    /// is read from a ring of points this far round it (a few cells of the surface's grid, to smooth its steps).
    /// </summary>
    public const float EdgeContact = 0.02f;
    public const float EdgeRingRadius = 0.3f;
    public const int EdgeRing = 24;

    private static readonly Vector3[] s_ring = Ring(EdgeRing);

    /// <summary>Least share of its speed at which the creature pushed at a corner slides round it.</summary>
    public const float CornerSlide = 0.4f;

    public override void Awake()
    {
        instance = this;
        // No editor here: the leg configuration is applied once, as the creature is loaded.
        ApplyLegConfiguration();
    }

    public override void Start()
    {
        minYC = -wiggleForce;
        maxYC = wiggleForce;
        hp = startHp;
    }

    public override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        if (!seek)
        {
            GameControllerStealth controller = GameControllerStealth.instance;
            if (controller.game && Input.GetMouseButtonDown(0) && controller.loopTutor.ActiveSelf)
            {
                controller.loopTutor.SetActive(false);
            }
            agent.velocity = AlongEdges(speed * Joystick.MoveVector);
            Bob(dt);
            hpBar.fillAmount = MathUtil.Clamp01(MathUtil.MoveTowards(hpBar.fillAmount, hp / startHp, dt));
            if (hpBar.fillAmount <= 0f)
            {
                Die();
            }
            return;
        }

        Transform self = Transform;
        if (self.LocalPosition.LengthSquared() < MathUtil.EqualitySqrEpsilon)
        {
            if (!oneTimeSeekGrow)
            {
                PullLegsIn();
            }
            oneTimeSeekGrow = true;
            // A creature that reaches the box's origin before its body has sunk would leave the body standing
            // out of the box; the body goes on sinking.
            body.LocalPosition = MathUtil.MoveTowards(body.LocalPosition, Vector3.Zero, SinkSpeed * dt);
        }
        else
        {
            self.LocalPosition = MathUtil.MoveTowards(self.LocalPosition, Vector3.Zero, SinkSpeed * dt);
            body.LocalPosition = MathUtil.MoveTowards(body.LocalPosition, Vector3.Zero, SinkSpeed * dt);
        }
        // Squared lengths, so that a push of exactly 0.8 compares equal and does not leave.
        if (!blockExitSeek && Joystick.MoveVector.LengthSquared() > ExitPush * ExitPush)
        {
            self.SetParent(null, true);
            seek = false;
        }
    }

    /// <summary>Hides the creature in the box whose transform is parent; it cannot leave for the first second.</summary>
    public IEnumerator Seek(Transform parent)
    {
        blockExitSeek = true;
        seek = true;
        oneTimeSeekGrow = false;
        Transform.SetParent(parent, true);
        Joystick.MoveVector = Vector3.Zero;
        // The legs come in as the creature slides into the box, not once it is there: still reaching for feet
        // outside, they would be drawn through the box's walls for the last part of the slide.
        PullLegsIn();
        List<EnemyPatroller> enemies = LevelStealth.instance.enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            enemies[i].BackToPatrol();
        }
        yield return new WaitForSeconds(1f);
        blockExitSeek = false;
    }

    /// <summary>A bullet's hit: flashes the red screen; health may go below 0.</summary>
    public void Hit(float damage)
    {
        redScreen.SetActive(true);
        Sfx.Play(SoundId.Hit);
        hp -= damage;
    }

    /// <summary>
    /// Shows or hides the leg groups and their legs after the counts and gives every leg (hidden ones too)
    /// its width and colour; sizes the hands' trigger.
    /// </summary>
    public void ApplyLegConfiguration()
    {
        foodTrigger.radius = foodTriggerRadius;
        for (int i = 0; i < legs.Count; i++)
        {
            legs[i].GameObject.SetActive(i < legsGroupsCount);
        }
        for (int i = 0; i < legs.Count; i++)
        {
            LegsStealth group = legs[i];
            if (!group.GameObject.ActiveSelf)
            {
                continue;
            }
            for (int j = 0; j < group.legs.Count; j++)
            {
                // The draw runs to count - 2, so the last gradient of the list is never picked.
                Gradient gradient = randomizeColor ? legsColor[Rng.Range(0, legsColor.Count - 1)] : legsColor[0];
                LegStealth leg = group.legs[j];
                leg.GameObject.SetActive(j < legsCountInGroup);
                leg.line.widthMultiplier = legsSize;
                leg.line.colorGradient = gradient;
            }
        }
    }

    /// <summary>
    /// The steering velocity with the part that runs into the edge of the walkable surface taken off, so that
    /// the creature slides round a wall's end or a corner as it slides along a flat wall. The surface is a grid:
    /// round a corner its edge is a staircase, whose inner steps stop a push on both axes at once. Once a step
    /// ahead leaves the surface, the edge's outward direction is the mean of the directions in which a ring of
    /// points round the creature leaves it: square to a flat edge, and pointing at the middle of a round one.
    /// </summary>
    private Vector3 AlongEdges(Vector3 velocity)
    {
        float s = velocity.Length();
        if (s < 1e-5f)
        {
            return velocity;
        }
        Vector3 from = Transform.Position;
        if (OnSurface(from + velocity * (EdgeContact / s)))
        {
            return velocity;
        }
        Vector3 outward = Vector3.Zero;
        int off = 0;
        for (int k = 0; k < s_ring.Length; k++)
        {
            if (!OnSurface(from + s_ring[k] * EdgeRingRadius))
            {
                outward += s_ring[k];
                off++;
            }
        }
        // A flat edge leaves about half the ring off the surface, an outer corner less, an inner corner more; into
        // an inner corner the surface's own slide, one axis at a time, stops the creature as it should.
        if (off > EdgeRing / 2 + 1 || outward.LengthSquared() < 1e-6f)
        {
            return velocity;
        }
        outward = Vector3.Normalize(outward);
        float into = Vector3.Dot(velocity, outward);
        if (into <= 0f)
        {
            return velocity;
        }
        Vector3 slide = velocity - outward * into;
        // Pushed at the corner's tip the slide comes to nothing, though there is a way round on either side: the
        // creature goes round on the side it leans to (its right when it leans to neither), not slower than this
        // share of its speed.
        float least = CornerSlide * s;
        if (off < EdgeRing / 2 - 1 && slide.LengthSquared() < least * least)
        {
            var side = new Vector3(outward.Z, 0f, -outward.X);
            slide = (Vector3.Dot(velocity, side) < 0f ? -side : side) * least;
        }
        return slide;
    }

    private static Vector3[] Ring(int n)
    {
        var ring = new Vector3[n];
        for (int k = 0; k < n; k++)
        {
            float a = k * (MathF.PI * 2f / n);
            ring[k] = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        }
        return ring;
    }

    private static bool OnSurface(Vector3 point)
    {
        if (!NavMesh.SamplePosition(point, out NavMeshHit near, 1f, 1))
        {
            return false;
        }
        float dx = point.X - near.position.X, dz = point.Z - near.position.Z;
        return dx * dx + dz * dz < 1e-8f;
    }

    private void PullLegsIn()
    {
        for (int i = 0; i < legs.Count; i++)
        {
            if (legs[i].GameObject.ActiveInHierarchy)
            {
                legs[i].Grow(true);
            }
        }
    }

    private void Bob(float dt)
    {
        yC = MathUtil.MoveTowards(yC, targetYC, wiggleSpeed * dt);
        if (yC == targetYC)
        {
            targetYC = targetYC == minYC ? maxYC : minYC;
        }
        body.LocalPosition = new Vector3(0f, maxHeight + yC, 0f);
    }

    private void Die()
    {
        GameControllerStealth.instance.Lose();
        seek = true;
        blood.Transform.SetParent(null, true);
        blood.SetActive(true);
        GameObject.SetActive(false);
    }
}
