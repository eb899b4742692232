using Lurk.Engine;

namespace Lurk.Game;

/// <summary>The debriefing's control: a click on it reloads the level through the game controller.</summary>
public class ReloadButton : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => GameControllerStealth.instance.Reload();
}
