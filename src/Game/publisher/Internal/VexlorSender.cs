using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;

namespace Vexlor;

/// <summary>What became of one batch sent to the collector.</summary>
internal enum SendResult
{
    /// <summary>A complete 2xx answer: the collector has the batch.</summary>
    Delivered,

    /// <summary>A 4xx refusal of this very batch.</summary>
    Refused,

    /// <summary>A 3xx: the address points elsewhere, and the batch is not sent after it.</summary>
    Redirected,

    /// <summary>No complete answer (down, busy, stalled, cut short): the batch waits for the next try.</summary>
    NotReached,
}

/// <summary>
/// Posts signed batches to the collector and keeps the time of the next try. Redirects are never
/// followed, since a batch is signed for the collector it was meant for. An answer is read to at
/// most <see cref="MaxAnswerBytes"/>, so no collector can make the game hold more than that; only
/// a 2xx whose answer came whole (or was declared too long to be read) counts as delivered, and
/// a stalled or cut answer leaves the batch for a resend, which the ids make harmless.
/// </summary>
internal sealed class VexlorSender : IDisposable
{
    /// <summary>The longest answer read; the collector's answer is a small JSON object.</summary>
    public const int MaxAnswerBytes = 64 * 1024;

    private static readonly TimeSpan ExitRetryDelay = TimeSpan.FromMilliseconds(200);

    private readonly Uri _collector;
    private readonly VexlorDeliverySettings _settings;
    private readonly HttpClient _http;
    private readonly CancellationToken _cancel;
    private readonly byte[] _answer = new byte[MaxAnswerBytes];
    private TimeSpan _delay;

    public VexlorSender(Uri collector, VexlorDeliverySettings settings, CancellationToken cancel)
    {
        _collector = collector;
        _settings = settings;
        _cancel = cancel;
        _delay = settings.FirstRetryDelay;
        // Named without any user part of the address, which may hold a password.
        Name = $"{collector.Scheme}://{collector.Host}:{collector.Port}";
        _http = new HttpClient(new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            ConnectTimeout = settings.RequestTimeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(1),
            MaxResponseHeadersLength = 64,
            // An answer left unread is dropped with its connection, never read to its end.
            MaxResponseDrainSize = 0,
            UseCookies = false,
        })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>The collector as the log names it.</summary>
    public string Name { get; }

    /// <summary>When the next batch may go.</summary>
    public DateTime NextTry { get; private set; } = DateTime.UtcNow;

    /// <summary>"sha256=" and the lowercase hex HMAC-SHA256 of the body.</summary>
    public static string Sign(byte[] body, byte[] secret) => "sha256=" + Convert.ToHexStringLower(HMACSHA256.HashData(secret, body));

    /// <summary>
    /// Sends one batch within the request time out (or what is left before the deadline).
    /// Problem names what went wrong; Answer is the body of a delivered batch when it was read.
    /// </summary>
    public (SendResult Result, int Status, string Problem, string? Answer) Post(List<OutboxEntry> batch, byte[] secret, DateTime deadline)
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
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Headers.TryAddWithoutValidation(VexlorDelivery.SignatureHeader, Sign(bytes, secret));
        var timeout = _settings.RequestTimeout;
        var left = deadline - DateTime.UtcNow;
        if (left < timeout) timeout = left > TimeSpan.Zero ? left : TimeSpan.FromMilliseconds(1);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(_cancel);
        limit.CancelAfter(timeout);
        try
        {
            using var response = _http.Send(request, HttpCompletionOption.ResponseHeadersRead, limit.Token);
            var status = (int)response.StatusCode;
            if (status is >= 200 and < 300)
            {
                // Declared too long to be ours: taken as delivered and not read at all.
                if (response.Content.Headers.ContentLength > MaxAnswerBytes) return (SendResult.Delivered, status, "", null);
                var read = ReadAnswer(response, limit.Token, out var whole);
                return (SendResult.Delivered, status, "", whole ? Encoding.UTF8.GetString(_answer, 0, read) : null);
            }
            if (status is >= 300 and < 400) return (SendResult.Redirected, status, $"HTTP {status}, a redirect to {Where(response.Headers.Location)}", null);
            // A refusal of this very batch; a busy or broken collector is only waited for.
            var refused = status is >= 400 and < 500 && status != (int)HttpStatusCode.RequestTimeout && status != (int)HttpStatusCode.TooManyRequests;
            return (refused ? SendResult.Refused : SendResult.NotReached, status, $"HTTP {status}", null);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            return (SendResult.NotReached, 0, e is OperationCanceledException ? "no complete answer in time" : e.Message, null);
        }
    }

    /// <summary>After a delivered batch: the next one goes at once.</summary>
    public void Delivered()
    {
        _delay = _settings.FirstRetryDelay;
        NextTry = DateTime.UtcNow;
    }

    /// <summary>After a batch that did not get through: wait longer each time, up to the longest wait.</summary>
    public void Failed(bool stopping)
    {
        // At exit the bound is short: try again soon rather than after the grown delay.
        NextTry = DateTime.UtcNow + (stopping && ExitRetryDelay < _delay ? ExitRetryDelay : _delay);
        _delay = TimeSpan.FromTicks(Math.Min(_delay.Ticks * 2, _settings.MaxRetryDelay.Ticks));
    }

    /// <summary>The next try at once (the last one at exit).</summary>
    public void TryNow() => NextTry = DateTime.UtcNow;

    public void Dispose() => _http.Dispose();

    // Only the scheme, host and port of where a redirect points: the rest may hold anything.
    private string Where(Uri? location)
    {
        if (location is null) return "nowhere";
        var target = location.IsAbsoluteUri ? location : new Uri(_collector, location);
        return $"{target.Scheme}://{target.Host}:{target.Port}";
    }

    // Reads the answer into the fixed buffer; whole is false when it is longer than the buffer.
    // A stall or a cut throws, and the batch is kept.
    private int ReadAnswer(HttpResponseMessage response, CancellationToken token, out bool whole)
    {
        using var stream = response.Content.ReadAsStream(token);
        var filled = 0;
        while (filled < _answer.Length)
        {
            var read = stream.ReadAsync(_answer.AsMemory(filled), token).AsTask().GetAwaiter().GetResult();
            if (read == 0)
            {
                whole = true;
                return filled;
            }
            filled += read;
        }
        whole = stream.ReadAsync(new byte[1], token).AsTask().GetAwaiter().GetResult() == 0;
        return filled;
    }
}
