using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// A polyline drawn as a round tube with rounded ends (every tentacle is one). Game code sets the point
/// count and the points each frame; the width is <see cref="widthMultiplier"/> times the optional width
/// curve, the colour runs along <see cref="colorGradient"/> (times the material colour). The host's
/// renderer batches all lines of a frame into one mesh.
/// </summary>
public class LineRenderer : Renderer
{
    [SerializeField]
    private Vector3[] _positions = new Vector3[2] { Vector3.Zero, Vector3.UnitZ };

    [SerializeField]
    private int _positionCount = 2;

    /// <summary>Diameter of the tube in world units, before the width curve.</summary>
    public float widthMultiplier = 0.1f;

    /// <summary>Width factor along the line (0 at the first point, 1 at the last); null for a constant width.</summary>
    public WidthCurve? widthCurve;

    public Gradient colorGradient = new();

    /// <summary>Points are in world space; otherwise they are local to the object's transform.</summary>
    public bool useWorldSpace = true;

    public int positionCount
    {
        get => _positionCount;
        set
        {
            int n = Math.Max(0, value);
            if (n > _positions.Length)
            {
                Array.Resize(ref _positions, Math.Max(n, _positions.Length * 2));
            }
            _positionCount = n;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positionCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"point {index} of a line of {_positionCount}");
        }
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_positionCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"point {index} of a line of {_positionCount}");
        }
        return _positions[index];
    }

    /// <summary>Sets the count to the span's length and copies the points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>Copies the points into the span (as many as fit); returns the point count.</summary>
    public int GetPositions(Span<Vector3> positions)
    {
        int n = Math.Min(positions.Length, _positionCount);
        _positions.AsSpan(0, n).CopyTo(positions);
        return _positionCount;
    }

    /// <summary>The points as stored (local or world, see <see cref="useWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _positionCount);

    /// <summary>Point i in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        Vector3 p = GetPosition(index);
        return useWorldSpace ? p : Transform.TransformPoint(p);
    }

    /// <summary>Width in world units at t along the line (0 first point, 1 last).</summary>
    public float WidthAt(float t) => widthMultiplier * (widthCurve?.Evaluate(t) ?? 1f);

    public override Bounds WorldBounds
    {
        get
        {
            if (_positionCount == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }
            var b = new Bounds(GetWorldPosition(0), Vector3.Zero);
            for (int i = 1; i < _positionCount; i++)
            {
                b.Encapsulate(GetWorldPosition(i));
            }
            b.Expand(widthMultiplier);
            return b;
        }
    }

    internal override void Register(RenderLists lists, bool add) => RenderLists.Set(lists._lines, this, add);
}
