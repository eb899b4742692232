using System.Collections;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Steps a many-legged body's feet without clips. Every foot stays where it last landed until it lies more
/// than <see cref="stepSize"/> from its rest spot (carried with the body, plus a lead along the motion); then
/// the farthest such foot steps along an arc to a point found ahead on the surface, one foot at a time.
/// Optionally tilts the body to the plane of its first four feet. Sits on the body, whose parent carries the
/// heading; works with any mover, <see cref="SpiderController"/> being one.
/// </summary>
public class SpiderProceduralAnimation : Behaviour
{
    /// <summary>Foot targets; legs 0 to 3 set the tilt, so (0 − 1) × (2 − 3) must point out of the back.</summary>
    public Transform[] legTargets = Array.Empty<Transform>();

    public float stepSize = 0.15f;

    /// <summary>Lifted sub-steps per step; also the smoothing weight of the velocity and of the tilt.</summary>
    public int smoothness = 8;

    public float stepHeight = 0.15f;

    public float sphereCastRadius = 0.125f;

    public bool bodyOrientation = true;

    public float raycastRange = 1.5f;

    private Vector3[] defaultLegPositions = Array.Empty<Vector3>();

    private Vector3[] lastLegPositions = Array.Empty<Vector3>();

    private Vector3 lastBodyUp;

    // Only [0] is used: set while any foot of the body is stepping.
    private bool[] legMoving = Array.Empty<bool>();

    private int nbLegs;

    /// <summary>Smoothed displacement per physics step.</summary>
    private Vector3 velocity;

    private Vector3 lastVelocity;

    private Vector3 lastBodyPos;

    /// <summary>How many physics steps of motion a foot aims ahead.</summary>
    private float velocityMultiplier = 15f;

    private FootStep? _step;

    /// <summary>Whether a foot is in the air now.</summary>
    public bool IsStepping => legMoving.Length > 0 && legMoving[0];

    /// <summary>Where foot i last landed (world space).</summary>
    public Vector3 LastLegPosition(int i) => lastLegPositions[i];

    public override void Start()
    {
        lastBodyUp = Transform.Up;
        nbLegs = legTargets.Length;
        defaultLegPositions = new Vector3[nbLegs];
        lastLegPositions = new Vector3[nbLegs];
        legMoving = new bool[nbLegs];
        for (int i = 0; i < nbLegs; i++)
        {
            defaultLegPositions[i] = legTargets[i].LocalPosition;
            lastLegPositions[i] = legTargets[i].Position;
            legMoving[i] = false;
        }
        lastBodyPos = Transform.Position;
    }

    public override void FixedUpdate()
    {
        Transform body = Transform;
        float s = smoothness;
        velocity = ((body.Position - lastBodyPos) + lastVelocity * s) / (s + 1f);
        if (velocity.Length() < 0.000025f)
        {
            velocity = lastVelocity;
        }
        else
        {
            lastVelocity = velocity;
        }

        float m = velocityMultiplier;
        Vector3 bodyUp = body.Up;
        float best = stepSize;
        int chosen = -1;
        Vector3 chosenDesired = Vector3.Zero;
        for (int i = 0; i < nbLegs; i++)
        {
            Vector3 desired = body.TransformPoint(defaultLegPositions[i]);
            float d = MathUtil.ProjectOnPlane(desired + velocity * m - lastLegPositions[i], bodyUp).Length();
            if (d > best)
            {
                best = d;
                chosen = i;
                chosenDesired = desired;
            }
        }

        for (int i = 0; i < nbLegs; i++)
        {
            if (i != chosen)
            {
                legTargets[i].Position = lastLegPositions[i];
            }
        }

        // Without a parent the body carries its own heading, rather than failing every step.
        Transform heading = body.Parent == null ? body : body.Parent;
        if (chosen != -1 && !legMoving[0])
        {
            float speed = velocity.Length();
            float k = MathUtil.Clamp(speed * m, 0f, 1.5f);
            Vector3 target = chosenDesired + k * (chosenDesired - legTargets[chosen].Position) + velocity * m;
            Vector3 probe = target + velocity * m;
            Vector3 headingUp = heading.Up;
            (Vector3 aheadPoint, Vector3 aheadNormal) = MatchToSurfaceFromAbove(probe, raycastRange,
                MathUtil.Normalize(headingUp - velocity * 100f));
            (Vector3 behindPoint, _) = MatchToSurfaceFromAbove(probe, raycastRange * (1f + speed),
                MathUtil.Normalize(headingUp + velocity * 75f));
            legMoving[0] = true;
            Vector3 landing = aheadNormal.LengthSquared() >= MathUtil.EqualitySqrEpsilon ? aheadPoint : behindPoint;
            StartCoroutine(PerformStep(chosen, landing));
        }

        lastBodyPos = body.Position;

        if (nbLegs >= 4 && bodyOrientation)
        {
            Vector3 a = legTargets[0].Position - legTargets[1].Position;
            Vector3 b = legTargets[2].Position - legTargets[3].Position;
            Vector3 n = MathUtil.Normalize(Vector3.Cross(a, b));
            float f = MathUtil.Clamp01(1f / (smoothness + 1f));
            Vector3 up = lastBodyUp + (n - lastBodyUp) * f;
            body.Rotation = Rotation.LookRotation(heading.Forward, up);
            lastBodyUp = body.Up;
        }
    }

