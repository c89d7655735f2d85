/*
 * Turns one shared script into the expected timeline of level 6, 7 or 8 and checks the matching
 * scene against it. The script's lines carry level tags and named placeholders, and a table gives
 * each placeholder one value per level. For goes through the script line by line: it drops lines
 * tagged for other levels, fills in the values, adds up double times and copies tyre lines once
 * per tyre. The order of those steps matters, because each works on the text the one before it
 * left. The test hands the finished text to Timeline, which checks it against the scene of that
 * level.
 */
using System.Text.RegularExpressions;

namespace Truckyard.Game.Tests.Timelines.Levels;

/// <summary>
/// Levels 6 to 8 as one timeline: a line tagged [6,8] belongs to those levels only, and {name} is the
/// level's value from the table below. Each stage of the truck and of the dumper is let go of once after
/// a second (59 frames of driving) and then held to its stop; so is the tilt of levels 6 and 7 (7.25
/// degrees). The trucks start at x 3.6, 4.4 and 3.8, the dumper at x 9.65.
/// </summary>
public sealed partial class DrivingLevelsTimeline
{
    /// <summary>
    /// The placeholders that For fills in. Each name here needs a row in Values, or the lookup
    /// throws; a row in Values that is not named here is never filled in, and its braces stay in
    /// the text. {tire} is left out on purpose: it must survive the filling in, because it stands
    /// for several names and is opened up into one line for each of them afterwards.
    /// </summary>
    static readonly string[] Keys = ["y", "pulse", "tires", "stop1", "arrive", "rest1", "greetArrive", "upPulse", "tilt", "tiltRest",
        "letGoTilt", "rotationAfterRelease", "press2", "stop2", "drive2", "jeckBack", "out", "drive3", "pulses", "dump1", "dumpRest",
        "dump2", "exitAt", "next"];

    // Per level: 6, 7, 8 (times in seconds from the action above them in the timeline).
    static readonly Dictionary<string, string[]> Values = new()
    {
        ["y"] = ["0.81702", "0.81702", "0.48"],
        ["pulse"] = ["1.05", "1.03", "1.03"],
        ["tires"] = ["tire1 tire2 tire3", "tire1 tire2 tire3", "tire1 tire2"],
        ["stop1"] = ["0.32", "0.32", "0.28"],
        ["arrive"] = ["jeckcall", "jeckcall", "btn"],
        ["rest1"] = ["2.297", "3.097", "2.537"],
        ["greetArrive"] = ["greet3", "greet4", ""],
        ["upPulse"] = ["1.05", "1.03", ""],
        ["tilt"] = ["-50", "-20", "-50"],
        // What is left of the tilt after the early release, at 15 degrees a second.
        ["tiltRest"] = ["2.85", "0.85", ""],
        ["letGoTilt"] = ["3", "1", ""],
        ["rotationAfterRelease"] = ["0.85", "0.85", ""],
        ["press2"] = ["2", "2", "3"],
        ["stop2"] = ["-3.93", "-3.93", "-3.96"],
        ["drive2"] = ["4.25", "4.25", "4.24"],
        // finale + the turn of "jeck" back to 0 at 15 a second.
        ["jeckBack"] = ["7.583", "5.583", "7.573"],
        ["out"] = ["-6.82", "-6.82", "-7.28"],
        ["drive3"] = ["10.473", "8.473", "10.893"],
        ["pulses"] = ["1.07", "", "1.03"],
        ["dump1"] = ["2.6", "", "2.66"],
        ["dumpRest"] = ["6.067", "", "6.007"],
        ["dump2"] = ["3.96", "", "4.02"],
        ["exitAt"] = ["3.65", "", "3.71"],
        ["next"] = ["scene7", "scene8", "scene9"],
    };

