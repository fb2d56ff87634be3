/*
 * Turns the command-line arguments into a LaunchParse that holds options, a one-line error or a
 * help request. Parse walks the arguments from left to right, looks each name up in the Known
 * table, finds its value and hands both to Apply, which checks the value and replaces the
 * immutable options record with an updated copy. The first error ends the walk, so partly filled
 * options never reach the caller. The same table yields the help text, built once when the class
 * is initialised.
 */
using System.Globalization;
using System.Security;
using PrimevalHunt.Engine;
using PrimevalHunt.Progress;
using PrimevalHunt.Kits.Ads.Simulation;

namespace PrimevalHunt.Desktop;

/// <summary>Reads the program's command line into <see cref="LaunchOptions"/>.</summary>
public static class LaunchParser
{
    internal const int MinWidth = 320, MaxWidth = 7680;
    internal const int MinHeight = 240, MaxHeight = 4320;
    /// <summary>
    /// Levels are counted from 1 here, as players count them; LevelStart subtracts 1 to get the
    /// stored index.
    /// </summary>
    private const int MinLevel = 1, MaxLevel = OpenLevels.Count;
    private const int MinFrames = 1, MaxFrames = 1_000_000;

    // One table drives both the parser and the help text, so an option cannot be accepted yet left undocumented.
    private static readonly (string Name, string? Value, string Help)[] Known =
    [
        ("--data-dir", "DIR", "folder holding the game's data"),
        ("--fullscreen", null, "start in fullscreen"),
        ("--width", "N", $"window width in pixels, {MinWidth} to {MaxWidth} (default 1280)"),
        ("--height", "N", $"window height in pixels, {MinHeight} to {MaxHeight} (default 720)"),
        ("--scene", "NAME", "start directly in the named scene (development)"),
        ("--level", "N", $"start at level N, {MinLevel} to {MaxLevel}"),
        ("--ads", "PROFILE", $"ad profile: {string.Join(", ", AdProfiles.Names)} (default {AdProfiles.Names[0]})"),
        ("--screenshot", "FILE", "write a .png after the last frame, then exit; needs --frames"),
        ("--frames", "N", $"run N frames ({MinFrames} to {MaxFrames}), then exit"),
        ("--verbose", null, "print every log line, not only warnings and errors"),
        ("--help", null, "show this help and exit (also -h)"),
    ];

    /// <summary>
    /// Must stay below Known: static initialisers run in textual order, and BuildUsage would find
    /// the table still null if this came first.
    /// </summary>
    public static string Usage { get; } = BuildUsage();

    /// <summary>
    /// A null list counts as an empty one and yields the defaults.
    /// </summary>
    public static LaunchParse Parse(IReadOnlyList<string> args)
    {
        args ??= [];

        // Help wins over everything else, so a player who got one option wrong can still find out the right one.
        if (args.Any(arg => arg is "--help" or "-h"))
            return new LaunchParse(null, null, true);

        var options = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is null)
                return Fail($"argument {i + 1} is missing (null)");
            // Turns away empty text, a lone "-" and stray words; "-x" passes and fails below as an
            // unknown option.
            if (arg.Length < 2 || arg[0] != '-')
                return Fail($"unexpected argument {LogText.Quote(arg)} (see --help)");

            // Only the first '=' splits, so "--data-dir=a=b" gives the value "a=b".
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            var name = equals < 0 ? arg : arg[..equals];
            // A bare -h has already returned above, so only a form such as "-h=1" gets here.
            if (name is "-h")
                return Fail("-h takes no value");
            var option = Array.FindIndex(Known, known => known.Name == name);
            if (option < 0)
                return Fail($"unknown option {LogText.Quote(name)} (see --help)");
            // The name is stored without its value, so "--width=800 --width 900" is refused rather
            // than letting the last one win.
            if (!seen.Add(name))
                return Fail($"{name} given twice");

