/*
 * Checks the test helpers themselves: PNG decoding and region measures, running child programs,
 * and the virtual display with its simulated input. The picture tests build files in memory with
 * PngWriter, or take them from libpng fixtures, and compare what PngImage reads with the samples
 * that went in. The process tests run real shell commands through ProgramRun and look at exit
 * codes, output and leftover processes. The display tests start Xvfb servers of their own and
 * question them with client programs, so they carry attributes naming the tools they need.
 */
using System.IO.Compression;

namespace PrimevalHunt.Desktop.Tests.Support;

public class SupportTests
{
    // Written by libpng with rows filtered Paeth, Sub, Up, Average, None, Paeth, Average, Up, Sub, Average and
    // the image data split over many IDAT chunks; pixels follow FixtureSample.
    private const string LibpngRgb =
        "iVBORw0KGgoAAAANSUhEUgAAAAcAAAAKCAIAAAD3rtNaAAAAGElEQVQImQHcACP/BAAHyCULBSUhBSU3BSVNBSW1ej+SAAAAGElEQVRjBSV5BQFlQssyCyIyISIyNyIyTSIyYyKJz+xIAAAAGElEQVQyeSICZTsDcjtafzuxjDsImTtfpju2szv4dyYoAAAAGElEQVQNA8p6al8jT2YuGGw5YPNEKXlPcYDaugBeelAyAAAAGElEQVSU89Tt/qlGH36fVlP4oyhRBv2qf9IEZTvxZUOvAAAAGElEQVQDZgsIfzsNZjcS8jsXpjscZjvaA+JSb3NGOZBMAAAAGElEQVQjLnkuTYA57YZEDA1PLJNaywJlOwNyO3wn069yAAAAGElEQVR/O/WMO26ZO+emO2CzO9kBKN/gjQtFjSFgYvXXAAAAGElEQVRFjTdFjU1FjWNFjXlFA3mrc4ajkY0uCJOgpe6QAAAAD0lEQVQ5/ppE9aBPa6daYmqgT7wSs1anAAAAAElFTkSuQmCC";

    /// <summary>
    /// Follows FixtureSample like the RGB fixture, with channel 3 as the alpha. The formula and
    /// both strings belong together: changing one alone fails the libpng test.
    /// </summary>
    private const string LibpngRgba =
        "iVBORw0KGgoAAAANSUhEUgAAAAcAAAAKCAYAAAB4zEQNAAAAGElEQVQYlQEiAd3+BAAHyP8lCwXtJSEF7SU3Be1OQ8ROAAAAGElEQVQlTQXtJWMF7SV5Be0BZULL6DILIvAyISLJgVu1AAAAGElEQVTwMjci8DJNIvAyYyLwMnki8AJlOwPpcjvUZyyIAAAAGElEQVRa7H87se+MOwjymTtf9aY7tvizOw37A8oaoGbWAAAAGElEQVR6alJfI0/xZi4Y82w5YPTzRCn2eU9x94C0SxSuAAAAGElEQVTauvkAlPPUo+3+qZxGH36Vn1ZTjvijKIcyFnshAAAAGElEQVRRBv2Aqn/SeQRlOwPpZgsI/H87DfxmNxJ60x+hAAAAGElEQVT88jsX/KY7HPxmO9r8A+JSby9zIy72eS4dwAG3AAAAGElEQVRN94A57fmGRAz6DU8s/JNay/0CZTsD6XLL6otYAAAAGElEQVQ7fOx/O/XvjDtu8pk75/WmO2D4szvZ+wHREZMNAAAAGElEQVQo3+BHjQtFBY0hRQWNN0UFjU1FBY1jRQWiJGBjAAAAGElEQVSNeUUFA3mrcw2Go5H6jS4I/JM5/v2aRPXWRYtZAAAADUlEQVT/oE9rAKdaYgLJQ4U+jYUiBwAAAABJRU5ErkJggg==";

    /// <summary>
    /// An upper bound for waits that should end by themselves, so a slow machine does not fail a
    /// test. Tests that expect a timeout pass short limits of their own.
    /// </summary>
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Gives one sample of the libpng fixtures. Pixel (1, 2), for example, has red (37 + 202 + 26)
    /// % 256 = 9, green 136, blue 327 % 256 = 71 and alpha 196. The mask in the last arm would keep
    /// even a negative sum within a byte, where % would leave it negative.
    /// </summary>
    private static int FixtureSample(int x, int y, int channel) => channel switch
    {
        0 => ((x * 37) + (y * 101) + (x * y * 13)) % 256,
        1 => ((x * x * 11) + (y * 59) + 7) % 256,
        2 => ((x * y * y * 29) + (x * 5) + (y * 3) + 200) % 256,
        _ => (255 - (x * 19) - (y * 23) + (x * y * 3)) & 255,
    };

