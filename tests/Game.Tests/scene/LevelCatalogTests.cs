/*
 * Checks how LevelCatalog turns level files into playable levels and error messages. Most tests
 * feed a JSON string to LevelCatalog.Parse and compare the surviving names, the entry values and
 * the exact error prefixes. Others go through Load or SnowlineGame.Register with temporary files,
 * which they delete in a finally block. The last tests load the level file found in the source
 * tree and measure its layouts, using a started game to get obstacle widths. The messages are part
 * of the contract here, so rewording an error in the catalog breaks these tests.
 */
using Snowline.Engine;

namespace Snowline.Game.Tests.Scene;

public class LevelCatalogTests
{
    /// <summary>
    /// Parse takes the JSON as text and puts this path in front of its messages, so nothing has to
    /// exist there. The constant hides System.IO.File inside this class, which is why the tests
    /// that touch the disk spell out the full name.
    /// </summary>
    private const string File = "/data/levels.json";

    /// <summary>
    /// A valid entry with one head thrower. It shows that a faulty neighbour does not take good
    /// levels down with it, and its single thrower is what the default star thresholds are computed
    /// from.
    /// </summary>
    private const string Good = """{"levelname": "Good", "snowball": 2, "map": {"length": 3, "seed": 7}, "obstacles": [{"template": "HeadThrower", "index": 1, "position": "Left", "wide": 2}]}""";

    /// <summary>
    /// Puts Good in front, so the entry under test is number 1 in error messages, which count from
    /// 0. The text is pasted in raw, so it may also hold several entries separated by commas.
    /// </summary>
    private static LevelCatalog Parse(string second) =>
        LevelCatalog.Parse("{\"levels\": [" + Good + ", " + second + "]}", File, SceneTemplates.ObstacleNames);

    /// <summary>
    /// Each case breaks one level field that makes the level unusable. A misspelt key is reported
    /// under the name as written, so "lenght" yields map.lenght. A length of 0 is as bad as a
    /// negative one, and a seed must be a whole number.
    /// </summary>
    [Theory]
    [InlineData("""{"levelname": "Bad", "map": {"length": -2, "seed": 1}}""", "map.length")]
    [InlineData("""{"levelname": "Bad", "map": {"length": 0, "seed": 1}}""", "map.length")]
    [InlineData("""{"levelname": "Bad", "map": {"length": 3}}""", "map.seed")]
    [InlineData("""{"levelname": "Bad", "map": {"length": 3, "seed": 1.5}}""", "map.seed")]
    [InlineData("""{"levelname": "Bad", "map": {"lenght": 3, "seed": 1}}""", "map.lenght")]
    [InlineData("""{"levelname": "Bad", "snowball": 3}""", "map")]
    [InlineData("""{"levelname": "Bad", "snowball": "three", "map": {"length": 3, "seed": 1}}""", "snowball")]
    [InlineData("""{"levelname": "Bad", "snowball": -1, "map": {"length": 3, "seed": 1}}""", "snowball")]
    [InlineData("""{"levelname": "Bad", "map": {"length": 3, "seed": 1}, "obstacles": {"template": "HeadThrower"}}""", "obstacles")]
    public void ABadLevelIsReportedAndSkipped(string level, string field)
    {
        var catalog = Parse(level);

        Assert.Equal(new[] { "Good" }, NamesOf(catalog));
        var where = File + ": level 1 \"Bad\": ";
        // The colon after the field keeps "map" from matching "map.length". Contains is used
        // because one bad level may produce more than one message, as a misspelt key can also
        // leave the proper key missing.
        Assert.Contains(catalog.Errors, e => e.StartsWith(where + field + ":", StringComparison.Ordinal));
        Assert.All(catalog.Errors, e => Assert.StartsWith(where, e));
        // The verdict is looked for on the last message of the level, after the details.
        Assert.EndsWith("level skipped", catalog.Errors[^1]);
    }

