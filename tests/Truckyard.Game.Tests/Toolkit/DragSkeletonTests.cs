/*
 * Checks draggables driven by a table of rules, where a GameManager flag switches each rule on and
 * the rule says what grabbing, carrying and dropping an object does. StartWith loads the toolkit
 * screen, fills TestDrag.Table and adds the script to the box; a test then raises flags, drives
 * the pointer and reads back places, sounds, effects and recorded calls. Table, trace, controller
 * calls and flags are shared through static members, so the tests set their rules and flags after
 * the screen has started. Draggables without rules are checked at the end.
 */
using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Hosting;
using Truckyard.Engine.Scenes;
using Truckyard.Engine.Tweening;
using Truckyard.Game.Shell;
using Truckyard.Game.Toolkit.Drag;
using Truckyard.Game.Toolkit.Effects;

namespace Truckyard.Game.Tests.Toolkit;

public class DragSkeletonTests
{
    /// <summary>
    /// The box's place in the toolkit screen. Its depth of 3 tells a restored box from a held one,
    /// which lies at 0.
    /// </summary>
    static readonly Vector3 BoxHome = new(-4, -2, 3);

    /// <summary>
    /// The sort orders, 50 while held and 20 once put back, both differ from the box's starting 10,
    /// so a check can tell which was set. A drag to (1, 1) ends inside the default area.
    /// </summary>
    static DragRule BoxRule(int flag = 1, DropArea? area = null) => new()
    {
        Object = "box", Flag = flag, Raised = 50, Rest = 20, Guide = new Vector2(1, 2),
        Area = area ?? new DropArea(0, 0, 2, 2), Step = nameof(ToolkitFixtureController.next1), Greeting = "greet1",
    };

    /// <summary>
    /// Fills the table before adding the script, then runs one step so that the script is at work
    /// before the first press.
    /// </summary>
    static (HeadlessHost host, TestDriver d) StartWith(params DragRule[] rules)
    {
        var (host, d) = ToolkitFixture.Start("toolkit");
        TestDrag.Table = rules;
        d.Find("box").Add(new TestDrag());
        host.Step();
        return (host, d);
    }

    /// <summary>
    /// Returns a reference into the game's shared flags, so an assignment such as Flag(1) = true
    /// writes the flag the rules read.
    /// </summary>
    static ref bool Flag(int n) => ref GameManager.Instance.Flag(n);

    [Fact]
    public void Grab_keeps_its_offset_follows_at_depth_0_and_release_restores_the_recorded_place()
    {
        var (host, d) = StartWith(BoxRule());
        Flag(1) = true;
        var box = d.Find("box");

        // With the box at (-4, -2) this grab keeps an offset of (-0.4, 0.3), so the pointer at
        // (-1, 1) must carry the box to (-1.4, 1.3).
        d.Press(new Vector2(-3.6f, -2.3f));
        d.MoveTo(new Vector2(-1, 1));
        host.Step();
        var held = box.Position;
        Assert.Equal(-1.4f, held.X, 3);
        Assert.Equal(1.3f, held.Y, 3);
        Assert.Equal(0, held.Z);
        Assert.Equal(50, box.Sprite.SortingOrder);

        d.Release();
        Assert.Equal(BoxHome, box.Position);
        Assert.Equal(20, box.Sprite.SortingOrder);
        Assert.True(d.World.Pointer.CursorVisible);
    }

    [Fact]
    public void With_its_flag_false_a_rule_lets_the_object_follow_and_return_and_does_nothing_else()
    {
        var (_, d) = StartWith(BoxRule());
        var arrow = d.Find("Arrow");
        var arrowAt = arrow.Position;
        var arrowColour = arrow.Color;

        // The path ends inside the default drop area, so it is the false flag that keeps the rule
        // from completing.
        d.Drag("box", [new Vector2(1, 1), new Vector2(1.2f, 0.9f)], seconds: 0.5);

        Assert.Equal(BoxHome, d.Find("box").Position);
        Assert.Equal(10, d.Find("box").Sprite.SortingOrder);
        Assert.Empty(d.Sounds);
        Assert.Empty(d.World.EffectsPlayed);
        Assert.Empty(ToolkitFixtureController.Calls);
        Assert.Equal(arrowColour, arrow.Color);
        Assert.NotNull(arrow.Get<LeftArrowEffect>());
        Assert.Null(arrow.Get<DownArrowEffect>());
        // The arrow's own bob goes on and shifts it by up to 0.2, hence a range and not an exact
        // place.
        Assert.InRange(Vector2.Distance(arrowAt.XY(), arrow.Position.XY()), 0, 0.21f);
        Assert.False(Flag(1));
    }

