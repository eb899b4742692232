using Lurk.Engine;

namespace Lurk.Game;

/// <summary>One hand tentacle of a racer: reaches for a food item, pulls it in, and eats it.</summary>
public partial class Hand : Tentacle
{
    public Transform? food;
    public Hands hands = null!;
    public bool grab;

    protected override float GrowthTime => 0.1f;

    protected override bool GrowsFromZero => true;
}
