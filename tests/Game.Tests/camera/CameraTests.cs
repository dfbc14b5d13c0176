/*
 * Checks the camera moves around a run: close-ups of snowmen, the pull-back before the next panel,
 * the sideways limit and the orbiting cameras. The tests of Cine use ChainScene, where scripted
 * moves and the follow camera (Virtual) share one camera, so Virtual has to be off while a move
 * plays and comes back with ResetAll. The other components get a small scene of their own on a
 * HeadlessHost. Each test sets a placement, steps time past the end of the move and compares the
 * result with worked-out coordinates.
 */
using System.Numerics;
using Snowline.Engine;
using Snowline.Game.Tests.Chain;

namespace Snowline.Game.Tests.Camera;

public class CameraTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void TheFirstSnowmanSwingsTheCameraOutToXFiveAndLaterOnesGoStraight()
    {
        var scene = ChainScene.Start();
        var a = new SceneObject("A");
        a.Transform.Position = new Vector3(-2f, 0.5f, 40f);
        var b = new SceneObject("B");
        b.Transform.Position = new Vector3(3f, 1f, 41f);

        scene.Cine.MoveToTarget(a.Transform);
        Assert.False(scene.Virtual.Enabled);
        scene.Host.StepSeconds(0.25f);
        // Halfway through the half-second move the camera is out at x 5, although it started
        // elsewhere and ends at x -2; this is the swing that only the first visit makes.
        Assert.Equal(5f, scene.Camera.Position.X, 3);
        scene.Host.StepSeconds(0.3f);
        // The close-up stands 1.3 above and 1.6 behind the snowman: 0.5 + 1.3 = 1.8 and 40 - 1.6 =
        // 38.4.
        Near(new Vector3(-2f, 1.8f, 38.4f), scene.Camera.Position);
        Near(new Vector3(10f, 0f, 0f), scene.Camera.EulerAngles);

        scene.Cine.MoveToTarget(b.Transform);
        scene.Host.StepSeconds(0.1f);
        // Zero lies two fifths of the way from -2 to 3. A swing through x 5 would not be here
        // after a tenth of a second.
        Assert.Equal(0f, scene.Camera.Position.X, 2);
        scene.Host.StepSeconds(0.4f);
        Near(new Vector3(3f, 2.3f, 39.4f), scene.Camera.Position);

        scene.Cine.ResetAll();
        Assert.True(scene.Virtual.Enabled);
    }

    [Fact]
    public void ATunedCloseUpFollowsTheSnowmansScaleAndNarrowsTheViewWhichTheWideViewOpensAgain()
    {
        var scene = ChainScene.Start();
        var cine = scene.Cine;
        cine.closeUpPerScale = true;
        cine.closeUpFieldOfView = 40f;
        cine.wideFieldOfView = 50f;
        var small = new SceneObject("Small");
        small.Transform.Position = new Vector3(1f, 0.3f, 40f);
        small.Transform.LocalScale = new Vector3(0.5f);

        cine.MoveToTarget(small.Transform);
        scene.Host.StepSeconds(0.55f);
        // At scale 0.5 the offsets of 1.3 and 1.6 shrink to 0.65 and 0.8, which puts the camera at
        // z 39.2.
        Near(new Vector3(1f, 0.3f + 0.65f, 39.2f), scene.Camera.Position);
        Assert.Equal(40f, scene.Camera.SceneObject.GetComponent<MainCamera>()!.FieldOfView, 2);

        cine.MoveBackToCenter(false);
        scene.Host.StepSeconds(0.55f);
        Assert.Equal(50f, scene.Camera.SceneObject.GetComponent<MainCamera>()!.FieldOfView, 2);
    }

    /// <summary>
    /// The targets are relative to the start at (2, 4, 10), apart from x, which goes to 0. The
    /// plain view adds 3 to y and takes 11 from z; the wider one adds 6.5 and takes 14.5.
    /// </summary>
    [Theory]
    [InlineData(false, 7f, -1f, 20f)]
    [InlineData(true, 10.5f, -4.5f, 35f)]
    public void MoveBackToCenterPullsBackThenShowsTheNextPanel(bool more, float y, float z, float pitch)
    {
        var scene = ChainScene.Start();
        scene.Camera.Position = new Vector3(2f, 4f, 10f);
        scene.Cine.MoveBackToCenter(more);
        scene.Host.StepSeconds(0.25f);
        // Checked in mid-move, because the panel may appear only once the camera has arrived.
        Assert.False(scene.Ui.gameNext.SceneObject.ActiveSelf);
        scene.Host.StepSeconds(0.3f);
        Near(new Vector3(0f, y, z), scene.Camera.Position);
        Assert.Equal(pitch, scene.Camera.EulerAngles.X, 2);
        Assert.True(scene.Ui.gameNext.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A road size of 6 puts the edges at -3 and 3. A player at 5 is 2 beyond, and half of that
    /// gives 4; one at -7 is 4 beyond, which gives -5; one at -2 is inside and is followed exactly.
    /// </summary>
    [Theory]
    [InlineData(5f, 4f)]
    [InlineData(-2f, -2f)]
    [InlineData(-7f, -5f)]
    public void CamLimitHalvesTheOvershootBeyondTheRunway(float playerX, float expected)
    {
        CamLimit? limit = null;
        var host = HeadlessHost.StartScene(() =>
        {
            var player = new SceneObject("Player");
            player.Transform.Position = new Vector3(playerX, 1f, 20f);
            limit = new SceneObject("Point").AddComponent(new CamLimit { player = player.Transform, roadSize = 6f });
        });
        host.Step();
        Near(new Vector3(expected, 1f, 20f), limit!.Transform.Position);
    }

    /// <summary>
    /// A smooth value of 60 turns one degree a frame. From 10, 19 frames lead through zero to 351,
    /// and the next one reaches 350, where the heading has to stay for the remaining frames.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, 19, 350.5f, 351.5f)]
    // One degree a frame steps from 0.03 to 359.97, just past the target of 0: it must stop there, not go round again.
    [InlineData(9.97f, 0f, 8, 1.5f, 2.5f)]
    public void CameraRotateSmoothTurnsTheShortDecreasingWayThroughZero(float from, float to, int steps, float low, float high)
    {
        CameraRotateSmooth? turner = null;
        var host = HeadlessHost.StartScene(() =>
        {
            var target = new SceneObject("Target");
            target.Transform.EulerAngles = new Vector3(0f, to, 0f);
            turner = new SceneObject("Cam").AddComponent(new CameraRotateSmooth { target = target.Transform, smooth = 60f });
            turner.Transform.Position = new Vector3(0f, 0f, -5f);
            turner.Transform.EulerAngles = new Vector3(0f, from, 0f);
        });
        host.Step(steps);
        Assert.InRange(turner!.Transform.EulerAngles.Y, low, high);
        host.Step(5);
        // Headings wrap at 360, so 359.97 against a target of 0 differs by 0.03, not by 359.97.
        var gap = MathF.Abs(turner.Transform.EulerAngles.Y - to);
        Assert.True(MathF.Min(gap, 360f - gap) < 0.05f, $"heading {turner.Transform.EulerAngles.Y}");
        Assert.Equal(5f, turner.Transform.Position.Length(), 3);
    }

    [Fact]
    public void APullBackWithoutAnyVisitIsNotUndoneByTheFollowCamera()
    {
        var scene = ChainScene.Start();
        var player = new SceneObject("Followed");
        player.Transform.Position = new Vector3(0f, 0f, 30f);
        scene.Virtual.Follow = player.Transform;
        // Lets the follow camera place the camera first, so that the pull-back is measured from
        // where following had put it.
        scene.Host.Step();
        var from = scene.Camera.Position;

        scene.Cine.MoveBackToCenter(false);
        scene.Host.StepSeconds(0.6f);
        // If Virtual were still on, it would draw the camera back to the followed player and these
        // offsets would not hold.
        Near(new Vector3(0f, from.Y + 3f, from.Z - 11f), scene.Camera.Position);
        Assert.False(scene.Virtual.Enabled);
    }

    [Fact]
    public void CameraRotateRevertGoesBackToTheSavedPlacement()
    {
        CameraRotate? orbit = null;
        var host = HeadlessHost.StartScene(() =>
        {
            var target = new SceneObject("Target");
            orbit = new SceneObject("Cam").AddComponent(new CameraRotate { target = target.Transform, speed = 90f });
            orbit.Transform.Position = new Vector3(0f, 2f, -5f);
        });
        host.Step();
        orbit!.Run();
        host.StepSeconds(1f);
        // One second at 90 degrees a second is a quarter turn, which takes the camera from z -5 to
        // x -5, still facing the target.
        Assert.InRange(orbit.Transform.EulerAngles.Y, 85f, 95f);
        Assert.Equal(-5f, orbit.Transform.Position.X, 1);
        orbit.Revert();
        host.Step(3);
        Near(new Vector3(0f, 2f, -5f), orbit.Transform.Position);
    }
}
