/*
 * Pins down the static helpers in Helper.Common with small worked inputs, from shuffling and
 * random paths to geometry, scene trees and asset lookup. Tests that touch engine state call
 * HeadlessHost.StartScene first, because the helpers read the current game through static access
 * rather than through an argument. The random helpers are checked by seeding, calling, seeding
 * again with the same number and repeating the draws by hand. That makes the order and the number
 * of draws part of what the tests fix, not just the range of the results.
 */
using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game.Tests.Common;

public class CommonTests
{
    /// <summary>
    /// The first three rows share the other two arguments and show that the result is proportional
    /// to x: half the distance the other way turns 4 into -2. The last row changes the other two,
    /// giving 0.75 where the first row's arguments would give 1.
    /// </summary>
    [Theory]
    [InlineData(1280f, 6f, 0.5f, 4f)]
    [InlineData(0f, 6f, 0.5f, 0f)]
    [InlineData(-640f, 6f, 0.5f, -2f)]
    [InlineData(320f, 2f, 1f, 0.75f)]
    public void TouchMoveDistanceScalesByTheScreenWidth(float x, float wide, float speedHand, float expected)
    {
        HeadlessHost.StartScene(() => { });
        Assert.Equal(expected, Helper.Common.TouchMoveDistance(x, wide, speedHand), 5);
    }

    [Fact]
    public void RandomLineStartsAtTheOriginAndStepsSidewaysAndForward()
    {
        HeadlessHost.StartScene(() => { });
        // A count of zero gives no points at all, and a count of one gives the origin alone, so
        // the first random step belongs to the second point.
        Assert.Empty(Helper.Common.RandomLine(0, 0.5f, 0.8f, 0.5f));
        Assert.Equal([Vector3.Zero], Helper.Common.RandomLine(1, 0.5f, 0.8f, 0.5f));

        Rand.Seed(7);
        var exact = Helper.Common.RandomLine(40, 0.5f, 0.8f, 0f);
        // Seeding again gives both lines the same start of the random sequence; only the last
        // argument, the sideways wobble, differs between them.
        Rand.Seed(7);
        var wobbly = Helper.Common.RandomLine(40, 0.5f, 0.8f, 0.5f);
        Assert.Equal(Vector3.Zero, exact[0]);
        for (var i = 1; i < exact.Length; i++)
        {
            // With no wobble, each sideways step is 0.5 in one direction or the other. The points
            // are running sums, so their differences carry float error and are compared to four
            // places.
            Assert.Equal(0.5f, MathF.Abs(exact[i].X - exact[i - 1].X), 4);
            var dz = exact[i].Z - exact[i - 1].Z;
            // The forward step lies between half of the 0.8 argument and the whole of it.
            Assert.InRange(dz, 0.4f - 1e-5f, 0.8f + 1e-5f);
            var side = MathF.Abs(wobbly[i].X - wobbly[i - 1].X);
            // The wobble only widens a step: 0.5 plus a draw from 0 to 0.5 gives 0.5 to 1.
            Assert.InRange(side, 0.5f - 1e-5f, 1f + 1e-5f);
            Assert.Equal(0f, exact[i].Y);
        }
    }

    [Fact]
    public void RandomLineDrawsSideThenStepThenAdvance()
    {
        HeadlessHost.StartScene(() => { });
        Rand.Seed(3);
        var line = Helper.Common.RandomLine(2, 0.5f, 0.8f, 0.5f);
        Rand.Seed(3);
        // These three draws must stay in this order. Swapping two of them inside the helper would
        // keep every range valid but change the line that a seed produces.
        var r = Rand.Range(0f, 1f);
        var step = 0.5f + Rand.Range(0f, 0.5f);
        var dz = Rand.Range(0.4f, 0.8f);
        // A draw of exactly 0.5 goes to the negative side. The first point is the origin, so the
        // second equals the bare step and can be compared without a tolerance.
        Assert.Equal(new Vector3(r > 0.5f ? step : -step, 0f, dz), line[1]);
    }