    // The drop area is laid around the exact point where the object lands, so that edges fall on it.
    [Theory]
    [InlineData(-1, -1, 0, 1, false)]      // x exactly x2
    [InlineData(0, -1, 1, 1, false)]       // x exactly x1
    [InlineData(-1, 0, 1, 1, false)]       // y exactly y1
    [InlineData(-1, -1, 1, 0, false)]      // y exactly y2
    [InlineData(-1, -1, 0.001f, 1, true)]  // just inside
    [InlineData(-1, -1, 1, 1, true)]
    public void Drop_area_bounds_are_strict(float a, float b, float c, float e, bool completes)
    {
        var (host, d) = StartWith(BoxRule(area: new DropArea(50, 50, 51, 51)));
        Flag(1) = true;
        d.PressOn("box");
        d.MoveTo(new Vector2(1, 1));
        host.Step();
        var at = d.Find("box").Position;
        // Swapping the table during the press lays the edges on the box's measured place. With c =
        // 0, x2 equals the box's x, and the strict comparison must reject it.
        TestDrag.Table = [BoxRule(area: new DropArea(at.X + a, at.Y + b, at.X + c, at.Y + e))];
        host.Step();
        Assert.Equal(at, d.Find("box").Position);
        Assert.Equal(completes, ToolkitFixtureController.Calls.Contains("next1"));
        Assert.Equal(!completes, Flag(1));
        d.Release();
    }

    [Fact]
    public void A_completion_runs_to_its_end_fires_its_notification_and_leaves_the_object_deaf_and_in_place()
    {
        var (host, d) = StartWith(BoxRule() with
        {
            Drag = (drag, rule) => { TestDrag.Trace.Add("drag"); DragParts.DropTest(drag, rule); },
        });
        Flag(1) = true;
        var box = d.Find("box");

        // The finger stays down, so the checks that follow see the work of the completing drag and
        // not of a release.
        d.Drag("box", [new Vector2(1, 1)], seconds: 0.5, release: false);
        var droppedAt = box.Position;
        Assert.Equal(["next1"], ToolkitFixtureController.Calls);
        Assert.False(Flag(1));                               // cleared after the script removed itself
        Assert.Equal(Rgba.Clear, d.Find("Arrow").Color);
        Assert.Equal(["click", "task", "greet1"], d.Sounds);
        Assert.Equal(["pr2"], d.World.EffectsPlayed);
        Assert.Equal(["drag", "move"], TestDrag.Trace[^2..]); // the completing frame still notified

        // The same press goes on, but its moves and its release must no longer reach the box,
        // since the completed script is gone.
        d.MoveTo(new Vector2(-6, -4));
        host.Steps(3);
        d.Release();
        Assert.Equal(droppedAt, box.Position);               // no release: not put back
        Assert.Equal(50, box.Sprite.SortingOrder);           // and not set to its rest order
        Assert.DoesNotContain("up", TestDrag.Trace);
        Assert.Null(box.Get<TestDrag>());

        int traced = TestDrag.Trace.Count;
        d.DragFrom(droppedAt.XY(), [new Vector2(-5, 3)], seconds: 0.3);
        Assert.Equal(droppedAt, box.Position);
        Assert.Equal(traced, TestDrag.Trace.Count);
        Assert.Equal(3, d.Sounds.Count);
    }

    [Fact]
    public void A_script_armed_by_a_completion_during_the_same_press_waits_for_a_new_press()
    {
        var (host, d) = StartWith(BoxRule() with { Step = nameof(ToolkitFixtureController.rearm) });
        Flag(1) = true;
        var box = d.Find("box");

        d.Drag("box", [new Vector2(1, 1)], seconds: 0.5, release: false);
        var droppedAt = box.Position;
        // The press that completed the first rule is still held; the box must not follow it for
        // the new script.
        d.MoveTo(new Vector2(5, -3));
        host.Steps(5);
        d.Release();
        Assert.Equal(droppedAt, box.Position);

        // The new script recorded the place the completion left the object at, and works from the next press.
        d.DragFrom(droppedAt.XY(), [new Vector2(-2, 3)], seconds: 0.3, release: false);
        Assert.NotEqual(droppedAt, box.Position);
        d.Release();
        Assert.Equal(droppedAt, box.Position);
    }

    [Fact]
    public void Two_grabs_leave_the_arrow_with_one_bob_between_the_latest_target_and_0_2_below()
    {
        // Both rules guide the same arrow, box to (1, 2) and box2 to (-3, 1), and the later tap
        // must win.
        var (host, d) = StartWith(BoxRule(), BoxRule(flag: 2) with { Object = "box2", Guide = new Vector2(-3, 1) });
        d.Find("box2").Add(new TestDrag());
        host.Step();
        Flag(1) = Flag(2) = true;

        d.Tap("box");
        d.Tap("box2");

        var arrow = d.Find("Arrow");
        // The bob takes 0.5 s each way, so 90 frames, or 1.5 s, reach both ends: y 1 at the target
        // and 0.8 below it.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 90; i++)
        {
            host.Step();
            Assert.Equal(-3, arrow.Position.X, 4);
            low = MathF.Min(low, arrow.Position.Y);
            high = MathF.Max(high, arrow.Position.Y);
        }
        Assert.Equal(0.8f, low, 2);
        Assert.Equal(1f, high, 2);
        var bobs = new List<BobEffect>();
        arrow.GetAll(bobs);
        Assert.IsType<DownArrowEffect>(Assert.Single(bobs));
        // A tween left over from the first grab could still pull the arrow after its effect is
        // gone, so tweens are counted as well.
        Assert.Equal(1, d.World.Tweens.CountOn(arrow));
    }

