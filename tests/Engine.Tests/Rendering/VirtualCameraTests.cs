/*
 * Checks how a VirtualCamera rig moves the main camera towards its followed target plus an offset.
 * Scene builds the camera, player and rig with a chosen damping, and the tests move the player,
 * step the host and compare the camera's position. The first frame after the rig starts or is
 * enabled again snaps; later frames close the gap gradually, axis by axis.
 */
using System.Numerics;

namespace Snowline.Engine.Tests.Rendering;

public class VirtualCameraTests
{
    private static readonly Vector3 Offset = new(0f, 2f, -4f);

    private static (HeadlessHost Host, Transform Camera, Transform Player, VirtualCamera Rig) Scene(Vector3 damping)
    {
        Transform camera = null!, player = null!;
        VirtualCamera rig = null!;
        var host = HeadlessHost.StartScene(() =>
        {
            var cameraObject = new SceneObject("Main Camera");
            cameraObject.AddComponent<MainCamera>();
            camera = cameraObject.Transform;
            player = new SceneObject("Player").Transform;
            player.Position = new Vector3(1f, 0f, 10f);
            rig = new SceneObject("Run Camera").AddComponent(new VirtualCamera
            {
                Follow = player,
                Offset = Offset,
                Euler = new Vector3(20f, 0f, 0f),
                Damping = damping,
            });
        });
        return (host, camera, player, rig);
    }

    [Fact]
    public void TheFirstFrameSnapsThenEachAxisClosesTheGapByItsOwnDamping()
    {
        var (host, camera, player, _) = Scene(new Vector3(0.5f, 0f, 0.25f));
        host.Step();
        Assert.Equal(player.Position + Offset, camera.Position);
        Assert.True(Quaternion.Dot(EulerMath.FromEuler(20f, 0f, 0f), camera.Rotation) > 0.9999f);

        player.Position += new Vector3(10f, 10f, 10f);
        host.Step();
        var dt = host.FrameTime;
        var gap = player.Position + Offset - camera.Position;
        // A damped axis keeps exp(-dt / damping) of its gap per frame. At 1/60 s, X keeps about
        // 9.67 of 10 and Z about 9.36, while zero damping on Y closes the gap at once.
        Assert.Equal(10f * MathF.Exp(-dt / 0.5f), gap.X, 3);
        Assert.Equal(0f, gap.Y, 5);
        Assert.Equal(10f * MathF.Exp(-dt / 0.25f), gap.Z, 3);

        // After 4 s the X gap has shrunk by a further exp(-8), to about 0.003.
        host.StepSeconds(4f);
        Assert.True(Vector3.Distance(player.Position + Offset, camera.Position) < 0.01f);
    }

    [Fact]
    public void DisabledItLeavesTheCameraWhereOthersPutItAndReEnabledItSnapsBack()
    {
        var (host, camera, player, rig) = Scene(new Vector3(0.3f, 0.3f, 0.3f));
        host.Step();

        rig.Enabled = false;
        var flown = new Vector3(5f, 1.3f, 3f);
        camera.Position = flown;
        player.Position += new Vector3(0f, 0f, 20f);
        host.Step(10);
        Assert.Equal(flown, camera.Position);

        rig.Enabled = true;
        host.Step();
        // Damping of 0.3 would leave about 95% of the gap after one frame, so equality here proves
        // a snap.
        Assert.Equal(player.Position + Offset, camera.Position);
    }

    [Fact]
    public void WithoutATargetTheCameraStays()
    {
        // Zero damping makes any following show in full after a single step.
        var (host, camera, player, rig) = Scene(Vector3.Zero);
        host.Step();
        var before = camera.Position;

        rig.Follow = null;
        player.Position += Vector3.One;
        host.Step();
        Assert.Equal(before, camera.Position);

        rig.Follow = player;
        // A destroyed target that is still assigned has to act like no target.
        SceneObject.DestroyNow(player.SceneObject);
        host.Step();
        Assert.Equal(before, camera.Position);
    }
}
