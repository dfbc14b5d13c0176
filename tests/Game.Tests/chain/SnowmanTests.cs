/*
 * Checks one snowball's own behaviour: easing its scale, following the one before it, eating
 * flakes, catching a head and returning bare from the pool. Tests create members through the chain
 * controller, set sizes with SetSize and drop flakes or heads on them, then step the host so that
 * contacts and movement take effect. Scaling and following need the map's running flag, whereas
 * contacts are handled without it. The pool matters throughout, since eaten objects go back to it
 * and may come out again.
 */
using System.Numerics;
using Helper;
using Snowline.Engine;

namespace Snowline.Game.Tests.Chain;

public class SnowmanTests
{
    [Fact]
    public void TheScaleClosesTwoThirdsOfTheGapEachFrameOnlyWhileRunning()
    {
        var scene = ChainScene.Start();
        var unit = ChainScene.Unit(scene.Chain.Create());
        unit.size = 1f;
        scene.Host.Step();
        // With the run stopped the scale stays at the template's 0.5, although size is already 1.
        Assert.Equal(0.5f, unit.Transform.LocalScale.X, 5);

        scene.Map.running = true;
        scene.Host.Step();
        // The share closed per frame is 0.66: 0.5 + 0.5 × 0.66 = 0.83, then 0.83 + 0.17 × 0.66 =
        // 0.9422.
        Assert.Equal(0.83f, unit.Transform.LocalScale.X, 4);
        scene.Host.Step();
        Assert.Equal(0.9422f, unit.Transform.LocalScale.Y, 4);
    }

    /// <summary>
    /// The gap is the square root of the two sizes multiplied, the distance at which two balls on
    /// flat ground touch: sizes 1 and 0.25 give 0.5, while 0.5 and 2 give 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 2f, 1f)]
    [InlineData(1f, 0.25f, 0.5f)]
    public void AMemberSettlesOneGapAheadOfItsPredecessor(float lead, float follower, float gap)
    {
        var scene = ChainScene.Start();
        var first = scene.Chain.Create();
        var second = scene.Chain.Create();
        SetSize(first, lead);
        SetSize(second, follower);
        first.Transform.Position = new Vector3(1f, 0f, 5f);
        scene.Map.running = true;
        // One frame is enough here because the default tuning follows at a rate of 1000.
        scene.Host.Step();
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 5f + gap), second.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void FollowingEasesByTheRateAndIsSlowedWhileStuck()
    {
        // A low rate is needed so that a single frame covers only part of the way and the slowing
        // can be measured.
        var scene = ChainScene.Start(ball: ChainScene.Snowball(moveSmooth: 6f));
        var first = scene.Chain.Create();
        var second = scene.Chain.Create();
        first.Transform.Position = new Vector3(0f, 0f, 10f);
        second.Transform.Position = new Vector3(0f, 0f, 0f);
        var unit = ChainScene.Unit(second);
        unit.stuck = true;
        scene.Map.running = true;
        scene.Host.Step();
        // Target z = 10 + gap 0.5; rate 6 × 0.5 (slowMove) × 1/60 s.
        Assert.Equal(10.5f * 0.05f, second.Transform.Position.Z, 4);

        // With the run stopped, three more frames must not move the follower at all.
        scene.Map.running = false;
        scene.Host.Step(3);
        Assert.Equal(10.5f * 0.05f, second.Transform.Position.Z, 4);
    }

    [Fact]
    public void AMemberEatsSnowflakesUpToItsMaximumAndALooseOneIgnoresThem()
    {
        var scene = ChainScene.Start(ball: ChainScene.Snowball(maxSize: 1f, growSize: 0.3f));
        var member = scene.Chain.Create();
        var unit = ChainScene.Unit(member);
        // The first flake takes the size from 0.5 to 0.8; the second would make 1.1 but is held at
        // the maximum of 1.
        for (var i = 0; i < 2; i++)
        {
            var flake = Flake(scene, member.Transform.Position);
            scene.Host.Step(2);
            Assert.False(flake.ActiveSelf);
        }
        Assert.Equal(1f, unit.size, 5);
        Flake(scene, member.Transform.Position);
        scene.Host.Step(2);
        Assert.Equal(1f, unit.size, 5);

        // Far enough from the chain that no member can eat the flake or gather this snowball.
        var loose = scene.Loose(new Vector3(0f, 0f, 50f));
        var left = Flake(scene, loose.Transform.Position);
        scene.Host.Step(2);
        Assert.True(left.ActiveSelf);
        Assert.Equal(0.5f, ChainScene.Unit(loose).size);
    }

