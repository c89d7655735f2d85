/*
 * Checks one level, from its set-up to the tap on "next", against a script of input and expected
 * effects. Wiring holds that script; the fact passes it to a new Timeline and runs Check for
 * scene10, and Text returns the same string to other code in the assembly. The script goes through
 * gates: the pole leads to the door, the door makes the wires draggable, three placed wires free
 * the fuse, the fuse frees the breaker, and the breaker enables the first switch. Each gate
 * enables the object that the next input uses, so the inputs have to keep this order.
 */
namespace Truckyard.Game.Tests.Timelines.Levels;

/// <summary>
/// Level 10 played through the pointer: the pole, the door, the three wires (the yellow one first
/// dragged away and let go), the fuse, the breaker and the two switches. Each drag ends in one frame at
/// the middle of its drop area. The door turns from y 0 to 100 at 50 a second (2 s).
/// </summary>
public sealed class Level10Timeline
{
    /// <summary>
    /// An object can be dragged between its "add drag10" and "remove drag10" lines, and its flag,
    /// p1 to p5, is true for the same span. Each wire that lands sets one of p30 to p32 and calls
    /// step2 after 0.5. The wires land a second apart, so the first two calls run with a flag still
    /// missing and leave no lines; the third clears the flags and calls step3 after 1, hence 1.5
    /// for the fuse. The first grab has no "remove DownArrowEffect" because Arrow has none yet;
    /// later grabs do, since hiding Arrow leaves it on.
    /// </summary>
    const string Wiring = """
        # When the screen is set up.
        +0     tween bg3 scale x=0 y=0 time 0.01 linear
        +0     enable pole
        +0     show Arrow1

        > +1     tap pole
        +0     disable pole
        +0     hide Arrow1
        +0     hide pole
        +0     tween bg3 scale x=1 y=1 time 1 linear -> step
        +1     show Arrow5
        +1     enable dor
        > +1.5   tap dor
        +0     hide Arrow5
        +0     disable dor
        +0     tween dor rotate y=100 speed 50 linear -> step1
        +2     show Arrow2
        +2     show Arrow3
        +2     show Arrow4
        +2     add drag10 to w1
        +2     add drag10 to w2
        +2     add drag10 to w3
        +2     p1 = true
        +2     p2 = true
        +2     p3 = true

        # The yellow wire taken away and let go: back to its place, its arrow again.
        > +3     grab w2
        +0     show Arrow
        +0     order w2 110
        +0     hide Arrow3
        +0     play click
        +0     place Arrow at 1.8,1.84,0
        +0     add DownArrowEffect to Arrow
        > +0     to -3,-3 over 0.3
        > +0.4   release
        +0     order w2 55
        +0     place w2 at -1.75,-1.87,0
        +0     show Arrow3
        +0     hide Arrow

        > +0.5   grab w1
        +0     show Arrow
        +0     order w1 110
        +0     hide Arrow2
        +0     play click
        +0     place Arrow at 1.8,2.07,0
        +0     remove DownArrowEffect from Arrow
        +0     add DownArrowEffect to Arrow
        > +0     to 1.906,1.545 over 0.0167
        +0     remove drag10 from w1
        +0     place w1 at 6,6,0
        +0     order w1 15
        +0     show wire1
        +0     p30 = true
        +0     call step2 after 0.5
        +0     effect pr2
        +0     play task
        +0     play greet4
        +0     p1 = false
        +0     hide Arrow

        > +1     grab w2
        +0     show Arrow
        +0     order w2 110
        +0     hide Arrow3
        +0     play click
        +0     place Arrow at 1.8,1.84,0
        +0     remove DownArrowEffect from Arrow
        +0     add DownArrowEffect to Arrow
        > +0     to 1.925,1.31 over 0.0167
        +0     remove drag10 from w2
        +0     place w2 at 6,6,0
        +0     order w2 15
        +0     show wire2
        +0     p31 = true
        +0     call step2 after 0.5
        +0     effect pr2
        +0     play task
        +0     play greet3
        +0     p2 = false
        +0     hide Arrow

        > +1     grab w3
        +0     show Arrow
        +0     order w3 110
        +0     hide Arrow4
        +0     play click
        +0     place Arrow at 1.8,1.62,0
        +0     remove DownArrowEffect from Arrow
        +0     add DownArrowEffect to Arrow
        > +0     to 1.935,0.945 over 0.0167
        +0     remove drag10 from w3
        +0     place w3 at 6,6,0
        +0     order w3 15
        +0     show wire3
        +0     p32 = true
        +0     call step2 after 0.5
        +0     effect pr2
        +0     play task
        +0     play greet4
        +0     p3 = false
        +0     hide Arrow
        # Only this step2 finds all three.
        +0.5   p30 = false
        +0.5   p31 = false
        +0.5   p32 = false
        +0.5   call step3 after 1
        +1.5   show Arrow8
        +1.5   add drag10 to fuse
        +1.5   p4 = true

        > +2.5   grab fuse
        +0     show Arrow
        +0     order fuse 110
        +0     hide Arrow8
        +0     play click
        +0     place Arrow at 0.44292,0.5838,0
        +0     remove DownArrowEffect from Arrow
        +0     add DownArrowEffect to Arrow
        > +0     to 0.525,-0.295 over 0.0167
        +0     remove drag10 from fuse
        +0     place fuse at -1.23,0.03,0
        +0     order fuse 75
        +0     tween cir scale x=1.05 y=1.05 time 1 easeOutExpo loop
        +0     add drag10 to cir
        +0     p5 = true
        +0     effect pr2
        +0     play task
        +0     play greet2
        +0     p4 = false
        +0     hide Arrow

        > +1     grab cir
        +0     pause cir
        +0     show Arrow
        +0     order cir 110
        +0     play click
        # The arrow is put where it already stands: no new place.
        +0     remove DownArrowEffect from Arrow
        +0     add DownArrowEffect to Arrow
        > +0     to 0.525,-0.295 over 0.0167
        +0     remove drag10 from cir
        +0     place cir at -1.2049,-0.0118,0
        +0     order cir 75
        +0     tween cir scale x=1 y=1 time 0.01 linear
        +0     show Arrow7
        +0     enable on1
        +0     effect pr2
        +0     play task
        +0     play greet5
        +0     p5 = false
        +0     hide Arrow

        > +1     tap on1
        +0     hide Arrow7
        +0     disable on1
        +0     show off1
        +0     hide on1
        +0     call step6 after 0.5
        +0.5   show Arrow6
        +0.5   enable on
        > +1     tap on
        +0     hide Arrow6
        +0     disable on
        +0     show off
        +0     hide on
        +0     show lite2
        +0     call loadscene after 0.5
        +0.5   play greet
        +0.5   effect prtt1
        +0.5   show next
        +0.5   tween next scale x=1.02 y=1.02 time 1 easeOutExpo loop
        +0.5   enable next
        > +2     tap next
        +0     sceneNumber = "scene11"
        +0     log screen: LoadingScene
        """;

    /// <summary>The level's timeline, as written.</summary>
    internal static string Text => Wiring;

    /// <summary>
    /// A miss and a hit are scripted differently. The missed yellow wire moves for 0.3 and is
    /// released at 0.4, after the move has ended, and gets order 55 and its old place back. The
    /// hits arrive in 0.0167, one frame of 1/60, and need no release line: their effects stand
    /// directly under the "to" line. One fact plays it all, because the end depends on the start:
    /// on1 is enabled when the breaker lands, and "on" 0.5 after on1 is tapped. That last switch
    /// calls loadscene after 0.5, so "next" is ready before its tap at +2.
    /// </summary>
    [Fact]
    public void The_switch_box_is_wired_as_the_level_describes() => new Timeline(Wiring).Check("scene10");
}
