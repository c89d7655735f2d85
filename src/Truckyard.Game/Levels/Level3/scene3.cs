/*
 * Runs three batches through one chain of stages, linked by method names and task flags instead of
 * a loop. A stage ends by scheduling the next method through Invoke or a tween's onComplete, by
 * enabling a button, or by arming a drag3 task whose table row names the method to call after the
 * drop. The public step methods are thin entries that hand a batch record to a shared stage
 * method. The buttons belong to no batch and choose one by counter, which NextBatch raises. After
 * the last batch, NextBatch schedules loadscene instead of another first step.
 */
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;
using Truckyard.Engine.Tweening;
using Truckyard.Game.Shell;

namespace Truckyard.Game.Levels.Level3;

/// <summary>
/// Level 3: the mix is made in three batches. Each batch the carrier fetches sand and stone from the
/// heaps into the machine, the bag and the bucket pour in, then "on", "h" and "off" run the machine and
/// the piles grow. The three batches do the same stages under their own method names; what differs
/// between them is the table <see cref="Batches"/>.
/// </summary>
public sealed class scene3 : LevelController
{
    /// <summary>
    /// Number of the running batch, 1 to 3. Only the button handlers choose by it; the step methods
    /// ignore it, since each has its batch fixed.
    /// </summary>
    public int counter;

    protected override string NextScreen => "scene4";
    protected override string[] ExitSounds => ["greet2"];
    protected override void ExitResets() => counter = 1;

    /// <summary>
    /// One batch: the method of every stage (the chain calls them by name), the task flags it arms, its
    /// loads and the values that differ.
    /// </summary>
    public sealed record Batch
    {
        public required int Counter { get; init; }
        // Stage methods, in the order the batch runs them.
        public required string Ready1, Taken1, Drop1, Emptied1, Back, Ready2, Taken2, Drop2, Emptied2, Leaves;
        /// <summary>
        /// The Taken, Emptied, BagInPlace and BucketInPlace steps are called from drag3.Table,
        /// which names them in plain strings. Renaming one of those methods means changing its row
        /// there too, because nameof keeps only the names in Batches up to date.
        /// </summary>
        public required string BagIn, BagReady, BagInPlace, BagPours, BagUpright, BagLeaves;
        public required string BucketIn, BucketReady, BucketInPlace, BucketPours, BucketEmpty, BucketLeaves, MachineReady;
        public required string ControlReady, MixShows, PilesGrow, NextBatch;
        /// <summary>First step of the next batch; null after the last one, which ends the level.</summary>
        public required string? Following;
        public required string Load1, Load2;
        /// <summary>
        /// Each flag needs a row in drag3.Table for the same object and load, and that row must
        /// name the stage that follows. For example, TakeFlag1 = 11 matches the row for "bail" and
        /// "s2" that calls step22, which is Taken1 of batch 2.
        /// </summary>
        public required int TakeFlag1, DropFlag1, TakeFlag2, DropFlag2, BagFlag, BucketFlag;
        /// <summary>Batch 1 starts the pulses of the carrier, the bag and the bucket; later batches resume them.</summary>
        public required bool NewPulse;
        /// <summary>Batch 1 resumes the carrier's pulse when the first load is taken, later batches when it is next armed.</summary>
        public required bool ResumeOnTaken;
        /// <summary>Batches 1 and 2 pour the bucket when its tilt ends; batch 3 after a fixed delay.</summary>
        public required bool PourOnTilt;
        /// <summary>Batches 1 and 2 refill the bucket off the screen.</summary>
        public required bool Refill;
        public required string MachineLog;
        /// <summary>
        /// HTurn is the z angle "h" turns to, Pile the scale both piles reach and PileTime the
        /// seconds that takes. The piles go 0.3, 0.6, 1, so each batch grows them on from the size
        /// the one before left.
        /// </summary>
        public required float HTurn, Pile, PileTime;
    }

