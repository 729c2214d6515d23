namespace KaijuCity.Engine.Tweening;

/// <summary>
/// Robert Penner's easing curves (plus a spring). Pure functions, callable at any time.
/// </summary>
/// <remarks>
/// Progress is not clamped, so a curve may be evaluated past its ends (a quad at 1.5 gives 2.25), except
/// <see cref="Ease.Linear"/> and <see cref="Ease.Spring"/>, which clamp it to [0, 1]. Every curve gives exactly 0 at
/// 0 and exactly 1 at 1 (the three raw expo formulas would miss by about 0.001 there; they are pinned like the rest).
/// </remarks>
public static class Easing
{
    private const float HalfPi = MathF.PI / 2f;
    private const float BackS = 1.70158f;
    private const float BackS1 = 2.70158f;
    private const float BackInOutS = 2.5949094f;
    private const float BackInOutS1 = 3.5949094f;
    private const float ElasticPeriod = 0.3f;
    private const float ElasticShift = 0.075f;
    private const float TwoPiOverPeriod = 2f * MathF.PI / ElasticPeriod;

    /// <summary>The eased value of <paramref name="ease"/> at progress <paramref name="t"/>.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Pinned ends: a tween that finishes lands exactly on its end value, whatever the rounding of a formula.
        if (t == 0f) return 0f;
        if (t == 1f) return 1f;
        float f = 2f * t;
        switch (ease)
        {
            case Ease.Linear: return Clamp01(t);
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(t * MathF.PI) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad: return f < 1f ? 0.5f * f * f : -0.5f * ((f - 1f) * (f - 3f) - 1f);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: { if (f < 1f) return 0.5f * f * f * f; float u = f - 2f; return 0.5f * (u * u * u + 2f); }
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = t - 1f; return -(u * u * u * u - 1f); }
            case Ease.InOutQuart: { if (f < 1f) return 0.5f * f * f * f * f; float u = f - 2f; return -0.5f * (u * u * u * u - 2f); }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = t - 1f; return u * u * u * u * u + 1f; }
            case Ease.InOutQuint: { if (f < 1f) return 0.5f * f * f * f * f * f; float u = f - 2f; return 0.5f * (u * u * u * u * u + 2f); }
            case Ease.InExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f) return 0f;
                if (t == 1f) return 1f;
                return f < 1f ? 0.5f * MathF.Pow(2f, 10f * (f - 1f)) : 0.5f * (2f - MathF.Pow(2f, -10f * (f - 1f)));
            case Ease.InCirc: return -(MathF.Sqrt(1f - t * t) - 1f);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                if (f < 1f) return -0.5f * (MathF.Sqrt(1f - f * f) - 1f);
                { float u = f - 2f; return 0.5f * (MathF.Sqrt(1f - u * u) + 1f); }
            case Ease.InBack: return t * t * (BackS1 * t - BackS);
            case Ease.OutBack: { float u = t - 1f; return u * u * (BackS1 * u + BackS) + 1f; }
            case Ease.InOutBack:
                if (f < 1f) return 0.5f * (f * f * (BackInOutS1 * f - BackInOutS));
                { float u = f - 2f; return 0.5f * (u * u * (BackInOutS1 * u + BackInOutS) + 2f); }
            case Ease.InElastic:
                if (t == 0f) return 0f;
                if (t == 1f) return 1f;
                return -MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - ElasticShift) * TwoPiOverPeriod);
            case Ease.OutElastic:
                if (t == 0f) return 0f;
                if (t == 1f) return 1f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - ElasticShift) * TwoPiOverPeriod) + 1f;
            case Ease.InOutElastic:
            {
                if (t == 0f) return 0f;
                if (f == 2f) return 1f;
                float a = f - 1f;
                return f < 1f
                    ? -0.5f * MathF.Pow(2f, 10f * a) * MathF.Sin((a - ElasticShift) * TwoPiOverPeriod)
                    : 0.5f * MathF.Pow(2f, -10f * a) * MathF.Sin((a - ElasticShift) * TwoPiOverPeriod) + 1f;
            }
            case Ease.InBounce: return 1f - Bounce(1f - t);
            case Ease.OutBounce: return Bounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - Bounce(1f - 2f * t)) : 0.5f + 0.5f * Bounce(2f * t - 1f);
            case Ease.Spring:
            {
                float c = Clamp01(t);
                return (c + MathF.Sin(c * MathF.PI * (0.2f + 2.5f * c * c * c)) * MathF.Pow(1f - c, 2.2f)) * (1f + 1.2f * (1f - c));
            }
            default: return Clamp01(t);
        }
    }

    /// <summary>Blends <paramref name="from"/> to <paramref name="to"/> along <paramref name="ease"/> at progress <paramref name="t"/>.</summary>
    public static float Evaluate(Ease ease, float from, float to, float t) => from + (to - from) * Evaluate(ease, t);

    /// <summary>The standard bounce: four parabolic hops that land on 1.</summary>
    private static float Bounce(float v)
    {
        if (v < 1f / 2.75f) return 7.5625f * v * v;
        if (v < 2f / 2.75f) { v -= 0.54545456f; return 7.5625f * v * v + 0.75f; }
        if (v < 2.5f / 2.75f) { v -= 0.8181818f; return 7.5625f * v * v + 0.9375f; }
        v -= 0.95454544f;
        return 7.5625f * v * v + 0.984375f;
    }

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
}
