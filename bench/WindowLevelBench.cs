using System.Diagnostics;
using System.Globalization;
using Snowline.Engine;
using Snowline.Engine.Raylib;
using Snowline.Game;

namespace Snowline.Bench;

/// <summary>How a <see cref="WindowLevelBench"/> draws and what it prints.</summary>
public enum WindowBenchMode
{
    /// <summary>The scale follows the frame time, as a player's window does; frame-rate cap off.</summary>
    Adaptive,

    /// <summary>The scene held at one scale; frame-rate cap off.</summary>
    FixedScale,

    /// <summary>Held at one scale at the game's own 60 frames a second: the cores the process keeps busy.</summary>
    Capped,

    /// <summary>Held at one scale, the GL waited for after every stage: each stage's share of the frame.</summary>
    Split,
}

/// <summary>
/// One level of the real game played by the built-in player in a window of the given size, at
/// the default start's quality, frame-rate cap off: the 50th, 95th and 99th percentile of the
/// whole window frame (game frame, drawing, buffer swap) over the running phase. The first frames
/// of the run are warm-up and not counted. Other modes hold the scale, cap the frame rate and
/// count the cores busy, or split the frame into its stages. Needs a screen (run it under xvfb-run).
/// </summary>
public sealed class WindowLevelBench : IBenchCase
{
    private const int WarmupFrames = 120;
    private const int FrameLimit = 60 * 60 * 10;

    private readonly int _width;
    private readonly int _height;
    private readonly Func<int> _level;
    private readonly WindowBenchMode _mode;
    private readonly float _scale;
    private readonly FrameStages _stages = new();
    private TimeSpan _cpuAtStart;
    private TimeSpan _cpuAtEnd;
    private long _wallAtStart;
    private long _wallAtEnd;
    private readonly double[] _samples = new double[FrameLimit];
    private AutoPlayer _player = null!;
    private int _index;
    private int _frames;
    private int _runningFrames;
    private int _measured;
    private long _allocated;
    private long _lastStamp;
    private long _lastAllocated;
    private long _jitted;
    private int _collections;
    private bool _timed;
    private bool _done;
    private string _quality = "";

    /// <param name="level">The level index to play, worked out when the case runs.</param>
    /// <param name="scale">The scale held in every mode but <see cref="WindowBenchMode.Adaptive"/>.</param>
    public WindowLevelBench(Func<int> level, int width, int height, WindowBenchMode mode = WindowBenchMode.Adaptive, float scale = 1f)
    {
        _level = level;
        _width = width;
        _height = height;
        _mode = mode;
        _scale = scale;
    }

