namespace PrimevalHunt.Desktop.Tests.Platform;

public sealed class WindowFitTests
{
    [Theory]
    [InlineData(1920, 1080, 1280, 720, 1280, 720)]
    [InlineData(1920, 1080, 1024, 600, 1024, 576)]
    [InlineData(1000, 800, 1024, 600, 750, 600)]
    [InlineData(3840, 1080, 1912, 1005, 1912, 537)]
    [InlineData(800, 600, 1024, 600, 800, 600)]
    [InlineData(1280, 720, 1280, 720, 1280, 720)]
    // Never below the smallest window, even on a screen smaller still.
    [InlineData(640, 480, 300, 200, 320, 240)]
    [InlineData(7680, 240, 1280, 720, 1280, 240)]
    // A screen whose size could not be read leaves the size as asked.
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    public void A_window_larger_than_the_room_shrinks_evenly_to_fit_and_one_that_fits_stays(
        int width, int height, int roomWidth, int roomHeight, int fitWidth, int fitHeight) =>
        Assert.Equal((fitWidth, fitHeight), WindowFit.Fit(width, height, (roomWidth, roomHeight), (320, 240)));
}
