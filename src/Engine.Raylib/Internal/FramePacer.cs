using System.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Snowline.Engine.Raylib;

/// <summary>
/// Holds the window's frames to the game's frame rate by sleeping rather than spinning, and
/// measures each frame's own work (input, game frame, drawing, buffer swap) apart from the wait.
/// A window that is hidden, minimised or has lost the focus it had runs a few frames a second.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Frames a second while the window is not in use: enough to notice it coming back.</summary>
    public const int InactiveFrameRate = 4;

    // Sleeping wakes up to a millisecond late; the last stretch before a deadline is yielded away.
    private const double SpinSeconds = 0.0015;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _start;
    private double _deadline;
    private bool _hadFocus;

    /// <summary>The last frame's work in milliseconds, without the wait that followed it.</summary>
    public double WorkMilliseconds { get; private set; }

    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>
    /// Whether the window is in use: shown, not minimised, and focused, unless it never had the
    /// focus (a screen without a window manager need not give it to any window).
    /// </summary>
    public bool WindowInUse()
    {
        var focused = RL.IsWindowFocused();
        if (focused) _hadFocus = true;
        return !RL.IsWindowHidden() && !RL.IsWindowMinimized() && (focused || !_hadFocus);
    }

    public void BeginFrame() => _start = Now;

    /// <summary>Ends the frame's work and waits out the rest of its share of a second (none when framesPerSecond is 0).</summary>
    public void EndFrame(int framesPerSecond)
    {
        var end = Now;
        WorkMilliseconds = (end - _start) * 1000.0;
        if (framesPerSecond <= 0)
        {
            _deadline = end;
            return;
        }
        var period = 1.0 / framesPerSecond;
        // A frame that ran late starts the count afresh instead of rushing the next ones.
        _deadline = Math.Max(_deadline + period, end);
        if (_deadline - end > period) _deadline = end + period;
        while (true)
        {
            var left = _deadline - Now;
            if (left <= 0) break;
            if (left > SpinSeconds) Thread.Sleep(TimeSpan.FromSeconds(left - SpinSeconds));
            else Thread.Yield();
        }
    }
}
