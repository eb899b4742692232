/*
 * Checks how scenes and resources load in a world. Scenes are registered as builder callbacks,
 * then loaded either at once through LoadNow or at the end of the running frame through
 * SceneManager.LoadScene. Marker notes wake-ups and destructions in a static list, and Holder
 * records what its Awake could see. Together they show that Awake waits until the builder has
 * finished.
 */
namespace Lurk.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// Static because the builders create the markers out of the test's reach. Other tests here
        /// also build Marker scenes, so a test that reads the list must clear it first.
        /// </summary>
        public static readonly List<string> Events = new();
        public string label = "";

        public override void Awake() => Events.Add("awake " + label);
        public override void OnDestroy() => Events.Add("destroy " + label);
    }

    private static void Scene(string label)
    {
        // The label is set after AddComponent returns, yet "awake a" is expected in the log. That
        // works because Awake is held back until the scene build is over.
        new GameObject(label).AddComponent<Marker>().label = label;
    }

    [Fact]
    public void LoadScene_replaces_the_scene_after_the_current_frame()
    {
        var w = new TestWorld();
        Marker.Events.Clear();
        w.World.Scenes.Register("a", () => Scene("a"));
        w.World.Scenes.Register("b", () => Scene("b"));
        w.World.Scenes.LoadNow("a");
        Assert.Equal(new[] { "awake a" }, Marker.Events);
        Assert.Equal("a", SceneManager.ActiveSceneName);

        SceneManager.LoadScene("b");
        Assert.NotNull(GameObject.Find("a"));
        Assert.Equal("a", SceneManager.ActiveSceneName);
        w.Frame();
        // The old scene is destroyed before the new one wakes, so the two never overlap in the
        // log.
        Assert.Equal(new[] { "awake a", "destroy a", "awake b" }, Marker.Events);
        Assert.Null(GameObject.Find("a"));
        Assert.NotNull(GameObject.Find("b"));
        Assert.Equal("b", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_scene_is_unplayed_from_its_load_until_a_frame_runs_it_so_the_host_does_not_draw_it_bare()
    {
        var w = new TestWorld();
        w.World.Scenes.Register("a", () => Scene("a"));
        w.World.Scenes.Register("b", () => Scene("b"));
        w.World.Scenes.LoadNow("a");
        Assert.True(w.World.Scenes.Unplayed);
        w.Frame();
        Assert.False(w.World.Scenes.Unplayed);

        // Asked for during a frame, the load comes at its end: what the host would draw after it has never run.
        SceneManager.LoadScene("b");
        Assert.False(w.World.Scenes.Unplayed);
        w.Frame();
        // The frame that carried out the load ran scene "a", not "b", so "b" counts as unplayed
        // until the next frame.
        Assert.True(w.World.Scenes.Unplayed);
        w.Frame();
        Assert.False(w.World.Scenes.Unplayed);
    }

    [Fact]
    public void Awake_during_a_scene_build_sees_references_set_after_AddComponent()
    {
        var w = new TestWorld();
        Holder? seen = null;
        w.World.Scenes.Register("s", () =>
        {
            var target = new GameObject("target");
            Holder h = new GameObject("holder").AddComponent<Holder>();
            // Assigned after AddComponent on purpose: an Awake run inside AddComponent would
            // record "nothing".
            h.target = target;
            seen = h;
        });
        w.World.Scenes.LoadNow("s");
        Assert.Equal("target", seen!.sawInAwake);
    }

    private sealed class Holder : Behaviour
    {
        public GameObject? target;
        public string? sawInAwake;

        public override void Awake() => sawInAwake = target == null ? "nothing" : target.Name;
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_current_one_stays()
    {
        var w = new TestWorld();
        w.World.Scenes.Register("a", () => Scene("a"));
        w.World.Scenes.LoadNow("a");
        SceneManager.LoadScene("nowhere");
        w.Frame();
        Assert.True(Log.Contains(LogLevel.Error, "nowhere"));
        Assert.Equal("a", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Resource_paths_resolve_in_the_scene_folder_first_and_templates_are_not_in_the_scene()
    {
        var w = new TestWorld();
        Resources.Register("stealth/levels/level 0", () => new GameObject("stealth level"));
        Resources.Register("track/levels/level 0", () => new GameObject("track level"));
        Resources.Register("common", () => new GameObject("shared"));
        // The third argument is the scene's resource folder: "levels/level 0" is looked up as
        // "stealth/levels/level 0" here and as "track/levels/level 0" in the other scene. "common"
        // has no entry in the folder and is found under its plain path.
        w.World.Scenes.Register("stealth", () => { }, "stealth");
        w.World.Scenes.Register("SampleScene", () => { }, "track");

        w.World.Scenes.LoadNow("stealth");
        GameObject? t = Resources.Load("levels/level 0");
        Assert.Equal("stealth level", t!.Name);
        Assert.True(t.IsTemplate);
        // The factory calls new GameObject, yet the result must stay out of the world's roots.
        Assert.Empty(w.World.Roots);
        // A repeated load returns the same template, so changing it would show in later loads.
        Assert.Same(t, Resources.Load("levels/level 0"));
        Assert.Equal("shared", Resources.Load("common")!.Name);

        w.World.Scenes.LoadNow("SampleScene");
        Assert.Equal("track level", Resources.Load("levels/level 0")!.Name);
        Assert.Null(Resources.Load("levels/level 9"));
        Assert.True(Log.Contains(LogLevel.Warning, "levels/level 9"));
    }
}
