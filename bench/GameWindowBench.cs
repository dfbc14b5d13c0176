using System.Diagnostics;
using System.Globalization;
using Snowline.Engine;
using Snowline.Engine.Raylib;
using Snowline.Game;

namespace Snowline.Bench;

/// <summary>
/// The real game's biggest level played by the built-in player in a 1280x720 window, frame-rate
/// cap off: the median and worst whole window frame (game frame, drawing, buffer swap) over the
/// running phase, and the bytes allocated per frame. The level before it is played first, so the
/// code and the game's pools are warm. Needs a screen (run it under xvfb-run).
/// </summary>
public sealed class GameWindowBench : IBenchCase
{
    private const int Level = 11;
    private const int WarmupFrames = 120;
    private const int FrameLimit = 60 * 60 * 10;

    private readonly double[] _samples = new double[FrameLimit];
    private AutoPlayer _player = null!;
    private int _frames;
    private int _runningFrames;
    private int _measured;
    private long _allocated;
    private long _lastStamp;
    private long _lastAllocated;
    private bool _timed;
    private bool _done;

    public string Run()
    {
        var prefs = Preferences.InMemory();
        prefs.SetInt("levelIndex", Level - 1);
        var session = GameSession.Start(new SessionOptions
        {
            Preferences = prefs,
            LevelsFile = GameContent.LevelsPath(),
            PlayerSeed = 7,
            Headless = false,
        });
        var runtime = session.Runtime;
        _player = session.Player!;
        var window = new WindowOptions
        {
            Title = "Snowline window bench",
            FixedFrameTime = 1f / 60f,
            FrameRateCap = false,
            BeforeFrame = BeforeFrame,
            StopWhen = () => _done,
        };
        if (WindowHost.Run(runtime, window) != 0 && _measured == 0)
            return string.Create(CultureInfo.InvariantCulture, $"level={Level} error=no_window");
        return Figures();
    }

    // Each call closes the frame before it: the time between two calls is one whole window frame.
    private void BeforeFrame(Runtime runtime)
    {
        var now = Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var running = IsRunning();
        if (_timed)
        {
            if (running)
            {
                _samples[_measured++] = Stopwatch.GetElapsedTime(_lastStamp, now).TotalMilliseconds;
                _allocated += allocated - _lastAllocated;
            }
            else _done = true;
        }
        if (++_frames >= FrameLimit) _done = true;
        _runningFrames = running ? _runningFrames + 1 : 0;
        _timed = !_done && running && LevelController.instance.levelIndex == Level && _runningFrames > WarmupFrames;
        _player.BeforeFrame(runtime);
        _lastStamp = Stopwatch.GetTimestamp();
        _lastAllocated = GC.GetAllocatedBytesForCurrentThread();
    }

    private static bool IsRunning()
    {
        var map = MapManager.instance;
        return map is not null && map.IsLive && map.running;
    }

    private string Figures()
    {
        if (_measured == 0)
            return string.Create(CultureInfo.InvariantCulture, $"level={Level} error=the level never ran past its warm-up");
        var phase = _samples.AsSpan(0, _measured);
        var (median, max) = Measure.MedianAndMax(phase);
        var perFrame = Measure.PerFrameRoundedUp(_allocated, phase.Length);
        return string.Create(CultureInfo.InvariantCulture,
            $"level={Level} window_frame_ms={median:F2} max_frame_ms={max:F2} alloc_bytes_per_frame={perFrame}");
    }
}
