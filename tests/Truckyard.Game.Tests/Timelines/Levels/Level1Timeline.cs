/*
 * Plays one level from a script and checks the scene against the effects written in it. Passes
 * carries the script, the fact gives it to a new Timeline and runs Check for scene1, and Text
 * returns the same string to the assembly. Timed effects count from the nearest input line above
 * them, while the two lines with * carry no time. Chains of delayed calls outlast the input that
 * began them, so an effect may stand under a later input, with its offset counted from there. The
 * passes share the truck, jeck, mudsheet and counter, and the scrubber becomes draggable only
 * after the second.
 */
namespace Truckyard.Game.Tests.Timelines.Levels;

/// <summary>
/// Level 1 played through the pointer: two passes over the shaker, the first with an early release of
/// "right" and of "up", then the scrubber, first dragged off the mud and let go, then held over it until
/// the clean floor is opaque. The truck starts at x -6.73, 2.97 short of the shaker.
/// </summary>
public sealed class Level1Timeline
{
    /// <summary>
    /// Offsets come from distance over speed plus delays. In pass 1 the first hold covers 0.983 (59
    /// frames of 1/60) of the 2.97, leaving 1.987. The whole lift, 16.92 at 15 a second, takes
    /// 1.128, as in pass 2; in pass 1 the remaining 9.67 takes 0.645, which shows at 0.633, the
    /// 38th frame. The rotation call, 3 later, falls 3.645 after the press, written as 2.645
    /// because the release came 1 after it. The news call follows 3.5 later at 6.145, and the drive
    /// back, 2.97 / 15 = 0.198, ends at 6.343.
    /// </summary>
    const string Passes = """
        # The scrubbing sound is short; the rule starts it again whenever it has ended.
        * play show
        * colour mudsheet2

        +0     counter = 1
        +0     play eng
        +0     tween mudsheet scale x=1 y=0 time 1 linear
        +0     enable right
        +0     tween right scale x=1.09 y=1.09 time 0.5 delay 0.5 easeOutExpo loop
        +0     p1 = true

        # Pass 1: let go of "right" after a second, then hold it to the shaker (1.987 to go).
        > +1     press right
        +0     pause right
        +0     tween truck move x=-3.76 y=1.23 speed 1 linear -> jeckcall
        +0     tween tire1 rotate z=-1080 speed 50 linear loop
        +0     tween tire2 rotate z=-1080 speed 50 linear loop
        +0     tween tire3 rotate z=-1080 speed 50 linear loop
        > +1     release
        +0     stop truck
        +0     stop tire1
        +0     stop tire2
        +0     stop tire3
        +0     resume right
        > +0.5   press right
        +0     pause right
        +0     tween truck move x=-3.76 y=1.23 speed 1 linear -> jeckcall
        +0     tween tire1 rotate z=-1080 speed 50 linear loop
        +0     tween tire2 rotate z=-1080 speed 50 linear loop
        +0     tween tire3 rotate z=-1080 speed 50 linear loop
        +1.987 disable right
        +1.987 stop tire1
        +1.987 stop tire2
        +1.987 stop tire3
        +1.987 enable up
        +1.987 tween up scale x=1.09 y=1.09 time 0.5 delay 0.5 easeOutExpo loop
        > +2.5   release
        # The lift: let go half way (7.25 degrees done), then hold to the top (9.67 more at 15 a second).
        > +0.5   press up
        +0     play eng1
        +0     pause up
        +0     tween jeck rotate z=-16.92 speed 15 linear -> dusting
        > +0.5   release
        +0     pause jeck
        +0     silence eng1
        +0     resume up
        # The new turn has the very parameters of the paused one: the resumed one goes on.
        > +0.5   press up
        +0     play eng1
        +0     pause up
        +0     resume jeck
        +0.633 silence eng1
        +0.633 show mudsheet
        +0.633 effect mudp
        +0.633 tween mud scale x=0 y=0 time 2 delay 0.5 linear
        +0.633 p1 = false
        +0.633 disable up
        +0.633 call rotation after 3
        +0.633 log text
        > +1     release
        +2.645 tween jeck rotate z=0 speed 8 linear
        +2.645 tween mudsheet scale x=1 y=0.5 time 2 delay 1.5 linear
        +2.645 effect pr2
        +2.645 play task
        +2.645 play greet
        +2.645 call news after 3.5
        +6.145 counter = 2
        +6.145 tween truck move x=-6.73 y=1.23 speed 15 linear -> step1
        +6.145 tween tire1 rotate z=1080 speed 50 linear loop
        +6.145 tween tire2 rotate z=1080 speed 50 linear loop
        +6.145 tween tire3 rotate z=1080 speed 50 linear loop
        +6.343 resume right
        +6.343 enable right
        +6.343 tween right scale x=1.09 y=1.09 time 0.5 delay 0.5 easeOutExpo loop
        +6.343 p1 = true

        # Pass 2, held through: 2.97 at speed 1, then the whole lift.
        > +7     press right
        +0     pause right
        +0     p2 = true
        +0     tween truck move x=-3.76 y=1.23 speed 1 linear -> jeckcall
        +0     tween tire1 rotate z=-1080 speed 50 linear loop
        +0     tween tire2 rotate z=-1080 speed 50 linear loop
        +0     tween tire3 rotate z=-1080 speed 50 linear loop
        +2.97  disable right
        +2.97  stop tire1
        +2.97  stop tire2
        +2.97  stop tire3
        +2.97  play eng1
        +2.97  show mud2
        +2.97  enable up
        +2.97  resume up
        +2.97  p3 = true
        > +3.5   release
        > +0.5   press up
        +0     play eng1
        +0     pause up
        +0     tween jeck rotate z=-16.92 speed 15 linear -> dusting
        +1.128 silence eng1
        +1.128 tween mud2 scale x=0 y=0 time 2 delay 0.5 linear
        +1.128 log tlast
        +1.128 call rotation after 3
        +1.128 effect mudp
        +1.128 disable up
        +1.128 p1 = false
        +1.128 call step2 after 4
        > +2     release
        +2.128 tween jeck rotate z=0 speed 8 linear
        +2.128 tween mudsheet scale x=1 y=0.5 time 2 delay 1.5 linear
        +2.128 effect pr2
        +2.128 play task
        +2.128 play greet
        +2.128 call news after 3.5
        +2.128 tween mudsheet scale x=1 y=1 time 2 delay 1.5 linear
        # "down" and "left" start hidden (they do nothing here), so hiding them again changes nothing.
        +3.128 hide up
        +3.128 hide right
        +3.128 call step3 after 1
        +4.128 silence eng
        +4.128 tween rumba move x=3.84 y=-0.98 time 1 linear -> step4
        +5.128 tween rumba scale x=1.05 y=1.05 time 1 easeOutExpo loop
        +5.128 add drag1 to rumba
        +5.128 p1 = true
        +5.628 counter = 3
        +5.628 tween truck move x=-6.73 y=1.23 speed 15 linear -> step1
        +5.628 tween tire1 rotate z=1080 speed 50 linear loop
        +5.628 tween tire2 rotate z=1080 speed 50 linear loop
        +5.628 tween tire3 rotate z=1080 speed 50 linear loop

        # The scrubber: a miss up and to the right, let go, and back to where it waited.
        > +7     grab rumba
        +0     pause rumba
        +0     show Arrow
        +0     play show
        +0     order rumba 50
        +0     play click
        +0     place Arrow at -0.22,-0.63,0
        +0     add DownArrowEffect to Arrow
        > +0     to 5,2 over 0.5
        +0     silence show
        > +0.6   release
        +0     place rumba at 3.84,-0.98,0
        +0     resume rumba
        +0     order rumba 20
        +0     hide Arrow
        # Over the mud: inside the area from the 16th frame; 200 frames of fading make the floor opaque.
        > +0.5   grab rumba
        +0     pause rumba
        +0     show Arrow
        +0     play show
        +0     order rumba 50
        +0     play click
        +0     place Arrow at -0.22,-0.63,0
        +0     remove DownArrowEffect from Arrow
        +0     add DownArrowEffect to Arrow
        > +0     to 0,-1 over 0.5
        +0     silence show
        +0.25  play show
        +3.59  silence show
        +3.59  show mudsheet2
        +3.59  hide Arrow
        +3.59  remove drag1 from rumba
        +3.59  effect pr2
        +3.59  play task
        +3.59  play greet1
        +3.59  tween rumba move x=5.93 y=-0.98 time 1 easeOutElastic -> loadscene
        +3.59  p1 = false
        +4.59  p2 = false
        +4.59  play greet
        +4.59  effect prtt1
        +4.59  show next
        +4.59  tween next scale x=1.02 y=1.02 time 1 easeOutExpo loop
        +4.59  enable next
        > +6     release
        > +1     tap next
        +0     sceneNumber = "scene2"
        +0     log screen: LoadingScene
        """;

    /// <summary>The level's timeline, as written.</summary>
    internal static string Text => Passes;

    /// <summary>
    /// The end of the second lift starts two chains that overlap: rotation after 3, then news,
    /// which sends the truck off at 5.628 for 0.198; and step2 after 4, then step3, which has the
    /// scrubber ready at 5.128. The grab at +7 comes after both. Over the mud, 200 frames are 3.33
    /// s, and counted from 0.25 they end at 3.59 to within a frame. drag1 is removed at that
    /// moment, so the release at +6 has no effects. The scrubber's one-second move then leads to
    /// loadscene at 4.59, well before "next" is tapped.
    /// </summary>
    [Fact]
    public void Two_passes_and_the_scrubber_run_as_the_level_describes() => new Timeline(Passes).Check("scene1");
}
