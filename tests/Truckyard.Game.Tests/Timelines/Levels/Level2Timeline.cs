using System.Text;

namespace Truckyard.Game.Tests.Timelines.Levels;

/// <summary>
/// Level 2 played through the pointer: the truck driven in (let go once), the body tipped, the eight
/// pieces unloaded, the eight rods laid (one first dragged away and let go), the four corners. Pieces and
/// rods are taken from the top of their pile (8 down to 1), each carried into its drop area in one frame.
/// The truck starts at x -6.2; the body turns from x 90; the corners wait at (-4.07, -5.6).
/// </summary>
public sealed class Level2Timeline
{
    // Greetings of the unloading rules, pieces 1 to 8.
    static readonly string[] PieceGreeting = ["greet1", "greet2", "greet3", "greet4", "greet5", "greet", "greet3", "greet"];

    // Local places and greetings of the rod rules, rods 1 to 8.
    static readonly (string Place, string Greeting)[] Rods =
    [
        ("0.5294,-0.35", "greet1"), ("0.5294,0.035", "greet4"), ("0.5294,0.558", "greet2"), ("0.5294,0.982", "greet1"),
        ("-0.242,0.32655", "greet"), ("0.259,0.32655", "greet"), ("0.746,0.32655", "greet5"), ("1.252,0.32655", "greet2"),
    ];

    // The corner rules: guide target, a point inside the drop area, local place, raised order, greeting, what comes next.
    static readonly (string Guide, string Inside, string Place, int Raised, string Greeting)[] Corners =
    [
        ("-0.29,1.64", "-0.3,0.98", "-0.27,0.96", 150, "greet3"),
        ("1.18,1.64", "1.32,0.975", "1.25,0.96", 150, "greet1"),
        ("1.18,0.24", "1.215,-0.405", "1.25,-0.39", 150, "greet2"),
        ("-0.27,0.24", "-0.22,-0.385", "-0.24,-0.39", 50, "greet5"),
    ];

    const string DriveAndTip = """
        +0     play eng
        +0     enable right
        +0     tween right scale x=1.07 y=1.07 time 0.5 delay 0.5 easeOutExpo loop
        > +1     press right
        +0     pause right
        +0     tween truck move x=0.7 y=-1.72 speed 1 linear -> jeckcall
        +0     tween tire1 rotate z=-1080 speed 50 linear loop
        +0     tween tire2 rotate z=-1080 speed 50 linear loop
        > +1     release
        +0     resume right
        +0     stop truck
        +0     stop tire1
        +0     stop tire2
        # 6.9 - 0.983 to go.
        > +0.5   press right
        +0     pause right
        +0     tween truck move x=0.7 y=-1.72 speed 1 linear -> jeckcall
        +0     tween tire1 rotate z=-1080 speed 50 linear loop
        +0     tween tire2 rotate z=-1080 speed 50 linear loop
        +5.917 disable right
        +5.917 stop tire1
        +5.917 stop tire2
        +5.917 enable up
        +5.917 tween up scale x=1.07 y=1.07 time 0.5 delay 0.5 easeOutExpo loop
        > +6.5   release
        # 30 degrees at 50 a second.
        > +0.5   tap up
        +0     disable up
        +0     pause up
        +0     tween jeck rotate x=120 speed 50 linear -> dusting
        +0     play eng1
        +0.6   log dusting
        +0.6   silence eng1
        +0.6   call rotation after 1
        +1.6   detach c_rode1
        +1.6   detach c_rode2
        +1.6   detach c_rode3
        +1.6   detach c_rode4
        +1.6   detach c_rode5
        +1.6   silence eng
        """;

