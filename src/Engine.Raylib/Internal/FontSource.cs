/*
 * Tries a fixed list of font paths first, then searches the Linux font directory, and gives a path
 * or null without opening the font itself.
 */
namespace Snowline.Engine.Raylib;

/// <summary>Finds a readable TrueType font installed on the system; nothing is downloaded.</summary>
internal static class FontSource
{
    /// <summary>
    /// Order is preference: the first path that exists wins.
    /// </summary>
    private static readonly string[] Known =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    ];

    public static string? Find()
    {
        foreach (var path in Known)
            if (File.Exists(path)) return path;
        // The enumeration is lazy, so an unreadable directory can throw midway through the loop;
        // that ends the search with null.
        try
        {
            if (!Directory.Exists("/usr/share/fonts")) return null;
            // The words are looked for in the whole path, so a directory named Bold rules out its
            // fonts too.
            foreach (var path in Directory.EnumerateFiles("/usr/share/fonts", "*Sans*.ttf", SearchOption.AllDirectories))
                if (!path.Contains("Bold", StringComparison.OrdinalIgnoreCase) && !path.Contains("Oblique", StringComparison.OrdinalIgnoreCase)) return path;
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return null;
    }
}
