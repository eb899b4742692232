/*
 * Pins how UntrustedText makes text fit for one line of output. Quote puts it in single quotes and
 * escapes control characters, line separators, direction overrides, quotes and backslashes; Escape
 * adds no quotes and leaves quotes and backslashes alone. Both can cut at a limit and then add the
 * full length.
 */
namespace Lurk.Engine.Tests.Services;

public sealed class UntrustedTextTests
{
    [Theory]
    // the text, how it is quoted
    [InlineData("plain", "'plain'")]
    [InlineData("", "''")]
    [InlineData("a\nb\r\tc", @"'a\nb\r\tc'")]
    [InlineData("nul\0", @"'nul\0'")]
    [InlineData("\u001b[2J\u001b[31m", @"'\u001B[2J\u001B[31m'")]
    [InlineData("\u0007bell \u007fdel \u009bcsi", @"'\u0007bell \u007Fdel \u009Bcsi'")]
    [InlineData("line\u2028sep", @"'line\u2028sep'")]
    [InlineData("\u202Etxt.exe", @"'\u202Etxt.exe'")]
    [InlineData("it's", @"'it\'s'")]
    [InlineData(@"back\slash", @"'back\\slash'")]
    [InlineData("héllo 😀 Ünïcode", "'héllo 😀 Ünïcode'")]
    public void Quote_escapes_what_could_break_a_line_or_the_quoting(string text, string quoted)
    {
        Assert.Equal(quoted, UntrustedText.Quote(text));
    }

    [Fact]
    public void A_lone_half_of_a_surrogate_pair_is_escaped()
    {
        // Built at run time: attribute strings cannot hold a lone surrogate.
        Assert.Equal(@"'lone \uD800 half'", UntrustedText.Quote("lone " + (char)0xD800 + " half"));
        // The case above has a high half with no low one after it; here a low half has no high one
        // before it.
        Assert.Equal(@"'\uDC00 low first'", UntrustedText.Quote((char)0xDC00 + " low first"));
    }

    [Fact]
    public void Quote_of_nothing_says_so()
    {
        // Null gives the bare word, while the text "nothing" would come out in quotes, so the two
        // can be told apart.
        Assert.Equal("nothing", UntrustedText.Quote(null));
    }

    [Theory]
    // length, limit, what is kept
    [InlineData(100, 100, 100)]
    [InlineData(101, 100, 100)]
    [InlineData(20 * 1024 * 1024, 100, 100)]
    [InlineData(5, 0, 0)]
    public void Quote_cuts_at_the_limit_and_says_how_long_the_text_was(int length, int limit, int kept)
    {
        string q = UntrustedText.Quote(new string('x', length), limit);
        // The note appears only past the limit: 100 characters at limit 100 stay whole, 101 lose
        // one and gain "… (101 characters)". A limit of 0 leaves empty quotes and the note.
        string expected = "'" + new string('x', kept) + "'" + (length > limit ? $"… ({length} characters)" : "");
        Assert.Equal(expected, q);
    }

    [Fact]
    public void The_cut_does_not_split_a_surrogate_pair()
    {
        // The emoji takes two chars, so the text has 4 and a limit of 3 falls inside the pair. The
        // cut moves back to 2.
        Assert.Equal("'ab'… (4 characters)", UntrustedText.Quote("ab😀", 3));
    }

    [Fact]
    public void The_cut_counts_the_original_characters_not_the_escapes()
    {
        // Two line breaks are kept and become four characters of output, which is over the limit
        // but allowed.
        Assert.Equal(@"'\n\n'… (3 characters)", UntrustedText.Quote("\n\n\n", 2));
    }

    [Theory]
    [InlineData("a\nb", @"a\nb")]
    [InlineData("it's C:\\dir", "it's C:\\dir")]
    [InlineData("\u001b]0;title\u0007", @"\u001B]0;title\u0007")]
    public void Escape_leaves_quotes_and_backslashes_and_escapes_control_characters(string text, string escaped)
    {
        Assert.Equal(escaped, UntrustedText.Escape(text));
    }

    [Fact]
    public void Escape_returns_clean_text_as_it_is()
    {
        string text = "nothing to change here";
        // Same asks for the very same string object, so clean text costs no copy.
        Assert.Same(text, UntrustedText.Escape(text));
    }

    [Fact]
    public void Escape_cuts_a_long_message()
    {
        Assert.Equal("abc… (6 characters)", UntrustedText.Escape("abcdef", 3));
    }
}
