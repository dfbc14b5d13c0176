/*
 * Checks that reserved tweens are taken from the manager's pools when started and returned when
 * they finish or are killed. Pool counts are read before, during and after the run, so a tween
 * made needlessly would show as a count above the two reserved.
 */
using System.Numerics;

namespace Snowline.Engine.Tests.Tweening;

public class TweenPoolTests
{
    [Fact]
    public void ReservedTweensAreHandedOutAndComeBackWithoutAnyMadeBeyondTheStock()
    {
        var host = HeadlessHost.StartScene(() => { });
        var tweens = host.Runtime.Tweens;
        tweens.Reserve(2);
        Assert.Equal(2, tweens.RotationPool.Count);
        Assert.Equal(2, tweens.TransformVectorPool.Count);
        Assert.Equal(2, tweens.DelayPool.Count);

        var left = new SceneObject("left").Transform;
        var right = new SceneObject("right").Transform;
        var box = new SceneObject("box").Transform;
        Tweens.Rotate(left, new Vector3(0f, 0f, -30f), 0.5f).SetLoops(-1, LoopType.Yoyo);
        Tweens.Rotate(right, new Vector3(0f, 0f, -30f), 0.5f).SetLoops(-1, LoopType.Yoyo);
        Tweens.Move(box, new Vector3(3f, 0f, 0f), 0.5f);
        Assert.Equal(0, tweens.RotationPool.Count);
        Assert.Equal(1, tweens.TransformVectorPool.Count);

        host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(3f, 0f, 0f), box.Position);
        Assert.True(Tweens.IsTweening(left) && Tweens.IsTweening(right));
        // The finished move is back in its pool, while the two endless rotations still hold
        // theirs.
        Assert.Equal(2, tweens.TransformVectorPool.Count);

        Tweens.KillAll();
        // A second reserve finds the pools full already and makes nothing.
        tweens.Reserve(2);
        Assert.Equal(2, tweens.RotationPool.Count);
        Assert.Equal(2, tweens.TransformVectorPool.Count);
    }
}
