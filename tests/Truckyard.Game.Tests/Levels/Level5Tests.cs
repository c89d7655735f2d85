/*
 * Plays "scene5" from its first armed drag to the hand-over to scene10, checking the order of
 * tasks, what a miss puts back and what each finished step shows. Start installs checks that run
 * after each frame, so a rule broken between two assertions also fails the test. Task flags are
 * read from the shared GameManager.Instance. Two tests use Level5Play to get past the station
 * passes and begin at the well heads, and Near gives position comparisons their tolerance.
 */
using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Tweening;
using Truckyard.Game.Levels.Level5;
using Truckyard.Game.Shell;
using Truckyard.Game.Toolkit.Effects;

namespace Truckyard.Game.Tests.Levels;

public class Level5Tests
{
    // The flags of the level's eighteen drag rules: stations for "mac" and "ch", the parts, the station objects.
    static readonly int[] TaskFlags = [1, 21, 2, 22, 3, 23, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15];

    /// <summary>
    /// Where the cart, the drill rig and the pipes stand until they are dragged, and where a miss
    /// sends them back to.
    /// </summary>
    static readonly Vector2 Waiting = new(3.922f, -0.7373f);

    /// <summary>Every drag of the level, in the order it must be armed: object and task flag.</summary>
    static readonly (string obj, int flag)[] Order =
    [
        ("ch", 21), ("ch", 22), ("ch", 23), ("mac", 1), ("mac", 2), ("mac", 3),
        ("motor", 4), ("rod", 5), ("phirk", 6), ("phirk1", 7), ("phirk2", 8), ("cap", 9),
        ("tur", 10), ("tur1", 11), ("tur2", 12), ("blade", 13), ("blade1", 14), ("blade2", 15),
    ];

    /// <summary>
    /// The dragged part and the object that appears on the panel in its place. The sequence must
    /// agree with flags 4 to 9 in Order, because the test completes each part by name as it becomes
    /// armed.
    /// </summary>
    static readonly (string obj, string fitted)[] Parts =
        [("motor", "motor1"), ("rod", "rod1"), ("phirk", "phirki"), ("phirk1", "phirki1"), ("phirk2", "phirki2"), ("cap", "cap1")];

    /// <summary>
    /// Indexed by station pass, like Wells: 0 is the right station, 1 the middle one, 2 the left
    /// one. Wells[0] is therefore the well that replaces Marks[0].
    /// </summary>
    static readonly string[][] Marks = [["le1", "le2", "le3", "le4"], ["le21", "le22", "le23", "le24"], ["le31", "le32", "le33", "le34"]];
    static readonly string[] Wells = ["wh3", "wh2", "wh"];

    /// <summary>
    /// Starts the level with the rules that hold on every frame: at most one drag armed, always the
    /// next one of the fixed order, and a station's marks disappear only together with its well appearing.
    /// </summary>
    static (LevelPlayer play, List<(string, int)> armed) Start()
    {
        var play = LevelPlayerExtras.StartLevel("scene5");
        var armed = new List<(string, int)>();
        // What the previous frame showed, per station, so that the check can recognise the frame
        // in which the marks go out.
        var marksWere = new bool[3];
        play.EachFrame = () =>
        {
            var now = play.ArmedDrags();
            Assert.True(now.Count <= 1, $"two drags armed at once: {string.Join(", ", now.Select(a => a.obj.Name))}");
            var flags = TaskFlags.Where(f => GameManager.Instance.Flag(f)).ToList();
            Assert.True(flags.Count <= 1, $"several task flags set: {string.Join(", ", flags.Select(f => "p" + f))}");
            // A task is armed for many frames but recorded once. The flag is part of the
            // comparison because one object has several tasks: ("ch", 21) followed by ("ch", 22)
            // makes two entries.
            if (now.Count == 1 && (armed.Count == 0 || armed[^1] != (now[0].obj.Name, now[0].rule.Flag)))
            {
                armed.Add((now[0].obj.Name, now[0].rule.Flag));
                // Compares at the moment of arming, so a wrong order fails on that frame and not
                // at the end of the level.
                Assert.Equal(Order[armed.Count - 1], armed[^1]);
            }
            for (int s = 0; s < 3; s++)
            {
                // True only with all four marks visible. While they appear one after another it
                // stays false, so the check below is not triggered by a half-drawn station.
                bool shown = Marks[s].All(play.IsShown);
                // Only the change from complete to incomplete is examined. On that very frame all
                // four must be gone and the well must be there.
                if (marksWere[s] && !shown)
                {
                    Assert.True(Marks[s].All(play.IsHidden), $"the marks of station {s} went out one by one");
                    Assert.True(play.IsShown(Wells[s]), $"the marks of station {s} went before the drill rig came back");
                }
                marksWere[s] = shown;
            }
        };
        return (play, armed);
    }

