/*
 * Runs the finale in which a sender throws eyes and a nose at each snowman's head on a press.
 * WithSnowmen lines up the chain, Ready starts the round, Press fires the input event and the
 * host's steps carry the flights and waits. Each decorated head adds two eyes and then a nose to
 * the sender's caches, so the tests read that list by index. When no head is left, the win effect
 * starts and the next button follows about half a second later.
 */
using System.Numerics;
using Snowline.Engine;
using Snowline.Game.Tests.Chain;

namespace Snowline.Game.Tests.Finale;

public class SenderControllerTests
{
    /// <summary>
    /// Makes one snowman per entry, two units apart: three of them stand at x = -4, -2 and 0. Only
    /// a true entry gets its head switched on; eyes is the number of eye variants the sender can
    /// choose from.
    /// </summary>
    private static ChainScene WithSnowmen(bool[] heads, int eyes = 1)
    {
        var scene = ChainScene.Start(eyeVariants: eyes);
        for (var i = 0; i < heads.Length; i++)
        {
            var snow = scene.Chain.Create();
            snow.Transform.Position = new Vector3(-4f + 2f * i, 0.5f, 40f);
            snow.Transform.LocalScale = new Vector3(1f);
            if (heads[i]) ChainScene.Unit(snow).head.SetActive(true);
        }
        return scene;
    }

    /// <summary>
    /// Invokes the event directly instead of going through the pointer, so its effects can be
    /// asserted before the next step.
    /// </summary>
    private static void Press() => PlayerInputController.instance.beforeDown.Invoke();

