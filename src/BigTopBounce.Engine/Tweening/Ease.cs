/*
 * Turns linear progress into eased progress with pure arithmetic and no stored state, so calls may
 * come in any order. The three-argument Evaluate gets its fraction from the two-argument one and
 * scales it onto a range; nothing clamps that fraction, so an overshooting curve carries the
 * result past either end of the range. The two-argument Evaluate clamps progress, then picks a
 * formula, leaning on BounceOut for the bounce curves and on Pow for whole-number powers.
 */
namespace BigTopBounce.Engine.Tweening;

/// <summary>The ease curves as fractions of the way: 0 at t = 0, 1 at t = 1 (back, elastic and spring overshoot in between).</summary>
public static class Ease
{
    /// <summary>
    /// Sets how far the back curves swing out: with this value EaseInBack dips to about -0.1 near t
    /// = 0.42.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// In EaseInOutBack each half is scaled to half height, so the larger factor keeps the dip at
    /// about 0.1.
    /// </summary>
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    /// <summary>
    /// Radians per unit of 10t: one full swing takes 3 units, or 0.3 of the progress.
    /// </summary>
    private const float ElasticStep = 2f * MathF.PI / 3f;
    private const float ElasticInOutStep = 2f * MathF.PI / 4.5f;

    /// <summary>The fraction of the way at progress <paramref name="t"/>, which is clamped to [0, 1].</summary>
    public static float Evaluate(EaseType ease, float t)
    {
        // The formulas below rely on this range: beyond 1, for example, the square root in
        // EaseInCirc and the fractional power in Spring would give NaN.
        t = Mathf.Clamp01(t);
        switch (ease)
        {
            case EaseType.Linear:
                return t;
            case EaseType.Spring:
                // The factor (1 - t)^2.2 fades the sine out, leaving exactly 1 at t = 1.
                return ((MathF.Sin(t * MathF.PI * (0.2f + (2.5f * t * t * t))) * MathF.Pow(1f - t, 2.2f)) + t) * (1f + (1.2f * (1f - t)));
            case EaseType.EaseInQuad:
                return t * t;
            case EaseType.EaseOutQuad:
                return 1f - ((1f - t) * (1f - t));
            case EaseType.EaseInOutQuad:
                // The second half mirrors the first and both meet at 0.5; t = 0.75 gives 1 - 0.25
                // * 0.5 = 0.875.
                return t < 0.5f ? 2f * t * t : 1f - (Pow(2f - (2f * t), 2) * 0.5f);
            case EaseType.EaseInCubic:
                return t * t * t;
            case EaseType.EaseOutCubic:
                return 1f - Pow(1f - t, 3);
            case EaseType.EaseInOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (Pow(2f - (2f * t), 3) * 0.5f);
            case EaseType.EaseInQuart:
                return Pow(t, 4);
            case EaseType.EaseOutQuart:
                return 1f - Pow(1f - t, 4);
            case EaseType.EaseInOutQuart:
                return t < 0.5f ? 8f * Pow(t, 4) : 1f - (Pow(2f - (2f * t), 4) * 0.5f);
            case EaseType.EaseInQuint:
                return Pow(t, 5);
            case EaseType.EaseOutQuint:
                return 1f - Pow(1f - t, 5);
            case EaseType.EaseInOutQuint:
                return t < 0.5f ? 16f * Pow(t, 5) : 1f - (Pow(2f - (2f * t), 5) * 0.5f);
            case EaseType.EaseInSine:
                return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case EaseType.EaseOutSine:
                return MathF.Sin(t * MathF.PI * 0.5f);
            case EaseType.EaseInOutSine:
                return (1f - MathF.Cos(MathF.PI * t)) * 0.5f;
            case EaseType.EaseInExpo:
                // The power alone would start at 2^-10, about 0.001, instead of 0.
                return t <= 0f ? 0f : (t >= 1f ? 1f : MathF.Pow(2f, (10f * t) - 10f));
            case EaseType.EaseOutExpo:
                // Only the upper end needs a special case, as t = 0 already gives 1 - 1 = 0.
                return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case EaseType.EaseInOutExpo:
                if (t <= 0f || t >= 1f)
                {
                    return t;
                }

                return t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) * 0.5f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) * 0.5f;
            case EaseType.EaseInCirc:
                return 1f - MathF.Sqrt(1f - (t * t));
            case EaseType.EaseOutCirc:
                return MathF.Sqrt(1f - ((t - 1f) * (t - 1f)));
            case EaseType.EaseInOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - (4f * t * t))) * 0.5f
                    : (MathF.Sqrt(1f - Pow(2f - (2f * t), 2)) + 1f) * 0.5f;
            case EaseType.EaseInBack:
                return ((BackOvershoot + 1f) * t * t * t) - (BackOvershoot * t * t);
            case EaseType.EaseOutBack:
                return 1f + ((BackOvershoot + 1f) * Pow(t - 1f, 3)) + (BackOvershoot * Pow(t - 1f, 2));
            case EaseType.EaseInOutBack:
                return t < 0.5f
                    ? Pow(2f * t, 2) * ((((BackInOutOvershoot + 1f) * 2f * t) - BackInOutOvershoot) * 0.5f)
                    : ((Pow((2f * t) - 2f, 2) * (((BackInOutOvershoot + 1f) * ((2f * t) - 2f)) + BackInOutOvershoot)) + 2f) * 0.5f;
            case EaseType.EaseInElastic:
                if (t <= 0f || t >= 1f)
                {
                    return t;
                }

                return -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((10f * t) - 10.75f) * ElasticStep);
            case EaseType.EaseOutElastic:
                if (t <= 0f || t >= 1f)
                {
                    return t;
                }

                return (MathF.Pow(2f, -10f * t) * MathF.Sin(((10f * t) - 0.75f) * ElasticStep)) + 1f;
            case EaseType.EaseInOutElastic:
                if (t <= 0f || t >= 1f)
                {
                    return t;
                }

                // At t = 0.5 the sine's argument is -1.125 steps, a quarter swing, so both
                // branches give 0.5.
                return t < 0.5f
                    ? -(MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticInOutStep)) * 0.5f
                    : (MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticInOutStep) * 0.5f) + 1f;
            case EaseType.EaseInBounce:
                // The same bounce run backwards and upside down.
                return 1f - BounceOut(1f - t);
            case EaseType.EaseOutBounce:
                return BounceOut(t);
            case EaseType.EaseInOutBounce:
                return t < 0.5f ? (1f - BounceOut(1f - (2f * t))) * 0.5f : (1f + BounceOut((2f * t) - 1f)) * 0.5f;
            default:
                return t;
        }
    }

    /// <summary>The value between <paramref name="from"/> and <paramref name="to"/> at progress <paramref name="t"/>.</summary>
    public static float Evaluate(EaseType ease, float from, float to, float t) => from + ((to - from) * Evaluate(ease, t));

    /// <summary>
    /// Four parabolas that touch 1 where they join. Since n equals d squared, the first reaches 1
    /// at t = 1/d; the later ones dip to 0.75, 0.9375 and 0.984375.
    /// </summary>
    private static float BounceOut(float t)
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

    /// <summary>
    /// Repeated multiplication keeps the sign of a negative base, which EaseOutBack needs:
    /// Pow(-0.5, 3) is -0.125.
    /// </summary>
    private static float Pow(float x, int n)
    {
        var r = 1f;
        for (var i = 0; i < n; i++)
        {
            r *= x;
        }

        return r;
    }
}
