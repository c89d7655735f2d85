/*
 * Plays the third level, in which three batches of material are carried to a machine and mixed.
 * Start opens the scene and installs a check that runs on every frame: at most one task flag may
 * be set. The Batches table gives each round its loads, flags and results, and DragInto and
 * CarrierMiss carry out and verify single trips against it. The main test runs every batch as two
 * carrier loads, bag, bucket and then the buttons on, h and off; the others cover automatic play,
 * the timing of the pour and the buttons outside a batch.
 */
using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Levels.Level3;

namespace Truckyard.Game.Tests.Levels;

public class Level3Tests
{
    /// <summary>
    /// Must hold every flag named in Batches, because the one-task-at-a-time check sees only these.
    /// Flag 40 stands here once although batches 1 and 2 both use it.
    /// </summary>
    static readonly int[] TaskFlags = [1, 2, 3, 4, 5, 40, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 42];

    /// <summary>A drop area as the level gives it: a point inside it and the rest place it sets.</summary>
    sealed record Area(Vector2 Inside, Vector2 Rest);

    /// <summary>
    /// Inside is where the drag takes the object's pivot, Rest where the level then puts it. They
    /// differ, so a matching end position proves that the level placed the object: here y goes from
    /// -0.425 to -0.631905.
    /// </summary>
    static readonly Area FirstHeap = new(new(2.83f, -0.425f), new(2.8422f, -0.631905f));
    static readonly Area SecondHeap = new(new(1.34f, -0.465f), new(1.15139f, -0.4689f));
    static readonly Area CarrierDrop = new(new(-0.275f, 0.29f), new(-0.16f, 0.74596f));
    static readonly Area ToolDrop = new(new(-0.2f, 0.335f), new(0.12f, 0.78498f));

    /// <summary>What each batch arms, carries and leaves behind.</summary>
    sealed record Batch(int Counter, string Load1, string Load2, int TakeFlag1, int DropFlag1, int TakeFlag2, int DropFlag2,
        int BagFlag, int BucketFlag, float HTurn, bool Refill);

    /// <summary>
    /// HTurn is the total angle, not the turn of one batch: each batch adds -60, giving -60, -120
    /// and -180. The last batch has a bucket flag of its own and no refill.
    /// </summary>
    static readonly Batch[] Batches =
    [
        new(1, "s1", "st1", 1, 2, 3, 4, 5, 40, -60, true),
        new(2, "s2", "st2", 11, 12, 13, 14, 15, 40, -120, true),
        new(3, "s3", "st3", 16, 17, 18, 19, 20, 42, -180, false),
    ];

    static int ArmedFlags() => TaskFlags.Count(f => LevelPlayer.Gm.Flag(f));

    /// <summary>
    /// The check hangs on EachFrame, so it covers frames spent inside waits and drags too. A test
    /// that needs two tasks armed at once has to replace it.
    /// </summary>
    static (LevelPlayer play, scene3 level) Start()
    {
        var (_, driver) = GameRun.Start("scene3");
        var play = new LevelPlayer(driver);
        // One task at a time, at every frame of the level.
        play.EachFrame = () => Assert.True(ArmedFlags() <= 1, $"{ArmedFlags()} task flags armed at once");
        return (play, (scene3)play.World.Controller!);
    }

    static int Order(LevelPlayer p, string name) => p.Find(name).Sprite.SortingOrder;
    static Vector2 Xy(GameObject o) => new(o.Position.X, o.Position.Y);
    static int Count(LevelPlayer p, string line) => p.Driver.Log.Count(l => l == line);

    /// <summary>Waits for the task to be armed and its drag script to have recorded its place.</summary>
    static void WaitArmed(LevelPlayer p, string obj, int flag)
    {
        // Flag and drag script are both needed: with the flag alone, a grab could come before the
        // object can be dragged.
        p.WaitFor(() => LevelPlayer.Gm.Flag(flag) && p.IsArmed(obj), $"'{obj}' armed with p{flag}");
        Assert.Equal(1, ArmedFlags());
    }

