/*
 * Turns a tween's linear progress into eased progress with closed formulas, one switch arm per
 * curve. Tween.Apply calls Evaluate when no AnimationCurve is set and progress lies strictly
 * between 0 and 1; it supplies the exact end values itself. Short formulas sit in the switch,
 * while InOutExpo, the elastic curves and OutBounce need branches and have private helpers.
 * InBounce and InOutBounce are mirrored or halved copies of OutBounce, so changing that helper
 * changes all three. No state is kept between calls.
 */
namespace Longshot.Engine;

/// <summary>Evaluates the easing curves: progress 0..1 in, eased progress out (elastic and back overshoot).</summary>
public static class EaseFunctions
{
    private const float BackOvershoot = 1.70158f;
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    private const float HalfPi = MathF.PI / 2f;
    private const float Tau = MathF.PI * 2f;
    private const float ElasticPeriod = 0.3f;
    /// <summary>
    /// A quarter-period shift puts the sine at -1 when its time is 0, so OutElastic starts from -1
    /// + 1 = 0 and InElastic arrives at 1.
    /// </summary>
    private const float ElasticShift = ElasticPeriod / 4f;
    private const float ElasticInOutPeriod = 0.3f * 1.5f;
    private const float ElasticInOutShift = ElasticInOutPeriod / 4f;

    /// <summary>
    /// Many arms reassign their own copy of t mid-expression and rely on operands being evaluated
    /// left to right, so reordering factors changes the result: OutCubic at 0.5 makes t -0.5, then
    /// yields -0.125 + 1 = 0.875. Input is not clamped; InCirc above 1 takes the root of a negative
    /// number and returns NaN.
    /// </summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.OutQuad => t * (2f - t),
        Ease.InOutQuad => (t *= 2f) < 1f ? 0.5f * t * t : -0.5f * ((t - 1f) * (t - 3f) - 1f),
        Ease.InCubic => t * t * t,
        Ease.OutCubic => (t -= 1f) * t * t + 1f,
        Ease.InOutCubic => (t *= 2f) < 1f ? 0.5f * t * t * t : 0.5f * ((t -= 2f) * t * t + 2f),
        Ease.InQuart => t * t * t * t,
        Ease.OutQuart => 1f - (t -= 1f) * t * t * t,
        Ease.InOutQuart => (t *= 2f) < 1f ? 0.5f * t * t * t * t : -0.5f * ((t -= 2f) * t * t * t - 2f),
        Ease.InQuint => t * t * t * t * t,
        Ease.OutQuint => (t -= 1f) * t * t * t * t + 1f,
        Ease.InOutQuint => (t *= 2f) < 1f ? 0.5f * t * t * t * t * t : 0.5f * ((t -= 2f) * t * t * t * t + 2f),
        Ease.InSine => 1f - MathF.Cos(t * HalfPi),
        Ease.OutSine => MathF.Sin(t * HalfPi),
        Ease.InOutSine => 0.5f * (1f - MathF.Cos(MathF.PI * t)),
        Ease.InExpo => t == 0f ? 0f : MathF.Pow(1024f, t - 1f),
        Ease.OutExpo => t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
        Ease.InOutExpo => InOutExpo(t),
        Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
        Ease.OutCirc => MathF.Sqrt(1f - (t -= 1f) * t),
        Ease.InOutCirc => (t *= 2f) < 1f ? -0.5f * (MathF.Sqrt(1f - t * t) - 1f) : 0.5f * (MathF.Sqrt(1f - (t -= 2f) * t) + 1f),
        Ease.InElastic => InElastic(t),
        Ease.OutElastic => OutElastic(t),
        Ease.InOutElastic => InOutElastic(t),
        Ease.InBack => t * t * ((BackOvershoot + 1f) * t - BackOvershoot),
        Ease.OutBack => (t -= 1f) * t * ((BackOvershoot + 1f) * t + BackOvershoot) + 1f,
        Ease.InOutBack => (t *= 2f) < 1f
            ? 0.5f * (t * t * ((BackInOutOvershoot + 1f) * t - BackInOutOvershoot))
            : 0.5f * ((t -= 2f) * t * ((BackInOutOvershoot + 1f) * t + BackInOutOvershoot) + 2f),
        Ease.InBounce => 1f - OutBounce(1f - t),
        Ease.OutBounce => OutBounce(t),
        Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - t * 2f)) * 0.5f : OutBounce(t * 2f - 1f) * 0.5f + 0.5f,
        _ => t,
    };

    private static float InOutExpo(float t)
    {
        // The formula only comes close at the ends (0.5 / 1024 at 0), so both are returned
        // exactly.
        if (t == 0f) return 0f;
        if (t == 1f) return 1f;
        return (t *= 2f) < 1f ? 0.5f * MathF.Pow(1024f, t - 1f) : 0.5f * (-MathF.Pow(2f, -10f * (t - 1f)) + 2f);
    }

    private static float InElastic(float t)
    {
        if (t == 0f) return 0f;
        if (t == 1f) return 1f;
        return -MathF.Pow(2f, 10f * (t -= 1f)) * MathF.Sin((t - ElasticShift) * Tau / ElasticPeriod);
    }

    private static float OutElastic(float t)
    {
        if (t == 0f) return 0f;
        if (t == 1f) return 1f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - ElasticShift) * Tau / ElasticPeriod) + 1f;
    }

    private static float InOutElastic(float t)
    {
        if (t == 0f) return 0f;
        if (t == 1f) return 1f;
        t *= 2f;
        if (t < 1f) return -0.5f * MathF.Pow(2f, 10f * (t -= 1f)) * MathF.Sin((t - ElasticInOutShift) * Tau / ElasticInOutPeriod);
        // At the midpoint t is now 0 and the sine -1, giving -0.5 + 1 = 0.5, where the first half
        // also arrives.
        return MathF.Pow(2f, -10f * (t -= 1f)) * MathF.Sin((t - ElasticInOutShift) * Tau / ElasticInOutPeriod) * 0.5f + 1f;
    }

    /// <summary>
    /// Four parabolas of equal steepness, each shifted to its own low point. The factor 7.5625 is
    /// 2.75 squared, so the first reaches 1 at t = 1 / 2.75; the second dips to 0.75 at 1.5 / 2.75
    /// and climbs back to 1.
    /// </summary>
    private static float OutBounce(float t)
    {
        if (t < 1f / 2.75f) return 7.5625f * t * t;
        if (t < 2f / 2.75f) return 7.5625f * (t -= 1.5f / 2.75f) * t + 0.75f;
        if (t < 2.5f / 2.75f) return 7.5625f * (t -= 2.25f / 2.75f) * t + 0.9375f;
        return 7.5625f * (t -= 2.625f / 2.75f) * t + 0.984375f;
    }
}