    /// <summary>
    /// Times follow from distances, so a changed position or speed moves several table values. In
    /// level 6 the truck drives from 3.6 to 0.32, which is 3.28 units at speed 1; the early release
    /// uses up 59 frames (0.983 s), leaving rest1 = 2.297. The second stage to -3.93 takes 4.25 s,
    /// turning "jeck" back from -50 at 15 a second adds 3.333 (jeckBack 7.583), and the 2.89 units
    /// to -6.82 give drive3 = 10.473. The dumper's exit ends 3.96 + 4.69 = 8.65 s after its press,
    /// but exitAt counts from the release 5 s in, hence 3.65.
    /// </summary>
    const string Drive = """
        +0     counter = 1
        +0     counters = 1
        +0     play eng
        [7] +0 p10 = true
        +0     tween left scale x={pulse} y={pulse} time 0.5 delay 0.5 easeOutExpo loop

        # The truck's first stage.
        > +1     press left
        +0     pause left
        +0     tween truck move x={stop1} y={y} speed 1 linear -> {arrive}
        +0     tween {tire} rotate z=1080 speed 50 linear loop
        > +1     release
        +0     stop truck
        +0     stop {tire}
        +0     resume left
        > +0.5   press left
        +0     pause left
        +0     tween truck move x={stop1} y={y} speed 1 linear -> {arrive}
        +0     tween {tire} rotate z=1080 speed 50 linear loop
        [7] +{rest1} p10 = false
        [6,7] +{rest1} effect pr2
        [6,7] +{rest1} play task
        [6,7] +{rest1} play {greetArrive}
        [6,7] +{rest1} enable up
        [6,7] +{rest1} tween up scale x={upPulse} y={upPulse} time 0.5 delay 0.5 easeOutExpo loop
        [8] +{rest1} enable jeck
        [8] +{rest1} show Arrow1
        +{rest1} stop {tire}
        +{rest1} disable left
        > +4     release

        # The tilt: held with "up" (let go once), or one tap on "jeck".
        [6,7] > +0.5 press up
        [6,7] +0 tween jeck rotate z={tilt} speed 15 linear -> dusting
        [6,7] +0 play eng1
        [6,7] > +0.5 release
        [6,7] +0 stop jeck
        [6,7] +0 silence eng1
        [6,7] > +0.5 press up
        [6,7] +0 tween jeck rotate z={tilt} speed 15 linear -> dusting
        [6,7] +0 play eng1
        [6,7] +{tiltRest} silence eng1
        [6,7] +{tiltRest} effect pr2
        [6,7] +{tiltRest} play task
        [6] +{tiltRest} play greet
        [7] +{tiltRest} play greet3
        [6,7] +{tiltRest} disable up
        [6,7] +{tiltRest} pause up
        [6,7] +{tiltRest} call rotation after 1
        [6,7] > +{letGoTilt} release
        [6,7] +{rotationAfterRelease} parent mud2 to truck
        [6,7] +{rotationAfterRelease} counter = 2
        [6,7] +{rotationAfterRelease} call step1 after 0.1
        [7] +0.95 p10 = true
        [6,7] +0.95 resume left
        [6,7] +0.95 enable left
        [6,7] +0.95 tween left scale x={pulse} y={pulse} time 0.5 delay 0.5 easeOutExpo loop
        [8] > +0.5 tap jeck
        [8] +0 effect mudp
        [8] +0 tween jeck rotate z=-50 speed 50 linear -> dusting
        [8] +0 disable jeck
        [8] +0 hide Arrow1
        [8] +1 effect pr2
        [8] +1 play task
        [8] +1 play greet2
        [8] +1 resume left
        [8] +1 call rotation after 1
        [8] +2 parent mud2 to truck
        [8] +2 enable left
        [8] +2 tween left scale x=1.03 y=1.03 time 0.5 delay 0.5 easeOutExpo loop
        [8] +2 counter = 2
        [8] +2 call step1 after 0.1
        [8] +2.1 tween left scale x=1.03 y=1.03 time 0.5 delay 0.5 easeOutExpo loop

        # The truck's second stage, "jeck" back to 0 and the truck's exit.
        > +{press2} press left
        +0     pause left
        +0     tween truck move x={stop2} y={y} speed 1 linear -> finale
        [6,7] +0 effect mudp
        +0     tween {tire} rotate z=1080 speed 50 linear loop
        +{drive2} stop effect mudp
        [7] +{drive2} effect pr2
        [7] +{drive2} play task
        [7] +{drive2} play greet2
        [8] +{drive2} hide muding
        [8] +{drive2} effect pr2
        [8] +{drive2} play task
        [8] +{drive2} play greet3
        [8] +{drive2} stop left
        +{drive2} disable left
        +{drive2} tween jeck rotate z=0 speed 15 linear -> flast
        +{drive2} stop {tire}
        [6,8] +{jeckBack} tween truck move x={out} y={y} speed 1 linear -> newdump
        [7] +{jeckBack} tween truck move x={out} y={y} speed 1 linear -> loadscene
        +{jeckBack} tween {tire} rotate z=1080 speed 50 linear loop
        [7] +{drive3} silence eng
        [7] +{drive3} play greet
        [7] +{drive3} effect prtt1
        [7] +{drive3} show next
        [7] +{drive3} tween next scale x=1.02 y=1.02 time 1 easeOutExpo loop
        [7] +{drive3} enable next
        [6,8] +{drive3} tween btns1 move x=5.97 y=-1.09 time 0.5 linear -> nextbtn
        [6,8] +{drive3} detach mud2
        [6,8] +{drive3} order mud1 1
        [6] +{drive3}+0.5 silence eng
        [8] +{drive3}+0.5 play eng
        [6,8] +{drive3}+0.5 tween btns2 move x=3.79 y=-1.09 time 0.5 linear -> step
        [6,8] +{drive3}+0.5 place mud2 at -0.04055,-0.1668,-0.57
        [6,8] +{drive3}+0.5 show muds
        [6,8] +{drive3}+1 enable lefts
        [6,8] +{drive3}+1 tween lefts scale x={pulses} y={pulses} time 0.5 delay 0.5 easeOutExpo loop
        [6,8] +{drive3}+1 play eng1
        > +5     release

        # The dumper: first stage (let go once), then the second, then out.
        [6,8] > +8 press lefts
        [6,8] +0 pause lefts
        [6,8] +0 tween dumper move x={dump1} y=0.48 speed 1 linear -> jeckcalls
        [6,8] +0 tween tir1 rotate z=1080 speed 50 linear loop
        [6,8] +0 tween tir2 rotate z=1080 speed 50 linear loop
        [6,8] > +1 release
        [6,8] +0 stop dumper
        [6,8] +0 stop tir1
        [6,8] +0 stop tir2
        [6,8] +0 resume lefts
        [6,8] > +0.5 press lefts
        [6,8] +0 pause lefts
        [6,8] +0 tween dumper move x={dump1} y=0.48 speed 1 linear -> jeckcalls
        [6,8] +0 tween tir1 rotate z=1080 speed 50 linear loop
        [6,8] +0 tween tir2 rotate z=1080 speed 50 linear loop
        [6,8] +{dumpRest} parent mud2 to dumper
        [8] +{dumpRest} effect pr2
        [8] +{dumpRest} play task
        [8] +{dumpRest} play greet5
        [6,8] +{dumpRest} stop tir1
        [6,8] +{dumpRest} stop tir2
        [6,8] +{dumpRest} counters = 2
        [6,8] > +7 release
        [6,8] +0 resume lefts
        [6,8] > +0.5 press lefts
        [6,8] +0 pause lefts
        [6,8] +0 tween dumper move x=-1.36 y=0.48 speed 1 linear -> final
        [6,8] +0 tween tir1 rotate z=1080 speed 50 linear loop
        [6,8] +0 tween tir2 rotate z=1080 speed 50 linear loop
        [6,8] +{dump2} disable lefts
        [6,8] +{dump2} stop lefts
        [6,8] +{dump2} tween dumper move x=-6.05 y=0.48 speed 1 linear -> loadscene
        [6,8] > +5 release
        [6] +{exitAt} silence eng1
        [6] +{exitAt} play greet1
        [8] +{exitAt} counter = 1
        [8] +{exitAt} counters = 1
        [8] +{exitAt} silence eng
        [8] +{exitAt} play greet
        [6,8] +{exitAt} effect prtt1
        [6,8] +{exitAt} show next
        [6,8] +{exitAt} tween next scale x=1.02 y=1.02 time 1 easeOutExpo loop
        [6,8] +{exitAt} enable next

        > +5     tap next
        +0     sceneNumber = "{next}"
        +0     log screen: LoadingScene
        """;

