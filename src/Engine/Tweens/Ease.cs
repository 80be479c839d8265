using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The ease curves, chosen by a switch on <see cref="EaseCurve"/>: a tween evaluates one every frame,
/// and a jump table with direct calls costs less than a delegate per curve. Nothing is allocated.
/// Every curve maps 0 to 0 and 1 to 1, except punch, which is 0 at both ends because it scales a
/// jolt rather than a journey. Back, elastic and spring overshoot.
/// The in/out/in-out families follow Robert Penner's easing equations, normalised to t in [0, 1].
/// </summary>
public static class Ease
{
    // Overshoot of the back curves: the classic value that gives a 10% pull-back.
    const float BackOvershoot = 1.70158f;
    const float BackOvershootInOut = BackOvershoot * 1.525f;

    // Period of the elastic wobble (in units of the duration); in-out stretches it by half.
    const float ElasticPeriod = 0.3f;
    const float ElasticPeriodInOut = ElasticPeriod * 1.5f;

    // Scales the damped wave of punch so that its first swing reaches the full amount.
    const float PunchGain = 1.22f;

    internal static readonly Func<float, float>[] Table = Build();

    /// <summary>The curve's value at <paramref name="t"/>, which is clamped to [0, 1]. Unknown curves read as linear.</summary>
    public static float Evaluate(EaseCurve curve, float t)
    {
        if (!(t > 0f)) t = 0f; // also catches NaN
        else if (t > 1f) t = 1f;
        return InRange(curve, t);
    }

    /// <summary>The curve at a <paramref name="t"/> already known to lie in [0, 1]; unknown curves read as linear.</summary>
    internal static float InRange(EaseCurve curve, float t) => curve switch
    {
        EaseCurve.linear => Linear(t),
        EaseCurve.spring => Spring(t),
        EaseCurve.punch => Punch(t),
        EaseCurve.easeInQuad => InQuad(t),
        EaseCurve.easeOutQuad => OutQuad(t),
        EaseCurve.easeInOutQuad => InOutQuad(t),
        EaseCurve.easeInCubic => InCubic(t),
        EaseCurve.easeOutCubic => OutCubic(t),
        EaseCurve.easeInOutCubic => InOutCubic(t),
        EaseCurve.easeInQuart => InQuart(t),
        EaseCurve.easeOutQuart => OutQuart(t),
        EaseCurve.easeInOutQuart => InOutQuart(t),
        EaseCurve.easeInQuint => InQuint(t),
        EaseCurve.easeOutQuint => OutQuint(t),
        EaseCurve.easeInOutQuint => InOutQuint(t),
        EaseCurve.easeInSine => InSine(t),
        EaseCurve.easeOutSine => OutSine(t),
        EaseCurve.easeInOutSine => InOutSine(t),
        EaseCurve.easeInExpo => InExpo(t),
        EaseCurve.easeOutExpo => OutExpo(t),
        EaseCurve.easeInOutExpo => InOutExpo(t),
        EaseCurve.easeInCirc => InCirc(t),
        EaseCurve.easeOutCirc => OutCirc(t),
        EaseCurve.easeInOutCirc => InOutCirc(t),
        EaseCurve.easeInBounce => InBounce(t),
        EaseCurve.easeOutBounce => OutBounce(t),
        EaseCurve.easeInOutBounce => InOutBounce(t),
        EaseCurve.easeInBack => InBack(t),
        EaseCurve.easeOutBack => OutBack(t),
        EaseCurve.easeInOutBack => InOutBack(t),
        EaseCurve.easeInElastic => InElastic(t),
        EaseCurve.easeOutElastic => OutElastic(t),
        EaseCurve.easeInOutElastic => InOutElastic(t),
        _ => t,
    };

    // The same curves as functions, for code that hands one around; built from the switch above so
    // the two cannot disagree.
    static Func<float, float>[] Build()
    {
        var curves = Enum.GetValues<EaseCurve>();
        var t = new Func<float, float>[curves.Length];
        foreach (var curve in curves) t[(int)curve] = x => Evaluate(curve, x);
        return t;
    }

    static float Linear(float t) => t;

    // A fast rise that overshoots by about a quarter, swings back under and settles; the (1 - t)^3
    // envelope makes it land on exactly 1.
    static float Spring(float t)
    {
        float u = 1f - t;
        return 1f - u * u * u * MathF.Cos(2.5f * MathF.PI * t);
    }

    // Two and a half damped swings: out, back past the start, and out again, fading to nothing at t = 1.
    static float Punch(float t)
    {
        float u = 1f - t;
        return PunchGain * u * u * MathF.Sin(5f * MathF.PI * t);
    }

