/*
 * Plays screens scene6, scene7 and scene8 through the pointer and checks the drive, the tilt, the
 * second stage and the exit. One record per screen holds its stop positions, tyres and tilt, and
 * the theories run the same steps over those records. `Start` opens the screen and returns a
 * player for the controls together with the level, whose two counters tell which stage has begun.
 * The first theory goes right through to the hand-over and takes the dumper branch when the record
 * has a dumper stop. The other two look closely at holding and letting go, and begin from a fresh
 * screen.
 */
using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Game.Levels.Driving;
using Truckyard.Game.Shell;

namespace Truckyard.Game.Tests.Levels;

/// <summary>Levels 6, 7 and 8: the truck in two stages, the tilt, and (6 and 8) the dumper in two stages.</summary>
public class DrivingLevelsTests
{
    /// <summary>
    /// The stops and the exit are x positions that fall as a vehicle drives left, so `Stop1` &gt;
    /// `Stop2` &gt; `Exit`. `TiltAngle` is negative because the body turns from 0 downwards. A null
    /// `DumperStop1` means that no dumper comes, and the playthrough picks its ending by it.
    /// </summary>
    public sealed record DrivingCase(string Screen, string Next, float TruckY, float Stop1, float Stop2, float Exit, string[] Tyres,
        TiltBy Tilt, float TiltAngle, float? DumperStop1)
    {
        /// <summary>
        /// The screen name alone stands for the case in test output, in place of the record's
        /// generated list of values.
        /// </summary>
        public override string ToString() => Screen;
    }

    static readonly DrivingCase Level6 = new("scene6", "scene7", 0.81702f, 0.32f, -3.93f, -6.82f, ["tire1", "tire2", "tire3"], TiltBy.UpButton, -50, 2.6f);
    static readonly DrivingCase Level7 = new("scene7", "scene8", 0.81702f, 0.32f, -3.93f, -6.82f, ["tire1", "tire2", "tire3"], TiltBy.UpButton, -20, null);
    static readonly DrivingCase Level8 = new("scene8", "scene9", 0.48f, 0.28f, -3.96f, -7.28f, ["tire1", "tire2"], TiltBy.TapOnJeck, -50, 2.66f);

    public static TheoryData<DrivingCase> AllLevels => [Level6, Level7, Level8];
    public static TheoryData<DrivingCase> UpLevels => [Level6, Level7];

    static (DrivingPlayer p, DrivingLevel level) Start(DrivingCase c)
    {
        var (host, driver) = GameRun.Start(c.Screen);
        return (new DrivingPlayer(driver), (DrivingLevel)host.World.Controller!);
    }

    /// <summary>
    /// Compares x and y only, so a difference in z passes. The distance has to stay under 1e-4,
    /// which leaves room for float rounding when an object changes parent but not for a visible
    /// jump.
    /// </summary>
    static void AssertAt(Vector3 expected, Vector3 actual, string what)
    {
        Assert.True(Vector2.Distance(new(expected.X, expected.Y), new(actual.X, actual.Y)) < 1e-4f, $"{what}: expected {expected}, was {actual}");
    }

