/*
 * Checks UI layout: how anchors, pivot, size and canvas scale turn into screen pixels, and how
 * screen points turn back into local units. Each test creates a TestWorld, then a canvas and
 * elements through UiFixture, and compares screen boxes or positions with values worked out by
 * hand. Screen coordinates start at the lower left with y upwards. Later tests cover what builds
 * on that layout: scaler modes, reparenting, copying, slider fills and aspect-preserving images.
 */
using System.Numerics;

namespace Lurk.Engine.Tests.UI;

public class RectTransformTests
{
    // Canvas 1080x1920 reference matched on width; the window is 540x960, so one canvas unit is half a pixel.
    // Columns: anchor (both corners), pivot, anchored position, size, screen point, expected local point.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 270f, 480f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 320f, 500f, 100f, 40f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 200f, 100f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 40f, 20f, 200f, 100f, 30f, 20f, 20f, 20f)]
    [InlineData(1f, 1f, 1f, 1f, -20f, -20f, 100f, 100f, 530f, 950f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 1f, -20f, -20f, 100f, 100f, 480f, 900f, -100f, -100f)]
    [InlineData(1f, 0f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 540f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 1f, 10f, -10f, 100f, 100f, 5f, 955f, 0f, 0f)]
    public void Screen_point_to_local_follows_anchors_pivot_and_canvas_scale(
        float ax, float ay, float px, float py, float posX, float posY, float w, float h,
        float sx, float sy, float lx, float ly)
    {
        // Only the effect of constructing the world is needed, so the result is discarded. It
        // comes before any canvas or object is made.
        _ = new TestWorld();
        Canvas canvas = UiFixture.Canvas(540, 960, new Vector2(1080, 1920), 0f);
        // Matching on width gives 540 / 1080 = 0.5; the rows below depend on that scale.
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        RectTransform rt = UiFixture.Element(canvas.Transform, "e", new Vector2(ax, ay), new Vector2(ax, ay), new Vector2(px, py),
            new Vector2(posX, posY), new Vector2(w, h));

        // The local point is the pixel distance from the pivot divided by the scale. In the second
        // row (320, 500) lies (50, 20) pixels from the centre (270, 480), which is (100, 40)
        // units. In the sixth the pivot sits 20 units, or 10 pixels, inside the top-right corner
        // at (530, 950), so (480, 900) gives (-100, -100).
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(sx, sy), null, out Vector2 local));

        Near(new Vector2(lx, ly), local, 1e-3f);
    }

    [Fact]
    public void Screen_point_to_local_undoes_rotation_and_scale_of_the_element()
    {
        _ = new TestWorld();
        // No reference resolution is given here, so one canvas unit is one pixel and the centre is
        // (400, 300).
        Canvas canvas = UiFixture.Canvas(800, 600);
        RectTransform rt = UiFixture.Centered(canvas.Transform, "e", Vector2.Zero, new Vector2(100, 100));
        rt.LocalEulerAngles = new Vector3(0, 0, 90);
        rt.LocalScale = new Vector3(2, 2, 1);

        // 20 px right of the centre is, turned back by 90° and halved, 10 units down in the element.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(420, 300), null, out Vector2 local);

        Near(new Vector2(0, -10), local, 1e-3f);
    }

    [Fact]
    public void Screen_point_to_local_is_refused_for_an_element_scaled_to_nothing()
    {
        _ = new TestWorld();
        Canvas canvas = UiFixture.Canvas(800, 600);
        RectTransform rt = UiFixture.Centered(canvas.Transform, "e", Vector2.Zero, new Vector2(100, 100));
        // A zero scale flattens the element to a point and has no inverse, so no local point can
        // be worked out. Both calls must report false, even for a screen point exactly on the
        // element's centre.
        rt.LocalScale = Vector3.Zero;

        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(400, 300), null, out _));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(400, 300)));
    }

    // A portrait reference; windows of two shapes. Corner badge top-right 20 units in, stretched bar along the bottom.
    [Theory]
    [InlineData(1080, 1920, 1f, 960f, 1800f, 1060f, 1900f, 1080f)]
    [InlineData(540, 960, 0.5f, 480f, 900f, 530f, 950f, 540f)]
    [InlineData(1920, 1080, 1.7777778f, 1706.6667f, 866.6667f, 1884.4445f, 1044.4445f, 1920f)]
    public void Anchored_elements_keep_their_place_at_any_window_size(int w, int h, float scale,
        float badgeMinX, float badgeMinY, float badgeMaxX, float badgeMaxY, float barWidth)
    {
        _ = new TestWorld();
        Canvas canvas = UiFixture.Canvas(w, h, new Vector2(1080, 1920), 0f);
        // With anchors and pivot all at the top right, the badge's corner stays 20 units in. At
        // 1920x1080 the scale is 1920 / 1080 = 1.7778, so the right edge is 1920 - 35.56 = 1884.44
        // and the left edge another 177.78 lower, at 1706.67.
        RectTransform badge = UiFixture.Element(canvas.Transform, "badge", Vector2.One, Vector2.One, Vector2.One,
            new Vector2(-20, -20), new Vector2(100, 100));
        // The anchors span the full width, so the x size of 0 means exactly as wide as the canvas.
        // Vertically both anchors are at the bottom, so the bar runs from 10 to 60 units.
        RectTransform bar = UiFixture.Element(canvas.Transform, "bar", Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0),
            new Vector2(0, 10), new Vector2(0, 50));

        Near(scale, canvas.ScaleFactor, 1e-4f);
        (Vector2 bMin, Vector2 bMax) = UiFixture.ScreenBox(badge);
        Near(new Vector2(badgeMinX, badgeMinY), bMin, 0.01f);
        Near(new Vector2(badgeMaxX, badgeMaxY), bMax, 0.01f);
        (Vector2 barMin, Vector2 barMax) = UiFixture.ScreenBox(bar);
        Near(0f, barMin.X, 0.01f);
        Near(barWidth, barMax.X, 0.01f);
        Near(10f * scale, barMin.Y, 0.01f);
        Near(60f * scale, barMax.Y, 0.01f);
    }

    [Fact]
    public void A_window_resize_keeps_anchored_positions_and_moves_children_along()
    {
        var w = new TestWorld();
        Canvas canvas = UiFixture.Canvas(800, 600);
        RectTransform badge = UiFixture.Element(canvas.Transform, "badge", Vector2.One, Vector2.One, Vector2.One,
            new Vector2(-10, -10), new Vector2(50, 50));
        RectTransform dot = UiFixture.Centered(badge, "dot", new Vector2(5, 0), new Vector2(10, 10));

        Screen.SetSize(1000, 700);
        // The new window size is checked only after a frame has run.
        w.Frame();

        Assert.Equal(new Vector2(-10, -10), badge.AnchoredPosition);
        // The pivot is the top-right corner, 10 in from the new size: (1000 - 10, 700 - 10).
        Near(new Vector2(990, 690), new Vector2(badge.Position.X, badge.Position.Y), 1e-3f);
        // The dot hangs from the badge's centre, which is 25 left of and below that pivot, and
        // then adds its own 5 to the right.
        Near(new Vector2(990 - 25 + 5, 690 - 25), new Vector2(dot.Position.X, dot.Position.Y), 1e-3f);
    }

    [Theory]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0f, 0.5f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1f, 2f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1f)]
    [InlineData(ScreenMatchMode.Expand, 0f, 0.5f)]
    [InlineData(ScreenMatchMode.Shrink, 0f, 2f)]
    public void The_scaler_follows_its_match_mode(ScreenMatchMode mode, float match, float expected)
    {
        // Window 500 wide and 2000 tall against a 1000x1000 reference: width says 0.5, height says 2.
        _ = new TestWorld();
        var scaler = new GameObject("s").AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1000, 1000);
        scaler.screenMatchMode = mode;
        scaler.matchWidthOrHeight = match;

        // Halfway between 0.5 and 2 the answer is 1, the geometric mean; a plain average would
        // give 1.25. Expand takes the smaller ratio and Shrink the larger. The Shrink row passes a
        // match of 0 and still expects 2, so the match value plays no part in that mode.
        Near(expected, scaler.ScaleFor(500, 2000), 1e-4f);
    }

    // A 1000x1000 reference on the shorter side; the interface needs 600 x 700 units.
    [Theory]
    [InlineData(1280, 720, 1f, 0.72f)]
    [InlineData(1280, 720, 1.25f, 0.9f)]
    [InlineData(1280, 720, 1.5f, 720f / 700f)]
    [InlineData(720, 1280, 1.5f, 1.08f)]
    [InlineData(500, 2000, 1.5f, 0.75f)]
    [InlineData(500, 2000, 2f, 500f / 600f)]
    [InlineData(300, 300, 1f, 0.3f)]
    public void The_interface_size_is_held_down_to_what_leaves_the_minimum_room(int width, int height, float size, float expected)
    {
        _ = new TestWorld();
        var scaler = new GameObject("s").AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1000, 1000);
        scaler.screenMatchMode = ScreenMatchMode.Expand;
        scaler.minimumSize = new Vector2(600, 700);
        // Set on the type and not on this scaler, and before ScaleFor is called, since it
        // multiplies the result.
        CanvasScaler.InterfaceScale = size;
        // The scale is the smaller window-to-reference ratio times the interface size, capped by
        // the smaller window-to-minimum ratio. At 1280x720 and size 1.5 that is 0.72 * 1.5 = 1.08,
        // held down to 720 / 700 = 1.029. At 720x1280 the cap is 720 / 600 = 1.2, so 1.08 stands.
        Near(expected, scaler.ScaleFor(width, height), 1e-4f);
        // Window size divided by scale is the room in canvas units. The small tolerance covers
        // float rounding in rows that sit right on the cap.
        Assert.True(width / scaler.ScaleFor(width, height) >= 600f - 0.01f && height / scaler.ScaleFor(width, height) >= 700f - 0.01f);
    }

    [Fact]
    public void Setting_the_world_position_to_a_screen_point_places_the_pivot_there()
    {
        _ = new TestWorld();
        // Width and height both give a scale of 0.5 here, so the match setting makes no
        // difference.
        Canvas canvas = UiFixture.Canvas(540, 960, new Vector2(1080, 1920));
        RectTransform icon = UiFixture.Element(canvas.Transform, "icon", Vector2.Zero, Vector2.Zero, new Vector2(0.5f),
            Vector2.Zero, new Vector2(80, 80));

        // The world position is in screen pixels, not canvas units. The 80-unit icon is 40 pixels
        // wide around a central pivot, hence the box from 80 to 120 across.
        icon.Position = new Vector3(100, 200, 0);

        (Vector2 min, Vector2 max) = UiFixture.ScreenBox(icon);
        Near(new Vector2(80, 180), min, 1e-3f);
        Near(new Vector2(120, 220), max, 1e-3f);
        // In canvas units (half a pixel each) from the lower-left anchor.
        Near(new Vector2(200, 400), icon.AnchoredPosition, 1e-3f);
    }

    [Fact]
    public void Reparenting_without_keeping_world_pose_keeps_the_anchored_position()
    {
        _ = new TestWorld();
        Canvas canvas = UiFixture.Canvas(800, 600);
        RectTransform panel = UiFixture.Element(canvas.Transform, "panel", Vector2.Zero, Vector2.Zero, Vector2.Zero,
            new Vector2(100, 100), new Vector2(200, 200));
        RectTransform e = UiFixture.Element(canvas.Transform, "e", Vector2.One, Vector2.One, new Vector2(0.5f),
            new Vector2(-10, -10), new Vector2(20, 20));

        // Passing false keeps the anchored position and lets the element move. The panel's
        // top-right corner is at (300, 300), so an offset of -10 lands on (290, 290).
        e.SetParent(panel, false);

        Assert.Equal(new Vector2(-10, -10), e.AnchoredPosition);
        Near(new Vector2(290, 290), new Vector2(e.Position.X, e.Position.Y), 1e-3f);

        // Passing true does the opposite: the place on screen stays and the anchored position is
        // recomputed from the canvas corner, 290 - 800 = -510 and 290 - 600 = -310.
        e.SetParent(canvas.Transform, true);
        Near(new Vector2(290, 290), new Vector2(e.Position.X, e.Position.Y), 1e-3f);
        Near(new Vector2(-510, -310), e.AnchoredPosition, 1e-3f);
    }

    [Fact]
    public void Changing_pivot_or_anchors_keeps_the_anchored_position_and_moves_the_rectangle()
    {
        _ = new TestWorld();
        Canvas canvas = UiFixture.Canvas(800, 600);
        RectTransform e = UiFixture.Centered(canvas.Transform, "e", new Vector2(10, 0), new Vector2(100, 50));

        // The pivot point stays at (410, 300), but it is now the lower-left corner of the
        // rectangle instead of its centre, so the box shifts right and up by half its size.
        e.Pivot = Vector2.Zero;
        Assert.Equal(new Vector2(10, 0), e.AnchoredPosition);
        Near(new Vector2(410, 300), UiFixture.ScreenBox(e).Min, 1e-3f);

        // The same offset of (10, 0) is now measured from the canvas's lower-left corner instead
        // of its centre.
        e.AnchorMin = e.AnchorMax = Vector2.Zero;
        Near(new Vector2(10, 0), UiFixture.ScreenBox(e).Min, 1e-3f);
    }

    [Fact]
    public void Instantiate_copies_the_layout_of_an_element()
    {
        _ = new TestWorld();
        Canvas canvas = UiFixture.Canvas(800, 600);
        RectTransform e = UiFixture.Element(canvas.Transform, "e", new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0),
            new Vector2(-5, 7), new Vector2(30, 40));
        RectTransform child = UiFixture.Centered(e, "child", new Vector2(3, 3), new Vector2(10, 10));

        // The copy goes under the same canvas as the source, so equal layout values must produce
        // equal screen boxes.
        GameObject copy = EngineObject.Instantiate(e.GameObject, canvas.Transform);

        var rt = Assert.IsType<RectTransform>(copy.Transform);
        Assert.Equal(new Vector2(-5, 7), rt.AnchoredPosition);
        Assert.Equal(new Vector2(30, 40), rt.SizeDelta);
        Assert.Equal(new Vector2(1, 0), rt.Pivot);
        Assert.Equal(UiFixture.ScreenBox(e), UiFixture.ScreenBox(rt));
        // The child must also come back as a RectTransform with its own layout, not as a plain
        // Transform.
        var childCopy = Assert.IsType<RectTransform>(rt.GetChild(0));
        Assert.Equal(UiFixture.ScreenBox(child), UiFixture.ScreenBox(childCopy));
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.25f, 0f, 0f, 50f, 20f)]
    [InlineData(SliderDirection.RightToLeft, 0.25f, 150f, 0f, 200f, 20f)]
    [InlineData(SliderDirection.BottomToTop, 0.5f, 0f, 0f, 200f, 10f)]
    [InlineData(SliderDirection.TopToBottom, 0.5f, 0f, 10f, 200f, 20f)]
    public void A_slider_fill_covers_its_value(SliderDirection dir, float value, float x0, float y0, float x1, float y1)
    {
        _ = new TestWorld();
        Canvas canvas = UiFixture.Canvas(800, 600);
        RectTransform track = UiFixture.Element(canvas.Transform, "slider", Vector2.Zero, Vector2.Zero, Vector2.Zero,
            Vector2.Zero, new Vector2(200, 20));
        // Anchors from corner to corner with zero extra size make the fill's box exactly the part
        // of the track its anchors span.
        RectTransform fill = UiFixture.Element(track, "fill", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        Slider slider = track.GameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.direction = dir;

        // Set last, once the fill and direction are known. On the 200x20 track a value of 0.25 is
        // 50 pixels, taken from the left (0 to 50) or from the right (150 to 200); 0.5 vertically
        // is 10 pixels from the bottom or the top.
        slider.Value = value;

        (Vector2 min, Vector2 max) = UiFixture.ScreenBox(fill);
        Near(new Vector2(x0, y0), min, 1e-3f);
        Near(new Vector2(x1, y1), max, 1e-3f);
    }

    [Fact]
    public void Slider_value_is_kept_within_its_bounds()
    {
        _ = new TestWorld();
        Slider slider = new GameObject("s").AddComponent<Slider>();
        // Starts as null so that a callback that did not fire cannot pass for one that reported a
        // number.
        float? seen = null;
        slider.onValueChanged = v => seen = v;

        slider.Value = 3f;
        Assert.Equal(1f, slider.Value);
        // The callback receives the clamped value, not the 3 that was assigned.
        Assert.Equal(1f, seen);
        slider.Value = -1f;
        Assert.Equal(0f, slider.Value);
    }

    [Theory]
    [InlineData(200f, 100f, 50f, 0f, 100f, 100f)]
    [InlineData(100f, 200f, 0f, 50f, 100f, 100f)]
    public void Preserve_aspect_fits_the_sprite_in_the_middle(float w, float h, float x, float y, float dw, float dh)
    {
        _ = new TestWorld();
        Canvas canvas = UiFixture.Canvas(800, 600);
        RectTransform rt = UiFixture.Element(canvas.Transform, "e", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(w, h));
        Image img = UiFixture.ImageOn(rt);
        img.sprite = Sprite.Get(BuiltinSprite.Circle);
        img.preserveAspect = true;

        // The expected boxes are square. In a 200x100 element the side is the smaller extent, 100,
        // and the spare 100 is split into 50 on each side; the tall row splits it vertically.
        Assert.Equal(new Rect(x, y, dw, dh), img.GetDrawRect());
    }
}
