using System.Numerics;
using Lurk.Engine;
using static Lurk.Game.InterfaceKit;

namespace Lurk.Game;

/// <summary>
/// The track race's interface, found by the racers through its tags: the progress line at the top ("your slider"
/// with the player's dot, and over it "sliders", where each opponent adds a dot of its own colour), the feed bar
/// ("feed bar") with the "Legs N" label inside it, the laps label ("laps counter"), the countdown under them,
/// the player's place ("place counter"), the joystick over the whole screen and the results screen over all.
/// Same canvas scaling as the stealth screens.
/// </summary>
public static class TrackInterface
{
    /// <summary>Rows the results screen has room for.</summary>
    public const int ResultRows = 8;

    private static readonly Color s_feed = new(1f, 0.62f, 0.18f);

    /// <summary>The parts the scene and tests reach.</summary>
    public sealed record Parts(Counter Counter, Image FeedBar, Text LevelLabel, Slider YourSlider, RectTransform Sliders, Text Laps, Joystick Joystick,
        Text Place, RaceResults Results);

    public static Parts Build(int startCount = 3)
    {
        RectTransform root = ScaledCanvas("Interface", ScreenReference).RectTransform;

        // First, so that it lies under everything else and takes every drag that nothing above takes.
        Joystick joystick = JoystickElement.Build(root);
        // The race's read-outs, under one object so the results screen can put them away.
        RectTransform hud = Full(root, "hud");
        // On a dark pill of its own, so it reads over a white road line or a red block; well inside the
        // canvas's shorter side, so it fits a window held upright.
        RectTransform hintBack = Pill(hud, "steer hint", new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(700f, 64f), Shade with { a = 0.72f });
        Text hint = Caption(hintBack, "text", "DRAG, A / D OR ARROWS TO STEER", 34f, Ink);
        RaceHint hintFade = hintBack.GameObject.AddComponent<RaceHint>();
        hintFade.parts.Add(hintBack.GetComponent<Image>()!);
        hintFade.parts.Add(hint);

        RectTransform progress = Element(hud, "progress", new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(720f, 26f));
        Slider yours = ProgressSlider(progress, "your slider", new Color(0.78f, 0.5f, 0.95f), 44f, fill: true);
        yours.GameObject.Tag = "your slider"; // Mimic.Start finds it by this tag
        RectTransform sliders = Full(progress, "sliders");
        sliders.GameObject.Tag = "sliders"; // Mimic.Start finds it by this tag

        RectTransform feedBack = Element(hud, "feed", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(380f, 50f));
        Image feedBar = Bar(feedBack, "feed bar", Shade, s_feed, 5f, 0f);
        feedBar.GameObject.Tag = "feed bar"; // Mimic.Start finds it by this tag
        Text levelLabel = Caption(feedBar.RectTransform, "level", "Legs", 34f, Ink);

        RectTransform lapsBack = Pill(hud, "laps", new Vector2(1f, 1f), new Vector2(-130f, -110f), new Vector2(210f, 60f), Shade);
        Text laps = Caption(lapsBack, "laps counter", "Laps 1", 38f, Ink);
        laps.GameObject.Tag = "laps counter"; // Mimic.Start finds it by this tag

        RectTransform placeBack = Pill(hud, "place", new Vector2(0f, 1f), new Vector2(130f, -110f), new Vector2(210f, 60f), Shade);
        Text place = Caption(placeBack, "place counter", "", 40f, Gold);
        place.GameObject.Tag = RaceStandings.PlaceTag; // RaceStandings finds it by this tag

        // The counter's own label keeps its timing and its shrink from 50 to nothing each second, but is not
        // drawn: the display below shows the counts large enough to read and punches "GO!".
        Text count = Label(root, "countdown", "", 3f, new Color(1f, 1f, 1f, 0f));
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

    /// <summary>
    /// The large countdown, between the read-outs and the racer: the camera keeps the racer a little above the
    /// middle on every screen, so a share of the screen's height from the top clears it on a tall one as on a wide one.
    /// </summary>
    private static void CountdownShow(RectTransform root, Counter counter)
    {
        RectTransform show = Element(root, "countdown display", new Vector2(0.5f, 0.74f), Vector2.Zero, new Vector2(480f, 240f));
        RectTransform disc = Pill(show, "disc", new Vector2(0.5f), Vector2.Zero, new Vector2(220f, 220f), Shade with { a = 0.6f }, 0.5f);
        Text digits = Caption(show, "count", "", 168f, Ink);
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
        Paint(screen, BuiltinSprite.Rectangle, Shade);
        RectTransform card = Pill(screen, "card", new Vector2(0.5f), Vector2.Zero, new Vector2(640f, 900f), Card, 1.5f);

        Text title = Label(card, "title", "", 72f, Gold);
        Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(600f, 100f));

        var rows = new List<RaceResultRow>();
        for (int i = 0; i < ResultRows; i++)
        {
            rows.Add(ResultRow(card, i));
        }

        RectTransform purse = Element(card, "reward", new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(560f, 90f));
        Icon(purse, "coin", new Vector2(0.5f), new Vector2(-150f, 0f), new Vector2(64f, 64f), BuiltinSprite.Circle, Gold);
        Text reward = Label(purse, "amount", "", 72f, Gold, TextAnchor.MiddleLeft);
        reward.RectTransform.Stretch(230f, 0f, 0f, 0f);
        Text money = Label(card, "money", "", 38f, Ink);
        Place(money.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 265f), new Vector2(560f, 50f));