    /// <summary>
    /// Here the fault sits inside one obstacle, so only that obstacle is lost. Indexes run from 0
    /// to length - 1: the level has 3 segments, so index 3 is refused. Position, width and offset
    /// are also checked, and some limits are tried on particular templates, such as a BroomZone of
    /// width 21.
    /// </summary>
    [Theory]
    [InlineData("""{"template": "Blok", "index": 0}""", "obstacles[0].template")]
    [InlineData("""{"index": 0}""", "obstacles[0].template")]
    [InlineData("""{"template": "HeadThrower", "index": 3}""", "obstacles[0].index")]
    [InlineData("""{"template": "HeadThrower", "index": -1}""", "obstacles[0].index")]
    [InlineData("""{"template": "HeadThrower"}""", "obstacles[0].index")]
    [InlineData("""{"template": "HeadThrower", "index": 0, "position": "Middle"}""", "obstacles[0].position")]
    [InlineData("""{"template": "HeadThrower", "index": 0, "position": 2}""", "obstacles[0].position")]
    [InlineData("""{"template": "HeadThrower", "index": 0, "flip": "yes"}""", "obstacles[0].flip")]
    [InlineData("""{"template": "HeadThrower", "index": 0, "wide": -1}""", "obstacles[0].wide")]
    [InlineData("""{"template": "HeadThrower", "index": 0, "offset": [1, 2]}""", "obstacles[0].offset")]
    [InlineData("""{"template": "HeadThrower", "index": 0, "colour": "red"}""", "obstacles[0].colour")]
    [InlineData("""{"template": "BroomZone", "index": 0, "wide": 21}""", "obstacles[0].wide")]
    [InlineData("""{"template": "HatDispenser", "index": 0, "position": "Top"}""", "obstacles[0].position")]
    [InlineData("""{"template": "FirePatchWide", "index": 0, "offset": "left"}""", "obstacles[0].offset")]
    [InlineData("""{"template": "Block", "index": 5}""", "obstacles[0].index")]
    public void ABadObstacleIsReportedAndSkippedAndItsLevelKept(string obstacle, string field)
    {
        // The second obstacle is valid and stands on the last segment, index 2 of 3. It must
        // survive, which shows that reading goes on after the bad one.
        var catalog = Parse("""{"levelname": "Bad", "map": {"length": 3, "seed": 1}, "obstacles": [""" + obstacle + """, {"template": "FloorSnowballs", "index": 2}]}""");

        Assert.Equal(new[] { "Good", "Bad" }, NamesOf(catalog));
        var kept = Assert.Single(catalog.Levels[1].Obstacles);
        Assert.Equal("FloorSnowballs", kept.Template);
        // Exactly one message is allowed, so a new case must contain a single fault.
        var error = Assert.Single(catalog.Errors);
        Assert.StartsWith(File + ": level 1 \"Bad\": " + field + ":", error);
        Assert.EndsWith("obstacle skipped", error);
    }

    /// <summary>
    /// Thresholds must be three whole numbers, none negative, each strictly above the one before:
    /// [0, 1, 2] passes and [300, 300, 600] does not. A bad list costs the level only its own
    /// thresholds, and 150, 180 and 300 are what a level without head throwers then gets.
    /// </summary>
    [Theory]
    [InlineData("[100, 300, 600]", 100, 300, 600, false)]
    [InlineData("[0, 1, 2]", 0, 1, 2, false)]
    [InlineData("[300, 300, 600]", 150, 180, 300, true)]
    [InlineData("[600, 300, 100]", 150, 180, 300, true)]
    [InlineData("[100, 300]", 150, 180, 300, true)]
    [InlineData("[100, 300, 600.5]", 150, 180, 300, true)]
    [InlineData("[-1, 300, 600]", 150, 180, 300, true)]
    [InlineData("\"easy\"", 150, 180, 300, true)]
    public void StarThresholdsAreThreeRisingScoresAndABadOneFallsBackToTheDefault(string stars, int one, int two, int three, bool bad)
    {
        var catalog = Parse("""{"levelname": "Stars", "map": {"length": 3, "seed": 1}, "stars": """ + stars + "}");

        Assert.Equal(new[] { "Good", "Stars" }, NamesOf(catalog));
        Assert.Equal(new StarThresholds(one, two, three), catalog.Levels[1].StarsOrDefault());
        if (!bad) Assert.Empty(catalog.Errors);
        else Assert.StartsWith(File + ": level 1 \"Stars\": stars:", Assert.Single(catalog.Errors));
        // Without a field of its own, a level's thresholds grow with its head throwers.
        Assert.Null(catalog.Levels[0].Stars);
        // Good holds one HeadThrower, hence the default for 1.
        Assert.Equal(StarThresholds.Default(1), catalog.Levels[0].StarsOrDefault());
    }

