using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Snowline.Engine;

namespace Vexlor;

/// <summary>
/// Takes the events the service clients accept and gets them to the collector without losing
/// one. An event is in the outbox file before the call that accepts it returns; one background
/// thread reads what an earlier run left, keeps the file in shape and, with a collector address,
/// posts the outbox in signed batches, dropping a batch only after a complete 2xx answer. Ids
/// make a repeat harmless: the collector keeps the first of each. Attribution records that come
/// back wait here until the game thread takes them.
/// </summary>
public sealed class VexlorDelivery
{
    /// <summary>The header that carries "sha256=" and the hex HMAC-SHA256 of the body, keyed by the secret key.</summary>
    public const string SignatureHeader = "X-Vexlor-Signature";

    private static readonly TimeSpan ReadBound = TimeSpan.FromSeconds(10);

    private readonly VexlorDeliverySettings _settings;
    private readonly VexlorProblems _problems = new();
    private readonly VexlorOutbox _outbox;
    private readonly VexlorSender? _sender;
    private readonly VexlorRefusedFile? _refused;
    private readonly ConcurrentQueue<VexlorAttribution> _attributions = new();
    private readonly AutoResetEvent _wake = new(false);
    private readonly object _gate = new();
    private readonly CancellationTokenSource _cancel = new();
    private readonly Thread? _thread;
    private byte[]? _secret;
    private volatile bool _stopping;
    private volatile bool _abandoned;
    private DateTime _deadline = DateTime.MaxValue;
    private string? _lastAttribution;

    public VexlorDelivery(VexlorDeliverySettings settings, string appVersion)
    {
        _settings = settings;
        AppVersion = appVersion;
        SessionId = Guid.NewGuid().ToString("N");
        var folder = settings.StateFolder is not null && TryMakeFolder(settings.StateFolder) ? settings.StateFolder : null;
        _outbox = new VexlorOutbox(folder, settings.OutboxCapBytes, _problems);
        InstallId = VexlorInstallId.Read(folder, _outbox.OwnsFolder);
        if (folder is not null && _outbox.OwnsFolder) _refused = new VexlorRefusedFile(folder, settings.RefusedCapBytes, _problems);

        if (!string.IsNullOrEmpty(settings.CollectorUrl))
        {
            if (Uri.TryCreate(settings.CollectorUrl, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
                _sender = new VexlorSender(uri, settings, _cancel.Token);
            else
                Log.Error("the collector address must be an http or https address; events are kept in the outbox and not sent");
        }

        if (_outbox.FilePath is not null || _sender is not null)
        {
            _thread = new Thread(Run) { IsBackground = true, Name = "vexlor-delivery" };
            _thread.Start();
            // A process ended by a signal it can catch still tries briefly to send what it accepted.
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Shutdown(TimeSpan.FromMilliseconds(300));
        }
    }

    public string InstallId { get; }

    public string SessionId { get; }

    public string AppVersion { get; }

    /// <summary>Whether events leave the machine.</summary>
    public bool Sends => _sender is not null;

    /// <summary>The outbox file, or null when it is kept in memory.</summary>
    public string? OutboxFile => _outbox.FilePath;

    /// <summary>Events accepted and not yet delivered (or, with no collector, kept).</summary>
    public int Pending => _outbox.Count;

    /// <summary>The key batches are signed with; without one nothing is sent.</summary>
    public void UseSecretKey(string? secret)
    {
        _secret = string.IsNullOrEmpty(secret) ? null : Encoding.UTF8.GetBytes(secret);
        _wake.Set();
    }

    /// <summary>Accepts one design event text: it is in the outbox when this returns.</summary>
    public void EnqueueDesign(string text) => Enqueue(VexlorEventRecord.DesignKind, text, null);

    /// <summary>Accepts one tracked event token: it is in the outbox when this returns.</summary>
    public void EnqueueTrack(string token) => Enqueue(VexlorEventRecord.TrackKind, null, token);

    /// <summary>The next attribution record the collector sent back, if any (game thread).</summary>
    public bool TryTakeAttribution(out VexlorAttribution attribution) => _attributions.TryDequeue(out attribution!);

    /// <summary>The outbox lines, oldest first, once an earlier run's have been read (tests and tools).</summary>
    public List<string> OutboxLines() => _outbox.Lines(ReadBound);

    /// <summary>Waits until an earlier run's outbox is read (and, with a collector, every event delivered); false on time out.</summary>
    public bool WaitUntilSettled(TimeSpan bound)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < bound)
        {
            if (_outbox.Loaded && (!Sends || _outbox.Count == 0)) return true;
            Thread.Sleep(5);
        }
        return false;
    }

