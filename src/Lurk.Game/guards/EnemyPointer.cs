using Lurk.Engine;

namespace Lurk.Game;

/// <summary>Marks a guard for the off-screen pointer icons.</summary>
public partial class EnemyPointer : Behaviour
{
}
