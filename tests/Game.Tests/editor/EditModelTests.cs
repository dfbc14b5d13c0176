/*
 * Tests the level editor's model without a window: edits, undo and redo, saving, checking and the
 * way a drop spot becomes obstacle fields. Most tests open the same commented text through
 * LevelFile, change it through EditModel, and then compare a short summary or the composed file
 * text. A rule behind many of them is that untouched text survives exactly, comments and spacing
 * included. Composed text is also parsed by LevelCatalog, the game's own reader, so an edit counts
 * as good only if the game accepts it.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Helper;
using Snowline.Engine;

namespace Snowline.Game.Tests.Editor;

public class EditModelTests
{
    /// <summary>
    /// The comments, the trailing comma, the number 1.30 and the second level's field order are
    /// there on purpose: parsing and writing the whole file again would lose or change them.
    /// </summary>
    private const string Commented = """
        // Levels for the edit tests.
        {
          "levels": [
            {
              "levelname": "One", /* the first */
              "snowball": 2,
              "map": {"length": 4, "seed": 7},
              "obstacles": [
                {"template": "Block", "index": 1, "position": "Left", "wide": 1.30},
                {"template": "FirePatch", "index": 2}
              ]
            },
            // The second keeps its fields in an odd order.
            {"map": {"seed": 3, "length": 5}, "levelname": "Two"},
          ]
        }
        """;

    private static EditModel Open(string text = Commented)
    {
        var file = LevelFile.FromText(text, "levels.json", out var problem);
        // The reader's own explanation becomes the failure message if the text is refused.
        Assert.True(file is not null, problem);
        return new EditModel(file!);
    }

    /// <summary>
    /// Writes each obstacle as template, "!" if flipped, index, first letter of the position (C
    /// when there is none), raw width and X,Z of the offset, with the selection in brackets at the
    /// end. A Block on segment 3, to the right and selected, reads "Block:3Rw1.30 [0]".
    /// </summary>
    private static string Summary(EditModel model)
    {
        var parts = new List<string>();
        for (var k = 0; k < model.Level.ObstacleCount; k++)
        {
            var o = model.Level.Obstacle(k)!;
            var offset = o["offset"] is JsonArray a ? $"@{a[0]},{a[2]}" : "";
            var flip = o["flip"] is JsonValue f && f.GetValue<bool>() ? "!" : "";
            // Uses the number as JSON text, so 1.30 turning into 1.3 would show up as a
            // difference.
            var wide = o["wide"] is JsonValue w ? "w" + w.ToJsonString() : "";
            parts.Add($"{o["template"]}{flip}:{o["index"]}{(o["position"] is JsonValue p ? p.GetValue<string>()[0] : 'C')}{wide}{offset}");
        }
        return string.Join(" ", parts) + (model.Selection >= 0 ? $" [{model.Selection}]" : "");
    }

    /// <summary>Runs a script of edits: one word an edit, arguments after a colon.</summary>
    private static void Run(EditModel model, string script)
    {
        foreach (var word in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // A word without a colon gets an empty argument.
            var (op, arg) = word.Split(':') is var s && s.Length > 1 ? (s[0], s[1]) : (s[0], "");
            switch (op)
            {
                case "place": model.Place(arg, 0, 3, 0f, false, new Vector3(0.5f, 0f, -1f)); break;
                case "sel": model.Select(int.Parse(arg, CultureInfo.InvariantCulture)); break;
                // Index 3 is the last segment of a level of length 4. The zero offset does not
                // appear in the summaries.
                case "move": model.Move(3, 2, Vector3.Zero); break;
                case "del": model.Delete(); break;
                case "dup": model.Duplicate(); break;
                case "flip": model.SetObstacleField("flip", true); break;
                case "wide": model.SetObstacleField("wide", double.Parse(arg, CultureInfo.InvariantCulture)); break;
                // Undo and redo must report success, so a script that takes back more than it did
                // fails here and not later in the comparison.
                case "undo": Assert.True(model.Undo()); break;
                case "redo": Assert.True(model.Redo()); break;
                default: throw new ArgumentException(op);
            }
        }
    }

    /// <summary>
    /// The bracketed number shows how selection behaves. Deleting selects the entry that moves into
    /// the gap, or the new last one; a duplicate goes right after its source and is selected. Undo
    /// restores the selection from before the edit, so undoing a first placement leaves none.
    /// Selecting is not an undo step itself: after "sel:0 move undo" entry 0 is still selected.
    /// </summary>
    [Theory]
    [InlineData("", "Block:1Lw1.30 FirePatch:2C")]
    [InlineData("place:HeadThrower", "Block:1Lw1.30 FirePatch:2C HeadThrower:0C@0.5,-1 [2]")]
    [InlineData("place:HeadThrower undo", "Block:1Lw1.30 FirePatch:2C")]
    [InlineData("place:HeadThrower undo redo", "Block:1Lw1.30 FirePatch:2C HeadThrower:0C@0.5,-1 [2]")]
    [InlineData("sel:0 move", "Block:3Rw1.30 FirePatch:2C [0]")]
    [InlineData("sel:0 move undo", "Block:1Lw1.30 FirePatch:2C [0]")]
    [InlineData("sel:0 del", "FirePatch:2C [0]")]
    [InlineData("sel:1 del", "Block:1Lw1.30 [0]")]
    [InlineData("sel:0 del undo", "Block:1Lw1.30 FirePatch:2C [0]")]
    [InlineData("sel:1 flip wide:2.5", "Block:1Lw1.30 FirePatch!:2Cw2.5 [1]")]
    [InlineData("sel:1 flip wide:2.5 undo", "Block:1Lw1.30 FirePatch!:2C [1]")]
    [InlineData("sel:0 wide:2 flip undo undo redo", "Block:1Lw2 FirePatch:2C [0]")]
    [InlineData("sel:0 dup", "Block:1Lw1.30 Block:1Lw1.30 FirePatch:2C [1]")]
    [InlineData("sel:0 dup move undo undo", "Block:1Lw1.30 FirePatch:2C [0]")]
    [InlineData("place:Block place:Block undo undo redo", "Block:1Lw1.30 FirePatch:2C Block:0C@0.5,-1 [2]")]
    [InlineData("sel:0 del sel:0 del undo undo", "Block:1Lw1.30 FirePatch:2C [0]")]
    public void EditsUndoAndRedoInSequence(string script, string expected)
    {
        var model = Open();
        Run(model, script);
        Assert.Equal(expected, Summary(model));
    }

    /// <summary>
    /// Climbs from the test's output folder until it meets content/levels.json, so the result does
    /// not depend on how deep the build output lies.
    /// </summary>
    private static string ContentLevels()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "content", "levels.json");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("content/levels.json above the test folder");
    }

    [Fact]
    public void AnEditAfterAnUndoDropsTheRedo()
    {
        var model = Open();
        Run(model, "sel:0 flip undo");
        Assert.True(model.CanRedo);
        // A new edit starts another branch of history, and a kept redo would apply to a state that
        // is gone.
        Run(model, "del");
        Assert.False(model.CanRedo);
    }

    [Fact]
    public void LoadAndSaveWithNoEditGivesTheFileBack()
    {
        // With no edit, the composed text is the text that was read, not a new rendering of it.
        Assert.Equal(Commented, Open().File.Compose());
        var content = File.ReadAllText(ContentLevels());
        var model = Open(content);
        Assert.Equal(content, model.File.Compose());
        Assert.False(model.IsDirty);
    }

    [Fact]
    public void UndoingEveryEditGivesTheFileBackByteForByte()
    {
        var model = Open();
        Run(model, "place:Block sel:0 move flip");
        model.SetLevelField("map.seed", 99);
        model.AddLevel();
        Assert.NotEqual(Commented, model.File.Compose());
        // Undo returns false once the history is empty, which ends the loop.
        while (model.Undo()) { }
        Assert.Equal(Commented, model.File.Compose());
        // Being dirty depends on where the history stands relative to the last save, not on
        // whether an edit was ever made.
        Assert.False(model.IsDirty);
    }

    [Fact]
    public void AnEditedLevelKeepsItsFieldOrderAndTheRestOfTheFileItsComments()
    {
        var model = Open();
        model.SwitchLevel(1);
        model.SetLevelField("map.length", 9);
        var text = model.File.Compose();
        Assert.Contains("// Levels for the edit tests.", text);
        Assert.Contains("/* the first */", text);
        Assert.Contains("// The second keeps its fields in an odd order.", text);
        // Spacing is left open but order is not: seed before length, and the map before the level
        // name, as in the source text.
        Assert.Matches("\"map\": \\{\\s*\"seed\": 3,\\s*\"length\": 9\\s*\\},\\s*\"levelname\": \"Two\"", text);
        var catalog = LevelCatalog.Parse(text, "levels.json", SceneTemplates.ObstacleNames);
        Assert.Empty(catalog.Errors);
        Assert.Equal(9, catalog.Levels[1].Length);
    }

    [Fact]
    public void LevelsAreAddedDuplicatedMovedAndRemoved()
    {
        var model = Open();
        model.DuplicateLevel();
        // The copy goes right after its source and becomes the current level, so the next call
        // moves the copy and not the first level.
        Assert.Equal(new[] { "One", "One copy", "Two" }, model.Levels.Select(l => l.Name));
        Assert.Equal(1, model.LevelIndex);
        model.MoveLevel(1);
        model.AddLevel();
        // Moving by 1 swaps the copy with "Two", and the added level goes to the end, named by its
        // place in the list.
        Assert.Equal(new[] { "One", "Two", "One copy", "Level 4" }, model.Levels.Select(l => l.Name));
        Assert.True(model.RemoveLevel());
        model.SwitchLevel(0);
        Assert.True(model.RemoveLevel());
        Assert.True(model.RemoveLevel());
        // Four levels allow three removals. The last one is refused, because the reader does not
        // accept an empty list.
        Assert.False(model.RemoveLevel());
        var catalog = model.CheckFile();
        Assert.Empty(catalog.Errors);
        Assert.Single(catalog.Levels);
        // Level operations share one history with the other edits, so the same loop takes them all
        // back.
        while (model.Undo()) { }
        Assert.Equal(Commented, model.File.Compose());
    }

    [Fact]
    public void SavingMarksTheFileSavedAndUndoGoesOnAcrossIt()
    {
        var dir = Directory.CreateTempSubdirectory("snowline-edit-");
        try
        {
            var path = Path.Combine(dir.FullName, "levels.json");
            File.WriteAllText(path, Commented);
            var model = EditModel.Open(path, 0, out var problem)!;
            Assert.Null(problem);
            Run(model, "place:BroomZone");
            Assert.True(model.IsDirty);
            Assert.True(model.Save(out _));
            Assert.False(model.IsDirty);
            Assert.Contains("BroomZone", File.ReadAllText(path));
            // Goes back past the save. The model is dirty again because the file on disk now holds
            // the newer state.
            Run(model, "undo");
            Assert.True(model.IsDirty);
            Assert.True(model.Save(out _));
            Assert.Equal(Commented, File.ReadAllText(path));
            // Saving does not clear the redo side either, so the placed obstacle can still be
            // brought back.
            Run(model, "redo");
            Assert.True(model.IsDirty);
            // Only levels.json may remain in the folder, with no temporary or backup file beside
            // it.
            Assert.Single(Directory.GetFiles(dir.FullName));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void TheCheckerNamesTheRefusedEntryInItsOwnWords()
    {
        var model = Open();
        model.Select(0);
        model.SetObstacleField("template", "Blok");
        model.Select(1);
        // The level has length 4, so valid indexes run from 0 to 3 and 9 is refused.
        model.SetObstacleField("index", 9);
        var check = model.Check();
        Assert.StartsWith("obstacles[0].template: unknown template \"Blok\"", check.ObstacleError(0));
        Assert.StartsWith("obstacles[1].index: expected a segment index from 0 to 3, found 9", check.ObstacleError(1));
        // Both entries were refused, so none is left to build. Each error is found by the
        // obstacle's place in the list.
        Assert.Empty(check.Built);
        model.SetLevelField("snowball", 99);
        check = model.Check();
        // A bad field of the level itself leaves no entry at all, and its error is listed apart
        // from the obstacle errors.
        Assert.Null(check.Entry);
        Assert.Contains(check.LevelErrors, e => e.StartsWith("snowball: expected a whole number from 0 to 30", StringComparison.Ordinal));
        // The check of the whole file puts the level's index and name in front of the same
        // message.
        Assert.Contains(model.CheckFile().Errors, e => e.Contains("level 0 \"One\": snowball", StringComparison.Ordinal));
    }

    [Fact]
    public void AFileThatIsNotALevelListIsNotOpened()
    {
        // Three kinds of refusal, each with null and a reason: levels that are not a list, text
        // that breaks off, and a list with nothing in it. The last two start with a bare array, so
        // the list need not be wrapped in an object.
        Assert.Null(LevelFile.FromText("{\"levels\": 3}", "x.json", out var problem));
        Assert.Contains("expected a list of levels", problem);
        Assert.Null(LevelFile.FromText("[{\"levelname\": ", "x.json", out problem));
        Assert.Contains("not valid JSON", problem);
        Assert.Null(LevelFile.FromText("[]", "x.json", out problem));
        Assert.Contains("the list is empty", problem);
    }

    [Fact]
    public void AMissingFileStartsANewListThatTheGameAccepts()
    {
        var dir = Directory.CreateTempSubdirectory("snowline-edit-");
        try
        {
            var path = Path.Combine(dir.FullName, "new.json");
            var model = EditModel.Open(path, 0, out _)!;
            // Segment 2 is only valid if the new level has at least three segments, so this also
            // tests the default length.
            model.Place("Block", 2, 3, 0f, false, Vector3.Zero);
            Assert.True(model.Save(out _));
            var catalog = LevelCatalog.Load(path, SceneTemplates.ObstacleNames);
            Assert.Empty(catalog.Errors);
            Assert.Equal("Block", Assert.Single(catalog.Levels[0].Obstacles).Template);
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// The rows cover both sides of the runway, near and far segments, and widths of zero and more.
    /// </summary>
    [Theory]
    [InlineData(0f, 12f, 0f)]
    [InlineData(-2.3f, 17f, 0f)]
    [InlineData(2.9f, 31.4f, 1.3f)]
    [InlineData(1.1f, 44f, 2.8f)]
    [InlineData(-0.4f, 3f, 2.2f)]
    public void ADropSpotBecomesFieldsThatBuildTheObstacleThere(float x, float z, float wide)
    {
        var templates = new SceneTemplates();
        // Filled inside the scene callback and used only after StartScene has returned.
        RunwayGenerator runway = null!;
        ObstacleGenerator placer = null!;
        HeadlessHost.StartScene(() =>
        {
            new SceneObject("Pool").AddComponent<DictPool>();
            runway = new SceneObject("Runway").AddComponent(new RunwayGenerator { allRunwayItems = templates.Segments, runWayWide = SceneTemplates.RunwayWide });
            placer = new SceneObject("Obstacles").AddComponent<ObstacleGenerator>();
        });
        const int seed = 19;
        runway.Generate(new Runway { length = 6, seed = seed }, true);
        var spot = new Vector3(x, 0f, z);
        // Solves the spot against the runway just generated, so the fields are only right for that
        // same layout.
        var (index, position, offset) = DropSpot.Solve(runway, seed, spot, 3, wide);

        var model = Open();
        // The placed obstacle is appended after the two already in the level, which is why the
        // last built child is the one measured below.
        model.Place("Block", index, position, wide, false, offset);
        var text = model.File.Compose();
        var entry = LevelCatalog.Parse(text, "levels.json", SceneTemplates.ObstacleNames).Levels[0];
        // The opened level has length 4 and seed 7. Both are replaced so that the obstacle is
        // built on the runway the spot was solved for.
        var item = MainScene.LevelItemOf(entry with { Length = 6, Seed = seed }, templates);
        placer.Generate(item, runway, true);
        var built = placer.Transform.Find(ObstacleGenerator.TileName)!;
        var placed = built.GetChild(built.ChildCount - 1).Position;
        // Height is left out, and a tenth of a unit is allowed between the spot and the obstacle.
        Assert.True(Vector2.Distance(new Vector2(placed.X, placed.Z), new Vector2(x, z)) < 0.1f, $"dropped at {spot}, built at {placed}");
    }
}
