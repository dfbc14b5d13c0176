namespace Snowline.Engine.Raylib.Tests;

public sealed class RenderScaleTests
{
    private const double Budget = 1000.0 / 60.0;

    [Fact]
    public void SlowSecondsStepTheScaleDownOneLevelAtATimeAndRoomySecondsBringItBack()
    {
        var scale = new RenderScale(Budget);
        Assert.Equal(1f, scale.Scale);

        // A frame whose cost is mostly filling pixels: 20 ms at full resolution.
        Feed(scale, s => 2.0 + 18.0 * s * s, seconds: 1);
        Assert.Equal(RenderScale.Levels[1], scale.Scale);
        // The second after a change settles; the next, still slow, steps again.
        Feed(scale, s => 2.0 + 18.0 * s * s, seconds: 2);
        Assert.Equal(RenderScale.Levels[2], scale.Scale);

        // Frames that would fit a finer level with room to spare bring it back, but only after a few seconds of them.
        Feed(scale, _ => 4.0, seconds: 3);
        Assert.Equal(RenderScale.Levels[2], scale.Scale);
        Feed(scale, _ => 4.0, seconds: 1);
        Assert.Equal(RenderScale.Levels[1], scale.Scale);
    }

    [Fact]
    public void AStepDownThatBuysNothingIsTakenBackAndTheScaleHolds()
    {
        var scale = new RenderScale(Budget);
        // Slow whatever the resolution: the time goes elsewhere than filling pixels.
        Feed(scale, _ => 18.0, seconds: 1);
        Assert.Equal(RenderScale.Levels[1], scale.Scale);
        Feed(scale, _ => 18.0, seconds: 2);
        Assert.Equal(1f, scale.Scale);
        Feed(scale, _ => 18.0, seconds: 15);
        Assert.Equal(1f, scale.Scale);
    }

    [Fact]
    public void AStepDownThatBoughtLittleComesBackOnceTheFinerLevelFitsAtThatPrice()
    {
        var scale = new RenderScale(Budget);
        // A busy spell over the budget: 17.5 ms at full scale, of which only 2.5 fill pixels; the
        // first step buys 4%, kept over the budget, the next under 3%, taken back.
        Feed(scale, s => 15.0 + 2.5 * s * s, seconds: 5);
        Assert.Equal(RenderScale.Levels[1], scale.Scale);
        // Quiet again: 10.5 ms at full scale. Scaled by pixels it would not fit; at the measured
        // price it does, and it stays there.
        Feed(scale, s => 8.0 + 2.5 * s * s, seconds: 5);
        Assert.Equal(1f, scale.Scale);
        Feed(scale, s => 8.0 + 2.5 * s * s, seconds: 20);
        Assert.Equal(1f, scale.Scale);
    }

    [Fact]
    public void WithinTheBudgetAStepThatBuysLessThanATenthIsTakenBackAndNotTriedAgainWhileTheFrameFits()
    {
        // 14.5 ms at full scale, near the budget but inside it; a step down buys 5%.
        var scale = new RenderScale(Budget);
        Feed(scale, s => 12.0 + 2.5 * s * s, seconds: 2);
        Assert.Equal(RenderScale.Levels[1], scale.Scale);
        var changes = 0;
        for (var i = 0; i < 60 * 60; i++)
        {
            if (scale.Report(12.0 + 2.5 * scale.Scale * scale.Scale)) changes++;
        }
        Assert.Equal(1f, scale.Scale);
        Assert.Equal(1, changes);

        // Over the budget the same step is taken and kept.
        Feed(scale, s => 16.0 + 2.5 * s * s, seconds: 25);
        Assert.NotEqual(1f, scale.Scale);
    }

    [Fact]
    public void AFrameMostlyOfFixedCostStillStepsDownWhileEachStepBuysAFewPercent()
    {
        var scale = new RenderScale(Budget);
        // 30 ms at full resolution, of which only 8 ms fill pixels: each step buys about 7%.
        Feed(scale, s => 22.0 + 8.0 * s * s, seconds: 12);
        Assert.Equal(scale.Coarsest, scale.Scale);

        // Far over budget even a step that buys nothing stays.
        var bound = new RenderScale(Budget);
        Feed(bound, _ => 30.0, seconds: 12);
        Assert.Equal(bound.Coarsest, bound.Scale);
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

        Feed(scale, s => 1.0 + 16.0 * s * s, seconds: 1);
        Assert.Equal(RenderScale.Levels[1], scale.Scale);
        // 9 ms a frame is neither slow nor roomy enough for the finer level: the scale holds.
        Feed(scale, _ => 9.0, seconds: 10);
        Assert.Equal(RenderScale.Levels[1], scale.Scale);
    }

    [Theory]
    [InlineData(0, 0, 1f, 0.67f)]
    [InlineData(800, 600, 1f, 0.67f)]
    [InlineData(1280, 720, 1f, 0.67f)]
    [InlineData(1920, 1080, 1f, 0.6f)]
    [InlineData(2560, 1440, 0.75f, 0.5f)]
    public void TheScaleStaysWithinItsLevelsAndAWindowSetsWhereItStartsAndHowCoarseItGoes(int width, int height, float start, float coarsest)
    {
        var scale = new RenderScale(Budget);
        scale.Fit(width, height);
        Assert.Equal((start, coarsest), (scale.Scale, scale.Coarsest));

        Feed(scale, s => 100.0 * s * s, seconds: 30);
        Assert.Equal(coarsest, scale.Scale);
        Feed(scale, _ => 0.5, seconds: 60);
        Assert.Equal(1f, scale.Scale);
        // The same size again changes nothing; a new one starts afresh.
        Assert.False(scale.Fit(width, height));
        if (width > 0) Assert.Equal(start != 1f, scale.Fit(width + 1, height + 1));
    }

    [Fact]
    public void AFixedScaleIgnoresTheWindow()
    {
        var scale = new RenderScale(Budget);
        scale.Fix(0.5f);
        Assert.False(scale.Fit(1920, 1080));
        Feed(scale, _ => 0.5, seconds: 10);
        Assert.Equal(0.5f, scale.Scale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSlowFramesOfTheLastSecondTellWhetherTheFrameIsNearItsBudget(bool held)
    {
        var scale = new RenderScale(Budget);
        if (held) scale.Fix(1f);
        Assert.False(scale.NearBudget);
        Feed(scale, _ => Budget * 0.8, seconds: 1);
        Assert.True(scale.NearBudget);
        // A few slow frames in a quick second are not enough.
        Feed(scale, _ => Budget * 0.5, seconds: 1);
        for (var i = 0; i < 3; i++) scale.Report(Budget * 2);
        Feed(scale, _ => Budget * 0.5, seconds: 1);
        Assert.False(scale.NearBudget);
    }

    private static void Feed(RenderScale scale, Func<float, double> milliseconds, int seconds)
    {
        for (var i = 0; i < seconds * 60; i++) scale.Report(milliseconds(scale.Scale));
    }
}
