using System.Globalization;
using PrimevalHunt.Desktop;
using PrimevalHunt.Levels;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.DesktopProbe;

/// <summary>
/// The real program with the window tests' own scenes instead of the game's; with <c>--soak-minutes N</c> (and
/// optionally <c>--soak-seed S</c>) the game's own scenes, played by a monkey for N minutes of wall time; with
/// <c>--levels-file PATH</c> the game's own scenes, started as the game starts with PATH in place of the level file
/// it carries. Always verbose: every log line reaches the console.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The tests follow the probes' lines, and the scenes' loads, on the console.
        if (!args.Contains("--verbose")) args = [.. args, "--verbose"];
        var rest = new List<string>(args);
        if (TakeText(rest, "--levels-file") is { } levelsFile)
        {
            return DesktopApp.Run([.. rest], () =>
            {
                LevelTables.Parse(File.ReadAllBytes(levelsFile));
                return GameScenes.Create();
            });
        }
        if (Take(rest, "--soak-minutes") is not { } minutes) return DesktopApp.Run(args, ProbeScenes.Create());
        var seed = Take(rest, "--soak-seed") ?? 7;
        var soak = new WindowSoak(minutes, seed);
        var exit = DesktopApp.Run([.. rest], GameScenes.Create(), new DesktopRunHooks { FrameShown = (host, _) => soak.FrameShown(host) });
        soak.Finish();
        return exit != 0 ? exit : soak.Failed ? 3 : 0;
    }

    private static int? Take(List<string> args, string name) =>
        TakeText(args, name) is { } value ? int.Parse(value, CultureInfo.InvariantCulture) : null;

    private static string? TakeText(List<string> args, string name)
    {
        var at = args.IndexOf(name);
        if (at < 0 || at + 1 >= args.Count) return null;
        var value = args[at + 1];
        args.RemoveRange(at, 2);
        return value;
    }
}