    [Fact]
    public void Plays_from_start_to_hand_over_through_the_pointer_with_misses()
    {
        var (play, armed) = Start();
        Assert.All(new[] { "Arrow", "Arrow1", "Arrow2", "Arrow3", "Arrow4", "Arrow5", "wh", "wh2", "wh3", "d", "d2", "d3", "off", "water" }, n => Assert.True(play.IsHidden(n), n));

        // The marker cart, right station: a drop on the wrong station and one just above the right one first.
        play.NextDrag();
        Assert.True(play.IsShown("Arrow1"));
        play.DragThrough("ch", [new(0.5f, 0.3f), new(-0.08f, -2.0f)]);
        AssertBackWaiting(play, "ch", 21);
        // A y of -1.18 is just too high for this station, while the same height counts at the
        // middle station further down.
        play.DragPivot("ch", new Vector2(1.3f, -1.18f));
        AssertBackWaiting(play, "ch", 21);
        // The finger is kept down: the flag is cleared and the greeting plays as soon as the cart
        // is in its area, without waiting for a release.
        play.DragPivot("ch", new Vector2(1.3f, -2.0f), release: false);
        Assert.False(GameManager.Instance.p21);
        Assert.Contains("greet2", play.Driver.Sounds);
        Assert.True(play.IsHidden("Arrow1") && play.IsHidden("Arrow"));
        play.MoveHeld(new Vector2(3, 3)); // the finger goes on; the cart is no longer held by it
        play.ReleaseStep();
        // The finger went to (3, 3) after the cart was accepted, so a cart still tied to it would
        // not be on this path.
        AssertTravels(play, "ch", 1.6329f);
        play.WaitFor(() => Marks[0].All(play.IsShown), "the four marks of the right station", 9.5);

        // Middle station: the wrong station first, then a drop just inside its higher top edge (y -1.17).
        play.NextDrag();
        Assert.Equal(Waiting, Pos(play, "ch"), new Near());
        // This spot was right for flag 21. With flag 22 armed it counts as a miss.
        play.DragPivot("ch", new Vector2(1.3f, -2.0f));
        AssertBackWaiting(play, "ch", 22);
        play.DragPivot("ch", new Vector2(-0.08f, -1.18f));
        Assert.False(GameManager.Instance.p22);
        play.WaitFor(() => Marks[1].All(play.IsShown), "the four marks of the middle station", 9.5);

        // Left station, straight across the other two: only the armed station counts.
        play.NextDrag();
        play.DragPivot("ch", new Vector2(-1.27f, -2.0f));
        Assert.False(GameManager.Instance.p23);
        play.WaitFor(() => Marks[2].All(play.IsShown), "the four marks of the left station", 9.5);
        play.WaitFor(() => Pos(play, "ch").X > 6.5f, "the cart to leave", 3);

        // The drill rig: every pass uses up one of its three hit areas and it can still be grabbed.
        for (int pass = 0; pass < 3; pass++)
        {
            var (mac, rule) = play.NextDrag();
            // The areas go 3, 2, 1 before the passes and 2, 1, 0 after them. The rig must still
            // have one at the start of the third pass, or it could not be grabbed.
            Assert.Equal(3 - pass, HitAreas(mac).Count);
            Assert.True(Marks[pass].All(play.IsShown), "the marks stay until the drill rig has been");
            if (pass == 0)
            {
                // Held away from the station to see the state during a drag: "mas" turns, the
                // sound runs and both sprites come to the front, "mas" one step behind the rig.
                // The release must undo all of it.
                play.DragPivot("mac", new Vector2(2.5f, 0.5f), release: false);
                Assert.True(play.Find("mas").Require<SpriteAnimation>().IsPlaying);
                Assert.Equal((50, 49), (mac.Sprite.SortingOrder, play.Find("mas").Sprite.SortingOrder));
                Assert.True(play.Find("rough").Require<AudioSource>().IsPlaying);
                play.ReleaseStep();
                AssertBackWaiting(play, "mac", 1);
                Assert.False(play.Find("mas").Require<SpriteAnimation>().IsPlaying);
                Assert.False(play.Find("rough").Require<AudioSource>().IsPlaying);
                Assert.Equal((15, 14), (mac.Sprite.SortingOrder, play.Find("mas").Sprite.SortingOrder));
            }
            play.Complete("mac");
            Assert.Equal(2 - pass, HitAreas(mac).Count);
            // Looks in the middle of the work, well before the well appears, to show that dropping
            // the rig does not remove the marks by itself.
            play.Run(4);
            Assert.True(play.Find("mas").Require<SpriteAnimation>().IsPlaying, "the drill turns while the rig works");
            Assert.True(Marks[pass].All(play.IsShown), "the marks stay while the drill rig works");
            play.WaitFor(() => play.IsShown(Wells[pass]), "the well", 6);
            Assert.True(Marks[pass].All(play.IsHidden));
            Assert.False(play.Find("mas").Require<SpriteAnimation>().IsPlaying);
        }
        Assert.True(play.IsShown("d") && play.IsShown("d2") && play.IsShown("d3"));

        // The three well heads, tapped quickly: one assembly.
        play.WaitFor(() => play.Find("d3").Require<SpriteButton>().Enabled, "the well heads", 2);
        Assert.True(play.IsShown("Arrow2") && play.IsShown("Arrow3") && play.IsShown("Arrow4"));
        var taps = TapWellHeads(play, ["d3", "d", "d2"], gap: 0.05);
        AssertOneAssemblyAt(play, taps);

        // The pump parts: the first one dropped off the place once.
        foreach (var (part, fitted) in Parts)
        {
            var (o, _) = play.NextDrag();
            Assert.NotNull(o.Get<ButtonEffect>());
            if (part == "motor")
            {
                var home = o.Position;
                // Held off its place, the part already shows its fitted counterpart at half
                // opacity. After the miss that preview must be hidden again.
                play.DragPivot(part, new Vector2(-1.5f, 3.2f), release: false);
                Assert.Equal(0.5f, play.Find(fitted).Color.A, 3);
                Assert.Equal(150, o.Sprite.SortingOrder);
                Assert.All(play.World.Tweens.On(o), t => Assert.True(t.Paused, "the wobble rests while the part is held"));
                play.ReleaseStep();
                Assert.Equal(home, o.Position, new Near());
                Assert.True(play.IsHidden(fitted));
                Assert.Equal(105, o.Sprite.SortingOrder);
                // The wobble is a rotation tween that was paused during the drag; it has to run
                // again once the part is back home.
                Assert.Contains(play.World.Tweens.On(o), t => t.Plan.Kind == TweenKind.Rotate && !t.Paused);
                Assert.True(GameManager.Instance.p4);
            }
            play.Complete(part);
            play.Step();
            // All six parts end at the same local position and are hidden there. What stays
            // visible is the fitted object.
            Assert.Equal(new Vector3(-0.7854f, -1.38f, 0), o.LocalPosition, new Near());
            Assert.True(play.IsHidden(part), part);
            Assert.True(play.IsShown(fitted), fitted);
            Assert.NotNull(o.Get<ButtonEffect>());
            // The drag script is removed once the part is fitted, while its ButtonEffect remains.
            Assert.Null(o.Get<drag5>());
        }
        // The position alone could be met while the panel is still sliding, so the wait also asks
        // for no tween left on it.
        play.WaitFor(() => Pos(play, "bg2").X < -8.05f && play.World.Tweens.CountOn(play.Find("bg2")) == 0, "the panel to go back", 3);
        Assert.All(Parts, p => Assert.True(play.IsShown(p.fitted), "the built pump stays on the panel"));

        // Pipes and pump wheels onto the wells.
        var landings = new Dictionary<string, Vector3>
        {
            ["tur"] = new(-1.25f, -1.64f, 0), ["tur1"] = new(-0.04f, -1.64f, 0), ["tur2"] = new(1.32f, -1.64f, 0),
            ["blade"] = new(1.32f, -2.09f, 0), ["blade1"] = new(-0.06f, -2.09f, 0), ["blade2"] = new(-1.25f, -2.11f, 0),
        };
        // The entries are listed in arming order, which the name check enforces: pipes from left
        // to right, then wheels from right to left.
        foreach (var (name, at) in landings)
        {
            var (o, rule) = play.NextDrag();
            Assert.Equal(name, o.Name);
            Assert.Equal(Waiting, Pos(play, name), new Near());
            // One miss is enough: the pipe is dropped at the right well, x 1.3, while its own
            // place is at x -1.25.
            if (name == "tur") { play.DragPivot(name, new Vector2(1.3f, -2.0f)); AssertBackWaiting(play, name, 10); }
            play.Complete(name);
            Assert.Equal(at, o.LocalPosition, new Near());
        }
        // The loop compared local positions; this one checks the height in the world.
        Assert.Equal(-2.11f, play.Find("blade2").Position.Y, 4);

        // The switch, then the water.
        play.WaitFor(() => play.Find("on").Require<SpriteButton>().Enabled, "the switch", 1);
        Assert.True(play.IsShown("Arrow5"));
        play.Tap("on");
        Assert.True(play.IsHidden("on") && play.IsShown("off") && play.IsHidden("Arrow5"));
        Assert.False(play.Find("on").Require<SpriteButton>().Enabled);
        play.Run(0.55);
        Assert.All(new[] { "blade", "blade1", "blade2", "water", "water1", "water2" }, n => Assert.True(play.Find(n).Require<SpriteAnimation>().IsPlaying, n));
        Assert.True(play.IsShown("water2") && play.IsHidden("mudflor"));

        // The exit of this level is quiet: no burst, no greeting.
        int sounds = play.Driver.Sounds.Count;
        play.WaitFor(() => play.Find("next").Require<SpriteButton>().Enabled, "the level exit", 2.5);
        // Compares with the count taken just before the wait, so a sound played while "next"
        // lights up would show.
        Assert.Equal(sounds, play.Driver.Sounds.Count);
        Assert.DoesNotContain("prtt1", play.World.EffectsPlayed);
        play.HandOver("scene10");
        // The check on each frame proves only that the tasks so far were in order. Equality with
        // the whole list proves that all eighteen were armed.
        Assert.Equal(Order, armed);
    }

