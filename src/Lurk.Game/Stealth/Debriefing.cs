using System.Collections;
using System.Globalization;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The debriefing screen's entrance. The controller has already paid, stored and reported the outcome when it
/// shows this screen; the card then waits a beat so the last swallow (or the creature's end) is seen, in slow
/// motion with the camera pushed in after a win, and comes in with a pop: after a win "LEVEL N COMPLETE" and
/// the reward counting up into the money total, after a loss what happened and a retry. Real time throughout,
/// so the slow motion does not slow the screen.
/// </summary>
public class Debriefing : Behaviour
{
    /// <summary>Real seconds from the last kill to the card.</summary>
    public const float WinBeat = 1.1f;

    /// <summary>Real seconds from the creature's end to the card: failure stays cheap.</summary>
    public const float LoseBeat = 0.5f;

    /// <summary>The time scale for most of the win's beat; it eases back to 1 before the card.</summary>
    public const float SlowMotion = 0.3f;

    /// <summary>Real seconds of the card's pop and the shade's fade.</summary>
    public const float PopSeconds = 0.3f;

    /// <summary>Real seconds the reward takes to count into the total.</summary>
    public const float CountSeconds = 0.8f;

    public RectTransform card = null!;
    public Image shade = null!;
    public Text title = null!;
    public Text reason = null!;
    public GameObject rewardRow = null!;
    public Text reward = null!;
    public Text total = null!;
    public Text buttonLabel = null!;

    /// <summary>Pushed in during the win's beat; optional.</summary>
    public GameView? view;

    private bool _won;
    private float _reward, _moneyBefore;
    private float _shadeAlpha = -1f;
    private bool _slowed;

    // Whole numbers on the way, so a label changes (and makes a string) only when its figure does.
    private int _shownCount;

    // The win's title, made for its level number before the level is played.
    private string? _titleFor, _title;

    /// <summary>Makes the win's title for the level shown as <paramref name="levelShown"/> now, not at the win.</summary>
    public void Prepare(string levelShown) => WinTitle(levelShown);

    /// <summary>A win: the next showing counts <paramref name="amount"/> into <paramref name="moneyBefore"/>.</summary>
    public void Won(string levelShown, float amount, float moneyBefore)
    {
        _won = true;
        _reward = amount;
        _moneyBefore = moneyBefore;
        title.text = WinTitle(levelShown);
        title.color = InterfaceKit.Gold;
        reason.GameObject.SetActive(false);
        rewardRow.SetActive(true);
        buttonLabel.text = "CONTINUE";
    }

    /// <summary>A loss: the guards' bullets emptied the health bar.</summary>
    public void Lost()
    {
        _won = false;
        title.text = "CAUGHT!";
        title.color = StealthInterface.Danger;
        reason.text = "THE GUARDS SHOT YOU DOWN";
        reason.GameObject.SetActive(true);
        rewardRow.SetActive(false);
        buttonLabel.text = "RETRY";
    }

    /// <summary>Whether the card is up (the beat is over).</summary>
    public bool CardShown => card.GameObject.ActiveSelf;

    public override void OnEnable()
    {
        if (_shadeAlpha < 0f)
        {
            _shadeAlpha = shade.color.a;
        }
        card.GameObject.SetActive(false);
        SetShade(0f);
        StartCoroutine(Entrance());
    }

    public override void OnDisable()
    {
        // Left mid-beat (a reload): the next scene must not start in slow motion.
        if (_slowed)
        {
            Time.TimeScale = 1f;
            _slowed = false;
        }
    }

    private string WinTitle(string levelShown)
    {
        if (_title is null || !string.Equals(_titleFor, levelShown, StringComparison.Ordinal))
        {
            _titleFor = levelShown;
            _title = "LEVEL " + levelShown + " COMPLETE";
        }
        return _title;
    }

    /// <summary>The slow motion's time scale a fraction <paramref name="t"/> through the win's beat.</summary>
    public static float BeatTimeScale(float t)
    {
        const float hold = 0.55f;
        if (t < hold)
        {
            return SlowMotion;
        }
        float u = MathUtil.Clamp01((t - hold) / (1f - hold));
        return MathUtil.Lerp(SlowMotion, 1f, u * u * (3f - 2f * u));
    }

    private IEnumerator Entrance()
    {
        float beat = _won ? WinBeat : LoseBeat;
        for (float t = 0f; t < beat; t += Time.UnscaledDeltaTime)
        {
            if (_won)
            {
                _slowed = true;
                Time.TimeScale = BeatTimeScale(t / beat);
                if (view != null)
                {
                    view.push = MathUtil.Clamp01(t / (beat * 0.4f));
                }
            }
            yield return null;
        }
        if (_slowed)
        {
            Time.TimeScale = 1f;
            _slowed = false;
        }

        card.GameObject.SetActive(true);
        Sfx.Play(_won ? SoundId.Win : SoundId.Loss);
        if (_won)
        {
            _shownCount = int.MinValue;
            ShowCount(0f);
        }
        for (float t = 0f; t < PopSeconds; t += Time.UnscaledDeltaTime)
        {
            float u = t / PopSeconds;
            card.LocalScale = Vector3.One * Pop(u);
            SetShade(u);
            yield return null;
        }
        card.LocalScale = Vector3.One;
        SetShade(1f);
        if (!_won)
        {
            yield break;
        }
        for (float t = 0f; t < CountSeconds; t += Time.UnscaledDeltaTime)
        {
            float u = t / CountSeconds;
            ShowCount(1f - (1f - u) * (1f - u));
            yield return null;
        }
        // Ends on the exact figures, written as the money is everywhere.
        reward.text = "+" + _reward.ToString(CultureInfo.CurrentCulture);
        total.text = (_moneyBefore + _reward).ToString(CultureInfo.CurrentCulture) + "$";
    }

    private void ShowCount(float share)
    {
        int counted = (int)MathF.Floor(_reward * share);
        if (counted == _shownCount)
        {
            return;
        }
        _shownCount = counted;
        reward.text = "+" + counted.ToString(CultureInfo.CurrentCulture);
        total.text = MathF.Floor(_moneyBefore + counted).ToString(CultureInfo.CurrentCulture) + "$";
    }

    /// <summary>Grows from 0.6 past full size and settles back: a card that lands.</summary>
    private static float Pop(float u)
    {
        const float s = 1.7f;
        float x = u - 1f;
        float back = 1f + (s + 1f) * x * x * x + s * x * x;
        return 0.6f + 0.4f * back;
    }

    private void SetShade(float share)
    {
        Color c = shade.color;
        c.a = _shadeAlpha * share;
        shade.color = c;
    }
}
