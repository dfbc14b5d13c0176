/*
 * Checks the ribbon of points a Trail lays behind a moving object: when points are added, when
 * they age out, and how the ring that holds them grows. Scene builds a ball with a trail of the
 * given Time, and Roll moves the ball before each step, so a rolled frame lays one point. Index 0
 * is the oldest point and PointCount - 1 the newest, an order that has to hold through wrapping
 * and resizing.
 */
using System.Numerics;

namespace Snowline.Engine.Tests.Rendering;

public class TrailTests
{
    private static (HeadlessHost Host, SceneObject Ball, Trail Trail) Scene(float time)
    {
        SceneObject ball = null!;
        Trail trail = null!;
        var host = HeadlessHost.StartScene(() =>
        {
            ball = new SceneObject("Ball");
            trail = ball.AddComponent(new Trail { Time = time });
        });
        return (host, ball, trail);
    }

    private static void Roll(HeadlessHost host, SceneObject ball, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // The move comes before the step so that the trail sees the new position in the same
            // frame; the newest point then equals the ball's position.
            ball.Transform.Position += new Vector3(0f, 0f, 0.5f);
            host.Step();
        }
    }

    [Fact]
    public void SettingTimeToZeroClearsTheRibbonAndLaysNoPointsUntilTimeIsBack()
    {
        var (host, ball, trail) = Scene(6f);
        Roll(host, ball, 20);
        Assert.Equal(20, trail.PointCount);

        trail.Time = 0f;
        // The ribbon empties in the setter itself, with no step in between.
        Assert.Equal(0, trail.PointCount);
        Roll(host, ball, 5);
        Assert.Equal(0, trail.PointCount);

        trail.Time = 6f;
        Roll(host, ball, 3);
        Assert.Equal(3, trail.PointCount);
        Assert.Equal(ball.Transform.Position, trail.GetPoint(2));
    }

    [Fact]
    public void PointsOlderThanTimeAreDroppedOldestFirst()
    {
        var (host, ball, trail) = Scene(0.5f);
        Roll(host, ball, 120);

        // At 60 frames a second 0.5 s holds about 30 points; one either way allows for rounding at
        // the age limit.
        Assert.InRange(trail.PointCount, 29, 31);
        for (var i = 0; i < trail.PointCount; i++) Assert.InRange(trail.GetAge(i), 0f, 0.5f);
        for (var i = 1; i < trail.PointCount; i++)
        {
            Assert.True(trail.GetAge(i) < trail.GetAge(i - 1));
            Assert.True(trail.GetPoint(i).Z > trail.GetPoint(i - 1).Z);
        }

        // A ball at rest keeps only the point where it rests.
        host.StepSeconds(0.6f);
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(ball.Transform.Position, trail.GetPoint(0));
        // The ball has rested for 0.6 s, longer than Time, yet the point it rests on must not
        // count as expired.
        Assert.True(trail.GetAge(0) <= 0.5f);
    }

    [Fact]
    public void RaisingTheCapacityOfAWrappedRingKeepsItsPointsInOrderAndNeverShrinksIt()
    {
        var (host, ball, trail) = Scene(0.5f);
        Roll(host, ball, 120);
        var before = new List<Vector3>();
        for (var i = 0; i < trail.PointCount; i++) before.Add(trail.GetPoint(i));

        trail.Capacity = 500;
        Assert.Equal(500, trail.Capacity);
        Assert.Equal(before.Count, trail.PointCount);
        for (var i = 0; i < before.Count; i++) Assert.Equal(before[i], trail.GetPoint(i));

        // A smaller capacity is ignored and one above MaxPoints is clamped to it.
        trail.Capacity = 10;
        Assert.Equal(500, trail.Capacity);
        trail.Capacity = Trail.MaxPoints * 4;
        Assert.Equal(Trail.MaxPoints, trail.Capacity);

        Roll(host, ball, 10);
        Assert.Equal(ball.Transform.Position, trail.GetPoint(trail.PointCount - 1));
        for (var i = 1; i < trail.PointCount; i++) Assert.True(trail.GetPoint(i).Z > trail.GetPoint(i - 1).Z);
    }

    [Fact]
    public void ARestingObjectLaysOnePointAndALongRunStaysWithinTheRing()
    {
        var (host, ball, trail) = Scene(60f);
        host.Step(30);
        Assert.Equal(1, trail.PointCount);

        // With a Time of 60 s it is the ring that limits the count: the 50 surplus points push out
        // the oldest, and the newest is kept.
        Roll(host, ball, Trail.MaxPoints + 50);
        Assert.Equal(Trail.MaxPoints, trail.PointCount);
        Assert.Equal(ball.Transform.Position, trail.GetPoint(trail.PointCount - 1));
    }

    [Fact]
    public void ClearEmptiesTheRibbonButKeepsItsTime()
    {
        var (host, ball, trail) = Scene(2f);
        Roll(host, ball, 10);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        Assert.Equal(2f, trail.Time);
        Roll(host, ball, 1);
        Assert.Equal(1, trail.PointCount);
    }
}
