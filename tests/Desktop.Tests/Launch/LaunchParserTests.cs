/*
 * Pins what LaunchParser.Parse answers for exact command lines, and that its Usage text agrees
 * with the options it knows. Each parse ends in options, an error or a help request, and the tests
 * check that the other outcomes stay empty. Good lines are compared as whole LaunchOptions, bad
 * ones by a piece of the error text. Rows written as one string go through Split first, while
 * those that need blanks, nulls or control characters pass arrays.
 */
using PrimevalHunt.Kits.Ads.Simulation;

namespace PrimevalHunt.Desktop.Tests.Launch;

public class LaunchParserTests
{
    /// <summary>
    /// Cuts at spaces only and knows no quotes, so a value with a space in it cannot be written
    /// this way. Dropping empty entries makes "" an array of no arguments, which is how the first
    /// good row tests the defaults.
    /// </summary>
    private static string[] Split(string commandLine) => commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The columns follow the parameters, and a row without the last one means verbose is off. The
    /// limits themselves are accepted, and "0800" is read as decimal 800. Only the first "="
    /// separates name from value, so "--scene=a=b" names the scene "a=b". A value starting with one
    /// dash may stand as its own argument, but one starting with two needs the "=" form, as
    /// "--scene=--odd" shows.
    /// </summary>
    [Theory]
    [InlineData("", null, false, 1280, 720, null, null, "test", null, null)]
    [InlineData("--fullscreen", null, true, 1280, 720, null, null, "test", null, null)]
    [InlineData("--width 800 --height 600", null, false, 800, 600, null, null, "test", null, null)]
    [InlineData("--width=800 --height=600", null, false, 800, 600, null, null, "test", null, null)]
    [InlineData("--width 320 --height 240", null, false, 320, 240, null, null, "test", null, null)]
    [InlineData("--width 7680 --height 4320", null, false, 7680, 4320, null, null, "test", null, null)]
    [InlineData("--width 0800", null, false, 800, 720, null, null, "test", null, null)]
    [InlineData("--data-dir game/data", "game/data", false, 1280, 720, null, null, "test", null, null)]
    [InlineData("--data-dir=.", ".", false, 1280, 720, null, null, "test", null, null)]
    [InlineData("--scene Lab", null, false, 1280, 720, "Lab", null, "test", null, null)]
    [InlineData("--scene=a=b", null, false, 1280, 720, "a=b", null, "test", null, null)]
    [InlineData("--scene -dash", null, false, 1280, 720, "-dash", null, "test", null, null)]
    [InlineData("--scene=--odd", null, false, 1280, 720, "--odd", null, "test", null, null)]
    [InlineData("--level 1", null, false, 1280, 720, null, 1, "test", null, null)]
    [InlineData("--level=30", null, false, 1280, 720, null, 30, "test", null, null)]
    [InlineData("--ads none", null, false, 1280, 720, null, null, "none", null, null)]
    [InlineData("--ads no-fill", null, false, 1280, 720, null, null, "no-fill", null, null)]
    [InlineData("--ads=slow", null, false, 1280, 720, null, null, "slow", null, null)]
    [InlineData("--ads test", null, false, 1280, 720, null, null, "test", null, null)]
    [InlineData("--frames 1", null, false, 1280, 720, null, null, "test", null, 1)]
    [InlineData("--frames 1000000", null, false, 1280, 720, null, null, "test", null, 1000000)]
    [InlineData("--screenshot out/shot.png --frames 3", null, false, 1280, 720, null, null, "test", "out/shot.png", 3)]
    [InlineData("--frames=3 --screenshot=SHOT.PNG", null, false, 1280, 720, null, null, "test", "SHOT.PNG", 3)]
    [InlineData("--verbose", null, false, 1280, 720, null, null, "test", null, null, true)]
    [InlineData("--fullscreen --data-dir d --width 1920 --height 1080 --scene Camp --level 12 --ads slow --screenshot s.png --frames 60 --verbose",
        "d", true, 1920, 1080, "Camp", 12, "slow", "s.png", 60, true)]
    public void A_good_command_line_gives_these_options(
        string commandLine, string? dataDir, bool fullscreen, int width, int height,
        string? scene, int? level, string ads, string? screenshot, int? frames, bool verbose = false)
    {
        var parse = LaunchParser.Parse(Split(commandLine));

        // Checked first, so that a refused row fails with the parser's own message rather than a
        // comparison against null options.
        Assert.Null(parse.Error);
        Assert.False(parse.HelpRequested);
        // Relative paths are resolved against the current directory, as the parser does, so the
        // rows hold on any machine.
        var expected = new LaunchOptions
        {
            DataDir = dataDir is null ? null : Path.GetFullPath(dataDir),
            Fullscreen = fullscreen,
            Width = width,
            Height = height,
            Scene = scene,
            Level = level,
            Ads = AdProfiles.Parse(ads),
            ScreenshotPath = screenshot is null ? null : Path.GetFullPath(screenshot),
            Frames = frames,
            Verbose = verbose,
        };
        Assert.Equal(expected, parse.Options);
    }

