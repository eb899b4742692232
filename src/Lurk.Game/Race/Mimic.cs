using System.Globalization;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// A racer on the spline track: speed, level, food eaten, laps, progress slider and body bob. The player's is
/// steered by the joystick, an opponent's by its <see cref="EnemyBrain"/>; nothing steers before the countdown
/// sets <see cref="Counter.go"/>. Lives on the child of the follower's object, so its local x is its sideways
/// place on a flat track; on a tube it rolls the follower instead.
/// </summary>
public partial class Mimic : Behaviour
{
    /// <summary>Half-width of a flat track within which a racer moves sideways.</summary>
    public const float HalfWidth = 7f;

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
    public EnemyBrain? enemyBrain;
    public GameObject? sliderToSpawn;
    public Text? lapsCounter;
    public int laps = 1;
    public bool onePlus;

    /// <summary>Laps that finish the race (set by the level's <see cref="RaceStandings"/>); 0: laps count without end.</summary>
    public int lapsToFinish;

    /// <summary>The racer has finished: it no longer steers and coasts to a stop past the line.</summary>
    public bool finished;

    /// <summary>Seconds a finished racer takes to coast from its start speed to a stop.</summary>
    public const float CoastSeconds = 1.5f;

    private static readonly int s_groundAndObstacle = LayerMask.GetMask("ground", "obstacle");
    private static readonly int s_ground = LayerMask.GetMask("ground");

    // An opponent's steering input of this frame, as its brain drew it; zero until the race starts.
    private Vector3 _steer;

    /// <summary>
    /// The steering this racer runs by, in the joystick's axes: the joystick for the player's racer, the brain's
    /// vector for an opponent. Its leg groups look ahead along it, so each racer's legs reach where it is going.
    /// </summary>
    public Vector3 MoveVector => enemy || finished ? _steer : Joystick.MoveVector;

    /// <summary>This frame's ground probe found an obstacle under the racer (it is riding over one).</summary>
    public bool OnObstacle { get; private set; }

    public override void Awake()
    {
        GameObject bar = GameObject.FindWithTag("feed bar")!;
        feedBar = bar.GetComponent<Image>()!;
        levelTxt = bar.GetComponentInChildren<Text>(true)!;
        if (enemy)
        {
            GameObject spawned = Instantiate(sliderToSpawn!, GameObject.FindWithTag("sliders")!.Transform);
            slider = spawned.GetComponent<Slider>()!;
        }
        else
        {
            slider = GameObject.FindWithTag("your slider")!.GetComponent<Slider>()!;
            lapsCounter = GameObject.FindWithTag("laps counter")!.GetComponent<Text>();
        }
    }

    public override void Start()
    {
        speed = startSpeed;
        maxYC = wiggleForce;
        minYC = -wiggleForce;
        targetYC = wiggleForce;
        for (int i = 0; i < legsGroup.Count; i++)
        {
            legsGroup[i].GameObject.SetActive(i < startLegs);
        }
        levelTxt.text = LegsLabel();
    }

    public override void Update()
    {
        if (finished)
        {
            Coast();
        }
        else if (Counter.go)
        {
            Steer();
        }

        float percent = (float)follower.Percent;
        slider.Value = percent;
        if (lapsToFinish > 0)
        {
            CountLapsToFinish();
        }
        else
        {
            if (percent >= 0.99f && !enemy && !onePlus)
            {
                onePlus = true;
                laps++;
                lapsCounter!.text = "Laps " + laps.ToString(CultureInfo.InvariantCulture);
            }
            if (percent <= 0.2f)
            {
                onePlus = false;
            }
        }

        Vector3 up = Transform.Up;
        Vector3 origin = Transform.Position + 1.5f * up;
        if (!Physics.Raycast(origin, -up, out RaycastHit a, float.PositiveInfinity, s_groundAndObstacle))
        {
            OnObstacle = false;
            return;
        }
        OnObstacle = a.collider.GameObject.Layer == LayerMask.Obstacle;
        // Its result is not tested: a miss leaves the hit at its default, height 0.
        Physics.Raycast(origin, -up, out RaycastHit b, float.PositiveInfinity, s_ground);

        yC = MathUtil.MoveTowards(yC, targetYC, wiggleSpeed * Time.DeltaTime);
        if (yC == targetYC)
        {
            targetYC = targetYC == minYC ? maxYC : minYC;
        }
        body.LocalPosition = new Vector3(0f, maxHeight + yC, 0f);

        if (!tube)
        {
            follower.motionOffset = new Vector2(0f, a.point.Y - b.point.Y - 3f + maxHeight);
        }
        if (rotatable)
        {
            Quaternion current = Transform.Rotation;
            Quaternion target = Rotation.FromToRotation(Transform.Up, a.normal) * current;
            Transform.Rotation = Rotation.Slerp(current, target, 5f * Time.DeltaTime);
        }
    }

