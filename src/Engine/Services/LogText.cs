using System.Globalization;
using System.Text;

namespace PrimevalHunt.Engine;

/// <summary>Shows text from outside (a command line, a file, a parser's complaint about it) inside a one-line message.</summary>
public static class LogText
{
    /// <summary>How many characters of a quoted value are shown before it is cut short.</summary>
    public const int Longest = 60;

    /// <summary>How many characters of a whole sentence from elsewhere are shown.</summary>
    public const int LongestSentence = 200;

    /// <summary><paramref name="value"/> in single quotes, as <see cref="OneLine"/> shows it, at most <see cref="Longest"/> characters of it.</summary>
    public static string Quote(string value) => "'" + OneLine(value, Longest) + "'";

    /// <summary>
    /// <paramref name="text"/> with line breaks, control and invisible formatting characters and broken surrogates written as
    /// escapes, cut short with <paramref name="ellipsis"/> where it would pass <paramref name="longest"/> characters, so a
    /// message that quotes it stays one readable line.
    /// </summary>
    public static string OneLine(string text, int longest = LongestSentence, string ellipsis = "...")
    {
        ArgumentNullException.ThrowIfNull(text);
        var line = new StringBuilder(Math.Min(text.Length, longest) + 3);
        for (var i = 0; i < text.Length; i++)
        {
            // A pair is kept whole, never cut between its halves.
            var pair = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            var piece = pair ? text.Substring(i, 2) : Escaped(text[i]);
            if (line.Length + piece.Length > longest) return line.Append(ellipsis).ToString();
            line.Append(piece);
            if (pair) i++;
        }
        return line.ToString();
    }

    private static string Escaped(char c) => c switch
    {
        '\n' => "\\n",
        '\r' => "\\r",
        '\t' => "\\t",
        '\0' => "\\0",
        _ when char.IsControl(c) || char.IsSurrogate(c) || IsInvisible(c) => $"\\u{(int)c:x4}",
        _ => c.ToString(),
    };

    // Line and paragraph separators break lines in some viewers; format characters (bidi overrides, zero widths) hide or reorder text.
    private static bool IsInvisible(char c) => char.GetUnicodeCategory(c) is UnicodeCategory.LineSeparator
        or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Format;
}
