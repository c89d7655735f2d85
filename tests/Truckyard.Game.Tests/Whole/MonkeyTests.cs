using Truckyard.Engine.Hosting;
using Truckyard.Engine.Platform;
using Truckyard.Game.Ads;
using Truckyard.Game.Ads.Desktop;
using Truckyard.Testing;

namespace Truckyard.Game.Tests.Whole;

/// <summary>Random presses, holds, drags and back-key presses on every screen, then the automatic player must still finish.</summary>
public sealed class MonkeyTests
{
    // Network A reports on the frame thread here, so that the same seed repeats the same run exactly.
    static void FrameThreadAds(Engine.Scenes.World world)
    {
        world.MakeCurrent();
        AdPlatform.Override = c =>
        {
            var n = c.GameObject.Get<TestAdNetworks>() ?? c.GameObject.Add(new TestAdNetworks());
            n.initFromPool = false;
            return (n.A, n.B);
        };
    }

    /// <summary>Events the CI run tries; more with TRUCKYARD_MONKEY_EVENTS=N, or with the benchmark console's "monkey --events N".</summary>
    const long CiEvents = 100_000;

    static MonkeyRun.Game Play(int seed, int eventsPerScreen) => MonkeyRun.Play(seed, eventsPerScreen, setUp: FrameThreadAds);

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

    [Fact]
    public void A_hundred_thousand_seeded_events_give_no_script_error_and_every_game_still_reaches_the_finale()
    {
        long wanted = long.TryParse(Environment.GetEnvironmentVariable("TRUCKYARD_MONKEY_EVENTS"), out var n) && n > 0 ? n : CiEvents;
        var summary = MonkeyRun.Until(wanted, eventsPerScreen: 500, firstSeed: 1000);
        // Shown by "dotnet test --output Detailed".
        TestContext.Current.TestOutputHelper?.WriteLine(summary.ToString());
        Assert.True(summary.Events >= wanted, $"only {summary.Events} of {wanted} events were tried");
        Assert.True(summary.ScriptErrors == 0, $"{summary.ScriptErrors} script errors; the first: {summary.FirstError}");
        Assert.True(summary.Unfinished.Count == 0, "games that did not reach the finale, by seed: " + string.Join(", ", summary.Unfinished));
    }
}
