using System.Globalization;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The race's results screen: comes in over the track when the player finishes, lists the places, shows the
/// reward for the player's place and the money counting up to its new total (already stored), and offers
/// continue (the next track) or retry (this track again). Confirm (Space, Enter, the pad's bottom button or
/// Start) continues; R or the pad's left button retries.
/// </summary>
public class RaceResults : Behaviour
{
    /// <summary>Seconds the money takes to count up to its new total.</summary>
    public const float CountSeconds = 1.2f;

    /// <summary>Seconds the screen takes to come in.</summary>
    public const float EntranceSeconds = 0.3f;

    /// <summary>Seconds before the screen takes a press, so a press meant for the race does not skip it.</summary>
    public const float ArmSeconds = 0.5f;

    /// <summary>Where the first row sits below the card's top, and the rows' spacing at four racers or fewer.</summary>
    public const float FirstRow = -175f;
    public const float RowSpacing = 62f;

    public Text title = null!;
    public Text rewardText = null!;
    public Text moneyText = null!;
    public RectTransform card = null!;
    public List<RaceResultRow> rows = new();
    public MenuButton continueButton = null!;
    public MenuButton retryButton = null!;

    /// <summary>Hidden while the results are up: the steering's base and knob, and the steering itself.</summary>
    public GameObject? joystick;

    /// <summary>The race's heads-up display, hidden under the results.</summary>
    public GameObject? hud;

    [SerializeField]
    private float _shown;

    [SerializeField]
    private float _from;

    [SerializeField]
    private float _to;

    [SerializeField]
    private int _showing = int.MinValue;

    [SerializeField]
    private bool _leaving;

    /// <summary>The money the screen shows now, on its way up to the new total.</summary>
    public int ShownMoney => _showing;

    public override void Awake()
    {
        continueButton.Bind(Continue);
        retryButton.Bind(Retry);
    }

    /// <summary>Fills the screen from the final standings and brings it in.</summary>
    public void Show(RaceStandings standings)
    {
        int count = standings.racers.Count;
        int place = standings.place;
        title.text = place == 1 ? "1ST PLACE!" : RaceStandings.Ordinal(place).ToUpperInvariant() + " OF " + count.ToString(CultureInfo.InvariantCulture);
        title.color = place == 1 ? InterfaceKit.Gold : InterfaceKit.Ink;
        // Four rows at full height; more share the same space.
        float spacing = MathF.Min(RowSpacing, RowSpacing * 4f / Math.Max(1, count));
        for (int i = 0; i < rows.Count; i++)
        {
            RaceResultRow row = rows[i];
            var rt = (RectTransform)row.Transform;
            rt.AnchoredPosition = new Vector2(0f, FirstRow - i * spacing);
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, spacing - 4f);
            bool used = i < count;
            row.GameObject.SetActive(used);
            if (!used)
            {
                continue;
            }
            Mimic racer = standings.Placed(i + 1);
            RacerLook? look = racer.GetComponent<RacerLook>();
            row.placeText.text = RaceStandings.Ordinal(i + 1);
            row.nameText.text = look != null && look.racerName.Length > 0 ? look.racerName : racer.GameObject.Name;
            row.dot.color = look != null ? look.color : Color.White;
            row.highlight.Enabled = !racer.enemy;
        }
        rewardText.text = "+" + standings.reward.ToString(CultureInfo.InvariantCulture);
        _from = standings.moneyBefore;
        _to = standings.moneyBefore + standings.reward;
        _shown = 0f;
        _showing = int.MinValue;
        _leaving = false;
        ShowMoney(_from);
        if (joystick != null)
        {
            joystick.SetActive(false);
        }
        if (hud != null)
        {
            hud.SetActive(false);
        }
        card.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        GameObject.SetActive(true);
        Sfx.Play(place < count || count == 1 ? SoundId.Win : SoundId.Loss);
    }

    public override void Update()
    {
        // Real time: the screen counts and comes in the same whatever the game's time scale.
        _shown += Time.UnscaledDeltaTime;
        float enter = MathUtil.Clamp01(_shown / EntranceSeconds);
        float s = 0.6f + 0.4f * BackOut(enter);
        card.LocalScale = new Vector3(s, s, 1f);
        float counted = MathUtil.Clamp01((_shown - EntranceSeconds) / CountSeconds);
        ShowMoney(_from + (_to - _from) * (1f - (1f - counted) * (1f - counted)));
        if (KeyboardSteering.ConfirmPressed())
        {
            Continue();
        }
        else if (Input.GetKeyDown("r") || Input.GetGamepadButtonDown(GamepadButton.West))
        {
            Retry();
        }
    }

    /// <summary>Races the next track.</summary>
    public void Continue()
    {
        if (Leave())
        {
            GameController.Race(GameController.NextTrack(GameController.StoredTrack));
        }
    }

    /// <summary>Races this track again.</summary>
    public void Retry()
    {
        if (Leave())
        {
            SceneManager.LoadScene(GameController.SceneName);
        }
    }

    private bool Leave()
    {
        if (_leaving || !GameObject.ActiveInHierarchy || _shown < ArmSeconds)
        {
            return false;
        }
        _leaving = true;
        return true;
    }

    // The text changes only when the whole number shown does, so the count-up makes a string a step, not a frame.
    private void ShowMoney(float value)
    {
        int whole = (int)MathF.Round(value);
        if (whole == _showing)
        {
            return;
        }
        _showing = whole;
        moneyText.text = whole.ToString(CultureInfo.InvariantCulture) + "$";
    }

    // Overshoots a little and settles: the card lands rather than slides.
    private static float BackOut(float t)
    {
        const float c = 1.70158f;
        float u = t - 1f;
        return 1f + (c + 1f) * u * u * u + c * u * u;
    }
}
