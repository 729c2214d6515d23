/*
 * Checks the easing curves that turn a tween's progress from 0 to 1 into a blend factor. One
 * theory holds every Ease value to the same end points, another compares chosen curves with values
 * worked out by hand, and a last test covers the overload that blends between two numbers.
 */
using KaijuCity.Engine.Tweening;

namespace KaijuCity.Engine.Tests;

public class TweenEasingTests
{
    /// <summary>
    /// Reads the values from the enum itself, so a newly added Ease is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAtZeroAndEndsExactlyAtOne(Ease ease)
    {
        // The end points are compared with no tolerance, so that a finished tween lands exactly on
        // its target.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // No curve jumps at its ends: just inside them it is close to 0 and 1 (circ is the steepest there).
        Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.02f, 0.02f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-4f), 0.98f, 1.02f);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Linear, 1.5f, 1f)]          // linear clamps
    [InlineData(Ease.InQuad, 1.5f, 2.25f)]       // others do not
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289323f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]    // dips below 0
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]    // overshoots 1
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutElastic, 0.15f, 1.3535534f)]  // 2^-1.5 + 1: the first crest
    public void CurvesFollowTheirFormulas(Ease ease, float t, float expected)
    {
        // Equal to five decimal places. For InOutQuad, 0.25 gives 2 × 0.25² = 0.125 and 0.75 gives
        // 1 − 2 × 0.25² = 0.875.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    /// <summary>
    /// Progress of 1.5 isn't clamped: 1.5² = 2.25, and 2.25 of the way from 0 to 10 is 22.5.
    /// </summary>
    [Fact]
    public void BlendOverloadMapsOntoARange() =>
        Assert.Equal(22.5f, Easing.Evaluate(Ease.InQuad, 0f, 10f, 1.5f), 5);
}
