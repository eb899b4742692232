using Lurk.Engine;

namespace Lurk.Game;

/// <summary>A racer's hand group on its food trigger: hands catch food in the trigger and pull it to the body.</summary>
public partial class Hands : Behaviour
{
    public Mimic mimic = null!;
    public Transform body = null!;
    public List<Hand> allHands = new();
}
