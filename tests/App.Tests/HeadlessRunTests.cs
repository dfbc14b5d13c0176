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
        Assert.DoesNotContain(lines, l => l.StartsWith("error:", StringComparison.Ordinal) && l != "error: 必填项没有手动修改!!【测试期间可忽略】");
    }

    [Fact]
    public void AMissingLevelFileStopsCleanlyWithAReason()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = AppMain.Run(["--headless", "--autoplay", "--levels", "1", "--levels-file", "/nonexistent/levels.json"], output, error);
        Assert.NotEqual(0, code);
        Assert.Contains("/nonexistent/levels.json", error.ToString() + output);
    }

    [Theory]
    [InlineData("--headless --levels 2")]
    [InlineData("--headless --autoplay --levels 1 --prefs ''")]
    [InlineData("--headless --frames x")]
    [InlineData("--headless --nonsense")]
    public void AUserErrorGoesToStandardErrorWithExitCodeTwo(string line)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = AppMain.Run(line.Split(' ').Select(a => a == "''" ? "" : a).ToArray(), output, error);
        Assert.Equal(2, code);
        Assert.StartsWith("error: ", error.ToString());
        Assert.Equal("", output.ToString());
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
