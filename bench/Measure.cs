using System.Diagnostics;

namespace Snowline.Bench;

/// <summary>Timing and allocation helpers shared by the cases.</summary>
public static class Measure
{
    /// <summary>Median microseconds of one call over the given runs, after warm-up runs.</summary>
    public static double MedianMicroseconds(Action work, int warmup, int runs)
    {
        for (var i = 0; i < warmup; i++) work();
        var samples = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            var start = Stopwatch.GetTimestamp();
            work();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        Array.Sort(samples);
        return samples[runs / 2];
    }

    /// <summary>Bytes allocated on this thread per call, averaged over the runs, after warm-up.</summary>
    public static long AllocatedBytesPerCall(Action work, int warmup, int runs)
    {
        for (var i = 0; i < warmup; i++) work();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < runs; i++) work();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / runs;
    }

    /// <summary>The median and the largest sample; sorts the samples in place.</summary>
    public static (double Median, double Max) MedianAndMax(Span<double> samples)
    {
        samples.Sort();
        return (samples[samples.Length / 2], samples[^1]);
    }

    /// <summary>The sample below which the given percent of sorted samples lie (nearest rank).</summary>
    public static double Percentile(ReadOnlySpan<double> sorted, double percent)
    {
        var rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    /// <summary>Bytes per frame, rounded up, so that a few stray bytes over a whole run still show.</summary>
    public static long PerFrameRoundedUp(long bytes, int frames) => (bytes + frames - 1) / frames;
}
