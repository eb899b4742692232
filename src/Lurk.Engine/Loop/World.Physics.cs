namespace Lurk.Engine;

public sealed partial class World
{
    private PhysicsSystem? _physics;

    /// <summary>The world's colliders, bodies and queries; created and hooked into the loop on first use.</summary>
    public PhysicsSystem Physics
    {
        get
        {
            if (_physics is null)
            {
                _physics = new PhysicsSystem();
                AddSystem(_physics);
            }
            return _physics;
        }
    }
}
