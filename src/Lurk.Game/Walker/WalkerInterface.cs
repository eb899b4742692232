using System.Globalization;
using System.Numerics;
using Lurk.Engine;
using static Lurk.Game.InterfaceKit;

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
    /// <summary>The backing of every text: darker than the other screens', as the floor and the sky are light.</summary>
    private static readonly Color Dark = Shade with { a = 0.72f };

    /// <summary>Secondary text: white, a little see-through.</summary>
    public static readonly Color Faint = Ink with { a = 0.78f };

    public static readonly Color Gold = InterfaceKit.Gold;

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
        Canvas canvas = ScaledCanvas("Walker Interface", ScreenReference);
        canvas.GetComponent<CanvasScaler>()!.minimumSize = MinimumSize;
        RectTransform root = canvas.RectTransform;

        RectTransform play = Full(root, "play screen");
        Joystick joystick = JoystickElement.Build(play);

        RectTransform taken = Pill(play, "taken", new Vector2(0f, 1f), new Vector2(165f, -75f), new Vector2(300f, 110f), Dark);
        Text counter = Label(taken, "count", "", 46f, Ink);
        counter.RectTransform.Stretch(70f, 40f, 16f, 4f);
        Icon(taken, "light", new Vector2(0f, 1f), new Vector2(46f, -37f), new Vector2(44f, 44f), BuiltinSprite.Circle, Gold);
        Text surface = Label(taken, "which way up", "", 24f, Faint, TextAnchor.MiddleLeft);
        surface.RectTransform.Stretch(18f, 8f, 110f, 74f);
        // Points to the floor wherever it is on the screen: up there when the body walks upside down.
        Text floor = Label(taken, "floor", "FLOOR", 20f, Faint, TextAnchor.MiddleRight);
        floor.RectTransform.Stretch(190f, 8f, 44f, 74f);
        RectTransform arrow = Icon(taken, "floor arrow", new Vector2(1f, 0f), new Vector2(-26f, 26f), new Vector2(26f, 30f), BuiltinSprite.Arrow, Ink).RectTransform;

        RectTransform time = Pill(play, "time", new Vector2(1f, 1f), new Vector2(-165f, -75f), new Vector2(300f, 110f), Dark);
        Text clock = Label(time, "clock", "", 46f, Ink);
        clock.RectTransform.Stretch(8f, 40f, 8f, 4f);
        Text best = Label(time, "best", "", 24f, Gold);
        best.RectTransform.Stretch(8f, 8f, 8f, 74f);

        RectTransform restart = Element(play, "restart", new Vector2(1f, 1f), new Vector2(-165f, -170f), new Vector2(300f, 60f));
        ButtonFace(restart, Dark, "RESTART  (R)", 28f);
        Button(restart, run, CourseButton.Retry);

        // Toward the nearest light still to take, at the edge of the screen, when none is in view.
        RectTransform toLight = Icon(play, "next light", new Vector2(0.5f), Vector2.Zero, new Vector2(64f, 76f), BuiltinSprite.Arrow, Gold).RectTransform;
        toLight.GameObject.SetActive(false);

        (GameObject startCard, Text goal, Image[] buttons, Text[] bests) = StartCard(play, run, courses);
        (GameObject finish, Text finishCourse, Text finishTime, Text finishBest, RectTransform retry, RectTransform next) = Finish(root, run);
        return new Screens(canvas, joystick, play.GameObject, toLight, counter, surface, arrow, clock, best, startCard, goal, buttons, bests,
            finish, finishCourse, finishTime, finishBest, retry, next);
    }

    /// <summary>The card at the bottom before the first move: what to do, which course, how to steer.</summary>
    private static (GameObject, Text, Image[], Text[]) StartCard(RectTransform play, CourseRun run, IReadOnlyList<WalkerCourse> courses)
    {
        RectTransform card = Pill(play, "start card", new Vector2(0.5f, 0f), new Vector2(0f, 185f), new Vector2(860f, 320f), Dark, 2f);
        Text goal = Line(card, "goal", "", 34f, Gold, 1f, -38f);
        var buttons = new Image[courses.Count];
        var bests = new Text[courses.Count];
        float width = 800f / courses.Count;
        for (int i = 0; i < courses.Count; i++)
        {
            RectTransform b = Element(card, "course " + (i + 1), new Vector2(0.5f, 1f), new Vector2((i - (courses.Count - 1) * 0.5f) * width, -132f), new Vector2(width - 16f, 116f));
            buttons[i] = Rounded(b, NotChosen);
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
        RectTransform screen = Full(root, "finish card");
        // The shade takes the pointer, so a press beside the card steers nothing.
        Paint(screen, BuiltinSprite.Rectangle, new Color(0.04f, 0.05f, 0.08f, 0.45f));
        RectTransform card = Pill(screen, "card", new Vector2(0.5f), Vector2.Zero, new Vector2(680f, 640f), Card with { a = 0.95f }, 1.5f);
        Line(card, "done", "COURSE COMPLETE", 52f, Gold, 1f, -70f);
        Text course = Line(card, "course", "", 30f, Faint, 1f, -124f);
        Text time = Line(card, "time", "", 120f, Ink, 1f, -240f);
        Text best = Line(card, "best", "", 40f, Gold, 1f, -352f);
        best.GameObject.AddComponent<HintMotion>().rate = 1.2f;

        RectTransform retry = Element(card, "retry", new Vector2(0.5f, 0f), new Vector2(-155f, 150f), new Vector2(290f, 100f));
        ButtonFace(retry, Violet, "RETRY", 46f);
        Button(retry, run, CourseButton.Retry);
        RectTransform next = Element(card, "next", new Vector2(0.5f, 0f), new Vector2(155f, 150f), new Vector2(290f, 100f));
        ButtonFace(next, NotChosen, "NEXT COURSE", 38f);
        Button(next, run, CourseButton.Next);
        Line(card, "keys", "SPACE / ENTER: RETRY   N: NEXT   1 2 3: COURSE", 24f, Faint, 0f, 50f);
        screen.GameObject.SetActive(false);
        return (screen.GameObject, course, time, best, retry, next);
    }

    /// <summary>A centred line across its parent, its centre a number of units from the top (1) or the bottom (0).</summary>
    private static Text Line(RectTransform parent, string name, string text, float size, Color color, float edge, float offset)
    {
        Text t = Label(parent, name, text, size, color);
        t.RectTransform.Set(new Vector2(0f, edge), new Vector2(1f, edge), new Vector2(0.5f), new Vector2(0f, offset), new Vector2(-20f, size * 1.3f));
        return t;
    }

    private static void Button(RectTransform rt, CourseRun run, int action)
    {
        CourseButton b = rt.GameObject.AddComponent<CourseButton>();
        b.run = run;
        b.action = action;
    }
}
