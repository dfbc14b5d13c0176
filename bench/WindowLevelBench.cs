using System.Diagnostics;
using System.Globalization;
using Snowline.Engine;
using Snowline.Engine.Raylib;
using Snowline.Game;

namespace Snowline.Bench;

/// <summary>
/// One level of the real game played by the built-in player in a window of the given size, at
/// the default start's quality, frame-rate cap off: the 50th, 95th and 99th percentile of the
/// whole window frame (game frame, drawing, buffer swap) over the running phase. The first frames
/// of the run are warm-up and not counted. Needs a screen (run it under xvfb-run).
/// </summary>
public sealed class WindowLevelBench : IBenchCase
{
    private const int WarmupFrames = 120;
    private const int FrameLimit = 60 * 60 * 10;

    private readonly int _width;
    private readonly int _height;
    private readonly Func<int> _level;
    private readonly double[] _samples = new double[FrameLimit];
    private AutoPlayer _player = null!;
    private int _index;
    private int _frames;
    private int _runningFrames;
    private int _measured;
    private long _allocated;
    private long _lastStamp;
    private long _lastAllocated;
    private bool _timed;
    private bool _done;
    private string _quality = "";

    /// <param name="level">The level index to play, worked out when the case runs.</param>
    public WindowLevelBench(Func<int> level, int width, int height)
    {
        _level = level;
        _width = width;
        _height = height;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{nameof(WindowLevelBench)} {_width}x{_height}");

    public string Run()
    {
        _index = _level();
        var prefs = Preferences.InMemory();
        prefs.SetInt("levelIndex", _index);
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
            Width = _width,
            Height = _height,
            FixedFrameTime = 1f / 60f,
            FrameRateCap = false,
            BeforeFrame = BeforeFrame,
            StopWhen = () => _done,
        };
        var ic = CultureInfo.InvariantCulture;
        if (WindowHost.Run(runtime, window) != 0 && _measured == 0)
            return string.Create(ic, $"window_level={_index} size={_width}x{_height} error=no_window");
        if (_measured == 0)
            return string.Create(ic, $"window_level={_index} size={_width}x{_height} error=the level never ran past its warm-up");
        var phase = _samples.AsSpan(0, _measured);
        phase.Sort();
        var perFrame = Measure.PerFrameRoundedUp(_allocated, phase.Length);
        return string.Create(ic,
            $"window_level={_index} size={_width}x{_height} p50_ms={Measure.Percentile(phase, 50):F2} p95_ms={Measure.Percentile(phase, 95):F2} p99_ms={Measure.Percentile(phase, 99):F2} quality={_quality} frames={_measured} alloc_bytes_per_frame={perFrame}");
    }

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
        _timed = !_done && running && LevelController.instance.levelIndex == _index && _runningFrames > WarmupFrames;
        if (runtime.Renderer is SceneRenderer renderer) _quality = renderer.Quality;
        _player.BeforeFrame(runtime);
        _lastStamp = Stopwatch.GetTimestamp();
        _lastAllocated = GC.GetAllocatedBytesForCurrentThread();
    }

    private static bool IsRunning()
    {
        var map = MapManager.instance;
        return map is not null && map.IsLive && map.running;
    }
}
