/*
 * Starts the program where its window can't open and checks that it ends by itself with one clear
 * error line. RunProgram launches the separate process with display variables chosen by the test.
 * UnusedDisplay and PortAnswers find a display number that nothing serves, and another test
 * listens on such a port itself without answering. The screenshot test needs no display and calls
 * AppMain.Run directly.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Snowline.App.Tests;

/// <summary>What the program says when the window cannot start, run as the separate process a player starts.</summary>
public sealed class WindowStartTests : IDisposable
{
    private readonly DirectoryInfo _home = Directory.CreateTempSubdirectory("snowline-start-");

    public void Dispose() => _home.Delete(recursive: true);

    private (int Code, string Output, string Error) RunProgram(Dictionary<string, string?> environment, params string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Snowline.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(program);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // Never the player's own folders.
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(_home.FullName, "config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(_home.FullName, "state");
        start.Environment["HOME"] = _home.FullName;
        // Applied last, so a test's values win over the inherited ones. A null value takes the
        // variable out, which is how the "not set" cases come about.
        foreach (var (name, value) in environment) start.Environment[name] = value;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill();
            Assert.Fail("the program did not end");
        }
        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// Attribute arguments must be constants, but a free display is known only at run time. The
    /// test swaps this text for the real one.
    /// </summary>
    private const string FreeDisplay = "<a display nothing serves>";

    // A display number no server has: no socket file, no lock file, no abstract socket, and nothing on its loopback port.
    private static string UnusedDisplay()
    {
        // Where this list doesn't exist the text is empty, and the other checks decide alone.
        var unix = File.Exists("/proc/net/unix") ? File.ReadAllText("/proc/net/unix") : "";
        for (var number = 90; number < 400; number++)
        {
            var socket = $"/tmp/.X11-unix/X{number}";
            // The newline makes the match end with the number, so a socket of display 900 doesn't
            // make 90 look taken.
            if (File.Exists(socket) || File.Exists($"/tmp/.X{number}-lock") || unix.Contains(socket + "\n")) continue;
            // X servers on TCP use port 6000 plus the display number, so display 90 means port
            // 6090.
            if (PortAnswers(6000 + number)) continue;
            return $":{number}";
        }
        throw new InvalidOperationException("no free display number between 90 and 400");
    }

    private static bool PortAnswers(int port)
    {
        using var client = new TcpClient();
        try
        {
            // A refused connection surfaces from Wait as an AggregateException and counts as no
            // answer, and so does a full second of silence.
            return client.ConnectAsync(IPAddress.Loopback, port).Wait(TimeSpan.FromSeconds(1)) && client.Connected;
        }
        catch (AggregateException)
        {
            return false;
        }
    }

    [Theory]
    [InlineData(FreeDisplay, null, "The display " + FreeDisplay + " does not answer")]
    [InlineData(null, "made-up-wayland", "No X display to open the window on (DISPLAY is not set")]
    [InlineData(null, null, "No display to open the window on (DISPLAY is not set)")]
    public void AnUnreachableDisplayEndsWithAClearErrorAndCodeOne(string? display, string? wayland, string reason)
    {
        // The expected reason names the display too, so both have to be replaced together.
        if (display == FreeDisplay)
        {
            display = UnusedDisplay();
            reason = reason.Replace(FreeDisplay, display);
        }
        var (code, output, error) = RunProgram(new() { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland }, "--frames", "5");

        Assert.True(code == 1, $"exit code {code}: {error}{output}");
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: " + reason, line);
        // A start that fails this early must not have created the config folder.
        Assert.False(Directory.Exists(Path.Combine(_home.FullName, "config")));
    }

    [Fact]
    public async Task ADisplayThatTakesTheConnectionAndNeverAnswersIsGivenUpOnAfterTwoSeconds()
    {
        // A listener of our own on the loopback address, at the port of a free display number.
        TcpListener? listener = null;
        // The step runs once more after a successful Start, before the condition ends the loop. If
        // port 6090 is free at once, number is 91 afterwards, hence the number - 1 below.
        var number = 90;
        for (; listener is null && number < 200; number++)
        {
            try
            {
                listener = new TcpListener(IPAddress.Loopback, 6000 + number);
                listener.Start();
            }
            catch (SocketException)
            {
                listener = null;
            }
        }
        Assert.NotNull(listener);
        var display = $"127.0.0.1:{number - 1}";
        // Accepted connections are kept open here. If they were closed, the program would see a
        // broken connection and not a silent display.
        var held = new List<TcpClient>();
        // Accepts until the listener is stopped, which makes the pending accept throw; the catch
        // turns that into a normal end.
        var accepting = Task.Run(async () =>
        {
            try
            {
                while (true) held.Add(await listener.AcceptTcpClientAsync());
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        });
        try
        {
            var clock = Stopwatch.StartNew();
            var (code, output, error) = RunProgram(new() { ["DISPLAY"] = display }, "--frames", "5");

            Assert.True(code == 1, $"exit code {code}: {error}{output}");
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"error: The display {display} did not answer within 2 seconds", line);
            // The lower bound shows that the program really waited, with a little room for timing.
            // The upper one leaves time for the process to start.
            Assert.InRange(clock.Elapsed.TotalSeconds, 1.9, 30);
        }
        finally
        {
            // Stopping ends the accept loop, and awaiting it makes sure that nothing is added to
            // the list while the clients are disposed.
            listener.Stop();
            await accepting;
            foreach (var client in held) client.Dispose();
        }
    }

    [Fact]
    public void AScreenshotPathThatCannotBeWrittenIsToldAtStartInOneLine()
    {
        var blocker = Path.Combine(_home.FullName, "a-file");
        File.WriteAllText(blocker, "");
        // The parent of this path is a regular file, so the screenshot can't be created whatever
        // rights the user has.
        var shot = Path.Combine(blocker, "shot.png");
        var output = new StringWriter();
        var error = new StringWriter();

        var code = AppMain.Run(["--frames", "5", "--screenshot", shot], output, error);

        // Code 2 marks this as a user error, unlike the code 1 of a display that can't be reached.
        Assert.Equal(2, code);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"error: cannot write the screenshot {shot}: ", line);
        Assert.Equal("", output.ToString());
    }
}
