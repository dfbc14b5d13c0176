/*
 * Loads a saved picture through the window library into a managed RGBA array, which the indexer
 * reads by pixel and the counting method scans over a rectangle.
 */
using RL = Raylib_cs.Raylib;

namespace Snowline.Engine.Raylib.Tests;

/// <summary>The pixels of a saved PNG, rows from the top.</summary>
public sealed class Screenshot
{
    private readonly byte[] _rgba;

    private Screenshot(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public static unsafe Screenshot Load(string path)
    {
        var image = RL.LoadImage(path);
        try
        {
            // The indexer counts on four bytes a pixel, whatever format the PNG was stored in.
            RL.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            // The pixels are copied out here because the finally block frees the native image.
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new Screenshot(image.Width, image.Height, bytes);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // In a picture 320 wide, pixel (2, 1) starts at byte (320 + 2) * 4 = 1288.
            var i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    /// <summary>Pixels in the rectangle (from the top left) that the predicate picks.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> pick)
    {
        var n = 0;
        // The right and bottom edges are left out, and the rectangle is cut to the picture, so
        // parts outside it count nothing.
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (pick(this[x, y])) n++;
        return n;
    }
}
