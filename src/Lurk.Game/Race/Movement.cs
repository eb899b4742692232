using Lurk.Engine;

namespace Lurk.Game;

/// <summary>A marker component of the track content with neither data nor behaviour.</summary>
public class Movement : Behaviour
{
}
