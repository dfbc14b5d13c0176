/*
 * Follows events through VexlorDelivery from being enqueued to being taken, refused or kept for
 * the next start, using a TestCollector that can be started, stopped and told which status to
 * answer. Most tests open a delivery on a temporary folder, enqueue events, wait for a state that
 * can be observed, shut down and then check ids, texts, files and log lines. Tests of a restart
 * open a second delivery on the same folder after the first has ended. The static log is cleared
 * before each test, because counts of its lines are part of the results.
 */
using System.Text.Json;
using Snowline.Engine;
using Vexlor;

namespace Snowline.Game.Tests.Publisher;

public sealed class DeliveryTests : IDisposable
{
    /// <summary>
    /// One test searches the log and the state files for this text, so it must stay distinctive
    /// enough not to turn up there by chance.
    /// </summary>
    private const string Secret = "test-secret-key";

    private readonly string _state = Path.Combine(Path.GetTempPath(), "snowline-delivery-" + Guid.NewGuid().ToString("N"));

    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    public DeliveryTests() => Log.ClearRecent();

    public void Dispose()
    {
        if (Directory.Exists(_state)) Directory.Delete(_state, true);
    }

    /// <summary>
    /// Settings made by one test share its folder, which is how a second delivery finds what the
    /// first left behind. The default batch of 50 is larger than the number of events in the tests
    /// that rely on it.
    /// </summary>
    private VexlorDeliverySettings Settings(string? url, int batch = 50) => new()
    {
        StateFolder = _state,
        CollectorUrl = url,
        BatchSize = batch,
        FirstRetryDelay = TimeSpan.FromMilliseconds(20),
        MaxRetryDelay = TimeSpan.FromMilliseconds(200),
        RequestTimeout = TimeSpan.FromSeconds(2),
    };

    private static VexlorDelivery Open(VexlorDeliverySettings settings)
    {
        var delivery = new VexlorDelivery(settings, "1.2.3");
        delivery.UseSecretKey(Secret);
        return delivery;
    }

    [Fact]
    public void EventsSentWhileTheCollectorIsDownArriveExactlyOnceWhenItComesBack()
    {
        // The collector has an address before it is started, so the delivery can be pointed at it
        // while nobody answers.
        using var collector = new TestCollector(Secret, start: false);
        var delivery = Open(Settings(collector.Url, batch: 7));
        for (var i = 0; i < 40; i++) delivery.EnqueueDesign("level:LevelStart:" + i);
        // With retry delays from 20 ms up to 200 ms this leaves time for several failed tries,
        // after which all 40 events must still be waiting.
        Thread.Sleep(400);
        Assert.Equal(40, delivery.Pending);

        collector.Start();
        Assert.True(delivery.WaitUntilSettled(Bound));
        delivery.Shutdown(TimeSpan.FromSeconds(1));

        // The two counts work together: 40 ids rule out a loss, and 40 different ids rule out an
        // event delivered twice.
        Assert.Equal(40, collector.Ids.Count);
        Assert.Equal(40, collector.Ids.Distinct().Count());
        // Batches of seven need at least six requests, and the order must hold across them.
        Assert.Equal(Enumerable.Range(0, 40).Select(i => "level:LevelStart:" + i), collector.Texts);
        Assert.Equal(0, collector.BadSignatures);
        // The file itself stays after delivery; only its lines are gone.
        Assert.Empty(File.ReadAllLines(Path.Combine(_state, "events-outbox.jsonl")));
        Assert.Equal(1, Log.Lines.Count(l => l.Text.Contains("not reachable", StringComparison.Ordinal)));
    }

