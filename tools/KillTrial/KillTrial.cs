using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Snowline.Tools;

/// <summary>
/// The kill trial: the game is run headless with its collector down and killed with SIGKILL the
/// moment its K-th event line is read from its output; then it is started again on the same
/// state folder with the collector up. Every event the first run printed must reach the
/// collector, and no event id may arrive twice.
/// </summary>
public static class KillTrial
{
    /// <summary>The signing key of the shipped string-key resource.</summary>
    public const string ShippedSecret = "placeholder-secret-key";

    private const int Levels = 4;

    private const int SigKill = 9;

    // Straight to the system call: nothing between reading the line and the signal.
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>A kill later than this after the line was read is no fair trial: it is run again.</summary>
    private const double KillWithinMs = 1.0;


    public sealed record Result(int Trials, int Failed, int Printed, int Arrived, int Repeated, double WorstKillMs, int Redone)
    {
        public string Summary => string.Create(CultureInfo.InvariantCulture,
            $"kill-trial: trials={Trials} failed={Failed} printed_before_kill={Printed} arrived={Arrived} repeated_ids={Repeated} worst_kill_ms={WorstKillMs:F2} late_kills_redone={Redone}");
    }

    /// <summary>The game's program beside the running assembly (a tool or a test that references it).</summary>
    public static string ProgramBeside() => Path.Combine(AppContext.BaseDirectory, "Snowline.dll");

