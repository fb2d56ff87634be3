using System.Runtime.InteropServices;

namespace PrimevalHunt.Desktop;

/// <summary>
/// Asks the X server whether it will take an OpenGL window before the library tries: without a display, or on one
/// without GLX, the library's own start-up crashes the process, which no handler can catch.
/// </summary>
internal static partial class X11Display
{
    public static bool TryConnect(out string problem)
    {
        if (!OperatingSystem.IsLinux())
        {
            problem = string.Empty;
            return true;
        }
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(name) && string.IsNullOrEmpty(wayland))
        {
            problem = "no display is set (DISPLAY is empty)";
            return false;
        }
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                problem = $"the display '{name}' does not answer";
                return false;
            }
            var hasGl = XQueryExtension(display, "GLX", out _, out _, out _) != 0;
            XCloseDisplay(display);
            problem = hasGl ? string.Empty : $"the display {name} offers no OpenGL (its X server has no GLX extension)";
            return hasGl;
        }
        catch (DllNotFoundException)
        {
            problem = "the X11 client library (libX11.so.6) is not installed";
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
