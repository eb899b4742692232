using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The lobby screen's tap area: a press on it (or Space, Enter, the pad's confirm) starts the game. Hidden
/// with the lobby, so it starts once. It also knows the lobby's title card, which the crate signs keep clear of.
/// </summary>
public class Lobby : Behaviour, IPointerDownHandler
{
    /// <summary>What the lobby writes on the screen (the title, the level, the money, the invite): nothing is drawn over it.</summary>
    public List<RectTransform> keepClear = new();

    private readonly Vector3[] _corners = new Vector3[4];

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

    /// <summary>True when a screen rectangle (pixels from the bottom-left) overlaps none of <see cref="keepClear"/>.</summary>
    public bool IsClear(Vector2 min, Vector2 max)
    {
        for (int i = 0; i < keepClear.Count; i++)
        {
            RectTransform r = keepClear[i];
            if (!r.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            r.GetWorldCorners(_corners);
            if (min.X < _corners[2].X && max.X > _corners[0].X && min.Y < _corners[2].Y && max.Y > _corners[0].Y)
            {
                return false;
            }
        }
        return true;
    }
}
