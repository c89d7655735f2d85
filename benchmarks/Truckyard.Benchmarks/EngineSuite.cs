using System.Diagnostics;
using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Input;
using Truckyard.Engine.Scenes;
using Truckyard.Engine.Tweening;

namespace Truckyard.Benchmarks;

/// <summary>
/// The engine's frame costs: tweens, delayed calls, routines and a busy frame. Time is wall time of the
/// measured loop (Stopwatch); bytes are GC.GetAllocatedBytesForCurrentThread() read just before and just
/// after the measured loop, which runs wholly on this thread, divided by the number of operations.
/// Every figure is taken after a warm-up that runs the same loop, so the JIT and the engine's tables have settled.
/// </summary>
public static class EngineSuite
{
    const int N = 64_000;
    const float Frame = 1f / 60f;
    static readonly FrameInput Idle = FrameInput.Idle(new Vector2(640, 360));

    public static void Run()
    {
        Console.WriteLine($"engine suite ({(Debugger.IsAttached ? "debugger attached, " : "")}.NET {Environment.Version}, {Environment.ProcessorCount} cpus)");
        Console.WriteLine("  how: ns = Stopwatch over the measured loop / operations; bytes = GC.GetAllocatedBytesForCurrentThread()");
        Console.WriteLine("       after minus before the measured loop / operations; each loop first runs for 2 s as warm-up");
        var objects = TweenUpdate();
        TweenStart(objects);
        TweenSweep.Run();
        DelayedCalls();
        RoutineSteps();
        BusyFrame();
    }

    /// <summary>Only the three kinds of start, on objects with no tween running yet (the "starts" suite).</summary>
    public static void RunStarts()
    {
        var world = BenchWorld.Create();
        var objects = new GameObject[N];
        for (int i = 0; i < N; i++)
        {
            objects[i] = world.CreateObject("t" + i);
            objects[i].Position = new Vector3(i % 160 * 0.1f - 8, i / 160 % 100 * 0.1f - 5, 0);
        }
        TweenStart(objects);
    }


