using Lurk.Engine;

namespace Lurk.Game;

/// <summary>One leg tentacle of a racer's leg group.</summary>
public partial class Leg : Tentacle
{
    public Legs legs = null!;
    public bool oneTime;
    public bool growing;

    protected override float GrowthTime => 0.2f;
}