    [Fact]
    public void ShuffleArrayIsARepeatablePermutationForOneSeed()
    {
        // Each call gets an array of its own, so the comparisons hold even if the shuffle works in
        // place.
        var a = Helper.Common.ShuffleArray(Enumerable.Range(0, 20).ToArray(), 42, false);
        var b = Helper.Common.ShuffleArray(Enumerable.Range(0, 20).ToArray(), 42, false);
        var c = Helper.Common.ShuffleArray(Enumerable.Range(0, 20).ToArray(), 43, false);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        // Sorting back to 0 to 19 shows that no element was lost or doubled.
        Assert.Equal(Enumerable.Range(0, 20), a.Order());

        var expected = Enumerable.Range(0, 20).ToArray();
        // Repeats the shuffle by hand: position i swaps with a draw from i up to the end, and the
        // last position needs no draw, so 20 elements take 19. A different loop direction or bound
        // would still shuffle but give another order for seed 42.
        var random = new Random(42);
        for (var i = 0; i < expected.Length - 1; i++)
        {
            var j = random.Next(i, expected.Length);
            (expected[i], expected[j]) = (expected[j], expected[i]);
        }
        Assert.Equal(expected, a);

        var same = new[] { 5 };
        Assert.Same(same, Helper.Common.ShuffleArray(same, 1, true));
        Assert.Empty(Helper.Common.ShuffleArray(Array.Empty<int>(), 1, false));
    }

    [Fact]
    public void QueueToLastCyclesAndListToQueueKeepsOrder()
    {
        var q = Helper.Common.ListToQueue(new List<string> { "a", "b", "c" });
        var seen = new List<string>();
        // Each call returns the front item and puts it back at the end, so the fourth call on
        // three items yields "a" again.
        for (var i = 0; i < 4; i++) seen.Add(Helper.Common.QueueToLast(q));
        Assert.Equal(["a", "b", "c", "a"], seen);
        Assert.Empty(Helper.Common.ListToQueue<string>(null));
    }

    /// <summary>
    /// 3725 is 1 hour, 2 minutes and 5 seconds. Fractions are cut, not rounded (59.9 gives 59), and
    /// the hour part appears from exactly 3600 on.
    /// </summary>
    [Theory]
    [InlineData(65f, "1:5")]
    [InlineData(3725f, "1:2:5")]
    [InlineData(59.9f, "0:59")]
    [InlineData(0f, "0:0")]
    [InlineData(3600f, "1:0:0")]
    public void SetTimerWritesMinutesAndHoursWithoutLeadingZeros(float t, string text) =>
        Assert.Equal(text, Helper.Common.SetTimer(t));

    /// <summary>
    /// Any fraction moves to the next whole number further from zero, so 1.2 becomes 2, unlike
    /// ordinary rounding; whole numbers stay as they are.
    /// </summary>
    [Theory]
    [InlineData(-1.2f, -2f)]
    [InlineData(1.2f, 2f)]
    [InlineData(0f, 0f)]
    [InlineData(3f, 3f)]
    public void RoundingGoesAwayFromZero(float n, float expected) => Assert.Equal(expected, Helper.Common.Rounding(n));

