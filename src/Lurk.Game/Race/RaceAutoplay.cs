using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// A built-in player for the track race, on the same joystick a person drags: once the countdown has let the
/// racers go it holds the stick forward and leans it toward the nearest food ahead that can still be eaten,
/// or away from an obstacle lying in its lane just ahead. On a flat road it leans by the racer's own sideways
/// place; in a tube by its roll round the pipe. The host (--autoplay) and the checks call <see cref="Feed"/>
/// before every frame; it reads the race and queues pointer events, nothing else.
/// </summary>
public sealed class RaceAutoplay : IAutoplayer
{
    /// <summary>How far ahead (world units along the racer's forward) food is sought.</summary>
    public const float LookAhead = 45f;

    /// <summary>How far ahead an obstacle in the lane makes the racer swerve.</summary>
    public const float ObstacleAhead = 14f;

    /// <summary>Sideways distance within which an obstacle counts as in the lane.</summary>
    public const float LaneHalfWidth = 2.5f;

    private readonly AutoplayStick _stick = new();
    private readonly List<Mimic> _racers = new();
    private readonly List<Transform> _food = new();
    private readonly List<Transform> _obstacles = new();
    private Mimic? _mimic;
    private int _lookedForItems = -1000;

    /// <summary>What the player is doing now, for the checks.</summary>
    public string Activity { get; private set; } = "waiting";

    /// <summary>The racer it steers, once the race is built.</summary>
    public Mimic? Racer => _mimic;

    public void Feed(InputState input)
    {
        if (_mimic == null)
        {
            _mimic = FindPlayer();
            _food.Clear();
            _obstacles.Clear();
            _lookedForItems = -1000;
        }
        if (_mimic == null || !_mimic.GameObject.ActiveInHierarchy || !Counter.go)
        {
            Activity = "waiting";
            _stick.Release(input);
            return;
        }
        // The generators scatter their items on their first frame, after the racer exists.
        if (_food.Count == 0 && Time.FrameCount - _lookedForItems >= 30)
        {
            _lookedForItems = Time.FrameCount;
            FindItems();
        }
        float lean = Lean(_mimic);
        _stick.Steer(input, new Vector2(lean, 1f));
    }

    /// <summary>The sideways push (-1 to 1) this frame.</summary>
    private float Lean(Mimic mimic)
    {
        Transform me = mimic.Transform;
        Transform? block = Nearest(me, _obstacles, ObstacleAhead, LaneHalfWidth, food: false);
        if (block != null)
        {
            Activity = "swerving";
            float x = me.InverseTransformPoint(block.Position).X;
            // Away from the obstacle, toward the middle when it is dead ahead.
            float away = MathF.Abs(x) < 0.3f ? -MathF.Sign(me.LocalPosition.X + 0.01f) : -MathF.Sign(x);
            return Push(away * 4f);
        }
        Transform? meal = Nearest(me, _food, LookAhead, float.MaxValue, food: true);
        if (meal != null)
        {
            Activity = "going for food";
            return Push(me.InverseTransformPoint(meal.Position).X);
        }
        Activity = "racing";
        // Nothing to chase: keep to the middle of a flat road.
        return mimic.tube ? 0f : Push(-me.LocalPosition.X);
    }

    /// <summary>A push toward a point that far to the racer's right (negative: left), softened near it.</summary>
    private static float Push(float sideways)
    {
        // In a tube the racer's local x runs round the pipe, so the same lean rolls it toward the point.
        return Math.Clamp(sideways / 2f, -1f, 1f);
    }

    /// <summary>The nearest item ahead within reach and the lane; food only while it can be eaten.</summary>
    private static Transform? Nearest(Transform me, List<Transform> items, float ahead, float lane, bool food)
    {
        Transform? best = null;
        float bestZ = float.MaxValue;
        for (int i = 0; i < items.Count; i++)
        {
            Transform t = items[i];
            if (t == null || (food && !Edible(t)))
            {
                continue;
            }
            Vector3 local = me.InverseTransformPoint(t.Position);
            if (local.Z < 0.5f || local.Z > ahead || MathF.Abs(local.X) > lane || local.Z >= bestZ)
            {
                continue;
            }
            bestZ = local.Z;
            best = t;
        }
        return best;
    }

    private static bool Edible(Transform t)
    {
        Food? f = t.GetComponent<Food>();
        return f != null && f.collider.Enabled && !t.GameObject.CompareTag(Hands.GrabbedTag);
    }

    private Mimic? FindPlayer()
    {
        EngineObject.FindObjectsByType(_racers);
        for (int i = 0; i < _racers.Count; i++)
        {
            if (!_racers[i].enemy)
            {
                return _racers[i];
            }
        }
        return null;
    }

    private void FindItems()
    {
        _food.Clear();
        _obstacles.Clear();
        ObstaclesGenerator? obstacles = EngineObject.FindFirstObjectByType<ObstaclesGenerator>();
        if (obstacles == null)
        {
            return;
        }
        // Food and obstacles are both children of the track object that carries the two generators.
        Transform track = obstacles.Transform;
        for (int i = 0; i < track.ChildCount; i++)
        {
            Transform c = track.GetChild(i);
            (c.GetComponent<Food>() != null ? _food : _obstacles).Add(c);
        }
    }
}
