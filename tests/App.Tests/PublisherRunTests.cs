/*
 * Checks the publisher side of the program: the start-up events, their delivery to a collector,
 * and the keys command that writes the string-key files. The program runs inside the test process
 * through AppMain.Run, so state kept in static classes outlives a run. The constructor and Dispose
 * therefore reset the start-up hooks around each test, and Dispose also points the key manager
 * back at its default folder. Files go under one temporary folder per test.
 */
using System.Text.Json;
using Snowline.Engine;
using Snowline.Game.Tests.Publisher;
using Vexlor;

namespace Snowline.App.Tests;

public sealed class PublisherRunTests : IDisposable
{
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "snowline-app-" + Guid.NewGuid().ToString("N"));

    public PublisherRunTests()
    {
        Directory.CreateDirectory(_temp);
        // Each run here is a fresh process as far as the start-up hooks go.
        StartupHooks.ResetForTests();
    }

    public void Dispose()
    {
        StartupHooks.ResetForTests();
        // The data folder is set on a static class, so it is put back before the temporary folder
        // goes; otherwise a later test could be left with a deleted path.
        StringKeyManger.UseDataFolder(StringKeyManger.DefaultDataPath);
        Directory.Delete(_temp, true);
    }

    /// <summary>
    /// Insists on exit code 0 before handing back the output lines, so tests of refused input call
    /// AppMain.Run themselves.
    /// </summary>
    private static string[] Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = AppMain.Run(args, output, error);
        Assert.True(code == 0, error.ToString() + output);
        return output.ToString().Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void TheManagerStartsAndSendsItsEventBeforeTheFirstLevelAndEachShownPanelReports()
    {
        var lines = Run("--headless", "--autoplay", "--levels", "2", "--random-seed", "3");
        var init = Array.IndexOf(lines, "info: vexlor manager init");
        var first = Array.IndexOf(lines, "design-event: Basic:Pre_start:Pre_start");
        var start = Array.IndexOf(lines, "design-event: level:LevelStart:0");
        // IndexOf gives -1 for a missing line. Since init must be at least 0 and the others
        // larger, this one condition proves presence as well as order.
        Assert.True(init >= 0 && init < first && first < start, string.Join('\n', lines));
        Assert.Single(lines, l => l == "design-event: Basic:Pre_start:Pre_start");
        // Start panels of levels 0, 1 and the one loaded after the second; one next panel a level.
        Assert.Equal(3, lines.Count(l => l == "design-event: UI:Impression:StartPanel"));
        Assert.Equal(2, lines.Count(l => l == "design-event: UI:Impression:NextPanel"));
    }

    [Fact]
    public void EveryEventOfAHeadlessRunReachesTheCollectorOnceAndNothingStaysBehind()
    {
        using var collector = new TestCollector("placeholder-secret-key");
        var state = Path.Combine(_temp, "state");
        var lines = Run("--headless", "--autoplay", "--levels", "2", "--random-seed", "3", "--collector", collector.Url, "--state", state);

        // Brings the printed events into the form the collector keeps: "attribution-event: abc"
        // becomes "token:abc", and a design event loses its prefix. Both lists are sorted, so
        // arrival order is free, but a lost or doubled event still shows.
        var printed = lines.Where(l => l.StartsWith("design-event: ", StringComparison.Ordinal)).Select(l => l["design-event: ".Length..])
            .Concat(lines.Where(l => l.StartsWith("attribution-event: ", StringComparison.Ordinal)).Select(l => "token:" + l["attribution-event: ".Length..]))
            .Order(StringComparer.Ordinal).ToList();
        Assert.Equal(printed, collector.Texts.Order(StringComparer.Ordinal).ToList());
        Assert.Equal(collector.Ids.Count, collector.Ids.Distinct().Count());
        // The outbox file must exist and be empty; ReadAllLines throws if it is missing.
        Assert.Empty(File.ReadAllLines(Path.Combine(state, "events-outbox.jsonl")));
        Assert.True(Guid.TryParseExact(File.ReadAllText(Path.Combine(state, "install-id")).Trim(), "N", out _));
    }

    [Fact]
    public void TheKeysCommandWritesTheEncodedFileAndRefusesBadInput()
    {
        var from = Path.Combine(_temp, "keys.json");
        File.WriteAllText(from, "{\"GA_gameKey\":\"g\",\"GA_secretKey\":\"top-secret\"}");
        var data = Path.Combine(_temp, "data");
        var lines = Run("keys", "write", from, "--data", data);
        Assert.DoesNotContain(lines, l => l.Contains("top-secret", StringComparison.Ordinal));
        var written = File.ReadAllText(Path.Combine(data, "Resources", "VexLorJSON", "StringKey_Android.json"));
        // The file holds one JSON string whose value is itself JSON text, so a single deserialize
        // gives back exactly what was put in.
        var inner = JsonSerializer.Deserialize<string>(written)!;
        Assert.Equal("{\"GA_gameKey\":\"g\",\"GA_secretKey\":\"top-secret\"}", inner);

        Run("keys", "write", from, "--build", "--data", data);
        Assert.True(File.Exists(Path.Combine(data, "VexLorSDK", "BuildString", "BuildStringKey_Android.json")));

        // In turn: a value that is no string, a name given twice, an array, an object without
        // keys, and JSON that breaks off.
        foreach (var bad in new[] { "{\"GA_gameKey\":1}", "{\"a\":\"1\",\"a\":\"2\"}", "[\"x\"]", "{}", "{" })
        {
            File.WriteAllText(from, bad);
            var error = new StringWriter();
            Assert.Equal(2, AppMain.Run(["keys", "write", from, "--data", Path.Combine(_temp, "other")], new StringWriter(), error));
            Assert.StartsWith("error: " + from, error.ToString(), StringComparison.Ordinal);
        }
        // The refused inputs were all aimed at this folder, so a key file here would mean that one
        // was written before it was checked.
        Assert.False(Directory.Exists(Path.Combine(_temp, "other", "Resources", "VexLorJSON")) && File.Exists(Path.Combine(_temp, "other", "Resources", "VexLorJSON", "StringKey_Android.json")));
    }

    [Theory]
    [InlineData("fifo", "not a regular file")]
    [InlineData("folder", "not a regular file")]
    [InlineData("too big", "larger than 1 MB")]
    public async Task TheKeysCommandReadsOnlyASmallRegularFile(string kind, string reason)
    {
        var from = Path.Combine(_temp, "keys.json");
        switch (kind)
        {
            case "fifo":
                System.Diagnostics.Process.Start("mkfifo", from).WaitForExit();
                break;
            case "folder":
                Directory.CreateDirectory(from);
                break;
            case "too big":
                // The x's alone make 1,048,576 bytes and the JSON around them adds 8, which puts
                // the file just over the limit.
                File.WriteAllText(from, "{\"a\":\"" + new string('x', 1024 * 1024) + "\"}");
                break;
        }
        var output = new StringWriter();
        var error = new StringWriter();
        // A read of the FIFO would wait for a writer: bound it, and be that writer if so.
        var run = Task.Run(() => AppMain.Run(["keys", "write", from, "--data", Path.Combine(_temp, "data")], output, error));
        if (await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(20))) != run)
        {
            // Opening the write end and closing it at once gives the waiting reader an end of
            // file, so the background run isn't left hanging when the test fails.
            using (new FileStream(from, FileMode.Open, FileAccess.Write)) { }
            Assert.Fail("the FIFO was waited on");
        }

        Assert.Equal(2, await run);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"error: {from}: cannot read it: ", line);
        Assert.Contains(reason, line);
        Assert.False(File.Exists(Path.Combine(_temp, "data", "Resources", "VexLorJSON", "StringKey_Android.json")));
    }
}
