using System.Runtime.InteropServices;

namespace PrimevalHunt.Desktop.Tests.Support;

/// <summary>
/// What an X display shows right now, read from its root window; a test can look at a running program without the
/// program's help, as a player looks at the screen.
/// </summary>
public static class ScreenCapture
{
    private const string X11 = "libX11.so.6";
    private const ulong AllPlanes = ~0UL;
    private const int ZPixmap = 2;

    // Offsets into XImage on 64-bit Linux (Xlib.h).
    private const int DataOffset = 16;
    private const int ByteOrderOffset = 24;
    private const int BytesPerLineOffset = 44;
    private const int BitsPerPixelOffset = 48;

    /// <summary>The whole screen of <paramref name="display"/> (such as ":93") as an RGBA picture.</summary>
    public static PngImage Grab(string display)
    {
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero) throw new InvalidOperationException($"The X display {display} cannot be opened for a screen capture.");
        try
        {
            var screen = XDefaultScreen(connection);
            int width = XDisplayWidth(connection, screen), height = XDisplayHeight(connection, screen);
            var image = XGetImage(connection, XDefaultRootWindow(connection), 0, 0, (uint)width, (uint)height, AllPlanes, ZPixmap);
            if (image == IntPtr.Zero) throw new InvalidOperationException($"The screen of {display} could not be read.");
            try
            {
                return Convert(image, width, height);
            }
            finally
            {
                XDestroyImage(image);
            }
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    private static PngImage Convert(IntPtr image, int width, int height)
    {
        var bitsPerPixel = Marshal.ReadInt32(image, BitsPerPixelOffset);
        var byteOrder = Marshal.ReadInt32(image, ByteOrderOffset);
        // A 24-bit screen, as Xvfb is started here, keeps each pixel in 32 bits, blue in the lowest byte (LSBFirst).
        if (bitsPerPixel != 32 || byteOrder != 0)
            throw new NotSupportedException($"Only 32-bit little-endian screens can be captured; this one has {bitsPerPixel} bits per pixel, byte order {byteOrder}.");
        var stride = Marshal.ReadInt32(image, BytesPerLineOffset);
        var data = Marshal.ReadIntPtr(image, DataOffset);
        var row = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            Marshal.Copy(data + (y * stride), row, 0, stride);
            for (var x = 0; x < width; x++)
            {
                int s = x * 4, d = ((y * width) + x) * 4;
                rgba[d] = row[s + 2];
                rgba[d + 1] = row[s + 1];
                rgba[d + 2] = row[s];
                rgba[d + 3] = 255;
            }
        }
        return PngImage.FromRgba(width, height, rgba);
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport(X11)]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport(X11)]
    private static extern int XDisplayHeight(IntPtr display, int screen);

    [DllImport(X11)]
    private static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [DllImport(X11)]
    private static extern int XDestroyImage(IntPtr image);
}
