using System.Runtime.InteropServices;

namespace Snowline.Engine.Raylib;

/// <summary>
/// Asks the display whether it answers before the native window library is told to open a
/// window on it: that library ends the process with a crash, not an error, when it cannot.
/// The answer also carries the screen's size, so a window can be fitted to it beforehand.
/// </summary>
internal static class DisplayCheck
{
    private const string X11Library = "libX11.so.6";

    /// <summary>How long a display may take to answer before it is given up on.</summary>
    public static readonly TimeSpan AnswerTime = TimeSpan.FromSeconds(2);

    private static string? _openDisplay;
    private static (int Width, int Height) _screenSize;

    /// <summary>Null when a window can be opened; otherwise a line saying why not and what to do.</summary>
    public static string? Problem(out int screenWidth, out int screenHeight)
    {
        screenWidth = 0;
        screenHeight = 0;
        // The window library speaks X11 only on these systems; elsewhere it asks the system itself.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            return string.IsNullOrEmpty(wayland)
                ? "No display to open the window on (DISPLAY is not set): run it on a desktop, under xvfb-run -a, or with --headless."
                : $"No X display to open the window on (DISPLAY is not set, and the window needs X, or XWayland under the Wayland display {wayland}): run it on a desktop, under xvfb-run -a, or with --headless.";
        }
        // Closing this connection was seen to crash a later window start in the same process, so
        // one connection per display is opened and kept for the life of the process.
        if (display == _openDisplay)
        {
            (screenWidth, screenHeight) = _screenSize;
            return null;
        }
        // A server that takes the connection and never answers would hold the call for ever, so
        // it is made on a thread of its own and given up on after a while; that thread stays
        // blocked, as a background thread, until the server lets go or the process ends.
        var open = new OpenCall();
        var thread = new Thread(open.Run) { IsBackground = true, Name = "display check" };
        thread.Start();
        if (!thread.Join(AnswerTime))
            return $"The display {display} did not answer within {AnswerTime.TotalSeconds:0} seconds, so no window can be opened: check DISPLAY, run under xvfb-run -a, or with --headless.";
        if (open.Missing)
            return $"The X11 client library ({X11Library}) is missing, so no window can be opened: install it, or run with --headless.";
        var connection = open.Connection;
        if (connection == IntPtr.Zero)
            return $"The display {display} does not answer, so no window can be opened: check DISPLAY, run under xvfb-run -a, or with --headless.";
        var screen = XDefaultScreen(connection);
        screenWidth = XDisplayWidth(connection, screen);
        screenHeight = XDisplayHeight(connection, screen);
        _openDisplay = display;
        _screenSize = (screenWidth, screenHeight);
        return null;
    }

    /// <summary>Smallest window the game is laid out for.</summary>
    public const int MinWidth = 320;

    public const int MinHeight = 240;

    /// <summary>
    /// The requested size, scaled down (keeping its shape) to fit a screen of the given size;
    /// unchanged when it fits or the screen is unknown. A very long or tall size is not scaled
    /// below the smallest window (as far as the screen allows), so it loses its shape instead.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || (width <= screenWidth && height <= screenHeight)) return (width, height);
        var scale = Math.Min((double)screenWidth / width, (double)screenHeight / height);
        return (Math.Clamp((int)(width * scale), Math.Min(MinWidth, screenWidth), screenWidth), Math.Clamp((int)(height * scale), Math.Min(MinHeight, screenHeight), screenHeight));
    }

    private sealed class OpenCall
    {
        public IntPtr Connection;
        public bool Missing;

        public void Run()
        {
            try
            {
                Connection = XOpenDisplay(IntPtr.Zero);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Missing = true;
            }
        }
    }

    [DllImport(X11Library)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11Library)]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport(X11Library)]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport(X11Library)]
    private static extern int XDisplayHeight(IntPtr display, int screen);

}
