/*
 * Plays the main scene headless with the built-in player in control and checks what a run leaves
 * behind. MainSceneFixture starts the scene, PlayUntil advances it until a condition holds or the
 * frame limit runs out, and the player's LevelFinished event hands over the summary that ends the
 * wait. Results are then read from that summary, the design events, the log, the preferences and
 * the scene's singletons, so a test has to keep its fixture alive until its last assertion.
 */
using Snowline.Engine;
using Snowline.Game.Tests.Scene;

namespace Snowline.Game.Tests.Autoplay;

public class AutoPlayerTests
{
    /// <summary>Ten minutes of game time: far more than any level needs.</summary>
    private const int LevelFrameLimit = 60 * 60 * 10;

    [Fact]
    public void TheBuiltInPlayerPlaysOneWholeLevelFromTheStartPanelToTheReload()
    {
        using var game = MainSceneFixture.Start();
        LevelSummary? summary = null;
        var grew = false;
        // Minus one means not measured yet; a real chain length cannot be negative, so it marks
        // the first running frame without a second flag.
        var startLength = -1;
        game.Player.LevelFinished += s => summary = s;
        // Taken before play begins, so that a higher count later proves the scene was loaded again
        // after the level.
        var firstLoad = game.Runtime.SceneLoadCount;

        Assert.True(game.PlayUntil(() =>
        {
            var chain = SnowballController.instance.SnowballList.Count;
            // Measured once, on the first polled frame where the map runs, because the chain
            // changes length from then on.
            if (startLength < 0 && MapManager.instance.running) startLength = chain;
            if (startLength >= 0 && chain > startLength) grew = true;
            return summary is not null;
        }, LevelFrameLimit), "the level never finished");

        Assert.True(game.Runtime.SceneLoadCount > firstLoad);
        Assert.Equal(game.Catalog.Levels[0].Snowball, startLength);
        Assert.True(grew, "the chain never grew");
        var s = summary!.Value;
        Assert.Equal(0, s.LevelIndex);
        Assert.True(s.Chain > startLength);
        Assert.True(s.Heads >= 1, "no snowman caught a head");
        Assert.True(s.Faces >= 1, "no snowman got a face");
        Assert.True(s.Seconds > 5f);
        Assert.Equal(0, game.Player.DirectClicks);

        Assert.True(Log.Contains("UI game start"));
        Assert.True(Log.Contains("Game End"));
        // The whole ordered list is compared, so a repeated, missing or swapped event fails: level
        // 0 starts and ends, the index rises to 1, and the reloaded scene starts level 1.
        Assert.Equal(new[] { "level:LevelStart:0", "level:LevelEnd:0", "level:LevelUp:1", "level:LevelStart:1" }, LevelEvents(game));
        Assert.Equal(1, game.Prefs.GetInt("levelIndex"));
        Assert.Equal(1, LevelController.instance.levelIndex);
    }

    [Fact]
    public void TheBuiltInPlayerGoesRoundBlocksAndFireAndThroughTheBroomsAndTheHats()
    {
        // Loose snowballs lead the chain to a block in the middle, a wide fire leaves only the left
        // lane, then come a broom zone on the right and a hat dispenser on the left; the throwers
        // before them give the heads that take hats.
        const string level = """
            {"levels": [{"levelname": "Choices", "snowball": 4, "map": {"length": 9, "seed": 5}, "obstacles": [
              {"template": "SnowflakeStripLong", "index": 0},
              {"template": "HeadThrower", "index": 1, "wide": 2},
              {"template": "HeadThrower", "index": 2, "wide": 2},
              {"template": "FloorSnowballs", "index": 3, "wide": 3, "offset": [0, 0, -3]},
              {"template": "Block", "index": 3, "offset": [0, 0, 2]},
              {"template": "FirePatchWide", "index": 4, "offset": [0.6, 0, 0]},
              {"template": "BroomZone", "index": 5, "position": "Right"},
              {"template": "HatDispenser", "index": 6, "position": "Left"}
            ]}]}
            """;
        var folder = Directory.CreateTempSubdirectory("snowline-autoplay-");
        try
        {
            var path = Path.Combine(folder.FullName, "levels.json");
            File.WriteAllText(path, level);
            // Declared inside the try block, so the game is disposed before the finally block
            // deletes the folder holding its level file.
            using var game = MainSceneFixture.Start(levelsFile: path);
            LevelSummary? summary = null;
            game.Player.LevelFinished += s => summary = s;

            Assert.True(game.PlayUntil(() => summary is not null, LevelFrameLimit), "the level never finished");

            var s = summary!.Value;
            Assert.Equal(0, s.Breaks);
            Assert.Equal(0, s.Burned);
            Assert.True(s.Arms > 0, "no snowball took an arm");
            Assert.True(s.Hats > 0, "no snowball took a hat");
            Assert.False(Log.Contains("Fire!"));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void AStoredLevelBeyondTheListIsBroughtBackIntoRange()
    {
        var prefs = Preferences.InMemory();
        // An index of 99 lies past the end of the level list, and the test expects it to come back
        // as 0, not as the last level.
        prefs.SetInt("levelIndex", 99);
        using var game = MainSceneFixture.Start(prefs);

        game.Host.Step(3);

        Assert.Equal(0, LevelController.instance.levelIndex);
        Assert.Contains("level:LevelStart:0", game.DesignEvents);
        Assert.NotNull(MapManager.instance.firstBall);
    }

    /// <summary>
    /// Keeps the order in which the events were recorded, which the caller's list comparison
    /// depends on.
    /// </summary>
    private static List<string> LevelEvents(MainSceneFixture game)
    {
        var events = new List<string>();
        foreach (var e in game.DesignEvents)
            if (e.StartsWith("level:", StringComparison.Ordinal)) events.Add(e);
        return events;
    }
}
