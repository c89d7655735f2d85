/*
 * Plays scene10 through the pointer: pole, door, three wires, fuse, breaker, two switches, exit.
 * `Start` hooks a check into each frame that fails the test when drags are armed out of order, and
 * it notes when the wires go in. Those times feed `AssertOneFuseTask`, which works out when the
 * fuse is due and makes sure it is armed once. One test covers the full run with misses, the other
 * varies the order and pace of the wires after `OpenBox` has brought the level to that point.
 */
using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Tweening;
using Truckyard.Game.Levels.Level10;
using Truckyard.Game.Shell;

namespace Truckyard.Game.Tests.Levels;

public class Level10Tests
{
    /// <summary>
    /// `flag` is the number given to `GameManager.Flag`, which is true while that wire still waits
    /// and false once it is plugged in.
    /// </summary>
    static readonly (string wire, string picture, string arrow, int flag)[] Wires =
        [("w1", "wire1", "Arrow2", 1), ("w2", "wire2", "Arrow3", 2), ("w3", "wire3", "Arrow4", 3)];

    /// <summary>
    /// Starts the level with the rules that hold on every frame: the wires are armed together, the fuse
    /// only after them and the breaker only after the fuse; and the time each wire went in is noted.
    /// </summary>
    static (LevelPlayer play, Dictionary<string, double> placed) Start()
    {
        var play = LevelPlayerExtras.StartLevel("scene10");
        var placed = new Dictionary<string, double>();
        // The frame callback captures this variable, so the stage reached is remembered from one
        // frame to the next.
        var stage = 0; // 0 nothing armed yet, 1 wires, 2 fuse, 3 breaker
        play.EachFrame = () =>
        {
            var armed = play.ArmedDrags().Select(a => a.obj.Name).ToHashSet();
            // With nothing armed the stage stays as it was, which covers the pauses between tasks.
            // {w1, w3} gives 1, {fuse} gives 2 and {cir} gives 3. A mix such as {w1, fuse} gives
            // -1, which is below any stage and fails the next check.
            int now = armed.Count == 0 ? stage : armed.All(n => n[0] == 'w') ? 1 : armed.SetEquals(["fuse"]) ? 2 : armed.SetEquals(["cir"]) ? 3 : -1;
            Assert.True(now >= stage, $"armed out of order: {string.Join(", ", armed)} after stage {stage}");
            stage = now;
            // A lowered flag means "plugged in" only once the wires have been armed, hence the
            // stage test. `ContainsKey` keeps the first frame that saw it, so a later frame cannot
            // overwrite the time.
            foreach (var (wire, _, _, flag) in Wires)
                if (stage >= 1 && !GameManager.Instance.Flag(flag) && !placed.ContainsKey(wire)) placed[wire] = play.Now();
        };
        // The dictionary is still empty here and fills while the caller plays on, so read it after
        // the wires are in.
        return (play, placed);
    }

