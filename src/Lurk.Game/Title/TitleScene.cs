using System.Numerics;
using Lurk.Engine;
using static Lurk.Game.InterfaceKit;

namespace Lurk.Game;

/// <summary>
/// The "title" scene the game opens on: the stealth level at the stored level number playing by itself
/// (<see cref="TitleAttract"/>), under a menu canvas that covers the screen, with the game's name, the modes,
/// the settings and quit (<see cref="TitleMenu"/>).
/// </summary>
public static class TitleScene
{
    public const string Name = "title";

    /// <summary>The race along the track.</summary>
    public const string RaceScene = TrackScene.Name;

    private static readonly Color Danger = new(0.85f, 0.3f, 0.3f);

    public static void Register(World world) => world.Scenes.Register(Name, Build, StealthLevels.Folder);

    public static void Build()
    {
        StealthScene.Build();
        // The show is a backdrop: its own interface (money, kill counter, guard markers) is not drawn, so none
        // of it shows through the menu onto the name.
        var shown = new List<Canvas>();
        EngineObject.FindObjectsByType(shown, includeInactive: true);
        foreach (Canvas c in shown)
        {
            c.Enabled = false;
        }
        TitleAttract attract = new GameObject("Attract").AddComponent<TitleAttract>();

        Canvas canvas = ScaledCanvas("Title Menu", ScreenReference, sortingOrder: 10);
        GameObject go = canvas.GameObject;
        RectTransform root = canvas.RectTransform;

        // Takes every press, so the real pointer never reaches the level's interface under it.
        Paint(Full(root, "veil"), BuiltinSprite.Rectangle, new Color(0.03f, 0.04f, 0.07f, 0.3f));
        RectTransform panel = Element(root, "panel");
        Inert(Paint(panel, BuiltinSprite.Rectangle, new Color(0.05f, 0.06f, 0.1f, 0.8f)));
        TitleLayout layout = go.AddComponent<TitleLayout>();
        layout.canvas = canvas;
        layout.panel = panel;

        TitleMenu menu = go.AddComponent<TitleMenu>();
        menu.attract = attract;
        Text title = Label(panel, "title", "LURK", 150f, Ink);
        Place(title.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(TitleLayout.ColumnWidth, 170f));
        menu.titleText = title.GameObject;
        layout.AddMain(title.RectTransform, 0f, 0f, 0f);

        RectTransform main = Full(panel, "main");
        menu.mainPanel = main.GameObject;
        MenuButton play = MenuRow(menu, main, "Continue", 0f, 500f, Violet, () => menu.Play(StealthScene.Name));
        menu.continueLabel = play.label!;
        menu.AddRow(play);
        // The name keeps its distance from the list; in a tall window the extra height goes there.
        layout.AddMain((RectTransform)play.Transform, 24f, 60f, 260f);
        MenuButton race = MenuRow(menu, main, "Race", 0f, 500f, Row, () => menu.Play(RaceScene));
        menu.AddRow(race);
        MenuButton walker = MenuRow(menu, main, "Walker", 0f, 500f, Row, () => menu.Play(WalkerScene.Name));
        menu.AddRow(walker);
        menu.settingsButton = MenuRow(menu, main, "Settings", 0f, 500f, Row, menu.OpenSettings);
        menu.AddRow(menu.settingsButton);
        MenuButton quit = MenuRow(menu, main, "Quit", 0f, 500f, Row, menu.Quit);
        menu.AddRow(quit);
        foreach (MenuButton b in new[] { race, walker, menu.settingsButton, quit })
        {
            layout.AddMain((RectTransform)b.Transform, 14f, 39f, 39f);
        }

        RectTransform settings = Full(panel, "settings");
        menu.settingsPanel = settings.GameObject;
        Text header = Label(settings, "header", "SETTINGS", 64f, Ink);
        Place(header.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(TitleLayout.ColumnWidth, 80f));
        layout.AddSettings(header.RectTransform, 0f, 0f, 0f);
        Text first = Toggle(menu, settings, "Fullscreen", menu.ToggleFullscreen);
        menu.fullscreenLabel = first;
        layout.AddSettings(RowOf(first), 8f, 16f, 16f);
        var rows = new List<RectTransform>();
        menu.pauseOnFocusLabel = Toggle(menu, settings, "Pause on focus loss", menu.TogglePauseOnFocusLoss);
        rows.Add(RowOf(menu.pauseOnFocusLabel));
        menu.fpsLabel = Toggle(menu, settings, "Show FPS", menu.ToggleFps);
        rows.Add(RowOf(menu.fpsLabel));
        menu.scaleLabel = Stepper(menu, settings, "Interface scale", () => menu.StepScale(-0.25f), () => menu.StepScale(0.25f));
        rows.Add(RowOf(menu.scaleLabel));
        menu.volumeLabel = Stepper(menu, settings, "Volume", () => menu.StepVolume(-0.1f), () => menu.StepVolume(0.1f));
        rows.Add(RowOf(menu.volumeLabel));
        menu.muteLabel = Toggle(menu, settings, "Mute", menu.ToggleMute);
        rows.Add(RowOf(menu.muteLabel));

        // The reset and its question share one slot: the question takes the button's place.
        RectTransform slot = Element(settings, "reset slot", new Vector2(0.5f), Vector2.Zero, new Vector2(TitleLayout.ColumnWidth, RowHeight));
        rows.Add(slot);
        RectTransform reset = Full(slot, "reset");
        menu.resetRow = reset.GameObject;
        menu.AddRow(MenuRow(menu, reset, "Reset progress", 0f, TitleLayout.ColumnWidth, Danger, menu.AskReset));
        RectTransform confirm = Full(slot, "reset confirm");
        menu.resetConfirmRow = confirm.GameObject;
        Text ask = Label(confirm, "question", "ERASE PROGRESS?", 34f, Ink, TextAnchor.MiddleLeft);
        Place(ask.RectTransform, new Vector2(0.5f), new Vector2(-110f, 0f), new Vector2(340f, RowHeight));
        menu.AddChoice(
            MenuRow(menu, confirm, "Yes", 122f, 100f, Danger, menu.ConfirmReset),
            MenuRow(menu, confirm, "No", 232f, 96f, Row, menu.CancelReset));
        foreach (RectTransform r in rows)
        {
            layout.AddSettings(r, 6f, 10f, 10f);
        }
        MenuButton back = MenuRow(menu, settings, "Back", 0f, TitleLayout.ColumnWidth, Violet, menu.CloseSettings);
        menu.AddRow(back);
        layout.AddSettings((RectTransform)back.Transform, 10f, 20f, 20f);
        settings.GameObject.SetActive(false);

        canvas.GetComponent<CanvasScaler>()!.minimumSize = layout.MinimumRoom;
    }

