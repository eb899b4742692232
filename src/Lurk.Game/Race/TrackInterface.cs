using System.Numerics;
using Lurk.Engine;
using static Lurk.Game.StealthInterface;

namespace Lurk.Game;

/// <summary>
/// The track race's interface, found by the racers through its tags: the progress line at the top ("your slider"
/// with the player's dot, and over it "sliders", where each opponent adds a dot of its own colour), the feed bar
/// ("feed bar") with the "Legs N" label inside it, the laps label ("laps counter"), the countdown in the middle
/// and the joystick over the whole screen. Same canvas scaling as the stealth screens.
/// </summary>
public static class TrackInterface
{
    private static readonly Color s_ink = new(0.96f, 0.96f, 0.98f);
    private static readonly Color s_shade = new(0.06f, 0.07f, 0.1f, 0.55f);
    private static readonly Color s_line = new(0.1f, 0.1f, 0.14f, 0.7f);
    private static readonly Color s_progress = new(0.62f, 0.42f, 0.9f, 0.85f);
    private static readonly Color s_feed = new(1f, 0.62f, 0.18f);

    /// <summary>The parts the scene and tests reach.</summary>
    public sealed record Parts(Counter Counter, Image FeedBar, Text LevelLabel, Slider YourSlider, RectTransform Sliders, Text Laps, Joystick Joystick);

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
        Text hint = Label(root, "steer hint", "DRAG, A / D OR ARROWS TO STEER", 26f, new Color(1f, 1f, 1f, 0.8f), TextAnchor.LowerCenter);
        hint.RectTransform.Stretch(0f, 28f, 0f, 0f);

        RectTransform progress = Element(root, "progress");
        Place(progress, new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(720f, 26f));
        Slider yours = ProgressSlider(progress, "your slider", new Color(0.78f, 0.5f, 0.95f), 44f, fill: true);
        yours.GameObject.Tag = "your slider"; // Mimic.Start finds it by this tag
        RectTransform sliders = Element(progress, "sliders");
        sliders.Stretch();
        sliders.GameObject.Tag = "sliders"; // Mimic.Start finds it by this tag

        RectTransform feedBack = Element(root, "feed");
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

        RectTransform lapsBack = Element(root, "laps");
        Place(lapsBack, new Vector2(1f, 1f), new Vector2(-130f, -110f), new Vector2(210f, 60f));
        Sliced(Inert(Paint(lapsBack, BuiltinSprite.RoundedRectangle, s_shade)), 3f);
        Text laps = Label(lapsBack, "laps counter", "Laps 1", 38f, s_ink, TextAnchor.MiddleCenter);
        laps.RectTransform.Stretch();
        laps.GameObject.Tag = "laps counter"; // Mimic.Start finds it by this tag

        // Drawn tiny: the countdown scales it by 50 and shrinks it to nothing each second.
        Text count = Label(root, "countdown", "", 3f, s_ink, TextAnchor.MiddleCenter);
        Place(count.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(8f, 4f));
        Counter counter = count.GameObject.AddComponent<Counter>();
        counter.text = count;
        counter.startCount = startCount;

        return new Parts(counter, feedBar, levelLabel, yours, sliders, laps, joystick);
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
