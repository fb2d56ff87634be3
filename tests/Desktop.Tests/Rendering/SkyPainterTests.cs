/*
 * Pins what SkyPainter.Shade returns for one fixed sky at elevations in radians, from -π/2
 * straight down, through 0 at the horizon, to π/2 straight up.
 */
using PrimevalHunt.Engine;

namespace PrimevalHunt.Desktop.Tests.Rendering;

public class SkyPainterTests
{
    private static readonly SkyMaterial Sky = new() { Zenith = new Color(20, 60, 200), Horizon = new Color(200, 210, 230), Ground = new Color(90, 100, 80) };

    [Fact]
    public void The_horizon_has_the_fog_colour_so_distant_land_melts_into_the_sky()
    {
        Assert.Equal(Sky.Horizon, SkyPainter.Shade(Sky, 0));
        // An angle just under 0 checks the lower side of the horizon too, so a jump to Ground
        // there would fail.
        Assert.Equal(Sky.FogColor, SkyPainter.Shade(Sky, -1e-6f));
    }

    [Fact]
    public void The_sky_darkens_toward_the_zenith_and_the_ground_colour_below()
    {
        Assert.Equal(Sky.Zenith, SkyPainter.Shade(Sky, MathF.PI / 2));
        var low = SkyPainter.Shade(Sky, 0.2f);
        var high = SkyPainter.Shade(Sky, 0.8f);
        Assert.True(low.R > high.R && high.R > Sky.Zenith.R);
        Assert.Equal(Sky.Ground, SkyPainter.Shade(Sky, -MathF.PI / 2));
    }
}
