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
    /// escapes, cut short after <paramref name="longest"/> characters, so a message that quotes it stays one readable line.
    /// </summary>
    public static string OneLine(string text, int longest = LongestSentence)
    {
        ArgumentNullException.ThrowIfNull(text);
        var shown = text.Length <= longest ? text.Length
            // Never cut between the halves of a pair.
            : char.IsLowSurrogate(text[longest]) && char.IsHighSurrogate(text[longest - 1]) ? longest - 1 : longest;
        var line = new StringBuilder(shown + 8);
        for (var i = 0; i < shown; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                line.Append(c).Append(text[++i]);
                continue;
            }
            line.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\0' => "\\0",
                _ when char.IsControl(c) || char.IsSurrogate(c) || IsInvisible(c) => $"\\u{(int)c:x4}",
                _ => c.ToString(),
            });
        }
        if (shown < text.Length) line.Append("...");
        return line.ToString();
    }

    // Line and paragraph separators break lines in some viewers; format characters (bidi overrides, zero widths) hide or reorder text.
    private static bool IsInvisible(char c) => char.GetUnicodeCategory(c) is UnicodeCategory.LineSeparator
        or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Format;
}
