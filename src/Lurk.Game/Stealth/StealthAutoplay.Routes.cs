using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The autoplay's route planning: a grid of half-unit cells over the level's floor, made once a level, and a
/// cheapest-route search on it from the creature to a cell within the hands' reach of a guard, in which every
/// step inside some guard's sight costs four times its length. A guard that keeps still by a doorway is thus
/// walked round and taken from outside its cone; steering only by the next second's sight stops at the edge of its cone
/// and stays there. The route is planned again a few times a second and followed in between. All arrays are
/// kept between plans, so planning allocates nothing once the grid is made.
/// </summary>
public sealed partial class StealthAutoplay
{
    /// <summary>Side of one planning cell, in units.</summary>
    public const float CellSize = 0.5f;

    /// <summary>Extra cost, in units per unit walked, of a step that a guard would see.</summary>
    public const float SeenCost = 3f;

    /// <summary>Extra cost of ending next to the prey where a guard sees the creature.</summary>
    public const float SeenGoalCost = 20f;

    /// <summary>Extra cost of hunting a guard that is looking the creature's way: it is hunted when no other is left.</summary>
    public const float WatchingCost = 100f;

    /// <summary>How far short of the hands' trigger radius the route ends, so that the hands surely reach.</summary>
    public const float ReachMargin = 0.75f;

    /// <summary>Distance along the route to the point the creature steers for; it smooths the grid's steps.</summary>
    public const float Lookahead = 1.2f;

    /// <summary>Frames between two plans; the route is followed in between.</summary>
    public const int PlanFrames = 6;

    private const float Unreached = float.MaxValue;
    private static readonly Vector3 s_eye = new(0f, 0.5f, 0f);

    private readonly List<BoxCollider> _floor = new();
    private LevelStealth? _gridLevel;
    private int _cols;
    private int _rows;
    private float _x0;
    private float _z0;
    private float _floorY;
    private bool[] _walk = Array.Empty<bool>();
    private float[] _dist = Array.Empty<float>();
    private int[] _from = Array.Empty<int>();
    private int[] _sightStamp = Array.Empty<int>();
    private bool[] _seen = Array.Empty<bool>();
    private int[] _goalStamp = Array.Empty<int>();
    private int[] _route = Array.Empty<int>();
    private readonly PathQueue _open = new();
    private int _stamp;
    private int _routeCount;
    private EnemyPatroller? _prey;
    private int _planAge = int.MaxValue;

    /// <summary>
    /// The guard the hands reach soonest and the way to walk for it: along the cheapest route to a cell within
    /// the hands' reach of it with no wall between, or straight at it once the creature is close and unseen.
    /// Null when no guard is left or the creature is off the grid.
    /// </summary>
    private EnemyPatroller? Stalk(Vector3 me, out Vector3 way)
    {
        way = Vector3.Zero;
        if (++_planAge >= PlanFrames || _prey == null || !Alive(_prey) || !ReferenceEquals(_gridLevel, LevelStealth.instance))
        {
            _planAge = 0;
            Replan(me);
        }
        if (_prey == null)
        {
            return null;
        }
        Vector3 at = _prey.Transform.Position;
        if (Flat(at - me).Length() < RushDistance && !InSight(_prey, me, ConeMargin)
            && !Physics.Linecast(me + s_eye, at + s_eye, s_walls))
        {
            // Straight in keeps the bearing from the guard, so a creature out of its cone stays out of it.
            way = Flat(at - me);
            return _prey;
        }
        way = FollowRoute(me, at);
        return _prey;
    }

    /// <summary>Finds the prey and the route to it from the creature's cell; no prey when none is reached.</summary>
    private void Replan(Vector3 me)
    {
        _prey = null;
        _routeCount = 0;
        if (!ReferenceEquals(_gridLevel, LevelStealth.instance))
        {
            BuildGrid(LevelStealth.instance, me.Y);
        }
        int start = NearestWalkable(me);
        if (start < 0)
        {
            return;
        }
        _stamp++;
        int goal = Search(start, me);
        if (goal < 0)
        {
            return;
        }
        for (int c = goal; c != start && _routeCount < _route.Length; c = _from[c])
        {
            _route[_routeCount++] = c;
        }
    }

