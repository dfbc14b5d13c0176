/*
 * Covers which levels the player may pick and what picking one does, first on the counting rule
 * alone and then through the grid in a running main scene. Each test fills in-memory preferences
 * before MainSceneFixture starts, because the scene takes its level and bests from them. Clicks
 * and keys take effect over later frames, so the tests step the host before they look at the
 * result.
 */
using System.Text.Json;
using Snowline.Engine;
using Snowline.Game.Tests.Scene;

namespace Snowline.Game.Tests.Results;

public class LevelSelectTests
{
    /// <summary>
    /// A best at index 5 means the sixth level was finished, so the seventh is open and 7 are
    /// reached. Number 27 lies past the 24 levels, so the count stops at 24.
    /// </summary>
    [Theory]
    // level to play, number, levels with a best -> levels reached
    [InlineData(0, 1, "", 1)]
    [InlineData(3, 4, "0,1,2", 4)]
    [InlineData(1, 2, "0,1,2,5", 7)]
    [InlineData(2, 27, "", 24)]
    [InlineData(23, 24, "22", 24)]
    public void TheLevelsReachedAreThoseUpToTheOneToPlayOrPastAnyWithABest(int index, int number, string bests, int reached)
    {
        var prefs = Preferences.InMemory();
        // Splitting an empty string gives one empty item, which would become an entry with an
        // empty key, hence the separate case.
        var entries = bests.Length == 0 ? [] : bests.Split(',').Select(b => $"\"{b}\": {{\"stars\": 1, \"score\": 200}}");
        using var doc = JsonDocument.Parse("{" + string.Join(", ", entries) + "}");
        prefs.SetElement("best", doc.RootElement);
        using var game = MainSceneFixture.Start(prefs);
        Assert.Equal(reached, LevelProgress.Reached(index, number, 24));
    }

    [Fact]
    public void PickingAReachedLevelPlaysItAndAShutOneDoesNothing()
    {
        var prefs = Preferences.InMemory();
        prefs.SetInt("levelIndex", 3);
        // 28 is 24 + 3 + 1: index 3 in the second round, so the whole grid is open.
        prefs.SetInt("levelNumber", 28);
        prefs.SetString("favourite", "owl");
        using var game = MainSceneFixture.Start(prefs);
        game.Host.Step(3);
        var select = LevelSelect.Current!;
        select.OpenButton.Click();
        game.Host.Step(12);
        Assert.True(select.IsOpen && select.Sheet.Alpha >= 1f);
        Assert.Equal(24, select.Reached);
        Assert.True(select.Cells.All(c => c.Button.Interactable));
        // The dimmed sheet takes the taps the start button under it would have had.
        Assert.False(MapManager.instance.running);
        // Keys and a pad point at the level in play, and Space does not start the run under the grid.
        game.Runtime.UiFocus.Refresh(game.Runtime);
        Assert.Same(select.Cells[3].Button, game.Runtime.UiFocus.Focused);
        game.Host.TapKey(Key.Space);
        game.Host.Step(3);
        Assert.False(MapManager.instance.running);

        game.DesignEvents.Clear();
        select.Cells[9].Button.Click();
        game.Host.Step(3);
        Assert.Equal(9, LevelController.instance.levelIndex);
        // Index 9 in the second round would be number 34, past the 28 in play, so the pick gets
        // its first-round number, 10.
        Assert.Equal(10, LevelController.instance.levelNumber);
        Assert.Equal(9, prefs.GetInt("levelIndex"));
        Assert.Equal(10, prefs.GetInt("levelNumber"));
        Assert.Equal("owl", prefs.GetString("favourite"));
        Assert.Contains("level:LevelStart:9", game.DesignEvents);
        Assert.False(LevelSelect.Current!.IsOpen);
    }

    [Fact]
    public void ALevelNotYetReachedIsShutInTheGrid()
    {
        var prefs = Preferences.InMemory();
        prefs.SetInt("levelIndex", 2);
        using var game = MainSceneFixture.Start(prefs);
        game.Host.Step(3);
        var select = LevelSelect.Current!;
        select.Open();
        Assert.Equal(3, select.Reached);
        Assert.Equal([true, true, true, false, false], select.Cells.Take(5).Select(c => c.Button.Interactable));
        // Pick is called directly, past the disabled button, to show that the method itself
        // refuses a shut level.
        select.Pick(5);
        game.Host.Step(3);
        Assert.Equal(2, LevelController.instance.levelIndex);
        Assert.True(select.IsOpen);

        // Escape steps back out of the grid rather than pausing over it.
        game.Host.TapKey(Key.Escape);
        game.Host.Step(20);
        Assert.False(select.IsOpen);
        Assert.False(select.Sheet.SceneObject.ActiveSelf);
        Assert.False(PauseController.Instance!.IsPaused);
    }
}
