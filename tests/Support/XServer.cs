using System.Diagnostics;
using System.Globalization;

namespace Snowline.Tests.Support;

/// <summary>A virtual screen (Xvfb) on a free display number it picks itself, ended on dispose.</summary>
public sealed class XServer : IDisposable
{
    private readonly Process _server;

    private XServer(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    /// <summary>The display to give X clients, as ":N".</summary>
    public string Display { get; }

    /// <summary>Starts one from the Xvfb program at xvfb; null, with the reason, when it did not start.</summary>
    public static XServer? Start(string xvfb, out string? problem)
    {
        problem = null;
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd makes the server pick a free display number and print it once it listens.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(arg);
        var server = Process.Start(start);
        if (server is null)
        {
            problem = "the virtual screen (Xvfb) did not start";
            return null;
        }
        if (!int.TryParse(server.StandardOutput.ReadLine(), out var number))
        {
            Stop(server);
            problem = "the virtual screen (Xvfb) did not start: " + server.StandardError.ReadToEnd().Trim();
            server.Dispose();
            return null;
        }
        server.BeginErrorReadLine();
        return new XServer(server, ":" + number.ToString(CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        Stop(_server);
        _server.Dispose();
    }

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit(2000);
        }
        catch (InvalidOperationException)
        {
        }
    }
}
