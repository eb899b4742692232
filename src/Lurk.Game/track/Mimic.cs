/*
 * Holds one racer's state as public fields, which its parts reach through a mimic reference of
 * their own: the leg groups, the hand group and an opponent's brain each carry one, so a changed
 * field here is seen by them too.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>A racer on the spline track: speed, level, food eaten, laps, progress slider and body bob.</summary>
public partial class Mimic : Behaviour
{
    public float radius;
    public bool enemy;
    public bool tube;
    public float speed;
    public float startSpeed;
    public float rotationSpeed;
    public float legDistance;
    public float maxDistForStep;
    public List<Gradient> legsColor = new();
    public bool randomizeColor;
    public float maxHeight;
    public float wiggleSpeed;
    public float wiggleForce;
    public Transform body = null!;
    public List<Legs> legsGroup = new();
    /// <summary>
    /// Single hands, not hand groups; each Hand names its group in its own hands field.
    /// </summary>
    public List<Hand> hands = new();
    public float legSize;
    public Image feedBar = null!;
    public float seed;
    public int legsCountInGroup;
    public float foodTriggerRadius;
    public int level;
    public Slider slider = null!;
    public bool rotatable;
    public int startLegs;
    public SphereCollider foodTrigger = null!;
    public SplineFollower follower = null!;
    public List<float> speedIncrease = new();
    public Transform pivot = null!;
    public float feeds;
    public float needFeeds;
    public float yC;
    public float maxYC;
    public float minYC;
    public float targetYC;
    public Vector3 vector;
    public Vector3 offset;
    public Text levelTxt = null!;
    /// <summary>
    /// Declared nullable, unlike the null! references, so code reading it has to allow for a racer
    /// without one.
    /// </summary>
    public EnemyBrain? enemyBrain;
    public GameObject? sliderToSpawn;
    public Text? lapsCounter;
    public int laps = 1;
    public bool onePlus;
}
