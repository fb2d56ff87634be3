using PrimevalHunt.Desktop.Tests.Support;

namespace PrimevalHunt.Desktop.Tests.Window;

/// <summary>A window asked for larger than the screen is made to fit it, and the screenshot is what the window holds.</summary>
public sealed class WindowSizeTests : IDisposable
{
    private readonly string _data = Probe.DataDir();

    [DisplayFact(NeedsXvfb = true)]
    public void On_a_1024_by_600_screen_a_1920_by_1080_window_is_made_1024_by_576_and_says_so()
    {
        using var display = VirtualDisplay.TryStart(out var reason, 1024, 600) ?? throw new InvalidOperationException(reason);
        var shot = Path.Combine(_data, "fit.png");

        var run = Probe.Run(display.ClientEnvironment, "--scene", "Picture", "--width", "1920", "--height", "1080",
            "--frames", "3", "--screenshot", shot, "--data-dir", _data);

        Assert.True(run.ExitCode == 0 && !run.TimedOut, run.ToString());
        var png = PngImage.Load(shot);
        Assert.Equal((1024, 576), (png.Width, png.Height));
        // The picture is the window's own: the scene's sky at the top and its ground at the bottom, nothing cut off.
        var sky = png.MeanColor(450, 10, 120, 20);
        var ground = png.MeanColor(800, 540, 100, 30);
        Assert.True(sky.B > sky.R + 60 && ground.G > ground.R + 40, $"sky {sky} above, ground {ground} below");
        var line = Assert.Single(run.StdErr.Split('\n'), l => l.Contains("1024×576", StringComparison.Ordinal));
        Assert.Contains("1920×1080", line, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_data, recursive: true);
}