    public override string ToString() => _mode == WindowBenchMode.Adaptive
        ? string.Create(CultureInfo.InvariantCulture, $"{nameof(WindowLevelBench)} {_width}x{_height}")
        : string.Create(CultureInfo.InvariantCulture, $"{nameof(WindowLevelBench)} {_width}x{_height} {_mode} {_scale:0.00}");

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
            FrameRateCap = _mode == WindowBenchMode.Capped,
            RenderScale = _mode == WindowBenchMode.Adaptive ? 0f : _scale,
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
        var head = string.Create(ic, $"window_level={_index} size={_width}x{_height}");
        var times = string.Create(ic, $"p50_ms={Measure.Percentile(phase, 50):F2} p95_ms={Measure.Percentile(phase, 95):F2} p99_ms={Measure.Percentile(phase, 99):F2}");
        var tail = string.Create(ic, $"frames={_measured} alloc_bytes_per_frame={perFrame}");
        return _mode switch
        {
            WindowBenchMode.FixedScale => string.Create(ic, $"{head} scale={_scale:0.00} {times} {tail}"),
            WindowBenchMode.Capped => string.Create(ic, $"{head} scale={_scale:0.00} capped_fps=60 cores={Cores():F2} cpu_ms_per_frame={CpuPerFrame():F1} {times} {tail}"),
            WindowBenchMode.Split => string.Create(ic, $"split_level={_index} size={_width}x{_height} scale={_scale:0.00} {Split(phase)} {tail}"),
            _ => string.Create(ic, $"{head} {times} quality={_quality} {tail}"),
        };
    }

    // Processor time over wall time while the level ran: how many cores the process kept busy.
    private double Cores()
    {
        var wall = Stopwatch.GetElapsedTime(_wallAtStart, _wallAtEnd).TotalMilliseconds;
        return wall > 0 ? (_cpuAtEnd - _cpuAtStart).TotalMilliseconds / wall : 0;
    }

    // Processor milliseconds a frame took on all cores: what a busy machine, slowing the frames, leaves as it is.
    private double CpuPerFrame() => _measured > 0 ? (_cpuAtEnd - _cpuAtStart).TotalMilliseconds / _measured : 0;

    // Each stage's share of the mean frame; what the stages leave of it is the game's own frame.
    private string Split(ReadOnlySpan<double> frames)
    {
        var ic = CultureInfo.InvariantCulture;
        var n = Math.Max(1, _stages.Frames);
        var total = 0.0;
        foreach (var f in frames) total += f;
        var mean = total / frames.Length;
        var text = new System.Text.StringBuilder(string.Create(ic, $"frame_ms={mean:F2}"));
        var drawn = 0.0;
        var cpu = 0.0;
        for (var i = 0; i < FrameStages.Count; i++) cpu += _stages.CpuMilliseconds((FrameStage)i) / n;
        for (var i = 0; i < FrameStages.Count; i++)
        {
            var ms = _stages.Milliseconds((FrameStage)i) / n;
            var cpuMs = _stages.CpuMilliseconds((FrameStage)i) / n;
            drawn += ms;
            text.Append(ic, $" {Name((FrameStage)i)}={ms:F2}ms/{100 * ms / mean:F0}%/cpu{100 * cpuMs / cpu:F0}%");
        }
        var game = Math.Max(0, mean - drawn);
        text.Append(ic, $" game={game:F2}ms/{100 * game / mean:F0}% drawing_cpu_ms={cpu:F2} triangles={_stages.Triangles / n} scene_pixels={_stages.ScenePixels / n}");
        return text.ToString();
    }

    private static string Name(FrameStage stage) => stage switch
    {
        FrameStage.SceneVertices => "vertices",
        FrameStage.SceneRaster => "raster",
        _ => stage.ToString().ToLowerInvariant(),
    };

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
                if (allocated != _lastAllocated) TellAllocation(allocated - _lastAllocated);
            }
            else _done = true;
        }
        if (++_frames >= FrameLimit) _done = true;
        _runningFrames = running ? _runningFrames + 1 : 0;
        var wasTimed = _timed;
        _timed = !_done && running && LevelController.instance.levelIndex == _index && _runningFrames > WarmupFrames;
        if (_timed != wasTimed) Mark(runtime, _timed);
        if (runtime.Renderer is SceneRenderer renderer) _quality = renderer.Quality;
        _player.BeforeFrame(runtime);
        _lastStamp = Stopwatch.GetTimestamp();
        _jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        _collections = GC.CollectionCount(0);
        _lastAllocated = GC.GetAllocatedBytesForCurrentThread();
    }

    // A frame that allocated is rare and hard to catch again: what else happened in it goes to the
    // error stream (methods compiled on this thread, collections), so a stray figure can be traced.
    private void TellAllocation(long bytes)
    {
        var jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - _jitted;
        var collections = GC.CollectionCount(0) - _collections;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window_level={_index} size={_width}x{_height} frame={_frames} allocated_bytes={bytes} methods_compiled={jitted} collections={collections} quality={_quality}"));
    }

    // The measured phase starts or ends: processor time is read and the stage timing switched.
    private void Mark(Runtime runtime, bool start)
    {
        using var process = Process.GetCurrentProcess();
        if (start)
        {
            (_cpuAtStart, _wallAtStart) = (process.TotalProcessorTime, Stopwatch.GetTimestamp());
            _stages.Reset();
        }
        else (_cpuAtEnd, _wallAtEnd) = (process.TotalProcessorTime, Stopwatch.GetTimestamp());
        if (_mode == WindowBenchMode.Split && runtime.Renderer is SceneRenderer renderer) renderer.Stages = start ? _stages : null;
    }

    private static bool IsRunning()
    {
        var map = MapManager.instance;
        return map is not null && map.IsLive && map.running;
    }
}
