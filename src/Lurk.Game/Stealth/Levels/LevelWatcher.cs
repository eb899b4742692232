using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Live reload for level designers: watches the file of the level being played and, when it changes on disk
/// (its time or size), goes back to that level's lobby with the new content, saying so in one line on the
/// lobby. A broken save shows its error there as any broken file does; the next good save clears it. Looks
/// four times a second of real time, so a save shows within a second. On only where the host asks for it
/// (<see cref="GameOptions.WatchLevels"/>).
/// </summary>
public sealed class LevelWatcher : Behaviour
{
    public const float PollSeconds = 0.25f;
    public const float NoticeSeconds = 4f;

    // The line the next lobby shows, carried over the reload.
    [ThreadStatic, WorldStatic]
    internal static string? s_notice;

    /// <summary>Where the lobby says the level was reloaded.</summary>
    public Text? notice;

    private string? _file;
    private (DateTime, long) _stamp;
    private double _nextPoll;
    private double _noticeUntil;

    public override void Start()
    {
        // Left enabled either way, so a watched run and its headless replay dump the same.
        if (!GameOptions.Current.WatchLevels)
        {
            return;
        }
        _file = StealthLevels.FileOf(StealthLevels.PlayedIndex(Prefs.GetInt("level")));
        _stamp = Stamp(_file);
        _nextPoll = Time.RealtimeSinceStartupAsDouble + PollSeconds;
        if (s_notice is not null && notice != null)
        {
            notice.text = s_notice;
            notice.GameObject.SetActive(true);
            _noticeUntil = Time.RealtimeSinceStartupAsDouble + NoticeSeconds;
        }
        s_notice = null;
    }

    public override void Update()
    {
        double now = Time.RealtimeSinceStartupAsDouble;
        if (notice != null && notice.GameObject.ActiveSelf && now >= _noticeUntil)
        {
            notice.GameObject.SetActive(false);
        }
        if (_file is null || now < _nextPoll)
        {
            return;
        }
        _nextPoll = now + PollSeconds;
        (DateTime, long) stamp = Stamp(_file);
        if (stamp == _stamp)
        {
            return;
        }
        _stamp = stamp;
        s_notice = $"{Path.GetFileName(_file)} changed on disk: the level is reloaded";
        Log.Info($"{_file} changed on disk: back to the lobby of level {StealthLevels.ShownNumber(Prefs.GetInt("level"))} with it");
        SceneManager.LoadScene(SceneManager.ActiveSceneName);
    }

    /// <summary>The file's time and size; a missing or unreadable file has its own stamp, so its return counts as a change.</summary>
    private static (DateTime, long) Stamp(string file)
    {
        try
        {
            var info = new FileInfo(file);
            return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (DateTime.MinValue, -2);
        }
    }

    /// <summary>The watcher and its line on the lobby screen.</summary>
    public static void Add(GameObject lobby)
    {
        var go = new GameObject("Level Watcher");
        LevelWatcher w = go.AddComponent<LevelWatcher>();
        Text t = InterfaceKit.Label(lobby.GetComponent<RectTransform>()!, "level reloaded", "", 30f, new Color(0.55f, 1f, 0.6f));
        InterfaceKit.Place(t.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(900f, 40f));
        t.GameObject.SetActive(false);
        w.notice = t;
    }
}
