/*
 * Turns linear progress into eased progress without keeping any state. Evaluate first settles both
 * ends exactly, then picks a formula by ease; the in-out forms run a squeezed in-curve up to t =
 * 0.5 and its mirror image after it, meeting at 0.5. The bounce eases all derive from the
 * OutBounce helper. Back and elastic curves leave [0, 1] on the way, so callers must accept
 * results below 0 or above 1.
 */
namespace Snowline.Engine;

/// <summary>The ease curves as plain functions of progress in [0, 1]; 0 maps to 0 and 1 to 1.</summary>
public static class EaseCurves
{
    private const float HalfPi = MathF.PI / 2f;
    private const float BackOvershoot = 1.70158f;
    private const float BackOvershootInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// A factor on the sine's argument, not a length: the sine repeats whenever 10t grows by 3, so
    /// every 0.3 of progress.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    /// <summary>Eased progress; t outside [0, 1] is clamped.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The formulas rely on these two exits: InExpo would give 2^-10, about 0.001, at t = 0,
        // and the circular curves need t within range to keep their square roots real.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return 0.5f - 0.5f * MathF.Cos(MathF.PI * t);
            case Ease.InQuad: return t * t;
            // Both halves meet at 0.5; t = 0.25 gives 0.125 and t = 0.75 gives 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * Sq(1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Cube(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * Cube(1f - t);
            case Ease.InQuart: return Sq(t * t);
            case Ease.OutQuart: return 1f - Sq(Sq(1f - t));
            case Ease.InOutQuart: return t < 0.5f ? 8f * Sq(t * t) : 1f - 8f * Sq(Sq(1f - t));
            case Ease.InQuint: return Sq(t * t) * t;
            case Ease.OutQuint: return 1f - Sq(Sq(1f - t)) * (1f - t);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Sq(t * t) * t : 1f - 16f * Sq(Sq(1f - t)) * (1f - t);
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) * 0.5f : 1f - MathF.Pow(2f, -20f * t + 10f) * 0.5f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - Sq(t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) * 0.5f
                    : (MathF.Sqrt(1f - Sq(-2f * t + 2f)) + 1f) * 0.5f;
            // Dips below zero before rising: t = 0.5 gives about -0.088.
            case Ease.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack:
                {
                    var u = t - 1f;
                    return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot);
                }
            case Ease.InOutBack:
                {
                    const float c = BackOvershootInOut;
                    return t < 0.5f
                        ? Sq(2f * t) * ((c + 1f) * 2f * t - c) * 0.5f
                        : (Sq(2f * t - 2f) * ((c + 1f) * (2f * t - 2f) + c) + 2f) * 0.5f;
                }
            case Ease.InElastic:
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
            case Ease.InOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut)) * 0.5f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut) * 0.5f + 1f;
            // The bounce run backwards and upside down: t = 0.5 gives 1 - 0.765625 = 0.234375.
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : (1f + OutBounce(2f * t - 1f)) * 0.5f;
            // OutQuad has no case of its own and lands here, as does any value outside the enum.
            default: return 1f - Sq(1f - t);
        }
    }

    private static float Sq(float x) => x * x;

    private static float Cube(float x) => x * x * x;

    /// <summary>
    /// Four parabolas with one steepness. As n equals d squared, each piece reaches exactly 1 where
    /// the next begins, so the curve has no jumps; the added constants are the low points between
    /// hits, 0.75, 0.9375 and 0.984375.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
