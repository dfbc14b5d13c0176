/*
 * Crashes the program on purpose and reads what it leaves behind: the exit code, the error line,
 * the report and the progress file. The headless and the window test share CrashAndCheck, which
 * adds autoplay and the crash to their arguments, while the last test calls CrashReport.Write
 * directly. xUnit makes a new instance for each test, so each has its own temporary home, deleted
 * by Dispose, and finds no reports of another.
 */
namespace Snowline.App.Tests;

/// <summary>An error nobody catches, made on purpose in the real game, headless and in the window.</summary>
public sealed class CrashReportTests : IDisposable
{
    private const string Progress = "{\"levelIndex\": 5, \"soundVolume\": 0.4}";

    private readonly DirectoryInfo _home = Directory.CreateTempSubdirectory("snowline-crash-");

    public void Dispose() => _home.Delete(recursive: true);

    private void CrashAndCheck(params string[] args)
    {
        var prefs = Path.Combine(_home.FullName, "prefs.json");
        File.WriteAllText(prefs, Progress);
        // Taken after the file is written, so the check at the end also notices a save that puts
        // back the very same text.
        var before = File.GetLastWriteTimeUtc(prefs);

        var (code, output, error) = ProgramProcess.Run(_home.FullName, [.. args, "--autoplay", "--crash-after", "90", "--prefs", prefs]);

        Assert.True(code == 70, $"exit code {code}: {error}{output}");
        var folder = Path.Combine(_home.FullName, "state", "snowline");
        // Exactly one report may exist, and its full path must also appear in the error line.
        var report = Assert.Single(Directory.GetFiles(folder, "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}-\d{6}\.txt$", report);
        Assert.Contains($"error: Snowline stopped because of an unexpected error (InvalidOperationException: stopped on purpose after 90 frames (--crash-after)). The crash report is in {report}", error);
        var lines = File.ReadAllLines(report);
        Assert.StartsWith($"Snowline {AppVersion.Text} crashed at ", lines[0]);
        Assert.StartsWith("System: ", lines[1]);
        var at = Array.IndexOf(lines, "Error:");
        Assert.StartsWith("System.InvalidOperationException: stopped on purpose", lines[at + 1]);
        Assert.Contains(lines, l => l.Contains("at Snowline.App.CrashOnPurpose.OnFrame", StringComparison.Ordinal));
        var logAt = Array.FindIndex(lines, l => l.StartsWith("Last ", StringComparison.Ordinal) && l.EndsWith(" log lines:", StringComparison.Ordinal));
        // Counts the lines below the heading: with 40 lines and the heading at index 20, 40 - 20 -
        // 1 = 19.
        Assert.InRange(lines.Length - logAt - 1, 2, CrashReport.LogLines);
        Assert.Contains(lines[(logAt + 1)..], l => l == "info: UI game start");
        // Progress is only ever saved by the game itself, never on the way out.
        Assert.Equal(Progress, File.ReadAllText(prefs));
        Assert.Equal(before, File.GetLastWriteTimeUtc(prefs));
    }

    [Fact]
    public void AnErrorInAHeadlessFrameWritesTheReportTellsWhereAndExitsSeventy() => CrashAndCheck("--headless");

    [WindowFact]
    public void AnErrorInAWindowFrameWritesTheReportTellsWhereAndExitsSeventy()
    {
        // Without a usable window the test ends here and counts as passed.
        if (!WindowGate.Ready()) return;
        // The 600 frames lie well past the crash at 90, so the crash comes first.
        CrashAndCheck("--frames", "600", "--no-msaa");
    }

    [Fact]
    public void ASecondReportInTheSameSecondGetsANameOfItsOwnAndTheLastFiftyLines()
    {
        var folder = Path.Combine(_home.FullName, "reports");
        // One fixed time for both reports makes them want the same name, which forces the "-2"
        // ending on the second.
        var at = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        for (var i = 0; i < 60; i++) Snowline.Engine.Log.Info($"line {i}");

        var first = CrashReport.Write(new InvalidOperationException("one"), folder, at);
        var again = CrashReport.Write(new InvalidOperationException("two"), folder, at);

        Assert.Equal(Path.Combine(folder, "crash-20260102-030405.txt"), first);
        Assert.Equal(Path.Combine(folder, "crash-20260102-030405-2.txt"), again);
        var lines = File.ReadAllLines(first!);
        Assert.Equal("Last 50 log lines:", lines[Array.FindIndex(lines, l => l.StartsWith("Last ", StringComparison.Ordinal))]);
        Assert.Equal("info: line 59", lines[^1]);
    }
}
