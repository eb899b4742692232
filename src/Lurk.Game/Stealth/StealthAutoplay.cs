using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// A built-in player for the stealth scene, driving the same pointer a person does. It taps the lobby once the
/// level is shown; hunts the guard it reaches soonest, along a route planned round the guards' cones (each
/// guard's facing and the way it is walking) to a spot within the hands' reach out of sight, and lets the hands
/// carry the guard off; while a guard is carried it takes no other. When a guard attacks it either charges it
/// (the hands strike) or, when the guard is far, runs for a hiding box, waits there while guards come looking,
/// and leaves once nobody would see it. It taps the debriefing's control after a win or a loss. The host
/// (--autoplay), the checks and the benchmarks call <see cref="Feed"/> before every frame; it reads the scene
/// and queues pointer events, nothing else. The route planning is in StealthAutoplay.Routes.cs.
/// </summary>
public sealed partial class StealthAutoplay : IAutoplayer
{
    /// <summary>Pixels the pointer is dragged from the press: past the knob's travel, so the push is full.</summary>
    public const float DragPixels = 120f;

    /// <summary>Seconds the debriefing is shown before the autoplay taps it, so a watcher sees the outcome.</summary>
    public const float DebriefPause = 2f;

    /// <summary>Seconds the lobby is shown before the autoplay taps it, as a person would look first.</summary>
    public const float LobbyPause = 0.3f;

    /// <summary>Seconds in a box after the last attack before the creature may come out.</summary>
    public const float HideCalm = 1.5f;

    /// <summary>Longest wait in a box for a searching guard to walk into the hands.</summary>
    public const float AmbushWait = 6f;

    /// <summary>Degrees beyond half a guard's cone that count as its sight, for the guard turning.</summary>
    public const float ConeMargin = 15f;

    /// <summary>Units beyond a guard's range that count as its sight.</summary>
    public const float RangeMargin = 1.5f;

    /// <summary>Within this distance of its prey the creature goes straight in: the hands are about to take it.</summary>
    public const float RushDistance = 4.5f;

    /// <summary>Seconds of charging an attacker that are always worth it rather than running for a box.</summary>
    public const float ChargeSeconds = 1f;

    /// <summary>Units beyond the hands' reach that the creature keeps from an attacker while a guard is carried.</summary>
    public const float CarryClearance = 1f;

    /// <summary>Radius of the creature's body, whose sphere is what meets a box's trigger.</summary>
    private const float BodyRadius = 0.6f;

    private static readonly int s_walls = LayerMask.GetMask("walls");

    private readonly NavMeshPath _path = new();
    private readonly List<SeekBox> _boxes = new();
    private LevelStealth? _level;
    private StealthHands? _hands;
    private ReloadButton? _reload;
    private bool _held;
    private readonly AutoplayTap _tap = new();
    private float _debriefTime;
    private float _lobbyTime;
    private float _calmTime;
    private Vector3 _lastPosition;
    private float _stillTime;
    private float _unstickTime;
    private float _unstickSide = 1f;

    /// <summary>What the player is doing now, for the debug overlay and the checks.</summary>
    public string Activity { get; private set; } = "waiting";

    /// <summary>Queues this frame's pointer events on input, in screen pixels from the bottom-left.</summary>
    public void Feed(InputState input)
    {
        if (_tap.Finish(input))
        {
            return;
        }
        GameControllerStealth controller = GameControllerStealth.instance;
        if (controller == null || !controller.GameObject.ActiveInHierarchy)
        {
            Release(input);
            return;
        }
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        if (controller.debrifing.ActiveSelf)
        {
            Release(input);
            Debrief(input);
            return;
        }
        _debriefTime = 0f;
        if (!controller.game)
        {
            if (controller.lobbyScreen.ActiveInHierarchy)
            {
                _lobbyTime += Time.DeltaTime;
                if (_lobbyTime >= LobbyPause)
                {
                    Activity = "tapping the lobby";
                    _lobbyTime = 0f;
                    Tap(input, centre);
                }
            }
            return;
        }
        _lobbyTime = 0f;
        StealthMimic mimic = StealthMimic.instance;
        if (mimic == null || !mimic.GameObject.ActiveInHierarchy || LevelStealth.instance == null)
        {
            Release(input);
            return;
        }
        RefreshLevel();
        Vector3 me = mimic.Transform.Position;
        EnemyPatroller? attacker = NearestAttacker(me, out int attackers);
        if (mimic.seek)
        {
            Hide(input, centre, me, attacker);
            return;
        }
        _calmTime = 0f;
        if (attacker != null)
        {
            Fight(input, centre, mimic, me, attacker, attackers);
            return;
        }
        if (Carrying)
        {
            // A guard that turned on the creature while the hands are busy would be carried off, not struck,
            // and never lifted: it is not sought until the carried one is swallowed.
            Activity = "swallowing";
            Release(input);
            return;
        }
        EnemyPatroller? prey = Stalk(me, out Vector3 way);
        if (prey == null)
        {
            Activity = "waiting";
            Release(input);
            return;
        }
        Activity = "stalking";
        Steer(input, centre, way, me);
    }

