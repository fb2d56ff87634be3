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

    // A server of its own: the test sets a property on the root window, which it must not do to someone's desktop.
    [DisplayFact(NeedsXvfb = true, NeedsTool = "xprop")]
    public void Where_a_window_manager_publishes_a_work_area_the_window_fits_in_it_with_room_for_its_frame()
    {
        using var display = VirtualDisplay.TryStart(out var reason) ?? throw new InvalidOperationException(reason);
        var xprop = ExecutableLookup.Find("xprop")!;
        // The server forgets a property once its last client leaves; one stays connected while the test runs.
        using var holder = ProgramRun.Start(xprop, ["-root", "-spy"], display.ClientEnvironment);
        // A panel along the top, the rest of a 1280 × 720 screen free but for a strip on the right.
        var set = ProgramRun.Run(xprop, ["-root", "-f", "_NET_WORKAREA", "32cccc", "-set", "_NET_WORKAREA", "0, 24, 1000, 600"], display.ClientEnvironment);
        Assert.True(set.ExitCode == 0, set.ToString());
        var shot = Path.Combine(_data, "managed.png");

        var run = Probe.Run(display.ClientEnvironment, "--scene", "Picture", "--frames", "3", "--screenshot", shot, "--data-dir", _data);

        Assert.True(run.ExitCode == 0 && !run.TimedOut, run.ToString());
        // 1280 × 720 evenly into 1000 × 600 less a title bar and borders.
        var png = PngImage.Load(shot);
        Assert.Equal((981, 552), (png.Width, png.Height));
        Assert.Contains("the window is 981×552, not the 1280×720 asked for, so that it fits on the screen (1000×600 free)", run.StdErr, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_data, recursive: true);
}
