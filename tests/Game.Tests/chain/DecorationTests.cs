/*
 * Checks what happens to a single snowball apart from following the line: wearing a hat, burning,
 * showing its face panel and finishing its make-up. Each test starts a fresh ChainScene, creates
 * one chain member and calls its Snowman unit directly, so nothing here depends on a collision.
 * Hat and face both need an active head first, and the timed effects advance only as the host
 * steps.
 */
using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game.Tests.Chain;

public class DecorationTests
{
    /// <summary>
    /// In three rows the hat's shift is the hit offset less 0.3: 0.2 gives -0.1, 1.0 gives 0.7 and
    /// 0.3 gives 0. A hit at dead centre is a case of its own and expects 0.4. A negative shift
    /// goes with a tilt of 15 degrees, a positive one with 345, and zero with none.
    /// </summary>
    [Theory]
    [InlineData(0.2f, -0.1f, 15f)]
    [InlineData(1.0f, 0.7f, 345f)]
    [InlineData(0f, 0.4f, 345f)]
    [InlineData(0.3f, 0f, 0f)]
    public void AHatShiftsAndTiltsByTheSideOfTheHit(float hitDx, float dx, float tilt)
    {
        var scene = ChainScene.Start();
        var snow = scene.Chain.Create();
        var unit = ChainScene.Unit(snow);
        unit.BornHat(snow.Transform.Position + new Vector3(hitDx, 0f, 0f));
        // Without an active head the call must leave no hat behind.
        Assert.False(unit.bornHat);

        unit.head.SetActive(true);
        unit.BornHat(snow.Transform.Position + new Vector3(hitDx, 0f, 0f));
        var hat = Assert.Single(unit.hats, h => h.ActiveSelf);
        Assert.True(unit.bornHat);
        Assert.Equal(dx, hat.Transform.LocalPosition.X, 4);
        Assert.Equal(tilt, hat.Transform.LocalEulerAngles.Z, 3);

        // A second hit on a snowball that already wears a hat must not add another.
        unit.BornHat(snow.Transform.Position);
        Assert.Single(unit.hats, h => h.ActiveSelf);
        scene.Host.StepSeconds(0.7f);
        Assert.Equal(1f, hat.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void BurningShrinksEveryTwentiethOfASecondDownToHalfAndStopsOnLeaving()
    {
        var scene = ChainScene.Start();
        var unit = ChainScene.Unit(scene.Chain.Create());
        unit.size = 1f;
        // Emptying the log ensures that the messages found below come from this test.
        Log.ClearRecent();
        unit.OnFire(Vector3.Zero);
        Assert.True(unit.stuck);
        Assert.True(Log.Contains("Fire!"));
        // growSize 0.25 × growSmall 0.5 per tick; the first tick is at once.
        Assert.Equal(0.875f, unit.size, 5);
        scene.Host.StepSeconds(0.06f);
        Assert.Equal(0.75f, unit.size, 5);
        // Half a second holds about ten more ticks, enough to take off 1.25, so a size of exactly
        // 0.5 shows that the shrinking stops there.
        scene.Host.StepSeconds(0.5f);
        Assert.Equal(0.5f, unit.size, 5);

        // The size goes back up because at the lower limit a tick that was still running would not
        // show.
        unit.size = 1f;
        unit.OutFire();
        Assert.False(unit.stuck);
        Assert.True(Log.Contains("stopFire"));
        scene.Host.StepSeconds(0.2f);
        Assert.Equal(1f, unit.size);
    }

    [Fact]
    public void CheckFaceHidesTheTrailAndIsTrueOnlyForAnUndecoratedHead()
    {
        var scene = ChainScene.Start();
        var unit = ChainScene.Unit(scene.Chain.Create());
        Assert.Equal(6f, unit.trail.Time);
        // The answer is false without a head, yet the trail is switched off all the same.
        Assert.False(unit.CheckFace());
        Assert.False(unit.trail.Enabled);
        Assert.Equal(0f, unit.trail.Time);

        unit.head.SetActive(true);
        Assert.True(unit.CheckFace());
        unit.ShowFaceUI();
        scene.Host.Step();
        // Hands back the head through h and marks the snowball as decorated, which is why
        // CheckFace turns false although the head is still there.
        unit.ShotToFace(out var h);
        Assert.Same(unit.head, h);
        Assert.False(unit.CheckFace());
        scene.Host.StepSeconds(0.45f);
        Assert.False(unit.faceUI.SceneObject.ActiveSelf);
    }

    [Fact]
    public void MakeUpOverCallsBackOnceAfterFourTenths()
    {
        var scene = ChainScene.Start();
        var unit = ChainScene.Unit(scene.Chain.Create());
        var calls = 0;
        unit.MakeUpOver(() => calls++);
        scene.Host.StepSeconds(0.35f);
        Assert.Equal(0, calls);
        // Well past the due time, a count of exactly one also rules out a repeating timer.
        scene.Host.StepSeconds(0.5f);
        Assert.Equal(1, calls);
    }
}
