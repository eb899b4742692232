using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// A built-in player for the walker's courses, on the same screen a person uses: it taps the course it wants on
/// the start card, then drags the joystick toward each pickup in the course's order, one change of surface at
/// a time. Toward a pickup on its own surface it heads straight for it; toward one on another surface it heads
/// past it into that surface (a wall ahead, a ceiling above, whose corner turns the body onto it) or past it
/// away from this one (an edge, which the body walks round), so it meets each edge square on. A pickup the
/// body took from the next surface still counts as a way point until the body stands on its surface. When it
/// has hardly moved for a while it pushes sideways to get loose. On the finish card it waits a moment and
/// starts the next course. Its steering wavers a little, by amounts drawn from the game's random numbers, so
/// each seed plays a little differently. The host (--autoplay) and the checks call <see cref="Feed"/> before
/// every frame; it reads the scene and queues pointer events, nothing else.
/// </summary>
public sealed class WalkerAutoplay : IAutoplayer
{
    /// <summary>Seconds over which a body that moved less than <see cref="StuckDistance"/> counts as stuck.</summary>
    public const float StuckSeconds = 3f;

    public const float StuckDistance = 0.5f;

    /// <summary>Seconds it looks at the finish card before it starts the next course.</summary>
    public const float FinishPause = 1.5f;

    /// <summary>How far past the line where the next surface meets this one it aims, in world units.</summary>
    private const float PastEdge = 1.5f;

    /// <summary>How far from its surface a pickup's spot may lie and still count as on the body's own surface.</summary>
    private const float SamePlane = 0.3f;

    private readonly AutoplayStick _stick = new() { Anchor = new Vector2(0.5f, 0.35f) };
    private readonly AutoplayTap _tap = new();
    private readonly Vector3[] _corners = new Vector3[4];
    private int? _wanted;
    private CourseRun? _run;
    private float _time;
    private float _since;
    private float _loose;
    private float _finished;
    private int _turn;
    private int _target;
    private int _course = -1;
    private Vector3 _mark;

    // How this run's steering wavers: an angle swinging either way, and its period.
    private float _waver = float.NaN;
    private float _waverPeriod;
    private float _waverPhase;

    /// <param name="course">The course to play first (0 for the first); by default the one laid out.</param>
    public WalkerAutoplay(int? course = null) => _wanted = course;

    /// <summary>What the player is doing now, for the checks.</summary>
    public string Activity { get; private set; } = "waiting";

    /// <summary>Courses it has seen finished since it began.</summary>
    public int Finishes { get; private set; }

    /// <summary>Whether the body has stood on the wall's face, and on the ceiling's underside, since this player began.</summary>
    public bool ReachedWall { get; private set; }

    public bool ReachedCeiling { get; private set; }

    /// <summary>The course pickup it is heading for.</summary>
    public int Target => _target;

    public void Feed(InputState input)
    {
        if (_tap.Finish(input))
        {
            return;
        }
        if (_run == null)
        {
            _run = EngineObject.FindFirstObjectByType<CourseRun>();
            _course = -1;
        }
        // The joystick zeroes the steering when it starts, so the first frames are left alone.
        if (_run == null || Time.FrameCount < 2)
        {
            Activity = "waiting";
            _stick.Release(input);
            return;
        }
        if (float.IsNaN(_waver))
        {
            _waver = Rng.Range(0f, 0.35f);
            _waverPeriod = Rng.Range(1.5f, 4f);
            _waverPhase = Rng.Range(0f, MathF.Tau);
        }
        float dt = Time.DeltaTime;
        _time += dt;
        switch (_run.Phase)
        {
            case CoursePhase.Finished:
                Activity = "finished";
                _stick.Release(input);
                if (_course >= 0)
                {
                    Finishes++;
                    _course = -1;
                    _wanted = null;
                    _finished = 0f;
                }
                _finished += dt;
                if (_finished >= FinishPause && _run.ui is not null)
                {
                    _finished = float.NegativeInfinity;
                    Tap(input, _tap.CentreOf(_run.ui.NextButton));
                }
                return;
            case CoursePhase.Ready when _wanted is int wanted && wanted != _run.CourseIndex:
                Activity = "choosing a course";
                if (_run.ui is not null && wanted >= 0 && wanted < _run.ui.CourseButtons.Length)
                {
                    Tap(input, _tap.CentreOf(_run.ui.CourseButtons[wanted].RectTransform));
                }
                else
                {
                    _wanted = null;
                }
                return;
        }
        Transform? body = _run.Body;
        if (body == null)
        {
            _stick.Release(input);
            return;
        }
        if (_course != _run.CourseIndex || (_run.Phase == CoursePhase.Ready && _target > 0))
        {
            // A new course, or the same one again: from its first pickup.
            _course = _run.CourseIndex;
            _target = 0;
            _since = 0f;
            _loose = 0f;
            _turn = 0;
            _mark = body.Position;
        }
        if (!_stick.Held && _run.ui is not null && _run.ui.StartCard.ActiveInHierarchy)
        {
            // The thumb goes down clear of the start card's course buttons and below the body: beside the card
            // where the screen is wide enough (a right thumb in a landscape window), else just above it.
            ((RectTransform)_run.ui.StartCard.Transform).GetWorldCorners(_corners);
            float w = Screen.Width, h = Screen.Height;
            _stick.Anchor = w - _corners[2].X > 200f
                ? new Vector2((_corners[2].X + w) * 0.5f / w, 0.25f)
                : new Vector2(0.5f, MathF.Min(0.5f, (_corners[2].Y + 30f) / h));
        }
        Steer(input, body, dt);
    }

