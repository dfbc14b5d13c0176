using System.Numerics;

namespace Snowline.Engine.Tests.Rendering;

public class OccluderTests
{
    // The camera follows a target from 5 up and 6 behind, as a chase camera does.
    private static (HeadlessHost Host, Transform Target, Occluder Banner, MeshRenderer Face) Scene(Vector3 bannerAt)
    {
        Transform target = null!;
        Occluder banner = null!;
        MeshRenderer face = null!;
        var host = HeadlessHost.StartScene(() =>
        {
            new SceneObject("Camera").AddComponent<MainCamera>();
            target = new SceneObject("Target").Transform;
            new SceneObject("Follow").AddComponent(new VirtualCamera { Follow = target, Offset = new Vector3(0f, 5f, -6f), Damping = Vector3.Zero });
            var root = new SceneObject("Banner");
            root.Transform.Position = bannerAt;
            var bar = new SceneObject("bar", root.Transform);
            bar.Transform.LocalScale = new Vector3(8f, 0.5f, 0.1f);
            face = bar.AddComponent(new MeshRenderer());
            banner = root.AddComponent(new Occluder());
        });
        return (host, target, banner, face);
    }

    [Theory]
    [InlineData(0f, 2.5f, -3f, true)] // across the line of sight, half way
    [InlineData(3.5f, 2.5f, -3f, true)] // its far end still crosses the line
    [InlineData(0f, 2.5f, 3f, false)] // beyond what the camera looks at
    [InlineData(0f, 0.3f, -3f, false)] // low, under the line of sight
    [InlineData(0f, 6.2f, -6.5f, true)] // just over the camera's head
    [InlineData(0f, 9f, -6f, false)] // high above it
    public void AMeshFadesOnlyWhileItStandsBetweenTheCameraAndItsTarget(float x, float y, float z, bool fades)
    {
        var (host, _, banner, face) = Scene(new Vector3(x, y, z));
        host.StepSeconds(0.5f);

        Assert.Equal(fades, banner.InTheWay);
        Assert.Equal(fades ? banner.FadedOpacity : 1f, face.Opacity, 3);
    }

    [Fact]
    public void ABannerThatTheTargetRunsUnderFadesAsItPassesAndComesBackBehindTheCamera()
    {
        var (host, target, banner, face) = Scene(new Vector3(0f, 3f, 10f));
        var opacities = new List<float>();
        for (var i = 0; i < 180; i++)
        {
            // 10 units a second toward +z, past the banner and on.
            target.Position += new Vector3(0f, 0f, 10f / 60f);
            host.Step();
            opacities.Add(face.Opacity);
        }

        Assert.Equal(1f, opacities[30]);
        var faded = opacities.IndexOf(opacities.Min());
        Assert.Equal(banner.FadedOpacity, opacities[faded], 3);
        // Faded once the target has passed under it, before the camera reaches it.
        var targetZ = 10f / 60f * (faded + 1);
        Assert.InRange(targetZ, 10f, 16f);
        Assert.Equal(1f, opacities[^1]);
    }

    [Fact]
    public void DisablingTheOccluderShowsItsMeshesFully()
    {
        var (host, _, banner, face) = Scene(new Vector3(0f, 2.5f, -3f));
        host.StepSeconds(0.5f);
        Assert.True(face.Opacity < 1f);

        banner.Enabled = false;

        Assert.Equal(1f, face.Opacity);
    }
}
