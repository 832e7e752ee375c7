/*
 * Maps a curve name and a progress value to an eased value with pure arithmetic, keeping no state,
 * so calls can come in any order. Evaluate clamps the progress, then picks one closed formula per
 * curve. In its formulas, Pow supplies whole-number powers and Bounce the shared bounce shape,
 * which the In and InOut variants mirror and halve.
 */
namespace DriftPal.Platform.Tweens;

/// <summary>The easing curves: progress 0..1 in, eased progress out (back and elastic overshoot).</summary>
public static class Easing
{
    const float k_Back = 1.70158f;
    /// <summary>
    /// The larger factor applies to the InOut form, where each half is scaled to half the height.
    /// </summary>
    const float k_BackInOut = k_Back * 1.525f;
    /// <summary>
    /// Radians per unit of t * 10: one swing takes 3 units, or 0.3 of the progress. The InOut form
    /// counts in t * 20, so its 4.5 units take 0.225.
    /// </summary>
    const float k_Elastic = 2f * MathF.PI / 3f;
    const float k_ElasticInOut = 2f * MathF.PI / 4.5f;

    public static float Evaluate(Ease ease, float t)
    {
        // also maps NaN to 0
        if (!(t > 0f)) t = 0f;
        else if (t > 1f) t = 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // Both halves meet at 0.5; at t = 0.75 the second gives 1 - 0.5² * 0.5 = 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) * 0.5f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) * 0.5f;
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) * 0.5f;
            // The power alone would start at 2^-10, about 0.001, instead of 0. The exact
            // comparison works because the clamp yields exactly 0 or 1 at the ends.
            case Ease.InExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f || t == 1f) return t;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) * 0.5f : (2f - MathF.Pow(2f, -20f * t + 10f)) * 0.5f;
            // Dips to about -0.1 near t = 0.42 before rising to 1.
            case Ease.InBack: return (k_Back + 1f) * t * t * t - k_Back * t * t;
            case Ease.OutBack: return 1f + (k_Back + 1f) * Pow(t - 1f, 3) + k_Back * Pow(t - 1f, 2);
            case Ease.InOutBack:
                return t < 0.5f
                    ? Pow(2f * t, 2) * ((k_BackInOut + 1f) * 2f * t - k_BackInOut) * 0.5f
                    : (Pow(2f * t - 2f, 2) * ((k_BackInOut + 1f) * (2f * t - 2f) + k_BackInOut) + 2f) * 0.5f;
            case Ease.InBounce: return 1f - Bounce(1f - t);
            case Ease.OutBounce: return Bounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - Bounce(1f - 2f * t)) * 0.5f : (1f + Bounce(2f * t - 1f)) * 0.5f;
            case Ease.InElastic:
                if (t == 0f || t == 1f) return t;
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * k_Elastic);
            case Ease.OutElastic:
                if (t == 0f || t == 1f) return t;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * k_Elastic) + 1f;
            case Ease.InOutElastic:
                if (t == 0f || t == 1f) return t;
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * k_ElasticInOut)) * 0.5f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * k_ElasticInOut) * 0.5f + 1f;
            default: return t;
        }
    }

    static float Pow(float x, int n)
    {
        // Needs n of at least 1, as the result starts at x; odd powers keep the sign, which
        // OutBack relies on for its negative t - 1.
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    static float Bounce(float t)
    {
        // As n equals d², each parabola reaches 1 where it meets the next. At t = 0.5 the second
        // applies: t becomes about -0.045, giving 0.0156 + 0.75 = 0.7656.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
