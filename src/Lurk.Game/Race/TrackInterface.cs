using System.Numerics;
using Lurk.Engine;
using static Lurk.Game.StealthInterface;

namespace Lurk.Game;

/// <summary>
/// The track race's interface, found by the racers through its tags: the progress line at the top ("your slider"
/// with the player's dot, and over it "sliders", where each opponent adds a dot of its own colour), the feed bar
/// ("feed bar") with the "Legs N" label inside it, the laps label ("laps counter"), the countdown in the middle
/// the player's place ("place counter"), the joystick over the whole screen and the results screen over all.
/// Same canvas scaling as the stealth screens.
/// </summary>
public static class TrackInterface
{
    /// <summary>Rows the results screen has room for.</summary>
    public const int ResultRows = 8;

    internal static readonly Color Ink = new(0.96f, 0.96f, 0.98f);
    internal static readonly Color Gold = new(1f, 0.8f, 0.25f);
    private static readonly Color s_ink = Ink;
    private static readonly Color s_violet = new(0.62f, 0.42f, 0.9f);
    private static readonly Color s_card = new(0.14f, 0.15f, 0.21f, 0.96f);
    private static readonly Color s_shade = new(0.06f, 0.07f, 0.1f, 0.55f);
    private static readonly Color s_line = new(0.1f, 0.1f, 0.14f, 0.7f);
    private static readonly Color s_progress = new(0.62f, 0.42f, 0.9f, 0.85f);
    private static readonly Color s_feed = new(1f, 0.62f, 0.18f);

    /// <summary>The parts the scene and tests reach.</summary>
    public sealed record Parts(Counter Counter, Image FeedBar, Text LevelLabel, Slider YourSlider, RectTransform Sliders, Text Laps, Joystick Joystick,
        Text Place, RaceResults Results);

    public static Parts Build(int startCount = 3)
    {
        var go = new GameObject("Interface");
        go.AddComponent<Canvas>();
        CanvasScaler scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1000f, 1000f);
        scaler.screenMatchMode = ScreenMatchMode.Expand;
        RectTransform root = go.GetComponent<Canvas>()!.RectTransform;

        // First, so that it lies under everything else and takes every drag that nothing above takes.
        Joystick joystick = JoystickElement.Build(root);
        // The race's read-outs, under one object so the results screen can put them away.
        RectTransform hud = Full(root, "hud");
        // On a dark pill of its own, so it reads over a white road line or a red block; well inside the
        // canvas's shorter side, so it fits a window held upright.
        RectTransform hintBack = Element(hud, "steer hint");
        Place(hintBack, new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(700f, 64f));
        Image hintPill = Sliced(Inert(Paint(hintBack, BuiltinSprite.RoundedRectangle, new Color(0.06f, 0.07f, 0.1f, 0.72f))), 3f);
        Text hint = Label(hintBack, "text", "DRAG, A / D OR ARROWS TO STEER", 34f, s_ink, TextAnchor.MiddleCenter);
        hint.RectTransform.Stretch();
        RaceHint hintFade = hintBack.GameObject.AddComponent<RaceHint>();
        hintFade.parts.Add(hintPill);
        hintFade.parts.Add(hint);

        RectTransform progress = Element(hud, "progress");
        Place(progress, new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(720f, 26f));
        Slider yours = ProgressSlider(progress, "your slider", new Color(0.78f, 0.5f, 0.95f), 44f, fill: true);
        yours.GameObject.Tag = "your slider"; // Mimic.Start finds it by this tag
        RectTransform sliders = Element(progress, "sliders");
        sliders.Stretch();
        sliders.GameObject.Tag = "sliders"; // Mimic.Start finds it by this tag

        RectTransform feedBack = Element(hud, "feed");
        Place(feedBack, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(380f, 50f));
        Sliced(Inert(Paint(feedBack, BuiltinSprite.RoundedRectangle, s_shade)), 3f);
        RectTransform feedRect = Element(feedBack, "feed bar");
        feedRect.Stretch(5f, 5f, 5f, 5f);
        Image feedBar = Inert(Paint(feedRect, BuiltinSprite.RoundedRectangle, s_feed));
        feedBar.type = ImageType.Filled;
        feedBar.fillMethod = FillMethod.Horizontal;
        feedBar.fillAmount = 0f;
        feedRect.GameObject.Tag = "feed bar"; // Mimic.Start finds it by this tag
        Text levelLabel = Label(feedRect, "level", "Legs", 34f, s_ink, TextAnchor.MiddleCenter);
        levelLabel.RectTransform.Stretch();

