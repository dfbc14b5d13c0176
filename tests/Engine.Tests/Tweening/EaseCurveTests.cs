/*
 * Checks the easing functions as pure maps from progress to value, then the ease a tween gets when
 * none is set. Every Ease value is sampled for exact ends and continuity, and chosen ones are
 * compared with known figures. The last test goes through a running tween.
 */
namespace Snowline.Engine.Tests.Tweening;

public class EaseCurveTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroEndsAtOneAndHasNoJumps(Ease ease)
    {
        // The ends are compared exactly, since an error there would leave finished tweens slightly
        // off their targets.
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f));
        var previous = 0f;
        for (var i = 1; i <= 1000; i++)
        {
            var value = EaseCurves.Evaluate(ease, i / 1000f);
            // Samples lie 0.001 apart, so this permits a slope of up to 50: steep curves pass and
            // a break of 0.05 or more fails.
            Assert.True(MathF.Abs(value - previous) < 0.05f, $"{ease} jumps at {i / 1000f}");
            previous = value;
        }
    }

    [Theory]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void KnownValues(Ease ease, float t, float expected) => Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 4);

    [Fact]
    public void OutElasticOvershootsAndSettles()
    {
        var peak = 0f;
        for (var i = 0; i <= 100; i++) peak = MathF.Max(peak, EaseCurves.Evaluate(Ease.OutElastic, i / 100f));
        Assert.InRange(peak, 1.1f, 1.5f);
        Assert.Equal(1f, EaseCurves.Evaluate(Ease.OutElastic, 0.95f), 2);
    }

    [Fact]
    public void TheDefaultEaseIsOutQuad()
    {
        var host = HeadlessHost.StartScene(() => { }, frameTime: 0.1f);
        var value = 0f;
        Tweens.To(() => value, v => value = v, 1f, 1f);
        host.Step(5);
        // Five frames of 0.1 s are half the duration, where OutQuad gives 1 - 0.5 * 0.5 = 0.75 and
        // a linear ease would give 0.5.
        Assert.Equal(0.75f, value, 4);
    }
}
