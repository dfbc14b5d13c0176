using System.Diagnostics;
using System.Globalization;
using System.Text;
using Vexlor;

namespace Snowline.Bench;

/// <summary>
/// The event outbox on the game thread: how long a start takes with an outbox the earlier run
/// left (none, or one of the given size), how long the background read of it takes, and what one
/// accepted event costs the thread that accepts it (written to the file before the call returns).
/// </summary>
public sealed class OutboxBench(int earlierMegabytes) : IBenchCase
{
    private const int Events = 2000;

    public string Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "snowline-outbox-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            if (earlierMegabytes > 0) WriteEarlier(Path.Combine(folder, "events-outbox.jsonl"), earlierMegabytes * 1024L * 1024);
            var settings = new VexlorDeliverySettings { StateFolder = folder };

            // A first start of its own, so the figures are not those of loading the code.
            var warm = new VexlorDelivery(new VexlorDeliverySettings(), "bench");
            warm.EnqueueDesign("warm");
            warm.Shutdown(TimeSpan.FromSeconds(1));

            var clock = Stopwatch.StartNew();
            var delivery = new VexlorDelivery(settings, "bench");
            delivery.EnqueueDesign("level:LevelStart:0");
            var startMs = clock.Elapsed.TotalMilliseconds;
            delivery.WaitUntilSettled(TimeSpan.FromSeconds(60));
            var readMs = clock.Elapsed.TotalMilliseconds;

            var samples = new double[Events];
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < Events; i++)
            {
                var start = Stopwatch.GetTimestamp();
                delivery.EnqueueDesign("level:LevelUp:1");
                samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
            var perEvent = (GC.GetAllocatedBytesForCurrentThread() - before) / Events;
            delivery.Shutdown(TimeSpan.FromSeconds(1));
            var (median, max) = Measure.MedianAndMax(samples);
            return string.Create(CultureInfo.InvariantCulture,
                $"outbox earlier_mb={earlierMegabytes} start_ms={startMs:F1} read_ms={readMs:F0} accept_us={median:F1} max_accept_us={max:F0} alloc_bytes_per_event={perEvent}");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    public override string ToString() => $"OutboxBench {earlierMegabytes}";

    private static void WriteEarlier(string file, long bytes)
    {
        using var stream = new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 20);
        long written = 0;
        for (var i = 0; written < bytes; i++)
        {
            var line = Encoding.UTF8.GetBytes($"{{\"id\":\"{Guid.NewGuid():N}\",\"installId\":\"0123456789abcdef0123456789abcdef\",\"sessionId\":\"0123456789abcdef0123456789abcdef\",\"time\":\"2026-01-01T00:00:00Z\",\"kind\":\"design\",\"text\":\"level:LevelStart:{i}\",\"appVersion\":\"1.0.0\"}}\n");
            stream.Write(line);
            written += line.Length;
        }
    }
}
