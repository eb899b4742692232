using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Draws a guard's sight on the floor, as its vision test (<see cref="EnemyPatroller.CheckPlayer"/>) decides it
/// for a creature standing at the guard's height: a fan as long as <c>range</c> and as wide as <c>angle</c>, cut
/// where ground or walls block the line at the test's own height (<see cref="SightFan"/>). A translucent fill, a
/// crisp bright rim inside the outline and a thin dark line outside it, so the shape reads on pale and dark floors
/// alike; white on patrol, yellow while searching, red while attacking (<see cref="EnemyPatroller.Mood"/>). On a
/// pale floor the fill darkens instead of lightening. Shown while the level is played and the guard's light is on
/// (a grabbed guard has none). The outline is traced again only when the guard moves or turns; mesh and arrays are
/// made once, so a frame allocates nothing.
/// </summary>
public class VisionCone : Behaviour
{
    public EnemyPatroller guard = null!;

    /// <summary>Draws the mesh; on this object, which sits a little above the guard's feet so it never fights the floor.</summary>
    public MeshRenderer view = null!;

    /// <summary>Widths in metres of the bright rim (inside the outline) and of the dark line (outside it).</summary>
    public float rimWidth = 0.11f;

    public float haloWidth = 0.05f;

    public float fillAlpha = 0.3f;
    public float rimAlpha = 0.95f;
    public float haloAlpha = 0.5f;

    /// <summary>A floor at least this light (by luminance) gets the darkening fill.</summary>
    public const float PaleFloor = 0.62f;

    public static readonly Color Halo = new(0.04f, 0.04f, 0.07f, 1f);

    // Each outline point has seven vertices: the fill's, the rim's at the point and pushed inward along each
    // neighbouring side's normal, and the same three for the dark line pushed outward.
    private const int PerPoint = 7;
    private const int MaxPoints = SightFan.MaxRays + 1;

    // Outline points the mesh first has room for; it grows (rarely, and then stays) when a view has more.
    private const int FirstRoom = 48;

    private readonly SightFan _fan = new();
    private readonly Vector3[] _points = new Vector3[MaxPoints];
    private readonly Vector3[] _inward = new Vector3[MaxPoints];
    private Mesh _mesh = null!;
    private Vector3[] _vertices = null!;
    private Color[] _colors = null!;
    private int[] _triangles = null!;
    private int _pointCount;
    private int _room;
    private int _usedVertices, _usedIndices;
    private Vector3 _tracedAt = new(float.NaN);
    private Vector3 _tracedFacing;
    private float _tracedRange, _tracedAngle;
    private GuardMood _mood;
    private Collider? _floor;
    private bool _paleFloor;

    /// <summary>The rays of the last outline (for tests and the bench).</summary>
    public SightFan Fan => _fan;

    /// <summary>Points of the drawn outline: the guard's feet, then the ray ends from its left to its right.</summary>
    public int OutlineCount => _pointCount;

    /// <summary>Point k of the drawn outline, in this object's frame.</summary>
    public Vector3 OutlinePoint(int k) => _points[k];

    /// <summary>The fill's triangles come first in the mesh, one per gap between neighbouring rays.</summary>
    public int FillTriangleCount => Math.Max(0, _pointCount - 2);

    /// <summary>The state colour of the drawn cone.</summary>
    public Color Tint { get; private set; } = EnemyPatroller.PatrolColor;

    public static Color MoodColor(GuardMood mood) => mood switch
    {
        GuardMood.Attack => EnemyPatroller.AttackColor,
        GuardMood.Search => EnemyPatroller.SearchColor,
        _ => EnemyPatroller.PatrolColor,
    };

    public override void Awake()
    {
        _mesh = new Mesh { Name = "vision cone" };
        Room(FirstRoom);
        view.mesh = _mesh;
        view.Enabled = false;
    }

    public override void LateUpdate()
    {
        bool shown = GameControllerStealth.instance != null && GameControllerStealth.instance.game && guard.light.Enabled;
        view.Enabled = shown;
        if (!shown)
        {
            return;
        }
        Transform g = guard.Transform;
        Vector3 at = g.Position, facing = g.Forward;
        GuardMood mood = guard.Mood;
        bool moved = at != _tracedAt || facing != _tracedFacing || guard.range != _tracedRange || guard.angle != _tracedAngle;
        if (!moved && mood == _mood)
        {
            return;
        }
        if (moved)
        {
            _tracedAt = at;
            _tracedFacing = facing;
            _tracedRange = guard.range;
            _tracedAngle = guard.angle;
            Vector3 forward = MathUtil.Normalize(new Vector3(facing.X, 0f, facing.Z));
            var right = new Vector3(forward.Z, 0f, -forward.X);
            _fan.Trace(EnemyPatroller.SightPoint(at), forward, right, guard.range, guard.angle, EnemyPatroller.SightMask);
            ProbeFloor(at);
            Outline();
        }
        _mood = mood;
        Tint = MoodColor(mood);
        Write();
    }

