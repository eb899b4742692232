using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// Sits beside a <see cref="Canvas"/> and sets how many pixels one canvas unit is, so an interface laid out
/// for one reference resolution reads the same at any window size and aspect. The canvas reads it each frame.
/// </summary>
public sealed class CanvasScaler : Component
{
    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;

    public Vector2 referenceResolution = new(1080f, 1920f);

    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 follows the width, 1 the height, values between blend them.</summary>
    public float matchWidthOrHeight;

    /// <summary>The scale in <see cref="ScaleMode.ConstantPixelSize"/> mode.</summary>
    public float scaleFactor = 1f;

    /// <summary>
    /// The player's interface size, a multiplier on every scaler's result. The host sets it from the game's
    /// settings; one factor here keeps every canvas in step without each scene reading the settings. Each
    /// world keeps its own (1 until set).
    /// </summary>
    public static float InterfaceScale
    {
        get => World.Current.InterfaceScale;
        set => World.Current.InterfaceScale = value;
    }

    /// <summary>
    /// The least room, in canvas units, that the interface needs on each axis (zero: no need). A scale that
    /// would leave the canvas smaller is held down to the one that just fits, so a large interface size never
    /// pushes a menu off a small or oddly shaped window.
    /// </summary>
    public Vector2 minimumSize;

    /// <summary>
    /// The scale for a window of the given size in pixels: the base scale times <see cref="InterfaceScale"/>,
    /// at most what leaves <see cref="minimumSize"/> units of room.
    /// </summary>
    public float ScaleFor(float width, float height)
    {
        float s = BaseScaleFor(width, height) * InterfaceScale;
        if (minimumSize.X > 0f)
        {
            s = MathF.Min(s, width / minimumSize.X);
        }
        if (minimumSize.Y > 0f)
        {
            s = MathF.Min(s, height / minimumSize.Y);
        }
        return MathF.Max(1e-4f, s);
    }

    private float BaseScaleFor(float width, float height)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize || referenceResolution.X <= 0f || referenceResolution.Y <= 0f)
        {
            return MathF.Max(1e-4f, scaleFactor);
        }
        float rx = width / referenceResolution.X;
        float ry = height / referenceResolution.Y;
        float s = screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(rx, ry),
            ScreenMatchMode.Shrink => MathF.Max(rx, ry),
            // Blending in log space: a match of 0.5 keeps halving the width and doubling the height neutral.
            _ => MathF.Pow(2f, MathUtil.LerpUnclamped(MathF.Log2(rx), MathF.Log2(ry), MathUtil.Clamp01(matchWidthOrHeight))),
        };
        return MathF.Max(1e-4f, s);
    }
}
