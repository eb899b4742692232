using System.Numerics;
using Lurk.Engine;

namespace Lurk.Desktop;

/// <summary>
/// What the window shows over the frame while a replay runs through to its last minute (<see cref="ReplaySkip"/>):
/// one line on a dark band with a bar under it, on a canvas in a small world of the host's own, so the interface
/// renderer draws it in the game's font as every other text and nothing of the replayed world is touched.
/// </summary>
public sealed class SkipProgress
{
    private const float Reference = 1000f;
    private const float BarWidth = 560f;

    private readonly Text _line;
    private readonly RectTransform _bar;
    private int _percent = -1;

    public SkipProgress(World played)
    {
        using (played.MakeCurrent())
        {
            World = new World(new WorldOptions { EchoLogToStderr = played.Options.EchoLogToStderr, ResetsStatics = false });
            var go = new GameObject("Replay Skip");
            Canvas canvas = go.AddComponent<Canvas>();
            CanvasScaler scaler = go.AddComponent<CanvasScaler>();
            scaler.referenceResolution = new Vector2(Reference, Reference);
            scaler.screenMatchMode = ScreenMatchMode.Expand;
            scaler.minimumSize = new Vector2(BarWidth + 80f, 200f);
            RectTransform band = Element(canvas.RectTransform, "band", new Vector2(0f, 0f), new Vector2(BarWidth + 80f, 130f));
            Lurk.Engine.Image plate = Paint(band, BuiltinSprite.RoundedRectangle, new Color(0.03f, 0.04f, 0.08f, 0.88f));
            // Corners of a fixed size, not the rounded shape stretched.
            plate.type = ImageType.Sliced;
            plate.pixelsPerUnitMultiplier = 3f;
            _line = Element(band, "line", new Vector2(0f, 18f), new Vector2(BarWidth + 40f, 50f)).GameObject.AddComponent<Text>();
            _line.fontSize = 34f;
            _line.color = new Color(0.96f, 0.96f, 0.98f);
            _line.alignment = TextAnchor.MiddleCenter;
            RectTransform track = Element(band, "track", new Vector2(0f, -32f), new Vector2(BarWidth, 12f));
            Paint(track, BuiltinSprite.Rectangle, new Color(0.2f, 0.21f, 0.3f));
            _bar = Element(track, "bar", Vector2.Zero, new Vector2(0f, 12f));
            _bar.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 0f));
            Paint(_bar, BuiltinSprite.Rectangle, new Color(0.62f, 0.42f, 0.9f));
        }
    }

    /// <summary>The progress's own world: the host draws its canvas over the frame.</summary>
    public World World { get; }

    /// <summary>Sets the line and the bar; the text is only rewritten when the figure changes.</summary>
    public void Show(int percent)
    {
        if (percent == _percent)
        {
            return;
        }
        _percent = percent;
        _line.text = ReplaySkip.Line(percent);
        // A transform's change is counted by its world: this one's, not the replayed world's.
        using (World.MakeCurrent())
        {
            _bar.Set(Vector2.Zero, new Vector2(percent / 100f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        }
    }

    private static RectTransform Element(RectTransform parent, string name, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(name);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), offset, size);
        return rt;
    }

    private static Lurk.Engine.Image Paint(RectTransform rt, BuiltinSprite sprite, Color color)
    {
        Lurk.Engine.Image img = rt.GameObject.AddComponent<Lurk.Engine.Image>();
        img.sprite = Sprite.Get(sprite);
        img.color = color;
        img.raycastTarget = false;
        return img;
    }
}
