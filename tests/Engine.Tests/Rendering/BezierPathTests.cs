/*
 * Checks a curve through anchor points: its length, its pacing, closing it into a loop, its
 * normals, and what it answers when there are too few points. Each test fills a path with
 * SetPoints and then samples it, by a fraction of the whole length or by distance along it. Closed
 * and NormalsAngle are also changed after the points are set, and the next query must already
 * reflect that.
 */
using System.Numerics;

namespace Snowline.Engine.Tests.Rendering;

public class BezierPathTests
{
    private static readonly Vector3[] Lane =
    {
        new(0f, 0f, 0f), new(2f, 1f, 10f), new(-1f, 3f, 20f), new(4f, 0f, 32f), new(4f, -2f, 40f),
    };

    [Fact]
    public void AStraightLineKeepsItsLengthAndIsEvenlyPaced()
    {
        var path = new BezierPath();
        // The anchors are unevenly spaced, 3 and 7 apart, so pacing by anchor would give z = 3 at
        // t = 0.5 where pacing by length gives 5.
        path.SetPoints(new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 3f), new Vector3(0f, 0f, 10f) }, false);

        Assert.Equal(10f, path.Length, 3);
        for (var t = 0f; t <= 1f; t += 0.125f)
        {
            var p = path.Evaluate(t);
            Assert.Equal(0f, p.X, 4);
            Assert.Equal(0f, p.Y, 4);
            Assert.InRange(p.Z - 10f * t, -0.01f, 0.01f);
        }
        Assert.Equal(new Vector3(0f, 0f, 10f), path.Evaluate(2f));
        Assert.Equal(Vector3.Zero, path.Evaluate(-1f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCurvePassesThroughEveryAnchorInOrder(bool closed)
    {
        var path = new BezierPath { NormalsAngle = 90f };
        path.SetPoints(Lane, closed);

        Assert.Equal(Lane, path.Anchors);
        // Starts below zero so that the first anchor, at distance 0, passes the strict comparison.
        var last = -1f;
        for (var i = 0; i < Lane.Length; i++)
        {
            var d = path.AnchorDistance(i);
            Assert.True(d > last);
            last = d;
            Assert.True(Vector3.Distance(Lane[i], path.EvaluateAtDistance(d)) < 1e-3f);
        }
        Assert.True(Vector3.Distance(Lane[0], path.Evaluate(0f)) < 1e-4f);
        Assert.True(Vector3.Distance(closed ? Lane[0] : Lane[^1], path.Evaluate(1f)) < 1e-3f);

        var chords = 0f;
        for (var i = 1; i < Lane.Length; i++) chords += Vector3.Distance(Lane[i - 1], Lane[i]);
        if (closed) chords += Vector3.Distance(Lane[^1], Lane[0]);
        // A curve through the anchors cannot be shorter than the straight lines joining them; the
        // upper bound limits how far it may bulge.
        Assert.InRange(path.Length, chords, chords * 1.2f);
    }

    [Fact]
    public void MarkingAnOpenPathClosedJoinsItsEnds()
    {
        var path = new BezierPath();
        path.SetPoints(Lane, false);
        var open = path.Length;
        path.Closed = true;
        // The closing chord is about 40.2 long, so the length must grow by more than about 36.2.
        Assert.True(path.Length > open + Vector3.Distance(Lane[^1], Lane[0]) * 0.9f);
        Assert.True(Vector3.Distance(Lane[0], path.Evaluate(1f)) < 1e-3f);
    }

    [Fact]
    public void NormalsTurnAboutTheDirectionByTheAngle()
    {
        var path = new BezierPath();
        path.SetPoints(new[] { Vector3.Zero, new Vector3(0f, 0f, 10f) }, false);
        Assert.True(Vector3.Distance(Vector3.UnitZ, path.EvaluateDirection(0.5f)) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitY, path.EvaluateNormal(0.5f)) < 1e-4f);
        path.NormalsAngle = 90f;
        var n = path.EvaluateNormal(0.5f);
        // Either sense of turn is accepted, so only the size of X is checked.
        Assert.Equal(1f, MathF.Abs(n.X), 4);
        Assert.Equal(0f, Vector3.Dot(n, Vector3.UnitZ), 4);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(1, true)]
    public void TooFewPointsMakeAnEmptyCurveThatStillAnswers(int count, bool closed)
    {
        var points = new Vector3[count];
        for (var i = 0; i < count; i++) points[i] = new Vector3(1f, 2f, 3f);
        var path = new BezierPath();
        path.SetPoints(points, closed);

        Assert.Equal(0f, path.Length);
        var expected = count == 0 ? Vector3.Zero : points[0];
        Assert.Equal(expected, path.Evaluate(0.5f));
        Assert.Equal(expected, path.EvaluateAtDistance(3f));
        Assert.Equal(Vector3.UnitZ, path.EvaluateDirection(0.5f));
    }
}
