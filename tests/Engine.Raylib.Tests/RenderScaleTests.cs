namespace Snowline.Engine.Raylib.Tests;

public sealed class RenderScaleTests
{
    private const double Budget = 1000.0 / 60.0;

    [Fact]
    public void SlowSecondsStepTheScaleDownOneLevelAtATimeAndRoomySecondsBringItBack()
    {
        var scale = new RenderScale(Budget);
        Assert.Equal(1f, scale.Scale);

        Feed(scale, 16.0, seconds: 1);
        Assert.Equal(RenderScale.Levels[1], scale.Scale);
        // The second after a change settles; the next slow one steps again.
        Feed(scale, 16.0, seconds: 1);
        Assert.Equal(RenderScale.Levels[1], scale.Scale);
        Feed(scale, 16.0, seconds: 1);
        Assert.Equal(RenderScale.Levels[2], scale.Scale);

        // Frames that would fit a finer level with room to spare bring it back, but only after a few seconds of them.
        Feed(scale, 4.0, seconds: 3);
        Assert.Equal(RenderScale.Levels[2], scale.Scale);
        Feed(scale, 4.0, seconds: 1);
        Assert.Equal(RenderScale.Levels[1], scale.Scale);
    }

    [Fact]
    public void AFewSlowFramesInASecondOrFramesInTheMiddleBandChangeNothing()
    {
        var scale = new RenderScale(Budget);
        for (var second = 0; second < 5; second++)
        {
            // Five spikes a second are under the tenth of frames that counts as slow.
            for (var i = 0; i < 60; i++) scale.Report(i % 12 == 0 ? 40.0 : 8.0);
        }
        Assert.Equal(1f, scale.Scale);

        Feed(scale, 16.0, seconds: 1);
        Assert.Equal(RenderScale.Levels[1], scale.Scale);
        // 9 ms a frame is neither slow nor roomy enough for the finer level: the scale holds.
        Feed(scale, 9.0, seconds: 10);
        Assert.Equal(RenderScale.Levels[1], scale.Scale);
    }

    [Fact]
    public void TheScaleNeverLeavesItsLevels()
    {
        var scale = new RenderScale(Budget);
        Feed(scale, 100.0, seconds: 30);
        Assert.Equal(RenderScale.Levels[^1], scale.Scale);
        Feed(scale, 0.5, seconds: 60);
        Assert.Equal(1f, scale.Scale);
    }

    private static void Feed(RenderScale scale, double milliseconds, int seconds)
    {
        for (var i = 0; i < seconds * 60; i++) scale.Report(milliseconds);
    }
}
