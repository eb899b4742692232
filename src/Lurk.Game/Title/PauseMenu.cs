using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The pause menu's rows and what a key, a pad button or a click on them asks for. <see cref="PauseScene"/>
/// builds its canvas in the small world of its own that <see cref="PlaySession"/> runs while the game is
/// paused; the session takes the choice after each of that world's frames. Esc, P or the pad's East or Select
/// resumes; Up/Down (arrows, W/S, d-pad, stick) move the highlight, wrapping at the ends; Enter, Space, the
/// pad's South or Start choose; the pointer lights the row it moves over, and a click on a row chooses it.
/// The line under the rows (<see cref="ShowNote"/>) says how an action the host carried out went, until the
/// menu opens again.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public static readonly (string Label, PauseAction Action)[] Rows =
    {
        ("RESUME", PauseAction.Resume),
        ("RESTART", PauseAction.Restart),
        ("BACK TO TITLE", PauseAction.Title),
        ("SAVE REPLAY", PauseAction.SaveReplay),
        ("QUIT", PauseAction.Quit),
    };

    /// <summary>The line under the rows, on a plate that shows only while there is something to say.</summary>
    public Text? note;

    private readonly List<MenuButton> _buttons = new();
    private readonly MenuKeys _keys = new();
    private readonly Vector3[] _corners = new Vector3[4];
    private PauseAction _chosen;

    /// <summary>The row Enter or the pad's confirm would choose; the pointer moves it too.</summary>
    public int Selected { get; private set; }

    /// <summary>The rows' buttons, in the order of <see cref="Rows"/>.</summary>
    public IReadOnlyList<MenuButton> Buttons => _buttons;

    public void AddRow(MenuButton button) => _buttons.Add(button);

    /// <summary>A fresh menu for a new pause: the first row lit, nothing chosen, no note.</summary>
    public void Open()
    {
        Selected = 0;
        _chosen = PauseAction.None;
        ShowHighlight();
        ShowNote(null);
    }

    /// <summary>
    /// Shows one line under the rows ("Saved blackbox-....replay") on its plate; null takes both away. Its plate
    /// joins and leaves the menu's canvas, so the menu's world must be the current one.
    /// </summary>
    public void ShowNote(string? line)
    {
        if (note == null)
        {
            return;
        }
        note.text = line ?? "";
        GameObject plate = note.Transform.Parent!.GameObject;
        if (plate.ActiveSelf != (line is not null))
        {
            plate.SetActive(line is not null);
        }
    }

    /// <summary>What the menu was asked for since the last call, once.</summary>
    public PauseAction TakeChoice()
    {
        PauseAction chosen = _chosen;
        _chosen = PauseAction.None;
        return chosen;
    }

    /// <summary>A click on the row's button.</summary>
    public void Choose(int row)
    {
        Selected = row;
        _chosen = Rows[row].Action;
        ShowHighlight();
    }

    /// <summary>The row's button on the screen, in pixels from the bottom-left as the pointer.</summary>
    public Rect RowRect(int row)
    {
        ((RectTransform)_buttons[row].Transform).GetWorldCorners(_corners);
        return new Rect(_corners[0].X, _corners[0].Y, _corners[2].X - _corners[0].X, _corners[2].Y - _corners[0].Y);
    }

    public override void Update()
    {
        InputState input = World.Current.Input;
        _keys.Read(input);
        if (_keys.Back || input.GetKeyDown("p") || input.GetGamepadButtonDown(GamepadButton.Select))
        {
            _chosen = PauseAction.Resume;
            return;
        }
        if (_keys.Vertical != 0)
        {
            Selected = (Selected - _keys.Vertical + Rows.Length) % Rows.Length;
        }
        if (_keys.Confirm)
        {
            _chosen = Rows[Selected].Action;
        }
        else if (input.PointerDelta != Vector2.Zero)
        {
            // The pointer lights what it is over, so the keys carry on from there.
            Graphic? over = EventSystem.Current.Raycast(input.PointerPosition);
            MenuButton? button = over == null ? null : over.GetComponentInParent<MenuButton>();
            int row = button == null ? -1 : _buttons.IndexOf(button);
            if (row >= 0)
            {
                Selected = row;
            }
        }
        ShowHighlight();
    }

    private void ShowHighlight()
    {
        for (int i = 0; i < _buttons.Count; i++)
        {
            _buttons[i].SetHighlighted(i == Selected);
        }
    }
}
