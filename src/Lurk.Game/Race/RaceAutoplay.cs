using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// A built-in player for the track race, on the same joystick a person drags: once the countdown has let the
/// racers go it holds the stick forward and leans it toward the nearest food ahead that can still be eaten,
/// or away from an obstacle lying in its lane just ahead, all the way to the finish. On a flat road it leans by
/// the racer's own sideways place; in a tube by its roll round the pipe. On the results screen it looks for a
/// moment and taps continue, so it goes on to the next track. The host (--autoplay) and the checks call
/// <see cref="Feed"/> before every frame; it reads the race and queues pointer events, nothing else.
/// </summary>
public sealed class RaceAutoplay : IAutoplayer
{
    /// <summary>Seconds the results are shown before the autoplay taps continue, so a watcher sees them.</summary>
    public const float ResultsPause = 2.5f;

    /// <summary>How far ahead (world units along the racer's forward) food is sought.</summary>
    public const float LookAhead = 45f;

    /// <summary>How far ahead an obstacle in the lane makes the racer swerve.</summary>
    public const float ObstacleAhead = 14f;

    /// <summary>Sideways distance within which an obstacle counts as in the lane.</summary>
    public const float LaneHalfWidth = 2.5f;

    /// <summary>The largest sideways push, so that the forward push stays at 90 per cent or more.</summary>
    public const float MaxLean = 0.45f;

    /// <summary>Where the thumb presses, as a fraction of the screen's height: below the racer, as a person's would.</summary>
    public const float PressHeight = 0.22f;

    private readonly AutoplayStick _stick = new(PressHeight);
    private readonly AutoplayTap _tap = new();
    private readonly List<Mimic> _racers = new();
    private readonly List<SplinePositioner> _food = new();
    private readonly List<SplinePositioner> _obstacles = new();
    private float _length;
    private Mimic? _mimic;
    private RaceResults? _results;
    private int _lookedForItems = -1000;
    private float _resultsTime;

    /// <summary>What the player is doing now, for the checks.</summary>
    public string Activity { get; private set; } = "waiting";

    /// <summary>The racer it steers, once the race is built.</summary>
    public Mimic? Racer => _mimic;

    public void Feed(InputState input)
    {
        if (_tap.Finish(input))
        {
            return;
        }
        if (_mimic == null)
        {
            _mimic = FindPlayer();
            _results = EngineObject.FindFirstObjectByType<RaceResults>(includeInactive: true);
            _food.Clear();
            _obstacles.Clear();
            _lookedForItems = -1000;
        }
        if (_results != null && _results.GameObject.ActiveInHierarchy)
        {
            _stick.Release(input);
            ReadResults(input, _results);
            return;
        }
        _resultsTime = 0f;
        if (_mimic == null || !_mimic.GameObject.ActiveInHierarchy || !Counter.go || _mimic.finished)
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

    private void ReadResults(InputState input, RaceResults results)
    {
        Activity = "reading the results";
        _resultsTime += Time.UnscaledDeltaTime;
        if (_resultsTime < ResultsPause)
        {
            return;
        }
        _resultsTime = 0f;
        _tap.Press(input, _tap.CentreOf((RectTransform)results.continueButton.Transform));
    }

    /// <summary>The sideways push (-1 to 1) this frame.</summary>
    private float Lean(Mimic mimic)
    {
        // Items are compared in the track's own terms (how far along, how far across or round the pipe), so a
        // bend ahead does not make food on the road look off it.
        if (!TryNearest(mimic, _obstacles, ObstacleAhead, LaneHalfWidth, food: false, out float across))
        {
            if (TryNearest(mimic, _food, LookAhead, float.MaxValue, food: true, out across))
            {
                Activity = "going for food";
                return Push(across);
            }
            Activity = "racing";
            // Nothing to chase: keep to the middle of a flat road.
            return mimic.tube ? 0f : Push(-mimic.Transform.LocalPosition.X);
        }
        Activity = "swerving";
        // Away from the obstacle; toward the middle when it is dead ahead.
        float away = MathF.Abs(across) < 0.3f ? (mimic.tube ? 1f : -MathF.Sign(mimic.Transform.LocalPosition.X + 0.01f)) : -MathF.Sign(across);
        return Push(away * 4f);
    }

    /// <summary>A push toward a point that far to the racer's right (negative: left), softened near it.</summary>
    private static float Push(float sideways)
    {
        // Any sideways push shortens the forward one (the stick's length is 1), so it stays moderate.
        return Math.Clamp(sideways / 3f, -MaxLean, MaxLean);
    }

    /// <summary>
    /// The nearest item ahead within reach and the lane, food only while it can be eaten; across is how far to
    /// the racer's right it lies (on a tube, the arc round the pipe that a push to the right covers).
    /// </summary>
    private bool TryNearest(Mimic mimic, List<SplinePositioner> items, float ahead, float lane, bool food, out float across)
    {
        across = 0f;
        float best = float.MaxValue;
        double at = mimic.follower.Percent;
        for (int i = 0; i < items.Count; i++)
        {
            SplinePositioner item = items[i];
            if (item == null || (food && !Edible(item)))
            {
                continue;
            }
            double gap = item.percent - at;
            gap -= Math.Floor(gap);
            float distance = (float)(gap * _length);
            if (distance < 0.5f || distance > ahead || distance >= best)
            {
                continue;
            }
            float side = Across(mimic, item);
            if (MathF.Abs(side) > lane)
            {
                continue;
            }
            best = distance;
            across = side;
        }
        return best < float.MaxValue;
    }

    private static float Across(Mimic mimic, SplinePositioner item)
    {
        if (!mimic.tube)
        {
            return item.motionOffset.X - mimic.Transform.LocalPosition.X;
        }
        // A push to the right lowers the roll, so an item at a higher roll lies to the left.
        float degrees = item.motionRotationOffset.Z - mimic.follower.motionRotationOffset.Z;
        degrees -= 360f * MathF.Floor((degrees + 180f) / 360f);
        return -degrees * MathF.PI / 180f * mimic.follower.motionOffset.Y;
    }

    private static bool Edible(SplinePositioner item)
    {
        Food? f = item.GetComponent<Food>();
        return f != null && f.collider.Enabled && !item.GameObject.CompareTag(Hands.GrabbedTag);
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
        SplineComputer? spline = obstacles.GetComponent<SplineComputer>();
        _length = spline != null ? spline.CalculateLength() : 0f;
        for (int i = 0; i < track.ChildCount; i++)
        {
            Transform c = track.GetChild(i);
            SplinePositioner? at = c.GetComponent<SplinePositioner>();
            if (at != null)
            {
                (c.GetComponent<Food>() != null ? _food : _obstacles).Add(at);
            }
        }
    }
}
