namespace Lurk.Engine;

public sealed partial class World
{
    private NavigationSystem? _navigation;

    /// <summary>The navigation system, made and registered on first use so worlds without agents pay nothing.</summary>
    internal NavigationSystem Navigation
    {
        get
        {
            if (_navigation is null)
            {
                _navigation = new NavigationSystem(this);
                AddSystem(_navigation);
            }
            return _navigation;
        }
    }
}