    [Fact]
    public void ACollectorThatStopsForAWhileInTheMiddleGetsEveryEventOnce()
    {
        using var collector = new TestCollector(Secret);
        var delivery = Open(Settings(collector.Url, batch: 5));
        for (var i = 0; i < 10; i++) delivery.EnqueueDesign("before" + i);
        // Makes sure the first ten events have arrived before the collector goes away, so that the
        // next ten are the ones accepted during the outage.
        Assert.True(collector.WaitForIds(10, Bound));
        collector.Stop();
        for (var i = 0; i < 10; i++) delivery.EnqueueDesign("during" + i);
        // Leaves time for failed tries, so the collector comes back while the delivery is already
        // retrying.
        Thread.Sleep(300);
        collector.Start();
        for (var i = 0; i < 10; i++) delivery.EnqueueDesign("after" + i);
        Assert.True(delivery.WaitUntilSettled(Bound), $"{delivery.Pending} still pending");
        delivery.Shutdown(TimeSpan.FromSeconds(1));
        Assert.Equal(30, collector.Ids.Count);
        Assert.Equal(30, collector.Ids.Distinct().Count());
    }

    [Fact]
    public void AKillBetweenAppendAndSendLosesNothingOnTheNextStart()
    {
        using var collector = new TestCollector(Secret, start: false);
        var first = Open(Settings(collector.Url));
        for (var i = 0; i < 5; i++) first.EnqueueDesign("e" + i);
        first.EnqueueTrack("abc123def456");
        // The kill must come after the append, so the test waits until all six lines (five design
        // events and one track event) are in the file. Abandoning earlier would test something
        // else.
        Assert.True(SpinUntil(() => File.Exists(Path.Combine(_state, "events-outbox.jsonl")) && File.ReadAllLines(Path.Combine(_state, "events-outbox.jsonl")).Length == 6));
        var installId = first.InstallId;
        // Stands in for a killed process: Shutdown is not called, and the next delivery has only
        // the state folder to go by.
        first.Abandon();

        collector.Start();
        var second = Open(Settings(collector.Url));
        Assert.Equal(installId, second.InstallId);
        Assert.True(second.WaitUntilSettled(Bound));
        second.Shutdown(TimeSpan.FromSeconds(1));

        // The collector started only after the first delivery was gone, so each of these texts was
        // sent by the second one from the saved file. A track event shows up as its token behind
        // "token:".
        Assert.Equal(["e0", "e1", "e2", "e3", "e4", "token:abc123def456"], collector.Texts);
        Assert.Equal(6, collector.Ids.Distinct().Count());
    }

