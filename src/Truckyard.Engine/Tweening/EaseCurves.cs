namespace Truckyard.Engine.Tweening;

/// <summary>
/// The easing curves as the frame update evaluates them. The curves built on sines and powers are read
/// from tables of 2,049 samples with straight lines between them (at most 2e-5 off the exact curve, far
/// below a pixel), because tens of thousands of tweens a frame cannot each afford a Pow and a Sin. The
/// expo and elastic curves jump right after 0 or right before 1, which a straight line over the first or
/// last step would cut, so those two steps are worked out exactly. The plain polynomials, the bounces
/// (pieces of parabolas, whose corners a table would round off) among them, are cheap and stay exact;
/// every curve is exact at 0 and 1.
/// </summary>
internal static class EaseCurves
{
    internal const int Steps = 2048;
    static readonly float[]?[] Tables = Build();

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static float Evaluate(Ease ease, float t)
    {
        if (ease == Ease.Linear) return t;
        var table = Tables[(int)ease];
        if (table is null) return Easing.Evaluate(ease, t);
        return FromTable(table, ease, t);
    }

    /// <summary>The samples of a tabled curve, or null for a curve worked out exactly.</summary>
    public static float[]? TableOf(Ease ease) => Tables[(int)ease];

    /// <summary>A tabled curve at t: <paramref name="table"/> is <see cref="TableOf"/> the same ease.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static float FromTable(float[] table, Ease ease, float t)
    {
        if (t <= 0) return table[0];
        if (t >= 1) return table[Steps];
        float x = t * Steps;
        int i = (int)x;
        if (i == 0 || i >= Steps - 1) return Easing.Evaluate(ease, t);
        float a = table[i];
        return a + (table[i + 1] - a) * (x - i);
    }

    static float[]?[] Build()
    {
        var tables = new float[]?[(int)Ease.EaseInOutBounce + 1];
        foreach (var ease in Enum.GetValues<Ease>())
        {
            if (!Tabled(ease)) continue;
            var table = new float[Steps + 1];
            for (int i = 0; i <= Steps; i++) table[i] = Easing.Evaluate(ease, i / (float)Steps);
            tables[(int)ease] = table;
        }
        return tables;
    }

    static bool Tabled(Ease ease) => ease is Ease.EaseInSine or Ease.EaseOutSine or Ease.EaseInOutSine
        or Ease.EaseInExpo or Ease.EaseOutExpo or Ease.EaseInOutExpo
        or Ease.EaseInElastic or Ease.EaseOutElastic or Ease.EaseInOutElastic;
}
