/*
 * Tests LaunchParser, and the check DesktopApp.StartProblem makes on parsed options, with
 * generated command lines. One direction feeds the parser the jumble Token makes and asserts only
 * rules that hold whatever the answer is. The other starts from valid options, has CommandLine
 * write them out in a random order and spelling, and expects the same options back. The remaining
 * tests pin how a message escapes an odd name and shortens a long one. Messages are judged by
 * AssertOneClearLine, parsed options by AssertSane.
 */
using System.Globalization;
using CsCheck;
using PrimevalHunt.Engine;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Tests.Shared;
using Xunit.Abstractions;

namespace PrimevalHunt.Desktop.Tests.Launch;

/// <summary>Whatever is typed on the command line, the program starts with sane options or says in one line what is wrong.</summary>
public sealed class LaunchFuzzTests(ITestOutputHelper output)
{
    private static readonly string[] Names =
        ["--data-dir", "--fullscreen", "--width", "--height", "--scene", "--level", "--ads", "--screenshot", "--frames", "--verbose"];

    /// <summary>
    /// Weighted 4:2:1:1:1 towards hand-picked values on both sides of the limits, such as 319 and
    /// 320 or 7680 and 7681, and forms a lenient number parser might take. The runs of 61 or more
    /// nines overflow a 64-bit integer and lengthen the message.
    /// </summary>
    private static readonly Gen<string> Value = Gen.Frequency(
        (4, Gen.OneOf("0", "1", "30", "31", "-1", "320", "319", "7680", "7681", "240", "4320", "4321", "1280", "720", "99999999999",
            "2147483648", "-2147483649", "+5", "05", " 800", "800 ", "8e2", "1.0", "0x10", "\u0661\u0662", "\uff18\uff10\uff10", "1_000",
            "test", "none", "no-fill", "slow", "backup", "TEST", "fast", "shot.png", "SHOT.PNG", "a\0.png", "dir/../x.png", ".png",
            "data", "/tmp/x", "~", "a\0b", "", " ", "\t", "--", "-", "=", "a=b", "GP", "MainMenu", "Lab", "Now\nhere", "\u202eevil",
            "\ud83e\udd96", "\ud800", "\udc00x", "x\u2028y", "\u0085", "\u001b[31m")),
        (2, Gen.Long.Select(n => n.ToString(CultureInfo.InvariantCulture))),
        (1, Gen.Int[-100, 10_000].Select(n => n.ToString(CultureInfo.InvariantCulture))),
        (1, Gen.String),
        (1, Gen.Int[61, 5000].Select(n => new string('9', n))));

    /// <summary>
    /// An option and its value come either joined by "=" in one token or as two tokens that happen
    /// to be neighbours. Null is one token in fifteen. Names and Value must stay above this field,
    /// because static initializers run in textual order and this one reads both.
    /// </summary>
    private static readonly Gen<string?> Token = Gen.Frequency(
        (5, Gen.OneOf(Names).Select(n => (string?)n)),
        (5, Value.Select(v => (string?)v)),
        (3, Gen.Select(Gen.OneOf(Names), Value, (n, v) => (string?)$"{n}={v}")),
        (1, Gen.OneOf("--help", "-h", "--Width", "--widht", "-w", "--level=", "--fullscreen=", "-h=1", "--=", "---width", "--data_dir")
            .Select(t => (string?)t)),
        (1, Gen.Const(() => (string?)null)));

    [Fact]
    public void Any_command_line_gives_sane_options_help_or_one_line_naming_the_problem() =>
        Fuzz.Check(Token.Array[0, 10], args =>
        {
            var parse = LaunchParser.Parse(args!);

            // Exactly one of options, error and help is given, so a caller never has to weigh two
            // answers.
            Assert.Equal(1, (parse.Options is null ? 0 : 1) + (parse.Error is null ? 0 : 1) + (parse.HelpRequested ? 1 : 0));
            // Help counts wherever the exact word stands, even where a value is expected; "-h=1"
            // does not match.
            Assert.Equal(args.Any(a => a is "--help" or "-h"), parse.HelpRequested);
            if (parse.Error is { } error) AssertOneClearLine(error);
            if (parse.Options is { } options) AssertSane(options, args!);
            // What the program checks next, before any window opens, must read as well.
            if (parse.Options is { } checkedOptions && DesktopApp.StartProblem(checkedOptions, Scenes) is { } problem) AssertOneClearLine(problem);
        }, inputs: 20_000, output.WriteLine, Show);

    [Fact]
    public void Every_good_command_line_gives_exactly_the_options_it_names()
    {
        // Frames and ScreenshotPath are set or left null together, since the parser refuses a
        // screenshot without frames. Paths are made full here because the parser stores them so.
        var options = Gen.Select(Gen.Bool, Gen.Int[320, 7680], Gen.Int[240, 4320], Gen.Int[1, 30].Select(n => (int?)n), Gen.OneOf(AdProfiles.Names.ToArray()),
            Gen.Int[1, 1_000_000], Gen.Bool, Gen.Bool,
            (fullscreen, width, height, level, ads, frames, shot, verbose) => new LaunchOptions
            {
                Fullscreen = fullscreen, Width = width, Height = height, Level = level, Ads = AdProfiles.Parse(ads),
                Frames = shot ? frames : null, ScreenshotPath = shot ? Path.GetFullPath("shot.png") : null,
                DataDir = Path.GetFullPath("data dir"), Scene = "GP", Verbose = verbose,
            });
        // Ten glue flags are enough: CommandLine writes five parts in any case and at most five
        // optional ones, and reads one flag per part.
        Fuzz.Check(Gen.Select(options, Gen.Bool.Array[10], Gen.Int), c =>
        {
            var (expected, glue, order) = c;
            var parse = LaunchParser.Parse(CommandLine(expected, glue, order));

            Assert.Null(parse.Error);
            Assert.Equal(expected, parse.Options);
        }, inputs: 5_000, output.WriteLine);
    }