    [Fact]
    public void Notifications_fire_once_per_step_after_every_rule_of_that_step()
    {
        DragRule Traced(DragRule r, string tag) => r with
        {
            Press = (drag, rule) => { TestDrag.Trace.Add("press " + tag); DragParts.TaskGrab(drag, rule); },
            Drag = (drag, rule) => { TestDrag.Trace.Add("drag " + tag); DragParts.DropTest(drag, rule); },
            Release = (drag, rule) => { TestDrag.Trace.Add("release " + tag); DragParts.TaskRelease(drag, rule); },
        };
        // Out of reach, so neither rule completes and both keep running until the release.
        var far = new DropArea(50, 50, 51, 51);
        var (host, d) = StartWith(Traced(BoxRule(area: far), "a"), Traced(BoxRule(flag: 2, area: far), "b"));
        Flag(1) = Flag(2) = true;

        d.PressOn("box");
        host.Steps(2);
        d.Release();

        // Two steps give two drag rounds. In each, the rules run in table order and a single
        // notification follows.
        Assert.Equal([
            "press a", "press b", "down",
            "drag a", "drag b", "move",
            "drag a", "drag b", "move",
            "release a", "release b", "up"], TestDrag.Trace);
    }

    [Theory]
    [InlineData(true, new[] { "clears", "down" })]
    [InlineData(false, new[] { "cleared", "clears", "down" })]
    public void A_rule_clearing_a_flag_changes_what_later_rules_of_the_same_step_see(bool clearerFirst, string[] expected)
    {
        // A flag is read when its rule's turn comes, not once for the step: with the clearer
        // first, the other rule finds flag 4 false and is skipped; with it second, the other has
        // already run.
        var clearer = BoxRule(flag: 3) with { Press = (_, _) => { TestDrag.Trace.Add("clears"); Flag(4) = false; } };
        var cleared = BoxRule(flag: 4) with { Press = (_, _) => TestDrag.Trace.Add("cleared") };
        var (_, d) = StartWith(clearerFirst ? [clearer, cleared] : [cleared, clearer]);
        Flag(3) = Flag(4) = true;

        d.PressOn("box");
        Assert.Equal(expected, TestDrag.Trace);
        d.Release();
    }

    [Theory]
    [InlineData(typeof(Drag))]
    [InlineData(typeof(DragMixIngredients))]
    public void Plain_drag_keeps_the_offset_and_stays_where_it_is_dropped(Type kind)
    {
        var (host, d) = ToolkitFixture.Start("toolkit", w =>
        {
            // The mixing draggable takes the place of the plain one the screen file gives.
            if (kind == typeof(DragMixIngredients)) { var p = w.Find("plain"); p.Remove(p.Require<Drag>()); p.Add(new DragMixIngredients()); }
        });
        var plain = d.Find("plain");
        var drag = (PointerDrag)plain.Components.First(c => c.GetType() == kind && !c.IsRemoved);
        var trace = new List<string>();
        drag.ActionDownEvent += () => trace.Add("down");
        drag.ActionMoveEvent += () => trace.Add("move");
        drag.ActionUpEvent += () => trace.Add("up");

        d.Press(new Vector2(0.5f, 2.8f));
        // The offset is the object's place minus the press: (0, 3, 2) less (0.5, 2.8) gives (-0.5,
        // 0.2, 2). Despite the 2, the dragged object must end at depth 0.
        Assert.True(Vector3.Distance(new Vector3(-0.5f, 0.2f, 2), drag.offset) < 1e-4f, $"offset {drag.offset}");
        d.MoveTo(new Vector2(3, 0));
        host.Steps(2);
        // Hidden by hand, so that the check after the release proves the release itself shows it.
        host.World.Pointer.CursorVisible = false;
        d.Release();

        // Pointer (3, 0) plus the offset gives (2.5, 0.2), and the release must not put the object
        // back.
        Assert.Equal(2.5f, plain.Position.X, 3);
        Assert.Equal(0.2f, plain.Position.Y, 3);
        Assert.Equal(0, plain.Position.Z);
        Assert.Equal(["down", "move", "move", "up"], trace);
        Assert.True(host.World.Pointer.CursorVisible, "the release shows the mouse pointer");
        Assert.Empty(d.Sounds);
    }
}