    public static readonly Batch[] Batches =
    [
        new()
        {
            Counter = 1,
            Ready1 = nameof(step1), Taken1 = nameof(step2), Drop1 = nameof(step3), Emptied1 = nameof(step4), Back = nameof(step5),
            Ready2 = nameof(step6), Taken2 = nameof(step7), Drop2 = nameof(step8), Emptied2 = nameof(steppre8), Leaves = nameof(step9),
            BagIn = nameof(step10), BagReady = nameof(step11), BagInPlace = nameof(step12), BagPours = nameof(steppre13), BagUpright = nameof(step13), BagLeaves = nameof(step14),
            BucketIn = nameof(step10a), BucketReady = nameof(step11a), BucketInPlace = nameof(step12a), BucketPours = nameof(steppre13a), BucketEmpty = nameof(step13a), BucketLeaves = nameof(step14a), MachineReady = nameof(step15),
            ControlReady = nameof(step16), MixShows = nameof(step17), PilesGrow = nameof(step18), NextBatch = nameof(step19), Following = nameof(step20),
            Load1 = "s1", Load2 = "st1",
            TakeFlag1 = 1, DropFlag1 = 2, TakeFlag2 = 3, DropFlag2 = 4, BagFlag = 5, BucketFlag = 40,
            NewPulse = true, ResumeOnTaken = true, PourOnTilt = true, Refill = true, MachineLog = "step15",
            HTurn = -60, Pile = 0.3f, PileTime = 0.5f,
        },
        new()
        {
            Counter = 2,
            Ready1 = nameof(step20), Taken1 = nameof(step22), Drop1 = nameof(step23), Emptied1 = nameof(step24), Back = nameof(step25),
            Ready2 = nameof(step26), Taken2 = nameof(step27), Drop2 = nameof(step28), Emptied2 = nameof(steppre28), Leaves = nameof(step29),
            BagIn = nameof(step30), BagReady = nameof(step31), BagInPlace = nameof(step32), BagPours = nameof(steppre33), BagUpright = nameof(step33), BagLeaves = nameof(step34),
            // The bucket of batch 2 runs the steps of batch 1 again.
            BucketIn = nameof(step30a), BucketReady = nameof(step31a), BucketInPlace = nameof(step12a), BucketPours = nameof(steppre13a), BucketEmpty = nameof(step13a), BucketLeaves = nameof(step14a), MachineReady = nameof(step15),
            ControlReady = nameof(step36), MixShows = nameof(step37), PilesGrow = nameof(step38), NextBatch = nameof(step39), Following = nameof(step40),
            Load1 = "s2", Load2 = "st2",
            TakeFlag1 = 11, DropFlag1 = 12, TakeFlag2 = 13, DropFlag2 = 14, BagFlag = 15, BucketFlag = 40,
            NewPulse = false, ResumeOnTaken = false, PourOnTilt = true, Refill = true, MachineLog = "step15",
            HTurn = -120, Pile = 0.6f, PileTime = 0.5f,
        },
        new()
        {
            Counter = 3,
            Ready1 = nameof(step40), Taken1 = nameof(step42), Drop1 = nameof(step43), Emptied1 = nameof(step44), Back = nameof(step45),
            Ready2 = nameof(step46), Taken2 = nameof(step47), Drop2 = nameof(step48), Emptied2 = nameof(steppre48), Leaves = nameof(step49),
            BagIn = nameof(step50), BagReady = nameof(step51), BagInPlace = nameof(step52), BagPours = nameof(steppre53), BagUpright = nameof(step53), BagLeaves = nameof(step54),
            BucketIn = nameof(step50a), BucketReady = nameof(step51a), BucketInPlace = nameof(step52a), BucketPours = nameof(steppre53a), BucketEmpty = nameof(step53a), BucketLeaves = nameof(step54a), MachineReady = nameof(step55),
            ControlReady = nameof(step56), MixShows = nameof(step57), PilesGrow = nameof(step58), NextBatch = nameof(step59), Following = null,
            Load1 = "s3", Load2 = "st3",
            TakeFlag1 = 16, DropFlag1 = 17, TakeFlag2 = 18, DropFlag2 = 19, BagFlag = 20, BucketFlag = 42,
            NewPulse = false, ResumeOnTaken = false, PourOnTilt = false, Refill = false, MachineLog = "step55",
            HTurn = -180, Pile = 1f, PileTime = 0.2f,
        },
    ];