    [Fact]
    public void GeometryHelpers()
    {
        // Two equal points have no direction between them, and the result must still be that point
        // rather than NaN.
        Assert.Equal(new Vector3(1, 2, 3), Helper.Common.GetBetweenPoint(new Vector3(1, 2, 3), new Vector3(1, 2, 3), 0.5f));
        Assert.Equal(new Vector3(0, 0, 5), Helper.Common.GetBetweenPoint(Vector3.Zero, new Vector3(0, 0, 10), 0.5f));
        // Here the last argument is a distance in units, while for GetBetweenPoint above it is a
        // fraction of the way.
        Assert.Equal(new Vector3(3, 0, 0), Helper.Common.GetDistancePoint(Vector3.Zero, new Vector3(10, 0, 0), 3f));
        // The second component comes from Z when Y is zero and from Y otherwise.
        Assert.Equal(new Vector2(1, 3), Helper.Common.V3ToV2(new Vector3(1, 0, 3)));
        Assert.Equal(new Vector2(1, 2), Helper.Common.V3ToV2(new Vector3(1, 2, 3)));
        // Picks whichever of X and Y is larger in size and keeps its sign; on a tie X wins.
        Assert.Equal(-4f, Helper.Common.GetXY(new Vector3(1, -4, 0)));
        Assert.Equal(2f, Helper.Common.GetXY(new Vector3(2, -2, 0)));
        // C# uses only the low five bits of an int shift count, so layer 33 lands on bit 1, just
        // as layer 1 would.
        Assert.True(Helper.Common.CompareLayer(33, 0b10));
        Assert.False(Helper.Common.CompareLayer(2, 0b10));
        Assert.Equal(new Vector3(1.5f), Helper.Common.ScaleTo(1f, 2f, 1, 2));
        // Ninety degrees points along positive Y, so radius 2 from (1, 1) reaches (1, 3). The
        // cosine is not exactly zero in float, hence the tolerance.
        var p = Helper.Common.AngleToPosition(new Vector2(1, 1), 90f, 2f);
        Assert.Equal(1f, p.X, 5);
        Assert.Equal(3f, p.Y, 5);
        Assert.True(Helper.Common.AllInDict(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, new Dictionary<string, int> { ["a"] = 1 }));
        // Having the key is not enough; the value counts too.
        Assert.False(Helper.Common.AllInDict(new Dictionary<string, int> { ["a"] = 1 }, new Dictionary<string, int> { ["a"] = 2 }));
    }

    [Fact]
    public void SceneTreeHelpers()
    {
        HeadlessHost.StartScene(() => { });
        var root = new SceneObject("Root");
        var a = new SceneObject("a", root.Transform);
        var deep = new SceneObject("deep", new SceneObject("b", a.Transform).Transform);
        // The search goes below the direct children: the target sits under "b", which sits under
        // "a".
        Assert.Same(deep.Transform, Helper.Common.GetChild(root.Transform, "deep"));
        Assert.Null(Helper.Common.GetChild(root.Transform, "none"));
        Helper.Common.SetLayer(root, 5);
        Assert.Equal(5, deep.Layer);
        Helper.Common.HideChild(root.Transform);
        Assert.False(a.ActiveSelf);
        // Only the direct child's own flag is cleared. The deeper object keeps its flag and is
        // hidden through its ancestor.
        Assert.True(deep.ActiveSelf);
    }

    [Fact]
    public void FreezeStopsABody()
    {
        HeadlessHost.StartScene(() => { });
        var body = new SceneObject("b").AddComponent(new Body { Velocity = Vector3.One });
        Helper.Common.Freeze(body, "enemy");
        // An "enemy" argument leaves the body moving, while "player" stops it and sets
        // constraints. Leaving the argument out stops the body and clears them.
        Assert.Equal(Vector3.One, body.Velocity);
        Helper.Common.Freeze(body, "player");
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(BodyConstraints.FreezeRotation | BodyConstraints.FreezePositionY, body.Constraints);
        body.Velocity = Vector3.One;
        Helper.Common.Freeze(body);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(BodyConstraints.None, body.Constraints);
    }

    [Fact]
    public void GetAssetReadsTheBundleFolderOfItsOwnGameAndFiltersByExactType()
    {
        // The unique name keeps runs that overlap from sharing a folder.
        var dir = Path.Combine(Path.GetTempPath(), "snowline-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Desktop", "levels"));
        File.WriteAllText(Path.Combine(dir, "Desktop", "levels", "one.json"), "{}");
        try
        {
            var first = HeadlessHost.StartScene(() => { }).Runtime;
            first.Assets.StreamingAssets = dir;
            Helper.Common._system = "Desktop";
            var assets = Helper.Common.GetAsset<TextAsset>("levels");
            Assert.Equal("one", Assert.Single(assets).Name);
            // The file in the folder loads as a TextAsset, so asking for another type gives an
            // empty result rather than a failed cast.
            Assert.Empty(Helper.Common.GetAsset<string>("levels"));
            Assert.True(Log.Contains("get assets: " + Path.Combine(dir, "Desktop", "levels") + " TextAsset"));

            // The next game starts from the defaults, whatever the last one set.
            var second = HeadlessHost.StartScene(() => { }).Runtime;
            Assert.Equal("Android", Helper.Common._system);
            Assert.NotEqual(dir, second.Assets.StreamingAssets);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
