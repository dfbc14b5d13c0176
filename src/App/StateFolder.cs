using Snowline.Engine;

namespace Snowline.App;

/// <summary>Checks at start that a state folder the user named can be used, so a bad one is a user error and not a quiet run in memory.</summary>
internal static class StateFolder
{
    /// <summary>Null when the folder is there (or could be made) and takes a new file; otherwise why not.</summary>
    public static string? Problem(string folder)
    {
        var kind = FileKind.Of(folder);
        if (kind is not (PathKind.Directory or PathKind.Missing)) return $"it is {FileKind.Describe(folder)}, not a folder";
        try
        {
            Directory.CreateDirectory(folder);
            // A folder that is there but read-only would fail every event of the run: try it once, now.
            var probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"it cannot be written ({(e is UnauthorizedAccessException ? "permission denied" : e.Message)})";
        }
    }
}
