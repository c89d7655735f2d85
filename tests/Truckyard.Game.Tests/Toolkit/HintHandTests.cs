using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Game.Ads.Desktop;
using Truckyard.Game.Shell;
using Truckyard.Game.Toolkit.Drag;
using Truckyard.Game.Toolkit.Guidance;
using Truckyard.Game.Tools;

namespace Truckyard.Game.Tests.Toolkit;

/// <summary>The hint hand shows the next action after a pause, on its real target, and only when nothing stands over the game.</summary>
public class HintHandTests
{
    const double Frame = 1 / 60.0;

    /// <summary>A point of the screen where a press reaches nothing that can be done.</summary>
    static Vector2 IdlePoint(GuidanceRun run)
    {
        foreach (var p in new Vector2[] { new(0, 4.6f), new(-3, 4.6f), new(3, 4.6f), new(0, 3.5f), new(6, 4.6f) })
            if (run.World.HitTest(p) is not { } o || !NextActions.IsLive(run.World, o)) return p;
        throw new InvalidOperationException("no idle point on this screen");
    }

    [Theory]
    // A level's first action, from its first second: a tap (Level 10), a hold (Level 0) and a drag (Level 3).
    [InlineData("scene10", "tap", "pole", ActionKind.Tap)]
    [InlineData("scene0", "hold", "left", ActionKind.Hold)]
    [InlineData("scene3", "drag", "bail", ActionKind.Drag)]
    public void The_hint_starts_after_the_pause_on_the_next_action_hides_on_a_press_and_comes_back_after_the_pause(string screen, string word, string target, ActionKind kind)
    {
        var run = new GuidanceRun(screen, s => s.Values["hintdelay"] = 3);
        var first = run.UntilHint(10);
        Assert.NotNull(first);
        // The first action of a level is shown from its first second (the level may take a moment to make it live).
        Assert.InRange(run.World.Time.Now, 1 - Frame, 10);
        Assert.Equal([$"hint: {word} {target}"], run.Hints());
        var shown = run.Hint.Showing;
        Assert.NotNull(shown);
        Assert.Equal((kind, target), (shown.Kind, shown.Name));
        Assert.Same(run.World.Find(target), shown.Target);
        // Once the hand has come in, it is drawn on the target's press point (as the target stands now: it may bob).
        run.Host.Run(0.5);
        Assert.Equal(run.Hint.Showing!.Press, run.Hint.Fingertip);
        Assert.True(Vector2.Distance(shown.Press, run.Hint.Fingertip) < 0.2f);
        Assert.True(run.World.Find("hint.hand").Color.A > 0.9f);

        // A press anywhere hides it at once; it comes back only after the set pause (3 s) from the release.
        run.Driver.Press(IdlePoint(run));
        Assert.Null(run.Hint.Showing);
        Assert.Equal(0, run.World.Find("hint.hand").Color.A);
        run.Driver.Release();
        int from = run.Log.Lines.Count;
        run.Host.Run(3 - 0.1);
        Assert.Empty(run.Hints(from));
        Assert.NotNull(run.UntilHint(0.3));
        Assert.Equal([$"hint: {word} {target}"], run.Hints(from));
    }

    [Fact]
    public void The_hint_hand_takes_no_press_a_press_under_it_reaches_the_control()
    {
        var run = new GuidanceRun("scene10");
        Assert.NotNull(run.UntilHint(10));
        run.Host.Run(0.5);
        var tip = run.Hint.Fingertip;
        Assert.Equal("pole", run.World.HitTest(tip)?.Name);
        Assert.Equal("hint.hand", run.World.PictureAt(tip + new Vector2(0.1f, -0.3f))?.Name);
        Assert.NotEqual("hint.hand", run.World.HitTest(tip + new Vector2(0.1f, -0.3f))?.Name);
    }

    [Theory]
    // Level 3's first drag and Level 5's: the hand's carry ends where the object lands in the middle of the rule's own drop area.
    [InlineData("scene3", "bail")]
    [InlineData("scene5", "ch")]
    public void A_drag_hint_carries_the_object_into_its_own_drop_area_and_following_it_completes_the_task(string screen, string target)
    {
        var run = new GuidanceRun(screen);
        Assert.NotNull(run.UntilHint(10));
        var hint = run.Hint.Showing!;
        Assert.Equal((ActionKind.Drag, target), (hint.Kind, hint.Name));
        var rule = hint.Rule!;
        var area = rule.Area!.Value;
        var o = run.World.Find(target);
        var grab = hint.Press - new Vector2(o.Position.X, o.Position.Y);
        Assert.True(area.Contains(new Vector3(hint.Release - grab, 0)), $"{hint.Release - grab} is outside {area}");
        Assert.True(area.Contains(new Vector3(hint.Landing, 0)));

        // Halfway through the carry the hand is on the path between the two ends.
        var (press, release) = (hint.Press, hint.Release);
        run.Host.Run(0.4 + 0.25 + 1.2 - 0.5);
        var mid = run.Hint.Fingertip;
        float along = Vector2.Dot(mid - press, release - press) / (release - press).LengthSquared();
        Assert.InRange(along, 0.2f, 0.8f);
        Assert.True(Vector2.Distance(mid, Vector2.Lerp(press, release, along)) < 0.01f);

        // A finger that does what the hand shows finishes the task.
        var drag = o.Get<LevelDrag>()!;
        run.Driver.DragFrom(press, [release], seconds: 1.5, release: false);
        Assert.True(run.Host.RunUntil(() => drag.IsRemoved || !GameManager.Instance.Flag(rule.Flag), 8));
        run.Driver.Release();
    }

