using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The track race's camera: behind and above the player's racer in the racer's own frame, so it goes round a
/// tube with the racer and the pipe never hides it, eased towards that place so the follower's steps and the
/// body's bob do not shake it. Its roll follows the racer's roll round a tube only in part (most on the pipe's
/// side, none on its top or underside) and never tilts the horizon past <see cref="maxRoll"/>. Rivals that come
/// between it and the player fade. A screen held upright gets a taller view (so the road still fits across it);
/// it looks further down, so the top of the screen shows no more sky than a wide one's, and rises over the racer
/// so the racer stays as high on the screen as on a wide one and the extra height shows the road ahead, not the
/// road behind (<see cref="Solve"/>). Finds the player's racer itself when none is set, since the level is built
/// after the scene; the scene adds it after the level so that it runs after the racers have moved.
/// </summary>
public class ChaseCamera : Behaviour
{
    public Transform? target;

    /// <summary>Distance behind the racer, along its back.</summary>
    public float distance = 13f;

    /// <summary>Height above the racer, along its up.</summary>
    public float height = 7f;

    /// <summary>How far ahead of the racer the camera looks.</summary>
    public float lookAhead = 6f;

    /// <summary>How far below the racer (along its up) the camera aims, so the racer sits above the thumb.</summary>
    public float aimBelow = 2f;

    /// <summary>Rate (per second) at which position and view close on their goals.</summary>
    public float sharpness = 6f;

    /// <summary>The most the horizon tilts from level, degrees.</summary>
    public float maxRoll = 20f;

    /// <summary>A rival whose body is nearer than this to the line from the camera to the player fades.</summary>
    public float fadeRadius = 2.6f;

    /// <summary>How opaque a rival in the way is drawn.</summary>
    public float fadedAlpha = 0.25f;

    /// <summary>The view's height in degrees on a wide screen.</summary>
    public float fieldOfView = 60f;

    /// <summary>The least width of view in degrees: a screen held upright gets a taller view, so the road still fits across it.</summary>
    public float minHorizontalView = 50f;

    private Mimic? _racer;
    private Camera? _camera;
    private readonly List<RacerLook> _rivals = new();
    private Vector3 _look;
    private Vector3 _up;
    private float _back, _above, _pitch;

    /// <summary>The tilt of the view's up from the world's, about the view direction, degrees (right-hand positive).</summary>
    public static float Tilt(Quaternion view)
    {
        Vector3 f = Vector3.Transform(Vector3.UnitZ, view);
        Vector3 u = Vector3.Transform(Vector3.UnitY, view);
        Vector3 level = Vector3.UnitY - f * Vector3.Dot(Vector3.UnitY, f);
        return level.LengthSquared() < 1e-8f ? 0f : MathUtil.SignedAngle(level, u, f);
    }

    /// <summary>The view's height for a screen's width over height: the wide-screen height, or taller to keep the least width.</summary>
    public static float FieldOfViewFor(float aspect, float fieldOfView, float minHorizontalView) =>
        ViewShare.VerticalFieldOfView(aspect, fieldOfView, minHorizontalView);

    /// <summary>
    /// The camera's place behind the racer and above it (along its back and its up, from its origin) and the degrees
    /// it looks down past the line to its aim point, for a screen's width over height. While the view keeps its
    /// wide-screen height that is <paramref name="distance"/>, <paramref name="height"/> and none. A taller view
    /// looks down by half what it gains, so its top edge stays as high above level, and swings up round the body
    /// (at the same distance from it; the body rides <paramref name="bodyHeight"/> over the origin) until the body
    /// is as far from the middle of the screen, as a share of its height, as on a wide screen.
    /// </summary>
    public static (float Back, float Up, float Pitch) Solve(float aspect, float fieldOfView, float minHorizontalView,
        float distance, float height, float lookAhead, float aimBelow, float bodyHeight)
    {
        float view = FieldOfViewFor(aspect, fieldOfView, minHorizontalView);
        if (view <= fieldOfView)
        {
            return (distance, height, 0f);
        }
        float wideHalf = fieldOfView * 0.5f * MathUtil.Deg2Rad, half = view * 0.5f * MathUtil.Deg2Rad;
        // Angles below the racer's level: the wide view's axis, then the tall one's, and the body seen from each.
        float wideAxis = MathF.Atan2(height + aimBelow, distance + lookAhead);
        float axis = wideAxis + half - wideHalf;
        float wideBody = MathF.Atan2(height - bodyHeight, distance);
        // The body as far up the screen from its middle as on the wide one (the angles here are down from level).
        float body = axis - ViewShare.Angle(ViewShare.Share(wideAxis - wideBody, wideHalf), half);
        float reach = MathF.Sqrt(distance * distance + (height - bodyHeight) * (height - bodyHeight));
        float back = reach * MathF.Cos(body), up = bodyHeight + reach * MathF.Sin(body);
        float aim = MathF.Atan2(up + aimBelow, back + lookAhead);
        return (back, up, (axis - aim) * MathUtil.Rad2Deg);
    }