        RectTransform lapsBack = Element(hud, "laps");
        Place(lapsBack, new Vector2(1f, 1f), new Vector2(-130f, -110f), new Vector2(210f, 60f));
        Sliced(Inert(Paint(lapsBack, BuiltinSprite.RoundedRectangle, s_shade)), 3f);
        Text laps = Label(lapsBack, "laps counter", "Laps 1", 38f, s_ink, TextAnchor.MiddleCenter);
        laps.RectTransform.Stretch();
        laps.GameObject.Tag = "laps counter"; // Mimic.Start finds it by this tag

        RectTransform placeBack = Element(hud, "place");
        Place(placeBack, new Vector2(0f, 1f), new Vector2(130f, -110f), new Vector2(210f, 60f));
        Sliced(Inert(Paint(placeBack, BuiltinSprite.RoundedRectangle, s_shade)), 3f);
        Text place = Label(placeBack, "place counter", "", 40f, Gold, TextAnchor.MiddleCenter);
        place.RectTransform.Stretch();
        place.GameObject.Tag = RaceStandings.PlaceTag; // RaceStandings finds it by this tag

        // The counter's own label keeps its timing and its shrink from 50 to nothing each second, but is not
        // drawn: the display below shows the counts large enough to read and punches "GO!".
        Text count = Label(root, "countdown", "", 3f, new Color(1f, 1f, 1f, 0f), TextAnchor.MiddleCenter);
        Place(count.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(8f, 4f));
        Counter counter = count.GameObject.AddComponent<Counter>();
        counter.text = count;
        counter.startCount = startCount;
        CountdownShow(root, counter);

        RectTransform red = Full(root, "hit flash");
        Image redImage = Inert(Paint(red, BuiltinSprite.Rectangle, new Color(0.95f, 0.1f, 0.08f, 0f)));
        RedScreenFlash flash = red.GameObject.AddComponent<RedScreenFlash>();
        flash.image = redImage;
        flash.peakAlpha = 0.32f;
        flash.fadeSeconds = 0.25f;
        red.GameObject.SetActive(false);
        root.GameObject.AddComponent<ObstacleFlash>().flash = red.GameObject;

