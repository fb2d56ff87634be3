namespace PrimevalHunt.Desktop;

/// <summary>Makes a window that was asked for larger than the screen fit on it, its shape kept.</summary>
internal static class WindowFit
{
    /// <summary>
    /// The window to open for <paramref name="width"/> × <paramref name="height"/> when <paramref name="room"/> is free on
    /// the screen: the size asked for if it fits, otherwise that size scaled down evenly until it does, never below
    /// <paramref name="smallest"/>.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, (int Width, int Height) room, (int Width, int Height) smallest)
    {
        if (room.Width <= 0 || room.Height <= 0 || width <= room.Width && height <= room.Height) return (width, height);
        var scale = Math.Min(room.Width / (double)width, room.Height / (double)height);
        // A hair over the exact quotient keeps 1920 × 1080 into 1024 wide at 1024, not 1023.
        var fitWidth = (int)Math.Floor(width * scale + 1e-6);
        var fitHeight = (int)Math.Floor(height * scale + 1e-6);
        return (Math.Max(fitWidth, smallest.Width), Math.Max(fitHeight, smallest.Height));
    }
}
