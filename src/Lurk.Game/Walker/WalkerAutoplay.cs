using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// A built-in player for the surface walker, on the same joystick a person drags: on the floor it heads for
/// the foot of the wall ahead, up the wall and over whatever it is on it walks on with a slow weave from side
/// to side, and when it has hardly moved for a while it pushes sideways to get loose. So it wanders over floor,
/// wall and ceiling and back. The host (--autoplay) and the checks call <see cref="Feed"/> before every frame;
/// it reads the walker and queues pointer events, nothing else.
/// </summary>
public sealed class WalkerAutoplay : IAutoplayer
{
    /// <summary>Seconds of one side-to-side weave.</summary>
    public const float WeavePeriod = 9f;

    /// <summary>Seconds over which a body that moved less than <see cref="StuckDistance"/> counts as stuck.</summary>
    public const float StuckSeconds = 3f;

    public const float StuckDistance = 0.5f;

    private readonly AutoplayStick _stick = new();
    private SpiderController? _walker;
    private float _time;
    private float _since;
    private float _loose;
    private Vector3 _mark;

    /// <summary>What the player is doing now, for the checks.</summary>
    public string Activity { get; private set; } = "waiting";

    /// <summary>Whether the body has stood on the wall's face, and on the ceiling's underside, since this player began.</summary>
    public bool ReachedWall { get; private set; }

    public bool ReachedCeiling { get; private set; }

    public void Feed(InputState input)
    {
        if (_walker == null)
        {
            _walker = EngineObject.FindFirstObjectByType<SpiderController>();
            _since = 0f;
            _mark = _walker == null ? Vector3.Zero : _walker.Transform.Position;
        }
        // The joystick zeroes the steering when it starts, so the first frames are left alone.
        if (_walker == null || !_walker.GameObject.ActiveInHierarchy || Time.FrameCount < 2)
        {
            Activity = "waiting";
            _stick.Release(input);
            return;
        }
        float dt = Time.DeltaTime;
        _time += dt;
        Transform t = _walker.Transform;
        Vector3 up = t.Up, forward = t.Forward, p = t.Position;
        ReachedWall |= Vector3.Dot(up, -Vector3.UnitZ) > 0.8f && p.Y > 1f;
        ReachedCeiling |= Vector3.Dot(up, -Vector3.UnitY) > 0.8f;

        _since += dt;
        if (_since >= StuckSeconds)
        {
            if (Vector3.Distance(p, _mark) < StuckDistance)
            {
                _loose = 1.5f;
            }
            _since = 0f;
            _mark = p;
        }
        Vector2 push;
        if (_loose > 0f)
        {
            _loose -= dt;
            Activity = "getting loose";
            push = new Vector2(MathF.Sin(_time) >= 0f ? 1f : -1f, 0.3f);
        }
        else if (Vector3.Dot(up, Vector3.UnitY) > 0.8f && p.Y < WalkerScene.FloorY + 0.5f)
        {
            Activity = "heading for the wall";
            Vector3 to = new Vector3(0f, WalkerScene.FloorY, WalkerScene.WallZ) - p;
            Vector3 right = Vector3.Cross(up, forward);
            push = new Vector2(Vector3.Dot(to, right), Vector3.Dot(to, forward));
            // Behind it: turn on the spot's worth, since the body moves only while pushed forward.
            if (push.Y < 0.3f * push.Length())
            {
                push = new Vector2(push.X >= 0f ? 1f : -1f, 0.3f);
            }
        }
        else
        {
            Activity = "wandering";
            push = new Vector2(0.35f * MathF.Sin(_time * MathF.Tau / WeavePeriod), 1f);
        }
        _stick.Steer(input, push);
    }
}
