using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// Moves its object on the walkable surface: along a path to a destination (A* through the surface's
/// polygons, pulled tight, followed at speed with acceleration), or at a velocity that game code sets each
/// physics step, sliding along edges and never leaving the surface. While it moves its object's y follows
/// the surface height and, with updateRotation, the object turns toward its travel at angularSpeed.
///
/// The agent moves in its own Update, once a frame (so LateUpdate, such as a camera rig, sees where it went);
/// paths are computed at once, so pathPending is always false. An idle agent (no path, no velocity) leaves
/// its transform alone, so a routine may carry it. A disabled agent neither moves nor takes destinations.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>Closer than this to the end counts as there when stoppingDistance is smaller.</summary>
    private const float ArriveDistance = 1e-3f;

    public float speed = 3.5f;

    /// <summary>Degrees per second.</summary>
    public float angularSpeed = 120f;

    public float acceleration = 8f;

    public float stoppingDistance;

    /// <summary>The agent's size; the surface is baked for <see cref="NavMeshBuildSettings.AgentRadius"/>.</summary>
    public float radius = 0.5f;

    /// <summary>Slows down on the last stretch so the agent stops at the end rather than overshooting it.</summary>
    public bool autoBraking = true;

    public bool updateRotation = true;

    /// <summary>Areas the agent may use; there is only "walkable" (bit 0), so a mask without it cannot plan.</summary>
    public int areaMask = NavMesh.AllAreas;

    private Vector3 _velocity;
    private Vector3 _measuredVelocity;
    private Vector3 _destination;
    private bool _hasDestination;
    private bool _isStopped;
    private bool _hasPath;
    private NavMeshPathStatus _pathStatus = NavMeshPathStatus.PathComplete;
    private float _remaining;
    private bool _needsPlacement = true;
    private int _surfaceVersion = -1;
    private int _corridorIndex;
    private Vector2 _end;
    private Vector3 _cornersFrom;
    private readonly List<int> _rects = new();
    private readonly List<int> _portals = new();
    private readonly List<Vector3> _corners = new();

    /// <summary>Read: how fast the agent actually moved in its last update. Set: move at this velocity from now on.</summary>
    public Vector3 velocity
    {
        get => _measuredVelocity;
        set
        {
            _velocity = new Vector3(value.X, 0f, value.Z);
            _measuredVelocity = _velocity;
        }
    }

    /// <summary>The point last given to <see cref="SetDestination"/>, or the agent's position when there is none.</summary>
    public Vector3 destination
    {
        get => _hasDestination ? _destination : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>True stands the agent still at once, keeping its path and destination; false goes on.</summary>
    public bool isStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value)
            {
                _velocity = Vector3.Zero;
                _measuredVelocity = Vector3.Zero;
            }
        }
    }

    /// <summary>Length of the path left, 0 without one.</summary>
    public float remainingDistance => _hasPath ? _remaining : 0f;

    /// <summary>Always false: a path is ready when <see cref="SetDestination"/> returns.</summary>
    public bool pathPending => false;

    public bool hasPath => _hasPath;

    public NavMeshPathStatus pathStatus => _pathStatus;

    /// <summary>The corner the agent is heading for, or its position without a path.</summary>
    public Vector3 steeringTarget => _hasPath && _corners.Count > 0 ? _corners[0] : Transform.Position;

    /// <summary>Whether the agent's position lies on the surface (within its query reach).</summary>
    public bool isOnNavMesh
    {
        get
        {
            NavigationSystem nav = World.Current.Navigation;
            return nav.Surface.Nearest(Transform.Position, nav.QueryExtent, false, out _, out _, out _);
        }
    }

    /// <summary>Plans a path to target and starts along it. False when the agent is disabled or off the surface.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }
        if ((areaMask & (1 << NavMesh.WalkableArea)) == 0)
        {
            ClearPath();
            _pathStatus = NavMeshPathStatus.PathInvalid;
            return false;
        }
        _destination = target;
        _hasDestination = true;
        return Replan(World.Current.Navigation, Transform.Position);
    }

    /// <summary>Drops the path and the destination; the agent coasts to a stop.</summary>
    public void ResetPath()
    {
        ClearPath();
        _hasDestination = false;
    }

    /// <summary>Moves the agent at once to the surface point nearest position, dropping its path. False when none is near.</summary>
    public bool Warp(Vector3 position)
    {
        NavigationSystem nav = World.Current.Navigation;
        if (!nav.Surface.Nearest(position, nav.QueryExtent, false, out Vector3 onSurface, out _, out _))
        {
            return false;
        }
        ResetPath();
        _velocity = Vector3.Zero;
        _measuredVelocity = Vector3.Zero;
        _needsPlacement = false;
        Transform.Position = onSurface;
        return true;
    }

    /// <summary>Fills results (cleared first) with the agent's position and the corners of its path, for debug drawing.</summary>
    public void GetPathCorners(List<Vector3> results)
    {
        results.Clear();
        if (!_hasPath)
        {
            return;
        }
        results.Add(Transform.Position);
        results.AddRange(_corners);
    }

    internal override void OnActiveChangedInternal(bool active)
    {
        List<NavMeshAgent> agents = World.Current.Navigation.Agents;
        if (active)
        {
            agents.Add(this);
            _needsPlacement = true;
            NavSurface? baked = World.Current.Navigation.Baked;
            if (baked is not null)
            {
                SizeFor(baked);
            }
        }
        else
        {
            agents.Remove(this);
            ClearPath();
            _velocity = Vector3.Zero;
            _measuredVelocity = Vector3.Zero;
        }
    }

    public override void Update() => Step(Time.DeltaTime);

    /// <summary>
    /// Makes room for the longest path on the surface, so that no path grows the buffers in play: a corridor
    /// holds each rectangle at most once, a portal between each two, and a corner at each portal and the end.
    /// </summary>
    internal void SizeFor(NavSurface s)
    {
        _rects.EnsureCapacity(s.RectCount);
        _portals.EnsureCapacity(s.RectCount);
        _corners.EnsureCapacity(s.RectCount + 1);
    }

    private void Step(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        NavigationSystem nav = World.Current.Navigation;
        NavSurface s = nav.Surface;
        Transform t = Transform;
        Vector3 pos = t.Position;
        if (s.Version != _surfaceVersion)
        {
            // A rebake invalidates the corridor, which names the old surface's rectangles.
            _surfaceVersion = s.Version;
            _needsPlacement = true;
            if (_hasPath && !Replan(nav, pos))
            {
                ClearPath();
            }
        }
        if (_needsPlacement)
        {
            _needsPlacement = false;
            if (s.Nearest(pos, nav.QueryExtent, false, out Vector3 placed, out _, out _))
            {
                pos = placed;
                t.Position = pos;
            }
        }
        if (!_hasPath && _velocity == Vector3.Zero)
        {
            _measuredVelocity = Vector3.Zero;
            return;
        }
        if (!s.Nearest(pos, nav.QueryExtent, false, out Vector3 here, out _, out int cell))
        {
            _measuredVelocity = Vector3.Zero;
            return;
        }
        pos = here;
        if (_hasPath)
        {
            FollowPath(nav, s, pos, s.Owner[cell], dt);
        }
        Vector2 delta = new Vector2(_velocity.X, _velocity.Z) * dt;
        if (_hasPath && _corners.Count == 1)
        {
            // Never overshoot the end of the path.
            var toEnd = new Vector2(_corners[0].X - pos.X, _corners[0].Z - pos.Z);
            if (delta.LengthSquared() > toEnd.LengthSquared())
            {
                delta = toEnd;
            }
        }
        Vector3 next = s.MoveAlongSurface(pos, delta);
        _measuredVelocity = new Vector3(next.X - pos.X, 0f, next.Z - pos.Z) / dt;
        _velocity = _measuredVelocity;
        if (next != t.Position)
        {
            t.Position = next;
        }
        if (!_hasPath)
        {
            // Without a path nothing steers: a velocity that is not set again dies away at the acceleration.
            _velocity = MathUtil.MoveTowards(_velocity, Vector3.Zero, acceleration * dt);
        }
        else if (s.CellOf(next.X, next.Z, out int ni, out int nj) && AdvanceCorridor(s.Owner[nj * s.Width + ni]))
        {
            // Measured from where the agent now is, so remainingDistance and the debug path are current.
            UpdateCorners(s, next);
            if (_remaining <= MathF.Max(stoppingDistance, ArriveDistance))
            {
                ClearPath();
                _velocity = Vector3.Zero;
            }
        }
        if (updateRotation && _measuredVelocity.LengthSquared() > 1e-6f)
        {
            Quaternion look = Rotation.LookRotation(_measuredVelocity, Vector3.UnitY);
            t.Rotation = Rotation.RotateTowards(t.Rotation, look, angularSpeed * dt);
        }
    }

    /// <summary>Steers toward the next corner of the corridor from pos, replanning when pushed off the corridor.</summary>
    private void FollowPath(NavigationSystem nav, NavSurface s, Vector3 pos, int rect, float dt)
    {
        int index = _corridorIndex;
        if (!AdvanceCorridor(rect) && !RejoinCorridor(s, rect) && !Replan(nav, pos))
        {
            ClearPath();
            return;
        }
        // The corners from the end of the last move still hold unless something else moved the agent since.
        if (pos != _cornersFrom || index != _corridorIndex)
        {
            UpdateCorners(s, pos);
        }
        if (_isStopped)
        {
            _velocity = Vector3.Zero;
            return;
        }
        Vector3 desired = Vector3.Zero;
        if (_remaining > MathF.Max(stoppingDistance, ArriveDistance))
        {
            Vector3 to = _corners[0] - pos;
            Vector3 dir = MathUtil.Normalize(new Vector3(to.X, 0f, to.Z));
            float want = speed;
            if (autoBraking)
            {
                want = MathF.Min(want, MathF.Sqrt(2f * acceleration * MathF.Max(0f, _remaining - stoppingDistance)));
            }
            desired = dir * want;
        }
        _velocity = MathUtil.MoveTowards(_velocity, desired, acceleration * dt);
    }

    /// <summary>Moves the corridor's start to the rectangle the agent is in; false when that is not on the corridor.</summary>
    private bool AdvanceCorridor(int rect)
    {
        for (int k = _corridorIndex; k < _rects.Count; k++)
        {
            if (_rects[k] == rect)
            {
                _corridorIndex = k;
                return true;
            }
        }
        for (int k = _corridorIndex - 1; k >= 0; k--)
        {
            if (_rects[k] == rect)
            {
                _corridorIndex = k;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// After cutting a corner the agent may stand in a rectangle just beside its corridor: when that touches one
    /// of the next few corridor rectangles, join it there instead of searching again.
    /// </summary>
    private bool RejoinCorridor(NavSurface s, int rect)
    {
        if (rect < 0)
        {
            return false;
        }
        int last = Math.Min(_rects.Count - 1, _corridorIndex + 3);
        for (int k = _corridorIndex; k <= last; k++)
        {
            int target = _rects[k];
            for (int l = s.LinkStart[rect]; l < s.LinkStart[rect + 1]; l++)
            {
                int p = s.PortalIndex[l];
                ref NavPortal portal = ref s.Portals[p];
                if ((portal.A == rect ? portal.B : portal.A) != target)
                {
                    continue;
                }
                _rects.RemoveRange(0, k);
                _portals.RemoveRange(0, k);
                _rects.Insert(0, rect);
                _portals.Insert(0, p);
                _corridorIndex = 0;
                _cornersFrom = new Vector3(float.NaN);
                return true;
            }
        }
        return false;
    }

    private bool Replan(NavigationSystem nav, Vector3 from)
    {
        NavSurface s = nav.Surface;
        _surfaceVersion = s.Version;
        _corridorIndex = 0;
        _pathStatus = nav.Plan(s, from, _destination, _rects, _portals, out Vector3 start, out _end);
        if (_pathStatus == NavMeshPathStatus.PathInvalid)
        {
            ClearPath();
            return false;
        }
        _hasPath = true;
        UpdateCorners(s, start);
        return true;
    }

    private void UpdateCorners(NavSurface s, Vector3 pos)
    {
        _cornersFrom = pos;
        _corners.Clear();
        NavPathfinder.StringPull(s, new Vector2(pos.X, pos.Z), _rects, _portals, _corridorIndex, _end, _corners);
        float total = 0f;
        Vector3 prev = pos;
        for (int i = 0; i < _corners.Count; i++)
        {
            total += Vector3.Distance(prev, _corners[i]);
            prev = _corners[i];
        }
        _remaining = total;
    }

    private void ClearPath()
    {
        _hasPath = false;
        _remaining = 0f;
        _corners.Clear();
        _rects.Clear();
        _portals.Clear();
        _corridorIndex = 0;
    }
}