        RaceResults results = Results(root, joystick.GameObject, hud.GameObject);
        return new Parts(counter, feedBar, levelLabel, yours, sliders, laps, joystick, place, results);
    }

    /// <summary>The large countdown in the middle, above the centre so the racer stays in sight under it.</summary>
    private static void CountdownShow(RectTransform root, Counter counter)
    {
        RectTransform show = Element(root, "countdown display");
        Place(show, new Vector2(0.5f), new Vector2(0f, 215f), new Vector2(480f, 270f));
        RectTransform disc = Element(show, "disc");
        Place(disc, new Vector2(0.5f), Vector2.Zero, new Vector2(255f, 255f));
        Sliced(Inert(Paint(disc, BuiltinSprite.RoundedRectangle, new Color(0.06f, 0.07f, 0.1f, 0.6f))), 0.5f);
        Text digits = Label(show, "count", "", 195f, Ink, TextAnchor.MiddleCenter);
        digits.RectTransform.Stretch();
        CountdownDisplay display = show.GameObject.AddComponent<CountdownDisplay>();
        display.counter = counter;
        display.label = digits;
        display.backing = disc;
        display.digitColor = Ink;
        display.goColor = Gold;
    }

    /// <summary>The results screen, hidden until the player finishes: a shade that takes every press, and a card.</summary>
    private static RaceResults Results(RectTransform root, GameObject joystick, GameObject hud)
    {
        RectTransform screen = Full(root, "results");
        Paint(screen, BuiltinSprite.Rectangle, s_shade);
        RectTransform card = Element(screen, "card");
        Place(card, new Vector2(0.5f), Vector2.Zero, new Vector2(640f, 900f));
        Sliced(Inert(Paint(card, BuiltinSprite.RoundedRectangle, s_card)), 1.5f);

        Text title = Label(card, "title", "", 72f, Gold, TextAnchor.MiddleCenter);
        Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(600f, 100f));

        var rows = new List<RaceResultRow>();
        for (int i = 0; i < ResultRows; i++)
        {
            rows.Add(ResultRow(card, i));
        }

        RectTransform purse = Element(card, "reward");
        Place(purse, new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(560f, 90f));
        RectTransform coin = Element(purse, "coin");
        Place(coin, new Vector2(0.5f), new Vector2(-150f, 0f), new Vector2(64f, 64f));
        Inert(Paint(coin, BuiltinSprite.Circle, Gold));
        Text reward = Label(purse, "amount", "", 72f, Gold, TextAnchor.MiddleLeft);
        reward.RectTransform.Stretch(230f, 0f, 0f, 0f);
        Text money = Label(card, "money", "", 38f, s_ink, TextAnchor.MiddleCenter);
        Place(money.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 265f), new Vector2(560f, 50f));

        MenuButton next = Button(card, "continue", "CONTINUE", new Vector2(0f, 160f), new Vector2(440f, 100f), s_violet, 48f);
        Place(Label(card, "continue keys", "SPACE / ENTER", 24f, s_ink, TextAnchor.MiddleCenter).RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(500f, 30f));
        MenuButton retry = Button(card, "retry", "RETRY  (R)", new Vector2(0f, 45f), new Vector2(300f, 66f), new Color(0.3f, 0.32f, 0.42f), 34f);

        RaceResults results = screen.GameObject.AddComponent<RaceResults>();
        results.title = title;
        results.rewardText = reward;
        results.moneyText = money;
        results.card = card;
        results.rows.AddRange(rows);
        results.continueButton = next;
        results.retryButton = retry;
        results.joystick = joystick;
        results.hud = hud;
        screen.GameObject.SetActive(false);
        return results;
    }

    private static RaceResultRow ResultRow(RectTransform card, int index)
    {
        RectTransform rt = Element(card, "row " + index);
        Place(rt, new Vector2(0.5f, 1f), new Vector2(0f, RaceResults.FirstRow - index * RaceResults.RowSpacing), new Vector2(520f, RaceResults.RowSpacing - 4f));
        Image highlight = Sliced(Inert(Paint(rt, BuiltinSprite.RoundedRectangle, new Color(0.62f, 0.42f, 0.9f, 0.45f))), 3f);
        RaceResultRow row = rt.GameObject.AddComponent<RaceResultRow>();
        row.highlight = highlight;
        row.placeText = Label(rt, "place", "", 38f, s_ink, TextAnchor.MiddleLeft);
        row.placeText.RectTransform.Stretch(24f, 0f, 380f, 0f);
        RectTransform dot = Element(rt, "dot");
        Place(dot, new Vector2(0f, 0.5f), new Vector2(185f, 0f), new Vector2(40f, 40f));
        row.dot = Inert(Paint(dot, BuiltinSprite.Circle, Color.White));
        row.nameText = Label(rt, "name", "", 38f, s_ink, TextAnchor.MiddleLeft);
        row.nameText.RectTransform.Stretch(230f, 0f, 10f, 0f);
        return row;
    }

    private static MenuButton Button(RectTransform parent, string name, string caption, Vector2 fromBottom, Vector2 size, Color fill, float font)
    {
        RectTransform rt = Element(parent, name);
        Place(rt, new Vector2(0.5f, 0f), fromBottom, size);
        Sliced(Paint(rt, BuiltinSprite.RoundedRectangle, fill), 3f);
        MenuButton button = rt.GameObject.AddComponent<MenuButton>();
        button.label = Label(rt, "label", caption, font, s_ink, TextAnchor.MiddleCenter);
        button.label.RectTransform.Stretch();
        return button;
    }

    /// <summary>An opponent's progress dot in its colour; the racer instantiates it under "sliders".</summary>
    public static GameObject OpponentSlider(Color color)
    {
        using (Templates.Build())
        {
            var go = new GameObject("opponent slider");
            RectTransform rt = go.AddComponent<RectTransform>();
            rt.Stretch();
            BuildSlider(rt, color, 30f, fill: false);
            return go;
        }
    }

    private static Slider ProgressSlider(RectTransform parent, string name, Color dot, float dotSize, bool fill)
    {
        RectTransform rt = Element(parent, name);
        rt.Stretch();
        Sliced(Inert(Paint(rt, BuiltinSprite.RoundedRectangle, s_line)), 3f);
        return BuildSlider(rt, dot, dotSize, fill);
    }

    private static Slider BuildSlider(RectTransform rt, Color dot, float dotSize, bool fill)
    {
        Slider slider = rt.GameObject.AddComponent<Slider>();
        slider.interactable = false;
        if (fill)
        {
            RectTransform fillRect = Element(rt, "fill");
            fillRect.Stretch(3f, 3f, 3f, 3f);
            Sliced(Inert(Paint(fillRect, BuiltinSprite.RoundedRectangle, s_progress)), 3f);
            slider.fillRect = fillRect;
        }
        RectTransform handle = Element(rt, "handle");
        handle.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(dotSize, dotSize));
        Inert(Paint(handle, BuiltinSprite.Circle, dot));
        RectTransform ring = Element(handle, "ring");
        ring.Stretch();
        Inert(Paint(ring, BuiltinSprite.Ring, s_ink));
        slider.handleRect = handle;
        return slider;
    }
}
