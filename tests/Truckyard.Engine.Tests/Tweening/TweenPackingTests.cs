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
}
