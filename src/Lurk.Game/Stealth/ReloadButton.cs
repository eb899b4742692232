using Lurk.Engine;

namespace Lurk.Game;

/// <summary>The debriefing's control: a click on it (or Space, Enter, the pad's confirm) reloads the level through the game controller.</summary>
public class ReloadButton : Behaviour, IPointerClickHandler
{
    // Behind the title the show presses this itself, and the keys belong to the title's menu.
    private bool _show;

    public override void Start() => _show = FindFirstObjectByType<TitleAttract>(includeInactive: true) != null;

    public override void Update()
    {
        if (!_show && KeyboardSteering.ConfirmPressed())
        {
            GameControllerStealth.instance.Reload();
        }
    }

    public void OnPointerClick(PointerEventData eventData) => GameControllerStealth.instance.Reload();
}
