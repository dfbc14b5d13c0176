/*
 * Checks tweens that write to transforms, canvas groups and plain vectors, each run by stepping a
 * headless host at 60 frames a second unless a test sets its own frame time. The tests start a
 * tween through the static Tweens class, step to a known moment and compare the pose with a figure
 * worked out by hand. Rotations are compared through AngleBetween, because different Euler angles
 * can describe the same orientation.
 */
using System.Numerics;

namespace Snowline.Engine.Tests.Tweening;

public class TransformTweenTests
{
    /// <summary>
    /// Gives the angle in degrees between two orientations. The absolute value is needed because q
    /// and -q are the same rotation, and the clamp because rounding can lift the dot product just
    /// above 1, where Acos returns NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * EulerMath.RadToDeg;

    [Fact]
    public void MoveXDrivesOnlyItsAxisWhileSomethingElseMovesTheOthers()
    {
        var host = HeadlessHost.StartScene(() => { });
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        var player = new SceneObject("player", parent).Transform;
        Tweens.MoveX(player, 2f, 0.5f).SetEase(Ease.Linear);
        for (var i = 0; i < 30; i++)
        {
            // Moves Z by hand between steps: a tween that wrote the whole position from its own
            // start would undo this, and Z would not reach 30 * 0.1 = 3.
            player.Position += new Vector3(0f, 0f, 0.1f);
            host.Step();
        }
        Assert.Equal(2f, player.Position.X, 4);
        Assert.Equal(3f, player.Position.Z, 4);
        // The target is a world X of 2 and the parent stands at 10, so the local X ends at -8.
        Assert.Equal(-8f, player.LocalPosition.X, 4);
    }

    [Fact]
    public void LocalMoveAndRelativeMoveReachTheirEnds()
    {
        var host = HeadlessHost.StartScene(() => { });
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(0f, 5f, 0f);
        var child = new SceneObject("child", parent).Transform;
        Tweens.LocalMove(child, new Vector3(0f, 1.1f, 0f), 0.75f).SetEase(Ease.OutElastic);
        var block = new SceneObject("block").Transform;
        block.Position = new Vector3(1f, 0f, 2f);
        Tweens.Move(block, new Vector3(0f, 5f, 3f), 0.3f).SetRelative();
        host.StepSeconds(1f);
        Assert.Equal(new Vector3(0f, 1.1f, 0f), child.LocalPosition);
        Assert.Equal(new Vector3(0f, 6.1f, 0f), child.Position);
        // A relative end is added to the start: (1, 0, 2) + (0, 5, 3).
        Assert.Equal(new Vector3(1f, 5f, 5f), block.Position);
    }

    /// <summary>
    /// Each row gives start, end and halfway yaw. From 350 to 10 the short way is 20 degrees
    /// through 0, while blending the plain numbers would pass 180. The last row is a tie of exactly
    /// 180 degrees, which is turned backwards: 20 - 90 = -70, or 290.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(0f, 270f, 315f)]
    [InlineData(20f, 200f, 290f)]
    public void RotationTurnsTheShortWayRound(float fromY, float toY, float halfwayY)
    {
        var host = HeadlessHost.StartScene(() => { });
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(0f, fromY, 0f);
        Tweens.Rotate(t, new Vector3(0f, toY, 0f), 1f).SetEase(Ease.Linear);
        host.Step(30);
        Assert.True(AngleBetween(t.Rotation, EulerMath.FromEuler(0f, halfwayY, 0f)) < 0.1f, $"half way at {t.EulerAngles}");
        host.Step(30);
        Assert.True(AngleBetween(t.Rotation, EulerMath.FromEuler(0f, toY, 0f)) < 0.01f);
    }

    [Fact]
    public void WorldRotationYoyoSwaysAndComesBack()
    {
        var host = HeadlessHost.StartScene(() => { });
        var parent = new SceneObject("p").Transform;
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        var arm = new SceneObject("arm", parent).Transform;
        var e = arm.EulerAngles;
        var start = arm.Rotation;
        Tweens.Rotate(arm, new Vector3(e.X, e.Y, e.Z - 30f), 0.5f).SetLoops(-1, LoopType.Yoyo);
        host.Step(30);
        // The step that ends a leg may already lie slightly inside the next one, so the pose is
        // compared within a degree.
        Assert.True(AngleBetween(arm.Rotation, EulerMath.FromEuler(e.X, e.Y, e.Z - 30f)) < 1f);
        host.Step(30);
        Assert.True(AngleBetween(arm.Rotation, start) < 1f);
        Assert.True(Tweens.IsTweening(arm));
    }

