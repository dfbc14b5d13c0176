using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Snowline.Engine;

namespace Vexlor;

/// <summary>
/// Takes the events the service clients accept and gets them to the collector without losing
/// one. The game thread only enqueues; one background thread appends each event to the outbox
/// and, with a collector address, posts the outbox in signed batches, dropping a batch only
/// after a 2xx answer. Ids make a repeat harmless: the collector keeps the first of each.
/// Attribution records that come back wait here until the game thread takes them.
/// </summary>
public sealed class VexlorDelivery
{
    /// <summary>The header that carries "sha256=" and the hex HMAC-SHA256 of the body, keyed by the secret key.</summary>
    public const string SignatureHeader = "X-Vexlor-Signature";

    private const string OutboxName = "events-outbox.jsonl";
    private const string RefusedName = "events-refused.jsonl";
    private const string InstallIdName = "install-id";
    private const int InstallIdMaxBytes = 4096;

    private static readonly TimeSpan ExitRetryDelay = TimeSpan.FromMilliseconds(200);

    private readonly VexlorDeliverySettings _settings;
    private readonly VexlorOutbox _outbox;
    private readonly ConcurrentQueue<VexlorEventRecord> _queue = new();
    private readonly ConcurrentQueue<VexlorAttribution> _attributions = new();
    private readonly AutoResetEvent _wake = new(false);
    private readonly object _gate = new();
    private readonly Uri? _collector;
    private readonly string _collectorName = "";
    private readonly HttpClient? _http;
    private readonly CancellationTokenSource _cancel = new();
    private readonly Thread? _thread;
    private byte[]? _secret;
    private volatile bool _stopping;
    private volatile bool _abandoned;
    private DateTime _deadline = DateTime.MaxValue;
    private int _queuedNotWritten;
    private int _pending;
    private string? _lastAttribution;

    public VexlorDelivery(VexlorDeliverySettings settings, string appVersion)
    {
        _settings = settings;
        AppVersion = appVersion;
        SessionId = Guid.NewGuid().ToString("N");
        string? outboxFile = null;
        if (settings.StateFolder is not null && TryMakeFolder(settings.StateFolder))
            outboxFile = Path.Combine(settings.StateFolder, OutboxName);
        InstallId = ReadInstallId(outboxFile is null ? null : settings.StateFolder);
        _outbox = new VexlorOutbox(outboxFile, settings.OutboxCapBytes);
        _pending = _outbox.Count;

        if (!string.IsNullOrEmpty(settings.CollectorUrl))
        {
            if (Uri.TryCreate(settings.CollectorUrl, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            {
                _collector = uri;
                // Named without any user part of the address, which may hold a password.
                _collectorName = $"{uri.Scheme}://{uri.Host}:{uri.Port}";
                _http = new HttpClient(new SocketsHttpHandler { ConnectTimeout = settings.RequestTimeout, PooledConnectionLifetime = TimeSpan.FromMinutes(1) })
                {
                    Timeout = Timeout.InfiniteTimeSpan,
                };
            }
            else
            {
                Log.Error("the collector address must be an http or https address; events are kept in the outbox and not sent");
            }
        }

        if (_outbox.FilePath is not null || _collector is not null)
        {
            _thread = new Thread(Run) { IsBackground = true, Name = "vexlor-delivery" };
            _thread.Start();
            // A process ended by a signal still writes what it accepted, and tries briefly to send it.
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Shutdown(TimeSpan.FromMilliseconds(300));
        }
    }

    public string InstallId { get; }

    public string SessionId { get; }

    public string AppVersion { get; }

    /// <summary>Whether events leave the machine.</summary>
    public bool Sends => _collector is not null;

    /// <summary>The outbox file, or null when it is kept in memory.</summary>
    public string? OutboxFile => _outbox.FilePath;

    /// <summary>Events accepted and not yet delivered (or, with no collector, kept).</summary>
    public int Pending => Volatile.Read(ref _pending) + Volatile.Read(ref _queuedNotWritten);

    /// <summary>The key batches are signed with; without one nothing is sent.</summary>
    public void UseSecretKey(string? secret)
    {
        _secret = string.IsNullOrEmpty(secret) ? null : Encoding.UTF8.GetBytes(secret);
        _wake.Set();
    }

    /// <summary>Accepts one design event text (game thread; no file or network work).</summary>
    public void EnqueueDesign(string text) => Enqueue(VexlorEventRecord.DesignKind, text, null);

    /// <summary>Accepts one tracked event token (game thread; no file or network work).</summary>
    public void EnqueueTrack(string token) => Enqueue(VexlorEventRecord.TrackKind, null, token);

    /// <summary>The next attribution record the collector sent back, if any (game thread).</summary>
    public bool TryTakeAttribution(out VexlorAttribution attribution) => _attributions.TryDequeue(out attribution!);

    /// <summary>The outbox lines, oldest first (tests and tools).</summary>
    public List<string> OutboxLines()
    {
        lock (_gate) return new List<string>(_outbox.Lines);
    }

    /// <summary>Waits until every accepted event is written (and, with a collector, delivered); false on time out.</summary>
    public bool WaitUntilSettled(TimeSpan bound)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < bound)
        {
            if (Volatile.Read(ref _queuedNotWritten) == 0 && (!Sends || Volatile.Read(ref _pending) == 0)) return true;
            Thread.Sleep(5);
        }
        return false;
    }

