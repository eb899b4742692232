using Lurk.Engine;

namespace Lurk.Game;

/// <summary>The debriefing's control: a click on it (or Space, Enter, the pad's confirm) reloads the level through the game controller.</summary>
public class ReloadButton : Behaviour, IPointerClickHandler
{
    public override void Update()
    {
        if (KeyboardSteering.ConfirmPressed())
        {
            GameControllerStealth.instance.Reload();
        }
    }

    public void OnPointerClick(PointerEventData eventData) => GameControllerStealth.instance.Reload();
}