    static float InQuad(float t) => t * t;
    static float OutQuad(float t) => 1f - (1f - t) * (1f - t);
    static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : 1f - Pow(2f - 2f * t, 2) / 2f;

    static float InCubic(float t) => t * t * t;
    static float OutCubic(float t) => 1f - Pow(1f - t, 3);
    static float InOutCubic(float t) => t < 0.5f ? 4f * t * t * t : 1f - Pow(2f - 2f * t, 3) / 2f;

    static float InQuart(float t) => Pow(t, 4);
    static float OutQuart(float t) => 1f - Pow(1f - t, 4);
    static float InOutQuart(float t) => t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(2f - 2f * t, 4) / 2f;

    static float InQuint(float t) => Pow(t, 5);
    static float OutQuint(float t) => 1f - Pow(1f - t, 5);
    static float InOutQuint(float t) => t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(2f - 2f * t, 5) / 2f;

    // All three are one quarter of a sine wave: 1 - cos(t pi/2) = 2 sin^2(t pi/4) and
    // (1 - cos(pi t))/2 = sin^2(t pi/2). The squares are exactly 0 at the start and keep their
    // precision near it; the end is pinned, where the polynomial is a hair off 1.
    static float InSine(float t) => t >= 1f ? 1f : Squared(QuarterSine(0.5f * t)) * 2f;
    static float OutSine(float t) => t >= 1f ? 1f : QuarterSine(t);
    static float InOutSine(float t) => t >= 1f ? 1f : Squared(QuarterSine(t));

    static float Squared(float x) => x * x;

    /// <summary>
    /// sin(y pi/2) for y in [-1, 1], within 2e-7 of the true value (about one step of a float near 1).
    /// The sine curves are the usual ease of looping tweens, and the library sine took half of such
    /// a tween's frame; this odd polynomial, least-squares fitted on Chebyshev nodes, is a few
    /// multiply-adds.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float QuarterSine(float y)
    {
        float y2 = y * y;
        return y * (1.57079625f + y2 * (-0.64596343f + y2 * (0.0796887353f + y2 * (-0.0046725478f + y2 * 0.000150955995f))));
    }

    // The exponential never reaches its ends by itself, so both are pinned.
    static float InExpo(float t) => t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
    static float OutExpo(float t) => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
    static float InOutExpo(float t) =>
        t <= 0f ? 0f
        : t >= 1f ? 1f
        : t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f
        : (2f - MathF.Pow(2f, 10f - 20f * t)) / 2f;

    static float InCirc(float t) => 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
    static float OutCirc(float t) => MathF.Sqrt(MathF.Max(0f, 1f - (t - 1f) * (t - 1f)));
    static float InOutCirc(float t) =>
        t < 0.5f
            ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t))) / 2f
            : (MathF.Sqrt(MathF.Max(0f, 1f - Pow(2f - 2f * t, 2))) + 1f) / 2f;

    static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
    static float InBounce(float t) => 1f - OutBounce(1f - t);
    static float InOutBounce(float t) =>
        t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;

    static float InBack(float t) => t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
    static float OutBack(float t)
    {
        float u = t - 1f;
        return u * u * ((BackOvershoot + 1f) * u + BackOvershoot) + 1f;
    }
    static float InOutBack(float t)
    {
        const float s = BackOvershootInOut;
        if (t < 0.5f)
        {
            float a = 2f * t;
            return a * a * ((s + 1f) * a - s) / 2f;
        }
        float b = 2f * t - 2f;
        return (b * b * ((s + 1f) * b + s) + 2f) / 2f;
    }

    // Phase shift of a quarter period, so the wave passes its rest value where the envelope meets the ends.
    static float InElastic(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        const float p = ElasticPeriod;
        float u = t - 1f;
        return -MathF.Pow(2f, 10f * u) * MathF.Sin((u - p / 4f) * (2f * MathF.PI) / p);
    }
    static float OutElastic(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        const float p = ElasticPeriod;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - p / 4f) * (2f * MathF.PI) / p) + 1f;
    }
    static float InOutElastic(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        const float p = ElasticPeriodInOut;
        float u = 2f * t - 1f;
        float wave = MathF.Sin((u - p / 4f) * (2f * MathF.PI) / p);
        return u < 0f
            ? -0.5f * MathF.Pow(2f, 10f * u) * wave
            : 0.5f * MathF.Pow(2f, -10f * u) * wave + 1f;
    }

    static float Pow(float x, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }
}