    /// <summary>
    /// Writes what is queued and sends what the collector takes within the bound, then stops the
    /// thread. Never waits much longer than the bound, whatever the collector does.
    /// </summary>
    public void Shutdown(TimeSpan bound)
    {
        if (_stopping) return;
        lock (_gate) _deadline = DateTime.UtcNow + bound;
        _stopping = true;
        _wake.Set();
        if (_thread is not null && !_thread.Join(bound + TimeSpan.FromMilliseconds(200)))
        {
            _cancel.Cancel();
            _thread.Join(TimeSpan.FromMilliseconds(300));
        }
        if (Volatile.Read(ref _pending) > 0 && Sends)
            Log.Info($"{Volatile.Read(ref _pending)} events wait in the outbox for the next start");
        _http?.Dispose();
    }

    /// <summary>Stops at once without writing or sending anything more, as a killed process would (tests).</summary>
    internal void Abandon()
    {
        _abandoned = true;
        _stopping = true;
        _cancel.Cancel();
        _wake.Set();
        _thread?.Join(TimeSpan.FromSeconds(2));
        _http?.Dispose();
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
        if (_thread is null)
        {
            // Kept in memory only: nothing slow to do, so no thread to hand it to.
            lock (_gate)
            {
                _outbox.Append([(record.Id, JsonSerializer.Serialize(record))]);
                Volatile.Write(ref _pending, _outbox.Count);
            }
            return;
        }
        Interlocked.Increment(ref _queuedNotWritten);
        _queue.Enqueue(record);
        _wake.Set();
    }

    private void Run()
    {
        var delay = _settings.FirstRetryDelay;
        var nextTry = DateTime.UtcNow;
        var refusals = 0;
        var outage = false;
        var warnedNoKey = false;
        var finalTry = false;
        while (!_abandoned)
        {
            WriteQueued();
            if (_abandoned) break;
            var now = DateTime.UtcNow;
            if (_stopping && !finalTry)
            {
                // At exit, one try at once rather than after the current wait.
                finalTry = true;
                nextTry = now;
            }
            DateTime deadline;
            lock (_gate) deadline = _deadline;
            var canSend = _collector is not null && _secret is not null && _outbox.Count > 0;
            if (_collector is not null && _secret is null && _outbox.Count > 0 && !warnedNoKey)
            {
                warnedNoKey = true;
                Log.Warning("no analytics secret key to sign with: events stay in the outbox and are not sent");
            }
            if (canSend && now >= nextTry)
            {
                var batch = _outbox.Head(_settings.BatchSize);
                var answer = Post(batch, deadline);
                if (answer.Delivered)
                {
                    lock (_gate) _outbox.Remove(batch);
                    Volatile.Write(ref _pending, _outbox.Count);
                    if (outage) Log.Info($"collector {_collectorName} answers again; sending the outbox");
                    outage = false;
                    refusals = 0;
                    delay = _settings.FirstRetryDelay;
                    nextTry = now;
                    TakeAttribution(answer.Body);
                    continue;
                }
                if (answer.Refused)
                {
                    refusals++;
                    if (refusals >= _settings.RefusalsBeforeSetAside)
                    {
                        SetAside(batch, answer.Status);
                        refusals = 0;
                        nextTry = now;
                        continue;
                    }
                }
                else if (!outage)
                {
                    outage = true;
                    Log.Warning($"collector {_collectorName} not reachable ({answer.Problem}); events stay in the outbox and are sent when it answers");
                }
                // At exit the bound is short: try again soon rather than after the grown delay.
                nextTry = now + (_stopping ? Min(delay, ExitRetryDelay) : delay);
                delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, _settings.MaxRetryDelay.Ticks));
            }

