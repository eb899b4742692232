/*
 * Sets up the screen, a canvas and its elements in a fixed order, so tests can read layout without
 * stepping a frame first. Elements are parented to the canvas's Transform or to each other, and
 * ScreenBox reads back where they ended up.
 */
using System.Numerics;

namespace Lurk.Engine.Tests.UI;

/// <summary>Builds a canvas and elements on it for interface tests.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(int width, int height, Vector2? reference = null, float match = 0f,
        ScreenMatchMode mode = ScreenMatchMode.MatchWidthOrHeight)
    {
        Screen.SetSize(width, height);
        var go = new GameObject("Canvas");
        Canvas c = go.AddComponent<Canvas>();
        // Without a reference no scaler is added, and match and mode have no effect.
        if (reference is Vector2 r)
        {
            CanvasScaler s = go.AddComponent<CanvasScaler>();
            s.referenceResolution = r;
            s.matchWidthOrHeight = match;
            s.screenMatchMode = mode;
        }
        // Refresh comes after the scaler is set up, so that ScaleFactor already reflects it when
        // the canvas is returned.
        c.Refresh();
        return c;
    }

    public static RectTransform Element(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 size)
    {
        var go = new GameObject(name);
        RectTransform rt = go.AddComponent<RectTransform>();
        // Parented first, without keeping the world pose, so the values set next are relative to
        // this parent.
        rt.SetParent(parent, false);
        rt.Set(anchorMin, anchorMax, pivot, anchoredPosition, size);
        return rt;
    }

    public static RectTransform Centered(Transform parent, string name, Vector2 anchoredPosition, Vector2 size) =>
        Element(parent, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), anchoredPosition, size);

    public static Image ImageOn(RectTransform rt)
    {
        Image img = rt.GameObject.AddComponent<Image>();
        return img;
    }

    /// <summary>Lower-left and upper-right world corners in screen pixels.</summary>
    public static (Vector2 Min, Vector2 Max) ScreenBox(RectTransform rt)
    {
        var c = new Vector3[4];
        // Corners 0 and 2 are diagonal opposites. They bound the element only while it is not
        // rotated.
        rt.GetWorldCorners(c);
        return (new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }
}