    /// <summary>
    /// A good drop must do four things: clear the task's flag, add one log line, put the object at
    /// its rest place and remove its drag script. With the script gone, the next trip has to wait
    /// for a new one.
    /// </summary>
    static void DragInto(LevelPlayer p, string obj, int flag, Area area)
    {
        WaitArmed(p, obj, flag);
        // The log keeps growing through the level, so the drop is judged by the increase and not
        // by the total.
        int logged = Count(p, "bow;_drag");
        p.DragPivot(obj, area.Inside);
        Assert.False(LevelPlayer.Gm.Flag(flag));
        Assert.Equal(logged + 1, Count(p, "bow;_drag"));
        Assert.Equal(new Vector2(area.Rest.X, area.Rest.Y), Xy(p.Find(obj)));
        Assert.Null(p.Find(obj).Get<drag3>());
    }

    /// <summary>A carrier trip that misses first: grabbed and taken far away, then let go.</summary>
    static void CarrierMiss(LevelPlayer p, string load, int flag)
    {
        WaitArmed(p, "bail", flag);
        var bail = p.Find("bail");
        var home = bail.Position;
        var grab = p.Driver.PointOn("bail");
        p.Press(grab);
        // The load is drawn one step above its carrier throughout. Pressing lifts the pair to 170
        // and 171, the move puts it at 24 and 25, and letting go outside brings back 3 and 4.
        Assert.Equal((170, 171), (Order(p, "bail"), Order(p, load)));
        p.MoveHeld(grab + new Vector2(-0.1f, 2.5f));
        Assert.Equal((24, 25), (Order(p, "bail"), Order(p, load)));
        p.MoveHeld(new Vector2(-6, 3));
        Assert.Equal((24, 25), (Order(p, "bail"), Order(p, load)));
        p.ReleaseStep();
        Assert.Equal(home, bail.Position);
        Assert.Equal((3, 4), (Order(p, "bail"), Order(p, load)));
        Assert.Equal(Rgba.Clear, p.Find("Arrow").Color);
        // Still set, so the same trip can be tried again straight away; the main test does so with
        // DragInto.
        Assert.True(LevelPlayer.Gm.Flag(flag));
    }

