/*
 * Checks that the settings survive a restart, keep to their ranges and stay apart from the game's
 * own saved keys. The static GameSettings and Prefs work on the store of the world opened last, so
 * each test calls Open first. All worlds of a test share one temporary folder, and a second Open
 * in the same test therefore plays the part of a restart. Dispose removes the folder afterwards.
 */
using Lurk.Engine;

namespace Lurk.Game.Tests.Shared;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so no test reads what another has saved.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lurk-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private TestWorld Open() => new(options: new WorldOptions { DataDirectory = _dir });

    /// <summary>The settings of the settings screen, in its order.</summary>
    private static (bool Fullscreen, bool PauseOnFocusLoss, bool ShowFps, float InterfaceScale, float Volume, bool Muted) Read() =>
        (GameSettings.Fullscreen, GameSettings.PauseOnFocusLoss, GameSettings.ShowFps, GameSettings.InterfaceScale, GameSettings.Volume, GameSettings.Muted);

    [Fact]
    public void Settings_come_back_after_a_restart_and_never_touch_the_game_keys()
    {
        TestWorld w = Open();
        // Two keys of the game are stored beside the settings, to show later that neither side
        // overwrites the other.
        Prefs.SetInt("level", 4);
        Prefs.SetFloat("money", 120f);
        GameSettings.Fullscreen = true;
        GameSettings.PauseOnFocusLoss = false;
        GameSettings.ShowFps = true;
        GameSettings.InterfaceScale = 1.25f;
        GameSettings.Volume = 0.3f;
        GameSettings.Muted = true;
        // A window may lie left of the main screen, so a negative position must come back
        // unchanged.
        GameSettings.SetWindow(-40, 900, 1600, 900);
        w.Frame();

        Open();
        Assert.Equal((true, false, true, 1.25f, 0.3f, true), Read());
        Assert.True(GameSettings.TryGetWindow(out int x, out int y, out int width, out int height));
        Assert.Equal((-40, 900, 1600, 900), (x, y, width, height));
        Assert.Equal(4, Prefs.GetInt("level"));
        Assert.Equal(120f, Prefs.GetFloat("money"));

        // Every key the settings wrote is under the prefix, and none of the game's keys is.
        string file = File.ReadAllText(Path.Combine(_dir, SaveStore.FileName));
        using var doc = System.Text.Json.JsonDocument.Parse(file);
        var keys = new List<string>();
        // The save is an object of sections, each holding its own keys; both levels are walked to
        // collect the names from whatever section they are in.
        foreach (System.Text.Json.JsonProperty section in doc.RootElement.EnumerateObject())
        {
            foreach (System.Text.Json.JsonProperty p in section.Value.EnumerateObject())
            {
                keys.Add(p.Name);
            }
        }
        Assert.Equal(new[] { "level", "money" }, keys.Where(k => !k.StartsWith(GameSettings.Prefix, StringComparison.Ordinal)).Order());
        // Ten keys: the six settings set above and four numbers for the window. A new stored
        // setting that is set here changes this count.
        Assert.Equal(10, keys.Count(k => k.StartsWith(GameSettings.Prefix, StringComparison.Ordinal)));
        Assert.DoesNotContain(GameSettings.ProgressKeys, k => k.StartsWith(GameSettings.Prefix, StringComparison.Ordinal));
    }

    [Fact]
    public void Defaults_hold_until_set_and_a_stored_window_needs_a_real_size()
    {
        Open();
        // With nothing stored, only the pause on lost focus is on; the scale is 1 and the volume
        // 0.8.
        Assert.Equal((false, true, false, 1f, 0.8f, false), Read());
        Assert.False(GameSettings.TryGetWindow(out _, out _, out _, out _));
        GameSettings.SetWindow(0, 0, 10, 10);
        // A window of 10 by 10 counts as none, so the caller gets false, just as before anything
        // was stored.
        Assert.False(GameSettings.TryGetWindow(out _, out _, out _, out _));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.45f, 0.45f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void Volume_is_kept_between_0_and_1(float set, float read)
    {
        Open();
        GameSettings.Volume = set;
        Assert.Equal(read, GameSettings.Volume);
    }

    /// <summary>
    /// The range is 0.75 to 1.5; values outside it come back as the nearer end.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.75f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(1.1f, 1.1f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(4f, 1.5f)]
    public void Interface_scale_is_clamped_and_reaches_every_canvas_scaler(float set, float read)
    {
        Open();
        var go = new GameObject("ui");
        CanvasScaler scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new System.Numerics.Vector2(1000f, 1000f);
        scaler.screenMatchMode = ScreenMatchMode.Expand;
        // Measured at the default scale of 1 and before the change, so the later value must be
        // this one times the clamped setting. The same scaler is asked again, so it has to pick up
        // the new setting without being rebuilt.
        float before = scaler.ScaleFor(1280f, 720f);
        GameSettings.InterfaceScale = set;
        Assert.Equal(read, GameSettings.InterfaceScale);
        Assert.Equal(before * read, scaler.ScaleFor(1280f, 720f), 4);
    }

    [Fact]
    public void A_reset_of_progress_deletes_the_game_keys_only()
    {
        Open();
        // Each progress key is given a value first, so that its absence after the reset proves a
        // deletion.
        foreach (string k in GameSettings.ProgressKeys)
        {
            Prefs.SetInt(k, 7);
        }
        // Neither a progress key nor a setting: the reset must go by its list of keys and not
        // empty the store.
        Prefs.SetInt("other", 1);
        GameSettings.Volume = 0.2f;
        GameSettings.Fullscreen = true;
        // Large enough to count as a stored window, so the last check can tell whether the reset
        // has kept it.
        GameSettings.SetWindow(1, 2, 300, 200);
        GameSettings.ResetProgress();
        foreach (string k in GameSettings.ProgressKeys)
        {
            Assert.False(Prefs.HasKey(k), k);
        }
        Assert.True(Prefs.HasKey("other"));
        Assert.Equal(0.2f, GameSettings.Volume);
        Assert.True(GameSettings.Fullscreen);
        Assert.True(GameSettings.TryGetWindow(out _, out _, out _, out _));
    }
}
