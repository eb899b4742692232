using System.Globalization;
using System.Text;

namespace Lurk.Engine;

/// <summary>
/// Makes text from outside the game (script lines, command-line values, file contents such as level-file
/// strings) safe to put in a message for the log, the terminal or the screen: control characters are escaped,
/// so nothing can start a forged line or drive the terminal, and the text is cut, so a huge value cannot
/// become a huge message. Called by whoever words an error about such text; the log runs every message
/// through <see cref="Escape"/> as well, as a last line of defence.
/// </summary>
public static class UntrustedText
{
    /// <summary>Characters of a quoted value kept before it is cut: enough to recognise it.</summary>
    public const int QuoteLength = 100;

    /// <summary>Characters of a quoted file path kept: paths run longer than other values and end in what matters.</summary>
    public const int PathLength = 300;

    /// <summary>
    /// The text in single quotes, as in <c>got 'abc'</c>: control characters escaped (<c>\n</c>, <c>\0</c>,
    /// <c>\u001B</c>), backslash and quote escaped so the quoting cannot be closed from inside, cut after
    /// <paramref name="maxLength"/> characters with the full length said after it. Null reads as "nothing".
    /// A file whose own strings are in double quotes (JSON) names its text in <c>'"'</c> instead.
    /// </summary>
    public static string Quote(string? text, int maxLength = QuoteLength, char quote = '\'')
    {
        if (text is null)
        {
            return "nothing";
        }
        var sb = new StringBuilder(Math.Min(text.Length, maxLength) + 2);
        sb.Append(quote);
        bool cut = Append(sb, text, maxLength, quote);
        sb.Append(quote);
        if (cut)
        {
            sb.Append("… (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        }
        return sb.ToString();
    }

    /// <summary>
    /// The text with control characters escaped as <see cref="Quote"/> does, but not quoted and with backslashes
    /// and quotes as they are: for a whole message. Cut after <paramref name="maxLength"/> characters. Returns
    /// the same string when there is nothing to change.
    /// </summary>
    public static string Escape(string? text, int maxLength = int.MaxValue)
    {
        if (text is null)
        {
            return "";
        }
        if (text.Length <= maxLength && IsClean(text))
        {
            return text;
        }
        var sb = new StringBuilder(Math.Min(text.Length, maxLength) + 16);
        if (Append(sb, text, maxLength, quote: null))
        {
            sb.Append("… (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        }
        return sb.ToString();
    }

    private static bool IsClean(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (NeedsEscape(text, i))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Appends up to maxLength characters of the text, escaped; true when the text was cut.</summary>
    private static bool Append(StringBuilder sb, string text, int maxLength, char? quote)
    {
        int end = Math.Min(text.Length, Math.Max(maxLength, 0));
        // Never split a surrogate pair at the cut.
        if (end < text.Length && end > 0 && char.IsHighSurrogate(text[end - 1]) && char.IsLowSurrogate(text[end]))
        {
            end--;
        }
        for (int i = 0; i < end; i++)
        {
            char c = text[i];
            if (quote is not null && (c == '\\' || c == quote))
            {
                sb.Append('\\').Append(c);
            }
            else if (!NeedsEscape(text, i))
            {
                sb.Append(c);
            }
            else
            {
                sb.Append(c switch
                {
                    '\n' => "\\n",
                    '\r' => "\\r",
                    '\t' => "\\t",
                    '\0' => "\\0",
                    _ => "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
                });
            }
        }
        return end < text.Length;
    }

    /// <summary>
    /// Control characters (C0, DEL, C1), the line and paragraph separators some viewers break lines at, the
    /// bidirectional overrides that make text read differently from what it is, and a lone half of a
    /// surrogate pair.
    /// </summary>
    private static bool NeedsEscape(string text, int i)
    {
        char c = text[i];
        if (char.IsControl(c))
        {
            return true;
        }
        if (c is '\u2028' or '\u2029' or '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069'))
        {
            return true;
        }
        if (char.IsHighSurrogate(c))
        {
            return i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]);
        }
        if (char.IsLowSurrogate(c))
        {
            return i == 0 || !char.IsHighSurrogate(text[i - 1]);
        }
        return false;
    }
}
