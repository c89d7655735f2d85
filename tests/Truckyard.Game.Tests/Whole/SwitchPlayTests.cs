using Truckyard.Engine.Hosting;
using Truckyard.Engine.Input;
using Truckyard.Engine.Platform;
using Truckyard.Game.Toolkit.Guidance;
using Truckyard.Game.Tools;

namespace Truckyard.Game.Tests.Whole;

/// <summary>The whole game played with one switch: every level for a child who cannot drag.</summary>
public class SwitchPlayTests
{
    /// <summary>A child with one big button: rests, presses for one to three seconds, and now and then lets go too soon.</summary>
    sealed class SwitchChild(int seed)
    {
        readonly Random random = new(seed);
        bool down;
        double until;

        public int Presses { get; private set; }
        public int EarlyReleases { get; private set; }

        public FrameInput Next(Engine.Scenes.World world)
        {
            double now = world.Time.Now;
            if (now >= until)
            {
                down = !down;
                if (down)
                {
                    Presses++;
                    bool early = random.NextDouble() < 0.2;
                    if (early) EarlyReleases++;
                    until = now + (early ? 0.2 + random.NextDouble() * 0.3 : 1 + random.NextDouble() * 2);
                }
                else until = now + 0.3 + random.NextDouble() * 0.9;
            }
            // The mouse rests in a corner all the while.
            return FrameInput.Idle(new System.Numerics.Vector2(5, 5)) with { Switch = down };
        }
    }

    static (List<string> lines, HeadlessHost host) Play(Func<Engine.Scenes.World, FrameInput> next, bool switchPlay)
    {
        var log = new DebugLog();
        var settings = new MemorySettings();
        if (switchPlay) settings.Values[PlayWithKeys.SettingKey] = 1;
        var host = GameSetup.Headless(PlatformServices.Headless(log, settings), seed: 9);
        host.World.StartScreen(0);
        Guidance.Install(host.World);
        while (host.World.CurrentScreen != AutoPlayRun.Finale && host.World.Time.Now < 3600)
        {
            host.Input = next(host.World);
            host.Step();
        }
        return (log.Lines.ToList(), host);
    }

    [Fact]
    public void From_the_menu_to_the_finale_with_only_switch_presses_in_the_automatic_players_order()
    {
        var child = new SwitchChild(4);
        var (switched, host) = Play(child.Next, switchPlay: true);
        Assert.Equal(AutoPlayRun.Finale, host.World.CurrentScreen);
        // On the finale the switch takes the child on (home or replay), never out of the game.
        while (host.World.CurrentScreen == AutoPlayRun.Finale && host.World.Time.Now < 4000)
        {
            host.Input = child.Next(host.World);
            host.Step();
        }
        Assert.Equal("LoadingScene", host.World.CurrentScreen);
        Assert.Empty(((RecordingUrlOpener)host.World.Platform.Urls).Opened);
        Assert.False(host.World.QuitRequested);
        Assert.True(child.EarlyReleases > 5, $"{child.EarlyReleases} early releases in {child.Presses} presses");
        Assert.Contains(switched, l => l.StartsWith("switch: drag", StringComparison.Ordinal));
        Assert.Contains(switched, l => l.StartsWith("switch: hold", StringComparison.Ordinal));

        var player = new AutoPlayer(9);
        var (played, _) = Play(player.Next, switchPlay: false);
        Assert.Equal(Screens(played), Screens(switched));
        Assert.Equal(GameLines(played), GameLines(switched));
    }

    static List<string> Screens(List<string> lines) => lines.Where(l => l.StartsWith("screen: ", StringComparison.Ordinal)).ToList();

    /// <summary>What the screens' scripts wrote, without the input's and the hint's own lines and the ads' (whose timing is their own).</summary>
    static List<string> GameLines(List<string> lines) => lines.Where(l => !NotTheGame.IsMatch(l)).ToList();

    static readonly System.Text.RegularExpressions.Regex NotTheGame = new(
        @"^(switch|hint|gate):|(?i)\b(ads?|banner|netb\w*|interstitial|rewarded|promotion|mrec)\b|test ad|ad\d", System.Text.RegularExpressions.RegexOptions.CultureInvariant);
}
