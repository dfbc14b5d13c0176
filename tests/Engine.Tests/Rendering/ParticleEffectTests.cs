/*
 * Drives a ParticleEffect on a headless host and checks how many pieces live, where they are and
 * how long the effect counts as playing. Scene attaches the effect to an emitter under a set
 * random seed; each test then plays it, steps time and reads pieces back by index. IsPlaying stays
 * true after Stop for as long as pieces are alive.
 */
using System.Numerics;

namespace Snowline.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    private static (HeadlessHost Host, SceneObject Emitter, ParticleEffect Effect) Scene(ParticleEffect effect)
    {
        SceneObject emitter = null!;
        // The callback must have run by the time StartScene returns, as the tuple below reads the
        // emitter it assigns.
        var host = HeadlessHost.StartScene(() =>
        {
            emitter = new SceneObject("Hit");
            emitter.AddComponent(effect);
        }, randomSeed: 7);
        return (host, emitter, effect);
    }

    [Fact]
    public void ABurstThrowsItsCountFromWhereTheObjectIsAndDiesOutWithinItsLifetime()
    {
        var (host, emitter, effect) = Scene(new ParticleEffect { BurstCount = 12, Lifetime = 0.5f, Gravity = 0f });
        host.Step();
        Assert.False(effect.IsPlaying);

        var at = new Vector3(3f, 1f, 40f);
        emitter.Transform.Position = at;
        effect.Play();
        Assert.Equal(12, effect.ParticleCount);
        Assert.True(effect.IsPlaying);
        for (var i = 0; i < effect.ParticleCount; i++) Assert.Equal(at, effect.GetParticle(i).Position);

        // Pieces are in world space: moving the emitter leaves them where they were thrown.
        emitter.Transform.Position = Vector3.Zero;
        host.StepSeconds(0.2f);
        Assert.Equal(12, effect.ParticleCount);
        for (var i = 0; i < effect.ParticleCount; i++)
        {
            ref readonly var p = ref effect.GetParticle(i);
            // Without gravity a piece flies at most Speed * 0.2 in 0.2 s; the extra 0.01 absorbs
            // rounding.
            Assert.InRange(Vector3.Distance(p.Position, at), 0.1f, effect.Speed * 0.2f + 0.01f);
            Assert.True(p.Color.A < 1f);
        }

        host.StepSeconds(0.32f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void GravityPullsPiecesDown()
    {
        var (host, _, effect) = Scene(new ParticleEffect { BurstCount = 40, Lifetime = 2f, Gravity = 10f, Speed = 1f });
        effect.Play();
        host.StepSeconds(1f);
        // In 1 s gravity pulls a piece about 5 down while a launch speed of 1 lifts it at most 1,
        // so even one thrown straight up ends near -4.
        for (var i = 0; i < effect.ParticleCount; i++) Assert.True(effect.GetParticle(i).Position.Y < -3f);
    }

    [Fact]
    public void ALoopEmitsAtItsRateUntilStoppedThenPiecesLiveOut()
    {
        var (host, _, effect) = Scene(new ParticleEffect { Loop = true, PlayOnEnable = true, BurstCount = 0, Rate = 30f, Lifetime = 5f });
        host.StepSeconds(1f);
        Assert.InRange(effect.ParticleCount, 28, 31);

        effect.Stop();
        Assert.True(effect.IsPlaying);
        var count = effect.ParticleCount;
        host.StepSeconds(1f);
        Assert.Equal(count, effect.ParticleCount);

        // The youngest piece was born by 1 s and lives 5 s; the clock now reads 6.1 s.
        host.StepSeconds(4.1f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void ABurstBeyondCapacityIsCutAndDeactivatingTheObjectClearsIt()
    {
        var (host, emitter, effect) = Scene(new ParticleEffect { BurstCount = 50, Capacity = 16 });
        effect.Play();
        // The second burst finds the effect full at 16 and must add nothing.
        effect.Play();
        Assert.Equal(16, effect.ParticleCount);

        emitter.SetActive(false);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
        host.Step();
    }
}
