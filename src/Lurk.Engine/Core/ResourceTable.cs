/*
 * Maps paths to builder functions and caches the templates they return. Load resolves a path
 * through Find, then uses the resulting key for both dictionaries; SceneRegistry.LoadNow empties
 * the cache but the builders stay registered.
 */
namespace Lurk.Engine;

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
            // With folder "stealth", "levels/level 0" is tried as "stealth/levels/level 0" before
            // the bare path.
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
            // Cached only after the builder returns, so one that throws is run again by the next
            // Load.
            template = Templates.Create(_builders[key]);
            _built[key] = template;
        }
        return template;
    }

    internal void ClearBuilt() => _built.Clear();
}