    /// <summary>In the debug overlay (no editor selection here): each foot target, and the reach of stepSize around each rest spot.</summary>
    public override void LateUpdate()
    {
        if (!DebugDraw.Enabled)
        {
            return;
        }
        for (int i = 0; i < nbLegs; i++)
        {
            DebugDraw.WireSphere(legTargets[i].Position, 0.05f, new Color(1f, 0f, 0f));
            DebugDraw.WireSphere(Transform.TransformPoint(defaultLegPositions[i]), stepSize, new Color(0f, 1f, 0f));
        }
    }

    /// <summary>The surface below point along −up; a zero normal means nothing was hit (the point is then returned).</summary>
    private (Vector3 Point, Vector3 Normal) MatchToSurfaceFromAbove(Vector3 point, float halfRange, Vector3 up)
    {
        if (Physics.SphereCast(point + up * halfRange / 2f, sphereCastRadius, -up, out RaycastHit hit, 2f * halfRange))
        {
            return (hit.point, hit.normal);
        }
        return (point, Vector3.Zero);
    }

    /// <summary>
    /// Moves foot index from its last landing point to targetPoint along a half-sine arc: sub-step 1 in the
    /// physics step that starts it, one more each physics step after, landing on step smoothness + 1. One
    /// foot steps at a time (<c>legMoving[0]</c> guards the start), so the body keeps one step object for all.
    /// </summary>
    private IEnumerator PerformStep(int index, Vector3 targetPoint) => (_step ??= new FootStep(this)).Begin(index, targetPoint);

    /// <summary>The step routine as an object: each sub-step placed, then a wait for a later physics step.</summary>
    private sealed class FootStep : IEnumerator
    {
        private readonly SpiderProceduralAnimation _body;
        private int _index;
        private Vector3 _start;
        private Vector3 _target;
        private int _substeps;
        private int _substep;
        private double _placedIn;
        private bool _begun;
        private bool _over;

        public FootStep(SpiderProceduralAnimation body) => _body = body;

        public object? Current => WaitForFixedUpdate.Instance;

        public IEnumerator Begin(int index, Vector3 target)
        {
            _index = index;
            _target = target;
            _begun = false;
            _over = false;
            return this;
        }

        public bool MoveNext()
        {
            if (_over)
            {
                return false;
            }
            SpiderProceduralAnimation b = _body;
            if (!_begun)
            {
                _begun = true;
                _start = b.lastLegPositions[_index];
                _substeps = b.smoothness;
                _substep = 1;
            }
            else if (Time.GameTimeAsDouble == _placedIn)
            {
                // A routine started during a physics step resumes after that same step, which would overwrite
                // this sub-step before it ever stood; wait until a later step has begun.
                return true;
            }
            else
            {
                _substep++;
            }
            if (_substep <= _substeps)
            {
                float t = MathUtil.Clamp01(_substep / (_substeps + 1f));
                b.legTargets[_index].Position = _start + (_target - _start) * t +
                                                 b.Transform.Up * b.stepHeight * MathF.Sin(t * 3.1415927f);
                _placedIn = Time.GameTimeAsDouble;
                return true;
            }
            b.legTargets[_index].Position = _target;
            b.lastLegPositions[_index] = b.legTargets[_index].Position;
            b.legMoving[0] = false;
            _over = true;
            return false;
        }

        public void Reset() => Begin(_index, _target);
    }
}
