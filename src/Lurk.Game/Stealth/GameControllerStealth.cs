using System.Collections;
using System.Globalization;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Runs one stealth level from the lobby to the debriefing: chooses and instantiates the level template from
/// the stored level number, switches the lobby, game and debriefing screens, pays the reward and advances the
/// level on a win, and reloads the scene from the debriefing. Exactly one per stealth scene.
/// </summary>
public class GameControllerStealth : Behaviour
{
    /// <summary>Where the level templates live, followed by the index ("levels/level 3").</summary>
    public const string LevelPath = "levels/level ";

    [ThreadStatic, WorldStatic]
    public static GameControllerStealth instance = null!;

    public GameObject gameScreen = null!;
    public GameObject lobbyScreen = null!;
    public GameObject debrifing = null!;
    public Image debrifImg = null!;
    public Sprite? youWin;
    public Sprite? youLose;
    public int levelsAmount;
    public Text moneyForLevelTxt = null!;
    public Text moneyTxt = null!;
    public bool game;
    public float money;
    public List<Gradient> trailColors = new();
    public GameObject loopTutor = null!;
    public CameraController cameraController = null!;
    public bool debugging;
    public int debugLvlNum;

    /// <summary>Where a level that cannot be loaded is explained to the player (the lobby); optional.</summary>
    public Text? levelErrorTxt;

    /// <summary>The money again, on the lobby; optional.</summary>
    public Text? lobbyMoneyTxt;

    /// <summary>The debriefing's entrance (the beat, the card, the count); optional.</summary>
    public Debriefing? debriefShow;

    private LevelStealth? _level;
    private bool _startAsked;
    private int _index;

    // Game time at the level's start, for the time of play the log gives its end.
    private double _startedAt;

    // A level ends once: a creature whose bar runs out after the last kill has still won.
    private bool _over;

    // Text for the level's end, made as it loads: its file's name for the log, and its reward as shown.
    private string? _levelFile;
    private string? _rewardText;
    private float _rewardFor;

    /// <summary>The level index for a stored level number: wrapped at <paramref name="levelsAmount"/> unless it is 0.</summary>
    public static int LevelIndex(int storedLevel, int levelsAmount, bool debugging, int debugLvlNum)
    {
        if (debugging)
        {
            return debugLvlNum;
        }
        // C#'s % truncates like the rule asks: the sign follows the stored number.
        return levelsAmount == 0 ? storedLevel : storedLevel % levelsAmount;
    }

    public override void Awake()
    {
        instance = this;
        Time.TimeScale = 1f;
        money = Prefs.GetFloat("money");
    }

    public override void Start()
    {
        int stored = Prefs.GetInt("level");
        int index = LevelIndex(stored, levelsAmount, debugging, debugLvlNum);
        if (index < 0 && !debugging)
        {
            // No template answers to a negative number: play the first level and leave the save as it is.
            Log.Warning($"the stored level {stored.ToString(CultureInfo.InvariantCulture)} is below 0; level 1 is played");
            index = 0;
        }
        _index = index;
        LoadLevel(LevelPath + index.ToString(CultureInfo.InvariantCulture));
        UpdateTexts();
        _levelFile = Path.GetFileName(StealthLevels.FileOf(index));
        if (_level != null)
        {
            RewardText(_level.reward);
            debriefShow?.Prepare(StealthLevels.ShownNumber(stored));
        }
        if (Prefs.GetInt("lobby") == 1)
        {
            Prefs.SetInt("lobby", 0);
            AnaliticsEventsManager.instance.LobbyLoaded();
        }
    }

    /// <summary>
    /// The level is in and every one of its guards has listed itself, so a start now sends them all on patrol
    /// and the kill counter counts them all.
    /// </summary>
    public bool LevelReady => _level != null && _level.GuardsListed();