    /// <summary>
    /// Asks for the property directly, where the table above compares with what Path.GetFullPath
    /// returns. The frames are there only because a screenshot is refused without them.
    /// </summary>
    [Fact]
    public void Paths_are_stored_fully_qualified()
    {
        var options = LaunchParser.Parse(["--data-dir", "data", "--screenshot", "a.png", "--frames", "1"]).Options;

        Assert.NotNull(options);
        Assert.True(Path.IsPathFullyQualified(options.DataDir!));
        Assert.True(Path.IsPathFullyQualified(options.ScreenshotPath!));
    }

    /// <summary>
    /// A lone "-" and an empty text are stray arguments, while "--" and "-x" count as unknown
    /// options, named without any "=value" part. Missing arguments are counted from 1, so a null at
    /// index 2 is "argument 3"; a null where a value is due is reported as that option's missing
    /// value instead. The doubled backslashes mean the message holds a visible backslash and
    /// letter, not the control character.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--foo" }, "unknown option '--foo' (see --help)")]
    [InlineData(new[] { "--foo=3" }, "unknown option '--foo' (see --help)")]
    [InlineData(new[] { "--Width", "800" }, "unknown option '--Width' (see --help)")]
    [InlineData(new[] { "--HELP" }, "unknown option '--HELP' (see --help)")]
    [InlineData(new[] { "-x" }, "unknown option '-x' (see --help)")]
    [InlineData(new[] { "--" }, "unknown option '--' (see --help)")]
    [InlineData(new[] { "foo" }, "unexpected argument 'foo' (see --help)")]
    [InlineData(new[] { "--width", "800", "foo" }, "unexpected argument 'foo' (see --help)")]
    [InlineData(new[] { "" }, "unexpected argument '' (see --help)")]
    [InlineData(new[] { "-" }, "unexpected argument '-' (see --help)")]
    [InlineData(new[] { "--width" }, "--width needs a value")]
    [InlineData(new[] { "--width=" }, "--width needs a value")]
    [InlineData(new[] { "--scene", "" }, "--scene needs a value")]
    [InlineData(new[] { "--scene", "  " }, "--scene needs a value")]
    [InlineData(new[] { "--scene=" }, "--scene needs a value")]
    [InlineData(new[] { "--scene", "--fullscreen" }, "--scene needs a value")]
    [InlineData(new[] { "--data-dir", "--" }, "--data-dir needs a value")]
    [InlineData(new[] { "--ads" }, "--ads needs a value")]
    [InlineData(new[] { "--width", "abc" }, "--width must be a whole number from 320 to 7680, not 'abc'")]
    [InlineData(new[] { "--width", "319" }, "--width must be a whole number from 320 to 7680, not '319'")]
    [InlineData(new[] { "--width=7681" }, "--width must be a whole number from 320 to 7680, not '7681'")]
    [InlineData(new[] { "--width", "-800" }, "--width must be a whole number from 320 to 7680, not '-800'")]
    [InlineData(new[] { "--width", "99999999999" }, "--width must be a whole number from 320 to 7680, not '99999999999'")]
    [InlineData(new[] { "--width", " 800" }, "--width must be a whole number from 320 to 7680, not ' 800'")]
    [InlineData(new[] { "--width", "800.0" }, "not '800.0'")]
    [InlineData(new[] { "--width", "8e2" }, "not '8e2'")]
    [InlineData(new[] { "--width", "1,280" }, "not '1,280'")]
    [InlineData(new[] { "--width", "0x500" }, "not '0x500'")]
    [InlineData(new[] { "--height", "239" }, "--height must be a whole number from 240 to 4320, not '239'")]
    [InlineData(new[] { "--height=4321" }, "--height must be a whole number from 240 to 4320, not '4321'")]
    [InlineData(new[] { "--level", "31" }, "--level must be a level number from 1 to 30, not '31'")]
    [InlineData(new[] { "--level", "0" }, "--level must be a level number from 1 to 30, not '0'")]
    [InlineData(new[] { "--level", "-3" }, "--level must be a level number from 1 to 30, not '-3'")]
    [InlineData(new[] { "--level", "two" }, "--level must be a level number from 1 to 30, not 'two'")]
    [InlineData(new[] { "--frames", "0" }, "--frames must be a whole number from 1 to 1000000, not '0'")]
    [InlineData(new[] { "--frames", "1000001" }, "--frames must be a whole number from 1 to 1000000, not '1000001'")]
    [InlineData(new[] { "--ads", "fast" }, "--ads must be one of test, none, no-fill, slow, backup, not 'fast'")]
    [InlineData(new[] { "--ads", "TEST" }, "--ads must be one of test, none, no-fill, slow, backup, not 'TEST'")]
    [InlineData(new[] { "--screenshot", "shot.png" }, "--screenshot needs --frames N")]
    [InlineData(new[] { "--screenshot", "shot.jpg", "--frames", "1" }, "--screenshot must name a .png file, not 'shot.jpg'")]
    [InlineData(new[] { "--screenshot", "png", "--frames", "1" }, "--screenshot must name a .png file, not 'png'")]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "1", "--screenshot", "b.png" }, "--screenshot given twice")]
    [InlineData(new[] { "--width", "800", "--width=900" }, "--width given twice")]
    [InlineData(new[] { "--fullscreen", "--fullscreen" }, "--fullscreen given twice")]
    [InlineData(new[] { "--fullscreen=x" }, "--fullscreen takes no value")]
    [InlineData(new[] { "--fullscreen=" }, "--fullscreen takes no value")]
    [InlineData(new[] { "--verbose=yes" }, "--verbose takes no value")]
    [InlineData(new[] { "--verbose", "--verbose" }, "--verbose given twice")]
    [InlineData(new[] { "--help=yes" }, "--help takes no value")]
    [InlineData(new[] { "-h=1" }, "-h takes no value")]
    [InlineData(new[] { "--data-dir", "a\0b" }, "--data-dir is not a usable path: 'a\\0b'")]
    [InlineData(new[] { "--screenshot", "a\0.png", "--frames", "1" }, "--screenshot is not a usable path: 'a\\0.png'")]
    [InlineData(new[] { "--width", "1\n2" }, "not '1\\n2'")]
    [InlineData(new[] { "--ads", "a\r\u2028b\u0007" }, "not 'a\\r\\u2028b\\u0007'")]
    [InlineData(new[] { "--sce\nne" }, "unknown option '--sce\\nne' (see --help)")]
    [InlineData(new[] { "new\nline" }, "unexpected argument 'new\\nline' (see --help)")]
    [InlineData(new string?[] { null }, "argument 1 is missing")]
    [InlineData(new[] { "--width", "800", null }, "argument 3 is missing")]
    [InlineData(new[] { "--scene", null }, "--scene needs a value")]
    public void A_bad_command_line_gives_one_line_naming_the_problem(string?[] args, string expected)
    {
        // The "!" only quiets the compiler; null elements do reach the parser.
        var parse = LaunchParser.Parse(args!);

        Assert.Null(parse.Options);
        Assert.False(parse.HelpRequested);
        Assert.NotNull(parse.Error);
        // A piece is enough, which lets the number-format rows give just the end of the message.
        Assert.Contains(expected, parse.Error, StringComparison.Ordinal);
        // Since the expected piece may cover only part of the message, line breaks are looked for
        // in the whole of it.
        Assert.DoesNotContain('\n', parse.Error);
        Assert.DoesNotContain('\r', parse.Error);
    }

    [Fact]
    public void A_huge_bad_value_is_cut_short_in_the_error()
    {
        var parse = LaunchParser.Parse(["--width", new string('9', 10_000)]);

        Assert.NotNull(parse.Error);
        // The text up to the opening quote is 54 characters, so the limit of 200 below leaves at
        // most 146 for the shortened value and what closes it. The three nines prove that the
        // value's beginning is kept.
        Assert.StartsWith("--width must be a whole number from 320 to 7680, not '999", parse.Error, StringComparison.Ordinal);
        Assert.InRange(parse.Error.Length, 1, 200);
    }

    /// <summary>
    /// The rows put errors before the help flag, and one puts the flag where a value is due. The
    /// parser therefore cannot return at the first problem it meets; it has to know whether help is
    /// asked for anywhere. Only the bare flag counts: "--help=yes" is an error in the table above.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--fullscreen --width 800 -h")]
    [InlineData("--width abc --help")]
    [InlineData("--foo stray -h")]
    [InlineData("--scene --help")]
    [InlineData("--screenshot shot.png --help")]
    public void Help_anywhere_wins_over_everything_else(string commandLine)
    {
        var parse = LaunchParser.Parse(Split(commandLine));

        Assert.True(parse.HelpRequested);
        Assert.Null(parse.Options);
        Assert.Null(parse.Error);
    }

    [Fact]
    public void Help_wins_over_a_null_argument()
    {
        // The null stands first, so the search for the help flag has to get past it without
        // throwing or reporting it.
        var parse = LaunchParser.Parse([null!, "--help"]);

        Assert.True(parse.HelpRequested);
        Assert.Null(parse.Error);
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--fullscreen")]
    [InlineData("--width")]
    [InlineData("--height")]
    [InlineData("--scene")]
    [InlineData("--level")]
    [InlineData("--ads")]
    [InlineData("--screenshot")]
    [InlineData("--frames")]
    [InlineData("--help")]
    public void Usage_gives_every_option_a_line_with_a_description(string option)
    {
        Assert.StartsWith("Usage: PrimevalHunt.Desktop [options]", LaunchParser.Usage, StringComparison.Ordinal);
        // Trimming removes the indent and any carriage return, and comparing the whole first word
        // keeps an option from being found inside another line's description.
        var line = LaunchParser.Usage.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.Split(' ')[0] == option);
        Assert.NotNull(line);
        // Three words are the option and at least two more; an option followed by a single
        // placeholder has two and fails.
        Assert.True(line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length >= 3, $"no description: {line}");
    }

    [Fact]
    public void Usage_mentions_the_short_help_flag()
    {
        // The leading space matters: "--height" contains "-h" too, and would satisfy the check
        // without it.
        Assert.Contains(" -h", LaunchParser.Usage, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_option_named_in_usage_is_one_the_parser_knows()
    {
        // Punctuation is cut away with the blanks, and the part from "=" on is dropped, so
        // "--frames," and "--frames=3" both become "--frames". A full stop is not among the
        // separators: an option ending a sentence would keep it and fail below as unknown.
        var named = LaunchParser.Usage.Split([' ', '\n', '\r', ',', '(', ')', ';', '\''], StringSplitOptions.RemoveEmptyEntries)
            .Where(word => word.StartsWith("--", StringComparison.Ordinal))
            .Select(word => word.Split('=')[0])
            .Distinct()
            .ToList();

        // Guards the loop: with an empty list it would check nothing and pass.
        Assert.Contains("--frames", named);
        foreach (var option in named)
        {
            // Each option is tried alone, so one that wants a value gives an error of its own,
            // which is fine here; only the unknown-option error fails. A switch gives no error,
            // hence the fallback to false.
            var error = LaunchParser.Parse([option]).Error;
            Assert.False(error?.StartsWith("unknown option", StringComparison.Ordinal) ?? false, $"{option}: {error}");
        }
    }
}
