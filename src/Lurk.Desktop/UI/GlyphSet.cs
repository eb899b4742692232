namespace Lurk.Desktop;

/// <summary>The glyphs of the interface font rasterised at one pixel size; text picks the set nearest above its size.</summary>
internal sealed class GlyphSet
{
    private readonly Glyph[] _latin = new Glyph[256];
    private readonly Dictionary<int, Glyph> _other = new();

    public GlyphSet(float size) => Size = size;

    /// <summary>Pixel height of a line box (ascent plus descent).</summary>
    public float Size { get; }

    public void Add(int codepoint, in Glyph g)
    {
        if (codepoint is >= 0 and < 256)
        {
            _latin[codepoint] = g;
        }
        else
        {
            _other[codepoint] = g;
        }
    }

    /// <summary>The glyph for a character, '?' for one the font lacks.</summary>
    public ref readonly Glyph Get(int codepoint)
    {
        if (codepoint is >= 0 and < 256)
        {
            if (_latin[codepoint].Present)
            {
                return ref _latin[codepoint];
            }
        }
        else if (_other.TryGetValue(codepoint, out Glyph g))
        {
            _latin[0] = g;
            return ref _latin[0];
        }
        return ref _latin['?'];
    }
}