    /// <summary>
    /// The gaps lie on both sides of the one second between a tap and its check, so different
    /// heads' checks are the first to find all three open.
    /// </summary>
    [Theory]
    [InlineData("d", "d2", "d3", 0.0)]
    [InlineData("d2", "d3", "d", 0.3)]
    [InlineData("d3", "d2", "d", 0.7)]
    [InlineData("d", "d3", "d2", 1.6)]
    public void Well_heads_in_any_order_and_pace_lead_to_one_assembly(string first, string second, string third, double gap)
    {
        var (play, _) = Start();
        Level5Play.StationPasses(play);
        var taps = TapWellHeads(play, [first, second, third], gap);
        AssertOneAssemblyAt(play, taps);
        // The three flags that the taps set must be cleared again once the assembly has started.
        Assert.False(GameManager.Instance.p30 || GameManager.Instance.p31 || GameManager.Instance.p32);
        Assert.Equal((-1.3042f, -0.89f), (Pos(play, "d").X, Pos(play, "d").Y));
        Assert.Equal((-0.09f, -0.89f), (Pos(play, "d2").X, Pos(play, "d2").Y));
        Assert.Equal((1.26f, -0.89f), (Pos(play, "d3").X, Pos(play, "d3").Y));
    }

    [Fact]
    public void A_well_head_runs_its_tap_once()
    {
        var (play, _) = Start();
        Level5Play.StationPasses(play);
        play.Tap("d");
        play.Run(0.3);
        // A second tap 0.3 s after the first, when the button is already disabled.
        play.Tap("d");
        Assert.False(play.Find("d").Require<SpriteButton>().Enabled);
        Assert.True(GameManager.Instance.p30);
        play.Run(5);
        Assert.Equal(-8.06f, Pos(play, "bg2").X, 3); // no assembly until all three are open
    }

