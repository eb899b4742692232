/*
 * Holds the creature's state as public fields: the numbers start at 0, the flags false and the
 * lists empty, while a reference set to null! really is null until it is assigned, as the mark
 * only quiets the compiler's null check.
 */
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>The player's creature in a stealth level: steering, bob, health, death and hiding; its legs' tuning.</summary>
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
    /// <summary>
    /// One reference shared through the type, so it does not go away with the object it names; it
    /// keeps pointing there until it is assigned again.
    /// </summary>
    public static StealthMimic instance = null!;
    public bool seek;
    public bool oneTimeSeekGrow;
    public bool blockExitSeek;
    public GameObject portalFx = null!;
    public Animator headAnimator = null!;
    public GameObject bloodFx = null!;
    public GameObject blood = null!;
}
