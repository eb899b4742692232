using System.Globalization;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The title's menu: the main list (continue, race, walker, settings, quit) and the settings panel, with Esc
/// closing the settings or, on the main list, quitting the game. <see cref="TitleScene"/> builds the elements
/// and binds the rows; this keeps the panels and the captions in step with the stored settings. Without a
/// mouse, Up/Down move a highlight over the shown rows (wrapping at the ends), Left/Right change a row's value,
/// confirm presses the highlighted button and back closes the confirmation, then the settings, then quits.
/// </summary>
public sealed class TitleMenu : Behaviour
{
    public GameObject mainPanel = null!;
    public GameObject settingsPanel = null!;

    /// <summary>The big name, hidden while the settings panel uses the whole height.</summary>
    public GameObject titleText = null!;

    public Text continueLabel = null!;
    public Text fullscreenLabel = null!;
    public Text pauseOnFocusLabel = null!;
    public Text fpsLabel = null!;
    public Text scaleLabel = null!;
    public Text volumeLabel = null!;
    public Text muteLabel = null!;
    public GameObject resetRow = null!;
    public GameObject resetConfirmRow = null!;

    /// <summary>The main list's settings row, lit again when the settings close; null in a menu without one.</summary>
    public MenuButton? settingsButton;

    /// <summary>The show behind the menu, told when the progress it keeps was reset; null without one.</summary>
    public TitleAttract? attract;

    private readonly Confirmation _reset = new(GameSettings.ResetProgress);

    private enum RowKind
    {
        /// <summary>One button; confirm presses it.</summary>
        Action,

        /// <summary>One on/off button; Left or Right flips it too.</summary>
        Toggle,

        /// <summary>A minus and a plus button: Left and Right press them.</summary>
        Stepper,

        /// <summary>Buttons side by side: Left and Right move between them, confirm presses the one lit.</summary>
        Choice,
    }

    private sealed class Row
    {
        public required MenuButton[] cells;
        public required RowKind kind;
    }

    // In order down the screen; a row counts while its first button is shown.
    private readonly List<Row> _rows = new();
    private readonly MenuKeys _keys = new();
    private int _row;
    private int _column;

    /// <summary>The button the keys would press, or null when no row is shown.</summary>
    public MenuButton? Highlighted => _row < _rows.Count && Shown(_rows[_row]) ? _rows[_row].cells[_column] : null;

    /// <summary>Whether the reset of progress waits for its yes.</summary>
    public bool ResetArmed => _reset.Armed;

    public bool SettingsOpen => settingsPanel.ActiveSelf;

    public override void Awake() => GameSettings.Apply();

    public override void Start() => Refresh();

    public void AddRow(MenuButton button, bool toggle = false) =>
        _rows.Add(new Row { cells = new[] { button }, kind = toggle ? RowKind.Toggle : RowKind.Action });

    public void AddStepper(MenuButton less, MenuButton more) => _rows.Add(new Row { cells = new[] { less, more }, kind = RowKind.Stepper });

    public void AddChoice(params MenuButton[] buttons) => _rows.Add(new Row { cells = buttons, kind = RowKind.Choice });

    public override void Update()
    {
        _keys.Read(World.Current.Input);
        if (_keys.Back)
        {
            Back();
            return;
        }
        if (Input.MouseDelta != Vector2.Zero)
        {
            // The pointer moves the highlight to what it is over, so the keys carry on from there.
            Graphic? over = EventSystem.Current.Raycast(Input.MousePosition);
            MenuButton? button = over == null ? null : over.GetComponentInParent<MenuButton>();
            if (button != null)
            {
                Select(button);
            }
        }
        KeepOnShownRow();
        if (_keys.Vertical != 0)
        {
            MoveRow(-_keys.Vertical);
        }
        if (_keys.Horizontal != 0 && Highlighted != null)
        {
            Row row = _rows[_row];
            switch (row.kind)
            {
                case RowKind.Toggle:
                    row.cells[0].Press();
                    break;
                case RowKind.Stepper:
                    row.cells[_keys.Horizontal < 0 ? 0 : 1].Press();
                    break;
                case RowKind.Choice:
                    _column = Math.Clamp(_column + _keys.Horizontal, 0, row.cells.Length - 1);
                    break;
            }
        }
        if (_keys.Confirm && Highlighted != null && _rows[_row].kind != RowKind.Stepper)
        {
            Highlighted.Press();
        }
        ShowHighlight();
    }

    /// <summary>Esc or the pad's back: the open question first, then the settings, then the game.</summary>
    public void Back()
    {
        if (ResetArmed)
        {
            CancelReset();
        }
        else if (SettingsOpen)
        {
            CloseSettings();
        }
        else
        {
            Quit();
        }
    }

    /// <summary>Lights the row holding the button, and the button itself in a row of choices.</summary>
    public void Select(MenuButton button)
    {
        for (int r = 0; r < _rows.Count; r++)
        {
            int c = Array.IndexOf(_rows[r].cells, button);
            if (c >= 0)
            {
                _row = r;
                _column = _rows[r].kind == RowKind.Choice ? c : 0;
                ShowHighlight();
                return;
            }
        }
    }

