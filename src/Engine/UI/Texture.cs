namespace Snowline.Engine;

/// <summary>An image the renderer can draw: a file, or pixels made in code.</summary>
public sealed class Texture
{
    public Texture(int width, int height, string? path = null, Color[]? pixels = null)
    {
        Width = width;
        Height = height;
        Path = path;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The image file, when it comes from one.</summary>
    public string? Path { get; }

    /// <summary>Rows from the top, when made in code.</summary>
    public Color[]? Pixels { get; }
}