            string? value = null;
            if (Known[option].Value is null)
            {
                if (equals >= 0)
                    return Fail($"{name} takes no value");
            }
            else
            {
                // The next argument is taken unless it starts with "--": "--scene --verbose"
                // reports a missing value, while "--level -5" takes "-5" and fails on the range. A
                // value that does start with "--" has to follow '='. Taking it advances i, so the
                // loop doesn't read it again as an option.
                if (equals >= 0)
                    value = arg[(equals + 1)..];
                else if (i + 1 < args.Count && args[i + 1] is { } next && !next.StartsWith("--", StringComparison.Ordinal))
                    value = args[++i];
                if (string.IsNullOrWhiteSpace(value))
                    return Fail($"{name} needs a value");
            }

            var error = Apply(name, value ?? "", ref options);
            if (error is not null)
                return Fail(error);
        }

        // A screenshot is taken after the last frame, so without a frame count there is no moment to take it.
        if (options.ScreenshotPath is not null && options.Frames is null)
            return Fail("--screenshot needs --frames N");

        return new LaunchParse(options, null, false);
    }

    /// <summary>
    /// Returns null on success. A name without a case also falls through to null, so an option
    /// added to Known needs a case here or it is accepted and does nothing.
    /// </summary>
    private static string? Apply(string name, string value, ref LaunchOptions options)
    {
        string? error = null;
        switch (name)
        {
            case "--data-dir":
                if (FullPath(value) is { } dir)
                    options = options with { DataDir = dir };
                else
                    error = $"--data-dir is not a usable path: {LogText.Quote(value)}";
                break;
            case "--fullscreen":
                options = options with { Fullscreen = true };
                break;
            case "--verbose":
                options = options with { Verbose = true };
                break;
            case "--width":
                // The number is stored even when it was refused; that does no harm, because Parse
                // drops the options once an error comes back.
                error = Number(name, value, MinWidth, MaxWidth, "a whole number", out var width);
                options = options with { Width = width };
                break;
            case "--height":
                error = Number(name, value, MinHeight, MaxHeight, "a whole number", out var height);
                options = options with { Height = height };
                break;
            case "--scene":
                options = options with { Scene = value };
                break;
            case "--level":
                error = Number(name, value, MinLevel, MaxLevel, "a level number", out var level);
                options = options with { Level = level };
                break;
            case "--ads":
                if (AdProfiles.TryParse(value, out var profile))
                    options = options with { Ads = profile };
                else
                    error = $"--ads must be one of {string.Join(", ", AdProfiles.Names)}, not {LogText.Quote(value)}";
                break;
            case "--screenshot":
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    error = $"--screenshot must name a .png file, not {LogText.Quote(value)}";
                else if (FullPath(value) is { } shot)
                    options = options with { ScreenshotPath = shot };
                else
                    error = $"--screenshot is not a usable path: {LogText.Quote(value)}";
                break;
            case "--frames":
                error = Number(name, value, MinFrames, MaxFrames, "a whole number", out var frames);
                options = options with { Frames = frames };
                break;
        }
        return error;
    }

    /// <summary>
    /// Text that doesn't parse, a value too large for an int ("99999999999") and one out of range
    /// all get the same message.
    /// </summary>
    private static string? Number(string name, string value, int min, int max, string kind, out int number)
    {
        // Invariant and sign-only: "1,280" or "8e2" is more likely a typo than a wish.
        if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number)
            && number >= min && number <= max)
            return null;
        return $"{name} must be {kind} from {min} to {max}, not {LogText.Quote(value)}";
    }

    /// <summary>
    /// Resolves a relative path against the current directory at parse time; whether anything
    /// exists there isn't checked.
    /// </summary>
    private static string? FullPath(string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException or SecurityException)
        {
            return null;
        }
    }

    private static LaunchParse Fail(string error) => new(null, error, false);

    private static string BuildUsage()
    {
        var lines = new List<string> { "Usage: PrimevalHunt.Desktop [options]", "", "Options:" };
        foreach (var (name, value, help) in Known)
        {
            // Pads the left column to 20 characters; the longest entry, "--screenshot FILE", takes
            // 17. A longer one wouldn't be cut but would push its help text out of line.
            var left = value is null ? name : $"{name} {value}";
            lines.Add($"  {left,-20} {help}");
        }
        lines.Add("");
        lines.Add("Values may also follow '=', as in --width=1920.");
        return string.Join(Environment.NewLine, lines);
    }
}
