using System.Globalization;
using System.Text;

namespace Minijuegos.Engine;

/// <summary>
/// Makes an error message fit on one line: line breaks and other control characters are escaped, and a quoted
/// value ('…') longer than <see cref="MaxQuoted"/> characters is cut, so a huge or multi-line value from a file or
/// the command line cannot flood the terminal or split the line.
/// </summary>
public static class OneLine
{
    /// <summary>The longest quoted value kept whole.</summary>
    public const int MaxQuoted = 80;

    /// <summary>The message on one line, quoted values shortened.</summary>
    public static string Of(string message)
    {
        var escaped = Escape(message);
        return escaped.Length <= MaxQuoted ? escaped : ShortenQuoted(escaped);
    }

    /// <summary><paramref name="value"/> in single quotes, escaped and shortened.</summary>
    public static string Quote(string value) => "'" + Shorten(Escape(value)) + "'";

    private static string Escape(string text)
    {
        if (!text.AsSpan().ContainsAnyInRange('\0', '\u001f') && !text.Contains('\u007f'))
        {
            return text;
        }
        var sb = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                < ' ' or '\u007f' => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
                _ => c.ToString(),
            });
        }
        return sb.ToString();
    }

    private static string Shorten(string value) => value.Length <= MaxQuoted ? value : value[..(MaxQuoted - 1)] + "…";

    // A quote opens after a non-letter and closes before one, so an apostrophe inside a word ("player's") is text.
    private static string ShortenQuoted(string text)
    {
        var sb = new StringBuilder(text.Length);
        var i = 0;
        while (i < text.Length)
        {
            var open = NextQuote(text, i, opening: true);
            var close = open < 0 ? -1 : NextQuote(text, open + 1, opening: false);
            if (close < 0)
            {
                sb.Append(text, i, text.Length - i);
                break;
            }
            sb.Append(text, i, open + 1 - i).Append(Shorten(text[(open + 1)..close])).Append('\'');
            i = close + 1;
        }
        return sb.ToString();
    }

    private static int NextQuote(string text, int from, bool opening)
    {
        for (var k = text.IndexOf('\'', from); k >= 0; k = text.IndexOf('\'', k + 1))
        {
            var neighbour = opening ? (k > 0 ? text[k - 1] : ' ') : (k + 1 < text.Length ? text[k + 1] : ' ');
            if (!char.IsLetterOrDigit(neighbour))
            {
                return k;
            }
        }
        return -1;
    }
}
