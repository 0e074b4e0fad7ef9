using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quarterturn.Desktop.Window;

/// <summary>
/// The frame drawn so far, read from the window as three bytes a pixel, the bottom row first (the
/// GL's own order). Read straight from the GL, it is held once, in the PNG's own three channels;
/// raylib's reading holds it twice in four channels for a moment (about 4 MiB more at a launch's
/// peak), and stands in where the GL's library is not there to ask.
/// </summary>
internal static unsafe partial class ScreenPixels
{
    private const uint Rgb = 0x1907;
    private const uint UnsignedByte = 0x1401;
    private const uint PackAlignment = 0x0D05;
    private const int DefaultPackAlignment = 4;

    public static byte[] Read(int width, int height)
    {
        var rgb = new byte[width * height * 3];
        if (OperatingSystem.IsLinux())
        {
            try
            {
                fixed (byte* into = rgb)
                {
                    PixelStore(PackAlignment, 1);
                    ReadPixels(0, 0, width, height, Rgb, UnsignedByte, into);
                    PixelStore(PackAlignment, DefaultPackAlignment);
                }
                return rgb;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Raylib's reading below.
            }
        }
        byte* rgba = Rlgl.ReadScreenPixels(width, height);
        try
        {
            // Raylib's rows come top first.
            for (int y = 0; y < height; y++)
            {
                byte* from = rgba + (height - 1 - y) * width * 4;
                for (int x = 0; x < width; x++)
                {
                    rgb[(y * width + x) * 3] = from[x * 4];
                    rgb[(y * width + x) * 3 + 1] = from[x * 4 + 1];
                    rgb[(y * width + x) * 3 + 2] = from[x * 4 + 2];
                }
            }
        }
        finally
        {
            Raylib.MemFree(rgba);
        }
        return rgb;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glReadPixels")]
    private static partial void ReadPixels(int x, int y, int width, int height, uint format, uint type, void* pixels);

    [LibraryImport("libGL.so.1", EntryPoint = "glPixelStorei")]
    private static partial void PixelStore(uint name, int value);
}