    static string Build()
    {
        var t = new StringBuilder(DriveAndTip).AppendLine();
        for (int n = 1; n <= 8; n++)
            t.AppendLine($"+1.6 tween c_rode{n} scale x=1.05 y=1.05 time 1 easeOutExpo loop")
             .AppendLine($"+1.6 add drag2 to c_rode{n}")
             .AppendLine($"+1.6 p{n} = true");

        // The pieces, from the top of the load; the last one (1) makes step3 find all eight done.
        bool firstGuide = true;
        for (int n = 8; n >= 1; n--)
        {
            t.AppendLine($"> +{(n == 8 ? 3 : 0.5)} grab c_rode{n}")
             .AppendLine($"+0 pause c_rode{n}").AppendLine("+0 show Arrow").AppendLine($"+0 order c_rode{n} 150").AppendLine("+0 play click")
             .AppendLine("+0 place Arrow at -2.83,-0.7,0");
            if (!firstGuide) t.AppendLine("+0 remove DownArrowEffect from Arrow");
            firstGuide = false;
            t.AppendLine("+0 add DownArrowEffect to Arrow")
             .AppendLine("> +0 to -3.03,-1.36 over 0.0167");
            if (n > 1) t.AppendLine($"+0 p{20 + n} = true");
            t.AppendLine($"+0 remove drag2 from c_rode{n}").AppendLine($"+0 place c_rode{n} at -8.5,-1.85,0").AppendLine($"+0 order c_rode{n} 1")
             .AppendLine($"+0 show b_rode{n}").AppendLine($"+0 hide c_rode{n}").AppendLine("+0 log step3");
            if (n != 2) t.AppendLine("+0 log bow;_drag");
            t.AppendLine($"+0 play {PieceGreeting[n - 1]}").AppendLine("+0 play task").AppendLine("+0 effect pr2")
             .AppendLine($"+0 p{n} = false").AppendLine("+0 hide Arrow");
        }
        // step3 with all eight: the body back to 90 (0.6 s), then the drive off, 6.53 at speed 16.
        for (int n = 2; n <= 8; n++) t.AppendLine($"+0 p{20 + n} = false");
        t.AppendLine("+0 tween jeck rotate x=90 speed 50 linear -> step4")
         // "down" and "left" start hidden (they do nothing here), so hiding them again changes nothing.
         .AppendLine("+0 hide up").AppendLine("+0 hide right").AppendLine("+0 play eng")
         .AppendLine("+0.6 tween truck move x=7.23 y=-1.72 speed 16 linear -> step5")
         .AppendLine("+1.008 silence eng").AppendLine("+1.008 show bg23").AppendLine("+1.008 colour jal 1,1,1,0.3");
        for (int n = 1; n <= 8; n++)
            t.AppendLine($"+1.008 tween b_rode{n} scale x=1.05 y=1.05 time 1 easeOutExpo loop")
             .AppendLine($"+1.008 add drag2 to b_rode{n}")
             .AppendLine($"+1.008 p{8 + n} = true");

        // The rods: the top one is first taken off the slab and let go; it goes back and pulses again.
        t.AppendLine("> +2 grab b_rode8").AppendLine("+0 pause b_rode8").AppendLine("+0 order b_rode8 150").AppendLine("+0 play click")
         .AppendLine("> +0 to -6,-3 over 0.3")
         .AppendLine("> +0.4 release").AppendLine("+0 resume b_rode8").AppendLine("+0 order b_rode8 7").AppendLine("+0 place b_rode8 at -3.13,-0.62,0");
        for (int n = 8; n >= 1; n--)
        {
            var (place, greeting) = Rods[n - 1];
            t.AppendLine($"> +0.5 grab b_rode{n}").AppendLine($"+0 pause b_rode{n}").AppendLine($"+0 order b_rode{n} 150").AppendLine("+0 play click")
             .AppendLine("> +0 to 0.5245,0.359 over 0.0167");
            if (n > 1) t.AppendLine($"+0 p{30 + n} = true");
            t.AppendLine($"+0 remove drag2 from b_rode{n}").AppendLine($"+0 place b_rode{n} at {place},0").AppendLine($"+0 order b_rode{n} 9")
             .AppendLine("+0 log bow;_drag").AppendLine($"+0 play {greeting}").AppendLine("+0 play task").AppendLine("+0 effect pr2")
             .AppendLine($"+0 p{8 + n} = false");
            if (n >= 5) t.AppendLine($"+0 tween b_rode{n} rotate z=90 time 1 linear");
        }
        // step6 with all eight: the first corner comes up, 4.287 at speed 1.
        for (int n = 2; n <= 8; n++) t.AppendLine($"+0 p{30 + n} = false");
        t.AppendLine("+0 hide jal").AppendLine("+0 tween c1 move x=-4.07 y=-1.313 speed 1 linear -> step7").AppendLine("+0 log step6 succcc")
         .AppendLine("+4.287 show Arrow1").AppendLine("+4.287 add drag2 to c1").AppendLine("+4.287 p17 = true");

        string[] nextStep = ["steppre8", "steppre9", "steppre10"];
        for (int k = 1; k <= 4; k++)
        {
            var (guide, inside, place, raised, greeting) = Corners[k - 1];
            t.AppendLine($"> +5 grab c{k}").AppendLine("+0 hide Arrow1").AppendLine("+0 show Arrow").AppendLine($"+0 order c{k} {raised}")
             .AppendLine("+0 play click").AppendLine($"+0 place Arrow at {guide},0").AppendLine("+0 remove DownArrowEffect from Arrow").AppendLine("+0 add DownArrowEffect to Arrow")
             .AppendLine($"> +0 to {inside} over 0.0167")
             .AppendLine($"+0 remove drag2 from c{k}").AppendLine($"+0 place c{k} at {place},0").AppendLine($"+0 order c{k} 13")
             .AppendLine("+0 log bow;_drag").AppendLine($"+0 play {greeting}").AppendLine("+0 play task").AppendLine("+0 effect pr2")
             .AppendLine($"+0 p{16 + k} = false").AppendLine("+0 hide Arrow");
            if (k < 4)
                t.AppendLine($"+0 tween c{k + 1} move x=-4.07 y=-1.313 speed 1 linear -> step{k + 7}")
                 .AppendLine("+4.287 show Arrow1").AppendLine($"+4.287 add drag2 to c{k + 1}").AppendLine($"+4.287 p{16 + k + 1} = true");
        }
        // The level exit, called by the last corner's rule (its "task" is the rule's, in the same frame).
        t.AppendLine("+0 play greet").AppendLine("+0 effect prtt1").AppendLine("+0 show next")
         .AppendLine("+0 tween next scale x=1.02 y=1.02 time 1 easeOutExpo loop").AppendLine("+0 enable next")
         .AppendLine("> +2 tap next").AppendLine("+0 sceneNumber = \"scene3\"").AppendLine("+0 log screen: LoadingScene");
        return t.ToString();
    }

    /// <summary>The level's timeline, as written.</summary>
    internal static string Text => Build();

    [Fact]
    public void Unloading_rods_and_corners_run_as_the_level_describes() => new Timeline(Build()).Check("scene2");
}
