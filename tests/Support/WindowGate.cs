using System.Runtime.InteropServices;
using Xunit.Abstractions;

namespace Snowline.Tests.Support;

/// <summary>
/// The one gate every window test goes through. A test run starts one private virtual screen
/// (Xvfb, on a free display number it picks itself) the first time a window test needs it and
/// ends it when the run ends; without Xvfb it uses the display in DISPLAY. With neither, window
/// tests are skipped outside CI; under CI=true they fail, so a broken screen never passes for a
/// working host.
/// </summary>
public static class WindowGate
{
    /// <summary>What a player is told when the window tests cannot run here.</summary>
    public const string HowToRun = "window tests skipped: no display and no Xvfb; install Xvfb (apt-get install xvfb) or run them under xvfb-run -a dotnet test";

    private static readonly Lock Sync = new();
    private static XServer? _server;
    private static string? _problem;
    private static bool _tried;

    /// <summary>Whether this is a CI run (CI=true), which must always run the window tests.</summary>
    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Why window tests are skipped in this run, or null when they run (always null under CI).</summary>
    public static string? SkipReason => IsCi || ScreenCanBeHad() ? null : HowToRun;

    /// <summary>
    /// True when windows can open now, starting the virtual screen if needed. Outside CI a test
    /// with no screen writes why and returns false; under CI it fails.
    /// </summary>
    public static bool Ready(ITestOutputHelper? output = null)
    {
        var problem = EnsureScreen();
        if (problem is null) return true;
        Assert.False(IsCi, "no screen under CI: " + problem);
        output?.WriteLine("skipped: " + problem);
        return false;
    }

    /// <summary>Finds a program on PATH, as a shell would.</summary>
    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private static bool ScreenCanBeHad()
    {
        // Only X11 systems need a display server of their own; elsewhere the desktop is the screen.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindOnPath("Xvfb") is not null;
    }

    private static string? EnsureScreen()
    {
        lock (Sync)
        {
            if (_tried) return _problem;
            _tried = true;
            _problem = StartScreen();
            return _problem;
        }
    }

    private static string? StartScreen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        // A screen of the run's own even where a display is set: windows of test runs going on
        // beside this one (another test project, another checkout) would take the focus, and a
        // window out of focus holds its game clock still.
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                ? "no DISPLAY and no Xvfb on PATH (apt-get install xvfb, or run under xvfb-run -a)"
                : null;
        }
        var server = XServer.Start(xvfb, out var problem);
        if (server is null) return problem;
        _server = server;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => _server?.Dispose();
        // The window library reads the process environment, which the managed copy does not reach.
        Environment.SetEnvironmentVariable("DISPLAY", server.Display);
        SetNativeEnvironment("DISPLAY", server.Display, 1);
        return null;
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);
}
