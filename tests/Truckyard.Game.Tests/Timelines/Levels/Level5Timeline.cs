/*
 * Writes the script of a full run of scene5 as text and has Timeline check it. The tables at the
 * top hold what differs between passes: stations, flags, step names, greetings and pictures. Build
 * walks them in order, "ch", "mac", the parts on the panel and the station objects, with the
 * spouts and the switch written out between and after. Grab writes the start of a drag to a
 * station, and the caller adds the move and the drop. Offsets count from the pointer line above,
 * so a stage's first wait depends on when the stage before armed its object.
 */
using System.Text;

namespace Truckyard.Game.Tests.Timelines.Levels;

/// <summary>
/// Level 5 played through the pointer: "ch" and then "mac" over the three stations (the first "ch"
/// taken to the wrong station and let go), the three spouts, the six parts on the panel, the six
/// station objects and the switch. Each drop is made in one frame at the middle of its drop area.
/// </summary>
public sealed class Level5Timeline
{
    /// <summary>
    /// Guide is where the arrow points, Inside where the pointer lets the object drop, Place where
    /// "ch" or "mac" is then put, and Path what it moves along afterwards. The station objects use
    /// only Guide and Inside, and bring a place of their own.
    /// </summary>
    sealed record Station(string Guide, string Inside, string Place, string Path);

    static readonly Station Right = new("1.31,-1.27", "1.315,-1.945", "1.6329,-1.38,0", "wh3path");
    // Its drop area reaches higher than the other two: the drops land in that extra strip.
    static readonly Station Middle = new("-0.08,-1.27", "-0.085,-1.18", "0.04411,-1.38,0", "wh2path");
    /// <summary>
    /// Place also serves as text in the parts loop, where the same coordinates are written out by
    /// hand; change both together if the two should stay equal.
    /// </summary>
    static readonly Station Left = new("-1.31,-1.27", "-1.265,-1.945", "-0.7854,-1.38,0", "whpath");

    // The passes of "ch": station, flag, step on the drop, step at the path's end, mark steps and marks, next step.
    static readonly (Station At, string Flag, string Drop, string End, string[] MarkSteps, string[] Marks, string Then)[] ChPasses =
    [
        (Right, "p21", "step52", "step53", ["steplin", "steplin1", "steplin2", "steplin3"], ["le1", "le2", "le3", "le4"], "step55"),
        (Middle, "p22", "step56", "step57", ["steplins", "steplins1", "steplins2", "steplins3"], ["le21", "le22", "le23", "le24"], "step59"),
        (Left, "p23", "step60", "step61", ["steplinr", "steplinr1", "steplinr2", "steplinr3"], ["le31", "le32", "le33", "le34"], "step62"),
    ];

    // The passes of "mac": station, flag, drop step, greeting, end step, what the end shows and hides, next step.
    static readonly (Station At, string Flag, string Drop, string Greeting, string End, string[] Shows, string[] Hides, string Then)[] MacPasses =
    [
        (Right, "p1", "step2", "greet1", "step3", ["d3", "wh3"], ["le1", "le2", "le3", "le4"], "step5"),
        (Middle, "p2", "step6", "greet3", "step7", ["d2", "wh2"], ["le21", "le22", "le23", "le24"], "step9"),
        (Left, "p3", "step10", "greet5", "step11", ["d", "wh"], ["le31", "le32", "le33", "le34"], "step12"),
    ];

    /// <summary>
    /// Indexed by the pass number, side by side with ChPasses, so the order and the length of the
    /// two must agree.
    /// </summary>
    static readonly string[] ChGreetings = ["greet2", "greet4", "greet3"];

    // The parts: object, flag, fitted picture, greeting; each drop attaches the next one.
    static readonly (string Part, string Flag, string Picture, string Greeting)[] Parts =
    [
        ("motor", "p4", "motor1", "greet2"), ("rod", "p5", "rod1", "greet"), ("phirk", "p6", "phirki", "greet2"),
        ("phirk1", "p7", "phirki1", "greet1"), ("phirk2", "p8", "phirki2", "greet3"), ("cap", "p9", "cap1", "greet4"),
    ];

    // The station objects: object, flag, station, local place, greeting, the step its drop calls.
    static readonly (string Name, string Flag, Station At, string Place, string Greeting, string Next)[] Placed =
    [
        ("tur", "p10", Left, "-1.25,-1.64,0", "greet1", "step23"), ("tur1", "p11", Middle, "-0.04,-1.64,0", "greet5", "step24"),
        ("tur2", "p12", Right, "1.32,-1.64,0", "greet1", "step25"), ("blade", "p13", Right, "1.32,-2.09,0", "greet2", "step26"),
        ("blade1", "p14", Middle, "-0.06,-2.09,0", "greet3", "step27"), ("blade2", "p15", Left, "-1.25,-2.11,0", "greet", "step28"),
    ];

