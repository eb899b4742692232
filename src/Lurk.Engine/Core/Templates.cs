namespace Lurk.Engine;

/// <summary>
/// Templates (prefabs) are built by code: objects created inside a <see cref="Build"/> scope are inert
/// template data, never awoken or updated, that Instantiate copies into the scene. The scope belongs to
/// the world running on this thread.
/// </summary>
public static class Templates
{
    public static bool IsBuilding => World.Current.TemplateDepth > 0;

    /// <summary>Opens a scope in which new game objects are templates; dispose it to close.</summary>
    public static Scope Build()
    {
        World.Current.TemplateDepth++;
        return new Scope();
    }

    /// <summary>Runs a builder inside a template scope and returns the template it made.</summary>
    public static GameObject Create(Func<GameObject> builder)
    {
        using (Build())
        {
            return builder();
        }
    }

    public readonly struct Scope : IDisposable
    {
        public void Dispose() => World.Current.TemplateDepth--;
    }
}
