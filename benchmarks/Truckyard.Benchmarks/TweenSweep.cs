/*
 * Measures what one tween costs per frame in the engine and in a bare array loop, and prints both
 * as tables and as comma-separated lines. Run builds a world and a TweenYardstick for each count
 * before any timing, steps them in turn through the rounds, and only then sorts the samples and
 * prints. The comparison holds only while the yardstick's constructor gives object i the same
 * position and tween that Run gives it in the world. The engine is stepped by a frame's length,
 * the yardstick by an absolute time.
 */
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
    static readonly int[] DefaultCounts = [1_000, 4_000, 16_000, 64_000, 256_000];
    const int DefaultRounds = 7;
    const float Frame = 1f / 60f;
    static readonly FrameInput Idle = FrameInput.Idle(new Vector2(640, 360));

    public static void Run() => Run([]);

    /// <summary>"sweep [--rounds N] [COUNT ...]": other counts or more rounds (the goals are printed when 16,000, 64,000 and 256,000 are among the counts).</summary>
    public static int Run(string[] args)
    {
        int rounds = DefaultRounds;
        var chosen = new List<int>();
        for (int a = 0; a < args.Length; a++)
        {
            // A --rounds without a positive number after it falls through to the last branch and
            // ends the run with 2, as does a count of zero or less.
            if (args[a] == "--rounds" && a + 1 < args.Length && int.TryParse(args[a + 1], out int r) && r > 0) { rounds = r; a++; }
            else if (int.TryParse(args[a], out int c) && c > 0) chosen.Add(c);
            else { Console.Error.WriteLine($"sweep: unknown argument '{args[a]}'"); return 2; }
        }
        int[] counts = chosen.Count > 0 ? [.. chosen] : DefaultCounts;
        Console.WriteLine($"  tween update against tween count ({rounds} rounds, each running every count in turn, the engine then the struct-of-arrays");
        Console.WriteLine("  yardstick; ns per tween per frame; wall = Stopwatch, cpu = this thread's processor time, which leaves out the time");
        Console.WriteLine("  the thread waited for a core on a loaded machine)");
        // Frames shrink as the count grows: 1,000 tweens get 6,400 frames a round, 256,000 get 25,
        // and above 800,000 the floor of 8 applies.
        var runs = new List<(int N, World World, TweenYardstick Soa, int Frames)>();
        foreach (int n in counts)
        {
            var world = BenchWorld.Create();
            for (int i = 0; i < n; i++)
            {
                var o = world.CreateObject("t" + i);
                // A grid of 160 columns and 100 rows, 0.1 apart, that repeats after 16,000
                // objects. The yardstick's constructor uses the same formula, so change both
                // together.
                o.Position = new Vector3(i % 160 * 0.1f - 8, i / 160 % 100 * 0.1f - 5, 0);
                MixedTweens.Start(o, i);
            }
            // About the same work per round at every count.
            runs.Add((n, world, new TweenYardstick(n), Math.Max(8, 6_400_000 / n)));
        }
        var wall = new Dictionary<int, (List<double> Engine, List<double> Soa)>();
        var cpu = new Dictionary<int, (List<double> Engine, List<double> Soa)>();
        foreach (var run in runs) { wall[run.N] = ([], []); cpu[run.N] = ([], []); }
        // One clock for all the yardsticks, never reset between counts or rounds. Step works from
        // absolute time, so a yardstick simply jumps ahead to wherever the clock stands.
        double now = 0;
        for (int r = -2; r < rounds; r++)
            foreach (var (n, world, soa, frames) in runs)
            {
                // Two rounds of warm-up, not counted.
                var (w0, c0) = (Stopwatch.GetTimestamp(), ThreadClock.Nanoseconds());
                for (int f = 0; f < frames; f++) world.Step(Frame, Idle);
                // This reading both ends the engine's stretch and begins the yardstick's, so the
                // two are timed back to back.
                var (w1, c1) = (Stopwatch.GetTimestamp(), ThreadClock.Nanoseconds());
                for (int f = 0; f < frames; f++) soa.Step(now += Frame);
                var (w2, c2) = (Stopwatch.GetTimestamp(), ThreadClock.Nanoseconds());
                if (r < 0) continue;
                // Tween updates in one stretch: 100 frames of 64,000 tweens make 6,400,000, so 64
                // ms comes out as 10 ns.
                double per = (double)frames * n;
                wall[n].Engine.Add(Stopwatch.GetElapsedTime(w0, w1).TotalNanoseconds / per);
                wall[n].Soa.Add(Stopwatch.GetElapsedTime(w1, w2).TotalNanoseconds / per);
                cpu[n].Engine.Add((c1 - c0) / per);
                cpu[n].Soa.Add((c2 - c1) / per);
            }
        var medians = new Dictionary<int, double>();
        var yardMedians = new Dictionary<int, double>();
        var cpuMedians = new Dictionary<int, double>();
        var cpuYardMedians = new Dictionary<int, double>();
        // em and ym are the median dictionaries themselves; this loop fills them and the goal
        // lines below read them.
        foreach (var (label, table, em, ym) in new[] { ("wall", wall, medians, yardMedians), ("cpu", cpu, cpuMedians, cpuYardMedians) })
        {
            Console.WriteLine($"    {label,-5}{"tweens",7} {"median",8} {"min",8} {"max",8} {"soa med",8} {"soa min",8} {"soa max",8} {"ratio",6}");
            foreach (var run in runs)
            {
                int n = run.N;
                // A finished tween would make the division by n too large and the engine look
                // cheaper, so all must still run. At 1,000 tweens the default 9 rounds, warm-up
                // included, step 57,600 frames or 960 s, which a tween without a loop has to
                // outlast.
                if (run.World.Tweens.ActiveCount != n) throw new InvalidOperationException($"expected {n} running tweens, found {run.World.Tweens.ActiveCount}");
                var (engine, yard) = table[n];
                // Sorting in place puts the minimum first and the maximum last. With 7 rounds the
                // median is index 3; with an even number it is the upper of the two middle
                // samples.
                engine.Sort();
                yard.Sort();
                em[n] = engine[rounds / 2];
                ym[n] = yard[rounds / 2];
                Console.WriteLine($"    {"",5}{n,7} {em[n],8:0.00} {engine[0],8:0.00} {engine[^1],8:0.00} {ym[n],8:0.00} {yard[0],8:0.00} {yard[^1],8:0.00} {em[n] / ym[n],6:0.00}");
                // "sweep," (wall) is what the plot reads by default; "sweepcpu," the same from processor time.
                string tag = label == "wall" ? "sweep" : "sweepcpu";
                Console.WriteLine(FormattableString.Invariant($"{tag},{n},{em[n]:0.000},{engine[0]:0.000},{engine[^1]:0.000},{ym[n]:0.000},{yard[0]:0.000},{yard[^1]:0.000}"));
                if (run.Soa.Checksum() is float.NaN) Console.WriteLine("    (NaN in the yardstick)");
            }
        }
        // The goal lines appear only for counts that were measured. The yardstick's medians are
        // indexed directly because both dictionaries get their keys together.
        if (cpuMedians.TryGetValue(64_000, out double cpuAtGoal))
            Console.WriteLine($"    cpu: at 64,000 tweens {cpuAtGoal:0.00} ns, {cpuAtGoal / cpuYardMedians[64_000]:0.00} times the yardstick");
        if (cpuMedians.TryGetValue(256_000, out double cpuLarge) && cpuMedians.TryGetValue(16_000, out double cpuSmall))
            Console.WriteLine($"    cpu: 256,000 against 16,000, per tween: {cpuLarge / cpuSmall:0.00} times; the yardstick's own: {cpuYardMedians[256_000] / cpuYardMedians[16_000]:0.00}");
        if (medians.TryGetValue(64_000, out double atGoal))
            Console.WriteLine($"    wall: at 64,000 tweens: {atGoal:0.00} ns (goal <= 10: {(atGoal <= 10 ? "met" : "MISSED")}), {atGoal / yardMedians[64_000]:0.00} times the yardstick (goal <= 1.5)");
        if (medians.TryGetValue(256_000, out double large) && medians.TryGetValue(16_000, out double small))
        {
            double cliff = large / small;
            Console.WriteLine($"    wall: 256,000 against 16,000, per tween: {cliff:0.00} times (goal <= 1.3: {(cliff <= 1.3 ? "met" : "MISSED")}); the yardstick's own: {yardMedians[256_000] / yardMedians[16_000]:0.00}");
        }
        return 0;
    }
}

