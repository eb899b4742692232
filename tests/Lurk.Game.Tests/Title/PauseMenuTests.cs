/*
 * Runs the pause menu alone in a fresh world and checks what clicks and keys choose, which row is
 * lit and whether the layout fits the window; the last two tests look at it inside a PlaySession,
 * next to a played world. Open builds the world and the menu into the two fields that the helpers
 * read, so it has to come first. Input is queued, a frame is run, and only then does Frames
 * collect the choice with TakeChoice; Keys does this for a press and a release of each key.
 */
using System.Globalization;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Title;

/// <summary>
/// The pause menu in its own world, as the title's menus are tested: keys and clicks on its buttons at their
/// place on the screen, and every button and text on the screen and clear of the others at each interface size.
/// </summary>
public sealed class PauseMenuTests
{
    /// <summary>
    /// Both fields are null until Open runs. xUnit makes a new instance of the class for each test
    /// case, so they carry nothing over.
    /// </summary>
    private TestWorld _w = null!;
    private PauseMenu _menu = null!;

    /// <summary>
    /// The window is text such as "720x1280", split at the x. Size and scale are static, so they
    /// are set on each call instead of being left from another test, and before Build so that the
    /// menu is first laid out with them. The closing frame runs before any test reads a row's
    /// rectangle.
    /// </summary>
    private void Open(float scale = 1f, string window = "1280x720")
    {
        string[] wh = window.Split('x');
        _w = new TestWorld();
        Screen.SetSize(int.Parse(wh[0], CultureInfo.InvariantCulture), int.Parse(wh[1], CultureInfo.InvariantCulture));
        CanvasScaler.InterfaceScale = scale;
        _menu = PauseScene.Build();
        _w.Frame();
    }

    /// <summary>Runs frames and gathers what the menu was asked for in them.</summary>
    private List<PauseAction> Frames(int n)
    {
        var chosen = new List<PauseAction>();
        for (int i = 0; i < n; i++)
        {
            _w.Frame();
            // Taken after each frame, so the list shows how often and in what order choices were
            // made: one that repeats while a button is held appears twice.
            PauseAction a = _menu.TakeChoice();
            if (a != PauseAction.None)
            {
                chosen.Add(a);
            }
        }
        return chosen;
    }

    private List<PauseAction> Keys(params string[] keys)
    {
        var chosen = new List<PauseAction>();
        foreach (string k in keys)
        {
            _w.World.Input.QueueKey(k, true);
            chosen.AddRange(Frames(1));
            // The release gets a frame of its own, so that the second "down" of "down down p"
            // counts as a new press.
            _w.World.Input.QueueKey(k, false);
            chosen.AddRange(Frames(1));
        }
        return chosen;
    }

    [Theory]
    [InlineData(0, PauseAction.Resume)]
    [InlineData(1, PauseAction.Restart)]
    [InlineData(2, PauseAction.Title)]
    [InlineData(3, PauseAction.SaveReplay)]
    [InlineData(4, PauseAction.Quit)]
    public void A_click_on_a_button_asks_for_its_row_once(int row, PauseAction action)
    {
        Open();
        _w.World.Input.QueuePointerMove(_menu.RowRect(row).Center);
        _w.World.Input.QueueButton(0, true);
        var chosen = Frames(1);
        _w.World.Input.QueueButton(0, false);
        // The release frame and two more, which would catch a choice that comes again later.
        chosen.AddRange(Frames(3));
        Assert.Equal(new[] { action }, chosen);
        Assert.Equal(row, _menu.Selected);
    }

    [Fact]
    public void A_click_between_the_rows_or_on_the_veil_asks_for_nothing()
    {
        Open();
        Rect first = _menu.RowRect(0), second = _menu.RowRect(1);
        // A rectangle's y is its lower edge and the second row lies below the first, so the middle
        // of the gap is the mean of the first row's y and the second row's y + height: 400 and 390
        // give 395. The other point is near a corner of the screen, away from the rows.
        foreach (Vector2 p in new[] { new Vector2(first.Center.X, (first.y + second.y + second.height) * 0.5f), new Vector2(20f, 20f) })
        {
            _w.World.Input.QueuePointerMove(p);
            _w.Tap();
            Assert.Equal(PauseAction.None, _menu.TakeChoice());
        }
    }

