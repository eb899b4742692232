using Lurk.Engine;

namespace Lurk.Game;

/// <summary>A menu's clickable row: a click on its element runs the action the menu bound to it.</summary>
public sealed class MenuButton : Behaviour, IPointerClickHandler
{
    /// <summary>The row's caption; the menu rewrites it for toggles and values.</summary>
    public Text? label;

    private Action? _onClick;

    public void Bind(Action onClick) => _onClick = onClick;

    public void OnPointerClick(PointerEventData eventData) => _onClick?.Invoke();
}