    /// <summary>
    /// Leaves out the name, snowball count, position and width to pin their defaults: an empty
    /// name, 1, 3 and 0. It also shows that a negative seed is accepted and that index 3 fits a
    /// level of length 4.
    /// </summary>
    [Fact]
    public void AGoodEntryIsReadWithItsDefaults()
    {
        var catalog = LevelCatalog.Parse("""{"levels": [{"map": {"length": 4, "seed": -9}, "obstacles": [{"template": "SnowflakeStrip", "index": 3, "flip": true, "offset": [0.5, 0, -2]}]}]}""", File, SceneTemplates.ObstacleNames);

        Assert.Empty(catalog.Errors);
        var level = Assert.Single(catalog.Levels);
        // The level's own obstacle list is handed back as the expected one, so this line really
        // checks the name, snowball count, length and seed. The obstacle is compared separately
        // below.
        Assert.Equal(new LevelEntry("", 1, 4, -9, level.Obstacles), level);
        var o = Assert.Single(level.Obstacles);
        Assert.Equal(new ObstacleEntry("SnowflakeStrip", 3, 3, true, 0f, new System.Numerics.Vector3(0.5f, 0f, -2f)), o);
    }

    /// <summary>
    /// A catalog with no levels left must give a refusal message that carries the cause, whether
    /// the text is not JSON, the list is missing or empty, or the only level was skipped for its
    /// own fault.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "not valid JSON")]
    [InlineData("""{"levels": []}""", "levels: the list is empty")]
    [InlineData("""{"stages": []}""", "levels: expected a list of levels")]
    [InlineData("""{"levels": [{"levelname": "Only", "map": {"length": -1, "seed": 0}}]}""", "level 0 \"Only\": map.length")]
    public void AFileWithNoPlayableLevelIsRefused(string json, string reason)
    {
        var catalog = LevelCatalog.Parse(json, File, SceneTemplates.ObstacleNames);

        Assert.Empty(catalog.Levels);
        var refusal = catalog.RefusalMessage();
        Assert.NotNull(refusal);
        Assert.Contains(File + ": " + reason, refusal);
    }

