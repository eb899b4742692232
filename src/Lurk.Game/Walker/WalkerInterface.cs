using System.Globalization;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The walker's interface on a canvas whose shorter side is 1000 units. The play screen: the joystick over the
/// whole screen; at the top corners the pickups taken with which way up the body is, and the clock with the
/// course's best; a restart; and, until the first move, the start card at the bottom (the goal, a button for
/// each course, how to steer). Then the finish card: the time, the best, retry and the next course. Every text
/// sits on a dark backing, so it reads over the light floor and the sky alike.
/// </summary>
public static class WalkerInterface
{
    private static readonly Color Ink = new(0.96f, 0.96f, 0.98f);
    private static readonly Color Shade = new(0.06f, 0.07f, 0.1f, 0.72f);
    private static readonly Color CardColour = new(0.14f, 0.15f, 0.21f, 0.95f);
    private static readonly Color Violet = new(0.62f, 0.42f, 0.9f);

    /// <summary>Secondary text: white, a little see-through.</summary>
    public static readonly Color Faint = new(0.96f, 0.96f, 0.98f, 0.78f);

    public static readonly Color Gold = new(1f, 0.8f, 0.25f);

    /// <summary>A course button's colour when it is the course laid out, and otherwise.</summary>
    public static readonly Color Chosen = Violet, NotChosen = new(0.25f, 0.26f, 0.36f);

    /// <summary>The room the cards need, so a large interface size never pushes them off a small window.</summary>
    public static readonly Vector2 MinimumSize = new(900f, 760f);

    /// <summary>What the course run drives.</summary>
    public sealed record Screens(Canvas Canvas, Joystick Joystick, GameObject Play, RectTransform NextArrow, Text Counter, Text Surface, RectTransform FloorArrow, Text Clock, Text Best,
        GameObject StartCard, Text Goal, Image[] CourseButtons, Text[] BestTexts,
        GameObject Finish, Text FinishCourse, Text FinishTime, Text FinishBest, RectTransform RetryButton, RectTransform NextButton);

    public static Screens Build(CourseRun run, IReadOnlyList<WalkerCourse> courses)
    {
        var go = new GameObject("Walker Interface");
        Canvas canvas = go.AddComponent<Canvas>();
        CanvasScaler scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1000f, 1000f);
        scaler.screenMatchMode = ScreenMatchMode.Expand;
        scaler.minimumSize = MinimumSize;
        RectTransform root = canvas.RectTransform;

        RectTransform play = StealthInterface.Full(root, "play screen");
        Joystick joystick = JoystickElement.Build(play);

        RectTransform taken = Pill(play, "taken", new Vector2(0f, 1f), new Vector2(165f, -75f), new Vector2(300f, 110f));
        Text counter = Label(taken, "count", "", 46f, Ink);
        counter.RectTransform.Stretch(70f, 40f, 16f, 4f);
        RectTransform light = StealthInterface.Element(taken, "light");
        StealthInterface.Place(light, new Vector2(0f, 1f), new Vector2(46f, -37f), new Vector2(44f, 44f));
        StealthInterface.Inert(StealthInterface.Paint(light, BuiltinSprite.Circle, Gold));
        Text surface = Label(taken, "which way up", "", 24f, Faint);
        surface.alignment = TextAnchor.MiddleLeft;
        surface.RectTransform.Stretch(18f, 8f, 110f, 74f);
        // Points to the floor wherever it is on the screen: up there when the body walks upside down.
        Text floor = StealthInterface.Label(taken, "floor", "FLOOR", 20f, Faint, TextAnchor.MiddleRight);
        floor.RectTransform.Stretch(190f, 8f, 44f, 74f);
        RectTransform arrow = StealthInterface.Element(taken, "floor arrow");
        StealthInterface.Place(arrow, new Vector2(1f, 0f), new Vector2(-26f, 26f), new Vector2(26f, 30f));
        StealthInterface.Inert(StealthInterface.Paint(arrow, BuiltinSprite.Arrow, Ink));

