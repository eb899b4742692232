namespace Lurk.Desktop;

/// <summary>One glyph of a sized font in the interface atlas: where it sits and how it is placed on a line.</summary>
internal struct Glyph
{
    public bool Present;
    public float U0, V0, U1, V1;

    /// <summary>Bitmap size in pixels at the set's size.</summary>
    public float Width, Height;

    /// <summary>From the pen to the bitmap's left edge, and from the line's top down to its top edge.</summary>
    public float OffsetX, OffsetY;

    public float Advance;
}
