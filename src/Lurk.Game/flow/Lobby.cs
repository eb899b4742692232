using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The lobby screen's tap area: a press on it (or Space, Enter, the pad's confirm) starts the game. Hidden
/// with the lobby, so it starts once.
/// </summary>
public class Lobby : Behaviour, IPointerDownHandler
{
    public override void Update()
    {
        if (KeyboardSteering.ConfirmPressed())
        {
            GameControllerStealth.instance.StartGame();
        }
    }

    public void OnPointerDown(PointerEventData eventData) => GameControllerStealth.instance.StartGame();
}
