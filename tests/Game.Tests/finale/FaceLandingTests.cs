using System.Numerics;
using Snowline.Game.Tests.Chain;

namespace Snowline.Game.Tests.Finale;

public class FaceLandingTests
{
    [Theory]
    [InlineData(0.6f, 0.35f)]
    [InlineData(0.6f, 0.8f)]
    [InlineData(1.2f, 0.5f)]
    [InlineData(1.2f, 1.35f)]
    [InlineData(0.9f, 2.1f)]
    public void TheEyesAndNoseLandOnTheHeadsSurface(float scale, float pressAfter)
    {
        var scene = ChainScene.Start(eyeVariants: 2, ball: new SceneTemplates().Snowball);
        var snow = scene.Chain.Create();
        snow.Transform.Position = new Vector3(1f, 0.3f, 40f);
        snow.Transform.LocalScale = new Vector3(scale);
        var unit = ChainScene.Unit(snow);
        unit.head.SetActive(true);

        scene.Sender.Ready();
        scene.Host.StepSeconds(pressAfter);
        PlayerInputController.instance.beforeDown.Invoke();
        scene.Host.StepSeconds(0.8f);

        var head = unit.head.Transform;
        var radius = 0.5f * head.LossyScale.X;
        Assert.Equal(3, scene.Sender.caches.Count);
        foreach (var feature in scene.Sender.caches)
        {
            var offset = feature.Transform.Position - head.Position;
            Assert.InRange(offset.Length(), radius - 0.005f, radius + 0.005f);
            // On the face, the side the camera looks at.
            Assert.True(offset.Z < 0f, $"{feature.Name} at {offset}");
        }
    }
}
