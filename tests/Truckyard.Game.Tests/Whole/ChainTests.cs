using Truckyard.Engine.Hosting;
using Truckyard.Engine.Platform;
using Truckyard.Game.Shell;
using Truckyard.Game.Tools;

namespace Truckyard.Game.Tests.Whole;

/// <summary>The whole game, played headless by the automatic player through the pointer.</summary>
public class ChainTests
{
    static readonly string[] Levels = ["scene0", "scene1", "scene2", "scene3", "scene4", "scene6", "scene7", "scene8", "scene9", "scene5", "scene10"];

    sealed class Recorder
    {
        public readonly List<string> Screens = [];
        public readonly List<string?> PressedBefore = [];
        public readonly List<int> AdsShownAtPass = [];
    }

    static Recorder Record(HeadlessHost host, AutoPlayer player, DebugLog log)
    {
        var r = new Recorder();
        host.World.ScreenStarted += name =>
        {
            r.Screens.Add(name);
            r.PressedBefore.Add(player.LastPressed);
        };
        return r;
    }

    /// <summary>For each loading pass in order: whether an interstitial was asked for during it.</summary>
    static List<bool> InterstitialRequestsPerLoadingPass(IReadOnlyList<string> lines)
    {
        var passes = new List<bool>();
        bool inPass = false;
        foreach (var l in lines)
        {
            if (l.StartsWith("screen: ", StringComparison.Ordinal))
            {
                inPass = l == "screen: LoadingScene";
                if (inPass) passes.Add(false);
                continue;
            }
            if (inPass && (l.StartsWith("test ad shown:", StringComparison.Ordinal) || l == "NetBAds OnNetBAdsShowFailure" || l == "No Interstital was Loaded"))
                passes[^1] = true;
        }
        return passes;
    }

    [Fact]
    public void From_the_splash_through_every_level_to_the_finale_then_home_and_play_again_then_replay()
    {
        var log = new DebugLog();
        var host = GameSetup.Headless(PlatformServices.Headless(log), seed: 5);
        var player = new AutoPlayer(seed: 5, finale: "home");
        var rec = Record(host, player, log);

        var result = AutoPlayRun.Run(host, player, quitAfter: 2, maxGameSeconds: 4000);
        Assert.Equal(2, result.FinalesReached);

        // splash, menu, then each level with the loading screen before it, the finale; home, menu, and all again.
        var once = new List<string> { "mainmenu" };
        foreach (var s in Levels.Append("scene11")) { once.Add("LoadingScene"); once.Add(s); }
        var expected = new List<string> { "splash" };
        expected.AddRange(once);
        expected.Add("LoadingScene");
        expected.AddRange(once);
        Assert.Equal(expected, rec.Screens);

        // Every level was left through its "next".
        for (int i = 1; i < rec.Screens.Count; i++)
            if (Levels.Contains(rec.Screens[i - 1]) && rec.Screens[i] == "LoadingScene")
                Assert.Equal("next", rec.PressedBefore[i]);

        // An interstitial was asked for on the odd loading passes: the first pass in the process is odd.
        Assert.Equal(25, GameManager.Instance.currentaddnumber);
        var passes = InterstitialRequestsPerLoadingPass(log.Lines);
        Assert.Equal(25, passes.Count);
        for (int k = 0; k < passes.Count; k++) Assert.Equal(k % 2 == 0, passes[k]);
        Assert.Empty(host.World.ScriptErrors);

        // Replay from the finale goes to Level 1 through the loading screen.
        var replay = new AutoPlayer(seed: 6, finale: "replay");
        Assert.True(host.RunUntil(() =>
        {
            host.Input = replay.Next(host.World);
            return host.World.CurrentScreen == "scene1";
        }, 60));
        Assert.Equal(["scene11", "LoadingScene", "scene1"], rec.Screens.TakeLast(3));
    }
}