/// <summary>
/// The same tweens as plain arrays, grouped by kind, loop and ease so that each group's loop has no
/// switch inside and one ease: no objects, no owners, no lists; the loop a tween engine cannot beat by much.
/// </summary>
internal sealed class TweenYardstick
{
    /// <summary>
    /// Indexed by object number and shared by the groups; each object is driven in just one of the
    /// three, by its kind.
    /// </summary>
    readonly Vector3[] position, scale, turn;
    readonly List<Group> groups = [];

    /// <summary>
    /// Parallel arrays: entry k of From, To and InvDuration belongs to object Target[k].
    /// </summary>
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
        // The key comes from the object number alone. Object 14 has kind 14 % 3 = 2 (turn), loop
        // value 14 / 3 % 3 = 1 and the ease at index 14 / 9 = 1, so nine neighbours cover every
        // pair of kind and loop under one ease.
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
                // Stored inverted so that Step multiplies instead of dividing. Without a loop a
                // tween lasts 1,000 to 1,009 s, otherwise 0.5 to 1.25 s: object 7 gets 0.5 + 3 *
                // 0.25 = 1.25 s, stored as 0.8.
                inv[k] = 1f / (loop == LoopType.None ? 1000 + i % 10 : 0.5f + i % 4 * 0.25f);
            }
            groups.Add(new Group(kind, loop, ease, target, from, to, inv));
        }
    }

    /// <summary>
    /// Each value is computed afresh from now, with nothing carried over from the previous step.
    /// </summary>
    public void Step(double now)
    {
        foreach (var g in groups)
        {
            var output = g.Kind switch { 0 => position, 1 => scale, _ => turn };
            var from = g.From; var to = g.To; var inv = g.InvDuration; var target = g.Target;
            float time = (float)now;
            switch (g.Loop)
            {
                // Progress is capped at 1, so a tween past its duration stays on its target while
                // costing the same work.
                case LoopType.None:
                    for (int k = 0; k < target.Length; k++)
                        output[target[k]] = Vector3.Lerp(from[k], to[k], EaseCurves.Evaluate(g.Ease, MathF.Min(time * inv[k], 1)));
                    break;
                case LoopType.Loop:
                    for (int k = 0; k < target.Length; k++)
                    {
                        // Only the fraction counts: 1.7 s at 0.8 per second gives 1.36, which is
                        // 0.36 of the way through the second pass.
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

    /// <summary>
    /// Folds progress into a there-and-back wave with a period of 2: 2.6 becomes 0.6 on the way
    /// out, and 3.25 becomes 1.25, then 0.75 on the way back.
    /// </summary>
    static float PingPong(float t)
    {
        float c = t - 2 * MathF.Floor(t / 2);
        return c <= 1 ? c : 2 - c;
    }

    /// <summary>
    /// Reads the last object's values, so the arrays must not be empty; Run accepts only counts
    /// above zero. The sum is NaN if any of the three is.
    /// </summary>
    public float Checksum() => position[^1].X + scale[^1].X + turn[^1].Z;
}
