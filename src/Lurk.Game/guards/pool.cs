using Lurk.Engine;

namespace Lurk.Game;

#pragma warning disable CS8981 // the game's own name for the bullet pool is lower case
/// <summary>A guard's bullet pool: bullets made once and recycled in first-in, first-out order.</summary>
public partial class pool : Behaviour
{
}
#pragma warning restore CS8981