    // Written escaped: the test runner would turn a broken surrogate in a row into a replacement character.
    [Theory]
    [InlineData(@"Now\nhere", @"'Now\nhere'")]
    [InlineData(@"\u001b[2J", @"'\u001b[2J'")]
    [InlineData(@"\u202eevil", @"'\u202eevil'")]
    [InlineData(@"\ud800", @"'\ud800'")]
    public void An_unknown_scene_is_named_escaped_on_one_line(string escapedName, string shown)
    {
        // Turns the escaped row into the real characters; the expected text stays escaped, as the
        // message must show it.
        var name = System.Text.RegularExpressions.Regex.Unescape(escapedName);

        var problem = DesktopApp.StartProblem(new LaunchOptions { Scene = name }, Scenes);

        Assert.NotNull(problem);
        Assert.Contains($"no scene named {shown}", problem, StringComparison.Ordinal);
        AssertOneClearLine(problem);
    }

    [Fact]
    public void A_huge_unknown_scene_name_is_cut_short() =>
        Assert.InRange(DesktopApp.StartProblem(new LaunchOptions { Scene = new string('s', 100_000) }, Scenes)!.Length, 1, 300);

    // A value cut short in a message keeps an emoji whole rather than leaving half of it.
    [Fact]
    public void A_value_cut_short_never_splits_a_character()
    {
        // The emoji takes two chars, at positions Longest - 1 and Longest, so a plain cut after
        // Longest chars would fall between its halves.
        var value = new string('9', LogText.Longest - 1) + "\ud83e\udd96" + "tail";

        var error = LaunchParser.Parse(["--width", value]).Error;

        Assert.NotNull(error);
        Assert.True(Fuzz.IsWellFormed(error), error);
        Assert.EndsWith("...'", error, StringComparison.Ordinal);
    }

    private static readonly SceneCatalog Scenes = new SceneCatalog().Register(SceneNames.Intro, SceneIndices.Intro, _ => { }).Register(SceneNames.Gameplay, SceneIndices.Gameplay, _ => { });

    private static void AssertOneClearLine(string text)
    {
        Assert.False(string.IsNullOrWhiteSpace(text));
        Assert.True(Fuzz.IsOneLine(text), text);
        Assert.True(Fuzz.IsWellFormed(text), text);
        Assert.DoesNotContain(text, char.IsControl);
        Assert.InRange(text.Length, 1, 300);
    }

    private static void AssertSane(LaunchOptions options, string[] args)
    {
        Assert.InRange(options.Width, 320, 7680);
        Assert.InRange(options.Height, 240, 4320);
        if (options.Level is { } level) Assert.InRange(level, 1, 30);
        if (options.Frames is { } frames) Assert.InRange(frames, 1, 1_000_000);
        Assert.Contains(AdProfiles.NameOf(options.Ads), AdProfiles.Names);
        if (options.ScreenshotPath is { } shot)
        {
            Assert.True(Path.IsPathFullyQualified(shot), shot);
            Assert.EndsWith(".png", shot, StringComparison.OrdinalIgnoreCase);
            Assert.NotNull(options.Frames);
        }
        if (options.DataDir is { } dir) Assert.True(Path.IsPathFullyQualified(dir), dir);
        if (options.Scene is { } scene) Assert.False(string.IsNullOrWhiteSpace(scene));
        // Nothing is set that the command line did not ask for.
        Assert.Equal(options.Fullscreen, args.Contains("--fullscreen"));
        // Both switches are compared in both directions: set without being typed fails, and so
        // does typed without being set.
        Assert.Equal(options.Verbose, args.Contains("--verbose"));
        // The prefix covers "--level 5" as well as "--level=5"; only when neither form is present
        // must the default remain.
        if (!args.Any(a => a.StartsWith("--level", StringComparison.Ordinal))) Assert.Null(options.Level);
        if (!args.Any(a => a.StartsWith("--width", StringComparison.Ordinal))) Assert.Equal(1280, options.Width);
    }

    private static string[] CommandLine(LaunchOptions o, bool[] glue, int order)
    {
        var parts = new List<(string Name, string? Value)>
        {
            ("--width", o.Width.ToString(CultureInfo.InvariantCulture)), ("--height", o.Height.ToString(CultureInfo.InvariantCulture)),
            ("--ads", AdProfiles.NameOf(o.Ads)), ("--data-dir", o.DataDir), ("--scene", o.Scene),
        };
        if (o.Fullscreen) parts.Add(("--fullscreen", null));
        if (o.Verbose) parts.Add(("--verbose", null));
        if (o.Level is { } level) parts.Add(("--level", level.ToString(CultureInfo.InvariantCulture)));
        if (o.Frames is { } frames) parts.Add(("--frames", frames.ToString(CultureInfo.InvariantCulture)));
        if (o.ScreenshotPath is { } shot) parts.Add(("--screenshot", shot));
        // Seeded from the generated number, so a failing case gives the same order when it is run
        // again.
        var random = new System.Random(order);
        // OrderBy draws one random key per part, which shuffles them, and i is the place after the
        // shuffle. A switch yields its name alone; a width of 800 yields "--width=800" when its
        // flag is set, otherwise "--width" and "800".
        return [.. parts.OrderBy(_ => random.Next()).SelectMany((p, i) =>
            p.Value is null ? [p.Name] : glue[i] ? [$"{p.Name}={p.Value}"] : new[] { p.Name, p.Value })];
    }

    private static string Show(string?[] args) => string.Join(" ", args.Select(a => a is null ? "(null)" : LogText.Quote(a)));
}
