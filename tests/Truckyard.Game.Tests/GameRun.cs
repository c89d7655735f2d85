using Truckyard.Engine.Hosting;
using Truckyard.Engine.Platform;
using Truckyard.Game.Shell;

[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]

namespace Truckyard.Game.Tests;

/// <summary>
/// Starts the shipped content headless on a screen, with the process-wide state of the game reset
/// first (the game keeps it in statics, so these tests run one at a time).
/// </summary>
public static class GameRun
{
    public static (HeadlessHost host, TestDriver driver) Start(string screen, PlatformServices? platform = null, int seed = 12345)
    {
        ResetStatics();
        var host = GameSetup.Headless(platform, seed);
        host.World.StartScreen(screen);
        host.Step();
        return (host, new TestDriver(host));
    }

    /// <summary>The shipped content with no screen started: for tests that build their own few objects.</summary>
    public static (HeadlessHost host, TestDriver driver) Empty(PlatformServices? platform = null, int seed = 12345)
    {
        ResetStatics();
        var host = GameSetup.Headless(platform, seed);
        host.Step();
        return (host, new TestDriver(host));
    }

    /// <summary>Everything static that the game keeps for the life of the process.</summary>
    public static void ResetStatics() => GameSetup.ResetStatics();
}