    /// <summary>
    /// Appends the grab and the events expected with it, but neither the move nor the drop. The
    /// flags leave out lines for events that do not come: firstGuide when the arrow has no effect
    /// yet, sameGuide when it already stands at the station. mac adds the lines for "mas".
    /// </summary>
    static void Grab(StringBuilder t, string wait, string name, Station at, bool firstGuide, bool mac, bool sameGuide = false)
    {
        t.AppendLine($"> +{wait} grab {name}").AppendLine("+0 show Arrow").AppendLine($"+0 order {name} 50");
        // "mas" goes with "mac" one order below it, 49 under 50, and the drop keeps that gap with
        // 14 under 15.
        if (mac) t.AppendLine("+0 order mas 49").AppendLine("+0 animate mas").AppendLine("+0 play rough");
        t.AppendLine("+0 hide Arrow1").AppendLine("+0 play click");
        if (!sameGuide) t.AppendLine($"+0 place Arrow at {at.Guide},0");
        // An earlier grab left its effect on the arrow, so it comes off before a new one is added.
        // Only the level's first grab has nothing to remove.
        if (!firstGuide) t.AppendLine("+0 remove DownArrowEffect from Arrow");
        t.AppendLine("+0 add DownArrowEffect to Arrow");
    }

    /// <summary>
    /// Keeps no state, so repeated calls give equal text. Stages must be appended in the order they
    /// are played, since a wait is measured from the last pointer line of the stage before.
    /// </summary>
    static string Build()
    {
        // The starred line carries no coordinates, so it does not name a station. "ch" is armed at
        // +1 and first grabbed at +2. The blank line at the end supplies the line break that
        // Grab's first line needs.
        var t = new StringBuilder("""
            # Two objects in a row may have the same station: the arrow is then put where it stands.
            * place Arrow at
            +0 tween ch move x=3.922 y=-0.7373 time 1 easeOutElastic
            +0 call step51 after 1
            +1 show Arrow1
            +1 add drag5 to ch
            +1 p21 = true

            """);
        // The first "ch" is taken to the middle station, round the right one, and let go there.
        Grab(t, "2", "ch", Right, true, false);
        // The pointer goes over at y -0.5 first and only then down. After the release "ch" is back
        // at its waiting place, and no line removes drag5 or clears p21, so it can be grabbed
        // again half a second later without being armed anew.
        t.AppendLine("> +0 to -0.085,-0.5 over 0.2").AppendLine("> +0.2 to -0.085,-1.935 over 0.2")
         .AppendLine("> +0.3 release").AppendLine("+0 order ch 15").AppendLine("+0 place ch at 3.922,-0.7373,0").AppendLine("+0 show Arrow1").AppendLine("+0 hide Arrow");
        for (int i = 0; i < 3; i++)
        {
            var p = ChPasses[i];
            // The first wait counts from the release above, the others from the drop before: the
            // path ends at +9, the next step runs 1.5 s later and arms "ch" at +10.5, and the grab
            // follows at +12.
            Grab(t, i == 0 ? "0.5" : "12", "ch", p.At, false, false);
            t.AppendLine($"> +0 to {p.At.Inside} over 0.0167")
             .AppendLine("+0 remove drag5 from ch").AppendLine($"+0 place ch at {p.At.Place}").AppendLine("+0 order ch 15")
             .AppendLine($"+0 tween ch along {p.At.Path} time 9 linear -> {p.End}").AppendLine($"+0 call {p.MarkSteps[0]} after 2.5")
             .AppendLine($"+0 play {ChGreetings[i]}").AppendLine("+0 play task").AppendLine("+0 effect pr2").AppendLine($"+0 {p.Flag} = false").AppendLine("+0 hide Arrow");
            // Times at which the four marks appear, counted from the drop. They must agree with
            // the gaps below: 2.5 + 2 = 4.5, 4.5 + 2.5 = 7 and 7 + 2 = 9, which is also when the
            // path ends.
            double[] at = [2.5, 4.5, 7, 9];
            double[] gap = [2, 2.5, 2];
            for (int m = 0; m < 4; m++)
            {
                t.AppendLine($"+{at[m]} show {p.Marks[m]}");
                // A mark's step calls the next one, so the fourth mark has no call after it and
                // the three gaps are enough.
                if (m < 3) t.AppendLine($"+{at[m]} call {p.MarkSteps[m + 1]} after {gap[m]}");
            }
            // After the first two passes "ch" goes back to x 3.922, where it is grabbed again;
            // after the third it goes on to x 6.93, and "mac" takes that place.
            t.AppendLine($"+9 tween ch move x={(i < 2 ? "3.922" : "6.93")} y=-0.7373 time 1 easeOutElastic").AppendLine($"+9 call {p.Then} after 1.5");
            // Another pass of "ch" is armed straight away at +10.5. After the last one "mac" must
            // first come in, which takes one second more, so p1 is set only at +11.5.
            if (i < 2) t.AppendLine("+10.5 show Arrow1").AppendLine("+10.5 add drag5 to ch").AppendLine($"+10.5 {ChPasses[i + 1].Flag} = true");
            else t.AppendLine("+10.5 tween mac move x=3.922 y=-0.7373 time 1 easeOutElastic").AppendLine("+10.5 call step1 after 1")
                  .AppendLine("+11.5 show Arrow1").AppendLine("+11.5 add drag5 to mac").AppendLine("+11.5 p1 = true");
        }
        for (int i = 0; i < 3; i++)
        {
            var p = MacPasses[i];
            // 13 instead of 12 for the first pass, because "mac" was armed a second later than a
            // returning "ch" would be. Either way 1.5 s lie between the arming and the grab.
            Grab(t, i == 0 ? "13" : "12", "mac", p.At, false, true);
            t.AppendLine($"> +0 to {p.At.Inside} over 0.0167")
             .AppendLine("+0 remove drag5 from mac").AppendLine($"+0 place mac at {p.At.Place}").AppendLine("+0 order mac 15").AppendLine("+0 order mas 14")
             .AppendLine($"+0 tween mac along {p.At.Path} time 9 linear -> {p.End}")
             .AppendLine($"+0 play {p.Greeting}").AppendLine("+0 play task").AppendLine("+0 effect pr2").AppendLine("+0 play rough").AppendLine($"+0 {p.Flag} = false").AppendLine("+0 hide Arrow")
             .AppendLine("+9 silence rough").AppendLine("+9 still mas").AppendLine($"+9 tween mac move x={(i < 2 ? "3.922" : "6.93")} y=-0.7373 time 1 easeOutElastic");
            foreach (var s in p.Shows) t.AppendLine($"+9 show {s}");
            // The marks hidden here are the four that "ch" left at the same station, so the names
            // must match those in ChPasses.
            foreach (var h in p.Hides) t.AppendLine($"+9 hide {h}");
            t.AppendLine($"+9 call {p.Then} after 1.5");
            // After the last pass no drag is armed. The three spouts are enabled together instead,
            // each with an arrow of its own.
            if (i < 2) t.AppendLine("+10.5 show Arrow1").AppendLine("+10.5 add drag5 to mac").AppendLine($"+10.5 {MacPasses[i + 1].Flag} = true");
            else t.AppendLine("+10.5 enable d").AppendLine("+10.5 enable d2").AppendLine("+10.5 enable d3")
                  .AppendLine("+10.5 show Arrow2").AppendLine("+10.5 show Arrow3").AppendLine("+10.5 show Arrow4");
        }

        // The spouts, tapped 0.3 s apart: the first step13 finds all three.
        t.AppendLine("> +12 tap d3").AppendLine("+0 disable d3").AppendLine("+0 tween d3 move x=1.26 y=-0.89 time 1 linear").AppendLine("+0 p32 = true").AppendLine("+0 hide Arrow2").AppendLine("+0 call step13 after 1")
         .AppendLine("> +0.3 tap d2").AppendLine("+0 disable d2").AppendLine("+0 tween d2 move x=-0.09 y=-0.89 time 1 linear").AppendLine("+0 p31 = true").AppendLine("+0 hide Arrow3").AppendLine("+0 call step13 after 1")
         .AppendLine("> +0.3 tap d").AppendLine("+0 disable d").AppendLine("+0 tween d move x=-1.3042 y=-0.89 time 1 linear").AppendLine("+0 p30 = true").AppendLine("+0 hide Arrow4").AppendLine("+0 call step13 after 1")
         .AppendLine("+0.4 p30 = false").AppendLine("+0.4 p31 = false").AppendLine("+0.4 p32 = false").AppendLine("+0.4 call step14 after 2")
         .AppendLine("+2.4 tween bg2 move x=0 y=0 time 1 easeInOutElastic").AppendLine("+2.4 call step15 after 1")
         .AppendLine("+3.4 add ButtonEffect to motor").AppendLine("+3.4 add drag5 to motor").AppendLine("+3.4 p4 = true");
        // The parts share one drop point, and a drop hides the part and shows its fitted picture.
        // The first wait is longer because the panel has to come in: "motor" is armed 3.4 s after
        // the last spout is tapped and grabbed at 4.
        for (int k = 0; k < 6; k++)
        {
            var (part, flag, picture, greeting) = Parts[k];
            t.AppendLine($"> +{(k == 0 ? 4 : 1)} grab {part}").AppendLine($"+0 order {part} 150").AppendLine($"+0 colour {picture} 1,1,1,0.5").AppendLine("+0 play click")
             .AppendLine($"> +0 to 0.705,0.905 over 0.0167")
             .AppendLine($"+0 hide {part}").AppendLine($"+0 show {picture}").AppendLine($"+0 remove drag5 from {part}").AppendLine($"+0 place {part} at -0.7854,-1.38,0")
             .AppendLine($"+0 order {part} 15").AppendLine($"+0 play {greeting}").AppendLine("+0 play task").AppendLine("+0 effect pr2").AppendLine($"+0 {flag} = false");
            // The next part is armed in the same instant as the drop, so a wait of one second is
            // enough. The sixth part has no successor, and the test also keeps k + 1 inside Parts.
            if (k < 5)
            {
                var next = Parts[k + 1];
                t.AppendLine($"+0 add ButtonEffect to {next.Part}").AppendLine($"+0 add drag5 to {next.Part}").AppendLine($"+0 {next.Flag} = true");
            }
        }
        // Counts from the drop of the last part: the panel leaves, step22 runs at +2, "tur" slides
        // in for one second and is armed at +3. This is why the next loop waits 4 s before its
        // first grab.
        t.AppendLine("+0 tween bg2 move x=-8.06 y=0 time 1 easeInOutElastic").AppendLine("+0 call step22 after 2")
         .AppendLine("+2 tween tur move x=3.922 y=-0.7373 time 1 easeOutElastic -> step22n")
         .AppendLine("+3 show Arrow1").AppendLine("+3 add drag5 to tur").AppendLine("+3 p10 = true");
        for (int k = 0; k < 6; k++)
        {
            var (name, flag, at, place, greeting, nextStep) = Placed[k];
            // "tur" has the station of the last "mac", "blade" that of "tur2".
            Grab(t, k == 0 ? "4" : "2", name, at, false, false, sameGuide: k is 0 or 3);
            t.AppendLine($"> +0 to {at.Inside} over 0.0167")
             .AppendLine($"+0 remove drag5 from {name}").AppendLine($"+0 place {name} at {place}").AppendLine($"+0 order {name} 15")
             .AppendLine($"+0 play {greeting}").AppendLine("+0 play task").AppendLine("+0 effect pr2").AppendLine($"+0 {flag} = false").AppendLine("+0 hide Arrow");
            // The next object needs one second to slide in and is armed at the end of that move,
            // by the step whose name is the table's name with an "n" added: "step23" gives
            // "step23n". The grab comes at +2, a second after that. The last object has no
            // successor, so its drop leads on to the switch.
            if (k < 5)
            {
                var next = Placed[k + 1];
                t.AppendLine($"+0 tween {next.Name} move x=3.922 y=-0.7373 time 1 easeOutElastic -> {nextStep}n")
                 .AppendLine("+1 show Arrow1").AppendLine($"+1 add drag5 to {next.Name}").AppendLine($"+1 {next.Flag} = true");
            }
        }
        // Belongs to the last drop, after the loop: the switch is enabled at once and tapped a
        // second later. The tap only asks for step29, which starts the machine half a second after
        // it.
        t.AppendLine("+0 enable on").AppendLine("+0 show Arrow5")
         .AppendLine("> +1 tap on").AppendLine("+0 hide Arrow5").AppendLine("+0 disable on").AppendLine("+0 hide on").AppendLine("+0 show off").AppendLine("+0 call step29 after 0.5");
        foreach (var b in new[] { "blade", "blade1", "blade2" }) t.AppendLine($"+0.5 animate {b}");
        foreach (var w in new[] { "water", "water1", "water2" }) t.AppendLine($"+0.5 show {w}").AppendLine($"+0.5 animate {w}");
        // loadscene is called at +0.5 and runs 2 s later, so "next" is enabled at +2.5. The tap at
        // +4 leaves it 1.5 s and ends the script with the change of scene.
        t.AppendLine("+0.5 play rough").AppendLine("+0.5 hide mudflor").AppendLine("+0.5 call loadscene after 2")
         .AppendLine("+2.5 show next").AppendLine("+2.5 tween next scale x=1.02 y=1.02 time 1 easeOutExpo loop").AppendLine("+2.5 enable next")
         .AppendLine("> +4 tap next").AppendLine("+0 sceneNumber = \"scene10\"").AppendLine("+0 log screen: LoadingScene");
        return t.ToString();
    }

    /// <summary>The level's timeline, as written.</summary>
    internal static string Text => Build();

    /// <summary>
    /// Runs the level as a single case, because later stages need what earlier ones leave behind,
    /// such as the arrow's place, which decides where sameGuide is set.
    /// </summary>
    [Fact]
    public void Stations_and_assembly_run_as_the_level_describes() => new Timeline(Build()).Check("scene5");
}