    [Fact]
    public void Plays_from_start_to_hand_over_through_the_pointer_with_misses()
    {
        var (play, placed) = Start();
        Assert.True(play.IsShown("Arrow1"));
        Assert.All(new[] { "Arrow", "Arrow2", "Arrow3", "Arrow4", "Arrow5", "Arrow6", "Arrow7", "Arrow8", "wire1", "wire2", "wire3", "off1", "off", "lite2" },
            n => Assert.True(play.IsHidden(n), n));
        Assert.All(new[] { "dor", "on1", "on" }, n => Assert.False(play.Find(n).Require<SpriteButton>().Enabled, n));
        // The box is flat in x and y at the start, while z is already 1.
        Assert.Equal(Vector3.Zero with { Z = 1 }, play.Find("bg3").Scale);

        // The pole: the box grows out of it.
        play.Tap("pole");
        Assert.True(play.IsHidden("pole") && play.IsHidden("Arrow1"));
        play.WaitFor(() => play.Find("dor").Require<SpriteButton>().Enabled, "the door", 1.2);
        Assert.Equal(new Vector3(1, 1, 1), play.Find("bg3").Scale);
        Assert.True(play.IsShown("Arrow5"));

        // The door swings open about its hinge: 100 degrees at 50 a second.
        double opened = play.Now();
        play.Tap("dor");
        Assert.True(play.IsHidden("Arrow5"));
        play.WaitFor(() => play.ArmedDrags().Count == 3, "the wires", 2.5);
        // 100 degrees at 50 a second take 2.0 s; the window leaves a few frames for the tap and
        // for noticing the armed wires.
        Assert.InRange(play.Now() - opened, 1.95, 2.15);
        Assert.Equal(100, play.Find("dor").Rotation.Y, 3);
        Assert.All(Wires, w => Assert.True(play.IsShown(w.arrow), w.arrow));

        // A wire in another wire's socket is not plugged in, whichever way round.
        play.DragPivot("w1", new Vector2(1.9f, 1.2f));
        AssertWireWaiting(play, Wires[0]);
        play.DragThrough("w2", [new(1.0f, 1.6f), new(1.8f, 1.6f)]);
        AssertWireWaiting(play, Wires[1]);

        // All three quickly, in under half a second: one fuse task.
        var first = play.Now();
        // Six frames per wire put all three in before the first check, due 0.5 s after the first
        // wire. All three checks then find the wires complete, which is the case where a fuse task
        // could be started more than once.
        foreach (var (wire, _, _, _) in Wires) play.Complete(wire, frames: 6);
        Assert.InRange(placed.Values.Max() - placed.Values.Min(), 0, 0.5);
        foreach (var (wire, picture, arrow, flag) in Wires)
        {
            var o = play.Find(wire);
            Assert.Equal(new Vector3(6, 6, 0), o.LocalPosition, new Near());
            Assert.Equal(15, o.Sprite.SortingOrder);
            Assert.True(play.IsShown(picture) && play.IsHidden(arrow), picture);
            // With its drag script gone the wire cannot be picked up again; the picture shown
            // above stands in its socket.
            Assert.Null(o.Get<drag10>());
        }
        AssertOneFuseTask(play, placed);

        // The fuse: off the holder once, then in.
        var fuse = play.Find("fuse");
        var home = fuse.Position;
        // Kept in hand so that the held state can be read before the release. The sorting order
        // tells the states apart: 55 on the holder, 110 in the hand, 75 once in place.
        play.DragPivot("fuse", new Vector2(2.6f, 1.0f), release: false);
        Assert.True(play.IsHidden("Arrow8") && play.IsShown("Arrow"));
        Assert.Equal(110, fuse.Sprite.SortingOrder);
        play.ReleaseStep();
        Assert.Equal(home, fuse.Position, new Near());
        Assert.True(play.IsShown("Arrow8") && play.IsHidden("Arrow"));
        Assert.Equal(55, fuse.Sprite.SortingOrder);
        play.Complete("fuse");
        Assert.Equal(new Vector3(-1.23f, 0.03f, 0), fuse.LocalPosition, new Near());
        Assert.Equal(75, fuse.Sprite.SortingOrder);
        Assert.True(play.IsHidden("Arrow8"));

        // The breaker pulses while it waits; holding it rests the pulse, a miss starts it again.
        var cir = play.Find("cir");
        play.WaitFor(() => play.ArmedDrags().Any(a => a.obj == cir), "the breaker", 1);
        Assert.Contains(play.World.Tweens.On(cir), t => t.Plan.Kind == TweenKind.Scale && t.Plan.Loop == LoopType.Loop && !t.Paused);
        play.DragPivot("cir", new Vector2(3.5f, 2.0f), release: false);
        Assert.All(play.World.Tweens.On(cir), t => Assert.True(t.Paused));
        play.ReleaseStep();
        // `Assert.Single` also rules out a second pulse stacked on the first after the miss.
        var pulse = Assert.Single(play.World.Tweens.On(cir), t => t.Plan.Kind == TweenKind.Scale);
        Assert.True(pulse.Running && !pulse.Paused, "the breaker pulses again after a miss");
        Assert.True(GameManager.Instance.p5);
        play.Run(0.5);
        Assert.NotEqual(new Vector3(1, 1, 1), cir.Scale);
        play.Complete("cir");
        Assert.Equal(new Vector3(-1.2049f, -0.0118f, 0), cir.LocalPosition, new Near());
        Assert.Equal(75, cir.Sprite.SortingOrder);
        play.Run(0.1);
        // A pulse cut off midway would leave the breaker at an odd size, so the scale has to be
        // back at 1 and no tween may remain.
        Assert.Equal(new Vector3(1, 1, 1), cir.Scale, new Near());
        Assert.Empty(play.World.Tweens.On(cir));

        // The two switches, then the lamp.
        Assert.True(play.IsShown("Arrow7"));
        play.Tap("on1");
        Assert.True(play.IsHidden("on1") && play.IsShown("off1") && play.IsHidden("Arrow7"));
        // Hidden and disabled are separate states, so the button is checked as well as the sprite.
        Assert.False(play.Find("on1").Require<SpriteButton>().Enabled);
        play.WaitFor(() => play.Find("on").Require<SpriteButton>().Enabled, "the second switch", 0.6);
        Assert.True(play.IsShown("Arrow6"));
        play.Tap("on");
        Assert.True(play.IsHidden("on") && play.IsShown("off") && play.IsShown("lite2") && play.IsHidden("Arrow6"));

        play.WaitFor(() => play.Find("next").Require<SpriteButton>().Enabled, "the level exit", 0.6);
        Assert.Contains("prtt1", play.World.EffectsPlayed);
        Assert.Equal("greet", play.Driver.Sounds[^1]);
        play.HandOver("scene11");
    }