    /// <summary>
    /// These shorthands read the array by position, so the order of Batches must follow the counter
    /// values.
    /// </summary>
    static Batch B1 => Batches[0];
    static Batch B2 => Batches[1];
    static Batch B3 => Batches[2];

    public override void Start()
    {
        // The piles shrink to nothing in the same second the carrier takes to arrive, so in batch
        // 1 they later grow from zero.
        Find("c1").ScaleTo(x: 0, y: 0, time: 1, ease: Ease.Linear);
        Find("c2").ScaleTo(x: 0, y: 0, time: 1, ease: Ease.Linear);
        counter = 1;
        Find("bail").MoveTo(x: 3.09f, y: 1.0871f, time: 1, ease: Ease.EaseInOutElastic, onComplete: nameof(step1));
    }

    // ---- The stages of a batch ----

    void CarrierReady1(Batch b)
    {
        // The pulse is a looping tween that drag3 only pauses, so later batches resume it;
        // starting it again would put a second loop on the same object.
        if (b.NewPulse) Pulse("bail"); else Find("bail").ResumeTweens();
        Arm("bail", b.TakeFlag1);
    }

    void FirstLoadTaken(Batch b)
    {
        // A press pauses the pulse and drag3.Finish does not resume it, so a stage has to. Batch 1
        // does it here, before the one-second wait; the others do it in CarrierToDrop1, when the
        // carrier can be dragged again.
        if (b.ResumeOnTaken) Find("bail").ResumeTweens();
        Invoke(b.Drop1, 1);
    }

    void CarrierToDrop1(Batch b)
    {
        if (!b.ResumeOnTaken) Find("bail").ResumeTweens();
        // The new task is armed while the carrier stands where the last one set it down, so a
        // missed drop returns it to the heap and not to where the batch began.
        Arm("bail", b.DropFlag1);
    }

    /// <summary>
    /// The load has to leave its carrier first, or the carrier's next move would take it along. It
    /// then slides into the machine for one second before next runs: Back after the first load,
    /// Leaves after the second.
    /// </summary>
    void LoadEmptied(string load, string next)
    {
        var l = Find(load);
        l.Detach();
        l.MoveTo(x: -0.27f, y: 0.07f, time: 1, ease: Ease.Linear, onComplete: next);
    }

    void CarrierBack(Batch b) => Find("bail").MoveTo(x: 2.79f, y: 0.7549f, time: 1, ease: Ease.Linear, onComplete: b.Ready2);

    void CarrierReady2(Batch b)
    {
        Find("bail").ResumeTweens();
        Arm("bail", b.TakeFlag2);
    }

    /// <summary>
    /// Resumes the pulse in every batch, because the Taken2 steps only wait a second and leave it
    /// paused.
    /// </summary>
    void CarrierToDrop2(Batch b)
    {
        Find("bail").ResumeTweens();
        Arm("bail", b.DropFlag2);
    }

    /// <summary>
    /// The callback brings on the next object: the carrier leaving calls in the bag, the bag
    /// leaving calls in the bucket, and the bucket leaving readies the machine.
    /// </summary>
    void Away(string obj, string next) => Find(obj).MoveTo(x: 6.64f, y: 0.188f, time: 1, ease: Ease.Linear, onComplete: next);

    void ComeIn(string obj, string next) => Find(obj).MoveTo(x: 2.79f, y: 0.7549f, time: 1, ease: Ease.Linear, onComplete: next);

    /// <summary>
    /// Runs when the object has arrived, so that drag3 records the waiting place and a missed drop
    /// returns there. The flag is passed separately because the bag and the bucket share this
    /// stage.
    /// </summary>
    void ToolReady(string obj, Batch b, int flag)
    {
        if (b.NewPulse) Pulse(obj); else Find(obj).ResumeTweens();
        Arm(obj, flag);
    }

