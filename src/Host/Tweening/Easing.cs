namespace Quenbit.Host.Tweening;

/// <summary>
/// Easing curves: map a progress <c>t</c> in 0..1 to an eased progress. Every transition curve gives 0 at
/// t = 0 and 1 at t = 1; back, elastic and spring overshoot in between, bounce stays inside 0..1.
/// <para>
/// <see cref="EaseType.easeShake"/> and <see cref="EaseType.punch"/> are offsets rather than transitions: they
/// start and end at 0, so <c>from + (to - from) * curve</c> wobbles around <c>from</c> with an amplitude of
/// <c>to - from</c> and settles back on <c>from</c>.
/// </para>
/// <para>
/// <see cref="EaseType.notUsed"/>, the loop modes and <see cref="EaseType.animationCurve"/> (which has no curve data
/// here) evaluate as linear, so a misplaced value still animates instead of freezing.
/// </para>
/// </summary>
public static class Easing
{
    private const double BackOvershoot = 1.70158;
    private const double BackInOutOvershoot = BackOvershoot * 1.525;
    private const double ElasticPeriod = 2 * Math.PI / 3;
    private const double ElasticInOutPeriod = 2 * Math.PI / 4.5;

    /// <summary>Eased progress for <paramref name="t"/>, clamped to 0..1 first (NaN counts as 0).</summary>
    public static float Evaluate(float t, EaseType ease)
    {
        // Written so NaN fails both comparisons and lands on 0.
        double x = t >= 1f ? 1.0 : t > 0f ? t : 0.0;
        return (float)Curve(x, ease);
    }

    private static double Curve(double x, EaseType ease) => ease switch
    {
        EaseType.easeInQuad => x * x,
        EaseType.easeOutQuad => OutPower(x, 2),
        EaseType.easeInOutQuad => InOutPower(x, 2),
        EaseType.easeInCubic => Power(x, 3),
        EaseType.easeOutCubic => OutPower(x, 3),
        EaseType.easeInOutCubic => InOutPower(x, 3),
        EaseType.easeInQuart => Power(x, 4),
        EaseType.easeOutQuart => OutPower(x, 4),
        EaseType.easeInOutQuart => InOutPower(x, 4),
        EaseType.easeInQuint => Power(x, 5),
        EaseType.easeOutQuint => OutPower(x, 5),
        EaseType.easeInOutQuint => InOutPower(x, 5),
        EaseType.easeInSine => 1 - Math.Cos(x * Math.PI / 2),
        EaseType.easeOutSine => Math.Sin(x * Math.PI / 2),
        EaseType.easeInOutSine => 0.5 - 0.5 * Math.Cos(x * Math.PI),
        EaseType.easeInExpo => InExpo(x),
        EaseType.easeOutExpo => 1 - InExpo(1 - x),
        EaseType.easeInOutExpo => InOutExpo(x),
        EaseType.easeInCirc => 1 - Math.Sqrt(1 - x * x),
        EaseType.easeOutCirc => Math.Sqrt(1 - (x - 1) * (x - 1)),
        EaseType.easeInOutCirc => x < 0.5
            ? (1 - Math.Sqrt(1 - 4 * x * x)) / 2
            : (Math.Sqrt(1 - (2 - 2 * x) * (2 - 2 * x)) + 1) / 2,
        EaseType.easeInBounce => 1 - OutBounce(1 - x),
        EaseType.easeOutBounce => OutBounce(x),
        EaseType.easeInOutBounce => x < 0.5
            ? (1 - OutBounce(1 - 2 * x)) / 2
            : (1 + OutBounce(2 * x - 1)) / 2,
        EaseType.easeInBack => InBack(x),
        EaseType.easeOutBack => 1 - InBack(1 - x),
        EaseType.easeInOutBack => InOutBack(x),
        EaseType.easeInElastic => InElastic(x),
        EaseType.easeOutElastic => 1 - InElastic(1 - x),
        EaseType.easeInOutElastic => InOutElastic(x),
        EaseType.easeSpring => Spring(x),
        // Four decaying swings either side of the start.
        EaseType.easeShake => (1 - x) * Math.Sin(8 * Math.PI * x),
        // Kicks towards the target first (peak near t = 0.1), then wobbles back faster than a shake decays.
        EaseType.punch => (1 - x) * (1 - x) * Math.Sin(5 * Math.PI * x),
        _ => x,
    };

    private static double Power(double x, int n)
    {
        double result = 1;
        for (int i = 0; i < n; i++)
        {
            result *= x;
        }
        return result;
    }

    private static double OutPower(double x, int n) => 1 - Power(1 - x, n);

    private static double InOutPower(double x, int n) => x < 0.5
        ? Power(2 * x, n) / 2
        : 1 - Power(2 - 2 * x, n) / 2;

    // The plain exponential never reaches 0, so the ends are pinned.
    private static double InExpo(double x) => x <= 0 ? 0 : x >= 1 ? 1 : Math.Pow(2, 10 * x - 10);

    private static double InOutExpo(double x)
    {
        if (x <= 0)
        {
            return 0;
        }
        if (x >= 1)
        {
            return 1;
        }
        return x < 0.5 ? Math.Pow(2, 20 * x - 10) / 2 : (2 - Math.Pow(2, 10 - 20 * x)) / 2;
    }

    private static double OutBounce(double x)
    {
        // Four parabolic arcs of shrinking height; the last one lands on 1.
        const double n = 7.5625;
        const double d = 2.75;
        if (x >= 1)
        {
            return 1;
        }
        if (x < 1 / d)
        {
            return n * x * x;
        }
        if (x < 2 / d)
        {
            x -= 1.5 / d;
            return n * x * x + 0.75;
        }
        if (x < 2.5 / d)
        {
            x -= 2.25 / d;
            return n * x * x + 0.9375;
        }
        x -= 2.625 / d;
        return n * x * x + 0.984375;
    }

    private static double InBack(double x) =>
        x >= 1 ? 1 : (BackOvershoot + 1) * x * x * x - BackOvershoot * x * x;

    private static double InOutBack(double x)
    {
        const double s = BackInOutOvershoot;
        if (x < 0.5)
        {
            double u = 2 * x;
            return u * u * ((s + 1) * u - s) / 2;
        }
        if (x >= 1)
        {
            return 1;
        }
        double v = 2 * x - 2;
        return (v * v * ((s + 1) * v + s) + 2) / 2;
    }

    private static double InElastic(double x)
    {
        if (x <= 0)
        {
            return 0;
        }
        if (x >= 1)
        {
            return 1;
        }
        return -Math.Pow(2, 10 * x - 10) * Math.Sin((10 * x - 10.75) * ElasticPeriod);
    }

    private static double InOutElastic(double x)
    {
        if (x <= 0)
        {
            return 0;
        }
        if (x >= 1)
        {
            return 1;
        }
        double wave = Math.Sin((20 * x - 11.125) * ElasticInOutPeriod);
        return x < 0.5
            ? -(Math.Pow(2, 20 * x - 10) * wave) / 2
            : Math.Pow(2, 10 - 20 * x) * wave / 2 + 1;
    }

    // A damped oscillation whose frequency rises as it settles; both ends are exact by construction.
    private static double Spring(double x) =>
        (Math.Sin(x * Math.PI * (0.2 + 2.5 * x * x * x)) * Math.Pow(1 - x, 2.2) + x) * (1 + 1.2 * (1 - x));
}
