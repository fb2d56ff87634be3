using PrimevalHunt.Desktop.Tests.Support;
using PrimevalHunt.Levels;

namespace PrimevalHunt.Desktop.Tests.Window;

/// <summary>What the program says before any window opens: help, bad options, no display, a display without OpenGL.</summary>
public class ProgramStartTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Theory]
    [InlineData("--width,abc", "--width must be a whole number")]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--scene,Nowhere", "no scene named 'Nowhere'")]
    [InlineData("--level,31", "--level must be a level number from 1 to 30")]
    // Bytes that are not UTF-8, as printf escapes: .NET would read them as another path, a folder the player never made.
    [InlineData(@"--data-dir,/tmp/ph-progress-\0351", "'/tmp/ph-progress-\uFFFD' is not valid UTF-8")]
    [InlineData(@"--frames,1,--screenshot=/tmp/ph-shot-\0377.png", "is not valid UTF-8")]
    // The command line is read before the level file, so a mistyped option is told as such.
    [InlineData("--levels-file,BROKEN,--bogus", "unknown option '--bogus'")]
    public void A_bad_option_is_one_line_and_exit_code_2(string args, string message)
    {
        var run = args.Contains('\\', StringComparison.Ordinal)
            ? ProgramRun.RunWithEscapedArguments(Probe.Dll, args.Split(','), NoDisplay, Probe.Timeout)
            : Probe.Run(NoDisplay, WithBrokenLevels(args.Split(',')));
        Assert.Equal(2, run.ExitCode);
        var lines = run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(message, lines[0]);
    }

    // Read as another path, the variable would start the game afresh in a folder the player never made.
    [Theory]
    [InlineData("XDG_DATA_HOME")]
    [InlineData("HOME")]
    public void A_data_folder_from_a_variable_that_is_not_UTF_8_is_refused_in_one_line_and_exit_code_1(string variable)
    {
        var unset = variable == "HOME" ? new[] { "XDG_DATA_HOME=" } : [];
        var run = ProgramRun.RunWithEscapedArguments(Probe.Dll, ["--scene", "Picture"], NoDisplay, Probe.Timeout,
            [.. unset, $@"{variable}=/tmp/ph-home-\0351"]);

        Assert.True(run.ExitCode == 1 && !run.TimedOut, run.ToString());
        var line = Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"{variable}, which is not valid UTF-8", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_display_the_program_says_so_and_exits_1()
    {
        var run = Probe.Run(NoDisplay, "--scene", "Picture");
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("needs a display", run.StdErr);
        Assert.DoesNotContain("Unhandled", run.StdErr);
    }

    // The library's own start-up dies of a segmentation fault on such a display, which no handler can catch.
    [DisplayFact(NeedsXvfb = true)]
    public void On_a_display_without_OpenGL_the_program_says_so_in_one_line_and_exits_1()
    {
        using var display = VirtualDisplay.TryStart(out var why, serverArguments: ["-extension", "GLX"]);
        Assert.True(display is not null, why);

        var run = Probe.Run(display.ClientEnvironment, "--scene", "Picture", "--frames", "5");

        Assert.True(run.ExitCode == 1 && !run.TimedOut, run.ToString());
        var line = Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"the display {display.Display} offers no OpenGL", line, StringComparison.Ordinal);
        Assert.Equal("", run.StdOut);
    }

    // Help needs nothing of the game's files, so a broken one never hides it.
    [Theory]
    [InlineData("--help")]
    [InlineData("--levels-file,BROKEN,--help")]
    [InlineData("-h,--levels-file,BROKEN,--width,abc")]
    public void Help_lists_the_options_and_exits_0(string args)
    {
        var run = Probe.Run(NoDisplay, WithBrokenLevels(args.Split(',')));
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--screenshot", run.StdOut);
        Assert.Contains("--data-dir", run.StdOut);
        Assert.Equal("", run.StdErr);
    }

    [Fact]
    public void A_level_file_that_is_not_utf8_stops_the_program_with_one_line_naming_the_line()
    {
        var run = Probe.Run(NoDisplay, WithBrokenLevels(["--levels-file", "BROKEN", "--scene", "GP"]));
        Assert.Equal(1, run.ExitCode);
        var lines = run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith($"Primeval Hunt: levels.json: not readable text: line {BrokenLine} holds bytes that are not UTF-8", lines[0]);
    }

    // The game's level file with one objective saved in Latin-1 on line BrokenLine.
    private static readonly Lazy<string> BrokenLevels = new(() =>
    {
        using var stream = typeof(LevelTables).Assembly.GetManifestResourceStream("PrimevalHunt.levels.json")!;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        var bytes = copy.ToArray();
        var at = bytes.AsSpan().IndexOf("\"objective\": \""u8);
        var path = Path.Combine(Directory.CreateTempSubdirectory("ph-levels-").FullName, "levels.json");
        File.WriteAllBytes(path, [.. bytes[..at], 0xE9, .. bytes[at..]]);
        Assert.Equal(BrokenLine, bytes.AsSpan(0, at).Count((byte)'\n') + 1);
        return path;
    });

    private const int BrokenLine = 5;

    private static string[] WithBrokenLevels(string[] args) => [.. args.Select(a => a == "BROKEN" ? BrokenLevels.Value : a)];
}
