namespace Lurk.Engine;

/// <summary>
/// Base of the collision shapes. Follows its object's transform (scale included); its layer is the object's.
/// Triggers report overlaps through OnTriggerEnter, Stay and Exit instead of blocking queries.
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField]
    private bool _isTrigger;

    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }
}
