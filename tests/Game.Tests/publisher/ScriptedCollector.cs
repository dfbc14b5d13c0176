using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Vexlor;

namespace Snowline.Game.Tests.Publisher;

/// <summary>
/// A collector spoken to over a plain socket on a loopback address, so a test can make it
/// misbehave as no well-mannered server would: answer and stall, cut its answer short, redirect,
/// or send an answer of any size. Each request gets the answer the script gives for its number
/// (0 first); the events of every request whose signature holds are recorded.
/// </summary>
internal sealed class ScriptedCollector : IDisposable
{
    private readonly TcpListener _listener;
    private readonly Func<int, Answer> _script;
    private readonly byte[] _secret;
    private readonly object _gate = new();
    private readonly List<string> _ids = new();
    private readonly CancellationTokenSource _stop = new();
    private int _requests;

    /// <summary>One scripted answer.</summary>
    public abstract record Answer;

    /// <summary>A whole answer with this status, headers and body.</summary>
    public sealed record Whole(int Status, string Body = "{}", string Headers = "") : Answer;

    /// <summary>A 200 with this Content-Length of which only the first bytes come, then silence or a closed connection.</summary>
    public sealed record Partial(long DeclaredLength, int Sent, bool Close) : Answer;

    /// <summary>A 200 whose body of this many bytes is sent in full (declared, or chunked when not).</summary>
    public sealed record Huge(long Bytes, bool Declared) : Answer;

    public ScriptedCollector(string secret, Func<int, Answer> script, string address = "127.0.0.1")
    {
        _secret = Encoding.UTF8.GetBytes(secret);
        _script = script;
        _listener = new TcpListener(IPAddress.Parse(address), 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        Url = $"http://{address}:{Port}/events";
        new Thread(Serve) { IsBackground = true }.Start();
    }

    public int Port { get; }

    public string Url { get; }

    public int Requests => Volatile.Read(ref _requests);

    /// <summary>Ids of the events of every well-signed request, repeats included.</summary>
    public List<string> Ids
    {
        get { lock (_gate) return new List<string>(_ids); }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private void Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = _listener.AcceptSocket();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            new Thread(() => Handle(client)) { IsBackground = true }.Start();
        }
    }

    private void Handle(Socket client)
    {
        using var stream = new NetworkStream(client, ownsSocket: true);
        try
        {
            while (ReadRequest(stream) is { } body)
            {
                var number = Interlocked.Increment(ref _requests) - 1;
                Record(body.Body, body.Signature);
                if (!Respond(stream, _script(number))) return;
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
        }
    }

    private void Record(byte[] body, string? signature)
    {
        if (signature != VexlorDelivery.Sign(body, _secret)) return;
        using var doc = JsonDocument.Parse(body);
        lock (_gate)
        {
            foreach (var e in doc.RootElement.GetProperty("events").EnumerateArray()) _ids.Add(e.GetProperty("id").GetString()!);
        }
    }

    // False when the connection is to be left as it is (stalled or closed).
    private bool Respond(NetworkStream stream, Answer answer)
    {
        switch (answer)
        {
            case Whole whole:
                var bytes = Encoding.UTF8.GetBytes(whole.Body);
                Write(stream, $"HTTP/1.1 {whole.Status} Scripted\r\nContent-Length: {bytes.Length}\r\n{whole.Headers}\r\n");
                stream.Write(bytes);
                return true;
            case Partial partial:
                Write(stream, $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {partial.DeclaredLength}\r\n\r\n");
                stream.Write(new byte[partial.Sent]);
                stream.Flush();
                if (partial.Close) return false;
                // Stalled: nothing more comes until the client gives up.
                _stop.Token.WaitHandle.WaitOne(TimeSpan.FromSeconds(30));
                return false;
            case Huge huge:
                Write(stream, huge.Declared
                    ? $"HTTP/1.1 200 OK\r\nContent-Length: {huge.Bytes}\r\n\r\n"
                    : "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n");
                var chunk = new byte[64 * 1024];
                Array.Fill(chunk, (byte)' ');
                chunk[0] = (byte)'{';
                for (long sent = 0; sent < huge.Bytes; sent += chunk.Length)
                {
                    var n = (int)Math.Min(chunk.Length, huge.Bytes - sent);
                    if (!huge.Declared) Write(stream, $"{n:x}\r\n");
                    stream.Write(chunk, 0, n);
                    if (!huge.Declared) Write(stream, "\r\n");
                    chunk[0] = (byte)' ';
                }
                if (!huge.Declared) Write(stream, "0\r\n\r\n");
                return true;
            default:
                return false;
        }
    }

    private static void Write(Stream stream, string text) => stream.Write(Encoding.ASCII.GetBytes(text));

    // One request's body and signature; null when the client closed the connection.
    private static (byte[] Body, string? Signature)? ReadRequest(NetworkStream stream)
    {
        var head = new StringBuilder();
        var last = new byte[4];
        while (true)
        {
            var b = stream.ReadByte();
            if (b < 0) return null;
            head.Append((char)b);
            last[0] = last[1];
            last[1] = last[2];
            last[2] = last[3];
            last[3] = (byte)b;
            if (last[0] == '\r' && last[1] == '\n' && last[2] == '\r' && last[3] == '\n') break;
        }
        long length = 0;
        string? signature = null;
        foreach (var line in head.ToString().Split("\r\n"))
        {
            var colon = line.IndexOf(':');
            if (colon < 0) continue;
            var name = line[..colon].Trim();
            var value = line[(colon + 1)..].Trim();
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)) length = long.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
            if (name.Equals(VexlorDelivery.SignatureHeader, StringComparison.OrdinalIgnoreCase)) signature = value;
        }
        var body = new byte[length];
        stream.ReadExactly(body);
        return (body, signature);
    }
}
