
namespace Snowline.Game.Tests.Autoplay;

public class LanePlannerTests
{
    private const float Limit = 3f;
    private const float Margin = 0.4f;

    /// <summary>Hazards as (xMin, xMax, zMin, zMax, hard), widened by a margin; the hand at z 0 and x handX, the front at z 10.</summary>
    [Theory]
    // A row of blocks leaving the right side open: the chain goes right, even when it wants left.
    [InlineData(0f, -2.5f, 1.4f, new[] { -3.5f, 1f, 14f, 15f, 1f })]
    // A fire on the left is avoided the same way.
    [InlineData(0f, -2.5f, 0.8f, new[] { -3.5f, 0.4f, 12f, 16f, 0f })]
    // A fire across the whole track cannot be avoided: the chain goes where it wanted.
    [InlineData(0f, -2.5f, -2.5f, new[] { -4f, 4f, 12f, 16f, 0f })]
    // A fire that fills the only gap of a block row: the block wins, the chain takes the fire.
    [InlineData(0f, -2.5f, 1.9f, new[] { -3.5f, 1.5f, 14f, 15f, 1f, 1.5f, 3.5f, 12f, 16f, 0f })]
    // Two rows with their gaps on opposite sides, the nearer one amid the chain: it keeps the chain in its gap.
    [InlineData(-2.5f, 2.5f, -1.4f, new[] { -1f, 3.5f, 6f, 7f, 1f, -3.5f, 1f, 13f, 14f, 1f })]
    // The same rows both still ahead of the front: the nearer row's gap is taken, the further one given up.
    [InlineData(-2.5f, 2.5f, -1.4f, new[] { -1f, 3.5f, 11f, 12f, 1f, -3.5f, 1f, 13f, 14f, 1f })]
    // A row amid the chain with gaps on both sides keeps the chain on the side it is on.
    [InlineData(-2.2f, 2.5f, -1.4f, new[] { -1f, 1f, 6f, 7f, 1f })]
    // The same row still ahead of the front lets the chain cross to the side it wants.
    [InlineData(-2.2f, 2.5f, 2.5f, new[] { -1f, 1f, 12f, 13f, 1f })]
    // A row already behind the hand or far beyond the front closes nothing.
    [InlineData(0f, -2.5f, -2.5f, new[] { -3.5f, 3.5f, -4f, -1f, 1f, -3.5f, 3.5f, 30f, 31f, 1f })]
    public void TheChainTakesTheFreeStretchNearestToWhereItWants(float handX, float wanted, float expected, float[] hazards)
    {
        var planner = new LanePlanner();
        for (var i = 0; i < hazards.Length; i += 5)
            planner.Add(hazards[i] - Margin, hazards[i + 1] + Margin, hazards[i + 2], hazards[i + 3], hazards[i + 4] > 0f);

        planner.Plan(handX, 0f, 10f, 6f, Limit);

        Assert.Equal(expected, planner.Nearest(wanted), 3);
        Assert.True(planner.IsFree(expected) || planner.FreeCount == 1);
    }

    [Fact]
    public void PlanningAgainAfterClearStartsFromTheWholeTrack()
    {
        var planner = new LanePlanner();
        for (var i = 0; i < 40; i++) planner.Add(-3.5f, 0f, 12f + i, 13f + i, true);
        planner.Plan(0f, 0f, 10f, 6f, Limit);
        Assert.False(planner.IsFree(-1f));

        planner.Clear();
        planner.Plan(0f, 0f, 10f, 6f, Limit);

        Assert.Equal(0, planner.HazardCount);
        Assert.True(planner.IsFree(-3f) && planner.IsFree(3f));
    }
}
