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
                MixedTweens.Start(objects[i], i);
            }
            var soa = new TweenYardstick(n);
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
}

/// <summary>
/// The same tweens as plain arrays, grouped by kind, loop and ease so that each group's loop has no
/// switch inside and one ease: no objects, no owners, no lists; the loop a tween engine cannot beat by much.
/// </summary>
internal sealed class TweenYardstick
{
    readonly Vector3[] position, scale, turn;
    readonly List<Group> groups = [];

    sealed class Group(int kind, LoopType loop, Ease ease, int[] target, Vector3[] from, Vector3[] to, float[] invDuration)
    {
        public readonly int Kind = kind;
        public readonly LoopType Loop = loop;
        public readonly Ease Ease = ease;
        public readonly int[] Target = target;
        public readonly Vector3[] From = from, To = to;
        public readonly float[] InvDuration = invDuration;
    }

    public TweenYardstick(int n)
    {
        position = new Vector3[n]; scale = new Vector3[n]; turn = new Vector3[n];
        var members = new Dictionary<(int, LoopType, Ease), List<int>>();
        for (int i = 0; i < n; i++)
        {
            position[i] = new Vector3(i % 160 * 0.1f - 8, i / 160 % 100 * 0.1f - 5, 0);
            scale[i] = Vector3.One;
            var key = (i % 3, (LoopType)(i / 3 % 3), MixedTweens.Eases[i / 9 % MixedTweens.Eases.Length]);
            if (!members.TryGetValue(key, out var list)) members[key] = list = [];
            list.Add(i);
        }
        foreach (var ((kind, loop, ease), list) in members)
        {
            var target = list.ToArray();
            var from = new Vector3[target.Length];
            var to = new Vector3[target.Length];
            var inv = new float[target.Length];
            for (int k = 0; k < target.Length; k++)
            {
                int i = target[k];
                from[k] = kind switch { 0 => position[i], 1 => Vector3.One, _ => Vector3.Zero };
                to[k] = kind switch { 0 => new Vector3(3, -2, position[i].Z), 1 => new Vector3(1.5f, 1.5f, 1), _ => new Vector3(0, 0, 360) };
                inv[k] = 1f / (loop == LoopType.None ? 1000 + i % 10 : 0.5f + i % 4 * 0.25f);
            }
            groups.Add(new Group(kind, loop, ease, target, from, to, inv));
        }
    }

    public void Step(double now)
    {
        foreach (var g in groups)
        {
            var output = g.Kind switch { 0 => position, 1 => scale, _ => turn };
            var from = g.From; var to = g.To; var inv = g.InvDuration; var target = g.Target;
            float time = (float)now;
            switch (g.Loop)
            {
                case LoopType.None:
                    for (int k = 0; k < target.Length; k++)
                        output[target[k]] = Vector3.Lerp(from[k], to[k], EaseCurves.Evaluate(g.Ease, MathF.Min(time * inv[k], 1)));
                    break;
                case LoopType.Loop:
                    for (int k = 0; k < target.Length; k++)
                    {
                        float t = time * inv[k];
                        output[target[k]] = Vector3.Lerp(from[k], to[k], EaseCurves.Evaluate(g.Ease, t - MathF.Floor(t)));
                    }
                    break;
                default:
                    for (int k = 0; k < target.Length; k++)
                        output[target[k]] = Vector3.Lerp(from[k], to[k], EaseCurves.Evaluate(g.Ease, PingPong(time * inv[k])));
                    break;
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
