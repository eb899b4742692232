namespace Lurk.Engine;

/// <summary>
/// A sprite drawn in an element's rectangle, tinted by its colour: health bars (filled), icons, panels. Without
/// a sprite it draws a plain rectangle. The interface renderer draws it; game code sets its fields.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;

    public ImageType type = ImageType.Simple;

    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>0 shows nothing and 1 the whole sprite; kept within 0..1 when drawn.</summary>
    public float fillAmount = 1f;

    /// <summary>Where the fill starts: see <see cref="FillMethod"/> for the values of each method.</summary>
    public int fillOrigin;

    /// <summary>For a radial fill, whether it sweeps clockwise as it grows.</summary>
    public bool fillClockwise = true;

    /// <summary>Keeps the sprite's own proportions, fitted and centred in the rectangle (simple and filled images).</summary>
    public bool preserveAspect;

    /// <summary>Divides the sliced border: 2 draws the corners at half size.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>
    /// The part of the rectangle (local space) the sprite covers once preserveAspect is applied.
    /// </summary>
    public Rect GetDrawRect()
    {
        Rect r = RectTransform.Rect;
        if (!preserveAspect || sprite is null || type == ImageType.Sliced || r.width <= 0f || r.height <= 0f)
        {
            return r;
        }
        float aspect = (float)sprite.Width / sprite.Height;
        float w = r.width, h = r.height;
        if (w / h > aspect)
        {
            w = h * aspect;
        }
        else
        {
            h = w / aspect;
        }
        return new Rect(r.x + (r.width - w) * 0.5f, r.y + (r.height - h) * 0.5f, w, h);
    }
}