    static GameObject[] TweenUpdate()
    {
        var world = BenchWorld.Create();
        var objects = new GameObject[N];
        for (int i = 0; i < N; i++)
        {
            objects[i] = world.CreateObject("t" + i);
            objects[i].Position = new Vector3(i % 160 * 0.1f - 8, i / 160 % 100 * 0.1f - 5, 0);
            MixedTweens.Start(objects[i], i);
        }
        WarmUp(() => { for (int f = 0; f < 60; f++) world.Step(Frame, Idle); });
        const int frames = 600;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames; f++) world.Step(Frame, Idle);
        double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (world.Tweens.ActiveCount != N) throw new InvalidOperationException($"expected {N} running tweens, found {world.Tweens.ActiveCount}");
        Console.WriteLine($"  tween update: {N} concurrent tweens (move/scale/rotate x none/loop/ping-pong x 5 eases) on {N} objects, {frames} frames");
        Report("    ns per tween per frame (whole World.Step)", seconds * 1e9 / frames / N, 10);
        Report("    bytes per frame", bytes / (double)frames, 0);
        // As in the window, where every object's world matrix is read for drawing, so each tween write marks a clean object dirty.
        float sum = 0;
        void DrawnFrames()
        {
            for (int f = 0; f < 60; f++)
            {
                world.Step(Frame, Idle);
                for (int i = 0; i < objects.Length; i++) sum += objects[i].WorldMatrix.M41;
            }
        }
        WarmUp(DrawnFrames, 1);
        t0 = Stopwatch.GetTimestamp();
        DrawnFrames();
        double drawn = Stopwatch.GetElapsedTime(t0).TotalNanoseconds / 60 / N;
        Report("    for scale, ns per tween per frame with every world matrix read after the step (as drawing does)", drawn, double.NaN);
        if (float.IsNaN(sum)) Console.WriteLine("    (NaN in a world matrix)");
        // For scale: what merely writing one transform field of each of these objects costs, with no tween at all.
        void Writes()
        {
            for (int f = 0; f < 60; f++)
            {
                var v = new Vector3(1 + f * 0.01f, 1, 1);
                for (int i = 0; i < objects.Length; i++) objects[i].Scale = v;
            }
        }
        WarmUp(Writes, 0.5);
        t0 = Stopwatch.GetTimestamp();
        Writes();
        Report("    for scale, ns per plain Scale write to each object (no tween)", Stopwatch.GetElapsedTime(t0).TotalNanoseconds / 60 / N, double.NaN);
        return objects;
    }

    static void TweenStart(GameObject[] objects)
    {
        var world = objects[0].World;
        Console.WriteLine($"  tween start: {N} starts a round, best of 9 rounds after warm-up rounds, and the median (min, max) of the 9");
        Measure("    on an object with no tween", objects, world, null, static (o, i) => o.MoveTo(x: 2, y: 1, time: 5));
        Measure("    with a named completion", objects, world, null, static (o, i) => o.MoveTo(x: 2, time: 5, onComplete: nameof(BenchController.done)));
        Measure("    replacing a running tween of its kind", objects, world, static (o, i) => MixedTweens.Start(o, i), static (o, i) => MixedTweens.Start(o, i, shift: 1));
    }

    /// <summary>Each round stops every tween, lets a frame free the slots, runs <paramref name="before"/> unmeasured, then measures <paramref name="start"/>.</summary>
    static void Measure(string what, GameObject[] objects, World world, Action<GameObject, int>? before, Action<GameObject, int> start)
    {
        double best = double.MaxValue, bestNext = double.MaxValue;
        var all = new List<double>();
        long bytesSeen = 0;
        bool measuring = false;
        void Round()
        {
            foreach (var o in objects) o.StopTweens();
            world.Step(Frame, Idle);
            if (before is not null)
            {
                for (int i = 0; i < objects.Length; i++) before(objects[i], i);
                world.Step(Frame, Idle);
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < objects.Length; i++) start(objects[i], i);
            double ns = Stopwatch.GetElapsedTime(t0).TotalNanoseconds / objects.Length;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // The frame after the starts places what they only noted; its share per start is shown beside them.
            t0 = Stopwatch.GetTimestamp();
            world.Step(Frame, Idle);
            double next = Stopwatch.GetElapsedTime(t0).TotalNanoseconds / objects.Length;
            if (!measuring) return;
            all.Add(ns);
            best = Math.Min(best, ns);
            bestNext = Math.Min(bestNext, next);
            bytesSeen = Math.Max(bytesSeen, bytes);
        }
        WarmUp(Round);
        measuring = true;
        for (int round = 0; round < 9; round++) Round();
        all.Sort();
        Report($"{what}: ns per start", best, 50);
        Console.WriteLine(FormattableString.Invariant($"{what.Trim()}: rounds median {all[all.Count / 2]:0.0} (min {all[0]:0.0}, max {all[^1]:0.0})"));
        Report($"{what}: bytes per start", bytesSeen / (double)objects.Length, 0);
        Report($"{what}: for scale, the next frame (the whole World.Step), ns per start", bestNext, double.NaN);
    }

    static void DelayedCalls()
    {
        var world = BenchWorld.Create();
        var controller = (BenchController)world.Controller!;
        const int perFrame = 1000, frames = 300;
        void Frames()
        {
            for (int f = 0; f < frames; f++)
            {
                for (int k = 0; k < perFrame; k++) controller.Invoke(nameof(BenchController.done), k % 3 * Frame);
                world.Step(Frame, Idle);
            }
        }
        WarmUp(Frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        Frames();
        double ns = Stopwatch.GetElapsedTime(t0).TotalNanoseconds / (perFrame * frames);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"  delayed calls: {perFrame} scheduled a frame (due in 0 to 2 frames), {frames} frames; {controller.calls} ran");
        Report("    ns per delayed call (schedule + run)", ns, double.NaN);
        Report("    bytes per delayed call", bytes / (double)(perFrame * frames), 0);
    }

    static void RoutineSteps()
    {
        var world = BenchWorld.Create();
        const int count = 1000, frames = 300;
        var routines = new EveryFrameRoutine[count];
        for (int i = 0; i < count; i++) routines[i] = world.CreateObject("r" + i).Add(new EveryFrameRoutine());
        WarmUp(() => { for (int f = 0; f < 60; f++) world.Step(Frame, Idle); });
        long steps = routines.Sum(r => r.steps);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames; f++) world.Step(Frame, Idle);
        double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        steps = routines.Sum(r => r.steps) - steps;
        Console.WriteLine($"  routines: {count} routines waiting a frame at a time, {frames} frames, {steps} steps");
        Report("    ns per routine step", seconds * 1e9 / steps, double.NaN);
        Report("    bytes per routine step", bytes / (double)steps, 0);
    }

    /// <summary>A frame of a busy screen: tweens, frame hooks, routines, delayed calls, a held press, a trigger contact and particles.</summary>
    static void BusyFrame()
    {
        var world = BenchWorld.Create();
        var controller = (BenchController)world.Controller!;
        for (int i = 0; i < 1000; i++) MixedTweens.Start(world.CreateObject("t" + i), i);
        for (int i = 0; i < 200; i++) world.CreateObject("b" + i).Add(new Busy());
        for (int i = 0; i < 100; i++) world.CreateObject("r" + i).Add(new EveryFrameRoutine());
        var button = world.CreateObject("button");
        button.Add(new HitArea { Size = new Vector2(2, 2) });
        var held = button.Add(new Busy());
        var gate = world.CreateObject("gate");
        gate.Add(new HitArea { Size = new Vector2(1, 1), IsTrigger = true });
        var crack = world.CreateObject("crack");
        crack.Position = new Vector3(5, 3, 0);
        crack.Add(new HitArea { Size = new Vector2(0.5f, 0.5f) });
        crack.MoveTo(x: 5, y: 3.8f, time: 0.5f, ease: Ease.Linear, loop: LoopType.PingPong);
        gate.Position = new Vector3(5, 4, 0);
        var fx = world.CreateObject("fx");
        fx.Add(new ParticleEffect { Settings = new ParticleSettings { Loop = true, Rate = 60, Burst = 5, Duration = 1, MaxParticles = 128 } }).Play();
        var press = new FrameInput(new Vector2(640, 360), true, false);
        const int frames = 2000;
        void Frames()
        {
            for (int f = 0; f < frames; f++)
            {
                if (f % 10 == 0) controller.Invoke(nameof(BenchController.done), 0.1f);
                world.Step(Frame, press);
            }
        }
        WarmUp(Frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        Frames();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"  busy frame: 1000 tweens, 200 frame hooks, 100 routines, a held press ({held.held} held calls), a trigger, particles, a delayed call every 10 frames");
        Report("    bytes per frame", bytes / (double)frames, 0);
    }

    /// <summary>
    /// Runs a round again and again for a while before anything is measured: the runtime compiles hot code
    /// twice more (instrumented, then optimised) only after it has been busy for some time, and the first
    /// seconds would measure code that a running game never runs for long.
    /// </summary>
    static void WarmUp(Action round, double seconds = 2)
    {
        var clock = Stopwatch.StartNew();
        do round(); while (clock.Elapsed.TotalSeconds < seconds);
    }

    static void Report(string what, double value, double goal)
    {
        string verdict = double.IsNaN(goal) ? "" : value <= goal ? $"   (goal <= {goal}: met)" : $"   (goal <= {goal}: MISSED)";
        Console.WriteLine($"{what}: {value:0.###}{verdict}");
    }
}
