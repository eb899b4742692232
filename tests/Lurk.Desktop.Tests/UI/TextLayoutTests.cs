using Lurk.Engine;

namespace Lurk.Desktop.Tests;

/// <summary>
/// Where a text element's lines and glyphs go, without a window: breaking at a width and at newlines, the nine
/// alignments, text that overflows its rectangle, and each glyph's box on its line.
/// </summary>
public sealed class TextLayoutTests
{
    /// <summary>
    /// A font of size 10 where every letter advances 10 (so at font size 10 a line's width is ten times its
    /// length) and has an 8 x 7 box 1 right of the pen and 2 below the line's top; a space advances 10 and has no box.
    /// </summary>
    private static GlyphSet Font()
    {
        var set = new GlyphSet(10f);
        for (char c = 'a'; c <= 'z'; c++)
        {
            set.Add(c, new Glyph { Present = true, Width = 8f, Height = 7f, OffsetX = 1f, OffsetY = 2f, Advance = 10f });
        }
        set.Add('?', new Glyph { Present = true, Width = 8f, Height = 7f, OffsetX = 1f, OffsetY = 2f, Advance = 10f });
        set.Add(' ', new Glyph { Present = true, Advance = 10f });
        return set;
    }

    private static (string Text, float X, float Top, float Width)[] Lines(string s, Rect r, bool wrap = true,
        TextAnchor alignment = TextAnchor.UpperLeft, float fontSize = 10f, float lineSpacing = 1.5f)
    {
        var layout = new TextLayout(s, Font(), fontSize, lineSpacing, wrap, alignment, r);
        var lines = new List<(string, float, float, float)>();
        while (layout.NextLine())
        {
            lines.Add((s[layout.LineStart..layout.LineEnd], layout.LineX, layout.LineTop, layout.LineWidth));
        }
        Assert.Equal(layout.LineCount, lines.Count);
        return lines.ToArray();
    }

    private static string[] Texts(string s, float width, bool wrap = true) =>
        Lines(s, new Rect(0f, 0f, width, 100f), wrap).Select(l => l.Text).ToArray();

    [Theory]
    [InlineData("aaa bbb ccc", 1000f, "aaa bbb ccc")]
    // The second word ends exactly at the width: it stays; a unit less and it goes down.
    [InlineData("aaa bbb ccc", 70f, "aaa bbb|ccc")]
    [InlineData("aaa bbb ccc", 69f, "aaa|bbb|ccc")]
    [InlineData("aaa bbb ccc", 75f, "aaa bbb|ccc")]
    // A word longer than the line stays whole on a line of its own.
    [InlineData("abcdefgh", 30f, "abcdefgh")]
    [InlineData("ab abcdefgh cd", 30f, "ab|abcdefgh|cd")]
    public void Wrapping_text_breaks_at_the_last_space_before_a_word_passes_the_width(string s, float width, string expected)
    {
        Assert.Equal(expected.Split('|'), Texts(s, width));
    }

    [Fact]
    public void Text_that_does_not_wrap_keeps_its_lines_whatever_the_width()
    {
        Assert.Equal(new[] { "aaa bbb ccc" }, Texts("aaa bbb ccc", 10f, wrap: false));
        Assert.Equal(new[] { "aaa bbb", "ccc" }, Texts("aaa bbb\nccc", 10f, wrap: false));
    }

    [Theory]
    [InlineData("a\nb", "a|b")]
    [InlineData("a\n", "a|")]
    [InlineData("\n\n", "||")]
    [InlineData("a\n\nb", "a||b")]
    // A newline starts the width again.
    [InlineData("aaaa\nbb", "aaaa|bb")]
    [InlineData("aaa bbb\nccc", "aaa|bbb|ccc")]
    public void Newlines_break_lines_and_each_new_line_starts_at_no_width(string s, string expected)
    {
        Assert.Equal(expected.Split('|'), Texts(s, 45f));
    }

    [Fact]
    public void Empty_text_has_no_lines_and_no_glyphs()
    {
        var layout = new TextLayout("", Font(), 10f, 1.5f, true, TextAnchor.MiddleCenter, new Rect(0f, 0f, 100f, 100f));
        Assert.Equal(0, layout.LineCount);
        Assert.False(layout.NextLine());
        Assert.False(layout.NextGlyph(out _, out _, out _, out _, out _));
    }

    [Theory]
    // Lines of 20 and 40 in a 100 x 100 rectangle; a block of 25 (a line of 10, then one more a line height of 15 down).
    [InlineData(TextAnchor.UpperLeft, 0f, 0f, 100f)]
    [InlineData(TextAnchor.UpperCenter, 40f, 30f, 100f)]
    [InlineData(TextAnchor.UpperRight, 80f, 60f, 100f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 0f, 62.5f)]
    [InlineData(TextAnchor.MiddleCenter, 40f, 30f, 62.5f)]
    [InlineData(TextAnchor.MiddleRight, 80f, 60f, 62.5f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 0f, 25f)]
    [InlineData(TextAnchor.LowerCenter, 40f, 30f, 25f)]
    [InlineData(TextAnchor.LowerRight, 80f, 60f, 25f)]
    public void The_alignment_places_the_block_by_its_row_and_each_line_by_its_column(TextAnchor a, float x1, float x2, float top)
    {
        var lines = Lines("ab\ncdef", new Rect(0f, 0f, 100f, 100f), alignment: a);
        Assert.Equal(new[] { ("ab", x1, top, 20f), ("cdef", x2, top - 15f, 40f) }, lines);
    }

    [Fact]
    public void Text_larger_than_its_rectangle_overflows_and_is_never_cut()
    {
        var r = new Rect(0f, 0f, 30f, 10f);
        // Upper text runs down past the bottom, lower text up past the top; every line is there.
        Assert.Equal(new[] { 10f, -5f, -20f }, Lines("a\nb\nc", r).Select(l => l.Top));
        Assert.Equal(new[] { 40f, 25f, 10f }, Lines("a\nb\nc", r, alignment: TextAnchor.LowerLeft).Select(l => l.Top));
        // A line wider than the rectangle keeps its alignment's edge: right-aligned, it starts left of the rectangle.
        Assert.Equal(("abcdef", -30f, 10f, 60f), Lines("abcdef", r, wrap: false, alignment: TextAnchor.UpperRight).Single());
    }

    [Fact]
    public void Glyphs_sit_at_the_pen_by_their_offsets_scaled_to_the_font_size_and_spaces_only_move_the_pen()
    {
        // Font size 20 on a set of size 10: every figure of the font doubled.
        var layout = new TextLayout("ab c\nd", Font(), 20f, 1.5f, false, TextAnchor.UpperLeft, new Rect(0f, 0f, 100f, 100f));
        var boxes = new List<(float, float, float, float)>();
        while (layout.NextLine())
        {
            while (layout.NextGlyph(out float x0, out float y0, out float x1, out float y1, out Glyph g))
            {
                Assert.Equal(8f, g.Width);
                boxes.Add((x0, y0, x1, y1));
            }
        }
        Assert.Equal(new[]
        {
            (2f, 82f, 18f, 96f), (22f, 82f, 38f, 96f), (62f, 82f, 78f, 96f),
            // The second line: a line height of 30 down, from the left again.
            (2f, 52f, 18f, 66f),
        }, boxes);
    }
}