    /// <summary>
    /// The highlight starts on row 0 of five and wraps, so "up up" goes 0, 4, 3 and lands on
    /// SaveReplay. Escape and P resume whichever row is lit.
    /// </summary>
    [Theory]
    [InlineData("enter", PauseAction.Resume)]
    [InlineData("down enter", PauseAction.Restart)]
    [InlineData("up up space", PauseAction.SaveReplay)]
    [InlineData("up up up space", PauseAction.Title)]
    [InlineData("s s s enter", PauseAction.SaveReplay)]
    [InlineData("s s s s enter", PauseAction.Quit)]
    [InlineData("down escape", PauseAction.Resume)]
    [InlineData("down down p", PauseAction.Resume)]
    public void The_keys_move_the_highlight_and_choose(string keys, PauseAction action)
    {
        Open();
        Assert.Equal(new[] { action }, Keys(keys.Split(' ')));
    }

    [Fact]
    public void The_highlight_is_a_lighter_fill_on_the_selected_button_only()
    {
        Open();
        Keys("down");
        Assert.Equal(new[] { false, true, false, false, false }, _menu.Buttons.Select(b => b.Highlighted));
        Color lit = _menu.Buttons[1].GetComponent<Image>()!.color;
        Color rest = _menu.Buttons[2].GetComponent<Image>()!.color;
        Assert.True(lit.r > rest.r + 0.1f, $"{rest} lit {lit}");
        // Opening the menu again puts the highlight back on the first row.
        _menu.Open();
        Assert.Equal(new[] { true, false, false, false, false }, _menu.Buttons.Select(b => b.Highlighted));
    }

    /// <summary>
    /// Four scales by three window shapes make 12 cases.
    /// </summary>
    public static TheoryData<float, string> Sizes()
    {
        var data = new TheoryData<float, string>();
        foreach (float scale in new[] { 0.75f, 1f, 1.25f, 1.5f })
        {
            foreach (string window in new[] { "1280x720", "720x1280", "800x600" })
            {
                data.Add(scale, window);
            }
        }
        return data;
    }