    public override void Start()
    {
        _camera = GetComponent<Camera>();
        Frame();
        FindRacers();
        if (target != null)
        {
            Vector3 position = Goal(target, out _look, out _up);
            Transform.SetPositionAndRotation(position, View(position));
        }
    }

    public override void LateUpdate()
    {
        Frame();
        if (target == null)
        {
            return;
        }
        Vector3 goal = Goal(target, out Vector3 look, out Vector3 up);
        // Frame-rate independent easing: the same share of the gap closes per second whatever the frame time.
        float k = 1f - MathF.Exp(-sharpness * Time.DeltaTime);
        Vector3 position = Vector3.Lerp(Transform.Position, goal, k);
        _look = Vector3.Lerp(_look, look, k);
        _up = MathUtil.Normalize(Vector3.Lerp(_up, up, k));
        Transform.SetPositionAndRotation(position, View(position));
        FadeRivals(position);
    }

    /// <summary>The view's height, the camera's place and its pitch past the aim point for the screen's shape as it is now.</summary>
    private void Frame()
    {
        if (_camera != null)
        {
            _camera.fieldOfView = FieldOfViewFor(_camera.Aspect, fieldOfView, minHorizontalView);
            (_back, _above, _pitch) = Solve(_camera.Aspect, fieldOfView, minHorizontalView, distance, height, lookAhead, aimBelow,
                TrackRacer.MaxHeight);
        }
        else
        {
            (_back, _above, _pitch) = (distance, height, 0f);
        }
    }

    /// <summary>Where the camera goes for the racer as it stands, the point it looks at and its up.</summary>
    private Vector3 Goal(Transform racer, out Vector3 look, out Vector3 up)
    {
        Vector3 racerUp = racer.Up;
        Vector3 forward = racer.Forward;
        look = racer.Position + forward * lookAhead - racerUp * aimBelow;
        up = racerUp;
        if (_racer != null && _racer.tube)
        {
            // Round a tube the racer's up turns with it; the view's up turns with the sine of that roll, so it
            // leans most on the pipe's side and comes level again on its top and underside, never flipping.
            Vector3 trackUp = _racer.follower.result.up;
            float roll = MathUtil.SignedAngle(trackUp, racerUp, forward);
            up = Vector3.Transform(trackUp, Rotation.AngleAxis(maxRoll * MathF.Sin(roll * MathF.PI / 180f), forward));
        }
        return racer.Position - forward * _back + racerUp * _above;
    }

    /// <summary>
    /// The view from the position towards the eased aim point, pitched down for a tall screen, its tilt from level
    /// kept within the limit (pitched first: pitching a rolled view would roll it further).
    /// </summary>
    private Quaternion View(Vector3 position)
    {
        Quaternion view = Rotation.LookRotation(_look - position, _up);
        if (_pitch != 0f)
        {
            view = Quaternion.Normalize(view * Rotation.AngleAxis(_pitch, Vector3.UnitX));
        }
        float tilt = Tilt(view);
        if (MathF.Abs(tilt) > maxRoll)
        {
            Vector3 f = Vector3.Transform(Vector3.UnitZ, view);
            view = Quaternion.Normalize(Rotation.AngleAxis(MathF.CopySign(maxRoll, tilt) - tilt, f) * view);
        }
        return view;
    }

    private void FadeRivals(Vector3 eye)
    {
        if (_racer == null)
        {
            return;
        }
        Vector3 player = _racer.body.Position;
        Vector3 sight = player - eye;
        float length2 = sight.LengthSquared();
        for (int i = 0; i < _rivals.Count; i++)
        {
            RacerLook rival = _rivals[i];
            if (rival == null)
            {
                continue;
            }
            Vector3 p = rival.Body - eye;
            float t = length2 > 0f ? Vector3.Dot(p, sight) / length2 : 0f;
            bool between = t > 0f && t < 1f && Vector3.DistanceSquared(p, sight * t) < fadeRadius * fadeRadius;
            rival.Fade(between ? fadedAlpha : 1f);
        }
    }

    private void FindRacers()
    {
        var racers = new List<Mimic>();
        FindObjectsByType(racers);
        for (int i = 0; i < racers.Count; i++)
        {
            Mimic m = racers[i];
            if (!m.enemy && (target == null || ReferenceEquals(target, m.Transform)))
            {
                _racer = m;
                if (target == null)
                {
                    target = m.Transform;
                }
            }
        }
        for (int i = 0; i < racers.Count; i++)
        {
            RacerLook? look = racers[i].GetComponent<RacerLook>();
            if (racers[i] != _racer && look != null)
            {
                _rivals.Add(look);
            }
        }
    }
}
