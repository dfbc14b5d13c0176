/*
 * Formats debug and error lines with their source file and caller name, then hands them to the
 * engine's Log. Init must run with true first: logFlg starts false, and both logging methods
 * return on it before building any text.
 */
using Snowline.Engine;

namespace Vexlor;

/// <summary>The publisher's debug logger; off unless switched on, and nothing switches it on.</summary>
public static class LogTool
{
    public enum Color
    {
        none = 0,
        red = 1,
        yellow = 2,
        green = 3,
        blue = 4,
        lightblue = 5,
        purple = 6,
        silver = 7,
    }

    public static bool logFlg { get; private set; }

    /// <summary>
    /// Indexed by the numeric value of Color, so the entries must stay in the enum's order: red is
    /// 1 and picks the #ff0000 wrapper.
    /// </summary>
    public static IReadOnlyList<string> m_colorS { get; } =
    [
        "{0}",
        "<color=#ff0000>{0}</color>",
        "<color=#ffff00ff>{0}</color>",
        "<color=#008000ff>{0}</color>",
        "<color=#0000ffff>{0}</color>",
        "<color=#add8e6ff>{0}</color>",
        "<color=#800080ff>{0}</color>",
        "<color=#c0c0c0ff>{0}</color>",
        "<color=#c0c0c0ff>{0}</color>",
    ];

    /// <summary>Sets the switch and turns the whole log output on or off with it.</summary>
    public static void Init(bool _logFlg)
    {
        logFlg = _logFlg;
        Log.Enabled = _logFlg;
    }

    public static void DebugLog(string? log, Color color, string? path, string? name)
    {
        if (!logFlg) return;
        // The message is an argument and not part of the format, so braces inside it print
        // unchanged.
        Log.Info(string.Format(m_colorS[(int)color], "[" + FileName(path) + "_" + name + "]:" + log));
    }

    public static void Error(string? log, string? path, string? name)
    {
        if (!logFlg) return;
        Log.Error("Error!!! [" + FileName(path) + "_" + name + "]:" + log);
    }

    private static string FileName(string? path)
    {
        if (path is null) return "";
        var slash = path.LastIndexOf('/');
        // Without a slash the whole path comes back; "a/b/Foo.cs" has its last slash at index 3
        // and gives "Foo.cs".
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
