using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Vexlor;

namespace Snowline.Game.Tests.Publisher;

/// <summary>
/// A collector on 127.0.0.1 for the delivery tests: checks each batch's signature, keeps the
/// events it accepted by id, and answers with a status the test picks. It can be stopped and
/// started again on the same port.
/// </summary>
internal sealed class TestCollector : IDisposable
{
    private readonly byte[] _secret;
    private readonly object _gate = new();
    private readonly List<string> _ids = new();
    private HttpListener? _listener;
    private Thread? _thread;

    public TestCollector(string secret, bool start = true)
    {
        _secret = Encoding.UTF8.GetBytes(secret);
        Port = FreePort();
        if (start) Start();
    }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}/events";

    /// <summary>The status answered to each batch; 200 takes it.</summary>
    public int Status { get; set; } = 200;

    /// <summary>Sent back in the body of a 200 answer, when set.</summary>
    public string? Attribution { get; set; }

    public int Batches { get; private set; }

    public int BadSignatures { get; private set; }

    /// <summary>Ids of every event taken, repeats included.</summary>
    public List<string> Ids
    {
        get { lock (_gate) return new List<string>(_ids); }
    }

    public List<string> Texts { get; } = new();

    public void Start()
    {
        _listener = new HttpListener();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        var listener = _listener;
        _thread = new Thread(() => Serve(listener)) { IsBackground = true };
        _thread.Start();
    }

    public void Stop()
    {
        _listener?.Close();
        _thread?.Join(TimeSpan.FromSeconds(2));
        _listener = null;
    }

    public bool WaitForIds(int count, TimeSpan bound)
    {
        var until = DateTime.UtcNow + bound;
        while (DateTime.UtcNow < until)
        {
            if (Ids.Count >= count) return true;
            Thread.Sleep(10);
        }
        return Ids.Count >= count;
    }

    public void Dispose() => Stop();

    private void Serve(HttpListener listener)
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = listener.GetContext();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            try
            {
                Answer(context);
            }
            catch (Exception e) when (e is HttpListenerException or IOException or JsonException or ObjectDisposedException or InvalidOperationException)
            {
                // The sender hung up mid-answer (its own timeout, or the game exiting): a real collector
                // shrugs that off too, and a throw here would take the whole test run down with it.
            }
        }
    }

    private void Answer(HttpListenerContext context)
    {
        using var memory = new MemoryStream();
        context.Request.InputStream.CopyTo(memory);
        var body = memory.ToArray();
        var signature = context.Request.Headers[VexlorDelivery.SignatureHeader];
        var response = context.Response;
        lock (_gate)
        {
            Batches++;
            if (signature != VexlorDelivery.Sign(body, _secret))
            {
                BadSignatures++;
                response.StatusCode = 401;
            }
            else
            {
                response.StatusCode = Status;
                if (Status == 200)
                {
                    using var doc = JsonDocument.Parse(body);
                    foreach (var e in doc.RootElement.GetProperty("events").EnumerateArray())
                    {
                        _ids.Add(e.GetProperty("id").GetString()!);
                        Texts.Add(e.TryGetProperty("text", out var t) ? t.GetString()! : "token:" + e.GetProperty("token").GetString());
                    }
                }
            }
        }
        var answer = Encoding.UTF8.GetBytes(Status == 200 && Attribution is not null ? "{\"attribution\":" + Attribution + "}" : "{}");
        response.OutputStream.Write(answer);
        response.Close();
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
