using System.Globalization;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The track scene's level switcher: at creation it builds the race from the stored level number. The number is
/// shared with the stealth mode, which keeps advancing it, so the template is chosen modulo the track templates
/// there are and the stored number is left as it is.
/// </summary>
public class GameController : Behaviour
{
    public const string SceneName = "SampleScene";

    private const string LevelPath = "levels/level ";

    public override void Awake()
    {
        int count = TemplateCount();
        if (count == 0)
        {
            return;
        }
        GameObject? template = Resources.Load(LevelPath + TemplateIndex(Prefs.GetInt("level"), count).ToString(CultureInfo.InvariantCulture));
        if (template != null)
        {
            Instantiate(template, template.Transform.Position, template.Transform.Rotation);
        }
    }

    /// <summary>Stores the level and reloads the track scene, which builds that level anew.</summary>
    public void SetLevel(int lvl)
    {
        Prefs.SetInt("level", lvl);
        SceneManager.LoadScene(SceneName);
    }

    /// <summary>The template a stored level number plays: the number modulo the count, never negative.</summary>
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
