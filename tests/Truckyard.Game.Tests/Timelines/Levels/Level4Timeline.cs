/*
 * Writes the script of a full run of scene4 and has Timeline check it. Build appends a header,
 * three passes of drive, boom and load, and the last tap; offsets count from the pointer line
 * above them. Several of them come from distance over speed, so a changed position or speed means
 * working out the later times again. Batch 1 differs by its interrupted drive and its early
 * release.
 */
using System.Text;

namespace Truckyard.Game.Tests.Timelines.Levels;

/// <summary>
/// Level 4 played through the pointer: three batches of drive in, swing the boom, lower the load. The
/// first drive is let go of once. The truck starts at x -10.37, 6.9 short of its stop; the boom turns
/// between z 24 and z 0 at 15 a second (1.6 s).
/// </summary>
public sealed class Level4Timeline
{
    // The wire's longest y scale, batches 1 to 3.
    static readonly string[] WireDown = ["1.04", "0.72", "0.48"];

    static string Build()
    {
        var t = new StringBuilder("""
            +0     play eng
            +0     counter = 1
            +0     tween wire scale x=1 y=0.3 time 1 linear
            +0     p5 = true
            +0     enable right
            +0     tween right scale x=1.07 y=1.07 time 0.5 delay 0.5 easeOutExpo loop

            """);
        string[] tires = ["tire1", "tire2", "tire3"];
        for (int b = 1; b <= 3; b++)
        {
            var slap = "slap" + b;
            void Drive(string at, bool showsLoad)
            {
                t.AppendLine($"> {at} press right").AppendLine("+0 pause right");
                // The first press of a batch shows the load. After the interrupted drive it is
                // already visible, so the second press passes false.
                if (showsLoad) t.AppendLine($"+0 show {slap}");
                t.AppendLine("+0 tween truck move x=-3.47 y=0.57 speed 1 linear -> jeckcalls");
                foreach (var tire in tires) t.AppendLine($"+0 tween {tire} rotate z=-1080 speed 50 linear loop");
            }
            // In batches 2 and 3 the +7 counts from the tap on "on" in the batch before; "right"
            // is enabled again at +5.56.
            Drive(b == 1 ? "+1" : "+7", true);
            // Seconds from the press to the stop: 6.9 units at speed 1.
            string arrive = "6.9";
            if (b == 1)
            {
                t.AppendLine("> +1 release").AppendLine("+0 resume right").AppendLine("+0 stop truck");
                foreach (var tire in tires) t.AppendLine($"+0 stop {tire}");
                Drive("+0.5", false);
                // The first drive covered 6.9 - 5.917 = 0.983, just under its full second, and the
                // second press has only the rest to go.
                arrive = "5.917";
            }
            double a = double.Parse(arrive, System.Globalization.CultureInfo.InvariantCulture);
            // These offsets count from the press, even where the release written below them comes
            // sooner: in batch 1 it falls at 6.4, before the events at 6.917.
            t.AppendLine($"+{a} disable right").AppendLine($"+{a} call jeckcall after 1")
             .AppendLine($"+{a + 1} play task").AppendLine($"+{a + 1} effect pr2").AppendLine($"+{a + 1} play greet3");
            // The tap on "down" pauses its pulse, so there is one to resume only from batch 2 on.
            if (b > 1) t.AppendLine($"+{a + 1} resume down");
            foreach (var tire in tires) t.AppendLine($"+{a + 1} stop {tire}");
            t.AppendLine($"+{a + 1} p5 = false").AppendLine($"+{a + 1} enable down");
            t.AppendLine($"+{a + 1} tween down scale x=1.05 y=1.05 time 0.5 delay 0.5 easeOutExpo loop");
            // In batch 1 "right" is let go half a second after the arrival, while p5 is still set: nothing happens.
            t.AppendLine(b == 1 ? "> +6.4 release" : "> +8 release");

            t.AppendLine(b == 1 ? "> +2 tap down" : "> +0.5 tap down").AppendLine("+0 pause down").AppendLine("+0 play eng1").AppendLine("+0 tween jeck rotate z=0 speed 15 linear -> dusting")
             .AppendLine("+1.6 silence eng1").AppendLine("+1.6 log dusting").AppendLine("+1.6 play task").AppendLine("+1.6 effect pr2").AppendLine("+1.6 play greet4")
             .AppendLine("+1.6 disable down").AppendLine("+1.6 call rotation after 1");
            // Later batches find "on" already visible, because it is shown again half a second
            // after its tap.
            if (b == 1) t.AppendLine("+2.6 show on");
            t.AppendLine("+2.6 show Arrow1").AppendLine("+2.6 enable on");

            // The wire's tweens take 0.5 s of delay and 0.5 s of movement. So the load is down at
            // 0.5 + 1 = 1.5, the wire starts up at 2.5 and ends at 3.5, and the boom needs 24 / 15
            // = 1.6 s more, which gives 5.1.
            t.AppendLine("> +3 tap on").AppendLine("+0 hide Arrow1").AppendLine("+0 disable on").AppendLine("+0 hide on").AppendLine("+0 show off").AppendLine("+0 call step2 after 0.5")
             .AppendLine($"+0.5 tween wire scale x=1.02 y={WireDown[b - 1]} time 0.5 delay 0.5 linear -> step3").AppendLine("+0.5 play un").AppendLine("+0.5 hide off").AppendLine("+0.5 show on")
             .AppendLine("+1.5 play task").AppendLine("+1.5 effect pr2").AppendLine("+1.5 play greet1").AppendLine($"+1.5 detach {slap}").AppendLine("+1.5 call step4 after 1")
             .AppendLine("+2.5 tween wire scale x=1.02 y=0.3 time 0.5 delay 0.5 linear -> step5")
             .AppendLine("+3.5 tween jeck rotate z=24 speed 15 linear -> step6")
             .AppendLine($"+5.1 counter = {b + 1}").AppendLine($"+5.1 log counter {b + 1}");
            // 6.9 / 15 = 0.46, so "right" is armed again at 5.1 + 0.46 = 5.56. The last batch
            // leaves the truck where it is and brings up "next".
            if (b < 3)
                // 6.9 back at speed 15.
                t.AppendLine("+5.1 tween truck move x=-10.37 y=0.57 speed 15 linear -> step1")
                 .AppendLine("+5.56 p5 = true").AppendLine("+5.56 resume right").AppendLine("+5.56 enable right")
                 .AppendLine("+5.56 tween right scale x=1.07 y=1.07 time 0.5 delay 0.5 easeOutExpo loop");
            else
                t.AppendLine("+5.1 silence eng").AppendLine("+5.1 stop right").AppendLine("+5.1 call loadscene after 0.1")
                 .AppendLine("+5.2 counter = 1").AppendLine("+5.2 play greet2").AppendLine("+5.2 effect prtt1").AppendLine("+5.2 show next")
                 .AppendLine("+5.2 tween next scale x=1.02 y=1.02 time 1 easeOutExpo loop").AppendLine("+5.2 enable next");
        }
        // "next" is enabled 5.2 s after the last tap on "on", so this tap has 1.8 s to spare.
        t.AppendLine("> +7 tap next").AppendLine("+0 sceneNumber = \"scene6\"").AppendLine("+0 log screen: LoadingScene");
        return t.ToString();
    }

    /// <summary>The level's timeline, as written.</summary>
    internal static string Text => Build();

    [Fact]
    public void Three_batches_run_as_the_level_describes() => new Timeline(Build()).Check("scene4");
}