    /// <summary>
    /// The gaps move the wires around the check that follows 0.5 s after each one. With no gap the
    /// first check already finds all three in; with 0.6 or 1.5 s only the last wire's check does.
    /// </summary>
    [Theory]
    [InlineData(new[] { "w1", "w2", "w3" }, 0.0)]
    [InlineData(new[] { "w3", "w1", "w2" }, 0.2)]
    [InlineData(new[] { "w2", "w3", "w1" }, 0.6)]
    [InlineData(new[] { "w3", "w2", "w1" }, 1.5)]
    public void Wires_in_any_order_and_pace_lead_to_one_fuse_task(string[] order, double gap)
    {
        var (play, placed) = Start();
        Level10Play.OpenBox(play);
        foreach (var wire in order)
        {
            play.Complete(wire, frames: 6);
            // The gap also runs after the last wire, and the fuse is due 0.5 + 1 = 1.5 s after it
            // at the latest. A gap clearly longer than 1.5 would carry the clock past the window
            // that `AssertOneFuseTask` accepts.
            play.Run(gap);
        }
        Assert.Equal(order, placed.OrderBy(p => p.Value).Select(p => p.Key));
        AssertOneFuseTask(play, placed);
        Assert.False(GameManager.Instance.p30 || GameManager.Instance.p31 || GameManager.Instance.p32);
    }

    static void AssertWireWaiting(LevelPlayer play, (string wire, string picture, string arrow, int flag) w)
    {
        Assert.True(GameManager.Instance.Flag(w.flag), $"{w.wire} is still to be plugged in");
        Assert.True(play.IsHidden(w.picture) && play.IsShown(w.arrow));
        Assert.NotNull(play.Find(w.wire).Get<drag10>());
        Assert.Equal(55, play.Find(w.wire).Sprite.SortingOrder);
        Assert.True(play.IsHidden("Arrow"));
    }

    /// <summary>The fuse is armed 1 s after the first check (0.5 s after a wire) that finds all three in, and only once.</summary>
    static void AssertOneFuseTask(LevelPlayer play, Dictionary<string, double> placed)
    {
        double last = placed.Values.Max();
        // Picks the earliest check that comes no sooner than the last wire. For wires at 0, 0.3
        // and 0.8 the checks fall at 0.5, 0.8 and 1.3; the one at 0.8 counts, so the fuse is due
        // at 1.8. The 1e-9 keeps such a tie from being lost to rounding.
        double allIn = placed.Values.Select(t => t + 0.5).Where(c => c >= last - 1e-9).Min();
        play.WaitFor(() => play.IsShown("Arrow8"), "the fuse", 3);
        Assert.InRange(play.Now(), allIn + 1, allIn + 1 + 0.05);
        Assert.True(GameManager.Instance.p4);
        // Later checks come at most 0.5 s after the one that counted, so 2 s is enough for any
        // further fuse task to show up as a second script.
        play.Run(2);
        var scripts = new List<drag10>();
        play.Find("fuse").GetAll(scripts);
        Assert.Single(scripts);
    }
}

/// <summary>Ways to reach a later moment of Level 10 quickly.</summary>
public static class Level10Play
{
    /// <summary>Taps the pole and the door and waits for the three wires.</summary>
    public static void OpenBox(LevelPlayer play)
    {
        play.WaitFor(() => play.Find("pole").Require<SpriteButton>().Enabled, "the pole", 0.5);
        play.Tap("pole");
        play.WaitFor(() => play.Find("dor").Require<SpriteButton>().Enabled, "the door", 1.2);
        play.Tap("dor");
        // The limit has to stay above the 2 s that the door takes to swing open.
        play.WaitFor(() => play.ArmedDrags().Count == 3, "the wires", 2.5);
        play.Step();
    }
}
