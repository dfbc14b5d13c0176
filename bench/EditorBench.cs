using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Snowline.Game;

namespace Snowline.Bench;

/// <summary>
/// The level editor headless on the biggest level the checker allows (200 segments, 64 of the
/// heaviest obstacle): the median and worst frame and the bytes per frame with a template
/// following the pointer over the track, and the time an edit takes to build the level again.
/// </summary>
public sealed class EditorBench : IBenchCase
{
    public string Run()
    {
        var obstacles = string.Join(", ", Enumerable.Range(0, LevelCatalog.MaxObstacles).Select(i =>
            $"{{\"template\": \"FloorSnowballsLong\", \"index\": {(i * 3).ToString(CultureInfo.InvariantCulture)}, \"wide\": 4}}"));
        var json = $"[{{\"levelname\": \"Biggest\", \"snowball\": 30, \"map\": {{\"length\": {LevelCatalog.MaxLength}, \"seed\": 7}}, \"obstacles\": [{obstacles}]}}]";
        var editor = new EditorSession(new EditModel(LevelFile.FromText(json, "bench.json", out _)!));
        var game = GameSession.Start(new SessionOptions { Scene = editor.Register, PlayerSeed = null });
        var pointer = game.Runtime.Pointer;
        editor.Picked = EditorPalette.IndexOf("Block");
        var frame = 0;
        void Step()
        {
            // The pointer sweeps across the middle of the screen, over the track.
            var x = 640f + 200f * MathF.Sin(frame++ * 0.05f);
            pointer.Feed(new Vector2(x, 360f), false);
            game.Step();
        }
        for (var i = 0; i < 240; i++) Step();

        const int frames = 600;
        var samples = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Step();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var bytes = Measure.PerFrameRoundedUp(GC.GetAllocatedBytesForCurrentThread() - before, frames);
        var (median, max) = Measure.MedianAndMax(samples);

        var seed = 7;
        var rebuild = Measure.MedianMicroseconds(() =>
        {
            editor.Model.SetLevelField("map.seed", ++seed);
            Step();
        }, 3, 15) / 1000.0;
        return string.Create(CultureInfo.InvariantCulture,
            $"editor biggest level: frame median {median:F3} ms, worst {max:F3} ms, {bytes} B/frame; an edit and its rebuild median {rebuild:F1} ms");
    }
}
