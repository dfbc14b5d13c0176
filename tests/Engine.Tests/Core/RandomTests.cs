/*
 * Compares SeededRandom draw by draw with System.Random built from the same seed, then checks the
 * shared Rand source and the source each game owns. The static Rand draws from the game started
 * last, so a test that uses it starts a scene first. Sequences depend on every draw made, so a
 * replay must repeat the same calls in the same order.
 */
namespace Snowline.Engine.Tests.Core;

public class RandomTests
{
    /// <summary>
    /// Zero, both signs and the two ends of int, where int.MinValue has no positive counterpart to
    /// take as its absolute value.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(42)]
    [InlineData(123456789)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void SeededGeneratorMatchesTheRuntimeClassicGenerator(int seed)
    {
        var ours = new SeededRandom(seed);
        var theirs = new Random(seed);
        // The three kinds of draw are interleaved on one pair of generators, so a call that used
        // up a different number of steps would put all later draws out of line.
        for (var i = 0; i < 200; i++)
        {
            Assert.Equal(theirs.Next(), ours.Next());
            Assert.Equal(theirs.Next(-5, 17), ours.Next(-5, 17));
            Assert.Equal(theirs.NextDouble(), ours.NextDouble());
        }
    }

    [Fact]
    public void SeededGeneratorMatchesForManySeeds()
    {
        // Runs from -500 to 494 in steps of 7, which makes 143 seeds, with a short run of 20 draws
        // for each.
        for (var seed = -500; seed < 500; seed += 7)
        {
            var ours = new SeededRandom(seed);
            var theirs = new Random(seed);
            for (var i = 0; i < 20; i++) Assert.Equal(theirs.Next(0, 1000), ours.Next(0, 1000));
        }
    }

    [Fact]
    public void SharedSourceKeepsItsRangesAndRepeatsFromASeed()
    {
        HeadlessHost.StartScene(() => { });
        Rand.Seed(7);
        var first = new float[50];
        for (var i = 0; i < first.Length; i++)
        {
            first[i] = Rand.Range(2f, 3f);
            Assert.InRange(first[i], 2f, 3f);
            // The upper bound is excluded for whole numbers, so Range(0, 3) gives 0, 1 or 2. The
            // float check above accepts both ends.
            Assert.InRange(Rand.Range(0, 3), 0, 2);
        }
        // An empty range returns its lower bound and does not throw.
        Assert.Equal(4, Rand.Range(4, 4));
        Rand.Seed(7);
        for (var i = 0; i < first.Length; i++)
        {
            Assert.Equal(first[i], Rand.Range(2f, 3f));
            // The result is dropped, but the draw must be made: the first pass took a whole number
            // after each float, and skipping it would shift the sequence.
            Rand.Range(0, 3);
        }
    }

    [Fact]
    public void EachGameDrawsFromItsOwnSource()
    {
        var first = HeadlessHost.StartScene(() => { }, randomSeed: 5).Runtime;
        var draw = first.Random.Value;
        var second = HeadlessHost.StartScene(() => { }, randomSeed: 5).Runtime;
        // Draws in the second game leave the first one's sequence where it was.
        Assert.Equal(draw, Rand.Value);
        // Ten more draws from the second game, which would move the first game's sequence on if
        // they shared a source.
        for (var i = 0; i < 10; i++) _ = Rand.Value;
        var next = first.Random.Value;
        // A third game with the same seed serves as the reference. Its first draw is thrown away
        // because the first game has already used one, so both now give their second.
        var fresh = HeadlessHost.StartScene(() => { }, randomSeed: 5).Runtime;
        _ = fresh.Random.Value;
        Assert.Equal(fresh.Random.Value, next);
        Assert.NotSame(first.Random, second.Random);
    }
}
