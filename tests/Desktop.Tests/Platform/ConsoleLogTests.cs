namespace PrimevalHunt.Desktop.Tests.Platform;

public sealed class ConsoleLogTests
{
    [Fact]
    public void A_line_repeated_back_to_back_is_counted_and_every_other_line_is_printed()
    {
        var printed = new List<string>();
        var log = new ConsoleLog(printed.Add);
        foreach (var line in new[] { "a", "a", "a", "b", "a", "b", "b" }) log.Write(line);
        log.Flush();
        log.Flush();
        Assert.Equal(["a", "(the line above 2 more times)", "b", "a", "b", "(the line above once more)"], printed);
    }
}
