/*
 * Opens the title at many interface scales, window shapes and screens and checks that its buttons
 * and texts stay on the screen, do not overlap and are laid out again after a change. Open builds
 * a fresh world, sets the size and scale, loads the title and steps to the wanted screen; it has
 * to run first because it also fills _w. ShownBoxes then turns the menu's elements into pixel
 * boxes, which AssertOnScreenAndClear checks against the window and against each other.
 */
using System.Globalization;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Title;

/// <summary>
/// The title's screens at every interface size and window shape: each button and text lies on the screen and
/// none covers another, with the rectangles the layout gives them in screen pixels.
/// </summary>
public sealed class TitleLayoutTests
{
    private static readonly float[] s_scales = { 0.75f, 1f, 1.25f, 1.5f };
    private static readonly string[] s_windows = { "800x600", "1280x720", "1920x1080", "720x1280" };
    private static readonly string[] s_screens = { "main", "settings", "reset confirmation" };

    /// <summary>
    /// Four scales, four windows and three screens make 48 cases.
    /// </summary>
    public static TheoryData<float, string, string> Cases()
    {
        var data = new TheoryData<float, string, string>();
        foreach (float scale in s_scales)
        {
            foreach (string window in s_windows)
            {
                foreach (string screen in s_screens)
                {
                    data.Add(scale, window, screen);
                }
            }
        }
        return data;
    }

    /// <summary>
    /// Null until Open runs; the tests that step further frames rely on that call.
    /// </summary>
    private TestWorld? _w;

    private TitleMenu Open(float scale, string window, string screen)
    {
        string[] wh = window.Split('x');
        _w = new TestWorld();
        Screen.SetSize(int.Parse(wh[0], CultureInfo.InvariantCulture), int.Parse(wh[1], CultureInfo.InvariantCulture));
        GameScenes.Register(_w.World);
        // The scale is set before the scene loads, so the title is built with it.
        GameSettings.InterfaceScale = scale;
        _w.World.Scenes.LoadNow(TitleScene.Name);
        _w.Frame(3);
        TitleMenu menu = EngineObject.FindFirstObjectByType<TitleMenu>()!;
        // The reset question is asked from the settings, so that screen passes through both
        // conditions: settings first, then the question, with a frame after each.
        if (screen != "main")
        {
            menu.OpenSettings();
            _w.Frame();
        }
        if (screen == "reset confirmation")
        {
            menu.AskReset();
            _w.Frame();
        }
        return menu;
    }

