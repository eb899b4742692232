using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// How a racer is shown beyond its body: the name and colour the results screen and the progress line give it.
/// </summary>
public class RacerLook : Behaviour
{
    public string racerName = "";
    public Color color = Color.White;
}
