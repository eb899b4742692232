/*
 * Checks how queued pointer input becomes press, click and drag events on UI elements. The tests
 * lay elements out on an 800 by 600 canvas and drive the pointer with Down, MoveTo and Up, each of
 * which queues input and runs one frame to deliver it. Probes write what they receive to one
 * shared log, and comparing its text checks receiver, kind and order together. The test framework
 * makes a new instance of the class for each test, so world, log and canvas start fresh.
 */
using System.Numerics;

namespace Lurk.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>Records every pointer event it gets, with the position it came at.</summary>
    private sealed class Probe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Set by Button after the component is added; an event that came earlier would be dropped
        /// without an error.
        /// </summary>
        public CallLog? log;
        public readonly List<Vector2> dragPositions = new();

        private void Add(string what) => log?.Add(Name + "." + what);

        public void OnPointerDown(PointerEventData e) => Add("down");
        public void OnPointerUp(PointerEventData e) => Add("up");
        public void OnPointerClick(PointerEventData e) => Add("click");
        public void OnBeginDrag(PointerEventData e) => Add("begin");

        public void OnDrag(PointerEventData e)
        {
            Add("drag");
            dragPositions.Add(e.Position);
        }

        public void OnEndDrag(PointerEventData e) => Add("end");
    }

    /// <summary>Takes only the pointer-down, like a lobby's tap target.</summary>
    private sealed class TapOnly : Behaviour, IPointerDownHandler
    {
        public int taps;
        public void OnPointerDown(PointerEventData e) => taps++;
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists by the time the
    /// canvas is created.
    /// </summary>
    private readonly TestWorld _w = new();
    private readonly CallLog _log = new();
    private readonly Canvas _canvas;

    public EventSystemTests() => _canvas = UiFixture.Canvas(800, 600);

    /// <summary>
    /// Takes the centre in canvas coordinates from the corner, but Centered wants an offset from
    /// the parent's middle, hence minus half of 800 by 600: (100, 100) becomes (-300, -200). This
    /// fits only a parent that fills the same area. Elements made later on the same canvas lie on
    /// top of earlier ones.
    /// </summary>
    private Probe Button(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        RectTransform rt = UiFixture.Centered(parent ?? _canvas.Transform, name, center - new Vector2(400, 300), size);
        UiFixture.ImageOn(rt);
        Probe p = rt.GameObject.AddComponent<Probe>();
        p.log = _log;
        return p;
    }

    /// <summary>
    /// Move and press go into the same frame, so the press must be tested against the new position
    /// and not the one before.
    /// </summary>
    private void Down(float x, float y)
    {
        _w.World.Input.QueuePointerMove(new Vector2(x, y));
        _w.World.Input.QueueButton(0, true);
        _w.Frame();
    }

    private void MoveTo(float x, float y)
    {
        _w.World.Input.QueuePointerMove(new Vector2(x, y));
        _w.Frame();
    }

    /// <summary>
    /// Releases wherever the last move left the pointer, which decides whether a click follows.
    /// </summary>
    private void Up()
    {
        _w.World.Input.QueueButton(0, false);
        _w.Frame();
    }

    [Fact]
    public void A_press_and_release_on_an_element_gives_down_up_and_click()
    {
        Button("a", new Vector2(100, 100), new Vector2(50, 50));

        Down(100, 100);
        Up();

        Assert.Equal("a.down, a.up, a.click", _log.ToString());
    }

    [Fact]
    public void The_top_most_element_under_the_pointer_gets_the_press()
    {
        Button("below", new Vector2(100, 100), new Vector2(100, 100));
        // The elements cover x from 50 to 150 and from 70 to 170. A press at 110 hits both and one
        // at 60 only the lower.
        Button("above", new Vector2(120, 100), new Vector2(100, 100));

        Down(110, 100);
        Assert.Equal("above.down", _log.ToString());
        Up();
        _log.Calls.Clear();

        Down(60, 100);
        Assert.Equal("below.down", _log.ToString());
    }

    [Fact]
    public void A_higher_sorting_canvas_is_on_top_whatever_the_order()
    {
        Canvas top = UiFixture.Canvas(800, 600);
        top.sortingOrder = 5;
        _canvas.sortingOrder = 0;
        Button("high", new Vector2(100, 100), new Vector2(100, 100), top.Transform);
        // Made last, yet it must lose, because the sorting order of its canvas is 0 against 5.
        Button("low", new Vector2(100, 100), new Vector2(100, 100));

        Down(100, 100);

        Assert.Equal("high.down", _log.ToString());
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("image disabled")]
    [InlineData("raycastTarget off")]
    [InlineData("handler disabled")]
    public void An_element_that_cannot_take_the_pointer_lets_it_through(string how)
    {
        Button("below", new Vector2(100, 100), new Vector2(100, 100));
        Probe above = Button("above", new Vector2(100, 100), new Vector2(100, 100));
        Image img = above.GetComponent<Image>()!;
        switch (how)
        {
            case "inactive":
                above.GameObject.SetActive(false);
                break;
            case "image disabled":
                img.Enabled = false;
                break;
            case "raycastTarget off":
                img.raycastTarget = false;
                break;
            case "handler disabled":
                above.Enabled = false;
                break;
        }

        Down(100, 100);

        // A disabled handler still blocks (its image is hit) but gets nothing; the others let the press through.
        Assert.Equal(how == "handler disabled" ? "" : "below.down", _log.ToString());
    }

    /// <summary>
    /// The icon has an image, so it is what the pointer hits, but no handler. The event must climb
    /// to the nearest parent that has one.
    /// </summary>
    [Fact]
    public void A_child_graphic_without_handlers_passes_events_to_its_parent()
    {
        Probe panel = Button("panel", new Vector2(200, 200), new Vector2(200, 200));
        RectTransform icon = UiFixture.Centered(panel.Transform, "icon", Vector2.Zero, new Vector2(40, 40));
        UiFixture.ImageOn(icon);

        Down(200, 200);

        Assert.Equal("panel.down", _log.ToString());
    }

    [Fact]
    public void A_drag_begins_when_the_held_pointer_moves_and_ends_on_release()
    {
        Probe a = Button("a", new Vector2(100, 100), new Vector2(50, 50));

        Down(100, 100);
        // A frame with the button held but no movement must not begin a drag.
        _w.Frame();
        Assert.Equal("a.down", _log.ToString());
        MoveTo(110, 100);
        MoveTo(120, 105);
        Up();

        // The first move gives both begin and drag, so no position is lost. The release at (120,
        // 105) is still inside the element, which reaches to 125, so the click comes as well,
        // between up and end.
        Assert.Equal("a.down, a.begin, a.drag, a.drag, a.up, a.click, a.end", _log.ToString());
        Assert.Equal(new[] { new Vector2(110, 100), new Vector2(120, 105) }, a.dragPositions);
    }

    /// <summary>
    /// The element that took the press keeps the drag until release. Letting go over the other
    /// element gives up and end to the first but no click, and the other one gets nothing.
    /// </summary>
    [Fact]
    public void The_pressed_element_keeps_its_drag_outside_its_rectangle_and_over_others()
    {
        Probe joystick = Button("stick", new Vector2(100, 100), new Vector2(50, 50));
        Button("other", new Vector2(400, 300), new Vector2(100, 100));

        Down(100, 100);
        MoveTo(300, 250);
        MoveTo(400, 300);
        Up();

        Assert.Equal("stick.down, stick.begin, stick.drag, stick.drag, stick.up, stick.end", _log.ToString());
        Assert.Equal(new Vector2(400, 300), joystick.dragPositions[^1]);
    }

    /// <summary>
    /// What is under the pointer at the moment of the press decides the receiver, so moving onto an
    /// element later with the button held must not start anything.
    /// </summary>
    [Fact]
    public void A_press_off_every_element_gives_no_events_even_when_dragged_over_one()
    {
        Button("a", new Vector2(100, 100), new Vector2(50, 50));

        Down(500, 500);
        MoveTo(100, 100);
        Up();

        Assert.Equal("", _log.ToString());
    }

    /// <summary>
    /// Both button changes wait in the queue for one frame. Looking only at the final state would
    /// show the button up and lose the tap.
    /// </summary>
    [Fact]
    public void A_tap_between_two_frames_still_presses_and_releases()
    {
        Button("a", new Vector2(100, 100), new Vector2(50, 50));
        _w.World.Input.QueuePointerMove(new Vector2(100, 100));
        _w.World.Input.QueueButton(0, true);
        _w.World.Input.QueueButton(0, false);

        _w.Frame();

        Assert.Equal("a.down, a.up, a.click", _log.ToString());
    }

    [Fact]
    public void Handlers_run_before_update_in_the_frame_of_the_press()
    {
        // Covers the whole canvas, so the press at (10, 10) hits it.
        RectTransform rt = UiFixture.Centered(_canvas.Transform, "tap", Vector2.Zero, new Vector2(800, 600));
        UiFixture.ImageOn(rt);
        TapOnly tap = rt.GameObject.AddComponent<TapOnly>();
        var watcher = new GameObject("w").AddComponent<TapWatcher>();
        watcher.tap = tap;
        // A frame without a press runs first, so the watcher has already updated with a count of 0
        // before the tap.
        _w.Frame();

        Down(10, 10);

        Assert.Equal(1, tap.taps);
        // Would still be 0 if the handler ran after Update, as only one frame follows the press.
        Assert.Equal(1, watcher.seenInUpdate);
    }

    /// <summary>
    /// Copies the tap count in each Update, so the test can tell what was known at that point of
    /// the frame. The tap field must be set before the first frame.
    /// </summary>
    private sealed class TapWatcher : Behaviour
    {
        public TapOnly? tap;
        public int seenInUpdate;
        public override void Update() => seenInUpdate = tap!.taps;
    }
}
