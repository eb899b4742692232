using System.Numerics;
using Lurk.Engine;
using static Lurk.Game.InterfaceKit;

namespace Lurk.Game;

/// <summary>
/// The stealth scene's interface: the lobby (level number, "tap to play", a line for a broken level), the
/// game screen (joystick over the whole screen, health bar, money, kill counter heads, movement hint), the
/// red damage flash and the debriefing (outcome picture, reward, the control that reloads). Laid out on a
/// canvas scaled so that its shorter side is 1000 units, from the screen's edges, so it reads the same on a
/// phone held upright and in a desktop window.
/// </summary>
public static class StealthInterface
{
    private static readonly Color Health = new(0.36f, 0.86f, 0.42f);
    private static readonly Color Face = new(0.9f, 0.75f, 0.62f);
    internal static readonly Color Danger = new(1f, 0.32f, 0.3f);

    /// <summary>What the scene wires to the controller and the creature.</summary>
    public sealed record Screens(GameObject Lobby, GameObject Game, GameObject Debriefing, Image DebriefImage,
        Text RewardText, Text MoneyText, Text LevelError, GameObject LoopTutor, Image HpBar, GameObject RedScreen,
        EnemiesCounter Counter, Joystick Joystick, PointerManager Pointers, Text LobbyMoney, Debriefing DebriefShow);

    public static Screens Build(int storedLevel)
    {
        RectTransform root = ScaledCanvas("Interface", ScreenReference).RectTransform;

        (GameObject game, Image hp, Text money, GameObject tutor, EnemiesCounter counter, Joystick joystick) = GameScreen(root);
        RectTransform red = Full(root, "red screen");
        Image redImage = Inert(Paint(red, BuiltinSprite.Rectangle, new Color(0.9f, 0.05f, 0.05f, 0f)));
        red.GameObject.AddComponent<RedScreenFlash>().image = redImage;
        red.GameObject.SetActive(false);
        PointerManager pointers = Pointers(root);
        (GameObject lobby, Text error, Text lobbyMoney) = LobbyScreen(root, storedLevel);
        (GameObject debrief, Image picture, Text reward, Debriefing show) = DebriefScreen(root);
        return new Screens(lobby, game, debrief, picture, reward, money, error, tutor, hp, red.GameObject, counter, joystick,
            pointers, lobbyMoney, show);
    }

    private static (GameObject, Text, Text) LobbyScreen(RectTransform root, int storedLevel)
    {
        RectTransform screen = Full(root, "lobby screen");
        RectTransform tap = Full(screen, "tap area");
        Paint(tap, BuiltinSprite.Rectangle, new Color(0.05f, 0.06f, 0.1f, 0.25f));
        Lobby lobby = tap.GameObject.AddComponent<Lobby>();

        Text title = Label(screen, "title", "LURK", 120f, Ink);
        Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(800f, 150f));
        string level = "LEVEL " + StealthLevels.ShownNumber(storedLevel);
        Text levelText = Label(screen, "level", level, 56f, Gold);
        Place(levelText.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(700f, 70f));

