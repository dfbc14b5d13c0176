using Snowline.Engine;

namespace Snowline.App;

/// <summary>Checks at start that a state folder the user named can be used, so a bad one is a user error and not a quiet run in memory.</summary>
internal static class StateFolder
{
    /// <summary>Null when the folder is there or could be made; otherwise why not.</summary>
    public static string? Problem(string folder)
    {
        var kind = FileKind.Of(folder);
        if (kind == PathKind.Directory) return null;
        if (kind != PathKind.Missing) return $"it is {FileKind.Describe(folder)}, not a folder";
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
