using System.Diagnostics;
using System.Globalization;
using Snowline.Game;

namespace Snowline.Bench;

/// <summary>
/// The real game played headless by the built-in player in one runtime, every level twice: the
/// first time round warms the code and the engine's pools and lists to the game's own peaks, the
/// second time each level's running phase (from the start tap to the finish line) is measured.
/// </summary>
public static class GamePlaythrough
{
    private const float FrameTime = 1f / 60f;

    /// <summary>Running frames of each level left out at first, while the chain gets going.</summary>
    private const int WarmupFrames = 120;

    /// <summary>Ten minutes of game time; a level that takes longer is stuck.</summary>
    private const int FramesPerLevelLimit = 60 * 60 * 10;

    private static Dictionary<int, string>? _lines;

    /// <summary>The figures of one level from the measured time round, played once per process.</summary>
    public static string Line(int level)
    {
        _lines ??= Play();
        return _lines.TryGetValue(level, out var line)
            ? line
            : string.Create(CultureInfo.InvariantCulture, $"level={level} error=no such level was played");
    }

    private static Dictionary<int, string> Play()
    {
        var session = GameSession.Start(new SessionOptions { LevelsFile = GameContent.LevelsPath(), FrameTime = FrameTime });
        var runtime = session.Runtime;
        var player = session.Player!;
        var host = session.Host!;

        var levels = session.Catalog.Levels.Count;
        var lines = new Dictionary<int, string>();
        var samples = new double[FramesPerLevelLimit];
        var limit = (long)FramesPerLevelLimit * levels * 2;
        var wasRunning = false;
        var runningFrames = 0;
        var measured = 0;
        var objects = 0;
        long allocated = 0;
        for (long frame = 0; player.LevelsPlayed < levels * 2; frame++)
        {
            if (frame == limit)
            {
                lines[-1] = string.Create(CultureInfo.InvariantCulture, $"error=only {player.LevelsPlayed} of {levels * 2} levels finished within {limit} frames");
                break;
            }
            var measuring = player.LevelsPlayed >= levels;
            var running = IsRunning();
            if (running && !wasRunning)
            {
                runningFrames = 0;
                measured = 0;
                allocated = 0;
            }
            wasRunning = running;
            if (running) runningFrames++;
            var timed = measuring && running && runningFrames > WarmupFrames;
            if (timed && measured == 0) objects = GameFrameBench.CountObjects(runtime);

            var before = GC.GetAllocatedBytesForCurrentThread();
            player.BeforeFrame(runtime);
            var start = Stopwatch.GetTimestamp();
            runtime.RunFrame(host.FrameTime);
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            if (!timed) continue;
            if (IsRunning())
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                samples[measured++] = elapsed;
                continue;
            }
            // The frame that crosses the finish starts the finale's one-off work; it is not a running frame.
            lines[LevelController.instance.levelIndex] = Figures(LevelController.instance.levelIndex, objects, samples.AsSpan(0, measured), allocated);
        }
        return lines;
    }

    private static bool IsRunning()
    {
        var map = MapManager.instance;
        return map is not null && map.IsLive && map.running;
    }

    private static string Figures(int level, int objects, Span<double> phase, long allocated)
    {
        if (phase.Length == 0)
            return string.Create(CultureInfo.InvariantCulture, $"level={level} error=the level never ran past its warm-up");
        var (median, max) = Measure.MedianAndMax(phase);
        var perFrame = Measure.PerFrameRoundedUp(allocated, phase.Length);
        return string.Create(CultureInfo.InvariantCulture,
            $"level={level} objects={objects} frame_us={median:F1} max_frame_us={max:F1} alloc_bytes_per_frame={perFrame}");
    }
}
