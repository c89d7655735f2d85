using Truckyard.Engine.Hosting;
using Truckyard.Engine.Platform;
using Truckyard.Game.Ads;
using Truckyard.Game.Ads.Desktop;
using Truckyard.Game.Tools;

namespace Truckyard.Game.Tests.Whole;

/// <summary>Random presses, holds, drags and back-key presses on every screen, then the automatic player must still finish.</summary>
public sealed class MonkeyTests : IDisposable
{
    public MonkeyTests() =>
        // Network A reports on the frame thread here, so that the same seed repeats the same run exactly.
        AdPlatform.Override = c =>
        {
            var n = c.GameObject.Get<TestAdNetworks>() ?? c.GameObject.Add(new TestAdNetworks());
            n.initFromPool = false;
            return (n.A, n.B);
        };

    public void Dispose() => AdPlatform.Override = null;

    sealed record Run(IReadOnlyList<string> Screens, int Events, int Taps, int Holds, int Drags, int Backs, IReadOnlyList<string> Log, bool Finished, int ScriptErrors);

    /// <summary>On each screen the monkey plays a number of events, then the automatic player takes over until the screen changes.</summary>
    static Run Play(int seed, int eventsPerScreen)
    {
        GameRun.ResetStatics();
        var log = new DebugLog();
        var host = GameSetup.Headless(PlatformServices.Headless(log), seed: seed);
        host.ThrowOnScriptError = false;
        var monkey = new Monkey(seed);
        var player = new AutoPlayer(seed);
        var screens = new List<string>();
        int budget = 0;
        host.World.ScreenStarted += s => { screens.Add(s); budget = monkey.Events + eventsPerScreen; };
        host.World.StartScreen(0);
        int frames = 0;
        while (!screens.Contains("scene11") && frames++ < 60 * 5000 && !host.World.QuitRequested)
        {
            host.Input = monkey.Events < budget || monkey.Busy ? monkey.Next(host.World) : player.Next(host.World);
            host.Step();
        }
        return new Run(screens, monkey.Events, monkey.Taps, monkey.Holds, monkey.Drags, monkey.BackPresses, [.. log.Lines],
            screens.Contains("scene11"), host.World.ScriptErrors.Count);
    }

    [Fact]
    public void Thousands_of_random_events_break_nothing_and_the_game_still_finishes_the_same_way_each_time()
    {
        var first = Play(seed: 11, eventsPerScreen: 250);
        TestContext.Current.TestOutputHelper?.WriteLine(
            $"monkey: {first.Events} events ({first.Taps} taps, {first.Holds} holds, {first.Drags} drags, {first.Backs} back presses) over {first.Screens.Count} screens");
        Assert.True(first.Events >= 2000, $"only {first.Events} events were tried; screens: {string.Join(", ", first.Screens)}; last log: {string.Join(" | ", first.Log.TakeLast(8))}");
        Assert.Equal(0, first.ScriptErrors);
        Assert.True(first.Finished, "the finale was not reached; screens: " + string.Join(", ", first.Screens));
        foreach (var level in new[] { "scene0", "scene1", "scene2", "scene3", "scene4", "scene5", "scene6", "scene7", "scene8", "scene9", "scene10" })
            Assert.Contains(level, first.Screens);

        var again = Play(seed: 11, eventsPerScreen: 250);
        Assert.Equal(first.Screens, again.Screens);
        Assert.Equal(first.Events, again.Events);
        Assert.Equal(first.Log, again.Log);
    }
}
