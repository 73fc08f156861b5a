/*
 * Maps a loop fraction to eased progress with one closed formula per ease and no stored state.
 * Evaluate picks the formula, leaving shared shapes to InOutPower and OutBounce; EasedTween
 * validates its ease with IsDefined and swaps Unset for the engine's default before calling. Back
 * and elastic curves leave [0, 1] on the way, so callers needing a bounded value must clamp, as
 * PathTweener does.
 */
namespace Brigade.Platform.Tween;

/// <summary>Evaluates an ease at a fraction t of a loop (0 at its start, 1 at its end).</summary>
public static class EaseCurves
{
    /// <summary>
    /// Sets the overshoot: OutBack peaks near 1.1 at t ≈ 0.58 before settling on 1.
    /// </summary>
    private const double BackC1 = 1.70158;
    private const double BackC2 = BackC1 * 1.525;
    /// <summary>
    /// One more than BackC1, so InBack ends exactly at BackC3 - BackC1 = 1.
    /// </summary>
    private const double BackC3 = BackC1 + 1;
    private const double ElasticC4 = 2 * Math.PI / 3;
    private const double ElasticC5 = 2 * Math.PI / 4.5;

    /// <summary>
    /// Unset passes here although Evaluate throws for it, so it must be resolved first.
    /// </summary>
    public static bool IsDefined(Ease ease) => ease >= Ease.Unset && ease <= Ease.InOutBounce;

    /// <summary>
    /// The exponential and elastic end guards matter because powers of two never reach zero: InExpo
    /// would otherwise start at 2^-10, about 0.001. Math.Max keeps the circular roots from turning
    /// NaN when their argument falls below zero.
    /// </summary>
    public static double Evaluate(Ease ease, double t) => ease switch
    {
        Ease.Linear => t,
        Ease.InSine => 1 - Math.Cos(t * Math.PI / 2),
        Ease.OutSine => Math.Sin(t * Math.PI / 2),
        Ease.InOutSine => -(Math.Cos(Math.PI * t) - 1) / 2,
        Ease.InQuad => t * t,
        Ease.OutQuad => 1 - (1 - t) * (1 - t),
        Ease.InOutQuad => InOutPower(t, 2),
        Ease.InCubic => t * t * t,
        Ease.OutCubic => 1 - Math.Pow(1 - t, 3),
        Ease.InOutCubic => InOutPower(t, 3),
        Ease.InQuart => Math.Pow(t, 4),
        Ease.OutQuart => 1 - Math.Pow(1 - t, 4),
        Ease.InOutQuart => InOutPower(t, 4),
        Ease.InQuint => Math.Pow(t, 5),
        Ease.OutQuint => 1 - Math.Pow(1 - t, 5),
        Ease.InOutQuint => InOutPower(t, 5),
        Ease.InExpo => t <= 0 ? 0 : Math.Pow(2, 10 * t - 10),
        Ease.OutExpo => t >= 1 ? 1 : 1 - Math.Pow(2, -10 * t),
        Ease.InOutExpo => t <= 0 ? 0 : t >= 1 ? 1
            : t < 0.5 ? Math.Pow(2, 20 * t - 10) / 2 : (2 - Math.Pow(2, -20 * t + 10)) / 2,
        Ease.InCirc => 1 - Math.Sqrt(Math.Max(0, 1 - t * t)),
        Ease.OutCirc => Math.Sqrt(Math.Max(0, 1 - (t - 1) * (t - 1))),
        Ease.InOutCirc => t < 0.5
            ? (1 - Math.Sqrt(Math.Max(0, 1 - 4 * t * t))) / 2
            : (Math.Sqrt(Math.Max(0, 1 - (2 - 2 * t) * (2 - 2 * t))) + 1) / 2,
        Ease.InElastic => t <= 0 ? 0 : t >= 1 ? 1 : -Math.Pow(2, 10 * t - 10) * Math.Sin((10 * t - 10.75) * ElasticC4),
        Ease.OutElastic => t <= 0 ? 0 : t >= 1 ? 1 : Math.Pow(2, -10 * t) * Math.Sin((10 * t - 0.75) * ElasticC4) + 1,
        Ease.InOutElastic => t <= 0 ? 0 : t >= 1 ? 1 : t < 0.5
            ? -(Math.Pow(2, 20 * t - 10) * Math.Sin((20 * t - 11.125) * ElasticC5)) / 2
            : Math.Pow(2, -20 * t + 10) * Math.Sin((20 * t - 11.125) * ElasticC5) / 2 + 1,
        Ease.InBack => BackC3 * t * t * t - BackC1 * t * t,
        Ease.OutBack => 1 + BackC3 * Math.Pow(t - 1, 3) + BackC1 * Math.Pow(t - 1, 2),
        Ease.InOutBack => t < 0.5
            ? 4 * t * t * ((BackC2 + 1) * 2 * t - BackC2) / 2
            : (Math.Pow(2 * t - 2, 2) * ((BackC2 + 1) * (2 * t - 2) + BackC2) + 2) / 2,
        Ease.InBounce => 1 - OutBounce(1 - t),
        Ease.OutBounce => OutBounce(t),
        Ease.InOutBounce => t < 0.5 ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2,
        _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "no curve for this ease"),
    };

    /// <summary>
    /// Both halves meet at 0.5; with power 2, t = 0.25 gives 2 * 0.0625 = 0.125 and t = 0.75 gives
    /// 0.875.
    /// </summary>
    private static double InOutPower(double t, int power) =>
        t < 0.5 ? Math.Pow(2, power - 1) * Math.Pow(t, power) : 1 - Math.Pow(2 - 2 * t, power) / 2;

    private static double OutBounce(double t)
    {
        // Equals d squared, so the first arc reaches exactly 1 at t = 1 / d.
        const double n = 7.5625;
        const double d = 2.75;
        if (t < 1 / d)
        {
            return n * t * t;
        }
        if (t < 2 / d)
        {
            // Recentres t on this arc's lowest point; t = 0.5 becomes about -0.045 and yields
            // 0.765625.
            t -= 1.5 / d;
            return n * t * t + 0.75;
        }
        if (t < 2.5 / d)
        {
            t -= 2.25 / d;
            return n * t * t + 0.9375;
        }
        t -= 2.625 / d;
        return n * t * t + 0.984375;
    }
}