    /// <summary>
    /// A null next lets the tilt end without calling anything, as the bucket of batch 3 needs.
    /// </summary>
    void Tilt(string obj, string? next) => Find(obj).RotateTo(z: 80, time: 1, ease: Ease.Linear, onComplete: next);

    /// <summary>
    /// Starts once the one-second tilt is over; the bag then pours for 3 s before BagUpright stops
    /// the effect and turns it back.
    /// </summary>
    void BagPours(Batch b)
    {
        Effect("mudc").Play();
        Invoke(b.BagUpright, 3);
    }

    void BagUpright(Batch b)
    {
        Effect("mudc").Stop();
        Find("cement").RotateTo(z: 0, time: 1, ease: Ease.Linear, onComplete: b.BagLeaves);
    }

    void BucketInPlace(Batch b)
    {
        // On this path the water starts as the one-second tilt ends. On the other it starts 2 s
        // after the drop, a second after the tilt is done, and the tilt gets no callback, since
        // that would start the pour twice.
        if (b.PourOnTilt) Tilt("buk", b.BucketPours);
        else
        {
            // The pour does not wait for the tilt.
            Tilt("buk", null);
            Invoke(b.BucketPours, 2);
        }
    }

    void BucketPours(Batch b)
    {
        Effect("mudw").Play();
        Sound("waterso").Play();
        Invoke(b.BucketEmpty, 3);
    }

    void BucketEmpty(Batch b)
    {
        // Both branches stop the water and shrink the layer over 2 s; only the order of the calls
        // differs.
        if (b.PourOnTilt)
        {
            Find("layer").ScaleTo(x: 0, y: 0, time: 2, ease: Ease.Linear);
            Effect("mudw").Stop();
            Sound("waterso").Stop();
        }
        else
        {
            Effect("mudw").Stop();
            Sound("waterso").Stop();
            Find("layer").ScaleTo(x: 0, y: 0, time: 2, ease: Ease.Linear);
        }
        // Turning upright takes 1 s and leaving takes another, which together match the 2 s the
        // layer needs to shrink. MachineReady can therefore refill it without two scale tweens
        // working against each other; keep this in mind when changing any of these times.
        Find("buk").RotateTo(z: 0, time: 1, ease: Ease.Linear, onComplete: b.BucketLeaves);
    }

    void MachineReady(Batch b)
    {
        Log(b.MachineLog);
        Show("Arrow1");
        // The chain stops here until the player taps; btn_on then picks the batch by counter.
        Button("on").Enable();
        // The bucket is refilled while it is out of sight.
        if (b.Refill) Find("layer").ScaleTo(x: 1, y: 1, time: 2, ease: Ease.Linear);
    }

    void MachineOn(Batch b)
    {
        Hide("Arrow1");
        // Disabled at once, because a second tap would schedule the next stage twice. Pour and
        // MachineOff do the same with their buttons.
        Button("on").Disable();
        Find("on").Color = Rgba.Clear;
        // The "off" switch is now visible but does not work until PilesGrow enables it, so the
        // machine cannot be stopped before the mix is out.
        Find("off").Color = Rgba.White;
        Find("boki").Require<SpriteAnimation>().Play();
        Invoke(b.ControlReady, 2);
    }

    void ControlReady()
    {
        Show("Arrow2");
        Button("h").Enable();
    }

    void Pour(Batch b)
    {
        Hide("Arrow2");
        Button("h").Disable();
        Find("h").RotateTo(z: b.HTurn, time: 1, ease: Ease.Linear);
        Effect("mudp").Play();
        // The mudp effect keeps playing through MixShows and is stopped in PilesGrow, 2 + 1 = 3 s
        // after the tap.
        Invoke(b.MixShows, 2);
    }

    void MixShows(Batch b)
    {
        // In batch 1 the piles are still at scale zero when they are shown, so nothing is seen
        // until PilesGrow runs a second later.
        Invoke(b.PilesGrow, 1);
        Show("c1");
        Show("c2");
    }

