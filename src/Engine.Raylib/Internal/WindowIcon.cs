using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Snowline.Engine.Raylib;

/// <summary>Gives the open window its icon from a PNG file; a missing or unreadable file leaves the system's default and one warning.</summary>
internal static class WindowIcon
{
    public static void Set(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"The window icon {path} is missing; the window shows the system's default.");
            return;
        }
        var image = RL.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0)
        {
            Log.Warning($"The window icon {path} could not be read; the window shows the system's default.");
            return;
        }
        // The window library takes icons only as 8-bit RGBA.
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        RL.SetWindowIcon(image);
        RL.UnloadImage(image);
    }
}