    private static (string Name, Vector2 Min, Vector2 Max) Box(Component c)
    {
        // Corner 0 is the lower left and corner 2 the upper right, which is all an upright box
        // needs.
        var corners = new Vector3[4];
        ((RectTransform)c.Transform).GetWorldCorners(corners);
        return (c.GameObject.Name, new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    /// <summary>The shown buttons and texts of the menu; a button's own caption counts as part of its button.</summary>
    private static List<(string Name, Vector2 Min, Vector2 Max)> ShownBoxes(TitleMenu menu, bool captions)
    {
        var buttons = new List<MenuButton>();
        var texts = new List<Text>();
        EngineObject.FindObjectsByType(buttons);
        EngineObject.FindObjectsByType(texts);
        // The show behind the menu can have buttons and texts of its own; only those under the
        // menu's transform count.
        var boxes = buttons.Where(b => b.Transform.IsChildOf(menu.Transform)).Select(b => Box(b)).ToList();
        boxes.AddRange(texts
            .Where(t => t.Transform.IsChildOf(menu.Transform))
            .Where(t => captions || t.Transform.Parent!.GameObject.GetComponent<MenuButton>() == null)
            .Select(t => Box(t)));
        return boxes;
    }

    private static void AssertOnScreenAndClear(TitleMenu menu)
    {
        const float slack = 0.5f;
        // Captions are included here, since they too have to be on the screen, and left out below,
        // where each would count as overlapping its own button.
        foreach ((string name, Vector2 min, Vector2 max) in ShownBoxes(menu, captions: true))
        {
            Assert.True(min.X >= -slack && min.Y >= -slack && max.X <= Screen.Width + slack && max.Y <= Screen.Height + slack,
                $"'{name}' at {min}-{max} leaves the {Screen.Width}x{Screen.Height} screen");
        }
        var boxes = ShownBoxes(menu, captions: false);
        // Without a least number of boxes, an empty menu would pass, as the loops would have
        // nothing to compare.
        Assert.True(boxes.Count >= 5, $"only {boxes.Count} elements shown");
        for (int i = 0; i < boxes.Count; i++)
        {
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                float across = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X);
                float down = MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Min.Y, b.Min.Y);
                // Boxes that only touch share 0 and pass; a fault needs more than half a pixel
                // shared in both directions.
                Assert.False(across > slack && down > slack, $"'{a.Name}' at {a.Min}-{a.Max} overlaps '{b.Name}' at {b.Min}-{b.Max}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_button_and_text_is_on_the_screen_and_clear_of_the_others(float scale, string window, string screen)
    {
        AssertOnScreenAndClear(Open(scale, window, screen));
    }

    [Theory]
    [InlineData(0.75f)]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void A_portrait_window_gets_a_centred_column_with_the_name_on_top(float scale)
    {
        TitleMenu menu = Open(scale, "720x1280", "main");
        var boxes = ShownBoxes(menu, captions: false);
        foreach ((string name, Vector2 min, Vector2 max) in boxes)
        {
            // The middle of a window 720 wide is 360: a box from 100 to 620 passes, one from 110
            // to 620 has its middle at 365 and fails.
            Assert.True(MathF.Abs((min.X + max.X) * 0.5f - 360f) < 1f, $"'{name}' at {min}-{max} is off the middle");
        }
        var title = boxes.Single(b => b.Name == "title");
        // Y counts up, so under the name means that a box's top is no higher than the name's lower
        // edge.
        Assert.All(boxes.Where(b => b.Name != "title"), b => Assert.True(b.Max.Y <= title.Min.Y, $"'{b.Name}' is not under the name"));
    }

    [Theory]
    [InlineData("size", 1.25f, "1280x720")]
    [InlineData("window", 1.5f, "720x1280")]
    public void The_menu_is_laid_out_again_when_the_interface_size_or_the_window_changes(string change, float scale, string window)
    {
        TitleMenu menu = Open(scale, window, "settings");
        if (change == "size")
        {
            var buttons = new List<MenuButton>();
            EngineObject.FindObjectsByType(buttons);
            // One press takes the scale from 1.25 to 1.5. The button is found by its object's
            // name, and Single throws unless exactly one matches.
            buttons.Single(b => b.GameObject.Name == "Interface scale +").Press();
            Assert.Equal(1.5f, GameSettings.InterfaceScale);
        }
        else
        {
            Screen.SetSize(1280, 720);
        }
        // A single frame has to be enough for the new layout.
        _w!.Frame();
        AssertOnScreenAndClear(menu);
        // The main screen was not showing when the change came, so it is checked as well: it must
        // not return with its old layout.
        menu.CloseSettings();
        _w.Frame();
        AssertOnScreenAndClear(menu);
    }

    [Theory]
    [InlineData("1280x720")]
    [InlineData("720x1280")]
    public void Only_the_menu_draws_an_interface_over_the_show(string window)
    {
        TitleMenu menu = Open(1.5f, window, "main");
        // Canvases that are gone or switched off draw nothing, so they are left out before the
        // names are compared.
        Canvas[] drawn = EventSystem.Current.Canvases.Where(c => c != null && c.IsActiveAndEnabled).ToArray();
        Assert.Equal(new[] { menu.GameObject.Name }, drawn.Select(c => c.GameObject.Name));
        // The show plays on under it all the same.
        _w!.Frame(30);
        Assert.True(GameControllerStealth.instance.game);
    }
}
