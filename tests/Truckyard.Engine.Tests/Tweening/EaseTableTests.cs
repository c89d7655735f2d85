/*
 * Holds EaseCurves, the version read from tables, against curves computed here in double
 * precision. Standard maps an ease to its exact function, and Curves turns the keys of that map
 * into test cases, so an ease added there is tested without further work. A second test pins a few
 * known values for both EaseCurves and Easing.
 */
using Truckyard.Engine.Tweening;

namespace Truckyard.Engine.Tests.Tweening;

/// <summary>
/// The curves that the frame update reads from tables, held against the standard curves worked out here
/// in double precision: the tables may be off by at most the bound their documentation gives.
/// </summary>
public class EaseTableTests
{
    /// <summary>
    /// The largest error allowed at any sampled point, in units of the eased value, where a whole
    /// tween runs from 0 to 1.
    /// </summary>
    const double Bound = 2e-5;

    /// <summary>
    /// Four parabolas, each shifted to its own stretch of time. For example, t = 0.5 lies between 1
    /// / 2.75 and 2 / 2.75, so t becomes about -0.04545 and the result is 0.015625 + 0.75 =
    /// 0.765625.
    /// </summary>
    static double OutBounce(double t)
    {
        const double n = 7.5625, d = 2.75;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5 / d; return n * t * t + 0.75; }
        if (t < 2.5 / d) { t -= 2.25 / d; return n * t * t + 0.9375; }
        t -= 2.625 / d;
        return n * t * t + 0.984375;
    }

    /// <summary>
    /// The exponential and elastic formulas do not quite reach 0 and 1 at their ends: 2 to the
    /// power -10 is about 0.001, far above the bound. Hence the ends are given as separate cases.
    /// </summary>
    static readonly Dictionary<Ease, Func<double, double>> Standard = new()
    {
        [Ease.EaseInSine] = t => 1 - Math.Cos(t * Math.PI / 2),
        [Ease.EaseOutSine] = t => Math.Sin(t * Math.PI / 2),
        [Ease.EaseInOutSine] = t => -(Math.Cos(Math.PI * t) - 1) / 2,
        [Ease.EaseInExpo] = t => t == 0 ? 0 : Math.Pow(2, 10 * t - 10),
        [Ease.EaseOutExpo] = t => t == 1 ? 1 : 1 - Math.Pow(2, -10 * t),
        [Ease.EaseInOutExpo] = t => t == 0 ? 0 : t == 1 ? 1 : t < 0.5 ? Math.Pow(2, 20 * t - 10) / 2 : (2 - Math.Pow(2, -20 * t + 10)) / 2,
        [Ease.EaseInElastic] = t => t == 0 ? 0 : t == 1 ? 1 : -Math.Pow(2, 10 * t - 10) * Math.Sin((t * 10 - 10.75) * (2 * Math.PI / 3)),
        [Ease.EaseOutElastic] = t => t == 0 ? 0 : t == 1 ? 1 : Math.Pow(2, -10 * t) * Math.Sin((t * 10 - 0.75) * (2 * Math.PI / 3)) + 1,
        [Ease.EaseInOutElastic] = t => t == 0 ? 0 : t == 1 ? 1 : t < 0.5
            ? -(Math.Pow(2, 20 * t - 10) * Math.Sin((20 * t - 11.125) * (2 * Math.PI / 4.5))) / 2
            : Math.Pow(2, -20 * t + 10) * Math.Sin((20 * t - 11.125) * (2 * Math.PI / 4.5)) / 2 + 1,
        [Ease.EaseInBounce] = t => 1 - OutBounce(1 - t),
        [Ease.EaseOutBounce] = OutBounce,
        [Ease.EaseInOutBounce] = t => t < 0.5 ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2,
    };

    public static TheoryData<Ease> Curves => new(Standard.Keys);

    [Theory]
    [MemberData(nameof(Curves))]
    public void The_frame_curve_stays_within_the_bound_of_the_standard_curve(Ease ease)
    {
        var exact = Standard[ease];
        double worst = 0, worstAt = 0;
        // Dense and off the table's own samples, with both ends and the last steps before them.
        var ts = Enumerable.Range(0, 200_001).Select(i => i / 200_000.0)
            .Concat([1e-7, 1e-5, 1 - 1e-5, 1 - 1e-7]);
        foreach (var t in ts)
        {
            // Both sides get the time rounded to float, so the rounding of the input does not
            // count as an error of the table.
            double off = Math.Abs(EaseCurves.Evaluate(ease, (float)t) - exact((float)t));
            if (off > worst) { worst = off; worstAt = t; }
        }
        Assert.True(worst <= Bound, $"{ease}: {worst:E2} off the standard curve at t = {worstAt}");
    }

    [Theory]
    [InlineData(Ease.EaseOutElastic, 0.1, 1.25)]
    [InlineData(Ease.EaseOutElastic, 0.3, 0.875)]
    [InlineData(Ease.EaseInOutElastic, 0.7, 0.976061)]
    [InlineData(Ease.EaseOutExpo, 0.1, 0.5)]
    [InlineData(Ease.EaseOutSine, 0.5, 0.707107)]
    public void Known_points_of_the_curves_used_by_the_game(Ease ease, double t, double expected)
    {
        // The table version is held to four decimals and the direct one to five, as the table has
        // an error of its own.
        Assert.Equal(expected, EaseCurves.Evaluate(ease, (float)t), 4);
        Assert.Equal(expected, Easing.Evaluate(ease, (float)t), 5);
    }
}
