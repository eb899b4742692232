using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// A screen of every interface piece: the built-in sprites, each fill method, sliders, text at several sizes
/// and an element to drag. Laid out for 1280 x 720 and scaled to the window. <see cref="Build"/> adds the
/// canvas to any scene; <see cref="BuildScene"/> is the "ui-showcase" scene on its own. The sections are
/// shared with the 3D showcase's overlay (<see cref="ShowcaseOverlay"/>), which uses their compact cut.
/// </summary>
public static class ShowcaseInterface
{
    private static readonly Color Panel = new(0.16f, 0.18f, 0.24f, 0.94f);
    internal static readonly Color Tile = new(0.23f, 0.26f, 0.33f);
    internal static readonly Color Ink = new(0.94f, 0.95f, 0.97f);
    internal static readonly Color Muted = new(0.62f, 0.66f, 0.74f);
    private static readonly Color Teal = new(0.22f, 0.78f, 0.72f);
    private static readonly Color Amber = new(0.98f, 0.66f, 0.24f);
    private static readonly Color Coral = new(0.93f, 0.36f, 0.38f);
    private static readonly Color Violet = new(0.62f, 0.48f, 0.95f);

    /// <summary>The anchor and pivot of every element: layouts read from the top-left corner, y down.</summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);

    public static void BuildScene()
    {
        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>().backgroundColor = new Color(0.09f, 0.1f, 0.13f);
        camera.Transform.Position = new Vector3(0f, 2f, -6f);
        Build();
    }

    public static Canvas Build()
    {
        Canvas canvas = InterfaceKit.ScaledCanvas("Interface Showcase", new Vector2(1280f, 720f));
        RectTransform root = canvas.RectTransform;

        // A centred 1280 x 720 frame, so the layout stays whole in any window shape.
        RectTransform frame = InterfaceKit.Element(root, "Frame", new Vector2(0.5f), Vector2.Zero, new Vector2(1280f, 720f));

        Label(frame, "Lurk interface", 40f, Ink, new Vector2(40f, 26f), new Vector2(700f, 50f));
        Label(frame, "Canvas scaled from 1280 x 720 · one atlas, one batch · drag the hand", 18f, Muted,
            new Vector2(42f, 76f), new Vector2(900f, 24f));

        Sprites(Box(frame, "Sprites", new Vector2(40f, 116f), new Vector2(760f, 196f), "Built-in sprites"), new Vector2(22f, 56f), compact: false);
        Fills(Box(frame, "Fills", new Vector2(40f, 328f), new Vector2(760f, 196f), "Fill methods"), new Vector2(22f, 48f), 716f, compact: false);
        Texts(Box(frame, "Text", new Vector2(820f, 116f), new Vector2(420f, 408f), "Text, DejaVu Sans"), new Vector2(22f, 52f), 376f, compact: false);
        RectTransform bottom = Box(frame, "Controls", new Vector2(40f, 540f), new Vector2(1200f, 150f), "Sliders and dragging");
        Sliders(bottom, new Vector2(22f, 50f), 1156f, compact: false);
        Draggable(frame, new Vector2(1090f, 562f), 104f);
        Caption(frame, "drag me", new Vector2(1082f, 670f), 120f, 16f);
        return canvas;
    }

    // ---- sections: each lays itself out from a top-left point of its parent and returns the height used.
    // The full screen and the showcase's overlay share them; "compact" is the overlay's smaller cut. ----

