using System.Collections;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>A patrolling guard: walks random points around its post, sees in a cone, attacks, searches, dies.</summary>
public partial class EnemyPatroller : Behaviour
{
    public float startHp;
    public float hp;
    public Image hpBar = null!;
    public NavMeshAgent agent = null!;
    public float radius;
    public Animator animator = null!;
    public Transform grabPoint = null!;
    public GameObject weapon = null!;
    public bool walkable = true;
    public float damage;
    public Vector3 target;
    public Vector3 startPos;
    public bool pointing;
    public Light light = null!;
    public float range;
    public float angle;
    public float lightHardness;
    public RaycastHit hit;
    public Transform player = null!;
    public bool attack;
    public float memberLenght;
    public bool finding;
    public Transform gun = null!;
    public pool pool = null!;
    public StealthHands? hands;
    public CapsuleCollider collider = null!;
    public float fireSpeedMultiplyer;
    public EnemyPointer pointer = null!;
    public GameObject blood = null!;

    /// <summary>The "!" or "?" over its head; none on a guard made without one.</summary>
    public AlertMark? mark;

    public static readonly Color AttackColor = new(1f, 0f, 0f, 1f);
    public static readonly Color SearchColor = new(1f, 235f / 255f, 4f / 255f, 1f);
    public static readonly Color PatrolColor = new(1f, 1f, 1f, 1f);

    /// <summary>Within this distance of its target the guard counts as arrived.</summary>
    public const float ArriveDistance = 1.5f;

    /// <summary>Full bars per second that the health bar moves.</summary>
    public const float BarRate = 5f;

    /// <summary>What blocks a guard's sight: the vision test's line and the drawn cone's rays both stop at these.</summary>
    public static readonly int SightMask = LayerMask.GetMask("ground", "walls");

    /// <summary>
    /// How far above both feet the sight line runs. At the floor itself the line would meet the edge of a second
    /// floor block laid flush with the first; this high it passes over such seams and over tiles and kerbs lower
    /// than this, and still meets every wall that a walker cannot step over (the walkable surface climbs 0.4).
    /// </summary>
    public const float SightHeight = 0.25f;

    private static readonly int s_walls = LayerMask.GetMask("walls");

    // A guard dies once, however many ways its death arrives in one frame (the bar and a hand's "Die").
    private bool _dead;

    private readonly WaitForSeconds _newPointWait = new(0f);

    /// <summary>No editor: the light takes the guard's vision settings once, as the guard is loaded.</summary>
    public override void Awake()
    {
        light.range = range;
        light.spotAngle = angle;
        light.innerSpotAngle = lightHardness * angle;
    }

    public override void Start()
    {
        GetComponentInParent<LevelStealth>()!.enemies.Add(this);
        startPos = Transform.Position;
        hp = startHp;
        player = StealthMimic.instance.Transform;
    }

    public override void Update()
    {
        if (!GameControllerStealth.instance.game)
        {
            return;
        }
        float dt = Time.DeltaTime;
        Transform eye = light.Transform;
        light.range = Physics.Raycast(eye.Position, eye.Forward, out hit, range, SightMask) ? hit.distance + 2f : range;

        if (attack)
        {
            animator.speed = fireSpeedMultiplyer;
            light.color = AttackColor;
        }
        else
        {
            if (!animator.GetCurrentAnimatorStateInfo(0).IsName("loco"))
            {
                animator.SetTrigger("loco");
            }
            animator.speed = 1f;
            if (Vector3.Distance(Transform.Position, target) < ArriveDistance && !pointing)
            {
                pointing = true;
                StartCoroutine(NewPoint());
            }
            animator.SetFloat("Blend", agent.velocity.Length(), 0.1f, dt);
            CheckPlayer();
        }

        float goal = hp / startHp;
        float fill = hpBar.fillAmount;
        float step = BarRate * dt;
        hpBar.fillAmount = MathF.Abs(goal - fill) <= step ? goal : fill + step * (goal - fill >= 0f ? 1f : -1f);
        if (hpBar.fillAmount <= 0f)
        {
            Die();
        }
    }

    /// <summary>
    /// The mood the guard's light shows: attacking from the first frame of an attack, searching while its light
    /// is yellow (from the end of an attack until its next patrol point), else patrolling.
    /// </summary>
    public GuardMood Mood => attack ? GuardMood.Attack : finding || light.color == SearchColor ? GuardMood.Search : GuardMood.Patrol;

    /// <summary>Called for every listed guard when the player starts the level.</summary>
    public void StartGame()
    {
        if (walkable)
        {
            StartCoroutine(NewPoint());
        }
    }

    /// <summary>Where the sight line passes over feet standing at this point.</summary>
    public static Vector3 SightPoint(Vector3 feet) => new(feet.X, feet.Y + SightHeight, feet.Z);

