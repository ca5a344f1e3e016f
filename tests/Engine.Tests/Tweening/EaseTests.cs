/*
 * Checks the easing curves by value, at hand-computed points and at both ends.
 */
using GrowDash.Engine.Tweening;

namespace GrowDash.Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Some values worked out: OutQuad at 0.25 is 1 - 0.75² = 0.4375, InOutSine at 0.25 is (1 - cos
    /// 45°) / 2, and OutExpo at 0.5 is 1 - 2^-5. The Back curves leave the 0 to 1 range, so results
    /// must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289323f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644662f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.75f, 0.8535534f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    public void Ease_MatchesCurve_AtPoint(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 5);
    }

    public static TheoryData<Ease> Curves()
    {
        var data = new TheoryData<Ease>();
        // Enumerating the enum means a newly added curve is tested without editing this list.
        foreach (var ease in Enum.GetValues<Ease>())
            if (ease is not (Ease.Unset or Ease.Custom)) data.Add(ease);
        return data;
    }

    /// <summary>
    /// The ends must be met to five decimals: a bare 1 - 2^(-10t) gives 0.99902 at t = 1 and would
    /// fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(Curves))]
    public void Ease_StartsAtZeroAndEndsAtOne_ForEveryCurve(Ease ease)
    {
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f), 5);
    }
}
