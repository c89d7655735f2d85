/*
 * Checks the grown-up's check that stands between a menu control and an outside address. Menu()
 * installs a gate with a seeded Random, so its digits and keypad are the same on every run, and
 * the tests read gate.Sequence to know which keys to tap. A tap on a right key moves the gate on,
 * the last one opens the pending address, and a wrong key or cancel closes it with nothing opened.
 * The last test taps at random many times to measure how often chance alone gets through.
 */
using System.Numerics;
using Truckyard.Engine.Input;
using Truckyard.Engine.Platform;
using Truckyard.Game.Shell;

namespace Truckyard.Game.Tests.Shell;

public class ParentalGateTests
{
    const string Store = "https://play.google.com/store/apps/details?id=com.truckyard.game";

    /// <summary>
    /// Without a setting the value stays absent and the gate is on; 0 turns it off.
    /// </summary>
    static (ShellGame g, ParentalGate gate) Menu(int seed = 1, int? setting = null)
    {
        var g = new ShellGame("mainmenu", before: x => { if (setting is { } s) x.Settings.Values[ParentalGate.SettingKey] = s; });
        var gate = ParentalGate.Install(g.World, new Random(seed));
        g.Driver.Advance(1.2);
        return (g, gate);
    }

    [Fact]
    public void Rate_us_shows_the_gate_and_only_the_right_keys_in_order_open_exactly_that_address()
    {
        var (g, gate) = Menu();
        g.Driver.Tap("rateus");
        Assert.True(gate.IsShowing);
        Assert.Empty(g.Urls.Opened);
        Assert.Equal(Store, gate.PendingAddress);
        // The veil is on top of the whole menu.
        Assert.Equal("gate_veil", g.World.HitTest(new Vector2(2.75f, -4.6f))?.Name);
        Assert.Equal("gate_veil", g.World.HitTest(new Vector2(-8, 4.2f))?.Name);
        var words = g.Driver.Find("gate_task").Require<Engine.Components.TextLabel>().Text;
        // A copy, so that the loop and the taps do not depend on what the gate does with its own
        // list when it closes.
        var digits = gate.Sequence.ToArray();
        Assert.Equal(3, digits.Distinct().Count());
        foreach (var d in digits)
        {
            // The array index is the digit and the keys start at 1, so slot 0 is only a filler. A
            // 4 in the sequence must appear as "four" and never as "4".
            Assert.Contains(new[] { "", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine" }[d], words);
            Assert.DoesNotContain(d.ToString(), words);
        }
        g.Driver.Tap("gate_key" + digits[0]);
        g.Driver.Tap("gate_key" + digits[1]);
        Assert.Empty(g.Urls.Opened);
        g.Driver.Tap("gate_key" + digits[2]);
        Assert.Equal([Store], g.Urls.Opened);
        Assert.False(gate.IsShowing);
        // The gate stops showing with the last tap, but its objects are expected to be gone only
        // after the next step.
        g.Host.Step();
        Assert.Null(g.World.TryFind("ParentalGate"));
        Assert.Equal("mainmenu", g.Screen);
    }

    [Fact]
    public void Cancel_or_a_wrong_key_closes_the_gate_and_opens_nothing()
    {
        var (g, gate) = Menu();
        g.Driver.Tap("rateus");
        g.Driver.Tap("gate_cancel");
        Assert.False(gate.IsShowing);
        g.Host.Step();
        Assert.Null(g.World.TryFind("gate_veil"));

        g.Driver.Tap("rateus");
        Assert.True(gate.IsShowing);
        int wrong = Enumerable.Range(1, 9).First(d => d != gate.Sequence[0]);
        g.Driver.Tap("gate_key" + gate.Sequence[0]);
        g.Driver.Tap("gate_key" + wrong);
        Assert.False(gate.IsShowing);
        g.Driver.Frames(2);
        Assert.Empty(g.Urls.Opened);
        Assert.Contains("gate: cancelled; nothing opened", g.LogLines.Lines);
        Assert.Contains("gate: wrong key; nothing opened", g.LogLines.Lines);
        // The menu works again underneath.
        g.Driver.Tap("rateus");
        Assert.True(gate.IsShowing);
    }

    [Fact]
    public void The_setting_turns_the_gate_off()
    {
        var (g, gate) = Menu(setting: 0);
        g.Driver.Tap("rateus");
        Assert.False(gate.IsShowing);
        Assert.Null(g.World.TryFind("ParentalGate"));
        Assert.Equal([Store], g.Urls.Opened);
    }

    [Fact]
    public void The_task_and_the_keypad_change_every_time_and_the_gate_stays_across_a_screen_change()
    {
        var (g, gate) = Menu(seed: 5);
        var seen = new HashSet<string>();
        for (int i = 0; i < 20; i++)
        {
            gate.Open(Store);
            // The text joins the digits with the place of each key, so two gates count as equal
            // only if both the task and the whole keypad match.
            var layout = string.Join(",", Enumerable.Range(1, 9).Select(d => g.Driver.Find("gate_key" + d).Position.X + ":" + g.Driver.Find("gate_key" + d).Position.Y));
            seen.Add(string.Join("", gate.Sequence) + "|" + layout);
            gate.Cancel();
            g.Host.Step();
        }
        // One repeat in twenty is allowed, since random draws may coincide.
        Assert.True(seen.Count >= 19, $"only {seen.Count} different gates in 20");

        gate.Open(Store);
        ScreenNames.HandOver(g.World, ScreenNames.MainMenu);
        g.Driver.Frames(3);
        Assert.Equal("LoadingScene", g.Screen);
        Assert.True(gate.IsShowing);
        // The gate opened on the menu must still accept its own sequence while the loading screen
        // is up.
        foreach (var d in gate.Sequence.ToArray()) g.Driver.Tap("gate_key" + d);
        Assert.Equal([Store], g.Urls.Opened);
    }

    [Fact]
    public void A_seeded_random_tapper_passes_in_under_one_try_in_a_hundred()
    {
        var (g, gate) = Menu(seed: 11);
        // With both seeds fixed, the number of passes is repeatable.
        var tapper = new Random(20261223);
        const int tries = 10_000;
        int taps = 0;
        for (int t = 0; t < tries; t++)
        {
            gate.Open(Store);
            // A try ends when the gate closes, by a pass, a wrong key or cancel. The limit of 400
            // taps ends a try whose taps keep missing the controls.
            for (int n = 0; n < 400 && gate.IsShowing; n++)
            {
                // Anywhere on the screen, or (half the time) right on one of the gate's controls, as a child would aim at them.
                Vector2 at;
                if (tapper.Next(2) == 0)
                    at = new Vector2((float)(tapper.NextDouble() - 0.5) * Camera2D.WorldWidth, (float)(tapper.NextDouble() - 0.5) * Camera2D.WorldHeight);
                else
                {
                    int k = tapper.Next(10);
                    // Values 0 to 8 become keys 1 to 9, and 9 becomes cancel, so each aimed tap
                    // has one chance in ten for each control.
                    var o = g.Driver.Find(k == 9 ? "gate_cancel" : "gate_key" + (k + 1));
                    // Shifts the aim by up to half a unit each way, so an aimed tap need not land
                    // on the centre.
                    at = new Vector2(o.Position.X, o.Position.Y) + new Vector2((float)(tapper.NextDouble() - 0.5), (float)(tapper.NextDouble() - 0.5));
                }
                g.Driver.Press(at);
                g.Driver.Release();
                taps++;
            }
            if (gate.IsShowing) gate.Cancel();
            g.Host.Step();
        }
        int passed = g.Urls.Opened.Count;
        Console.WriteLine($"random tapper: {passed} passes in {tries} tries ({taps} taps)");
        // The limit is 10,000 / 100, so 100 passes already fail. If each tap simply hit one of the
        // ten controls with equal chance, three right ones in a row would come about once in 1,000
        // tries, or some 10 passes.
        Assert.True(passed < tries / 100, $"{passed} passes in {tries} tries");
    }
}