        RectTransform time = Pill(play, "time", new Vector2(1f, 1f), new Vector2(-165f, -75f), new Vector2(300f, 110f));
        Text clock = Label(time, "clock", "", 46f, Ink);
        clock.RectTransform.Stretch(8f, 40f, 8f, 4f);
        Text best = Label(time, "best", "", 24f, Gold);
        best.RectTransform.Stretch(8f, 8f, 8f, 74f);

        RectTransform restart = StealthInterface.Element(play, "restart");
        StealthInterface.Place(restart, new Vector2(1f, 1f), new Vector2(-165f, -170f), new Vector2(300f, 60f));
        StealthInterface.Sliced(StealthInterface.Paint(restart, BuiltinSprite.RoundedRectangle, Shade), 3f);
        Label(restart, "label", "RESTART  (R)", 28f, Ink).RectTransform.Stretch();
        Button(restart, run, CourseButton.Retry);

        // Toward the nearest light still to take, at the edge of the screen, when none is in view.
        RectTransform toLight = StealthInterface.Element(play, "next light");
        StealthInterface.Place(toLight, new Vector2(0.5f), Vector2.Zero, new Vector2(64f, 76f));
        StealthInterface.Inert(StealthInterface.Paint(toLight, BuiltinSprite.Arrow, Gold));
        toLight.GameObject.SetActive(false);

