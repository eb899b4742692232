using Lurk.Engine;

namespace Lurk.Game;

/// <summary>The lobby screen's tap area: a press on it starts the game. Hidden with the lobby, so it starts once.</summary>
public class Lobby : Behaviour, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData) => GameControllerStealth.instance.StartGame();
}