    /// <summary>The timeline of one level: its lines, its values, one line per tyre, sums of times worked out.</summary>
    internal static string For(int level)
    {
        // Level 6 reads column 0, level 7 column 1 and level 8 column 2; another level runs off
        // the end of the arrays and throws. An empty string in the table keeps the columns aligned
        // where a level has no such step, and the lines that would use it are tagged for the other
        // levels, so it never reaches the finished text.
        int column = level - 6;
        var lines = new List<string>();
        foreach (var raw in Drive.Split('\n'))
        {
            // Trimming also takes off a carriage return left by the split, and lets the tag
            // pattern match at the very start of the line.
            var line = raw.Trim();
            var tag = Tag().Match(line);
            if (tag.Success)
            {
                // The tag is split and compared as whole entries, so [6,8] keeps the line for 6
                // and 8 and drops it for 7. Untagged lines skip this test and go to all three
                // levels.
                if (!tag.Groups[1].Value.Split(',').Contains(level.ToString(System.Globalization.CultureInfo.InvariantCulture))) continue;
                // With the tag and the spaces after it gone, a time stands at the start of the
                // line, where the sum pattern looks for it.
                line = line[tag.Length..].Trim();
            }
            // The braces are part of the searched text, so filling in {pulse} leaves {pulses}
            // alone and the order of the keys does not matter.
            foreach (var key in Keys) line = line.Replace("{" + key + "}", Values[key][column], StringComparison.Ordinal);
            // This has to come after the values are filled in, since the pattern only knows
            // digits: in level 6 "+{drive3}+0.5" is first "+10.473+0.5" and then "+10.973". The
            // invariant culture keeps the dot in both reading and writing.
            line = Sum().Replace(line, m => "+" + (double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) +
                double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture)).ToString(System.Globalization.CultureInfo.InvariantCulture));
            // One script line becomes one line per tyre, in table order and with the same time:
            // "+0 stop {tire}" gives three lines in levels 6 and 7 and two in level 8.
            if (line.Contains("{tire}", StringComparison.Ordinal))
                lines.AddRange(Values["tires"][column].Split(' ').Select(t => line.Replace("{tire}", t, StringComparison.Ordinal)));
            else lines.Add(line);
        }
        // Blank lines and # headings have gone through the loop like the rest and are still in the
        // text.
        return string.Join('\n', lines);
    }

    /// <summary>
    /// Matches level numbers in brackets at the start of a line only; group 1 is the list without
    /// its brackets.
    /// </summary>
    [GeneratedRegex(@"^\[([0-9,]+)\]")]
    private static partial Regex Tag();

    /// <summary>
    /// Needs two plus signs with nothing between the numbers, so a plain "+0.5" stays as it is, and
    /// so does an action line, which starts with "&gt;".
    /// </summary>
    [GeneratedRegex(@"^\+([0-9.]+)\+([0-9.]+)")]
    private static partial Regex Sum();

    /// <summary>
    /// A further level needs its own column in every row of Values and its number in the tags of
    /// the lines it shares, besides a new row here.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Each_drive_level_runs_its_stages_as_described(int level) => new Timeline(For(level)).Check("scene" + level);
}
