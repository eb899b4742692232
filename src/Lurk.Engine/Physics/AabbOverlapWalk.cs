using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lurk.Engine;

/// <summary>
/// Visits the leaves of a binary tree whose boxes overlap a query box, depth first, left child first, on a
/// stack the caller gives (stackalloc), so overlap tests, trigger sweeps, body contacts and a mesh's own
/// overlap tests share one walk and allocate nothing.
/// </summary>
internal ref struct AabbOverlapWalk<T> where T : struct, IBoxTree
{
    private readonly T _tree;
    private readonly Span<int> _stack;
    private readonly Vector3 _min;
    private readonly Vector3 _max;
    private int _sp;

    public AabbOverlapWalk(T tree, Vector3 min, Vector3 max, Span<int> stack)
    {
        _tree = tree;
        _stack = stack;
        _min = min;
        _max = max;
        _sp = 0;
        if (tree.Root >= 0)
        {
            _stack[_sp++] = tree.Root;
        }
    }

    /// <summary>The next overlapping leaf node, or false when the walk is over.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Next(out int leaf)
    {
        T tree = _tree;
        while (_sp > 0)
        {
            int id = _stack[--_sp];
            Vector3 min = tree.Min(id), max = tree.Max(id);
            if (min.X > _max.X || max.X < _min.X || min.Y > _max.Y || max.Y < _min.Y || min.Z > _max.Z || max.Z < _min.Z)
            {
                continue;
            }
            if (!tree.IsLeaf(id))
            {
                _stack[_sp++] = tree.Right(id);
                _stack[_sp++] = tree.Left(id);
                continue;
            }
            leaf = id;
            return true;
        }
        leaf = -1;
        return false;
    }
}
