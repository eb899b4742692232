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