    /// <summary>
    /// Runs the same rules through game start-up. One bad obstacle is only logged and the game
    /// registers, while a file that yields no level, or cannot be read, raises
    /// LevelCatalogException.
    /// </summary>
    [Fact]
    public void RegisterLogsBadEntriesAndRefusesAFileWithoutLevels()
    {
        var folder = Directory.CreateTempSubdirectory("snowline-levels-");
        try
        {
            var path = Path.Combine(folder.FullName, "levels.json");
            System.IO.File.WriteAllText(path, """{"levels": [{"levelname": "Ok", "map": {"length": 2, "seed": 1}, "obstacles": [{"template": "Broom", "index": 0}]}]}""");
            // The log is shared static state, so lines left by earlier tests are dropped before
            // looking for this one.
            Log.ClearRecent();
            var catalog = SnowlineGame.Register(new Runtime(), new GameOptions { LevelsFile = path });
            Assert.Single(catalog.Levels);
            Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith(path + ": level 0 \"Ok\": obstacles[0].template: unknown template \"Broom\"", StringComparison.Ordinal));

            // Overwrites the same file with a level that has no map. It was the only level, so
            // nothing playable remains and Register throws.
            System.IO.File.WriteAllText(path, """{"levels": [{"levelname": "Broken"}]}""");
            var refused = Assert.Throws<LevelCatalogException>(() => SnowlineGame.Register(new Runtime(), new GameOptions { LevelsFile = path }));
            Assert.Contains("level 0 \"Broken\": map", refused.Message);

            var missing = Assert.Throws<LevelCatalogException>(() => SnowlineGame.Register(new Runtime(), new GameOptions { LevelsFile = Path.Combine(folder.FullName, "none.json") }));
            Assert.Contains("cannot read the level file", missing.Message);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The limit is inclusive: exactly MaxObstacles is kept and one more loses the whole level,
    /// rather than being cut down to the limit.
    /// </summary>
    [Theory]
    [InlineData(LevelCatalog.MaxObstacles, true)]
    [InlineData(LevelCatalog.MaxObstacles + 1, false)]
    [InlineData(5000, false)]
    public void ALevelWithMoreObstaclesThanTheLimitIsRefusedWithTheReason(int count, bool kept)
    {
        var obstacles = string.Join(", ", Enumerable.Repeat("""{"template": "FloorSnowballs", "index": 0}""", count));
        var catalog = Parse("""{"levelname": "Crowded", "map": {"length": 3, "seed": 1}, "obstacles": [""" + obstacles + "]}");

        Assert.Equal(kept ? new[] { "Good", "Crowded" } : new[] { "Good" }, NamesOf(catalog));
        if (kept) return;
        var error = Assert.Single(catalog.Errors);
        // The message gives the full count, so the case of 5000 must report 5000 and not the point
        // where the limit was passed.
        Assert.Equal($"{File}: level 1 \"Crowded\": obstacles: {count} obstacles, more than the {LevelCatalog.MaxObstacles} a level may hold; level skipped", error);
    }

    /// <summary>
    /// Separates three numbers: all errors are counted, only the first KeptErrors are stored, and
    /// only the first ToldErrors are told, followed by one line for the rest.
    /// </summary>
    [Fact]
    public void AFileOfManyBadEntriesTellsTwentyLinesAndTheCountOfTheRest()
    {
        // Each {} lacks a map and each 1 is not an object, so each entry gives one error: 4000 + 1
        // + 2000 = 6001. With 20 told, 5981 are left for the closing line.
        var bad = string.Join(", ", Enumerable.Repeat("{}", 4000)) + ", 1, " + string.Join(", ", Enumerable.Repeat("1", 2000));
        var catalog = Parse(bad);

        Assert.Equal(new[] { "Good" }, NamesOf(catalog));
        Assert.Equal(6001, catalog.ErrorCount);
        Assert.Equal(LevelCatalog.KeptErrors, catalog.Errors.Count);
        var told = catalog.ToldErrorLines().ToList();
        Assert.Equal(LevelCatalog.ToldErrors + 1, told.Count);
        Assert.Equal(catalog.Errors.Take(LevelCatalog.ToldErrors), told.Take(LevelCatalog.ToldErrors));
        Assert.Equal($"{File}: 5981 more errors not shown", told[^1]);
        Assert.Equal($"{File}: level 1 \"\": map: missing (needs {{\"length\", \"seed\"}}); level skipped", told[0]);

        // A refusal tells the same lines.
        var refused = LevelCatalog.Parse("[{}, {}, 1]", File, SceneTemplates.ObstacleNames);
        // A bare array is read as the level list here, giving one error per entry. The refusal
        // then has four lines, the three errors and one more.
        Assert.Equal(3, refused.ErrorCount);
        Assert.Equal(4, refused.RefusalMessage()!.Split(Environment.NewLine).Length);
    }

    [Fact]
    public void ALevelFarTooBigToBeOneIsSkippedUnreadAndAFaultLateInTheFileTakesEverything()
    {
        // One empty object more than the value limit. Read normally, these would be faulty
        // obstacles with errors of their own; the single message without a level name shows that
        // the entry was dropped before its fields were read.
        var huge = """{"levelname": "Huge", "map": {"length": 3, "seed": 1}, "obstacles": [""" + string.Join(",", Enumerable.Repeat("{}", LevelCatalog.MaxLevelValues + 1)) + "]}";
        var catalog = Parse(huge);
        Assert.Equal(new[] { "Good" }, NamesOf(catalog));
        Assert.Equal($"{File}: level 1: more than {LevelCatalog.MaxLevelValues} values, far more than a level holds; level skipped", Assert.Single(catalog.Errors));

        // Both levels are good, but the stray comma and extra brace come after them. Levels
        // already read must not survive a syntax error further on, so the result is empty with a
        // single error.
        var broken = LevelCatalog.Parse("{\"levels\": [" + Good + ", " + Good + "], }}", File, SceneTemplates.ObstacleNames);
        Assert.Empty(broken.Levels);
        Assert.StartsWith(File + ": not valid JSON", Assert.Single(broken.Errors));
    }

    /// <summary>
    /// Load must turn down anything that is not a regular file, or is over the size limit, with one
    /// error and no exception.
    /// </summary>
    [Theory]
    [InlineData("device")]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("too big")]
    public async Task OnlyARegularFileWithinTheSizeLimitIsRead(string kind)
    {
        var folder = Directory.CreateTempSubdirectory("snowline-levels-");
        try
        {
            var path = Path.Combine(folder.FullName, "levels.json");
            switch (kind)
            {
                case "device":
                    // A copy of the null device in our own folder; making one needs root.
                    using (var mknod = System.Diagnostics.Process.Start("mknod", [path, "c", "1", "3"]))
                    {
                        mknod.WaitForExit();
                        // Without the rights to make a device node the case ends here with nothing
                        // checked; the finally block still removes the folder.
                        if (mknod.ExitCode != 0) return;
                    }
                    break;
                case "fifo":
                    // A pipe with no writer blocks whoever opens it for reading, so a loader that
                    // simply opened the path would hang.
                    System.Diagnostics.Process.Start("mkfifo", path).WaitForExit();
                    break;
                case "folder":
                    Directory.CreateDirectory(path);
                    break;
                case "too big":
                    // A sparse file: big to the reader, nothing on the disk.
                    using (var big = System.IO.File.Create(path)) big.SetLength(LevelCatalog.MaxFileBytes + 1L);
                    break;
            }

            // Load runs on another thread so that a hang shows up as a timeout after 20 seconds
            // instead of stopping the test run.
            var load = Task.Run(() => LevelCatalog.Load(path, SceneTemplates.ObstacleNames));
            if (await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))) != load)
            {
                // Opening the pipe for writing and closing it at once releases the blocked reader,
                // so its thread is not left waiting after the failure.
                using (new FileStream(path, FileMode.Open, FileAccess.Write)) { }
                Assert.Fail("the FIFO was waited on");
            }
            var catalog = await load;

            Assert.Empty(catalog.Levels);
            var error = Assert.Single(catalog.Errors);
            Assert.StartsWith(path + ": cannot read the level file (it is ", error);
            Assert.Contains(kind == "too big" ? "larger than 16 MB" : "not a regular file", error);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void TheShippedLevelsAreAllValidAndGrowLonger()
    {
        var catalog = LevelCatalog.Load(MainSceneFixture.LevelsPath, SceneTemplates.ObstacleNames);

        Assert.Empty(catalog.Errors);
        Assert.True(catalog.Levels.Count >= 24);
        // Neighbouring levels may have equal length; only a drop fails.
        for (var i = 1; i < catalog.Levels.Count; i++)
            Assert.True(catalog.Levels[i].Length >= catalog.Levels[i - 1].Length, $"level {i} is shorter than the one before");
        Assert.True(catalog.Levels[^1].Obstacles.Count > catalog.Levels[0].Obstacles.Count);
    }

    /// <summary>
    /// Checks level design rather than parsing: how often each template is used, room before the
    /// finish, a passable gap in each block row, and enough segments that offer a choice of sides.
    /// </summary>
    [Fact]
    public void EveryHazardIsPlayedInThreeLevelsAndEveryBlockRowLeavesAGap()
    {
        var catalog = LevelCatalog.Load(MainSceneFixture.LevelsPath, SceneTemplates.ObstacleNames);
        using var game = MainSceneFixture.Start();
        // Widths come from the real templates, so a resized block changes the gap check too. The
        // keys also serve as the list of obstacles barred from the last two segments.
        var widths = new Dictionary<string, float>();
        foreach (var name in new[] { "Block", "BlockWide", "FirePatch", "FirePatchWide" })
            widths[name] = Width(game.Runtime, name);

        foreach (var name in SceneTemplates.ObstacleNames)
            Assert.True(catalog.Levels.Count(l => l.Obstacles.Any(o => o.Template == name)) >= 3, $"{name} is in fewer than three levels");

        var sidesChosen = 0;
        foreach (var level in catalog.Levels)
        {
            foreach (var o in level.Obstacles)
            {
                // The chain lines up at the stand through whatever lies just before the finish.
                if (widths.ContainsKey(o.Template))
                    Assert.True(o.Index < level.Length - 2, $"{level.Name}: {o.Template} on segment {o.Index} sits in the way to the stand");
            }
            foreach (var row in level.Obstacles.Where(o => o.Template.StartsWith("Block", StringComparison.Ordinal)).GroupBy(o => o.Index))
            {
                // Each block becomes the stretch of track it closes, sorted by left edge. The
                // sweep below needs that order, because it only compares a block with what lies to
                // its left.
                var closed = row.Select(o => (X: X(o), Half: widths[o.Template] * 0.5f)).Select(b => (Min: b.X - b.Half, Max: b.X + b.Half)).OrderBy(b => b.Min).ToList();
                // The widest free stretch the hand can reach (x from -3 to 3) must let the biggest snowball through.
                var widest = 0f;
                var from = -3f;
                foreach (var (min, max) in closed)
                {
                    widest = MathF.Max(widest, min - from);
                    // The right edge reached so far never moves back, so a block lying inside an
                    // earlier one changes nothing. With [-3, -1] and [0.5, 3] closed, the sweep
                    // finds a gap of 0.5 - (-1) = 1.5, which passes.
                    from = MathF.Max(from, max);
                }
                // Adds the stretch right of the last block. If that block reaches past 3 the
                // difference is negative and Max ignores it.
                widest = MathF.Max(widest, 3f - from);
                Assert.True(widest >= 1.3f, $"{level.Name}: the blocks on segment {row.Key} leave no gap");
            }
            foreach (var segment in level.Obstacles.GroupBy(o => o.Index))
            {
                var brooms = segment.Where(o => o.Template == "BroomZone").Select(X).ToList();
                var hats = segment.Where(o => o.Template == "HatDispenser").Select(X).ToList();
                // Counts a segment once when a broom and a hat lie on opposite sides, such as -2
                // and 2. The test for 0 is needed because two centred obstacles both have sign 0,
                // which equals its own negative.
                if (brooms.Any(b => hats.Any(h => MathF.Sign(b) == -MathF.Sign(h) && b != 0f))) sidesChosen++;
            }
        }
        Assert.True(sidesChosen >= 3, "fewer than three segments make the player choose between arms and hats");
    }

    [Fact]
    public void TheLevelFileGuideNamesEveryTemplateAndItsExamplePasses()
    {
        // Goes up two folders from content/levels.json to reach docs beside it.
        var guide = System.IO.File.ReadAllText(Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(MainSceneFixture.LevelsPath))!, "docs", "levels.md"));
        // Starts after the opening fence, so the slice up to the next fence is the bare JSON of
        // the guide's first example.
        var start = guide.IndexOf("```json", StringComparison.Ordinal) + "```json".Length;
        var example = guide[start..guide.IndexOf("```", start, StringComparison.Ordinal)];

        var catalog = LevelCatalog.Parse(example, "docs/levels.md", SceneTemplates.ObstacleNames);

        Assert.Empty(catalog.Errors);
        Assert.Single(catalog.Levels);
        foreach (var name in SceneTemplates.ObstacleNames) Assert.Contains($"| `{name}` |", guide);
    }

    /// <summary>Where an obstacle's middle lands across the track: its anchor, pulled in by half its width, moved by its offset.</summary>
    private static float X(ObstacleEntry o)
    {
        // Positions 1 and 2 are the two sides; all others, including the default 3, anchor in the
        // middle.
        var anchor = o.Position switch { 1 => -2.5f, 2 => 2.5f, _ => 0f };
        return ObstacleGenerator.SidePull(anchor, o.Wide) + o.Offset.X;
    }

    /// <summary>A template's width across the track, measured on its contact volumes.</summary>
    private static float Width(Runtime runtime, string template)
    {
        runtime.MakeCurrent();
        var copy = new SceneTemplates().Obstacle(template)!.Instantiate();
        var volumes = new List<BoxVolume>();
        copy.GetComponentsInChildren(volumes, includeInactive: true);
        // Takes the widest single volume, not the span of them all, with inactive ones included.
        // Size is scaled to the world, so a volume of size 2 under a scale of 1.5 counts as 3.
        var width = volumes.Max(v => v.Size.X * v.Transform.LossyScale.X);
        SceneObject.DestroyNow(copy);
        return width;
    }

    private static string[] NamesOf(LevelCatalog catalog)
    {
        var names = new string[catalog.Levels.Count];
        for (var i = 0; i < names.Length; i++) names[i] = catalog.Levels[i].Name;
        return names;
    }
}
