using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The render benchmark's interface load: a strip of counters along the top of the screen, an icon and a
/// count each, as a busy game screen would show. Built by <see cref="ShowcaseScene.BuildStress"/>.
/// </summary>
internal static class ShowcaseHud
{
    private static readonly BuiltinSprite[] s_icons =
    {
        BuiltinSprite.Skull, BuiltinSprite.Circle, BuiltinSprite.Head, BuiltinSprite.Ring, BuiltinSprite.Check,
        BuiltinSprite.Arrow, BuiltinSprite.RoundedRectangle, BuiltinSprite.Hand,
    };

    /// <summary>Adds a canvas with exactly <paramref name="elements"/> graphics, alternating icon and count.</summary>
    public static Canvas Build(int elements)
    {
        Canvas canvas = InterfaceKit.ScaledCanvas("Benchmark Interface", new Vector2(1280f, 720f));
        RectTransform root = canvas.RectTransform;
        const float step = 50f;
        for (int i = 0; i < elements; i++)
        {
            int slot = i / 2;
            var at = new Vector2(16f + slot * step, 14f);
            if (i % 2 == 1)
            {
                ShowcaseInterface.Label(root, "x" + (slot * 7 % 90 + 3), 14f, ShowcaseInterface.Ink, at + new Vector2(24f, 2f), new Vector2(26f, 20f));
                continue;
            }
            BuiltinSprite kind = s_icons[slot % s_icons.Length];
            Image icon = InterfaceKit.Inert(ShowcaseInterface.Picture(root, "Icon " + slot, kind, Tint(slot), at, new Vector2(22f)));
            // Every kind of image the renderer draws: plain, sliced and radially filled (a cooldown).
            if (kind == BuiltinSprite.RoundedRectangle)
            {
                InterfaceKit.Sliced(icon, 4f);
            }
            else if (kind is BuiltinSprite.Circle or BuiltinSprite.Ring)
            {
                InterfaceKit.Filled(icon, FillMethod.Radial360, 0.3f + (slot % 5) * 0.15f);
            }
        }
        return canvas;
    }

    private static Color Tint(int slot) => (slot % 4) switch
    {
        0 => new Color(0.94f, 0.95f, 0.97f),
        1 => new Color(0.98f, 0.66f, 0.24f),
        2 => new Color(0.22f, 0.78f, 0.72f),
        _ => new Color(0.93f, 0.36f, 0.38f),
    };
}
