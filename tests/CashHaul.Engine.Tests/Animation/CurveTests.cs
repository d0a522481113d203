/*
 * Checks how AnimationCurve turns a time into a value between keyframes. Each test builds a curve
 * from a few keys and compares Evaluate with values worked out by hand. They cover the easing
 * shapes, the sorting of keys, two keys sharing a time, and stepped reading.
 */
using CashHaul.Engine.Animation;

namespace CashHaul.Engine.Tests.Animation;

public class CurveTests
{
    /// <summary>
    /// Values run from 0 to 10 over one second, so inside the segment the result is ten times the
    /// eased fraction: EaseInOut at 0.25 gives 3 * 0.0625 - 2 * 0.015625 = 0.15625, hence 1.5625.
    /// </summary>
    [Theory]
    [InlineData(KeyInterpolation.Linear, 0.25f, 2.5f)]
    [InlineData(KeyInterpolation.Linear, -1f, 0f)]     // before the first key: its value
    [InlineData(KeyInterpolation.Linear, 3f, 10f)]     // after the last key: its value
    [InlineData(KeyInterpolation.Constant, 0.99f, 0f)]
    [InlineData(KeyInterpolation.Constant, 1f, 10f)]
    [InlineData(KeyInterpolation.EaseIn, 0.5f, 2.5f)]
    [InlineData(KeyInterpolation.EaseOut, 0.5f, 7.5f)]
    [InlineData(KeyInterpolation.EaseInOut, 0.25f, 1.5625f)]
    [InlineData(KeyInterpolation.EaseInOut, 0.5f, 5f)]
    public void Segment_follows_the_leaving_keys_interpolation(KeyInterpolation interpolation, float time, float expected)
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f, interpolation), new Keyframe(1f, 10f));
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Theory]
    [InlineData(0.5f, 5f)]
    [InlineData(1.75f, 2.5f)]
    [InlineData(2.5f, -5f)]
    [InlineData(2.999f, -9.99f)]
    public void Keys_given_out_of_order_are_sorted_and_the_right_segment_is_found(float time, float expected)
    {
        // Sorted by time the values read 0, 10, 0, -10, so 1.75 lies three quarters of the way
        // from 10 down to 0, at 2.5.
        var curve = AnimationCurve.Linear((3f, -10f), (0f, 0f), (2f, 0f), (1f, 10f));
        Assert.Equal(expected, curve.Evaluate(time), 3);
    }

    [Fact]
    public void Two_keys_at_one_time_make_a_jump()
    {
        var curve = AnimationCurve.Linear((0f, 0f), (1f, 1f), (1f, 5f), (2f, 5f));
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 4);
        Assert.Equal(5f, curve.Evaluate(1f), 4);
        Assert.Equal(5f, curve.Evaluate(1.5f), 4);
    }

    [Fact]
    public void A_stepped_curve_holds_each_key_whatever_its_interpolation()
    {
        var curve = AnimationCurve.Linear((0f, 1f), (1f, 0f));
        Assert.Equal(1f, curve.Evaluate(0.9f, step: true));
        Assert.Equal(0f, curve.Evaluate(1f, step: true));
    }
}