    /// <summary>The built-in sprites on tiles, named under each tile unless compact.</summary>
    internal static float Sprites(RectTransform parent, Vector2 at, bool compact)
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
        float tile = compact ? 46f : 74f, step = compact ? 56.5f : 81f;
        int perRow = compact ? 5 : all.Length;
        float icon = MathF.Round(tile * 0.65f), inset = (tile - icon) * 0.5f;
        for (int i = 0; i < all.Length; i++)
        {
            var p = at + new Vector2((i % perRow) * step, (i / perRow) * (tile + 10f));
            Image back = InterfaceKit.Sliced(Picture(parent, "Tile " + all[i].Name, BuiltinSprite.RoundedRectangle, Tile, p, new Vector2(tile)), compact ? 3.5f : 2.5f);
            Image face = Picture(back.RectTransform, all[i].Name, all[i].Kind, all[i].Tint, new Vector2(inset), new Vector2(icon));
            if (all[i].Kind == BuiltinSprite.RoundedRectangle)
            {
                InterfaceKit.Sliced(face, compact ? 4.5f : 3f);
            }
            if (!compact)
            {
                Text name = Label(parent, all[i].Name, 14f, Muted, new Vector2(p.X - 4f, p.Y + tile + 8f), new Vector2(tile + 8f, 20f));
                name.alignment = TextAnchor.UpperCenter;
            }
        }
        int rows = (all.Length + perRow - 1) / perRow;
        return rows * tile + (rows - 1) * 10f + (compact ? 0f : 30f);
    }

    /// <summary>
    /// Each fill method on its own shape, with a caption. Shapes flow left to right in slots and wrap at the
    /// width; compact shapes are half size and the horizontal bar takes a row of its own.
    /// </summary>
    internal static float Fills(RectTransform parent, Vector2 at, float width, bool compact)
    {
        float k = compact ? 0.5f : 1f;
        float bar = compact ? width : 200f;
        // The track is the dim shape behind a fill, so its empty part reads; the skull's outline is its own.
        (string Name, BuiltinSprite Sprite, BuiltinSprite? Track, Color Tint, Vector2 Size, float Slot, FillMethod Method, float Amount, int Origin, bool Cw, string Caption, string Short)[] all =
        {
            ("Horizontal", BuiltinSprite.Rectangle, BuiltinSprite.Rectangle, Teal, new(bar, 30f * k), bar, FillMethod.Horizontal, 0.7f, 0, true, "horizontal 0.7", "horizontal 0.7"),
            ("Vertical", BuiltinSprite.Rectangle, BuiltinSprite.RoundedRectangle, Amber, new(36f * k, 96f * k), 116f * k, FillMethod.Vertical, 0.55f, 0, true, "vertical 0.55", "vertical"),
            ("Radial clockwise", BuiltinSprite.Circle, BuiltinSprite.Circle, Violet, new(100f * k), 140f * k, FillMethod.Radial360, 0.75f, 2, true, "radial, top, cw", "radial cw"),
            ("Radial counter-clockwise", BuiltinSprite.Ring, BuiltinSprite.Ring, Coral, new(100f * k), 140f * k, FillMethod.Radial360, 0.4f, 0, false, "radial, bottom, ccw", "radial ccw"),
            ("Radial skull", BuiltinSprite.Skull, null, Ink, new(92f * k), 120f * k, FillMethod.Radial360, 0.6f, 1, true, "skull 0.6", "skull"),
        };
        float caption = compact ? 12f : 14f;
        float rowGap = compact ? 8f : 10f;
        float x = 0f, y = 0f;
        int first = 0;
        for (int i = 0; i <= all.Length; i++)
        {
            // A row is placed once it is known: its shapes share a centre line, their captions one baseline.
            if (i < all.Length && (x == 0f || x + all[i].Slot <= width + 0.5f))
            {
                x += all[i].Slot;
                continue;
            }
            float tall = 0f;
            for (int j = first; j < i; j++)
            {
                tall = MathF.Max(tall, all[j].Size.Y);
            }
            float slotX = 0f;
            for (int j = first; j < i; j++)
            {
                var (name, sprite, track, tint, size, slot, method, amount, origin, cw, full, brief) = all[j];
                var topLeft = at + new Vector2(slotX + (slot - size.X) * 0.5f, y + (tall - size.Y) * 0.5f);
                Image img = Filled(parent, name, sprite, tint, topLeft, size, method, amount);
                img.fillOrigin = origin;
                img.fillClockwise = cw;
                if (track is BuiltinSprite back)
                {
                    Track(parent, topLeft, size, img.RectTransform, back);
                }
                Caption(parent, compact ? brief : full, at + new Vector2(slotX, y + tall + (compact ? 4f : 6f)), slot, caption);
                slotX += slot;
            }
            y += tall + caption + 8f + rowGap;
            first = i;
            x = i < all.Length ? all[i].Slot : 0f;
        }
        return y - rowGap;
    }

    /// <summary>Lines of text from small to large, then a wrapped, centred paragraph.</summary>
    internal static float Texts(RectTransform parent, Vector2 at, float width, bool compact)
    {
        float y = 0f;
        (float Size, string Line)[] full =
        {
            (12f, "12 px · The guard heard nothing."),
            (16f, "16 px · Money: 1250$"),
            (24f, "24 px · Legs 3"),
            (36f, "36 px · Laps 2"),
            (56f, "56 px · GO!"),
        };
        (float Size, string Line)[] small =
        {
            (12f, "12 px · The guard heard nothing."),
            (16f, "16 px · Money: 1250$"),
            (24f, "24 px · Legs 3"),
            (36f, "36 px · GO!"),
        };
        foreach ((float size, string line) in compact ? small : full)
        {
            Label(parent, line, size, Ink, at + new Vector2(0f, y), new Vector2(width, size * 1.2f));
            y += size * 1.25f + (compact ? 4f : 8f);
        }
        float para = compact ? 13f : 18f;
        string words = compact
            ? "Wrapped and centred: long labels break at spaces to stay in their box."
            : "Wrapped and centred: long labels break at spaces to stay inside their box.";
        Text wrapped = Label(parent, words, para, Muted, at + new Vector2(0f, y + (compact ? 2f : 6f)), new Vector2(width, para * 2.6f));
        wrapped.wrap = true;
        wrapped.alignment = TextAnchor.UpperCenter;
        return y + (compact ? 2f : 6f) + para * 2.4f;
    }

    /// <summary>Two sliders, one a plain bar and one with a handle; the full layout adds a hint beside them.</summary>
    internal static float Sliders(RectTransform parent, Vector2 at, float width, bool compact)
    {
        float label = compact ? 66f : 78f, thick = compact ? 16f : 22f, gap = compact ? 30f : 44f;
        float length = compact ? width - label - 10f : 420f;
        float caption = compact ? 12f : 14f;
        Caption(parent, "health", at + new Vector2(0f, 2f), label, caption, TextAnchor.UpperLeft);
        SliderBar(parent, "Health", at + new Vector2(label, 0f), new Vector2(length, thick), Coral, 0.65f, handle: false);
        Caption(parent, "progress", at + new Vector2(0f, gap + 2f), label, caption, TextAnchor.UpperLeft);
        SliderBar(parent, "Progress", at + new Vector2(label, gap), new Vector2(length, thick), Teal, 0.3f, handle: true);
        if (!compact)
        {
            Text hint = Label(parent, "Press a slider to set it; drag the hand anywhere.", 18f, Muted, at + new Vector2(578f, 10f), new Vector2(420f, 60f));
            hint.wrap = true;
        }
        return gap + thick;
    }

    private static void SliderBar(RectTransform parent, string name, Vector2 at, Vector2 size, Color fill, float value, bool handle)
    {
        Image track = InterfaceKit.Sliced(Picture(parent, name, BuiltinSprite.RoundedRectangle, Tile, at, size), 3f);
        Slider slider = track.GameObject.AddComponent<Slider>();
        InterfaceKit.SliderFill(slider, "Fill", fill);
        if (handle)
        {
            InterfaceKit.SliderHandle(slider, "Handle", Ink, MathF.Round(size.Y * 1.55f));
        }
        slider.Value = value;
    }

    /// <summary>The hand on a disc that follows the pointer while dragged, captioned below.</summary>
    internal static RectTransform Draggable(RectTransform parent, Vector2 at, float size)
    {
        Image face = Picture(parent, "Drag me", BuiltinSprite.Circle, Amber, at, new Vector2(size));
        RectTransform knob = face.RectTransform;
        float ring = size * 0.885f, hand = size * 0.5f;
        InterfaceKit.Inert(Picture(knob, "Ring", BuiltinSprite.Ring, new Color(1f, 1f, 1f, 0.85f), new Vector2((size - ring) * 0.5f), new Vector2(ring)));
        // The hand sits a little right and low of centre, where its fingertip reads as the middle.
        InterfaceKit.Inert(Picture(knob, "Hand", BuiltinSprite.Hand, new Color(0.13f, 0.12f, 0.16f), new Vector2(size * 0.26f, size * 0.23f), new Vector2(hand)));
        ShowcaseDrag drag = knob.GameObject.AddComponent<ShowcaseDrag>();
        drag.face = face;
        drag.idleColor = Amber;
        drag.dragColor = Teal;
        return knob;
    }

    // ---- building blocks: the interface kit's, placed from the parent's top-left corner, y down, as a layout reads ----

    internal static RectTransform Element(RectTransform parent, string name, Vector2 topLeft, Vector2 size)
    {
        RectTransform rt = InterfaceKit.Element(parent, name);
        PlaceTopLeft(rt, topLeft, size);
        return rt;
    }

    private static void PlaceTopLeft(RectTransform rt, Vector2 topLeft, Vector2 size) =>
        rt.Set(TopLeft, TopLeft, TopLeft, new Vector2(topLeft.X, -topLeft.Y), size);

    private static RectTransform Box(RectTransform parent, string name, Vector2 topLeft, Vector2 size, string title)
    {
        RectTransform rt = InterfaceKit.Sliced(Picture(parent, name, BuiltinSprite.RoundedRectangle, Panel, topLeft, size), 1.6f).RectTransform;
        Label(rt, title, 20f, Ink, new Vector2(22f, 16f), new Vector2(size.X - 44f, 26f));
        return rt;
    }

    internal static Image Picture(RectTransform parent, string name, BuiltinSprite sprite, Color color, Vector2 topLeft, Vector2 size) =>
        InterfaceKit.Paint(Element(parent, name, topLeft, size), sprite, color);

    private static Image Filled(RectTransform parent, string name, BuiltinSprite sprite, Color color, Vector2 topLeft, Vector2 size,
        FillMethod method, float amount) =>
        InterfaceKit.Filled(Picture(parent, name, sprite, color, topLeft, size), method, amount);

    /// <summary>A dim copy of the shape behind a filled image, so the empty part reads.</summary>
    private static void Track(RectTransform parent, Vector2 topLeft, Vector2 size, RectTransform filled, BuiltinSprite sprite = BuiltinSprite.RoundedRectangle)
    {
        Image back = Picture(parent, filled.Name + " track", sprite, Tile, topLeft, size);
        if (sprite == BuiltinSprite.RoundedRectangle)
        {
            InterfaceKit.Sliced(back, 3f);
            filled.GetComponent<Image>()!.type = ImageType.Filled;
        }
        back.RectTransform.SetSiblingIndex(filled.GetSiblingIndex());
    }

    /// <summary>A text named by its first words, from the top-left of its box.</summary>
    internal static Text Label(RectTransform parent, string text, float size, Color color, Vector2 topLeft, Vector2 box)
    {
        Text t = InterfaceKit.Label(parent, text.Length > 24 ? text[..24] : text, text, size, color, TextAnchor.UpperLeft);
        PlaceTopLeft(t.RectTransform, topLeft, box);
        return t;
    }

    internal static Text Caption(RectTransform parent, string text, Vector2 topLeft, float width, float size = 14f, TextAnchor align = TextAnchor.UpperCenter)
    {
        Text t = Label(parent, text, size, Muted, topLeft, new Vector2(width, size * 1.45f));
        t.alignment = align;
        return t;
    }
}