    static float JeckAngle(DrivingPlayer p) => p.Find("jeck").Rotation.Z;

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Playthrough_from_start_to_hand_over(DrivingCase c)
    {
        var (p, level) = Start(c);
        var gm = GameManager.Instance;
        var hasDumper = c.DumperStop1 is not null;

        // The start as the screen sets it.
        Assert.Equal((1, 1), (level.counter, level.counters));
        Assert.True(p.IsPlaying("eng"));
        Assert.True(p.IsLive("left"));
        Assert.Equal(["left"], p.LiveControls());
        Assert.True(p.X("truck") > c.Stop1);
        if (c.Tilt == TiltBy.TapOnJeck) Assert.True(p.IsHidden("Arrow1"));
        if (hasDumper) Assert.True(p.IsHidden("muds"));
        // `p10` is true at the start in scene7 alone, has to be false while "up" waits for the
        // tilt, and is back at its starting value when the second stage opens.
        Assert.Equal(c.Screen == "scene7", gm.p10);

        // The truck's first stage, let go twice on the way.
        p.EarlyReleases("left", "truck");
        // Two short holds have moved the truck without reaching the stop, so the stage must not
        // have advanced.
        Assert.Equal(1, level.counter);
        // The exact float comparison is deliberate: the truck must land on the stop value itself.
        // A tiny drift would keep the condition false until the wait times out and fails the test.
        p.HoldUntil("left", () => p.X("truck") == c.Stop1, "the truck's first stop");
        Assert.Equal(c.TruckY, p.Where("truck").Y, 4);
        Assert.False(p.IsLive("left"));
        Assert.All(c.Tyres, t => Assert.False(p.IsTurning(t)));

        // The tilt.
        if (c.Tilt == TiltBy.UpButton)
        {
            Assert.Equal(["up"], p.LiveControls());
            Assert.False(gm.p10);
            // Let go once on the way up: the body stops where it is, "up" stays live.
            p.Driver.Hold("up", 0.4);
            float halfway = JeckAngle(p);
            // The margins of 0.1 prove that the body has left 0 and has not finished. For scene6
            // the angle must lie between -49.9 and -0.1, for scene7 between -19.9 and -0.1.
            Assert.InRange(halfway, c.TiltAngle + 0.1f, -0.1f);
            p.Driver.Advance(0.5);
            Assert.Equal(halfway, JeckAngle(p));
            Assert.True(p.IsLive("up"));
            // Waits for the control to go dead and not for the angle, so the angle check after
            // both branches is a separate proof that the tilt ended in the right place.
            p.HoldUntil("up", () => !p.IsLive("up"), "the body's end angle");
        }
        else
        {
            Assert.True(p.IsShown("Arrow1"));
            Assert.Equal(["jeck"], p.LiveControls());
            p.Driver.Tap("jeck");
            Assert.True(p.IsHidden("Arrow1"));
            Assert.False(p.IsLive("jeck"));
            // A single tap sets off the whole turn here, so nothing is held while waiting.
            p.WaitFor(() => JeckAngle(p) == c.TiltAngle, "the body's end angle");
        }
        Assert.Equal(c.TiltAngle, JeckAngle(p));

        // One second later "mud2" rides with the truck, from where it was.
        var mudBefore = p.Where("mud2");
        p.WaitFor(() => level.counter == 2, "the second stage");
        Assert.Same(p.Find("truck"), p.Find("mud2").Parent);
        // Joining the truck must change the parent but not the place on screen; a heap that kept
        // its local position would jump here.
        AssertAt(mudBefore, p.Where("mud2"), "mud2 when it joins the truck");
        // `EarlyReleases` throws at once if the control is not live, so this wait has to come
        // first.
        p.WaitFor(() => p.IsLive("left") && p.IsPulsing("left"), "'left' for the second stage");
        Assert.Equal(c.Screen == "scene7", gm.p10);

        // The second stage.
        p.EarlyReleases("left", "truck");
        if (c.Tilt == TiltBy.UpButton) Assert.Contains("mudp", p.World.EffectsPlayed);
        p.HoldUntil("left", () => p.X("truck") == c.Stop2, "the truck's second stop");
        Assert.False(p.IsLive("left"));
        p.WaitFor(() => JeckAngle(p) == 0, "the body to come down");
        // No button is held from here: the truck drives itself from the second stop to the exit
        // once the body is down.
        p.WaitFor(() => p.X("truck") == c.Exit, "the truck's exit");
        var mudOnTruck = p.Where("mud2") - p.Where("truck");
        // The heap's offset from the truck must be what it was at the first stop, where the truck
        // stood at (`Stop1`, `TruckY`). This shows that it rode along without slipping through the
        // second stage and the exit.
        Assert.Equal(mudBefore - new Vector3(c.Stop1, c.TruckY, 0), mudOnTruck, new Vector3Comparer());

        if (!hasDumper)
        {
            // Level 7 ends with the truck's exit: no dumper comes.
            Assert.Null(p.Driver.TryFind("dumper"));
            p.Driver.Advance(1 / 60.0);
            Assert.True(p.IsLive("next"));
        }
        else
        {
            p.WaitFor(() => p.IsLive("lefts"), "'lefts'");
            Assert.Null(p.Find("mud2").Parent);
            AssertAt(new Vector3(-0.04054904f, -0.1668049f, 0), p.Where("mud2"), "the heap");
            Assert.True(p.IsShown("muds"));
            Assert.Equal(1, p.Find("mud1").Sprite.SortingOrder);
            AssertAt(new Vector3(5.97f, -1.09f, 0), p.Where("btns1"), "btns1");
            AssertAt(new Vector3(3.79f, -1.09f, 0), p.Where("btns2"), "btns2");
            Assert.False(p.IsLive("next"));

            // The dumper's first stage; the child still holds "lefts" when it arrives.
            p.EarlyReleases("lefts", "dumper");
            Assert.Equal(1, level.counters);
            // Read after the early releases and before the dumper arrives, while the heap still
            // has no parent, so it serves as the fixed point for both later position checks.
            var heap = p.Where("mud2");
            // `HoldUntil` would let go by itself. The press is kept by hand so the test can see
            // that the pulse rests after the arrival while the finger is down, and starts on
            // release.
            p.Driver.PressOn("lefts");
            p.WaitFor(() => level.counters == 2, "the dumper's first stop");
            Assert.Equal(c.DumperStop1!.Value, p.X("dumper"));
            Assert.Same(p.Find("dumper"), p.Find("mud2").Parent);
            AssertAt(heap, p.Where("mud2"), "mud2 when it joins the dumper");
            p.Driver.Advance(0.3);
            Assert.False(p.IsPulsing("lefts"));
            p.Driver.Release();
            Assert.True(p.IsPulsing("lefts"));
            Assert.True(p.IsLive("lefts"));

            // The second stage and the dumper's exit with the heap.
            p.EarlyReleases("lefts", "dumper", times: 1);
            p.HoldUntil("lefts", () => p.X("dumper") == -1.36f, "the dumper's second stop");
            Assert.False(p.IsLive("lefts"));
            p.WaitFor(() => p.IsLive("next"), "the level exit");
            Assert.Equal(-6.05f, p.X("dumper"));
            // The heap must travel as far as the dumper does after picking it up. In scene6 that
            // is -6.05 - 2.6 = -8.65, which takes its x from about -0.04 to -8.69.
            AssertAt(heap + new Vector3(-6.05f - c.DumperStop1.Value, 0, 0), p.Where("mud2"), "the heap leaving in the bucket");
        }

        // The level exit, then the hand-over.
        Assert.True(p.IsShown("next"));
        Assert.True(p.IsPulsing("next"));
        Assert.Contains("prtt1", p.World.EffectsPlayed);
        p.TapNext();
        Assert.Equal(c.Next, gm.sceneNumber);
        Assert.Equal((1, 1), (level.counter, level.counters));
    }

    sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Y), new(b.X, b.Y)) < 1e-3f;
        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code,
        /// which a hash of the coordinates could not promise. A constant can.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>
    /// The button is already released when this returns, 0.3 s after the arrival, so a caller can
    /// press the next control straight away.
    /// </summary>
    static void DriveToFirstStop(DrivingPlayer p, DrivingCase c) =>
        p.HoldUntil("left", () => p.X("truck") == c.Stop1, "the truck's first stop");

    [Theory]
    [MemberData(nameof(UpLevels))]
    public void Up_turns_the_body_only_while_held_and_the_tilt_ends_only_at_its_end_angle(DrivingCase c)
    {
        var (p, _) = Start(c);
        DriveToFirstStop(p, c);
        // The drive to the stop may have played "task" already, so later checks compare with this
        // count and not with zero.
        var praise = p.Driver.Sounds.Count(s => s == "task");

        p.Driver.PressOn("up");
        p.Driver.Advance(0.5);
        Assert.True(p.IsPlaying("eng1"));
        float turned = JeckAngle(p);
        Assert.InRange(turned, c.TiltAngle + 0.1f, -0.1f);
        p.Driver.Release();
        Assert.False(p.IsPlaying("eng1"));
        Assert.False(p.IsTurning("jeck"));
        p.Driver.Advance(1);
        Assert.Equal(turned, JeckAngle(p));
        Assert.Equal(praise, p.Driver.Sounds.Count(s => s == "task"));
        Assert.True(p.IsLive("up"));

        // The next press turns on from where it stands.
        p.Driver.PressOn("up");
        p.Driver.Advance(0.2);
        // The upper bound proves that the turn goes on from `turned`: a body that started again
        // from 0 would not be past that angle after this shorter press. The lower bound allows for
        // the end angle being reached already.
        Assert.InRange(JeckAngle(p), c.TiltAngle, turned - 0.1f);
        p.WaitFor(() => JeckAngle(p) == c.TiltAngle, "the end angle");
        // The frame that reaches the end angle runs the tilt's end, while "up" is still held.
        Assert.False(p.IsLive("up"));
        Assert.False(p.IsPlaying("eng1"));
        Assert.Equal(praise + 1, p.Driver.Sounds.Count(s => s == "task"));
        Assert.Equal(c.Screen == "scene6" ? "greet" : "greet3", p.Driver.Sounds[^1]);
        p.Driver.Release();
        Assert.Equal(c.TiltAngle, JeckAngle(p));
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Letting_go_at_the_stop_does_nothing_and_a_held_button_drives_only_while_held(DrivingCase c)
    {
        var (p, level) = Start(c);
        // Many short presses move the truck in steps; it never reaches the stop without a hold through to it.
        float start = p.X("truck");
        for (int i = 0; i < 5; i++) p.Driver.Tap("left", holdFrames: 6);
        // Five presses of 6 frames must move the truck by at least 0.3 in total and leave it at
        // least 0.1 short of the stop, which rules out both a dead button and a press that runs on
        // after release.
        Assert.InRange(p.X("truck"), c.Stop1 + 0.1f, start - 0.3f);
        Assert.True(p.IsLive("left"));
        Assert.Equal(1, level.counter);
        DriveToFirstStop(p, c);
        Assert.Equal(c.Stop1, p.X("truck"));
        // Letting go short of the stop restarts the pulse; letting go after the arrival must not.
        Assert.False(p.IsPulsing("left"));
    }
}
