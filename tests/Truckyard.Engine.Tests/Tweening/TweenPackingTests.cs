using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;
using Truckyard.Engine.Tweening;

namespace Truckyard.Engine.Tests.Tweening;

/// <summary>
/// What the packed update must keep as it was: running tweens write transforms by slot and are stepped in
/// groups, apart from the delayed, paused, path and fill tweens, yet matrices, hierarchy, order of
/// completion and timing are those of one tween stepped at a time.
/// </summary>
public class TweenPackingTests
{
    [Fact]
    public void A_grouped_tween_on_a_parent_moves_its_children_every_frame_even_after_their_matrices_were_read()
    {
        var (host, world, _) = Fixture.Empty();
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent);
        var grandchild = world.CreateObject("grandchild", child);
        child.LocalPosition = new Vector3(1, 0, 0);
        grandchild.LocalPosition = new Vector3(1, 0, 0);
        parent.ScaleTo(x: 3, time: 1, ease: Ease.Linear);
        // Frames of 1/60 s: 15, 30 and 60 frames in.
        foreach (var (frames, scale) in new[] { (15, 1.5f), (15, 2f), (30, 3f) })
        {
            host.Steps(frames);
            // Read (and so cleaned) every frame, as drawing does.
            Assert.Equal(scale, child.Position.X, 3);
            Assert.Equal(2 * scale, grandchild.WorldMatrix.Translation.X, 3);
        }
    }

    [Fact]
    public void A_move_that_gets_a_parent_midway_stays_a_move_in_world_space_and_one_that_loses_it_goes_on()
    {
        var (host, world, controller) = Fixture.Empty();
        var holder = world.CreateObject("holder");
        holder.Position = new Vector3(2, 1, 0);
        holder.Scale = new Vector3(2, 2, 1);
        var o = world.CreateObject("o");
        o.MoveTo(x: 4, time: 1, ease: Ease.Linear, onComplete: "done");
        host.Run(0.25);
        o.SetParent(holder);
        host.Run(0.25);
        TestVectors.Near(new Vector3(2, 0, 0), o.Position, 1e-3f);
        o.SetParent(null);
        host.Run(0.25);
        TestVectors.Near(new Vector3(3, 0, 0), o.Position, 1e-3f);
        host.Run(0.5);
        Assert.Equal(new Vector3(4, 0, 0), o.Position);
        Assert.Equal(["done"], controller.Calls);
    }

    [Fact]
    public void Tweens_ending_in_the_same_frame_complete_in_the_order_they_were_started_grouped_or_not()
    {
        var (host, world, _) = Fixture.Empty();
        var order = new List<string>();
        var a = world.CreateObject("a");
        var bar = world.CreateObject("bar");
        bar.Add(new UIImage { FillAmount = 0 });
        // A longer move of the same settings started first, so the groups are not met in start order.
        world.CreateObject("early").MoveTo(x: 2, time: 5, ease: Ease.EaseOutSine);
        // A scale in its group, a fill on the list, a move in another group, a turn that waited its delay.
        a.ScaleTo(x: 2, time: 1, ease: Ease.Linear, then: () => order.Add("scale"));
        bar.FillTo(1, time: 1, ease: Ease.Linear, then: () => order.Add("fill"));
        a.MoveTo(x: 2, time: 1, ease: Ease.EaseOutSine, then: () => order.Add("move"));
        a.RotateTo(z: 90, time: 0.5f, delay: 0.5f, ease: Ease.Linear, then: () => order.Add("turn"));
        host.Run(2);
        Assert.Equal(["scale", "fill", "move", "turn"], order);
    }

    [Fact]
    public void A_paused_tween_leaves_no_mark_and_resumes_where_it_was_on_time()
    {
        var (host, world, controller) = Fixture.Empty();
        var o = world.CreateObject("o");
        o.MoveTo(x: 4, time: 1, ease: Ease.Linear, onComplete: "done");
        host.Run(0.5);
        o.PauseTweens();
        _ = o.WorldMatrix;
        int version = o.WorldVersion;
        host.Run(2);
        Assert.Equal(2, o.Position.X, 2);
        _ = o.WorldMatrix;
        Assert.Equal(version, o.WorldVersion);
        o.ResumeTweens();
        host.Run(0.25);
        Assert.Equal(3, o.Position.X, 2);
        Assert.Empty(controller.Calls);
        host.Run(0.25);
        Assert.Equal(4, o.Position.X);
        Assert.Equal(["done"], controller.Calls);
    }

    [Fact]
    public void Long_runs_keep_frame_exact_completions_and_loop_positions()
    {
        var (host, world, controller) = Fixture.Empty();
        var once = world.CreateObject("once");
        var looping = world.CreateObject("looping");
        double began = world.Time.Now;
        looping.MoveTo(x: 4, time: 1, ease: Ease.Linear, loop: LoopType.Loop);
        host.Run(100);
        // Started after 100 s of game time, 40 s long: not a frame early or late.
        once.MoveTo(x: 1, time: 40, ease: Ease.Linear, onComplete: "done");
        host.Steps(40 * 60 - 1);
        Assert.Empty(controller.Calls);
        Assert.True(once.Position.X is > 0.99f and < 1);
        host.Step();
        Assert.Equal(["done"], controller.Calls);
        Assert.Equal(1, once.Position.X);
        host.Run(0.25);
        Assert.Equal(4 * (float)((world.Time.Now - began) % 1), looping.Position.X, 2);
    }

    [Fact]
    public void A_destroyed_object_keeps_its_last_transform_and_a_new_object_in_its_slot_starts_clean()
    {
        var (host, world, _) = Fixture.Empty();
        var old = world.CreateObject("old");
        old.Position = new Vector3(1, 2, 3);
        old.Scale = new Vector3(2, 2, 2);
        old.MoveTo(x: 5, time: 10);
        host.Step();
        old.Destroy();
        host.Step();
        var at = old.Position;
        Assert.NotEqual(new Vector3(1, 2, 3), at);
        var fresh = world.CreateObject("fresh");
        Assert.Equal(Vector3.Zero, fresh.Position);
        Assert.Equal(Vector3.One, fresh.Scale);
        fresh.Position = new Vector3(9, 9, 9);
        host.Run(1);
        Assert.Equal(at, old.Position);
        Assert.Equal(new Vector3(2, 2, 2), old.Scale);
        Assert.Equal(new Vector3(9, 9, 9), fresh.Position);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    /// <summary>
    /// Many tweens of each kind, set of axes, kind of curve and loop, so that groups hold several partly filled
    /// blocks of lanes; some are stopped midway, which moves other lanes into their places. Every object must
    /// show its own tween's value, worked out here from the curve itself, and its other axes untouched.
    /// </summary>
    [Fact]
    public void Many_grouped_tweens_each_write_their_own_object_and_axes_with_their_own_curve_and_loop()
    {
        var (host, world, _) = Fixture.Empty();
        Axes[] axesSets = [Axes.X, Axes.X | Axes.Y, Axes.X | Axes.Y | Axes.Z, Axes.Z, Axes.Y | Axes.Z];
        // Linear, two tabled curves, two worked out exactly.
        Ease[] eases = [Ease.Linear, Ease.EaseOutSine, Ease.EaseOutElastic, Ease.EaseInOutQuad, Ease.EaseOutBounce];
        LoopType[] loops = [LoopType.None, LoopType.Loop, LoopType.PingPong];
        const int count = 270;
        var tweens = new (GameObject Object, TweenKind Kind, Axes Axes, Ease Ease, LoopType Loop, Vector3 From, Vector3 To, float Time)[count];
        double began = world.Time.Now;
        for (int i = 0; i < count; i++)
        {
            var o = world.CreateObject("t" + i);
            var kind = (TweenKind)(i % 3);
            var axes = axesSets[i / 3 % axesSets.Length];
            var ease = eases[i / 15 % eases.Length];
            var loop = loops[i / 75 % loops.Length];
            var from = new Vector3(i * 0.01f, 1 + i * 0.02f, -i * 0.03f);
            var to = new Vector3(2 - i * 0.01f, -3 + i * 0.005f, 4);
            float time = loop == LoopType.None ? 5 + i % 4 : 0.7f + i % 3 * 0.2f;
            float? X(float v) => (axes & Axes.X) != 0 ? v : null;
            float? Y(float v) => (axes & Axes.Y) != 0 ? v : null;
            float? Z(float v) => (axes & Axes.Z) != 0 ? v : null;
            switch (kind)
            {
                case TweenKind.Move:
                    o.Position = from;
                    o.MoveTo(X(to.X), Y(to.Y), Z(to.Z), time: time, ease: ease, loop: loop);
                    break;
                case TweenKind.Scale:
                    o.Scale = from;
                    o.ScaleTo(X(to.X), Y(to.Y), Z(to.Z), time: time, ease: ease, loop: loop);
                    break;
                default:
                    o.Rotation = from;
                    o.RotateTo(X(to.X), Y(to.Y), Z(to.Z), time: time, ease: ease, loop: loop);
                    break;
            }
            tweens[i] = (o, kind, axes, ease, loop, from, to, time);
        }
        static Vector3 Part(GameObject o, TweenKind kind) => kind switch
        {
            TweenKind.Move => o.Position,
            TweenKind.Scale => o.Scale,
            _ => o.Rotation,
        };
        var stopped = new Dictionary<int, Vector3>();
        foreach (int frames in new[] { 23, 29, 41 })
        {
            host.Steps(frames);
            double elapsed = world.Time.Now - began;
            for (int i = 0; i < count; i++)
            {
                var (o, kind, axes, ease, loop, from, to, time) = tweens[i];
                var seen = Part(o, kind);
                if (stopped.TryGetValue(i, out var kept))
                {
                    Assert.Equal(kept, seen);
                    continue;
                }
                double t = elapsed / time;
                double phase = loop switch
                {
                    LoopType.None => Math.Min(t, 1),
                    LoopType.Loop => t - Math.Floor(t),
                    _ => t % 2 <= 1 ? t % 2 : 2 - t % 2,
                };
                float e = Easing.Evaluate(ease, (float)phase);
                for (int a = 0; a < 3; a++)
                {
                    bool tweened = ((int)axes & (1 << a)) != 0;
                    float expected = tweened ? from[a] + (to[a] - from[a]) * e : from[a];
                    Assert.True(Math.Abs(seen[a] - expected) < 1e-3f,
                        $"tween {i} ({kind} {axes} {ease} {loop}), axis {a}: {seen[a]}, expected {expected}");
                }
            }
            // Stop every seventh running one: the groups' last lanes move into their places.
            for (int i = frames % 7; i < count; i += 7)
                if (stopped.TryAdd(i, default))
                {
                    tweens[i].Object.StopTweens();
                    stopped[i] = Part(tweens[i].Object, tweens[i].Kind);
                }
        }
    }
}
