/*
 * Drives VexlorDelivery against collectors that stall, redirect, refuse or answer with far too
 * much, and against outbox files that are huge, shared between runs or over their cap. Tests open
 * a delivery on a temporary state folder, enqueue design events, wait on a condition, end the
 * delivery with Shutdown or Abandon, and then compare the ids they noted with the files and with
 * what the collector received. The log is static and also part of the result: repeated failures
 * must give one line, so it is cleared before each case. Files are read only after the delivery
 * writing them has been ended.
 */
using System.Net;
using System.Net.Sockets;
using Snowline.Engine;
using Vexlor;
using static Snowline.Game.Tests.Publisher.ScriptedCollector;

namespace Snowline.Game.Tests.Publisher;

/// <summary>Collectors that misbehave, and state folders that are big, odd or shared.</summary>
public sealed class DeliveryFaultTests : IDisposable
{
    /// <summary>
    /// Given to both the delivery and the scripted collector, so the two sides work with the same
    /// key.
    /// </summary>
    private const string Secret = "test-secret-key";

    /// <summary>
    /// The upper limit of a wait, not an expected time: a condition that holds earlier ends the
    /// wait at once.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    /// <summary>
    /// xUnit builds a new instance for each test case, so each row of a theory gets a folder of its
    /// own and finds no events left by another row.
    /// </summary>
    private readonly string _state = Path.Combine(Path.GetTempPath(), "snowline-faults-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Log is static, so lines left by an earlier test would otherwise break the assertions that
    /// expect a single line.
    /// </summary>
    public DeliveryFaultTests() => Log.ClearRecent();

    public void Dispose()
    {
        if (Directory.Exists(_state)) Directory.Delete(_state, true);
    }

    private string OutboxPath => Path.Combine(_state, "events-outbox.jsonl");

    /// <summary>
    /// The delays are tiny so that many retries fit into Bound. A null url means no collector,
    /// which leaves accepted events in the outbox where a test can read them. Tests change single
    /// values using a with expression.
    /// </summary>
    private VexlorDeliverySettings Settings(string? url) => new()
    {
        StateFolder = _state,
        CollectorUrl = url,
        BatchSize = 5,
        FirstRetryDelay = TimeSpan.FromMilliseconds(20),
        MaxRetryDelay = TimeSpan.FromMilliseconds(100),
        RequestTimeout = TimeSpan.FromMilliseconds(500),
    };

    private static VexlorDelivery Open(VexlorDeliverySettings settings)
    {
        var delivery = new VexlorDelivery(settings, "1.2.3");
        delivery.UseSecretKey(Secret);
        return delivery;
    }

    /// <summary>
    /// Enqueues prefix0, prefix1 and so on, then returns the ids of the lines in the outbox, in
    /// outbox order. The id is cut out as text between its marker and the next quote. The marker
    /// starts with a quote before the lower-case id, so the installId field cannot match it.
    /// </summary>
    private static List<string> Accept(VexlorDelivery delivery, int count, string prefix = "e")
    {
        for (var i = 0; i < count; i++) delivery.EnqueueDesign(prefix + i);
        return delivery.OutboxLines().ConvertAll(l => l.Split("\"id\":\"")[1].Split('"')[0]);
    }

    [Theory]
    [InlineData("stalled")]
    [InlineData("cut")]
    public void AnAnswerThatStallsOrIsCutShortKeepsTheBatchUntilAWholeOneComes(string how)
    {
        // The first three answers of each kind never come whole; then the collector behaves.
        using var collector = new ScriptedCollector(Secret, n => n < 3 ? new Partial(100, 10, Close: how == "cut") : new Whole(200));
        // With batches of five, 12 events need at least three requests that succeed (5 + 5 + 2).
        var delivery = Open(Settings(collector.Url));
        var ids = Accept(delivery, 12);

        Assert.True(delivery.WaitUntilSettled(Bound), $"{delivery.Pending} still wait");
        delivery.Shutdown(TimeSpan.FromSeconds(1));
        // Three spoilt answers plus at least three good ones make six requests. More are allowed,
        // since events may also leave in smaller batches.
        Assert.True(collector.Requests >= 6);
        // Every event arrived; a batch sent again is harmless, since its ids are the same.
        Assert.Equal(ids.Order(), collector.Ids.Distinct().Order());
        Assert.Empty(File.ReadAllLines(OutboxPath));
        // Three requests fail in a row, yet the log may say so only once.
        Assert.Single(Log.Lines, l => l.Text.Contains("not reachable", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(302)]
    [InlineData(307)]
    [InlineData(308)]
    public void ARedirectIsNeverFollowedAndTheBatchStaysWithOneErrorLine(int status)
    {
        // The redirect points to a second loopback address, on a port the system picks. Nothing
        // accepts connections on this listener, so a client that followed the redirect would stay
        // queued and be seen by Pending below.
        using var elsewhere = new TcpListener(IPAddress.Parse("127.0.0.2"), 0);
        elsewhere.Start();
        var target = $"http://127.0.0.2:{((IPEndPoint)elsewhere.LocalEndpoint).Port}/events";
        using var collector = new ScriptedCollector(Secret, _ => new Whole(status, "", $"Location: {target}\r\n"));
        var delivery = Open(Settings(collector.Url));
        var ids = Accept(delivery, 7);

        // Four requests go beyond the three refusals after which DeliveryTests sees a batch
        // answered with 400 set aside. A redirect must therefore not count as such a refusal, and
        // all seven events must still be in the outbox.
        Assert.True(SpinUntil(() => collector.Requests >= 4));
        delivery.Shutdown(TimeSpan.FromMilliseconds(300));

        Assert.False(elsewhere.Pending(), "the redirect's target was reached");
        Assert.Equal(ids, File.ReadAllLines(OutboxPath).Select(l => l.Split("\"id\":\"")[1].Split('"')[0]));
        // The total written at exit has the words "times in this run" before "collector", so it
        // does not start with this prefix and is not counted here.
        var error = Assert.Single(Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("collector ", StringComparison.Ordinal));
        Assert.StartsWith($"collector http://127.0.0.1:{collector.Port} answered HTTP {status}, a redirect to http://127.0.0.2:", error.Text);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(" times in this run: collector", StringComparison.Ordinal));
    }

    /// <summary>
    /// The sizes are computed as long. 3 GB is 3,221,225,472 bytes, more than an int can hold, so
    /// this row also covers lengths beyond 32 bits.
    /// </summary>
    [Theory]
    [InlineData(50L * 1024 * 1024, true)]
    [InlineData(50L * 1024 * 1024, false)]
    [InlineData(3L * 1024 * 1024 * 1024, true)]
    public void AHugeAnswerIsNeverHeldAndItsBatchIsDeliveredOnce(long bytes, bool declared)
    {
        using var collector = new ScriptedCollector(Secret, _ => new Huge(bytes, declared));
        var delivery = Open(Settings(collector.Url) with { RequestTimeout = TimeSpan.FromSeconds(5) });
        // This counter covers allocations by all threads of the process and never falls when
        // garbage is collected. An answer of 50 MB held even briefly would therefore break the
        // limit of 16 MB below.
        var before = GC.GetTotalAllocatedBytes(precise: true);
        var ids = Accept(delivery, 10);

        Assert.True(delivery.WaitUntilSettled(Bound), $"{delivery.Pending} still wait");
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        delivery.Shutdown(TimeSpan.FromSeconds(1));

        // Distinct is left out on purpose: a batch sent twice would make the collector's list
        // longer and fail the test. The request timeout is raised to five seconds above, which
        // leaves a big answer more time before its request counts as failed.
        Assert.Equal(ids.Order(), collector.Ids.Order());
        Assert.InRange(allocated, 0, 16L * 1024 * 1024);
        // An answer that is not read cannot yield an attribution either, though its batch still
        // counts as delivered.
        Assert.False(delivery.TryTakeAttribution(out _));
        Assert.Single(Log.Lines, l => l.Text.StartsWith("collector ", StringComparison.Ordinal) && l.Text.Contains("sent an answer over 64 KB; it is not read", StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondGameOnTheFolderSaysSoKeepsASegmentOfItsOwnAndNeverTouchesTheFirstOnesEvents()
    {
        // This delivery stays open while the second one starts, which is what makes the folder
        // count as in use. Without a collector its 64 events stay put and can be compared later.
        var first = Open(Settings(null));
        var kept = Accept(first, 64, "first");
        var second = Open(Settings(null));
        var segment = Path.Combine(_state, "events-outbox.1.jsonl");
        var own = Accept(second, 10, "second");
        // Killed, as far as its segment goes: it is left as it was.
        second.Abandon();

        Assert.Equal(segment, second.OutboxFile);
        // Both runs report the same install id; only the outbox is separate.
        Assert.Equal(first.InstallId, second.InstallId);
        Assert.Single(Log.Lines, l => l.Level == LogLevel.Warning && l.Text == $"the state folder {_state} is in use by another game: this run keeps its events in {segment} and leaves that game's outbox alone");
        Assert.Equal(own, File.ReadAllLines(segment).Select(l => l.Split("\"id\":\"")[1].Split('"')[0]));
        Assert.Equal(kept, File.ReadAllLines(OutboxPath).Select(l => l.Split("\"id\":\"")[1].Split('"')[0]));
        // The first game must let go of the folder before the third opens, or the third would be
        // given a segment as well.
        first.Shutdown(TimeSpan.FromSeconds(1));

        // The next game to hold the folder takes the segment in, and the segment goes once its events are in the outbox.
        var third = Open(Settings(null));
        Assert.Equal(OutboxPath, third.OutboxFile);
        var lines = third.OutboxLines();
        // The removal is polled, because having the lines from OutboxLines does not prove that the
        // segment is already deleted.
        Assert.True(SpinUntil(() => !File.Exists(segment)));
        third.Shutdown(TimeSpan.FromSeconds(1));
        // The outbox's own 64 events come first and the 10 from the segment follow, each group in
        // its old order.
        Assert.Equal(kept.Concat(own), lines.Select(l => l.Split("\"id\":\"")[1].Split('"')[0]));
        Assert.Equal(lines, File.ReadAllLines(OutboxPath));
        Assert.True(Log.Contains($"event outbox {OutboxPath}: took in 10 events that another game left in events-outbox.1.jsonl"));
    }

    [Theory]
    [InlineData(200L * 1024 * 1024, false)]
    [InlineData(100L * 1024 * 1024, true)]
    [InlineData(10L * 1024 * 1024, true)]
    public void ABigOutboxIsReadWhileTheGamePlaysAndALineTooLongIsSkippedAlone(long size, bool oneLine)
    {
        // Good lines before and after: a stretch of zero bytes (a sparse file, quick to make) or one long line of valid JSON.
        Directory.CreateDirectory(_state);
        // These lines carry only id, kind and text, fewer fields than the delivery writes itself,
        // and must still be accepted as good.
        static string Line(string id) => $"{{\"id\":\"{id}\",\"kind\":\"design\",\"text\":\"{id}\"}}\n";
        using (var file = new FileStream(OutboxPath, FileMode.CreateNew))
        {
            foreach (var id in new[] { "older0", "older1", "older2" }) file.Write(System.Text.Encoding.UTF8.GetBytes(Line(id)));
            if (oneLine)
            {
                file.Write(System.Text.Encoding.UTF8.GetBytes("{\"id\":\"long\",\"text\":\""));
                var x = new byte[1024 * 1024];
                Array.Fill(x, (byte)'x');
                // Writes whole blocks of 1 MB. The sizes used are multiples of that, so 10 MB
                // takes exactly ten writes and the test itself never holds the long line.
                for (long written = 0; written < size; written += x.Length) file.Write(x);
                file.Write(System.Text.Encoding.UTF8.GetBytes("\"}\n"));
            }
            else
            {
                // Growing a file by SetLength does not move the write position, so it is set to
                // the end by hand. Otherwise the newline would land right behind older2. The
                // newline closes the stretch of zeros, making it one bad line and letting newer0
                // start a line of its own.
                file.SetLength(file.Length + size);
                file.Position = file.Length;
                file.WriteByte((byte)'\n');
            }
            foreach (var id in new[] { "newer0", "newer1", "newer2" }) file.Write(System.Text.Encoding.UTF8.GetBytes(Line(id)));
        }

        // Measuring starts once the file is written, so the fill buffer above is not counted.
        var before = GC.GetTotalAllocatedBytes(precise: true);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var delivery = Open(Settings(null));
        delivery.EnqueueDesign("now");
        // Taken before OutboxLines is called, so that only opening and accepting an event are
        // timed and not the reading of the big file.
        var accepted = clock.Elapsed;
        var lines = delivery.OutboxLines();
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        delivery.Shutdown(TimeSpan.FromSeconds(1));

        Assert.True(accepted < TimeSpan.FromSeconds(1), $"the start waited {accepted.TotalMilliseconds} ms on the outbox");
        Assert.Equal(["older0", "older1", "older2", "newer0", "newer1", "newer2", "now"], lines.Select(l => l.Split("\"text\":\"")[1].Split('"')[0]));
        // The limit lies below the smallest row: even the line of 10 MB would exceed 8 MB if it
        // were held in memory.
        Assert.InRange(allocated, 0, 8L * 1024 * 1024);
        Assert.True(Log.Contains($"event outbox {OutboxPath}: skipped 1 unreadable lines"));
        // The skipped line is gone from the file too, the good ones kept in their order.
        Assert.Equal(lines, File.ReadAllLines(OutboxPath));
    }

    [Fact]
    public void TheCapDropsWholeOldLinesOnlyInOnePass()
    {
        var earlier = Open(Settings(null));
        Accept(earlier, 3000, "old");
        earlier.Shutdown(TimeSpan.FromSeconds(1));
        // All 3000 lines are on disk under the default cap, and they serve as the reference for
        // which ones survive.
        var all = File.ReadAllLines(OutboxPath);

        var delivery = Open(Settings(null) with { OutboxCapBytes = 20_000 });
        delivery.EnqueueDesign("now");
        var lines = delivery.OutboxLines();
        delivery.Shutdown(TimeSpan.FromSeconds(1));

        // The extra one per line is its newline. The lower bound checks that a pass which makes
        // room does not throw away more than about half of the cap.
        Assert.InRange(lines.Sum(l => l.Length + 1), 10_000, 20_000);
        // The survivors must be the newest old lines, unbroken, followed by the new event. If 80
        // lines remain, they are the last 79 of the old file plus "now", and the warning must
        // report 3000 - 79 = 2921 dropped events.
        Assert.Equal(all[^(lines.Count - 1)..].Append(lines[^1]), lines);
        Assert.Contains("\"text\":\"now\"", lines[^1], StringComparison.Ordinal);
        // The cap of 20,000 bytes divided by 1024 is 19.5, which the message gives as 19 KB.
        var warning = Assert.Single(Log.Lines, l => l.Text.StartsWith("event outbox over 19 KB: dropped the ", StringComparison.Ordinal));
        Assert.Equal($"event outbox over 19 KB: dropped the {3000 - (lines.Count - 1)} oldest events", warning.Text);
    }

    [Fact]
    public void TheRefusedFileKeepsItsCapWithWholeLines()
    {
        using var collector = new ScriptedCollector(Secret, _ => new Whole(400));
        // One refusal is enough to set a batch aside, so 60 events in batches of at most five mean
        // at least 12 additions to the refused file, each of which has to respect its cap.
        var delivery = Open(Settings(collector.Url) with { RefusalsBeforeSetAside = 1, RefusedCapBytes = 3000 });
        var ids = Accept(delivery, 60);
        Assert.True(SpinUntil(() => delivery.Pending == 0));
        delivery.Shutdown(TimeSpan.FromSeconds(1));

        var refused = Path.Combine(_state, "events-refused.jsonl");
        Assert.InRange(new FileInfo(refused).Length, 1, 3000);
        // Parsing each line proves that the cap cuts between lines, since half a line would throw
        // here.
        var kept = File.ReadAllLines(refused).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("id").GetString()!).ToList();
        Assert.Equal(ids[^kept.Count..], kept);
        // Each batch set aside is one more of the same error: told once, and counted at exit.
        Assert.Single(Log.Lines, l => l.Text.StartsWith("collector ", StringComparison.Ordinal) && l.Text.Contains("(HTTP 400) 1 times; they are set aside in", StringComparison.Ordinal));
        Assert.Single(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(" times in this run: collector ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Polls every 10 ms until the condition holds or Bound has passed. The last check after the
    /// loop catches a condition that came true during the final sleep. The condition runs many
    /// times, so it must be cheap and repeatable.
    /// </summary>
    private static bool SpinUntil(Func<bool> condition)
    {
        var until = DateTime.UtcNow + Bound;
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(10);
        }
        return condition();
    }
}
