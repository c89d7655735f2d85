/*
 * Times two ways of starting the same move on 64,000 objects, Tweens.Start with a ready TweenSpec
 * and MoveTo on the object, in alternating rounds, and prints nanoseconds per start. Then it times
 * plain frames with the last round's tweens.
 */
using System.Diagnostics;
using System.Numerics;
using Truckyard.Engine.Input;
using Truckyard.Engine.Scenes;
using Truckyard.Engine.Tweening;
namespace Truckyard.Benchmarks;
public static class Scratch
{
    public static void Run()
    {
        var world = BenchWorld.Create();
        var input = FrameInput.Idle(new Vector2(640, 360));
        var objs = new GameObject[64000];
        for (int i = 0; i < 64000; i++) objs[i] = world.CreateObject("t" + i);
        var spec = TweenSpec.Default(TweenKind.Move); spec.To = new Vector3(2, 1, 0); spec.Axes = Axes.X | Axes.Y; spec.TimeOrSpeed = 5;
        for (int round = 0; round < 8; round++)
        {
            // Stopping and one step stay outside the timing, so each round starts on objects
            // without a running tween.
            foreach (var o in objs) o.StopTweens();
            world.Step(1 / 60f, input);
            long t0 = Stopwatch.GetTimestamp();
            if (round % 2 == 0) for (int i = 0; i < objs.Length; i++) world.Tweens.Start(objs[i], spec);
            else for (int i = 0; i < objs.Length; i++) objs[i].MoveTo(x: 2, y: 1, time: 5);
            Console.WriteLine($"{(round % 2 == 0 ? "Start" : "MoveTo")}: {Stopwatch.GetElapsedTime(t0).TotalNanoseconds / objs.Length:0.0} ns");
            world.Step(1 / 60f, input);
        }
        // 300 frames of 1/60 s span the 5 s that the last round's MoveTo tweens take.
        long t1 = Stopwatch.GetTimestamp();
        for (int f = 0; f < 300; f++) world.Step(1 / 60f, input);
        Console.WriteLine($"update: {Stopwatch.GetElapsedTime(t1).TotalNanoseconds / 300 / objs.Length:0.0} ns");
    }
}