    // ---- Helpers of the tests above.

    /// <summary>Taps the well heads with the given pause between taps; returns the time of each tap.</summary>
    static double[] TapWellHeads(LevelPlayer play, string[] heads, double gap)
    {
        var at = new double[heads.Length];
        for (int i = 0; i < heads.Length; i++)
        {
            if (i > 0) play.Run(gap);
            at[i] = play.Now() + 1 / 60.0; // the press lands on the next frame
            // Enabled before the tap and disabled right after it, so that each head can be tapped
            // only once.
            Assert.True(play.Find(heads[i]).Require<SpriteButton>().Enabled);
            play.Tap(heads[i]);
            Assert.False(play.Find(heads[i]).Require<SpriteButton>().Enabled);
        }
        return at;
    }

    /// <summary>The panel comes 2 s after the first check that finds all three heads open, and the first part is armed once.</summary>
    static void AssertOneAssemblyAt(LevelPlayer play, double[] taps)
    {
        // Each head checks one second after its own tap, and the first check not earlier than the
        // last tap finds all three open. With taps at 0, 0.7 and 1.4 s the checks fall at 1, 1.7
        // and 2.4 s, so 1.7 is chosen and the panel is due at 3.7 s. The 1e-9 absorbs rounding.
        double allOpen = taps.Select(t => t + 1).First(c => c >= taps[^1] - 1e-9);
        var panel = play.Find("bg2");
        play.WaitFor(() => play.World.Tweens.CountOn(panel) > 0, "the panel to come", 6);
        Assert.InRange(play.Now(), allOpen + 2, allOpen + 2 + 0.05);
        play.WaitFor(() => play.Find("motor").Get<drag5>() is not null, "the first part", 2);
        // Leaves time for the remaining heads' checks to act too. A second assembly would add
        // another drag5 or ButtonEffect to the motor, which the counts below would reveal.
        play.Run(3);
        var motor = play.Find("motor");
        Assert.Single(All<drag5>(motor));
        Assert.Single(All<ButtonEffect>(motor));
        Assert.Equal(Vector3.Zero, play.Find("bg2").Position, new Near());
    }