    [Fact]
    public void EyesAndNoseFlyFromTheSenderToThePanelSpotsInOrder()
    {
        var scene = WithSnowmen([true]);
        var unit = ChainScene.Unit(scene.List[0]);
        scene.Sender.Ready();
        scene.Host.StepSeconds(0.5f);
        var face = unit.faceUI;
        Assert.True(face.SceneObject.ActiveSelf);
        // Spots straight at the images; landing on the head's surface is the panel's own test.
        face.surface = null;
        // Read right before the press with no step in between, because the images keep moving
        // until the press stops them.
        var spots = new[] { face.leftEye.Transform.Position, face.rightEye.Transform.Position, face.nose.Transform.Position };

        Press();
        Assert.False(scene.Sender.running);
        Assert.Equal(3, scene.Sender.caches.Count);
        var eye1 = scene.Sender.caches[0];
        var eye2 = scene.Sender.caches[1];
        var nose = scene.Sender.caches[2];
        foreach (var feature in scene.Sender.caches) Assert.Same(unit.head.Transform, feature.Transform.Parent);
        // The launches are staggered: the second eye still waits at the sender just after the
        // press, and the nose is still there 0.25 s later.
        Assert.True(Vector3.Distance(ChainScene.SenderAt, eye2.Transform.Position) < 1e-4f);

        scene.Host.StepSeconds(0.25f);
        Assert.True(Vector3.Distance(ChainScene.SenderAt, nose.Transform.Position) < 1e-3f);
        scene.Host.StepSeconds(0.2f);
        // 0.45 s after the press the first eye has landed, 0.1 in front of its spot along z. The
        // nose sits 0.15 in front, and by 0.75 s all three are in place.
        Assert.True(Vector3.Distance(spots[0] - new Vector3(0f, 0f, 0.1f), eye1.Transform.Position) < 1e-3f);
        scene.Host.StepSeconds(0.3f);
        Assert.True(Vector3.Distance(spots[1] - new Vector3(0f, 0f, 0.1f), eye2.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(spots[2] - new Vector3(0f, 0f, 0.15f), nose.Transform.Position) < 1e-3f);
        Assert.True(unit.makeUpFace);
        Assert.False(face.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SnowmenAreVisitedFromTheLeadingEndAndThoseWithoutAHeadAreSkipped()
    {
        var scene = WithSnowmen([true, false, true], eyes: 3);
        scene.Sender.Ready();
        var order = scene.Sender.eyes.ToArray();
        // The visit runs from the end of the list towards its start, so index 2 comes first.
        Assert.Same(scene.List[2].Transform, scene.Sender.snowman);

        // A second press during the make-up decorates nothing and skips nobody.
        Press();
        scene.Host.StepSeconds(0.5f);
        Press();
        Assert.Equal(3, scene.Sender.caches.Count);
        scene.Host.StepSeconds(0.65f);
        // 1.15 s after the first press the sender is ready again, and its target has gone from
        // index 2 straight to index 0 because index 1 has no head.
        Assert.True(scene.Sender.running);
        Assert.Same(scene.List[0].Transform, scene.Sender.snowman);
        Assert.False(ChainScene.Unit(scene.List[1]).trail.Enabled);

        Press();
        Assert.Equal(order[0].Name, scene.Sender.caches[0].Name);
        Assert.Equal(order[1].Name, scene.Sender.caches[1].Name);
        // Eyes are taken in rotation across snowmen. With three variants the first head uses 0 and
        // 1, the second uses 2 and then wraps to 0; index 2 of the caches is the first head's
        // nose.
        Assert.Equal(order[2].Name, scene.Sender.caches[3].Name);
        Assert.Equal(order[0].Name, scene.Sender.caches[4].Name);
        Assert.Equal("NoseA", scene.Sender.caches[5].Name);

        scene.Host.StepSeconds(1.15f);
        Assert.False(scene.Sender.running);
        Assert.True(scene.Sender.winSys.ActiveSelf);
        Assert.False(scene.Ui.gameNext.SceneObject.ActiveSelf);
        scene.Host.StepSeconds(0.55f);
        Assert.True(scene.Ui.gameNext.SceneObject.ActiveSelf);
        Press();
        // Two heads with three features each make 6, and a press after the end adds nothing.
        Assert.Equal(6, scene.Sender.caches.Count);
    }

    [Theory]
    [InlineData(6, 3f, 11f)]
    [InlineData(7, 6.5f, 14.5f)]
    public void WithNoHeadTheFinaleEndsAtOnceAndPullsBackFurtherForTwoRows(int n, float up, float back)
    {
        // A new bool array is all false, so no snowman has a head and Ready goes straight to the
        // win effect without a press.
        var scene = WithSnowmen(new bool[n]);
        var from = scene.Camera.Position;
        scene.Sender.Ready();
        Assert.True(scene.Sender.winSys.ActiveSelf);
        Assert.True(scene.Sender.winSys.GetComponent<ParticleEffect>()!.IsPlaying);
        scene.Host.StepSeconds(0.55f);
        // The offsets count from the camera's height and depth before Ready, while x is brought to
        // 0. Seven snowmen add 3.5 to both the rise and the pull back compared with six.
        Assert.True(Vector3.Distance(new Vector3(0f, from.Y + up, from.Z - back), scene.Camera.Position) < 1e-3f);
        Assert.True(scene.Ui.gameNext.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ResetAllGivesTheFeaturesBackAndStopsListening()
    {
        var scene = WithSnowmen([true, true]);
        scene.Sender.Ready();
        Press();
        scene.Host.StepSeconds(0.8f);
        // Copied because ResetAll empties the sender's own list.
        var handedOut = new List<SceneObject>(scene.Sender.caches);
        scene.Sender.ResetAll();

        Assert.Empty(scene.Sender.caches);
        Assert.False(scene.Sender.winSys.ActiveSelf);
        foreach (var feature in handedOut)
        {
            Assert.False(feature.ActiveSelf);
            // Index 1 is the last of two snowmen and so the one decorated first; its features must
            // be detached as well as hidden.
            Assert.False(feature.Transform.IsChildOf(scene.List[1].Transform));
        }
        // The wait gives any step still pending from the round a chance to act before the press is
        // tried.
        scene.Host.StepSeconds(0.5f);
        Press();
        Assert.Empty(scene.Sender.caches);
    }
}
