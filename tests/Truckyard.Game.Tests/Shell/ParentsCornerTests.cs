/*
 * Follows a grown-up through the settings card on the menu and through the break screen that can
 * hold the game at the end of a level. Menu() installs the gate, the guidance and the grown-ups'
 * overlays on one world; OpenCorner and Pass then get through the check by reading the gate's own
 * sequence. Settings are changed by tapping the card's controls, and their effect is looked for in
 * the stored value, the label, the level, the ads or the audio. FinishLevel lets the automatic
 * player reach the level's end, where the break is decided.
 */
using Truckyard.Game.Shell;
using Truckyard.Engine.Components;
using Truckyard.Engine.Platform;
using Truckyard.Game.Shell.Corner;
using Truckyard.Game.Toolkit.Guidance;
using Truckyard.Game.Tools;

namespace Truckyard.Game.Tests.Shell;

/// <summary>The parents' corner on the menu and the play-time reminder, both behind the grown-up's check.</summary>
public class ParentsCornerTests
{
    /// <summary>The menu with the game's overlays, as the executable shows it.</summary>
    static (ShellGame g, ParentalGate gate) Menu(Action<MemorySettings>? settings = null, string screen = "mainmenu", IAudioBackend? audio = null)
    {
        var g = new ShellGame(screen, before: x => settings?.Invoke(x.Settings), audio: audio);
        var gate = ParentalGate.Install(g.World, new Random(7));
        Guidance.Install(g.World);
        GrownUps.Install(g.World);
        g.Driver.Advance(1.5);
        return (g, gate);
    }

    /// <summary>
    /// Needs a gate that is already showing, whoever opened it: the corner's button and the break's
    /// key both lead here.
    /// </summary>
    static void Pass(ShellGame g, ParentalGate gate)
    {
        Assert.True(gate.IsShowing);
        foreach (var d in gate.Sequence.ToArray()) g.Driver.Tap("gate_key" + d);
    }

    static void OpenCorner(ShellGame g, ParentalGate gate)
    {
        g.Driver.Tap("corner.button");
        Pass(g, gate);
        Assert.True(g.Driver.Find("corner.panel").ActiveSelf);
    }

    /// <summary>
    /// A control runs through a fixed ring of values and starts again, so the number of taps
    /// decides the result: music goes 1, 0, 0.25, 0.5, and the fourth tap on the break minutes
    /// gives Off. For removeads the label tells whether ads are on, so a kept 1 reads "Off".
    /// </summary>
    public static TheoryData<string, int, double, string> Steps => new()
    {
        // setting, taps on its control, value kept, what the control then says
        { "music", 1, 0, "0 %" },
        { "music", 3, 0.5, "50 %" },
        { "effects", 2, 0.25, "25 %" },
        { "hints", 1, 0, "Off" },
        { "hints", 2, 1, "On" },
        { "hintdelay", 1, 10, "10 s" },
        { "hintdelay", 3, 3, "3 s" },
        { "touchanswers", 1, 0, "Off" },
        { "switch", 1, 1, "On" },
        { "removeads", 1, 1, "Off" },
        { "parentalgate", 1, 0, "Off" },
        { "breakminutes", 2, 20, "20 min" },
        { "breakminutes", 4, 0, "Off" },
    };

    [Theory, MemberData(nameof(Steps))]
    public void Each_tap_steps_a_setting_to_its_next_value_and_keeps_it(string key, int taps, double kept, string shown)
    {
        // No settings are passed in, so the taps count from the default values.
        var (g, gate) = Menu();
        OpenCorner(g, gate);
        for (int i = 0; i < taps; i++) g.Driver.Tap("corner." + key);
        // Read while the card is still open, so the value must be stored by the tap itself and not
        // on closing.
        Assert.Equal(kept, g.Settings.GetNumber(key));
        Assert.Equal(shown, g.Driver.Find($"corner.{key}.value").Require<TextLabel>().Text);
    }

    [Fact]
    public void The_corner_opens_only_through_the_check_and_the_back_key_closes_it_without_opening_the_exit_dialog()
    {
        var (g, gate) = Menu();
        Assert.True(g.Driver.Find("corner.button").ActiveSelf);
        g.Driver.Tap("corner.button");
        g.Driver.Tap("gate_cancel");
        Assert.False(g.Driver.Find("corner.panel").ActiveSelf);
        g.Driver.Tap("corner.button");
        // The first key already differs from the first digit, so a single tap fails the check.
        g.Driver.Tap("gate_key" + Enumerable.Range(1, 9).First(d => d != gate.Sequence[0]));
        Assert.False(g.Driver.Find("corner.panel").ActiveSelf);

        OpenCorner(g, gate);
        // The card covers the menu: a tap where play is reaches the card's veil.
        g.Driver.TapAt(At(g, "play"));
        Assert.Equal("mainmenu", g.Screen);
        // The card has to use up this press; if it also reached the menu, the exit dialog line
        // checked below would be in the log.
        g.Driver.Back();
        g.Driver.Frames(3);
        Assert.False(g.Driver.Find("corner.panel").ActiveSelf);
        Assert.DoesNotContain("back key: exit dialog open", g.LogLines.Lines);
        // The back key then works for the menu again.
        g.Driver.Back();
        g.Driver.Frames(3);
        Assert.Contains("back key: exit dialog open", g.LogLines.Lines);
        // With the exit dialog open, the corner's button is hidden too.
        Assert.False(g.Driver.Find("corner.button").ActiveSelf);
    }