    /// <summary>
    /// Sends what the collector takes within the bound, leaves the file in shape, then stops the
    /// thread. Never waits much longer than the bound, whatever the collector does.
    /// </summary>
    public void Shutdown(TimeSpan bound)
    {
        lock (_gate)
        {
            if (_stopping) return;
            _deadline = DateTime.UtcNow + bound;
            _stopping = true;
        }
        _wake.Set();
        if (_thread is not null && !_thread.Join(bound + TimeSpan.FromMilliseconds(200)))
        {
            _cancel.Cancel();
            _thread.Join(TimeSpan.FromMilliseconds(300));
        }
        _outbox.Close(flush: true);
        if (_outbox.Count > 0 && Sends)
        {
            if (_outbox.FilePath is not null) Log.Info($"{_outbox.Count} events wait in the outbox for the next start");
            else Log.Warning($"{_outbox.Count} events were not sent and are lost: this run could keep them in memory only");
        }
        _problems.TellCounts();
        _sender?.Dispose();
    }

    /// <summary>Stops at once without sending or tidying anything more, as a killed process would (tests).</summary>
    internal void Abandon()
    {
        lock (_gate) _stopping = true;
        _abandoned = true;
        _cancel.Cancel();
        _wake.Set();
        _thread?.Join(TimeSpan.FromSeconds(2));
        _outbox.Close(flush: false);
        _sender?.Dispose();
    }

    private void Enqueue(string kind, string? text, string? token)
    {
        if (_stopping) return;
        var record = new VexlorEventRecord
        {
            Id = Guid.NewGuid().ToString("N"),
            InstallId = InstallId,
            SessionId = SessionId,
            Time = DateTime.UtcNow,
            Kind = kind,
            Text = text,
            Token = token,
            AppVersion = AppVersion,
        };
        var line = JsonSerializer.Serialize(record, VexlorJson.Default.VexlorEventRecord);
        var bytes = Encoding.UTF8.GetByteCount(line) + 1;
        if (bytes > VexlorOutbox.MaxLineBytes)
        {
            _problems.Error("event-too-long", $"an analytics event of {bytes / 1024} KB is longer than the outbox keeps ({VexlorOutbox.MaxLineBytes / 1024} KB); it is not kept");
            return;
        }
        if (_outbox.Append(new OutboxEntry(record.Id, line, bytes)) || _sender is not null) _wake.Set();
    }

    private void Run()
    {
        try
        {
            Deliver();
        }
        catch (Exception e)
        {
            // Whatever went wrong here, the game plays on and the outbox keeps what it holds.
            Log.Error($"event delivery stopped ({e.GetType().Name}: {e.Message}); events stay in the outbox for the next start");
        }
    }