    /// <summary>
    /// The vision test: the guard body's own cone, strict at its half angle and its range, and a clear line
    /// between the two at <see cref="SightHeight"/> above their feet.
    /// </summary>
    public void CheckPlayer()
    {
        Vector3 self = Transform.Position;
        Vector3 seen = player.Position;
        float a = MathUtil.Angle(Transform.Forward, seen - self);
        if (a < angle * 0.5f
            && Vector3.Distance(self, seen) < range
            && !Physics.Linecast(SightPoint(self), SightPoint(seen), SightMask)
            && !StealthMimic.instance.seek)
        {
            StartCoroutine(Attack());
        }
    }

    /// <summary>Ends an attack and sends the guard to the creature's last position.</summary>
    public void BackToPatrol()
    {
        // A listed guard without an agent (a stand-in) is left alone rather than stopping the caller's loop.
        if (!attack || agent == null || !agent.Enabled)
        {
            return;
        }
        attack = false;
        animator.SetTrigger("loco");
        agent.isStopped = false;
        if (walkable)
        {
            finding = true;
        }
        pointing = false;
        target = player.Position;
        if (walkable)
        {
            agent.SetDestination(target);
        }
        light.color = SearchColor;
    }

    /// <summary>A hand tentacle's strike: only the health drops; the bar and death follow it.</summary>
    public void Hit(float damage) => hp -= damage;

    public void Die()
    {
        if (_dead)
        {
            return;
        }
        _dead = true;
        StopAllCoroutines();
        if (hands != null)
        {
            hands.EnemyDie();
        }
        EnemiesCounter.instance.Kill();
        LevelStealth.instance.enemies.Remove(this);
        PointerManager.Instance.RemoveFromList(pointer);
        Destroy(GameObject);
    }

    /// <summary>An attacking guard only remembers the hands; any other is disarmed and handed over to them.</summary>
    public void Grab(StealthHands hands)
    {
        if (attack)
        {
            this.hands = hands;
            return;
        }
        StopAllCoroutines();
        collider.Enabled = false;
        weapon.Transform.SetParent(null, true);
        Rigidbody body = weapon.GetComponent<Rigidbody>()!;
        body.isKinematic = false;
        body.AddForce(Vector3.UnitY * Rng.Range(5f, 10f), ForceMode.VelocityChange);
        body.angularVelocity = Rng.InsideUnitSphere * 7f;
        hands.grabPoint = grabPoint;
        agent.Enabled = false;
        light.Enabled = false;
    }

    /// <summary>One shot from the pool at the muzzle, aimed at the creature's body; none when the pool is empty.</summary>
    public void Fire()
    {
        Bullet? bullet = pool.GetPool(gun);
        if (bullet == null)
        {
            return;
        }
        bullet.target = StealthMimic.instance.body;
        bullet.GameObject.SetActive(true);
        Sfx.Play(SoundId.Shot);
    }

    public void Blood() => blood.SetActive(true);

    /// <summary>A look-around for animation events: 45 degrees one way, back past the start, and again.</summary>
    public void Rotating(float time)
    {
        Transform self = Transform;
        Vector3 e = self.LocalEulerAngles;
        float part = time / 3f;
        Tween.Sequence()
            .Append(self.LocalRotateTo(new Vector3(e.X, e.Y + 45f, e.Z), part))
            .Append(self.LocalRotateTo(new Vector3(e.X, e.Y - 45f, e.Z), part))
            .Append(self.LocalRotateTo(new Vector3(e.X, e.Y + 45f, e.Z), part));
    }

    private IEnumerator NewPoint()
    {
        _newPointWait.Seconds = finding ? memberLenght : Rng.Range(1f, 2.5f);
        yield return _newPointWait;
        finding = false;
        light.color = PatrolColor;
        pointing = false;
        Vector3 drawn = startPos + Rng.InsideUnitSphere * radius;
        // A guard placed off the mesh finds no point; it then heads back to its post rather than nowhere.
        target = NavMesh.SamplePosition(drawn, out NavMeshHit near, radius, 1) ? near.position : startPos;
        if (agent.Enabled)
        {
            agent.SetDestination(target);
        }
    }

    private IEnumerator Attack()
    {
        attack = true;
        if (agent.Enabled)
        {
            agent.isStopped = true;
        }
        else
        {
            yield return null;
        }
        animator.SetTrigger("attack");
        while (true)
        {
            Transform self = Transform;
            if (Physics.Linecast(self.Position, StealthMimic.instance.body.Position, s_walls))
            {
                BackToPatrol();
                yield break;
            }
            Vector3 p = player.Position;
            Vector3 s = self.Position;
            self.Rotation = Rotation.LookRotation(new Vector3(p.X - s.X, 0f, p.Z - s.Z), Vector3.UnitY);
            yield return null;
        }
    }
}