    /// <summary>Runs the trials; up to mostRedone trials whose kill came late are run again.</summary>
    public static Result Run(string program, int trials, int seed, TextWriter log, int mostRedone = 100)
    {
        var random = new Random(seed);
        int failed = 0, printed = 0, arrived = 0, repeated = 0, redone = 0;
        var worstKill = 0.0;
        for (var trial = 0; trial < trials; trial++)
        {
            var home = Path.Combine(Path.GetTempPath(), "snowline-kill-trial-" + Guid.NewGuid().ToString("N"));
            try
            {
                var state = Path.Combine(home, "state");
                using var collector = new Collector(ShippedSecret);
                // Four levels print about thirty events; K stays within them.
                var k = random.Next(1, 7 * Levels + 1);
                var args = new[] { "--headless", "--autoplay", "--levels", Levels.ToString(CultureInfo.InvariantCulture), "--random-seed", (trial + seed).ToString(CultureInfo.InvariantCulture), "--collector", collector.Url, "--state", state };

                var (before, killMs, killed) = RunAndKill(program, args, home, k);
                if (killed && killMs > KillWithinMs && redone < mostRedone)
                {
                    // A busy machine let the game run on too long after its line: that trial proves less, so it is run again.
                    redone++;
                    log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"trial {trial + 1}: killed only {killMs:F2} ms after reading event {k}; run again"));
                    trial--;
                    continue;
                }
                if (killMs > worstKill) worstKill = killMs;
                collector.Start();
                var after = RunToEnd(program, ["--headless", "--frames", "120", "--collector", collector.Url, "--state", state], home);

                var events = collector.Events;
                var ids = events.Select(e => e.Id).ToList();
                var twice = ids.Count - ids.Distinct().Count();
                // The killed run's session is the one whose events are older.
                var sessions = events.GroupBy(e => e.Session).OrderBy(g => g.Min(e => e.Time)).ToList();
                var first = sessions.Count > 1 || (sessions.Count == 1 && after.Count == 0) ? sessions[0].Select(e => e.Text).ToList() : [];
                var missing = Missing(before, first);
                var second = sessions.Count > 1 ? sessions[^1].Select(e => e.Text).ToList() : sessions.Count == 1 && after.Count > 0 ? sessions[0].Select(e => e.Text).ToList() : [];
                var missingAfter = Missing(after, second);
                printed += before.Count;
                arrived += before.Count - missing.Count;
                repeated += twice;
                var ok = missing.Count == 0 && missingAfter.Count == 0 && twice == 0 && collector.BadSignatures == 0;
                if (!ok) failed++;
                log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"trial {trial + 1}: {(killed ? $"killed {killMs:F2} ms after reading event {k}" : $"ran to its end before event {k}")}; printed {before.Count}, arrived {before.Count - missing.Count}, repeated ids {twice}{(ok ? "" : "  FAILED: missing " + string.Join(", ", missing.Concat(missingAfter)))}"));
            }
            finally
            {
                try
                {
                    Directory.Delete(home, true);
                }
                catch (IOException)
                {
                }
            }
        }
        return new Result(trials, failed, printed, arrived, repeated, worstKill, redone);
    }

    // Each printed text must have arrived at least as many times as it was printed.
    private static List<string> Missing(List<string> printed, List<string> arrived)
    {
        var left = arrived.GroupBy(t => t).ToDictionary(g => g.Key, g => g.Count());
        var missing = new List<string>();
        foreach (var text in printed)
        {
            if (left.TryGetValue(text, out var n) && n > 0) left[text] = n - 1;
            else missing.Add(text);
        }
        return missing;
    }

    private static Process Start(string program, string[] args, string home)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(program);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(home, "xdg-state");
        var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    private static bool IsEvent(string line, out string text)
    {
        text = line.StartsWith("design-event: ", StringComparison.Ordinal) ? line["design-event: ".Length..]
            : line.StartsWith("attribution-event: ", StringComparison.Ordinal) ? "token:" + line["attribution-event: ".Length..]
            : "";
        return text.Length > 0;
    }

    // Kills the game the moment its k-th event line is read; the texts it printed, and how long the kill took.
    private static (List<string> Printed, double KillMs, bool Killed) RunAndKill(string program, string[] args, string home, int k)
    {
        using var process = Start(program, args, home);
        // A first call with no signal, so the real one is not slowed by loading the function.
        kill(process.Id, 0);
        var printed = new List<string>();
        var killMs = 0.0;
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            if (!IsEvent(line, out var text)) continue;
            var read = Stopwatch.GetTimestamp();
            printed.Add(text);
            if (printed.Count < k) continue;
            kill(process.Id, SigKill);
            killMs = Stopwatch.GetElapsedTime(read).TotalMilliseconds;
            process.WaitForExit();
            return (printed, killMs, true);
        }
        process.WaitForExit();
        return (printed, 0, false);
    }

    private static List<string> RunToEnd(string program, string[] args, string home)
    {
        using var process = Start(program, args, home);
        var printed = new List<string>();
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null)
            if (IsEvent(line, out var text)) printed.Add(text);
        process.WaitForExit();
        return printed;
    }

    /// <summary>A collector on 127.0.0.1 that checks each batch's signature and keeps every event it took.</summary>
    private sealed class Collector : IDisposable
    {
        private readonly byte[] _secret;
        private readonly object _gate = new();
        private readonly List<(string Id, string Session, DateTime Time, string Text)> _events = new();
        private readonly int _port;
        private HttpListener? _listener;

        public Collector(string secret)
        {
            _secret = Encoding.UTF8.GetBytes(secret);
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            _port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
        }

        public string Url => $"http://127.0.0.1:{_port}/events";

        public int BadSignatures { get; private set; }

        public List<(string Id, string Session, DateTime Time, string Text)> Events
        {
            get { lock (_gate) return new(_events); }
        }

        public void Start()
        {
            _listener = new HttpListener();
            _listener.Prefixes.Add($"http://127.0.0.1:{_port}/");
            _listener.Start();
            var listener = _listener;
            new Thread(() => Serve(listener)) { IsBackground = true }.Start();
        }

        public void Dispose() => _listener?.Close();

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
                    // A game killed mid-post leaves its request cut short: the next start sends it again.
                }
            }
        }

        private void Answer(HttpListenerContext context)
        {
            using var memory = new MemoryStream();
            context.Request.InputStream.CopyTo(memory);
            var body = memory.ToArray();
            var expected = "sha256=" + Convert.ToHexStringLower(HMACSHA256.HashData(_secret, body));
            lock (_gate)
            {
                if (context.Request.Headers["X-Vexlor-Signature"] != expected)
                {
                    BadSignatures++;
                    context.Response.StatusCode = 401;
                }
                else
                {
                    using var doc = JsonDocument.Parse(body);
                    foreach (var e in doc.RootElement.GetProperty("events").EnumerateArray())
                    {
                        var text = e.TryGetProperty("text", out var t) ? t.GetString()! : "token:" + e.GetProperty("token").GetString();
                        _events.Add((e.GetProperty("id").GetString()!, e.GetProperty("sessionId").GetString()!, e.GetProperty("time").GetDateTime(), text));
                    }
                    context.Response.StatusCode = 200;
                }
            }
            context.Response.OutputStream.Write("{}"u8);
            context.Response.Close();
        }
    }
}
