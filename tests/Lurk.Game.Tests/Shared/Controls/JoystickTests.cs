/*
 * Drives the on-screen joystick with a pointer and checks the vector it publishes, its knob and
 * its visibility. Open builds a canvas with a touch area, a base and a knob, and steps a frame so
 * that the joystick has started; Press and MoveTo then queue pointer input and step one frame
 * each. The results are static fields of Joystick, which outlive a world, so a value written
 * before Open is cleared by the start and one written after it stays.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Shared.Controls;

public sealed class JoystickTests
{
    /// <summary>
    /// The joystick's radius in canvas units, and the divisor of the knob's offset: 30 units out
    /// give 0.3 on that axis.
    /// </summary>
    private const float Max = 100f;

    /// <summary>A joystick over the whole screen on a canvas of the given scale, as the game screen has it.</summary>
    private static (TestWorld W, Joystick Stick) Open(float canvasScale = 1f)
    {
        var w = new TestWorld();
        Joystick stick = null!;
        w.Open("joystick", () =>
        {
            var canvasObject = new GameObject("Canvas");
            canvasObject.AddComponent<Canvas>();
            CanvasScaler scaler = canvasObject.AddComponent<CanvasScaler>();
            // A smaller scale needs a larger reference: 0.5 gives 2560 x 1440, so on a 1280 x 720
            // screen one canvas unit covers half a pixel.
            scaler.referenceResolution = new Vector2(1280f, 720f) / canvasScale;
            RectTransform root = canvasObject.GetComponent<Canvas>()!.RectTransform;
            RectTransform area = Rect("area", root);
            area.Stretch();
            // Fully transparent, yet it gives the pointer something to hit over the whole area.
            area.GameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0f);
            stick = area.GameObject.AddComponent<Joystick>();
            stick.MaxLenght = Max;
            RectTransform stickBase = Rect("base", area);
            RectTransform knob = Rect("knob", stickBase);
            // The knob lies over the area and must not take the press from it.
            knob.GameObject.AddComponent<Image>().raycastTarget = false;
            stick.MoveJoystick = stickBase;
            stick.ImageJoystick = knob;
        });
        w.Frame();
        return (w, stick);
    }

    private static RectTransform Rect(string name, Transform parent)
    {
        RectTransform rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        // Anchors and pivot are all centred with no offset, so the knob's local position reads
        // directly as its distance from the middle of the base.
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(50f, 50f));
        return rt;
    }

    private static void Press(TestWorld w, Vector2 at)
    {
        // The move is queued ahead of the button, so the press lands at the given point and not
        // where the pointer was before.
        w.World.Input.QueuePointerMove(at);
        w.World.Input.QueueButton(0, true);
        w.Frame();
    }

    private static void MoveTo(TestWorld w, Vector2 at)
    {
        w.World.Input.QueuePointerMove(at);
        w.Frame();
    }

    [Fact]
    public void Starting_zeroes_the_vector_a_previous_scene_left_and_hides_the_base()
    {
        // Planted before Open, because the field is static and would carry over from an earlier
        // scene.
        Joystick.MoveVector = new Vector3(0.5f, 0f, 0.5f);
        (TestWorld _, Joystick stick) = Open();
        Assert.Equal(Vector3.Zero, Joystick.MoveVector);
        Assert.False(stick.MoveJoystick!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_press_without_a_drag_shows_the_base_under_the_finger_and_leaves_the_vector()
    {
        (TestWorld w, Joystick stick) = Open();
        // Written after Open, since the joystick's start would have zeroed it.
        Joystick.MoveVector = new Vector3(0.2f, 0f, -0.1f);
        Press(w, new Vector2(300f, 200f));
        Assert.True(stick.MoveJoystick!.GameObject.ActiveSelf);
        Near(new Vector3(300f, 200f, 0f), stick.MoveJoystick.Position);
        Assert.Equal(new Vector3(0.2f, 0f, -0.1f), Joystick.MoveVector);
        w.World.Input.QueueButton(0, false);
        w.Frame();
        Assert.True(stick.MoveJoystick.GameObject.ActiveSelf, "without a drag no end of drag hides it");
    }

    /// <summary>
    /// Inside the radius the offset is divided by it: (30, 40) gives 0.3 and 0.4. Beyond it the
    /// direction is kept and the length cut: (-300, 400) is 500 long, becomes (-60, 80) and so -0.6
    /// and 0.8.
    /// </summary>
    [Theory]
    // drag offset from the press in pixels -> move vector
    [InlineData(100f, 0f, 1f, 0f)]
    [InlineData(0f, 100f, 0f, 1f)]
    [InlineData(-100f, 0f, -1f, 0f)]
    [InlineData(0f, -50f, 0f, -0.5f)]
    [InlineData(200f, 0f, 1f, 0f)]
    [InlineData(30f, 40f, 0.3f, 0.4f)]
    [InlineData(-300f, 400f, -0.6f, 0.8f)]
    [InlineData(60f, 80f, 0.6f, 0.8f)]
    public void A_drag_gives_the_knob_offset_clamped_to_the_radius_on_screen_axes(float dx, float dy, float x, float z)
    {
        (TestWorld w, Joystick stick) = Open();
        var from = new Vector2(640f, 300f);
        Press(w, from);
        MoveTo(w, from + new Vector2(dx, dy));

        Near(new Vector3(x, 0f, z), Joystick.MoveVector);
        Assert.Equal(0f, Joystick.MoveVector.Y);
        Assert.True(Joystick.MoveVector.Length() <= 1f + 1e-6f);
        // The vector's Z is the knob's Y: up on the screen is forward in the world.
        Near(new Vector3(x * Max, z * Max, 0f), stick.ImageJoystick!.LocalPosition);
        Assert.Equal(x, Joystick.percentX, 4);
        Assert.Equal(z, Joystick.percentY, 4);
    }

    [Fact]
    public void The_radius_is_in_canvas_units_so_a_half_scale_canvas_reaches_the_edge_at_half_the_pixels()
    {
        (TestWorld w, Joystick _) = Open(canvasScale: 0.5f);
        Press(w, new Vector2(640f, 300f));
        // 50 pixels at half scale are 100 canvas units, the full radius.
        MoveTo(w, new Vector2(640f, 350f));
        Near(new Vector3(0f, 0f, 1f), Joystick.MoveVector);
    }

    [Fact]
    public void Release_zeroes_the_vector_centres_the_knob_hides_the_base_and_keeps_the_percentages()
    {
        (TestWorld w, Joystick stick) = Open();
        Press(w, new Vector2(500f, 300f));
        MoveTo(w, new Vector2(530f, 260f));
        // The offset counts from the press, not from the last move: (560, 220) less (500, 300) is
        // (60, -80), exactly on the radius.
        MoveTo(w, new Vector2(560f, 220f));
        Near(new Vector3(0.6f, 0f, -0.8f), Joystick.MoveVector);
        w.World.Input.QueueButton(0, false);
        w.Frame();

        Assert.Equal(Vector3.Zero, Joystick.MoveVector);
        Assert.Equal(Vector3.Zero, stick.ImageJoystick!.LocalPosition);
        Assert.False(stick.MoveJoystick!.GameObject.ActiveSelf);
        // The percentages still hold the last drag, unlike the vector, which release has set to
        // zero.
        Assert.Equal(0.6f, Joystick.percentX, 4);
        Assert.Equal(-0.8f, Joystick.percentY, 4);
    }
}