    private void Steer(InputState input, Transform body, float dt)
    {
        WalkerCourse course = _run!.Course;
        // The walker's own frame (the body's parent): the body itself leans with its feet.
        Transform walker = body.Parent ?? body;
        Vector3 up = walker.Up, forward = walker.Forward, p = body.Position;
        ReachedWall |= Vector3.Dot(up, -Vector3.UnitZ) > 0.8f && walker.Position.Y > 1f;
        ReachedCeiling |= Vector3.Dot(up, -Vector3.UnitY) > 0.8f;
        int n = course.Count;
        while (_target < n && Passed(course, _target, p, up))
        {
            _target++;
        }
        int aimAt = _target < n ? _target : Nearest(course, p);
        if (aimAt < 0)
        {
            _stick.Release(input);
            return;
        }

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
        else
        {
            Activity = aimAt < s_heading.Length ? s_heading[aimAt] : "heading for a pickup";
            push = PushToward(course, aimAt, walker.Position, up, forward);
        }
        _stick.Steer(input, push);
    }

    /// <summary>
    /// The stick's direction toward pickup i from a body standing at foot (on its surface) with its up and
    /// forward: x across the body, y along it. Behind it, a turn on the spot's worth, one way until it is ahead.
    /// </summary>
    private Vector2 PushToward(WalkerCourse course, int i, Vector3 foot, Vector3 up, Vector3 forward)
    {
        (Vector3 spot, Vector3 normal) = course.Spots[i];
        Vector3 aim = course.Centre(i);
        float rise = Vector3.Dot(spot - foot, up);
        float calm = 1f;
        if (Vector3.Dot(up, normal) < 0.8f || MathF.Abs(rise) > SamePlane)
        {
            // Another surface. Where it meets this one lies level with the pickup on this plane: past that line,
            // into a surface that rises from this one (the foot of a wall), or round the edge of one beyond.
            Vector3 meet = spot - up * rise;
            Vector3 past = MathUtil.Normalize(MathUtil.ProjectOnPlane(rise > 0f ? -normal : normal, up));
            if (past == Vector3.Zero && i > 0)
            {
                // A surface level with this one, above or below it (the top of a wall seen from the floor): the
                // way there is by the pickup before it.
                return PushToward(course, i - 1, foot, up, forward);
            }
            aim = meet + past * PastEdge;
            // Steady as it comes to the line, so it meets it where the pickup is.
            calm = MathUtil.Clamp01(MathUtil.ProjectOnPlane(meet - foot, up).Length() / 2f);
        }
        Vector3 to = MathUtil.ProjectOnPlane(aim - foot, up);
        Vector3 right = Vector3.Cross(up, forward);
        var push = new Vector2(Vector3.Dot(to, right), Vector3.Dot(to, forward));
        float length = push.Length();
        if (length < 1e-4f)
        {
            return new Vector2(0f, 1f);
        }
        push /= length;
        if (push.Y < 0.3f)
        {
            if (_turn == 0)
            {
                _turn = push.X >= 0f ? 1 : -1;
            }
            return new Vector2(_turn, 0.3f);
        }
        if (push.Y > 0.5f)
        {
            _turn = 0;
        }
        float a = calm * _waver * MathF.Sin(_time * MathF.Tau / _waverPeriod + _waverPhase);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(push.X * c - push.Y * s, push.X * s + push.Y * c);
    }

    /// <summary>Pickup i is behind it once the body stands square on its surface, at it or with it taken.</summary>
    private bool Passed(WalkerCourse course, int i, Vector3 centre, Vector3 up)
    {
        // Half way round an edge the body's up says little about either surface: not yet.
        if (Vector3.Dot(up, course.Spots[i].Normal) <= 0.9f)
        {
            return false;
        }
        return _run!.IsTaken(i) || Vector3.Distance(centre, course.Centre(i)) < _run.pickupRadius;
    }

    /// <summary>The untaken pickup nearest the body, or −1.</summary>
    private int Nearest(WalkerCourse course, Vector3 p)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < course.Count; i++)
        {
            float d = Vector3.DistanceSquared(p, course.Centre(i));
            if (!_run!.IsTaken(i) && d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }

    private void Tap(InputState input, Vector2 at)
    {
        _stick.Release(input);
        _tap.Press(input, at);
    }

    private static readonly string[] s_heading = Headings(16);

    private static string[] Headings(int n)
    {
        var s = new string[n];
        for (int i = 0; i < n; i++)
        {
            s[i] = "heading for pickup " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return s;
    }
}
