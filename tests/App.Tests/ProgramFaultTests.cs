/*
 * Starts the built program as a process under sh, so that its standard output can be redirected
 * like a player's and it can run as another user. Run builds the shell command, points the config,
 * state and home folders into a temporary home, and returns the exit code with the standard error
 * text, which Lines splits for the checks. Dispose deletes the home, after giving back the folder
 * rights that a test took away.
 */
using System.Diagnostics;

namespace Snowline.App.Tests;

/// <summary>Faults around the program rather than in it, met by the separate process a player starts.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ProgramFaultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees the files of another.
    /// </summary>
    private readonly DirectoryInfo _home = Directory.CreateTempSubdirectory("snowline-faults-");

    public void Dispose()
    {
        // A folder left with mode None can't be listed or emptied by an ordinary user, so the
        // recursive delete below would fail without these rights.
        foreach (var folder in _home.EnumerateDirectories("*", SearchOption.AllDirectories))
            folder.UnixFileMode |= UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        _home.Delete(recursive: true);
    }

    /// <summary>Runs the program through the shell, so its output can be sent where a shell sends it.</summary>
    private (int Code, string Error) Run(string arguments, string redirect = "", string? asUser = null)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Snowline.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        // With exec the program replaces the shell and keeps its process id, so Kill below ends
        // the program itself and the exit code is the program's own.
        var command = $"exec {dotnet} '{program}' {arguments} {redirect}";
        var start = new ProcessStartInfo(asUser is null ? "sh" : "setpriv") { RedirectStandardError = true, UseShellExecute = false };
        // setpriv switches user and group, drops the extra groups and then runs sh, which takes
        // the same -c and command as in the plain case.
        if (asUser is not null)
            foreach (var a in new[] { $"--reuid={asUser}", $"--regid={asUser}", "--clear-groups", "sh" }) start.ArgumentList.Add(a);
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(command);
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(_home.FullName, "config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(_home.FullName, "state");
        start.Environment["HOME"] = _home.FullName;
        start.Environment["DOTNET_CLI_HOME"] = _home.FullName;
        using var process = Process.Start(start)!;
        // Reading starts before the wait; otherwise a full pipe could block the program and the
        // wait would run out.
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill();
            Assert.Fail("the program did not end");
        }
        return (process.ExitCode, error.Result);
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void StandardOutputThatCannotBeWrittenIsToldOnceOnStandardErrorAndFailsTheRun()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Linux fails each write to /dev/full as if the disk were full, which gives a write error
        // without filling anything.
        var (code, error) = Run("--headless --autoplay --levels 1", "> /dev/full");

        Assert.Equal(1, code);
        var told = Assert.Single(Lines(error), l => l.Contains("standard output", StringComparison.Ordinal));
        Assert.StartsWith("error: standard output cannot be written (", told);
        Assert.DoesNotContain(Lines(error), l => l.Contains("unexpected error", StringComparison.Ordinal));
    }

    [Fact]
    public void APreferencesFolderThatCannotBeReadIsAnErrorNotAMissingFile()
    {
        if (!OperatingSystem.IsLinux()) return;
        var folder = Directory.CreateDirectory(Path.Combine(_home.FullName, "config", "snowline"));
        var file = Path.Combine(folder.FullName, "prefs.json");
        File.WriteAllText(file, """{"levelIndex": 5}""");
        // Whoever may read any folder (root) runs the program as nobody.
        string? user = null;
        // Root passes permission checks, so the locked folder would not stop it and the error
        // under test would never come up.
        if (Environment.UserName == "root")
        {
            if (!File.Exists("/usr/bin/setpriv")) return;
            user = "65534";
            // The other user must be able to pass through the parent folders. The mode is parsed
            // as octal, so 777 opens them to everyone.
            foreach (var path in new[] { _home.FullName, Path.Combine(_home.FullName, "config"), folder.FullName, file })
                File.SetUnixFileMode(path, (UnixFileMode)Convert.ToInt32("777", 8));
        }
        // This comes last, so the only thing in the way is the folder that holds the file.
        folder.UnixFileMode = UnixFileMode.None;

        var (code, error) = Run($"--headless --autoplay --levels 1 --prefs '{file}'", "> /dev/null", user);

        Assert.True(code == 0, error);
        var told = Assert.Single(Lines(error), l => l.Contains("Preferences", StringComparison.Ordinal));
        Assert.Equal($"error: Preferences file {file} cannot be read: permission denied on its folder; it is left as it is, and preferences are kept in memory for this run.", told);
        Assert.DoesNotContain(Lines(error), l => l.Contains("temporary", StringComparison.Ordinal));
    }
}