    [Fact]
    public void ALargeMemberCatchesAHeadThatSpringsOntoItsTop()
    {
        var scene = ChainScene.Start(ball: ChainScene.Snowball(maxSize: 1f));
        var member = scene.Chain.Create();
        // At its maximum size the snowball wears the head; the smaller one in the next test grows
        // from it instead.
        SetSize(member, 1f);
        var flying = Head(scene, member.Transform.Position + new Vector3(0.2f, 0.3f, 0f));
        scene.Host.Step(2);

        var unit = ChainScene.Unit(member);
        // The flying head goes back to the pool, and the snowball shows a head of its own in its
        // place.
        Assert.False(flying.ActiveSelf);
        Assert.True(unit.head.ActiveSelf);
        scene.Host.StepSeconds(0.8f);
        Assert.True(Vector3.Distance(new Vector3(0f, 1.1f, 0f), unit.head.Transform.LocalPosition) < 1e-3f);
        Assert.Equal(0.7f, unit.head.Transform.LocalScale.X, 4);

        // A snowball that already wears a head must leave the next one alone.
        var second = Head(scene, member.Transform.Position);
        scene.Host.Step(2);
        Assert.True(second.ActiveSelf);
    }

    [Fact]
    public void ASmallMemberGrowsTwoStepsInsteadOfWearingTheHead()
    {
        var scene = ChainScene.Start(ball: ChainScene.Snowball(maxSize: 2f, growSize: 0.25f));
        var member = scene.Chain.Create();
        var flying = Head(scene, member.Transform.Position);
        scene.Host.Step(2);
        var unit = ChainScene.Unit(member);
        Assert.False(flying.ActiveSelf);
        Assert.False(unit.head.ActiveSelf);
        // Two growth steps from the starting size: 0.5 + 2 × 0.25 = 1.
        Assert.Equal(1f, unit.size, 5);
        // A stopped head never lands, so it must be back in the pool for the next throw.
        Assert.Same(flying, DictPool.instance.Create(scene.Head, null, false, true));
    }

    [Fact]
    public void AGivenBackSnowballComesBackBare()
    {
        var scene = ChainScene.Start(ball: ChainScene.Snowball(maxSize: 1f));
        var member = scene.Chain.Create();
        var unit = ChainScene.Unit(member);
        SetSize(member, 1f);
        // The head has to come before the hat, because BornHat does nothing without one.
        unit.ShowHead(member.Transform.Position);
        unit.BornHat(member.Transform.Position);
        unit.makeUpFace = true;
        // The trail is set to the opposite of what a fresh snowball must have, so the checks below
        // can pass only if it is reset.
        unit.trail.Time = 6f;
        unit.trail.Enabled = false;
        scene.Chain.ResetAll();

        // The pool hands back the same object, so unit still refers to its component and shows
        // what was cleared.
        Assert.Same(member, scene.Loose(Vector3.Zero));
        Assert.Equal(0.5f, unit.size);
        Assert.Equal(new Vector3(0.5f), member.Transform.LocalScale);
        Assert.False(unit.head.ActiveSelf);
        Assert.False(unit.bornHat);
        Assert.DoesNotContain(unit.hats, h => h.ActiveSelf);
        Assert.False(unit.makeUpFace);
        Assert.Equal(0f, unit.trail.Time);
        Assert.True(unit.trail.Enabled);
    }

    /// <summary>
    /// Sets the target size and the visible scale together. With size alone, the scale would still
    /// be easing during the first running frames and the gaps would come out differently.
    /// </summary>
    private static void SetSize(SceneObject snow, float s)
    {
        ChainScene.Unit(snow).size = s;
        snow.Transform.LocalScale = new Vector3(s);
    }

    /// <summary>
    /// The flake is placed after the pool hands it out, so the contact arises only when the host is
    /// stepped next.
    /// </summary>
    private static SceneObject Flake(ChainScene scene, Vector3 at)
    {
        var flake = DictPool.instance.Create(scene.Flake, null, false, true);
        flake.Transform.Position = at;
        return flake;
    }

    private static SceneObject Head(ChainScene scene, Vector3 at)
    {
        var head = DictPool.instance.Create(scene.Head, null, false, true);
        head.Transform.Position = at;
        return head;
    }
}
