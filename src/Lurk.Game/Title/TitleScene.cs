using System.Numerics;
using Lurk.Engine;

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

    private static readonly Color Ink = new(0.96f, 0.96f, 0.98f);
    private static readonly Color Violet = new(0.62f, 0.42f, 0.9f);
    private static readonly Color Row = new(0.2f, 0.21f, 0.3f, 0.92f);
    private static readonly Color Danger = new(0.85f, 0.3f, 0.3f);

    public static void Register(World world) => world.Scenes.Register(Name, Build, StealthLevels.Folder);

    public static void Build()
    {
        StealthScene.Build();
        TitleAttract attract = new GameObject("Attract").AddComponent<TitleAttract>();

        var go = new GameObject("Title Menu");
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        CanvasScaler scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1000f, 1000f);
        scaler.screenMatchMode = ScreenMatchMode.Expand;
        RectTransform root = canvas.RectTransform;

        // Takes every press, so the real pointer never reaches the level's interface under it.
        StealthInterface.Paint(StealthInterface.Full(root, "veil"), BuiltinSprite.Rectangle, new Color(0.03f, 0.04f, 0.07f, 0.3f));
        RectTransform panel = StealthInterface.Element(root, "panel");
        panel.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(620f, 0f));
        StealthInterface.Inert(StealthInterface.Paint(panel, BuiltinSprite.Rectangle, new Color(0.05f, 0.06f, 0.1f, 0.8f)));

        TitleMenu menu = go.AddComponent<TitleMenu>();
        menu.attract = attract;
        Text title = StealthInterface.Label(panel, "title", "LURK", 150f, Ink, TextAnchor.MiddleCenter);
        StealthInterface.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(560f, 170f));
        menu.titleText = title.GameObject;

        RectTransform main = StealthInterface.Full(panel, "main");
        menu.mainPanel = main.GameObject;
        float y = 130f;
        MenuButton play = Button(menu, main, "Continue", y, 0f, 500f, Violet, () => menu.Play(StealthScene.Name));
        menu.continueLabel = play.label!;
        menu.AddRow(play);
        menu.AddRow(Button(menu, main, "Race", y -= 105f, 0f, 500f, Row, () => menu.Play(RaceScene)));
        menu.AddRow(Button(menu, main, "Walker", y -= 105f, 0f, 500f, Row, () => menu.Play(WalkerScene.Name)));
        menu.settingsButton = Button(menu, main, "Settings", y -= 105f, 0f, 500f, Row, menu.OpenSettings);
        menu.AddRow(menu.settingsButton);
        menu.AddRow(Button(menu, main, "Quit", y -= 105f, 0f, 500f, Row, menu.Quit));

        RectTransform settings = StealthInterface.Full(panel, "settings");
        menu.settingsPanel = settings.GameObject;
        y = 315f;
        Text header = StealthInterface.Label(settings, "header", "SETTINGS", 64f, Ink, TextAnchor.MiddleCenter);
        StealthInterface.Place(header.RectTransform, new Vector2(0.5f), new Vector2(0f, y), new Vector2(560f, 80f));
        const float step = 76f;
        menu.fullscreenLabel = Toggle(menu, settings, "Fullscreen", y -= step + 10f, menu.ToggleFullscreen);
        menu.pauseOnFocusLabel = Toggle(menu, settings, "Pause on focus loss", y -= step, menu.TogglePauseOnFocusLoss);
        menu.fpsLabel = Toggle(menu, settings, "Show FPS", y -= step, menu.ToggleFps);
        menu.scaleLabel = Stepper(menu, settings, "Interface scale", y -= step, () => menu.StepScale(-0.25f), () => menu.StepScale(0.25f));
        menu.volumeLabel = Stepper(menu, settings, "Volume", y -= step, () => menu.StepVolume(-0.1f), () => menu.StepVolume(0.1f));
        menu.muteLabel = Toggle(menu, settings, "Mute", y -= step, menu.ToggleMute);
        y -= step;
        RectTransform reset = StealthInterface.Full(settings, "reset");
        menu.resetRow = reset.GameObject;
        menu.AddRow(Button(menu, reset, "Reset progress", y, 0f, 560f, Danger, menu.AskReset));
        RectTransform confirm = StealthInterface.Full(settings, "reset confirm");
        menu.resetConfirmRow = confirm.GameObject;
        Text ask = StealthInterface.Label(confirm, "question", "ERASE PROGRESS?", 34f, Ink, TextAnchor.MiddleLeft);
        StealthInterface.Place(ask.RectTransform, new Vector2(0.5f), new Vector2(-95f, y), new Vector2(370f, 66f));
        menu.AddChoice(
            Button(menu, confirm, "Yes", y, 120f, 130f, Danger, menu.ConfirmReset),
            Button(menu, confirm, "No", y, 225f, 80f, Row, menu.CancelReset));
        menu.AddRow(Button(menu, settings, "Back", y - step - 10f, 0f, 560f, Violet, menu.CloseSettings));
        settings.GameObject.SetActive(false);
    }

    /// <summary>
    /// A row at a height from the panel's middle, captioned with its name in capitals. A press, by click or by
    /// key, lights it first, so the keys carry on from what the pointer chose.
    /// </summary>
    private static MenuButton Button(TitleMenu menu, RectTransform parent, string name, float y, float x, float width, Color color, Action onClick)
    {
        RectTransform rt = StealthInterface.Element(parent, name);
        StealthInterface.Place(rt, new Vector2(0.5f), new Vector2(x, y), new Vector2(width, 66f));
        StealthInterface.Sliced(StealthInterface.Paint(rt, BuiltinSprite.RoundedRectangle, color), 3f);
        MenuButton button = rt.GameObject.AddComponent<MenuButton>();
        button.Bind(() =>
        {
            menu.Select(button);
            onClick();
        });
        Text label = StealthInterface.Label(rt, "label", name.ToUpperInvariant(), 34f, Ink, TextAnchor.MiddleCenter);
        label.RectTransform.Stretch();
        button.label = label;
        return button;
    }

    /// <summary>An on/off row, which Left and Right flip too; returns its caption for the menu to write.</summary>
    private static Text Toggle(TitleMenu menu, RectTransform parent, string name, float y, Action flip)
    {
        MenuButton button = Button(menu, parent, name, y, 0f, 560f, Row, flip);
        menu.AddRow(button, toggle: true);
        return button.label!;
    }

    /// <summary>A caption with a minus and a plus button on its sides, which Left and Right press.</summary>
    private static Text Stepper(TitleMenu menu, RectTransform parent, string name, float y, Action down, Action up)
    {
        Text caption = StealthInterface.Label(parent, name, name.ToUpperInvariant(), 34f, Ink, TextAnchor.MiddleCenter);
        StealthInterface.Place(caption.RectTransform, new Vector2(0.5f), new Vector2(0f, y), new Vector2(400f, 66f));
        MenuButton less = Button(menu, parent, name + " -", y, -245f, 70f, Row, down);
        less.label!.text = "-";
        MenuButton more = Button(menu, parent, name + " +", y, 245f, 70f, Row, up);
        more.label!.text = "+";
        menu.AddStepper(less, more);
        return caption;
    }
}