    private void Deliver()
    {
        _outbox.Load();
        var refusals = 0;
        var outage = false;
        var warnedNoKey = false;
        var finalTry = false;
        while (!_abandoned)
        {
            _outbox.Upkeep(final: false);
            var now = DateTime.UtcNow;
            if (_stopping && !finalTry)
            {
                // At exit, one try at once rather than after the current wait.
                finalTry = true;
                _sender?.TryNow();
            }
            DateTime deadline;
            lock (_gate) deadline = _deadline;
            var waiting = _outbox.Count > 0;
            var canSend = _sender is not null && _secret is not null && waiting;
            if (_sender is not null && _secret is null && waiting && !warnedNoKey)
            {
                warnedNoKey = true;
                Log.Warning("no analytics secret key to sign with: events stay in the outbox and are not sent");
            }
            // Past the exit's bound nothing more is sent: the sender is about to be let go.
            if (_stopping && now >= deadline) break;
            if (canSend && now >= _sender!.NextTry)
            {
                var batch = _outbox.Head(_settings.BatchSize);
                var (result, status, problem, answer) = _sender.Post(batch, _secret!, deadline);
                if (_abandoned) break;
                if (result == SendResult.Delivered)
                {
                    _outbox.Remove(batch);
                    _sender.Delivered();
                    if (outage) Log.Info($"collector {_sender.Name} answers again; sending the outbox");
                    outage = false;
                    refusals = 0;
                    TakeAttribution(answer);
                    continue;
                }
                if (result == SendResult.Refused && ++refusals >= _settings.RefusalsBeforeSetAside)
                {
                    SetAside(batch, status);
                    refusals = 0;
                    _sender.TryNow();
                    continue;
                }
                if (result == SendResult.Redirected)
                {
                    _problems.Error("redirect", $"collector {_sender.Name} answered {problem}: redirects are not followed, so the collector address is wrong; events stay in the outbox");
                }
                else if (result == SendResult.NotReached && !outage)
                {
                    outage = true;
                    Log.Warning($"collector {_sender.Name} not reachable ({problem}); events stay in the outbox and are sent when it answers");
                }
                _sender.Failed(_stopping);
            }

            if (_stopping)
            {
                if (!canSend || now >= deadline || _abandoned) break;
                var rest = (_sender!.NextTry < deadline ? _sender.NextTry : deadline) - DateTime.UtcNow;
                if (rest > TimeSpan.Zero) _wake.WaitOne(rest);
                continue;
            }
            var wait = _outbox.UntilUpkeep();
            if (canSend)
            {
                var untilTry = _sender!.NextTry - DateTime.UtcNow;
                if (untilTry < TimeSpan.Zero) untilTry = TimeSpan.Zero;
                if (wait == Timeout.InfiniteTimeSpan || untilTry < wait) wait = untilTry;
            }
            _wake.WaitOne(wait);
        }
        if (!_abandoned) _outbox.Upkeep(final: true);
    }

    /// <summary>"sha256=" and the lowercase hex HMAC-SHA256 of the body.</summary>
    public static string Sign(byte[] body, byte[] secret) => VexlorSender.Sign(body, secret);

    private void SetAside(List<OutboxEntry> batch, int status)
    {
        var where = _refused?.Add(batch) ?? "dropped";
        _outbox.Remove(batch);
        _problems.Error("refused", $"collector {_sender!.Name} refused {batch.Count} events (HTTP {status}) {_settings.RefusalsBeforeSetAside} times; they are {where}");
    }

    private void TakeAttribution(string? body)
    {
        if (body is null)
        {
            _problems.Warning("long-answer", $"collector {_sender!.Name} sent an answer over {VexlorSender.MaxAnswerBytes / 1024} KB; it is not read and its attribution is ignored");
            return;
        }
        if (string.IsNullOrWhiteSpace(body)) return;
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return;
            if (!doc.RootElement.TryGetProperty("attribution", out var a) || a.ValueKind != JsonValueKind.Object) return;
            var record = a.Deserialize<VexlorAttribution>();
            if (record is null) return;
            var json = JsonSerializer.Serialize(record);
            if (json == _lastAttribution) return;
            _lastAttribution = json;
            _attributions.Enqueue(record);
        }
        catch (JsonException)
        {
            _problems.Warning("bad-answer", $"collector {_sender!.Name} sent an answer that is not readable JSON; its attribution is ignored");
        }
    }

    private static bool TryMakeFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot make the state folder {folder}: {e.Message}; events are kept in memory");
            return false;
        }
    }
}