        RectTransform invite = Element(screen, "tap to play", new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(640f, 190f));
        RectTransform pill = Pill(invite, "pill", new Vector2(0.5f, 0f), new Vector2(0f, 45f), new Vector2(520f, 90f), Violet);
        Caption(pill, "label", "TAP TO PLAY", 50f, Ink);
        Place(Label(invite, "keys", "OR PRESS SPACE / ENTER", 30f, Ink).RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, -22f), new Vector2(600f, 40f));
        Icon(invite, "hand", new Vector2(0.5f, 0f), new Vector2(230f, 20f), new Vector2(90f, 90f), BuiltinSprite.Hand, Ink);
        HintMotion pulse = invite.GameObject.AddComponent<HintMotion>();
        pulse.pulse = 0.05f;
        pulse.rate = 1.1f;

        Text error = Label(screen, "level error", "", 30f, Danger);
        error.wrap = true;
        Place(error.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 300f));
        error.GameObject.SetActive(false);
        Text money = Purse(screen, "money", new Vector2(1f, 1f), new Vector2(-150f, -60f), new Vector2(260f, 64f), "0$");
        lobby.keepClear.Add(title.RectTransform);
        lobby.keepClear.Add(levelText.RectTransform);
        lobby.keepClear.Add((RectTransform)money.RectTransform.Parent!);
        lobby.keepClear.Add(invite);
        return (screen.GameObject, error, money);
    }

    /// <summary>
    /// Money on a dark pill: a coin at the right and the amount beside it, both sized by the pill's height.
    /// Returns the amount.
    /// </summary>
    private static Text Purse(RectTransform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string amount)
    {
        RectTransform purse = Pill(parent, name, anchor, offset, size, Shade);
        float coin = size.Y - 18f;
        Icon(purse, "coin", new Vector2(1f, 0.5f), new Vector2(-(coin * 0.5f + 11f), 0f), new Vector2(coin, coin), BuiltinSprite.Circle, Gold);
        Text money = Label(purse, "amount", amount, size.Y - 20f, Ink, TextAnchor.MiddleRight);
        money.RectTransform.Stretch(16f, 0f, coin + 22f, 0f);
        return money;
    }

    private static (GameObject, Image, Text, GameObject, EnemiesCounter, Joystick) GameScreen(RectTransform root)
    {
        RectTransform screen = Full(root, "game screen");

        // The joystick's element covers the screen and is the screen's only pointer target: drag anywhere.
        Joystick joystick = JoystickElement.Build(screen);

        RectTransform bar = Element(screen, "hp bar", new Vector2(0f, 1f), new Vector2(200f, -60f), new Vector2(320f, 36f));
        Image hp = Bar(bar, "fill", Groove, Health, 4f, 1f);

        Text money = Purse(screen, "money", new Vector2(1f, 1f), new Vector2(-150f, -60f), new Vector2(260f, 64f), "0$");

        RectTransform back = Pill(screen, "heads", new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(60f, 60f), Shade);
        back.GameObject.AddComponent<HeadsRow>().spacing = 62f;
        EnemiesCounter counter = screen.GameObject.AddComponent<EnemiesCounter>();
        counter.back = back;
        counter.EnemieHead = HeadTemplate();

        // Low, under the creature (which sits in the lower third), so the hint never covers it.
        RectTransform tutor = Element(screen, "loopTutor", new Vector2(0.5f, 0f), new Vector2(0f, 118f), new Vector2(600f, 200f));
        Image tutorHand = Icon(tutor, "hand", new Vector2(0.5f, 1f), new Vector2(0f, -55f), new Vector2(100f, 100f), BuiltinSprite.Hand, Ink);
        HintMotion swing = tutorHand.GameObject.AddComponent<HintMotion>();
        swing.swing = 120f;
        swing.rate = 0.6f;
        RectTransform tutorPill = Pill(tutor, "pill", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(860f, 66f), Shade);
        Caption(tutorPill, "text", "DRAG ANYWHERE, OR WASD / ARROWS, TO MOVE", 36f, Ink);

        screen.GameObject.SetActive(false);
        return (screen.GameObject, hp, money, tutor.GameObject, counter, joystick);
    }

    /// <summary>A guard's head on a dark disc; child 0 the face, child 1 the kill mark (hidden until the kill).</summary>
    private static GameObject HeadTemplate()
    {
        using (Templates.Build())
        {
            RectTransform head = Element("EnemieHead");
            Place(head, new Vector2(0.5f), Vector2.Zero, new Vector2(56f, 56f));
            Inert(Paint(head, BuiltinSprite.Circle, Groove));
            RectTransform face = Element(head, "face");
            face.Stretch(6f, 6f, 6f, 6f);
            Inert(Paint(face, BuiltinSprite.Head, Face));
            RectTransform mark = Element(head, "kill mark");
            mark.Stretch(-4f, -4f, -4f, -4f);
            Inert(Paint(mark, BuiltinSprite.Skull, Danger));
            mark.GameObject.SetActive(false);
            return head.GameObject;
        }
    }

    /// <summary>
    /// The off-screen pointers: a layer over the game screen (below the flash and the other screens); the
    /// scene gives the manager its creature and camera.
    /// </summary>
    private static PointerManager Pointers(RectTransform root)
    {
        RectTransform layer = Full(root, "pointers");
        PointerManager manager = layer.GameObject.AddComponent<PointerManager>();
        manager._pointerTemplate = PointerTemplate();
        return manager;
    }

    /// <summary>
    /// An arrow that points up (its pose for the top edge) around a disc; child 0 the guard's face, child 1
    /// the alert mark shown when the marker is coloured red. Built at zero size: it shows only once it grows in.
    /// </summary>
    private static PointerIcon PointerTemplate()
    {
        using (Templates.Build())
        {
            RectTransform icon = Element("pointer icon");
            // Pivot at the tip: an icon placed on an edge point hangs inside the screen, whichever edge turns it.
            icon.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(84f, 100f));
            Image arrow = Inert(Paint(icon, BuiltinSprite.Arrow, new Color(1f, 0.92f, 0.3f)));
            Icon(icon, "mark", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(46f, 46f), BuiltinSprite.Head, Face);
            Image alert = Icon(icon, "alert mark", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(50f, 50f), BuiltinSprite.Skull, Ink);
            alert.GameObject.SetActive(false);
            PointerIcon pointer = icon.GameObject.AddComponent<PointerIcon>();
            pointer._image = arrow;
            icon.LocalScale = Vector3.Zero;
            return pointer;
        }
    }

    /// <summary>
    /// The outcome card: its title (the level completed, or what happened), the picture on a disc, after a win
    /// the reward and the money total it counts into, after a loss the reason; the control at the bottom. The
    /// screen's shade and the card come in through <see cref="Debriefing"/>.
    /// </summary>
    private static (GameObject, Image, Text, Debriefing) DebriefScreen(RectTransform root)
    {
        RectTransform screen = Full(root, "debriefing");
        Image shade = Inert(Paint(screen, BuiltinSprite.Rectangle, new Color(0.03f, 0.04f, 0.07f, 0.6f)));
        RectTransform card = Pill(screen, "card", new Vector2(0.5f), Vector2.Zero, new Vector2(640f, 720f), Card with { a = 0.97f }, 1.5f);

        Text title = Label(card, "title", "", 54f, Gold);
        Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(600f, 70f));

        Image disc = Icon(card, "disc", new Vector2(0.5f, 1f), new Vector2(0f, -235f), new Vector2(220f, 220f), BuiltinSprite.Circle, Violet);
        RectTransform pictureRect = Element(disc.RectTransform, "debrifImg");
        pictureRect.Stretch(40f, 40f, 40f, 40f);
        Image picture = Inert(Paint(pictureRect, BuiltinSprite.Check, Ink));
        picture.preserveAspect = true;

        Text reason = Label(card, "reason", "", 34f, Ink);
        Place(reason.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -430f), new Vector2(600f, 60f));
        Text tip = Label(reason.RectTransform, "tip", "HIDE IN A CRATE, STRIKE FROM BEHIND", 26f, new Color(0.7f, 0.72f, 0.8f));
        Place(tip.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, -40f), new Vector2(600f, 40f));

        RectTransform rewardRow = Element(card, "reward row", new Vector2(0.5f, 1f), new Vector2(0f, -430f), new Vector2(600f, 150f));
        Text reward = Label(rewardRow, "reward", "", 64f, Gold);
        Place(reward.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(500f, 80f));
        Text total = Purse(rewardRow, "total", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(300f, 60f), "");

        RectTransform button = Element(card, "continue", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(420f, 100f));
        Text buttonLabel = ButtonFace(button, Violet, "CONTINUE", 48f);
        button.GameObject.AddComponent<ReloadButton>();
        Place(Label(card, "keys", "OR PRESS SPACE / ENTER", 26f, Ink).RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(500f, 34f));

        Debriefing show = screen.GameObject.AddComponent<Debriefing>();
        show.card = card;
        show.shade = shade;
        show.title = title;
        show.reason = reason;
        show.rewardRow = rewardRow.GameObject;
        show.reward = reward;
        show.total = total;
        show.buttonLabel = buttonLabel;
        screen.GameObject.SetActive(false);
        return (screen.GameObject, picture, reward, show);
    }
}
