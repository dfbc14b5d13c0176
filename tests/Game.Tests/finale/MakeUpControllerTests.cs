/*
 * Checks a face panel whose eye and nose images sweep sideways while it is active. Panel starts a
 * headless scene and hands back both the panel and its host; a test then activates the panel's
 * object and steps the host to let time pass. Activation comes first because speeds and starting
 * ends are read from the state it leaves behind. The last test ends the sweep with GetPosition.
 */
using Snowline.Engine;
using Snowline.Game.Tests.Chain;

namespace Snowline.Game.Tests.Finale;

public class MakeUpControllerTests
{
    private static MakeUpController Panel(out HeadlessHost host)
    {
        MakeUpController? panel = null;
        host = HeadlessHost.StartScene(() => panel = ChainScene.FacePanel(new SceneObject("Snowman").Transform));
        return panel!;
    }

    [Fact]
    public void EveryActivationDrawsNewSpeedsBetweenHalfAndOneSecond()
    {
        var panel = Panel(out var host);
        // Both speeds still stand at 0.5 before the first activation, so the values gathered below
        // come from the activations.
        Assert.Equal(0.5f, panel.leftEyeMoveSpeed);
        Assert.Equal(0.5f, panel.noseMoveSpeed);
        var seen = new HashSet<float>();
        for (var i = 0; i < 5; i++)
        {
            panel.SceneObject.SetActive(true);
            foreach (var s in new[] { panel.leftEyeMoveSpeed, panel.rightEyeMoveSpeed, panel.noseMoveSpeed })
            {
                Assert.InRange(s, 0.5f, 1f);
                seen.Add(s);
            }
            host.Step();
            panel.SceneObject.SetActive(false);
        }
        // There are 15 readings. Speeds drawn once per image would give at most 3 values, and one
        // shared draw per activation at most 5, so more than 5 rules out both.
        Assert.True(seen.Count > 5);
    }

    [Fact]
    public void TheImagesSweepBetweenTheirEndsAndTheNoseStaysLevel()
    {
        var panel = Panel(out var host);
        panel.SceneObject.SetActive(true);
        var left = panel.leftEye.Transform;
        var nose = panel.nose.Transform;
        // An image may start at either end. One starting at x = 50 gets the sign -1, and 50 × -1 =
        // -50, so the bounds below fit both directions.
        var l = left.LocalPosition.X < 0f ? 1f : -1f;
        var n = nose.LocalPosition.X < 0f ? 1f : -1f;
        Assert.Equal(-50f * l, left.LocalPosition.X);
        Assert.Equal(-50f * n, nose.LocalPosition.X);
        float minL = float.MaxValue, maxL = float.MinValue, minN = float.MaxValue, maxN = float.MinValue;
        for (var i = 0; i < 180; i++)
        {
            host.Step();
            var x = left.LocalPosition.X * l;
            minL = MathF.Min(minL, x);
            maxL = MathF.Max(maxL, x);
            var xn = nose.LocalPosition.X * n;
            minN = MathF.Min(minN, xn);
            maxN = MathF.Max(maxN, xn);
            Assert.Equal(-5f, nose.LocalPosition.Y);
        }
        // A frame seldom lands exactly on an end, hence the two units of slack. The ends are
        // uneven: an eye turns at 40 on the far side, the nose at 30.
        Assert.InRange(minL, -50f, -48f);
        Assert.InRange(maxL, 38f, 40f);
        Assert.InRange(minN, -50f, -48f);
        Assert.InRange(maxN, 28f, 30f);
    }

    [Fact]
    public void GetPositionFreezesTheImagesWhereTheyAreAndFadesThePanel()
    {
        var panel = Panel(out var host);
        panel.SceneObject.SetActive(true);
        host.StepSeconds(0.3f);
        var positions = panel.GetPosition();
        // The order is part of the contract: left eye, right eye, nose, in world space.
        Assert.Equal(new[] { panel.leftEye.Transform.Position, panel.rightEye.Transform.Position, panel.nose.Transform.Position }, positions);
        var left = panel.leftEye.Transform.LocalPosition;
        host.StepSeconds(0.5f);
        Assert.Equal(left, panel.leftEye.Transform.LocalPosition);
        Assert.Equal(0f, panel.GetComponent<CanvasGroup>()!.Alpha);
    }
}