    void PilesGrow(Batch b)
    {
        Find("c1").ScaleTo(x: b.Pile, y: b.Pile, time: b.PileTime, ease: Ease.Linear);
        Find("c2").ScaleTo(x: b.Pile, y: b.Pile, time: b.PileTime, ease: Ease.Linear);
        // The arrow that pointed out "on" is used again for "off".
        Show("Arrow1");
        Effect("mudp").Stop();
        Button("off").Enable();
    }

    void MachineOff(Batch b)
    {
        Hide("Arrow1");
        Button("off").Disable();
        Find("off").Color = Rgba.Clear;
        Find("on").Color = Rgba.White;
        Find("boki").Require<SpriteAnimation>().Stop();
        Invoke(b.NextBatch, 2);
    }

    void NextBatch(Batch b)
    {
        // The pattern matches only a non-null name, so the last batch takes the else branch and
        // leaves the level after one more second.
        if (b.Following is { } first)
        {
            Find("bail").MoveTo(x: 3.09f, y: -0.2912f, time: 1, ease: Ease.EaseInOutElastic, onComplete: first);
            // By now "on", "h" and "off" have all been used and disabled, so no tap can meet the
            // new number before the next MachineReady.
            counter++;
        }
        else Invoke(nameof(loadscene), 1);
    }

    // ---- Buttons ----

    public void btn_on()
    {
        Sound("rough").Play();
        // At most one of the three tests holds, because MachineOn leaves counter alone. If a stage
        // called from here raised it directly, the following test would match as well and two
        // batches would run.
        if (counter == 1) MachineOn(B1);
        if (counter == 2) MachineOn(B2);
        if (counter == 3) MachineOn(B3);
    }

    public void h_btn()
    {
        if (counter == 1) Pour(B1);
        if (counter == 2) Pour(B2);
        if (counter == 3) Pour(B3);
    }

    public void btn_off()
    {
        Sound("rough").Stop();
        if (counter == 1) MachineOff(B1);
        if (counter == 2) MachineOff(B2);
        if (counter == 3) MachineOff(B3);
    }

    // ---- Batch 1 ----
    public void step1() => CarrierReady1(B1);
    public void step2() => FirstLoadTaken(B1);
    public void step3() => CarrierToDrop1(B1);
    public void step4() => LoadEmptied(B1.Load1, B1.Back);
    public void step5() => CarrierBack(B1);
    public void step6() => CarrierReady2(B1);
    /// <summary>
    /// Skips FirstLoadTaken, as the pulse is not resumed at this point for the second load in any
    /// batch.
    /// </summary>
    public void step7() => Invoke(B1.Drop2, 1);
    public void step8() => CarrierToDrop2(B1);
    public void steppre8() => LoadEmptied(B1.Load2, B1.Leaves);
    public void step9() => Away("bail", B1.BagIn);
    public void step10() => ComeIn("cement", B1.BagReady);
    public void step11() => ToolReady("cement", B1, B1.BagFlag);
    public void step12() => Tilt("cement", B1.BagPours);
    public void steppre13() => BagPours(B1);
    public void step13() => BagUpright(B1);
    public void step14() => Away("cement", B1.BucketIn);
    public void step10a() => ComeIn("buk", B1.BucketReady);
    public void step11a() => ToolReady("buk", B1, B1.BucketFlag);
    // The bucket steps from here to step15 serve batch 2 as well.
    public void step12a() => BucketInPlace(B1);
    public void steppre13a() => BucketPours(B1);
    public void step13a() => BucketEmpty(B1);
    public void step14a() => Away("buk", B1.MachineReady);
    /// <summary>
    /// In batch 2 this logs "step15" and refills from B1's values too. The chain returns to batch 2
    /// at the next tap: counter is 2, so btn_on calls MachineOn(B2), which goes on to step36.
    /// </summary>
    public void step15() => MachineReady(B1);
    public void step16() => ControlReady();
    public void step17() => MixShows(B1);
    public void step18() => PilesGrow(B1);
    public void step19() => NextBatch(B1);