    // Mostly multiples of 50, so neighbouring samples often meet the Paeth predictor's ties; some full noise besides.
    private static byte[] MixedPixels(int width, int height, int channels, int seed)
    {
        // A fixed seed gives the same pixels on each run, so a failing case can be repeated.
        var random = new Random(seed);
        var pixels = new byte[width * height * channels];
        // About one sample in four is an arbitrary byte. The rest are 0, 50 and so on up to 5 * 50
        // = 250, which still fits a byte.
        for (var i = 0; i < pixels.Length; i++) pixels[i] = random.Next(4) == 0 ? (byte)random.Next(256) : (byte)(random.Next(6) * 50);
        return pixels;
    }

    /// <summary>
    /// Asks expected for each sample by x, y and channel. With three channels it never asks for
    /// channel 3 but demands an alpha of 255; a callback indexing an RGB array would otherwise read
    /// into the next pixel, or past the end at the last one.
    /// </summary>
    private static void AssertPixels(PngImage image, int width, int height, int channels, Func<int, int, int, int> expected)
    {
        // The size comes first, so a wrongly sized image fails here and not on a pixel lookup
        // outside it.
        Assert.Equal((width, height), (image.Width, image.Height));
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var alpha = channels == 4 ? expected(x, y, 3) : 255;
                var want = ((byte)expected(x, y, 0), (byte)expected(x, y, 1), (byte)expected(x, y, 2), (byte)alpha);
                Assert.True(want == image.GetPixel(x, y), $"pixel ({x}, {y}) is {image.GetPixel(x, y)}, expected {want}");
            }
        }
    }

    private static byte[] Deflate(byte[] data)
    {
        using var output = new MemoryStream();
        // The stream must be disposed before the bytes are taken, since closing it writes the last
        // compressed block and the checksum. ToArray still works on the MemoryStream that this
        // closes too.
        using (var zlib = new ZLibStream(output, CompressionLevel.Fastest)) zlib.Write(data);
        return output.ToArray();
    }

    /// <summary>
    /// Filters 0 to 4 are None, Sub, Up, Average and Paeth. Each runs with 3 and 4 bytes per pixel
    /// because Sub, Average and Paeth look back by one whole pixel.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 1)]
    [InlineData(false, 2)]
    [InlineData(false, 3)]
    [InlineData(false, 4)]
    [InlineData(true, 0)]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    [InlineData(true, 3)]
    [InlineData(true, 4)]
    public void Every_row_filter_decodes_in_both_colour_types(bool alpha, byte filter)
    {
        const int width = 9, height = 7;
        var channels = alpha ? 4 : 3;
        var pixels = MixedPixels(width, height, channels, seed: filter);
        var file = PngWriter.Encode(width, height, alpha, pixels, _ => filter, idatChunkSize: 13);

        var image = PngImage.Decode(file);

        // Samples lie row by row without padding: in RGB, green at (2, 1) is index ((1 * 9) + 2) *
        // 3 + 1 = 34.
        AssertPixels(image, width, height, channels, (x, y, c) => pixels[(((y * width) + x) * channels) + c]);
    }

    [Theory]
    [InlineData(LibpngRgb, 3)]
    [InlineData(LibpngRgba, 4)]
    public void Files_written_by_libpng_decode_to_their_pixels(string base64, int channels)
    {
        // The GUID keeps runs that overlap from sharing a file. Going through the disk exercises
        // Load, where the filter tests call Decode on bytes.
        var path = Path.Combine(Path.GetTempPath(), $"support-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(path, Convert.FromBase64String(base64));
        try
        {
            AssertPixels(PngImage.Load(path), 7, 10, channels, FixtureSample);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Each case departs from a readable header in one field only, and the message must name that
    /// field, so a refusal for some other reason does not pass.
    /// </summary>
    [Theory]
    [InlineData(16, 6, 0, "bit depth 16")]
    [InlineData(8, 3, 0, "colour type 3")]
    [InlineData(8, 0, 0, "colour type 0")]
    [InlineData(8, 4, 0, "colour type 4")]
    [InlineData(8, 2, 1, "Interlaced")]
    public void Kinds_of_png_it_cannot_read_are_refused_by_name(byte bitDepth, byte colorType, byte interlace, string named)
    {
        // The 64 bytes are more than any of these 2 by 2 pictures needs (16-bit RGBA takes 2 * (1
        // + 16) = 34), so missing data cannot be the cause of the refusal.
        var file = PngWriter.Build([("IHDR", PngWriter.Header(2, 2, bitDepth, colorType, interlace)), ("IDAT", Deflate(new byte[64])), ("IEND", [])]);

        var refusal = Assert.Throws<NotSupportedException>(() => PngImage.Decode(file));
        Assert.Contains(named, refusal.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("signature")]
    [InlineData("crc")]
    [InlineData("no IEND")]
    [InlineData("too few rows")]
    [InlineData("filter 5")]
    [InlineData("IDAT before IHDR")]
    public void Damaged_files_are_refused(string damage)
    {
        var good = PngWriter.Encode(4, 4, alpha: false, MixedPixels(4, 4, 3, 1), _ => 1);
        // The offsets follow the PNG layout: 8 signature bytes, 25 for the IHDR chunk and 8 for
        // the IDAT length and type put the first data byte at 41, and an empty IEND chunk takes
        // 12. An RGB row of 4 pixels is 1 filter byte plus 12 samples, so 13 * 4 bytes fill four
        // rows where the "too few rows" header promises five.
        var file = damage switch
        {
            "signature" => [.. good[..7], (byte)0, .. good[8..]],
            // The first IDAT's data starts after the signature, the IHDR chunk and the IDAT length and type.
            "crc" => [.. good[..41], (byte)~good[41], .. good[42..]],
            "no IEND" => good[..^12],
            "too few rows" => PngWriter.Build([("IHDR", PngWriter.Header(4, 5, 8, 2)), ("IDAT", Deflate(new byte[13 * 4])), ("IEND", [])]),
            "filter 5" => PngWriter.Encode(4, 4, alpha: false, MixedPixels(4, 4, 3, 1), y => y == 2 ? (byte)5 : (byte)0),
            "IDAT before IHDR" => PngWriter.Build([("IDAT", Deflate(new byte[13 * 4])), ("IHDR", PngWriter.Header(4, 4, 8, 2)), ("IEND", [])]),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };

        // Assert.Throws wants this exact exception type, which keeps damage apart from the
        // NotSupportedException for intact but unsupported kinds.
        Assert.Throws<InvalidDataException>(() => PngImage.Decode(file));
    }

    // Left half flat (10, 20, 60) with varying alpha, right half a black and white checkerboard.
    private static PngImage PanelAndChecks()
    {
        const int width = 8, height = 4;
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                // Alpha runs 0, 60, 120, 180 over the flat columns, so a measure that took alpha
                // into account would show it. In the right half, pixels with an even x + y are
                // white, (4, 0) among them.
                byte[] rgba = x < 4 ? [10, 20, 60, (byte)(x * 60)] : (x + y) % 2 == 0 ? [255, 255, 255, 255] : [0, 0, 0, 255];
                rgba.CopyTo(pixels, i);
            }
        }
        return PngImage.Decode(PngWriter.Encode(width, height, alpha: true, pixels, _ => 0));
    }

    [Fact]
    public void Region_measures_see_exactly_the_pixels_inside_the_region()
    {
        var image = PanelAndChecks();

        Assert.Equal((10.0, 20.0, 60.0), image.MeanColor(0, 0, 4, 4));
        // Brightness is the plain mean of the three channels, (10 + 20 + 60) / 3 = 30, not a
        // weighted one.
        Assert.Equal(30.0, image.MeanBrightness(0, 0, 4, 4));
        Assert.Equal(127.5, image.MeanBrightness(4, 0, 4, 4));
        // This region straddles the halves, with one flat and one white pixel: (10 + 255) / 2 =
        // 132.5, and likewise for the other channels.
        Assert.Equal((132.5, 137.5, 157.5), image.MeanColor(3, 0, 2, 1));
        Assert.Equal(255.0, image.MeanBrightness(4, 2, 1, 1));
        // Four different alphas still count as one colour.
        Assert.Equal(1, image.DistinctColors(0, 0, 4, 4));
        Assert.Equal(2, image.DistinctColors(4, 0, 4, 4));
        Assert.Equal(3, image.DistinctColors(0, 0, 8, 4));
        Assert.Equal(1, image.DistinctColors(5, 0, 1, 4 - 3));
    }

    /// <summary>
    /// The image is 8 by 4. The cases start before it, reach one pixel past its right or bottom
    /// edge (7 + 2 = 9), or have no width or height.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 1, 1)]
    [InlineData(0, -1, 1, 1)]
    [InlineData(0, 0, 9, 1)]
    [InlineData(0, 0, 1, 5)]
    [InlineData(7, 3, 2, 1)]
    [InlineData(7, 3, 1, 2)]
    [InlineData(0, 0, 0, 1)]
    [InlineData(0, 0, 1, 0)]
    public void Regions_not_wholly_inside_the_image_are_refused(int x, int y, int w, int h)
    {
        var image = PanelAndChecks();

        Assert.Throws<ArgumentOutOfRangeException>(() => image.MeanColor(x, y, w, h));
        Assert.Throws<ArgumentOutOfRangeException>(() => image.DistinctColors(x, y, w, h));
    }

    [Fact]
    public void A_half_written_file_is_waited_for_and_read_once_complete()
    {
        var file = PngWriter.Encode(3, 2, alpha: false, MixedPixels(3, 2, 3, 7), _ => 4);
        var path = Path.Combine(Path.GetTempPath(), $"support-{Guid.NewGuid():N}.png");
        try
        {
            // Cuts off the 12-byte IEND chunk and the last 8 bytes of the chunk before it, as if
            // the writer had stopped midway.
            File.WriteAllBytes(path, file[..^20]);
            Assert.Throws<TimeoutException>(() => PngImage.LoadWhenComplete(path, TimeSpan.FromMilliseconds(300)));

            File.WriteAllBytes(path, file);
            Assert.Equal((3, 2), (PngImage.LoadWhenComplete(path, Generous).Width, PngImage.LoadWhenComplete(path, Generous).Height));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_program_s_exit_code_and_both_outputs_are_captured()
    {
        var result = ProgramRun.Run("/bin/sh", ["-c", "printf out; printf err >&2; exit 3"], timeout: Generous);

        Assert.Equal(new ProgramResult(3, "out", "err", TimedOut: false), result);
    }

    [Fact]
    public void Extra_environment_is_set_and_null_entries_are_removed()
    {
        // Without a PATH in the test's own environment, its absence from the child would prove
        // nothing.
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PATH")));

        var result = ProgramRun.Run(
            "/usr/bin/env",
            environment: new Dictionary<string, string?> { ["SUPPORT_ADDED"] = "yes", ["PATH"] = null },
            timeout: Generous);

        var lines = result.StdOut.Split('\n');
        Assert.Contains("SUPPORT_ADDED=yes", lines);
        // The prefix with its equals sign leaves alone other variables whose names merely contain
        // PATH.
        Assert.DoesNotContain(lines, line => line.StartsWith("PATH=", StringComparison.Ordinal));
    }

    [Fact]
    public void A_program_that_outlives_its_timeout_is_killed_with_its_children()
    {
        // The shell starts sleep in the background, prints its process id and waits, so at the
        // timeout there is a grandchild that killing the shell alone would leave running.
        var result = ProgramRun.Run("/bin/sh", ["-c", "sleep 600 & echo $!; wait"], timeout: TimeSpan.FromSeconds(1));

        Assert.True(result.TimedOut, result.ToString());
        var grandchild = int.Parse(result.StdOut.Trim());
        Assert.True(IsGone(grandchild), $"process {grandchild}, started by the timed-out program, is still running");
    }

    // A killed orphan may linger as a zombie where nothing reaps it; that still counts as gone.
    private static bool IsGone(int pid)
    {
        var deadline = DateTime.UtcNow + Generous;
        while (DateTime.UtcNow < deadline)
        {
            var stat = $"/proc/{pid}/stat";
            try
            {
                if (!File.Exists(stat)) return true;
                // The stat line reads like "123 (sleep) Z 1 ...", and the name in brackets may
                // itself hold spaces or brackets. Taking what follows the last ")" makes the first
                // character the state.
                var state = File.ReadAllText(stat).Split(')')[^1].Trim()[0];
                if (state is 'Z' or 'X') return true;
            }
            catch (IOException)
            {
                // The process can vanish between the existence check and the read, which also
                // means it is gone.
                return true;
            }
            Thread.Sleep(50);
        }
        return false;
    }

    [Fact]
    public void A_started_program_shows_its_output_while_running_and_can_be_killed()
    {
        // With exec, sleep takes over the shell's process, so Pid and Kill concern the program
        // that is really running.
        using var running = ProgramRun.Start("/bin/sh", ["-c", "echo ready; exec sleep 600"]);

        Assert.True(running.Pid > 0);
        Assert.True(running.WaitForOutput("ready", Generous), running.StdErr);
        Assert.False(running.HasExited);
        Assert.Equal("ready\n", running.StdOut);

        running.Kill();

        Assert.True(running.HasExited);
        Assert.False(running.WaitForExit(Generous).TimedOut);
    }

    [Fact]
    public void Waiting_for_output_a_program_ended_without_giving_is_false()
    {
        using var running = ProgramRun.Start("/bin/sh", ["-c", "echo other"]);

        Assert.False(running.WaitForOutput("ready", Generous));
        Assert.Equal("other\n", running.StdOut);
    }

    [Fact]
    public void A_dll_is_run_through_dotnet()
    {
        var result = ProgramRun.Run(ProgramRun.GameDll, ["--help"], timeout: TimeSpan.FromSeconds(120));

        Assert.Equal(0, result.ExitCode);
        Assert.False(string.IsNullOrWhiteSpace(result.StdOut), result.ToString());
    }

    /// <summary>
    /// Asks the server on the given display for its size. The exit code also tells whether the
    /// display can be reached, which the test below uses after disposing one.
    /// </summary>
    private static ProgramResult Geometry(string display) =>
        ProgramRun.Run("xdotool", ["getdisplaygeometry"], new Dictionary<string, string?> { ["DISPLAY"] = display }, Generous);

    [DisplayFact(NeedsXvfb = true, NeedsXdotool = true)]
    public void Virtual_displays_are_separate_1280_by_720_screens_that_end_on_dispose()
    {
        using var first = VirtualDisplay.TryStart(out var whyNotFirst);
        Assert.True(first is not null, whyNotFirst);
        using var second = VirtualDisplay.TryStart(out var whyNotSecond);
        Assert.True(second is not null, whyNotSecond);

        Assert.NotEqual(first.Display, second.Display);
        Assert.Matches("^:[0-9]+$", first.Display);
        Assert.Equal("1280 720", Geometry(first.Display).StdOut.Trim());
        Assert.Equal("1280 720", Geometry(second.Display).StdOut.Trim());

        // The using declaration disposes it again at the end of the test, which does nothing the
        // second time. Display stays readable afterwards.
        first.Dispose();

        Assert.NotEqual(0, Geometry(first.Display).ExitCode);
        Assert.Equal(0, Geometry(second.Display).ExitCode);
    }

    [DisplayFact(NeedsXvfb = true, NeedsXdotool = true)]
    public void Looking_for_a_window_that_never_appears_times_out()
    {
        using var display = VirtualDisplay.TryStart(out var whyNot);
        Assert.True(display is not null, whyNot);

        Assert.Throws<TimeoutException>(() => new XInput(display.Display).FindWindow(TimeSpan.FromSeconds(1)));
    }

    [DisplayFact(NeedsXvfb = true, NeedsXdotool = true, NeedsTool = "xev")]
    public void Clicks_and_keys_reach_the_window_under_the_pointer()
    {
        using var display = VirtualDisplay.TryStart(out var whyNot);
        Assert.True(display is not null, whyNot);
        using var events = ProgramRun.Start("xev", [], display.ClientEnvironment);
        var input = new XInput(display.Display);
        // Waiting for the window comes before any input, since events sent before xev has opened
        // it would be lost.
        var window = input.FindWindow(Generous, "^Event Tester$");

        // The click comes before the key because it leaves the pointer inside the window; no
        // window manager is started here to give it the focus.
        input.Click(window, 20, 30);
        input.TapKey("Escape");

        // xev prints events as they arrive, so the test waits for them. The release follows the
        // press, so once it is printed the ButtonPress checked below is there too.
        Assert.True(events.WaitForOutput("ButtonRelease", Generous), events.StdOut);
        Assert.True(events.WaitForOutput("(keysym 0xff1b, Escape)", Generous), events.StdOut);
        Assert.Contains("ButtonPress", events.StdOut, StringComparison.Ordinal);
        Assert.Contains("KeyRelease", events.StdOut, StringComparison.Ordinal);
    }
}
