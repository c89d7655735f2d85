/*
 * Builds, as text, the script of a whole run of scene3 and hands it to Timeline to be checked.
 * Lines that begin with ">" are the pointer's acts; the others are the events expected around
 * them. An offset counts in seconds from the nearest pointer line above it, or from the start
 * while there is none. Build writes a fixed header and then runs one loop body over the records in
 * Batches, so the three passes differ only in names, a few numbers and the branches on b. The
 * carrier's drags in the loop go through the local function Bail; the bag, the bucket and the
 * machine are written out in place.
 */
using System.Text;

namespace Truckyard.Game.Tests.Timelines.Levels;

/// <summary>
/// Level 3 played through the pointer: three batches of two loads, the bag and the bucket, then the
/// machine's "on", "h" and "off". The carrier is first dragged away and let go once. Every other drag
/// ends in one frame at the middle of its drop area. All the level's moves take a time, not a speed.
/// </summary>
public sealed class Level3Timeline
{
    /// <summary>What differs between the batches: flags, loads, greetings and the names of the steps.</summary>
    sealed record Batch(
        string[] Flags, string Sand, string Stone, string[] Greetings,
        string S3, string S5, string S6, string S8, string S9, string S10, string S11,
        string S13, string S14, string S15, string S16, string S17, string S20, string S21, string S22, string S23,
        string S25, string S27, string S30, string Turn, string Pile, string PileTime);

    // Flags of the rules: first heap, drop, second heap, drop, bag, bucket.
    static readonly Batch[] Batches =
    [
        new(["p1", "p2", "p3", "p4", "p5", "p40"], "s1", "st1", ["greet", "greet5", "greet4", "greet3", "greet2", "greet1"],
            "step3", "step5", "step6", "step8", "step9", "step10", "step11", "steppre13", "step13", "step14", "step10a", "step11a",
            "steppre13a", "step13a", "step14a", "step15", "step16", "step17", "step19", "-60", "0.3", "0.5"),
        new(["p11", "p12", "p13", "p14", "p15", "p40"], "s2", "st2", ["greet4", "greet", "greet", "greet4", "greet1", "greet1"],
            "step23", "step25", "step26", "step28", "step29", "step30", "step31", "steppre33", "step33", "step34", "step30a", "step31a",
            "steppre13a", "step13a", "step14a", "step15", "step36", "step37", "step39", "-120", "0.6", "0.5"),
        new(["p16", "p17", "p18", "p19", "p20", "p42"], "s3", "st3", ["greet", "greet5", "greet2", "greet", "greet3", "greet2"],
            "step43", "step45", "step46", "step48", "step49", "step50", "step51", "steppre53", "step53", "step54", "step50a", "step51a",
            "steppre53a", "step53a", "step54a", "step55", "step56", "step57", "step59", "-180", "1", "0.2"),
    ];

    /// <summary>
    /// Pointer positions at which a drag ends, as "x,y" text pasted into the "to" lines. Both loads
    /// are emptied at BailDrop, and the bag and the bucket share PourDrop.
    /// </summary>
    const string FirstHeap = "2.83,-0.425", SecondHeap = "1.34,-0.465", BailDrop = "-0.275,0.29", PourDrop = "-0.2,0.335";
    /// <summary>
    /// Where the dragged object is put after the drop, which is not where the pointer stands: at
    /// FirstHeap the pointer ends at y -0.425, but the carrier rests at y -0.63191. The third
    /// number is there because "place" lines carry three coordinates.
    /// </summary>
    const string FirstHeapRest = "2.8422,-0.63191,0", SecondHeapRest = "1.15139,-0.4689,0", BailDropRest = "-0.16,0.74596,0", PourRest = "0.12,0.78498,0";