    // ---- Batch 2 ----
    public void step20() => CarrierReady1(B2);
    public void step22() => FirstLoadTaken(B2);
    public void step23() => CarrierToDrop1(B2);
    public void step24() => LoadEmptied(B2.Load1, B2.Back);
    public void step25() => CarrierBack(B2);
    public void step26() => CarrierReady2(B2);
    public void step27() => Invoke(B2.Drop2, 1);
    public void step28() => CarrierToDrop2(B2);
    public void steppre28() => LoadEmptied(B2.Load2, B2.Leaves);
    public void step29() => Away("bail", B2.BagIn);
    public void step30() => ComeIn("cement", B2.BagReady);
    public void step31() => ToolReady("cement", B2, B2.BagFlag);
    public void step32() => Tilt("cement", B2.BagPours);
    public void steppre33() => BagPours(B2);
    public void step33() => BagUpright(B2);
    public void step34() => Away("cement", B2.BucketIn);
    public void step30a() => ComeIn("buk", B2.BucketReady);
    /// <summary>
    /// Arms flag 40, whose row calls step12a. From that drop until the machine is ready batch 2
    /// follows B1's names and values, so a change to B1's bucket stages changes both batches.
    /// </summary>
    public void step31a() => ToolReady("buk", B2, B2.BucketFlag);
    public void step36() => ControlReady();
    public void step37() => MixShows(B2);
    public void step38() => PilesGrow(B2);
    public void step39() => NextBatch(B2);

    // ---- Batch 3 ----
    public void step40() => CarrierReady1(B3);
    public void step42() => FirstLoadTaken(B3);
    public void step43() => CarrierToDrop1(B3);
    public void step44() => LoadEmptied(B3.Load1, B3.Back);
    public void step45() => CarrierBack(B3);
    public void step46() => CarrierReady2(B3);
    public void step47() => Invoke(B3.Drop2, 1);
    public void step48() => CarrierToDrop2(B3);
    public void steppre48() => LoadEmptied(B3.Load2, B3.Leaves);
    public void step49() => Away("bail", B3.BagIn);
    public void step50() => ComeIn("cement", B3.BagReady);
    public void step51() => ToolReady("cement", B3, B3.BagFlag);
    public void step52() => Tilt("cement", B3.BagPours);
    public void steppre53() => BagPours(B3);
    public void step53() => BagUpright(B3);
    public void step54() => Away("cement", B3.BucketIn);
    public void step50a() => ComeIn("buk", B3.BucketReady);
    public void step51a() => ToolReady("buk", B3, B3.BucketFlag);
    /// <summary>
    /// Flag 42 has its own row, which leads here and not to step12a, so batch 3 gets its delayed
    /// pour and no refill.
    /// </summary>
    public void step52a() => BucketInPlace(B3);
    public void steppre53a() => BucketPours(B3);
    public void step53a() => BucketEmpty(B3);
    public void step54a() => Away("buk", B3.MachineReady);
    public void step55() => MachineReady(B3);
    public void step56() => ControlReady();
    public void step57() => MixShows(B3);
    public void step58() => PilesGrow(B3);
    /// <summary>
    /// Following is null here, so this step schedules loadscene and counter stays at 3.
    /// </summary>
    public void step59() => NextBatch(B3);

    // ---- Helpers ----

    void Pulse(string obj) => Find(obj).ScaleTo(x: 1.05f, y: 1.05f, time: 1, ease: Ease.EaseOutExpo, loop: LoopType.Loop);

    /// <summary>Arms a drag task: a fresh drag3 (it records where the object rests now) and the task's flag.</summary>
    void Arm(string obj, int flag)
    {
        // The object must already stand where a missed drop should return it. The flag must belong
        // to a row of drag3.Table that names this object, because the follow parts complete
        // nothing unless their own row's flag is set.
        Find(obj).Add(new drag3());
        gm.Flag(flag) = true;
    }
}
