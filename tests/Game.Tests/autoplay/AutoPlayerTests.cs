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
        var startLength = -1;
        game.Player.LevelFinished += s => summary = s;
        var firstLoad = game.Runtime.SceneLoadCount;

        Assert.True(game.PlayUntil(() =>
        {
            var chain = SnowballController.instance.SnowballList.Count;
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
        Assert.Equal(new[] { "level:LevelStart:0", "level:LevelEnd:0", "level:LevelUp:1", "level:LevelStart:1" }, LevelEvents(game));
        Assert.Equal(1, game.Prefs.GetInt("levelIndex"));
        Assert.Equal(1, LevelController.instance.levelIndex);
    }

    [Fact]
    public void AStoredLevelBeyondTheListIsBroughtBackIntoRange()
    {
        var prefs = Preferences.InMemory();
        prefs.SetInt("levelIndex", 99);
        using var game = MainSceneFixture.Start(prefs);

        game.Host.Step(3);

        Assert.Equal(0, LevelController.instance.levelIndex);
        Assert.Contains("level:LevelStart:0", game.DesignEvents);
        Assert.NotNull(MapManager.instance.firstBall);
    }

    private static List<string> LevelEvents(MainSceneFixture game)
    {
        var events = new List<string>();
        foreach (var e in game.DesignEvents)
            if (e.StartsWith("level:", StringComparison.Ordinal)) events.Add(e);
        return events;
    }
}