    /// <summary>
    /// Corner 0 is the lower left and corner 2 the upper right, so these two are enough for an
    /// upright box. The tests compare them directly with screen pixels.
    /// </summary>
    private static (string Name, Vector2 Min, Vector2 Max) Box(Component c)
    {
        var corners = new Vector3[4];
        ((RectTransform)c.Transform).GetWorldCorners(corners);
        return (c.GameObject.Name, new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_button_and_text_is_on_the_screen_and_clear_of_the_others(float scale, string window)
    {
        Open(scale, window);
        // The longest note the host writes: a saved file named by the time.
        _menu.ShowNote("Saved blackbox-20261231-235959-999.replay");
        // Half a pixel of rounding is allowed, both at the screen's edges and between boxes.
        const float slack = 0.5f;
        var texts = new List<Text>();
        // The note has to be shown before this search, because an empty one is switched off and
        // would be missing from the count below.
        EngineObject.FindObjectsByType(texts);
        // A button's caption is part of its button.
        var boxes = _menu.Buttons.Select(b => Box(b))
            .Concat(texts.Where(t => t.Transform.Parent!.GameObject.GetComponent<MenuButton>() == null).Select(t => Box(t)))
            .ToList();
        // The name, the hint and the note.
        Assert.Equal(PauseMenu.Rows.Length + 3, boxes.Count);
        // Captions come back in here: they may lie over their own button, but they still have to
        // be on the screen.
        foreach ((string name, Vector2 min, Vector2 max) in boxes.Concat(texts.Select(t => Box(t))))
        {
            Assert.True(min.X >= -slack && min.Y >= -slack && max.X <= Screen.Width + slack && max.Y <= Screen.Height + slack,
                $"'{name}' at {min}-{max} leaves the {Screen.Width}x{Screen.Height} screen");
        }
        for (int i = 0; i < boxes.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no box with itself.
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                // The shared width, negative when there is a gap: boxes from 100 to 300 and from
                // 250 to 400 share 50. Two boxes overlap only if they share both width and height,
                // as rows in one column share all their width.
                float across = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X);
                float down = MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Min.Y, b.Min.Y);
                Assert.False(across > slack && down > slack, $"'{a.Name}' at {a.Min}-{a.Max} overlaps '{b.Name}' at {b.Min}-{b.Max}");
            }
        }
    }

    [Fact]
    public void A_larger_interface_size_makes_the_rows_larger_until_the_window_holds_it()
    {
        // Each call opens a new world and menu at the given scale, so no height depends on the one
        // measured before.
        float Height(float scale)
        {
            Open(scale);
            return _menu.RowRect(0).height;
        }
        float small = Height(0.75f), normal = Height(1f), large = Height(1.25f), largest = Height(1.5f);
        Assert.Equal(normal * 0.75f, small, 2);
        Assert.Equal(normal * 1.25f, large, 2);
        // 150% at 720 pixels high would push the name and the hint off the screen: held to what fits.
        Assert.True(largest > large && largest < normal * 1.5f - 1f, $"{largest} against {normal}");
    }

    [Fact]
    public void The_menu_world_leaves_the_played_world_current_with_its_statics()
    {
        var played = new TestWorld();
        GameScenes.Register(played.World);
        played.World.Scenes.LoadNow(StealthScene.Name);
        played.Frame(2);
        GameControllerStealth controller = GameControllerStealth.instance;
        Assert.NotNull(controller);

        var session = new PlaySession(played.World);
        // The session makes a second world for the menu. The played one has to be current again
        // afterwards, or static lookups would find the wrong world's objects.
        Assert.Same(played.World, World.Current);
        Assert.Same(controller, GameControllerStealth.instance);
        Assert.NotSame(played.World, session.PauseWorld);
        Assert.DoesNotContain(played.World.Roots, r => r.Name == "Pause Menu");
    }
    [Fact]
    public void The_frame_rate_corner_is_drawn_from_the_menu_world_in_play_and_in_the_pause()
    {
        var played = new TestWorld();
        Screen.SetSize(1280, 720);
        GameScenes.Register(played.World);
        played.World.Scenes.LoadNow(StealthScene.Name);
        var session = new PlaySession(played.World);
        session.Step(1.0 / 60.0, true, 1280, 720);
        Assert.False(session.HasOverlay);

        session.ShowFrameRate(true, 58);
        Assert.True(session.HasOverlay);
        Canvas[] drawn;
        Text fps;
        // Object searches look in the current world, so the menu's world is made current for this
        // block only; leaving the block gives the played world its place back.
        using (session.PauseWorld.MakeCurrent())
        {
            // No frame has run since the rate was shown, so the canvas list is brought up to date
            // by hand.
            session.PauseWorld.Events.RefreshCanvases();
            drawn = session.PauseWorld.Events.Canvases.Where(c => c != null && c.IsActiveAndEnabled).ToArray();
            fps = EngineObject.FindFirstObjectByType<Text>()!;
        }
        // Only the corner while playing: the menu stays hidden until a pause.
        Assert.Equal(new[] { "Frame Rate" }, drawn.Select(c => c.GameObject.Name));
        Assert.Equal("58 FPS", fps.text);
        (string _, Vector2 min, Vector2 max) = Box(fps);
        // The whole text has to lie in the upper right quarter of the screen.
        Assert.True(max.X <= 1280f && max.Y <= 720f && min.X > 1280f / 2f && min.Y > 720f / 2f, $"{min}-{max}");

        session.ShowFrameRate(false, 60);
        // With the rate off and no pause there is nothing left to draw; the pause below then
        // brings the overlay back with the menu as its one canvas.
        Assert.False(session.HasOverlay);
        session.Pause(0.1);
        Assert.True(session.HasOverlay);
        using (session.PauseWorld.MakeCurrent())
        {
            Assert.Equal(new[] { PauseScene.MenuName }, session.PauseWorld.Events.Canvases.Where(c => c != null && c.IsActiveAndEnabled).Select(c => c.GameObject.Name));
        }
    }
}