    /// <summary>
    /// The second value is the start of the expected error. For the temporary file it is null,
    /// meaning that a FIFO in that place must cause no error at all.
    /// </summary>
    [Theory]
    [InlineData("events-outbox.jsonl", "the event outbox")]
    [InlineData("install-id", "the install id")]
    [InlineData("install-id.tmp", null)]
    public async Task AFifoInTheStateFolderIsNeverWaitedOnAndNothingAcceptedIsLost(string name, string? told)
    {
        Directory.CreateDirectory(_state);
        var fifo = Path.Combine(_state, name);
        // Runs the mkfifo command, so this test needs a Unix system that has it.
        System.Diagnostics.Process.Start("mkfifo", fifo).WaitForExit();
        // A start or a write that opened the FIFO would wait for its other end: bound it, and be that end if so.
        var run = Task.Run(() =>
        {
            var delivery = Open(Settings(null));
            for (var i = 0; i < 3; i++) delivery.EnqueueDesign("kept" + i);
            // Without a collector, settled does not mean delivered: the wait succeeds although the
            // three events remain in the outbox.
            Assert.True(delivery.WaitUntilSettled(Bound));
            var lines = delivery.OutboxLines();
            delivery.Shutdown(TimeSpan.FromSeconds(1));
            return lines;
        });
        // The 20 seconds are longer than the settle wait and the shutdown inside the task together
        // (10 + 1), so a failure in there shows as its own assertion and not as a blocked FIFO.
        if (await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(20))) != run)
        {
            // Opening for reading and writing supplies both ends of the FIFO, which releases a
            // thread still blocked on opening it.
            using (new FileStream(fifo, FileMode.Open, FileAccess.ReadWrite)) { }
            Assert.Fail($"the FIFO {name} was waited on");
        }

        // Awaiting the task also rethrows any assertion that failed inside it.
        Assert.Equal(3, (await run).Count);
        // The odd file must not have been replaced by a regular one.
        Assert.NotEqual(PathKind.Regular, FileKind.Of(fifo));
        var errors = Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        if (told is null) Assert.Empty(errors);
        else Assert.StartsWith($"{told} {fifo} is not a regular file", Assert.Single(errors));
    }

    [Fact]
    public void ACutLastLineIsSkippedAndTheRestIsKept()
    {
        var first = Open(Settings(null));
        first.EnqueueDesign("kept");
        first.Shutdown(TimeSpan.FromSeconds(1));
        // Adds the start of a line with neither its end nor a newline, as a write that was cut off
        // would leave it.
        File.AppendAllText(Path.Combine(_state, "events-outbox.jsonl"), "{\"id\":\"cut");

        var second = Open(Settings(null));
        var lines = second.OutboxLines();
        second.Shutdown(TimeSpan.FromSeconds(1));
        Assert.Single(lines);
        Assert.Contains("\"text\":\"kept\"", lines[0], StringComparison.Ordinal);
        Assert.True(Log.Contains($"event outbox {Path.Combine(_state, "events-outbox.jsonl")}: skipped 1 unreadable lines"));
    }

    [Fact]
    public void ARefusedBatchIsSetAsideAfterAFewTriesAndTheNextOneStillGoes()
    {
        using var collector = new TestCollector(Secret) { Status = 400 };
        var delivery = Open(Settings(collector.Url, batch: 3));
        for (var i = 0; i < 3; i++) delivery.EnqueueDesign("refused" + i);
        // Pending falls to zero here without any event being accepted, because a batch that is set
        // aside no longer waits.
        Assert.True(SpinUntil(() => delivery.Pending == 0));
        // With the default settings a batch is tried three times before it is set aside, and the
        // log line checked below gives the same number.
        Assert.Equal(3, collector.Batches);

        collector.Status = 200;
        delivery.EnqueueDesign("taken");
        Assert.True(delivery.WaitUntilSettled(Bound));
        delivery.Shutdown(TimeSpan.FromSeconds(1));

        Assert.Equal(["taken"], collector.Texts);
        Assert.Equal(3, File.ReadAllLines(Path.Combine(_state, "events-refused.jsonl")).Length);
        Assert.Single(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("refused 3 events (HTTP 400) 3 times", StringComparison.Ordinal));
    }

    [Fact]
    public void AServerErrorIsRetriedUntilTheBatchIsTaken()
    {
        using var collector = new TestCollector(Secret) { Status = 503 };
        var delivery = Open(Settings(collector.Url));
        delivery.EnqueueDesign("retried");
        // Five tries are more than the three that end a batch answered with 400, so a 503 must not
        // count towards setting it aside.
        Assert.True(SpinUntil(() => collector.Batches >= 5));
        Assert.Equal(1, delivery.Pending);
        collector.Status = 200;
        Assert.True(delivery.WaitUntilSettled(Bound));
        delivery.Shutdown(TimeSpan.FromSeconds(1));
        Assert.Equal(["retried"], collector.Texts);
    }

    [Fact]
    public void TheSignatureIsTheHmacOfTheBodyWithTheSecretKeyAndAWrongKeyIsRefused()
    {
        var body = "{\"events\":[]}"u8.ToArray();
        // The expected value is computed independently: HMAC-SHA256 over the exact body bytes, in
        // lower-case hex behind "sha256=".
        var expected = "sha256=" + Convert.ToHexStringLower(System.Security.Cryptography.HMACSHA256.HashData("k"u8.ToArray(), body));
        Assert.Equal(expected, VexlorDelivery.Sign(body, "k"u8.ToArray()));

        // The collector holds a different key from the delivery. The batch is refused, and with a
        // limit of one refusal it is set aside at once, which brings Pending to zero.
        using var collector = new TestCollector("another-key");
        var delivery = Open(Settings(collector.Url) with { RefusalsBeforeSetAside = 1 });
        delivery.EnqueueDesign("signed");
        Assert.True(SpinUntil(() => delivery.Pending == 0));
        delivery.Shutdown(TimeSpan.FromSeconds(1));
        Assert.True(collector.BadSignatures >= 1);
        Assert.Empty(collector.Ids);
    }

    [Fact]
    public void TheSecretKeyAppearsInNoLogLineAndNoOutboxLine()
    {
        // A refusal is provoked so that the refused file and the error lines are written too and
        // can be searched along with the rest.
        using var collector = new TestCollector(Secret) { Status = 400 };
        var delivery = Open(Settings(collector.Url) with { RefusalsBeforeSetAside = 1 });
        delivery.EnqueueDesign("x");
        Assert.True(SpinUntil(() => delivery.Pending == 0));
        delivery.Shutdown(TimeSpan.FromSeconds(1));
        foreach (var file in Directory.GetFiles(_state))
            Assert.DoesNotContain(Secret, File.ReadAllText(file), StringComparison.Ordinal);
        Assert.DoesNotContain(Log.Lines, l => l.Text.Contains(Secret, StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutACollectorTheOutboxKeepsItsCapAndSaysHowManyWereDropped()
    {
        // Neither a folder nor a collector is given, so the test reads the lines through
        // OutboxLines and not from a file.
        var delivery = new VexlorDelivery(new VexlorDeliverySettings { OutboxCapBytes = 4000 }, "1.2.3");
        for (var i = 0; i < 40; i++) delivery.EnqueueDesign($"level:LevelStart:{i:00}");
        var lines = delivery.OutboxLines();
        delivery.Shutdown(TimeSpan.FromSeconds(1));

        // The extra one per line is its newline. The loop below then checks which events survived:
        // if 20 lines are kept, the first must be number 40 - 20 = 20 and the last number 39.
        Assert.InRange(lines.Sum(l => l.Length + 1), 1, 4000);
        // The newest whole lines, in order, however often the buffer moved them.
        for (var i = 0; i < lines.Count; i++)
            Assert.Contains($"level:LevelStart:{40 - lines.Count + i:00}\"", lines[i], StringComparison.Ordinal);
        // The cap of 4000 bytes is 3.9 KB, which the message gives as 3 KB.
        var warnings = Log.Lines.Where(l => l.Level == LogLevel.Warning && l.Text.StartsWith("event outbox over 3 KB", StringComparison.Ordinal)).ToList();
        // Adds up the number behind "dropped the " in each warning. That sum and the kept lines
        // must together make the 40 events that were enqueued.
        var dropped = warnings.Sum(w => int.Parse(w.Text.Split("dropped the ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(40 - lines.Count, dropped);
        // Each warning covers several drops, not one line per event.
        Assert.InRange(warnings.Count, 1, dropped / 2);
    }

    [Fact]
    public void AnOutboxLineHoldsTheEventAndNothingAboutTheMachine()
    {
        var delivery = new VexlorDelivery(new VexlorDeliverySettings(), "1.2.3");
        delivery.EnqueueDesign("level:LevelUp:4");
        using var doc = JsonDocument.Parse(delivery.OutboxLines()[0]);
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // Names and order are compared exactly, so a field added to the outbox line fails this
        // test until it is listed here on purpose.
        Assert.Equal(["id", "installId", "sessionId", "time", "kind", "text", "appVersion"], names);
        Assert.Equal("design", doc.RootElement.GetProperty("kind").GetString());
        Assert.Equal("1.2.3", doc.RootElement.GetProperty("appVersion").GetString());
        Assert.Equal(delivery.InstallId, doc.RootElement.GetProperty("installId").GetString());
    }

    /// <summary>
    /// Polls every 10 ms up to Bound and checks once more at the end, so a condition that comes
    /// true during the last sleep still counts.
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