    public void StartGame()
    {
        // A press in the first frame of a (re)loaded scene comes before this controller's Start: the level is
        // not in yet, and the one LevelStealth.instance still names is the unloaded scene's.
        if (_level == null)
        {
            return;
        }
        // On the next frame the level is in but its guards start, and list themselves, only after the pointer
        // events: a start then would leave them unlisted, never on patrol and never counted.
        if (!_level.GuardsListed())
        {
            if (!_startAsked)
            {
                _startAsked = true;
                StartCoroutine(StartOnceListed());
            }
            return;
        }
        game = true;
        _startedAt = Time.GameTimeAsDouble;
        // The level starts with the creature still, whatever an earlier scene left in the steering.
        Joystick.MoveVector = Vector3.Zero;
        lobbyScreen.SetActive(false);
        gameScreen.SetActive(true);
        AnaliticsEventsManager.instance.OnLevel("Start Level ");
        List<EnemyPatroller> enemies = _level.enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            enemies[i].StartGame();
        }
    }

    /// <summary>
    /// The level is won: reported, paid and advanced at once; the debriefing screen goes up now and brings its
    /// card in after a beat (<see cref="Debriefing"/>).
    /// </summary>
    public void Win()
    {
        if (_over)
        {
            return;
        }
        _over = true;
        // Reported before the level number advances, so the event names the level just won.
        AnaliticsEventsManager.instance.OnLevel("Win Level ");
        float reward = LevelStealth.instance.reward;
        Prefs.SetFloat("money", money + reward);
        moneyForLevelTxt.text = RewardText(reward);
        int level = Prefs.GetInt("level");
        double played = Time.GameTimeAsDouble - _startedAt;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"won level {StealthLevels.ShownNumber(level)} ({LevelFile}) in {played:0.0} s of play"));
        LevelOutcomes.Of(World.Current)?.Won(played);
        // The count stops at its top instead of wrapping to a negative level no template answers to.
        Prefs.SetInt("level", level == int.MaxValue ? level : level + 1);
        debrifImg.sprite = youWin;
        if (debriefShow != null)
        {
            debriefShow.Won(StealthLevels.ShownNumber(level), reward, money);
        }
        else
        {
            Sfx.Play(SoundId.Win);
        }
        gameScreen.SetActive(false);
        Joystick.MoveVector = Vector3.Zero;
        debrifing.SetActive(true);
    }

    public void Lose()
    {
        if (_over)
        {
            return;
        }
        _over = true;
        AnaliticsEventsManager.instance.OnLevel("Failed Level ");
        double played = Time.GameTimeAsDouble - _startedAt;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"lost level {StealthLevels.ShownNumber(Prefs.GetInt("level"))} ({LevelFile}) after {played:0.0} s of play"));
        LevelOutcomes.Of(World.Current)?.Lost();
        List<EnemyPatroller> enemies = LevelStealth.instance.enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            enemies[i].BackToPatrol();
        }
        debrifImg.sprite = youLose;
        if (debriefShow != null)
        {
            debriefShow.Lost();
        }
        else
        {
            Sfx.Play(SoundId.Loss);
        }
        gameScreen.SetActive(false);
        Joystick.MoveVector = Vector3.Zero;
        debrifing.SetActive(true);
    }

    /// <summary>The debriefing's control: the scene starts again in the lobby, which reports itself once.</summary>
    public void Reload()
    {
        SceneManager.LoadScene(SceneManager.ActiveSceneName);
        Prefs.SetInt("lobby", 1);
    }

    private string LevelFile => _levelFile ??= Path.GetFileName(StealthLevels.FileOf(_index));

    private string RewardText(float reward)
    {
        if (_rewardText is null || !_rewardFor.Equals(reward))
        {
            _rewardFor = reward;
            _rewardText = "+" + reward.ToString(CultureInfo.CurrentCulture);
        }
        return _rewardText;
    }

    private void UpdateTexts()
    {
        moneyTxt.text = money.ToString(CultureInfo.CurrentCulture) + "$";
        if (lobbyMoneyTxt != null)
        {
            lobbyMoneyTxt.text = moneyTxt.text;
        }
    }

    private void LoadLevel(string path)
    {
        GameObject? template;
        try
        {
            template = Resources.Load(path);
        }
        catch (LevelFileException e)
        {
            // A broken level file is the level designer's to fix: say which file and field, and stay in the lobby.
            ShowLevelError(e.Message);
            return;
        }
        catch (OperationCanceledException) when (World.Current.QuitRequested)
        {
            // The host is ending the game: it stops after this frame, with nothing to show.
            return;
        }
        if (template == null)
        {
            ShowLevelError($"no level at '{path}'");
            return;
        }
        GameObject level = Instantiate(template, template.Transform.Position, template.Transform.Rotation);
        _level = level.GetComponent<LevelStealth>();
        if (_level == null)
        {
            ShowLevelError($"'{path}' has no LevelStealth at its root");
            return;
        }
        _level.Open();
    }

    /// <summary>A press that came before the guards listed themselves: the game starts as soon as they have.</summary>
    private IEnumerator StartOnceListed()
    {
        while (!_level!.GuardsListed())
        {
            yield return null;
        }
        _startAsked = false;
        StartGame();
    }

    private void ShowLevelError(string message)
    {
        Log.Error("level not loaded: " + message);
        LevelOutcomes.Of(World.Current)?.NotLoaded(message);
        if (levelErrorTxt != null)
        {
            levelErrorTxt.text = message;
            levelErrorTxt.GameObject.SetActive(true);
        }
        // Without a level there is nothing to play: the lobby no longer starts the game.
        Lobby? lobby = lobbyScreen.GetComponentInChildren<Lobby>(includeInactive: true);
        if (lobby != null)
        {
            lobby.Enabled = false;
        }
    }
}