    /// <summary>
    /// Each batch repeats the same steps with its own row of the table. Misses are tried in the
    /// first batch only, which keeps the later rounds short.
    /// </summary>
    [Fact]
    public void Three_batches_through_the_pointer_fill_the_piles_and_hand_over_to_level_4()
    {
        var (p, level) = Start();
        // Size of the two piles after each batch, as a total: batch 2 brings them from 0.3 to 0.6,
        // not up by 0.6.
        double[] piles = [0.3, 0.6, 1];

        foreach (var b in Batches)
        {
            bool first = b.Counter == 1;
            p.WaitFor(() => level.counter == b.Counter, $"batch {b.Counter}");

            if (first) CarrierMiss(p, b.Load1, b.TakeFlag1);
            DragInto(p, "bail", b.TakeFlag1, FirstHeap);
            Assert.Equal((4, 5), (Order(p, "bail"), Order(p, b.Load1)));
            Assert.Equal(Rgba.White, p.Find(b.Load1).Color);

            if (first)
            {
                // Let go halfway to the machine: the carrier goes back to the heap.
                WaitArmed(p, "bail", b.DropFlag1);
                var home = p.Find("bail").Position;
                p.DragPivot("bail", new Vector2(1.5f, 0.6f), frames: 8);
                Assert.Equal(home, p.Find("bail").Position);
            }
            DragInto(p, "bail", b.DropFlag1, CarrierDrop);
            Assert.Equal((3, 4), (Order(p, "bail"), Order(p, b.Load1)));
            // The load leaves its parent when it slides in; waiting for this keeps the second trip
            // from starting with the first load still attached.
            p.WaitFor(() => p.Find(b.Load1).Parent is null, "the first load to slide in");

            if (first) CarrierMiss(p, b.Load2, b.TakeFlag2);
            DragInto(p, "bail", b.TakeFlag2, SecondHeap);
            DragInto(p, "bail", b.DropFlag2, CarrierDrop);

            if (first)
            {
                WaitArmed(p, "cement", b.BagFlag);
                p.DragPivot("cement", new Vector2(4, -3));
                Assert.Equal(3, Order(p, "cement"));
            }
            DragInto(p, "cement", b.BagFlag, ToolDrop);
            Assert.Equal(3, Order(p, "cement"));

            if (first)
            {
                WaitArmed(p, "buk", b.BucketFlag);
                p.DragPivot("buk", new Vector2(4, -3), release: false);
                // Pressed, the bucket's three parts move far up but keep their order among
                // themselves, so the contents stay between back and front; on release they return
                // to 3, 4 and 5.
                Assert.Equal((170, 172, 175), (Order(p, "buk"), Order(p, "layer"), Order(p, "buka")));
                p.ReleaseStep();
                Assert.Equal((3, 4, 5), (Order(p, "buk"), Order(p, "layer"), Order(p, "buka")));
            }
            DragInto(p, "buk", b.BucketFlag, ToolDrop);

            // The machine: "h" does nothing until it is offered, then on, h, off.
            p.WaitFor(() => p.Find("on").Require<SpriteButton>().Enabled, "on to be offered");
            Assert.Equal(Rgba.White, p.Find("Arrow1").Color);
            // Batches 1 and 2 log step15 and batch 3 logs step55 instead. The expected pairs are
            // therefore 1 and 0, 2 and 0, then 2 and 1.
            Assert.Equal(b.Counter < 3 ? b.Counter : 2, Count(p, "step15"));
            Assert.Equal(b.Counter < 3 ? 0 : 1, Count(p, "step55"));
            // The angle carries over from the batch before, so it is read here and compared after
            // the tap instead of being expected to be 0.
            float turned = p.Find("h").Rotation.Z;
            p.Tap("h");
            p.Run(2.1);
            Assert.Equal(turned, p.Find("h").Rotation.Z);
            // Refilled off the screen in batches 1 and 2, left empty after batch 3.
            Assert.Equal(b.Refill ? 1f : 0f, p.Find("layer").Scale.X, 3);
            p.Tap("on");
            Assert.Equal(Rgba.Clear, p.Find("on").Color);
            Assert.True(p.Find("boki").Require<SpriteAnimation>().IsPlaying);
            p.WaitFor(() => p.Find("h").Require<SpriteButton>().Enabled, "h to be offered");
            p.Tap("h");
            p.WaitFor(() => p.Find("off").Require<SpriteButton>().Enabled, "off to be offered");
            // The off button is offered before the turn and the growth of the piles are sure to
            // have ended, so a little more time passes before they are measured.
            p.Run(0.6);
            Assert.Equal(b.HTurn, p.Find("h").Rotation.Z, 3);
            Assert.Equal(piles[b.Counter - 1], p.Find("c1").Scale.X, 3);
            Assert.Equal(piles[b.Counter - 1], p.Find("c2").Scale.Y, 3);
            Assert.Equal(Rgba.White, p.Find("c1").Color);
            p.Tap("off");
            Assert.False(p.Find("boki").Require<SpriteAnimation>().IsPlaying);
            Assert.Equal(Rgba.White, p.Find("on").Color);
        }

        Assert.Equal(2, Count(p, "step15"));
        Assert.Equal(1, Count(p, "step55"));
        p.HandOver("scene4");
        // The counter is back at its first value after the hand-over, ready for the level to be
        // played again.
        Assert.Equal(1, level.counter);
    }

    /// <summary>
    /// No order of steps is given here: the player has to find each move from what is live on the
    /// screen. The per-frame check from Start still applies.
    /// </summary>
    [Fact]
    public void The_live_screen_alone_is_enough_to_finish_the_level()
    {
        var (p, _) = Start();
        p.AutoPlay();
        Assert.Equal("scene4", LevelPlayer.Gm.sceneNumber);
    }

