using Lurk.Engine;

namespace Lurk.Game;

/// <summary>The creature's hand group on its trigger volume: carries off and swallows guards, or slashes attacking ones.</summary>
public partial class StealthHands : Behaviour
{
}
