using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Walks a body over floors, walls and ceilings under the joystick. Each pass the stick is held it probes
/// the surface below the body with two fans of thin sphere casts, moves the body part of the way to the
/// averaged hit point and turns its up toward the averaged normal and its forward toward its recent motion.
/// Sits on the walking body's parent; reads only <see cref="Joystick.MoveVector"/>.
/// The walk is tuned a pass a frame at 60 frames a second, so it runs in passes of a 60th of a second of game
/// time whatever the frame rate: several in a long frame, none in a frame that has not yet made up a pass
/// (see <see cref="PassSeconds"/>), none while the game is paused.
/// </summary>
public class SpiderController : Behaviour
{
    /// <summary>Forward move per second at full forward deflection, before the cast's smoothing.</summary>
    public float _speed;

    /// <summary>Sideways move per second at full sideways deflection; it moves, it does not turn.</summary>
    public float rotationSpeed;

    public float smoothness = 5f;

    public int raysNb = 8;

    public float raysEccentricity = 0.2f;

    /// <summary>Hundredths of a world unit.</summary>
    public float outerRaysOffset = 2f;

    /// <summary>Hundredths of a world unit.</summary>
    public float innerRaysOffset = 25f;

    /// <summary>Smoothed displacement per pass (not per second); only its direction is used.</summary>
    private Vector3 velocity;

    private Vector3 lastVelocity;

    private Vector3 lastPosition;

    // Kept as the last cast's facing; nothing reads it.
    private Vector3 forward;

    private Vector3 upward;

    private Quaternion lastRot = Quaternion.Identity;

    private readonly Vector3[] pn = new Vector3[2];

    // The position probe's result, kept so a cast allocates nothing.
    private readonly Vector3[] _closest = new Vector3[2];

    /// <summary>
    /// Game time of one pass of the walk. Its smoothing is by the pass and its stick move by the time, so
    /// passes of any other length change how far ahead it probes and how fast it settles: longer ones walk
    /// through walls and off edges, shorter ones stall at the foot of a wall.
    /// </summary>
    public const float PassSeconds = 1f / 60f;

    // What is left within 1% of a pass is walked whole as one pass, so a frame of about 1/60 s (jitter,
    // rounding of the frame time) is exactly one pass of its own length and leaves nothing over.
    private const float ShortestPass = PassSeconds * 0.99f, LongestPass = PassSeconds * 1.01f;

    /// <summary>Game time not yet walked.</summary>
    private float _unwalked;

    public override void Start()
    {
        velocity = Vector3.Zero;
        forward = Transform.Forward;
        upward = Transform.Up;
        lastRot = Transform.Rotation;
    }

    public override void Update()
    {
        // No more game time a frame than the physics steps get (plus a pass's worth of carry), so on a very
        // slow frame the walk does not run ahead of the feet that follow it.
        float most = World.MaxPhysicsStepsPerFrame * Time.FixedDeltaTime + PassSeconds;
        _unwalked = MathF.Min(_unwalked + Time.DeltaTime, most);
        while (_unwalked >= ShortestPass)
        {
            float dt = _unwalked <= LongestPass ? _unwalked : PassSeconds;
            _unwalked -= dt;
            Walk(dt);
        }
    }

    /// <summary>One pass of the walk, over dt seconds of game time.</summary>
    private void Walk(float dt)
    {
        Transform t = Transform;
        Vector3 position = t.Position;
        velocity = (smoothness * velocity + (position - lastPosition)) / (smoothness + 1f);
        if (velocity.Length() < 0.00025f)
        {
            velocity = lastVelocity;
        }
        lastPosition = position;
        lastVelocity = velocity;

        Vector3 m = Joystick.MoveVector;
        if (m.Z > 0f)
        {
            t.Position += t.Forward * m.Z * _speed * dt;
            if (m.X != 0f)
            {
                Vector3 right = Vector3.Cross(t.Up, t.Forward);
                t.Position += right * m.X * rotationSpeed * dt;
            }
        }
        if (m.Z != 0f || m.X != 0f)
        {
            Cast();
        }
        lastRot = t.Rotation;
    }

    /// <summary>
    /// The surface probe: the body's own point and up count as one sample each, then every hit of the
    /// rays adds its point and normal. Writes [0] the averaged point and [1] the averaged, unnormalised normal.
    /// </summary>
    private static void GetClosestPoint(Vector3[] result, Vector3 point, Vector3 forward, Vector3 up, float halfRange,
        float eccentricity, float offset1, float offset2, int rayAmount)
    {
        Vector3 sumPoint = point;
        Vector3 sumNormal = up;
        int pointCount = 1;
        int normalCount = 1;
        Vector3 right = Vector3.Cross(up, forward);
        float step = 6.2831855f / rayAmount;
        float angle = step / 2f;
        for (int i = 0; i < rayAmount; i++)
        {
            Vector3 dir = eccentricity * (right * MathF.Cos(angle) + forward * MathF.Sin(angle)) - up;
            angle += step;

            Vector3 tangent = MathUtil.ProjectOnPlane(dir, up);
            Vector3 origin = point - (dir + tangent) * halfRange;
            Vector3 lean = MathUtil.Normalize(tangent);
            if (Physics.SphereCast(origin + lean * offset1 / 100f, 0.01f, dir, out RaycastHit hit, 2f * halfRange))
            {
                sumPoint += hit.point;
                sumNormal += hit.normal;
                pointCount++;
                normalCount++;
            }
            if (Physics.SphereCast(origin + lean * offset2 / 100f, 0.01f, dir, out hit, 2f * halfRange))
            {
                sumPoint += hit.point;
                sumNormal += hit.normal;
                pointCount++;
                normalCount++;
            }
        }
        result[0] = sumPoint / pointCount;
        result[1] = sumNormal / normalCount;
    }

    private void Cast()
    {
        Transform t = Transform;
        GetClosestPoint(pn, t.Position, t.Forward, t.Up, 0.5f, 0.1f, 30f, -30f, 4);
        upward = pn[1];

        GetClosestPoint(_closest, t.Position, t.Forward, t.Up, 0.5f, raysEccentricity, innerRaysOffset, outerRaysOffset, raysNb);
        float f = MathUtil.Clamp01(1f / (smoothness + 1f));
        // lastPosition is where the body stood before this pass's stick move: the move only aims the probes.
        t.Position = lastPosition + (_closest[0] - lastPosition) * f;

        forward = MathUtil.Normalize(velocity);
        Quaternion target = Rotation.LookRotation(forward, upward);
        t.Rotation = Rotation.Lerp(lastRot, target, 1f / (smoothness + 1f));
    }
}
