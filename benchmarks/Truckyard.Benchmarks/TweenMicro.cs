using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Truckyard.Engine.Input;
using Truckyard.Engine.Scenes;
using Truckyard.Engine.Tweening;

namespace Truckyard.Benchmarks;

/// <summary>
/// The tween engine's micro-benchmarks under BenchmarkDotNet (its statistics: mean, error, spread, and
/// bytes allocated): one frame's update of all tweens at three counts beside the struct-of-arrays
/// yardstick doing the same work in the same process (<see cref="TweenUpdateMicro"/>, whose ratio column
/// is the engine against the yardstick; a tween's share is printed after the tables), and the three kinds
/// of start, each reported per start (<see cref="TweenMicro"/>). Each measured start runs once on freshly
/// started tweens, so a start never lands on an object an earlier call left busy. Run: dotnet run -c Release --project benchmarks/Truckyard.Benchmarks -- micro
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1, 1)]
public class TweenMicro
{
    const float Frame = 1f / 60f;
    static readonly FrameInput Idle = FrameInput.Idle(new Vector2(640, 360));

    World world = null!;
    GameObject[] objects = [];

    [Params(16_000, 64_000, 256_000)]
    public int Tweens { get; set; }

    public static int Run()
    {
        // In this process: no generated project to build, and the engine's tables stay warm between benchmarks.
        var config = ManualConfig.CreateMinimumViable()
            .AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(5).WithIterationCount(30))
            .AddDiagnoser(MemoryDiagnoser.Default);
        // The frames are short: more warm-up rounds, so the update is fully compiled before it is measured.
        var update = BenchmarkRunner.Run<TweenUpdateMicro>(ManualConfig.CreateMinimumViable()
            .AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(40).WithIterationCount(30))
            .AddDiagnoser(MemoryDiagnoser.Default));
        BenchmarkRunner.Run<TweenMicro>(config);
        // A tween's share of a frame, with the spread of the iterations, and the ratio within each count.
        Console.WriteLine("tween update, ns per tween per frame (median, min, max over the iterations):");
        var medians = new Dictionary<(string, int), double>();
        foreach (var report in update.Reports)
        {
            if (report.ResultStatistics is not { } st) continue;
            int n = (int)report.BenchmarkCase.Parameters["Tweens"];
            string name = report.BenchmarkCase.Descriptor.WorkloadMethod.Name;
            // The statistics are per operation, here one frame.
            double per = n;
            medians[(name, n)] = st.Median / per;
            Console.WriteLine(FormattableString.Invariant(
                $"micro,{name},{n},{st.Median / per:0.000},{st.Min / per:0.000},{st.Max / per:0.000}"));
        }
        foreach (int n in new[] { 16_000, 64_000, 256_000 })
            if (medians.TryGetValue(("Update", n), out var e) && medians.TryGetValue(("Yardstick", n), out var y))
                Console.WriteLine(FormattableString.Invariant($"  {n,7} tweens: engine {e:0.00} ns, yardstick {y:0.00} ns, ratio {e / y:0.00}"));
        if (medians.TryGetValue(("Update", 16_000), out var small) && medians.TryGetValue(("Update", 256_000), out var large))
            Console.WriteLine(FormattableString.Invariant($"  256,000 against 16,000 tweens, per tween: {large / small:0.00} times (goal <= 1.3)"));
        return 0;
    }

    [GlobalSetup]
    public void Setup()
    {
        world = BenchWorld.Create();
        objects = new GameObject[Tweens];
        for (int i = 0; i < Tweens; i++)
        {
            objects[i] = world.CreateObject("t" + i);
            objects[i].Position = new Vector3(i % 160 * 0.1f - 8, i / 160 % 100 * 0.1f - 5, 0);
        }
    }

    [IterationSetup(Targets = [nameof(StartPlain), nameof(StartWithCompletion)])]
    public void StopAll()
    {
        foreach (var o in objects) o.StopTweens();
        world.Step(Frame, Idle);
    }

    [IterationSetup(Target = nameof(StartReplacing))]
    public void StartOnce()
    {
        StopAll();
        for (int i = 0; i < objects.Length; i++) MixedTweens.Start(objects[i], i, 0);
        world.Step(Frame, Idle);
    }

    /// <summary>A start on an object with no tween; per start (the first 16,000 objects).</summary>
    [Benchmark(OperationsPerInvoke = 16_000)]
    public void StartPlain()
    {
        for (int i = 0; i < 16_000; i++) objects[i].MoveTo(x: 2, y: 1, time: 5);
    }

    [Benchmark(OperationsPerInvoke = 16_000)]
    public void StartWithCompletion()
    {
        for (int i = 0; i < 16_000; i++) objects[i].MoveTo(x: 2, time: 5, onComplete: nameof(BenchController.done));
    }

    /// <summary>A start that replaces a running tween of its kind.</summary>
    [Benchmark(OperationsPerInvoke = 16_000)]
    public void StartReplacing()
    {
        for (int i = 0; i < 16_000; i++) MixedTweens.Start(objects[i], i, 1);
    }

}

/// <summary>
/// One frame of every tween (the whole <c>World.Step</c>), against the yardstick: the same tweens as plain
/// arrays grouped by kind, loop and ease, stepped in the same process and the same run. The tweens are
/// started once and run on (a tween without a loop lasts over 1,000 s), so every frame measured is a
/// steady frame; each iteration is <see cref="Frames"/> frames.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(Frames, 1)]
public class TweenUpdateMicro
{
    public const int Frames = 16;
    const float Frame = 1f / 60f;
    static readonly FrameInput Idle = FrameInput.Idle(new Vector2(640, 360));

    World world = null!;
    TweenYardstick yardstick = null!;
    double now;

    [Params(16_000, 64_000, 256_000)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = BenchWorld.Create();
        for (int i = 0; i < Tweens; i++)
        {
            var o = world.CreateObject("t" + i);
            o.Position = new Vector3(i % 160 * 0.1f - 8, i / 160 % 100 * 0.1f - 5, 0);
            MixedTweens.Start(o, i, 0);
        }
        world.Step(Frame, Idle);
        yardstick = new TweenYardstick(Tweens);
    }

    [Benchmark]
    public void Update() => world.Step(Frame, Idle);

    [Benchmark(Baseline = true)]
    public void Yardstick() => yardstick.Step(now += Frame);
}
