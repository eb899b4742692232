namespace Lurk.Engine;

/// <summary>
/// Templates by resource path ("levels/level 0"). A path is looked up in the active scene's own resource
/// folder first, then among the shared ones, since the stealth and track scenes both have "levels/level N".
/// Each template is built once per scene load.
/// </summary>
public static class Resources
{
    /// <summary>Registers a template builder under a path; folder-qualified paths look like "stealth/levels/level 0".</summary>
    public static void Register(string path, Func<GameObject> builder) => World.Current.ResourceTable.Register(path, builder);

    /// <summary>The template at the path, or null (with a warning) when none is registered.</summary>
    public static GameObject? Load(string path) => World.Current.ResourceTable.Load(path);

    public static bool Exists(string path) => World.Current.ResourceTable.Find(path) is not null;
}

/// <summary>The world's table behind <see cref="Resources"/>.</summary>
public sealed class ResourceTable
{
    private readonly World _world;
    private readonly Dictionary<string, Func<GameObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _built = new(StringComparer.Ordinal);

    internal ResourceTable(World world) => _world = world;

    public void Register(string path, Func<GameObject> builder) => _builders[path] = builder;

    internal string? Find(string path)
    {
        string? folder = _world.Scenes.ActiveResourceFolder;
        if (!string.IsNullOrEmpty(folder))
        {
            string scoped = folder + "/" + path;
            if (_builders.ContainsKey(scoped))
            {
                return scoped;
            }
        }
        return _builders.ContainsKey(path) ? path : null;
    }

    public GameObject? Load(string path)
    {
        string? key = Find(path);
        if (key is null)
        {
            Log.Warning($"Resources.Load: nothing at '{path}'");
            return null;
        }
        if (!_built.TryGetValue(key, out GameObject? template))
        {
            template = Templates.Create(_builders[key]);
            _built[key] = template;
        }
        return template;
    }

    internal void ClearBuilt() => _built.Clear();
}
