using Lurk.Engine;

namespace Lurk.Game;

/// <summary>One line of the race's results: the place, the racer's colour and name, lit for the player.</summary>
public class RaceResultRow : Behaviour
{
    public Text placeText = null!;
    public Image dot = null!;
    public Text nameText = null!;
    public Image highlight = null!;
}
