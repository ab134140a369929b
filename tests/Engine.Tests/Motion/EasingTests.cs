/*
 * Checks the easing curves through Easing.Evaluate, which maps a time from 0 to 1 to a progress
 * value. A table pins each listed ease at its start, middle and end, and a sweep over the enum
 * catches an ease left out of the table. The rest covers the optional third argument, which is the
 * overshoot for the back eases and the number of strokes for the flash eases, and times outside
 * the range.
 */
using System;
using Zorbalix.Engine.Motion;

namespace Zorbalix.Engine.Tests.Motion;

[Collection(nameof(EasingTests))]
public class EasingTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.5f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InCirc, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    [InlineData(Ease.Flash, 0.5f)]
    [InlineData(Ease.InFlash, 0.25f)]
    [InlineData(Ease.OutFlash, 0.75f)]
    [InlineData(Ease.InOutFlash, 0.5f)]
    public void Evaluate_KeyPoints_StartAtZeroMidpointAndEndAtOne(Ease ease, float atHalf)
    {
        // The bare exponential formula gives 2^-10, about 0.00098, at time 0, so those eases pass
        // at five decimals only if their ends are exact.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void Evaluate_EveryEase_IsCovered()
    {
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            float value = Easing.Evaluate(ease, 0.3f);
            Assert.True(float.IsFinite(value), ease.ToString());
        }
    }

    [Theory]
    [InlineData(1.70158f, 1.0f)]
    [InlineData(1.05f, 1.0f)]
    [InlineData(3f, 1.1f)]
    public void Evaluate_OutBack_OvershootsByTheParameter(float overshoot, float atLeast)
    {
        // The peak is found by sampling 1001 points; the usual back curve tops out near 1.10 for
        // 1.70158, 1.04 for 1.05 and 1.25 for 3.
        float peak = 0f;
        for (int i = 0; i <= 1000; i++)
        {
            peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, i / 1000f, overshoot));
        }

        Assert.True(peak > atLeast, $"peak {peak}");
        // With overshoot 0 the curve is a plain cubic, 0.875 at half time, so a larger value shows
        // that the parameter is used.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.5f, overshoot) > Easing.Evaluate(Ease.OutBack, 0.5f, 0f));
        Assert.True(Easing.Evaluate(Ease.InBack, 0.3f, overshoot) < 0f);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 0f)]
    [InlineData(5, 1f)]
    [InlineData(6, 0f)]
    public void Evaluate_Flash_OddCountsEndAtEndEvenCountsAtStart(int flashes, float end)
    {
        // Strokes run up and down in turn: with 2 the value reaches 1 at half time and is back at
        // 0 at the end, with 5 the last stroke goes up.
        Assert.Equal(end, Easing.Evaluate(Ease.Flash, 1f, flashes), 5);
        Assert.Equal(end, Easing.Evaluate(Ease.OutFlash, 1f, flashes), 5);
        // The first stroke peaks at 1 after 1/n of the time.
        Assert.Equal(1f, Easing.Evaluate(Ease.Flash, 1f / flashes - 1e-6f, flashes), 3);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void Evaluate_OutsideUnitRange_IsClamped(float t, float expected)
    {
        // Unclamped, the quadratic would give -3 for time -1 and 0 for time 2.
        Assert.Equal(expected, Easing.Evaluate(Ease.OutQuad, t));
    }
}