    private const float RowHeight = 66f;

    /// <summary>The element a caption's row is laid out by: its button, or the stepper's row around it.</summary>
    private static RectTransform RowOf(Text caption) => (RectTransform)caption.Transform.Parent!;

    /// <summary>
    /// A row, a distance across from its parent's middle line (the layout sets its height), captioned with its
    /// name in capitals. A press, by click or by key, lights it first, so the keys carry on from what the
    /// pointer chose.
    /// </summary>
    private static MenuButton MenuRow(TitleMenu menu, RectTransform parent, string name, float x, float width, Color color, Action onClick)
    {
        RectTransform rt = Element(parent, name, new Vector2(0.5f), new Vector2(x, 0f), new Vector2(width, RowHeight));
        MenuButton button = Button(rt, color, name.ToUpperInvariant(), 34f);
        button.Bind(() =>
        {
            menu.Select(button);
            onClick();
        });
        return button;
    }

    /// <summary>An on/off row, which Left and Right flip too; returns its caption for the menu to write.</summary>
    private static Text Toggle(TitleMenu menu, RectTransform parent, string name, Action flip)
    {
        MenuButton button = MenuRow(menu, parent, name, 0f, TitleLayout.ColumnWidth, Row, flip);
        menu.AddRow(button, toggle: true);
        return button.label!;
    }

    /// <summary>A row of a caption with a minus and a plus button on its sides, which Left and Right press.</summary>
    private static Text Stepper(TitleMenu menu, RectTransform parent, string name, Action down, Action up)
    {
        RectTransform row = Element(parent, name + " row", new Vector2(0.5f), Vector2.Zero, new Vector2(TitleLayout.ColumnWidth, RowHeight));
        Text caption = Label(row, name, name.ToUpperInvariant(), 34f, Ink);
        Place(caption.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(400f, RowHeight));
        MenuButton less = MenuRow(menu, row, name + " -", -245f, 70f, Row, down);
        less.label!.text = "-";
        MenuButton more = MenuRow(menu, row, name + " +", 245f, 70f, Row, up);
        more.label!.text = "+";
        menu.AddStepper(less, more);
        return caption;
    }
}
