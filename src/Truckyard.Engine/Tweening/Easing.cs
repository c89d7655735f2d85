/*
 * Turns a curve and a progress into an eased fraction by direct formula, holding no state.
 * EaseCurves samples it once to fill its tables, then calls it for the untabled curves and the
 * tables' end steps, while ExactAt calls it lane by lane. The polynomials do not clamp t, so
 * callers keep it in range.
 */
namespace Truckyard.Engine.Tweening;

/// <summary>Evaluates an easing curve at t in [0, 1].</summary>
public static class Easing
{
    const float Pi = MathF.PI;

    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.EaseInQuad: return t * t;
            case Ease.EaseOutQuad: return t * (2 - t);
            case Ease.EaseInOutQuad: return t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t;
            case Ease.EaseInCubic: return t * t * t;
            case Ease.EaseOutCubic: { float u = t - 1; return u * u * u + 1; }
            case Ease.EaseInOutCubic: return t < 0.5f ? 4 * t * t * t : 1 + 4 * (t - 1) * (t - 1) * (t - 1);
            case Ease.EaseInSine: return 1 - MathF.Cos(t * Pi / 2);
            case Ease.EaseOutSine: return MathF.Sin(t * Pi / 2);
            case Ease.EaseInOutSine: return -(MathF.Cos(Pi * t) - 1) / 2;
            // The formula gives 2^-10, about 0.001, at 0, so the guard makes the tween begin
            // exactly at its start value.
            case Ease.EaseInExpo: return t <= 0 ? 0 : MathF.Pow(2, 10 * (t - 1));
            case Ease.EaseOutExpo: return t >= 1 ? 1 : 1 - MathF.Pow(2, -10 * t);
            case Ease.EaseInOutExpo:
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                return t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2;
            // The back curves leave [0, 1]: at t = 0.5 this gives about -0.088, and EaseOutBack
            // about 1.088.
            case Ease.EaseInBack: return 2.70158f * t * t * t - 1.70158f * t * t;
            case Ease.EaseOutBack: { float u = t - 1; return 1 + 2.70158f * u * u * u + 1.70158f * u * u; }
            case Ease.EaseInOutBack:
            {
                const float c = 1.70158f * 1.525f;
                return t < 0.5f
                    ? (2 * t) * (2 * t) * ((c + 1) * 2 * t - c) / 2
                    : ((2 * t - 2) * (2 * t - 2) * ((c + 1) * (t * 2 - 2) + c) + 2) / 2;
            }
            case Ease.EaseInElastic:
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                return -MathF.Pow(2, 10 * t - 10) * MathF.Sin((t * 10 - 10.75f) * (2 * Pi / 3));
            case Ease.EaseOutElastic:
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * Pi / 3)) + 1;
            // Both halves give 0.5 at t = 0.5, where the sine is -1, so they join without a jump.
            case Ease.EaseInOutElastic:
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                return t < 0.5f
                    ? -(MathF.Pow(2, 20 * t - 10) * MathF.Sin((20 * t - 11.125f) * (2 * Pi / 4.5f))) / 2
                    : MathF.Pow(2, -20 * t + 10) * MathF.Sin((20 * t - 11.125f) * (2 * Pi / 4.5f)) / 2 + 1;
            // Runs the out curve backwards and upside down, so the small bounces come first.
            case Ease.EaseInBounce: return 1 - Bounce(1 - t);
            case Ease.EaseOutBounce: return Bounce(t);
            // Each half is a full bounce at half height: t = 0.25 gives (1 - Bounce(0.5)) / 2 =
            // 0.1171875.
            case Ease.EaseInOutBounce: return t < 0.5f ? (1 - Bounce(1 - 2 * t)) / 2 : (1 + Bounce(2 * t - 1)) / 2;
            default: return t;
        }
    }

    static float Bounce(float t)
    {
        // n is d squared, so every parabola reaches 1 at its borders and the pieces meet; the
        // first ends at 7.5625 / 2.75² = 1.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
