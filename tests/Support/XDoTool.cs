using System.Diagnostics;

namespace Snowline.Tests.Support;

/// <summary>Sends real X requests (pointer, keys, focus, mapping) through the xdotool program.</summary>
public static class XDoTool
{
    /// <summary>Runs xdotool with these arguments; false when it failed, hung or is not installed.</summary>
    public static bool Run(params string[] args) => On(null, out _, args);

    /// <summary>As <see cref="Run(string[])"/>, with what it printed.</summary>
    public static bool Run(out string output, params string[] args) => On(null, out output, args);

    /// <summary>As <see cref="Run(out string, string[])"/>, on the given display (none: the process's own).</summary>
    public static bool On(string? display, out string output, params string[] args)
    {
        output = "";
        var start = new ProcessStartInfo("xdotool") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (display is not null) start.Environment["DISPLAY"] = display;
        try
        {
            using var process = Process.Start(start)!;
            var read = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            // A request that waits on the X server must not hang the test.
            if (!process.WaitForExit(10000))
            {
                process.Kill();
                return false;
            }
            output = read.Result.Trim();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