    /// <summary>
    /// The complete state after a miss: the object is back at its waiting place and sorting order,
    /// its task is still armed and Arrow1 points to it again.
    /// </summary>
    static void AssertBackWaiting(LevelPlayer play, string name, int flag)
    {
        Assert.Equal(Waiting, Pos(play, name), new Near());
        Assert.True(GameManager.Instance.Flag(flag), $"p{flag} stays set after a miss");
        Assert.True(play.IsShown("Arrow1"));
        Assert.True(play.IsHidden("Arrow"));
        Assert.Equal(15, play.Find(name).Sprite.SortingOrder);
    }

    /// <summary>
    /// Expects a single move tween that follows a path. The path's first point must have the
    /// station's x, so the object snaps into line before it travels on.
    /// </summary>
    static void AssertTravels(LevelPlayer play, string name, float landingX)
    {
        var moves = play.World.Tweens.On(play.Find(name)).Where(t => t.Plan.Kind == TweenKind.Move).ToList();
        var move = Assert.Single(moves);
        Assert.NotNull(move.Plan.Path);
        Assert.Equal(landingX, move.Plan.Path!.Points[0].X, 4);
        Assert.Equal(9f, move.Plan.TimeOrSpeed);
    }

    static Vector2 Pos(LevelPlayer play, string name) => new(play.Find(name).Position.X, play.Find(name).Position.Y);

    static List<HitArea> HitAreas(Engine.Scenes.GameObject o) => All<HitArea>(o);

    /// <summary>
    /// Collects all components of a kind, not just the first, so that duplicates can be counted.
    /// </summary>
    static List<T> All<T>(Engine.Scenes.GameObject o) where T : class
    {
        var list = new List<T>();
        o.GetAll(list);
        return list;
    }
}

/// <summary>Ways to reach a later moment of Level 5 quickly.</summary>
public static class Level5Play
{
    /// <summary>Plays the six station passes without a miss, up to the well heads waiting to be tapped.</summary>
    public static void StationPasses(LevelPlayer play)
    {
        // The first six entries of Order: three with the cart, three with the drill rig. NextDrag
        // supplies whichever is armed, so no names are needed.
        for (int i = 0; i < 6; i++)
        {
            var (o, _) = play.NextDrag();
            play.Complete(o.Name);
        }
        play.WaitFor(() => play.Find("d3").Require<SpriteButton>().Enabled, "the well heads", 12);
    }
}

/// <summary>Positions compared to a thousandth of a unit.</summary>
sealed class Near : IEqualityComparer<Vector2>, IEqualityComparer<Vector3>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
    /// <summary>
    /// Two points that count as equal may differ slightly, and equal values must have equal hash
    /// codes, so the hash is the same for every point.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
    public int GetHashCode(Vector3 v) => 0;
}
