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

    /// <summary>Called for every listed guard when the player starts the level.</summary>
    public void StartGame()
    {
    }

    /// <summary>Ends an attack and sends the guard to the creature's last position.</summary>
    public void BackToPatrol()
    {
    }
}
