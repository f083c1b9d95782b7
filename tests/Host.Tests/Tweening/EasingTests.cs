/*
 * Checks the easing function from several sides, calling it with a progress and a curve type.
 * Exact end points and single sample values pin each curve's formula, while sweeps over the unit
 * range check its shape: monotonic, overshooting, mirrored or symmetric. The remaining tests cover
 * enum values that name no curve, progress outside 0 to 1, and the two curves that return to zero.
 * No state is shared, so the tests can run in any order.
 */
using Quenbit.Host.Tweening;

namespace Quenbit.Host.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Read from the enum itself, so a newly added value is tested without touching this list,
    /// including values that are modes rather than curves.
    /// </summary>
    public static TheoryData<EaseType> EveryValue => [.. Enum.GetValues<EaseType>()];

    [Theory]
    [MemberData(nameof(EveryValue))]
    public void Every_value_starts_at_zero_and_ends_at_one_except_the_offset_curves(EaseType ease)
    {
        // These two describe a displacement around the starting point, so they come back to 0
        // instead of arriving at 1.
        bool isOffset = ease is EaseType.easeShake or EaseType.punch;
        float end = isOffset ? 0f : 1f;

        Assert.Equal(0f, Easing.Evaluate(0f, ease));
        Assert.Equal(end, Easing.Evaluate(1f, ease));
        // The ends must be reached continuously, not only pinned at exactly 0 and 1.
        Assert.InRange(Easing.Evaluate(0.001f, ease), -0.05f, 0.05f);
        Assert.InRange(Easing.Evaluate(0.999f, ease), end - 0.05f, end + 0.05f);
    }

    /// <summary>
    /// Most in-out curves are sampled at 0.25, because at the middle the symmetric ones all give
    /// 0.5 and could not be told apart. By hand, easeInOutQuad gives 2 * 0.25^2 = 0.125, and
    /// easeInOutQuart at 0.75 gives 1 - 8 * 0.25^4 = 0.96875.
    /// </summary>
    [Theory]
    [InlineData(EaseType.linear, 0.5f, 0.5)]
    [InlineData(EaseType.easeInQuad, 0.5f, 0.25)]
    [InlineData(EaseType.easeOutQuad, 0.5f, 0.75)]
    [InlineData(EaseType.easeInOutQuad, 0.25f, 0.125)]
    [InlineData(EaseType.easeInCubic, 0.5f, 0.125)]
    [InlineData(EaseType.easeOutCubic, 0.5f, 0.875)]
    [InlineData(EaseType.easeInOutCubic, 0.25f, 0.0625)]
    [InlineData(EaseType.easeInQuart, 0.5f, 0.0625)]
    [InlineData(EaseType.easeOutQuart, 0.5f, 0.9375)]
    [InlineData(EaseType.easeInOutQuart, 0.75f, 0.96875)]
    [InlineData(EaseType.easeInQuint, 0.5f, 0.03125)]
    [InlineData(EaseType.easeOutQuint, 0.5f, 0.96875)]
    [InlineData(EaseType.easeInOutQuint, 0.25f, 0.015625)]
    [InlineData(EaseType.easeInSine, 0.5f, 0.2928932)] // 1 - cos(pi/4)
    [InlineData(EaseType.easeOutSine, 0.5f, 0.7071068)] // sin(pi/4)
    [InlineData(EaseType.easeInOutSine, 0.25f, 0.1464466)] // (1 - cos(pi/4)) / 2
    [InlineData(EaseType.easeInExpo, 0.5f, 0.03125)] // 2^-5
    [InlineData(EaseType.easeOutExpo, 0.5f, 0.96875)]
    [InlineData(EaseType.easeInOutExpo, 0.25f, 0.015625)] // 2^-5 / 2
    [InlineData(EaseType.easeInCirc, 0.5f, 0.1339746)] // 1 - sqrt(3)/2
    [InlineData(EaseType.easeOutCirc, 0.5f, 0.8660254)] // sqrt(3)/2
    [InlineData(EaseType.easeInOutCirc, 0.25f, 0.0669873)]
    [InlineData(EaseType.easeOutBounce, 0.5f, 0.765625)] // second arc: 7.5625 * (0.5 - 1.5/2.75)^2 + 0.75
    [InlineData(EaseType.easeInBounce, 0.5f, 0.234375)]
    [InlineData(EaseType.easeInOutBounce, 0.25f, 0.1171875)]
    [InlineData(EaseType.easeInBack, 0.5f, -0.0876975)] // (1 - s) / 8
    [InlineData(EaseType.easeOutBack, 0.5f, 1.0876975)]
    [InlineData(EaseType.easeInOutBack, 0.25f, -0.0996818)] // (1 - 1.525 s) / 16
    [InlineData(EaseType.easeInElastic, 0.5f, -0.015625)] // -2^-5 * sin(-23 pi / 6)
    [InlineData(EaseType.easeOutElastic, 0.5f, 1.015625)]
    public void Curves_match_their_closed_form_at_a_sample_point(EaseType ease, float t, double expected)
    {
        Assert.Equal(expected, Easing.Evaluate(t, ease), 1e-6);
    }

    /// <summary>
    /// Back, elastic and spring curves are absent because they overshoot, and the bounces because
    /// they fall back between arcs even though they stay within 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(EaseType.linear)]
    [InlineData(EaseType.easeInQuad)]
    [InlineData(EaseType.easeOutQuad)]
    [InlineData(EaseType.easeInOutQuad)]
    [InlineData(EaseType.easeInCubic)]
    [InlineData(EaseType.easeOutCubic)]
    [InlineData(EaseType.easeInOutCubic)]
    [InlineData(EaseType.easeInQuart)]
    [InlineData(EaseType.easeOutQuart)]
    [InlineData(EaseType.easeInOutQuart)]
    [InlineData(EaseType.easeInQuint)]
    [InlineData(EaseType.easeOutQuint)]
    [InlineData(EaseType.easeInOutQuint)]
    [InlineData(EaseType.easeInSine)]
    [InlineData(EaseType.easeOutSine)]
    [InlineData(EaseType.easeInOutSine)]
    [InlineData(EaseType.easeInExpo)]
    [InlineData(EaseType.easeOutExpo)]
    [InlineData(EaseType.easeInOutExpo)]
    [InlineData(EaseType.easeInCirc)]
    [InlineData(EaseType.easeOutCirc)]
    [InlineData(EaseType.easeInOutCirc)]
    public void Non_overshooting_curves_never_go_back(EaseType ease)
    {
        float previous = Easing.Evaluate(0f, ease);
        // Dividing an integer counter avoids accumulated rounding and makes the last step exactly
        // 1.
        for (int i = 1; i <= 1000; i++)
        {
            float current = Easing.Evaluate(i / 1000f, ease);
            // Equal neighbours are allowed, since a flat stretch can round to the same float
            // twice.
            Assert.True(current >= previous, $"{ease} drops from {previous} to {current} at t = {i / 1000f}");
            previous = current;
        }
    }

    [Theory]
    [InlineData(EaseType.easeInBack, true, false)]
    [InlineData(EaseType.easeOutBack, false, true)]
    [InlineData(EaseType.easeInOutBack, true, true)]
    [InlineData(EaseType.easeInElastic, true, false)]
    [InlineData(EaseType.easeOutElastic, false, true)]
    [InlineData(EaseType.easeInOutElastic, true, true)]
    [InlineData(EaseType.easeSpring, false, true)]
    [InlineData(EaseType.easeInBounce, false, false)]
    [InlineData(EaseType.easeOutBounce, false, false)]
    [InlineData(EaseType.easeInOutBounce, false, false)]
    public void Overshoot_happens_only_on_the_expected_side(EaseType ease, bool dipsBelowZero, bool exceedsOne)
    {
        // Starting from the opposite extremes lets the first sample replace both.
        float min = float.MaxValue;
        float max = float.MinValue;
        for (int i = 0; i <= 1000; i++)
        {
            float value = Easing.Evaluate(i / 1000f, ease);
            min = Math.Min(min, value);
            max = Math.Max(max, value);
        }

        // Compared with the expected flag, so a missing overshoot fails as much as an unwanted
        // one. The 1e-4 margin keeps rounding at the ends from counting; a real dip is far larger,
        // about -0.0877 for easeInBack at 0.5.
        Assert.Equal(dipsBelowZero, min < -1e-4f);
        Assert.Equal(exceedsOne, max > 1f + 1e-4f);
    }

    [Theory]
    [InlineData(EaseType.easeInQuad, EaseType.easeOutQuad)]
    [InlineData(EaseType.easeInCubic, EaseType.easeOutCubic)]
    [InlineData(EaseType.easeInQuart, EaseType.easeOutQuart)]
    [InlineData(EaseType.easeInQuint, EaseType.easeOutQuint)]
    [InlineData(EaseType.easeInSine, EaseType.easeOutSine)]
    [InlineData(EaseType.easeInExpo, EaseType.easeOutExpo)]
    [InlineData(EaseType.easeInCirc, EaseType.easeOutCirc)]
    [InlineData(EaseType.easeInBounce, EaseType.easeOutBounce)]
    [InlineData(EaseType.easeInBack, EaseType.easeOutBack)]
    [InlineData(EaseType.easeInElastic, EaseType.easeOutElastic)]
    public void Out_curve_is_the_in_curve_turned_around(EaseType easeIn, EaseType easeOut)
    {
        for (int i = 0; i <= 100; i++)
        {
            float t = i / 100f;
            // Turning a curve by 180 degrees maps f(t) to 1 - f(1 - t). For the quad pair at t =
            // 0.25 that is 1 - 0.75^2 = 0.4375. The tolerance absorbs the float rounding of 1 - t.
            Assert.Equal(1 - Easing.Evaluate(1 - t, easeIn), Easing.Evaluate(t, easeOut), 1e-5);
        }
    }

    [Theory]
    [InlineData(EaseType.easeInOutQuad)]
    [InlineData(EaseType.easeInOutCubic)]
    [InlineData(EaseType.easeInOutQuart)]
    [InlineData(EaseType.easeInOutQuint)]
    [InlineData(EaseType.easeInOutSine)]
    [InlineData(EaseType.easeInOutExpo)]
    [InlineData(EaseType.easeInOutCirc)]
    [InlineData(EaseType.easeInOutBounce)]
    [InlineData(EaseType.easeInOutBack)]
    [InlineData(EaseType.easeInOutElastic)]
    public void In_out_curves_are_point_symmetric_about_the_middle(EaseType ease)
    {
        // The centre of the symmetry is (0.5, 0.5), where the two halves of the curve must meet.
        Assert.Equal(0.5, Easing.Evaluate(0.5f, ease), 1e-6);
        for (int i = 0; i <= 100; i++)
        {
            float t = i / 100f;
            // Points equally far from the middle add up to 1: for easeInOutQuad, 0.125 at 0.25 and
            // 0.875 at 0.75.
            Assert.Equal(1.0, Easing.Evaluate(t, ease) + Easing.Evaluate(1 - t, ease), 1e-5);
        }
    }

    [Theory]
    [InlineData(EaseType.notUsed)]
    [InlineData(EaseType.once)]
    [InlineData(EaseType.clamp)]
    [InlineData(EaseType.pingPong)]
    [InlineData(EaseType.animationCurve)]
    public void Values_that_are_not_curves_run_linear(EaseType ease)
    {
        // The middle alone would prove little, as symmetric curves also pass through 0.5 there.
        // Equality is exact, so the progress must come back unchanged.
        foreach (float t in new[] { 0.1f, 0.37f, 0.5f, 0.9f })
        {
            Assert.Equal(t, Easing.Evaluate(t, ease));
        }
    }

    [Theory]
    [InlineData(EaseType.easeOutBack)]
    [InlineData(EaseType.easeInElastic)]
    [InlineData(EaseType.easeShake)]
    public void Progress_outside_the_unit_range_is_clamped(EaseType ease)
    {
        // Compared with the curve's own ends instead of 0 and 1, because easeShake finishes at 0.
        Assert.Equal(Easing.Evaluate(0f, ease), Easing.Evaluate(-0.5f, ease));
        Assert.Equal(Easing.Evaluate(1f, ease), Easing.Evaluate(3f, ease));
        // NaN has to count as no progress. It fails every ordered comparison, so a plain min/max
        // clamp would let it through to the result.
        Assert.Equal(Easing.Evaluate(0f, ease), Easing.Evaluate(float.NaN, ease));
        Assert.Equal(Easing.Evaluate(1f, ease), Easing.Evaluate(float.PositiveInfinity, ease));
    }

    [Fact]
    public void Shake_swings_both_ways_and_punch_kicks_towards_the_target_first()
    {
        float shakeMin = 0f;
        float shakeMax = 0f;
        // Stays 0 until a swing larger than 0.5 is found, then holds its sign and ends the loop.
        // Smaller movements before it are ignored, and a curve that never swings that far leaves 0
        // and fails the final assertion.
        int punchFirstSwing = 0;
        for (int i = 1; i < 1000 && punchFirstSwing == 0; i++)
        {
            float punch = Easing.Evaluate(i / 1000f, EaseType.punch);
            punchFirstSwing = Math.Abs(punch) > 0.5f ? Math.Sign(punch) : 0;
        }
        // Shake needs the whole range, since only its extremes matter here and not which side
        // comes first.
        for (int i = 0; i <= 1000; i++)
        {
            float shake = Easing.Evaluate(i / 1000f, EaseType.easeShake);
            shakeMin = Math.Min(shakeMin, shake);
            shakeMax = Math.Max(shakeMax, shake);
        }

        Assert.True(shakeMin < -0.5f && shakeMax > 0.5f, $"shake range {shakeMin}..{shakeMax}");
        Assert.Equal(1, punchFirstSwing);
    }
}
