using System.Globalization;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Reports the game's progress to the two analytics services: "Game loaded" when a scene is created before
/// the run's first tap, "Game started" at that tap, and the level events the stealth game controller asks
/// for through <see cref="instance"/>. The "firstTap" key carries the run's state across scene reloads and is
/// cleared when the app quits.
/// </summary>
public sealed class AnaliticsEventsManager : Behaviour
{
    [ThreadStatic, WorldStatic]
    public static AnaliticsEventsManager instance = null!;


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
        var parameters = new Dictionary<string, string> { { "Level ", level } };
        NamedEventAnalytics.Instance.ReportEvent(name, parameters);
    }

    public void LobbyLoaded()
    {
        OnLevel("Lobby Loaded");
    }
}
