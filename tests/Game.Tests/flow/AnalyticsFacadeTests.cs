/*
 * Covers the analytics facade through its Sink, whose events carry the finished text of design
 * events and tracking tokens. Each test subscribes a listener, triggers the facade directly or by
 * running a level, and compares what arrived. The sink is static and outlives a test, so every
 * listener is removed in a finally block; one left behind would also hear later tests.
 */
using Snowline.Engine;
using Vexlor;

namespace Snowline.Game.Tests.Flow;

public class AnalyticsFacadeTests
{
    /// <summary>
    /// A null or empty extra adds no trailing colon, whereas a null sort keeps its place and leaves
    /// the text starting with a colon. The onlyFirst flag does not change the text.
    /// </summary>
    [Theory]
    [InlineData("level", "LevelUp", "4", "", false, "level:LevelUp:4")]
    [InlineData("level", "LevelUp", "4", "x", false, "level:LevelUp:4:x")]
    [InlineData("level", "LevelUp", "4", null, true, "level:LevelUp:4")]
    [InlineData(null, "Impression", "shop", "", false, ":Impression:shop")]
    public void DesignEventsAreSortTypePositionAndTheExtraWhenGiven(string? sort, string type, string position, string? extra, bool onlyFirst, string text)
    {
        var sent = new List<string>();
        Action<string> record = sent.Add;
        VexlorAnalyticsManager.Sink.DesignEvent += record;
        try
        {
            VexlorAnalyticsManager.DesignEvent(sort, type, position, onlyFirst, extra);
        }
        finally
        {
            VexlorAnalyticsManager.Sink.DesignEvent -= record;
        }
        Assert.Equal([text], sent);
    }

    [Fact]
    public void AListenerThatThrowsStopsNeitherTheLevelNorTheListenersAfterIt()
    {
        // Held in a variable because a lambda written out again would be a different delegate, and
        // -= would then remove nothing.
        Action<string> broken = _ => throw new InvalidOperationException("listener broke");
        // Added before FlowScene.Start subscribes its recorders, so the throwing listener is
        // called first and the recorders only get their events if its exception is contained.
        VexlorAnalyticsManager.Sink.DesignEvent += broken;
        VexlorAnalyticsManager.Sink.TrackEvent += broken;
        try
        {
            Log.ClearRecent();
            var scene = FlowScene.Start();
            scene.Host.Step(3);
            scene.Detach();

            Assert.Equal(["level:LevelStart:0"], scene.Events);
            Assert.NotEmpty(scene.Tokens);
            Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text == "An analytics listener failed (InvalidOperationException: listener broke); the game carries on.");
        }
        finally
        {
            VexlorAnalyticsManager.Sink.DesignEvent -= broken;
            VexlorAnalyticsManager.Sink.TrackEvent -= broken;
        }
    }

    [Fact]
    public void AnEmptyTokenIsDroppedAndTheFacadeSurvivesSceneLoads()
    {
        var host = HeadlessHost.StartScene(() => { });
        var tokens = new List<string>();
        Action<string> record = tokens.Add;
        VexlorAnalyticsManager.Sink.TrackEvent += record;
        try
        {
            var facade = VexlorAnalyticsManager.Instance;
            facade.AdjustLogEventToken("");
            facade.AdjustLogEventToken(null);
            facade.AdjustLogEventToken("abc123def456");
            Scenes.Load(0);
            // The steps let the requested load take place; the same live facade must still be
            // there afterwards.
            host.Step(2);
            Assert.Same(facade, VexlorAnalyticsManager.Instance);
            Assert.True(facade.SceneObject.IsAlive);
        }
        finally
        {
            VexlorAnalyticsManager.Sink.TrackEvent -= record;
        }
        // Three calls were made, but the empty and the null token never reach the sink.
        Assert.Equal(["abc123def456"], tokens);
    }
}
