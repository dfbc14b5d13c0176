/*
 * Runs the program inside the test process by calling AppMain.Run with --headless, then judges it
 * by its exit code and by the text it left in two StringWriters, one for standard output and one
 * for standard error. The runs that finish expect code 0, and the bad arguments and the unreadable
 * level file expect code 2. No fields are shared: a test that writes to disk makes its own
 * temporary path and deletes it in a finally block. Much of the checking matches exact printed
 * lines, so changing the wording of an event or result line breaks these tests.
 */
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

        // Trimming and dropping blank lines lets the checks below compare whole lines exactly.
        var lines = output.ToString().Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var at = 0;
        // Looks for an exact line from the current position on and moves the position just past
        // it. Calls must therefore follow the printed order, while other lines may stand between.
        // A match at index 7 leaves the next search starting at 8.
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
            // The remainder gives the wrap: after level 23 the expected next level is 24 % 24 = 0.
            Next($"design-event: level:LevelUp:{(i + 1) % levels}");
            // First picks out the full text of the next summary line, then passes it to Next to
            // get its index and move on. The space after the number keeps level=1 from matching
            // level=10.
            var summary = lines[Next(lines.Skip(at).First(l => l.StartsWith($"autoplay: level={i} ", StringComparison.Ordinal)))];
            // The position now stands just past the summary, so the result line must follow it
            // directly.
            Assert.StartsWith($"result: level={i} stars=", lines[at]);
            // The keys are copied before the loop writes to the dictionary. A summary holding "
            // faces=3 breaks=1" splits at " faces=" into "3 breaks=1", and the next split leaves
            // 3.
            foreach (var key in totals.Keys.ToArray())
                totals[key] += int.Parse(summary.Split($" {key}=")[1].Split(' ')[0]);
        }
        // The sums run over the 24 levels together, so a single level may lack a kind of hazard as
        // long as another has it.
        Assert.All(totals, t => Assert.True(t.Value > 0, $"{t.Key} added up to 0 over {levels} levels"));
        Assert.Contains("info: Fire!", lines);
        Assert.Contains("info: stopFire", lines);
        // The shipped string-key resource holds placeholder app secrets, which start-up reports.
        Assert.All(error.ToString().Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries), l => Assert.Equal("error: 必填项没有手动修改!!【测试期间可忽略】", l));
        Assert.DoesNotContain(lines, l => l.StartsWith("error:", StringComparison.Ordinal) || l.StartsWith("warning:", StringComparison.Ordinal));
    }

    [Fact]
    public void AGoodPlayerEarnsMoreStarsThanOneWhoNeverSteersAndThePrefsFileKeepsEveryBestAndTheCount()
    {
        var folder = Path.Combine(Path.GetTempPath(), "snowline-results-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Plays 25 levels in the given mode with a preferences file of its own and returns the
            // stars of each. The seed is the same for both modes, so the steering argument is what
            // sets them apart.
            int[] Play(string autoplay)
            {
                var file = Path.Combine(folder, autoplay.TrimStart('-') + ".json");
                // Two values are put in beforehand so that the checks after the run can show that
                // saving kept them.
                File.WriteAllText(file, """{"favourite": "owl", "soundOn": 0}""");
                var output = new StringWriter();
                var error = new StringWriter();
                var code = AppMain.Run(["--headless", autoplay, "--levels", "25", "--random-seed", "7", "--prefs", file], output, error);
                Assert.True(code == 0, error.ToString());
                var lines = output.ToString().Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
                var results = lines.Where(l => l.StartsWith("result: ", StringComparison.Ordinal)).ToArray();
                Assert.Equal(25, results.Length);
                var stars = new int[25];
                for (var i = 0; i < 25; i++)
                {
                    // With 24 levels and 25 plays, the last result (i = 24) belongs to level 0
                    // again.
                    Assert.StartsWith($"result: level={i % 24} stars=", results[i]);
                    Assert.Matches(@"^result: level=\d+ stars=[0-3] score=\d+ snowmen=\d+ faces=\d+ hats=\d+ arms=\d+ best=[0-3]$", results[i]);
                    stars[i] = int.Parse(results[i].Split(" stars=")[1].Split(' ')[0]);
                    if (stars[i] == 0) Assert.Contains(" snowmen=0 ", results[i] + " ");
                }
                using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
                var root = prefs.RootElement;
                Assert.Equal("owl", root.GetProperty("favourite").GetString());
                Assert.Equal(0, root.GetProperty("soundOn").GetInt32());
                // After 25 plays the index has wrapped to 25 % 24 = 1, while the level number goes
                // on counting without a wrap and stands at 25 + 1 = 26.
                Assert.Equal(1, root.GetProperty("levelIndex").GetInt32());
                Assert.Equal(26, root.GetProperty("levelNumber").GetInt32());
                // The saved best may be higher than the stars of the first pass, because level 0
                // is played a second time. That is why a range up to 3 is checked and not
                // equality.
                for (var i = 0; i < 24; i++)
                    Assert.InRange(root.GetProperty("best").GetProperty(i.ToString(System.Globalization.CultureInfo.InvariantCulture)).GetProperty("stars").GetInt32(), stars[i], 3);
                return stars;
            }

            var good = Play("--autoplay");
            var idle = Play("--autoplay=idle");
            // The most that 24 levels can give is 72 stars, so 60 asks for an average of 2.5.
            Assert.True(good.Take(24).Sum() >= 60, $"the good player earned {good.Take(24).Sum()} stars over the 24 levels");
            // Compares the two runs play by play, and not by their sums, so the lead has to show
            // in at least 12 of the 25 plays.
            var fewer = Enumerable.Range(0, 25).Count(i => idle[i] < good[i]);
            Assert.True(fewer >= 12, $"the idle player earned fewer stars on {fewer} levels only");
            Assert.Contains(0, idle);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AMissingLevelFileStopsCleanlyWithItsReasonToldOnceOnStandardError()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = AppMain.Run(["--headless", "--autoplay", "--levels", "1", "--levels-file", "/nonexistent/levels.json"], output, error);
        Assert.Equal(2, code);
        // Single fails on none as well as on two, which is how "told once" is checked.
        var reason = Assert.Single(error.ToString().Split('\n'), l => l.Contains("cannot read the level file", StringComparison.Ordinal));
        Assert.Contains("/nonexistent/levels.json", reason);
        Assert.DoesNotContain("/nonexistent/levels.json", output.ToString());
    }

    /// <summary>
    /// The cases are a level count without autoplay, an empty preferences path, a frame count that
    /// is no number, an unknown option, a state folder that is a file, and a state folder beneath a
    /// file.
    /// </summary>
    [Theory]
    [InlineData("--headless --levels 2")]
    [InlineData("--headless --autoplay --levels 1 --prefs ''")]
    [InlineData("--headless --frames x")]
    [InlineData("--headless --nonsense")]
    [InlineData("--headless --frames 5 --state FILE")]
    [InlineData("--headless --frames 5 --state FILE/state")]
    public void AUserErrorGoesToStandardErrorWithExitCodeTwo(string line)
    {
        // GetTempFileName also creates the file, which the two state cases need: a regular file
        // standing where a folder would have to be.
        var file = Path.GetTempFileName();
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();
            // Splitting happens before FILE is replaced, so a temporary path with spaces stays one
            // argument. The mark '' becomes an empty argument.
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
            // An event is looked for on both streams, so information that strays to standard error
            // fails the test too.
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
        // Thirty frames run out before the first level is finished, so no summary line may appear.
        var code = AppMain.Run(["--headless", "--autoplay", "--levels", "3", "--frames", "30"], output, new StringWriter());
        Assert.Equal(0, code);
        Assert.DoesNotContain("autoplay: level=", output.ToString());

        output = new StringWriter();
        // Here the frame limit is far beyond what one level takes, so the level count ends the run
        // after a single summary.
        code = AppMain.Run(["--headless", "--autoplay", "--levels", "1", "--frames", "1000000"], output, new StringWriter());
        Assert.Equal(0, code);
        Assert.Single(output.ToString().Split('\n'), l => l.StartsWith("autoplay: level=", StringComparison.Ordinal));
    }
}
