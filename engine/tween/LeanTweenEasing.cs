/*
 * Turns normalised time into eased progress with closed-form formulas that keep no state, so a
 * call depends only on its arguments. Evaluate clamps the time, returns the two end points
 * directly, then picks a formula by curve type. The power and bounce families go through shared
 * helpers, while the other curves are written out in the switch. In-out curves run an ease-in at
 * double speed up to 0.5 and its mirrored ease-out after it, with both halves meeting at 0.5.
 */
namespace Cleave.Engine.Tween;

/// <summary>
/// The ease curves as functions of normalised time: every curve maps 0 to 0 and 1 to 1; back and elastic
/// overshoot in between.
/// </summary>
public static class LeanTweenEasing
{
    /// <summary>The library's default curve, used for <see cref="LeanTweenType.notUsed"/>.</summary>
    public const LeanTweenType Default = LeanTweenType.easeOutQuad;

    /// <summary>
    /// Sets how far back curves overshoot: easeInBack dips to about -0.1 near t = 0.42, and
    /// easeOutBack peaks at about 1.1 near t = 0.58.
    /// </summary>
    const float BackOvershoot = 1.70158f;
    /// <summary>
    /// Larger because the in-out formula halves its result; the dip then still comes to about -0.1,
    /// near t = 0.24.
    /// </summary>
    const float BackOvershootInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// A factor in radians, not a duration: multiplied by 10t it completes a sine cycle every 3
    /// units, or 0.3 of the tween.
    /// </summary>
    const float ElasticPeriod = 2f * MathF.PI / 3f;
    const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    /// <summary>The eased value of <paramref name="t"/> (normalised time, 0..1) on the given curve.</summary>
    public static float Evaluate(LeanTweenType type, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // Exact end points whatever rounding the formulas carry, so a finished tween lands on its target.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (type)
        {
            case LeanTweenType.linear: return t;
            // Shares the next case's result without reading Default, so a change of default curve
            // has to be made in both places.
            case LeanTweenType.notUsed:
            case LeanTweenType.easeOutQuad: return OutPower(t, 2);
            case LeanTweenType.easeInQuad: return t * t;
            case LeanTweenType.easeInOutQuad: return InOutPower(t, 2);
            case LeanTweenType.easeInCubic: return t * t * t;
            case LeanTweenType.easeOutCubic: return OutPower(t, 3);
            case LeanTweenType.easeInOutCubic: return InOutPower(t, 3);
            case LeanTweenType.easeInQuart: return MathF.Pow(t, 4);
            case LeanTweenType.easeOutQuart: return OutPower(t, 4);
            case LeanTweenType.easeInOutQuart: return InOutPower(t, 4);
            case LeanTweenType.easeInQuint: return MathF.Pow(t, 5);
            case LeanTweenType.easeOutQuint: return OutPower(t, 5);
            case LeanTweenType.easeInOutQuint: return InOutPower(t, 5);
            case LeanTweenType.easeInSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case LeanTweenType.easeOutSine: return MathF.Sin(t * MathF.PI / 2f);
            case LeanTweenType.easeInOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            // At t near 0 this gives about 0.001 rather than 0; the early returns above supply the
            // exact end points for the exponential curves.
            case LeanTweenType.easeInExpo: return MathF.Pow(2f, 10f * t - 10f);
            case LeanTweenType.easeOutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case LeanTweenType.easeInOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case LeanTweenType.easeInCirc: return 1f - MathF.Sqrt(1f - t * t);
            case LeanTweenType.easeOutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case LeanTweenType.easeInOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - (-2f * t + 2f) * (-2f * t + 2f)) + 1f) / 2f;
            // Ease-in as the ease-out run backwards and flipped: 1 - out(1 - t).
            case LeanTweenType.easeInBounce: return 1f - OutBounce(1f - t);
            case LeanTweenType.easeOutBounce: return OutBounce(t);
            case LeanTweenType.easeInOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            case LeanTweenType.easeInBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case LeanTweenType.easeOutBack:
                {
                    float u = t - 1f;
                    return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
                }
            case LeanTweenType.easeInOutBack:
                {
                    const float c = BackOvershootInOut;
                    return t < 0.5f
                        ? (2f * t) * (2f * t) * ((c + 1f) * 2f * t - c) / 2f
                        : ((2f * t - 2f) * (2f * t - 2f) * ((c + 1f) * (t * 2f - 2f) + c) + 2f) / 2f;
                }
            case LeanTweenType.easeInElastic:
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticPeriod);
            case LeanTweenType.easeOutElastic:
                // The 0.75 shift is a quarter cycle, so the sine starts at -1 and the curve at 1 ·
                // -1 + 1 = 0.
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticPeriod) + 1f;
            case LeanTweenType.easeInOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut) / 2f + 1f;
            // Reached only for t strictly between 0 and 1; at the end points an undefined type
            // returns 0 or 1 without throwing.
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown ease curve.");
        }
    }

    static float OutPower(float t, int power) => 1f - MathF.Pow(1f - t, power);

    /// <summary>
    /// The factor 2^(power-1) makes the first half end at 0.5 for any power. With power 2, t = 0.25
    /// gives 2 · 0.0625 = 0.125 and t = 0.75 gives 1 - 0.25 / 2 = 0.875.
    /// </summary>
    static float InOutPower(float t, int power) =>
        t < 0.5f ? MathF.Pow(2f, power - 1) * MathF.Pow(t, power) : 1f - MathF.Pow(-2f * t + 2f, power) / 2f;

    static float OutBounce(float t)
    {
        // n is d squared, so the first parabola reaches 1 exactly at t = 1/d. Each later arc is
        // centred on its subtracted offset and touches 1 at both edges: the second bottoms at 0.75
        // and regains 0.25 half a unit of 1/d away. Changing one number breaks the joins.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