    /// <summary>In a box: stay while attacked, while it is not calm, and a while longer if a searching guard comes near or the box is in sight.</summary>
    private void Hide(InputState input, Vector2 centre, Vector3 me, EnemyPatroller? attacker)
    {
        _calmTime = attacker == null ? _calmTime + Time.DeltaTime : 0f;
        EnemyPatroller? prey = null;
        Vector3 way = Vector3.Zero;
        // Past the ambush wait it comes out whatever: a guard that would see it is then charged.
        if (attacker == null && !Carrying && _calmTime >= HideCalm && (_calmTime >= AmbushWait || !Seen(me, 0f) && !SearcherNear(me)))
        {
            prey = Stalk(me, out way);
        }
        if (prey == null)
        {
            Activity = "hiding";
            Release(input);
            return;
        }
        Activity = "leaving the box";
        // Out toward the prey: a push past 0.8 is what leaves the box.
        Steer(input, centre, way, me);
    }

    /// <summary>Attacked: charge a near attacker (the hands strike it), or run for a box when that is much sooner.</summary>
    private void Fight(InputState input, Vector2 centre, StealthMimic mimic, Vector3 me, EnemyPatroller attacker, int attackers)
    {
        float reach = mimic.foodTriggerRadius - 0.5f;
        float charge = MathF.Max(0f, Flat(attacker.Transform.Position - me).Length() - reach) / MathF.Max(0.1f, mimic.speed);
        SeekBox? box = NearestBox(me, out float boxLength);
        float run = boxLength / MathF.Max(0.1f, mimic.speed);
        bool toBox = box != null && charge > ChargeSeconds && (run < charge * 0.75f || attackers > 1);
        if (toBox)
        {
            Activity = "running for a box";
            Steer(input, centre, Toward(me, box!.Transform.Position), me);
            return;
        }
        if (Carrying)
        {
            // The hands would carry this attacker off instead of striking it, and could not lift a guard that
            // is still armed: the creature keeps out of their reach until the carried guard is swallowed.
            Activity = "keeping clear";
            if (Flat(attacker.Transform.Position - me).Length() < mimic.foodTriggerRadius + CarryClearance)
            {
                Steer(input, centre, Flat(me - attacker.Transform.Position), me);
            }
            else
            {
                Release(input);
            }
            return;
        }
        // Close enough to be struck by the hands before the box would be reached.
        Activity = "striking back";
        Steer(input, centre, Toward(me, attacker.Transform.Position), me);
    }

    private void Debrief(InputState input)
    {
        Activity = "reading the debriefing";
        _debriefTime += Time.DeltaTime;
        if (_debriefTime < DebriefPause)
        {
            return;
        }
        if (_reload == null)
        {
            _reload = EngineObject.FindFirstObjectByType<ReloadButton>();
        }
        if (_reload == null || !_reload.GameObject.ActiveInHierarchy)
        {
            return;
        }
        _debriefTime = 0f;
        Tap(input, _tap.CentreOf((RectTransform)_reload.Transform));
    }

    private void RefreshLevel()
    {
        LevelStealth level = LevelStealth.instance;
        if (ReferenceEquals(level, _level))
        {
            return;
        }
        // Once per level: the boxes do not move.
        _level = level;
        _boxes.Clear();
        level.GetComponentsInChildren(_boxes);
        _hands = StealthMimic.instance.GetComponentInChildren<StealthHands>();
    }

    /// <summary>Whether a hand holds a disarmed guard: the hands then carry off, rather than strike, any guard they take.</summary>
    private bool Carrying => _hands != null && _hands.grabPoint != null;

    private static bool Alive(EnemyPatroller g) => g != null && !g.CompareTag(StealthHands.GrabbedTag);

    private static EnemyPatroller? NearestAttacker(Vector3 me, out int count)
    {
        List<EnemyPatroller> enemies = LevelStealth.instance.enemies;
        EnemyPatroller? best = null;
        float bestD = float.MaxValue;
        count = 0;
        for (int i = 0; i < enemies.Count; i++)
        {
            EnemyPatroller g = enemies[i];
            if (!Alive(g) || !g.attack)
            {
                continue;
            }
            count++;
            float d = Vector3.DistanceSquared(g.Transform.Position, me);
            if (d < bestD)
            {
                bestD = d;
                best = g;
            }
        }
        return best;
    }

