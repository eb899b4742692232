using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The steps every screen of the game builds its interface from, and the colours they share, so the stealth,
/// race, walker, title and pause screens look alike and a new screen is a few lines: a canvas with its scaler,
/// elements placed by an anchor of their parent, images, labels, dark backings, icons, buttons and bars. The
/// screens' builders call it through <c>using static</c>, so they read as their layout.
/// </summary>
public static class InterfaceKit
{
    /// <summary>
    /// The game screens' reference: the shorter side of the window is 1000 units, so a screen reads the same
    /// on a phone held upright and in a desktop window.
    /// </summary>
    public static Vector2 ScreenReference { get; } = new(1000f, 1000f);

    /// <summary>Text and light marks.</summary>
    public static Color Ink { get; } = new(0.96f, 0.96f, 0.98f);

    /// <summary>Money, rewards, bests and titles of a win.</summary>
    public static Color Gold { get; } = new(1f, 0.8f, 0.25f);

    /// <summary>The button to press: continue, play, resume.</summary>
    public static Color Violet { get; } = new(0.62f, 0.42f, 0.9f);

    /// <summary>The dark see-through backing under a read-out over the game.</summary>
    public static Color Shade { get; } = new(0.06f, 0.07f, 0.1f, 0.55f);

    /// <summary>The empty part of a bar or a progress line.</summary>
    public static Color Groove { get; } = new(0.1f, 0.1f, 0.14f, 0.7f);

    /// <summary>A menu row at rest.</summary>
    public static Color Row { get; } = new(0.2f, 0.21f, 0.3f, 0.92f);

    /// <summary>A card over the game: the results, the debriefing, the finish.</summary>
    public static Color Card { get; } = new(0.14f, 0.15f, 0.21f, 0.96f);

    /// <summary>A screen-space canvas whose scaler keeps the reference's room on the window's tighter axis.</summary>
    public static Canvas ScaledCanvas(string name, Vector2 reference, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        CanvasScaler scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = reference;
        scaler.screenMatchMode = ScreenMatchMode.Expand;
        return canvas;
    }

    /// <summary>An element with no parent yet: the root of a template that is instantiated under one later.</summary>
    public static RectTransform Element(string name) => new GameObject(name).AddComponent<RectTransform>();

    public static RectTransform Element(RectTransform parent, string name)
    {
        RectTransform rt = Element(name);
        rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>An element of the given size, its centre anchored at a point of its parent (fractions), offset by units.</summary>
    public static RectTransform Element(RectTransform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        RectTransform rt = Element(parent, name);
        Place(rt, anchor, offset, size);
        return rt;
    }

    /// <summary>An element that covers its parent.</summary>
    public static RectTransform Full(RectTransform parent, string name)
    {
        RectTransform rt = Element(parent, name);
        rt.Stretch();
        return rt;
    }

    /// <summary>Anchors the element's centre at a point of its parent (fractions), offset by units.</summary>
    public static void Place(RectTransform rt, Vector2 anchor, Vector2 offset, Vector2 size) =>
        rt.Set(anchor, anchor, new Vector2(0.5f), offset, size);

    public static Image Paint(RectTransform rt, BuiltinSprite sprite, Color color)
    {
        Image img = rt.GameObject.AddComponent<Image>();
        img.sprite = Sprite.Get(sprite);
        img.color = color;
        return img;
    }

    /// <summary>Decoration never takes the pointer, so presses reach the button, tap area or joystick under it.</summary>
    public static Image Inert(Image img)
    {
        img.raycastTarget = false;
        return img;
    }

    public static Image Sliced(Image img, float pixelsPerUnit)
    {
        img.type = ImageType.Sliced;
        img.pixelsPerUnitMultiplier = pixelsPerUnit;
        return img;
    }

    public static Image Filled(Image img, FillMethod method, float amount)
    {
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillAmount = amount;
        return img;
    }

    /// <summary>A rounded fill over the whole element, its corners kept round at any size; it takes the pointer.</summary>
    public static Image Rounded(RectTransform rt, Color color, float pixelsPerUnit = 3f) =>
        Sliced(Paint(rt, BuiltinSprite.RoundedRectangle, color), pixelsPerUnit);

    /// <summary>A rounded backing under text or icons; decoration, so it never takes the pointer.</summary>
    public static Image Backing(RectTransform rt, Color color, float pixelsPerUnit = 3f) => Inert(Rounded(rt, color, pixelsPerUnit));

    /// <summary>A placed element on a rounded backing, for a read-out or a card to put things on.</summary>
    public static RectTransform Pill(RectTransform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color, float pixelsPerUnit = 3f)
    {
        RectTransform rt = Element(parent, name, anchor, offset, size);
        Backing(rt, color, pixelsPerUnit);
        return rt;
    }

    /// <summary>A placed built-in sprite that never takes the pointer: a coin, a hand, an arrow, a face.</summary>
    public static Image Icon(RectTransform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, BuiltinSprite sprite, Color color) =>
        Inert(Paint(Element(parent, name, anchor, offset, size), sprite, color));

    /// <summary>A text on an element of its own, which the caller places; it never takes the pointer.</summary>
    public static Text Label(RectTransform parent, string name, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        RectTransform rt = Element(parent, name);
        Text t = rt.GameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A centred text over the whole of its parent: the words on a backing or a button.</summary>
    public static Text Caption(RectTransform parent, string name, string text, float size, Color color)
    {
        Text t = Label(parent, name, text, size, color);
        t.RectTransform.Stretch();
        return t;
    }

    /// <summary>A button's face on its element: a rounded fill that takes the pointer, and its caption across it.</summary>
    public static Text ButtonFace(RectTransform rt, Color fill, string caption, float size)
    {
        Rounded(rt, fill);
        return Caption(rt, "label", caption, size, Ink);
    }

    /// <summary>A menu's button on the element: its face, lit while highlighted, and the action its menu binds.</summary>
    public static MenuButton Button(RectTransform rt, Color fill, string caption, float size)
    {
        Text label = ButtonFace(rt, fill, caption, size);
        MenuButton button = rt.GameObject.AddComponent<MenuButton>();
        button.label = label;
        return button;
    }

    /// <summary>
    /// A bar on the element: its backing, and a rounded fill inset by a margin that empties from the right as
    /// its fill amount drops. Returns the fill.
    /// </summary>
    public static Image Bar(RectTransform rt, string fillName, Color back, Color fill, float inset, float amount)
    {
        Backing(rt, back);
        RectTransform fillRect = Element(rt, fillName);
        fillRect.Stretch(inset, inset, inset, inset);
        return Filled(Inert(Paint(fillRect, BuiltinSprite.RoundedRectangle, fill)), FillMethod.Horizontal, amount);
    }

    /// <summary>The slider's fill: a rounded backing over its element, inset by a margin, that the slider grows with its value.</summary>
    public static RectTransform SliderFill(Slider slider, string name, Color color, float inset = 0f)
    {
        RectTransform fill = Element(slider.RectTransform, name);
        fill.Stretch(inset, inset, inset, inset);
        Backing(fill, color);
        slider.fillRect = fill;
        return fill;
    }

    /// <summary>The slider's round handle, centred on its middle line where the value puts it.</summary>
    public static Image SliderHandle(Slider slider, string name, Color color, float size)
    {
        RectTransform handle = Element(slider.RectTransform, name);
        handle.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(size, size));
        slider.handleRect = handle;
        return Inert(Paint(handle, BuiltinSprite.Circle, color));
    }
}
