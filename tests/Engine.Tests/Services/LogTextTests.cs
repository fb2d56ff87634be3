/*
 * Checks that LogText turns control, invisible and broken surrogate characters into visible
 * escapes and limits the length. Rows are unescaped first, then compared with the shown text. The
 * limit counts escaped text and splits neither an escape nor a surrogate pair: "ab", newline, "cd"
 * at 3 gives "ab...", since \n would need a fourth place.
 */
using System.Text.RegularExpressions;

namespace PrimevalHunt.Engine.Tests.Services;

public sealed class LogTextTests
{
    // Written escaped: the test runner would turn a broken surrogate in a row into a replacement character.
    [Theory]
    [InlineData(@"plain", 60, @"plain")]
    [InlineData(@"a\nb\r\tc\0", 60, @"a\nb\r\tc\0")]
    [InlineData(@"\u0007\u001b\u0085\u2028\u2029\u202e\u200b", 60, @"\u0007\u001b\u0085\u2028\u2029\u202e\u200b")]
    [InlineData(@"\ud800 and \udc00", 60, @"\ud800 and \udc00")]
    [InlineData(@"\ud83e\udd96 stays", 60, "\ud83e\udd96 stays")]
    [InlineData(@"abcdef", 5, @"abcde...")]
    [InlineData(@"abcd\ud83e\udd96", 5, @"abcd...")]
    [InlineData(@"ab\ncd", 3, @"ab...")]
    [InlineData(@"abcde", 5, @"abcde")]
    public void Outside_text_is_shown_escaped_and_cut_short_on_whole_characters(string escaped, int longest, string shown) =>
        Assert.Equal(shown, LogText.OneLine(Regex.Unescape(escaped), longest));

    [Fact]
    public void A_quoted_value_is_cut_at_the_usual_length()
    {
        var quoted = LogText.Quote(new string('x', 500));

        Assert.Equal("'" + new string('x', LogText.Longest) + "...'", quoted);
    }
}