    private void BuildGrid(LevelStealth level, float floorY)
    {
        _gridLevel = level;
        _floor.Clear();
        level.GetComponentsInChildren(_floor);
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < _floor.Count; i++)
        {
            if (_floor[i].GameObject.Layer != LayerMask.Ground)
            {
                continue;
            }
            Bounds b = _floor[i].Bounds;
            minX = MathF.Min(minX, b.Min.X);
            minZ = MathF.Min(minZ, b.Min.Z);
            maxX = MathF.Max(maxX, b.Max.X);
            maxZ = MathF.Max(maxZ, b.Max.Z);
        }
        if (minX > maxX)
        {
            _cols = _rows = 0;
            return;
        }
        _x0 = minX;
        _z0 = minZ;
        _floorY = floorY;
        _cols = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / CellSize));
        _rows = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / CellSize));
        int n = _cols * _rows;
        if (_walk.Length < n)
        {
            _walk = new bool[n];
            _dist = new float[n];
            _from = new int[n];
            _sightStamp = new int[n];
            _seen = new bool[n];
            _goalStamp = new int[n];
            _route = new int[n];
            // Each cell is pushed at most once for each of its eight neighbours' improvements.
            _open.EnsureCapacity(n * 8 + 1);
        }
        for (int c = 0; c < n; c++)
        {
            Vector3 p = CellCentre(c);
            // Only cells whose centre lies on the walkable surface: those at its rim would lead into walls.
            _walk[c] = NavMesh.SamplePosition(p, out NavMeshHit hit, CellSize, NavMesh.AllAreas)
                       && Flat(hit.position - p).LengthSquared() < 0.0025f;
            _sightStamp[c] = 0;
            _goalStamp[c] = 0;
        }
        _stamp = 0;
    }

    /// <summary>
    /// Cheapest routes from start over the eight neighbours (a diagonal step needs both cells beside it),
    /// stopping once no cell left can end a cheaper hunt than the best found. Returns the goal cell, with
    /// <see cref="_prey"/> set, or -1.
    /// </summary>
    private int Search(int start, Vector3 me)
    {
        float reach = StealthMimic.instance.foodTriggerRadius - ReachMargin;
        MarkGoals(reach);
        int n = _cols * _rows;
        for (int c = 0; c < n; c++)
        {
            _dist[c] = Unreached;
        }
        _dist[start] = 0f;
        _from[start] = start;
        _open.Clear();
        _open.Push(start, 0f);
        float best = Unreached;
        int goal = -1;
        while (_open.Count > 0)
        {
            int c = _open.Pop(out float d);
            if (d >= best)
            {
                break;
            }
            if (d > _dist[c])
            {
                continue;
            }
            if (_goalStamp[c] == _stamp)
            {
                TryGoal(c, d, reach, me, ref best, ref goal);
            }
            int ci = c % _cols, cj = c / _cols;
            for (int dj = -1; dj <= 1; dj++)
            {
                for (int di = -1; di <= 1; di++)
                {
                    int ni = ci + di, nj = cj + dj;
                    if ((di == 0 && dj == 0) || ni < 0 || nj < 0 || ni >= _cols || nj >= _rows)
                    {
                        continue;
                    }
                    int m = nj * _cols + ni;
                    bool diagonal = di != 0 && dj != 0;
                    if (!_walk[m] || diagonal && (!_walk[cj * _cols + ni] || !_walk[nj * _cols + ci]))
                    {
                        continue;
                    }
                    float step = diagonal ? CellSize * 1.41421356f : CellSize;
                    float nd = d + (SeenCell(m) ? step * (1f + SeenCost) : step);
                    if (nd < _dist[m])
                    {
                        _dist[m] = nd;
                        _from[m] = c;
                        _open.Push(m, nd);
                    }
                }
            }
        }
        return goal;
    }

    /// <summary>Stamps the cells within reach of some living guard: the only ones a route may end on.</summary>
    private void MarkGoals(float reach)
    {
        List<EnemyPatroller> enemies = LevelStealth.instance.enemies;
        int span = (int)MathF.Ceiling(reach / CellSize);
        for (int i = 0; i < enemies.Count; i++)
        {
            EnemyPatroller g = enemies[i];
            if (!Alive(g))
            {
                continue;
            }
            Vector3 at = g.Transform.Position;
            CellOf(at, out int gi, out int gj);
            for (int j = Math.Max(0, gj - span); j <= Math.Min(_rows - 1, gj + span); j++)
            {
                for (int k = Math.Max(0, gi - span); k <= Math.Min(_cols - 1, gi + span); k++)
                {
                    int c = j * _cols + k;
                    if (_walk[c] && Flat(CellCentre(c) - at).LengthSquared() <= reach * reach)
                    {
                        _goalStamp[c] = _stamp;
                    }
                }
            }
        }
    }

    /// <summary>Whether the cell, reached at cost d, ends a cheaper hunt for one of the guards in reach of it.</summary>
    private void TryGoal(int c, float d, float reach, Vector3 me, ref float best, ref int goal)
    {
        List<EnemyPatroller> enemies = LevelStealth.instance.enemies;
        Vector3 p = CellCentre(c);
        float score = d + (SeenCell(c) ? SeenGoalCost : 0f);
        for (int i = 0; i < enemies.Count; i++)
        {
            EnemyPatroller g = enemies[i];
            if (!Alive(g))
            {
                continue;
            }
            Vector3 at = g.Transform.Position;
            if (Flat(p - at).LengthSquared() > reach * reach)
            {
                continue;
            }
            float s = score + (InSight(g, me, ConeMargin) ? WatchingCost : 0f);
            // The hands take only a guard the creature's body can see.
            if (s < best && !Physics.Linecast(p + s_eye, at + s_eye, s_walls))
            {
                best = s;
                goal = c;
                _prey = g;
            }
        }
    }

    /// <summary>Whether some living guard would see a creature on the cell; worked out once a plan.</summary>
    private bool SeenCell(int c)
    {
        if (_sightStamp[c] != _stamp)
        {
            _sightStamp[c] = _stamp;
            _seen[c] = Seen(CellCentre(c), ConeMargin);
        }
        return _seen[c];
    }

    /// <summary>The way to the route's point <see cref="Lookahead"/> beyond the route cell nearest the creature; past the route's end, straight at the guard.</summary>
    private Vector3 FollowRoute(Vector3 me, Vector3 guard)
    {
        // The route runs from the goal, entry 0, back to the first step.
        int nearest = -1;
        float nearestD = float.MaxValue;
        for (int i = 0; i < _routeCount; i++)
        {
            float d = Flat(CellCentre(_route[i]) - me).LengthSquared();
            if (d < nearestD)
            {
                nearestD = d;
                nearest = i;
            }
        }
        for (int i = nearest; i >= 0; i--)
        {
            Vector3 d = Flat(CellCentre(_route[i]) - me);
            if (d.LengthSquared() >= Lookahead * Lookahead)
            {
                return d;
            }
        }
        return Flat(guard - me);
    }

    private int NearestWalkable(Vector3 p)
    {
        if (_cols == 0)
        {
            return -1;
        }
        CellOf(p, out int ci, out int cj);
        int best = -1;
        float bestD = float.MaxValue;
        // The creature may stand at the surface's rim or in a box, a cell or two from the nearest walkable one.
        for (int j = cj - 3; j <= cj + 3; j++)
        {
            for (int i = ci - 3; i <= ci + 3; i++)
            {
                if (i < 0 || j < 0 || i >= _cols || j >= _rows || !_walk[j * _cols + i])
                {
                    continue;
                }
                float d = Flat(CellCentre(j * _cols + i) - p).LengthSquared();
                if (d < bestD)
                {
                    bestD = d;
                    best = j * _cols + i;
                }
            }
        }
        return best;
    }

    private void CellOf(Vector3 p, out int i, out int j)
    {
        i = (int)MathF.Floor((p.X - _x0) / CellSize);
        j = (int)MathF.Floor((p.Z - _z0) / CellSize);
    }

    private Vector3 CellCentre(int c) =>
        new(_x0 + (c % _cols + 0.5f) * CellSize, _floorY, _z0 + (c / _cols + 0.5f) * CellSize);
}
