using System.Globalization;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The title's menu: the main list (continue, race, walker, settings, quit) and the settings panel, with Esc
/// closing the settings or, on the main list, quitting the game. <see cref="TitleScene"/> builds the elements
/// and binds the rows; this keeps the panels and the captions in step with the stored settings.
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

    /// <summary>The show behind the menu, told when the progress it keeps was reset; null without one.</summary>
    public TitleAttract? attract;

    private readonly Confirmation _reset = new(GameSettings.ResetProgress);

    /// <summary>Whether the reset of progress waits for its yes.</summary>
    public bool ResetArmed => _reset.Armed;

    public bool SettingsOpen => settingsPanel.ActiveSelf;

    public override void Awake() => GameSettings.Apply();

    public override void Start() => Refresh();

    public override void Update()
    {
        if (!Input.GetKeyDown("escape"))
        {
            return;
        }
        if (SettingsOpen)
        {
            CloseSettings();
        }
        else
        {
            Quit();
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
        Refresh();
    }

    public void CloseSettings()
    {
        _reset.Cancel();
        settingsPanel.SetActive(false);
        mainPanel.SetActive(true);
        titleText.SetActive(true);
        Refresh();
    }

    public void ToggleFullscreen() => Change(() => GameSettings.Fullscreen = !GameSettings.Fullscreen);

    public void TogglePauseOnFocusLoss() => Change(() => GameSettings.PauseOnFocusLoss = !GameSettings.PauseOnFocusLoss);

    public void ToggleFps() => Change(() => GameSettings.ShowFps = !GameSettings.ShowFps);

    public void StepScale(float by) => Change(() => GameSettings.InterfaceScale = MathF.Round((GameSettings.InterfaceScale + by) * 100f) / 100f);

    public void StepVolume(float by) => Change(() => GameSettings.Volume = MathF.Round((GameSettings.Volume + by) * 10f) / 10f);

    public void ToggleMute() => Change(() => GameSettings.Muted = !GameSettings.Muted);

    public void AskReset() => Change(_reset.Request);

    public void ConfirmReset() => Change(() =>
    {
        if (_reset.Confirm() && attract != null)
        {
            attract.Remember();
        }
    });

    public void CancelReset() => Change(_reset.Cancel);

    private void Change(Action change)
    {
        change();
        Refresh();
    }

    /// <summary>Rewrites every caption from the store, so what shows is what is saved.</summary>
    public void Refresh()
    {
        continueLabel.text = "CONTINUE: LEVEL " + (Prefs.GetInt("level") + 1).ToString(CultureInfo.InvariantCulture);
        fullscreenLabel.text = "FULLSCREEN: " + OnOff(GameSettings.Fullscreen);
        pauseOnFocusLabel.text = "PAUSE WHEN UNFOCUSED: " + OnOff(GameSettings.PauseOnFocusLoss);
        fpsLabel.text = "SHOW FPS: " + OnOff(GameSettings.ShowFps);
        scaleLabel.text = "INTERFACE SIZE  " + Percent(GameSettings.InterfaceScale);
        volumeLabel.text = "VOLUME  " + Percent(GameSettings.Volume);
        muteLabel.text = "SOUND: " + (GameSettings.Muted ? "MUTED" : "ON");
        resetRow.SetActive(!_reset.Armed);
        resetConfirmRow.SetActive(_reset.Armed);
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    private static string Percent(float f) => MathF.Round(f * 100f).ToString(CultureInfo.InvariantCulture) + "%";
}