    [Fact]
    public void No_hint_while_a_test_ad_covers_the_level_and_the_short_first_pause_survives_closing_it()
    {
        var run = new GuidanceRun("scene0");
        new TestFullScreenAd(run.World, "test", rewarded: false).Show();
        Assert.Null(run.UntilHint(12));
        var close = NextActions.First(run.World)!;
        Assert.True(close.Dismisses);
        Assert.StartsWith("TestAd.close", close.Name, StringComparison.Ordinal);
        run.Driver.Tap(close.Name);
        var after = run.UntilHint(3);
        Assert.InRange(after!.Value, 1 - Frame, 1 + 2 * Frame);
        Assert.Equal(["hint: hold left"], run.Hints());
    }

    [Fact]
    public void No_hint_while_the_exit_dialog_or_the_privacy_panel_is_up()
    {
        var run = new GuidanceRun("mainmenu", s => s.Values["hintdelay"] = 2);
        Assert.NotNull(run.UntilHint(6));
        Assert.Equal(["hint: tap play"], run.Hints());
        run.Driver.Back();
        int from = run.Log.Lines.Count;
        run.Host.Run(10);
        Assert.Empty(run.Hints(from));
        Assert.Null(run.Hint.Showing);
        run.Driver.Tap("no");
        Assert.NotNull(run.UntilHint(6));

        run.Driver.Tap("PrivacyPolicies");
        Assert.True(run.World.Find("PolicyPanel").ActiveSelf);
        from = run.Log.Lines.Count;
        run.Host.Run(10);
        Assert.Empty(run.Hints(from));
    }

    [Fact]
    public void No_hint_while_the_grown_ups_check_is_up()
    {
        var run = new GuidanceRun("mainmenu", s => s.Values["hintdelay"] = 2);
        var gate = global::Truckyard.Game.Shell.ParentalGate.Install(run.World, new Random(3));
        run.Host.Run(1.5);
        run.Driver.Tap("rateus");
        Assert.True(gate.IsShowing);
        int from = run.Log.Lines.Count;
        run.Host.Run(10);
        Assert.Empty(run.Hints(from));
        run.Driver.Tap("gate_cancel");
        Assert.NotNull(run.UntilHint(4));
    }

    [Theory]
    [InlineData("scene11")]
    [InlineData("LoadingScene")]
    public void No_hint_on_the_finale_or_the_loading_screen(string screen)
    {
        var run = new GuidanceRun(screen, s => s.Values["hintdelay"] = 1);
        run.Host.Run(screen == "LoadingScene" ? 3.9 : 12);
        Assert.Equal(screen, run.World.CurrentScreen);
        Assert.Empty(run.Hints());
    }

    [Fact]
    public void The_setting_hints_0_turns_the_hand_off()
    {
        var run = new GuidanceRun("scene0", s => s.Values["hints"] = 0);
        run.Host.Run(15);
        Assert.Empty(run.Hints());
        Assert.All(run.World.Find("hint").Children, c => Assert.True(c.Get<SpriteRenderer>() is null or { Color.A: 0 }));
    }

    [Fact]
    public void While_a_hold_is_shown_the_ring_fills_part_by_part()
    {
        var run = new GuidanceRun("scene0");
        Assert.NotNull(run.UntilHint(3));
        var parts = run.World.Find("hint.ring").Children;
        int Lit() => parts.Count(p => p.Color.A > 0.5f);
        run.Host.Run(0.4 + 0.1);
        int early = Lit();
        run.Host.Run(1.5);
        Assert.InRange(early, 1, 2);
        Assert.InRange(Lit(), 6, 8);
        Assert.Equal(run.Hint.Showing!.Press, run.Hint.Fingertip);
    }

    [Theory]
    [InlineData("mainmenu")]
    [InlineData("scene0")]
    [InlineData("scene1")]
    [InlineData("scene2")]
    [InlineData("scene3")]
    [InlineData("scene4")]
    [InlineData("scene5")]
    [InlineData("scene6")]
    [InlineData("scene7")]
    [InlineData("scene8")]
    [InlineData("scene9")]
    [InlineData("scene10")]
    public void The_hint_shows_what_the_automatic_player_then_does(string screen)
    {
        var run = new GuidanceRun(screen);
        Assert.NotNull(run.UntilHint(12));
        var shown = run.Hint.Showing!;
        var player = new AutoPlayer(seed: 3);
        Assert.True(run.Host.RunUntil(() =>
        {
            run.Host.Input = player.Next(run.World);
            return player.LastPressed is not null;
        }, 2));
        Assert.Equal(shown.Name, player.LastPressed);
    }
}

/// <summary>The automatic player can leave a live control alone for a while, so a picture can catch it ready.</summary>
public class PressAfterTests
{
    [Theory]
    [InlineData(0.0)]
    [InlineData(1.5)]
    public void A_live_control_is_first_touched_only_after_the_wait(double wait)
    {
        var run = new GuidanceRun("scene4");
        var world = run.World;
        Assert.True(run.Host.RunUntil(() => Truckyard.Game.Toolkit.Guidance.NextActions.Live(world).Any(a => !a.Dismisses), 10));
        double liveAt = world.Time.Now;
        var player = new AutoPlayer(seed: 3) { PressAfter = wait };
        Assert.True(run.Host.RunUntil(() =>
        {
            run.Host.Input = player.Next(world);
            return player.LastPressed is not null;
        }, 5));
        double pressedAfter = world.Time.Now - liveAt;
        Assert.InRange(pressedAfter, wait, wait + 0.5);
    }
}