    [Fact]
    public void The_corners_control_is_only_on_the_menu()
    {
        var (g, _) = Menu();
        Assert.True(g.Driver.Find("corner.button").ActiveSelf);
        g.Driver.Tap("play");
        // Two seconds cover the 1.5 s handover and end while the loading screen is still up.
        g.Driver.Advance(2);
        Assert.Equal("LoadingScene", g.Screen);
        Assert.False(g.Driver.Find("corner.button").ActiveSelf);
    }

    [Fact]
    public void Changed_settings_take_effect_at_once()
    {
        var (g, gate) = Menu();
        OpenCorner(g, gate);
        g.Driver.Tap("corner.removeads");
        // The last ad call must already be the banner's removal, with the card still open.
        Assert.Equal("RemoveBanner", g.Ads.Calls[^1]);
        // Turning the check off here does not disturb the open card, which has passed it already;
        // the tap on rate us below shows the effect.
        g.Driver.Tap("corner.parentalgate");
        g.Driver.Tap("corner.hints");
        g.Driver.Tap("corner.touchanswers");
        g.Driver.Tap("corner.close");
        g.Driver.Frames(2);

        // The check is off: rate us opens the store page at once.
        g.Driver.Tap("rateus");
        Assert.False(gate.IsShowing);
        Assert.Single(g.Urls.Opened);

        // No hint hand and no answer to a touch in the level.
        g.Driver.Tap("play");
        Assert.True(g.Host.RunUntil(() => g.Screen == "scene0", 20));
        var scenery = g.Driver.Find("sun");
        // Three times the default hint pause of 5 s, so a hint that was still on would have been
        // logged by now.
        g.Driver.Advance(15);
        g.Driver.TapAt(At(g, "sun"), holdFrames: 1);
        Assert.DoesNotContain(g.LogLines.Lines, l => l.StartsWith("hint:", StringComparison.Ordinal));
        Assert.False(g.World.Squashes.IsSquashing(scenery));
    }

    /// <summary>
    /// Leaves the card by its close control before tapping play, and allows 20 s for the handover
    /// and the loading screen together.
    /// </summary>
    static void PlayFromCorner(ShellGame g, ParentalGate gate, params string[] taps)
    {
        OpenCorner(g, gate);
        foreach (var t in taps) g.Driver.Tap(t);
        g.Driver.Tap("corner.close");
        g.Driver.Tap("play");
        Assert.True(g.Host.RunUntil(() => g.Screen == "scene0", 20));
    }

    [Fact]
    public void The_hint_pause_takes_effect_at_once()
    {
        var (g, gate) = Menu();
        PlayFromCorner(g, gate, "corner.hintdelay");
        // After a tap on the screen the hint waits the new 10 s instead of 5.
        g.Driver.TapAt(new System.Numerics.Vector2(-3, 3));
        int Hints() => g.LogLines.Lines.Count(l => l.StartsWith("hint:", StringComparison.Ordinal));
        // Counted from here because a hint may have been logged before the tap; only new ones
        // matter.
        int before = Hints();
        g.Driver.Advance(8);
        // After 8 s the old pause of 5 s is over but the new one of 10 s is not; 3 s later, at 11
        // s, exactly one hint is due.
        Assert.Equal(before, Hints());
        g.Driver.Advance(3);
        Assert.Equal(before + 1, Hints());
    }

    [Fact]
    public void One_button_play_takes_effect_at_once()
    {
        var (g, gate) = Menu();
        PlayFromCorner(g, gate, "corner.switch");
        g.Driver.Advance(1);
        var truck = g.Driver.Find("truck").Position.X;
        // The switch is set again before each of the 60 steps, as a held button would be, and the
        // truck must move more than half a unit towards smaller X.
        for (int i = 0; i < 60; i++) { g.Host.Input = g.Host.Input with { Switch = true }; g.Host.Step(); }
        Assert.True(g.Driver.Find("truck").Position.X < truck - 0.5f, "the switch did not drive the truck");
    }

    /// <summary>What the speakers were asked to do: each voice's clip and the volumes it was given.</summary>
    sealed class RecordingAudio : IAudioBackend
    {
        public readonly List<(string clip, List<float> volumes)> Voices = [];

        /// <summary>
        /// The number returned is the voice's index in the list, which SetVolume uses to find its
        /// record. The starting volume becomes the first entry.
        /// </summary>
        public int Play(string clip, bool loop, float volume)
        {
            Voices.Add((clip, [volume]));
            return Voices.Count - 1;
        }

        /// <summary>
        /// Stopped voices stay in the list, so the indices handed out remain valid.
        /// </summary>
        public void Stop(int voice) { }

        public void SetVolume(int voice, float volume) => Voices[voice].volumes.Add(volume);

