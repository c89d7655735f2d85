/*
 * Holds the expected event record of one play-through of scene9 and the test that checks a run
 * against it. Lines opening with > are the player's actions, and the times below each count from
 * that action, not from the start. The text is written in the vocabulary ScriptRecorder produces,
 * which reports changes between samples, so something already in its new state gets no line.
 * WithOverlaysTimeline reads the same text through Text, so an edit here alters what both tests
 * expect.
 */
namespace Truckyard.Game.Tests.Timelines.Levels;

/// <summary>
/// Level 9 played through the pointer: two loads brought in and set down. The truck starts at x -8.4
/// (4.71 short of the first stop) and comes back from x -10.74 (7.27 short of the second); the bricks
/// sit at (0.85, 0.4) on it and slide 2.857 to their place, the planks at (0.7, 0.2) slide 2.873.
/// </summary>
public sealed class Level9Timeline
{
    /// <summary>
    /// Times follow from distance over speed. The first hold covers about 0.983, leaving 4.71 -
    /// 0.983 = 3.727 s at speed 1. After the tap, step2 waits 2 s and the bricks slide 2.857,
    /// giving +4.857; the truck then backs 7.05 at speed 15, 0.47 s, giving +5.327. Moving a stop
    /// or a load shifts each later time of its batch. Arrival has no "stop truck" because a
    /// finished tween is not recorded as stopped, while the looping tires are. Batch 2 has no "show
    /// on" at +7.27 because step2 already left it showing.
    /// </summary>
    const string Batches = """
        +0     play eng
        +0     counter = 1
        +0     tween right scale x=1.05 y=1.05 time 0.5 delay 0.5 easeOutExpo loop

        # Batch 1, let go once on the way.
        > +1     press right
        +0     pause right
        +0     show slp1
        +0     tween truck move x=-3.69 y=0.57 speed 1 linear -> jeckcall
        +0     tween tire1 rotate z=-1080 speed 50 linear loop
        +0     tween tire2 rotate z=-1080 speed 50 linear loop
        +0     tween tire3 rotate z=-1080 speed 50 linear loop
        > +1     release
        +0     resume right
        +0     stop truck
        +0     stop tire1
        +0     stop tire2
        +0     stop tire3
        > +0.5   press right
        +0     pause right
        +0     tween truck move x=-3.69 y=0.57 speed 1 linear -> jeckcall
        +0     tween tire1 rotate z=-1080 speed 50 linear loop
        +0     tween tire2 rotate z=-1080 speed 50 linear loop
        +0     tween tire3 rotate z=-1080 speed 50 linear loop
        +3.727 effect pr2
        +3.727 play task
        +3.727 play greet1
        +3.727 disable right
        +3.727 stop tire1
        +3.727 stop tire2
        +3.727 stop tire3
        +3.727 enable on
        # "on" starts hidden; the game shows it with its arrow, so the live control can be seen.
        +3.727 show on
        +3.727 show Arrow1
        > +4.5   release
        > +0.5   tap on
        +0     effect pr2
        +0     play task
        +0     play greet
        +0     detach slp1
        +0     hide Arrow1
        +0     disable on
        +0     hide on
        +0     show off
        +0     call step2 after 2
        +2     tween slp1 move x=-0.1061 y=0.1408 speed 1 linear -> step6
        +2     hide off
        +2     show on
        +4.857 counter = 2
        +4.857 tween truck move x=-10.74 y=0.57 speed 15 linear -> step1
        +5.327 enable right
        +5.327 resume right

        # Batch 2, held all the way.
        > +6     press right
        +0     pause right
        +0     show slp2
        +0     tween truck move x=-3.47 y=0.57 speed 1 linear -> jeckcall
        +0     tween tire1 rotate z=-1080 speed 50 linear loop
        +0     tween tire2 rotate z=-1080 speed 50 linear loop
        +0     tween tire3 rotate z=-1080 speed 50 linear loop
        +7.27  effect pr2
        +7.27  play task
        +7.27  play greet1
        +7.27  disable right
        +7.27  stop tire1
        +7.27  stop tire2
        +7.27  stop tire3
        +7.27  enable on
        +7.27  show Arrow1
        > +8     release
        > +0.5   tap on
        +0     effect pr2
        +0     play task
        +0     play greet
        +0     detach slp2
        +0     hide Arrow1
        +0     disable on
        +0     hide on
        +0     show off
        +0     call step2 after 2
        +2     tween slp2 move x=-0.0126 y=-0.036 speed 1 linear -> step6
        +2     hide off
        +2     show on
        +4.873 counter = 3
        +4.873 tween truck move x=-10.74 y=0.57 speed 15 linear
        +4.873 call loadscene after 0.5
        +5.373 counter = 1
        +5.373 silence eng
        +5.373 play greet2
        +5.373 effect prtt1
        +5.373 show next
        +5.373 tween next scale x=1.05 y=1.05 time 1 easeOutExpo loop
        +5.373 enable next
        > +7     tap next
        +0     sceneNumber = "scene5"
        +0     log screen: LoadingScene
        """;

    /// <summary>The level's timeline, as written.</summary>
    internal static string Text => Batches;

    /// <summary>
    /// Runs without the overlays; the same text is checked on scene9 with them by
    /// WithOverlaysTimeline, so a failure in that one alone points to an overlay.
    /// </summary>
    [Fact]
    public void Two_loads_are_set_down_as_the_level_describes() => new Timeline(Batches).Check("scene9");
}
