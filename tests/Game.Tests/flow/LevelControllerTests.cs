/*
 * Follows the level index from the stored preferences through the building of a level to LevelUp.
 * Restoring and erasing happen while the scene is created, so those tests assert without a step.
 * The check against the length of the level list and the level start report come with the first
 * step. Each test starts a FlowScene with prepared preferences, reads the controller, the log or
 * the recorded events, and detaches the scene.
 */
using Snowline.Engine;

namespace Snowline.Game.Tests.Flow;

public class LevelControllerTests
{
    private static Preferences Stored(int index)
    {
        var prefs = Preferences.InMemory();
        prefs.SetInt("levelIndex", index);
        return prefs;
    }

    /// <summary>
    /// A null row runs on an empty store and gives 0, a negative index is raised to 0, and a valid
    /// one is kept.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(-3, 0)]
    [InlineData(2, 2)]
    public void TheStoredIndexIsRestoredAtCreation(int? stored, int expected)
    {
        var scene = FlowScene.Start(prefs: stored is null ? null : Stored(stored.Value));
        Assert.Equal(expected, scene.Levels.levelIndex);
        scene.Detach();
    }

    /// <summary>
    /// Each row is raw JSON put into the file as it stands: a string, a fraction, a negative number
    /// and two numbers above the int limit of 2,147,483,647. All of them fall back to level 0.
    /// </summary>
    [Theory]
    [InlineData("\"3\"")]
    [InlineData("1.5")]
    [InlineData("-2")]
    [InlineData("1e12")]
    [InlineData("99999999999")]
    public void AStoredIndexOfTheWrongTypeOrRangeIsWarnedAboutByValue(string stored)
    {
        // The random name keeps test runs that overlap out of each other's folder.
        var folder = Path.Combine(Path.GetTempPath(), "snowline-level-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, "prefs.json");
            File.WriteAllText(file, "{ \"levelIndex\": " + stored + " }");
            // Cleared before Start, because the warning is written during creation.
            Log.ClearRecent();
            var scene = FlowScene.Start(prefs: Preferences.FromFile(file));
            Assert.Equal(0, scene.Levels.levelIndex);
            // The space after the value makes the match exact; without it, -2 would also be found
            // in a message about -25.
            Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Stored level index " + stored + " "));
            scene.Detach();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void CanntSaveErasesThePreferencesAtCreation()
    {
        var prefs = Stored(2);
        prefs.SetInt("other", 7);
        var scene = FlowScene.Start(canntSave: true, prefs: prefs);
        Assert.Equal(0, scene.Levels.levelIndex);
        // An unrelated key is gone too, so the whole store is erased and not just the level index.
        Assert.False(prefs.HasKey("other"));
        scene.Detach();
    }

    /// <summary>
    /// With three levels, going up from index 2 returns to 0 when looping and stays at 2 otherwise.
    /// RandomLevel turns true in both cases, as the list has been played through.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 2, false)]
    [InlineData(true, 2, 0, true)]
    [InlineData(false, 2, 2, true)]
    [InlineData(false, 0, 1, false)]
    public void LevelUpAdvancesWrapsSavesAndReports(bool loopLevel, int from, int expected, bool wrapped)
    {
        var prefs = Stored(from);
        var scene = FlowScene.Start(levels: 3, loopLevel: loopLevel, prefs: prefs);
        scene.Events.Clear();
        Assert.Equal(expected, scene.Levels.LevelUp());
        Assert.Equal(expected, prefs.GetInt("levelIndex"));
        Assert.Equal(wrapped, scene.Levels.RandomLevel);
        // The event carries the index after the move, not the level just finished.
        Assert.Equal(["level:LevelUp:" + expected], scene.Events);
        scene.Detach();
    }

    /// <summary>
    /// The index is not wrapped by remainder: 7 with three levels becomes 0 when looping, not 7 % 3
    /// = 1, and the last index, 2, when not.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 2)]
    public void AStoredIndexPastTheListIsBroughtBackIntoRangeWithAWarning(bool loopLevel, int used)
    {
        var scene = FlowScene.Start(levels: 3, loopLevel: loopLevel, prefs: Stored(7));
        Log.ClearRecent();
        // Creation accepts the 7, as it cannot be told from a valid index by sign or type; the
        // list is only consulted in this step.
        scene.Host.Step();
        Assert.Equal(used, scene.Levels.levelIndex);
        Assert.True(Log.Contains("Stored level index 7 is outside the 3 levels; playing level " + used));
        Assert.Contains("level:LevelStart:" + used, scene.Events);
        scene.Detach();
    }

    [Fact]
    public void AnEmptyLevelListIsAnErrorNotACrash()
    {
        var scene = FlowScene.Start(levels: 0);
        Log.ClearRecent();
        // Several steps show that the missing level does not bring the game down in later frames
        // either.
        scene.Host.Step(3);
        Assert.True(Log.Contains("Cannot build a level: the level list is empty"));
        Assert.DoesNotContain(scene.Events, e => e.StartsWith("level:LevelStart"));
        scene.Detach();
    }

    [Fact]
    public void EachBuildReportsLevelStartOnceAfterTheRunwayAndTheEditorBuildReportsNothing()
    {
        var scene = FlowScene.Start(prefs: Stored(1));
        scene.Host.Step(3);
        // Three steps have run but only one event exists, so the report belongs to the build and
        // not to the frame.
        Assert.Equal(["level:LevelStart:1"], scene.Events);
        Assert.Single(RunwayGenerator.instance.Points);
        Assert.Equal(["k2v9d4m1x7qa"], scene.Tokens);
        scene.Events.Clear();
        scene.Levels.BuildLevelEditor();
        Assert.Empty(scene.Events);
        scene.Detach();
    }

    [Fact]
    public void APathSceneGetsItsRunwayButNoSnowballs()
    {
        var scene = FlowScene.Start(path: true);
        scene.Host.Step();
        Assert.Single(RunwayGenerator.instance.Points);
        Assert.Empty(SnowballController.instance.SnowballList);
        // Besides having no snowballs, a path scene leaves the input's hand event without
        // listeners.
        Assert.Equal(0, PlayerInputController.instance.hand.ListenerCount);
        scene.Detach();
    }
}