    /// <summary>The outline in this object's frame: the guard's feet, then the ray ends from its left to its right.</summary>
    private void Outline()
    {
        _points[0] = Vector3.Zero;
        _pointCount = 1;
        for (int i = 0; i < _fan.Count; i++)
        {
            _points[_pointCount++] = _fan.Local(i);
        }
        // The outline runs clockwise seen from above, so the inside is on the right of each side.
        Vector3 last = Vector3.Zero;
        for (int k = 0; k < _pointCount; k++)
        {
            Vector3 d = _points[(k + 1) % _pointCount] - _points[k];
            var n = new Vector3(d.Z, 0f, -d.X);
            float len = n.Length();
            _inward[k] = len > 1e-5f ? n / len : last;
            last = _inward[k];
        }
        // A short first side borrows the normal of the last one.
        for (int k = 0; k < _pointCount && _inward[k] == Vector3.Zero; k++)
        {
            _inward[k] = last;
        }
    }

    /// <summary>Makes the mesh's arrays hold that many outline points; unused ones stay collapsed at the guard's feet.</summary>
    private void Room(int points)
    {
        _room = points;
        _vertices = new Vector3[points * PerPoint];
        _colors = new Color[_vertices.Length];
        // Fill: one triangle per ray gap; rim and line: two per side and one per corner of the outline.
        _triangles = new int[points * 7 * 3];
        var normals = new Vector3[_vertices.Length];
        Array.Fill(normals, Vector3.UnitY);
        _mesh.Vertices = _vertices;
        _mesh.Colors = _colors;
        _mesh.Triangles = _triangles;
        _mesh.Normals = normals;
        _usedVertices = _usedIndices = 0;
    }

    private void Write()
    {
        if (_pointCount > _room)
        {
            Room(Math.Min(MaxPoints, Math.Max(_pointCount, _room * 2)));
        }
        Color tint = Tint;
        Color fill = _paleFloor
            ? new Color(tint.r * 0.3f, tint.g * 0.3f, tint.b * 0.3f, fillAlpha * 1.1f)
            : new Color(tint.r, tint.g, tint.b, fillAlpha);
        Color rim = new(tint.r, tint.g, tint.b, rimAlpha);
        Color halo = new(Halo.r, Halo.g, Halo.b, haloAlpha);
        int n = _pointCount;
        for (int k = 0; k < n; k++)
        {
            Vector3 p = _points[k], inPrev = _inward[(k + n - 1) % n], inNext = _inward[k];
            int v = k * PerPoint;
            Put(v, p, fill);
            Put(v + 1, p, rim);
            Put(v + 2, p + inPrev * rimWidth, rim);
            Put(v + 3, p + inNext * rimWidth, rim);
            Put(v + 4, p, halo);
            Put(v + 5, p - inPrev * haloWidth, halo);
            Put(v + 6, p - inNext * haloWidth, halo);
        }
        for (int v = n * PerPoint; v < _usedVertices; v++)
        {
            Put(v, Vector3.Zero, Color.Clear);
        }
        _usedVertices = n * PerPoint;
        int t = 0;
        for (int k = 1; k + 1 < n; k++)
        {
            Tri(ref t, 0, k * PerPoint, (k + 1) * PerPoint);
        }
        // The rim over the fill, then the dark line: later triangles blend over earlier ones.
        for (int layer = 1; layer <= 4; layer += 3)
        {
            for (int k = 0; k < n; k++)
            {
                int a = k * PerPoint + layer, b = (k + 1) % n * PerPoint + layer;
                Tri(ref t, a, b, b + 1);
                Tri(ref t, a, b + 1, a + 2);
                Tri(ref t, a, a + 1, a + 2);
            }
        }
        if (_usedIndices > t)
        {
            Array.Clear(_triangles, t, _usedIndices - t);
        }
        _usedIndices = t;
        _mesh.Changed();
    }

    private void Put(int v, Vector3 p, Color c)
    {
        _vertices[v] = p;
        _colors[v] = c;
    }

    /// <summary>Adds a triangle facing up (the renderer drops the back faces of transparent meshes).</summary>
    private void Tri(ref int t, int a, int b, int c)
    {
        Vector3 pa = _vertices[a];
        if (Vector3.Cross(_vertices[b] - pa, _vertices[c] - pa).Y < 0f)
        {
            (b, c) = (c, b);
        }
        _triangles[t++] = a;
        _triangles[t++] = b;
        _triangles[t++] = c;
    }

    /// <summary>Whether the floor under the guard is pale; asked again only when the guard steps onto another floor.</summary>
    private void ProbeFloor(Vector3 at)
    {
        Collider? floor = Physics.Raycast(at + Vector3.UnitY * 0.5f, -Vector3.UnitY, out RaycastHit hit, 1.5f, EnemyPatroller.SightMask) ? hit.collider : null;
        if (ReferenceEquals(floor, _floor))
        {
            return;
        }
        _floor = floor;
        MeshRenderer? r = floor != null ? floor.GetComponent<MeshRenderer>() : null;
        Color c = r != null ? r.sharedMaterial.color : Color.Black;
        _paleFloor = 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b >= PaleFloor;
    }
}
