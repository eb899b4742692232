using System.Numerics;
using Lurk.Engine;
using static Lurk.Game.InterfaceKit;

namespace Lurk.Game;

/// <summary>
/// The pause menu's screen: a veil over the frozen frame, "PAUSED", the rows of <see cref="PauseMenu"/>, the
/// way back and the menu's note, on a canvas of its own world, so nothing of the paused world runs to show it. Which
/// scenes can be paused and where "back to title" goes are the game's to say, here.
/// </summary>
public static class PauseScene
{
    /// <summary>The scene "back to title" loads.</summary>
    public const string ExitScene = TitleScene.Name;

    /// <summary>The canvas's room in units: one unit is the window's shorter side over 1000, times the interface size.</summary>
    public const float Reference = 1000f;

    public const float RowWidth = 440f;
    public const float RowHeight = 78f;
    public const float RowSpacing = 92f;

    /// <summary>
    /// The first row's centre above the screen's middle, so the whole, from the name to the note, sits in the
    /// middle; the name, the hint and the note keep their distance from the list.
    /// </summary>
    public const float FirstRow = 170f;
    public const float TitleAbove = 140f;
    public const float HintBelow = 100f;
    public const float NoteBelow = 46f;

    /// <summary>Wider than a row: the note names a file ("Saved blackbox-20260101-120000-000.replay").</summary>
    public const float NoteWidth = 600f;
    public const float NoteHeight = 44f;

    public const string MenuName = "Pause Menu";

    /// <summary>The free band kept at the screen's edges when the interface size would not fit.</summary>
    public const float Margin = 24f;

    // Dark enough that the frozen frame, its title and labels included, recedes behind the menu.
    private static readonly Color Veil = new(8f / 255f, 10f / 255f, 18f / 255f, 235f / 255f);
    private static readonly Color NotePlate = new(0.04f, 0.05f, 0.1f, 0.9f);

    /// <summary>A mode is being played: any scene but the title, which handles Esc itself.</summary>
    public static bool CanPause(string scene) => scene != TitleScene.Name;

    /// <summary>
    /// A small world of its own holding the pause menu, beside the one played: the thread's current world and
    /// the game's statics, which are the played world's, are left as they were.
    /// </summary>
    public static (World World, PauseMenu Menu, Text FrameRate) NewWorld(World played)
    {
        using (played.MakeCurrent())
        {
            var world = new World(new WorldOptions { EchoLogToStderr = played.Options.EchoLogToStderr, ResetsStatics = false });
            PauseMenu menu = Build();
            Text frameRate = BuildFrameRate();
            return (world, menu, frameRate);
        }
    }

    /// <summary>
    /// The frame-rate corner the settings can show, in play as in the pause: in the same world as the menu, so
    /// the host draws every text with one renderer; the host writes it, as it measures the frames.
    /// </summary>
    public static Text BuildFrameRate()
    {
        Canvas canvas = ScaledCanvas("Frame Rate", new Vector2(Reference, Reference), sortingOrder: 20);
        Text text = Label(canvas.RectTransform, "fps", "", 28f, new Color(0f, 0.9f, 0.2f), TextAnchor.MiddleRight);
        text.RectTransform.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-Margin, -Margin * 0.5f), new Vector2(200f, 40f));
        canvas.GameObject.SetActive(false);
        return text;
    }

    /// <summary>Builds the menu's canvas in the current world.</summary>
    public static PauseMenu Build()
    {
        Canvas canvas = ScaledCanvas(MenuName, new Vector2(Reference, Reference));
        RectTransform root = canvas.RectTransform;
        PauseMenu menu = canvas.GameObject.AddComponent<PauseMenu>();

        Paint(Full(root, "veil"), BuiltinSprite.Rectangle, Veil);
        Text title = Label(root, "title", "PAUSED", 96f, Ink);
        Place(title.RectTransform, new Vector2(0.5f), new Vector2(0f, FirstRow + TitleAbove), new Vector2(RowWidth, 110f));
        for (int i = 0; i < PauseMenu.Rows.Length; i++)
        {
            (string label, _) = PauseMenu.Rows[i];
            RectTransform rt = Element(root, label, new Vector2(0.5f), new Vector2(0f, FirstRow - i * RowSpacing), new Vector2(RowWidth, RowHeight));
            MenuButton button = Button(rt, i == 0 ? Violet : Row, label, 38f);
            int row = i;
            button.Bind(() => menu.Choose(row));
            menu.AddRow(button);
        }
        float lastRow = FirstRow - (PauseMenu.Rows.Length - 1) * RowSpacing;
        Text hint = Label(root, "hint", "ESC OR P TO RESUME", 28f, Ink);
        Place(hint.RectTransform, new Vector2(0.5f), new Vector2(0f, lastRow - HintBelow), new Vector2(RowWidth, 40f));
        // The note on a plate of its own, so it reads over whatever the frozen frame shows there.
        RectTransform plate = Pill(root, "note", new Vector2(0.5f), new Vector2(0f, lastRow - HintBelow - NoteBelow), new Vector2(NoteWidth, NoteHeight), NotePlate);
        menu.note = Label(plate, "note text", "", 24f, Ink);
        menu.note.RectTransform.Stretch();

        // Held to what the window fits, as the title's menus are.
        float top = FirstRow + TitleAbove + 55f;
        float bottom = -(lastRow - HintBelow - NoteBelow - NoteHeight * 0.5f);
        canvas.GetComponent<CanvasScaler>()!.minimumSize = new Vector2(MathF.Max(RowWidth, NoteWidth) + 2f * Margin, 2f * MathF.Max(top, bottom) + 2f * Margin);
        menu.Open();
        return menu;
    }
}
