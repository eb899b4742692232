using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// Visits the leaves of an <see cref="AabbTree"/> whose boxes overlap a query box, depth first, on a stack the
/// caller gives (stackalloc), so overlap tests, trigger sweeps and body contacts share one walk and allocate nothing.
/// </summary>
internal ref struct AabbOverlapWalk
{
    private readonly AabbTree.Node[] _nodes;
    private readonly Span<int> _stack;
    private readonly Vector3 _min;
    private readonly Vector3 _max;
    private int _sp;

    public AabbOverlapWalk(AabbTree tree, Vector3 min, Vector3 max, Span<int> stack)
    {
        _nodes = tree.Nodes;
        _stack = stack;
        _min = min;
        _max = max;
        _sp = 0;
        if (tree.Root != AabbTree.Null)
        {
            _stack[_sp++] = tree.Root;
        }
    }

    /// <summary>The next overlapping leaf's item, or false when the walk is over.</summary>
    public bool Next(out int item)
    {
        while (_sp > 0)
        {
            ref AabbTree.Node n = ref _nodes[_stack[--_sp]];
            if (n.Min.X > _max.X || n.Max.X < _min.X || n.Min.Y > _max.Y || n.Max.Y < _min.Y || n.Min.Z > _max.Z || n.Max.Z < _min.Z)
            {
                continue;
            }
            if (!n.IsLeaf)
            {
                _stack[_sp++] = n.Child2;
                _stack[_sp++] = n.Child1;
                continue;
            }
            item = n.Item;
            return true;
        }
        item = AabbTree.Null;
        return false;
    }
}
