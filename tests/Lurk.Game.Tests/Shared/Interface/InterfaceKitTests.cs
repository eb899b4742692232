/*
 * Builds single pieces of the interface kit and asks the event system what a pointer at the middle
 * of the screen would hit. Open lays a screen-wide target and puts the piece under test on top of
 * it, through a callback that fills an element in the centre. For decoration the hit must be the
 * target below; for a button it must be the button's own image, and a real tap must then run its
 * action once.
 */
using System.Numerics;
using Lurk.Engine;
using static Lurk.Game.InterfaceKit;

namespace Lurk.Game.Tests.Shared.Interface;

/// <summary>
/// The kit's pieces over a screen that takes the pointer, as the joystick and the tap area lie under every
/// read-out: the decoration lets a press through to what is under it, a button's face takes it.
/// </summary>
public sealed class InterfaceKitTests
{
    /// <summary>
    /// The centre of a 1280 x 720 screen, where Open anchors the piece, so a ray here passes
    /// through it.
    /// </summary>
    private static readonly Vector2 s_middle = new(640f, 360f);

    /// <summary>
    /// Each name needs its case in the switch of the test below. A name without one would leave the
    /// element empty, and the test would pass without having checked a piece.
    /// </summary>
    public static TheoryData<string> Decorations => new() { "pill", "icon", "label", "caption", "bar", "slider" };

    /// <summary>A screen-covering target under one piece built over the middle of the screen.</summary>
    private static (TestWorld W, Image Under) Open(Action<RectTransform> build)
    {
        var w = new TestWorld();
        Image under = null!;
        w.Open("kit", () =>
        {
            RectTransform root = ScaledCanvas("Interface", ScreenReference).RectTransform;
            // Invisible, but still a target for the pointer.
            under = Paint(Full(root, "under"), BuiltinSprite.Rectangle, new Color(0f, 0f, 0f, 0f));
            // Added after the target and so in front of it: a piece that takes the pointer would
            // be hit first.
            build(Element(root, "piece", new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 200f)));
        });
        w.Frame();
        return (w, under);
    }

    [Theory]
    [MemberData(nameof(Decorations))]
    public void A_press_on_decoration_reaches_what_is_under_it(string piece)
    {
        (_, Image under) = Open(rt =>
        {
            switch (piece)
            {
                case "pill":
                    Pill(rt, "pill", new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 80f), Shade);
                    break;
                case "icon":
                    Icon(rt, "coin", new Vector2(0.5f), Vector2.Zero, new Vector2(60f, 60f), BuiltinSprite.Circle, Gold);
                    break;
                case "label":
                    Place(Label(rt, "label", "LABEL", 40f, Ink).RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 60f));
                    break;
                case "caption":
                    Caption(rt, "caption", "CAPTION", 40f, Ink);
                    break;
                case "bar":
                    Bar(rt, "fill", Groove, Gold, 4f, 1f);
                    break;
                case "slider":
                    Slider slider = rt.GameObject.AddComponent<Slider>();
                    slider.interactable = false;
                    Backing(rt, Groove);
                    SliderFill(slider, "fill", Violet, 3f);
                    SliderHandle(slider, "handle", Ink, 40f);
                    // Half way along, the handle sits around the tested point, so handle, fill and
                    // backing all have to let the press through.
                    slider.Value = 0.5f;
                    break;
            }
        });

        Assert.Same(under, EventSystem.Current.Raycast(s_middle));
    }

    [Fact]
    public void A_press_on_a_button_lands_on_its_face_not_on_its_caption_or_what_is_under_it()
    {
        MenuButton button = null!;
        (TestWorld w, _) = Open(rt => button = Button(rt, Violet, "PLAY", 40f));
        // A counter and not a flag, so an action run twice by one tap would show.
        int pressed = 0;
        button.Bind(() => pressed++);

        Graphic? hit = EventSystem.Current.Raycast(s_middle);
        // Tap is given no position, so the pointer has to be brought over the button first.
        w.World.Input.QueuePointerMove(s_middle);
        w.Tap();

        Assert.Same(button.GetComponent<Image>(), hit);
        Assert.Equal("PLAY", button.label!.text);
        Assert.Equal(1, pressed);
    }
}
