/*
 * Copies the window's rectangle out of the X root window into a Picture. Read takes the position
 * and size from Raylib, so a Raylib window must be open in this process, and then talks to the X
 * server over a second connection that lives for that one call. XGetImage fetches the rectangle
 * and XGetPixel unpacks it pixel by pixel. The image and the connection are native memory, so
 * nested finally blocks free them, the image first.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hollowmere.Desktop.Tests.Window;

/// <summary>
/// What the display itself shows where the window is, read from the X server over a connection of its
/// own: the picture presented, not the one being drawn.
/// </summary>
internal static partial class ShownPicture
{
    private const ulong AllPlanes = ~0UL;
    private const int ZPixmap = 2;

    /// <summary>The window's client area as the display shows it now.</summary>
    public static Picture Read()
    {
        var at = Raylib.GetWindowPosition();
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        // A null name makes Xlib use DISPLAY from the native environment, which VirtualDisplay
        // sets when it starts a server.
        var display = XOpenDisplay(null);
        Assert.True(display != 0, "the display could not be opened for reading back");
        try
        {
            // Reading the root window at the window's position yields whatever the screen shows
            // there, so the rectangle must lie wholly on the screen.
            var image = XGetImage(display, XDefaultRootWindow(display), (int)at.X, (int)at.Y, (uint)width, (uint)height, AllPlanes, ZPixmap);
            Assert.True(image != 0, "the display gave no picture of the window");
            try
            {
                var pixels = new Color[width * height];
                for (var y = 0; y < height; y++)
                    for (var x = 0; x < width; x++)
                    {
                        // The shifts take red from bits 16 to 23, green from 8 to 15 and blue from
                        // 0 to 7: 0xFF8000 gives 255, 128, 0.
                        var p = XGetPixel(image, x, y);
                        pixels[y * width + x] = new Color((byte)(p >> 16), (byte)(p >> 8), (byte)p, (byte)255);
                    }
                return Picture.Of(width, height, pixels);
            }
            finally
            {
                XDestroyImage(image);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XGetPixel(nint image, int x, int y);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyImage(nint image);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
