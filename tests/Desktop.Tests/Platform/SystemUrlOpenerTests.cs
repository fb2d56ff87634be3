using PrimevalHunt.Desktop.Tests.Support;

namespace PrimevalHunt.Desktop.Tests.Platform;

/// <summary>The system's opener, played by a script: what it is given, and what its ending says about the browser.</summary>
public sealed class SystemUrlOpenerTests : IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(30);

    private readonly string _folder = Directory.CreateTempSubdirectory("ph-opener-").FullName;
    private readonly List<string> _warnings = [];

    [Theory]
    [InlineData(0, 0, true, null)]
    [InlineData(3, 0, false, "xdg-open ended with code 3: " + FakeOpener.Complaint)]
    [InlineData(4, 0, false, "xdg-open ended with code 4: " + FakeOpener.Complaint)]
    // Still running when patience ends: it started a browser and waits for it.
    [InlineData(0, 5, true, null)]
    public async Task The_opener_gets_the_address_as_its_one_argument_and_its_ending_tells_whether_a_browser_came_up(
        int exitCode, int delaySeconds, bool opened, string? warning)
    {
        var fake = new FakeOpener(_folder);
        fake.Answer(exitCode, delaySeconds);
        var marker = Path.Combine(_folder, "ran");
        // Everything a shell would act on, which must reach the opener as plain text.
        var url = new Uri($"https://primevalhunt.com/rate?a=1&b=$(touch%20{marker});c=`touch%20{marker}`|x");

        var answer = await Opener(fake.Program).Open(url).WaitAsync(Generous);

        Assert.Equal(opened, answer);
        Assert.Equal(["1", url.AbsoluteUri], fake.LastCall);
        Assert.False(File.Exists(marker));
        if (warning is null) Assert.Empty(_warnings);
        else Assert.Equal($"Could not open {url.AbsoluteUri}: {warning}.", Assert.Single(_warnings));
    }

    [Fact]
    public async Task Without_an_opener_nothing_opens_and_the_log_says_why()
    {
        var answer = Opener(Path.Combine(_folder, "no-such-opener")).Open(new Uri("https://primevalhunt.com/privacy"));

        Assert.True(answer.IsCompleted);
        Assert.False(await answer);
        Assert.Equal("Could not open https://primevalhunt.com/privacy: no-such-opener cannot be run (it is not installed).", Assert.Single(_warnings));
    }

    private SystemUrlOpener Opener(string program) => new(line => { lock (_warnings) _warnings.Add(line); }, program, TimeSpan.FromSeconds(1));

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
