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

    internal static void Set<T>(List<T> list, T item, bool add) where T : class
    {
        int i = list.IndexOf(item);
        if (add && i < 0)
        {
            list.Add(item);
        }
        else if (!add && i >= 0)
        {
            list.RemoveAt(i);
        }
    }
}
