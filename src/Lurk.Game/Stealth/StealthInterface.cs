using System.Globalization;
using System.Numerics;
using Lurk.Engine;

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
    private static readonly Color Ink = new(0.96f, 0.96f, 0.98f);
    private static readonly Color Shade = new(0.06f, 0.07f, 0.1f, 0.55f);
    private static readonly Color Track = new(0.1f, 0.1f, 0.14f, 0.7f);
    private static readonly Color Health = new(0.36f, 0.86f, 0.42f);
    private static readonly Color Gold = new(1f, 0.8f, 0.25f);
    private static readonly Color Violet = new(0.62f, 0.42f, 0.9f);
    private static readonly Color Danger = new(1f, 0.32f, 0.3f);

    /// <summary>What the scene wires to the controller and the creature.</summary>
    public sealed record Screens(GameObject Lobby, GameObject Game, GameObject Debriefing, Image DebriefImage,
        Text RewardText, Text MoneyText, Text LevelError, GameObject LoopTutor, Image HpBar, GameObject RedScreen,
        EnemiesCounter Counter, Joystick Joystick, PointerManager Pointers, Text LobbyMoney, Debriefing DebriefShow);

    public static Screens Build(int storedLevel)
    {
        var go = new GameObject("Interface");
        go.AddComponent<Canvas>();
        CanvasScaler scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1000f, 1000f);
        scaler.screenMatchMode = ScreenMatchMode.Expand;
        RectTransform root = go.GetComponent<Canvas>()!.RectTransform;

        (GameObject game, Image hp, Text money, GameObject tutor, EnemiesCounter counter, Joystick joystick) = GameScreen(root);
        RectTransform red = Full(root, "red screen");
        Image redImage = Paint(red, BuiltinSprite.Rectangle, new Color(0.9f, 0.05f, 0.05f, 0f));
        redImage.raycastTarget = false;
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
        tap.GameObject.AddComponent<Lobby>();

        Text title = Label(screen, "title", "LURK", 120f, Ink, TextAnchor.MiddleCenter);
        Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(800f, 150f));
        string level = "LEVEL " + StealthLevels.ShownNumber(storedLevel);
        Text levelText = Label(screen, "level", level, 56f, Gold, TextAnchor.MiddleCenter);
        Place(levelText.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(700f, 70f));

        RectTransform invite = Element(screen, "tap to play");
        Place(invite, new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(640f, 190f));
        RectTransform pill = Element(invite, "pill");
        Place(pill, new Vector2(0.5f, 0f), new Vector2(0f, 45f), new Vector2(520f, 90f));
        Sliced(Inert(Paint(pill, BuiltinSprite.RoundedRectangle, Violet)), 3f);
        Label(pill, "label", "TAP TO PLAY", 50f, Ink, TextAnchor.MiddleCenter).RectTransform.Stretch();
        Place(Label(invite, "keys", "OR PRESS SPACE / ENTER", 30f, Ink, TextAnchor.MiddleCenter).RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, -22f), new Vector2(600f, 40f));
        RectTransform hand = Element(invite, "hand");
        Place(hand, new Vector2(0.5f, 0f), new Vector2(230f, 20f), new Vector2(90f, 90f));
        Inert(Paint(hand, BuiltinSprite.Hand, Ink));
        HintMotion pulse = invite.GameObject.AddComponent<HintMotion>();
        pulse.pulse = 0.05f;
        pulse.rate = 1.1f;

        Text error = Label(screen, "level error", "", 30f, Danger, TextAnchor.MiddleCenter);
        error.wrap = true;
        Place(error.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 300f));
        error.GameObject.SetActive(false);
        Text money = Purse(screen);
        return (screen.GameObject, error, money);
    }

    /// <summary>The money at the top right: a coin and the amount on a dark pill.</summary>
    private static Text Purse(RectTransform screen)
    {
        RectTransform purse = Element(screen, "money");
        Place(purse, new Vector2(1f, 1f), new Vector2(-150f, -60f), new Vector2(260f, 64f));
        Sliced(Inert(Paint(purse, BuiltinSprite.RoundedRectangle, Shade)), 3f);
        RectTransform coin = Element(purse, "coin");
        Place(coin, new Vector2(1f, 0.5f), new Vector2(-34f, 0f), new Vector2(46f, 46f));
        Inert(Paint(coin, BuiltinSprite.Circle, Gold));
        Text money = Label(purse, "amount", "0$", 44f, Ink, TextAnchor.MiddleRight);
        money.RectTransform.Stretch(16f, 0f, 68f, 0f);
        return money;
    }

    private static (GameObject, Image, Text, GameObject, EnemiesCounter, Joystick) GameScreen(RectTransform root)
    {
        RectTransform screen = Full(root, "game screen");

        // The joystick's element covers the screen and is the screen's only pointer target: drag anywhere.
        Joystick joystick = JoystickElement.Build(screen);

        RectTransform bar = Element(screen, "hp bar");
        Place(bar, new Vector2(0f, 1f), new Vector2(200f, -60f), new Vector2(320f, 36f));
        Sliced(Inert(Paint(bar, BuiltinSprite.RoundedRectangle, Track)), 3f);
        RectTransform fill = Element(bar, "fill");
        fill.Stretch(4f, 4f, 4f, 4f);
        Image hp = Inert(Paint(fill, BuiltinSprite.RoundedRectangle, Health));
        hp.type = ImageType.Filled;
        hp.fillMethod = FillMethod.Horizontal;
        hp.fillAmount = 1f;

        Text money = Purse(screen);

        RectTransform back = Element(screen, "heads");
        Place(back, new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(60f, 60f));
        Sliced(Inert(Paint(back, BuiltinSprite.RoundedRectangle, Shade)), 3f);
        back.GameObject.AddComponent<HeadsRow>().spacing = 62f;
        EnemiesCounter counter = screen.GameObject.AddComponent<EnemiesCounter>();
        counter.back = back;
        counter.EnemieHead = HeadTemplate();

        RectTransform tutor = Element(screen, "loopTutor");
        // Low, under the creature (which sits in the lower third), so the hint never covers it.
        Place(tutor, new Vector2(0.5f, 0f), new Vector2(0f, 118f), new Vector2(600f, 200f));
        RectTransform tutorHand = Element(tutor, "hand");
        Place(tutorHand, new Vector2(0.5f, 1f), new Vector2(0f, -55f), new Vector2(100f, 100f));
        Inert(Paint(tutorHand, BuiltinSprite.Hand, Ink));
        HintMotion swing = tutorHand.GameObject.AddComponent<HintMotion>();
        swing.swing = 120f;
        swing.rate = 0.6f;
        RectTransform tutorPill = Element(tutor, "pill");
        Place(tutorPill, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(860f, 66f));
        Sliced(Inert(Paint(tutorPill, BuiltinSprite.RoundedRectangle, Shade)), 3f);
        Label(tutorPill, "text", "DRAG ANYWHERE, OR WASD / ARROWS, TO MOVE", 36f, Ink, TextAnchor.MiddleCenter).RectTransform.Stretch();

        screen.GameObject.SetActive(false);
        return (screen.GameObject, hp, money, tutor.GameObject, counter, joystick);
    }

    /// <summary>A guard's head on a dark disc; child 0 the face, child 1 the kill mark (hidden until the kill).</summary>
    private static GameObject HeadTemplate()
    {
        using (Templates.Build())
        {
            var go = new GameObject("EnemieHead");
            RectTransform head = go.AddComponent<RectTransform>();
            head.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(56f, 56f));
            Inert(Paint(head, BuiltinSprite.Circle, Track));
            RectTransform face = Element(head, "face");
            face.Stretch(6f, 6f, 6f, 6f);
            Inert(Paint(face, BuiltinSprite.Head, new Color(0.9f, 0.75f, 0.62f)));
            RectTransform mark = Element(head, "kill mark");
            mark.Stretch(-4f, -4f, -4f, -4f);
            Inert(Paint(mark, BuiltinSprite.Skull, Danger));
            mark.GameObject.SetActive(false);
            return go;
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
            var go = new GameObject("pointer icon");
            RectTransform icon = go.AddComponent<RectTransform>();
            // Pivot at the tip: an icon placed on an edge point hangs inside the screen, whichever edge turns it.
            icon.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(84f, 100f));
            Image arrow = Inert(Paint(icon, BuiltinSprite.Arrow, new Color(1f, 0.92f, 0.3f)));
            RectTransform face = Element(icon, "mark");
            Place(face, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(46f, 46f));
            Inert(Paint(face, BuiltinSprite.Head, new Color(0.9f, 0.75f, 0.62f)));
            RectTransform alert = Element(icon, "alert mark");
            Place(alert, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(50f, 50f));
            Inert(Paint(alert, BuiltinSprite.Skull, Ink));
            alert.GameObject.SetActive(false);
            PointerIcon pointer = go.AddComponent<PointerIcon>();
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
        RectTransform card = Element(screen, "card");
        Place(card, new Vector2(0.5f), Vector2.Zero, new Vector2(640f, 720f));
        Sliced(Inert(Paint(card, BuiltinSprite.RoundedRectangle, new Color(0.14f, 0.15f, 0.21f, 0.97f))), 1.5f);

        Text title = Label(card, "title", "", 54f, Gold, TextAnchor.MiddleCenter);
        Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(600f, 70f));

        RectTransform disc = Element(card, "disc");
        Place(disc, new Vector2(0.5f, 1f), new Vector2(0f, -235f), new Vector2(220f, 220f));
        Inert(Paint(disc, BuiltinSprite.Circle, Violet));
        RectTransform pictureRect = Element(disc, "debrifImg");
        pictureRect.Stretch(40f, 40f, 40f, 40f);
        Image picture = Inert(Paint(pictureRect, BuiltinSprite.Check, Ink));
        picture.preserveAspect = true;

        Text reason = Label(card, "reason", "", 34f, Ink, TextAnchor.MiddleCenter);
        Place(reason.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -430f), new Vector2(600f, 60f));
        Text tip = Label(reason.RectTransform, "tip", "HIDE IN A CRATE, STRIKE FROM BEHIND", 26f, new Color(0.7f, 0.72f, 0.8f), TextAnchor.MiddleCenter);
        Place(tip.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, -40f), new Vector2(600f, 40f));

        RectTransform rewardRow = Element(card, "reward row");
        Place(rewardRow, new Vector2(0.5f, 1f), new Vector2(0f, -430f), new Vector2(600f, 150f));
        Text reward = Label(rewardRow, "reward", "", 64f, Gold, TextAnchor.MiddleCenter);
        Place(reward.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(500f, 80f));
        RectTransform purse = Element(rewardRow, "total");
        Place(purse, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(300f, 60f));
        Sliced(Inert(Paint(purse, BuiltinSprite.RoundedRectangle, Shade)), 3f);
        RectTransform coin = Element(purse, "coin");
        Place(coin, new Vector2(1f, 0.5f), new Vector2(-32f, 0f), new Vector2(42f, 42f));
        Inert(Paint(coin, BuiltinSprite.Circle, Gold));
        Text total = Label(purse, "amount", "", 40f, Ink, TextAnchor.MiddleRight);
        total.RectTransform.Stretch(16f, 0f, 64f, 0f);

        RectTransform button = Element(card, "continue");
        Place(button, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(420f, 100f));
        Sliced(Paint(button, BuiltinSprite.RoundedRectangle, Violet), 3f);
        button.GameObject.AddComponent<ReloadButton>();
        Text buttonLabel = Label(button, "label", "CONTINUE", 48f, Ink, TextAnchor.MiddleCenter);
        buttonLabel.RectTransform.Stretch();
        Place(Label(card, "keys", "OR PRESS SPACE / ENTER", 26f, Ink, TextAnchor.MiddleCenter).RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(500f, 34f));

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

    // ---- building blocks ----

    internal static RectTransform Element(RectTransform parent, string name)
    {
        var go = new GameObject(name);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        return rt;
    }

    internal static RectTransform Full(RectTransform parent, string name)
    {
        RectTransform rt = Element(parent, name);
        rt.Stretch();
        return rt;
    }

    /// <summary>Anchors the element's centre at a point of its parent (fractions), offset by units.</summary>
    internal static void Place(RectTransform rt, Vector2 anchor, Vector2 offset, Vector2 size) =>
        rt.Set(anchor, anchor, new Vector2(0.5f), offset, size);

    internal static Image Paint(RectTransform rt, BuiltinSprite sprite, Color color)
    {
        Image img = rt.GameObject.AddComponent<Image>();
        img.sprite = Sprite.Get(sprite);
        img.color = color;
        return img;
    }

    /// <summary>Decoration never takes the pointer, so presses reach the screen's tap area or joystick.</summary>
    internal static Image Inert(Image img)
    {
        img.raycastTarget = false;
        return img;
    }

    internal static Image Sliced(Image img, float pixelsPerUnit)
    {
        img.type = ImageType.Sliced;
        img.pixelsPerUnitMultiplier = pixelsPerUnit;
        return img;
    }

    internal static Text Label(RectTransform parent, string name, string text, float size, Color color, TextAnchor align)
    {
        RectTransform rt = Element(parent, name);
        Text t = rt.GameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.raycastTarget = false;
        return t;
    }
}