    /// <summary>Called by a hand of this racer once the food eaten has reached <see cref="needFeeds"/>.</summary>
    public void UpdateLevel()
    {
        if (level >= legsGroup.Count - 1)
        {
            return;
        }
        feeds = 0f;
        needFeeds = needFeeds + needFeeds / 100f * 10f;
        level++;
        speed = startSpeed + startSpeed / 100f * speedIncrease[level];
        if (!enemy)
        {
            feedBar.fillAmount = 0f;
            levelTxt.text = LegsLabel();
        }
        // With more than one group at level 0 the last index would pass the list's end at the top level.
        int last = Math.Min(startLegs + level - 1, legsGroup.Count - 1);
        for (int i = startLegs; i <= last; i++)
        {
            legsGroup[i].GameObject.SetActive(true);
        }
    }

    /// <summary>
    /// The tentacle settings an editor would apply on every edit: the food trigger's radius, each group's line
    /// widths and legs in use, the hands' widths. Content calls it once when it builds the racer template.
    /// </summary>
    public void ApplyTentacleSettings()
    {
        foodTrigger.radius = foodTriggerRadius;
        for (int g = 0; g < legsGroup.Count; g++)
        {
            List<Leg> legs = legsGroup[g].legs;
            for (int j = 0; j < legs.Count; j++)
            {
                legs[j].line.widthMultiplier = legSize;
                legs[j].GameObject.SetActive(j < legsCountInGroup);
            }
        }
        for (int h = 0; h < hands.Count; h++)
        {
            hands[h].line.widthMultiplier = legSize;
        }
    }

    private void Steer()
    {
        float forward, forwardTested, sideways, sidewaysTested;
        if (enemy)
        {
            Vector3 v = enemyBrain!.GenerateVector();
            _steer = v;
            forward = forwardTested = v.Z;
            sideways = sidewaysTested = v.X;
        }
        else
        {
            forward = Joystick.percentY;
            forwardTested = Joystick.MoveVector.Z;
            sideways = Joystick.percentX;
            sidewaysTested = Joystick.MoveVector.X;
            vector = Transform.Position + Transform.TransformDirection((Joystick.MoveVector + offset) * legDistance);
        }

        // A released joystick stops the racer although percentY keeps the last drag's value.
        follower.followSpeed = forwardTested != 0f ? forward * speed : 0f;

        if (sidewaysTested != 0f)
        {
            float step = sideways * rotationSpeed * Time.DeltaTime;
            if (tube)
            {
                Vector3 roll = follower.motionRotationOffset;
                follower.motionRotationOffset = new Vector3(roll.X, roll.Y, roll.Z - step);
            }
            else
            {
                Vector3 local = Transform.LocalPosition;
                float x = MathUtil.Clamp(local.X + step, -HalfWidth, HalfWidth);
                Transform.LocalPosition = new Vector3(x, local.Y, 0f);
            }
        }
    }

    /// <summary>"Lap 2 / 3": the lap this racer is on, out of those that finish the race.</summary>
    public static string LapLabel(int lap, int of) =>
        "Lap " + lap.ToString(CultureInfo.InvariantCulture) + " / " + of.ToString(CultureInfo.InvariantCulture);

    // With a finish the lap is the passes over the line (the follower's, which also counts a pass backwards
    // against it) plus one, kept within the race's laps; the label changes only when the lap does.
    private void CountLapsToFinish()
    {
        int lap = Math.Clamp(follower.WrapCount + 1, 1, lapsToFinish);
        if (lap == laps)
        {
            return;
        }
        laps = lap;
        if (!enemy)
        {
            lapsCounter!.text = LapLabel(lap, lapsToFinish);
        }
    }

    // Past the line a racer lets its speed run down over CoastSeconds; its legs still look where it goes.
    private void Coast()
    {
        float v = MathUtil.MoveTowards(follower.followSpeed, 0f, startSpeed / CoastSeconds * Time.DeltaTime);
        follower.followSpeed = v;
        _steer = new Vector3(0f, 0f, speed > 0f ? MathUtil.Clamp(v / speed, -1f, 1f) : 0f);
    }

    // The groups walking: past the top the level keeps counting (for the speed bonus) but no group is left to add.
    private string LegsLabel() => "Legs " + Math.Min(level + startLegs, legsGroup.Count).ToString(CultureInfo.InvariantCulture);
}