    /// <summary>Whether a searching guard is walking somewhere near: it may come into the hands.</summary>
    private static bool SearcherNear(Vector3 me)
    {
        List<EnemyPatroller> enemies = LevelStealth.instance.enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            EnemyPatroller g = enemies[i];
            if (Alive(g) && g.finding && Flat(g.Transform.Position - me).Length() < 10f)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether any living guard would see a creature standing at x.</summary>
    private static bool Seen(Vector3 x, float margin)
    {
        List<EnemyPatroller> enemies = LevelStealth.instance.enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            EnemyPatroller g = enemies[i];
            if (Alive(g) && InSight(g, x, margin))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The guard's cone, widened by margin degrees and <see cref="RangeMargin"/>, about its facing and about
    /// the way it walks (it turns that way), with walls hiding what is behind them.
    /// </summary>
    private static bool InSight(EnemyPatroller g, Vector3 x, float margin)
    {
        Vector3 at = g.Transform.Position;
        Vector3 d = Flat(x - at);
        float len = d.Length();
        if (len > g.range + RangeMargin)
        {
            return false;
        }
        if (len < 1e-3f)
        {
            return true;
        }
        float half = g.angle * 0.5f + margin;
        bool cone = Within(FlatForward(g.Transform), d / len, half);
        if (!cone && g.agent != null && g.agent.Enabled)
        {
            Vector3 v = Flat(g.agent.velocity);
            cone = v.LengthSquared() > 0.04f && Within(Vector3.Normalize(v), d / len, half);
        }
        if (!cone)
        {
            return false;
        }
        var up = new Vector3(0f, 0.5f, 0f);
        return !Physics.Linecast(at + up, x + up, s_walls);
    }

    private static bool Within(Vector3 forward, Vector3 unitTo, float halfDegrees) =>
        Vector3.Dot(forward, unitTo) > MathF.Cos(halfDegrees * MathUtil.Deg2Rad);

    private static Vector3 FlatForward(Transform t)
    {
        Vector3 f = Flat(t.Forward);
        return f.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(f);
    }

    /// <summary>
    /// The box the creature reaches soonest, leaving out one whose trigger it is still inside: a box hides it only
    /// as it walks in, so the one it has just left would keep it standing in the open.
    /// </summary>
    private SeekBox? NearestBox(Vector3 me, out float length)
    {
        SeekBox? best = null;
        length = float.MaxValue;
        for (int i = 0; i < _boxes.Count; i++)
        {
            SeekBox b = _boxes[i];
            if (Flat(b.Transform.Position - me).Length() < b.radius + BodyRadius)
            {
                continue;
            }
            float d = PathLength(me, b.Transform.Position);
            if (d < length)
            {
                length = d;
                best = b;
            }
        }
        return best;
    }

    private float PathLength(Vector3 from, Vector3 to)
    {
        if (!NavMesh.CalculatePath(from, to, NavMesh.AllAreas, _path) || _path.Status != NavMeshPathStatus.PathComplete)
        {
            return Flat(to - from).Length() + 50f;
        }
        IReadOnlyList<Vector3> corners = _path.Corners;
        float sum = 0f;
        for (int i = 1; i < corners.Count; i++)
        {
            sum += Flat(corners[i] - corners[i - 1]).Length();
        }
        return sum;
    }

    /// <summary>The direction to walk: along the navigation path's next corner, or straight when there is no path.</summary>
    private Vector3 Toward(Vector3 me, Vector3 goal)
    {
        if (NavMesh.CalculatePath(me, goal, NavMesh.AllAreas, _path))
        {
            IReadOnlyList<Vector3> corners = _path.Corners;
            for (int i = 0; i < corners.Count; i++)
            {
                Vector3 d = Flat(corners[i] - me);
                if (d.LengthSquared() > 0.04f)
                {
                    return d;
                }
            }
        }
        return Flat(goal - me);
    }

    /// <summary>
    /// Holds the pointer down at the centre and drags it the given way (world x and z are screen x and y); a
    /// creature that does not move while pushed slides sideways a moment, off the corner it is caught on.
    /// </summary>
    private void Steer(InputState input, Vector2 centre, Vector3 direction, Vector3 me)
    {
        if (direction.LengthSquared() < 1e-6f)
        {
            Release(input);
            return;
        }
        if (!_held)
        {
            input.QueuePointerMove(centre);
            input.QueueButton(0, true);
            _held = true;
            _stillTime = 0f;
            _lastPosition = me;
            return;
        }
        float dt = Time.DeltaTime;
        _stillTime = Flat(me - _lastPosition).Length() < 0.5f * StealthMimic.instance.speed * dt ? _stillTime + dt : 0f;
        _lastPosition = me;
        if (_stillTime > 0.3f && _unstickTime <= 0f)
        {
            _unstickTime = 0.4f;
            _unstickSide = -_unstickSide;
            _stillTime = 0f;
        }
        Vector3 d = Vector3.Normalize(direction);
        if (_unstickTime > 0f)
        {
            _unstickTime -= dt;
            d = Vector3.Normalize(d + _unstickSide * new Vector3(-d.Z, 0f, d.X) * 1.5f);
        }
        input.QueuePointerMove(centre + new Vector2(d.X, d.Z) * DragPixels);
    }

    private void Release(InputState input)
    {
        if (_held)
        {
            input.QueueButton(0, false);
            _held = false;
        }
    }

    private void Tap(InputState input, Vector2 at)
    {
        Release(input);
        _tap.Press(input, at);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