    /// <summary>Lights the first row under the group, on its first or its last button.</summary>
    private void SelectIn(GameObject group, bool last)
    {
        for (int r = 0; r < _rows.Count; r++)
        {
            MenuButton[] cells = _rows[r].cells;
            if (cells[0].Transform.IsChildOf(group.Transform))
            {
                Select(cells[last ? cells.Length - 1 : 0]);
                return;
            }
        }
    }

    private static bool Shown(Row row) => row.cells[0].GameObject.ActiveInHierarchy;

    /// <summary>Steps to the next shown row up (-1) or down (1), wrapping past the ends.</summary>
    private void MoveRow(int by)
    {
        for (int i = 1; i <= _rows.Count; i++)
        {
            int r = ((_row + by * i) % _rows.Count + _rows.Count) % _rows.Count;
            if (Shown(_rows[r]))
            {
                _row = r;
                _column = _rows[r].kind == RowKind.Choice ? _rows[r].cells.Length - 1 : 0;
                return;
            }
        }
    }

    private void KeepOnShownRow()
    {
        if (_rows.Count > 0 && !Shown(_rows[Math.Min(_row, _rows.Count - 1)]))
        {
            // The panel changed under the highlight: the first shown row takes it.
            _row = _rows.Count - 1;
            MoveRow(1);
        }
    }

    private void ShowHighlight()
    {
        MenuButton? lit = Highlighted;
        for (int r = 0; r < _rows.Count; r++)
        {
            Row row = _rows[r];
            for (int c = 0; c < row.cells.Length; c++)
            {
                // A stepper lights both its buttons: Left and Right both work on it.
                bool on = lit != null && r == _row && (row.kind == RowKind.Stepper || c == _column);
                row.cells[c].SetHighlighted(on);
            }
        }
    }

    public void Play(string scene)
    {
        if (!World.Current.Scenes.Contains(scene))
        {
            Log.Warning($"the scene '{scene}' is not in this build");
            return;
        }
        SceneManager.LoadScene(scene);
    }

    public void Quit() => World.Current.Quit();

    public void OpenSettings()
    {
        mainPanel.SetActive(false);
        titleText.SetActive(false);
        settingsPanel.SetActive(true);
        SelectIn(settingsPanel, last: false);
        Refresh();
    }

    public void CloseSettings()
    {
        _reset.Cancel();
        settingsPanel.SetActive(false);
        mainPanel.SetActive(true);
        titleText.SetActive(true);
        if (settingsButton != null)
        {
            // Back where the settings were opened from.
            Select(settingsButton);
        }
        Refresh();
    }

    public void ToggleFullscreen() => Change(() => GameSettings.Fullscreen = !GameSettings.Fullscreen);

    public void TogglePauseOnFocusLoss() => Change(() => GameSettings.PauseOnFocusLoss = !GameSettings.PauseOnFocusLoss);

    public void ToggleFps() => Change(() => GameSettings.ShowFps = !GameSettings.ShowFps);

    public void StepScale(float by) => Change(() => GameSettings.InterfaceScale = MathF.Round((GameSettings.InterfaceScale + by) * 100f) / 100f);

    public void StepVolume(float by) => Change(() => GameSettings.Volume = MathF.Round((GameSettings.Volume + by) * 10f) / 10f);

    public void ToggleMute() => Change(() => GameSettings.Muted = !GameSettings.Muted);

    public void AskReset()
    {
        Change(_reset.Request);
        // The question took the reset's place: the highlight lands on its safe answer, the last one.
        SelectIn(resetConfirmRow, last: true);
    }

    public void ConfirmReset()
    {
        Change(() =>
        {
            if (_reset.Confirm() && attract != null)
            {
                attract.Remember();
            }
        });
        SelectIn(resetRow, last: false);
    }

    public void CancelReset()
    {
        Change(_reset.Cancel);
        SelectIn(resetRow, last: false);
    }

    private void Change(Action change)
    {
        change();
        Refresh();
    }

    /// <summary>Rewrites every caption from the store, so what shows is what is saved.</summary>
    public void Refresh()
    {
        continueLabel.text = "CONTINUE: LEVEL " + StealthLevels.ShownNumber(Prefs.GetInt("level"));
        fullscreenLabel.text = "FULLSCREEN: " + OnOff(GameSettings.Fullscreen);
        pauseOnFocusLabel.text = "PAUSE WHEN UNFOCUSED: " + OnOff(GameSettings.PauseOnFocusLoss);
        fpsLabel.text = "SHOW FPS: " + OnOff(GameSettings.ShowFps);
        scaleLabel.text = "INTERFACE SIZE  " + Percent(GameSettings.InterfaceScale);
        volumeLabel.text = "VOLUME  " + Percent(GameSettings.Volume);
        muteLabel.text = "SOUND: " + (GameSettings.Muted ? "MUTED" : "ON");
        resetRow.SetActive(!_reset.Armed);
        resetConfirmRow.SetActive(_reset.Armed);
        ShowHighlight();
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    private static string Percent(float f) => MathF.Round(f * 100f).ToString(CultureInfo.InvariantCulture) + "%";
}
