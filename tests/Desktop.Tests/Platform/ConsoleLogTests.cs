/*
 * Checks that ConsoleLog folds a run of equal lines into the first one and a count, and holds
 * information back unless verbose is on, by collecting what it prints in a list.
 */
using PrimevalHunt.Engine;

namespace PrimevalHunt.Desktop.Tests.Platform;

public sealed class ConsoleLogTests
{
    [Fact]
    public void A_line_repeated_back_to_back_is_counted_and_every_other_line_is_printed()
    {
        var printed = new List<string>();
        var log = new ConsoleLog(printed.Add, verbose: true);
        foreach (var line in new[] { "a", "a", "a", "b", "a", "b", "b" }) log.Write(LogSeverity.Info, line);
        // No other line follows the last two "b", so it takes a flush to bring out their count;
        // the second flush must add nothing.
        log.Flush();
        log.Flush();
        Assert.Equal(["a", "(the line above 2 more times)", "b", "a", "b", "(the line above once more)"], printed);
    }

    // A patrol logs its destination every frame; the terminal shows it only when asked.
    [Theory]
    [InlineData(false, new[] { "damaged file", "error: threw" })]
    [InlineData(true, new[] { "(1.00, 0.00, 2.00)", "damaged file", "Scene 'GP' loaded.", "error: threw" })]
    public void Information_is_printed_only_when_verbose_warnings_and_errors_always(bool verbose, string[] expected)
    {
        var printed = new List<string>();
        var log = new ConsoleLog(printed.Add, verbose);
        log.Write(LogSeverity.Info, "(1.00, 0.00, 2.00)");
        log.Write(LogSeverity.Warning, "damaged file");
        log.Write(LogSeverity.Info, "Scene 'GP' loaded.");
        log.Write(LogSeverity.Info, "Scene 'GP' loaded.");
        log.Write(LogSeverity.Error, "error: threw");
        log.Flush();
        // The rows leave out the count line; it belongs after the third line, before the error.
        Assert.Equal(verbose ? [.. expected[..3], "(the line above once more)", expected[3]] : expected, printed);
    }
}
