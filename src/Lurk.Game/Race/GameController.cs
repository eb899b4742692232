using System.Globalization;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The track scene's level switcher: at creation it builds the race from the race's own stored track number
/// (<see cref="TrackKey"/>), the template chosen modulo the track templates there are. The stealth mode's
/// "level" is never read or written here, so racing leaves the stealth progress as it was.
/// </summary>
public class GameController : Behaviour
{
    public const string SceneName = "SampleScene";

    /// <summary>The race's progress: the next track to race, advanced by the results screen's continue.</summary>
    public const string TrackKey = "raceTrack";

    private const string LevelPath = "levels/level ";

    public override void Awake()
    {
        int count = TemplateCount();
        if (count == 0)
        {
            return;
        }
        GameObject? template = Resources.Load(LevelPath + TemplateIndex(Prefs.GetInt(TrackKey), count).ToString(CultureInfo.InvariantCulture));
        if (template != null)
        {
            Instantiate(template, template.Transform.Position, template.Transform.Rotation);
        }
    }

    /// <summary>Stores the track number and reloads the track scene, which builds that track anew.</summary>
    public void SetLevel(int lvl) => Race(lvl);

    /// <summary>What <see cref="SetLevel"/> does, for callers without the scene's controller at hand (the results screen).</summary>
    public static void Race(int track)
    {
        Prefs.SetInt(TrackKey, track);
        SceneManager.LoadScene(SceneName);
    }

    /// <summary>The stored track number; 0 before the first race.</summary>
    public static int StoredTrack => Prefs.GetInt(TrackKey);

    /// <summary>The results screen's continue: the next track number, stopping at the top rather than wrapping negative.</summary>
    public static int NextTrack(int stored) => stored == int.MaxValue ? stored : stored + 1;

    /// <summary>The template a stored track number plays: the number modulo the count, never negative.</summary>
    public static int TemplateIndex(int stored, int count) => ((stored % count) + count) % count;

    /// <summary>Track templates are numbered from 0 without gaps; the first missing number ends them.</summary>
    public static int TemplateCount()
    {
        int n = 0;
        while (Resources.Exists(LevelPath + n.ToString(CultureInfo.InvariantCulture)))
        {
            n++;
        }
        return n;
    }
}