    [Fact]
    public void AddingAboutTheOwnAxesSpinsWholeTurnsWhenLoopingByRestart()
    {
        var host = HeadlessHost.StartScene(() => { }, frameTime: 0.1f);
        var hat = new SceneObject("hat").Transform;
        hat.LocalEulerAngles = new Vector3(10f, 0f, 0f);
        // A turn of 360 degrees ends in the orientation it began with, so blending between the two
        // orientations would not move at all; the added angle itself has to be advanced.
        Tweens.LocalRotate(hat, new Vector3(0f, 360f, 0f), 1f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        var expected = EulerMath.FromEuler(10f, 0f, 0f);
        for (var i = 1; i <= 20; i++)
        {
            host.Step();
            // Each 0.1 s step adds 36 degrees, and the remainder brings step 10 back to zero as
            // the loop restarts.
            var turn = EulerMath.FromEuler(0f, 36f * (i % 10), 0f);
            // The turn stands on the right of the product, which applies it about the hat's own,
            // already tilted axes.
            Assert.True(AngleBetween(hat.LocalRotation, expected * turn) < 0.05f, $"step {i}: {hat.LocalEulerAngles}");
        }
    }

    [Fact]
    public void ShakeMovesAboutTheStartWithinItsStrengthAndReturnsThere()
    {
        var host = HeadlessHost.StartScene(() => { }, randomSeed: 7);
        var arm = new SceneObject("arm").Transform;
        arm.LocalPosition = new Vector3(1f, 2f, 3f);
        var done = 0;
        Tweens.ShakePosition(arm, 0.4f, 0.4f, 10, 90f, false, true).OnComplete(() => done++);
        var furthest = 0f;
        // 0.4 s is 24 frames; the loop stops one short so that the last step can be checked for
        // completion and an exact return.
        for (var i = 0; i < 23; i++)
        {
            host.Step();
            furthest = MathF.Max(furthest, Vector3.Distance(arm.LocalPosition, new Vector3(1f, 2f, 3f)));
        }
        Assert.InRange(furthest, 0.1f, 0.4001f);
        host.Step();
        Assert.Equal(1, done);
        Assert.Equal(new Vector3(1f, 2f, 3f), arm.LocalPosition);
    }

    [Fact]
    public void DelayedShakeShakesAboutWhereTheObjectIsWhenItBegins()
    {
        var host = HeadlessHost.StartScene(() => { }, randomSeed: 3);
        var arm = new SceneObject("arm").Transform;
        // The delay covers 12 frames. The arm is moved after 6, and 9 more put the shake 3 frames
        // in, about the new position rather than the one at creation.
        Tweens.ShakePosition(arm, 0.4f, 0.4f).SetDelay(0.2f);
        host.Step(6);
        Assert.Equal(Vector3.Zero, arm.LocalPosition);
        arm.LocalPosition = new Vector3(0f, 5f, 0f);
        host.Step(9);
        Assert.NotEqual(new Vector3(0f, 5f, 0f), arm.LocalPosition);
        Assert.True(Vector3.Distance(arm.LocalPosition, new Vector3(0f, 5f, 0f)) <= 0.4001f);
        host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(0f, 5f, 0f), arm.LocalPosition);
    }

    [Fact]
    public void SnappedShakeStaysOnWholeUnits()
    {
        var host = HeadlessHost.StartScene(() => { }, randomSeed: 11);
        var t = new SceneObject("t").Transform;
        Tweens.ShakePosition(t, 1f, 3f, 10, 90f, snapping: true, fadeOut: false);
        for (var i = 0; i < 50; i++)
        {
            host.Step();
            var p = t.LocalPosition;
            // The object starts at the origin, so whole-unit offsets give whole-unit positions,
            // and rounding must change nothing.
            Assert.Equal(new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z)), p);
        }
    }

    [Fact]
    public void FadeDrivesTheGroupsOpacityAndIsKilledByTheGroup()
    {
        var host = HeadlessHost.StartScene(() => { });
        var group = new SceneObject("panel").AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        Tweens.Fade(group, 1f, 0.4f);
        host.StepSeconds(0.5f);
        Assert.Equal(1f, group.Alpha);
        Tweens.Fade(group, 0f, 0.4f);
        host.Step(6);
        // The group is found as the tween's target without SetTarget. The count is 1 because the
        // first fade has finished and is no longer active.
        Assert.Equal(1, Tweens.Kill(group));
        var held = group.Alpha;
        Assert.InRange(held, 0.01f, 0.99f);
        host.StepSeconds(0.5f);
        Assert.Equal(held, group.Alpha);
    }

    [Fact]
    public void VectorTweenOnAGetterAndSetterCanBeKilledThroughItsTarget()
    {
        var host = HeadlessHost.StartScene(() => { });
        var owner = new object();
        var v = Vector3.Zero;
        // A getter and setter name no object to look the tween up by, so the owner is attached by
        // hand.
        Tweens.To(() => v, x => v = x, new Vector3(1f, 2f, 3f), 0.2f).SetTarget(owner);
        host.Step(6);
        Assert.True(Tweens.IsTweening(owner));
        host.Step(6);
        Assert.Equal(new Vector3(1f, 2f, 3f), v);
        Assert.False(Tweens.IsTweening(owner));
    }
}