        (GameObject startCard, Text goal, Image[] buttons, Text[] bests) = StartCard(play, run, courses);
        (GameObject finish, Text finishCourse, Text finishTime, Text finishBest, RectTransform retry, RectTransform next) = Finish(root, run);
        return new Screens(canvas, joystick, play.GameObject, toLight, counter, surface, arrow, clock, best, startCard, goal, buttons, bests,
            finish, finishCourse, finishTime, finishBest, retry, next);
    }

    /// <summary>The card at the bottom before the first move: what to do, which course, how to steer.</summary>
    private static (GameObject, Text, Image[], Text[]) StartCard(RectTransform play, CourseRun run, IReadOnlyList<WalkerCourse> courses)
    {
        RectTransform card = StealthInterface.Element(play, "start card");
        StealthInterface.Place(card, new Vector2(0.5f, 0f), new Vector2(0f, 185f), new Vector2(860f, 320f));
        StealthInterface.Sliced(StealthInterface.Inert(StealthInterface.Paint(card, BuiltinSprite.RoundedRectangle, Shade)), 2f);
        Text goal = Line(card, "goal", "", 34f, Gold, 1f, -38f);
        var buttons = new Image[courses.Count];
        var bests = new Text[courses.Count];
        float width = 800f / courses.Count;
        for (int i = 0; i < courses.Count; i++)
        {
            RectTransform b = StealthInterface.Element(card, "course " + (i + 1));
            StealthInterface.Place(b, new Vector2(0.5f, 1f), new Vector2((i - (courses.Count - 1) * 0.5f) * width, -132f), new Vector2(width - 16f, 116f));
            buttons[i] = StealthInterface.Sliced(StealthInterface.Paint(b, BuiltinSprite.RoundedRectangle, NotChosen), 3f);
            Button(b, run, i);
            string name = (i + 1).ToString(CultureInfo.InvariantCulture) + "  " + courses[i].Name;
            Label(b, "name", name, 30f, Ink).RectTransform.Stretch(6f, 52f, 6f, 10f);
            bests[i] = Label(b, "best", "", 24f, Gold);
            bests[i].RectTransform.Stretch(6f, 12f, 6f, 62f);
        }
        Line(card, "steer", "DRAG ANYWHERE, OR WASD / ARROWS, TO WALK", 30f, Ink, 0f, 74f);
        Line(card, "keys", "THE CLOCK STARTS WHEN YOU MOVE   1 2 3: COURSE   R: RESTART", 22f, Faint, 0f, 32f);
        return (card.GameObject, goal, buttons, bests);
    }

    private static (GameObject, Text, Text, Text, RectTransform, RectTransform) Finish(RectTransform root, CourseRun run)
    {
        RectTransform screen = StealthInterface.Full(root, "finish card");
        // The shade takes the pointer, so a press beside the card steers nothing.
        StealthInterface.Paint(screen, BuiltinSprite.Rectangle, new Color(0.04f, 0.05f, 0.08f, 0.45f));
        RectTransform card = StealthInterface.Element(screen, "card");
        StealthInterface.Place(card, new Vector2(0.5f), Vector2.Zero, new Vector2(680f, 640f));
        StealthInterface.Sliced(StealthInterface.Inert(StealthInterface.Paint(card, BuiltinSprite.RoundedRectangle, CardColour)), 1.5f);
        Line(card, "done", "COURSE COMPLETE", 52f, Gold, 1f, -70f);
        Text course = Line(card, "course", "", 30f, Faint, 1f, -124f);
        Text time = Line(card, "time", "", 120f, Ink, 1f, -240f);
        Text best = Line(card, "best", "", 40f, Gold, 1f, -352f);
        best.GameObject.AddComponent<HintMotion>().rate = 1.2f;

        RectTransform retry = StealthInterface.Element(card, "retry");
        StealthInterface.Place(retry, new Vector2(0.5f, 0f), new Vector2(-155f, 150f), new Vector2(290f, 100f));
        StealthInterface.Sliced(StealthInterface.Paint(retry, BuiltinSprite.RoundedRectangle, Violet), 3f);
        Label(retry, "label", "RETRY", 46f, Ink).RectTransform.Stretch();
        Button(retry, run, CourseButton.Retry);
        RectTransform next = StealthInterface.Element(card, "next");
        StealthInterface.Place(next, new Vector2(0.5f, 0f), new Vector2(155f, 150f), new Vector2(290f, 100f));
        StealthInterface.Sliced(StealthInterface.Paint(next, BuiltinSprite.RoundedRectangle, NotChosen), 3f);
        Label(next, "label", "NEXT COURSE", 38f, Ink).RectTransform.Stretch();
        Button(next, run, CourseButton.Next);
        Line(card, "keys", "SPACE / ENTER: RETRY   N: NEXT   1 2 3: COURSE", 24f, Faint, 0f, 50f);
        screen.GameObject.SetActive(false);
        return (screen.GameObject, course, time, best, retry, next);
    }

    /// <summary>A dark rounded backing at an anchor of the screen; decoration, so presses go to the joystick.</summary>
    private static RectTransform Pill(RectTransform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        RectTransform pill = StealthInterface.Element(parent, name);
        StealthInterface.Place(pill, anchor, offset, size);
        StealthInterface.Sliced(StealthInterface.Inert(StealthInterface.Paint(pill, BuiltinSprite.RoundedRectangle, Shade)), 3f);
        return pill;
    }

    /// <summary>A centred line across its parent, its centre a number of units from the top (1) or the bottom (0).</summary>
    private static Text Line(RectTransform parent, string name, string text, float size, Color color, float edge, float offset)
    {
        Text t = Label(parent, name, text, size, color);
        t.RectTransform.Set(new Vector2(0f, edge), new Vector2(1f, edge), new Vector2(0.5f), new Vector2(0f, offset), new Vector2(-20f, size * 1.3f));
        return t;
    }

    private static Text Label(RectTransform parent, string name, string text, float size, Color color) =>
        StealthInterface.Label(parent, name, text, size, color, TextAnchor.MiddleCenter);

    private static void Button(RectTransform rt, CourseRun run, int action)
    {
        CourseButton b = rt.GameObject.AddComponent<CourseButton>();
        b.run = run;
        b.action = action;
    }
}
