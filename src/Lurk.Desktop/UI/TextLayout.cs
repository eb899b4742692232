using Lurk.Engine;

namespace Lurk.Desktop;

/// <summary>
/// Where a text's glyphs go in its rectangle (an interface element's, in its own units, or a line of the F1
/// corner, in screen pixels; y up either way): lines break at '\n'
/// and, when the text wraps, at the last space before a word would pass the rectangle's width (a word longer
/// than a line stays whole); the alignment's row places the block and its column each line; each glyph's box
/// sits at the pen by its offsets. Text larger than its rectangle overflows it: nothing is cut. Arithmetic on
/// the glyph set alone, so it runs headless; <see cref="UiRenderer"/> walks it line by line
/// (<see cref="NextLine"/>), glyph by glyph (<see cref="NextGlyph"/>), and draws. It allocates nothing.
/// </summary>
internal ref struct TextLayout
{
    private readonly ReadOnlySpan<char> _s;
    private readonly GlyphSet _set;
    private readonly float _unit;
    private readonly float _lineHeight;
    private readonly float _maxWidth;
    private readonly float _top;
    private readonly int _col;
    private readonly Rect _rect;
    private int _line;
    private int _next;
    private int _glyph;
    private float _pen;

    public TextLayout(ReadOnlySpan<char> text, GlyphSet set, float fontSize, float lineSpacing, bool wrap, TextAnchor alignment, Rect r)
    {
        _s = text;
        _set = set;
        _rect = r;
        _unit = fontSize / set.Size;
        _lineHeight = fontSize * lineSpacing;
        _maxWidth = wrap ? r.width : float.PositiveInfinity;
        _line = -1;
        LineCount = text.Length == 0 ? 0 : CountLines(text, set, _unit, _maxWidth);
        float block = fontSize + (LineCount - 1) * _lineHeight;
        int row = (int)alignment / 3;
        _col = (int)alignment % 3;
        _top = row switch { 0 => r.YMax, 1 => r.Center.Y + block * 0.5f, _ => r.YMin + block };
    }

    /// <summary>How many lines the text takes; none for empty text.</summary>
    public int LineCount { get; }

    /// <summary>The current line: its first character, its end (exclusive), its width, its left edge and its top.</summary>
    public int LineStart { get; private set; }

    public int LineEnd { get; private set; }

    public float LineWidth { get; private set; }

    public float LineX { get; private set; }

    public float LineTop { get; private set; }

    /// <summary>Moves to the next line (the first, at the start); false past the last.</summary>
    public bool NextLine()
    {
        if (_line + 1 >= LineCount)
        {
            return false;
        }
        _line++;
        LineStart = _next;
        Break(_s, LineStart, _set, _unit, _maxWidth, out int end, out _next, out float width);
        LineEnd = end;
        LineWidth = width;
        LineX = _col switch { 0 => _rect.XMin, 1 => _rect.Center.X - width * 0.5f, _ => _rect.XMax - width };
        LineTop = _top - _line * _lineHeight;
        _glyph = LineStart;
        _pen = LineX;
        return true;
    }

    /// <summary>
    /// The box of the current line's next glyph that has one, from (x0, y0) to (x1, y1), and the glyph (for its
    /// place in the atlas); characters without a box (a space) only move the pen. False at the line's end.
    /// </summary>
    public bool NextGlyph(out float x0, out float y0, out float x1, out float y1, out Glyph glyph)
    {
        while (_glyph < LineEnd)
        {
            ref readonly Glyph g = ref _set.Get(_s[_glyph++]);
            float pen = _pen;
            _pen += g.Advance * _unit;
            if (g.Width > 0f && g.Height > 0f)
            {
                x0 = pen + g.OffsetX * _unit;
                y1 = LineTop - g.OffsetY * _unit;
                y0 = y1 - g.Height * _unit;
                x1 = x0 + g.Width * _unit;
                glyph = g;
                return true;
            }
        }
        x0 = y0 = x1 = y1 = 0f;
        glyph = default;
        return false;
    }

    private static int CountLines(ReadOnlySpan<char> s, GlyphSet set, float unit, float maxWidth)
    {
        int lines = 0;
        for (int at = 0; at <= s.Length;)
        {
            Break(s, at, set, unit, maxWidth, out _, out int next, out _);
            lines++;
            if (next > s.Length)
            {
                break;
            }
            at = next;
        }
        return lines;
    }

    /// <summary>
    /// The line that starts at start: its end (exclusive), where the next begins (past s.Length when this is the
    /// last) and its width. Lines break at '\n' and, when a word would pass maxWidth, at the last space.
    /// </summary>
    private static void Break(ReadOnlySpan<char> s, int start, GlyphSet set, float unit, float maxWidth, out int end, out int next, out float width)
    {
        float w = 0f, widthAtSpace = 0f;
        int lastSpace = -1;
        for (int i = start; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\n')
            {
                end = i;
                next = i + 1;
                width = w;
                return;
            }
            float adv = set.Get(c).Advance * unit;
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = w;
            }
            else if (w + adv > maxWidth && lastSpace > start)
            {
                end = lastSpace;
                next = lastSpace + 1;
                width = widthAtSpace;
                return;
            }
            w += adv;
        }
        end = s.Length;
        next = s.Length + 1;
        width = w;
    }
}