    /// <summary>
    /// Keeps no state: the text is made afresh from Batches and the constants, so Text and the test
    /// get equal strings. The order of the appends matters, because a "&gt;" line that moves
    /// changes what the offsets below it count from.
    /// </summary>
    static string Build()
    {
        // The header holds what happens once: the start and the failed drag. No line after the
        // release removes drag3 or clears p1, so batch 1 can grab again only 0.5 s later. The
        // blank line before the closing quotes makes the text end in a line break; without it the
        // loop's first line would be glued to "+0 hide Arrow".
        var t = new StringBuilder("""
            # The arrow may be put where it already stands (the same target twice, or where the screen left
            # it): then it has no new place.
            * place Arrow at -0.34,0.9,0
            * place Arrow at 2.79,0.41,0
            +0 tween c1 scale x=0 y=0 time 1 linear
            +0 tween c2 scale x=0 y=0 time 1 linear
            +0 counter = 1
            +0 tween bail move x=3.09 y=1.0871 time 1 easeInOutElastic -> step1
            +1 tween bail scale x=1.05 y=1.05 time 1 easeOutExpo loop
            +1 add drag3 to bail
            +1 p1 = true
            # Taken off the heap's way and let go.
            > +2 grab bail
            +0 pause bail
            +0 show Arrow
            +0 order bail 170
            +0 order s1 171
            +0 play click
            +0 add DownArrowEffect to Arrow
            > +0 to 5,3 over 0.2
            +0 order bail 24
            +0 order s1 25
            > +0.3 release
            +0 resume bail
            +0 order bail 3
            +0 order s1 4
            +0 place bail at 3.09,1.0871,0
            +0 hide Arrow

            """);
        // b counts from 0 but the level's counter from 1, so the value expected at the end of a
        // batch is b + 2: 2 after the first, 3 after the second.
        for (int b = 0; b < 3; b++)
        {
            var x = Batches[b];
            // A grab of the carrier and its completion in the drop area the next frame.
            void Bail(string flag, string load, string target, string inside, string rest, bool taken, string greeting, string wait)
            {
                // The wait is in seconds since the pointer line before, which may be a drop, a tap
                // or the header's release. The load is kept one order above the carrier: 171 over
                // 170 while dragged, then 5 over 4 or 4 over 3 after the drop.
                t.AppendLine($"> +{wait} grab bail").AppendLine("+0 pause bail").AppendLine("+0 show Arrow").AppendLine("+0 order bail 170")
                 .AppendLine($"+0 order {load} 171").AppendLine("+0 play click");
                // The first heap's position gets no line here, because a starred line in the
                // header names it. The drum and the second heap are written out at the grab.
                if (target != "2.79,0.41") t.AppendLine($"+0 place Arrow at {target},0");
                // The header's drag has already put a DownArrowEffect on the arrow, so a grab from
                // here on takes the old one off before it adds a new one. The move lasts 0.0167 s,
                // one frame at 60 a second, and the events after it count from the move, not from
                // the grab.
                t.AppendLine("+0 remove DownArrowEffect from Arrow").AppendLine("+0 add DownArrowEffect to Arrow")
                 .AppendLine($"> +0 to {inside} over 0.0167")
                 .AppendLine("+0 remove drag3 from bail").AppendLine($"+0 place bail at {rest}")
                 .AppendLine($"+0 order bail {(taken ? 4 : 3)}").AppendLine($"+0 order {load} {(taken ? 5 : 4)}");
                // The load appears when it is picked up. At the drum it is already visible, so no
                // line is expected there.
                if (taken) t.AppendLine($"+0 show {load}");
                t.AppendLine("+0 log bow;_drag").AppendLine("+0 play task").AppendLine("+0 effect pr2").AppendLine($"+0 play {greeting}")
                 .AppendLine($"+0 {flag} = false").AppendLine("+0 hide Arrow");
            }

            // Stages 1 to 3: the first load taken; the carrier is armed again a second later.
            Bail(x.Flags[0], x.Sand, "2.79,0.41", FirstHeap, FirstHeapRest, true, x.Greetings[0], b == 0 ? "0.5" : "4");
            // Batch 1 resumes the pulse with the drop itself; batches 2 and 3 resume it a second
            // later, when the carrier gets drag3 back.
            if (b == 0) t.AppendLine("+0 resume bail");
            t.AppendLine($"+0 call {x.S3} after 1");
            if (b > 0) t.AppendLine("+1 resume bail");
            // The drop removed drag3 and cleared the first flag, so the next stage needs both
            // drag3 and its own flag before the carrier is grabbed again at +2.
            t.AppendLine("+1 add drag3 to bail").AppendLine($"+1 {x.Flags[1]} = true");
            // Stages 4 to 6: emptied into the drum, back to the second heap.
            Bail(x.Flags[1], x.Sand, "-0.34,0.9", BailDrop, BailDropRest, false, x.Greetings[1], "2");
            // The times chain through the "->" steps: the load falls from +0 to +1, its end sends
            // the carrier back from +1 to +2, and that end arms the third flag. The grab at +3
            // then comes one second after the arming.
            t.AppendLine($"+0 detach {x.Sand}").AppendLine($"+0 tween {x.Sand} move x=-0.27 y=0.07 time 1 linear -> {x.S5}")
             .AppendLine($"+1 tween bail move x=2.79 y=0.7549 time 1 linear -> {x.S6}")
             .AppendLine("+2 resume bail").AppendLine("+2 add drag3 to bail").AppendLine($"+2 {x.Flags[2]} = true");
            // Stages 7 to 10: the second load.
            Bail(x.Flags[2], x.Stone, "1.11,0.41", SecondHeap, SecondHeapRest, true, x.Greetings[2], "3");
            // The carrier is already at the heap, so nothing has to travel: a delayed call of one
            // second is enough before it is armed for the drum.
            t.AppendLine($"+0 call {x.S8} after 1").AppendLine("+1 resume bail").AppendLine("+1 add drag3 to bail").AppendLine($"+1 {x.Flags[3]} = true");
            Bail(x.Flags[3], x.Stone, "-0.34,0.9", BailDrop, BailDropRest, false, x.Greetings[3], "2");
            // The carrier now leaves for x 6.64 and the bag comes in its place, so the bag is
            // armed at +3, after three moves of one second. Batch 1 starts the bag's pulse; later
            // batches resume it, since the grab in the batch before had only paused it.
            t.AppendLine($"+0 detach {x.Stone}").AppendLine($"+0 tween {x.Stone} move x=-0.27 y=0.07 time 1 linear -> {x.S9}")
             .AppendLine($"+1 tween bail move x=6.64 y=0.188 time 1 linear -> {x.S10}")
             .AppendLine($"+2 tween cement move x=2.79 y=0.7549 time 1 linear -> {x.S11}")
             .AppendLine(b == 0 ? "+3 tween cement scale x=1.05 y=1.05 time 1 easeOutExpo loop" : "+3 resume cement")
             .AppendLine("+3 add drag3 to cement").AppendLine($"+3 {x.Flags[4]} = true");
            // Stages 12 to 16: the bag.
            t.AppendLine("> +4 grab cement").AppendLine("+0 pause cement").AppendLine("+0 show Arrow").AppendLine("+0 order cement 170").AppendLine("+0 play click")
             .AppendLine("+0 remove DownArrowEffect from Arrow").AppendLine("+0 add DownArrowEffect to Arrow")
             .AppendLine($"> +0 to {PourDrop} over 0.0167")
             .AppendLine("+0 remove drag3 from cement").AppendLine($"+0 place cement at {PourRest}").AppendLine("+0 order cement 3")
             .AppendLine($"+0 tween cement rotate z=80 time 1 linear -> {x.S13}")
             .AppendLine("+0 log bow;_drag").AppendLine("+0 play task").AppendLine("+0 effect pr2").AppendLine($"+0 play {x.Greetings[4]}")
             .AppendLine($"+0 {x.Flags[4]} = false").AppendLine("+0 hide Arrow")
             .AppendLine("+1 effect mudc").AppendLine($"+1 call {x.S14} after 3")
             .AppendLine("+4 stop effect mudc").AppendLine($"+4 tween cement rotate z=0 time 1 linear -> {x.S15}")
             .AppendLine($"+5 tween cement move x=6.64 y=0.188 time 1 linear -> {x.S16}")
             .AppendLine($"+6 tween buk move x=2.79 y=0.7549 time 1 linear -> {x.S17}")
             .AppendLine(b == 0 ? "+7 tween buk scale x=1.05 y=1.05 time 1 easeOutExpo loop" : "+7 resume buk")
             .AppendLine("+7 add drag3 to buk").AppendLine($"+7 {x.Flags[5]} = true");
            // Stages 17 to 23: the bucket (batch 3 pours 2 s after the drop, by a delayed call).
            t.AppendLine("> +8 grab buk").AppendLine("+0 pause buk").AppendLine("+0 show Arrow").AppendLine("+0 order buk 170").AppendLine("+0 order layer 172")
             .AppendLine("+0 order buka 175").AppendLine("+0 play click")
             .AppendLine("+0 remove DownArrowEffect from Arrow").AppendLine("+0 add DownArrowEffect to Arrow")
             .AppendLine($"> +0 to {PourDrop} over 0.0167")
             .AppendLine("+0 remove drag3 from buk").AppendLine($"+0 place buk at {PourRest}").AppendLine("+0 order buk 3").AppendLine("+0 order buka 5").AppendLine("+0 order layer 4")
             .AppendLine("+0 log bow;_drag").AppendLine("+0 play task").AppendLine("+0 effect pr2").AppendLine($"+0 play {x.Greetings[5]}")
             .AppendLine($"+0 {x.Flags[5]} = false").AppendLine("+0 hide Arrow");
            // Seconds from the bucket's drop to the water. The offsets below are built on it, so
            // batch 3 runs one second later throughout: Arrow1 is shown at 1 + 5 = 6 in batches 1
            // and 2 and at 2 + 5 = 7 in batch 3. The tap at +8 suits both.
            int pour = b == 2 ? 2 : 1;
            // In batch 3 the turn has no step at its end, and the call after 2 s starts the
            // pouring instead. With "->" here the water would be expected a second too soon.
            if (b == 2) t.AppendLine("+0 tween buk rotate z=80 time 1 linear").AppendLine($"+0 call {x.S20} after 2");
            else t.AppendLine($"+0 tween buk rotate z=80 time 1 linear -> {x.S20}");
            // The water runs for 3 s. Then the layer shrinks for 2 s, while the bucket takes one
            // second to turn upright and one to leave, so both are done at pour + 5, when "on" is
            // enabled.
            t.AppendLine($"+{pour} effect mudw").AppendLine($"+{pour} play waterso").AppendLine($"+{pour} call {x.S21} after 3")
             .AppendLine($"+{pour + 3} tween layer scale x=0 y=0 time 2 linear").AppendLine($"+{pour + 3} stop effect mudw").AppendLine($"+{pour + 3} silence waterso")
             .AppendLine($"+{pour + 3} tween buk rotate z=0 time 1 linear -> {x.S22}")
             .AppendLine($"+{pour + 4} tween buk move x=6.64 y=0.188 time 1 linear -> {x.S23}")
             .AppendLine($"+{pour + 5} log {x.S23}").AppendLine($"+{pour + 5} show Arrow1").AppendLine($"+{pour + 5} enable on");
            // The layer grows back to full size for the next batch's bucket; after the last batch
            // there is none, so it stays at scale 0.
            if (b < 2) t.AppendLine($"+{pour + 5} tween layer scale x=1 y=1 time 2 linear");
            // Stages 24 to 30: the machine.
            t.AppendLine("> +8 tap on").AppendLine("+0 play rough").AppendLine("+0 hide Arrow1").AppendLine("+0 disable on").AppendLine("+0 hide on").AppendLine("+0 show off")
             .AppendLine("+0 animate boki").AppendLine($"+0 call {x.S25} after 2")
             .AppendLine("+2 show Arrow2").AppendLine("+2 enable h")
             .AppendLine("> +3 tap h").AppendLine("+0 hide Arrow2").AppendLine("+0 disable h").AppendLine($"+0 tween h rotate z={x.Turn} time 1 linear")
             .AppendLine("+0 effect mudp").AppendLine($"+0 call {x.S27} after 2")
             .AppendLine($"+2 call step{int.Parse(x.S27[4..], System.Globalization.CultureInfo.InvariantCulture) + 1} after 1").AppendLine(b == 0 ? "+2 show c1" : "").AppendLine(b == 0 ? "+2 show c2" : "")
             .AppendLine($"+3 tween c1 scale x={x.Pile} y={x.Pile} time {x.PileTime} linear").AppendLine($"+3 tween c2 scale x={x.Pile} y={x.Pile} time {x.PileTime} linear")
             .AppendLine("+3 show Arrow1").AppendLine("+3 stop effect mudp").AppendLine("+3 enable off")
             .AppendLine("> +4 tap off").AppendLine("+0 silence rough").AppendLine("+0 hide Arrow1").AppendLine("+0 disable off").AppendLine("+0 hide off").AppendLine("+0 show on")
             .AppendLine("+0 still boki").AppendLine($"+0 call {x.S30} after 2");
            // Both branches count from the tap on "off". With a batch to follow, the carrier
            // returns from +2 to +3 and the next batch's first flag is set, one second before the
            // grab that Bail makes at +4. The test on b also keeps b + 1 inside Batches. The last
            // batch resets counter to 1 and brings up "next".
            if (b < 2)
                t.AppendLine($"+2 tween bail move x=3.09 y=-0.2912 time 1 easeInOutElastic -> step{(b == 0 ? 20 : 40)}").AppendLine($"+2 counter = {b + 2}")
                 .AppendLine("+3 resume bail").AppendLine("+3 add drag3 to bail").AppendLine($"+3 {Batches[b + 1].Flags[0]} = true");
            else
                t.AppendLine("+2 call loadscene after 1").AppendLine("+3 counter = 1").AppendLine("+3 play greet2").AppendLine("+3 effect prtt1").AppendLine("+3 show next")
                 .AppendLine("+3 tween next scale x=1.02 y=1.02 time 1 easeOutExpo loop").AppendLine("+3 enable next");
        }
        // Counts from the last tap on "off": "next" is enabled at +3, so this tap comes 2 s after
        // it.
        t.AppendLine("> +5 tap next").AppendLine("+0 sceneNumber = \"scene4\"").AppendLine("+0 log screen: LoadingScene");
        return t.ToString();
    }

    /// <summary>The level's timeline, as written.</summary>
    internal static string Text => Build();

    /// <summary>
    /// The whole level is a single case, because a batch starts from what the one before left
    /// behind: paused pulses, orders and the place of the arrow.
    /// </summary>
    [Fact]
    public void Three_batches_of_mix_run_as_the_level_describes() => new Timeline(Build()).Check("scene3");
}
