namespace Lurk.Engine;

/// <summary>Scene loading as game components call it.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => World.Current.Scenes.Load(name);

    public static string ActiveSceneName => World.Current.Scenes.ActiveSceneName;
}
