/*
 * Checks the easing curves by value, by shape and as defaults for new tweens. Known points at and
 * off the centre pin each listed formula, while a sweep over the whole Ease enum checks the ends
 * and the middle join. The last test changes the static TweenDefaults.Ease and has to put it back.
 */
using CashHaul.Engine.Tweening;

namespace CashHaul.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// At the midpoint an In curve and its Out partner add up to 1: InQuad gives 0.5 * 0.5 = 0.25
    /// and OutQuad 0.75. Back and elastic curves leave the range 0 to 1 on purpose.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InCirc, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.86603f)]
    [InlineData(Ease.InBack, -0.08770f)]
    [InlineData(Ease.OutBack, 1.08770f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    public void Midpoints_match_the_curves(Ease ease, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 4);
    }

    /// <summary>
    /// The InOut curves all give 0.5 at the centre, so they are told apart here, on either half:
    /// InOutQuad at 0.75 is 1 - 2 * 0.25 * 0.25 = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.1f, 0.01f)]
    [InlineData(Ease.OutQuad, 0.1f, 0.19f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    public void Off_centre_points_match_the_curves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    /// <summary>
    /// Reads the enum itself, so a newly added curve is tested without being listed.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_runs_from_0_to_1_without_jumps(Ease ease)
    {
        // Continuity near the ends and across the middle catches a wrong branch or a sign slip.
        // Sampled very close in, because the circular curves rise vertically there.
        Assert.InRange(Easing.Evaluate(ease, 1e-5f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-5f), 0.99f, 1.01f);
        // The two samples straddle 0.5, where the halves of a piecewise curve meet.
        var left = Easing.Evaluate(ease, 0.5f - 1e-6f);
        var right = Easing.Evaluate(ease, 0.5f + 1e-6f);
        Assert.InRange(right - left, -0.01f, 0.01f);
    }

    [Fact]
    public void New_tweens_take_the_default_easing()
    {
        using var world = TestWorld.Create();
        var saved = TweenDefaults.Ease;
        try
        {
            Assert.Equal(Ease.OutQuad, saved);
            TweenDefaults.Ease = Ease.InCubic;
            Assert.Equal(Ease.InCubic, Tweens.To(() => 0f, _ => { }, 1f, 1f).Ease);
            // A sequence stays linear whatever the default is, so its children's timeline is not
            // eased a second time.
            Assert.Equal(Ease.Linear, Tweens.Sequence().Ease);
        }
        finally
        {
            // The default is static, so leaving it changed would alter tweens made by other tests.
            TweenDefaults.Ease = saved;
        }
    }
}
