using System.Globalization;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Reports the game's progress to the two analytics services: "Game loaded" when a scene is created before
/// the run's first tap, "Game started" at that tap, the level events the stealth game controller asks
/// for through <see cref="instance"/>, and the race's start and finish. The "firstTap" key carries the run's state across scene reloads and is
/// cleared when the app quits.
/// </summary>
public sealed class AnaliticsEventsManager : Behaviour
{
    [ThreadStatic, WorldStatic]
    public static AnaliticsEventsManager instance = null!;

    // An event's parameters, filled afresh for each: the record reads them before the call returns.
    private readonly Dictionary<string, string> _parameters = new();

    public override void Awake()
    {
        ProgressionAnalytics.Initialize();
        instance = this;
        if (Prefs.GetInt("firstTap") == 0)
        {
            GameLoaded();
        }
    }

    public override void Update()
    {
        if (Prefs.GetInt("firstTap") == 0 && Input.GetMouseButtonDown(0))
        {
            Prefs.SetInt("firstTap", 1);
            GameStarted();
        }
    }

    public override void OnApplicationQuit()
    {
        Prefs.SetInt("firstTap", 0);
    }

    public void GameLoaded()
    {
        ProgressionAnalytics.NewProgressionEvent(ProgressionStatus.Complete, "Game loaded");
        NamedEventAnalytics.Instance.ReportEvent("Game loaded");
        Log.Info("Game loaded");
    }

    public void GameStarted()
    {
        ProgressionAnalytics.NewProgressionEvent(ProgressionStatus.Start, "Game started");
        NamedEventAnalytics.Instance.ReportEvent("Game started");
        Log.Info("Game started");
    }

    /// <summary>Reports a level event with the stored level number as it stands now (the caller orders it).</summary>
    public void OnLevel(string name)
    {
        // While the title's show plays a level by itself, its level events are not the player's: they are
        // not reported. The run's own events (loaded, started) still are.
        if (FindFirstObjectByType<TitleAttract>() != null)
        {
            return;
        }
        string level = Prefs.GetInt("level").ToString(CultureInfo.InvariantCulture);
        ProgressionAnalytics.NewDesignEvent(name + ":" + level);
        _parameters.Clear();
        _parameters.Add("Level ", level);
        NamedEventAnalytics.Instance.ReportEvent(name, _parameters);
    }

    public void LobbyLoaded()
    {
        OnLevel("Lobby Loaded");
    }

    /// <summary>
    /// Reports a race event like a level event, with the race's stored track number, and the player's place
    /// when one is given ("Finish Race :2:3", parameters "Track " and "Place ").
    /// </summary>
    public void OnRace(string name, int place = 0)
    {
        string track = Prefs.GetInt(GameController.TrackKey).ToString(CultureInfo.InvariantCulture);
        Dictionary<string, string> parameters = _parameters;
        parameters.Clear();
        parameters.Add("Track ", track);
        string id = name + ":" + track;
        if (place > 0)
        {
            string p = place.ToString(CultureInfo.InvariantCulture);
            id += ":" + p;
            parameters.Add("Place ", p);
        }
        ProgressionAnalytics.NewDesignEvent(id);
        NamedEventAnalytics.Instance.ReportEvent(name, parameters);
    }
}
