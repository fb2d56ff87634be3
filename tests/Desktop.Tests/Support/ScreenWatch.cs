using System.Globalization;

namespace PrimevalHunt.Desktop.Tests.Support;

/// <summary>
/// Watches a display for the screen a step of a test expects, capturing it over and over until it shows. Every
/// screen that came is saved as NN-name.png in the folder PH_WINDOW_SHOTS names, if it names one, so a person can
/// look through a run; a screen that never came is saved beside the test's data as NN-name-last.png.
/// </summary>
public sealed class ScreenWatch(string display, string failureFolder)
{
    public const string ShotsVariable = "PH_WINDOW_SHOTS";

    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(100);

    private readonly string? _shots = Environment.GetEnvironmentVariable(ShotsVariable) is { Length: > 0 } folder ? folder : null;
    private int _count;

    /// <summary>
    /// Captures the screen until <paramref name="looks"/> holds and returns that capture; fails, naming the screen,
    /// when <paramref name="timeout"/> passes or <paramref name="program"/> ends first.
    /// </summary>
    public PngImage WaitFor(string name, Func<PngImage, bool> looks, TimeSpan timeout, RunningProgram program)
    {
        ArgumentNullException.ThrowIfNull(looks);
        ArgumentNullException.ThrowIfNull(program);
        var number = (++_count).ToString("00", CultureInfo.InvariantCulture);
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            var shot = ScreenCapture.Grab(display);
            if (looks(shot))
            {
                if (_shots is not null) Save(shot, _shots, $"{number}-{name}.png");
                return shot;
            }
            var ended = program.HasExited;
            if (ended || DateTime.UtcNow >= deadline)
            {
                var path = Save(shot, _shots ?? failureFolder, $"{number}-{name}-last.png");
                var why = ended ? "the program ended first" : $"not within {timeout.TotalSeconds:0} s";
                Assert.Fail($"The screen never showed {name} ({why}); the last capture is {path}.\n--- stderr ---\n{program.StdErr}");
            }
            Thread.Sleep(PollInterval);
        }
    }

    private static string Save(PngImage shot, string folder, string file)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, file);
        shot.Save(path);
        return path;
    }
}
