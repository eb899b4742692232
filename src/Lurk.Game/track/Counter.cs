using Lurk.Engine;

namespace Lurk.Game;

/// <summary>The start countdown of a race; its static flag releases every racer and outlives scene loads.</summary>
public partial class Counter : Behaviour
{
    public static bool go;
}
