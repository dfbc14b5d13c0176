using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit.Abstractions;

namespace Snowline.Engine.Raylib.Tests;

/// <summary>
/// Makes sure there is a display to open windows on: the one in DISPLAY, or else a private
/// virtual screen started for the test run and stopped after it.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process? _server;

    public VirtualScreen()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Available = true;
            return;
        }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            Reason = "no DISPLAY and no Xvfb (apt-get install -y xvfb)";
            return;
        }
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(arg);
        _server = Process.Start(start);
        var line = _server?.StandardOutput.ReadLine();
        if (_server is null || !int.TryParse(line, out var display))
        {
            Reason = "the virtual screen did not start";
            return;
        }
        _server.BeginErrorReadLine();
        // The window library reads the process environment, which the managed copy does not reach.
        Environment.SetEnvironmentVariable("DISPLAY", ":" + display);
        SetNativeEnvironment("DISPLAY", ":" + display, 1);
        Available = true;
    }

    public bool Available { get; }

    public string Reason { get; } = "";

    /// <summary>Whether this is a CI run (CI=true), which always has a virtual screen.</summary>
    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// True when windows can open. Elsewhere a test without a screen is skipped with a line
    /// saying why; under CI it fails, so a broken screen never passes for a working host.
    /// </summary>
    public bool Ready(ITestOutputHelper output)
    {
        if (Available) return true;
        Assert.False(IsCi, "no screen under CI: " + Reason);
        output.WriteLine("skipped: " + Reason);
        return false;
    }

    public void Dispose()
    {
        if (_server is null) return;
        try
        {
            if (!_server.HasExited) _server.Kill();
            _server.WaitForExit(2000);
        }
        catch (InvalidOperationException)
        {
        }
        _server.Dispose();
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
