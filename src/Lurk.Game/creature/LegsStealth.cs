using Lurk.Engine;

namespace Lurk.Game;

/// <summary>A group of the stealth creature's tentacle legs that re-plans its feet together.</summary>
public partial class LegsStealth : Behaviour
{
}
