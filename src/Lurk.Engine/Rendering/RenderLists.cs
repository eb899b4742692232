namespace Lurk.Engine;

/// <summary>
/// The active, enabled renderers and lights of a world, kept by the components themselves as they are
/// enabled and disabled, so the host's renderer never walks the scene tree. Read by the desktop renderer.
/// </summary>
public sealed class RenderLists
{
    internal readonly List<MeshRenderer> _meshes = new();
    internal readonly List<LineRenderer> _lines = new();
    internal readonly List<TrailRenderer> _trails = new();
    internal readonly List<Light> _lights = new();

    public IReadOnlyList<MeshRenderer> Meshes => _meshes;

    public IReadOnlyList<LineRenderer> Lines => _lines;

    public IReadOnlyList<TrailRenderer> Trails => _trails;

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>
    /// Adds or removes an item in one of the lists in constant time: each item keeps its slot, and a removal
    /// moves the last item into the gap. A level of thousands of crates joins and leaves these lists one
    /// renderer at a time, so a search of the list on each change made loading and unloading quadratic.
    /// </summary>
    internal static void Set<T>(List<T> list, T item, bool add) where T : class, IRenderListed
    {
        int slot = item.RenderSlot;
        bool listed = slot >= 0 && slot < list.Count && ReferenceEquals(list[slot], item);
        if (add && !listed)
        {
            item.RenderSlot = list.Count;
            list.Add(item);
        }
        else if (!add && listed)
        {
            int last = list.Count - 1;
            T moved = list[last];
            list[slot] = moved;
            moved.RenderSlot = slot;
            list.RemoveAt(last);
            item.RenderSlot = -1;
        }
    }
}
