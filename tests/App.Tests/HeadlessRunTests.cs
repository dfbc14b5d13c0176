namespace Snowline.App.Tests;

public class HeadlessRunTests
{
    [Fact]
    public void EveryShippedLevelIsAutoplayedWithItsHazardsAndTheLastWrapsToTheFirst()
    {
        const int levels = 24;
        var output = new StringWriter();
        var error = new StringWriter();
        var code = AppMain.Run(["--headless", "--autoplay", "--levels", "24", "--random-seed", "7"], output, error);
        Assert.True(code == 0, error.ToString() + output);

        var lines = output.ToString().Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var at = 0;
        int Next(string line)
        {
            var found = Array.IndexOf(lines, line, at);
            Assert.True(found >= 0, $"'{line}' missing after line {at}");
            at = found + 1;
            return found;
        }
        var totals = new Dictionary<string, int> { ["faces"] = 0, ["breaks"] = 0, ["arms"] = 0, ["hats"] = 0, ["burned"] = 0 };
        for (var i = 0; i < levels; i++)
        {
            Next($"design-event: level:LevelStart:{i}");
            Next("info: UI game start");
            Next("info: Game End");
            Next($"design-event: level:LevelEnd:{i}");
            Next($"design-event: level:LevelUp:{(i + 1) % levels}");
            var summary = lines[Next(lines.Skip(at).First(l => l.StartsWith($"autoplay: level={i} ", StringComparison.Ordinal)))];
            foreach (var key in totals.Keys.ToArray())
                totals[key] += int.Parse(summary.Split($" {key}=")[1].Split(' ')[0]);
        }
        Assert.All(totals, t => Assert.True(t.Value > 0, $"{t.Key} added up to 0 over {levels} levels"));
        Assert.Contains("info: Fire!", lines);
        Assert.Contains("info: stopFire", lines);
        // The shipped string-key resource holds placeholder app secrets, which start-up reports.
        Assert.All(error.ToString().Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries), l => Assert.Equal("error: 必填项没有手动修改!!【测试期间可忽略】", l));
        Assert.DoesNotContain(lines, l => l.StartsWith("error:", StringComparison.Ordinal) || l.StartsWith("warning:", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingLevelFileStopsCleanlyWithItsReasonToldOnceOnStandardError()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = AppMain.Run(["--headless", "--autoplay", "--levels", "1", "--levels-file", "/nonexistent/levels.json"], output, error);
        Assert.Equal(2, code);
        var reason = Assert.Single(error.ToString().Split('\n'), l => l.Contains("cannot read the level file", StringComparison.Ordinal));
        Assert.Contains("/nonexistent/levels.json", reason);
        Assert.DoesNotContain("/nonexistent/levels.json", output.ToString());
    }

    [Theory]
    [InlineData("--headless --levels 2")]
    [InlineData("--headless --autoplay --levels 1 --prefs ''")]
    [InlineData("--headless --frames x")]
    [InlineData("--headless --nonsense")]
    [InlineData("--headless --frames 5 --state FILE")]
    [InlineData("--headless --frames 5 --state FILE/state")]
    public void AUserErrorGoesToStandardErrorWithExitCodeTwo(string line)
    {
        var file = Path.GetTempFileName();
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();
            var code = AppMain.Run(line.Split(' ').Select(a => a == "''" ? "" : a.Replace("FILE", file)).ToArray(), output, error);
            Assert.Equal(2, code);
            Assert.StartsWith("error: ", error.ToString());
            Assert.Equal("", output.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void WarningsAndErrorsGoToStandardErrorAndInformationToStandardOutputEachOnce()
    {
        var folder = Directory.CreateTempSubdirectory("snowline-run-");
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();
            // A folder where the preferences file should be: refused, and the run plays on in memory.
            var code = AppMain.Run(["--headless", "--frames", "5", "--prefs", folder.FullName], output, error);

            Assert.Equal(0, code);
            var refusal = Assert.Single(error.ToString().Split('\n'), l => l.Contains(folder.FullName, StringComparison.Ordinal));
            Assert.StartsWith($"error: Preferences file {folder.FullName} is not a regular file", refusal);
            Assert.DoesNotContain(folder.FullName, output.ToString());
            Assert.Contains("design-event: ", output.ToString());
            Assert.DoesNotContain("design-event: ", error.ToString());
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void FramesAndLevelsTogetherStopAtWhicheverComesFirst()
    {
        var output = new StringWriter();
        var code = AppMain.Run(["--headless", "--autoplay", "--levels", "3", "--frames", "30"], output, new StringWriter());
        Assert.Equal(0, code);
        Assert.DoesNotContain("autoplay: level=", output.ToString());

        output = new StringWriter();
        code = AppMain.Run(["--headless", "--autoplay", "--levels", "1", "--frames", "1000000"], output, new StringWriter());
        Assert.Equal(0, code);
        Assert.Single(output.ToString().Split('\n'), l => l.StartsWith("autoplay: level=", StringComparison.Ordinal));
    }
}
