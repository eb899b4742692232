using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// A built-in player for the stealth scene, driving the same pointer a person does: it taps the lobby, drags
/// the joystick toward the nearest guard that is not looking its way, runs for the nearest hiding box when a
/// guard attacks it from afar, leaves the box once no guard is attacking, and taps the debriefing's control
/// after a win or a loss. The host (--autoplay), the checks and the benchmarks call <see cref="Feed"/> before
/// every frame; it reads the scene and queues pointer events, nothing else.
/// </summary>
public sealed class Autoplay : IAutoplayer
{
    /// <summary>Pixels the pointer is dragged from the press: past the knob's travel, so the push is full.</summary>
    public const float DragPixels = 120f;

    /// <summary>Seconds the debriefing is shown before the autoplay taps it, so a watcher sees the outcome.</summary>
    public const float DebriefPause = 1f;

    /// <summary>Seconds in a box after the last attack before the creature comes out.</summary>
    public const float HideCalm = 1.5f;

    /// <summary>Degrees beyond half a guard's cone that count as safely out of its sight.</summary>
    public const float ConeMargin = 20f;

    private readonly NavMeshPath _path = new();
    private readonly List<SeekBox> _boxes = new();
    private LevelStealth? _level;
    private ReloadButton? _reload;
    private bool _held;
    private bool _tapReleasePending;
    private float _debriefTime;
    private float _calmTime;

    /// <summary>What the player is doing now, for the debug overlay and the checks.</summary>
    public string Activity { get; private set; } = "waiting";

    /// <summary>Queues this frame's pointer events on input, in screen pixels from the bottom-left.</summary>
    public void Feed(InputState input)
    {
        if (_tapReleasePending)
        {
            input.QueueButton(0, false);
            _tapReleasePending = false;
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
            if (controller.lobbyScreen.ActiveInHierarchy && Time.FrameCount > 2)
            {
                Activity = "tapping the lobby";
                Tap(input, centre);
            }
            return;
        }
        StealthMimic mimic = StealthMimic.instance;
        if (mimic == null || !mimic.GameObject.ActiveInHierarchy || LevelStealth.instance == null)
        {
            Release(input);
            return;
        }
        RefreshLevel();
        Vector3 me = mimic.Transform.Position;
        EnemyPatroller? attacker = NearestAttacker(me);
        if (mimic.seek)
        {
            _calmTime = attacker == null ? _calmTime + Time.DeltaTime : 0f;
            EnemyPatroller? prey = attacker == null && _calmTime >= HideCalm ? NearestUnwary(me) : null;
            if (prey == null)
            {
                Activity = "hiding";
                Release(input);
                return;
            }
            Activity = "leaving the box";
            // Straight out toward the prey: a push past 0.8 is what leaves the box.
            Steer(input, centre, Flat(prey.Transform.Position - me));
            return;
        }
        _calmTime = 0f;
        Vector3 goal;
        if (attacker != null && Vector3.Distance(attacker.Transform.Position, me) > mimic.foodTriggerRadius + 1.5f && NearestBox(me) is SeekBox box)
        {
            Activity = "running for a box";
            goal = box.Transform.Position;
        }
        else if (attacker != null)
        {
            // Close enough to be struck by the hands before the box would be reached.
            Activity = "striking back";
            goal = attacker.Transform.Position;
        }
        else if (NearestUnwary(me) is EnemyPatroller prey)
        {
            Activity = "stalking";
            goal = prey.Transform.Position;
        }
        else
        {
            Activity = "waiting";
            Release(input);
            return;
        }
        Steer(input, centre, Toward(me, goal));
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
        Tap(input, CentreOf((RectTransform)_reload.Transform));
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
    }

    private static EnemyPatroller? NearestAttacker(Vector3 me)
    {
        List<EnemyPatroller> enemies = LevelStealth.instance.enemies;
        EnemyPatroller? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < enemies.Count; i++)
        {
            EnemyPatroller g = enemies[i];
            if (g == null || !g.attack || g.CompareTag(StealthHands.GrabbedTag))
            {
                continue;
            }
            float d = Vector3.DistanceSquared(g.Transform.Position, me);
            if (d < bestD)
            {
                bestD = d;
                best = g;
            }
        }
        return best;
    }

    /// <summary>The nearest living guard whose cone does not hold the creature; any guard if all look its way.</summary>
    private static EnemyPatroller? NearestUnwary(Vector3 me)
    {
        List<EnemyPatroller> enemies = LevelStealth.instance.enemies;
        EnemyPatroller? best = null, fallback = null;
        float bestD = float.MaxValue, fallbackD = float.MaxValue;
        for (int i = 0; i < enemies.Count; i++)
        {
            EnemyPatroller g = enemies[i];
            if (g == null || g.CompareTag(StealthHands.GrabbedTag))
            {
                continue;
            }
            Vector3 d = me - g.Transform.Position;
            float dist = d.LengthSquared();
            if (dist < fallbackD)
            {
                fallbackD = dist;
                fallback = g;
            }
            if (LooksAt(g, d) || dist >= bestD)
            {
                continue;
            }
            bestD = dist;
            best = g;
        }
        return best ?? fallback;
    }

    private static bool LooksAt(EnemyPatroller g, Vector3 toMe)
    {
        Vector3 f = Flat(g.Transform.Forward);
        Vector3 d = Flat(toMe);
        float len = d.Length();
        if (len > g.range + 2f)
        {
            return false;
        }
        if (len < 1e-4f || f == Vector3.Zero)
        {
            return true;
        }
        float cos = Vector3.Dot(Vector3.Normalize(f), d / len);
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * MathUtil.Rad2Deg < g.angle * 0.5f + ConeMargin;
    }

    private SeekBox? NearestBox(Vector3 me)
    {
        SeekBox? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < _boxes.Count; i++)
        {
            SeekBox b = _boxes[i];
            float d = Vector3.DistanceSquared(b.Transform.Position, me);
            if (d < bestD)
            {
                bestD = d;
                best = b;
            }
        }
        return best;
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
                if (d.LengthSquared() > 0.25f)
                {
                    return d;
                }
            }
        }
        return Flat(goal - me);
    }

    /// <summary>Holds the pointer down at the centre and drags it the given way (world x and z are screen x and y).</summary>
    private void Steer(InputState input, Vector2 centre, Vector3 direction)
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
            return;
        }
        Vector3 d = Vector3.Normalize(direction);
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
        input.QueuePointerMove(at);
        input.QueueButton(0, true);
        _tapReleasePending = true;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static readonly Vector3[] s_corners = new Vector3[4];

    private static Vector2 CentreOf(RectTransform rect)
    {
        rect.GetWorldCorners(s_corners);
        return new Vector2((s_corners[0].X + s_corners[2].X) * 0.5f, (s_corners[0].Y + s_corners[2].Y) * 0.5f);
    }
}