    /// <summary>
    /// Times the gap between the bucket's flag going down and the pour starting. Both cases end in
    /// a pour, but one hangs on the tilt and the other on a clock of its own.
    /// </summary>
    [Theory]
    [InlineData("step10a", 40, 1.0)]   // batch 1: the pour starts when the 1 s tilt ends
    [InlineData("step50a", 42, 2.0)]   // batch 3: a delayed call 2 s after the drop
    public void The_bucket_pours_after_its_tilt_or_after_a_fixed_delay(string comesIn, int flag, double pourAt)
    {
        var (p, level) = Start();
        p.Run(1.2);
        // The carrier's first task stays armed meanwhile: this test calls the bucket in out of turn.
        double dropped = -1;
        bool armed = false;
        // Takes the place of the check from Start, which would fail with two tasks armed. The flag
        // is also down before the bucket is called in, so a drop counts only after the flag has
        // once been seen set.
        p.EachFrame = () =>
        {
            armed |= LevelPlayer.Gm.Flag(flag);
            if (armed && dropped < 0 && !LevelPlayer.Gm.Flag(flag)) dropped = p.World.Time.Now;
        };
        level.Call(comesIn);
        p.WaitFor(() => p.IsArmed("buk"), "the bucket to be armed");
        // The finger stays down until the pour has begun, so letting go has no part in the
        // measured time.
        p.DragPivot("buk", ToolDrop.Inside, release: false);
        if (flag == 42) p.Find("buk").StopTweens();   // whatever the tilt does, the pour keeps its time
        var mudw = p.Find("mudw").Require<ParticleEffect>();
        p.WaitFor(() => mudw.IsPlaying, "the pour", 5);
        p.ReleaseStep();
        // Compared to one decimal place, which leaves room for the frame in which the drop or the
        // pour is noticed.
        Assert.Equal(pourAt, p.World.Time.Now - dropped, 1);
        Assert.True(p.Find("waterso").Require<AudioSource>().IsPlaying);
    }

    /// <summary>
    /// Takes the values just below and just above the valid range of 1 to 3. The buttons still
    /// switch the sound and their own look, but no batch step may follow.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Outside_the_three_batches_the_machine_buttons_only_start_and_stop_its_sound(int counter)
    {
        var (p, level) = Start();
        p.Run(1.2);
        // Counter and buttons are set by hand, since play alone would not offer the buttons with
        // these counter values.
        level.counter = counter;
        foreach (var name in new[] { "on", "h", "off" }) p.Find(name).Require<SpriteButton>().Enable();
        // Taken before the first tap; the same number at the end proves that none of the three
        // buttons logged a step.
        int logLines = p.Driver.Log.Count;

        p.Tap("on");
        Assert.True(p.Find("rough").Require<AudioSource>().IsPlaying);
        p.Tap("h");
        p.Run(3);
        p.Tap("off");
        Assert.False(p.Find("rough").Require<AudioSource>().IsPlaying);
        p.Run(3);

        // After 3 seconds for any delayed call to arrive, the buttons are still enabled and the
        // arrows, drum, mud and handle show no trace of a batch.
        Assert.All(new[] { "on", "h", "off" }, n => Assert.True(p.Find(n).Require<SpriteButton>().Enabled));
        Assert.Equal((Rgba.White, Rgba.Clear), (p.Find("on").Color, p.Find("off").Color));
        Assert.Equal((Rgba.Clear, Rgba.Clear), (p.Find("Arrow1").Color, p.Find("Arrow2").Color));
        Assert.False(p.Find("boki").Require<SpriteAnimation>().IsPlaying);
        Assert.False(p.Find("mudp").Require<ParticleEffect>().IsPlaying);
        Assert.Equal(0f, p.Find("h").Rotation.Z);
        Assert.Equal(counter, level.counter);
        Assert.Equal(logLines, p.Driver.Log.Count);
    }
}
