namespace Snowline.App;

/// <summary>Checks at start that the screenshot can be written, so a bad path is told in one line before the run, not after it.</summary>
internal static class ScreenshotPath
{
    /// <summary>Null when the file can be written; otherwise why not.</summary>
    public static string? Problem(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return "it is a folder";
            var folder = Path.GetDirectoryName(full)!;
            var madeFolder = !Directory.Exists(folder);
            Directory.CreateDirectory(folder);
            var existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            // Leave nothing behind: the real file is written at the end of the run.
            if (!existed) File.Delete(full);
            if (madeFolder) Directory.Delete(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
