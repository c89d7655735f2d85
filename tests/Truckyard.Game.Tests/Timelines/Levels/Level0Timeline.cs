/*
 * Checks a whole run of one level against a script that mixes pointer input with the effects
 * expected from it. Trips holds the script, the fact hands it to a new Timeline and names the
 * scene for Check, and Text gives the same string to the rest of the assembly. A script line with
 * > is input, timed from the input before it; the lines below are effects, timed from that input.
 * The four trips form one chain: each starts from the truck position, counter and enabled controls
 * the one before left, so they cannot be reordered or run singly.
 */
namespace Truckyard.Game.Tests.Timelines.Levels;

/// <summary>
/// Level 0 played through the pointer: two loads of mud, each loaded at x 3.18 and unloaded at x 0.12.
/// The first drive is let go of early, so the truck stops and "left" pulses again. The truck starts at
/// x 6.5; a load sits at (-0.75, 0.55) on it, so after the detach at x 0.12 it slides 1.9535 to the bin.
/// </summary>
public sealed class Level0Timeline
{
    /// <summary>
    /// Times follow from distance over speed, so a changed position or speed moves the offsets
    /// chained after it. From x 6.5 to 3.18 is 3.32; the one-second hold covers 0.983, which is 59
    /// frames of 1/60, and leaves 2.337. In an unloading, step7 is called at 0.5 and runs at 1.5,
    /// the slide of 1.9535 ends at 3.454, the hand takes 0.5 up to 3.954, and the way back, 6.38 /
    /// 20 = 0.319, ends at 4.273. The next input has to come after the effects it relies on, as +5
    /// does after 4.273.
    /// </summary>
    const string Trips = """
        +0     play eng
        +0     counter = 1
        +0     counters = 1
        +0     log counter1
        +0     enable left
        +0     tween left scale x=1.07 y=1.07 time 0.5 delay 0.5 easeOutExpo loop

        # Trip 1: let go after one second, 5.5 is short of 3.18.
        > +1     press left
        +0     pause left
        +0     tween truck move x=3.18 y=-0.7476 speed 1 linear -> btn
        +0     tween tire1 rotate z=1080 speed 50 linear loop
        +0     tween tire2 rotate z=1080 speed 50 linear loop
        > +1     release
        +0     stop truck
        +0     stop tire1
        +0     stop tire2
        +0     resume left
        # Held again: 3.32 - 0.983 left to go at speed 1.
        > +0.5   press left
        +0     pause left
        +0     tween truck move x=3.18 y=-0.7476 speed 1 linear -> btn
        +0     tween tire1 rotate z=1080 speed 50 linear loop
        +0     tween tire2 rotate z=1080 speed 50 linear loop
        +2.337 tween on scale x=1.07 y=1.07 time 0.5 delay 0.5 easeOutExpo loop
        +2.337 enable on
        +2.337 stop tire1
        +2.337 stop tire2
        +2.337 disable left
        # Let go after arriving: nothing.
        > +3     release
        > +0.5   tap on
        +0     play eng1
        +0     pause on
        +0     tween jeck rotate z=0 time 0.5 linear -> step2
        +0     disable on
        +0.5   tween hand rotate z=50 time 0.5 linear -> step3
        +1     show mud1
        +1     tween hand rotate z=0 time 0.5 linear -> step4
        +1.5   tween jeck rotate z=-50 time 0.5 linear -> step5
        +1.5   silence eng1
        +2     counter = 2
        +2     log counter2
        +2     effect pr2
        +2     play task
        +2     play greet
        +2     resume left
        +2     enable left

        # Trip 2: to the unloading stop, 3.06 at speed 1.
        > +2.5   press left
        +0     pause left
        +0     tween truck move x=0.12 y=-0.7476 speed 1 linear -> btn
        +0     tween tire1 rotate z=1080 speed 50 linear loop
        +0     tween tire2 rotate z=1080 speed 50 linear loop
        +3.06  resume on
        +3.06  enable on
        +3.06  stop tire1
        +3.06  stop tire2
        +3.06  disable left
        > +3.5   release
        > +0.5   tap on
        +0     play eng1
        +0     pause on
        +0     tween hand rotate z=75 time 0.5 linear -> step6
        +0     disable on
        +0.5   log null
        +0.5   detach mud1
        +0.5   call step7 after 1
        +1.5   silence eng1
        +1.5   tween mud1 move x=-2.42 y=-0.98 speed 1 linear -> step8
        +3.454 tween hand rotate z=0 time 0.5 linear -> step9
        +3.954 counter = 3
        +3.954 effect pr2
        +3.954 play task
        +3.954 play greet
        +3.954 tween truck move x=6.5 y=-0.7476 speed 20 linear -> step1
        +3.954 tween tire1 rotate z=-1080 speed 50 linear loop
        +3.954 tween tire2 rotate z=-1080 speed 50 linear loop
        # 6.38 at speed 20.
        +4.273 log counter3
        +4.273 resume left
        +4.273 enable left

        # Trip 3: load "mud2".
        > +5     press left
        +0     pause left
        +0     tween truck move x=3.18 y=-0.7476 speed 1 linear -> btn
        +0     tween tire1 rotate z=1080 speed 50 linear loop
        +0     tween tire2 rotate z=1080 speed 50 linear loop
        +3.32  resume on
        +3.32  enable on
        +3.32  stop tire1
        +3.32  stop tire2
        +3.32  disable left
        > +3.5   release
        > +0.5   tap on
        +0     play eng1
        +0     pause on
        +0     tween jeck rotate z=0 time 0.5 linear -> step2
        +0     disable on
        +0.5   tween hand rotate z=50 time 0.5 linear -> step3
        +1     show mud2
        +1     tween hand rotate z=0 time 0.5 linear -> step4
        +1.5   tween jeck rotate z=-50 time 0.5 linear -> step5
        +1.5   silence eng1
        +2     counter = 4
        +2     log counter4
        +2     effect pr2
        +2     play task
        +2     play greet
        +2     resume left
        +2     enable left

        # Trip 4: unload "mud2"; the level ends when the truck is out.
        > +2.5   press left
        +0     pause left
        +0     tween truck move x=0.12 y=-0.7476 speed 1 linear -> btn
        +0     tween tire1 rotate z=1080 speed 50 linear loop
        +0     tween tire2 rotate z=1080 speed 50 linear loop
        +3.06  resume on
        +3.06  enable on
        +3.06  stop tire1
        +3.06  stop tire2
        +3.06  disable left
        > +3.5   release
        > +0.5   tap on
        +0     play eng1
        +0     pause on
        +0     tween hand rotate z=75 time 0.5 linear -> step6
        +0     disable on
        +0.5   log null
        +0.5   detach mud2
        +0.5   call step7 after 1
        +1.5   silence eng1
        +1.5   tween mud2 move x=-2.42 y=-0.98 speed 1 linear -> step8
        +3.454 tween hand rotate z=0 time 0.5 linear -> step9
        +3.954 counter = 5
        +3.954 effect pr2
        +3.954 play task
        +3.954 play greet
        +3.954 tween truck move x=6.5 y=-0.7476 speed 20 linear -> step1
        +3.954 tween tire1 rotate z=-1080 speed 50 linear loop
        +3.954 tween tire2 rotate z=-1080 speed 50 linear loop
        +4.273 log counter5
        +4.273 stop left
        +4.273 call loadscene after 1
        +5.273 counter = 1
        +5.273 effect prtt1
        +5.273 show next
        +5.273 tween next scale x=1.02 y=1.02 time 1 easeOutExpo loop
        +5.273 enable next

        > +6     tap next
        +0     sceneNumber = "scene1"
        +0     log screen: LoadingScene
        """;

    /// <summary>The level's timeline, as written.</summary>
    internal static string Text => Trips;

    /// <summary>
    /// All four drives run in one fact, since their state carries over: the counter is 1 and 3 on
    /// the drives to the loading stop, 2 and 4 on those to the unloading stop. After an unloading,
    /// counter 3 leads to another trip, with "left" resumed and enabled, while counter 5 stops
    /// "left" and calls loadscene after 1, so 4.273 becomes 5.273 for "next". Check gets scene0,
    /// the level being played; the scene1 in the script's last lines is the value expected once
    /// "next" is tapped.
    /// </summary>
    [Fact]
    public void Two_loads_are_carried_as_the_level_describes() => new Timeline(Trips).Check("scene0");
}
