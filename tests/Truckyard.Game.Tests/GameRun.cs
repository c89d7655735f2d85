using Truckyard.Engine.Hosting;
using Truckyard.Engine.Platform;
using Truckyard.Game.Shell;

namespace Truckyard.Game.Tests;

/// <summary>
/// Starts the shipped content headless on a screen. Each game is a world of its own, with its own shared
/// state and surviving objects, so these tests run side by side.
/// </summary>
public static class GameRun
{
    public static (HeadlessHost host, TestDriver driver) Start(string screen, PlatformServices? platform = null, int seed = 12345,
        Action<Engine.Scenes.World>? before = null)
    {
        var host = GameSetup.Headless(platform, seed);
        before?.Invoke(host.World);
        host.World.StartScreen(screen);
        host.Step();
        return (host, new TestDriver(host));
    }

    /// <summary>The shipped content with no screen started: for tests that build their own few objects.</summary>
    public static (HeadlessHost host, TestDriver driver) Empty(PlatformServices? platform = null, int seed = 12345)
    {
        var host = GameSetup.Headless(platform, seed);
        host.Step();
        return (host, new TestDriver(host));
    }
}

/// <summary>
/// Tests that measure or wait on what the whole process shares, run with no other test beside them: the soak
/// test weighs the managed heap, and the promotion tests wait on real sockets and pool threads within
/// wall-clock budgets.
/// </summary>
[CollectionDefinition(nameof(Alone), DisableParallelization = true)]
public sealed class Alone;
