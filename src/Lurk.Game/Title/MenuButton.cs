using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// A menu's clickable row: a click on its element, or the menu pressing it for the keyboard or the pad, runs
/// the action the menu bound to it. While highlighted its fill is lighter, so the keys' choice shows.
/// </summary>
public sealed class MenuButton : Behaviour, IPointerClickHandler
{
    /// <summary>How far toward white the highlighted fill goes.</summary>
    public const float HighlightLift = 0.35f;

    /// <summary>The row's caption; the menu rewrites it for toggles and values.</summary>
    public Text? label;

    private Action? _onClick;
    private Image? _fill;
    private Color _rest;

    public bool Highlighted { get; private set; }

    public void Bind(Action onClick) => _onClick = onClick;

    public void Press() => _onClick?.Invoke();

    public void OnPointerClick(PointerEventData eventData) => Press();

    public void SetHighlighted(bool on)
    {
        if (_fill == null)
        {
            _fill = GetComponent<Image>();
            if (_fill == null)
            {
                Highlighted = on;
                return;
            }
            _rest = _fill.color;
        }
        Highlighted = on;
        Color lit = Color.Lerp(_rest, Color.White, HighlightLift);
        lit.a = 1f;
        _fill.color = on ? lit : _rest;
    }
}
