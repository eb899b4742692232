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
    [ThreadStatic, WorldStatic]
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

    private static readonly WaitForSeconds s_seekWait = new(1f);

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
            // The hint waits for the first steer (a drag, a key, the stick), not a press: the press that
            // started the game was the lobby's.
            if (controller.game && Joystick.MoveVector != Vector3.Zero && controller.loopTutor.ActiveSelf)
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
        yield return s_seekWait;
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

    /// <summary>Every shown leg group sets its foot down at once, legs whole (<see cref="LegsStealth.Stand"/>).</summary>
    public void Stand()
    {
        for (int i = 0; i < legs.Count; i++)
        {
            if (legs[i].GameObject.ActiveInHierarchy)
            {
                legs[i].Stand();
            }
        }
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
