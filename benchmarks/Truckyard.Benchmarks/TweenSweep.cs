using System.Diagnostics;
using System.Numerics;
using Truckyard.Engine.Input;
using Truckyard.Engine.Scenes;
using Truckyard.Engine.Tweening;

namespace Truckyard.Benchmarks;

/// <summary>
/// Tween update cost against the number of tweens, beside a yardstick: a plain struct-of-arrays loop in
/// this process doing the same work (the same start values, targets, loops and eases, written into
/// packed arrays of positions, scales and turns). Each count is measured in rounds that alternate the
/// engine and the yardstick; the figures are median, min and max over the rounds. The lines starting
/// with "sweep," are read by tools/plot-tween-cost.py.
/// </summary>
static class TweenSweep
{
    static readonly int[] Counts = [1_000, 4_000, 16_000, 64_000, 256_000];
    const int Rounds = 7;
    const float Frame = 1f / 60f;
    static readonly FrameInput Idle = FrameInput.Idle(new Vector2(640, 360));

    public static void Run()
    {
        Console.WriteLine($"  tween update against tween count ({Rounds} rounds each, alternating with the struct-of-arrays yardstick; ns per tween per frame)");
        Console.WriteLine($"    {"tweens",8} {"median",8} {"min",8} {"max",8} {"soa med",8} {"soa min",8} {"soa max",8} {"ratio",6}");
        var medians = new Dictionary<int, double>();
        foreach (int n in Counts)
        {
            var world = BenchWorld.Create();
            var objects = new GameObject[n];
            for (int i = 0; i < n; i++)
            {
                objects[i] = world.CreateObject("t" + i);
                objects[i].Position = new Vector3(i % 160 * 0.1f - 8, i / 160 % 100 * 0.1f - 5, 0);
                StartMixed(objects[i], i);
            }
            var soa = new Yardstick(n);
            // About the same work per round at every count.
            int frames = Math.Max(8, 6_400_000 / n);
            for (int f = 0; f < Math.Max(30, frames); f++) { world.Step(Frame, Idle); soa.Step(f * Frame); }
            var engine = new List<double>();
            var yard = new List<double>();
            double now = 0;
            for (int r = 0; r < Rounds; r++)
            {
                long t0 = Stopwatch.GetTimestamp();
                for (int f = 0; f < frames; f++) world.Step(Frame, Idle);
                engine.Add(Stopwatch.GetElapsedTime(t0).TotalNanoseconds / frames / n);
                t0 = Stopwatch.GetTimestamp();
                for (int f = 0; f < frames; f++) soa.Step(now += Frame);
                yard.Add(Stopwatch.GetElapsedTime(t0).TotalNanoseconds / frames / n);
            }
            if (world.Tweens.ActiveCount != n) throw new InvalidOperationException($"expected {n} running tweens, found {world.Tweens.ActiveCount}");
            engine.Sort();
            yard.Sort();
            double em = engine[Rounds / 2], ym = yard[Rounds / 2];
            medians[n] = em;
            Console.WriteLine($"    {n,8} {em,8:0.00} {engine[0],8:0.00} {engine[^1],8:0.00} {ym,8:0.00} {yard[0],8:0.00} {yard[^1],8:0.00} {em / ym,6:0.00}");
            Console.WriteLine(FormattableString.Invariant($"sweep,{n},{em:0.000},{engine[0]:0.000},{engine[^1]:0.000},{ym:0.000},{yard[0]:0.000},{yard[^1]:0.000}"));
            if (soa.Checksum() is float.NaN) Console.WriteLine("    (NaN in the yardstick)");
        }
        double atGoal = medians[64_000];
        Console.WriteLine($"    at 64,000 tweens: {atGoal:0.00} ns (goal <= 10: {(atGoal <= 10 ? "met" : "MISSED")})");
        double cliff = medians[256_000] / medians[16_000];
        Console.WriteLine($"    256,000 against 16,000, per tween: {cliff:0.00} times (goal <= 1.3: {(cliff <= 1.3 ? "met" : "MISSED")})");
    }

    /// <summary>As the engine suite starts them: a third each of move, scale and rotate, of loops and of eases.</summary>
    static void StartMixed(GameObject o, int i)
    {
        var loop = (LoopType)(i / 3 % 3);
        var ease = Eases[i / 9 % Eases.Length];
        float time = loop == LoopType.None ? 1000 + i % 10 : 0.5f + i % 4 * 0.25f;
        switch (i % 3)
        {
            case 0: o.MoveTo(x: 3, y: -2, time: time, ease: ease, loop: loop); break;
            case 1: o.ScaleTo(x: 1.5f, y: 1.5f, time: time, ease: ease, loop: loop); break;
            default: o.RotateTo(z: 360, time: time, ease: ease, loop: loop); break;
        }
    }

    static readonly Ease[] Eases = [Ease.Linear, Ease.EaseOutExpo, Ease.EaseOutSine, Ease.EaseOutElastic, Ease.EaseInOutElastic];

    /// <summary>The same tweens as plain arrays: no objects, no owners, no lists; the loop a tween engine cannot beat by much.</summary>
    sealed class Yardstick
    {
        readonly Vector3[] from, to, position, scale, turn;
        readonly float[] invDuration;
        readonly byte[] kind, loop;
        readonly Ease[] ease;

        public Yardstick(int n)
        {
            from = new Vector3[n]; to = new Vector3[n]; position = new Vector3[n]; scale = new Vector3[n]; turn = new Vector3[n];
            invDuration = new float[n]; kind = new byte[n]; loop = new byte[n]; ease = new Ease[n];
            for (int i = 0; i < n; i++)
            {
                var l = (LoopType)(i / 3 % 3);
                loop[i] = (byte)l;
                ease[i] = Eases[i / 9 % Eases.Length];
                invDuration[i] = 1f / (l == LoopType.None ? 1000 + i % 10 : 0.5f + i % 4 * 0.25f);
                kind[i] = (byte)(i % 3);
                position[i] = new Vector3(i % 160 * 0.1f - 8, i / 160 % 100 * 0.1f - 5, 0);
                scale[i] = Vector3.One;
                from[i] = kind[i] switch { 0 => position[i], 1 => Vector3.One, _ => Vector3.Zero };
                to[i] = kind[i] switch { 0 => new Vector3(3, -2, position[i].Z), 1 => new Vector3(1.5f, 1.5f, 1), _ => new Vector3(0, 0, 360) };
            }
        }

        public void Step(double now)
        {
            for (int i = 0; i < from.Length; i++)
            {
                float t = (float)(now * invDuration[i]);
                float u = loop[i] switch
                {
                    0 => MathF.Min(t, 1),
                    1 => t - MathF.Floor(t),
                    _ => PingPong(t),
                };
                var v = Vector3.Lerp(from[i], to[i], EaseCurves.Evaluate(ease[i], u));
                switch (kind[i])
                {
                    case 0: position[i] = v; break;
                    case 1: scale[i] = v; break;
                    default: turn[i] = v; break;
                }
            }
        }

        static float PingPong(float t)
        {
            float c = t - 2 * MathF.Floor(t / 2);
            return c <= 1 ? c : 2 - c;
        }

        public float Checksum() => position[^1].X + scale[^1].X + turn[^1].Z;
    }
}