        /// <summary>
        /// Takes the newest voice of that clip and its newest volume, and throws if the clip was
        /// never played.
        /// </summary>
        public float Last(string clip) => Voices.Last(v => v.clip == clip).volumes[^1];
    }

    [Fact]
    public void The_volumes_change_what_plays_now_and_what_plays_next()
    {
        var audio = new RecordingAudio();
        var (g, gate) = Menu(audio: audio);
        // The volume before any change is the base, so the test holds whatever loudness the music
        // starts with.
        float music = audio.Last("music");
        OpenCorner(g, gate);
        g.Driver.Tap("corner.music");
        g.Driver.Tap("corner.music");
        g.Driver.Tap("corner.music");
        // 1, then 0, 0.25 and 0.5: the music playing since the menu began plays on at half its volume.
        Assert.Equal(music * 0.5f, audio.Last("music"), 3);
        g.Driver.Tap("corner.effects");
        g.Driver.Tap("corner.close");
        // Effects off: the next click plays silent, and the music keeps its half.
        g.Driver.Tap("play");
        // The click must still be played, only at volume 0; if it were skipped, Last would throw.
        Assert.Equal(0, audio.Last("click"));
        Assert.Equal(music * 0.5f, audio.Last("music"), 3);
    }

    /// <summary>
    /// Ten minutes are 600 s and twenty are 1,200 s. In the rows that expect no break, the time the
    /// level itself takes is added to the seconds given and must still stay below the limit: 500 s
    /// leaves less than 100 s for it.
    /// </summary>
    public static TheoryData<int, double, bool> Breaks => new()
    {
        // minutes set, seconds played before Level 0 is finished, break expected at its end
        { 0, 700, false },
        { 10, 0, false },
        { 10, 500, false },
        { 10, 600, true },
        { 20, 1000, false },
        { 20, 1200, true },
    };

    [Theory, MemberData(nameof(Breaks))]
    public void The_break_comes_at_the_first_level_end_after_the_minutes_set(int minutes, double played, bool expected)
    {
        // For 0 the setting is left absent, so that row tests the default, which is no break.
        var (g, _) = Menu(s => { if (minutes > 0) s.Values[BreakTime.SettingKey] = minutes; }, screen: "scene0");
        g.Driver.Advance(played);
        FinishLevel(g);
        Assert.Equal(expected, g.Driver.Find("break.screen").ActiveSelf);
        // A break holds the finished level on screen; without one, FinishLevel returns only after
        // the loading screen has taken over.
        Assert.Equal(expected ? "scene0" : "LoadingScene", g.Screen);
    }

    [Fact]
    public void Only_a_passed_check_ends_the_break_and_play_goes_on_to_the_next_level()
    {
        var (g, gate) = Menu(s => s.Values[BreakTime.SettingKey] = 10, screen: "scene0");
        g.Driver.Advance(600);
        FinishLevel(g);
        Assert.True(g.Driver.Find("break.screen").ActiveSelf);

        // Taps on the screen, "next" and the back key do nothing; a cancelled or failed check neither.
        g.Driver.TapAt(At(g, "next"));
        g.Driver.Back();
        g.Driver.Frames(2);
        // The back key must not bring up the home control over the break screen.
        Assert.False(g.Driver.Find("home.control").ActiveSelf);
        g.Driver.Advance(5);
        g.Driver.Tap("break.key");
        g.Driver.Tap("gate_cancel");
        g.Driver.Tap("break.key");
        g.Driver.Tap("gate_key" + Enumerable.Range(1, 9).First(d => d != gate.Sequence[0]));
        g.Driver.Advance(5);
        Assert.True(g.Driver.Find("break.screen").ActiveSelf);
        Assert.Equal("scene0", g.Screen);

        g.Driver.Tap("break.key");
        Pass(g, gate);
        Assert.False(g.Driver.Find("break.screen").ActiveSelf);
        // The handover that the break held back goes ahead once the check is passed, through the
        // loading screen to the next level.
        Assert.Equal("LoadingScene", g.Screen);
        Assert.True(g.Host.RunUntil(() => g.Screen == "scene1", 10));
        // Played starts again after the break; if it kept the 600 s, the next level's end would
        // bring another break.
        Assert.True(g.World.TryFind("break")!.Get<BreakTime>()!.Played < 10);
    }

    static System.Numerics.Vector2 At(ShellGame g, string name)
    {
        var p = g.Driver.Find(name).Position;
        return new(p.X, p.Y);
    }

    /// <summary>Plays the level with the automatic player until its "next" has been tapped (or the break holds it).</summary>
    static void FinishLevel(ShellGame g)
    {
        var player = new AutoPlayer(3);
        var level = g.Screen;
        // Ends when the level hands over or the break screen appears, whichever comes first.
        for (int frame = 0; g.Screen == level && !g.Driver.Find("break.screen").ActiveSelf; frame++)
        {
            // Stops a stuck level after 36,000 frames, so the test fails instead of running
            // forever.
            Assert.True(frame < 60 * 600, "the level did not end");
            g.Host.Input = player.Next(g.World);
            g.Host.Step();
        }
        g.Driver.Frames(2);
    }
}
