using System.Runtime.InteropServices;

namespace PrimevalHunt.Desktop;

/// <summary>
/// How much of the X screen a window may take, read before the window opens: the work area the window manager
/// publishes (the screen less its panels), or the whole screen where no window manager says. The connection that read
/// it stays open until disposed, once the window has its own: a server that resets when its last client leaves (as a
/// bare Xvfb does) would otherwise be resetting just as the window connects.
/// </summary>
internal sealed partial class X11WorkArea : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const nuint Cardinal = 6;
    private const int Success = 0;

    private IntPtr _display;

    private X11WorkArea(IntPtr display) => _display = display;

    /// <summary>
    /// The free width and height, and whether a window manager is there (its frame will take room too); null when
    /// the X server cannot be asked.
    /// </summary>
    public (int Width, int Height, bool Managed)? Free { get; private init; }

    public static X11WorkArea Read()
    {
        if (!OperatingSystem.IsLinux()) return new X11WorkArea(IntPtr.Zero);
        IntPtr display;
        try
        {
            display = XOpenDisplay(null);
        }
        catch (DllNotFoundException)
        {
            return new X11WorkArea(IntPtr.Zero);
        }
        return new X11WorkArea(display) { Free = display == IntPtr.Zero ? null : Measure(display) };
    }

    private static (int Width, int Height, bool Managed) Measure(IntPtr display)
    {
        var screen = XDefaultScreen(display);
        var root = XRootWindow(display, screen);
        var desktop = Cardinals(display, root, "_NET_CURRENT_DESKTOP") is [var current, ..] ? (int)current : 0;
        if (Cardinals(display, root, "_NET_WORKAREA") is { Length: >= 4 } area)
        {
            // Four numbers per desktop: x, y, width, height.
            var at = (desktop + 1) * 4 <= area.Length ? desktop * 4 : 0;
            return ((int)area[at + 2], (int)area[at + 3], true);
        }
        return (XDisplayWidth(display, screen), XDisplayHeight(display, screen), false);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    private static long[]? Cardinals(IntPtr display, nuint window, string name)
    {
        var atom = XInternAtom(display, name, onlyIfExists: 1);
        if (atom == 0) return null;
        if (XGetWindowProperty(display, window, atom, 0, 1024, 0, Cardinal, out var type, out var format, out var count, out _, out var data) != Success)
            return null;
        try
        {
            // Format 32 comes back as one C long per item, whatever the width of a long.
            if (type != Cardinal || format != 32 || data == IntPtr.Zero) return null;
            var values = new long[(int)count];
            for (var i = 0; i < values.Length; i++) values[i] = Marshal.ReadIntPtr(data, i * IntPtr.Size).ToInt64();
            return values;
        }
        finally
        {
            if (data != IntPtr.Zero) XFree(data);
        }
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(X11)]
    private static partial nuint XRootWindow(IntPtr display, int screen);

    [LibraryImport(X11)]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport(X11)]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint requestedType, out nuint actualType, out int actualFormat, out nuint count, out nuint bytesAfter, out IntPtr data);

    [LibraryImport(X11)]
    private static partial int XFree(IntPtr data);
}
