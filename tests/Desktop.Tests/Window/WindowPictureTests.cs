using PrimevalHunt.Desktop.Tests.Support;
using PrimevalHunt.DesktopProbe;

namespace PrimevalHunt.Desktop.Tests.Window;

/// <summary>The real window draws a known scene: sky above, ground below, a box to the right, a rounded panel with text.</summary>
public sealed class WindowPictureTests : IDisposable
{
    private readonly string _data = Probe.DataDir();

    [DisplayFact]
    public void Ground_shows_where_an_object_stood_in_earlier_frames()
    {
        using var display = VirtualDisplay.Open();
        var shot = Path.Combine(_data, "vanish.png");
        var run = Probe.Run(display.ClientEnvironment, "--scene", "Vanish", "--frames", "10", "--screenshot", shot, "--data-dir", _data);
        Assert.True(run.ExitCode == 0 && !run.TimedOut, run.ToString());
        // The box stood here for the first frames: a depth buffer kept from then would stop the ground drawing.
        var where = PngImage.Load(shot).MeanColor(400, 380, 480, 100);
        Assert.True(where.G > where.R + 40 && where.G > where.B + 40, $"the ground should show where the box was, found {where}");
    }

    // Nothing can be made under /proc, root or not, as on a read-only mount.
    [DisplayTheory]
    [InlineData("inside a file")]
    [InlineData("in a folder that cannot be made")]
    [InlineData("over a folder")]
    public void A_screenshot_that_cannot_be_written_is_one_line_naming_the_path_and_exit_code_1(string where)
    {
        var shot = where switch
        {
            "inside a file" => Path.Combine(_data, "a file", "shot.png"),
            "in a folder that cannot be made" => $"/proc/primeval-hunt-{Guid.NewGuid():N}/shot.png",
            _ => Path.Combine(_data, "shot.png"),
        };
        if (where == "inside a file") File.WriteAllText(Path.Combine(_data, "a file"), "not a folder");
        if (where == "over a folder") Directory.CreateDirectory(shot);
        using var display = VirtualDisplay.Open();

        var run = Probe.Run(display.ClientEnvironment, "--scene", "Picture", "--frames", "2", "--screenshot", shot, "--data-dir", _data);

        Assert.True(run.ExitCode == 1 && !run.TimedOut, run.ToString());
        var line = Assert.Single(run.StdErr.Split('\n'), l => l.Contains("screenshot", StringComparison.Ordinal));
        Assert.Contains($"'{shot}': ", line, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled", run.StdErr, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void The_screenshot_shows_sky_ground_box_panel_and_text()
    {
        using var display = VirtualDisplay.Open();
        var shot = Path.Combine(_data, "shots", "picture.png");
        var run = Probe.Run(display.ClientEnvironment, "--scene", "Picture", "--frames", "3", "--screenshot", shot, "--data-dir", _data);
        Assert.True(run.ExitCode == 0 && !run.TimedOut, run.ToString());
        var png = PngImage.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        var high = png.MeanColor(600, 20, 80, 40);
        var low = png.MeanColor(600, 300, 80, 40);
        Assert.True(high.B > high.R + 60, $"sky should be blue at the top, was {high}");
        Assert.True(low.R > high.R + 30, $"sky should pale toward the horizon, was {low} below {high}");

        var ground = png.MeanColor(1000, 600, 120, 60);
        Assert.True(ground.G > ground.R + 40 && ground.G > ground.B + 40, $"ground should be green, was {ground}");

        // The box stands at +X, which must be right of the centre.
        var box = png.MeanColor(840, 415, 40, 40);
        Assert.True(box.R > box.G + 60 && box.R > box.B + 60, $"the red box should be right of centre, found {box}");
        var mirrored = png.MeanColor(400, 415, 40, 40);
        Assert.False(mirrored.R > mirrored.G + 60, "the box is drawn mirrored");

        var panel = png.MeanColor(30, 660, 40, 30);
        Assert.InRange(panel.R, ProbeScenes.Panel.R - 25, ProbeScenes.Panel.R + 10);
        Assert.InRange(panel.G, ProbeScenes.Panel.G - 25, ProbeScenes.Panel.G + 10);
        // Rounded: the very corner pixel of the panel shows the ground behind it.
        var corner = png.GetPixel(21, 581);
        Assert.True(corner.G > corner.R, $"the panel's corner should be rounded off, found {corner}");

        // The label: dark glyph pixels inside the panel, in several shades from anti-aliasing.
        Assert.True(png.MeanBrightness(60, 600, 220, 80) < png.MeanBrightness(25, 585, 30, 15) - 20, "no text drawn on the panel");
        Assert.True(png.DistinctColors(60, 600, 220, 80) > 10, "the text should be smooth, not a flat block");

        // The sprite: its top-left cell and the cell beside it, 8 window pixels each.
        AssertNear(ProbeScenes.CheckerA, png.GetPixel(1136, 24));
        AssertNear(ProbeScenes.CheckerB, png.GetPixel(1144, 24));
        AssertNear(ProbeScenes.CheckerA, png.GetPixel(1144, 32));
    }

    private static void AssertNear(Engine.Color expected, (byte R, byte G, byte B, byte A) actual) =>
        Assert.True(Math.Abs(expected.R - actual.R) < 30 && Math.Abs(expected.G - actual.G) < 30 && Math.Abs(expected.B - actual.B) < 30,
            $"expected about {expected}, found {actual}");

    public void Dispose() => Directory.Delete(_data, true);
}
