namespace Lurk.Engine;

/// <summary>
/// Scenes by name, each built by code, with an optional resource folder of its own. A load asked for during
/// a frame replaces the scene at that frame's end.
/// </summary>
public sealed class SceneRegistry
{
    private readonly World _world;
    private readonly Dictionary<string, (Action Build, string? Folder)> _scenes = new(StringComparer.Ordinal);
    private string? _pending;

    internal SceneRegistry(World world) => _world = world;

    public string ActiveSceneName { get; private set; } = "";

    public string? ActiveResourceFolder { get; private set; }

    public IEnumerable<string> Names => _scenes.Keys;

    /// <summary>
    /// True from a load until the next frame runs: the scene is built but nothing in it has started, so drawn now
    /// it would show bare (a level not in, texts not set). A host keeps its last picture up for such a frame.
    /// </summary>
    public bool Unplayed { get; private set; }

    public void Register(string name, Action build, string? resourceFolder = null) => _scenes[name] = (build, resourceFolder);

    public bool Contains(string name) => _scenes.ContainsKey(name);

    /// <summary>Asks for the scene to replace the current one after this frame. Unknown names are logged and ignored.</summary>
    public void Load(string name)
    {
        if (!_scenes.ContainsKey(name))
        {
            Log.Error($"LoadScene: no scene named '{name}'");
            return;
        }
        _pending = name;
    }

    /// <summary>Replaces the scene now (the host uses this for the first scene).</summary>
    public void LoadNow(string name)
    {
        if (!_scenes.TryGetValue(name, out (Action Build, string? Folder) scene))
        {
            throw new ArgumentException($"no scene named '{name}'", nameof(name));
        }
        _pending = null;
        Unplayed = true;
        _world.UnloadAll();
        _world.ResourceTable.ClearBuilt();
        ActiveSceneName = name;
        ActiveResourceFolder = scene.Folder;
        _world.BeginBatch();
        try
        {
            scene.Build();
        }
        catch (Exception e)
        {
            Log.Exception(e, null);
        }
        finally
        {
            _world.EndBatch();
        }
    }

    /// <summary>A frame is running the scene.</summary>
    internal void FrameStarted() => Unplayed = false;

    internal void ApplyPendingLoad()
    {
        if (_pending is not null)
        {
            LoadNow(_pending);
        }
    }
}
