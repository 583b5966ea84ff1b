/*
 * Maps linear progress to eased progress by pure arithmetic, with no state kept between calls.
 * Evaluate settles both ends first, then picks one formula per Ease. The polynomial curves above
 * the plain products go through Pow, and the three bounce cases reshape the single OutBounce
 * curve.
 */
namespace Palmshot.Engine.Tweening;

/// <summary>The easing functions behind <see cref="Ease"/>.</summary>
public static class Easing
{
    internal const float BackOvershoot = 1.70158f;
    internal const float BackOvershootInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// Turns ten times the progress into radians: a full swing takes 3 of those units, so 0.3 of
    /// the tween.
    /// </summary>
    internal const float ElasticPeriod = 2f * MathF.PI / 3f;
    internal const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// The eased progress for a linear progress t in [0, 1]: exactly 0 at t ≤ 0 and exactly 1 at t ≥ 1; between,
    /// Back and Elastic eases may leave [0, 1].
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The formulas alone would miss the ends slightly: InExpo at 0 gives 2^-10, about 0.001.
        // Tweens such as FillTween compare their eased value with exactly 0 and 1 to write
        // unrounded end values.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return (1f - MathF.Cos(MathF.PI * t)) / 2f;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - ((1f - t) * (1f - t));
            case Ease.InOutQuad:
                // The second half is the first turned about the midpoint: t = 0.25 gives 0.125 and
                // t = 0.75 gives 0.875.
                return t < 0.5f ? 2f * t * t : 1f - (Pow(-2f * t + 2f, 2) / 2f);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (Pow(-2f * t + 2f, 3) / 2f);
            case Ease.InQuart:
                return Pow(t, 4);
            case Ease.OutQuart:
                return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart:
                return t < 0.5f ? 8f * Pow(t, 4) : 1f - (Pow(-2f * t + 2f, 4) / 2f);
            case Ease.InExpo:
                return MathF.Pow(2f, (10f * t) - 10f);
            case Ease.OutExpo:
                return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f;
            case Ease.InBack:
                // Negative until t reaches 1.70158 / 2.70158, about 0.63, which is the pull back
                // below the start.
                return ((BackOvershoot + 1f) * t * t * t) - (BackOvershoot * t * t);
            case Ease.OutBack:
                {
                    var u = t - 1f;
                    return 1f + ((BackOvershoot + 1f) * u * u * u) + (BackOvershoot * u * u);
                }

            case Ease.InOutBack:
                {
                    const float c = BackOvershootInOut;
                    return t < 0.5f
                        ? Pow(2f * t, 2) * (((c + 1f) * 2f * t) - c) / 2f
                        : ((Pow((2f * t) - 2f, 2) * (((c + 1f) * ((t * 2f) - 2f)) + c)) + 2f) / 2f;
                }

            case Ease.InElastic:
                return -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * ElasticPeriod);
            case Ease.OutElastic:
                return (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * ElasticPeriod)) + 1f;
            case Ease.InOutElastic:
                {
                    // At t = 0.5 the angle is -1.125 * 2π / 4.5 = -π/2, so s is -1 and both
                    // branches meet at 0.5.
                    var s = MathF.Sin(((20f * t) - 11.125f) * ElasticPeriodInOut);
                    return t < 0.5f
                        ? -(MathF.Pow(2f, (20f * t) - 10f) * s) / 2f
                        : (MathF.Pow(2f, (-20f * t) + 10f) * s / 2f) + 1f;
                }

            case Ease.InBounce:
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f;
            // Reached only when t is not at or beyond an end; there an undefined ease returns 0 or
            // 1 without throwing.
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease");
        }
    }

    /// <summary>
    /// Multiplies n - 1 times, so n must be at least 1; a smaller n returns x unchanged.
    /// </summary>
    private static float Pow(float x, int n)
    {
        var r = x;
        for (var i = 1; i < n; i++)
        {
            r *= x;
        }

        return r;
    }

    /// <summary>
    /// Four parabolas of equal steepness. Because n is d squared, the first reaches 1 at t = 1/d,
    /// and each later one is shifted to its own low point (0.75, 0.9375, 0.984375) so that
    /// neighbours meet at 1. For example, t = 0.5 falls in the second and gives 0.765625.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
