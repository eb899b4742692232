/*
 * Builds a static screen in one pass from fixed coordinates, holding no state but a palette; the
 * canvas is the only thing handed back. Build makes the canvas and a frame, then passes each
 * titled panel from Box to the method that fills it. Pieces go through Element, which places them;
 * Picture and Label add an image or a text to it, and Filled, Box and Caption build on those two.
 * Creation order matters, because later siblings are drawn over earlier ones. Once built, reacting
 * to the pointer is left to the Slider and ShowcaseDrag components.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// A screen of every interface piece: the built-in sprites, each fill method, sliders, text at several sizes
/// and an element to drag. Laid out for 1280 x 720 and scaled to the window. <see cref="Build"/> adds the
/// canvas to any scene; <see cref="BuildScene"/> is the "ui-showcase" scene on its own.
/// </summary>
public static class ShowcaseInterface
{
    /// <summary>
    /// Panel is the one palette colour given an alpha below 1, so a little of the scene behind
    /// shows through the boxes.
    /// </summary>
    private static readonly Color Panel = new(0.16f, 0.18f, 0.24f, 0.94f);
    /// <summary>
    /// Shared by the sprite tiles, the slider tracks and the dim shapes behind the fills, so a
    /// change here shows in all three.
    /// </summary>
    private static readonly Color Tile = new(0.23f, 0.26f, 0.33f);
    private static readonly Color Ink = new(0.94f, 0.95f, 0.97f);
    private static readonly Color Muted = new(0.62f, 0.66f, 0.74f);
    private static readonly Color Teal = new(0.22f, 0.78f, 0.72f);
    private static readonly Color Amber = new(0.98f, 0.66f, 0.24f);
    private static readonly Color Coral = new(0.93f, 0.36f, 0.38f);
    private static readonly Color Violet = new(0.62f, 0.48f, 0.95f);

    public static void BuildScene()
    {
        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>().backgroundColor = new Color(0.09f, 0.1f, 0.13f);
        camera.Transform.Position = new Vector3(0f, 2f, -6f);
        Build();
    }

    /// <summary>
    /// Each call makes a new canvas with its own objects, so calling it twice in a scene leaves two
    /// showcases on top of each other.
    /// </summary>
    public static Canvas Build()
    {
        var go = new GameObject("Interface Showcase");
        Canvas canvas = go.AddComponent<Canvas>();
        CanvasScaler scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280f, 720f);
        scaler.screenMatchMode = ScreenMatchMode.Expand;
        RectTransform root = canvas.RectTransform;

        // A centred 1280 x 720 frame, so the layout stays whole in any window shape.
        RectTransform frame = Element(root, "Frame", Vector2.Zero, new Vector2(1280f, 720f));
        // Replaces the top-left anchoring that Element gave with centre anchors and pivot. Only
        // the frame hangs on the root; the rest is measured from the frame's corner, so no other
        // position depends on the canvas's real size.
        frame.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(1280f, 720f));

        Label(frame, "Lurk interface", 40f, Ink, new Vector2(40f, 26f), new Vector2(700f, 50f));
        Label(frame, "Canvas scaled from 1280 x 720 · one atlas, one batch · drag the hand", 18f, Muted,
            new Vector2(42f, 76f), new Vector2(900f, 24f));

        // The boxes share edges: the left column ends at 40 + 760 = 800 and the text box starts 20
        // further on, ending at 1240 like the bottom box. The two left boxes end at 328 + 196 =
        // 524, as does the text box at 116 + 408. Resize one and its neighbours need to follow.
        Sprites(Box(frame, "Sprites", new Vector2(40f, 116f), new Vector2(760f, 196f), "Built-in sprites"));
        Fills(Box(frame, "Fills", new Vector2(40f, 328f), new Vector2(760f, 196f), "Fill methods"));
        Texts(Box(frame, "Text", new Vector2(820f, 116f), new Vector2(420f, 408f), "Text, DejaVu Sans"));
        RectTransform bottom = Box(frame, "Controls", new Vector2(40f, 540f), new Vector2(1200f, 150f), "Sliders and dragging");
        Sliders(bottom);
        // Goes on the frame rather than in the bottom box, and after it, so the circle is drawn
        // over that box; its coordinates are therefore the frame's.
        Draggable(frame);
        return canvas;
    }

    private static void Sprites(RectTransform panel)
    {
        (BuiltinSprite Kind, string Name, Color Tint)[] all =
        {
            (BuiltinSprite.Rectangle, "rectangle", Ink),
            (BuiltinSprite.RoundedRectangle, "rounded", Teal),
            (BuiltinSprite.Circle, "circle", Amber),
            (BuiltinSprite.Ring, "ring", Violet),
            (BuiltinSprite.Arrow, "arrow", Coral),
            (BuiltinSprite.Skull, "skull", Ink),
            (BuiltinSprite.Head, "head", Amber),
            (BuiltinSprite.Check, "check", Teal),
            (BuiltinSprite.Hand, "hand", Ink),
        };
        // Nine tiles just fill the row: the last starts at 22 + 8 * 81 = 670 and ends at 744 in a
        // box 760 wide. A tenth would start at 751 and run out of it.
        for (int i = 0; i < all.Length; i++)
        {
            var at = new Vector2(22f + i * 81f, 56f);
            RectTransform tile = Picture(panel, "Tile " + all[i].Name, Sprite.Get(BuiltinSprite.RoundedRectangle), Tile, at, new Vector2(74f, 74f));
            tile.GetComponent<Image>()!.type = ImageType.Sliced;
            tile.GetComponent<Image>()!.pixelsPerUnitMultiplier = 2.5f;
            // The icon is a child of its tile, so 13 is an inset: 13 + 48 + 13 = 74 centres it.
            RectTransform icon = Picture(tile, all[i].Name, Sprite.Get(all[i].Kind), all[i].Tint, new Vector2(13f, 13f), new Vector2(48f, 48f));
            // Of the icons only the rounded rectangle is sliced, like the tile under it; the other
            // shapes keep the image's default type.
            if (all[i].Kind == BuiltinSprite.RoundedRectangle)
            {
                icon.GetComponent<Image>()!.type = ImageType.Sliced;
                icon.GetComponent<Image>()!.pixelsPerUnitMultiplier = 3f;
            }
            // Belongs to the panel, not the tile, and is 4 wider on either side than the tile (82
            // against 74), so centred text sits under the tile's middle.
            Text name = Label(panel, all[i].Name, 14f, Muted, new Vector2(at.X - 4f, 138f), new Vector2(82f, 20f));
            name.alignment = TextAnchor.UpperCenter;
        }
    }

    private static void Fills(RectTransform panel)
    {
        Image bar = Filled(panel, "Horizontal", BuiltinSprite.Rectangle, Teal, new Vector2(22f, 84f), new Vector2(200f, 30f), FillMethod.Horizontal, 0.7f);
        // Position and size repeat those of the bar above, as for each fill with a track; change
        // them together or the dim shape no longer lines up.
        Track(panel, new Vector2(22f, 84f), new Vector2(200f, 30f), bar.RectTransform, BuiltinSprite.Rectangle);
        Caption(panel, "horizontal 0.7", new Vector2(22f, 150f), 200f);

        Image vertical = Filled(panel, "Vertical", BuiltinSprite.Rectangle, Amber, new Vector2(262f, 50f), new Vector2(36f, 96f), FillMethod.Vertical, 0.55f);
        Track(panel, new Vector2(262f, 50f), new Vector2(36f, 96f), vertical.RectTransform);
        // Captions are centred on their shape by arithmetic: the bar's middle is 262 + 18 = 280,
        // and so is the caption's, 222 + 58.
        Caption(panel, "vertical 0.55", new Vector2(222f, 150f), 116f);

        Image clock = Filled(panel, "Radial clockwise", BuiltinSprite.Circle, Violet, new Vector2(372f, 48f), new Vector2(100f, 100f), FillMethod.Radial360, 0.75f);
        clock.fillOrigin = 2;
        Track(panel, new Vector2(372f, 48f), new Vector2(100f, 100f), clock.RectTransform, BuiltinSprite.Circle);
        Caption(panel, "radial, top, cw", new Vector2(352f, 150f), 140f);

        Image ring = Filled(panel, "Radial counter-clockwise", BuiltinSprite.Ring, Coral, new Vector2(512f, 48f), new Vector2(100f, 100f), FillMethod.Radial360, 0.4f);
        ring.fillOrigin = 0;
        ring.fillClockwise = false;
        Track(panel, new Vector2(512f, 48f), new Vector2(100f, 100f), ring.RectTransform, BuiltinSprite.Ring);
        Caption(panel, "radial, bottom, ccw", new Vector2(492f, 150f), 140f);

        Image skull = Filled(panel, "Radial skull", BuiltinSprite.Skull, Ink, new Vector2(642f, 52f), new Vector2(92f, 92f), FillMethod.Radial360, 0.6f);
        skull.fillOrigin = 1;
        // The skull gets no track, so its empty part shows the panel itself.
        Caption(panel, "skull 0.6", new Vector2(628f, 150f), 120f);
    }

    private static void Texts(RectTransform panel)
    {
        float y = 52f;
        (float Size, string Line)[] lines =
        {
            (12f, "12 px · The guard heard nothing."),
            (16f, "16 px · Money: 1250$"),
            (24f, "24 px · Legs 3"),
            (36f, "36 px · Laps 2"),
            (56f, "56 px · GO!"),
        };
        foreach ((float size, string line) in lines)
        {
            Label(panel, line, size, Ink, new Vector2(22f, y), new Vector2(390f, size * 1.2f));
            // Steps by the line's own size plus a fixed gap, a little more than the label's height
            // of 1.2 times the size. From 52 the lines start at 75, 103, 141 and 194, and y ends
            // at 272, which puts the wrapped text at 278.
            y += size * 1.25f + 8f;
        }
        Text wrapped = Label(panel, "Wrapped and centred: long labels break at spaces to stay inside their box.", 18f, Muted,
            new Vector2(22f, y + 6f), new Vector2(376f, 70f));
        wrapped.wrap = true;
        wrapped.alignment = TextAnchor.UpperCenter;
    }

    private static void Sliders(RectTransform panel)
    {
        Caption(panel, "health", new Vector2(22f, 52f), 80f, TextAnchor.UpperLeft);
        SliderBar(panel, "Health", new Vector2(100f, 50f), new Vector2(420f, 22f), Coral, 0.65f, handle: false);
        Caption(panel, "progress", new Vector2(22f, 96f), 80f, TextAnchor.UpperLeft);
        SliderBar(panel, "Progress", new Vector2(100f, 94f), new Vector2(420f, 22f), Teal, 0.3f, handle: true);

        // Ends at 600 + 420 = 1020 in the box, 1060 in the frame, short of the draggable circle at
        // 1090.
        Text hint = Label(panel, "Press a slider to set it; drag the hand anywhere.", 18f, Muted, new Vector2(600f, 60f), new Vector2(420f, 60f));
        hint.wrap = true;
    }

    /// <summary>
    /// The track is the object that carries the Slider; the fill and the optional knob are its
    /// children. Without a handle the slider's handleRect is left unset.
    /// </summary>
    private static void SliderBar(RectTransform parent, string name, Vector2 at, Vector2 size, Color fill, float value, bool handle)
    {
        RectTransform track = Picture(parent, name, Sprite.Get(BuiltinSprite.RoundedRectangle), Tile, at, size);
        Image trackImage = track.GetComponent<Image>()!;
        trackImage.type = ImageType.Sliced;
        trackImage.pixelsPerUnitMultiplier = 3f;
        RectTransform fillRect = Element(track, "Fill", Vector2.Zero, Vector2.Zero);
        // Overrides the zero size from Element, so the fill takes its extent from the track.
        fillRect.Stretch();
        Image fillImage = fillRect.GameObject.AddComponent<Image>();
        fillImage.sprite = Sprite.Get(BuiltinSprite.RoundedRectangle);
        fillImage.type = ImageType.Sliced;
        fillImage.pixelsPerUnitMultiplier = 3f;
        fillImage.color = fill;
        // The fill lies over the track, so it must not catch the pointer; a press then lands on
        // the track, where the Slider is. The knob is excluded for the same reason.
        fillImage.raycastTarget = false;
        Slider slider = track.GameObject.AddComponent<Slider>();
        slider.fillRect = fillRect;
        if (handle)
        {
            RectTransform knob = Element(track, "Handle", Vector2.Zero, new Vector2(34f, 34f));
            // Anchored to the middle of the track's left edge with a centred pivot, in place of
            // Element's top-left corner. At 34 high on a track of 22 it stands out 6 above and
            // below.
            knob.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(34f, 34f));
            Image k = knob.GameObject.AddComponent<Image>();
            k.sprite = Sprite.Get(BuiltinSprite.Circle);
            k.color = Ink;
            k.raycastTarget = false;
            slider.handleRect = knob;
        }
        // Set last, when the fill and any handle are already assigned, so that both are known to
        // the slider when it gets its value.
        slider.Value = value;
    }

    private static void Draggable(RectTransform frame)
    {
        RectTransform knob = Picture(frame, "Drag me", Sprite.Get(BuiltinSprite.Circle), Amber, new Vector2(1090f, 562f), new Vector2(104f, 104f));
        // The ring and the hand are decoration inside the circle and move with it; with
        // raycastTarget off, the pointer hits the circle, which carries ShowcaseDrag.
        Picture(knob, "Ring", Sprite.Get(BuiltinSprite.Ring), new Color(1f, 1f, 1f, 0.85f), new Vector2(6f, 6f), new Vector2(92f, 92f))
            .GetComponent<Image>()!.raycastTarget = false;
        Picture(knob, "Hand", Sprite.Get(BuiltinSprite.Hand), new Color(0.13f, 0.12f, 0.16f), new Vector2(27f, 24f), new Vector2(52f, 52f))
            .GetComponent<Image>()!.raycastTarget = false;
        ShowcaseDrag drag = knob.GameObject.AddComponent<ShowcaseDrag>();
        drag.face = knob.GetComponent<Image>();
        // Same colour as the circle is created with; keep the two equal so its resting look stays
        // one colour.
        drag.idleColor = Amber;
        drag.dragColor = Teal;
        // A child of the frame, not of the circle, so the caption stays put when the circle is
        // dragged away.
        Text label = Label(frame, "drag me", 16f, Muted, new Vector2(1082f, 670f), new Vector2(120f, 22f));
        label.alignment = TextAnchor.UpperCenter;
    }

    // ---- building blocks: positions are from the parent's top-left corner, y down, as a layout reads ----

    private static RectTransform Element(RectTransform parent, string name, Vector2 topLeft, Vector2 size)
    {
        var go = new GameObject(name);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        // Anchors and pivot all sit at the parent's top-left corner. The rect's y runs upward, so
        // the downward offset is negated: (22, 56) becomes (22, -56).
        rt.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(topLeft.X, -topLeft.Y), size);
        return rt;
    }

    private static RectTransform Box(RectTransform parent, string name, Vector2 topLeft, Vector2 size, string title)
    {
        RectTransform rt = Picture(parent, name, Sprite.Get(BuiltinSprite.RoundedRectangle), Panel, topLeft, size);
        Image img = rt.GetComponent<Image>()!;
        img.type = ImageType.Sliced;
        img.pixelsPerUnitMultiplier = 1.6f;
        // The width leaves 22 on both sides, 760 - 44 = 716. The title ends at 16 + 26 = 42, so
        // contents should start below that.
        Label(rt, title, 20f, Ink, new Vector2(22f, 16f), new Vector2(size.X - 44f, 26f));
        return rt;
    }

    private static RectTransform Picture(RectTransform parent, string name, Sprite sprite, Color color, Vector2 topLeft, Vector2 size)
    {
        RectTransform rt = Element(parent, name, topLeft, size);
        Image img = rt.GameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        return rt;
    }

    private static Image Filled(RectTransform parent, string name, BuiltinSprite sprite, Color color, Vector2 topLeft, Vector2 size,
        FillMethod method, float amount)
    {
        Image img = Picture(parent, name, Sprite.Get(sprite), color, topLeft, size).GetComponent<Image>()!;
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillAmount = amount;
        return img;
    }

    /// <summary>A dim copy of the shape behind a filled image, so the empty part reads.</summary>
    private static void Track(RectTransform parent, Vector2 topLeft, Vector2 size, RectTransform filled, BuiltinSprite sprite = BuiltinSprite.RoundedRectangle)
    {
        RectTransform back = Picture(parent, filled.Name + " track", Sprite.Get(sprite), Tile, topLeft, size);
        Image img = back.GetComponent<Image>()!;
        if (sprite == BuiltinSprite.RoundedRectangle)
        {
            img.type = ImageType.Sliced;
            img.pixelsPerUnitMultiplier = 3f;
            filled.GetComponent<Image>()!.type = ImageType.Filled;
        }
        // The track was created last and would cover the shape. Taking the shape's index pushes
        // the shape up by one: in the fills box the title is 0 and the bar 1, so the track goes
        // from 2 to 1 and the bar becomes 2.
        back.SetSiblingIndex(filled.GetSiblingIndex());
    }

    private static Text Label(RectTransform parent, string text, float size, Color color, Vector2 topLeft, Vector2 box)
    {
        // The object is named after its text, cut to 24 characters; the length check is needed
        // because the range throws on a shorter string.
        RectTransform rt = Element(parent, text.Length > 24 ? text[..24] : text, topLeft, box);
        Text t = rt.GameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        return t;
    }

    private static void Caption(RectTransform parent, string text, Vector2 topLeft, float width, TextAnchor align = TextAnchor.UpperCenter)
    {
        Text t = Label(parent, text, 14f, Muted, topLeft, new Vector2(width, 20f));
        t.alignment = align;
    }
}