            if (_stopping)
            {
                if (!canSend || now >= deadline || _abandoned) break;
                var rest = Min(nextTry, deadline) - now;
                if (rest > TimeSpan.Zero) _wake.WaitOne(rest);
                continue;
            }
            if (canSend) _wake.WaitOne(Max(nextTry - DateTime.UtcNow, TimeSpan.Zero));
            else _wake.WaitOne();
        }
    }

    private void WriteQueued()
    {
        var written = new List<(string Id, string Line)>();
        while (_queue.TryDequeue(out var record))
        {
            if (_abandoned) return;
            written.Add((record.Id, JsonSerializer.Serialize(record)));
        }
        if (written.Count == 0) return;
        lock (_gate)
        {
            _outbox.Append(written);
            Volatile.Write(ref _pending, _outbox.Count);
        }
        Interlocked.Add(ref _queuedNotWritten, -written.Count);
    }

    private readonly record struct Answer(bool Delivered, bool Refused, int Status, string Problem, string Body);

    private Answer Post(List<(string Id, string Line)> batch, DateTime deadline)
    {
        var body = new StringBuilder("{\"events\":[");
        for (var i = 0; i < batch.Count; i++)
        {
            if (i > 0) body.Append(',');
            body.Append(batch[i].Line);
        }
        body.Append("]}");
        var bytes = Encoding.UTF8.GetBytes(body.ToString());
        using var request = new HttpRequestMessage(HttpMethod.Post, _collector);
        request.Content = new ByteArrayContent(bytes);
        request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        request.Headers.TryAddWithoutValidation(SignatureHeader, Sign(bytes, _secret!));
        var timeout = _settings.RequestTimeout;
        var left = deadline - DateTime.UtcNow;
        if (left < timeout) timeout = left > TimeSpan.Zero ? left : TimeSpan.FromMilliseconds(1);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
        limit.CancelAfter(timeout);
        try
        {
            using var response = _http!.Send(request, limit.Token);
            var status = (int)response.StatusCode;
            if (status is >= 200 and < 300)
            {
                using var reader = new StreamReader(response.Content.ReadAsStream(limit.Token));
                return new Answer(true, false, status, "", reader.ReadToEnd());
            }
            // A refusal of this very batch; a busy or broken collector is only waited for.
            var refused = status is >= 400 and < 500 && status != (int)HttpStatusCode.RequestTimeout && status != (int)HttpStatusCode.TooManyRequests;
            return new Answer(false, refused, status, $"HTTP {status}", "");
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            return new Answer(false, false, 0, e is OperationCanceledException ? "no answer in time" : e.Message, "");
        }
    }

    /// <summary>"sha256=" and the lowercase hex HMAC-SHA256 of the body.</summary>
    public static string Sign(byte[] body, byte[] secret) => "sha256=" + Convert.ToHexStringLower(HMACSHA256.HashData(secret, body));

    private void SetAside(List<(string Id, string Line)> batch, int status)
    {
        string where;
        if (_outbox.FilePath is not null)
        {
            var refusedFile = Path.Combine(Path.GetDirectoryName(_outbox.FilePath)!, RefusedName);
            try
            {
                if (FileKind.Of(refusedFile) is not (PathKind.Missing or PathKind.Regular))
                    throw new IOException($"it is {FileKind.Describe(refusedFile)}, not a regular file");
                File.AppendAllLines(refusedFile, batch.ConvertAll(e => e.Line));
                where = "set aside in " + refusedFile;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                where = "dropped (cannot write " + refusedFile + ": " + e.Message + ")";
            }
        }
        else
        {
            where = "dropped";
        }
        lock (_gate) _outbox.Remove(batch);
        Volatile.Write(ref _pending, _outbox.Count);
        Log.Error($"collector {_collectorName} refused {batch.Count} events (HTTP {status}) {_settings.RefusalsBeforeSetAside} times; they are {where}");
    }

    private void TakeAttribution(string body)
    {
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
            Log.Warning($"collector {_collectorName} sent an answer that is not readable JSON; its attribution is ignored");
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

    // A random id made once and kept; nothing about the machine goes into it.
    private static string ReadInstallId(string? folder)
    {
        if (folder is null) return Guid.NewGuid().ToString("N");
        var file = Path.Combine(folder, InstallIdName);
        try
        {
            var kind = FileKind.Of(file);
            if (kind is not (PathKind.Missing or PathKind.Regular))
            {
                Log.Error($"the install id {file} is not a regular file (it is {FileKind.Describe(file)}); it is left alone and this run uses a new id");
                return Guid.NewGuid().ToString("N");
            }
            if (kind == PathKind.Regular)
            {
                var kept = RegularFile.ReadText(file, InstallIdMaxBytes, out _)?.Trim();
                if (kept is not null && Guid.TryParseExact(kept, "N", out _)) return kept;
                Log.Warning($"install id in {file} is not readable; a new one is made");
            }
            var made = Guid.NewGuid().ToString("N");
            var temporary = file + ".tmp";
            // Made anew, so whatever stands at that name is never opened.
            File.Delete(temporary);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
                stream.Write(Encoding.UTF8.GetBytes(made + "\n"));
            File.Move(temporary, file, overwrite: true);
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot keep the install id in {file}: {e.Message}; this run uses a new one");
            return Guid.NewGuid().ToString("N");
        }
    }

    private static DateTime Min(DateTime a, DateTime b) => a < b ? a : b;

    private static TimeSpan Min(TimeSpan a, TimeSpan b) => a < b ? a : b;

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;
}
