using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The lobby screen's tap area: a press on it (or Space, Enter, the pad's confirm) starts the game. Hidden
/// with the lobby, so it starts once.
/// </summary>
public class Lobby : Behaviour, IPointerDownHandler
{
    // Behind the title the show presses this itself, and the keys belong to the title's menu.
    private bool _show;

    public override void Start() => _show = FindFirstObjectByType<TitleAttract>(includeInactive: true) != null;

    public override void Update()
    {
        if (!_show && KeyboardSteering.ConfirmPressed())
        {
            GameControllerStealth.instance.StartGame();
        }
    }

    public void OnPointerDown(PointerEventData eventData) => GameControllerStealth.instance.StartGame();
}
