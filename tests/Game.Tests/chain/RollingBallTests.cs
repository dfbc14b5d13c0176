/*
 * Checks that a ball turns about the horizontal axis square to its travel, by an angle that grows
 * with the distance and shrinks with the ball's scale. Start builds a scene with one ball and runs
 * a first frame, so that each test can move the ball and run another to see the turn. Movement
 * without a horizontal part, or a zero radius, must leave the rotation alone.
 */
using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game.Tests.Chain;

public class RollingBallTests
{
    private static RollingBall Start(float scale)
    {
        RollingBall ball = null!;
        HeadlessHost.StartScene(() =>
        {
            var obj = new SceneObject("Ball");
            obj.Transform.LocalScale = new Vector3(scale);
            ball = obj.AddComponent(new RollingBall { _r = 1f });
        });
        // This frame runs before any movement, so the turn measured later comes only from the
        // test's own step.
        Runtime.Current.RunFrame(1f / 60f);
        return ball;
    }

    /// <summary>
    /// At scale 1 a move of 1 turns the ball 2 radians, or 114.59 degrees; scale 2 halves that to
    /// 57.30. Moving back by 0.5 gives 1 radian about the opposite axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 1f, 0f, 0f, 114.59156f)]
    [InlineData(0f, 0f, 1f, 2f, 1f, 0f, 0f, 57.29578f)]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f, -1f, 114.59156f)]
    [InlineData(0f, 0f, -0.5f, 1f, -1f, 0f, 0f, 57.29578f)]
    public void TurnsAcrossTheTravelByTheDistanceMoved(float dx, float dy, float dz, float scale, float ax, float ay, float az, float degrees)
    {
        var ball = Start(scale);
        ball.Transform.Position += new Vector3(dx, dy, dz);
        Runtime.Current.RunFrame(1f / 60f);

        var expected = Quaternion.CreateFromAxisAngle(new Vector3(ax, ay, az), degrees * MathF.PI / 180f);
        // A quaternion and its negative stand for the same rotation, so the sign of the dot
        // product is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, ball.Transform.Rotation)) > 0.99999f, $"got {ball.Transform.Rotation}");
        Assert.Equal(degrees, ball.rollAngle, 2);
        Assert.Equal(ball.Transform.Position, ball.lastPos);
    }

    [Fact]
    public void NoRadiusTurnsNothingRatherThanSpoilingTheRotation()
    {
        var ball = Start(1f);
        ball._r = 0f;
        ball.Transform.Position += new Vector3(0f, 0f, 1f);
        Runtime.Current.RunFrame(1f / 60f);
        Assert.Equal(Quaternion.Identity, ball.Transform.Rotation);
        // The last position must advance even when nothing turns, or the skipped distance would be
        // rolled off in a later frame.
        Assert.Equal(ball.Transform.Position, ball.lastPos);
    }

    [Fact]
    public void StandingStillOrMovingStraightUpTurnsNothing()
    {
        var ball = Start(1f);
        Runtime.Current.RunFrame(1f / 60f);
        Assert.Equal(Quaternion.Identity, ball.Transform.Rotation);

        // An upward move has no horizontal direction from which a roll axis could be taken.
        ball.Transform.Position += new Vector3(0f, 2f, 0f);
        Runtime.Current.RunFrame(1f / 60f);
        Assert.Equal(Quaternion.Identity, ball.Transform.Rotation);
    }
}
