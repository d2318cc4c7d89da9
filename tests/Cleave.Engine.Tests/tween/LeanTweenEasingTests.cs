/*
 * Pins down the easing curves as pure functions of a type and a progress value. Every enum value
 * is checked at and beyond both ends, a table fixes values at the midpoint, and the in and out
 * curves are compared as mirror images at other points.
 */
using Cleave.Engine.Tween;

namespace Cleave.Engine.Tests.Tween;

public class LeanTweenEasingTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added curve is tested without touching this class. That
    /// includes notUsed, which must also be a usable curve.
    /// </summary>
    public static TheoryData<LeanTweenType> AllCurves()
    {
        var data = new TheoryData<LeanTweenType>();
        foreach (var t in Enum.GetValues<LeanTweenType>()) data.Add(t);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_starts_at_zero_and_ends_at_one(LeanTweenType type)
    {
        // The ends are compared without tolerance, because a tween that finishes must land exactly
        // on its target.
        Assert.Equal(0f, LeanTweenEasing.Evaluate(type, 0f));
        Assert.Equal(1f, LeanTweenEasing.Evaluate(type, 1f));
        // Outside 0..1 the curve holds its end values rather than running off.
        Assert.Equal(0f, LeanTweenEasing.Evaluate(type, -0.5f));
        Assert.Equal(1f, LeanTweenEasing.Evaluate(type, 1.5f));
    }

    /// <summary>
    /// Values follow from the formulas at t = 0.5: easeOutQuint is 1 − 0.5⁵ = 0.96875 and
    /// easeInExpo is 2⁻⁵ = 0.03125. The back and elastic curves leave the range 0 to 1 on purpose,
    /// so results must not be clamped. notUsed gives 0.75, the same as easeOutQuad.
    /// </summary>
    [Theory]
    [InlineData(LeanTweenType.linear, 0.5f)]
    [InlineData(LeanTweenType.notUsed, 0.75f)]
    [InlineData(LeanTweenType.easeInQuad, 0.25f)]
    [InlineData(LeanTweenType.easeOutQuad, 0.75f)]
    [InlineData(LeanTweenType.easeInOutQuad, 0.5f)]
    [InlineData(LeanTweenType.easeInCubic, 0.125f)]
    [InlineData(LeanTweenType.easeOutCubic, 0.875f)]
    [InlineData(LeanTweenType.easeInQuart, 0.0625f)]
    [InlineData(LeanTweenType.easeOutQuint, 0.96875f)]
    [InlineData(LeanTweenType.easeInOutCubic, 0.5f)]
    [InlineData(LeanTweenType.easeInSine, 0.29289322f)]
    [InlineData(LeanTweenType.easeOutSine, 0.70710678f)]
    [InlineData(LeanTweenType.easeInOutSine, 0.5f)]
    [InlineData(LeanTweenType.easeInExpo, 0.03125f)]
    [InlineData(LeanTweenType.easeOutExpo, 0.96875f)]
    [InlineData(LeanTweenType.easeInOutExpo, 0.5f)]
    [InlineData(LeanTweenType.easeInCirc, 0.13397460f)]
    [InlineData(LeanTweenType.easeOutCirc, 0.86602540f)]
    [InlineData(LeanTweenType.easeOutBounce, 0.765625f)]
    [InlineData(LeanTweenType.easeInBounce, 0.234375f)]
    [InlineData(LeanTweenType.easeInOutBounce, 0.5f)]
    [InlineData(LeanTweenType.easeInBack, -0.0876975f)]
    [InlineData(LeanTweenType.easeOutBack, 1.0876975f)]
    [InlineData(LeanTweenType.easeInOutBack, 0.5f)]
    [InlineData(LeanTweenType.easeOutElastic, 1.015625f)]
    [InlineData(LeanTweenType.easeInElastic, -0.015625f)]
    [InlineData(LeanTweenType.easeInOutElastic, 0.5f)]
    public void Midpoints(LeanTweenType type, float expected) =>
        Assert.Equal(expected, LeanTweenEasing.Evaluate(type, 0.5f), 4);

    /// <summary>
    /// An out curve is its in curve turned half round: out(t) = 1 − in(1 − t). For the quadratic
    /// pair at t = 0.05 both sides give 1 − 0.95² = 0.0975.
    /// </summary>
    [Theory]
    [InlineData(LeanTweenType.easeInQuad, LeanTweenType.easeOutQuad)]
    [InlineData(LeanTweenType.easeInCubic, LeanTweenType.easeOutCubic)]
    [InlineData(LeanTweenType.easeInSine, LeanTweenType.easeOutSine)]
    [InlineData(LeanTweenType.easeInExpo, LeanTweenType.easeOutExpo)]
    [InlineData(LeanTweenType.easeInCirc, LeanTweenType.easeOutCirc)]
    [InlineData(LeanTweenType.easeInBounce, LeanTweenType.easeOutBounce)]
    [InlineData(LeanTweenType.easeInBack, LeanTweenType.easeOutBack)]
    [InlineData(LeanTweenType.easeInElastic, LeanTweenType.easeOutElastic)]
    public void Out_curves_mirror_their_in_curves(LeanTweenType inCurve, LeanTweenType outCurve)
    {
        // Samples ten points from about 0.05 to 0.95, which miss the midpoint that the table above
        // covers.
        for (float t = 0.05f; t < 1f; t += 0.1f)
            Assert.Equal(1f - LeanTweenEasing.Evaluate(inCurve, 1f - t), LeanTweenEasing.Evaluate(outCurve, t), 4);
    }
}
