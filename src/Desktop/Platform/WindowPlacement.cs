using PrimevalHunt.Engine;
using Raylib_cs;

namespace PrimevalHunt.Desktop;

/// <summary>Opens the window at the size asked for, or smaller where that would not fit on the screen.</summary>
internal static class WindowPlacement
{
    // A managed window's title bar and borders come on top of its size, and the work area leaves no room for them.
    private const int FrameWidth = 8, FrameHeight = 48;

    public static void Open(LaunchOptions options, string title, ConsoleLog console)
    {
        var smallest = (LaunchParser.MinWidth, LaunchParser.MinHeight);
        var asked = (options.Width, options.Height);
        var size = asked;
        var managed = false;
        var free = (Width: 0, Height: 0);
        using (var screen = X11WorkArea.Read())
        {
            if (screen.Free is { } area)
            {
                managed = area.Managed;
                free = (area.Width, area.Height);
                size = WindowFit.Fit(asked.Width, asked.Height, Room(free, managed), smallest);
            }
            Raylib.InitWindow(size.Width, size.Height, title);
        }

        // One X screen can span several monitors; the window should fit on the one it opened on.
        var monitor = Raylib.GetCurrentMonitor();
        var onMonitor = (Width: Raylib.GetMonitorWidth(monitor), Height: Raylib.GetMonitorHeight(monitor));
        var fitted = WindowFit.Fit(size.Width, size.Height, Room(onMonitor, managed), smallest);
        if (fitted != size && !options.Fullscreen)
        {
            size = fitted;
            free = onMonitor;
            Raylib.SetWindowSize(size.Width, size.Height);
            var corner = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)corner.X + (onMonitor.Width - size.Width) / 2, (int)corner.Y + (onMonitor.Height - size.Height) / 2);
        }

        if (size == asked) console.Write(LogSeverity.Info, $"{title}: window {size.Width}×{size.Height}.");
        else console.Write(LogSeverity.Warning, $"{title}: the window is {size.Width}×{size.Height}, not the {asked.Width}×{asked.Height} asked for, "
            + $"so that it fits on the screen ({free.Width}×{free.Height} free).");
    }

    private static (int Width, int Height) Room((int Width, int Height) free, bool managed) =>
        managed ? (free.Width - FrameWidth, free.Height - FrameHeight) : free;
}
