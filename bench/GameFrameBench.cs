using System.Diagnostics;
using System.Globalization;
using Snowline.Engine;
using Snowline.Game;

namespace Snowline.Bench;

/// <summary>
/// One level of the real game played headless by the built-in player: frame times and
/// allocations over the running phase, from the start tap to the finish line.
/// </summary>
public sealed class GameFrameBench(int level) : IBenchCase
{
    private const float FrameTime = 1f / 60f;

    /// <summary>Running frames left out at first, while the chain gets going and the code settles.</summary>
    private const int WarmupFrames = 120;

    /// <summary>Ten minutes of game time; a level that takes longer is stuck.</summary>
    private const int FrameLimit = 60 * 60 * 10;

    public string Run()
    {
        var prefs = Preferences.InMemory();
        if (level > 0) prefs.SetInt("levelIndex", level);
        var runtime = new Runtime(prefs);
        SnowlineGame.Register(runtime, new GameOptions { LevelsFile = GameContent.LevelsPath() });
        var host = new HeadlessHost(runtime, FrameTime);
        var player = new AutoPlayer();
        runtime.Start(SnowlineGame.MainSceneIndex);

        var samples = new double[FrameLimit];
        var measured = 0;
        var runningFrames = 0;
        var objects = 0;
        long allocated = 0;
        var wasRunning = false;
        for (var frame = 0; frame < FrameLimit; frame++)
        {
            var map = MapManager.instance;
            var running = map is not null && map.IsLive && map.running;
            if (wasRunning && !running) break;
            wasRunning = running;
            if (running) runningFrames++;
            var timed = runningFrames > WarmupFrames;
            if (timed && measured == 0) objects = CountObjects(runtime);

            var before = GC.GetAllocatedBytesForCurrentThread();
            player.BeforeFrame(runtime);
            var start = Stopwatch.GetTimestamp();
            runtime.RunFrame(FrameTime);
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            // The frame that crosses the finish starts the finale's one-off work; it is not a running frame.
            if (!timed || !map!.running) continue;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            samples[measured++] = elapsed;
        }
        if (measured == 0)
            return string.Create(CultureInfo.InvariantCulture, $"level={level} error=never ran past warm-up ({runningFrames} running frames)");

        var phase = samples.AsSpan(0, measured);
        var max = 0.0;
        foreach (var sample in phase) max = Math.Max(max, sample);
        phase.Sort();
        var median = phase[measured / 2];
        // Rounded up, so that a few stray bytes over the whole run still show.
        return string.Create(CultureInfo.InvariantCulture,
            $"level={level} objects={objects} frame_us={median:F1} max_frame_us={max:F1} alloc_bytes_per_frame={(allocated + measured - 1) / measured}");
    }

    /// <summary>Live scene objects: every tree under the scene's roots.</summary>
    public static int CountObjects(Runtime runtime)
    {
        var roots = runtime.RootObjects;
        var count = 0;
        for (var i = 0; i < roots.Count; i++) count += CountTree(roots[i].Transform);
        return count;
    }

    private static int CountTree(Transform transform)
    {
        var count = 1;
        for (var i = 0; i < transform.ChildCount; i++) count += CountTree(transform.GetChild(i));
        return count;
    }
}
