/*
 * Runs Snowline.dll under dotnet with its config, state and home folders inside the given home,
 * waits up to 60 seconds, and returns the exit code with the full text of both streams. The caller
 * owns the home folder and has to delete it.
 */
using System.Diagnostics;

namespace Snowline.App.Tests;

/// <summary>The built program run as the separate process a player starts, with its folders under a test's own home.</summary>
internal static class ProgramProcess
{
    public static (int Code, string Output, string Error) Run(string home, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Snowline.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // Never the player's own folders.
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        start.Environment["HOME"] = home;
        using var process = Process.Start(start)!;
        // Both streams are read while the program runs, because a full pipe on either one would
        // stall it and end in the timeout below.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the program did not end");
        }
        // The process has ended here, so the two results wait only for the rest of the streams.
        return (process.ExitCode, output.Result, error.Result);
    }
}