        MenuButton next = ResultsButton(card, "continue", "CONTINUE", new Vector2(0f, 160f), new Vector2(440f, 100f), Violet, 48f);
        Place(Label(card, "continue keys", "SPACE / ENTER", 24f, Ink).RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(500f, 30f));
        MenuButton retry = ResultsButton(card, "retry", "RETRY  (R)", new Vector2(0f, 45f), new Vector2(300f, 66f), new Color(0.3f, 0.32f, 0.42f), 34f);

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
        RectTransform rt = Element(card, "row " + index, new Vector2(0.5f, 1f), new Vector2(0f, RaceResults.FirstRow - index * RaceResults.RowSpacing),
            new Vector2(520f, RaceResults.RowSpacing - 4f));
        Image highlight = Backing(rt, Violet with { a = 0.45f });
        RaceResultRow row = rt.GameObject.AddComponent<RaceResultRow>();
        row.highlight = highlight;
        row.placeText = Label(rt, "place", "", 38f, Ink, TextAnchor.MiddleLeft);
        row.placeText.RectTransform.Stretch(24f, 0f, 380f, 0f);
        row.dot = Icon(rt, "dot", new Vector2(0f, 0.5f), new Vector2(185f, 0f), new Vector2(40f, 40f), BuiltinSprite.Circle, Color.White);
        row.nameText = Label(rt, "name", "", 38f, Ink, TextAnchor.MiddleLeft);
        row.nameText.RectTransform.Stretch(230f, 0f, 10f, 0f);
        return row;
    }

    /// <summary>A button of the card, a distance up from the card's bottom edge.</summary>
    private static MenuButton ResultsButton(RectTransform card, string name, string caption, Vector2 fromBottom, Vector2 size, Color fill, float font) =>
        Button(Element(card, name, new Vector2(0.5f, 0f), fromBottom, size), fill, caption, font);

    /// <summary>An opponent's progress dot in its colour; the racer instantiates it under "sliders".</summary>
    public static GameObject OpponentSlider(Color color)
    {
        using (Templates.Build())
        {
            RectTransform rt = Element("opponent slider");
            rt.Stretch();
            BuildSlider(rt, color, 30f, fill: false);
            return rt.GameObject;
        }
    }

    private static Slider ProgressSlider(RectTransform parent, string name, Color dot, float dotSize, bool fill)
    {
        RectTransform rt = Full(parent, name);
        Backing(rt, Groove);
        return BuildSlider(rt, dot, dotSize, fill);
    }

    private static Slider BuildSlider(RectTransform rt, Color dot, float dotSize, bool fill)
    {
        Slider slider = rt.GameObject.AddComponent<Slider>();
        slider.interactable = false;
        if (fill)
        {
            SliderFill(slider, "fill", Violet with { a = 0.85f }, 3f);
        }
        Image handle = SliderHandle(slider, "handle", dot, dotSize);
        Inert(Paint(Full(handle.RectTransform, "ring"), BuiltinSprite.Ring, Ink));
        return slider;
    }
}
