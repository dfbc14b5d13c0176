using System.Diagnostics;
using System.Globalization;
using RL = Raylib_cs.Raylib;

namespace Snowline.Bench;

/// <summary>
/// A window of the given size that only clears and swaps, frame-rate cap off: the floor under
/// any frame the game can draw on this machine. Needs a screen (run it under xvfb-run).
/// </summary>
public sealed class BareWindowBench : IBenchCase
{
    private const int Warmup = 30;
    private const int Frames = 300;
    private readonly int _width;
    private readonly int _height;

    public BareWindowBench(int width, int height)
    {
        _width = width;
        _height = height;
    }

    public string Run()
    {
        var ic = CultureInfo.InvariantCulture;
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.InitWindow(_width, _height, "Snowline bare bench");
        if (!RL.IsWindowReady()) return string.Create(ic, $"bare size={_width}x{_height} error=no_window");
        RL.SetTargetFPS(0);
        try
        {
            var samples = new double[Frames];
            var sky = new Raylib_cs.Color(191, 227, 245, 255);
            var last = Stopwatch.GetTimestamp();
            for (var i = -Warmup; i < Frames; i++)
            {
                RL.BeginDrawing();
                RL.ClearBackground(sky);
                RL.EndDrawing();
                var now = Stopwatch.GetTimestamp();
                if (i >= 0) samples[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                last = now;
            }
            Array.Sort(samples);
            return string.Create(ic, $"bare size={_width}x{_height} p50_ms={Measure.Percentile(samples, 50):F2} p95_ms={Measure.Percentile(samples, 95):F2}");
        }
        finally
        {
            RL.CloseWindow();
        }
    }
}
