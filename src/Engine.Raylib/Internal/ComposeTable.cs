using System.Runtime.InteropServices;

namespace Snowline.Engine.Raylib;

/// <summary>
/// The X input method reads the locale's whole table of composed characters (thousands of lines)
/// when the window library starts, some 25 ms of every start. Only typed text needs it.
/// </summary>
internal static partial class ComposeTable
{
    /// <summary>Points the input method at an empty table, unless the user named a table of their own.</summary>
    public static void LeaveOut()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        // The native library reads the C environment, which the runtime's own copy does not reach.
        SetEnv("XCOMPOSEFILE", "/dev/null", overwrite: 0);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
